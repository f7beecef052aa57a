namespace Client.Visuals;

/// <summary>The visual root of every player, the local role included: fifteen parts, a pool of its own, no
/// flinching, and a pose kept while the object's visual-fix flag holds. Its node is left where the scripts place it.</summary>
public class VisTopPlayerObject : VisTopSceneObject
{
    public const int PlayerVarCapacity = 300;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    // The first build's kinds in order, read once from the creation table.
    private static readonly VisualPart[] s_firstBuild = PartCreationTable.FirstBuild(RootKind.Player).ToArray();

    public static VisTopPlayerObject create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopPlayerObject CreatePlayerVar()
    {
        if (mPlayerVarStore.AllocateVar(out VisTopPlayerObject? root)) return root;
        s_playerRootsMade++;
        return new VisTopPlayerObject();
    }

    // Player roots made so far, pooled or in use.
    private static int s_playerRootsMade;

    public static int PlayerRootsMade => s_playerRootsMade;

    /// <summary>Player roots made ahead with their nodes, parked under the scene's object root, up to one per player
    /// in the scene (at most the pool's bound): travellers crossing the view now and then show more players at once
    /// than ever before, and a root made then was made in that running frame.</summary>
    public static void ReservePlayerRoots(int players, Func<Engine.Node, bool> park)
    {
        int wanted = Math.Min(players, PlayerVarCapacity);
        while (s_playerRootsMade < wanted)
        {
            var root = new VisTopPlayerObject();
            s_playerRootsMade++;
            root.EnsureNode();
            root.mClientPartList = new List<ClientPartBase?>(s_firstBuild.Length);
            root.mObjectMaps.EnsureCapacity(s_firstBuild.Length);
            if (!park(root.mModel!))
            {
                root.DropNode();
                return;
            }
            Collect(mPlayerVarStore, root);
        }
    }

    /// <summary>The parts of a player's first build made ahead, one of each class for every player-like object of the
    /// scene (players and human monsters take theirs from the same pools; at most each pool's bound): a traveller
    /// shown again beside more players than were ever shown at once would otherwise make its parts in that running
    /// frame. The body is the scene's for every object.</summary>
    public static void ReservePlayerParts(int looks)
    {
        for (int i = 0; i < s_firstBuild.Length; i++)
        {
            VisualPart kind = s_firstBuild[i];
            if (PartCreationTable.Row(kind)?.Player == PartMaker.Class) PartCreationTable.Stock(kind)?.Fill(looks);
        }
    }

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);

    public override bool IsFashion() => WearsFashion(mDataObject);

    /// <summary>The node (kept from the pool), named after the object, and the fifteen parts; the node is not placed.</summary>
    public override void on_create_root()
    {
        EnsureNode();
        var obj = mDataObject;
        if (obj == null) return;
        mModel!.Name = NodeName(obj.GetIdent());
        mClientPartList ??= new List<ClientPartBase?>();
        for (int i = 0; i < s_firstBuild.Length; i++) CreatePart(s_firstBuild[i], VisualPart.None);
    }

    public override ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind) => CreatePartFor(RootKind.Player, kind, parentKind);

    /// <summary>Players never flinch on screen.</summary>
    public override void Play(string? stateName, float speed)
    {
        if (stateName == ActionHelper.Damage) return;
        base.Play(stateName, speed);
    }

    public override bool PrePlay(string? stateName) => VisualFix(mDataObject, stateName);

    public override int TopJob => mDataObject?.Job ?? 0;

    /// <summary>Fashion is worn while the int property "Fashion" is above 0.</summary>
    internal static bool WearsFashion(ObjectDataBase? obj) => obj != null && obj.QueryPropInt(ObjPropDefine.Fashion) > 0;

    /// <summary>"Default" is skipped while the object's visual-fix flag holds, so a frozen pose is kept; any other
    /// state clears the flag and plays.</summary>
    internal static bool VisualFix(ObjectDataBase? obj, string? stateName)
    {
        if (stateName == ActionHelper.Default) return obj != null && obj.IsVisFixState();
        obj?.SetVisFixState(false);
        return false;
    }
}

/// <summary>The visual root of a monster drawn like a player: nine parts, a shield for a demon god, a pool of its
/// own. A demon god does not flinch; other human monsters do. Its node is left where the scripts place it.</summary>
public class VisTopHumanMonsterObject : VisTopSceneObject
{
    public const int HumanMonsterVarCapacity = 300;

    public static readonly VarHelper mHumanMonsterVarStore = new(HumanMonsterVarCapacity);

    private static readonly VisualPart[] s_firstBuild = PartCreationTable.FirstBuild(RootKind.HumanMonster).ToArray();

    public static VisTopHumanMonsterObject create_visual_player_monster(ObjectDataBase obj)
    {
        var root = CreateHumanMonsterVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopHumanMonsterObject CreateHumanMonsterVar() =>
        mHumanMonsterVarStore.AllocateVar(out VisTopHumanMonsterObject? root) ? root : new VisTopHumanMonsterObject();

    public static void CollectHumanMonsterVar(VisTopSceneObject? root) => Collect(mHumanMonsterVarStore, root);

    public override void CollectVarObject() => CollectHumanMonsterVar(this);

    public override bool IsFashion() => VisTopPlayerObject.WearsFashion(mDataObject);

    /// <summary>The node (kept from the pool), named after the object, the nine parts, and the shield only for a
    /// demon god; the node is not placed.</summary>
    public override void on_create_root()
    {
        EnsureNode();
        var obj = mDataObject;
        if (obj == null) return;
        mModel!.Name = NodeName(obj.GetIdent());
        mClientPartList ??= new List<ClientPartBase?>();
        bool moShen = obj.IsMoShen();
        for (int i = 0; i < s_firstBuild.Length; i++)
        {
            VisualPart kind = s_firstBuild[i];
            if (kind == VisualPart.Shield && !moShen) continue;
            CreatePart(kind, VisualPart.None);
        }
    }

    public override ClientPartBase? CreatePart(VisualPart kind, VisualPart parentKind) => CreatePartFor(RootKind.HumanMonster, kind, parentKind);

    public override void Play(string? stateName, float speed)
    {
        if (stateName == ActionHelper.Damage && mDataObject != null && mDataObject.IsMoShen()) return;
        base.Play(stateName, speed);
    }

    public override bool PrePlay(string? stateName) => VisTopPlayerObject.VisualFix(mDataObject, stateName);

    public override int TopJob => mDataObject?.Job ?? 0;
}
