/*
 * Checks how the flight's share of a skill's range shortens its times. The constructor fills the
 * static skill table with four rows, loads the flow system and puts the role on cell (10, 10) with
 * attack speed 1.25; Dispose undoes this, as xUnit makes a new instance per case. A case places
 * the targets, builds a cast result, then compares the factor from GetAFConsiderAverageSpeed2, or
 * the times from SkillToolHelper, SkillFlowSystem and a flow instance, with products worked out by
 * hand.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;
using M = Client.Skills.SkillBufferStaticDataManager;

namespace Client.Tests.Skills;

/// <summary>The average-speed factor of a uniform-speed cast, from the share of the skill's range its flight covers,
/// and the hit, flight and action times it scales.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class AverageSpeedTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    private readonly SkillFlowSystem mSystem = new();
    /// <summary>
    /// Gone is not placed in the world, so a cast naming it has no object to find.
    /// </summary>
    private const ulong Wolf = 0x100000060, Bat = 0x100000061, Gone = 0x100000062;
    private const int Arrow = 901, Slash = 902, Leap = 903, Spark = 904;

    // The caster's attack speed 1.25 makes its attack factor 0.8.
    private const float Attack = 0.8f;

    public AverageSpeedTests()
    {
        // Leap alone goes into this setting, and its case is the one that expects the landing cell
        // to win over the cast area.
        SkillWorld.Config("DzxyMoveSkill", ints: [Leap]);
        M.mSkillMainConfig = new();
        Row(Arrow, uniform: 300, range: 5);
        Row(Slash, uniform: 0, range: 5);
        Row(Leap, uniform: 300, range: 5);
        Row(Spark, uniform: 300, range: 0);
        mSystem.OnSystemLoad();
        mWorld.Role(10, 10).AttackSpeedFactor = 1.25f;
    }

    public void Dispose()
    {
        mSystem.OnSystemUnload();
        M.mSkillMainConfig = null;
        mWorld.Dispose();
    }

    /// <summary>
    /// The uniform part and the hit delay are in milliseconds, the action time in seconds: 500
    /// gives the 0.5 s hit and 300 the 0.3 s flight that Times counts with. The range is in cells.
    /// </summary>
    private static void Row(int id, int uniform, int range) =>
        M.mSkillMainConfig![id] = new CommonConfigData
        {
            intConfig = new()
            {
                [(int)SkillMainData2RecCol.SMD_SkillFlag] = id * 10 + 7,
                [(int)SkillMainData2RecCol.SMD_ClientTargetSelect] = (int)ClientTargetSelect.OtherTarget,
                [(int)SkillMainData2RecCol.SMD_BearDefer] = 500,
                [(int)SkillMainData2RecCol.SMD_IsUniformSpeed] = uniform,
                [(int)SkillMainData2RecCol.SMD_AttackDis] = range,
            },
            floatConfig = new() { [(int)SkillMainData2RecCol.SMD_ActionTime] = 1f },
        };

    /// <summary>A result of the role's cast: its cast area, then per group the target and its landing cell.</summary>
    private static SkillFireResult Result(int skill, (int X, int Y)? area, params (ulong Target, (int X, int Y)? Cell)[] groups)
    {
        var r = SkillFireResult.CreateVar();
        r.skillID = r.skillFlag = skill;
        r.castUID = r.casterLong = ObjectsWorld.PlayerId;
        if (area is { } a) r.castArea = new TileSimpleDB(a.X, a.Y);
        // Groups keep their order, since the factor tests expect the first target that can be
        // found to decide.
        foreach (var (target, cell) in groups)
        {
            var g = FireEffectCollection.CreateVar();
            g.hurtUID = target;
            g.hurtTypeList.Add(0);
            g.hurtValueList.Add(10);
            if (cell is { } c) (g.x, g.y) = c;
            r.effectCollections.Add(g);
        }
        return r;
    }

    // The wolf stands three cells east of the role, the bat four cells south (a cell's height is half its width).
    private void Targets(int wolfX = 13)
    {
        mWorld.Npc(Wolf, wolfX, 10, "Wolf", 0);
        mWorld.Npc(Bat, 10, 14, "Bat", 0);
    }

    /// <summary>
    /// The expected value is distance over range, at most 1, times 0.8: a wolf at x 13 is 3 cells
    /// away, 3 / 5 = 0.6, giving 0.48; at x 20 the share stops at 1. A distance of 0 gives 1, not
    /// 0.
    /// </summary>
    public static TheoryData<string, int, (int, int)?, (ulong, (int, int)?)[], int, float> Factors() => new()
    {
        { "a skill without a uniform part keeps the attack factor", Slash, null, [(Wolf, null)], 13, Attack },
        { "three cells of a five-cell range", Arrow, null, [(Wolf, null)], 13, 0.6f * Attack },
        { "four cells down count as two across", Arrow, null, [(Gone, null), (Bat, null), (Wolf, null)], 13, 0.4f * Attack },
        { "beyond the range the whole factor", Arrow, null, [(Wolf, null)], 20, Attack },
        { "the cast area before any target", Arrow, (12, 10), [(Wolf, null)], 13, 0.4f * Attack },
        { "a movement skill flies to its landing cell, not the area", Leap, (14, 10), [(Wolf, null), (Bat, (11, 10))], 13, 0.2f * Attack },
        { "a target on the caster's own cell gives the plain time", Arrow, null, [(Wolf, null)], 10, 1f },
        { "nothing to fly to counts as the whole range", Arrow, null, [(Gone, null)], 13, Attack },
        { "a skill without a range flies its whole time", Spark, null, [(Wolf, null)], 13, Attack },
        { "without a range nor a distance the plain time", Spark, null, [(Wolf, null)], 10, 1f },
    };

    [Theory]
    [MemberData(nameof(Factors))]
    public void The_average_factor_shortens_the_attack_factor_by_the_flight_s_share_of_the_range(
        string fixture, int skill, (int, int)? area, (ulong, (int, int)?)[] groups, int wolfX, float average)
    {
        Assert.NotEmpty(fixture);
        Targets(wolfX);
        var r = Result(skill, area, groups);
        Assert.Equal(average, M.GetAFConsiderAverageSpeed2(r, out float attack), 5);
        // The out value is the plain attack factor, whatever share the flight has.
        Assert.Equal(Attack, attack, 5);
        r.CollectVar();
    }

    [Fact]
    public void Without_a_result_or_its_caster_both_factors_are_one()
    {
        Assert.Equal(1f, M.GetAFConsiderAverageSpeed2(null, out float attack));
        Assert.Equal(1f, attack);
        var r = Result(Arrow, null, [(Wolf, null)]);
        // casterLong still names the player, so the ones below show that castUID has to lead to an
        // object.
        r.castUID = Gone;
        Assert.Equal(1f, M.GetAFConsiderAverageSpeed2(r, out attack));
        Assert.Equal(1f, attack);
        r.CollectVar();
    }

    /// <summary>
    /// For the arrow at x 13 the flight is 0.3 * 0.6 * 0.8 = 0.144 s, the hit 0.144 + 0.16 = 0.304
    /// s and the action 0.144 + 0.56 = 0.704 s.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Times() => new()
    {
        // skill, wolf's x, hit, flight, action: the uniform 0.3 s at the average factor, the rest at the attack factor
        { Arrow, 13, 0.3f * 0.6f * Attack + 0.2f * Attack, 0.3f * 0.6f * Attack, 0.3f * 0.6f * Attack + 0.7f * Attack },
        { Arrow, 20, 0.5f * Attack, 0.3f * Attack, Attack },
        { Slash, 13, 0.5f * Attack, 0f, Attack },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void A_uniform_speed_cast_over_part_of_its_range_hits_and_lands_sooner(int skill, int wolfX, float hit, float flight, float action)
    {
        Targets(wolfX);
        var r = Result(skill, null, [(Wolf, null)]);
        Assert.Equal(hit, SkillToolHelper.ConvertSpeedFactor2(r), 5);
        Assert.Equal(action, SkillFlowSystem.CalActionTime2(r), 5);
        var flow = mSystem.CreateSkill(skill, skill)!;
        flow.SetDynamicDataByResult(r);
        try
        {
            Assert.Equal(hit, flow.BearCountDown, 5);
            Assert.Equal(flight, flow.AFAverageTime, 5);
            // Without a uniform part there is no flight to wait for, so the slash starts with its
            // flight already ended.
            Assert.Equal(flight <= 0, flow.flyEndFlag);
            Assert.Equal(Attack, flow.attackSpeedCache, 5);
            // This stays at 0.8 even where the action time falls to 0.704: the average factor
            // doesn't reach it.
            Assert.Equal(Attack, flow.VisualCountDown, 5);
        }
        finally
        {
            flow.Reset();
        }
    }
}
