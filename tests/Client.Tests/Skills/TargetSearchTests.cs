/*
 * Runs the target search, the switch buttons and the cast checks against a small scene built in
 * memory. A test places the role and other objects on cells, sets the properties the rule reads,
 * calls SkillJudgeHelper or SkillHelper, and then looks at the return value and at what the world
 * recorded: selections, tip texts and search events. The first class covers searching and
 * switching, the second the equipment codes and the reasons a cast is refused. The helpers and
 * script hooks are static, so both classes join one xunit collection, which keeps their tests from
 * running in parallel. A fresh instance is made per test, so constructor and Dispose bracket it.
 */
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;
using Client.Tests.Scene;

namespace Client.Tests.Skills;

/// <summary>The cast checks and the target search: bosses first, only the first candidate, the switch buttons'
/// cycles, the range edges, and no allocation per search once warm.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TargetSearchTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    /// <summary>
    /// Filled by the search event. The preset room for 256 entries keeps the list from growing
    /// during the first 256 announcements, since growth would show up as an allocation in the
    /// allocation test.
    /// </summary>
    private readonly List<ObjectDataBase> mAnnounced = new(256);
    /// <summary>
    /// Held in a field because Dispose must hand back the same delegate that was registered; a
    /// second lambda with the same body would not be equal to it.
    /// </summary>
    private readonly OnTriggleEvent mOnSearch;

    public TargetSearchTests()
    {
        // The script names and the type match those given to the NPCs below, so wolves and bosses
        // count as monsters for the search.
        SkillWorld.HangUpNpcs(["Wolf", "BossNpc"], [1]);
        // The found object travels as argument 0 of the event, so a list entry here means that a
        // search announced its result.
        mOnSearch = (_, args) => mAnnounced.Add((ObjectDataBase)args!.GetObject(0)!);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_enter_skill_search, mOnSearch);
    }

    public void Dispose()
    {
        // The event registry is static, so a handler left behind would keep this instance alive
        // and receive events raised by later tests.
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_enter_skill_search, mOnSearch);
        mWorld.Dispose();
    }

    /// <summary>
    /// The player idents rise from P1 to P3, but Players() adds them as P2, P3, P1, so neither
    /// adding order nor nearness can be mistaken for the other.
    /// </summary>
    private const ulong W1 = 0x100000020, W2 = 0x100000021, Boss = 0x100000022, P1 = 0x100000030, P2 = 0x100000031, P3 = 0x100000032;

    /// <summary>
    /// The wolf is 1 cell away and the boss 4, both inside range 4, so distance alone would give
    /// the wolf. The boss must be returned and announced exactly once.
    /// </summary>
    [Fact]
    public void A_boss_farther_away_comes_before_a_nearer_monster()
    {
        mWorld.Role(10, 10, ("Nation", 1));
        mWorld.Npc(W1, 11, 10, "Wolf", 1, ("HP", 50L));
        var boss = mWorld.Npc(Boss, 14, 10, "BossNpc", 1, ("HP", 900L));
        Assert.Same(boss, SkillJudgeHelper.SearchSkillTarget(RoleObject.Role, 4));
        Assert.Equal([boss], mAnnounced);
    }

    /// <summary>
    /// The boss sorts to the front despite its 0 HP and is then refused. The search ends there with
    /// null and no event, although a living wolf stands 1 cell away.
    /// </summary>
    [Fact]
    public void Only_the_first_candidate_is_tried()
    {
        mWorld.Role(10, 10);
        mWorld.Npc(W1, 11, 10, "Wolf", 1, ("HP", 50L));
        mWorld.Npc(Boss, 14, 10, "BossNpc", 1, ("HP", 0L));
        Assert.Null(SkillJudgeHelper.SearchSkillTarget(RoleObject.Role, 4));
        Assert.Empty(mAnnounced);
    }

    /// <summary>
    /// The boss is 4 cells off on both axes, from (10,10) to (6,14), and still counts as distance 4
    /// because the larger axis difference decides. A straight-line measure of about 5.7 would leave
    /// it out.
    /// </summary>
    [Theory]
    [InlineData(4, true)]       // the boss stands exactly at the range's edge
    [InlineData(3, false)]      // one cell beyond: the wolf is the only candidate
    public void The_range_edge_is_inside(int distance, bool bossFound)
    {
        mWorld.Role(10, 10);
        var wolf = mWorld.Npc(W1, 11, 9, "Wolf", 1, ("HP", 50L));
        var boss = mWorld.Npc(Boss, 6, 14, "BossNpc", 1, ("HP", 900L));
        Assert.Same(bossFound ? boss : wolf, SkillJudgeHelper.SearchSkillTarget(RoleObject.Role, distance));
    }

    /// <summary>
    /// Both wolves are in range 5, at 1 and 2 cells. The nearer one shares the role's nation, so it
    /// is refused as first candidate and the other is not tried until the first is gone.
    /// </summary>
    [Fact]
    public void In_the_nation_war_the_nearest_npc_of_the_own_nation_gives_none()
    {
        Tests.Scene.CurrentScene.Set(1001, SceneMode.CrossServer_NationWar);
        mWorld.Role(10, 10, ("Nation", 1));
        var own = mWorld.Npc(W1, 11, 10, "Wolf", 1, ("HP", 50L), ("Nation", 1));
        mWorld.Npc(W2, 12, 10, "Wolf", 1, ("HP", 50L), ("Nation", 2));
        Assert.Null(SkillJudgeHelper.SearchSkillTarget(RoleObject.Role, 5));
        // Removal takes two steps: the object's own removal call, then taking it out of the
        // scene's list that the search walks.
        own.on_remove_object();
        mWorld.SceneObjects.Remove(own);
        Assert.NotNull(SkillJudgeHelper.SearchSkillTarget(RoleObject.Role, 5));
    }

    /// <summary>
    /// Sets up the switch tests with range 6 around (10,10): "one" is 1 cell away, "two" 2 and
    /// "three" 5. "safe" is near but refused for its area flag, and "far" is 20 cells off. They are
    /// added out of distance order, so a correct cycle has to come from sorting.
    /// </summary>
    private RoleObject Players()
    {
        SkillWorld.Config("SwitchPlayerRang", ints: [6]);
        var role = mWorld.Role(10, 10, ("Uid", "me"), ("Camp", 0), ("AttackMode", 1));
        mWorld.Player(P2, 12, 10, ("Uid", "two"), ("Camp", 0));
        mWorld.Player(P3, 10, 15, ("Uid", "three"), ("Camp", 0));
        mWorld.Player(P1, 9, 10, ("Uid", "one"), ("Camp", 0));
        mWorld.Player(0x100000033, 11, 11, ("Uid", "safe"), ("Camp", 0), ("SafeAreaFlag", 1));   // not attackable
        mWorld.Player(0x100000034, 30, 10, ("Uid", "far"), ("Camp", 0));                          // out of range
        return role;
    }

    /// <summary>
    /// Players already handed out are passed over, which gives one, two, three. On the fourth click
    /// no fresh candidate is left, so the cycle restarts at the nearest instead of showing a tip.
    /// </summary>
    [Fact]
    public void The_player_switch_hands_out_nearest_second_third_then_nearest_again()
    {
        Players();
        for (int i = 0; i < 4; i++) SkillJudgeHelper.OnClickAttackPlayer(true);
        Assert.Equal(["one", "two", "three", "one"], mWorld.Selected.Select(s => s.Target.UID()));
        Assert.All(mWorld.Selected, s => Assert.Equal(SkillScene.SelectTypeManual, s.Kind));
        Assert.Empty(mWorld.Texts);
    }

    /// <summary>
    /// The search with exclusion records its result in selectedPlayer. Once that player is removed,
    /// the static list must drop it too, or it would hold an object that is no longer in the scene.
    /// The next search then gives "two", now the nearest.
    /// </summary>
    [Fact]
    public void A_player_leaving_the_scene_leaves_the_cycle()
    {
        var role = Players();
        var first = SkillJudgeHelper.SearchPlayerRemoveRepeat(role, true)!;
        Assert.Contains(first, SkillJudgeHelper.selectedPlayer);
        first.on_remove_object();
        mWorld.SceneObjects.Remove(first);
        Assert.DoesNotContain(first, SkillJudgeHelper.selectedPlayer);
        Assert.Equal("two", SkillJudgeHelper.SearchPlayerRemoveRepeat(role, false)!.UID());
    }

    /// <summary>
    /// Passing false neither reads nor fills the list of players handed out, so repeated searches
    /// give the same answer. A null role gives null instead of throwing.
    /// </summary>
    [Fact]
    public void Without_exclusion_the_first_attackable_player_is_chosen_every_time()
    {
        var role = Players();
        Assert.Equal("one", SkillJudgeHelper.SearchPlayerRemoveRepeat(role, false)!.UID());
        Assert.Equal("one", SkillJudgeHelper.SearchPlayerRemoveRepeat(role, false)!.UID());
        Assert.Empty(SkillJudgeHelper.selectedPlayer);
        Assert.Null(SkillJudgeHelper.SearchPlayerRemoveRepeat(null, false));
    }

    /// <summary>
    /// With no monster in range, the click shows a tip and selects nothing. Afterwards W2 at 1 cell
    /// comes before W1 at 2, and the third click wraps round to W2. W1 carries the safe area flag
    /// that rules out a player, yet it takes its turn here.
    /// </summary>
    [Fact]
    public void The_monster_switch_cycles_without_a_permission_filter_and_an_empty_switch_tips()
    {
        SkillWorld.Config("SwitchMonsterRang", ints: [5]);
        mWorld.Role(10, 10);
        SkillJudgeHelper.OnClickAttackMonster(true);
        Assert.Equal(["ChangeTips02 2 -1 3"], mWorld.Texts);
        mWorld.Npc(W1, 12, 10, "Wolf", 1, ("SafeAreaFlag", 1));
        mWorld.Npc(W2, 11, 10, "Wolf", 1);
        for (int i = 0; i < 3; i++) SkillJudgeHelper.OnClickAttackMonster(false);
        Assert.Equal([W2, W1, W2], mWorld.Selected.Select(s => s.Target.GetIdent()));
    }

    /// <summary>
    /// Hang-up, defending and following the tank are stopped before the new target is picked, and
    /// hang-up begins afterwards. The monster click finds no monster in this scene and adds no
    /// entry, so the four calls come from the player click.
    /// </summary>
    [Fact]
    public void A_switch_breaks_the_hang_up_and_starts_it_again()
    {
        Players();
        var calls = new List<string>();
        SkillScripts.HangUpHelper_OnHangUp = () => true;
        SkillScripts.HangUpHelper_RealBreakingHangUp = () => calls.Add("break");
        SkillScripts.HangUpHelper_IsOnDefend = () => true;
        SkillScripts.HangUpHelper_CancelDefend = () => calls.Add("defend");
        SkillScripts.NationWarHelper_GetRoleIsFollowNationWarTank = () => true;
        SkillScripts.NationWarHelper_StopFollowNationWarTank = () => calls.Add("tank");
        // The count is read when the hook runs: "begin 1" proves that the selection was already
        // made when hang-up restarted.
        SkillScripts.HangUpHelper_BeginHangUp = () => calls.Add("begin " + mWorld.Selected.Count);
        SkillJudgeHelper.OnClickAttackPlayer(false);
        SkillJudgeHelper.OnClickAttackMonster(false);
        Assert.Equal(["break", "defend", "tank", "begin 1"], calls);
    }

    /// <summary>
    /// Here the HangUpHelper_OnHangUp hook is left as the world set it and AIHelper.HangUpRule
    /// answers true; the click must then reach AIHelper.EndAI, which the world logs as a call.
    /// </summary>
    [Fact]
    public void A_switch_ends_the_cast_executor_when_no_hang_up_runs()
    {
        Players();
        AIHelper.HangUpRule = static () => true;
        SkillJudgeHelper.OnClickAttackPlayer(false);
        Assert.Contains(mWorld.World.Calls, c => c.StartsWith("AIHelper.EndAI", StringComparison.Ordinal));
    }

    /// <summary>
    /// Range -1 admits nobody, since even an object on the role's own cell has distance 0. A
    /// missing role gives null in the skill search as well.
    /// </summary>
    [Fact]
    public void The_player_search_takes_the_nearest_player_whatever_its_relation()
    {
        var role = Players();
        Assert.Equal("one", SkillJudgeHelper.SearchPlayerTarget(role, 6)!.UID());
        Assert.Null(SkillJudgeHelper.SearchPlayerTarget(role, -1));
        Assert.Null(SkillJudgeHelper.SearchSkillTarget(null, 6));
    }

    /// <summary>
    /// Range 6 takes in both wolves and the boss, so sorting and filtering have real work. The
    /// three runs beforehand let reused buffers reach their size; the 100 measured searches must
    /// then allocate 0 bytes.
    /// </summary>
    [Fact]
    public void A_search_allocates_nothing_once_warm()
    {
        mWorld.Role(10, 10);
        mWorld.Npc(W1, 11, 10, "Wolf", 1, ("HP", 50L));
        mWorld.Npc(W2, 12, 12, "Wolf", 1, ("HP", 50L));
        mWorld.Npc(Boss, 14, 10, "BossNpc", 1, ("HP", 900L));
        var role = RoleObject.Role;
        for (int i = 0; i < 3; i++) SkillJudgeHelper.SearchSkillTarget(role, 6);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 100; i++) SkillJudgeHelper.SearchSkillTarget(role, 6);
        }));
    }

    /// <summary>
    /// The answer is 1 inside and 29 outside, judged by the larger axis difference. From (5,5) to
    /// (8,2) both differences are 3, so range 3 holds; (9,5) differs by 4 and fails. A negative
    /// range refuses even the same cell. The boolean version has to agree in each row.
    /// </summary>
    [Theory]
    [InlineData(5, 5, 5, 5, 0, 1)]
    [InlineData(5, 5, 6, 6, 0, 29)]
    [InlineData(5, 5, 8, 2, 3, 1)]
    [InlineData(5, 5, 9, 5, 3, 29)]
    [InlineData(5, 5, 5, 5, -1, 29)]
    public void The_square_range(int ax, int ay, int bx, int by, int d, int expected)
    {
        Assert.Equal(expected, SkillJudgeHelper.IsInsideAttackDistance(new TileSimpleDB(ax, ay), new TileSimpleDB(bx, by), d));
        Assert.Equal(expected == 1, SkillJudgeHelper.IsInsideAttackRang(new TileSimpleDB(ax, ay), new TileSimpleDB(bx, by), d));
    }

    /// <summary>
    /// Without a role there is no point to measure from, so the comparison gives 0, and that check
    /// must run before the role is placed. With a role, a missing object sorts behind a present
    /// one, and the boss at 10 cells still sorts ahead of the wolf at 1.
    /// </summary>
    [Fact]
    public void The_distance_order_needs_the_role_and_puts_missing_objects_last()
    {
        var w = mWorld.Npc(W1, 11, 10, "Wolf", 1);
        Assert.Equal(0, SkillJudgeHelper.DistanceSort(w, null));
        mWorld.Role(10, 10);
        var boss = mWorld.Npc(Boss, 20, 10, "BossNpc", 1);
        Assert.Equal((-1, 1, 0, -1, 1), (SkillJudgeHelper.DistanceSort(w, null), SkillJudgeHelper.DistanceSort(null, w),
            SkillJudgeHelper.DistanceSort(null, null), SkillJudgeHelper.DistanceSort(boss, w), SkillJudgeHelper.DistanceSort(w, boss)));
    }

    // the scripts' rule by mode: caster's, target's properties; the answer
    public static TheoryData<string, (string, object)[], (string, object)[], bool> ScriptRule => new()
    {
        { "all, living target", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0), ("HP", 5L), ("Dead", 0)], true },
        { "all, no HP", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0), ("HP", 0L), ("Dead", 0)], false },
        { "cannot be attacked", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0), ("HP", 5L), ("Dead", 0), ("CantBeAttack", 1)], false },
        { "camps differ", [("Camp", 1), ("AttackMode", 0)], [("Camp", 2), ("HP", 5L)], true },
        { "safe area", [("Camp", 0), ("AttackMode", 1), ("SafeAreaFlag", 1)], [("Camp", 0), ("HP", 5L), ("Dead", 0)], false },
        { "team, target without team", [("Camp", 0), ("AttackMode", 4), ("TeamID", 2)], [("Camp", 0), ("HP", 5L), ("TeamID", 0)], true },
        { "team, same", [("Camp", 0), ("AttackMode", 4), ("TeamID", 2)], [("Camp", 0), ("HP", 5L), ("TeamID", 2)], false },
        { "nature, grey", [("Camp", 0), ("AttackMode", 5)], [("Camp", 0), ("HP", 5L), ("EvilValue", 0), ("MoralModel", 1)], true },
        { "nature, plain", [("Camp", 0), ("AttackMode", 5)], [("Camp", 0), ("HP", 5L), ("EvilValue", 0)], false },
        { "nation mode is not in this rule set", [("Camp", 0), ("AttackMode", 2)], [("Camp", 0), ("HP", 5L)], false },
    };

    /// <summary>
    /// Both players stand on one cell, so the properties decide, not the distance. EvilValue_RedMin
    /// is 100 and the two nature rows have EvilValue 0, which leaves MoralModel 1 as the reason the
    /// grey target may be attacked.
    /// </summary>
    [Theory]
    [MemberData(nameof(ScriptRule))]
    public void The_scripts_rule_set_by_attack_mode(string why, (string, object)[] caster, (string, object)[] target, bool expected)
    {
        SkillWorld.Config("EvilValue_RedMin", ints: [100]);
        var a = mWorld.Player(P1, 1, 1, [("Uid", "a"), .. caster]);
        var b = mWorld.Player(P2, 1, 1, [("Uid", "b"), .. target]);
        // The row's label serves as the failure message, so a broken rule is named in the test
        // output.
        Assert.True(expected == SkillJudgeHelper.CheckCanAttack(a, b), why);
    }
}

/// <summary>The cast checks and the equipment codes over the skill table fixtures.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class CastRuleTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly TableWorld mTables = new();

    /// <summary>
    /// Field initialisers run before the constructor body, so the table world already stands when
    /// Init loads the skill data.
    /// </summary>
    public CastRuleTests() => SkillBufferStaticDataManager.Init();

    public void Dispose()
    {
        mTables.Dispose();
        mWorld.Dispose();
    }

    /// <summary>
    /// Position 1 answers a, position 2 answers b and other positions 0. The hook's second argument
    /// is ignored.
    /// </summary>
    private static void Equip(int a, int b) => SkillScripts.CustomViewHelper_GetDressLimitByPosIndex = (pos, _) => pos == 1 ? a : pos == 2 ? b : 0;

    /// <summary>
    /// Position matters as well as value: 6071 passes with A 2 or with B 1, but A 1 with B 2 gives
    /// the failure code 35.
    /// </summary>
    public static TheoryData<int, int, int, int> EquipCodes => new()
    {
        // skill id (weapon list), A, B: code
        { 6061, 0, 0, 1 },       // "0,1": a 0 in the list
        { 1012, 0, 0, 1 },       // no list
        { 1011, 0, 0, 33 },      // "1,3": none met, the first kind's failure
        { 1011, 0, 3, 6 },
        { 1011, 1, 3, 3 },       // the first kind met wins
        { 6071, 2, 0, 5 },       // "2,4"
        { 6071, 0, 1, 4 },
        { 6071, 1, 2, 35 },
        { 6081, 0, 0, 2 },       // "7": nothing equipped
        { 6081, 1, 0, 36 },
        { 100001, 0, 3, 6 },     // the real normal attack
        { 100001, 1, 1, 1 },
    };

    /// <summary>
    /// Codes below 30 are passes and the rest failures, which ties the yes-or-no check to the
    /// detailed code. Passing false for the tip must keep the text list empty even on failure.
    /// </summary>
    [Theory]
    [MemberData(nameof(EquipCodes))]
    public void The_equipment_codes(int id, int a, int b, int code)
    {
        Equip(a, b);
        Assert.Equal(code, SkillHelper.CheckSkllEquipDetail(id));
        Assert.Equal(code < 30, SkillHelper.CheckSkillEquipOk(id, false));
        Assert.Empty(mWorld.Texts);
    }

    [Fact]
    public void An_equipment_failure_with_tip_shows_its_code_text()
    {
        Equip(0, 0);
        Assert.False(SkillHelper.CheckSkillEquipOk(1011, true));
        Assert.Equal(["SkillEquipConditionFail_33 2 -1 3"], mWorld.Texts);
    }

    /// <summary>
    /// B at 3 gives 8 whatever A is; otherwise A at 2 gives 4, and bare hands 1.
    /// GetRealNormalDistance looks past A: for (2, 0) it stays at 1 while the equipment distance is
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 1)]
    [InlineData(2, 0, 4)]
    [InlineData(2, 3, 8)]
    [InlineData(0, 3, 8)]
    public void The_normal_attack_distance_follows_the_equipment(int a, int b, int distance)
    {
        Equip(a, b);
        Assert.Equal(distance, SkillHelper.GetNormalEquipAttackDis());
        Assert.Equal(distance, SkillHelper.GetSkillAtkDisContainEquipCheck(SkillHelper.CommonAttack));
        Assert.Equal(b == 3 ? 8 : 1, SkillHelper.GetRealNormalDistance());
    }

    /// <summary>
    /// Pairs of skills with opposite answers show that the column is read rather than a constant
    /// returned. The ids -1 and 0 answer false instead of throwing.
    /// </summary>
    [Fact]
    public void The_skill_predicates_read_their_columns()
    {
        Assert.Equal((false, true, true), (SkillHelper.IsToGround(1011), SkillHelper.IsToGround(2021), SkillHelper.IsToGround(7001)));
        Assert.Equal((true, false), (SkillHelper.IsToGroundSkillCanNone(2021), SkillHelper.IsToGroundSkillCanNone(7001)));
        Assert.Equal((true, true, true, true), (SkillHelper.IsNoActBufferSkill(6061), SkillHelper.IsPerpetualAttack(6061), SkillHelper.IsActiveFire(6061), SkillHelper.IsSeatCanSelect(6061)));
        Assert.Equal((true, false, true), (SkillHelper.IsPersonSkill(1011), SkillHelper.IsGodSkill(1011), SkillHelper.IsGodSkill(2021)));
        Assert.Equal((true, false, true, false), (SkillHelper.IsRealNormalAttack(100001), SkillHelper.IsRealNormalAttack(-1), SkillHelper.IsVisualNormal(200100), SkillHelper.IsVisualNormal(100001)));
        Assert.Equal([1], SkillHelper.ZNormalWeaponList!);
        Assert.False(SkillHelper.IsNoActBufferSkill(0));
    }

    /// <summary>
    /// Reasons to refuse are piled up without clearing the earlier ones, so each new answer proves
    /// its precedence: death outranks cooldown, and cooldown outranks the MP shortage.
    /// </summary>
    [Fact]
    public void The_cast_checks_in_their_order()
    {
        Assert.Equal(EUseSkillErrorCode.USESKILL_NO_OBJECT, SkillJudgeHelper.CasterIsCanUseSkill(null, 1011));
        var role = mWorld.Role(1, 1, ("MP", 15));
        Assert.Equal(EUseSkillErrorCode.USESKILL_NO_OBJECT, SkillJudgeHelper.CasterIsCanUseSkill(role, 0));
        Assert.Equal(EUseSkillErrorCode.USESKILL_SUCCEED, SkillJudgeHelper.CasterIsCanUseSkill(role, 1011));
        using var learned = new SkillDataRig();
        learned.Sync();
        SkillDataRig.FlagIsFirstLevel(101);
        // The question is still about 1011, but the cost now comes from the learned 1012: 15 MP
        // covered the first and falls short of 20.
        learned.AddSkill(1012, 0, 101, 0, 0);                                        // the learned level needs 20
        Assert.Equal(EUseSkillErrorCode.USESKILL_E_CONSUME, SkillJudgeHelper.CasterIsCanUseSkill(role, 1011));
        learned.SetCell(learned.SkillRec, SkillRecRecord.SkillRec, 0, 4, SkillDataRig.Start + 500);   // cooling down
        Assert.Equal(EUseSkillErrorCode.USESKILL_E_COOLDOWN, SkillJudgeHelper.CasterIsCanUseSkill(role, 1011));
        ObjectsWorld.Set((Client.Protocol.GameObj)role.GetDataObject()!, "Dead", 1);
        Assert.Equal(EUseSkillErrorCode.USESKILL_ERR_DEAD, SkillJudgeHelper.CasterIsCanUseSkill(role, 1011));
    }

    /// <summary>
    /// The text appears although the last argument is false. In the second half MP is still 5, but
    /// the running cooldown refuses 1011 first, so the MP text stays away.
    /// </summary>
    [Fact]
    public void An_mp_shortage_shows_its_text_even_without_warn()
    {
        mWorld.Role(1, 1, ("MP", 5));
        Assert.False(SkillJudgeHelper.SimpleCanFireSkill(1011, true, false));
        Assert.Equal(["SkillError3 2 -1 3"], mWorld.Texts);

        // Emptied so that the final check covers the second half alone.
        mWorld.Texts.Clear();
        using var learned = new SkillDataRig();
        learned.Sync();
        SkillDataRig.FlagIsFirstLevel(101);
        learned.AddSkill(1011, SkillDataRig.Start - 100, 101, 0, SkillDataRig.Start + 700);   // its own cooldown runs
        Assert.False(SkillJudgeHelper.SimpleCanFireSkill(1011, true, true));
        Assert.True(SkillJudgeHelper.SimpleCanFireSkill(1021, false, true));   // needs no MP
        Assert.Empty(mWorld.Texts);
    }
}
