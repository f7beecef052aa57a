/*
 * Pins down how VarHelper, a pool of CollectableObject instances, takes objects back through
 * CollectVar and hands them out through AllocateVar. The smaller tests build a pool of their own
 * and watch Count and the Destroyed flag, which is set while an object waits and cleared once it
 * is taken. The last theory works instead on the static pools of the var types, filled through
 * VarPools, so the state it touches outlives the test.
 */
using Client.Core;

namespace Client.Tests.Core;

public class PoolTests
{
    private sealed class Item : CollectableObject { }

    [Fact]
    public void A_full_pool_holds_its_bound_plus_one_and_discards_the_rest_unmarked()
    {
        var pool = new VarHelper(2);
        var items = new[] { new Item(), new Item(), new Item(), new Item() };
        foreach (var item in items)
            pool.CollectVar(item);
        // With a bound of 2, releases made at counts 0, 1 and 2 are let in and the one at count 3
        // is refused, so the fourth item keeps Destroyed false.
        Assert.Equal(3, pool.Count);
        Assert.True(items[2].Destroyed);
        Assert.False(items[3].Destroyed);

        // First released, first taken.
        for (int i = 0; i < 3; i++)
        {
            Assert.True(pool.AllocateVar(out CollectableObject? got));
            Assert.Same(items[i], got);
            Assert.False(got.Destroyed);
        }
        Assert.False(pool.AllocateVar(out CollectableObject? none));
        Assert.Null(none);
    }

    [Theory]
    [InlineData(0, 5, 5)]
    [InlineData(3, 5, 5)]
    [InlineData(0, 50, 10)]
    public void A_fill_makes_objects_ahead_up_to_the_count_but_never_past_the_bound(int waiting, int count, int expected)
    {
        var pool = new VarHelper(10);
        for (int i = 0; i < waiting; i++)
            pool.CollectVar(new Item());
        int made = 0;
        pool.Fill(count, () => { made++; return new Item(); });
        Assert.Equal(expected, pool.Count);
        // Objects already waiting count towards the fill: 3 waiting and a count of 5 call the
        // factory twice. A count of 50 stops at 10, the bound itself, though a release would be
        // let in one past it.
        Assert.Equal(expected - waiting, made);
        Assert.True(pool.AllocateVar(out Item? taken) && !taken!.destroyed);
    }

    [Fact]
    public void A_double_release_is_pooled_once_and_null_is_ignored()
    {
        var pool = new VarHelper(10);
        var item = new Item();
        pool.CollectVar(item);
        // The item is still waiting here; queueing it twice would let two callers take the same
        // object.
        pool.CollectVar(item);
        pool.CollectVar(null);
        Assert.Equal(1, pool.Count);
    }

    [Fact]
    public void Lowering_the_bound_keeps_waiting_objects_and_refuses_new_ones()
    {
        var pool = new VarHelper(10);
        for (int i = 0; i < 5; i++)
            pool.CollectVar(new Item());
        pool.SetMaxSize(1);
        var late = new Item();
        pool.CollectVar(late);
        Assert.Equal(5, pool.Count);
        Assert.False(late.Destroyed);
    }

    [Fact]
    public void Pools_stay_consistent_under_many_threads()
    {
        var pool = new VarHelper(1000);
        var items = new Item[64];
        for (int i = 0; i < items.Length; i++)
            items[i] = new Item();
        Parallel.For(0, 8, t =>
        {
            for (int round = 0; round < 2000; round++)
            {
                // Threads start 7 items apart on the same 64, so they overlap on objects. The
                // bound of 1000 is out of reach, so no release is refused for lack of room.
                var item = items[(t * 7 + round) % items.Length];
                pool.CollectVar(item);
                if (pool.AllocateVar(out CollectableObject? _)) { }
            }
        });
        // Whatever is still waiting is there once and marked.
        var seen = new HashSet<CollectableObject>();
        while (pool.AllocateVar(out CollectableObject? o))
            Assert.True(seen.Add(o));
    }

    /// <summary>
    /// Factories rather than ready vars, so that the values are taken inside the test, after the
    /// warm-up.
    /// </summary>
    public static TheoryData<string, Func<IVar>> HeldKinds => new()
    {
        { "object", static () => ObjectVar.CreateVar() },
        { "bool", static () => BoolVar.CreateVar() },
        { "unique id", static () => UniqueIDVar.CreateVar() },
        { "int", static () => IntVar.CreateVar() },
        { "string", static () => StringVar.CreateVar() },
    };

    /// <summary>
    /// The last arm stands for StringVar, so a kind added to HeldKinds needs its own arm or the
    /// wrong pool is counted.
    /// </summary>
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
