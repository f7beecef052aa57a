/*
 * Drives MotionSystem frame by frame, with each test choosing the seconds passed to
 * MotionHelper.Update. Npc places an object in the machine world and in the scene map; a move then
 * starts through StartVisualMove or, as the server would do it, through ServerStep. Updates carry
 * the visual to its target, where the object either posts its arrival input or waits for a
 * following step. The tests read the outcome from the object's flags and timers and from
 * mWorld.Calls, the recorded call log, which they clear just before the step under test. Other
 * tests cover the order of the linked objects, the angle clamp and the constant-speed step.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Machine;
using Client.Tests.Objects;
using Client.Tests.Scene;
using Client.Visuals;

namespace Client.Tests.Visuals;

/// <summary>The glide, the arrival, the wait for a following step and the server's move end, each frame's time given
/// by the test.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class MotionSystemTests : IDisposable
{
    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int BeMoved = ObjStateIndex.STATE_BE_MOTION_INDEX;
    private const ulong NpcId = 7;

    /// <summary>
    /// xUnit creates a new instance of the class for each test, so the world, its motion system and
    /// the call log start fresh.
    /// </summary>
    private readonly MachineWorld mWorld = new();
    private readonly SceneObject mScene = new();

    /// <summary>
    /// Makes mScene the object of scene 1001, so that what a test puts into mapObjects can be found
    /// by id when a move end arrives.
    /// </summary>
    public MotionSystemTests() => Tests.Scene.CurrentScene.Set(1001).mSceneObjects[1001] = mScene;

    public void Dispose() => mWorld.Dispose();

    private MotionSystem Motion => mWorld.Motion.World.Motion;

    /// <summary>
    /// The log entry for input 1 posted to an object, which is how these tests recognise an
    /// arrival.
    /// </summary>
    private static string Reach(ulong id) => "MachineHelper.InputEvent " + id + " 1";

    /// <summary>
    /// Uses the one id NpcId, so a second call in a test would replace the first NPC in the scene
    /// map. Further objects are created through mWorld.Npc with ids of their own.
    /// </summary>
    private MachineNpc Npc(int x = 14, int y = 20)
    {
        MachineNpc npc = mWorld.Npc(NpcId, x, y, props: ("Speed", 60));
        mScene.mapObjects[NpcId] = npc;
        return npc;
    }

    /// <summary>The server moves the NPC one cell to the right: it walks there in its be-moved state.</summary>
    private static void ServerStep(ObjectDataBase npc, int x, int y = 20)
    {
        MachineWorld.ServerGrid(npc, x, y, 0, 1);
        // Both asserts guard the set-up: if the state machine refused the input, the later checks
        // would run on an object that never moved.
        Assert.True(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BE_MOVING_GRID));
        Assert.True(npc.bRealMoving);
    }

    private static Vector3 At(ObjectDataBase obj) => obj.GetVisTopObject()!.Position;

    public static TheoryData<bool, bool, bool> Ends => new()
    {
        // last step, arrival ignored, input 1 at arrival (otherwise the wait)
        { true, false, true },
        { true, true, false },
        { false, false, false },
    };

    /// <summary>
    /// Arrival posts input 1 only for a last step whose arrival is not ignored; in the other two
    /// cases the object goes into the wait.
    /// </summary>
    [Theory]
    [MemberData(nameof(Ends))]
    public void A_start_within_a_hundredth_arrives_in_its_first_frame_on_the_exact_target(bool last, bool ignore, bool reach)
    {
        MachineNpc npc = Npc();
        // The limit holds for each axis, not for the distance: 0.009 and 0.0099 are both below
        // 0.01, while the straight line between the points is about 0.0134.
        Vector2 start = TileSimpleDB.Grid2World(14, 20), target = start + new Vector2(0.009f, -0.0099f);
        npc.SetIgnoreReach(ignore);
        npc.StartVisualMove(target, 0, (int)VisMoveState.Runing, 1, false, last, false);
        mWorld.Calls.Clear();
        MotionHelper.Update(0.001f);
        Assert.False(npc.bRealMoving);
        // Compares exactly, so the visual has to be set to the target and not left a fraction
        // beside it.
        Assert.Equal(new Vector3(target, 0), At(npc));
        Assert.Equal(reach, mWorld.Calls.Contains(Reach(NpcId)));
        Assert.Equal(!reach, npc.IsPollBuffer());
        Assert.Equal(0, npc.VisMovingTimer);
    }

    [Fact]
    public void A_frame_carrying_the_fraction_past_one_lands_exactly_and_arrives_in_that_frame()
    {
        MachineNpc npc = Npc();
        Vector2 target = TileSimpleDB.Grid2World(15, 20);
        npc.StartVisualMove(target, 0, (int)VisMoveState.Runing, 1, false, true, false);
        MotionHelper.Update(0.5f);
        Assert.True(npc.bRealMoving);
        // After half a second the step is still under way, which makes the next frame the one that
        // passes the end.
        Assert.NotEqual(new Vector3(target, 0), At(npc));
        Assert.Equal(0f, At(npc).Z);
        mWorld.Calls.Clear();
        MotionHelper.Update(0.5f);
        Assert.Equal(new Vector3(target, 0), At(npc));
        Assert.False(npc.bRealMoving);
        // Comparing the whole filtered list also proves that the arrival is posted once, not
        // merely at least once.
        Assert.Equal([Reach(NpcId)], mWorld.Calls.Where(c => c.StartsWith("MachineHelper.InputEvent", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_wait_counts_the_arrival_frame_and_ends_only_above_two_tenths()
    {
        MachineNpc npc = Npc();
        ServerStep(npc, 15);
        MotionHelper.Update(0.6f);                      // 0.9 of the step at 1.5 a second
        Assert.True(npc.bRealMoving);
        // The fraction goes from 0.9 to 1.05, so the step ends here, and the full 0.1 s of the
        // frame counts towards the wait, not just the part after the arrival.
        MotionHelper.Update(0.1f);                      // arrives; 0.1 s of the wait in this frame
        Assert.False(npc.bRealMoving);
        Assert.True(npc.IsPollBuffer());
        MotionHelper.Update(0.1f);                      // 0.2 s: not above, still waiting
        Assert.True(npc.IsPollBuffer());
        // Adding 0.1f to itself gives exactly 0.2f, so this frame sits right on the limit and
        // shows that the comparison is strict.
        Assert.Equal(0.2f, npc.CalBufferPolling);
        // The NPC keeps its be-moved state during the wait; only the end of the wait posts the
        // arrival and returns it to the static state.
        Assert.Equal(BeMoved, MachineWorld.State(npc));
        Assert.DoesNotContain(Reach(NpcId), mWorld.Calls);
        MotionHelper.Update(0.0001f);
        Assert.False(npc.IsPollBuffer());
        Assert.Equal(0, npc.CalBufferPolling);
        Assert.Contains(Reach(NpcId), mWorld.Calls);
        Assert.Equal(Static, MachineWorld.State(npc));
    }

    [Fact]
    public void A_new_step_while_waiting_moves_at_once_and_posts_no_arrival()
    {
        MachineNpc npc = Npc();
        ServerStep(npc, 15);
        MotionHelper.Update(0.6f);
        MotionHelper.Update(0.1f);
        Assert.True(npc.IsPollBuffer());
        Assert.Equal(new Vector3(TileSimpleDB.Grid2World(15, 20), 0), At(npc));
        // Comes while 0.1 s of the wait has passed, before it could run out.
        ServerStep(npc, 16);
        mWorld.Calls.Clear();
        // Had the wait gone on, 0.1 + 0.3 s would have passed its limit and posted an arrival. Its
        // absence shows that the new step ended the wait.
        MotionHelper.Update(0.3f);
        Assert.False(npc.IsPollBuffer());
        Assert.True(npc.bRealMoving);
        Assert.True(At(npc).X > TileSimpleDB.Grid2World(15, 20).X);
        Assert.DoesNotContain(Reach(NpcId), mWorld.Calls);
        Assert.Equal(BeMoved, MachineWorld.State(npc));
    }

    [Fact]
    public void A_step_at_speed_zero_arrives_at_once_and_is_logged_once_per_object()
    {
        using var log = new LogCapture();
        var npc = mWorld.Motion.Shown(new TestObject(), NpcId, 14, 20, 0, ("Speed", 0));
        // Two steps of the same object, each finished within a single short frame, must leave only
        // one warning between them.
        for (int x = 15; x <= 16; x++)
        {
            Vector2 target = TileSimpleDB.Grid2World(x, 20);
            npc.StartVisualMove(target, 0, (int)VisMoveState.Runing, 1, false, false, false);
            MotionHelper.Update(1f / 60f);
            Assert.False(npc.bRealMoving);
            Assert.Equal(new Vector3(target, 0), At(npc));
        }
        Assert.Single(log.Warnings, w => w.Contains(MotionSystem.ZeroSpeedLog, StringComparison.Ordinal));
    }

    /// <summary>
    /// Builds the message as the handler reads it: the number of values, the message code, then the
    /// values. The count is one more than the arguments because the code is counted too. A ulong
    /// goes in as a unique id and anything else must be a boxed int, or the cast throws.
    /// </summary>
    private static VarStore MoveEnd(params object[] values)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(values.Length + 1);
        args.AddInt(CallbackDefine.SERVER_CUSTOMMSG_END_MOVE);
        foreach (object v in values)
        {
            if (v is ulong id) args.AddUniqueID(id);
            else args.AddInt((int)v);
        }
        return args;
    }

    /// <summary>
    /// Hands the message straight to the handler and destroys the store afterwards, so the handler
    /// must not keep it.
    /// </summary>
    private void SendMoveEnd(params object[] values)
    {
        VarStore args = MoveEnd(values);
        Motion.OnCustomMoveEnd(args);
        args.Destroy();
    }

    public static TheoryData<float, bool> MidWalk => new()
    {
        // seconds walked before the message, visual put on the destination
        { 0.3f, true },
        { 0f, false },
    };

    [Theory]
    [MemberData(nameof(MidWalk))]
    public void A_move_end_stops_a_walking_npc_on_the_server_cell(float walked, bool snapped)
    {
        MachineNpc npc = Npc();
        // With no time walked, the step leads to the NPC's own cell 14, so the visual already
        // stands on its destination and needs no forced location. With 0.3 s it is caught about
        // 0.45 of the way to cell 15.
        ServerStep(npc, walked > 0 ? 15 : 14);
        MotionHelper.Update(walked);
        mWorld.Calls.Clear();
        SendMoveEnd(NpcId, 0);
        Assert.False(npc.bRealMoving);
        Assert.Equal(snapped, mWorld.Calls.Exists(c => c.StartsWith("ObjectDataBase.OnForceLocation 7", StringComparison.Ordinal)));
        Vector2 dest = npc.GetDestWorld();
        Assert.True(MathF.Abs(At(npc).X - dest.X) <= 0.01f && MathF.Abs(At(npc).Y - dest.Y) <= 0.01f);
        Assert.Contains(Reach(NpcId), mWorld.Calls);
        Assert.Equal(Static, MachineWorld.State(npc));
        Vector3 stopped = At(npc);
        // A full second would have completed the step, so an unchanged position proves that the
        // move was ended and not just paused.
        MotionHelper.Update(1f);
        Assert.Equal(stopped, At(npc));
    }

    [Fact]
    public void A_move_end_for_a_standing_npc_only_clears_its_wait()
    {
        MachineNpc npc = Npc();
        Vector3 before = At(npc);
        // Sets up a wait by hand, with no move behind it. The end message must reset the flag and
        // the time without posting an arrival, hence the empty call log.
        npc.SetPollBufferState(true);
        npc.AddCalBufferPollTime(0.15f);
        mWorld.Calls.Clear();
        SendMoveEnd(NpcId, 0);
        Assert.False(npc.IsPollBuffer());
        Assert.Equal(0, npc.CalBufferPolling);
        Assert.Equal(before, At(npc));
        Assert.Empty(mWorld.Calls);
    }

    public static TheoryData<string> Ignored => new() { "the local player", "an unknown id", "no id", "an int for the id" };

    [Theory]
    [MemberData(nameof(Ignored))]
    public void A_move_end_that_names_no_other_object_is_ignored(string what)
    {
        RoleObject role = mWorld.Role();
        // The role is in the scene map, so a lookup by its id would succeed; it has to be left out
        // for being the local player.
        mScene.mapObjects[role.GetIdent()] = role;
        MachineNpc npc = Npc();
        ServerStep(npc, 15);
        MotionHelper.Update(0.2f);
        // Gives the role a wait that a wrongly accepted message would clear; the walking NPC
        // serves as the same kind of witness.
        role.SetPollBufferState(true);
        using var log = new LogCapture();
        mWorld.Calls.Clear();
        object[] args = what switch
        {
            "the local player" => [role.GetIdent(), 0],
            "an unknown id" => [99UL, 0],
            "no id" => [],
            _ => [(int)NpcId, 0],
        };
        SendMoveEnd(args);
        Assert.True(npc.bRealMoving);
        Assert.True(role.IsPollBuffer());
        Assert.Empty(mWorld.Calls);
        // Only the two malformed messages log this error. A well-formed one that names the player
        // or an unknown object is passed over without it.
        Assert.Equal(what is "no id" or "an int for the id", log.Errors.Any(e => e.Contains("216", StringComparison.Ordinal)));
    }

    [Fact]
    public void Linking_keeps_one_entry_and_an_object_linked_during_the_walk_moves_in_the_same_frame()
    {
        MachineNpc npc = Npc();
        MotionHelper.LinkMotion(npc);
        MotionHelper.LinkMotion(npc);
        // Linking twice must not add a second entry, or the object would be moved twice in each
        // frame. Unlinking twice is equally harmless.
        Assert.Equal(1, Motion.mMotionObjects!.Count(o => o == npc));
        MotionHelper.UnLinkMotion(npc);
        MotionHelper.UnLinkMotion(npc);
        Assert.DoesNotContain(npc, Motion.mMotionObjects!);

        // The first object's arrival links the second, which is appended behind it and glides in the same frame.
        var late = mWorld.Npc(8, 20, 20, props: ("Speed", 60));
        // Creation had linked it, so it is taken out again and only the other object's arrival can
        // bring it back.
        MotionHelper.UnLinkMotion(late);
        late.StartVisualMove(TileSimpleDB.Grid2World(21, 20), 0, (int)VisMoveState.Runing, 1, false, true, false);
        var first = mWorld.Motion.Shown(new LinkingNpc(late), 9, 14, 20, 0, ("Speed", 60));
        // The target is the cell it stands on, so it arrives in the first frame and links the
        // other object in the middle of the walk.
        first.StartVisualMove(TileSimpleDB.Grid2World(14, 20), 0, (int)VisMoveState.Runing, 1, false, true, false);
        Assert.Equal(0, Motion.mMotionObjects!.IndexOf(first));
        MotionHelper.Update(0.1f);
        Assert.Equal(1, Motion.mMotionObjects!.IndexOf(late));
        // A timer above zero means the late object was moved in this same Update, so the walk must
        // reach entries appended while it runs.
        Assert.True(late.VisMovingTimer > 0);
    }

    public static TheoryData<string, string> VisualChanges => new()
    {
        // what the first mover's arrival does, which of z (linked before it, out of view), b and c move this frame
        { "nothing", "bc" },
        { "c loses its visual", "b" },
        { "it loses its visual", "bc" },
        { "it is unlinked", "bc" },
        { "b loses its visual and gains it back", "bc" },
        { "z gains its visual", "bc" },
        { "z gains its visual and b loses it", "c" },
        { "c loses its visual and gains it back", "bc" },
    };

    [Theory]
    [MemberData(nameof(VisualChanges))]
    public void A_visual_gained_or_lost_during_the_walk_moves_each_object_at_most_once_in_link_order(string change, string moved)
    {
        var z = Npc();
        ObjectDataBase? b = null, c = null;
        VisTopSceneObject? zVisual = z.GetVisTopObject(), bVisual = null, cVisual = null;
        ObjectDataBase? self = null;
        // Runs inside the arrival of the first mover. The variables it captures are still null
        // when it is handed over, but all are set before the Update that triggers it.
        void Act()
        {
            switch (change)
            {
                case "c loses its visual": c!.mVisTopSceneObj = null; break;
                case "it loses its visual": self!.mVisTopSceneObj = null; break;
                case "it is unlinked": MotionHelper.UnLinkMotion(self); break;
                case "b loses its visual and gains it back": b!.mVisTopSceneObj = null; b.mVisTopSceneObj = bVisual; break;
                case "z gains its visual": z.mVisTopSceneObj = zVisual; break;
                case "z gains its visual and b loses it": z.mVisTopSceneObj = zVisual; b!.mVisTopSceneObj = null; break;
                case "c loses its visual and gains it back": c!.mVisTopSceneObj = null; c.mVisTopSceneObj = cVisual; break;
            }
        }
        var a = mWorld.Motion.Shown(new ActingNpc(Act), 9, 16, 20, 0, ("Speed", 60));
        self = a;
        b = mWorld.Npc(10, 18, 20, props: ("Speed", 60));
        c = mWorld.Npc(11, 20, 20, props: ("Speed", 60));
        var last = mWorld.Npc(12, 22, 20, props: ("Speed", 60));
        (bVisual, cVisual) = (b.GetVisTopObject(), c.GetVisTopObject());
        foreach (var (obj, x) in new[] { (z, 15), (b, 19), (c, 21), (last, 23) })
            obj.StartVisualMove(TileSimpleDB.Grid2World(x, 20), 0, (int)VisMoveState.Runing, 1, false, true, false);
        // Takes z out of the movers while it stays linked in front of a. If a's arrival gives the
        // visual back, z's place has already been passed and it must wait for the next frame.
        z.mVisTopSceneObj = null;
        Assert.Equal(Ids(a, b, c, last), Ids(Motion.Movers));
        // Only 0.005 from where it stands, so it arrives in the coming frame and runs the change
        // while b, c and the last object are still ahead.
        Vector2 near = TileSimpleDB.Grid2World(16, 20) + new Vector2(0.005f, 0);
        // Not the last step: it waits for a following one, and its wait counts each visit.
        a.StartVisualMove(near, 0, (int)VisMoveState.Runing, 1, false, false, false);

        MotionHelper.Update(0.1f);
        // One visit adds 0.1 s, so a second visit in the same frame would show as 0.2.
        Assert.Equal(0.1f, a.CalBufferPolling);
        // No change touches the last object, so its timer measures exactly one visit. Each of the
        // others must show that same value or zero; a skipped or doubled visit shows up as a
        // difference.
        float once = last.VisMovingTimer;
        Assert.True(once > 0);
        var expected = new[] { ("z", z), ("b", b), ("c", c) }.Select(e => (e.Item1, moved.Contains(e.Item1[0]) ? once : 0f));
        Assert.Equal(expected, new[] { ("z", z.VisMovingTimer), ("b", b.VisMovingTimer), ("c", c.VisMovingTimer) });
        // The movers stay in link order whatever joined or left.
        var order = new ObjectDataBase[] { z, a, b, c, last };
        Assert.Equal(Ids([.. order.Where(o => o.GetVisTopObject() != null && Motion.mMotionObjects!.Contains(o))]), Ids(Motion.Movers));
    }

    [Fact]
    public void Only_linked_objects_with_a_visual_are_walked_and_an_unloaded_system_hears_of_none()
    {
        var crowd = Enumerable.Range(0, 6).Select(i => mWorld.Npc(20 + (ulong)i, 10 + i, 20)).ToArray();
        var visuals = crowd.Select(o => o.GetVisTopObject()).ToArray();
        // The visuals are taken away out of link order, and given back out of order below, so a
        // list that merely appended returning objects would fail.
        foreach (int i in new[] { 4, 0, 2 }) crowd[i].mVisTopSceneObj = null;
        Assert.Equal(Ids(crowd[1], crowd[3], crowd[5]), Ids(Motion.Movers));
        crowd[2].mVisTopSceneObj = visuals[2];
        crowd[0].mVisTopSceneObj = visuals[0];
        // A new visual in place of the old one is no change of membership.
        crowd[3].mVisTopSceneObj = new VisTopSceneObject();
        Assert.Equal(Ids(crowd[0], crowd[1], crowd[2], crowd[3], crowd[5]), Ids(Motion.Movers));
        // Once unlinked, an object does not come back by gaining a visual; it has to be linked
        // again.
        MotionHelper.UnLinkMotion(crowd[1]);
        crowd[1].mVisTopSceneObj = null;
        crowd[1].mVisTopSceneObj = visuals[1];
        Assert.Equal(Ids(crowd[0], crowd[2], crowd[3], crowd[5]), Ids(Motion.Movers));
        // Linked again, it goes behind the others.
        MotionHelper.LinkMotion(crowd[1]);
        Assert.Equal(Ids(crowd[0], crowd[2], crowd[3], crowd[5], crowd[1]), Ids(Motion.Movers));

        MotionSystem first = Motion, other = new();
        other.OnSystemCreate();
        other.OnSystemLoad();
        try
        {
            // Linking to another system moves the object over, since its visual changes can be
            // followed by only one list at a time.
            other.LinkMotion(crowd[0]);
            Assert.False(first.mMotionObjects!.Contains(crowd[0]));
            Assert.Equal(Ids(crowd[0]), Ids(other.Movers));
            // After the unload, losing and regaining the visual must reach neither system: the
            // second has let go of the object and the first gave it up earlier.
            other.OnSystemUnload();
            crowd[0].mVisTopSceneObj = null;
            crowd[0].mVisTopSceneObj = visuals[0];
            Assert.Empty(other.Movers);
            Assert.DoesNotContain(first.Movers, o => ReferenceEquals(o, crowd[0]));
        }
        finally
        {
            // Loading the second system made it the one MotionHelper uses, so the world's own
            // system is put back even when an assert fails.
            MotionHelper.SetMotionSystem(first);
        }
    }

    private static ulong[] Ids(params IEnumerable<ObjectDataBase> objects) => [.. objects.Select(o => o.GetIdent())];

    /// <summary>An NPC whose arrival runs the test's change.</summary>
    private sealed class ActingNpc(Action act) : TestObject
    {
        public override void SetReachTarget()
        {
            // The base arrival comes first; the change then happens while the motion system is
            // still walking its list.
            base.SetReachTarget();
            act();
        }
    }

    /// <summary>An NPC whose arrival links another object.</summary>
    private sealed class LinkingNpc(ObjectDataBase other) : TestObject
    {
        public override void SetReachTarget()
        {
            base.SetReachTarget();
            MotionHelper.LinkMotion(other);
        }
    }

    public static TheoryData<float, float, float, float> Angles => new()
    {
        { 190f, 0f, 170f, 190f },   // both fold to 170: not nearer, the value stays
        { 200f, 0f, 10f, 10f },     // 200 folds to 160: the target is nearer
        { -170f, 0f, 170f, -170f },
        { 30f, 0f, 20f, 20f },
        { 10f, 0f, 20f, 10f },
        { 90f, 80f, -200f, 90f },   // -280 folds to 80
    };

    /// <summary>
    /// Both distances from the origin are folded into 0 to 180 before they are compared. The result
    /// is either the value or the target exactly as given, never an angle between them, and a tie
    /// keeps the value.
    /// </summary>
    [Theory]
    [MemberData(nameof(Angles))]
    public void Clamp_keeps_the_value_unless_the_target_lies_nearer_the_origin(float value, float origin, float target, float expected) =>
        Assert.Equal(expected, MotionSystem.Clamp(value, origin, target));

    [Fact]
    public void The_constant_speed_step_goes_at_most_its_speed_and_stops_on_the_target()
    {
        MachineNpc npc = Npc();
        Motion.FairySpeed = 1f;
        Vector3 start = At(npc);
        Vector2 target = TileSimpleDB.Grid2World(16, 20);     // 1.28 units to the right
        npc.StartVisualMove(target, 0, (int)VisMoveState.Runing, 1, false, true, false);
        mWorld.Calls.Clear();
        // Called directly, without Update. At speed 1, half a second covers 0.5 of the 1.28 units.
        Motion.FixSpeedMotion(npc, npc.GetVisTopObject(), 0.5f);
        Assert.Equal(start.X + 0.5f, At(npc).X, 5);
        Assert.Equal(new Vector2(start.X + 0.5f, start.Y), Motion.vNextPositon, new Vector2Comparer());
        // Two seconds would cover 2 units, but only 0.78 remain, so the step is cut to the target
        // and the arrival is posted.
        Motion.FixSpeedMotion(npc, npc.GetVisTopObject(), 2f);
        Assert.Equal(new Vector3(target, 0), At(npc));
        Assert.False(npc.bRealMoving);
        Assert.Contains(Reach(NpcId), mWorld.Calls);
    }

    private sealed class Vector2Comparer : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => MathF.Abs(a.X - b.X) < 1e-5f && MathF.Abs(a.Y - b.Y) < 1e-5f;

        /// <summary>
        /// Values that count as equal must have equal hashes, and with a tolerance only a constant
        /// guarantees that.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }

    /// <summary>
    /// The configured speed and the one expected; null means that no entry is written. Missing,
    /// zero and negative values all fall back to 6.
    /// </summary>
    public static TheoryData<float?, float> FairySpeeds => new() { { null, 6f }, { 8.5f, 8.5f }, { 0f, 6f }, { -2f, 6f } };

    [Theory]
    [MemberData(nameof(FairySpeeds))]
    public void The_constant_speed_comes_from_the_configuration_when_above_zero(float? configured, float expected)
    {
        // Has to be written before the system is loaded below, as the speed is checked straight
        // after loading.
        if (configured is { } v) TableWorld.Config(MotionSystem.FairyMoveSpeedKey, floats: [v]);
        var system = new MotionSystem();
        system.OnSystemCreate();
        system.OnSystemLoad();
        try
        {
            Assert.Equal(expected, system.FairySpeed);
            Assert.Same(system, MotionHelper.mMotionSystem);
        }
        finally
        {
            // Unloads the system, gives MotionHelper back the world's own one and drops the
            // configuration entry, so that no later test sees them.
            system.OnSystemUnload();
            MotionHelper.SetMotionSystem(Motion);
            TableWorld.ForgetConfig();
        }
        Assert.Empty(system.mMotionObjects!);
    }

    [Fact]
    public void The_motion_modes_and_the_transform_record()
    {
        // Pins the numeric values: the first group are multiples of 256 plus 1, such as 257 = 256
        // + 1, and the second group multiples of 256 plus 2, such as 770 = 768 + 2.
        Assert.Equal((1, 257, 513, 769, 1025, 1281, 1537), (LogicMotionMode.MOTION_MODE_MOVE, LogicMotionMode.MOTION_MODE_ROTATE,
            LogicMotionMode.MOTION_MODE_NO_ROTATE, LogicMotionMode.MOTION_MODE_SKILL_MOTION, LogicMotionMode.MOTION_MODE_SKILL_IGNORE,
            LogicMotionMode.MOTION_MODE_SKILL_IGNORE_NO_ROTATE, LogicMotionMode.MOTION_MODE_SKILL_ATK_MOTION));
        Assert.Equal((258, 514, 770, 1026), (LogicMotionMode.MOTION_MODE_SKILL_JUMPTO, LogicMotionMode.MOTION_MODE_SKILL_HITOUT,
            LogicMotionMode.MOTION_MODE_JUMP_IGNORE, LogicMotionMode.MOTION_MODE_JUMP_FALL));
        var node = new Engine.Node("Bip01 Head");
        var record = new ModelTransform(node.Transform);
        int hash = StringHelper.GetHashCode("Bip01 Head");
        Assert.Same(node.Transform, record.GetTrans());
        Assert.Equal(hash, record.GetTransName());
        // Equal is a three-way comparison, not a yes or no: 0 for the same hash, -1 when the
        // argument is greater than the record's hash and 1 when it is smaller.
        Assert.Equal((0, -1, 1), (record.Equal(hash), record.Equal(hash == int.MaxValue ? hash : hash + 1), record.Equal(hash == int.MinValue ? hash : hash - 1)));
        Engine.EngineObject.DestroyImmediate(node);
    }
}
