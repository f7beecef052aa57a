using System.Numerics;
using Engine;

namespace Client.Visuals;

/// <summary>The visual root of one shown object: an empty node under which the object's parts hang, and the single
/// entry through which gameplay shows, hides, faces and releases that look. Roots are pooled with their nodes; a node
/// the engine destroyed meanwhile (a scene unload) counts as none and is made again.</summary>
public partial class VisTopSceneObject : CollectableObject
{
    /// <summary>Turns a 0 to 255 colour value into the 0 to 1 range.</summary>
    public const float shareColor = 0.003921569f;

    /// <summary>Alpha of follow-order effect sprites in half mode.</summary>
    public const float halfAplha = 0.5f;

    public const int SceneVarCapacity = 300;

    /// <summary>Child root of the scene the generic root's node hangs under.</summary>
    public const byte SceneObjectRootKind = 2;

    public static readonly VarHelper mSceneVarStore = new(SceneVarCapacity);

    /// <summary>Compiled with the first root (the type's first use): a root's first release or showing often falls in
    /// a steady frame, and a method compiled there allocates.</summary>
    internal static readonly bool RootPrecompiled = PrecompileRoot();

    private static bool PrecompileRoot()
    {
        Precompile.Methods(typeof(VisTopSceneObject), nameof(create_visual_object), nameof(CreateSceneVar), nameof(CollectSceneVar), nameof(Collect),
            nameof(DropNode), nameof(SetDataObject), nameof(on_create_root), nameof(EnsureNode), nameof(NodeName), nameof(on_show_object),
            nameof(on_hide_object), nameof(on_destroy), nameof(CollectVarObject), nameof(SetOutVisualState), nameof(CreateFirstParts),
            nameof(ReleaseParts), nameof(ResetPlace), "get_IsNull", "get_IsNotNull", nameof(GetRoot), nameof(GetVellumTrans), nameof(LinkChild));
        Precompile.Methods(typeof(VisTopPlayerObject), nameof(VisTopPlayerObject.create_visual_player), nameof(VisTopPlayerObject.CreatePlayerVar),
            nameof(VisTopPlayerObject.CollectPlayerVar), nameof(CollectVarObject), nameof(on_create_root), nameof(CreatePart), nameof(Play),
            nameof(PrePlay), nameof(IsFashion), "get_TopJob", nameof(VisTopPlayerObject.WearsFashion), nameof(VisTopPlayerObject.VisualFix));
        Precompile.Methods(typeof(VisTopHumanMonsterObject), nameof(VisTopHumanMonsterObject.create_visual_player_monster),
            nameof(VisTopHumanMonsterObject.CreateHumanMonsterVar), nameof(VisTopHumanMonsterObject.CollectHumanMonsterVar), nameof(CollectVarObject),
            nameof(on_create_root), nameof(CreatePart), nameof(Play), nameof(PrePlay), nameof(IsFashion), "get_TopJob");
        foreach (Type com in new[] { typeof(VisTopCom1Object), typeof(VisTopCom2Object), typeof(VisTopCom3Object) })
            Precompile.Methods(com.BaseType!, nameof(VisTopCom1Object.create_visual_player), nameof(VisTopCom1Object.CreatePlayerVar),
                nameof(VisTopCom1Object.CollectPlayerVar), nameof(CollectVarObject));
        Precompile.Methods(typeof(VarHelper), nameof(VarHelper.AllocateVar), nameof(VarHelper.CollectVar), "get_Count");
        // The object's and the poll's ends of the same roads.
        Precompile.Methods(typeof(ObjectDataBase), nameof(ObjectDataBase.on_show_object), nameof(ObjectDataBase.ReCreateVisTop),
            nameof(ObjectDataBase.DestroyVisTop), "DestroyVisual", nameof(ObjectDataBase.ShowOrHideObject));
        Precompile.Methods(typeof(VisualPollSystem), nameof(VisualPollSystem.CreateSceneObjectVisTop), nameof(VisualPollSystem.DestroySceneObjectVisTop));
        Precompile.Methods(typeof(OverHeadHelper), nameof(OverHeadHelper.OnRemoveOverAllHead));
        Precompile.Methods(typeof(EffectGroupHelper), nameof(EffectGroupHelper.DestroyEffect));
        return true;
    }

    // The node names by object id: a re-shown object's root is named without a new text. Bounded: forgotten when
    // full; the bound follows the scene, or a crowd larger than it forgets its names and makes them as it walks.
    private const int NodeNameCacheLimit = 4096;
    private static int s_nodeNameLimit = NodeNameCacheLimit;
    private static readonly Dictionary<ulong, string> s_nodeNames = new();

    /// <summary>The scene holds this many objects: their names are kept, with as many again that come and go.</summary>
    internal static void RoomForNodeNames(int objects)
    {
        if (objects <= s_nodeNameLimit / 2) return;
        s_nodeNameLimit = Math.Max(2 * s_nodeNameLimit, 2 * objects);
        s_nodeNames.EnsureCapacity(s_nodeNameLimit);
    }

    /// <summary>The text form of the object's id ("ident-serial").</summary>
    public static string NodeName(ulong ident)
    {
        if (s_nodeNames.TryGetValue(ident, out string? name)) return name;
        if (s_nodeNames.Count >= s_nodeNameLimit) s_nodeNames.Clear();
        name = UniqueID.ToString(ident);
        s_nodeNames.Add(ident, name);
        return name;
    }

    public static List<int>? mBufferColorEffectType;
    public static List<int>? mBufferAlphaEffectType;

    /// <summary>Per part, the colour each active buffer look asks for, in the order the looks arrived.</summary>
    public DictionaryEx<VisualPart, DictionaryEx<BuffEffectType, Color>> visColorCache = new();

    public float mfScale = 1f;

    /// <summary>The object is the local role or a client-only object.</summary>
    public bool mIsPlayer;

    public bool mIsHumanMonster;

    /// <summary>The visual facing, a <see cref="Direction"/> value.</summary>
    public int mToward;

    public ObjectDataBase? mDataObject;

    public Transform? mTrans;

    public Node? mModel;

    public float mCurColorAlpha;

    public Color mSpriteColor = Color.White;

    public bool mIsHalf;

    public bool mIsStealth, mIsStone, mIsPoison, mIsWeak, mIsSlow, mIsFix, mIsXuanYun, mIsMabi, mIsShiMing;

    // ---- creation and release

    /// <summary>A generic root from the pool bound to the object, its node placed and its first parts made.</summary>
    public static VisTopSceneObject create_visual_object(ObjectDataBase obj)
    {
        var root = CreateSceneVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopSceneObject CreateSceneVar()
    {
        if (mSceneVarStore.AllocateVar(out VisTopSceneObject? root)) return root;
        s_sceneRootsMade++;
        return new VisTopSceneObject();
    }

    // Generic roots made so far, pooled or in use.
    private static int s_sceneRootsMade;

    /// <summary>Generic roots made ahead with their nodes, parked under the scene's object root, up to one per scene
    /// object (at most the pool's bound): a crowd walking about shows more of its objects at once than ever before
    /// now and then, and each new root and node was made in that running frame. The scene asks when it adds
    /// objects.</summary>
    public static void ReserveSceneRoots(int objects, Func<Node, bool> park)
    {
        RoomForNodeNames(objects);
        int wanted = Math.Min(objects, SceneVarCapacity);
        while (s_sceneRootsMade < wanted)
        {
            var root = new VisTopSceneObject();
            s_sceneRootsMade++;
            root.EnsureNode();
            root.mClientPartList = new List<ClientPartBase?>(RootChildRoom);
            root.mObjectMaps.EnsureCapacity(RootChildRoom);
            if (!park(root.mModel!))
            {
                root.DropNode();
                return;
            }
            Collect(mSceneVarStore, root);
        }
    }

    /// <summary>Back to the generic pool; a root the full pool refuses takes its node with it, so nodes of dropped
    /// roots do not pile up under the scene.</summary>
    public static void CollectSceneVar(VisTopSceneObject? root) => Collect(mSceneVarStore, root);

    protected static void Collect(VarHelper pool, VisTopSceneObject? root)
    {
        if (root == null || root.Destroyed) return;
        bool refused = pool.Count > pool.miMaxVarStores;
        pool.CollectVar(root);
        if (refused) root.DropNode();
    }

    protected void DropNode()
    {
        if (EngineObject.IsAlive(mModel)) EngineObject.Destroy(mModel);
        mModel = null;
        mTrans = null;
    }

    public void SetDataObject(ObjectDataBase obj)
    {
        mDataObject = obj;
        mIsPlayer = obj.GetObjectType() == (int)ObjectType.ROLE || obj.IsClientObject;
        mIsHumanMonster = obj.IsHumanMonster();
    }

    /// <summary>The node (kept from the pool unless the engine destroyed it), named after the object and placed under
    /// the scene's object root on the object's layer, then the body and the object's extra parts.</summary>
    public virtual void on_create_root()
    {
        EnsureNode();
        var obj = mDataObject;
        if (obj == null) return;
        mModel!.Name = NodeName(obj.GetIdent());
        GameHelper.SetParent(mModel, SceneObjectRootKind, obj.SceneID, obj.GetCurrentPlayerLayer());
        CreateFirstParts(obj);
    }

    // Room for the parts a root holds at once. A pooled root may never have held one (its object left the view
    // before its body loaded); the next object's first part must not grow the node's child list in a running frame.
    private const int RootChildRoom = 8;

    /// <summary>Makes the root node when there is none (or only a destroyed one): local zero, no rotation, unit
    /// scale, room for its parts.</summary>
    protected void EnsureNode()
    {
        if (IsNotNull) return;
        var node = new Node("VisTop");
        mModel = node;
        mTrans = node.Transform;
        mTrans.EnsureChildCapacity(RootChildRoom);
        mTrans.LocalPosition = Vector3.Zero;
        mTrans.LocalRotation = Quaternion.Identity;
        mTrans.LocalScale = Vector3.One;
    }

    /// <summary>Shown from outside: the node on, and the current state played again.</summary>
    public virtual void on_show_object()
    {
        if (IsNull) return;
        mModel!.SetActive(true);
        if (!string.IsNullOrEmpty(mVisCurState)) Play(mVisCurState, 1f);
    }

    public virtual void on_hide_object()
    {
        if (IsNull) return;
        mModel!.SetActive(false);
    }

    /// <summary>Releases the object, the parts and the looks and returns the root to its pool. The node stays, empty,
    /// under its last parent, for the next object.</summary>
    public virtual void on_destroy()
    {
        mfScale = 1f;
        mIsHumanMonster = false;
        mVisCurState = string.Empty;
        mToward = 0;
        mIsOutVisualState = false;
        mIsPlayer = false;
        var obj = mDataObject;
        if (obj != null)
        {
            var selected = PlayerSelectHelper.GetCurrentSelectObj();
            if (selected != null && selected.GetIdent() == obj.GetIdent()) PlayerSelectHelper.ClearSelectState();
            mDataObject = null;
        }
        ReleaseParts();
        ResetPlace();
        mIsStealth = mIsStone = mIsPoison = mIsWeak = mIsSlow = mIsFix = mIsXuanYun = mIsMabi = mIsShiMing = false;
        for (int i = 0; i < visColorCache.Count; i++)
            if (visColorCache.GetTryValue(i, out var inner)) inner?.Clear();
        visColorCache.Clear();
        mSpriteColor = Color.White;
        mIsHalf = false;
        mCurColorAlpha = 0f;
        if (mTrans != null && IsNotNull) mTrans.LocalScale = Vector3.One;
        CollectVarObject();
    }

    public virtual void CollectVarObject() => CollectSceneVar(this);

    /// <summary>Above the root by the object's head height times the scale; 2 without an object.</summary>
    public virtual Vector3 GetHeadPosition()
    {
        float h = mDataObject?.HeadHeight ?? 2f;
        Vector3 at = Position;
        return new Vector3(at.X, at.Y + h * mfScale, at.Z);
    }

    public virtual void OnVisualObjectLoad(VisualPart part, bool result) => mDataObject?.OnVisualObjChange(part, result);

    /// <summary>Records whether a buffer look is in force.</summary>
    public virtual void PerformSetColor(BuffEffectType type, bool active)
    {
        switch (type)
        {
            case BuffEffectType.ChangeColor: mIsPoison = active; break;
            case BuffEffectType.ChangeAlpha: mIsStealth = active; break;
            case BuffEffectType.Stone: mIsStone = active; break;
            case BuffEffectType.Weak: mIsWeak = active; break;
            case BuffEffectType.Slow: mIsSlow = active; break;
            case BuffEffectType.Fix: mIsFix = active; break;
            case BuffEffectType.XuanYun: mIsXuanYun = active; break;
            case BuffEffectType.Mabi: mIsMabi = active; break;
            case BuffEffectType.ShiMing: mIsShiMing = active; break;
        }
    }

    public virtual int TopJob => 0;

    // ---- showing and hiding

    /// <summary>The culling switch: nothing unless the state changes or it is forced; a shown root plays its state
    /// again; the visibility events carry [ident, object].</summary>
    public virtual void SetOutVisualState(bool state, bool force)
    {
        if (state == mIsOutVisualState && !force) return;
        mIsOutVisualState = state;
        if (IsNull) return;
        mModel!.SetActive(state);
        if (state && !string.IsNullOrEmpty(mVisCurState)) Play(mVisCurState, 1f);
        var args = VarStore.CreateVarStore();
        args.AddUniqueID(mDataObject?.GetIdent() ?? 0);
        args.AddObject(mDataObject);
        SystemHelper.BroadcastTriggle(state ? TriggleCodeDefine.on_visualpoll_show : TriggleCodeDefine.on_visualpoll_hide, args);
    }

    public bool IsOutVisualState() => mIsOutVisualState;

    public string? VisCurState() => mVisCurState;

    // ---- facing

    public void SetVisTopToward(int toward) => mToward = toward;

    public int GetVisTopToward() => mToward;

    /// <summary>The server's facing of the bound object; the visual facing without one.</summary>
    public int Toward => mDataObject != null ? mDataObject.GetToward() : mToward;

    public TowardDelta? GetTowardDelta() => mDataObject == null ? null : TowardUtility.GetAniTowardByIndex(Toward);

    // ---- node

    public Node? GetRoot() => IsNull ? null : mModel;

    public Transform? GetVellumTrans() => IsNull ? null : mTrans;

    /// <summary>No node, or one the engine has destroyed.</summary>
    public bool IsNull => !EngineObject.IsAlive(mModel) || mTrans == null;

    public bool IsNotNull => !IsNull;

    public void SetParent(Transform? parent)
    {
        if (IsNull) return;
        mTrans!.SetParent(parent, false);
    }

    public Transform? Parent => IsNull ? null : mTrans!.Parent;

    /// <summary>Hangs a node under the root node (nothing without a live node), keeping its local placement.</summary>
    public void LinkChild(Transform? child)
    {
        if (child == null || IsNull) return;
        child.SetParent(mTrans, false);
    }

    public Quaternion Rotation => IsNull ? Quaternion.Identity : mTrans!.Rotation;

    public void SetVisualScale(float scale)
    {
        mfScale = scale;
        if (IsNotNull) mTrans!.LocalScale = new Vector3(scale, scale, scale);
    }

    // ---- the bound object, with neutral values without one

    public ObjectDataBase? GetObjectBase() => mDataObject;

    public ulong GetIdent() => mDataObject?.GetIdent() ?? 0;

    public int GetObjectType() => mDataObject?.GetObjectType() ?? 0;

    public int GetObjectClass() => mDataObject?.GetObjectClass() ?? 0;

    public int GetNpcType() => mDataObject?.GetNpcType() ?? -1;

    public bool IsJoinBlock() => mDataObject != null && mDataObject.QueryPropInt(ObjPropDefine.NoBlock) == 0;

    public int GetBlockType() => mDataObject?.GetBlockType() ?? 0;

    public int SceneID => mDataObject?.SceneID ?? 0;

    public string UID() => mDataObject?.UID() ?? string.Empty;

    public bool IsPlayer() => mIsPlayer;

    public bool IsHumanMonster() => mIsHumanMonster;

    // Recording helpers of the stand-in operations still on the root (assembly, position and looks).
    private static string F(FormattableString s) => s.ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static void Note(string call) => StandInLog.Calls?.Add("VisTop." + call);

    // ---- steps whose members the part assembly and the position files bring

    // An empty top-level list (the released one is reused), then the body and the object's extra parts.
    private void CreateFirstParts(ObjectDataBase obj)
    {
        if (mClientPartList == null) mClientPartList = new List<ClientPartBase?>();
        else mClientPartList.Clear();
        CreatePart(VisualPart.Body, VisualPart.None);
        if (obj is ClientNpcData npc && !string.IsNullOrEmpty(npc.BossSoleOfFoot)) CreatePart(VisualPart.BossSoleOfFoot, VisualPart.None);
        if (obj is NationWarTankNpc) CreatePart(VisualPart.ChariotEffectOne, VisualPart.None);
    }

    private void ReleaseParts() => DestroyAllParts();

    private void ResetPlace() => ResetPosition();
}
