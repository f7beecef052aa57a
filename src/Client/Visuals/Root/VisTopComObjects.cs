namespace Client.Visuals;

/// <summary>What the script root classes share: a pool of their own per class and its factory; each assembles as
/// the generic root.</summary>
public abstract class VisTopComObject<TSelf> : VisTopSceneObject where TSelf : VisTopComObject<TSelf>, new()
{
    public const int PlayerVarCapacity = 100;

    public static readonly VarHelper mPlayerVarStore = new(PlayerVarCapacity);

    public static TSelf create_visual_player(ObjectDataBase obj)
    {
        var root = CreatePlayerVar();
        root.SetDataObject(obj);
        root.on_create_root();
        return root;
    }

    public static TSelf CreatePlayerVar() => mPlayerVarStore.AllocateVar(out TSelf? root) ? root : new TSelf();

    public static void CollectPlayerVar(VisTopSceneObject? root) => Collect(mPlayerVarStore, root);

    public override void CollectVarObject() => CollectPlayerVar(this);
}

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom1Object : VisTopComObject<VisTopCom1Object>;

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom2Object : VisTopComObject<VisTopCom2Object>;

/// <summary>A root class of its own for the scripts: it assembles as the generic root and comes from its own pool.</summary>
public class VisTopCom3Object : VisTopComObject<VisTopCom3Object>;
