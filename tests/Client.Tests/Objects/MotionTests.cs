using System.Numerics;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Protocol;
using Client.Terrain;
using Client.Visuals;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class MotionTests : IDisposable
{
    private readonly MotionWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private TestObject Npc(params (string Name, object Value)[] props) => mWorld.Shown(new TestObject(), 7, 10, 20, 0, props);

    public static TheoryData<bool, bool> StepKinds => new()
    {
        { false, false }, // an NPC, normal step
        { true, false }, // a player, normal step
        { false, true }, // an NPC, last step
        { true, true },
    };

    [Theory]
    [MemberData(nameof(StepKinds))]
    public void A_step_at_speed_60_lasts_six_tenths_of_a_second_and_lands_on_its_target(bool player, bool immediatelyEnd)
    {
        var obj = Npc(("Speed", 60));
        if (player) obj.Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
        Vector2 target = TileSimpleDB.Grid2World(12, 20);
        obj.StartVisualMove(target, 0, (int)VisMoveState.Runing, 1, false, immediatelyEnd, false);
        float took = MotionWorld.RunUntilReached(obj);
        Assert.InRange(took, 0.6f - 1.5f * MotionWorld.Frame, 0.6f + 1.5f * MotionWorld.Frame);
        Assert.Equal(new Vector3(target.X, target.Y, 0), obj.GetVisTopObject()!.Position);
        Assert.Equal(0, obj.VisMovingTimer);
    }

    [Fact]
    public void Speed_factors_of_the_kinds_and_the_custom_speed()
    {
        var npc = Npc(("Speed", 60));
        Assert.Equal(0.6666667f / 0.6f, npc.RunSpeedFactor);
        npc.Class = (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;
        Assert.Equal(0.6f / 0.6f, npc.RunSpeedFactor);

        // A player riding in run mode with no horse speed falls back to the NPC's factor over its walk speed.
        var rider = new Rider { Horse = 0 };
        mWorld.Shown(rider, 8, 1, 1, 0, ("Speed", 50));
        rider.GetDataObject()!.SetGridMode((int)VisMoveState.Runing);
        Assert.Equal(0.6666667f / 0.5f, rider.RunSpeedFactor);
        rider.Horse = 0.3f;
        Assert.Equal(0.6f / 0.3f, rider.RunSpeedFactor);

        // A custom speed above 1 overrides the walk speed: 1.6666666 * 2 per second on a player.
        npc.SetMainMoveState(MovingState.Moving, 2);
        npc.AddVisMovingTime(1f);
        Assert.Equal(3.3333333f, npc.VisMovingTimer, 5);

        var still = Npc(("Speed", 0));
        still.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 0, 1, 1, false, false, false);
        // Speed 0 would never arrive: the step lands at once instead of leaving the object moving for good.
        MotionHelper.Update(1f);
        Assert.Equal(0, still.VisMovingTimer);
        Assert.False(still.bRealMoving);
    }

    [Fact]
    public void Start_turn_and_the_offset_rule()
    {
        var npc = Npc(("Speed", 60));
        var visual = npc.GetVisTopObject()!;
        npc.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 4, (int)VisMoveState.OnlyTurn, 1, false, false, false);
        Assert.Equal(4, visual.GetVisTopToward());
        Assert.False(npc.bRealMoving);
        Assert.Empty(mWorld.Calls);

        // An NPC already on its target sends no animator input; the local player still does.
        npc.StartVisualMove(npc.GetClientRealPos(), 2, (int)VisMoveState.Walking, 1, false, false, false);
        Assert.True(npc.bRealMoving);
        Assert.Empty(mWorld.Calls);
        var role = mWorld.Role();
        role.StartVisualMove(role.GetClientRealPos(), 2, (int)VisMoveState.Walking, 1, false, false, false);
        Assert.Equal(
        [
            $"ObjectDisplayHelper.InPutEvent {ObjectsWorld.PlayerId} ObjectMoveState",
            $"ObjectDisplayHelper.InPutEvent {ObjectsWorld.PlayerId} ObjectTowardState",
        ], mWorld.Calls);

        // A turn to the facing already shown still stops a static object's motion.
        mWorld.Calls.Clear();
        npc.SetReachTarget();
        npc.SetCustomInt(CustomData_Define.State_index, ObjStateIndex.STATE_STATIC_INDEX);
        npc.SetPollBufferState(true);
        npc.StarOnlyTurn(2, (int)VisMoveState.OnlyTurn);
        Assert.Empty(mWorld.Calls);
        Assert.False(npc.bRealMoving);
        Assert.False(npc.IsPollBuffer());
    }

    [Fact]
    public void A_dead_object_set_by_a_skill_moves_its_destination_but_not_its_obstacle()
    {
        var dead = Npc(("Dead", 1), ("CollideType", 2));
        Assert.True(dead.SpecialSetDest(3, 4, 5));
        Assert.Equal(new TileSimpleDB(3, 4), dead.GetDestTile());
        Assert.Null(mWorld.World.Obstacle(7));
        var live = mWorld.Shown(new TestObject(), 9, 1, 1, 0, ("CollideType", 2));
        Assert.Equal("2 0 65537 0.96 -0.48", mWorld.World.Obstacle(9));
        live.SpecialSetDest(3, 4, 5);
        Vector2 at = live.GetDestWorld();
        Assert.Equal(FormattableString.Invariant($"2 0 196612 {at.X} {at.Y}"), mWorld.World.Obstacle(9));
    }

    public static TheoryData<bool, float, int, int, bool, int> Joysticks => new()
    {
        // active, push (straight right), joystick type, area, riding, the step kind asked for
        { false, 0.5f, 0, 0, false, 0 },
        { true, 0.5f, 0, 0, false, (int)VisMoveState.Walking },
        { true, 1f, 0, 0, false, (int)VisMoveState.Runing },
        { true, 1f, 0, 0, true, (int)VisMoveState.MountRun },
        { true, 1f, 1, 0, false, (int)VisMoveState.Walking }, // another joystick's walk area
        { true, 0.2f, 1, 1, false, (int)VisMoveState.Runing },
    };

    [Theory]
    [MemberData(nameof(Joysticks))]
    public void The_joystick_walks_a_short_push_or_its_walk_area_and_runs_or_rides_otherwise(bool active, float push, int type, int area,
        bool ride, int kind)
    {
        var role = ride ? mWorld.Shown(new RidingRole(), ObjectsWorld.PlayerId, 10, 20, 0) : mWorld.Role();
        Client.Tests.Joysticks.FixedJoystick.Push(active ? push : 0f, 0f, (JoyInputType)type, area);
        try
        {
            Assert.Equal(kind, ObjectDataBase.JoyInputHandle(role));
        }
        finally
        {
            Client.Tests.Joysticks.FixedJoystick.Clear();
        }
    }

    public static TheoryData<float, float, bool, int> Touches => new()
    {
        { 1.2f, 0f, false, (int)VisMoveState.Walking }, // 1.44, under 1.6384 sideways
        { 1.3f, 0f, false, (int)VisMoveState.Runing },
        { 1.3f, 0f, true, (int)VisMoveState.MountRun },
        { 0f, 0.7f, false, (int)VisMoveState.Runing }, // 0.49, over 0.4096 upwards
        { 0f, -0.6f, false, (int)VisMoveState.Walking },
        { 0.6f, 0.6f, false, (int)VisMoveState.Walking }, // 0.72, under 0.8192 diagonally
        { 0.7f, 0.7f, true, (int)VisMoveState.MountRun },
    };

    [Theory]
    [MemberData(nameof(Touches))]
    public void A_touch_walks_near_and_runs_or_rides_far_by_its_facing(float dx, float dy, bool ride, int kind)
    {
        var role = ride ? mWorld.Shown(new RidingRole(), ObjectsWorld.PlayerId, 10, 20, 0) : mWorld.Role();
        var camera = new Engine.Node("Main Camera") { Tag = Engine.Rendering.Camera.MainCameraTag }.AddComponent<Engine.Rendering.Camera>();
        camera.Orthographic = true;
        camera.Node.Transform.Position = new Vector3(role.GetClientRealPos(), -10f);
        var input = new Engine.Node("input").AddComponent<SrceenInputManager>();
        try
        {
            Vector3 screen = camera.WorldToScreenPoint(new Vector3(role.GetClientRealPos() + new Vector2(dx, dy), 0f));
            input.SetTouch(new VTouch { fingerId = 1, phase = Engine.Input.TouchPhase.Began, position = new Vector2(screen.X, screen.Y) });
            Assert.Equal(kind, ObjectDataBase.TouchInputHandle(role));
            input.StopDragging();
            Assert.Equal(0, ObjectDataBase.TouchInputHandle(role));
        }
        finally
        {
            Engine.EngineObject.DestroyImmediate(input.Node);
            Engine.EngineObject.DestroyImmediate(camera.Node);
        }
    }

    public static TheoryData<bool, int, bool, bool> EndsOfStep => new()
    {
        // path walk, its next kind, immediately ending: the motion ends, 115 sent
        { false, 0, false, true },
        { true, 0, false, true },
        { true, (int)VisMoveState.OnlyTurn, false, true },
        { true, (int)VisMoveState.Walking, false, false },
        { true, 0, true, true },
    };

    [Theory]
    [MemberData(nameof(EndsOfStep))]
    public void At_the_end_of_a_step_the_player_predicts_the_stop_and_tells_the_server(bool path, int next, bool immediately, bool ends)
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        PathFindingHelper.mFindingPath = path;
        PathFindingHelper.mNextStepKind = next;
        role.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 0, (int)VisMoveState.Walking, 1, false, immediately, false);
        mWorld.Calls.Clear();
        MotionWorld.RunUntilReached(role);
        bool sends = ends && !immediately;
        Assert.Equal(sends ? [(CustomHeader.CLIENT_CUSTOMMSG_END_MOVE, [1])] : Array.Empty<(int, int[])>(),
            mWorld.Custom.Select(c => (c.Id, c.Args)).ToArray(), new CustomComparer());
        Assert.Equal(ends, mWorld.Calls.Contains($"MachineHelper.InputEvent {ObjectsWorld.PlayerId} 1"));
        Assert.Equal(!ends, role.IsPollBuffer());
    }

    [Fact]
    public void The_poll_buffer_waits_for_the_next_server_move_then_ends_the_motion()
    {
        var npc = Npc(("Speed", 60));
        npc.StartVisualMove(TileSimpleDB.Grid2World(11, 20), 0, (int)VisMoveState.Walking, 1, false, false, false);
        MotionWorld.RunUntilReached(npc);
        Assert.True(npc.IsPollBuffer());
        for (int i = 0; i < 13; i++) MotionHelper.Update(MotionWorld.Frame);
        Assert.False(npc.IsPollBuffer());
        Assert.Equal(0, npc.CalBufferPolling);
    }

    [Fact]
    public void A_snap_sets_the_local_player_static_keeping_its_old_state_and_announces_it_once()
    {
        var role = mWorld.Role();
        const int moving = 0x01003001;
        role.SetCustomInt(CustomData_Define.State_index, moving);
        var events = new List<uint>();
        OnTriggleEvent listener = (id, _) => events.Add(id);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_enter_static, listener);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_leave_static, listener);
        role.SpecialForceLocation();
        role.SpecialForceLocation();
        Assert.Equal([TriggleCodeDefine.on_role_enter_static], events);
        Assert.Equal(MachineHelper.STATE_STATIC_INDEX, role.QueryCustomInt(CustomData_Define.State_index));
        Assert.Equal(MachineHelper.STATE_STATIC_INDEX, role.QueryCustomInt(CustomData_Define.Old_state_index));
        Assert.True(MachineHelper.IsStatic(role));
        MachineHelper.SetMachineState(role, moving);
        Assert.Equal([TriggleCodeDefine.on_role_enter_static, TriggleCodeDefine.on_role_leave_static], events);
        Assert.Equal(0, role.QueryCustomInt64(CustomData_Define.EnterStaticStateTimeStamp));
        Assert.False(MachineHelper.IsStatic(role));
    }

    /// <summary>A display system that, after releasing the store it was handed, takes one from the pool for itself,
    /// as a display arming a timer would.</summary>
    private sealed class KeepingDisplays : ObjectDisplaySystem
    {
        public readonly List<VarStore> Kept = new();

        public override bool InPutEvent(ObjectDataBase? visCaster, ObjectDisplayType inPutType, VarStore? varStore)
        {
            bool result = base.InPutEvent(visCaster, inPutType, varStore);
            VarStore mine = VarStore.CreateVarStore();
            mine.AddInt(Kept.Count);
            Kept.Add(mine);
            return result;
        }
    }

    [Fact]
    public void A_mover_hands_its_stores_to_the_display_road_and_never_releases_them_after()
    {
        var npc = Npc();
        var displays = new KeepingDisplays();
        var drained = new List<VarStore>();
        ObjectDisplayHelper.SetSystem(displays);
        try
        {
            // An empty pool: the display's store is the one the system released a moment before.
            while (VarStore.mVarStores.AllocateVar(out VarStore? s)) drained.Add(s);
            npc.SetMotionAnimator(TowardUtility.GetAniTowardByIndex(2), 1, 1f, false, false);
            Assert.Equal(2, displays.Kept.Count);
            Assert.All(displays.Kept, k => Assert.False(k.Destroyed));
            Assert.Equal([0, 1], displays.Kept.Select(k => k.GetCount() == 1 ? k.GetInt(0) : -1));
        }
        finally
        {
            ObjectDisplayHelper.SetSystem(new DisplayEventLog());
            foreach (VarStore s in drained) s.Destroy();
            foreach (VarStore k in displays.Kept) k.Destroy();
        }
    }

    private sealed class CustomComparer : IEqualityComparer<(int, int[])>
    {
        public bool Equals((int, int[]) a, (int, int[]) b) => a.Item1 == b.Item1 && a.Item2.SequenceEqual(b.Item2);
        public int GetHashCode((int, int[]) v) => v.Item1;
    }
}

internal sealed class Rider : ClientPlayerData
{
    public float Horse;

    public override bool IsRide => true;

    public override float HorseSpeed => Horse;
}

internal sealed class RidingRole : RoleObject
{
    public override bool IsRide => true;
}
