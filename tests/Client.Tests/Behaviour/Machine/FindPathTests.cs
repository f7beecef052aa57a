/*
 * Checks the life of a planned walk by posting inputs to the role's machine and reading two
 * things: the call log in mWorld.Calls and the machine's breakableEvent slot. An accepted start
 * puts a FindPathEvent in the slot, unless the role is casting, when a timer polls until the cast
 * ends. From then on a result or a breaking input decides whether the slot is emptied and which
 * calls follow. Most tests start the walk first and then clear the log, so that only the later
 * step is judged.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The role's planned walks: when they may start, the poll while casting, the results and the breaks.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class FindPathTests : IDisposable
{
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Skill = ObjStateIndex.STATE_SKILL_STATIC_INDEX;

    /// <summary>The local role with its location hook recorded.</summary>
    private sealed class LocatingRole(List<string> log) : RoleObject
    {
        /// <summary>
        /// It writes to the list it is given, and the results test passes the world's own call log,
        /// so the hook's place among the other calls can be checked. The invariant format keeps the
        /// decimal point the same under every culture.
        /// </summary>
        public override void OnLocation(Vector2 targetPos) => log.Add(FormattableString.Invariant($"OnLocation {targetPos.X} {targetPos.Y}"));
    }

    /// <summary>
    /// The first argument tells the two uses of this input apart: 0 asks for a walk, and 1, as in
    /// Result, reports how one ended.
    /// </summary>
    private static bool Start(ObjectDataBase role) => MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_FIND_PATH, 0, 1, 0);

    private static bool Result(ObjectDataBase role, FindPathState result) =>
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_FIND_PATH, 1, (int)result);

    /// <summary>
    /// An empty slot means that no walk is there to be broken. The role must already have a state
    /// machine, or this throws.
    /// </summary>
    private IBreakableEvent? Slot(ObjectDataBase role) => MachineHelper.GetStateMachine(role)!.breakableEvent;

    /// <summary>
    /// The start is accepted during the cast, but the slot stays empty and nothing walks for 0.35
    /// s. Once the role stands, 0.15 s is enough for the poll to start the walk, exactly once, and
    /// to remove its own timer.
    /// </summary>
    [Fact]
    public void A_start_while_casting_polls_and_walks_when_the_cast_ends()
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Skill);
        Assert.True(Start(role));
        Assert.DoesNotContain("PathFindingHelper.RealStartFindPath", mWorld.Calls);
        Assert.Null(Slot(role));
        mWorld.Run(0.35f);
        Assert.DoesNotContain("PathFindingHelper.RealStartFindPath", mWorld.Calls);
        MachineHelper.SetMachineState(role, Static);
        mWorld.Run(0.15f);
        Assert.Single(mWorld.Calls, "PathFindingHelper.RealStartFindPath");
        Assert.IsType<FindPathEvent>(Slot(role));
        Assert.False(SystemHelper.IsHaveTimer(FindPathEvent.DELAY_FIND_PATH_TIMER_KEY));
    }

    public static TheoryData<string, int, bool> Starts => new()
    {
        { "standing", Static, true },
        { "walking", ObjStateIndex.STATE_NORMAL_MOTION_INDEX, true },
        { "standing after a server move", ObjStateIndex.STATE_BE_MOTION_INDEX, false },
        { "born", ObjStateIndex.STATE_BORN_INDEX, false },
        { "dead", ObjStateIndex.STATE_DEAD_INDEX, false },
        { "locked", ObjStateIndex.STATE_CLIENT_SKILL_LOCK_INDEX, true },
    };

    /// <summary>
    /// Each state is forced directly, so the answer depends on the state alone and not on how the
    /// role came to it. The name only labels the row.
    /// </summary>
    [Theory]
    [MemberData(nameof(Starts))]
    public void Who_may_start_a_walk(string name, int state, bool taken)
    {
        Assert.NotEmpty(name);
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, state);
        Assert.Equal(taken, Start(role));
    }

    /// <summary>
    /// The role stands, a state from which a start is otherwise taken, so the false answer can come
    /// only from StartRule.
    /// </summary>
    [Fact]
    public void A_refused_start_by_path_finding_is_reported()
    {
        var role = mWorld.Role();
        PathFindingHelper.StartRule = static () => false;
        Assert.False(Start(role));
    }

    /// <summary>
    /// The walk is broken from inside the handling of the joystick input, so its events are nested:
    /// 4097 opens the log, then the auto fight ends, the path breaks, and 4113 and 65535 follow.
    /// State changes are filtered out because only the order of these five matters here.
    /// </summary>
    [Fact]
    public void A_joystick_start_breaks_the_walk_through_the_nested_result_and_ends_the_auto_fight()
    {
        var role = mWorld.Role();
        AIHelper.HangUpRule = static () => true;
        Assert.True(Start(role));
        mWorld.Calls.Clear();
        MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        Assert.True(MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, 1));
        string id = ObjectsWorld.PlayerId.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.Equal(
        [
            $"MachineHelper.InputEvent {id} 4097",
            $"AIHelper.EndAI {id}",
            "PathFindingHelper.BreakPathFinding",
            $"MachineHelper.InputEvent {id} 4113",
            $"MachineHelper.InputEvent {id} 65535",
        ], mWorld.Calls.Where(c => !c.StartsWith("MachineHelper.SetMachineState", StringComparison.Ordinal)).Take(5));
        Assert.Null(Slot(role));
        Assert.Equal(ObjStateIndex.STATE_NORMAL_MOTION_INDEX, MachineWorld.State(role));
        Assert.False(PathFindingHelper.FindingPath);
    }

    /// <summary>
    /// Breaking is two effects that must agree: the call to BreakPathFinding and the emptied slot.
    /// The rows that do not break must leave both untouched, and no row may end the auto fight.
    /// </summary>
    [Theory]
    [InlineData(PlayerInput.PLAYER_INPUT_JOY, 1, false)]        // a joystick stop
    [InlineData(PlayerInput.PLAYER_INPUT_SKILL, 0, false)]      // a skill request
    [InlineData(PlayerInput.PLAYER_INPUT_FIND_PATH, 0, false)]  // a new walk
    [InlineData(PlayerInput.PLAYER_INPUT_AI_JOY, 0, false)]     // the walk's own step
    [InlineData(PlayerInput.PLAYER_INPUT_SKILL_LOCK, 0, true)]  // the client lock is the player's own
    [InlineData(PlayerInput.PLAYER_INPUT_DIE, 0, true)]
    [InlineData(PlayerInput.PLAYER_INPUT_BORN, 0, true)]
    public void What_breaks_a_walk(int code, int first, bool breaks)
    {
        var role = mWorld.Role();
        Assert.True(Start(role));
        mWorld.Calls.Clear();
        MachineWorld.Post(role, code, first, 1, 0, 2);
        Assert.Equal(breaks, mWorld.Calls.Contains("PathFindingHelper.BreakPathFinding"));
        Assert.Equal(breaks, Slot(role) == null);
        Assert.DoesNotContain(mWorld.Calls, c => c.StartsWith("AIHelper.EndAI", StringComparison.Ordinal));
    }

    /// <summary>
    /// A HangUp result is accepted but leaves the event in the slot. That is why a later joystick
    /// start still finds something to break.
    /// </summary>
    [Fact]
    public void A_hung_walk_keeps_its_slot_and_is_still_broken_by_the_player()
    {
        var role = mWorld.Role();
        Assert.True(Start(role));
        Assert.True(Result(role, FindPathState.HangUp));
        Assert.IsType<FindPathEvent>(Slot(role));
        MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_JOY, 0, 1);
        Assert.Contains("PathFindingHelper.BreakPathFinding", mWorld.Calls);
        Assert.Null(Slot(role));
    }

    public static TheoryData<FindPathState, bool, string[]> Results => new()
    {
        // result, slot kept, calls
        { FindPathState.PathFailed, false, [] },
        { FindPathState.Finished, false, ["PathFindingHelper.CurrentStateFindingFinished", "default"] },
        { FindPathState.Breaked, false, ["default"] },
        { FindPathState.ProcessFailed, false, ["OnLocation 6.72 -6.56", "default"] },
        { FindPathState.Invalid, true, ["default"] },
        { FindPathState.HangUpTimeOut, true, ["default"] },
        { FindPathState.AgainFindPathBreaked, true, ["default"] },
    };

    /// <summary>
    /// The role is at cell (10, 20), whose centre is (6.72, -6.56), the point that a failed process
    /// reports to OnLocation. PathFailed empties the slot without the default input, whereas the
    /// three rows that keep the slot still post it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Results))]
    public void What_each_result_clears_and_posts(FindPathState result, bool kept, string[] calls)
    {
        var log = mWorld.Calls;
        var role = mWorld.Motion.Shown(new LocatingRole(log), ObjectsWorld.PlayerId, 10, 20, 0);
        Assert.True(Start(role));
        log.Clear();
        Assert.True(Result(role, result));
        Assert.Equal(kept, Slot(role) != null);
        string defaultInput = "MachineHelper.InputEvent " + ObjectsWorld.PlayerId + " 65535";
        // The default input's text contains the player's id, so it is mapped to a short word that
        // the table can spell as a constant. The order of the calls is compared as well.
        Assert.Equal(calls, log.Where(c => c.StartsWith("OnLocation", StringComparison.Ordinal) || c == defaultInput
                || c == "PathFindingHelper.CurrentStateFindingFinished")
            .Select(c => c == defaultInput ? "default" : c));
    }

    /// <summary>
    /// After the scene exit the cast is ended on purpose and 0.3 s pass, twice the time in which a
    /// live poll starts its walk in the first test. No start in that time means the request was
    /// dropped with its timer.
    /// </summary>
    [Fact]
    public void The_poll_stops_when_the_role_leaves_the_scene()
    {
        var role = mWorld.Role();
        MachineHelper.SetMachineState(role, Skill);
        Assert.True(Start(role));
        Assert.True(SystemHelper.IsHaveTimer(FindPathEvent.DELAY_FIND_PATH_TIMER_KEY));
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
        Assert.False(SystemHelper.IsHaveTimer(FindPathEvent.DELAY_FIND_PATH_TIMER_KEY));
        MachineHelper.SetMachineState(role, Static);
        mWorld.Run(0.3f);
        Assert.DoesNotContain("PathFindingHelper.RealStartFindPath", mWorld.Calls);
    }
}
