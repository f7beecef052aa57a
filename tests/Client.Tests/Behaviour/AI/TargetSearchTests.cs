/*
 * Pins down how a skill request and a caster become a search result, in a small world of roles and
 * NPCs built by the rig. The search tests store a target id or a ground point on the role, call
 * TryGetSkillSreachResult and read mResult, which the search fills in place. Two probe subclasses
 * open inherited checks so that the range and target rules can be called directly. Further tests
 * cover the candidates' sort order and pooling, and a selection kind that refuses its target.
 * xUnit creates a new instance for each test, so the rig and the result start fresh, and Dispose
 * tears the rig down.
 */
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Terrain;
using Client.Tests.Objects;
using FightLogic.AI;

namespace Client.Tests.AI;

/// <summary>The executor's search over the role's attack target, the range edge, candidates' order and the AI
/// selection kind.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class AITargetSearchTests : IDisposable
{
    private readonly AIRig mRig = new();
    private readonly AFightSearch mSearch = new();
    private readonly ASkillSearchResult mResult = new();
    /// <summary>
    /// Two distinct ids. An id exists in the scene once a test passes it to World.Npc, so the Fox
    /// can stand for an object that is gone.
    /// </summary>
    private const ulong Wolf = 0x100000020, Fox = 0x100000021;

    public void Dispose() => mRig.Dispose();

    private static TileSimpleDB C(int x, int y) => new(x, y);

    [Fact]
    public void The_attack_target_is_judged_and_the_request_copied_back()
    {
        var role = mRig.World.Role(10, 10);
        mRig.World.Npc(Wolf, 12, 11, "Wolf", 1, ("HP", 50L));
        // The search takes its target from this property of the role, not from the request, so it
        // must be set before the call.
        role.SetCustomUniqueID(CustomData_Define.Attack_object, Wolf);
        var request = AIRig.Target(AIRig.Normal, FireSource.HangUp);

        mSearch.TryGetSkillSreachResult(request, role, mResult);
        // The tile is the wolf's own, (12, 11), and HangUp comes back as it was given to the
        // request. Comparing one tuple makes a failure show the entire result.
        Assert.Equal((AISearchResultType.FIGHT_SUCCESS, Wolf, C(12, 11), AIRig.Normal, AIRig.Flag(AIRig.Normal), 0.5f, true, 2, FireSource.HangUp),
            (mResult.iState, mResult.mTarget!.GetIdent(), mResult.targetTile, mResult.skillConfigID, mResult.skillFlag, mResult.fLogicTime,
             mResult.perpetualASttack, mResult.Find2EndRang, mResult.fireSource));
        request.Destroy();
    }

    [Theory]
    [InlineData(0ul)]
    [InlineData(Fox)]   // an id that is not (or no longer) in the scene
    public void Without_an_attack_target_a_target_skill_is_invalid_and_a_ground_skill_judges_its_point(ulong attack)
    {
        var role = mRig.World.Role(10, 10);
        role.SetCustomUniqueID(CustomData_Define.Attack_object, attack);
        var strike = AIRig.Target(AIRig.Strike);
        mSearch.TryGetSkillSreachResult(strike, role, mResult);
        Assert.Equal((AISearchResultType.INVALID, null), (mResult.iState, mResult.mTarget));

        // A ground skill needs no object: its point is written on the role first and the search
        // reads it there, so (11, 10) comes back although the attack id finds nothing.
        SkillConstDefine.SetSV2Prop(role, C(11, 10), 0);
        var area = AISkill2Ground.CreateVar();
        area.Init2(AIRig.Area, FireSource.Click, ClientTargetSelect.ToGroundMustTarget, 1);
        mSearch.TryGetSkillSreachResult(area, role, mResult);
        Assert.Equal((AISearchResultType.FIGHT_SUCCESS, C(11, 10)), (mResult.iState, mResult.targetTile));
        strike.Destroy();
        area.Destroy();
    }

    [Fact]
    public void No_request_or_caster_leaves_the_result_as_it_was()
    {
        var role = mRig.World.Role(10, 10);
        // Neither value is what Reset would leave, so a search that cleared the result before
        // checking its arguments for null would be caught.
        mResult.iState = AISearchResultType.BACK_ONE_GRID;
        mResult.skillConfigID = 5;
        mSearch.TryGetSkillSreachResult(null, role, mResult);
        mSearch.TryGetSkillSreachResult(AIRig.Target(AIRig.Strike), null, mResult);
        Assert.Equal((AISearchResultType.BACK_ONE_GRID, 5), (mResult.iState, mResult.skillConfigID));
    }

    [Fact]
    public void Reset_keeps_the_skill_flag()
    {
        // The fields set here get values unlike their cleared ones, so one that Reset skips shows
        // up; the 9 in skillFlag is the one expected to survive.
        var r = new ASkillSearchResult
        {
            iState = AISearchResultType.FIGHT_SUCCESS,
            skillConfigID = 4,
            skillFlag = 9,
            fLogicTime = 1,
            perpetualASttack = true,
            Find2EndRang = 3,
            fireSource = FireSource.Click,
            targetTile = C(1, 1),
        };
        r.Reset();
        Assert.Equal((AISearchResultType.INVALID, 0, 9, 0f, false, 0, FireSource.None, TileSimpleDB.NULL_SIMPLE, null),
            (r.iState, r.skillConfigID, r.skillFlag, r.fLogicTime, r.perpetualASttack, r.Find2EndRang, r.fireSource, r.targetTile, r.mTarget));
    }

    /// <summary>
    /// Opens the inherited range and target checks without changing either.
    /// </summary>
    private sealed class RangeProbe : AFightSearch
    {
        public bool Out(TileSimpleDB a, TileSimpleDB b, int range) => IsOutSkillRange(a, b, range);

        public bool Valid(ObjectDataBase? o) => IsValidTarget(o);
    }

    private sealed class ComProbe : ACom3Search
    {
        public bool Valid(ObjectDataBase? o) => IsValidTarget(o);

        public ObjectDataBase? Search() => SearchAITarget(null, null);
    }

    /// <summary>
    /// Distances are taken from (10, 10) as the larger of the two axis differences: (13, 13) is 3
    /// away on both axes and inside at range 3, though the straight line is about 4.2. (14, 10) is
    /// 4 away and outside. Range 0 still admits the caster's own tile, and a negative range
    /// excludes a neighbour.
    /// </summary>
    [Theory]
    [InlineData(13, 13, 3, false)]   // equal distances are inside
    [InlineData(7, 7, 3, false)]
    [InlineData(14, 10, 3, true)]
    [InlineData(10, 6, 3, true)]
    [InlineData(10, 10, 0, false)]
    [InlineData(11, 10, -1, true)]
    public void The_range_edge_is_inside(int x, int y, int range, bool outside) =>
        Assert.Equal(outside, new RangeProbe().Out(C(10, 10), C(x, y), range));

    [Fact]
    public void Init_and_Clear_keep_the_hang_up_point_and_radius()
    {
        var role = mRig.World.Role(10, 10);
        var probe = new RangeProbe();
        probe.Init(role, C(3, 4), 8, null);
        // Replaces the point (3, 4) given to Init and leaves the radius of 8 alone.
        probe.SetHangUpOrigin(C(5, 6));
        Assert.Equal((role, C(5, 6), 8), ((ObjectDataBase?)probe.caster, probe.originTile, probe.iSearchDistance));
        // The target offered here is the caster itself, and it is refused.
        Assert.False(probe.Valid(role));
        probe.Clear();
        Assert.Equal((null, TileSimpleDB.NULL_SIMPLE, 0), ((ObjectDataBase?)probe.caster, probe.originTile, probe.iSearchDistance));
    }

    [Fact]
    public void The_reserved_searches_accept_every_target_and_search_nothing()
    {
        var probe = new ComProbe();
        Assert.True(probe.Valid(null));
        Assert.Null(probe.Search());
        // The 6 must still be there after a call with both a request and a caster, which shows
        // that this search does not write its own skill id.
        mResult.skillConfigID = 6;
        probe.TryGetSkillSreachResult(AIRig.Target(AIRig.Strike), mRig.World.Role(1, 1), mResult);
        Assert.Equal(6, mResult.skillConfigID);
    }

    [Fact]
    public void Candidates_reached_without_a_path_sort_first_then_nearest()
    {
        var role = mRig.World.Role(10, 10);
        var near = mRig.World.Npc(Wolf, 11, 10, "Wolf", 1, ("HP", 50L));
        var far = mRig.World.Npc(Fox, 18, 10, "Wolf", 1, ("HP", 50L));
        // The last argument of Init chooses the point that counts. With true, iFlag is 1 and the
        // real point is the target's own tile, (11, 10), not the given (2, 2); with false, iFlag
        // is 0 and the given tile is used.
        var a = AISearchObject.CreateVar();
        a.Init(role, near, C(2, 2), true);
        var b = AISearchObject.CreateVar();
        b.Init(role, far, C(17, 10), false);
        var c = AISearchObject.CreateVar();
        c.Init(role, near, C(11, 11), false);

        Assert.Equal((1, C(11, 10)), (a.iFlag, a.GetRealPoint()));
        Assert.Equal((0, C(17, 10)), (b.iFlag, b.GetRealPoint()));
        var list = new List<AISearchObject> { a, b, c };
        // A candidate also serves as the comparer. The flag outranks distance: c and b, with 0,
        // come before a, although a's point is one tile from the role. Between those two, c at
        // (11, 11) is nearer than b at (17, 10).
        list.Sort(a);
        Assert.Equal([c, b, a], list);
        Assert.True(c.fSortValue < b.fSortValue);

        // Destroy clears the candidate and returns it to a pool, from which the next CreateVar
        // takes the same instance. A reference kept after Destroy may therefore come to show
        // another candidate's data, so the cleared fields are read before CreateVar is called.
        a.Destroy();
        Assert.Equal((null, 0f, TileSimpleDB.NULL_SIMPLE), (a.mTarget, a.fSortValue, a.targetTile));
        Assert.Same(a, AISearchObject.CreateVar());
        b.Destroy();
        c.Destroy();
    }

    [Fact]
    public void The_AI_selection_never_selects()
    {
        var role = mRig.World.Role(10, 10);
        var wolf = mRig.World.Npc(Wolf, 11, 10, "Wolf", 1, ("HP", 50L));
        var select = new AISelectObject(role);
        Assert.Equal(SelectType.AI, select.sType);
        // Even a living NPC beside the role is refused, and SelectObj stays null. OutOfView then
        // answers true with or without an object.
        Assert.False(select.SetSelect(null, wolf));
        Assert.Null(select.SelectObj);
        Assert.True(select.OutOfView());
        Assert.True(select.OutOfView(wolf));
        select.OnSelect(null);
        Assert.Equal(0, select.State);
    }
}
