/*
 * Checks when and where the visual roots of players, human monsters and plain NPCs are attached.
 * The constructor registers two scenes and starts the root scripts; each test then builds an
 * object with Object, gives it a visual with Root, and triggers a visibility change directly or by
 * broadcast. Parent and layer are read straight after the trigger, so placement has to happen
 * within that call. The scenes live in shared systems, and Dispose takes them out again.
 */
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Engine;
using Sample.Tests.Net;

namespace Sample.Tests.Scene;

// The sample scripts place the player and human-monster roots, which leave their nodes alone: under the object
// root of the object's scene, on the object's layer, as the generic root places itself.
[Collection(NetCollection.Name)]
public sealed class RootPlacementTests : IDisposable
{
    private const int SceneA = 31, SceneB = 32, Layer = 5;

    /// <summary>
    /// Field initialisers run in order and before the constructor body, so both the rig and the
    /// script domain exist when the scenes are registered.
    /// </summary>
    private readonly SceneRig mRig = new();
    private readonly SampleScriptsLoaded mScripts = new();

    public RootPlacementTests()
    {
        foreach (int id in new[] { SceneA, SceneB })
        {
            GameObjectSystem.OnEnterScene(id, 1, 9);
            mRig.System.mSceneObjects[id] = new FixedScene(id);
        }
        // Starting the root scripts here has them running before any test creates a root.
        mScripts.Domain.Invoke("SampleRoots", "Start");
    }

    public void Dispose()
    {
        foreach (int id in new[] { SceneA, SceneB })
        {
            mRig.System.mSceneObjects.Remove(id);
            GameObjectSystem.OnExitScene(id);
        }
        mRig.Dispose();
        mScripts.Dispose();
    }

    private sealed class FixedScene(int id) : SceneObject
    {
        public override int SceneID => id;
    }

    /// <summary>
    /// Stands in for a scene object with fixed answers. Its object type follows from the class: the
    /// player class gives PLAYER, and any other gives MONSTER, human or not.
    /// </summary>
    private sealed class Thing(int cls, bool human) : ObjectDataBase
    {
        public override int GetObjectClass() => cls;

        public override int GetObjectType() => cls == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER ? (int)ObjectType.PLAYER : (int)ObjectType.MONSTER;

        public override bool IsHumanMonster() => human;

        public override int GetCurrentPlayerLayer() => Layer;
    }

    /// <summary>
    /// Only "player" gets the player class; "human" and "npc" share the NPC class and differ in the
    /// human flag alone. The id is set before on_add_object, so the object joins the scene with its
    /// identity in place.
    /// </summary>
    private static Thing Object(string kind, ulong id, int scene)
    {
        var obj = new Thing(kind == "player" ? (int)OBJECT_TYPES_ENUM.TYPE_PLAYER : (int)OBJECT_TYPES_ENUM.TYPE_NPC, kind == "human");
        var net = new GameSceneObj();
        net.SetIdent(id);
        obj.on_add_object(net, scene);
        return obj;
    }

    /// <summary>
    /// Picks the factory by kind, with any unknown kind falling to the generic one, and stores the
    /// root on the object so that code starting from the object can reach it.
    /// </summary>
    private static VisTopSceneObject Root(string kind, Thing obj)
    {
        VisTopSceneObject root = kind switch
        {
            "player" => VisTopPlayerObject.create_visual_player(obj),
            "human" => VisTopHumanMonsterObject.create_visual_player_monster(obj),
            _ => VisTopSceneObject.create_visual_object(obj),
        };
        obj.mVisTopSceneObj = root;
        return root;
    }

    private static Transform ObjectRoot(int scene) => GameObjectSystem.GetRoot(VisTopSceneObject.SceneObjectRootKind, scene)!.Transform;

    /// <summary>
    /// Covers both first decisions for the two script-placed kinds, since a root that starts out
    /// culled must be placed just like one that starts out shown.
    /// </summary>
    public static TheoryData<string, bool> Firsts => new()
    {
        // root, shown first (else culled first)
        { "player", true },
        { "player", false },
        { "human", true },
        { "human", false },
        { "npc", true },
    };

    [Theory]
    [MemberData(nameof(Firsts))]
    public void A_root_hangs_under_its_scenes_object_root_on_its_objects_layer_from_its_first_culling_decision(string kind, bool shown)
    {
        Thing obj = Object(kind, UniqueID.ToULong(40, 1), SceneA);
        VisTopSceneObject root = Root(kind, obj);
        if (kind == "npc") Assert.Same(ObjectRoot(SceneA), root.Parent); // the generic root places itself
        else Assert.Null(root.Parent);

        // The first decision must place the root whichever way it goes. With shown false, the
        // parent and layer are still set and only ActiveSelf stays false.
        root.SetOutVisualState(shown, true);
        Assert.Same(ObjectRoot(SceneA), root.Parent);
        Assert.Equal(Layer, root.GetRoot()!.Layer);
        Assert.Equal(shown, root.GetRoot()!.ActiveSelf);
        root.on_destroy();
    }

    [Theory]
    [InlineData("player")]
    [InlineData("human")]
    public void A_root_the_poll_hands_to_its_object_is_placed_before_its_first_show(string kind)
    {
        Thing obj = Object(kind, UniqueID.ToULong(42, 1), SceneA);
        VisTopSceneObject root = Root(kind, obj);
        var args = VarStore.CreateVarStore();
        args.AddObject(obj);
        args.AddBool(true);
        // The broadcast carries the object first and the visible flag second. SetOutVisualState is
        // not called in this test, so the placement must come from a listener to this trigger.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_obj_visual_state_changed, args);
        Assert.Same(ObjectRoot(SceneA), root.Parent);
        Assert.Equal(Layer, root.GetRoot()!.Layer);
        root.on_destroy();
    }

    [Fact]
    public void A_pooled_player_root_moves_to_the_scene_of_its_next_player()
    {
        // Draining the pool keeps roots left by earlier tests from being handed out, so the only
        // one available for the second player is the one released below.
        while (VisTopPlayerObject.mPlayerVarStore.AllocateVar(out _)) { }
        Thing first = Object("player", UniqueID.ToULong(41, 1), SceneA);
        VisTopSceneObject root = Root("player", first);
        root.SetOutVisualState(true, true);
        Assert.Same(ObjectRoot(SceneA), root.Parent);
        // Destroying the root returns it to the pool, which is why the next player receives the
        // same instance.
        root.on_destroy();

        Thing next = Object("player", UniqueID.ToULong(41, 2), SceneB);
        VisTopSceneObject again = Root("player", next);
        Assert.Same(root, again);
        Assert.Same(ObjectRoot(SceneA), again.Parent); // kept where it hung until placed
        again.SetOutVisualState(true, true);
        Assert.Same(ObjectRoot(SceneB), again.Parent);
        again.on_destroy();
    }
}
