/*
 * Holds the measures of hit-range shapes as plain data and calculates no hits itself. The base
 * class carries the id, the base point type and the shape kind, and the subclasses add their own
 * fields and pass a kind up to its constructor. Constructors set just those three values, so
 * measures stay 0 and switches false until someone fills them.
 */
namespace Client.Skills;

/// <summary>A hit-range shape; the scripts make and fill them.</summary>
public class SkillHitRangeParams
{
    public string strID = string.Empty;
    public string strPackID = string.Empty;
    /// <summary>
    /// Classes with a fixed shape pass their own kind to the constructor, which keeps this value in
    /// step with the runtime type. It is a public field, so later writes can break that match.
    /// </summary>
    public ESkillHitRangeType eHitRangeType;
    public int nBasePointType;

    public SkillHitRangeParams(string id, int basePointType, ESkillHitRangeType type)
    {
        // A null id becomes an empty string.
        strID = id ?? string.Empty;
        nBasePointType = basePointType;
        eHitRangeType = type;
    }

    /// <summary>
    /// Answers false for every shape here, since no subclass overrides it.
    /// </summary>
    public virtual bool IsNull() => false;
}

public class HitRangeSelectObject : SkillHitRangeParams
{
    public HitRangeSelectObject(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SELECT_OBJECT)
    {
    }
}

/// <summary>
/// The caller names the kind because this class has no fixed one. Sphere and cylinder inherit its
/// distances and angles and add one measure each.
/// </summary>
public class HitRangeCycle : SkillHitRangeParams
{
    public float fHitRangeDistCentre;
    public float fHitRangeDistMax;
    public float fHitRangeDistMin;
    public float fHitRangeTurnAngle;
    public float fHitRangeOffsetOrient;
    public float fHitRangeBasepointOffsetOrient;

    public HitRangeCycle(string id, int basePointType, ESkillHitRangeType type)
        : base(id, basePointType, type)
    {
    }
}

public class HitRangeSphere : HitRangeCycle
{
    public float fHitRangeSphereUpAngle;

    public HitRangeSphere(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SPHERE)
    {
    }
}

public class HitRangeCylinder : HitRangeCycle
{
    public float fHitRangeCylinderHeight;

    public HitRangeCylinder(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_CYLINDER)
    {
    }
}

public class HitRangeRectangular : SkillHitRangeParams
{
    public float fHitRangeRectangularDistCentre;
    public float fHitRangeRectangularLength;
    public float fHitRangeRectangularWidth;
    public float fHitRangeRectangularHeight;
    public float fHitRangeRectangularOffsetOrient;
    public float fHitRangeRectangularBasepointOffsetOrient;

    public HitRangeRectangular(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_RECTANGULAR)
    {
    }

    /// <summary>
    /// Lets a subclass reuse the rectangle's fields under its own kind, as HitRangeSpeRectangular
    /// does.
    /// </summary>
    public HitRangeRectangular(string id, int basePointType, ESkillHitRangeType type)
        : base(id, basePointType, type)
    {
    }
}

public class HitRangeBallistic : SkillHitRangeParams
{
    public float fHitRangeBallisticDistMax;
    public float fHitRangeBallisticDistMin;
    public float fHitRangeBallisticBeginRadius;
    public float fHitRangeBallisticEndRadius;
    public float fHitRangeBallisticUpAngle;
    public float fHitRangeBallisticOffsetOrient;
    public bool bHitRangeBallisticCheckTerrain;
    public bool bHitRangeBallisticCheckWall;
    public bool bHitRangeBallisticIsBullet;
    public float fHitRangeBallisticBulletSpeed;
    public float fHitRangeBallisticBulletRadius;
    /// <summary>
    /// Both bullet texts start empty rather than null, as the constructor takes no values for them.
    /// </summary>
    public string szHitRangeBallistcBulletConfig = string.Empty;
    public string szHitRangeBallistcBulletEffect = string.Empty;
    public bool bHitRangeBallistcCheckThrough;

    public HitRangeBallistic(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_BALLISTIC)
    {
    }
}

/// <summary>
/// An instance is also a HitRangeRectangular, so a type test for the base class matches it too.
/// Test for this type first, or compare eHitRangeType, where the two must be told apart.
/// </summary>
public class HitRangeSpeRectangular : HitRangeRectangular
{
    public float fHitRangeRectangularMaxLength;
    public float fOriginalHitRangeRectangularDistCentre;

    public HitRangeSpeRectangular(string id, int basePointType)
        : base(id, basePointType, ESkillHitRangeType.SKILL_HIT_RANGE_TYPE_SPE_RECTANGULAR)
    {
    }
}
