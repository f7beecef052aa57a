/*
 * Pins down the results of three static helpers: SortHelper's picks, distance sorts and map sort,
 * LayerHelper's lookups and tree moves, and ProfilerTimeHelper's click boxes, value maps and
 * membership tests. The sort tests build plain objects through At and Objects and need no engine
 * host; the other two test classes create a HeadlessHost per test and dispose of it afterwards.
 * The layer tests also change the engine's layer table, so they put its defaults back and run in a
 * collection that is kept out of parallel runs.
 */
using System.Numerics;
using Client.Containers;
using Client.Core;
using Client.Protocol;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;

namespace Client.Tests.Visuals;

/// <summary>Layer lookups and tree moves, the raycast mask, the distance sorts, the companion's pick and the
/// ordered map's key sort.</summary>
public sealed class SortHelperTests
{
    private static GameSceneObj At(int x, int y, int square = 0) =>
        new() { iDestCellX = x, iDestCellY = y, roleToSelfSquare = square };

    private static List<IGameSceneObj> Objects(params (int X, int Y)[] cells) =>
        cells.Select(c => (IGameSceneObj)At(c.X, c.Y)).ToList();

    /// <summary>
    /// Picks are the objects within range of the nearest cell on both axes, not of the companion.
    /// In the first case the squared distances from (4, 4) are 2, 2, 8 and 1, so (4, 5) is nearest;
    /// (5, 5) is one column away and is picked, (3, 3) is two rows away and is not. In the fifth
    /// case the nearest cell has x 0 and nothing is picked, although range 20 covers the three
    /// cells; y 0, in the last case, has no such effect.
    /// </summary>
    public static TheoryData<(int, int)[], int, int, int, int, int, int[]> FairyCases => new()
    {
        // cells, companion x and y, range; nearest x and y; indexes picked
        { [(3, 3), (5, 5), (6, 6), (4, 5)], 4, 4, 1, 4, 5, [1, 3] },
        { [(3, 3), (5, 5), (6, 6)], 4, 4, 1, 5, 5, [1, 2] },
        { [(5, 5), (3, 3), (2, 2)], 4, 4, 1, 3, 3, [1, 2] },
        { [(3, 3), (5, 5), (9, 9)], 4, 4, 0, 5, 5, [1] },
        { [(9, 1), (0, 7), (8, 2)], 0, 7, 20, 0, 7, [] },
        { [(1, 9), (1, 8)], 5, 5, 2, 1, 8, [0, 1] },
        { [(1, 0)], 1, 0, 0, 1, 0, [0] },
    };

    [Theory]
    [MemberData(nameof(FairyCases))]
    public void The_companion_picks_around_the_nearest_cell_with_the_later_one_winning_a_tie(
        (int, int)[] cells, int fx, int fy, int range, int nearX, int nearY, int[] picked)
    {
        var list = Objects(cells);
        // The marker in near must still come first afterwards, which proves that picks are
        // appended, and the start values of mx and my must be overwritten. The three static lists
        // are checked to end empty, so the call leaves no entries behind for the next.
        var near = new List<IGameSceneObj> { At(99, 99) };
        int mx = -5, my = -5;
        SortHelper.SortFairy(list, fx, fy, range, ref mx, ref my, ref near);
        Assert.Equal((nearX, nearY), (mx, my));
        Assert.Equal(picked.Select(i => list[i]).Prepend(near[0]), near);
        Assert.Empty(SortHelper.sendTileX);
        Assert.Empty(SortHelper.sendTileY);
        Assert.Empty(SortHelper.sendIndex);
    }

    /// <summary>
    /// A null list leaves the nearest cell as the caller set it, while an empty list sets it to (0,
    /// 0).
    /// </summary>
    [Fact]
    public void A_missing_or_empty_list_picks_nothing()
    {
        var near = new List<IGameSceneObj>();
        int mx = 7, my = 8;
        SortHelper.SortFairy(null, 4, 4, 3, ref mx, ref my, ref near);
        Assert.Equal((7, 8), (mx, my));
        SortHelper.SortFairy(new List<IGameSceneObj>(), 4, 4, 3, ref mx, ref my, ref near);
        Assert.Equal((0, 0), (mx, my));
        SortHelper.SortSecondFairy(null, 4, 4, 3, ref near);
        Assert.Empty(near);
    }

    [Fact]
    public void The_second_pick_takes_every_object_in_range_of_the_companion_in_list_order()
    {
        // From (4, 4) with range 2, the limit itself is in range and each axis counts alone: (6,
        // 4) and (2, 2) are taken, (7, 4) and (4, 1) miss by one.
        var list = Objects((6, 4), (4, 4), (7, 4), (2, 2), (4, 1), (0, 0));
        var near = new List<IGameSceneObj>();
        SortHelper.SortSecondFairy(list, 4, 4, 2, ref near);
        Assert.Equal(new[] { list[0], list[1], list[3] }, near);
    }

    [Fact]
    public void The_nearest_list_is_a_sorted_copy_in_the_callers_list()
    {
        var list = new List<IGameSceneObj> { At(0, 0, 9), At(0, 0, 1), At(0, 0, 4), At(0, 0, 0) };
        var original = list.ToList();
        // The stale entry with 100 has to vanish: the caller's list is refilled, not replaced or
        // appended to, and the source keeps its own order.
        var nearest = new List<IGameSceneObj> { At(0, 0, 100) };
        var keep = nearest;
        SortHelper.UpdateDistanceToObject(list, ref nearest);
        Assert.Same(keep, nearest);
        Assert.Equal(new[] { 0, 1, 4, 9 }, nearest.Select(o => o.GetRoleToSelfSquare()));
        Assert.Equal(original, list);
    }

    [Fact]
    public void The_shown_list_sorts_itself_nearest_first()
    {
        var list = new List<IGameSceneObj> { At(0, 0, 50), At(0, 0, 2), At(0, 0, 2_000_000), At(0, 0, 7) };
        // The overload with one list sorts in place and returns the same instance, so a caller
        // that needs the old order must copy it first.
        Assert.Same(list, SortHelper.UpdateDistanceToObject(list));
        Assert.Equal(new[] { 2, 7, 50, 2_000_000 }, list.Select(o => o.GetRoleToSelfSquare()));
    }

    [Fact]
    public void The_picks_and_distance_sorts_allocate_nothing_once_warm()
    {
        var list = new List<IGameSceneObj>();
        // The squares repeat within 0 to 22, so the sorts meet ties. Each pick takes the 30
        // objects with x up to 5, so near reaches 60 entries a round and stays within its capacity
        // of 64, provided it is cleared before each round.
        for (int i = 0; i < 40; i++) list.Add(At(1 + i % 7, 1 + i % 5, (i * 37) % 23));
        var near = new List<IGameSceneObj>(64);
        var nearest = new List<IGameSceneObj>(64);
        int mx = 0, my = 0;
        void Round()
        {
            near.Clear();
            SortHelper.SortFairy(list, 3, 3, 2, ref mx, ref my, ref near);
            SortHelper.SortSecondFairy(list, 3, 3, 2, ref near);
            SortHelper.UpdateDistanceToObject(list, ref nearest);
            SortHelper.UpdateDistanceToObject(list);
        }
        for (int i = 0; i < 3; i++) Round();

        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 50; i++) Round();
        }));
    }

    /// <summary>
    /// The result is the difference of the two squares after conversion to float, positive when the
    /// first is farther. 16,777,219 lies between two floats and becomes 16,777,220, hence 4 rather
    /// than 3.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2)]
    [InlineData(3, 5, -2)]
    [InlineData(4, 4, 0)]
    // Beyond 2^24 single precision rounds both to one value.
    [InlineData(16_777_217, 16_777_216, 0)]
    [InlineData(16_777_219, 16_777_216, 4)]
    public void The_shown_order_compares_distances_in_single_precision(int a, int b, int expected) =>
        Assert.Equal(expected, SortHelper.SortShowObjectCombine(At(0, 0, a), At(0, 0, b)));

    // An independent reference: binary insertion into a separate list, placed after every key not greater.
    private static List<float> ReferenceOrder(IEnumerable<float> keys)
    {
        var sorted = new List<float>();
        foreach (float k in keys)
        {
            // Keys before lo are not greater than k, and keys from lo + count on are greater. For
            // [1, 2, 2, 5] and k = 2, half is 2 and lo moves to 3; then 5 is greater, count drops
            // to 0 and k goes in at 3, behind the equal keys.
            int lo = 0, count = sorted.Count;
            while (count > 0)
            {
                int half = count / 2;
                if (sorted[lo + half] <= k)
                {
                    lo += half + 1;
                    count -= half + 1;
                }
                else
                {
                    count = half;
                }
            }
            sorted.Insert(lo, k);
        }
        return sorted;
    }

    public static TheoryData<int, int> RandomMaps => new() { { 1, 0 }, { 2, 1 }, { 3, 7 }, { 17, 2 }, { 64, 3 }, { 257, 4 } };

    [Theory]
    [MemberData(nameof(RandomMaps))]
    public void The_map_sort_matches_a_stable_reference(int count, int seed)
    {
        var rng = new Random(seed);
        var map = new DictionaryEx<float, string>();
        while (map.Count < count)
        {
            // Few distinct magnitudes and both signs, so runs and reversals both occur.
            float key = rng.Next(4) switch
            {
                0 => rng.Next(-20, 20),
                1 => (float)(rng.NextDouble() * 1e6 - 5e5),
                2 => rng.Next(-3, 3) * 0.25f,
                _ => -(float)rng.NextDouble(),
            };
            // A repeated key is skipped and another drawn, so the loop ends with exactly count
            // distinct keys. The value spells out its key, so a value paired with the wrong key
            // would show.
            if (!map.ContainsKey(key)) map.Add(key, "v" + key.ToString("R", System.Globalization.CultureInfo.InvariantCulture));
        }
        // Taken before the sort, because SortDictionaryEx reorders mList. The reference itself is
        // then checked against the stable OrderBy.
        var expectedKeys = ReferenceOrder(map.mList);
        Assert.Equal(map.mList.OrderBy(k => k).ToList(), expectedKeys);

        var values = SortHelper.SortDictionaryEx(map);
        Assert.Equal(expectedKeys, map.mList);
        Assert.Equal(expectedKeys.Select(k => map[k]), values);
        Assert.Equal(count, map.Count);
    }

    [Fact]
    public void The_map_sort_is_stable_and_reorders_the_maps_own_index()
    {
        var map = new DictionaryEx<float, object> { { 3f, "c" }, { 1f, "a" }, { 2f, "b" } };
        Assert.Equal(new object[] { "a", "b", "c" }, SortHelper.SortDictionaryEx(map));
        Assert.Equal(new[] { 1f, 2f, 3f }, map.mList);
        Assert.Equal("a", map.GetValue(0));
        Assert.Equal(2f, map.GetKey(1));

        // An index that lists a key twice keeps the copies in their first order around the others.
        var tied = new DictionaryEx<float, object> { { 2f, "b" }, { 1f, "a" } };
        tied.mList = [2f, 1f, 2f, 0.5f];
        // The key 0.5 is in the index but has no entry in the map, so it is sorted with the others
        // yet gives no value: four keys, three values.
        Assert.Equal(new object[] { "a", "b", "b" }, SortHelper.SortDictionaryEx(tied));
        Assert.Equal(new[] { 0.5f, 1f, 2f, 2f }, tied.mList);

        // 0 and -0 are one key but two bit patterns, which shows whether equal keys kept their order.
        var zeros = new DictionaryEx<float, object> { { 2f, "b" }, { 0f, "z" }, { 1f, "a" } };
        zeros.mList = [2f, 0f, 1f, -0f, 0f];
        Assert.Equal(new object[] { "z", "z", "z", "a", "b" }, SortHelper.SortDictionaryEx(zeros));
        // Comparing bits is needed because 0f == -0f is true and would hide a swap.
        Assert.Equal(new[] { 0f, -0f, 0f, 1f, 2f }.Select(BitConverter.SingleToInt32Bits), zeros.mList.Select(BitConverter.SingleToInt32Bits));
        zeros.mList = [-0f, 1f, 0f];
        SortHelper.SortDictionaryEx(zeros);
        Assert.Equal(new[] { -0f, 0f, 1f }.Select(BitConverter.SingleToInt32Bits), zeros.mList.Select(BitConverter.SingleToInt32Bits));

        Assert.Empty(SortHelper.SortDictionaryEx<object>(null));
        Assert.Empty(SortHelper.SortDictionaryEx(new DictionaryEx<float, object>()));
    }
}

/// <summary>The layer cache, tree moves and the raycast mask over the engine's layer table.</summary>
[Collection(LayerTableCollection.Name)]
public sealed class LayerHelperTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose()
    {
        // The table is shared by the whole process, so a name configured by one test would
        // otherwise reach later ones.
        Layers.ResetToDefaults();
        mHost.Dispose();
    }

    [Fact]
    public void An_unknown_name_gives_minus_one_and_stays_cached()
    {
        const string Name = "NotALayerOfTheClient";
        // Asking before the name exists is what puts -1 in the cache; the engine's own answer of 7
        // below shows that the later -1 comes from there.
        Assert.Equal(-1, LayerHelper.GetLayer(Name));
        // Naming the free slot 7 afterwards does not reach the cached answer.
        var names = Enumerable.Range(0, 32).Select(Layers.LayerToName).ToArray();
        names[7] = Name;
        Layers.Configure(names);
        Assert.Equal(7, Layers.NameToLayer(Name));
        Assert.Equal(-1, LayerHelper.GetLayer(Name));
        Assert.Equal(-1, LayerHelper.GetLayer(null));
    }

    [Theory]
    [InlineData("Default", 0)]
    [InlineData("Ignore Raycast", 2)]
    [InlineData("Ground", 8)]
    [InlineData("World3", 9)]
    [InlineData("UI", 5)]
    [InlineData("Role", 10)]
    [InlineData("Player", 11)]
    [InlineData("NPC", 12)]
    [InlineData("Gather", 13)]
    [InlineData("Monster", 14)]
    [InlineData("MoShen", 15)]
    [InlineData("MoShen_Role", 16)]
    [InlineData("Pet", 17)]
    [InlineData("Pet_Role", 18)]
    [InlineData("PickItem", 19)]
    [InlineData("SceneEffect", 30)]
    public void The_clients_layer_names_resolve(string name, int layer) => Assert.Equal(layer, LayerHelper.GetLayer(name));

    [Fact]
    public void The_raycast_mask_has_every_bit_but_ignore_raycast()
    {
        int mask = LayerHelper.GetRaycastLayers();
        // Bit 2 belongs to Ignore Raycast: ~(1 << 2) is ~4, or -5, the same value as 0xFFFFFFFB
        // read as a signed int.
        Assert.Equal(~(1 << 2), mask);
        Assert.Equal(unchecked((int)0xFFFFFFFB), mask);
    }

    [Fact]
    public void A_layer_reaches_every_descendant_depth_first()
    {
        var top = new Node("top");
        var a = new Node("a");
        var a1 = new Node("a1");
        var b = new Node("b");
        a.Transform.SetParent(top.Transform, false);
        a1.Transform.SetParent(a.Transform, false);
        b.Transform.SetParent(top.Transform, false);
        // Listed parent before child: a1 hangs under a, and b is a sibling of a. Setting a to 11
        // must therefore change the two middle entries and leave top and b at 14.
        var all = new[] { top, a, a1, b };

        LayerHelper.SetLayer(top, "Monster");
        Assert.All(all, n => Assert.Equal(14, n.Layer));

        LayerHelper.SetLayer(a, 11);
        Assert.Equal(new[] { 14, 11, 11, 14 }, all.Select(n => n.Layer));

        // A node's own layer down its tree.
        top.Layer = 9;
        LayerHelper.SetLayer(top);
        Assert.All(all, n => Assert.Equal(9, n.Layer));

        // An unknown name goes to the engine as -1, which keeps every layer; a missing node is no error.
        LayerHelper.SetLayer(top, "NoSuchLayerAtAll");
        Assert.All(all, n => Assert.Equal(9, n.Layer));
        LayerHelper.SetLayer((Node?)null, "Monster");
        LayerHelper.SetLayer((Node?)null);
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LayerTableCollection
{
    public const string Name = "Engine layer table";
}

/// <summary>Click boxes, the release of a value map and the membership tests.</summary>
public sealed class ProfilerTimeHelperTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static List<BoxCollider2D> Boxes(Node node)
    {
        var boxes = new List<BoxCollider2D>();
        node.GetComponents(boxes);
        return boxes;
    }

    [Fact]
    public void A_click_box_is_added_once_as_a_trigger_of_the_given_size()
    {
        var node = new Node("model");
        ProfilerTimeHelper.AddBoxCollider(node, 1.5f, 2f, 0.25f, 0.75f);
        var box = Assert.Single(Boxes(node));
        Assert.True(box.IsTrigger);
        Assert.Equal((new Vector2(1.5f, 2f), new Vector2(0.25f, 0.75f)), (box.Size, box.Offset));

        // Cleared by hand so that the second call is seen to set it again; that call reuses the
        // box and overwrites its size and offset. A null node is ignored.
        box.IsTrigger = false;
        ProfilerTimeHelper.AddBoxCollider(node, 3f, 4f, -1f, 0f);
        Assert.Same(box, Assert.Single(Boxes(node)));
        Assert.True(box.IsTrigger);
        Assert.Equal((new Vector2(3f, 4f), new Vector2(-1f, 0f)), (box.Size, box.Offset));

        ProfilerTimeHelper.AddBoxCollider(null, 1f, 1f, 0f, 0f);
    }

    [Fact]
    public void A_resize_finds_the_first_box_below_and_adds_none()
    {
        var top = new Node("top");
        var child = new Node("child");
        child.Transform.SetParent(top.Transform, false);
        var grand = new Node("grand");
        grand.Transform.SetParent(child.Transform, false);

        // With no box in the tree the call does nothing, whereas AddBoxCollider would create one.
        // Once grand has a box, a call on top finds it two levels down.
        ProfilerTimeHelper.FindBoxColliderAndResize(top, 2f, 2f, 1f, 1f);
        Assert.Null(top.GetComponentInChildren<BoxCollider2D>(true));

        var box = grand.AddComponent<BoxCollider2D>();
        ProfilerTimeHelper.FindBoxColliderAndResize(top, 2f, 3f, 0.5f, -0.5f);
        Assert.True(box.IsTrigger);
        Assert.Equal((new Vector2(2f, 3f), new Vector2(0.5f, -0.5f)), (box.Size, box.Offset));
        Assert.Null(top.GetComponent<BoxCollider2D>());
        Assert.Null(child.GetComponent<BoxCollider2D>());
        ProfilerTimeHelper.FindBoxColliderAndResize(null, 1f, 1f, 0f, 0f);
    }

    /// <summary>
    /// Counts Destroy calls, so a value released twice shows as 2 and a forgotten one as 0.
    /// </summary>
    private sealed class CountingVar : IVar
    {
        public int Released;

        public override void Destroy() => Released++;
    }

    [Fact]
    public void A_value_map_gives_every_value_back_once_and_empties()
    {
        var values = new[] { new CountingVar(), new CountingVar(), new CountingVar() };
        var map = new Dictionary<int, IVar> { { 1, values[0] }, { 516, values[1] }, { -2, values[2] } };
        ProfilerTimeHelper.ClearVarMap(map);
        Assert.Empty(map);
        Assert.All(values, v => Assert.Equal(1, v.Released));
        // The map is empty now, so a second clear releases nothing again; null is accepted too.
        ProfilerTimeHelper.ClearVarMap(map);
        ProfilerTimeHelper.ClearVarMap(null);
        Assert.All(values, v => Assert.Equal(1, v.Released));
    }

    /// <summary>
    /// Case decides: role and ROLE do not match Role. A null item is found if the array holds a
    /// null, and an empty string is not found in empty arrays.
    /// </summary>
    public static TheoryData<string[]?, string[]?, string?, bool, bool> Memberships => new()
    {
        // first array, second array, item; in the first, in either
        { ["Role", "NPC"], null, "NPC", true, true },
        { ["Role", "NPC"], ["Pet"], "Pet", false, true },
        { null, ["Pet"], "Pet", false, true },
        { null, null, "Pet", false, false },
        { ["role"], ["ROLE"], "Role", false, false },
        { ["a", null!], null, null, true, true },
        { [], [], "", false, false },
    };

    [Theory]
    [MemberData(nameof(Memberships))]
    public void Membership_is_ordinal_and_a_missing_array_is_empty(string[]? first, string[]? second, string? item, bool inFirst, bool inEither)
    {
        Assert.Equal(inFirst, ProfilerTimeHelper.ArrayContains(first, item));
        Assert.Equal(inFirst, ProfilerTimeHelper.ArrayContains(first?.ToList(), item));
        Assert.Equal(inEither, ProfilerTimeHelper.ArrayContains(first, second, item));
        Assert.Equal(inEither, ProfilerTimeHelper.ArrayContains(second, first, item));
    }
}
