namespace Client.Visuals;

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom1Object : VisTopSceneObject
{
    public const int PlayerVarCapacity = 100;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    public static VisTopCom1Object create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopCom1Object CreatePlayerVar() =>
        mPlayerVarStore.AllocateVar(out VisTopCom1Object? root) ? root : new VisTopCom1Object();

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);
}

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom2Object : VisTopSceneObject
{
    public const int PlayerVarCapacity = 100;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    public static VisTopCom2Object create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopCom2Object CreatePlayerVar() =>
        mPlayerVarStore.AllocateVar(out VisTopCom2Object? root) ? root : new VisTopCom2Object();

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);
}

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom3Object : VisTopSceneObject
{
    public const int PlayerVarCapacity = 100;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    public static VisTopCom3Object create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static VisTopCom3Object CreatePlayerVar() =>
        mPlayerVarStore.AllocateVar(out VisTopCom3Object? root) ? root : new VisTopCom3Object();

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);
}
