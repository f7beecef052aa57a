/*
 * Tests the register of moving obstacles on a map grid and the rules that decide whether an
 * obstacle closes a cell. The grid passes each add, update and remove to its obstacle set, which
 * keeps slots, an id to slot index, the occupied cell keys and the obstacles of each cell; these
 * must agree after every change. A walk check then finds the rule index of the cell, from its area
 * or the scene, and asks whether that rule lets the obstacle's kind block. The last class covers
 * states of the local player that switch blocking off. Rules and scene data are static, so both
 * classes share the objects collection.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain;

[Collection(ObjectsCollection.Name)]
public sealed class ObstacleTests : IDisposable
{
    private readonly TerrainWorld mWorld = new();
    private readonly StaticMap2DRT mGrid;
    private readonly StaticMap2DRTObstacles mSet;

    /// <summary>
    /// The map is 6 cells wide and 4 high with one wall at 4,3; the expected neighbours and off-map
    /// cells follow from that.
    /// </summary>
    public ObstacleTests()
    {
        mGrid = mWorld.Enter(1, "......", "......", "......", "....#.");
        mSet = mGrid.Obstacles!;
    }

    public void Dispose() => mWorld.Dispose();

    private static int K(int x, int y) => TileSimpleDB.GridConvertInt(x, y);

    [Fact]
    public void Freed_slots_are_reused_in_the_order_they_were_freed_and_the_array_grows_only_when_none_is_free()
    {
        // Ids 1 to 3 take slots 0 to 2. Removing 2 and then 1 queues slot 1 before slot 0.
        for (ulong id = 1; id <= 3; id++) mGrid.AddDynamicObstacle(id, K((int)id, 0), 0, 0, Vector2.Zero);
        mGrid.RemoveDynamicObstacle(2);
        mGrid.RemoveDynamicObstacle(1);
        // A freed slot stays in the list with inUse cleared, so the slots of other obstacles do
        // not shift.
        Assert.False(mSet.dynamicObstacles[1].inUse);
        mGrid.AddDynamicObstacle(4, K(0, 1), 0, 0, Vector2.Zero);
        mGrid.AddDynamicObstacle(5, K(1, 1), 0, 0, Vector2.Zero);
        mGrid.AddDynamicObstacle(6, K(2, 1), 0, 0, Vector2.Zero);
        // Id 4 gets slot 1, id 5 gets slot 0, and id 6 finds no free slot and is appended as slot
        // 3.
        Assert.Equal((1, 0, 3), (mSet.dynamicObstaclesIndex[4], mSet.dynamicObstaclesIndex[5], mSet.dynamicObstaclesIndex[6]));
        Assert.Equal(4, mSet.dynamicObstacles.Count);
        // Removing or updating an unknown id does nothing, and the update does not register it.
        mGrid.RemoveDynamicObstacle(99);
        mGrid.UpdateDynamicObstacle(99, K(5, 5), 0, Vector2.Zero);
        Assert.False(mGrid.ContainDynamicObstacle(99));
    }

    [Fact]
    public void Registering_an_id_again_moves_it_keeps_its_first_facing_and_takes_no_second_slot()
    {
        mGrid.AddDynamicObstacle(7, K(1, 1), 2, 3, new Vector2(1, 2));
        mGrid.AddDynamicObstacle(7, K(2, 2), 4, 5, new Vector2(3, 4));
        DynamicObstacle o = Assert.Single(mSet.dynamicObstacles);
        // Cell, kind and position come from the second call; the facing stays 3 although 5 was
        // passed.
        Assert.Equal((K(2, 2), 4, 3, new Vector2(3, 4), true), (o.Tile2Int, o.objectType, o.toward, o.position, o.inUse));
        Assert.DoesNotContain(K(1, 1), mSet.cacheTile);
        Assert.Contains(K(2, 2), mSet.cacheTile);
        // The position takes x and y of the vector, 5 and 6, and drops z. Note that the kind comes
        // before the cell key in this call, while AddDynamicObstacle takes them the other way
        // round.
        Terrain2DHelper.UpdateDynamic(7, 1, K(3, 3), new Vector3(5, 6, 7));
        o = Assert.Single(mSet.dynamicObstacles);
        Assert.Equal((K(3, 3), 1, 3, new Vector2(5, 6)), (o.Tile2Int, o.objectType, o.toward, o.position));
    }

    /// <summary>
    /// Two obstacles share the cell. Removing the first must keep the cell key, and removing the
    /// second must drop the key and the cell's entry, so that lookups give null rather than an
    /// empty list.
    /// </summary>
    [Fact]
    public void A_cell_stays_occupied_until_its_last_obstacle_leaves()
    {
        mGrid.AddDynamicObstacle(1, K(2, 2), 0, 0, Vector2.Zero);
        mGrid.AddDynamicObstacle(2, K(2, 2), 3, 0, Vector2.Zero);
        Assert.Equal([1UL, 2UL], mSet.GetDynamics(K(2, 2))!.Select(o => o.uid));
        mGrid.RemoveDynamicObstacle(1);
        Assert.Contains(K(2, 2), mSet.cacheTile);
        // The obstacle left is of kind 3, so the block now comes from that kind under rule 2.
        Assert.True(mGrid.CheckIsBlock(2, C(2, 2), SceneBlockType.player));
        mGrid.RemoveDynamicObstacle(2);
        Assert.DoesNotContain(K(2, 2), mSet.cacheTile);
        Assert.Null(mSet.GetDynamics(K(2, 2)));
        Assert.Empty(mSet.TileRefCache);
    }

    /// <summary>
    /// The set is called directly with keys far outside the 6 by 4 map, which works because it
    /// handles keys and does not consult the grid.
    /// </summary>
    [Fact]
    public void With_room_made_ahead_a_crowd_registers_walks_onto_new_cells_and_crowds_four_to_a_cell_without_allocating()
    {
        const int walkers = 300;
        // Room must be reserved before the rounds; otherwise growing the collections would show up
        // in the count.
        mSet.Reserve(walkers);
        // Registered, walked onto cells no one held, then four at a time onto one cell, and gone; the first round
        // compiles the paths, the second is counted.
        void Round(ulong first, bool leave)
        {
            for (int i = 0; i < walkers; i++) mSet.AddDynamicObstacle(first + (ulong)i, K(i, 0), 0, 0, Vector2.Zero);
            for (int i = 0; i < walkers; i++) mSet.UpdateDynamicObstacle(first + (ulong)i, K(i, 1), 0, Vector2.Zero);
            // Integer division puts walkers 0 to 3 on cell 0,2, walkers 4 to 7 on cell 1,2 and so
            // on, 75 cells in all.
            for (int i = 0; i < walkers; i++) mSet.UpdateDynamicObstacle(first + (ulong)i, K(i / 4, 2), 0, Vector2.Zero);
            if (leave)
                for (int i = 0; i < walkers; i++) mSet.RemoveDynamicObstacle(first + (ulong)i);
        }
        // Leaving at the end frees every slot and cell entry, so the counted round starts from an
        // empty set that is already warm.
        Round(1, leave: true);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The ids are new and the walkers stay, so the asserts after the count can inspect the
        // crowd. The counter covers this thread alone.
        Round(1001, leave: false);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(walkers / 4, mSet.TileRefCache.Count);
        // Obstacles in one cell are listed in the order they arrived.
        Assert.Equal([1001UL, 1002UL, 1003UL, 1004UL], mSet.GetDynamics(K(0, 2))!.Select(o => o.uid));
    }

    [Fact]
    public void A_record_registers_once_as_it_stands_and_always_leaves_its_cell_remembered()
    {
        // The record's constructor takes the facing before the kind, so 6 is the facing and 2 the
        // kind.
        mSet.AddDynamicObstacle(new DynamicObstacle(9, K(1, 1), 6, 2, Vector2.One, true));
        // The id is already known, so this record changes neither slot nor cell, but its cell 4,1
        // is still written to lastCacheTile.
        mSet.AddDynamicObstacle(new DynamicObstacle(9, K(4, 1), 1, 1, Vector2.Zero, true));
        DynamicObstacle o = Assert.Single(mSet.dynamicObstacles);
        Assert.Equal((K(1, 1), 6, 2), (o.Tile2Int, o.toward, o.objectType));
        Assert.Equal(K(4, 1), mSet.lastCacheTile[9]);
        Assert.StartsWith("UID->9=TileSimple==1=1===objectType==2==use==True==frameCount==", o.ToString());
    }

    /// <summary>
    /// A kind blocks under the flag of its own number alone. Kinds 5 and 9 have no flag and so do
    /// not block under the flags tried.
    /// </summary>
    public static TheoryData<int, int, bool> KindsUnderRules => new()
    {
        // obstacle kind, the one rule flag set (0 player .. 4 function NPC, -1 none), blocks
        { 0, 0, true }, { 0, 1, false }, { 1, 1, true }, { 2, 2, true }, { 2, 0, false }, { 3, 3, true }, { 4, 4, true },
        { 4, 3, false }, { 0, -1, false }, { 5, 0, false }, { 5, 4, false }, { 9, 0, false },
    };

    [Theory]
    [MemberData(nameof(KindsUnderRules))]
    public void An_obstacle_blocks_when_the_cells_rule_lets_its_kind_block(int kind, int flag, bool blocks)
    {
        // With flag -1 every comparison is false, which gives a rule that exists but lets no kind
        // block.
        TerrainWorld.Rule(7, player: flag == 0, dog: flag == 1, monster: flag == 2, item: flag == 3, funNpc: flag == 4);
        mGrid.AddDynamicObstacle(1, K(2, 2), kind, 0, Vector2.Zero);
        Assert.Equal(blocks, mGrid.CheckIsBlock(7, C(2, 2), SceneBlockType.player));
        // No rule for the index, a negative index, another cell: nothing blocks.
        Assert.False(mGrid.CheckIsBlock(8, C(2, 2), SceneBlockType.player));
        Assert.False(mGrid.CheckIsBlock(-1, C(2, 2), SceneBlockType.player));
        Assert.False(mGrid.CheckIsBlock(7, C(2, 3), SceneBlockType.player));
    }

    [Fact]
    public void The_rule_is_the_scenes_default_or_that_of_the_area_holding_the_cell_and_none_off_the_map()
    {
        // Index 2 is the scene's own rule. Column 6 is the first one past the right edge, so it
        // has no rule and gives -1.
        Assert.Equal(2, mGrid.GetBlockIndex(1, 1));
        Assert.Equal(-1, mGrid.GetBlockIndex(6, 0));
        Assert.Equal(-1, mGrid.GetBlockIndex(-1, 0));
        TerrainWorld.Rule(9);
        // An area from column 3 on carries rule 9.
        new Tests.Scene.AreaTable(Tests.Scene.AreaTable.Row(1, GameHelper.GetSceneID(), AreaType.MAP_AREA_SAFE, 3, 0, 99, 99, block: 9));
        // Both obstacles are of kind 0. The one at 1,1 falls under the scene's rule and blocks;
        // the one at 3,1 falls under rule 9, which has no flag set, and does not.
        mGrid.AddDynamicObstacle(1, K(1, 1), 0, 0, Vector2.Zero);
        mGrid.AddDynamicObstacle(2, K(3, 1), 0, 0, Vector2.Zero);
        Assert.False(mGrid.CanWalkCheckDynamic(C(1, 1)));
        Assert.True(mGrid.CanWalkCheckDynamic(C(3, 1)));
        Assert.Equal(9, mGrid.GetBlockIndex(3, 1));
        // A wall and a cell off the map are never walkable.
        Assert.False(mGrid.CanWalkCheckDynamic(C(4, 3)));
        Assert.False(mGrid.CanWalkCheckDynamic(C(6, 3)));
        // Its own obstacle does not stop an object.
        Assert.True(mGrid.CheckDynamicExcludeSelf(C(1, 1), 1));
        // The exclusion goes by id: for object 5 the obstacle with id 1 still blocks.
        Assert.False(mGrid.CheckDynamicExcludeSelf(C(1, 1), 5));
        Assert.True(Terrain2DHelper.CheckDynamicExcludeSelf(C(1, 1), 1));
    }

    [Fact]
    public void Neighbours_come_column_first_walls_left_out_and_occupied_cells_flagged_unless_asked_not_to()
    {
        mGrid.AddDynamicObstacle(1, K(5, 2), 0, 0, Vector2.Zero);
        var around = mGrid.GetNearbyTile(new PathFinder.PathNodeItem(5, 3), false);
        // Of the cells around 5,3, row 4 and column 6 are off the map and 4,3 is a wall. What
        // remains is 4,2 and the occupied 5,2, which is listed with isWall set rather than left
        // out.
        Assert.Equal("4,2,False 5,2,True", string.Join(" ", around.Select(n => $"{n.GetX()},{n.GetY()},{n.isWall}")));
        // The grid hands out one list and refills it on each call, so a caller must finish reading
        // before asking again; around now holds the neighbours of 0,0.
        Assert.Same(around, mGrid.GetNearbyTile(new PathFinder.PathNodeItem(0, 0), true));
        Assert.Equal("0,1 1,0 1,1", string.Join(" ", around.Select(n => $"{n.GetX()},{n.GetY()}")));
        Assert.Empty(mGrid.GetNearbyTile(new PathFinder.PathNodeItem(6, 0), false));
        Assert.All(mGrid.GetNearbyTile(new PathFinder.PathNodeItem(5, 2), true), n => Assert.False(n.isWall));
    }
}

[Collection(ObjectsCollection.Name)]
public sealed class NoBlockTests
{
    /// <summary>
    /// The obstacle blocks while no player has been added, and then each state is tried on a fresh
    /// player. Dead and NoBlock free the cell at exactly 1; Dead at 2 and NoBlock at 0 leave it
    /// closed.
    /// </summary>
    [Fact]
    public void While_the_local_player_is_dead_or_walks_through_blocks_nothing_blocks()
    {
        using var objects = new ObjectsWorld();
        TerrainWorld.Rule(2, player: true);
        try
        {
            var grid = (StaticMap2DRT)objects.Terrain.mCurMapData!;
            grid.AddDynamicObstacle(1, TileSimpleDB.GridConvertInt(2, 2), 0, 0, Vector2.Zero);
            Assert.False(grid.CanWalkCheckDynamic(C(2, 2)));
            foreach (var (name, value, free) in new[] { ("Dead", 1, true), ("NoBlock", 1, true), ("Dead", 2, false), ("NoBlock", 0, false) })
            {
                var role = new RoleObject();
                role.on_add_object(objects.Add(ObjectsWorld.PlayerId, (name, value)), 1);
                // Freedom shows as the rule index -1, the same answer as for a cell off the map,
                // so no rule is looked up and no obstacle can block.
                Assert.Equal(free ? -1 : 2, grid.GetBlockIndex(2, 2));
                Assert.Equal(free, grid.CanWalkCheckDynamic(C(2, 2)));
                // The player and its scene object are both taken out before the next pass, which
                // adds another under the same id.
                role.on_remove_object();
                objects.Scene.RemoveSceneObj(ObjectsWorld.PlayerId);
            }
        }
        finally
        {
            // The rules are static and outlive this test, so they are cleared even when an assert
            // fails.
            GameSceneData.SceneBlockDic.Clear();
        }
    }
}
