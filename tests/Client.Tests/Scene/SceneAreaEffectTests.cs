/*
 * Drives the border effects of scene areas through a fake loader that records requests and
 * give-backs and delivers assets only when told. The area-ready call issues one request for each
 * decorated row of the current scene, each delivery places instances under a root node, and the
 * exit call removes them and returns the references. The constructor sets the static loader and
 * current scene that the system reads, and Dispose clears them again, so the class runs in the
 * shared collection. Most tests call the system's handlers directly, while the last one goes
 * through broadcast events.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Tests.Terrain;
using Engine;
using Engine.Hosting;
using static Client.Tests.Scene.AreaTable;

namespace Client.Tests.Scene;

/// <summary>Border effects: one instance per outline cell under the scene's area root, and every request's asset
/// reference given back at the exit.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SceneAreaEffectTests : IDisposable
{
    private const string Ring = "Prefabs/Effects/Scene/ring", Spark = "Prefabs/Effects/Scene/spark";

    /// <summary>
    /// Field initialisers run in textual order, so the host exists before the template node is
    /// created.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly FakeLoader mLoader = new();
    private readonly Node mTemplate = new("ring template");
    // Scene 1 on map 1001: a 3 x 3 ring, a small diamond of the same effect, an area without one and one whose
    // effect will not load; scene 2's area is not decorated.
    private readonly AreaTable mAreas = new(
        Row(1, 1, AreaType.MAP_AREA_SAFE, 10, 5, 12, 7, effect: "ring"),
        Row(2, 1, AreaType.MAP_AREA_SAFE_MAIN, 0, 0, 2, 2, shape: 1, effect: "ring"),
        Row(3, 1, AreaType.MAP_AREA_DUEL, 20, 20, 22, 22),
        Row(4, 1, AreaType.MAP_AREA_DUEL, 30, 30, 31, 31, effect: "spark"),
        Row(5, 2, AreaType.MAP_AREA_DUEL, 30, 30, 31, 31, effect: "spark"));

    public SceneAreaEffectTests()
    {
        AssetHelper.SetLoader(mLoader);
        (GameSceneData.current = new GameSceneData()).Clone(new ScenesInfo { id = 1, resource = 1001 });
    }

    /// <summary>
    /// The current scene and the loader are static and would otherwise carry over into the next
    /// test. The host goes last, after the area table.
    /// </summary>
    public void Dispose()
    {
        GameSceneData.current = null;
        AssetHelper.SetLoader(null);
        mAreas.Dispose();
        mHost.Dispose();
    }

    private SceneAreasSystem System => mAreas.System;

    /// <summary>
    /// The three numbers a request carries to its arrival are the scene, the area kind and the row
    /// id. Row 4 gives "1 2 4".
    /// </summary>
    private static string Store(VarStore? store) => store == null ? "none" : $"{store.GetInt(0)} {store.GetInt(1)} {store.GetInt(2)}";

    private static Node[] Children(Node root) =>
        Enumerable.Range(0, root.Transform.ChildCount).Select(i => root.Transform.GetChild(i).Node).ToArray();

    [Fact]
    public void Each_outline_cell_gets_an_effect_and_each_request_is_given_back_at_the_exit()
    {
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        // Row 3 has no effect and row 5 belongs to scene 2, so three requests remain. Rows 1 and 2
        // ask for the same path separately, and row 2 carries the safe kind 1 although it is
        // stored as the second safe kind.
        Assert.Equal([$"{Ring} 1 1 1", $"{Ring} 1 1 2", $"{Spark} 1 2 4"], mLoader.Pending.Select(p => $"{p.Path} {Store(p.Store)}"));

        mLoader.Deliver(0, mTemplate);
        mLoader.Deliver(1, mTemplate);
        // A null asset stands for a failed load. It places nothing but still holds a reference to
        // give back.
        mLoader.Deliver(2, null);
        var root = System.mSafeAreaRoot!;
        // The root is named after the map resource, not after scene id 1.
        Assert.Equal("1001", root.Name);
        var placed = Children(root);
        // The 3 x 3 ring has 8 border cells, its middle (11, 6) being left out, and the small
        // diamond has only its 4 vertices.
        Assert.Equal(8 + 4, placed.Length);
        Assert.All(placed, n => Assert.Equal(SceneAreasSystem.EffectLayer, n.Layer));
        Vector2 corner = TileSimpleDB.Grid2World(10, 5), vertex = TileSimpleDB.Grid2World(0, 1);
        Assert.Equal(new Vector3(corner.X, corner.Y, 0), placed[0].Transform.Position);
        // Children follow delivery order, so index 8 is the first cell of the diamond, its left
        // vertex (0, 1).
        Assert.Equal(new Vector3(vertex.X, vertex.Y, 0), placed[8].Transform.Position);

        System.OnResUnLoad(TriggleCodeDefine.on_exit_scene, null);
        // The nodes are checked for being gone only after the host has taken a step.
        mHost.Step();
        Assert.False(root.Alive());
        Assert.All(placed, n => Assert.False(n.Alive()));
        Assert.Null(System.mSafeAreaRoot);
        Assert.Empty(System.mAssetPathMap);
        // Each instance gives back the reference of the request it came from, the failed request its own.
        Assert.Equal(8, mLoader.Unloads.Count(u => u == $"{Ring} 1 0"));
        // The number after the path is the request's, counted from 1 in the order of asking.
        // Together 8 + 4 + 1 = 13 references go back for three requests.
        Assert.Equal(4, mLoader.Unloads.Count(u => u == $"{Ring} 2 0"));
        Assert.Equal(1, mLoader.Unloads.Count(u => u == $"{Spark} 3 0"));
    }

    [Fact]
    public void A_request_still_loading_at_the_exit_is_given_back_and_its_late_arrival_places_nothing()
    {
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        System.OnResUnLoad(TriggleCodeDefine.on_exit_scene, null);
        // With nothing placed yet, each request gives back exactly one reference.
        Assert.Equal([$"{Ring} 1 0", $"{Ring} 2 0", $"{Spark} 3 0"], mLoader.Unloads);
        mLoader.Deliver(0, mTemplate);
        Assert.Null(System.mSafeAreaRoot);
        // The late delivery must not give its reference back a second time.
        Assert.Equal(3, mLoader.Unloads.Count);
    }

    [Fact]
    public void The_root_is_the_scenes_node_of_that_name_when_there_is_one()
    {
        var existing = new Node("1001");
        // Made inactive to show that the lookup by name also finds a node that is switched off.
        existing.SetActive(false);
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        mLoader.Deliver(0, mTemplate);
        Assert.Same(existing, System.mSafeAreaRoot);
        // Only request 0 is delivered, so just the 8 cells of the first ring appear.
        Assert.Equal(8, existing.Transform.ChildCount);
    }

    [Fact]
    public void An_arrival_for_a_row_without_an_outline_is_logged_and_places_nothing()
    {
        using var log = new LogCapture();
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        // Row 1 is a safe area, but this store asks for it as a duel area, so the lookup by kind
        // and id finds no outline.
        VarStore wrong = VarStore.CreateVarStore();
        wrong.AddInt(1);
        wrong.AddInt((int)AreaType.MAP_AREA_DUEL);
        wrong.AddInt(1);
        System.LoadedAreaLight(mTemplate, Ring, 1, wrong);
        wrong.Destroy();
        Assert.Contains(log.Errors, l => l.StartsWith("SceneArea Config AreaType Error!!!", StringComparison.Ordinal));
        // The root itself exists at this point; it merely has no children.
        Assert.Equal(0, System.mSafeAreaRoot!.Transform.ChildCount);
        // No asset, or no store: nothing at all.
        System.LoadedAreaLight(null, Ring, 1, null);
        System.LoadedAreaLight(mTemplate, Ring, 1, null);
        Assert.Equal(0, System.mSafeAreaRoot.Transform.ChildCount);
    }

    [Fact]
    public void A_scene_without_areas_or_without_a_current_row_loads_nothing()
    {
        (GameSceneData.current = new GameSceneData()).Clone(new ScenesInfo { id = 3, resource = 1003 });
        // Scene 3 has no rows in the table.
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        GameSceneData.current = null;
        System.OnResLoaded(TriggleCodeDefine.on_scene_area_ready, null);
        Assert.Empty(mLoader.Pending);
    }

    [Fact]
    public void Loaded_the_system_follows_the_area_ready_and_exit_events_and_unloaded_it_hears_none()
    {
        // The broadcasts below need this system, which the other tests avoid by calling the
        // handlers themselves.
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        try
        {
            SystemHelper.LoadSystem(nameof(SceneAreasSystem));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_scene_area_ready, null);
            Assert.Equal(3, mLoader.Pending.Count);
            mLoader.Deliver(0, mTemplate);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
            Assert.Empty(System.mAssetPathMap);
            SystemHelper.UnLoadSystem(nameof(SceneAreasSystem));
            // Rows are supplied again so that a system still listening would have something to
            // request. Without them the last count would prove nothing.
            mAreas.Give(Row(1, 1, AreaType.MAP_AREA_SAFE, 10, 5, 12, 7, effect: "ring"));
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_scene_area_ready, null);
            // Delivered requests stay in the list, so an unchanged 3 means that no new one was
            // made.
            Assert.Equal(3, mLoader.Pending.Count);
        }
        finally
        {
            // In a finally block so that a failed assertion does not leave the system registered
            // for later tests.
            SystemHelper.DestroySystem(nameof(TriggleSystem));
        }
    }
}
