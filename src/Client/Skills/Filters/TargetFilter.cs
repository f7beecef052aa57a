/*
 * Decides whether an object may be hit, answering most questions with 1 for yes and 0 for no.
 * SatisfyRelation joins the two bit filters: CheckHitTargetRelationType compares the pair through
 * the replaceable Rela question, and CheckHitTargetType looks at the target's object class.
 * CheckHeightDiff is a separate test on positions and range parameters, and SortObjectByLock
 * reorders a finished target list in place. Rela is the only state, shared by all callers until
 * Reset puts the default back.
 */
using System.Numerics;

namespace FightLogic;

/// <summary>Relation bits of a hit filter.</summary>
public enum EHitTargetRelationType
{
    HIT_TARGET_RELATION_TYPE_NONE = 0,
    HIT_TARGET_RELATION_TYPE_SELF = 1,
    HIT_TARGET_RELATION_TYPE_TEAM = 2,
    HIT_TARGET_RELATION_TYPE_FRIEND = 4,
    HIT_TARGET_RELATION_TYPE_ENIMY = 8,
    HIT_TARGET_RELATION_TYPE_GUILD = 16,
    HIT_TARGET_RELATION_TYPE_MASTER = 32,
    HIT_TARGET_RELATION_TYPE_LINKER = 64,
    /// <summary>
    /// 255 covers the seven named bits, which add up to 127, and one bit without a name. Filters
    /// are sums of bits, so 10 asks for team (2) or enemy (8).
    /// </summary>
    HIT_TARGET_RELATION_TYPE_ALL = 255,
}

/// <summary>Kind bits of a hit filter; only the player and monster bits are tested.</summary>
public enum EHitTargetType
{
    HIT_TARGET_TYPE_NONE = 0,
    HIT_TARGET_TYPE_PLAYER = 1,
    HIT_TARGET_TYPE_MONSTER = 2,
    HIT_TARGET_TYPE_FUNCTION_NPC = 4,
    HIT_TARGET_TYPE_TASK_NPC = 8,
    HIT_TARGET_TYPE_BROKEN_NPC = 16,
    HIT_TARGET_TYPE_PET_NPC = 32,
    HIT_TARGET_TYPE_HERO_NPC = 64,
    HIT_TARGET_TYPE_ALL = 255,
}

public enum ETargetFilterResult
{
    TARGETFILTER_RESULT_ERR_OTHER = 0,
    TARGETFILTER_RESULT_SUCCEED = 1,
    TARGETFILTER_RESULT_ERR_TOONEAR = 100,
    TARGETFILTER_RESULT_ERR_TOOFAR = 101,
    TARGETFILTER_RESULT_ERR_HORI = 102,
    TARGETFILTER_RESULT_ERR_VERT = 103,
    TARGETFILTER_RESULT_ERR_HEIGHT = 104,
    TARGETFILTER_RESULT_ERR_TARGETTYPE_REEOR = 105,
}

/// <summary>Which objects a hit may affect: relation and kind filters, the height test of cylinder and box ranges,
/// and the locked target first.</summary>
public static class TargetFilter
{
    public const int SEARCHINFLUENCERADIUS = 12;

    /// <summary>The relation between two objects (the relation rules' own question).</summary>
    public static Func<RelaType, ObjectDataBase?, ObjectDataBase?, bool> Rela { get; set; } = RelaHelper.GetRela;

    private static bool Has(int bits, EHitTargetRelationType bit) => (bits & (int)bit) != 0;

    /// <summary>
    /// The first matching step decides, so the order is part of the rule. The object itself, or an
    /// NPC whose master it is, is judged by the SELF bit alone. A PK pair is judged by the enemy
    /// bit and the Enemy relation alone, so team, guild and friend bits cannot let it through.
    /// </summary>
    public static int CheckHitTargetRelationType(ObjectDataBase? self, ObjectDataBase? target, int bits)
    {
        if (self == null || target == null) return 0;
        if (ReferenceEquals(target, self) || ReferenceEquals(RelaHelper.GetRealObject(target), self))
            return Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_SELF) ? 1 : 0;
        if (Rela(RelaType.PK, self, target))
            return Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_ENIMY) && Rela(RelaType.Enemy, self, target) ? 1 : 0;
        if (Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_TEAM) && Rela(RelaType.Team, self, target)) return 1;
        if (Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_GUILD) && Rela(RelaType.Guild, self, target)) return 1;
        if (Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_FRIEND) && Rela(RelaType.Alliance, self, target)) return 1;
        if (Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_ENIMY))
        {
            // Ends the whole check: with the enemy bit set, such a target is refused even when the
            // MASTER bit is set too.
            if (target.QueryPropInt("CantBeAttack") > 0) return 0;
            if (Rela(RelaType.Enemy, self, target)) return 1;
        }
        return Has(bits, EHitTargetRelationType.HIT_TARGET_RELATION_TYPE_MASTER) && Rela(RelaType.Master, self, target) ? 1 : 0;
    }

    public static int CheckHitTargetType(ObjectDataBase? self, ObjectDataBase? target, int bits)
    {
        if (self == null || target == null) return 0;
        // The class must equal NPC or player exactly; an object of another class gets 0 even when
        // the filter is 255.
        return target.GetObjectClass() switch
        {
            (int)OBJECT_TYPES_ENUM.TYPE_NPC => (bits & (int)EHitTargetType.HIT_TARGET_TYPE_MONSTER) != 0 ? 1 : 0,
            (int)OBJECT_TYPES_ENUM.TYPE_PLAYER => (bits & (int)EHitTargetType.HIT_TARGET_TYPE_PLAYER) != 0 ? 1 : 0,
            _ => 0,
        };
    }

    public static int SatisfyRelation(ObjectDataBase? self, ObjectDataBase? target, int relationBits, int typeBits)
    {
        if (self == null || target == null) return 0;
        return CheckHitTargetRelationType(self, target, relationBits) == 1 && CheckHitTargetType(self, target, typeBits) == 1 ? 1 : 0;
    }

    /// <summary>1 when the second coordinates differ by at most the range's height (cylinder, box); any other shape
    /// passes.</summary>
    public static int CheckHeightDiff(Vector3 basePos, Vector3 targetPos, SkillHitRangeParams? parameters)
    {
        if (parameters == null) return 0;
        var type = parameters.eHitRangeType;
        if (type is not (ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_CYLINDER or ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_RECTANGULAR
            or ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SPE_RECTANGULAR)) return 1;
        // Comes after the shape test, so empty parameters of a shape without height still pass.
        if (parameters.IsNull()) return 0;
        float h;
        if (type == ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_CYLINDER)
        {
            // The shape number and the parameter class must agree; a mismatch fails rather than
            // passing without a height.
            if (parameters is not HitRangeCylinder cylinder) return 0;
            h = cylinder.fHitRangeCylinderHeight;
        }
        else
        {
            if (parameters is not HitRangeRectangular box) return 0;
            h = box.fHitRangeRectangularHeight;
        }
        // A negative height refuses all, while 0 asks for equal heights. With 3, a base at 10
        // accepts a target at 13 and refuses one at 13.5.
        if (h < 0) return 0;
        return MathF.Abs(basePos.Y - targetPos.Y) <= h ? 1 : 0;
    }

    /// <summary>Moves the locked target to the front, adding it when it was not in the list.</summary>
    public static bool SortObjectByLock(ObjectDataBase? locked, List<ObjectDataBase>? list)
    {
        if (list == null || list.Count == 0 || locked == null) return false;
        // Removing first keeps the target from standing in the list twice; the others keep their
        // order, so A, B, C with C locked becomes C, A, B. An empty list has already been turned
        // away and stays empty.
        list.Remove(locked);
        list.Insert(0, locked);
        return true;
    }

    internal static void Reset() => Rela = RelaHelper.GetRela;
}
