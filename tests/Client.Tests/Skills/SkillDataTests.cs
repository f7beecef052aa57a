/*
 * Checks the player's and companion's skill data by feeding record rows through the handlers and
 * comparing what listeners heard with what SkillDataHelper answers. The constructor fills the
 * static config tables, loads the system and attaches listeners that write short strings such as
 * "ADD 10" into lists. Tests then change rows through the rig, move the clock, call Frame where
 * ticking matters, and compare those lists in order. Much of the state is static (config tables,
 * event bus, clock offset), so the collection attribute and Dispose keep one test from leaking
 * into the next.
 */
using Client.Config;
using Client.Core;
using Client.Protocol;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>The player's learned skills and cooldowns through the real record handlers and replicated records, with
/// the server clock under the test's control: ticks, end events, listener changes, the new-skill notice and the
/// facade's answers.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillDataTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in textual order, and the rig's constructor creates the skill system
    /// on the event bus and frame driver that the world sets up, so this field must stay above
    /// mRig.
    /// </summary>
    private readonly SkillWorld mWorld = new();
    private readonly SkillDataRig mRig = new();
    /// <summary>
    /// Entries read "mode flag", using the flag the entry held when it was told, or "none" when the
    /// listener received null data.
    /// </summary>
    private readonly List<string> mTold = new();
    private readonly List<string> mGroups = new();
    private readonly List<string> mGod = new();
    /// <summary>
    /// Holds argument 0 of the end event: the skill's flag for a skill, 0 for a cooldown group.
    /// </summary>
    private readonly List<int> mEnds = new();
    private readonly List<int> mNotices = new();
    private readonly OnTriggleEvent mOnEnd, mOnNotice;
    private const long T = SkillDataRig.Start;

    // flag 10: levels 10 and 11 (group 7); flag 20: the lengthened skill; flag 30: no cooldown; 100001 the common attack
    private const int Slash = 10, Slash2 = 11, Dragon = 20, Step = 30, Group = 7;

    public SkillDataTests()
    {
        // The tables are replaced, not added to, so rows left by an earlier test cannot show up in
        // flag or prerequisite lookups.
        SkillBufferStaticDataManager.mSkillMainConfig = new();
        SkillBufferStaticDataManager.mSkillFlagDic = new();
        Row(Slash, Slash, cool: 3000, group: Group, name: "Slash", speed: 1.5f);
        Row(Slash2, Slash, cool: 2000, group: Group, name: "Slash II");
        // The padded " 5 " makes the parameter parsing cope with spaces around the number.
        Row(Dragon, Dragon, cool: 3000, name: "Dragon", p1: " 5 ", p2: "1000");
        // Prerequisite 99 deliberately has no row, so the lookup of Step's prerequisites has an
        // unknown id to drop.
        Row(Step, Step, cool: 0, name: "Step", category: 1, pre: "10,20,99");
        Row(SkillHelper.CommonAttack, SkillHelper.CommonAttack, cool: 500, name: "Attack");
        // This config list is what marks Dragon as the lengthened skill; its end then lies later
        // than the one its record row carries.
        SkillWorld.Config("Longwanghushen", ints: [Dragon]);
        SkillBufferStaticDataManager.coolDownDic = new() { [Group] = new CooldownInfo { mID = Group, mCoolDownTime = 1500 } };
        mOnEnd = (_, args) => mEnds.Add(args!.GetInt(0));
        // A notice without a SkillCDData2 in argument 0 is logged as -1, so it fails a comparison
        // instead of throwing inside the event.
        mOnNotice = (_, args) => mNotices.Add(((SkillCDData2?)args!.GetObject(0))?.iSkillFlag ?? -1);
        SystemHelper.RegistTriggle(TriggleCodeDefine.skillcd_end_event, mOnEnd);
        SystemHelper.RegistTriggle(TriggleCodeDefine.skillrecord_realaddskill, mOnNotice);
        mRig.System.OnSystemLoad();
        // These listeners are attached before a test adds rows, so the first ADD is logged too.
        // Tests that care about later steps clear the list first.
        SkillDataHelper.RegistSkillRecCDEvent((mode, data) => mTold.Add(mode + " " + (data?.iSkillFlag.ToString() ?? "none")));
        SkillDataHelper.RegistCoolInnerHandle((mode, data) => mGroups.Add(mode + " " + (data?.iCoolType.ToString() ?? "none")));
        SkillDataHelper.AddGodRecListener((mode, data) => mGod.Add(mode + " " + (data?.iSkillFlag.ToString() ?? "none")));
    }

    public void Dispose()
    {
        // The same delegate instances that were registered are passed here, which is why they are
        // kept in fields. They go before the world that carries the event bus is disposed.
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.skillcd_end_event, mOnEnd);
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.skillrecord_realaddskill, mOnNotice);
        mRig.Dispose();
        // The text table is static and the skills-gained test writes to it, so it is emptied for
        // the tests that follow.
        TextManager.mUIStringDict.Clear();
        mWorld.Dispose();
    }

    /// <summary>
    /// Builds one config row and files it twice: under its id, and in the list of its flag. Rows of
    /// one flag are listed in call order, so Slash then Slash2 gives flag 10 the levels 10 and 11.
    /// </summary>
    private static void Row(int id, int flag, int cool, string name, int group = 0, float speed = 0, string p1 = "", string p2 = "",
        int category = 0, string pre = "")
    {
        var row = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = flag,
                [(int)SkillMainData2RecCol.SMD_CoolDown] = cool,
                [(int)SkillMainData2RecCol.SMD_ExtraCoolDown] = group,
                [(int)SkillMainData2RecCol.SMD_Category] = category,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_SpeedRate] = speed },
            strConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_Name] = name,
                [(int)SkillMainData2RecCol.SMD_Param1] = p1,
                [(int)SkillMainData2RecCol.SMD_Param2] = p2,
                [(int)SkillMainData2RecCol.SMD_PreSkill] = pre,
            },
        };
        SkillBufferStaticDataManager.mSkillMainConfig![id] = row;
        // The first row of a flag creates its list; later levels are appended to the same list.
        if (!SkillBufferStaticDataManager.mSkillFlagDic!.TryGetValue(flag, out var rows))
            SkillBufferStaticDataManager.mSkillFlagDic.Add(flag, rows = new List<CommonConfigData>());
        rows.Add(row);
    }

    private void Frame() => mRig.System.OnSystemUpdate();

    [Fact]
    public void Nothing_ticks_before_the_clock_is_known_and_the_first_sync_tells_each_skill_once()
    {
        mRig.AddSkill(Slash, T - 1000, Slash, 0, T + 2000);
        mRig.AddSkill(Step, 0, Step, 0, 0);
        Assert.Equal(["ADD 10", "ADD 30"], mTold);
        Assert.True(mRig.System.skillRecRecord!.mCoolDown);
        var slash = SkillDataHelper.BActiveSkill(Slash)!;
        // With the server time unknown both remaining times read 0, although the row's end lies
        // ahead of T.
        Assert.Equal((0L, 0L), (slash.GetCurSkillCd(), slash.GetCurSkillIconCD()));
        // Ten seconds would outlast the row's cooldown if time counted, so the missing end event
        // shows that frames are held back until the clock is synchronised.
        mRig.Advance(10_000);
        Frame();
        Assert.Empty(mEnds);
        Assert.False(slash.mbEnd);

        mTold.Clear();
        // Sync recomputes the offset from the clock's current ticks, so server time is T again
        // despite the ten seconds advanced, and the skill still has 2000 ms to run.
        mRig.SyncAndAnnounce();
        Assert.Equal(["UPDATE_CD 10", "UPDATE_CD 30"], mTold);
        Assert.False(mRig.System.skillRecRecord.mCoolDown);
        // The pending mark was cleared by the first synchronisation, so announcing it again adds
        // nothing and the count stays at 2.
        mRig.SyncAndAnnounce();
        Assert.Equal(2, mTold.Count);
    }

    [Fact]
    public void A_running_cooldown_is_told_every_frame_until_it_ends_with_its_flag_and_a_group_with_0()
    {
        // At T the skill has 2000 ms left and the group 1000 ms. After 1000 ms the group ends
        // while the skill still ticks; after 1500 ms more the time is T + 2500 and the skill has
        // ended as well.
        mRig.Sync();
        mRig.AddSkill(Slash, T - 1000, Slash, 0, T + 2000);
        mRig.AddGroup(Group, T - 500, T + 1000);
        var ticks = new List<long>();
        SkillDataHelper.RegistCoolDownCDEvent(group => ticks.Add(group.GetCurSkillCd()));
        mTold.Clear();
        Frame();
        Assert.Equal(["UPDATE_CD 10"], mTold);
        Assert.Equal([1000L], ticks);
        mRig.Advance(1000);
        Frame();
        Assert.Equal([0], mEnds);                    // the group ends; it is not told that frame
        Assert.Single(ticks);
        mRig.Advance(1500);
        Frame();
        Assert.Equal([0, Slash], mEnds);
        Assert.Equal(2, mTold.Count);                // the frame it ends: no tick
        // An end is raised once: a further frame past it adds no event.
        Frame();
        Assert.Equal(2, mEnds.Count);
    }

    [Fact]
    public void Frames_of_running_cooldowns_allocate_nothing()
    {
        mRig.Sync();
        mRig.AddSkill(Slash, T - 1000, Slash, 0, T + 60_000);
        mRig.AddGroup(Group, T - 500, T + 60_000);
        // Sums the remaining times so the final check can prove that the listeners really ran
        // during the measured frames.
        long seen = 0;
        mRig.System.OnSkillRecCDHandle!.Clear();          // only listeners that allocate nothing themselves
        SkillDataHelper.RegistSkillRecCDEvent((_, data) => seen += data!.GetCurSkillCd());
        SkillDataHelper.RegistCoolDownCDEvent(group => seen += group.GetCurSkillCd());
        // One frame runs before the measurement, so first-use costs are not counted.
        Frame();
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            // 200 frames of 16 ms move the clock 3200 ms, far short of the 60 000 ms ends, so what
            // is measured is pure ticking without an end event.
            for (int i = 0; i < 200; i++)
            {
                mRig.Advance(16);
                Frame();
            }
        }));
        Assert.True(seen > 0);
    }

    [Fact]
    public void The_lengthened_skill_ends_later_than_its_button()
    {
        mRig.AddSkill(Dragon, T, Dragon, 0, T + 3000);
        var dragon = SkillDataHelper.BActiveSkill(Dragon)!;
        // The row ends at T + 3000, and the button's end keeps that value, while the skill's own
        // end moves to T + 5000 and the icon's total becomes 5000.
        Assert.Equal((T + 5000, T + 3000, 5000L), (dragon.mlEndTime, dragon.mIconEndTime, dragon.mIconCoolTime));
        mRig.AddSkill(Slash, T, Slash, 0, T);           // an end not after the start: the configured length
        var slash = SkillDataHelper.BActiveSkill(Slash)!;
        Assert.Equal((3000L, 1.5f, Group), (slash.mIconCoolTime, slash.speedRate, slash.coolDownID));
    }

    [Fact]
    public void Rows_insert_change_and_leave_at_their_index_and_tell_their_modes()
    {
        mRig.Sync();
        mRig.AddSkill(Slash, 0, Slash, 0, 0);
        mRig.AddSkill(Step, 0, Step, 0, 0);
        // Inserting at row 1 between two existing rows must shift Step to index 2; entries are
        // matched to rows by position, so a wrong index would misdirect later cell changes.
        mRig.Add(mRig.SkillRec, SkillRecRecord.SkillRec, 1, [Dragon, 0L, Dragon, 0, 0L]);
        Assert.Equal([Slash, Dragon, Step], SkillDataHelper.GetAllSkill()!.Select(d => d.skillID));

        // Columns by index here: 0 is the skill id, 2 the flag, 3 the experience. Raising the id
        // from 10 to 11 keeps the entry under flag 10, which is why GetRealSkillID(Slash) then
        // answers 11.
        mRig.SetCell(mRig.SkillRec, SkillRecRecord.SkillRec, 0, 0, Slash2);
        mRig.SetCell(mRig.SkillRec, SkillRecRecord.SkillRec, 0, 3, 42);
        mRig.SetCell(mRig.SkillRec, SkillRecRecord.SkillRec, 0, 2, 77);   // the flag: told nothing, the map keeps the old key
        Assert.Equal(Slash2, SkillDataHelper.GetRealSkillID(Slash));
        Assert.Equal(42, SkillDataHelper.BActiveSkill(Slash)!.iSkillExp);
        Assert.Equal(77, SkillDataHelper.BActiveSkill(Slash)!.iSkillFlag);

        var removed = new List<int>();
        // Records whether the entry is still in the list at the moment REMOVE is told: 1 if
        // present, 0 if already gone.
        SkillDataHelper.RegistSkillRecCDEvent((mode, data) =>
        {
            if (mode == eDataSkillMode.REMOVE) removed.Add(SkillDataHelper.GetAllSkillRec()!.Contains(data!) ? 1 : 0);
        });
        mRig.Remove(mRig.SkillRec, SkillRecRecord.SkillRec, 1);
        Assert.Equal([0], removed);                  // told after the entry left
        Assert.Null(SkillDataHelper.BActiveSkill(Dragon));
        // Row 9 does not exist; the handler must ignore it without telling a removal or throwing.
        mRig.Handlers[SkillRecRecord.SkillRec].on_record_remove_row(SkillRecRecord.SkillRec, mRig.SkillRec, 9);
        // Clearing twice, with either value of the last argument, tells CLEAR a single time and
        // with null data.
        mRig.Handlers[SkillRecRecord.SkillRec].on_record_clear(SkillRecRecord.SkillRec, true);
        mRig.Handlers[SkillRecRecord.SkillRec].on_record_clear(SkillRecRecord.SkillRec, false);
        Assert.Equal(["ADD 10", "ADD 30", "ADD 20", "UPDATE_ConfigID 10", "UPDATE_Skill_Exp 10", "REMOVE 20", "CLEAR none"], mTold);
        Assert.Empty(SkillDataHelper.GetAllSkill()!);
    }

    [Fact]
    public void A_row_without_a_skill_is_a_blank_entry_for_the_player_and_untold_for_the_companion()
    {
        mRig.Sync();
        // The row carries flag 9 and experience 9, yet the entry keeps flag 0 and speed 1, since
        // skill id 0 makes the handler leave the other cells unread. It still takes a place in the
        // list, so indexes match the record.
        mRig.AddSkill(0, 5L, 9, 9, 9L);
        var blank = SkillDataHelper.GetAllSkillRec()![0];
        Assert.Equal((0, 0, 1f), (blank.skillID, blank.iSkillFlag, blank.speedRate));
        Assert.Equal(["ADD 0"], mTold);
        // The companion's list also keeps a place for the row, but flag 40 does not enter the map
        // and no listener hears of it.
        mRig.Add(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0, [0, 0L, 40, 0, 0]);
        Assert.Single(mRig.System.moshenSkillRecord!.SkillList);
        Assert.Empty(mRig.System.moshenSkillRecord.GetSkillMap());
        Assert.Empty(mGod);
    }

    [Fact]
    public void The_companions_record_tells_nothing_before_the_clock_and_tells_removals_before_they_happen()
    {
        // Column 4 is the automatic-use switch. It is added as 1 and then set to 0 before the
        // clock is known: the data follows at once, while listeners hear nothing.
        mRig.Add(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0, [Slash, T, Slash, 3, 1]);
        mRig.SetCell(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0, 4, 0);
        Assert.Empty(mGod);
        Assert.True(mRig.System.moshenSkillRecord!.mCoolDown);
        Assert.Equal(0, SkillDataHelper.GodSkillData(Slash)!.iAutoUse);

        mRig.Sync();
        mRig.SetCell(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0, 4, 1);
        mRig.SetCell(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0, 0, Slash2);
        bool present = false;
        // Looks the skill up from inside the removal: here it is still found, unlike the player's
        // record, which drops the entry first.
        SkillDataHelper.AddGodRecListener((mode, data) =>
        {
            if (mode == eDataSkillMode.REMOVE) present = SkillDataHelper.GodSkillData(Slash) != null;
        });
        mRig.Remove(mRig.MoshenRec, MoshenSkillRecord.SkillRec, 0);
        Assert.True(present);
        Assert.Equal(["UPDATE_GodAutoUse 10", "UPDATE_ConfigID 10", "REMOVE 10"], mGod);
        Assert.Null(SkillDataHelper.GodSkillData(Slash));
        Assert.Empty(mNotices);                      // no notice for companion skills
    }

    [Fact]
    public void A_new_skill_is_announced_once_per_flag_on_this_device()
    {
        mRig.Sync();
        mRig.AddSkill(Slash, 0, Slash, 0, 0);
        Assert.Equal([Slash], mNotices);
        Assert.Equal(["SkillFlagActiveFlag10"], mRig.PrefWrites);
        // The saved preference outlives the skill, so learning flag 10 again raises no second
        // notice.
        mRig.Remove(mRig.SkillRec, SkillRecRecord.SkillRec, 0);
        mRig.AddSkill(Slash, 0, Slash, 0, 0);
        Assert.Single(mNotices);
        // Reading the cache empties it: the first call returns flag 10 and the next returns an
        // empty list.
        Assert.Equal([Slash], SkillDataHelper.GetNoticeCache()!);
        Assert.Empty(SkillDataHelper.GetNoticeCache()!);

        // Step is announced on learning and again when the cached notices are executed, hence 30
        // twice in the log. Executing also drains the cache.
        mRig.AddSkill(Step, 0, Step, 0, 0);
        SkillDataHelper.ExecuteNoticePanelCache();
        Assert.Equal([Slash, Step, Step], mNotices);
        Assert.Empty(SkillDataHelper.GetNoticeCache()!);
        mRig.AddSkill(Dragon, 0, Dragon, 0, 0);
        // Entering a scene drops notices still waiting, here the one for Dragon.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_entry_scene, null);
        Assert.Empty(SkillDataHelper.GetNoticeCache()!);
    }

    [Fact]
    public void Cooldown_groups_from_rows_and_a_client_prediction_that_owes_no_end()
    {
        mRig.AddGroup(Group, T, T + 1500);
        mRig.AddGroup(8, 0, T);                        // never started: ended at once, still told
        var cool = (CoolDownRecord)mRig.Handlers[CoolDownRecord.CoolDownId];
        // Row 0 belongs to group 7, and this single-cell call tells nothing; the one UPDATE in the
        // log, for group 8, comes from the whole-row call for row 1 below.
        mRig.Handlers[CoolDownRecord.CoolDownId].on_record_single_grid(CoolDownRecord.CoolDownId, mRig.CoolRec, 0, 2);
        mRig.Handlers[CoolDownRecord.CoolDownId].on_record_grid(CoolDownRecord.CoolDownId, mRig.CoolRec, 1);
        Assert.Equal(["ADD 7", "ADD 8", "UPDATE 8"], mGroups);
        Assert.True(SkillDataHelper.UseItemIsInCD(Group));
        Assert.False(SkillDataHelper.UseItemIsInCD(8));
        Assert.False(SkillDataHelper.UseItemIsInCD(0));
        Assert.False(SkillDataHelper.IsCD(Group));
        Assert.False(SkillDataHelper.SyncClientTimeStamp(Group));     // no clock yet

        mRig.Sync();
        Assert.True(SkillDataHelper.SyncClientTimeStamp(99) == false);  // no table row
        // A prediction takes its length from the table: 800 ms from T for group 12. At exactly T +
        // 800 it already counts as over.
        SkillBufferStaticDataManager.coolDownDic![12] = new CooldownInfo { mID = 12, mCoolDownTime = 800 };
        Assert.True(SkillDataHelper.SyncClientTimeStamp(12));
        Assert.True(SkillDataHelper.ClientIsCD(12));
        Frame();
        Assert.Empty(mEnds);                           // group 7 runs; 12 was never started by the server
        mRig.Advance(800);
        Assert.False(SkillDataHelper.ClientIsCD(12));

        mRig.Remove(mRig.CoolRec, CoolDownRecord.CoolDownId, 1);
        // One row is left, so index 5 matches nothing and tells nothing. The clear that follows
        // empties the dictionary, predicted group 12 included, also without telling.
        cool.on_record_remove_row(CoolDownRecord.CoolDownId, mRig.CoolRec, 5);
        cool.on_record_clear(CoolDownRecord.CoolDownId, false);
        Assert.Equal(["ADD 7", "ADD 8", "UPDATE 8", "REMOVE 8"], mGroups);
        Assert.Empty(cool.CoolDataDic);
    }

    [Fact]
    public void The_buttons_sweep_takes_the_skills_own_cooldown_first_then_its_groups()
    {
        // No frame is run in this test: the answers are worked out from the clock when asked, so
        // they do not depend on ticking.
        mRig.Sync();
        mRig.AddSkill(Slash, T - 1000, Slash, 0, T + 2000);
        mRig.AddGroup(Group, T - 500, T + 4000);
        var slash = SkillDataHelper.BActiveSkill(Slash)!;
        Assert.True(SkillDataHelper.GetCDFirstSelfAndCommon(slash, Group, out long remain, out long total));
        Assert.Equal((2000L, 3000L), (remain, total));
        // At T + 2500 the skill's own cooldown, ending at T + 2000, is over and the group takes
        // the sweep: 4000 - 2500 = 1500 left of 4000 + 500 = 4500.
        mRig.Advance(2500);
        Assert.True(SkillDataHelper.GetCDFirstSelfAndCommon(slash, Group, out remain, out total));
        Assert.Equal((1500L, 4500L), (remain, total));
        // With neither cooldown running the total comes back as 1, not 0, alongside a remaining
        // time of 0.
        Assert.False(SkillDataHelper.GetCDFirstSelfAndCommon(slash, 99, out remain, out total));
        Assert.Equal((0L, 1L), (remain, total));
        Assert.False(SkillDataHelper.GetCDFirstSelfAndCommon(null, Group, out _, out _));
        Assert.True(SkillDataHelper.JobSkillIsInCD(Slash));          // the group's cooldown
        Assert.False(SkillDataHelper.IsInSelfCDByFlag(Slash));
        mRig.Advance(2000);
        Assert.False(SkillDataHelper.JobSkillIsInCD(Slash));
    }

    [Fact]
    public void Learned_levels_and_the_normal_attack_alone()
    {
        Assert.Equal(Slash2, SkillDataHelper.GetRealSkillID(Slash2));    // not learned: the argument
        // Level 11 is learned under flag 10. Queries by flag then give 11, while passing false
        // returns the argument 10 unchanged.
        mRig.AddSkill(Slash2, 0, Slash, 0, 0);
        Assert.Equal((Slash2, Slash2, Slash2), (SkillDataHelper.GetRealSkillID(Slash), SkillDataHelper.GetSkillIDBySkillFlag(Slash), SkillDataHelper.GetRealSkillByFlag(true, Slash)));
        Assert.Equal(Slash, SkillDataHelper.GetRealSkillByFlag(false, Slash));
        Assert.True(SkillDataHelper.IsActiveSkill(Slash2));
        Assert.False(SkillDataHelper.IsOnlyNormalActive());
        // This lookup goes by exact skill id, so 11 finds the entry and 10 does not, although both
        // share a flag.
        Assert.Same(SkillDataHelper.GetAllSkillRec()![0], SkillDataHelper.GetSkillCDData2(Slash2));
        Assert.Null(SkillDataHelper.GetSkillCDData2(Slash));
        mRig.Remove(mRig.SkillRec, SkillRecRecord.SkillRec, 0);
        mRig.AddSkill(SkillHelper.CommonAttack, 0, SkillHelper.CommonAttack, 0, 0);
        Assert.True(SkillDataHelper.IsOnlyNormalActive());
        mRig.AddSkill(Slash, 0, Slash, 0, 0);
        Assert.False(SkillDataHelper.IsOnlyNormalActive());
        Assert.True(SkillDataHelper.BPassive(Step));
        Assert.False(SkillDataHelper.BPassive(Slash));
        // The list follows the configured order "10,20,99" without the unknown 99. An empty
        // setting gives null, not an empty list.
        Assert.Equal(["Slash", "Dragon"], SkillDataHelper.BPreSkikll(Step)!.Select(r => r.GetString((int)SkillMainData2RecCol.SMD_Name)));
        Assert.Null(SkillDataHelper.BPreSkikll(Slash));
        // The clone is handed out without joining the player's list, which still holds two
        // entries.
        var clone = SkillDataHelper.CloneSkillData()!;
        Assert.Equal((100001, 100001, 1f), (clone.skillID, clone.iSkillFlag, clone.speedRate));
        Assert.Equal(2, SkillDataHelper.GetAllSkill()!.Count);
    }

    [Fact]
    public void The_skills_gained_message_joins_their_names()
    {
        TextManager.mUIStringDict[StringHelper.GetHashCode("UISkill_007")] = "You learned {0}";
        TextManager.mUIStringDict[StringHelper.GetHashCode("UISkill_0061")] = " and ";
        // The role-ready event attaches the handler for the server message, so it has to come
        // before on_custom.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, null);
        var msg = VarStore.CreateVarStore();
        // The first value counts the ones after it: 3 for the message id and two skills, 1 later
        // when the id stands alone.
        msg.AddInt(3);
        msg.AddInt(CallbackDefine.SERVER_CUSTOMMSG_GET_SKILL);
        msg.AddInt(Slash);
        msg.AddInt(Dragon);
        CustomSystem.on_custom(msg);
        msg.SetInt(0, 1);
        // The higher index goes first, since removing index 2 would move the last value down to
        // it.
        msg.Remove(3);
        msg.Remove(2);
        CustomSystem.on_custom(msg);
        msg.Destroy();
        // With no skills the message still appears, with nothing in place of {0}.
        Assert.Equal(["You learned Slash and Dragon 2 -1 3", "You learned  2 -1 3"], mWorld.Texts);
    }

    [Fact]
    public void After_unload_no_event_reaches_the_system()
    {
        // Dispose unloads the system again after this, so unloading has to tolerate a second call.
        mRig.System.OnSystemUnload();
        mRig.AddSkill(Slash, 0, Slash, 0, 0);
        mRig.AddSkill(Step, 0, Step, 0, 0);
        mTold.Clear();
        // Both skills were added before the clock was known, so a system still listening would now
        // tell UPDATE_CD for each.
        mRig.SyncAndAnnounce();
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_exit_scene, null);
        // Role-ready would attach the server message handler if the system were still loaded; the
        // last check shows it did not.
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_role_ready_client, null);
        Assert.Empty(mTold);
        Assert.Equal(2, SkillDataHelper.GetNoticeCache()!.Count);
        Assert.False(CustomSystem.HasCallbacks(CallbackDefine.SERVER_CUSTOMMSG_GET_SKILL));
    }

    /// <summary>
    /// Pairs each query with its answer. The sweep's two out values are packed into one number,
    /// remain * 10 + total, so remain 0 and total 1 give 1; a true result would give -1.
    /// </summary>
    private static (string, object?)[] Answers() =>
    [
        ("BPassive", SkillDataHelper.BPassive(Slash)),
        ("IsActiveSkill", SkillDataHelper.IsActiveSkill(Slash)),
        ("GetRealSkillID", SkillDataHelper.GetRealSkillID(Slash2)),
        ("GetRealSkillByFlag", SkillDataHelper.GetRealSkillByFlag(false, Slash2)),
        ("SkillName", SkillDataHelper.SkillName(null)),
        ("JobSkillIsInCD", SkillDataHelper.JobSkillIsInCD(Slash)),
        ("UseItemIsInCD", SkillDataHelper.UseItemIsInCD(Group)),
        ("GetAllSkill", SkillDataHelper.GetAllSkill()),
        ("GetNoticeCache", SkillDataHelper.GetNoticeCache()),
        ("SyncClientTimeStamp", SkillDataHelper.SyncClientTimeStamp(Group)),
        ("SweepRemain", SkillDataHelper.GetCDFirstSelfAndCommon(new SkillCDData2(), Group, out long r, out long t) ? -1L : r * 10 + t),
    ];

    [Fact]
    public void Without_a_system_the_facade_answers_neutral_values()
    {
        // Destroying the system clears the facade's mSystem. Dispose destroys it a second time,
        // which must be harmless.
        mRig.System.OnSystemDestroy();
        Assert.Null(SkillDataHelper.mSystem);
        var expected = new Dictionary<string, object?>
        {
            ["BPassive"] = false, ["IsActiveSkill"] = false, ["GetRealSkillID"] = Slash2, ["GetRealSkillByFlag"] = Slash2,
            ["SkillName"] = "", ["JobSkillIsInCD"] = false, ["UseItemIsInCD"] = false, ["GetAllSkill"] = null,
            ["GetNoticeCache"] = null, ["SyncClientTimeStamp"] = false, ["SweepRemain"] = 1L,
        };
        // Equals compares boxed values by type as well, so the expected sweep is written 1L; a
        // plain 1 would not match. The name is the failure message and must exist as a key in the
        // expected table.
        foreach (var (name, answer) in Answers())
            Assert.True(Equals(expected[name], answer), name);
    }
}
