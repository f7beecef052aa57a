/*
 * Checks how a single cast request decides whether it can fire, apart from the queue that holds
 * it. Init2 fills a request from its skill row, and TryFireSkill then returns a result and leaves
 * the cell and distance to use in targetTile and iAttackDist. Target requests judge the target
 * they are given, while ground requests judge the point recorded on the role beforehand. Destroy
 * resets a request and returns it to the static pool of its kind, which outlives a test, so the
 * pool test drains its pool before counting.
 */
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>The requests' judgements against a target or the ground point, their pools and the reserved kinds.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillRequestTests : IDisposable
{
    /// <summary>
    /// The tests change static state such as the skill rows, the use rule and the pools. xUnit does
    /// not run classes of one collection in parallel, which keeps others in the collection from
    /// seeing those changes midway.
    /// </summary>
    private readonly AIRig mRig = new();
    /// <summary>
    /// The id needs more than 32 bits; cut to 32 it would be 0x20 and no longer match the npc.
    /// </summary>
    private const ulong Wolf = 0x100000020;

    public void Dispose() => mRig.Dispose();

    private static TileSimpleDB C(int x, int y) => new(x, y);

    /// <summary>
    /// Columns: setup, skill, source, target cell, expected result, then the targetTile and
    /// iAttackDist left behind. The role stands at (10, 10) and distance is the larger of the two
    /// axis differences, so (13, 13) is 3 away and in Strike's range while (14, 10) is 4 away and
    /// out. Armed, unusable, dead and missing targets end before a cell is stored and show -32768.
    /// In the last row the line skill reaches 4, so the standing cell is 20 - 4 = 16 on the
    /// target's row, and distance 0 demands that exact cell.
    /// </summary>
    public static TheoryData<string, int, FireSource, int, int, AISearchResultType, int, int, int> Judgements() => new()
    {
        { "", AIRig.Strike, FireSource.Click, 13, 10, AISearchResultType.FIGHT_SUCCESS, 13, 10, 3 },
        { "", AIRig.Strike, FireSource.Click, 13, 13, AISearchResultType.FIGHT_SUCCESS, 13, 13, 3 },
        { "", AIRig.Strike, FireSource.Auto, 14, 10, AISearchResultType.FIGHT_RANGE_FAIL, 14, 10, 3 },
        { "", AIRig.Strike, FireSource.Click, 10, 14, AISearchResultType.FIGHT_RANGE_FAIL, 10, 14, 3 },
        // Same cell: a step back to the open cell ahead of the facing, except for the hang-up.
        { "", AIRig.Strike, FireSource.Click, 10, 10, AISearchResultType.BACK_ONE_GRID, 11, 10, 3 },
        { "", AIRig.Strike, FireSource.Auto, 10, 10, AISearchResultType.BACK_ONE_GRID, 11, 10, 3 },
        { "", AIRig.Strike, FireSource.HangUp, 10, 10, AISearchResultType.FIGHT_SUCCESS, 10, 10, 3 },
        { "self", AIRig.Strike, FireSource.Click, 10, 10, AISearchResultType.FIGHT_SUCCESS, 10, 10, 3 },
        // A gain skill fires at any distance.
        { "", AIRig.Heal, FireSource.Click, 40, 40, AISearchResultType.FIGHT_SUCCESS, 40, 40, 2 },
        // The normal attack ranges by the equipment's normal-attack row (2), not its own (1).
        { "", AIRig.Normal, FireSource.HangUp, 12, 12, AISearchResultType.FIGHT_SUCCESS, 12, 12, 2 },
        { "", AIRig.Normal, FireSource.HangUp, 13, 10, AISearchResultType.FIGHT_RANGE_FAIL, 13, 10, 2 },
        { "negative", AIRig.Normal, FireSource.HangUp, 11, 10, AISearchResultType.WeaponError, 11, 10, 1 },
        { "", AIRig.Armed, FireSource.Click, 11, 10, AISearchResultType.WeaponError, -32768, -32768, 2 },
        { "unusable", AIRig.Strike, FireSource.Click, 11, 10, AISearchResultType.FIGHT_FAIL, -32768, -32768, 3 },
        { "dead", AIRig.Strike, FireSource.Click, 11, 10, AISearchResultType.INVALID, -32768, -32768, 3 },
        { "none", AIRig.Strike, FireSource.Click, 11, 10, AISearchResultType.INVALID, -32768, -32768, 3 },
        // In line and in range: cast from the own cell.
        { "", AIRig.Line, FireSource.Click, 13, 13, AISearchResultType.FIGHT_SUCCESS, 10, 10, 4 },
        // Out of line: walk exactly onto the standing cell in line with the target.
        { "", AIRig.Line, FireSource.Click, 20, 13, AISearchResultType.FIGHT_RANGE_FAIL, 16, 13, 0 },
    };

    [Theory]
    [MemberData(nameof(Judgements))]
    public void A_target_request_judges_range_cell_and_usability(string setup, int skill, FireSource source, int tx, int ty,
        AISearchResultType expected, int ex, int ey, int dist)
    {
        var role = mRig.World.Role(10, 10);
        ObjectDataBase? target = mRig.World.Npc(Wolf, tx, ty, "Wolf", 1, setup == "dead" ? [("HP", 0L), ("Dead", 1)] : [("HP", 50L)]);
        // Aiming at oneself shares the cell as well, but gives success where a Click on another
        // object in that cell asks for a step back.
        if (setup == "self") target = role;
        if (setup == "none") target = null;
        // The normal attack takes its range from this row. A negative value there gives
        // WeaponError, and iAttackDist keeps the skill's own 1 instead of the usual 2.
        if (setup == "negative") AIRig.Row(SkillHelper.ZcommonFlag, dist: -1);
        mRig.Usable = setup != "unusable";
        var request = AIRig.Target(skill, source);

        Assert.Equal(expected, request.TryFireSkill(role, target));
        // The judgement may rewrite iAttackDist: Normal goes from its own 1 to 2, and the line
        // skill out of line goes from 4 to 0.
        Assert.Equal((C(ex, ey), dist), (request.targetTile, request.iAttackDist));
        request.Destroy();
    }

    [Fact]
    public void The_usability_test_asks_for_the_learned_id_after_the_equipment()
    {
        var role = mRig.World.Role(10, 10);
        var wolf = mRig.World.Npc(Wolf, 11, 10, "Wolf", 1, ("HP", 50L));
        var armed = AIRig.Target(AIRig.Armed);
        armed.TryFireSkill(role, wolf);
        // The equipment check refuses first, so the use rule is never asked about a skill whose
        // weapon is missing.
        Assert.Empty(mRig.UseAsked);

        var strike = AIRig.Target(AIRig.Strike);
        strike.TryFireSkill(role, wolf);
        // The rule receives the skill id, not the flag, which for Strike is ten times the id. One
        // judgement asks exactly once.
        Assert.Equal([(role, AIRig.Strike)], mRig.UseAsked.Select(static u => (u.Caster, u.Skill)));
        armed.Destroy();
        strike.Destroy();
    }

    [Theory]
    [InlineData(12, 10, AISearchResultType.FIGHT_SUCCESS)]
    [InlineData(13, 13, AISearchResultType.FIGHT_SUCCESS)]
    [InlineData(14, 10, AISearchResultType.FIGHT_RANGE_FAIL)]
    public void A_ground_request_judges_the_recorded_point_and_ignores_the_target(int gx, int gy, AISearchResultType expected)
    {
        var role = mRig.World.Role(10, 10);
        // The wolf is 20 cells away, far out of range, so a success can only come from judging the
        // recorded point.
        var far = mRig.World.Npc(Wolf, 30, 30, "Wolf", 1, ("HP", 50L));
        // TryFireSkill takes no ground cell, so the point has to be on the role before the request
        // is judged.
        SkillConstDefine.SetSV2Prop(role, C(gx, gy), 0);
        var request = AISkill2Ground.CreateVar();
        request.Init2(AIRig.Area, FireSource.Click, ClientTargetSelect.ToGroundMustTarget, 1);

        Assert.Equal(expected, request.TryFireSkill(role, far));
        Assert.Equal(expected, request.TryFireSkill(role, null));
        // Whatever target is passed, even null, the request makes the caster its own target and
        // keeps the ground point as its cell.
        Assert.Same(role, request.mTarget);
        Assert.Equal(C(gx, gy), request.targetTile);
        request.Destroy();
    }

    [Fact]
    public void A_listed_moving_ground_skill_fires_at_any_distance()
    {
        // The list is keyed by skill flag, not by skill id.
        Client.Tests.Skills.SkillWorld.Config("DzxyMoveSkill", ints: [AIRig.Flag(AIRig.Area)]);
        var flows = new SkillFlowSystem();
        flows.OnSystemLoad();
        try
        {
            var role = mRig.World.Role(10, 10);
            // The point is 30 cells away, while an unlisted Area cast is already refused at 4.
            SkillConstDefine.SetSV2Prop(role, C(40, 40), 0);
            var request = AISkill2Ground.CreateVar();
            request.Init2(AIRig.Area, FireSource.Click, ClientTargetSelect.ToGroundMustTarget, 1);
            Assert.Equal(AISearchResultType.FIGHT_SUCCESS, request.TryFireSkill(role, null));
            request.Destroy();
        }
        finally
        {
            // Unloading in finally keeps a failed assertion from leaving the flow system loaded
            // for later tests.
            flows.OnSystemUnload();
        }
    }

    [Fact]
    public void A_repeated_judgement_allocates_nothing_once_warm()
    {
        mRig.World.Role(10, 10);
        var role = RoleObject.Role!;
        mRig.World.Npc(Wolf, 13, 10, "Wolf", 1, ("HP", 50L));
        // The search is handed no target; it finds one through this property of the role. Without
        // it the judgement would not reach the range test.
        role.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        // Only the judgement's allocations are measured here, not the use check.
        Client.AIHelper.TryUseSkillRule = static (_, _) => true;
        var request = AIRig.Target(AIRig.Normal, FireSource.HangUp);
        var search = new AFightSearch();
        var result = new ASkillSearchResult();
        // A few calls first, so that one-time allocations are over before the measurement. The
        // request, search and result objects are reused for the same reason.
        for (int i = 0; i < 3; i++) search.TryGetSkillSreachResult(request, role, result);
        Assert.Equal(0, global::Tests.Shared.Allocations.Least(() =>
        {
            for (int i = 0; i < 1000; i++) search.TryGetSkillSreachResult(request, role, result);
        }));
        // The wolf is 3 cells away against a normal attack range of 2, which shows that the
        // measured calls went as far as the distance comparison.
        Assert.Equal(AISearchResultType.FIGHT_RANGE_FAIL, result.iState);
        request.Destroy();
    }

    /// <summary>
    /// A missing caster is answered with INVALID instead of an exception, even on a request that
    /// never went through Init2.
    /// </summary>
    [Fact]
    public void A_ground_request_without_a_caster_is_invalid() =>
        Assert.Equal(AISearchResultType.INVALID, AISkill2Ground.CreateVar().TryFireSkill(null, null));

    /// <summary>
    /// Columns: id, expected flag, distance, action time and whether it repeats. An unknown id such
    /// as 777 is still kept as skillID while its flag, distance and time read 0.
    /// </summary>
    [Theory]
    [InlineData(AIRig.Strike, AIRig.Strike * 10, 3, 0.8f, false)]
    [InlineData(AIRig.Normal, 1000, 1, 0.5f, true)]
    [InlineData(0, 0, 0, 0f, false)]      // unknown ids read the neutral columns
    [InlineData(777, 0, 0, 0f, false)]
    public void Init2_reads_the_skill_row(int id, int flag, int dist, float action, bool perpetual)
    {
        var r = AIRig.Target(id, FireSource.Auto);
        // Without a skill record the request keeps the given skill (a flag names no skill of its own).
        Assert.Equal((flag, id, dist, action, perpetual, FireSource.Auto, true, -1, 1),
            (r.skillFlag, r.skillID, r.iAttackDist, r.fCoolDown, r.perpetualAttack, r.fireSource, r.IsVaild(), r.iSpecialDist, r.mJob));
        r.Destroy();
        // The object survives in the pool, so its fields can still be read here. Destroy has put
        // them back to their unset values, and no skill leaks into the next use.
        Assert.Equal((0, 0, false, FireSource.None, -1, TileSimpleDB.NULL_SIMPLE), (r.skillID, r.skillFlag, r.IsVaild(), r.fireSource, r.iSpecialDist, r.targetTile));
    }

    /// <summary>
    /// Each factory must stand beside the pool it draws from. With a mismatched pair, the loop that
    /// drains the pool would never bring its count to zero.
    /// </summary>
    public static TheoryData<string, Func<AISkillOne>, VarHelper> Kinds() => new()
    {
        { "target", AISkill2Target.CreateVar, AISkill2Target.mVarStores },
        { "ground", AISkill2Ground.CreateVar, AISkill2Ground.mVarStores },
        { "com1", AISkillCom1.CreateVar, AISkillCom1.mVarStores },
        { "com2", AISkillCom2.CreateVar, AISkillCom2.mVarStores },
        { "com3", AISkillCom3.CreateVar, AISkillCom3.mVarStores },
        { "com4", AISkillCom4.CreateVar, AISkillCom4.mVarStores },
        { "com5", AISkillCom5.CreateVar, AISkillCom5.mVarStores },
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_kind_pools_a_request_once_and_hands_it_out_again(string kind, Func<AISkillOne> create, VarHelper pool)
    {
        while (pool.Count > 0) create();
        // The pool is empty at this point, so this call has to build a new object.
        var r = create();
        r.Init2(AIRig.Strike, FireSource.Click, ClientTargetSelect.OtherTarget, 1);
        r.Destroy();
        // The second Destroy must do nothing. Were the request pooled twice, the count would be 2
        // and two later callers would share one object.
        r.Destroy();
        Assert.Equal(1, pool.Count);
        Assert.Same(r, create());
        // A request from the pool comes back reset and stays invalid until Init2 fills it again.
        Assert.False(r.IsVaild(), kind);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void The_reserved_kinds_raise_until_patched(string kind, Func<AISkillOne> create, VarHelper pool)
    {
        _ = pool;
        var r = create();
        // The data is shared with the pool test, so the target and ground rows leave here; the
        // exceptions are expected of the com kinds alone.
        if (!kind.StartsWith("com", StringComparison.Ordinal)) return;
        Assert.Throws<NotImplementedException>(() => r.TryFireSkill(null, null));
        Assert.Throws<NotImplementedException>(() => r.TryGetFirePoint(null, null));
        // Clear still works on a reserved kind, although judging it and asking for its fire point
        // both throw.
        r.Clear();
        Assert.Equal(-1, r.iSpecialDist);
    }

    [Fact]
    public void The_fire_point_is_the_target_cell_or_the_casters_shown_cell()
    {
        var role = mRig.World.Role(10, 10);
        var wolf = mRig.World.Npc(Wolf, 15, 12, "Wolf", 1, ("HP", 50L));
        // The fire point depends on the arguments alone, so these requests need no Init2. A target
        // request gives the wolf's cell, or the null cell when there is no target.
        Assert.Equal(C(15, 12), AISkill2Target.CreateVar().TryGetFirePoint(role, wolf));
        Assert.Equal(TileSimpleDB.NULL_SIMPLE, AISkill2Target.CreateVar().TryGetFirePoint(role, null));
        // The ground kind ignores the wolf and answers with the cell where the caster is shown.
        Assert.Equal(role.VisualTileSimple, AISkill2Ground.CreateVar().TryGetFirePoint(role, wolf));
    }
}
