using System.Numerics;
using Client.Core;

namespace Client.Tests.Core;

/// <summary>Checks that read the shared pools' contents; they run alone so no other test takes from the pools meanwhile.</summary>
[Collection(LogCollection.Name)]
public class SharedPoolTests
{
    private static readonly Action s_callback = () => { };
    private static readonly byte[] s_ab = [0x41, 0x42];
    private static readonly object s_plain = new();

    [Fact]
    public void An_ordinary_store_is_pooled_once_however_often_destroyed()
    {
        var s = VarStore.CreateVarStore();
        s.AddInt(1);
        IVar v = s.GetVar(0)!;
        s.Destroy();
        Assert.True(s.Destroyed);
        Assert.True(v.Destroyed);
        Assert.Equal(0, s.GetCount());
        int waiting = VarStore.mVarStores.Count;
        s.Destroy();
        Assert.Equal(waiting, VarStore.mVarStores.Count);
    }

    [Fact]
    public void CreateVar_takes_back_a_released_value_reset()
    {
        var v = IntVar.CreateVar(7);
        Assert.Equal(7, v.GetInt());
        v.Destroy();
        Assert.True(v.Destroyed);
        // Drain the pool until this object comes back; it must come back holding 0. The pool grows with the largest
        // scene a test made, so the drain is bounded by what it holds now.
        int held = IntVar.mVarStores.Count + 1;
        var taken = new List<IntVar>();
        IntVar got;
        do
        {
            got = IntVar.CreateVar();
            taken.Add(got);
            Assert.Equal(0, got.mValue);
        }
        while (!ReferenceEquals(got, v) && taken.Count < held);
        Assert.Same(v, got);
        Assert.False(got.Destroyed);
    }
    public static TheoryData<Func<IVar>, Func<IVar>> Factories => new()
    {
        { () => StringVar.CreateVar("x"), () => StringVar.CreateVar() },
        { () => WideStrVar.CreateVar("x"), () => WideStrVar.CreateVar() },
        { () => UniqueIDVar.CreateVar(5UL), () => UniqueIDVar.CreateVar() },
        { () => Vector3Var.CreateVar(Vector3.One), () => Vector3Var.CreateVar() },
        { () => ObjectVar.CreateVar(s_plain), () => ObjectVar.CreateVar() },
        { () => UObjectVar.CreateVar(VarOps.Alive), () => UObjectVar.CreateVar() },
        { () => BytesVar.CreateVar(s_ab, false, 0, 0), () => BytesVar.CreateVar() },
        { () => DelegateVar.CreateVar(s_callback), () => DelegateVar.CreateVar() },
    };

    [Theory]
    [MemberData(nameof(Factories))]
    public void A_released_value_keeps_no_reference_and_comes_back_reset(Func<IVar> filled, Func<IVar> empty)
    {
        IVar v = filled();
        object? reset = VarOps.Held(empty());
        v.Destroy();
        Assert.True(v.Destroyed);
        VarOps.AssertCell(reset, VarOps.Held(v), "after Destroy");
    }

    [Fact]
    public void A_kind_pool_keeps_its_bound_plus_one()
    {
        while (DelegateVar.mVarStores.AllocateVar(out DelegateVar? _)) { }
        // The bound is the pool's own (the launch's warm-up and a large scene raise it), one past it is refused.
        int bound = DelegateVar.mVarStores.miMaxVarStores;
        var vars = new DelegateVar[bound + 2];
        for (int i = 0; i < vars.Length; i++)
            vars[i] = new DelegateVar(s_callback);
        foreach (var v in vars)
            v.Destroy();
        Assert.Equal(bound + 1, DelegateVar.mVarStores.Count);
        Assert.False(vars[^1].Destroyed);
        Assert.Null(vars[^1].mValue);
    }

    // A monster's first showing queues six property registrations, each holding its handler in a delegate value, and
    // a crowd brings several into view in a frame: the values wait in a pool grown with the scene.
    [Fact]
    public void A_large_scene_has_delegate_values_waiting_for_several_first_showings_at_once()
    {
        VarPools.RoomForObjects(4000);
        var held = new List<DelegateVar>(8 * 6);
        long spent = 0;
        // The second round takes what the first gave back (another test may have emptied the pool before).
        for (int round = 0; round < 2; round++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 8 * 6; i++)
                held.Add(DelegateVar.CreateVar(s_callback));
            spent = GC.GetAllocatedBytesForCurrentThread() - before;
            foreach (DelegateVar v in held)
                v.Destroy();
            held.Clear();
        }
        Assert.Equal(0, spent);
    }

    [Fact]
    public void The_store_pool_keeps_2001_stores()
    {
        while (VarStore.mVarStores.AllocateVar(out VarStore? _)) { }
        for (int i = 0; i < 2002; i++)
            new VarStore().Destroy();
        Assert.Equal(2001, VarStore.mVarStores.Count);
        // A store taken from the pool is ordinary and empty.
        var s = VarStore.CreateVarStore();
        Assert.False(s.Destroyed);
        Assert.False(s.bManualDestroy);
        Assert.Equal(0, s.GetCount());
    }

    [Fact]
    public void A_manual_store_goes_back_as_an_ordinary_one()
    {
        while (VarStore.mVarStores.AllocateVar(out VarStore? _)) { }
        var manual = VarStore.CreateManualVarStore();
        manual.AddInt(1);
        manual.ManualDestroy();
        var next = VarStore.CreateVarStore();
        Assert.Same(manual, next);
        Assert.False(next.bManualDestroy);
        next.Destroy();
        Assert.True(next.Destroyed);
    }

    public static TheoryData<string, Func<IVar>> HeldKinds => new()
    {
        { "object", static () => ObjectVar.CreateVar() },
        { "bool", static () => BoolVar.CreateVar() },
        { "unique id", static () => UniqueIDVar.CreateVar() },
        { "int", static () => IntVar.CreateVar() },
        { "string", static () => StringVar.CreateVar() },
    };

    private static VarHelper PoolOf(IVar v) => v switch
    {
        ObjectVar => ObjectVar.mVarStores,
        BoolVar => BoolVar.mVarStores,
        UniqueIDVar => UniqueIDVar.mVarStores,
        IntVar => IntVar.mVarStores,
        _ => StringVar.mVarStores,
    };

    [Theory]
    [MemberData(nameof(HeldKinds))]
    public void A_scene_of_thousands_holding_values_still_leaves_pooled_arguments(string kind, Func<IVar> take)
    {
        Assert.NotEmpty(kind);
        VarPools.WarmUp();
        VarPools.RoomForObjects(4000);
        // A quarter of the objects each hold a value of this kind past the launch's whole fill.
        var held = new List<IVar>();
        for (int i = 0; i < 1000; i++)
            held.Add(take());

        // The call's argument still finds one waiting instead of being made.
        Assert.True(PoolOf(held[0]).Count > 0);
        foreach (IVar v in held)
            v.Destroy();
    }
}
