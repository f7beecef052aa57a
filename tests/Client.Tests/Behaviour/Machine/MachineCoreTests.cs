/*
 * Exercises the state machine through the static MachineHelper facade: how state indexes compare,
 * which object types accept which input codes, how a switch runs, and how timed parts are walked
 * late in a frame. A typical test creates an object in a MachineWorld, posts a code with
 * MachineWorld.Post, then reads the current and previous index back from the object. The system
 * behind the facade is static, so xUnit's fresh world per test case, disposed afterwards, is what
 * separates the cases, and the shared collection stops these classes from running in parallel.
 * Tests that need to watch the machine from inside swap a counting state into its map, or push a
 * break, and check the hooks' counts. A swapped state is put back in a finally block.
 */
using Client.Core;
using Client.Objects;
using Client.Tests.Objects;

namespace Client.Tests.Machine;

/// <summary>The state index rules, the facade and the machine core: dispatch, switch, the dead filter and the timed parts.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class MachineCoreTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the test class again for each case, theory rows included, so this
    /// initialiser gives each one a newly loaded system.
    /// </summary>
    private readonly MachineWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    private const int Static = ObjStateIndex.STATE_STATIC_INDEX;
    private const int Motion = ObjStateIndex.STATE_NORMAL_MOTION_INDEX;
    private const int Dead = ObjStateIndex.STATE_DEAD_INDEX;

    /// <summary>
    /// An index is entered when it is greater than the old one as a signed int; equal indexes fall
    /// back to the same flag. The flag does not help a lower index: 0x70000001 to 0x32003001 is
    /// refused although it is true. The -1 row needs the signed compare, because read as unsigned
    /// it would be 0xFFFFFFFF, above 0, and the first state could not be entered.
    /// </summary>
    [Theory]
    [InlineData(0x01002001, 0x31003003, false, true)]
    [InlineData(0x70001001, 0x31003003, false, false)]
    [InlineData(0x31003003, 0x31003003, false, false)]
    [InlineData(0x31003003, 0x31003003, true, true)]
    [InlineData(-1, 0x00000000, false, true)]              // never had a state: below every index
    [InlineData(0x70000001, 0x32003001, true, false)]      // born is above being moved
    public void Indexes_compare_as_whole_signed_ints(int old, int next, bool same, bool enters) =>
        Assert.Equal(enters, MachineHelper.PriorityIsEnterState(old, next, same));

    /// <summary>
    /// The sub-state bits start above the lowest hex digit, so 0x01006031 holds 3 there, which is 1
    /// and 2 but not 4. Asking for -1 asks for all bits at once and is refused.
    /// </summary>
    [Theory]
    [InlineData(0x01006031, 1, true)]    // sub-state field 3 holds bit 1
    [InlineData(0x01006031, 2, true)]
    [InlineData(0x01006031, 4, false)]
    [InlineData(0x01006031, -1, false)]
    [InlineData(unchecked((int)0xF0000FF0), 0x80, true)]   // a logical shift: the sign does not leak in
    public void Sub_states_are_bit_tests(int index, int sub, bool contains) =>
        Assert.Equal(contains, MachineHelper.ContainsSubState(index, sub));

    /// <summary>
    /// The first removal asks for bit 4 while the field holds 3, so the index has to stay as it is;
    /// a plain subtraction of 0x40 would borrow from the digits above. Removing bit 1 then turns 3
    /// into 2 (0x31 to 0x21), and adding it back restores the starting index.
    /// </summary>
    [Fact]
    public void Removing_a_sub_state_not_held_leaves_the_index()
    {
        int index = 0x01006031;
        MachineHelper.RemoveSubState(ref index, 4);
        Assert.Equal(0x01006031, index);
        MachineHelper.RemoveSubState(ref index, 1);
        Assert.Equal(0x01006021, index);
        MachineHelper.AddSubState(ref index, 1);
        Assert.Equal(0x01006031, index);
    }

    /// <summary>
    /// Whole-number division by 4096 gives 1, 1, 0, 2 and 15 for the five codes, and just the two
    /// that give 1 count as the role's own initiative.
    /// </summary>
    [Theory]
    [InlineData(4098, true)]
    [InlineData(4097, true)]
    [InlineData(8, false)]
    [InlineData(8193, false)]
    [InlineData(0xFFFF, false)]
    public void Role_initiative_is_division_1(int code, bool initiative) =>
        Assert.Equal(initiative, MachineHelper.IsRoleInitiativeEvent(code));

    /// <summary>
    /// Each index is set twice in a row: the repeat still moves the current index into the old one,
    /// but must not broadcast again.
    /// </summary>
    [Fact]
    public void The_role_stamps_and_announces_only_a_change_into_or_out_of_standing()
    {
        var role = mWorld.Role();
        Assert.Equal(Static, MachineWorld.State(role));
        // Creating the role already enters the standing state, so one event is waiting before the
        // test has set anything; it is cleared to keep the later lists exact.
        Assert.Equal(["enter-static"], mWorld.Events);
        mWorld.Events.Clear();
        MachineHelper.SetMachineState(role, Motion);
        MachineHelper.SetMachineState(role, Motion);
        // The old index is Motion and not Static because the second call copied the current index
        // over it, even though nothing changed.
        Assert.Equal(Motion, MachineWorld.Old(role));
        // Once the role has left standing, the time stamp of entering it reads 0.
        Assert.Equal(0, role.QueryCustomInt64(CustomData_Define.EnterStaticStateTimeStamp));
        Assert.Equal(["leave-static"], mWorld.Events);
        MachineHelper.SetMachineState(role, Static);
        MachineHelper.SetMachineState(role, Static);
        Assert.Equal(Static, MachineWorld.Old(role));
        Assert.Equal(["leave-static", "enter-static"], mWorld.Events);

        // An npc goes through the same two changes in silence: the enter and leave broadcasts
        // belong to the role.
        var npc = mWorld.Npc(7);
        mWorld.Events.Clear();
        MachineHelper.SetMachineState(npc, Motion);
        MachineHelper.SetMachineState(npc, Static);
        Assert.Empty(mWorld.Events);
    }

    /// <summary>
    /// No input code is posted here. The answers follow a running visual move and a custom flag on
    /// the object, so code that asks these predicates can get a different answer from one that
    /// reads the state index.
    /// </summary>
    [Fact]
    public void Predicates_look_at_the_visual_move_and_the_playing_flow()
    {
        var npc = mWorld.Npc(7);
        Assert.True(MachineHelper.IsStatic(npc));
        npc.StartVisualMove(npc.GetClientRealPos() + new System.Numerics.Vector2(1, 0), 0, 1, 1, false, false, false);
        Assert.False(MachineHelper.IsStatic(npc));
        Assert.True(MachineHelper.IsInMotion(npc));
        npc.SetReachTarget();
        Assert.False(MachineHelper.IsInSkill(npc));
        // The flag by itself makes the object count as being in a skill.
        npc.SetCustomBool(CustomData_Define.Is_playing_skill, true);
        Assert.True(MachineHelper.IsInSkill(npc));
        // This overload judges a bare index and looks at no object, so the flag set above has no
        // bearing on it.
        Assert.False(MachineHelper.IsInSkill(Static));
    }

    /// <summary>
    /// Death alone blocks the click, with nothing else set on the role, and a null object is
    /// answered with false as well.
    /// </summary>
    [Fact]
    public void A_dead_role_may_not_click_even_without_a_buffer()
    {
        var role = mWorld.Role();
        Assert.True(MachineHelper.IsCanMouseAndTouch(role));
        MachineWorld.Post(role, PlayerInput.PLAYER_INPUT_DIE);
        Assert.False(MachineHelper.IsCanMouseAndTouch(role));
        Assert.False(MachineHelper.IsCanMouseAndTouch(null));
    }

    /// <summary>
    /// Callers may pass null without checking first: the setters return quietly, the questions
    /// answer false and the machine lookup gives null.
    /// </summary>
    [Fact]
    public void The_facade_answers_neutrally_without_an_object_or_a_system()
    {
        MachineHelper.SetMachineState(null, Static);
        MachineHelper.RollBackState(null);
        Assert.False(MachineHelper.IsStatic(null));
        Assert.False(MachineHelper.IsInMotion(null));
        Assert.False(MachineHelper.IsInSkill((ObjectDataBase?)null));
        Assert.False(MachineHelper.InputEvent(null, PlayerInput.PLAYER_INPUT_DIE));
        Assert.Null(MachineHelper.GetStateMachine(null));
        var npc = mWorld.Npc(7);
        // The system is held in a static field, so it is kept here and put back after the check.
        // While it is null, even the die code, which takes such an npc to Dead in the routes
        // below, is reported as not taken.
        var system = MachineHelper.mStateMachine;
        MachineHelper.SetMachineSystem(null);
        Assert.False(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_DIE));
        MachineHelper.SetMachineSystem(system);
    }

    /// <summary>
    /// The object is constructed but not placed in the world, so no state has been entered. Its
    /// index is -1, the value that the comparison rule ranks below 0, and it does not count as
    /// standing.
    /// </summary>
    [Fact]
    public void A_new_object_reads_minus_one_until_it_is_created()
    {
        var bare = new MachineNpc(ObjectType.MONSTER);
        Assert.Equal(-1, MachineHelper.StateOf(bare));
        Assert.False(MachineHelper.IsStatic(bare));
    }

    /// <summary>
    /// Taken and the state after are separate facts. A dead npc takes the location code and stays
    /// Dead, and a player refuses the default code yet already stands in Static. The client and
    /// pickup rows end at -1, which means that creating them gave them no state.
    /// </summary>
    public static TheoryData<string, int, bool, int> Routes => new()
    {
        // object, code, taken, state after
        { "role", PlayerInput.PLAYER_INPUT_DEFAULT, true, Static },
        { "npc", PlayerInput.PLAYER_INPUT_DEFAULT, true, Static },
        { "player", PlayerInput.PLAYER_INPUT_DEFAULT, false, Static },
        { "client", PlayerInput.PLAYER_INPUT_DIE, false, -1 },
        { "pickup", PlayerInput.PLAYER_INPUT_DIE, false, -1 },
        { "npc", PlayerInput.PLAYER_INPUT_BE_MOVING, false, Static },
        { "player", PlayerInput.PLAYER_INPUT_BE_MOVING, false, Static },
        { "role", PlayerInput.PLAYER_INPUT_BE_MOVING_GRID, false, Static },
        { "npc", PlayerInput.PLAYER_INPUT_JOY, false, Static },
        { "npc", PlayerInput.PLAYER_INPUT_CONFUSION, false, Static },
        { "dead npc", PlayerInput.PLAYER_INPUT_BEDAMAGE, false, Dead },
        { "dead npc", PlayerInput.PLAYER_INPUT_DIE, false, Dead },
        { "dead npc", PlayerInput.PLAYER_INPUT_RELIVE, true, Static },
        { "dead npc", PlayerInput.PLAYER_INPUT_LOCATION, true, Dead },
        { "dead npc", PlayerInput.PLAYER_INPUT_CREATE_OBJ, false, Dead },
        { "locked npc", PlayerInput.PLAYER_INPUT_DIE, false, Static },
    };

    /// <summary>
    /// The object is first brought into the row's condition, then the code is posted once, and both
    /// the return value and the resulting index are compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Routes))]
    public void Inputs_reach_the_machine_of_the_object_type(string who, int code, bool taken, int after)
    {
        // The default arm serves "npc", "dead npc" and "locked npc", and would also catch a
        // mistyped name. A row for another kind of object therefore needs its own arm.
        ObjectDataBase obj = who switch
        {
            "role" => mWorld.Role(),
            "player" => mWorld.Player(9),
            "client" => mWorld.Npc(8, type: ObjectType.CLIENT),
            "pickup" => mWorld.Npc(8, type: ObjectType.PICKUPITEM),
            _ => mWorld.Npc(7),
        };
        // The prefix turns the plain npc into a dead one by posting the die code, so the row's own
        // code arrives as the second input.
        if (who.StartsWith("dead", StringComparison.Ordinal)) MachineWorld.Post(obj, PlayerInput.PLAYER_INPUT_DIE);
        // The lock is set after creation, so the npc already stands in Static and the refused code
        // leaves it there.
        if (who.StartsWith("locked", StringComparison.Ordinal)) obj.SetCustomBool(CustomData_Define.State_Lock, true);
        Assert.Equal(taken, MachineWorld.Post(obj, code));
        Assert.Equal(after, MachineWorld.State(obj));
    }

    /// <summary>
    /// The machine is the same instance for these npc types, while the current index is stored on
    /// each object. A state swapped into the map through one npc is therefore met by the others
    /// too.
    /// </summary>
    [Fact]
    public void Every_npc_type_shares_one_machine_and_each_player_kind_has_its_own()
    {
        var monster = mWorld.Npc(7);
        var boss = mWorld.Npc(8, type: ObjectType.BOSS);
        var func = mWorld.Npc(9, type: ObjectType.FUNC_NPC);
        Assert.Same(MachineHelper.GetStateMachine(monster), MachineHelper.GetStateMachine(boss));
        Assert.Same(MachineHelper.GetStateMachine(monster), MachineHelper.GetStateMachine(func));
        Assert.IsType<NpcStateMachine>(MachineHelper.GetStateMachine(monster));
        Assert.IsType<RoleStateMachine>(MachineHelper.GetStateMachine(mWorld.Role()));
        Assert.IsType<ThirdPlayerStateMachine>(MachineHelper.GetStateMachine(mWorld.Player(10)));
    }

    /// <summary>Counts enters and leaves; may re-enter itself.</summary>
    private sealed class CountingState(int index, bool same) : ObjState
    {
        /// <summary>
        /// The counts run over the life of the instance, so a test installs a new one and reads
        /// absolute numbers.
        /// </summary>
        public int Enters, Leaves;

        /// <summary>
        /// Decides whether a switch to the index the object already holds may run.
        /// </summary>
        public override bool CanEnterSameState => same;

        public override bool OnObjStateEnter(ObjectDataBase? obj, VarStore? args)
        {
            Enters++;
            // The state writes its own index to the object as part of entering.
            MachineHelper.SetMachineState(obj, index);
            return true;
        }

        public override bool OnObjStateLeave(ObjectDataBase? obj, VarStore? args)
        {
            Leaves++;
            return true;
        }
    }

    /// <summary>
    /// When the state forbids it, the switch returns false and neither hook runs. When it allows
    /// it, the state is left and entered again in full, giving one call of each hook.
    /// </summary>
    [Theory]
    [InlineData(false, true, 0, 0)]
    [InlineData(true, true, 1, 1)]
    public void A_switch_to_the_same_index_runs_only_when_the_state_allows_it(bool same, bool result, int enters, int leaves)
    {
        // The npc is created before the counting state goes in, so the entry made during creation
        // is not counted.
        var npc = mWorld.Npc(7);
        var machine = MachineHelper.GetStateMachine(npc)!;
        var state = new CountingState(Static, same);
        var saved = machine.m_mapObjState[Static];
        machine.m_mapObjState[Static] = state;
        try
        {
            Assert.Equal(result, machine.SwitchState(npc, Static, null));
            Assert.Equal((enters, leaves), (state.Enters, state.Leaves));
        }
        finally
        {
            // Runs even when an assertion throws, so the machine gets its real state back.
            machine.m_mapObjState[Static] = saved;
        }
    }

    /// <summary>
    /// A false result does not mean that nothing happened: the old state has been left and the new
    /// index written by then. Callers cannot use it as proof that the object is unchanged.
    /// </summary>
    [Fact]
    public void A_switch_to_an_index_without_a_state_leaves_stamps_and_reports_false()
    {
        var npc = mWorld.Npc(7);
        var machine = MachineHelper.GetStateMachine(npc)!;
        var state = new CountingState(Static, false);
        var saved = machine.m_mapObjState[Static];
        machine.m_mapObjState[Static] = state;
        try
        {
            Assert.False(machine.SwitchState(npc, ObjStateIndex.STATE_BORN_INDEX, null));
            Assert.Equal(1, state.Leaves);
            Assert.Equal(ObjStateIndex.STATE_BORN_INDEX, MachineWorld.State(npc));
            Assert.Equal(Static, MachineWorld.Old(npc));
            // The index switched to now does have a state, so the lock is what refuses it, before
            // the enter hook is reached.
            npc.SetCustomBool(CustomData_Define.State_Lock, true);
            Assert.False(machine.SwitchState(npc, Static, null));
            Assert.Equal(0, state.Enters);
        }
        finally
        {
            machine.m_mapObjState[Static] = saved;
        }
    }

    /// <summary>Breaks on every code; counts the breaks.</summary>
    private sealed class AnyBreak : IBreakableEvent
    {
        public int Breaks;

        /// <summary>
        /// Agrees to break on whatever code it is asked about, so when no break happens the machine
        /// did not ask.
        /// </summary>
        public bool TryBreakEvent(int code, VarStore? args) => true;

        public void OnBreakEvent() => Breaks++;
    }

    /// <summary>
    /// The order is: find the event for the code, run the pending break, then let the event decide.
    /// Post can thus return false after the break has already taken effect.
    /// </summary>
    [Fact]
    public void A_pending_break_runs_even_when_the_event_then_refuses_and_never_for_an_unknown_code()
    {
        var npc = mWorld.Npc(7);
        var machine = MachineHelper.GetStateMachine(npc)!;
        var breaker = new AnyBreak();
        machine.PushBreakableEvent(breaker);
        Assert.False(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_JOY));   // no event: the slot is not touched
        Assert.Same(breaker, machine.breakableEvent);
        Assert.False(MachineWorld.Post(npc, PlayerInput.PLAYER_INPUT_BEDAMAGE, 1)); // refused by the event
        Assert.Equal(1, breaker.Breaks);
        // The slot is emptied by the break, so one push gives one break.
        Assert.Null(machine.breakableEvent);
    }

    /// <summary>A timed part that runs a scripted action on its first call.</summary>
    private sealed class Part(string name, List<string> log) : IUpdatable
    {
        public Action? OnFirst;

        /// <summary>
        /// The name is logged before the scripted action, so the log shows the order of visits even
        /// when the action changes the list. Returning false does not unregister the part: "c" in
        /// the next test runs in both passes.
        /// </summary>
        public bool OnObjStateTimer(ObjectDataBase? obj, float delta)
        {
            log.Add(name);
            var act = OnFirst;
            // Cleared before the call, so the action runs once however many passes follow.
            OnFirst = null;
            act?.Invoke();
            return false;
        }
    }

    /// <summary>
    /// The list starts as a, b, c, d with a count of 4. Position 0 runs a and leaves b, c, d;
    /// position 1 runs c and leaves b, c, a2; position 2 runs a2; position 3 is past the end and is
    /// skipped. So b misses this pass and a part added during it still runs, which the second pass
    /// evens out with b, c, a2.
    /// </summary>
    [Fact]
    public void A_late_pass_walks_positions_over_the_count_taken_at_its_start()
    {
        var log = new List<string>();
        var a = mWorld.Npc(7);
        var b = mWorld.Npc(8);
        var c = mWorld.Npc(9);
        var d = mWorld.Npc(10);
        var pa = new Part("a", log);
        var pb = new Part("b", log);
        var pc = new Part("c", log);
        var pd = new Part("d", log);
        // a removes itself, which moves b into its position, so the pass next visits c; c removes d and adds a's new part.
        pa.OnFirst = () => MachineHelper.RemoveUpdatbleState(a);
        pc.OnFirst = () =>
        {
            MachineHelper.RemoveUpdatbleState(d);
            MachineHelper.AddUpdatbleState(a, new Part("a2", log));
        };
        MachineHelper.AddUpdatbleState(a, pa);
        MachineHelper.AddUpdatbleState(b, pb);
        MachineHelper.AddUpdatbleState(c, pc);
        MachineHelper.AddUpdatbleState(d, pd);
        mWorld.System.RunTimedParts(0.016f);
        Assert.Equal(["a", "c", "a2"], log);
        log.Clear();
        mWorld.System.RunTimedParts(0.016f);
        Assert.Equal(["b", "c", "a2"], log);
    }

    /// <summary>
    /// Adding a second part for the same object replaces the first, so one name is logged.
    /// </summary>
    [Fact]
    public void An_object_has_one_timed_part_and_its_removal_drops_it()
    {
        var log = new List<string>();
        var npc = mWorld.Npc(7);
        MachineHelper.AddUpdatbleState(npc, new Part("first", log));
        MachineHelper.AddUpdatbleState(npc, new Part("second", log));
        mWorld.System.RunTimedParts(0.016f);
        Assert.Equal(["second"], log);
        // The removal broadcast carries the object first and a bool second.
        var args = VarStore.CreateVarStore();
        args.AddObject(npc);
        args.AddBool(true);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_remove_object_before, args);
        mWorld.System.RunTimedParts(0.016f);
        // The log is not cleared between the passes, so an unchanged list shows that the second
        // pass ran nothing.
        Assert.Equal(["second"], log);
    }
}
