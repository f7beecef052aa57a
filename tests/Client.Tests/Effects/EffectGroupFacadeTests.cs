/*
 * Checks the static EffectGroupHelper in its two states. While no effect group system is loaded,
 * each listed call must return without effect and the queries give null or false. With a system
 * loaded through EffectGroupWorld, the calls that unpack a VarStore must reach the system's play
 * queue with the right group and cell. The store is read by position, so the order of the Add
 * calls is part of what is tested.
 */
using Client.Config;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Tests.Objects;

namespace Client.Tests.Effects;

[Collection(EffectGroupCollection.Name)]
public sealed class EffectGroupFacadeTests
{
    /// <summary>
    /// Each row names a call and runs it with the object and the store that the test prepares; a
    /// row takes what its overload needs and ignores the rest.
    /// </summary>
    public static TheoryData<string, Action<ObjectDataBase, VarStore>> Calls => new()
    {
        { "play", (o, _) => EffectGroupHelper.PlayEffect("g", o, o, TileSimpleDB.Zero_Simple, new Client.Skills.SkillFlowInstance()) },
        { "play by ids", (o, _) => EffectGroupHelper.PlayEffect("g", o.GetIdent(), 0, TileSimpleDB.Zero_Simple, null) },
        { "play on a target", (o, _) => EffectGroupHelper.PlayEffect("g", o, null) },
        { "play at a cell", (_, _) => EffectGroupHelper.PlayEffect("g", new TileSimpleDB(2, 2)) },
        { "play from a store", (_, s) => EffectGroupHelper.PlayEffect(s) },
        { "orbit", (_, s) => EffectGroupHelper.PlayPointOrbitEffect(s) },
        { "remove", (o, _) => EffectGroupHelper.DestroyEffect("g", o, true) },
        { "remove by id", (o, _) => EffectGroupHelper.DestroyEffect("g", o.GetIdent(), false) },
        { "remove all", (o, _) => EffectGroupHelper.DestroyEffect(o, true) },
        { "remove a scene", (_, _) => EffectGroupHelper.DestroyEffect(1) },
        { "init", (_, _) => EffectGroupHelper.Init(new ConfigLoader()) },
    };

    /// <summary>
    /// The object and its data really exist in the world, so a call that does nothing does so for
    /// want of the systems and not for want of a caster.
    /// </summary>
    [Theory]
    [MemberData(nameof(Calls))]
    public void Without_its_systems_every_call_does_nothing(string name, Action<ObjectDataBase, VarStore> call)
    {
        _ = name;
        using var world = new ObjectsWorld();
        Assert.Null(EffectGroupHelper.mEffectGroupSystem);
        Assert.Null(EffectGroupHelper.mEffectSystem);
        var obj = new TestObject { mDataObject = world.Add(42) };
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(0);
        store.AddInt(0);
        store.AddUniqueID(42);
        store.AddFloat(1f);
        store.AddFloat(2f);
        store.AddFloat(0f);
        call(obj, store);
        store.Destroy();
        Assert.Null(EffectGroupHelper.GetEffectInfo("g"));
        Assert.False(EffectGroupHelper.IsFollowPlayerRenderOrder("fx"));
        Assert.Null(EffectGroupHelper.GetEffectTotalTime("g"));
    }

    /// <summary>
    /// Groups are written as id=kind,delay,duration,element|total time. Both have a delay of 0 and
    /// so stand in the play queue without a clock step. Playing without a caster makes no group
    /// record, which is why mGroupPlayIngQueue stays empty.
    /// </summary>
    [Fact]
    public void With_its_system_the_store_and_point_forms_play_their_groups()
    {
        using var w = new EffectGroupWorld("g=1,0,0,fx|0 " + EffectGroupHelper.PointOrbitEffect + "=1,0,0,trail|4");
        VarStore store = VarStore.CreateVarStore();
        store.AddInt(0);
        store.AddInt(0);
        store.AddUniqueID(777);
        store.AddString("g");
        EffectGroupHelper.PlayEffect(store);
        store.Destroy();
        // No scene holds the caster's id: both play without a caster; the point is the cell of |x| and |y|.
        VarStore point = VarStore.CreateVarStore();
        point.AddInt(0);
        point.AddInt(0);
        point.AddInt(0);
        point.AddFloat(-1.3f);
        point.AddFloat(-0.7f);
        point.AddFloat(0f);
        EffectGroupHelper.PlayPointOrbitEffect(point);
        point.Destroy();
        Assert.Equal(["fx 0,0", "trail 2,2"], w.System.mPlayQueue.Select(p => $"{p.effectGroupVo!.strEffectID} {p.pointTile.x},{p.pointTile.y}"));
        Assert.Empty(w.System.mGroupPlayIngQueue);
        // A known group with no total time answers 0, unlike the null for an unknown one.
        Assert.Equal(0.0f, EffectGroupHelper.GetEffectTotalTime("g"));
        // the start-up loader gets the effect table's step from the effect system
        int before = ConfigLoader.mLoader.Count;
        EffectGroupHelper.Init(new ConfigLoader());
        ConfigLoader.OnLoadConfigAction[] steps = ConfigLoader.mLoader.ToArray();
        Assert.Equal(before + 1, steps.Length);
        Assert.Same(w.System.mEffectSystem, steps[^1].Target);
        // The loader queue is static and outlives the test, so it is emptied and refilled without
        // the step just added.
        ConfigLoader.mLoader.Clear();
        foreach (var step in steps[..^1]) ConfigLoader.mLoader.Enqueue(step);
        Assert.Equal(4f, EffectGroupHelper.GetEffectTotalTime(EffectGroupHelper.PointOrbitEffect));
    }
}
