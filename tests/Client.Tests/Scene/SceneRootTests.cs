/*
 * Exercises the static GameObjectSystem, which keeps one root node with six children per scene,
 * along with the layer helper and the registry of marked nodes. Tests enter a scene with an id and
 * a layer, hang extra nodes under the roots where needed, and then read names, layers and parents
 * back. Destroyed nodes are checked only after mHost.Step(). The root sets, the current scene and
 * the registry are static, so Dispose empties them and the collection keeps these tests from
 * running alongside others.
 */
using Client.Scene;
using Client.Visuals;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Scene;

/// <summary>The root sets of shown scenes: names, layers, the current scene for id 0, layer moves of the root or one
/// child with everything under it, and destruction at exit; the marked art nodes by instance id.</summary>
[Collection(SceneRootCollection.Name)]
public sealed class SceneRootTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    /// <summary>
    /// Scenes are left while the host still exists, as leaving destroys nodes. The keys are copied
    /// first because OnExitScene removes entries from the dictionary being walked.
    /// </summary>
    public void Dispose()
    {
        foreach (int id in GameObjectSystem.mapSceneGameObject.Keys.ToArray()) GameObjectSystem.OnExitScene(id);
        CurrentScene.Clear();
        RealMotionGameObject.motionGameObjects.Clear();
        mHost.Dispose();
    }

    /// <summary>
    /// A child is named by its index and the layer the scene was entered on, so "3_8" is child 3 of
    /// a scene entered on layer 8.
    /// </summary>
    private static readonly string[] ChildNames = ["0_8", "1_8", "2_8", "3_8", "4_8", "5_8"];

    [Fact]
    public void A_scene_gets_one_root_set_on_the_layer_of_its_first_entry()
    {
        GameObjectSystem.OnEnterScene(1001, 10, 8);
        // The second entry asks for layer 12 but finds an existing set, so name and layers stay at
        // 8.
        GameObjectSystem.OnEnterScene(1001, 10, 12);
        var root = GameObjectSystem.GetSceneRoot(1001)!;
        Assert.Equal(("1001_8", 8, 8), (root.Name, root.Layer, GameObjectSystem.GetLayer(1001)));
        Assert.Equal(ChildNames, Enumerable.Range(0, 6).Select(i => root.Transform.GetChild(i).Node.Name));
        // GetRoot(i) must give the child at index i, which ties the type numbers to the order the
        // children were created in.
        for (byte i = 0; i < 6; i++)
        {
            var child = GameObjectSystem.GetRoot(i, 1001)!;
            Assert.Same(root.Transform, child.Transform.Parent);
            Assert.Equal(8, child.Layer);
        }
        Assert.Single(GameObjectSystem.mapSceneGameObject);
        // Index 6 is one past the last child and gives null instead of throwing.
        Assert.Null(GameObjectSystem.mapSceneGameObject[1001][6]);
    }

    /// <summary>
    /// 6 is the first type past the valid 0 to 5 and 200 lies far outside; the last case pairs a
    /// valid type with a scene never entered.
    /// </summary>
    [Theory]
    [InlineData(6, 1001)]
    [InlineData(200, 1001)]
    [InlineData(2, 1002)]
    public void A_child_beyond_five_or_of_a_scene_without_roots_is_none(byte type, int scene)
    {
        GameObjectSystem.OnEnterScene(1001, 10, 0);
        Assert.Null(GameObjectSystem.GetRoot(type, scene));
        // Layer 0 is also the answer for a scene without roots, so it cannot be used to tell
        // whether a scene exists.
        Assert.Equal(0, GameObjectSystem.GetLayer(1002));
        Assert.Null(GameObjectSystem.GetSceneRoot(1002));
    }

    [Fact]
    public void Scene_id_0_is_the_current_scene_except_for_the_visible_state()
    {
        GameObjectSystem.OnEnterScene(1001, 10, 8);
        CurrentScene.Set(1001);
        Assert.Same(GameObjectSystem.GetRoot(GameObjectLayerType.Npc, 1001), GameObjectSystem.GetRoot(GameObjectLayerType.Npc, 0));
        Assert.Equal(8, GameObjectSystem.GetLayer(0));
        // The lookups above turn id 0 into the current scene 1001, but this call takes the id
        // literally and finds no set for 0.
        Assert.False(GameObjectSystem.SetNodeVisibleState(0, GameObjectLayerType.Npc, 9));
        Assert.True(GameObjectSystem.SetNodeVisibleState(1001, GameObjectLayerType.Npc, 9));
        // The set compares the id with its own as well, so a call on the set of 1001 with 1002 is
        // refused.
        Assert.False(GameObjectSystem.mapSceneGameObject[1001].SetNodeActiveState(1002, GameObjectLayerType.Npc, 9));
    }

    /// <summary>
    /// Max selects the scene root and with it the whole tree. Effect selects child 3 alone, so
    /// "visual" and "part", which hang under the Npc child, must stay on layer 8. Names keep their
    /// "_8" ending after a move, since only the layer changes.
    /// </summary>
    public static TheoryData<byte, string[]> Moves => new()
    {
        // what moves to layer 21 along with everything under it
        { GameObjectLayerType.Max, ["1001_8", "0_8", "1_8", "2_8", "3_8", "4_8", "5_8", "visual", "part", "effect"] },
        { GameObjectLayerType.Effect, ["3_8", "effect"] },
    };

    [Theory]
    [MemberData(nameof(Moves))]
    public void A_layer_move_takes_the_root_or_one_child_with_everything_under_it(byte type, string[] moved)
    {
        GameObjectSystem.OnEnterScene(1001, 10, 8);
        var visual = new Node("visual");
        visual.Transform.SetParent(GameObjectSystem.GetRoot(GameObjectLayerType.Npc, 1001)!.Transform, false);
        new Node("part").Transform.SetParent(visual.Transform, false);
        new Node("effect").Transform.SetParent(GameObjectSystem.GetRoot(GameObjectLayerType.Effect, 1001)!.Transform, false);

        Assert.True(GameObjectSystem.SetNodeVisibleState(1001, type, 21));
        var all = new List<Node>();
        Collect(GameObjectSystem.GetSceneRoot(1001)!.Transform, all);
        // Comparing the full set of names on layer 21 catches a node moved by mistake as well as
        // one left behind.
        Assert.Equal(moved.Order(), all.Where(n => n.Layer == 21).Select(n => n.Name).Order());
    }

    /// <summary>
    /// Adds the node itself and then each subtree, depth first, so the scene root is part of the
    /// result.
    /// </summary>
    private static void Collect(Transform t, List<Node> into)
    {
        into.Add(t.Node);
        for (int i = 0; i < t.ChildCount; i++) Collect(t.GetChild(i), into);
    }

    [Fact]
    public void Leaving_a_scene_destroys_its_roots_and_everything_parented_under_them()
    {
        GameObjectSystem.OnEnterScene(1001, 10, 8);
        var root = GameObjectSystem.GetSceneRoot(1001)!;
        var child = GameObjectSystem.GetRoot(GameObjectLayerType.Npc, 1001)!;
        var visual = new Node("visual");
        visual.Transform.SetParent(child.Transform, false);
        GameObjectSystem.OnExitScene(1001);
        // A second exit finds no set and must do nothing.
        GameObjectSystem.OnExitScene(1001);
        Assert.Null(GameObjectSystem.GetSceneRoot(1001));
        Assert.Null(GameObjectSystem.GetRoot(GameObjectLayerType.Npc, 1001));
        // The lookups above are already empty right after the exit, while the nodes are checked
        // only once the host has stepped.
        mHost.Step();
        Assert.False(root.Alive());
        Assert.False(child.Alive());
        Assert.False(visual.Alive());

        // A new entry builds a new set.
        GameObjectSystem.OnEnterScene(1001, 10, 12);
        // With the old set gone the layer of the new entry counts, unlike a repeated entry into a
        // scene that still has its roots.
        Assert.Equal("1001_12", GameObjectSystem.GetSceneRoot(1001)!.Name);
    }

    [Fact]
    public void The_layer_set_reaches_every_descendant_and_ignores_none_and_bad_layers()
    {
        var top = new Node("top");
        var mid = new Node("mid");
        mid.Transform.SetParent(top.Transform, false);
        new Node("low").Transform.SetParent(mid.Transform, false);
        // Three levels are used so that the check on "low" fails if only direct children are
        // changed.
        LayerHelper.SetLayer(top, LayerHelper.GetLayer(GameLayerMask.Monster));
        Assert.Equal(14, mid.Transform.GetChild(0).Node.Layer);
        // Layers run from 0 to 31, so 40 is refused and the earlier 14 remains.
        LayerHelper.SetLayer(top, 40);
        LayerHelper.SetLayer((Node?)null, 3);
        Assert.Equal(14, top.Layer);
    }

    [Fact]
    public void Every_layer_name_the_client_uses_is_in_the_engines_table()
    {
        // Reading with a null target and casting to string requires each public field of
        // GameLayerMask to be a static string; a field of another kind makes this test throw.
        var names = typeof(GameLayerMask).GetFields().Select(f => (string)f.GetValue(null)!).ToArray();
        // The fixed count has to be raised or lowered together with the constants.
        Assert.Equal(29, names.Length);
        Assert.All(names, n => Assert.InRange(LayerHelper.GetLayer(n), 0, 31));
    }

    [Fact]
    public void A_marked_node_is_registered_by_its_instance_id_while_it_lives()
    {
        var empty = new Node("marked");
        var mark = empty.AddComponent<RealMotionGameObject>()!;
        var target = new Node("target");
        var inactive = new Node("chosen");
        // The node is switched off before the component is added, so the target can be assigned
        // before the mark registers itself; registration happens on activation.
        inactive.SetActive(false);
        var chosen = inactive.AddComponent<RealMotionGameObject>()!;
        chosen.realGameObject = target;
        Assert.Null(RealMotionGameObject.GetMotionGameObject(inactive.InstanceId));
        inactive.SetActive(true);

        Assert.Same(mark, RealMotionGameObject.GetMotionGameObject(empty.InstanceId));
        // A mark without a target counts as empty and answers with its own node.
        Assert.Equal((true, empty), (mark.mbEmptyObj, mark.RealGameObject));
        Assert.Equal((false, target), (chosen.mbEmptyObj, chosen.RealGameObject));
        EngineObject.Destroy(empty);
        mHost.Step();
        Assert.Null(RealMotionGameObject.GetMotionGameObject(empty.InstanceId));
        // Destroying one marked node must leave the entry of the other in place.
        Assert.Same(chosen, RealMotionGameObject.GetMotionGameObject(inactive.InstanceId));
    }
}

/// <summary>Tests of the scene roots share the static root sets and the current scene id.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class SceneRootCollection
{
    /// <summary>
    /// The test class and the collection definition both use this constant, because xUnit joins
    /// them by equal names.
    /// </summary>
    public const string Name = "Scene roots";
}
