using Client.Config;
using Client.Core;
using Client.InputSound;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;
using Client.Visuals;

namespace Client.Tests.Skills;

/// <summary>Buffer seats turned into instances, their events and effect kinds, the local role's counts, hold-back
/// until the applying cast's display ends, and the 1407 ticks, through the loaded buffer system.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class BufferTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly BufferSystem mSystem = new();
    private readonly List<string> mCalls = new();
    private readonly List<string> mEvents = new();
    /// <summary>
    /// Held in a field because Dispose has to unregister the same delegate that the constructor
    /// registered.
    /// </summary>
    private readonly OnTriggleEvent mOnEvent;
    /// <summary>
    /// Just these four codes reach mEvents, which lets the tests compare the whole list in order.
    /// </summary>
    private static readonly uint[] Watched =
    [
        TriggleCodeDefine.on_buffer_add_success, TriggleCodeDefine.on_buffer_update_success,
        TriggleCodeDefine.on_buffer_finish_success, TriggleCodeDefine.on_buffer_clear_success,
    ];

    private const ulong Wolf = 0x100000030, Other = 0x100000031;
    /// <summary>
    /// Frost and Aura share effect kind 9, the slow one, so two different buffers can hold one
    /// look. Root and Daze both stop movement, and Daze also stops skills.
    /// </summary>
    private const int Poison = 5001, Frost = 5002, Root = 5003, Daze = 5004, Bare = 5099, Word = 5005, Aura = 5006;

    public BufferTests()
    {
        StandInLog.Calls = mCalls;
        SkillBufferStaticDataManager.m_mapBufferDisplayConfig = new()
        {
            [Poison] = Row(effect: "fx_poison", delete: "fx_poison_end", extend: "green", kinds: "1"),
            [Frost] = Row(effect: "fx_frost", extend: "blue", kinds: "9"),
            [Aura] = Row(extend: "cyan", kinds: "9"),
            [Root] = Row(extend: "root", kinds: "10", cantMove: 1),
            [Daze] = Row(extend: "daze", kinds: "11", cantMove: 1, paralyzed: 1),
            [Word] = Row(extend: "2;in;4;out", kinds: "5"),
        };
        // The joystick flag is static, so it is cleared both before and after a test.
        JoyHelper.DisableJoyStick(false);
        // Argument 0 is the object that holds the buffer and argument 1 the buffer's config id, so
        // an entry reads as event code, object, config.
        mOnEvent = (id, args) => mEvents.Add(id + " " + args!.GetUniqueID(0) + " " + args.GetInt(1));
        foreach (uint id in Watched) SystemHelper.RegistTriggle(id, mOnEvent);
        mSystem.OnSystemCreate();
        mSystem.OnSystemLoad();
    }

    public void Dispose()
    {
        mSystem.OnSystemUnload();
        mSystem.OnSystemDestroy();
        foreach (uint id in Watched) SystemHelper.UnRegistTriggle(id, mOnEvent);
        JoyHelper.DisableJoyStick(false);
        StandInLog.Calls = null;
        mWorld.Dispose();
    }

    private static CommonConfigData Row(string effect = "", string delete = "", string extend = "", string kinds = "", int cantMove = 0, int paralyzed = 0) => new()
    {
        intConfig = new()
        {
            [(int)BufferDisplayDataRecCol.BDD_CANTMOVE] = cantMove,
            [(int)BufferDisplayDataRecCol.BDD_Paralyzed] = paralyzed,
        },
        strConfig = new()
        {
            [(int)BufferDisplayDataRecCol.BDD_Effect] = effect,
            [(int)BufferDisplayDataRecCol.BDD_DeleteEffect] = delete,
            [(int)BufferDisplayDataRecCol.BDD_Extends] = extend,
            [(int)BufferDisplayDataRecCol.BDD_EffectTypes] = kinds,
        },
    };

    /// <summary>
    /// Puts the local role on (10, 10). Tests call it even when they don't use the role, because a
    /// seat change is ignored while there is none. The top scene object receives the look calls.
    /// </summary>
    private RoleObject Role()
    {
        var role = mWorld.Role(10, 10);
        role.mVisTopSceneObj = new VisTopSceneObject();
        return role;
    }

    private TestNpc Monster(ulong id = Wolf)
    {
        var npc = mWorld.Npc(id, 12, 10, "Wolf", 0);
        npc.mVisTopSceneObj = new VisTopSceneObject();
        return npc;
    }

    /// <summary>The server writes a seat; the object's buffer display hands the change on.</summary>
    private bool Seat(ObjectDataBase obj, string name, string value)
    {
        // The property has to be written first: the handlers get just an id and a seat name and
        // read the text from the object.
        ObjectsWorld.Set((GameObj)obj.GetDataObject()!, name, value);
        return name.StartsWith("BufferPrivateStr", StringComparison.Ordinal)
            ? FightHelper.ProcessSelfBufferStr(obj.GetIdent(), name)
            : FightHelper.ProcessBufferListStr(obj.GetIdent(), name);
    }

    /// <summary>
    /// Writes the six fields of a seat: config id, sender, stack count, start, end, skill uid.
    /// Value(Poison) gives 5001,1-2,1,1000,0,0. An end of 0 means a buffer without end, and with a
    /// skill uid of 0 the look shows at once.
    /// </summary>
    private static string Value(int config, long end = 0, long skillUid = 0, int overlay = 1) =>
        FormattableString.Invariant($"{config},1-2,{overlay},1000,{end},{skillUid}");

    private List<string> Looks() => mCalls.Where(c => c.StartsWith("VisTop.SetVisualByBuffer", StringComparison.Ordinal)).ToList();

    /// <summary>
    /// Between the two families the cases cover both ends of the range, 1 and 24, the numbers just
    /// outside it, and a name without a number.
    /// </summary>
    public static TheoryData<string, bool> SeatNames => new()
    {
        { "BufferStr7", true },
        { "BufferStr24", true },
        { "BufferStr0", false },
        { "BufferStr25", false },
        { "BufferStr", false },
        { "BufferPrivateStr24", true },
        { "BufferPrivateStr1", true },
        { "BufferPrivateStr25", false },
        { "BufferPrivateStr", false },
    };

    [Theory]
    [MemberData(nameof(SeatNames))]
    public void Only_seats_1_to_24_of_either_family_are_read(string name, bool handled)
    {
        Role();
        var wolf = Monster();
        Assert.Equal(handled, Seat(wolf, name, Value(Poison)));
        Assert.Equal(handled ? [$"{TriggleCodeDefine.on_buffer_add_success} {Wolf} {Poison}"] : [], mEvents);
    }

    // A seat value carries the server's clock, so each is a new text: reading it makes nothing beyond the text.
    [Fact]
    public void A_seat_value_is_parsed_without_making_text()
    {
        const string value = "12,6-1,1,1700000000000,1700003600000,0";
        // This first parse takes the costs that come once, so the measured second one shows what a
        // repeated parse allocates.
        BufferSystem.Parse(7, value).Destroy();
        long before = GC.GetAllocatedBytesForCurrentThread();
        VarStore args = BufferSystem.Parse(7, value);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((12, UniqueID.FromString("6-1"), 1700003600000L), (args.GetInt(1), args.GetUniqueID(2), args.GetInt64(5)));
        args.Destroy();
        Assert.Equal(0, spent);
    }

    // As the message reader leaves a new text: held as characters, its string made only if someone asks.
    [Fact]
    public void A_seat_value_held_as_characters_is_applied_without_its_string_being_made()
    {
        Role();
        var wolf = Monster();
        var data = (GameObj)wolf.GetDataObject()!;
        StringVar Held(long end)
        {
            var value = StringVar.CreateVar();
            value.SetChars(Value(Poison, end: end, skillUid: end + 1).ToCharArray());
            data.UpdateProperty("BufferStr3", value);
            return value;
        }
        Held(1_700_000_000_000);
        Assert.True(FightHelper.ProcessBufferListStr(Wolf, "BufferStr3"));
        StringVar refreshed = Held(1_700_003_600_000);
        Assert.True(FightHelper.ProcessBufferListStr(Wolf, "BufferStr3"));
        // This has to come before the QueryPropString call at the end, which asks for the text.
        Assert.Null(refreshed.mValue);
        var poison = FightHelper.GetBufferByUID(Wolf, Poison)!;
        Assert.Equal((1_700_003_600_000L, 1_700_003_600_001L), (poison.m_nEndTime, poison.GetSkillUID()));
        Assert.Equal(
        [
            $"{TriggleCodeDefine.on_buffer_add_success} {Wolf} {Poison}",
            $"{TriggleCodeDefine.on_buffer_update_success} {Wolf} {Poison}",
        ], mEvents);
        Assert.Equal(Value(Poison, end: 1_700_003_600_000, skillUid: 1_700_003_600_001), wolf.QueryPropString("BufferStr3"));
    }

    [Fact]
    public void Without_the_local_role_a_seat_change_is_ignored()
    {
        var wolf = Monster();
        // No role was made in this test, so the handler refuses the seat and nothing is stored for
        // it.
        Assert.False(Seat(wolf, "BufferStr1", Value(Poison)));
        Assert.Empty(mEvents);
        Assert.Null(mSystem.GetBufferByIndex(Wolf, "BufferStr1"));
    }

    [Fact]
    public void A_seat_begins_refreshes_replaces_and_finishes_its_buffer_with_the_events_in_order()
    {
        using var groups = new Client.Tests.Effects.GroupProbe("fx_poison", "fx_poison_end");
        Role();
        var wolf = Monster();
        Assert.True(Seat(wolf, "BufferStr2", Value(Poison, overlay: 1)));
        Assert.Equal([$"fx_poison {Wolf}"], groups.Playing());
        Assert.True(Seat(wolf, "BufferStr2", Value(Poison, overlay: 3)));
        Assert.Equal(3, FightHelper.GetBuffInstance(wolf, Poison)!.OverLay());
        // Frost takes the seat while Poison still holds it. Poison gets no finish event, yet its
        // effect group stops and its end effect plays.
        Assert.True(Seat(wolf, "BufferStr2", Value(Frost)));
        Assert.True(Seat(wolf, "BufferStr2", ""));
        // The result is still true because the seat once held a buffer, unlike seat 5 below.
        Assert.True(Seat(wolf, "BufferStr2", ""));      // already empty: nothing more
        Assert.False(Seat(wolf, "BufferStr5", ""));     // never held one
        Assert.Equal(
        [
            $"{TriggleCodeDefine.on_buffer_add_success} {Wolf} {Poison}",
            $"{TriggleCodeDefine.on_buffer_update_success} {Wolf} {Poison}",
            $"{TriggleCodeDefine.on_buffer_add_success} {Wolf} {Frost}",       // another buffer begins in the seat
            $"{TriggleCodeDefine.on_buffer_finish_success} {Wolf} {Frost}",
        ], mEvents);
        Assert.False(FightHelper.FindBuff(wolf, Frost));
        Assert.Null(FightHelper.GetPlayerBufferList(wolf)!.FirstOrDefault());
        // the poison's own effect group came and went with it
        Assert.DoesNotContain($"fx_poison {Wolf}", groups.Playing());
        Assert.Contains($"fx_poison_end {Wolf}", groups.Playing());
    }

    [Fact]
    public void Three_fields_begin_a_buffer_and_two_are_ignored()
    {
        Role();
        var wolf = Monster();
        // Three fields carry config, sender and stack count; the start, end and skill uid then
        // read 0. The sender 1-2 becomes 0x100000002, with 1 in the upper 32 bits and 2 in the
        // lower.
        Assert.True(Seat(wolf, "BufferStr1", $"{Poison},1-2,4"));
        var poison = FightHelper.GetBufferByUID(Wolf, Poison)!;
        Assert.Equal((4, 0L, 0L, 0L, 0x100000002UL), (poison.OverLay(), poison.GetBuffStartTime(), poison.m_nEndTime, poison.GetSkillUID(), poison.m_SenderVisID));
        // A refused text leaves the seat as it was: Poison stays the same instance and no second
        // event comes.
        Assert.False(Seat(wolf, "BufferStr1", $"{Frost},1-2"));
        Assert.Same(poison, FightHelper.GetBufferByUID(Wolf, Poison));
        Assert.Single(mEvents);
    }

    [Fact]
    public void The_roles_counts_go_up_and_down_with_its_seats_and_hold_the_joystick()
    {
        var role = Role();
        // Counts read -1 until something writes them, which is why the skill count is still -1
        // after Root: that row stops movement only.
        int Moves() => role.QueryCustomInt(CustomData_Define.RoleCantMoveBuffer);
        int Skills() => role.QueryCustomInt(CustomData_Define.RoleCantSkill);
        Seat(role, "BufferStr1", Value(Root));
        Assert.Equal((1, -1, true), (Moves(), Skills(), JoyHelper.JoyStickDisabled));
        Seat(role, "BufferStr1", Value(Root, overlay: 2));              // a refresh: still one
        Assert.Equal(1, Moves());
        // Daze adds to both counts: movement goes to 2 and skills to 1. Emptying Root's seat
        // leaves 1 and 1 with the joystick still held, and it is free when both are back at 0.
        Seat(role, "BufferStr2", Value(Daze));
        Assert.Equal((2, 1), (Moves(), Skills()));
        Assert.True(role.CantMoveAndSkill);
        Assert.True(role.CantUseSkill());
        Seat(role, "BufferStr1", "");
        Assert.Equal((1, 1, true), (Moves(), Skills(), JoyHelper.JoyStickDisabled));
        Seat(role, "BufferStr2", "");
        Assert.Equal((0, 0, false), (Moves(), Skills(), JoyHelper.JoyStickDisabled));

        // a removal the counts never saw cannot take them below 0
        mSystem.AddBufferSeat("BufferStr9", Root);
        mSystem.RemoveOld(role, "BufferStr9");
        Assert.Equal(0, Moves());
        Assert.Equal(0, mSystem.GetBufferIDBySeat("BufferStr9"));
    }

    [Fact]
    public void Another_objects_seats_leave_the_roles_counts_alone()
    {
        var role = Role();
        Seat(Monster(), "BufferStr1", Value(Root));
        // The -1 shows that the count was not written, where a 0 would mean it went up and down
        // again.
        Assert.Equal(-1, role.QueryCustomInt(CustomData_Define.RoleCantMoveBuffer));
        Assert.False(JoyHelper.JoyStickDisabled);
    }

    [Theory]
    [InlineData(TriggleCodeDefine.on_log_out)]
    [InlineData(TriggleCodeDefine.on_exit_scene)]
    [InlineData(TriggleCodeDefine.on_reset_scene)]
    public void Logout_and_scene_changes_forget_everything_without_events(uint code)
    {
        var role = Role();
        Seat(role, "BufferStr1", Value(Daze));
        Seat(Monster(), "BufferStr1", Value(Frost));
        // Drops the two add events, so that the empty list below speaks for the reset itself.
        mEvents.Clear();
        SystemHelper.BroadcastTriggle(code, null);
        Assert.Empty(mEvents);
        Assert.Null(FightHelper.GetPlayerBufferList(role));
        Assert.Null(FightHelper.GetAlreadyExistsByEffectType(Wolf, BuffEffectType.Slow));
        Assert.Equal(0, mSystem.GetBufferIDBySeat("BufferStr1"));
        Assert.Equal((0, 0), (role.QueryCustomInt(CustomData_Define.RoleCantMoveBuffer), role.QueryCustomInt(CustomData_Define.RoleCantSkill)));
    }

    [Fact]
    public void An_object_leaving_announces_every_seat_that_ever_held_a_buffer()
    {
        Role();
        var wolf = Monster();
        Seat(wolf, "BufferStr3", Value(Poison));
        Seat(wolf, "BufferStr1", Value(Frost));
        // Seat 3 is empty when the wolf leaves but still gets its clear event, with 0 for both
        // object and config; seat 1 follows with the wolf and Frost.
        Seat(wolf, "BufferStr3", "");
        mEvents.Clear();
        FightHelper.RemoveBuffer(Wolf);
        Assert.Equal([$"{TriggleCodeDefine.on_buffer_clear_success} 0 0", $"{TriggleCodeDefine.on_buffer_clear_success} {Wolf} {Frost}"], mEvents);
        Assert.Null(FightHelper.GetPlayerBufferList(Wolf)!.FirstOrDefault());
    }

    [Fact]
    public void Two_slow_buffers_turn_the_slow_look_on_once_and_off_once()
    {
        Role();
        var wolf = Monster();
        Seat(wolf, "BufferStr1", Value(Frost));
        Seat(wolf, "BufferStr2", Value(Aura));
        // The first slow buffer turns the look on with its own colour, blue; Aura only joins the
        // list of holders. The look goes off with the last one and carries that one's text, hence
        // cyan at the end.
        Assert.Equal(["VisTop.SetVisualByBuffer True blue"], Looks());
        Assert.Equal([Frost, Aura], FightHelper.GetAlreadyExistsByEffectType(Wolf, BuffEffectType.Slow)!);
        Seat(wolf, "BufferStr1", "");
        Assert.Equal(["VisTop.SetVisualByBuffer True blue"], Looks());
        Seat(wolf, "BufferStr2", "");
        Assert.Equal(["VisTop.SetVisualByBuffer True blue", "VisTop.SetVisualByBuffer False cyan"], Looks());
    }

    [Fact]
    public void The_same_buffer_in_two_seats_ends_only_with_the_seat_that_is_emptied()
    {
        var role = Role();
        Seat(role, "BufferStr1", Value(Root));
        Seat(role, "BufferStr2", Value(Root));
        var first = mSystem.GetBufferByIndex(role.GetIdent(), "BufferStr1")!;
        Seat(role, "BufferStr2", "");
        Assert.Equal(Root, first.GetBuffConfigID());
        Assert.Equal([Root], FightHelper.GetAlreadyExistsByEffectType(role.GetIdent(), BuffEffectType.Fix)!);
        Assert.Equal(["VisTop.SetVisualByBuffer True root"], Looks());
        Assert.Equal(1, role.QueryCustomInt(CustomData_Define.RoleCantMoveBuffer));
    }

    [Fact]
    public void A_refresh_after_the_end_announces_itself_and_shows_nothing_but_a_buffer_without_end_keeps_its_look()
    {
        using var clock = new SkillDataRig();
        clock.Sync();
        Role();
        var wolf = Monster();
        // The end lies 1 ms before the clock's start. The first write still turns the look on; the
        // refresh takes it off and, with the end past, doesn't put it on again.
        Seat(wolf, "BufferStr1", Value(Frost, end: SkillDataRig.Start - 1));
        Seat(wolf, "BufferStr1", Value(Frost, end: SkillDataRig.Start - 1, overlay: 2));
        Assert.Equal($"{TriggleCodeDefine.on_buffer_update_success} {Wolf} {Frost}", mEvents[^1]);
        Assert.Equal(["VisTop.SetVisualByBuffer True blue", "VisTop.SetVisualByBuffer False blue"], Looks());

        mCalls.Clear();
        Seat(wolf, "BufferStr2", Value(Aura));
        Seat(wolf, "BufferStr2", Value(Aura, overlay: 5));          // a stack change of a buffer without end
        // A refresh takes the look off and puts it on again. Frost no longer counts among the slow
        // buffers, so Aura acts as the first and the last of its kind.
        Assert.Equal(["VisTop.SetVisualByBuffer True cyan", "VisTop.SetVisualByBuffer False cyan", "VisTop.SetVisualByBuffer True cyan"], Looks());
        Assert.Equal([Aura], FightHelper.GetAlreadyExistsByEffectType(Wolf, BuffEffectType.Slow)!);
    }

    [Fact]
    public void Time_left_of_buffers_with_and_without_an_end()
    {
        using var clock = new SkillDataRig();
        clock.Sync();
        Role();
        var wolf = Monster();
        Seat(wolf, "BufferStr1", Value(Poison, end: SkillDataRig.Start + 3000));
        Seat(wolf, "BufferStr2", Value(Frost));
        var timed = mSystem.GetBufferByIndex(Wolf, "BufferStr1")!;
        var endless = mSystem.GetBufferByIndex(Wolf, "BufferStr2")!;
        // The left time stops at 0 while the real left time goes on below it: after the clock
        // moves, 3000 - 3500 = -500. Without an end the left time is -1, and the buffer doesn't
        // ask to be deleted.
        Assert.Equal((3000L, 3000, false), (timed.GetBuffLeftTime(), timed.GetBuffRealLeftTime(), timed.GetBuffNeedDelete()));
        Assert.Equal((-1L, false), (endless.GetBuffLeftTime(), endless.GetBuffNeedDelete()));
        clock.Advance(3500);
        Assert.Equal((0L, -500, true), (timed.GetBuffLeftTime(), timed.GetBuffRealLeftTime(), timed.GetBuffNeedDelete()));
        Assert.False(endless.GetBuffNeedDelete());
        // The second argument is in seconds, the left time in milliseconds: 2 gives 2000, also on
        // a buffer that had no end.
        endless.SetPetBuffData(Poison, 2);
        Assert.Equal(2000L, endless.GetBuffLeftTime());
    }

    /// <summary>
    /// Starts a cast of skill 1001 and leaves it running in flows. The result carries the caster
    /// and the uid, the pair by which a seat value is tied to the cast, and it goes into the flow
    /// before the flow is added and started.
    /// </summary>
    private SkillFlowInstance Cast(SkillFlowSystem flows, ulong caster, long uid)
    {
        var result = SkillFireResult.CreateVar();
        result.skillID = 1001;
        result.skillFlag = 1001;
        result.castUID = result.casterLong = caster;
        result.SkillUID = uid;
        var flow = flows.CreateSkill(1001, 1001)!;
        flow.SetDynamicDataByResult(result);
        flows.AddRunSkillInstances(result, flow);
        flow.StartSkill();
        return flow;
    }

    [Fact]
    public void A_buffer_of_a_cast_on_screen_shows_when_that_cast_ends()
    {
        var role = Role();
        var wolf = Monster();
        var flows = new SkillFlowSystem();
        flows.OnSystemLoad();
        try
        {
            var flow = Cast(flows, role.GetIdent(), 77);
            // Written by hand because Value fixes the sender to 1-2, while this one has to be the
            // caster. The last field, 77, is the uid of the running cast, so the add event comes
            // at once but the look waits.
            Seat(wolf, "BufferStr1", FormattableString.Invariant($"{Frost},{UniqueID.ToString(role.GetIdent())},1,0,0,77"));
            Assert.Equal([$"{TriggleCodeDefine.on_buffer_add_success} {Wolf} {Frost}"], mEvents);
            Assert.Empty(Looks());
            Assert.True(mSystem.GetBufferByIndex(Wolf, "BufferStr1")!.ReleasingSkill());

            // The same uid from another caster must not release the look: both have to match.
            var other = VarStore.CreateVarStore();
            other.AddUniqueID(Other);
            other.AddInt64(77);
            SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_display_end, other);
            Assert.Empty(Looks());

            flow.StartEnd(0);            // its display end
            Assert.Equal(["VisTop.SetVisualByBuffer True blue"], Looks());
            flows.DisposeAddFree(flow);
            Assert.Single(Looks());
        }
        finally
        {
            flows.OnSystemUnload();
        }
    }

    [Fact]
    public void A_held_back_buffer_shows_when_its_cast_is_dropped_without_a_display_end()
    {
        var role = Role();
        var wolf = Monster();
        var flows = new SkillFlowSystem();
        flows.OnSystemLoad();
        try
        {
            var flow = Cast(flows, role.GetIdent(), 78);
            Seat(wolf, "BufferStr1", FormattableString.Invariant($"{Frost},{UniqueID.ToString(role.GetIdent())},1,0,0,78"));
            Assert.Empty(Looks());
            // Disposing the flow is the second way out of the hold; without it the look would stay
            // hidden.
            flows.DisposeAddFree(flow);      // the role left the scene, say: no display end
            Assert.Equal(["VisTop.SetVisualByBuffer True blue"], Looks());
        }
        finally
        {
            flows.OnSystemUnload();
        }
    }

    [Fact]
    public void Words_show_on_the_role_only_and_only_from_four_parts()
    {
        var role = Role();
        Seat(role, "BufferStr1", Value(Word));
        // The four parts are a number and a text for the start, then the same for the end. Filling
        // the seat shows "in" with 2, emptying it "out" with 4.
        Seat(role, "BufferStr1", "");
        Assert.Equal(["in 2 -1 3", "out 4 -1 3"], mWorld.Texts);
        var display = FightHelper.GetBufferEFfectDisplay()!;
        // This call and the next return true though they show nothing: the kind is handled, but
        // three parts are too few and a monster isn't the role. False comes back for None below.
        Assert.True(display.PlayEffect(BuffEffectType.FlowWord, Word, role, "2;in;4", true));
        Assert.True(display.PlayEffect(BuffEffectType.FlowWord, Word, Monster(), "2;in;4;out", true));
        Assert.Equal(2, mWorld.Texts.Count);
        Assert.False(display.PlayEffect(BuffEffectType.None, Word, role, "x", true));
    }

    [Fact]
    public void The_name_colour_is_kept_on_the_object_and_its_name_redrawn()
    {
        var wolf = Monster();
        var display = new BufferEFfectDisplay();
        display.Init();
        display.PlayEffect(BuffEffectType.NameColor, 1, wolf, "#ff0000", true);
        Assert.Equal("#ff0000", wolf.QueryCustomString(CustomData_Define.OzmarNameColor));
        display.PlayEffect(BuffEffectType.NameColor, 1, wolf, "#ff0000", false);
        Assert.Equal("", wolf.QueryCustomString(CustomData_Define.OzmarNameColor));
        Assert.Equal(2, mCalls.Count(c => c == $"OverHeadHelper.OnFreshOverHead {Wolf} 0 ''"));
    }

    /// <summary>
    /// Builds a custom message: the count of the arguments that follow, the message code, then the
    /// values. Eight values give a count of 9, as the code is counted too. A ulong becomes an id
    /// and an int a number; the rest must be strings, or the cast throws.
    /// </summary>
    private static VarStore Msg(params object[] values)
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(values.Length + 1);
        store.AddInt(CallbackDefine.SERVER_CUSTOMMSG_BUFFER);
        foreach (object v in values)
        {
            if (v is ulong u) store.AddUniqueID(u);
            else if (v is int i) store.AddInt(i);
            else store.AddString((string)v);
        }
        return store;
    }

    [Fact]
    public void Buffer_ticks_show_each_targets_numbers()
    {
        var role = Role();
        Monster();
        Monster(Other);
        // After the source come the targets with their hits: Wolf has type 0 with 120 and type 2
        // with 450, Other has type 1, which has no value here and shows 0. An id where a type
        // could stand begins the next target.
        var msg = Msg(role.GetIdent(), Wolf, 0, 120, 2, 450, Other, 1);
        CustomSystem.on_custom(msg);
        msg.Destroy();
        byte[] hits = [OverHeadType.HT_NorHurt, OverHeadType.HT_CritHurt, OverHeadType.HT_Dodge];
        var heads = mCalls.Where(c => c.StartsWith("OverHeadHelper.OnCreateOrFreshOverHead", StringComparison.Ordinal)
            && hits.Any(k => c.Contains($" {k} '", StringComparison.Ordinal))).ToList();
        Assert.Equal(
        [
            $"OverHeadHelper.OnCreateOrFreshOverHead {Wolf} {OverHeadType.HT_NorHurt} '120'",
            $"OverHeadHelper.OnCreateOrFreshOverHead {Wolf} {OverHeadType.HT_CritHurt} '450'",
            $"OverHeadHelper.OnCreateOrFreshOverHead {Other} {OverHeadType.HT_Dodge} '0'",
        ], heads);
    }

    [Fact]
    public void Ticks_without_a_source_or_with_a_text_for_a_type_are_dropped_with_a_logged_error()
    {
        Role();
        Monster();
        using var log = new LogCapture();
        // An int stands where the source id should be; in the next message a text stands where a
        // hit type should. Both are logged, which makes two errors, and the 10 isn't shown.
        CustomSystem.on_custom(Msg(5, Wolf, 0, 10));
        CustomSystem.on_custom(Msg(Wolf, Wolf, "boom"));
        Assert.Equal(2, log.Errors.Count);
        Assert.DoesNotContain(mCalls, c => c.Contains(" '10'", StringComparison.Ordinal));
    }

    [Fact]
    public void Buffers_reach_the_root_s_looks_and_the_control_icon_stays_while_a_second_control_buffer_holds()
    {
        OverHeadHelper.Reset();
        try
        {
            Role();
            var wolf = Monster();
            VisTopSceneObject root = wolf.mVisTopSceneObj!;
            root.SetDataObject(wolf); // the icons go to the root's bound object
            Seat(wolf, "BufferStr1", Value(Poison));
            Seat(wolf, "BufferStr2", Value(Frost));
            Seat(wolf, "BufferStr3", Value(Daze));
            Assert.True(root.IsPoison() && root.mIsSlow && root.mIsXuanYun);
            Assert.True(OverHeadHelper.HasHead(wolf, OverHeadType.HT_BuffEffect));
            Assert.Contains($"OverHeadHelper.OnCreateOrFreshOverHead {Wolf} {OverHeadType.HT_BuffEffect} 'blue'", mCalls);

            // Daze still holds the control icon, so just the slow flag falls. The icon is gone
            // once the seats of Daze and Poison are emptied as well.
            Seat(wolf, "BufferStr2", "");
            Assert.False(root.mIsSlow);
            Assert.True(OverHeadHelper.HasHead(wolf, OverHeadType.HT_BuffEffect));
            Seat(wolf, "BufferStr3", "");
            Seat(wolf, "BufferStr1", "");
            Assert.False(root.IsPoison() || root.mIsXuanYun);
            Assert.False(OverHeadHelper.HasHead(wolf, OverHeadType.HT_BuffEffect));
        }
        finally
        {
            OverHeadHelper.Reset();
        }
    }
}
