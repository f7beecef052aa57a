/*
 * Measures managed allocations of two hot paths, the area queries and the proximity pass, and
 * requires zero bytes for both. Each test builds its world first, then hands a closure to Least,
 * which warms it up and returns the cheapest of three measured runs. The shared collection keeps
 * these tests from running in parallel with others that use the same static helpers.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Tests.Objects;
using Npc = Client.Tests.Scene.TriggerWorld.Npc;

namespace Client.Tests.Scene;

/// <summary>The walk grid's area questions and the proximity passes with nothing changing allocate nothing.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneAllocationTests
{
    /// <summary>
    /// The first run is not measured, so one-off costs such as buffers filled on first use do not
    /// count. The minimum of three then drops a stray allocation in a single run, while a path that
    /// allocates on each run still shows.
    /// </summary>
    private static long Least(Action run)
    {
        run();
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }

    [Fact]
    public void Area_queries_over_a_whole_map_allocate_nothing()
    {
        using var areas = new AreaTable(
            AreaTable.Row(1, 1, AreaType.MAP_AREA_SAFE, 10, 5, 14, 9, block: 3, shape: 1),
            AreaTable.Row(2, 1, AreaType.MAP_AREA_DUEL, 12, 7, 20, 8, block: 4),
            AreaTable.Row(3, 1, AreaType.MAP_AREA_DUEL, 0, 0, 6, 6, block: 5, shape: 1));
        int sum = 0;
        Assert.Equal(0, Least(() =>
        {
            for (int y = 0; y < 40; y++)
                for (int x = 0; x < 40; x++)
                {
                    // Reset for each cell, because a query that finds no area leaves the caller's
                    // index as it was.
                    int index = 2;
                    SceneAreasHelper.TryGetSafeBlockIndex(1, x, y, ref index);
                    var cell = new TileSimpleDB(x, y);
                    sum += index + (int)SceneAreasHelper.JudgeArea(1, cell) + (SceneAreasHelper.IsKillArea(1, cell) ? 1 : 0);
                }
        }));
        Assert.NotEqual(0, sum);
    }

    [Fact]
    public void Proximity_passes_that_change_nothing_allocate_nothing()
    {
        using var world = new TriggerWorld(SceneMode.Copy);
        TriggerWorld.Display("d_elder", SamepleActionType.Dialogue, 2);
        TriggerWorld.Display("d_vein", SamepleActionType.CollectHerbMedicine, 1, collect: 3);
        TriggerWorld.Display("d_boss", SamepleActionType.BeginFighting, 2);
        world.Add<Npc>("Elder", eNpcType.NPC_TYPE_FUNCTION, "d_elder", 21, 20);
        world.Add<GatherNpc>("Vein", eNpcType.NPC_TYPE_GATHER_NPC, "d_vein", 20, 21);
        var wolf = world.Add<Npc>("Wolf", eNpcType.NPC_TYPE_NORMAL, "d_vein", 19, 20, link: false);
        // The link is put off until the corpse flag is set, so the trigger is linked to a corpse.
        wolf.Corpse = true;
        SampleTriggerHelper.LinkSampleTrigger(wolf);
        ObjectsWorld.Set((Client.Protocol.GameObj)wolf.GetDataObject()!, "Dead", 1);
        world.Add<Npc>("Boss", eNpcType.NPC_TYPE_ELITE, "d_boss", 22, 20, script: "FirstBossNpc");
        ObjectsWorld.Set((Client.Protocol.GameObj)world.Npcs["Boss"].GetDataObject()!, "TCBossState", 0);
        // This pass uses up the enter events, which do allocate through the log. Later passes find
        // the same state.
        world.Pass();
        Assert.Equal(["enter Elder True", "collect-enter Vein", "gather-enter Vein", "enter Boss False"], world.Log);
        Assert.True(wolf.QueryCustomBool(CustomData_Define.CollectCorpseInRange));
        Assert.Equal(0, Least(() =>
        {
            for (int i = 0; i < 20; i++) world.Pass();
        }));
        // Still the four entries of the first pass: 80 further passes raised no event.
        Assert.Equal(4, world.Log.Count);
    }
}
