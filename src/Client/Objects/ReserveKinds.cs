namespace Client.Objects;

/// <summary>What the reserve object kinds (ClientCom1Data to ClientCom5Data) share: a pool of their own per kind and
/// its factory. None of the client's code makes them; hot-update scripts do, and patches may replace their
/// operations, which each kind declares itself (ForwardingKinds.g.cs).</summary>
public abstract class ReserveObjectKind<TSelf> : ObjectDataBase where TSelf : ReserveObjectKind<TSelf>, new()
{
    public static readonly VarHelper mVarStores = new(100);

    public static TSelf CreateVar() => mVarStores.AllocateVar(out TSelf? obj) ? obj : new TSelf();

    public static void CollectVar(TSelf? obj) => mVarStores.CollectVar(obj);
}

/// <summary>What the reserve NPC kinds (ComNpc1 to ComNpc5) share: a pool of their own per kind and the factory
/// giving the object its config row.</summary>
public abstract class ReserveNpcKind<TSelf> : ClientNpcData where TSelf : ReserveNpcKind<TSelf>, new()
{
    public static new readonly VarHelper mVarStores = new(50);

    public static TSelf CreateFuncVar(SerializerNpcBasis? info) => TakeFromPool<TSelf>(mVarStores, info);

    public static void CollectVar(TSelf? npc) => mVarStores.CollectVar(npc);
}
