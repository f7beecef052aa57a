/*
 * Follows a visual root through its life: created from an object, shown and hidden, released to a
 * static pool and taken out again with its node. The constructor enters a scene, listens to the
 * show and hide events and empties the pool; Dispose reverses this, because scene, listeners and
 * pool are shared by the whole process. Most tests make an object with Thing, pass it to
 * create_visual_object and read the root back. Tests that count replayed states build a
 * CountingRoot by hand, which needs SetDataObject before on_create_root.
 */
using System.Numerics;
using Client.Containers;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Visuals;
using Engine;

namespace Client.Tests.Visuals.Root;

/// <summary>The generic visual root: its node (named, placed, kept across the pool, made again when the engine
/// destroyed it), the culling switch and its events, whole-object show and hide, the release to the pool, the two
/// facings, the head position and the neutral answers without an object.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class VisualRootTests : IDisposable
{
    private const int SceneId = 7;
    private const int SceneLayer = 9;

    private readonly ObjectsWorld mWorld = new();
    /// <summary>
    /// One line per event: the event id, the object's ident, and whether the second argument is an
    /// object's data.
    /// </summary>
    private readonly List<string> mEvents = new();
    /// <summary>
    /// Held in a field because unregistering needs the same delegate that was registered.
    /// </summary>
    private readonly OnTriggleEvent mListener;

    public VisualRootTests()
    {
        // The scene's object root must exist before any visual root is created, since new nodes
        // are hung under it.
        GameObjectSystem.OnEnterScene(SceneId, 1, SceneLayer);
        GameSceneSystem scenes = CurrentScene.Set(SceneId);
        scenes.mSceneObjects[SceneId] = new FixedScene();
        mListener = (id, args) => mEvents.Add(id + " " + args!.GetUniqueID(0) + " " + (args.GetObject(1) is ObjectDataBase));
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_show, mListener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mListener);
        // Drains the pool of roots left by other tests. Without this, create_visual_object could
        // hand out a foreign root, and the tests that expect their own root back would fail.
        while (VisTopSceneObject.mSceneVarStore.AllocateVar(out _)) { }
    }

    public void Dispose()
    {
        // The script hook is static, so it is set to a function answering null, which cuts off the
        // closure a test may have installed.
        ViusalPartHelperWrapper.Function = static (_, _) => null;
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_show, mListener);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_visualpoll_hide, mListener);
        // Takes out the roots this test released, whose kept nodes still belong to the scene that
        // is left next.
        while (VisTopSceneObject.mSceneVarStore.AllocateVar(out _)) { }
        GameObjectSystem.OnExitScene(SceneId);
        mWorld.Dispose();
    }

    private sealed class FixedScene : SceneObject
    {
        public override int SceneID => VisualRootTests.SceneId;
    }

    /// <summary>An object of the scene on its own layer, facing the server's way.</summary>
    private sealed class SceneThing : TestObject
    {
        /// <summary>
        /// Differs from the scene's layer 9, so a node found on 5 must have taken its layer from
        /// the object.
        /// </summary>
        public int Layer = 5;

        public override int GetCurrentPlayerLayer() => Layer;
    }

    /// <summary>A root that counts what it plays.</summary>
    private sealed class CountingRoot : VisTopSceneObject
    {
        public readonly List<string?> Played = new();

        /// <summary>
        /// Records the name and does not call the base, so a replay can be counted without any
        /// animation.
        /// </summary>
        public override void Play(string? stateName, float speed) => Played.Add(stateName);
    }

    /// <summary>
    /// Cell and facing are set on the network data before the object joins the scene, so a root
    /// built from it already finds the server's facing.
    /// </summary>
    private SceneThing Thing(ulong id, int toward = 3)
    {
        var net = mWorld.Add(id);
        net.SetGridDestination(4, 6, toward);
        var obj = new SceneThing();
        obj.on_add_object(net, SceneId);
        return obj;
    }

    /// <summary>
    /// Looked up on each use, because the node belongs to the scene entered by the constructor of
    /// the running test.
    /// </summary>
    private static Node ObjectRoot => GameObjectSystem.GetRoot(VisTopSceneObject.SceneObjectRootKind, SceneId)!;

    [Fact]
    public void A_new_root_hangs_its_named_node_under_the_scenes_object_root_on_the_objects_layer()
    {
        var obj = Thing(UniqueID.ToULong(12, 34));
        var root = VisTopSceneObject.create_visual_object(obj);
        Node node = root.GetRoot()!;
        // The name is made of the two halves of the ident, so (12, 34) reads "12-34".
        Assert.Equal(("12-34", 5), (node.Name, node.Layer));
        Assert.Same(ObjectRoot.Transform, root.Parent);
        Assert.Equal((Vector3.Zero, Vector3.One), (root.GetVellumTrans()!.LocalPosition, root.GetVellumTrans()!.LocalScale));
        Assert.Same(obj, root.GetObjectBase());
    }

    [Fact]
    public void A_root_from_the_pool_after_its_release_is_clean_and_its_kept_node_takes_the_new_ident()
    {
        var first = Thing(UniqueID.ToULong(1, 1));
        var root = VisTopSceneObject.create_visual_object(first);
        Node node = root.GetRoot()!;
        // From here each kind of state is moved off its default, so that the checks after reuse
        // can show a reset that was left out.
        root.SetVisTopToward(5);
        root.SetVisualScale(2f);
        root.SetPosition(new Vector3(3.3f, -2.1f, 0f));
        root.mSpriteColor = new Color(1f, 0f, 0f);
        root.mCurColorAlpha = 0.5f;
        root.mIsHalf = root.mIsStone = root.mIsShiMing = true;
        root.visColorCache[VisualPart.Body] = new DictionaryEx<BuffEffectType, Color> { [BuffEffectType.Stone] = Color.White };
        root.SetOutVisualState(true, true);

        // The root holds one part before its release; the empty map and the child count of 0
        // afterwards show that the part left the node too.
        Assert.Single(root.mObjectMaps);
        root.on_destroy();
        Assert.True(root.Destroyed);
        Assert.Null(root.GetObjectBase());
        Assert.Empty(root.mObjectMaps);
        Assert.Equal(0, node.Transform.ChildCount);
        // Kept, empty, under its last parent.
        Assert.Same(ObjectRoot.Transform, node.Transform.Parent);
        Assert.True(node.Alive());

        var second = Thing(UniqueID.ToULong(2, 9));
        var again = VisTopSceneObject.create_visual_object(second);
        // The pool was emptied at the start, so the root just released is the one handed out, and
        // its node comes with it under a new name.
        Assert.Same(root, again);
        Assert.Same(node, again.GetRoot());
        Assert.Equal("2-9", node.Name);
        Assert.Equal((0, 1f, Vector3.One), (again.GetVisTopToward(), again.mfScale, node.Transform.LocalScale));
        Assert.Equal((-1, TileSimpleDB.Zero_Simple, Vector3.Zero), (again.CurOrder(), again.CurTileSimple, again.Position));
        // The colour returns to white but the alpha returns to 0, not 1.
        Assert.Equal((Color.White, 0f), (again.mSpriteColor, again.mCurColorAlpha));
        Assert.False(again.mIsHalf || again.mIsStone || again.mIsShiMing || again.IsOutVisualState());
        Assert.Empty(again.visColorCache);
        Assert.Same(second, again.GetObjectBase());
    }

    [Fact]
    public void A_node_the_engine_destroyed_counts_as_none_and_the_next_root_gets_a_new_one()
    {
        var root = VisTopSceneObject.create_visual_object(Thing(UniqueID.ToULong(3, 1)));
        Node old = root.GetRoot()!;
        // The root still holds its reference here; being destroyed by the engine is enough for it
        // to report no node and no parent.
        EngineObject.Destroy(old);
        Assert.True(root.IsNull);
        Assert.Null(root.GetRoot());
        Assert.Null(root.Parent);
        var marker = new Node("marker");
        // Linking to a root without a node leaves the child where it was instead of failing.
        root.LinkChild(marker.Transform);
        Assert.Null(marker.Transform.Parent);
        // The asked state is still recorded, but with no node to switch no event is raised.
        root.SetOutVisualState(true, false);
        Assert.True(root.IsOutVisualState());
        Assert.Empty(mEvents);

        root.on_destroy();
        // The pool returns the same root, and creation sees that its node is dead and makes a
        // fresh one under the scene's object root.
        var again = VisTopSceneObject.create_visual_object(Thing(UniqueID.ToULong(3, 2)));
        Assert.Same(root, again);
        Node fresh = again.GetRoot()!;
        Assert.NotSame(old, fresh);
        Assert.Equal("3-2", fresh.Name);
        Assert.Same(ObjectRoot.Transform, fresh.Transform.Parent);
    }

    [Fact]
    public void A_root_the_full_pool_refuses_takes_its_node_with_it()
    {
        var root = VisTopSceneObject.create_visual_object(Thing(UniqueID.ToULong(4, 1)));
        Node node = root.GetRoot()!;
        var pool = VisTopSceneObject.mSceneVarStore;
        while (pool.Count <= pool.miMaxVarStores) VisTopSceneObject.CollectSceneVar(new VisTopSceneObject());

        root.on_destroy();
        // A refused root is not marked as pooled, and since nobody can reuse its node, the node is
        // destroyed rather than left in the scene.
        Assert.False(root.Destroyed);
        Assert.True(node.IsDestroyed);
        Assert.True(root.IsNull);
    }

    /// <summary>
    /// An expected event such as "264 8589934593 True" holds the id for showing (263 for hiding),
    /// then the ident of (2, 1), which is 2 * 4294967296 + 1. Forcing repeats the event even
    /// without a change. A replay needs both a showing and a current state that is not empty, so
    /// hiding never replays.
    /// </summary>
    public static TheoryData<bool, bool, bool, string, string[], bool> Switches => new()
    {
        // shown before, asked state, force, current state: the events, whether the state was played again
        { false, true, false, "Walk", ["264 8589934593 True"], true },
        { true, true, false, "Walk", [], false },
        { true, true, true, "Walk", ["264 8589934593 True"], true },
        { false, true, true, "", ["264 8589934593 True"], false },
        { true, false, false, "Walk", ["263 8589934593 True"], false },
        { false, false, false, "Walk", [], false },
        { false, false, true, "Walk", ["263 8589934593 True"], false },
    };

    [Theory]
    [MemberData(nameof(Switches))]
    public void The_culling_switch_acts_only_on_a_change_or_when_forced(bool before, bool state, bool force, string current, string[] events, bool replayed)
    {
        var root = new CountingRoot();
        root.SetDataObject(Thing(UniqueID.ToULong(2, 1)));
        root.on_create_root();
        // The starting state is written straight to the field and the node, since going through
        // SetOutVisualState would raise events and spoil the list being checked.
        root.mIsOutVisualState = before;
        root.GetRoot()!.SetActive(before);
        root.mVisCurState = current;

        root.SetOutVisualState(state, force);
        Assert.Equal(state, root.IsOutVisualState());
        Assert.Equal(state, root.GetRoot()!.ActiveSelf);
        Assert.Equal(events, mEvents);
        Assert.Equal(replayed ? new List<string?> { "Walk" } : new List<string?>(), root.Played);
    }

    [Theory]
    [InlineData("Run", true)]
    [InlineData("", false)]
    public void Whole_object_show_and_hide_switch_the_node_without_events_or_culling_state(string current, bool replayed)
    {
        var root = new CountingRoot();
        root.SetDataObject(Thing(UniqueID.ToULong(2, 2)));
        root.on_create_root();
        root.mVisCurState = current;
        // Hiding plays nothing; showing plays the current state again unless it is empty. The
        // culling flag stays false throughout, so this switch is independent of SetOutVisualState.
        root.on_hide_object();
        Assert.False(root.GetRoot()!.ActiveSelf);
        Assert.Empty(root.Played);
        root.on_show_object();
        Assert.True(root.GetRoot()!.ActiveSelf);
        Assert.Equal(replayed ? new List<string?> { current } : new List<string?>(), root.Played);
        Assert.False(root.IsOutVisualState());
        Assert.Empty(mEvents);
    }

    [Fact]
    public void The_head_stands_above_the_root_by_the_head_height_times_the_scale()
    {
        var root = VisTopSceneObject.create_visual_object(Thing(UniqueID.ToULong(5, 1)));
        root.GetObjectBase()!.mfHeadHeight = 1.5f;
        root.SetVisualScale(2f);
        Vector3 at = root.Position;
        // The head height of 1.5 times the scale of 2 puts the head 3 above the root.
        Assert.Equal(new Vector3(at.X, at.Y + 3f, at.Z), root.GetHeadPosition());
        Assert.Equal(new Vector3(2f, 2f, 2f), root.GetRoot()!.Transform.LocalScale);

        var free = new VisTopSceneObject();
        free.SetVisualScale(2f);
        // Without an object the rise is 4 at scale 2, so a height of 2 is used in place of the
        // object's own.
        Assert.Equal(new Vector3(free.Position.X, free.Position.Y + 4f, free.Position.Z), free.GetHeadPosition());
    }

    [Fact]
    public void The_server_facing_and_the_visual_facing_are_kept_apart()
    {
        var root = VisTopSceneObject.create_visual_object(Thing(UniqueID.ToULong(6, 1), toward: 3));
        root.SetVisTopToward(6);
        // Turning the visual to 6 leaves the server's facing at 3.
        Assert.Equal((3, 6), (root.Toward, root.GetVisTopToward()));
        Assert.Equal((-1, -1), (root.GetTowardDelta()!.x, root.GetTowardDelta()!.y));

        var free = new VisTopSceneObject();
        free.SetVisTopToward(6);
        // With no object to ask, Toward falls back to the visual facing, while the delta has no
        // such fallback and is null.
        Assert.Equal((6, 6), (free.Toward, free.GetVisTopToward()));
        Assert.Null(free.GetTowardDelta());
    }

    [Fact]
    public void Without_an_object_or_a_node_the_root_answers_neutral_values()
    {
        var free = new VisTopSceneObject();
        // The npc type is -1 rather than 0 when there is no object; the other numbers are 0.
        Assert.Equal((0UL, 0, 0, -1, false, 0, 0), (free.GetIdent(), free.GetObjectType(), free.GetObjectClass(), free.GetNpcType(), free.IsJoinBlock(), free.GetBlockType(), free.SceneID));
        Assert.Equal((true, false, false, false), (free.IsNull, free.IsNotNull, free.IsPlayer(), free.IsHumanMonster()));
        Assert.Equal((Quaternion.Identity, 0), (free.Rotation, free.TopJob));
        Assert.Null(free.GetRoot());
        Assert.Null(free.Parent);
        // Neither call may fail without a node. Even a forced switch only records the flag and
        // raises no event.
        free.SetParent(ObjectRoot.Transform);
        free.SetOutVisualState(true, true);
        Assert.True(free.IsOutVisualState());
        Assert.Empty(mEvents);
    }

    /// <summary>
    /// Either reason is enough: being the role, or being client-only whatever the type. A monster
    /// is therefore own or not depending on the second value alone.
    /// </summary>
    public static TheoryData<int, bool, bool> Kinds => new()
    {
        // object type, client-only: whether the root counts as the local player's own
        { (int)ObjectType.ROLE, false, true },
        { (int)ObjectType.MONSTER, true, true },
        { (int)ObjectType.PLAYER, false, false },
        { (int)ObjectType.MONSTER, false, false },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Binding_records_whether_the_object_is_the_local_players_own(int type, bool clientOnly, bool own)
    {
        var obj = new ClientOnlyThing { Type = type, ClientOnly = clientOnly };
        var root = new VisTopSceneObject();
        // Binding alone settles the answer; no node is created and on_create_root is not called.
        root.SetDataObject(obj);
        Assert.Equal(own, root.IsPlayer());
        Assert.False(root.IsHumanMonster());
    }

    /// <summary>
    /// Only a tank reaches the scripts. When they answer something that is not a part, the call is
    /// still made but the root keeps just its body.
    /// </summary>
    public static TheoryData<bool, bool, VisualPart[], string[]> Assemblies => new()
    {
        // a tank, the scripts answer a part: the root's parts in order, the script calls
        { false, true, [VisualPart.Body], [] },
        { true, false, [VisualPart.Body], ["CreateClientPartChariotEffectOne -1"] },
        { true, true, [VisualPart.Body, VisualPart.ChariotEffectOne], ["CreateClientPartChariotEffectOne -1"] },
    };

    [Theory]
    [MemberData(nameof(Assemblies))]
    public void An_npc_root_makes_its_body_and_a_tank_asks_the_scripts_for_its_chariot_effect(bool tank, bool answers, VisualPart[] kinds, string[] asked)
    {
        var calls = new List<string>();
        ViusalPartHelperWrapper.Function = (function, store) =>
        {
            calls.Add(function + " " + store.GetInt(1));
            // A plain object stands for an unusable answer, which the root must ignore rather than
            // store.
            return answers ? new ClientPartBase() : new object();
        };
        ClientNpcData npc = tank ? NationWarTankNpc.CreateNationWarTankVar(null) : ClientNpcData.CreateVar(null);
        var net = mWorld.Add(UniqueID.ToULong(8, 1));
        npc.on_add_object(net, SceneId);
        var root = VisTopSceneObject.create_visual_object(npc);
        // Compares the order as well as the content: the body comes before the chariot effect.
        Assert.Equal(kinds, root.mObjectMaps.Keys);
        Assert.Equal(kinds.Length, root.mClientPartList!.Count);
        Assert.Equal(asked, calls);
        Assert.Same(root, root.GetVisualObject(VisualPart.Body)!.mTopRoot);
        // Release must empty the map and the part list together, since both refer to the same
        // parts.
        root.on_destroy();
        Assert.Empty(root.mObjectMaps);
        Assert.Empty(root.mClientPartList!);
    }

    // A crowd past the names' first bound (4096) cleared them, and each later showing made its name again.
    [Fact]
    public void A_scene_larger_than_the_first_bound_keeps_the_node_name_each_object_joined_with()
    {
        const int Crowd = 6000;
        // Room is made before the first name is asked for, so that none of the 6000 names is
        // dropped while the crowd joins.
        VisTopSceneObject.RoomForNodeNames(Crowd);
        var joined = new string[Crowd];
        for (int i = 0; i < Crowd; i++)
            joined[i] = VisTopSceneObject.NodeName(UniqueID.ToULong(900, (uint)i + 1));
        int made = 0;
        // Counts only this thread's allocations, so other threads cannot disturb the figure. The
        // measured loop makes no assertions, as these could allocate themselves.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < Crowd; i++)
            if (!ReferenceEquals(joined[i], VisTopSceneObject.NodeName(UniqueID.ToULong(900, (uint)i + 1)))) made++;
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0, 0L), (made, spent));
        Assert.Equal("900-6000", joined[^1]);
    }

    private sealed class ClientOnlyThing : TestObject
    {
        public bool ClientOnly;

        public override bool IsClientObject => ClientOnly;
    }
}
