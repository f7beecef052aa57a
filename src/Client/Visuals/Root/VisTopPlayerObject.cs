namespace Client.Visuals;

/// <summary>The visual root of a player, from a pool of its own. Until the character parts come it assembles as the
/// generic root (the body alone, placed under the scene's object root).</summary>
public class VisTopPlayerObject : VisTopSceneObject
{
    public const int PlayerVarCapacity = 300;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    public static VisTopPlayerObject create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopPlayerObject CreatePlayerVar() =>
        mPlayerVarStore.AllocateVar(out VisTopPlayerObject? root) ? root : new VisTopPlayerObject();

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);
}

/// <summary>The visual root of a monster drawn like a player, from a pool of its own; assembled as the generic root
/// until the character parts come.</summary>
public class VisTopHumanMonsterObject : VisTopSceneObject
{
    public const int HumanMonsterVarCapacity = 300;

    public static readonly VarHelper mHumanMonsterVarStore = new(HumanMonsterVarCapacity);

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
}
