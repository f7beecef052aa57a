/*
 * Checks the job skill ids, the flag sets read from config, the ground point packed into one
 * custom int of a role, and small parameter records. The flag sets are static and remember what
 * they have read, so the order of Config calls and questions is part of what is tested. Pooled
 * records go round a cycle: CreateVar hands one out, the test fills it, Destroy clears it, and a
 * later CreateVar returns the same instance. Com1Param goes back through CollectVar after its
 * Destroy.
 */
using System.Numerics;
using Client.Core;
using Client.Effects;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>The skill constants, the configured flag sets, the packed ground point and the pooled parameter
/// records.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SkillConstTests : IDisposable
{
    private readonly SkillWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Jobs 1 and 2 have ids of their own; 0 and 7 both get 320101, so that id is the fallback for
    /// other numbers.
    /// </summary>
    [Theory]
    [InlineData(1, 120101)]
    [InlineData(2, 220101)]
    [InlineData(0, 320101)]
    [InlineData(7, 320101)]
    public void The_job_skill_ids(int job, int id) => Assert.Equal(id, SkillConstDefine.GetCBID(job));

    /// <summary>
    /// Each first question is asked while the key is missing, which must leave nothing behind. The
    /// empty set is then read and kept, so the later [5] is not seen.
    /// </summary>
    [Fact]
    public void A_present_flag_set_is_built_once_even_empty_and_a_missing_one_is_asked_again()
    {
        Assert.False(SkillConstDefine.IsCotainIgnoreFixed(5));
        SkillWorld.Config("IgnoreFixedSkillFlag", ints: []);
        Assert.False(SkillConstDefine.IsCotainIgnoreFixed(5));
        SkillWorld.Config("IgnoreFixedSkillFlag", ints: [5]);
        Assert.False(SkillConstDefine.IsCotainIgnoreFixed(5));        // the empty set stays

        Assert.False(SkillConstDefine.IsPathFindLineSkill(101));
        SkillWorld.Config("LineSkillPathFindFlag", ints: [101, 202]);
        Assert.True(SkillConstDefine.IsPathFindLineSkill(202));
        Assert.False(SkillConstDefine.IsPathFindLineSkill(303));

        // A missing flag reads as 0 and is not kept, so 707 is found on the next question.
        Assert.Equal(0, SkillConstDefine.GetCSFlag());
        SkillWorld.Config("ZhanCiShaFlag", ints: [707]);
        Assert.Equal(707, SkillConstDefine.GetCSFlag());
    }

    // cell, branch: the stored value and what reads back
    public static TheoryData<int, int, int, int, int, int, int> GroundPoints => new()
    {
        { 10, 20, 1, (1 << 28) + (10 << 16) + 20, 10, 20, 1 },
        { 4095, 65535, 0, (4095 << 16) | 65535, 4095, 65535, 0 },
        { 4096, 3, 2, (2 << 28) | (4096 << 16) | 3, 0, 3, 3 },            // x of 4096 does not survive: it spills into the branch
        { 1, 65536, 0, 1 << 16, 1, 0, 0 },                                 // nor y of 65536: it spills into x
        { 5, 6, (int)SVBranch.None, unchecked((int)0xF0050006), 5, 6, 15 },
    };

    /// <summary>
    /// The int holds the branch in the top 4 bits, x in the next 12 and y in the low 16. Cell (10,
    /// 20) on branch 1 gives 268435456 + 655360 + 20 = 269090836. Nothing is clamped: 4096 &lt;&lt;
    /// 16 equals 1 &lt;&lt; 28, which turns branch 2 into 3 and leaves x at 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(GroundPoints))]
    public void The_ground_point_packs_branch_x_and_y_in_slot_520(int x, int y, int branch, int stored, int rx, int ry, int rbranch)
    {
        var role = mWorld.Role(1, 1);
        SkillConstDefine.SetSV2Prop(role, new TileSimpleDB(x, y), branch);
        // Checking the raw slot pins the layout itself; a round trip alone would also pass if both
        // methods changed together.
        Assert.Equal(stored, role.QueryCustomInt(CustomData_Define.RecordGroundPoint));
        var cell = SkillConstDefine.GetSV2Prop(role, out int read);
        Assert.Equal((rx, ry, rbranch), (cell.x, cell.y, read));
    }

    /// <summary>
    /// These are the values that unpacking -1 gives, with all 32 bits set. A null role reads the
    /// same, and writing to one must not throw. Branch 15 is also what SVBranch.None reads back as.
    /// </summary>
    [Fact]
    public void An_unset_ground_point_reads_4095_65535_branch_15()
    {
        var role = mWorld.Role(1, 1);
        var cell = SkillConstDefine.GetSV2Prop(role, out int branch);
        Assert.Equal((4095, 65535, 15), (cell.x, cell.y, branch));
        cell = SkillConstDefine.GetSV2Prop(null, out branch);
        Assert.Equal((4095, 65535, 15), (cell.x, cell.y, branch));
        SkillConstDefine.SetSV2Prop(null, new TileSimpleDB(1, 1), 1);
    }

    /// <summary>
    /// An index past the stored states gives -1, and adding a state twice returns false and leaves
    /// the length at 1.
    /// </summary>
    [Fact]
    public void A_motion_parameter_keeps_distinct_states_and_a_life_of_at_most_3_seconds()
    {
        var param = Com1Param.CreateVar();
        Assert.Equal((0, -1, false), (param.Length, param[0], param.Contain(4)));
        param.LifeTime = 5.5f;
        Assert.Equal(3f, param.LifeTime);
        param.LifeTime = 2f;
        Assert.Equal(2f, param.LifeTime);
        Assert.True(param.AddState(4));
        Assert.False(param.AddState(4));
        Assert.Equal((1, 4, -1, true), (param.Length, param[0], param[1], param.Contain(4)));
        param.szConfigID = 9;
        param.vServerDest = Vector3.One;
        param.eState = EEffectState.eEffState_End;
        // Destroy sets the state list to null, and Length still has to answer 0 afterwards.
        param.Destroy();
        Assert.Equal((EEffectState.eEffState_Runing, 0, 0f, 0, Vector3.Zero), (param.eState, param.Length, param.LifeTime, param.szConfigID, param.vServerDest));
        Assert.Null(param.iStateList);
        Com1Param.CollectVar(param);
        // Holds only while nothing else takes a record from the pool between CollectVar and this
        // call.
        Assert.Same(param, Com1Param.CreateVar());
    }

    /// <summary>
    /// Offsets are taken from the role's real position, so the results do not depend on where it
    /// stands: 100 * (0.25 + 0.25) = 50 for far and 100 * 0.25 = 25 for near.
    /// </summary>
    [Fact]
    public void Units_sort_by_a_hundred_times_the_squared_distance()
    {
        var role = mWorld.Role(1, 1);
        Vector2 p = role.GetClientRealPos();
        var far = ObjDistanceUnit.CreateVar();
        far.Init(role, new Vector3(p.X + 0.5f, p.Y + 0.5f, 0));
        var near = ObjDistanceUnit.CreateVar();
        near.Init(role, new Vector3(p.X, p.Y + 0.5f, 0));
        var list = new List<ObjDistanceUnit> { far, near };
        list.Sort(ObjDistanceUnit.ComparaByNearDistance);
        Assert.Equal([25, 50], list.Select(u => u.miDistance));
        list.Sort(ObjDistanceUnit.ComparaByFarDistance);
        Assert.Equal([50, 25], list.Select(u => u.miDistance));
        // A null unit compares as equal instead of throwing.
        Assert.Equal(0, ObjDistanceUnit.ComparaByNearDistance(null, near));

        var none = ObjDistanceUnit.CreateVar();
        none.Init(null, Vector3.Zero);
        // Without a caster the distance is 1000000, which sorts the unit behind near ones. Destroy
        // puts the same value back.
        Assert.Equal(1000000, none.miDistance);
        near.Destroy();
        Assert.Equal((null, 1000000), (near.GetCaster(), near.miDistance));
    }

    [Fact]
    public void A_pause_parameter_removes_its_tween_and_returns_to_its_pool()
    {
        // Has to exist before the tween begins, since its list shows whether the tween was
        // removed.
        using var tweens = new Client.Tests.Effects.Tweens.TweenWorld();
        var param = PauseTransParam.CreateVar();
        param.tween = TweenHelper.BeginTweenPosition(null, Vector3.Zero, Vector3.One, 1, 0, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        param.strTween = "t";
        param.fSpeed = 2;
        param.Destroy();
        // The list is looked at after one frame, here of zero length.
        tweens.Frame(0f);
        Assert.Empty(tweens.Listed);
        Assert.Equal((0f, "", null), (param.fSpeed, param.strTween, param.tween));
        Assert.Same(param, PauseTransParam.CreateVar());
    }

    /// <summary>
    /// EffectParamsType keeps uid and config side by side, and type tells which was set last:
    /// SetUid makes it 0 and SetConfigID makes it 1, each leaving the other value alone.
    /// </summary>
    [Fact]
    public void The_value_records()
    {
        var effect = new EffectParamsType(1, 7, 9);
        effect.SetUid(42);
        Assert.Equal((0, 42L, 9), (effect.type, effect.uid, effect.config));
        effect.SetConfigID(3);
        Assert.Equal((1, 42L, 3), (effect.type, effect.uid, effect.config));
        // Despite its name, Zero holds tiles at -32768, so cell (0, 0) is not mistaken for it.
        var range = SkillCastRangeParams.Zero;
        Assert.Equal((-32768, -32768, false), (range.curTile.x, range.targetTile.y, range.bIsOutRange));
        var filter = new FilterConditionParamStruct(1.5f, 2, 4, SkillHitSortRule.SortRule_HP_BIG, true, false, true);
        Assert.Equal((true, false, true), (filter.bSortByLock, filter.bIncludeInvisible, filter.bIncludeDead));
        Assert.Equal(ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SPE_RECTANGULAR, new HitRangeSpeRectangular("r", 1).eHitRangeType);
        Assert.Equal(ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_CYLINDER, new HitRangeCylinder("c", 0).eHitRangeType);
    }
}
