/*
 * Checks the path from a skill request to the bytes that leave the client:
 * SkillToolHelper.FireSkill2 and its source sort, SkillFlowTool.RealFireSkill, the path-find
 * callback, the second tap and MachineHelper's skill lock. The constructor fills static skill
 * tables and replaces static hooks, and Dispose puts them back, so the tests rely on that pair and
 * on the shared collection, which keeps them from running in parallel. Results are read from two
 * records: mStarts, which the StartSkillRule hook fills with "id/source", and mSender, whose
 * custom messages Casts and Arguments pick out. The encoder tests compare those arguments with hex
 * files kept beside the source.
 */
using System.Runtime.CompilerServices;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Tests.Protocol;

namespace Client.Tests.Skills;

/// <summary>The cast entry's refusal order, the source sort, the cast request's bytes against an independent encoder,
/// and the client skill lock.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CastEntryTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly RecordingSender mSender = new();
    private readonly List<string> mStarts = new();
    /// <summary>
    /// Field initialisers run before the constructor body, so this and mOldSender hold what
    /// NetHelper had before the constructor overwrites it; Dispose writes both back.
    /// </summary>
    private readonly bool mOldReady = NetHelper.IsRoleReadyClient;
    private readonly IGameSender? mOldSender = NetHelper.GetSender();
    /// <summary>
    /// Seconds. Only the lock test installs a game clock that reads this field; elsewhere it stays
    /// 0.
    /// </summary>
    private double mNow;

    private const ulong Wolf = 0x100000020, Healer = 0x100000021;
    /// <summary>
    /// The ids need different thousands, because Flag keeps nothing else of them: 1001 gives 101
    /// and 6001 gives 601. Two ids with the same thousands would share a flag, and the later Row
    /// call would overwrite the earlier entry in mSkillFlagDic.
    /// </summary>
    private const int Strike = 1001, Ward = 2001, Slam = 3001, Buff = 4001, Rain = 5001, Repeat = 6001;

    public CastEntryTests()
    {
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        // Has to come before the Row calls, which index this dictionary without a null check.
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        Row(Strike, select: 3);
        Row(Ward, select: 2);
        Row(Slam, select: 0);
        Row(Buff, select: 2, special: 1);
        Row(Rain, select: 1);
        Row(Repeat, select: 3, perpetual: 1);
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        // Takes the place of the real start: it records the request as "id/source" and reports
        // success, so no executor runs behind FireSkill2. It is set after AIHelper.Reset, so that
        // the reset cannot undo it.
        AIHelper.StartSkillRule = (_, id, source) => { mStarts.Add(id + "/" + source); return AIHelper.SUCCESS; };
        // No skill records here: every skill counts as learned and off cooldown; the life and MP checks stay real.
        AIHelper.TryUseSkillRule = static (caster, id) => caster != null && id >= 1 && !caster.IsDead && SkillJudgeHelper.JobMPIsOK(id);
        NetHelper.OnInitNetWork(null, null, null, null, mSender);
        NetHelper.IsRoleReadyClient = true;
        PathFindingHelper.mFindingPath = PathFindingHelper.mHangUp = false;
    }

    /// <summary>
    /// xUnit builds a new instance for each test case and disposes it even when an assertion fails,
    /// so the static state changed above is put back either way.
    /// </summary>
    public void Dispose()
    {
        NetHelper.OnInitNetWork(null, null, null, null, mOldSender);
        NetHelper.IsRoleReadyClient = mOldReady;
        PathFindingHelper.mFindingPath = PathFindingHelper.mHangUp = false;
        SkillToolHelper.Reset();
        SkillFlowTool.Reset();
        AIHelper.Reset();
        MachineHelper.ResetSkillLock();
        SkillBufferStaticDataManager.mSkillMainConfig = null;
        // Row creates this dictionary only when it is null, so without this line the rows of one
        // test would still be found by flag in the next.
        SkillBufferStaticDataManager.mSkillFlagDic = null;
        mWorld.Dispose();
    }

    /// <summary>A skill's flag, which is no skill's id, as in the sample's table.</summary>
    private static int Flag(int id) => id / 1000 * 100 + 1;

    // Found by its id and, as the table load indexes it, by its flag.
    private static void Row(int id, int select, int special = 0, int perpetual = 0)
    {
        // The same row object goes into both tables, so an edit made through the id, such as the
        // SMD_NeedMP one below, is also seen by a lookup through the flag. A second call with the
        // same id replaces both entries.
        var row = SkillBufferStaticDataManager.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = Flag(id),
                [(int)SkillMainData2RecCol.SMD_IsActiveFire] = 1,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = select,
                [(int)SkillMainData2RecCol.SMD_Special] = special,
                [(int)SkillMainData2RecCol.SMD_IsPerpetualAttack] = perpetual,
                [(int)SkillMainData2RecCol.SMD_AttackDis] = 6,
            },
        };
        SkillBufferStaticDataManager.mSkillFlagDic ??= new();
        SkillBufferStaticDataManager.mSkillFlagDic[Flag(id)] = [row];
    }

    /// <summary>
    /// The compiler fills in self with the path of this source file, so the fixture is read from
    /// the source tree and not from the build output. The tests therefore need that tree at the
    /// path where they were compiled.
    /// </summary>
    private static string[] Fixture([CallerFilePath] string self = "") =>
        File.ReadAllLines(Path.Combine(Path.GetDirectoryName(self)!, "Fixtures", "cast701.hex"));

    // The count and the arguments: what follows the verify block and the running index.
    private string Arguments(int i) => Convert.ToHexString(Casts()[i].AsSpan(GameSender.CustomHeaderLength - 2)).ToLowerInvariant();

    /// <summary>
    /// Keeps the custom messages in sending order and drops the others, so index i in Arguments
    /// means the i-th custom message and not the i-th message sent.
    /// </summary>
    private List<byte[]> Casts() => mSender.Sent.FindAll(static m => m[0] == GlobalClineMsgId.CLIENT_CUSTOM);

    /// <summary>
    /// One cast with a target (Strike, select 3, with the wolf as attack object) and one with
    /// select 0 (Slam), each compared with the fixture line of the same position; changing the
    /// order of the casts means changing the order of the lines.
    /// </summary>
    [Fact]
    public void The_cast_request_matches_the_independent_encoder()
    {
        var role = mWorld.Role(10, 10, ("MP", 100));
        mWorld.Npc(Wolf, 14, 10, "Wolf", 1, ("HP", 50L));
        role.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        Assert.True(SkillFlowTool.RealFireSkill(Strike));
        // The flag is already set when Slam is fired, and Slam still goes out, so the flag by
        // itself does not hold back RealFireSkill.
        Assert.True(SkillFlowTool.RealSendSkillFlag);
        Assert.True(SkillFlowTool.RealFireSkill(Slam));
        string[] expected = Fixture();
        Assert.Equal(expected[0], Arguments(0));
        Assert.Equal(expected[1], Arguments(1));
        Assert.Equal([SkillFlowTool.CLIENT_CUSTOMMSG_USE_SKILL, SkillFlowTool.CLIENT_CUSTOMMSG_USE_SKILL], mSender.CustomCommands());
    }

    [Theory]
    [InlineData("dead target", false)]
    [InlineData("ground cell in column 0", false)]
    [InlineData("ground cell inside", true)]
    [InlineData("self target", true)]
    public void The_request_refuses_unusable_targets(string fixture, bool sent)
    {
        var role = mWorld.Role(10, 10, ("MP", 100));
        mWorld.Npc(Wolf, 14, 10, "Wolf", 1, ("HP", 50L), ("Dead", fixture == "dead target" ? 1 : 0));
        // Set in the self-target case as well, so that case also shows that Ward ignores the
        // attack object and takes the caster.
        role.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        int skill = fixture switch
        {
            "dead target" => Strike,
            "self target" => Ward,
            _ => Rain,
        };
        // The final '0' of "ground cell in column 0" selects cell (0, 9), which is refused; the
        // other ground case gets (12, 9), which is sent. Rewording a fixture name can therefore
        // change the cell under test.
        if (skill == Rain) SkillConstDefine.SetSV2Prop(role, new TileSimpleDB(fixture.EndsWith('0') ? 0 : 12, 9), 0);
        Assert.Equal(sent, SkillFlowTool.RealFireSkill(skill));
        Assert.Equal(sent ? 1 : 0, Casts().Count);
        if (skill == Ward)
        {
            // Reads four bytes, 11 past the header, and expects the upper half of the role's
            // 64-bit id. BitConverter uses the byte order of the machine, so the check holds where
            // that order is the message's.
            Assert.Equal(role.GetIdent() >> 32, BitConverter.ToUInt32(Casts()[0], GameSender.CustomHeaderLength + 11));
            Assert.Single(mSender.Sent);     // its own cell: no turn
        }
    }

    // Each case breaks one check; the earlier checks pass, so the case shows its own place in the order.
    public static TheoryData<string, int, int, bool, string> Refusals() => new()
    {
        { "unknown skill", 9999, 2, false, "" },
        { "no-action buffer skill while locked", Buff, 2, true, "sent" },
        { "locked", Strike, 2, false, "" },
        { "auto while the joystick drives", Strike, 1, false, "" },
        { "same flag already running", Strike, 2, false, "" },
        { "function npc selected", Strike, 2, false, "" },
        { "nothing to attack", Strike, 2, false, "text" },
        { "self target", Ward, 2, true, "self" },
        { "searched target", Strike, 2, true, "wolf" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void FireSkill2_runs_its_checks_in_order(string fixture, int skill, int source, bool ok, string outcome)
    {
        // The wolf at (12, 10) is two cells from the role at (10, 10), well inside this range of
        // 6, so the search can find it without a selection.
        SkillWorld.Config("SkillSearchRange", ints: [6]);
        var role = mWorld.Role(10, 10, ("MP", 100));
        if (fixture != "nothing to attack") mWorld.Npc(Wolf, 12, 10, "Wolf", 1, ("HP", 50L));
        // The setup is chosen by words in the fixture name. "locked" also matches the no-action
        // buffer case, which must be sent in spite of the lock.
        if (fixture.Contains("locked")) MachineHelper.SetMachineState(role, MachineHelper.STATE_SKILL_LOCK_INDEX);
        if (fixture.Contains("joystick")) MachineHelper.VisInputPhase = MoveInputState.JoyInputing;
        // The running source is 1 and the new one is 2, so the new cast is not refused for a
        // weaker source; the shared flag is what stops it.
        if (fixture.Contains("same flag")) { AIHelper.Releasing = true; AIHelper.CurSkill = Strike; AIHelper.CurFireSource = 1; }
        if (fixture.Contains("function npc"))
        {
            // The wolf is in range here too, so the refusal comes from the selected function npc
            // and not from a lack of targets.
            mWorld.Npc(Healer, 11, 10, "Shop", (int)eNpcType.NPC_TYPE_FUNCTION);
            role.SetCustomUniqueID(CustomData_Define.Select_object, Healer);
        }
        Assert.Equal(ok, SkillToolHelper.FireSkill2(skill, source));
        switch (outcome)
        {
            // A no-action skill goes straight to the request: one message is sent and
            // StartSkillRule is not called.
            case "sent": Assert.Single(Casts()); Assert.Empty(mStarts); break;
            case "text": Assert.Single(mWorld.Texts); Assert.Empty(mStarts); break;
            case "self": Assert.Equal(role.GetIdent(), role.QueryCustomUniqueID(CustomData_Define.Attack_object)); break;
            case "wolf":
                Assert.Equal(Wolf, role.QueryCustomUniqueID(CustomData_Define.Attack_object));
                Assert.Equal([Strike + "/" + source], mStarts);
                break;
            // An empty outcome means a silent refusal: nothing started and nothing sent.
            default: Assert.Empty(mStarts); Assert.Empty(Casts()); break;
        }
    }

    // A no-action buffer skill skips the executor, so its own use check (alive, not cooling down, MP) is all that
    // stands before the request; it shows no tip. (Its cooling-down gate is the skill data's, tested there.)
    [Theory]
    [InlineData("usable", true)]
    [InlineData("dead", false)]
    [InlineData("short of mp", false)]
    public void A_no_action_buffer_skill_is_sent_only_when_the_role_may_use_it(string fixture, bool sent)
    {
        // With a cost of 30, a role with 20 MP is refused and one with 100 is let through. The
        // change ends with the test, as the constructor builds new rows each time.
        SkillBufferStaticDataManager.mSkillMainConfig![Buff].intConfig![(int)SkillMainData2RecCol.SMD_NeedMP] = 30;
        mWorld.Role(10, 10, ("MP", fixture == "short of mp" ? 20 : 100), ("Dead", fixture == "dead" ? 1 : 0));

        Assert.Equal(sent, SkillToolHelper.FireSkill2(Buff, (int)FireSource.Click));

        Assert.Equal(sent ? 1 : 0, Casts().Count);
        Assert.Empty(mWorld.Texts);
        Assert.Empty(mStarts);
    }

    private const int Other = 7001;

    // releasing, running skill, running source, new source, static, walking a path → accepted
    [Theory]
    [InlineData(false, 0, -1, Strike, 2, true, false, true)]        // idle, a click
    [InlineData(true, Strike, 2, Strike, 2, true, false, false)]    // same flag by click
    [InlineData(true, Repeat, 0, Repeat, 0, true, false, true)]     // same flag by hang-up: the repeating attack goes on
    [InlineData(true, Strike, 0, Strike, 0, true, false, false)]    // same flag by hang-up, not repeating
    [InlineData(true, Repeat, 2, Other, -1, true, false, false)]    // a smaller source does not displace a larger
    [InlineData(true, Repeat, 1, Other, 2, false, false, true)]     // a click displaces an automatic cast, static or not
    [InlineData(false, 0, -1, Other, 1, false, true, true)]         // auto while walking: the walk is hung up
    [InlineData(false, 0, -1, Other, 1, false, false, false)]       // auto, not static
    [InlineData(true, Repeat, 0, Other, 0, false, false, true)]     // hang-up during a repeating attack, in a skill
    public void The_source_sort(bool releasing, int cur, int running, int skill, int source, bool isStatic, bool walking, bool accepted)
    {
        // Other has the flag 701, which differs from the running skills' flags, so its cases are
        // decided by source and state and not by the same-flag rule.
        Row(Other, select: 3);
        var role = mWorld.Role(10, 10, ("MP", 100));
        // A case that is not static gets the in-skill static state for the hang-up source 0, and
        // the motion state for any other source.
        MachineHelper.SetMachineState(role, isStatic ? MachineHelper.STATE_STATIC_INDEX
            : source == 0 ? MachineHelper.STATE_SKILL_STATIC_INDEX : MachineHelper.STATE_MOTION_INDEX);
        AIHelper.Releasing = releasing;
        AIHelper.CurSkill = cur;
        AIHelper.CurFireSource = running;
        PathFindingHelper.mFindingPath = walking;
        Assert.Equal(accepted, SkillToolHelper.FilterSourceSort(skill, source));
        // The walk is hung up just when a cast is accepted during it. The two auto cases that are
        // not static differ only in walking: with a path the cast is accepted, without one it is
        // refused.
        Assert.Equal(walking && accepted, PathFindingHelper.OnHangUp);
    }

    // path result → cast: only an arrival casts; a pause (6), a resume (7), a failure or a cancel (2, 9, 10) do not
    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(6, false)]
    [InlineData(7, false)]
    [InlineData(9, false)]
    [InlineData(10, false)]
    public void A_mounted_cast_fires_only_when_its_walk_arrives(int pathResult, bool cast)
    {
        int dismounts = 0;
        SkillScripts.HorseSystemHelper_BreakHorse = () => dismounts++;
        mWorld.Role(10, 10, ("MP", 100));
        var store = VarStore.CreateVarStore();
        // The callback takes the skill first and the source second; an arrival then records
        // "2001/2".
        store.AddInt(Ward);
        store.AddInt(2);
        SkillToolHelper.OnTargetFire2PathFindCallBack(pathResult, store);
        store.Destroy();
        Assert.Equal(cast ? [Ward + "/2"] : [], mStarts);
        Assert.Equal(cast ? 1 : 0, dismounts);
    }

    [Fact]
    public void A_second_tap_fires_the_hang_up_skill_unless_only_the_normal_attack_waits_for_a_seat()
    {
        var role = mWorld.Role(10, 10, ("MP", 100));
        mWorld.Npc(Wolf, 12, 10, "Wolf", 1, ("HP", 50L));
        role.SetCustomUniqueID(CustomData_Define.Select_object, Wolf);
        SkillScripts.HangUpHelper_GetHangUpSkillFlag = () => Ward;
        int notices = 0;
        SkillScripts.CustomViewHelper_NoticeSeatNormal = () => notices++;
        SkillScripts.CustomViewHelper_EmptyPosRecrod = () => true;
        // The other two hooks answer the same throughout, so this answer alone decides: true gives
        // a notice and no start, false starts Ward with source 2.
        SkillToolHelper.IsOnlyNormalActive = () => true;
        SkillToolHelper.FireHangSkillAttack();
        Assert.Equal((1, 0), (notices, mStarts.Count));
        SkillToolHelper.IsOnlyNormalActive = () => false;
        SkillToolHelper.FireHangSkillAttack();
        Assert.Equal([Ward + "/2"], mStarts);
    }

    [Fact]
    public void The_skill_lock_holds_half_a_second_and_ends_on_the_answer()
    {
        mWorld.LoadMachines();
        // Lets the test set the time by hand; a change of mNow takes effect on the lock at the
        // next Frame call.
        mWorld.World.Driver.GameClock = () => (float)mNow;
        var role = mWorld.Role(10, 10, ("MP", 100));
        mWorld.Npc(Wolf, 12, 10, "Wolf", 1, ("HP", 50L));
        role.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        Assert.True(MachineHelper.SkillInput(role, Strike, 2));
        Assert.True(MachineHelper.IsSkillLock(role));
        // While the lock holds, both ways in are refused, and neither sends a request: the count
        // at the end of the test is 2, one for each accepted input.
        Assert.False(MachineHelper.SkillInput(role, Strike, 2));
        Assert.False(SkillToolHelper.FireSkill2(Strike, 2));
        mNow = 0.49;
        mWorld.World.Frame();
        Assert.True(MachineHelper.IsSkillLock(role));
        // 0.5 is exact in a float, so this tests the limit itself: held at 0.49, over at 0.5, with
        // the role back in the static state.
        mNow = 0.5;
        mWorld.World.Frame();
        Assert.False(MachineHelper.IsSkillLock(role));
        Assert.True(MachineHelper.IsStatic(role));

        Assert.True(MachineHelper.SkillInput(role, Strike, 2));
        MachineHelper.SkillAnswer(role, accepted: true);
        Assert.True(MachineHelper.IsInSkill(role));
        // Far beyond the half second: once the answer has been accepted, the role is in the skill
        // and the lock's time limit no longer ends it.
        mNow = 5;
        mWorld.World.Frame();
        Assert.True(MachineHelper.IsInSkill(role));
        Assert.Equal(2, Casts().Count);
    }

    private static string[] LocateFixture([CallerFilePath] string self = "") =>
        File.ReadAllLines(Path.Combine(Path.GetDirectoryName(self)!, "Fixtures", "locate707.hex"));

    [Fact]
    public void The_locate_request_and_the_chain_hit_report_match_the_independent_encoder()
    {
        mWorld.Role(10, 10);
        var a = mWorld.Npc(Wolf, 12, 10, "Wolf", 1);
        var b = mWorld.Npc(Healer, 13, 10, "Wolf", 1);
        Assert.True(SkillHelper.QuerySkillEffectMotion(2, 7, Wolf, 1.5f, 3.27f, -1.96f, 110101,
            "fly", 0.75f, "fx_arrow"));
        Assert.True(FightHelper.SendSkillChainHitTargets(220201, "chain_bolt", 2.5f, [a, b]));
        // An empty target list is still reported, while an empty effect name or a null list is
        // refused and sends nothing, so three messages remain.
        Assert.True(FightHelper.SendSkillChainHitTargets(220201, "chain_bolt", 2.5f, []));
        Assert.False(FightHelper.SendSkillChainHitTargets(220201, "", 2.5f, [a]));
        Assert.False(FightHelper.SendSkillChainHitTargets(220201, "chain_bolt", 2.5f, null));
        string[] expected = LocateFixture();
        Assert.Equal([SkillHelper.CLIENT_CUSTOMMSG_SKILL_LOCATE_OBJECT, FightHelper.CLIENT_CUSTOMMSG_EFFECT_CHAIN, FightHelper.CLIENT_CUSTOMMSG_EFFECT_CHAIN],
            mSender.CustomCommands());
        // Compares whole arrays, so the fixture file must hold exactly three lines, in sending
        // order.
        Assert.Equal(expected, new[] { Arguments(0), Arguments(1), Arguments(2) });
    }
}
