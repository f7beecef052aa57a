/*
 * Checks how TargetFilter and SkillHelper decide which objects a skill may hit and in what order
 * they are taken. SkillWorld supplies a role, players and NPCs in a scene. The constructor
 * replaces the static TargetFilter.Rela with a function that answers from mRelations, so a test
 * sets that array before it calls a relation filter. The filters answer 1 for a pass and 0 for a
 * refusal, and the comparisons give the sign that List.Sort expects. The last test fills a cast
 * range record from two objects and a skill row.
 */
using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Skills;
using Client.Tests.Objects;
using FightLogic;

namespace Client.Tests.Skills;

/// <summary>The hit filters by relation, kind and height, the locked target first, and the orderings by distance,
/// hit-point share and team.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TargetFilterTests : IDisposable
{
    private readonly SkillWorld mWorld = new();
    /// <summary>
    /// Read at the moment of each call, so assigning a new array changes the answers at once. While
    /// it is empty no relation holds.
    /// </summary>
    private RelaType[] mRelations = [];
    /// <summary>
    /// Serve as object ids only: the sorting tests give all three to ordinary monsters, so the
    /// names say nothing about the kind there.
    /// </summary>
    private const ulong Pet = 0x100000040, Foe = 0x100000041, Npc = 0x100000042;

    /// <summary>
    /// Ignores the two objects it is asked about, so a relation in the array holds between any
    /// pair, even between the role and itself.
    /// </summary>
    public TargetFilterTests() => TargetFilter.Rela = (type, _, _) => Array.IndexOf(mRelations, type) >= 0;

    /// <summary>
    /// The delegate is static and captures this instance, so it has to be taken out before the next
    /// class uses the filter.
    /// </summary>
    public void Dispose()
    {
        TargetFilter.Reset();
        mWorld.Dispose();
    }

    /// <summary>
    /// The rows show which bit each relation answers to: Team 2, Alliance 4, Enemy 8, Guild 16,
    /// Master 32. PK without Enemy fails even with 255 while Team and Master hold, so PK is decided
    /// before them.
    /// </summary>
    public static TheoryData<string, RelaType[], int, int> Relations => new()
    {
        // relations held between self and the foe player, the bits asked: result
        { "enemy", [RelaType.Enemy], 8, 1 },
        { "enemy, other bits", [RelaType.Enemy], 2 | 4 | 16 | 32, 0 },
        { "pk and enemy", [RelaType.PK, RelaType.Enemy], 8, 1 },
        { "pk without enemy, every bit", [RelaType.PK, RelaType.Team, RelaType.Master], 255, 0 },
        { "team", [RelaType.Team], 2, 1 },
        { "guild", [RelaType.Guild], 16, 1 },
        { "alliance as friend", [RelaType.Alliance], 4, 1 },
        { "master", [RelaType.Master], 32, 1 },
        { "none", [], 255, 0 },
    };

    [Theory]
    [MemberData(nameof(Relations))]
    public void The_relation_filter_follows_the_relations_in_their_order(string fixture, RelaType[] relations, int bits, int expected)
    {
        Assert.NotEmpty(fixture);
        var self = mWorld.Role(1, 1);
        var foe = mWorld.Player(Foe, 2, 2);
        mRelations = relations;
        Assert.Equal(expected, TargetFilter.CheckHitTargetRelationType(self, foe, bits));
    }

    [Fact]
    public void Self_and_its_pet_pass_only_the_self_bit()
    {
        var self = mWorld.Role(1, 1);
        // The NPC becomes the role's pet through its Master property, which holds the role's id.
        var pet = mWorld.Npc(Pet, 2, 1, "PetNpc", 5, ("Master", self.GetIdent()));
        // Enemy holds for each pair here, yet bit 8 fails for the pet: being one's own is decided
        // before the relation is looked at.
        mRelations = [RelaType.Enemy];
        Assert.Equal((1, 1), (TargetFilter.CheckHitTargetRelationType(self, pet, 1), TargetFilter.CheckHitTargetRelationType(self, self, 1)));
        Assert.Equal((0, 0), (TargetFilter.CheckHitTargetRelationType(self, pet, 8), TargetFilter.CheckHitTargetRelationType(self, null, 255)));
    }

    [Fact]
    public void An_enemy_that_cannot_be_attacked_fails_the_enemy_bit_but_not_a_master_relation()
    {
        var self = mWorld.Role(1, 1);
        var foe = mWorld.Player(Foe, 2, 2, ("CantBeAttack", 1));
        // Both relations hold at once, so the bits asked choose the rule: 8 runs into
        // CantBeAttack, while 32 passes on the master relation.
        mRelations = [RelaType.Enemy, RelaType.Master];
        Assert.Equal(0, TargetFilter.CheckHitTargetRelationType(self, foe, 8));
        Assert.Equal(1, TargetFilter.CheckHitTargetRelationType(self, foe, 32));
        Assert.Equal(0, TargetFilter.CheckHitTargetRelationType(self, foe, 8 | 32));      // the enemy bit decides first
    }

    [Fact]
    public void The_kind_filter_takes_every_npc_for_a_monster()
    {
        var self = mWorld.Role(1, 1);
        var npc = mWorld.Npc(Npc, 3, 3, "FunctionNpc", 2);
        var foe = mWorld.Player(Foe, 2, 2);
        // Bit 1 stands for players and bit 2 for NPCs, whatever their script or type. An object of
        // class 8 is neither and fails with all bits set.
        Assert.Equal((1, 0, 1, 0), (TargetFilter.CheckHitTargetType(self, npc, 2), TargetFilter.CheckHitTargetType(self, npc, 1),
            TargetFilter.CheckHitTargetType(self, foe, 1), TargetFilter.CheckHitTargetType(self, SkillWorld.Bare(8), 255)));
        mRelations = [RelaType.Enemy];
        // Relation and kind must both pass: the foe is an enemy in both calls, but as a player it
        // fails kind bit 2.
        Assert.Equal((1, 0), (TargetFilter.SatisfyRelation(self, foe, 8, 1), TargetFilter.SatisfyRelation(self, foe, 8, 2)));
        // Zero for both masks still passes while an enemy relation holds; without a relation even
        // 255 for both is refused.
        Assert.True(SkillHelper.CheckEventEffectRelation(self, npc, 0, 0));
        mRelations = [];
        Assert.False(SkillHelper.CheckEventEffectRelation(self, npc, 255, 255));
    }

    /// <summary>
    /// The limit is inclusive and works in both directions: a box of height 2 accepts a target 2
    /// below. Height 0 demands equal heights, and -1 refuses even those. The last row names the
    /// cylinder type on a range of another class and is refused.
    /// </summary>
    public static TheoryData<SkillHitRangeParams?, float, float, int> Heights => new()
    {
        { null, 0, 0, 0 },
        { new HitRangeSphere("s", 0), 0, 50, 1 },
        { new HitRangeCylinder("c", 0) { fHitRangeCylinderHeight = 0 }, 2, 2, 1 },
        { new HitRangeCylinder("c", 0) { fHitRangeCylinderHeight = 0 }, 2, 2.5f, 0 },
        { new HitRangeCylinder("c", 0) { fHitRangeCylinderHeight = 1 }, 2, 3, 1 },
        { new HitRangeCylinder("c", 0) { fHitRangeCylinderHeight = -1 }, 2, 2, 0 },
        { new HitRangeRectangular("r", 0) { fHitRangeRectangularHeight = 2 }, 0, -2, 1 },
        { new HitRangeRectangular("r", 0, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SPE_RECTANGULAR) { fHitRangeRectangularHeight = 2 }, 0, 3, 0 },
        { new HitRangeSelectObject("o", 0) { eHitRangeType = ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_CYLINDER }, 0, 0, 0 },
    };

    /// <summary>
    /// X and Z differ between the two points in each row, which shows that only Y is compared.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heights))]
    public void The_height_test_applies_to_cylinders_and_boxes_only(SkillHitRangeParams? range, float baseY, float targetY, int expected) =>
        Assert.Equal(expected, TargetFilter.CheckHeightDiff(new Vector3(5, baseY, 1), new Vector3(-3, targetY, 9), range));

    [Fact]
    public void The_locked_target_goes_first_and_joins_the_list_when_missing()
    {
        var a = SkillWorld.Bare(4);
        var b = SkillWorld.Bare(4);
        var locked = SkillWorld.Bare(4);
        var list = new List<ObjectDataBase> { a, b };
        Assert.True(TargetFilter.SortObjectByLock(locked, list));
        Assert.Equal([locked, a, b], list);
        // The target is already in the list, so it is moved to the front and not added again; the
        // others keep their order.
        Assert.True(TargetFilter.SortObjectByLock(b, list));
        Assert.Equal([b, locked, a], list);
        Assert.False(TargetFilter.SortObjectByLock(null, list));
        // An empty list is refused and the locked target is not put into it, so a lock alone never
        // produces a hit.
        Assert.False(TargetFilter.SortObjectByLock(a, new List<ObjectDataBase>()));
    }

    /// <summary>
    /// 1 becomes 2, while 2 and -4 become 4. The other values tried, 0, 3 and -7, give 6, which has
    /// the bits of both.
    /// </summary>
    [Theory]
    [InlineData(0, 6)]
    [InlineData(1, 2)]
    [InlineData(3, 6)]
    [InlineData(-7, 6)]
    [InlineData(2, 4)]
    [InlineData(-4, 4)]
    public void Configured_class_types_convert(int configured, int inner) => Assert.Equal(inner, SkillHelper.ConvertTargetInnerClassType(configured));

    /// <summary>
    /// SortRule_NONE orders nearest first, just like SortRule_DIS_SMALL, so it does not mean that
    /// the list is left alone.
    /// </summary>
    [Theory]
    [InlineData(SkillHitSortRule.SortRule_DIS_SMALL, "near mid far")]
    [InlineData(SkillHitSortRule.SortRule_NONE, "near mid far")]
    [InlineData(SkillHitSortRule.SortRule_DIS_BIG, "far mid near")]
    public void Distance_sorts_order_by_the_hit_point(SkillHitSortRule rule, string order)
    {
        var far = mWorld.Npc(Npc, 30, 30, "Monster", 0);
        var near = mWorld.Npc(Pet, 11, 10, "Monster", 0);
        var mid = mWorld.Npc(Foe, 18, 12, "Monster", 0);
        var names = new Dictionary<ObjectDataBase, string> { [far] = "far", [near] = "near", [mid] = "mid" };
        var list = new List<ObjectDataBase> { far, mid, near };
        Vector2 at = near.GetClientRealPos();
        // The ground position goes into X and Y with Z at 0, unlike the points of the height test,
        // where Y is the height.
        SkillHelper.SortByDistance(rule, new Vector3(at.X, at.Y, 0), list);
        Assert.Equal(order, string.Join(" ", list.Select(o => names[o])));
        // The static work list is empty again after the sort, so it holds on to no objects between
        // calls.
        Assert.Empty(SkillHelper.s_listDistanceObjs);
    }

    [Fact]
    public void Hit_point_shares_order_lowest_or_highest_first()
    {
        var low = mWorld.Npc(Npc, 1, 1, "Monster", 0, ("HP", 20L), ("MaxHP", 100L));
        var high = mWorld.Npc(Pet, 1, 2, "Monster", 0, ("HP", 90L), ("MaxHP", 100L));
        var none = mWorld.Npc(Foe, 1, 3, "Monster", 0, ("HP", 5L), ("MaxHP", 0L));
        // The shares are 0.2 and 0.9, so low comes first by small share and last by big share. A
        // maximum of 0 or a null object gives 0, meaning equal, and no division by zero is
        // reached.
        Assert.Equal((-1, 1, 0, 0), (SkillHelper.ComparaBySmallHP(low, high), SkillHelper.ComparaByBigHP(low, high),
            SkillHelper.ComparaBySmallHP(low, none), SkillHelper.ComparaByBigHP(null, high)));
        var list = new List<ObjectDataBase> { high, low };
        list.Sort(SkillHelper.ComparaBySmallHP);
        Assert.Equal([low, high], list);
    }

    [Fact]
    public void The_team_order_is_consistent_so_a_sort_of_many_succeeds_and_groups_each_team()
    {
        var objects = new List<ObjectDataBase>();
        // Twenty entries, because List.Sort handles 16 or fewer by insertion sort alone, and a
        // comparison that contradicts itself might go unnoticed there.
        int[] teams = [3, 0, 5, 3, -1, 5, 0, 3, 9, 0, 5, 3, 0, 9, 3, 0, 5, 0, 3, 9];
        for (int i = 0; i < teams.Length; i++)
            objects.Add(mWorld.Npc(0x100000100 + (ulong)i, i, 1, "Monster", 0, ("TeamID", teams[i])));
        foreach (var a in objects)
        {
            Assert.Equal(0, SkillHelper.ComparaByTeam(a, a));
            // Swapping the arguments must flip the sign for each pair; List.Sort may throw or
            // misplace entries when a comparison breaks this.
            foreach (var b in objects) Assert.Equal(-SkillHelper.ComparaByTeam(b, a), SkillHelper.ComparaByTeam(a, b));
        }
        objects.Sort(SkillHelper.ComparaByTeam);
        // Teams come in rising order: six of team 3, four of team 5 and three of team 9 make 13.
        // The seven objects with team 0 or -1 follow, in no promised order.
        Assert.Equal([3, 3, 3, 3, 3, 3, 5, 5, 5, 5, 9, 9, 9], objects.Take(13).Select(o => o.QueryPropInt("TeamID")));
        Assert.All(objects.Skip(13), o => Assert.True(o.QueryPropInt("TeamID") <= 0));
        Assert.Equal(0, SkillHelper.ComparaByTeam(null, null));
    }

    [Fact]
    public void The_cast_range_record_takes_both_cells_and_the_skills_columns()
    {
        // Puts a single row straight into the static map in place of a loaded table; SkillWorld
        // resets the manager on disposal.
        SkillBufferStaticDataManager.mSkillMainConfig = new()
        {
            [42] = new Client.Config.CommonConfigData
            {
                intConfig = new() { [(int)SkillMainData2RecCol.SMD_AttackDis] = 6, [(int)SkillMainData2RecCol.SMD_SelectType] = 3 },
            },
        };
        var self = mWorld.Role(4, 5);
        var foe = mWorld.Player(Foe, 9, 7);
        var record = SkillCastRangeParams.Zero;
        // Set beforehand to show that GetSkillCastRange leaves this field alone, so the caller has
        // to initialise it.
        record.bIsOutRange = true;
        Assert.True(SkillHelper.GetSkillCastRange(self, foe, 42, ref record));
        Assert.Equal((new TileSimpleDB(4, 5), new TileSimpleDB(9, 7), 6, 3, true), (record.curTile, record.targetTile, record.iAttackDistance, record.iSelectType, record.bIsOutRange));
        record = SkillCastRangeParams.Zero;
        // Even with no objects and an unknown skill the call returns true. The missing data shows
        // only in the record, as the null cell and distance 0.
        Assert.True(SkillHelper.GetSkillCastRange(null, null, 99, ref record));
        Assert.Equal((TileSimpleDB.NULL_SIMPLE, 0), (record.curTile, record.iAttackDistance));
    }
}
