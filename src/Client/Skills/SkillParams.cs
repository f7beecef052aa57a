/*
 * Holds the small data carriers of the skill and motion-effect code: parameter objects for running
 * effects, distance records for sorting, and plain structs for filters and range results. The
 * concrete classes are pooled: CreateVar takes an instance from the class's own static store or
 * makes a new one, and CollectVar puts it back. Destroy resets the fields; PauseTransParam and
 * ObjDistanceUnit also return themselves to their store there, while the Com kinds need a separate
 * CollectVar call. The structs only carry what the caller gives them and check nothing.
 */
using System.Numerics;

namespace Client.Skills;

/// <summary>The parameters of one running motion effect; the scripts subclass it.</summary>
public class BaseParam : CollectableObject
{
    public const float MotionEffectLimitTime = 3.0f;

    public EEffectState eState;
    /// <summary>
    /// Created by the first AddState and dropped by Destroy; the members that read it treat null as
    /// an empty list.
    /// </summary>
    public List<int>? iStateList;
    /// <summary>
    /// Writing this field directly skips the cap that LifeTime applies.
    /// </summary>
    public float _lifeTime;
    public int szConfigID;
    public ObjectDataBase? visCaster;
    public ObjectDataBase? visTarget;
    public Vector3 vServerDest;

    public float LifeTime
    {
        get => _lifeTime;
        // Caps from above only: 5 becomes 3, 2 stays 2, and a negative value passes unchanged.
        set => _lifeTime = MathF.Min(value, MotionEffectLimitTime);
    }

    /// <summary>
    /// Keeps the states unique and in the order they were added: adding 4, 7, 4 leaves [4, 7], and
    /// the third call returns false.
    /// </summary>
    public bool AddState(int state)
    {
        iStateList ??= new List<int>();
        if (iStateList.Contains(state)) return false;
        iStateList.Add(state);
        return true;
    }

    public int Length => iStateList?.Count ?? 0;

    /// <summary>
    /// The cast to uint turns a negative index into a huge number, so one comparison rejects both
    /// ends; an index outside the list answers -1 instead of throwing.
    /// </summary>
    public int this[int index] => iStateList != null && (uint)index < (uint)iStateList.Count ? iStateList[index] : -1;

    /// <summary>
    /// Empties the list but keeps it for reuse, while Destroy lets it go.
    /// </summary>
    public void Clear() => iStateList?.Clear();

    public bool Contain(int state) => iStateList != null && iStateList.Contains(state);

    /// <summary>
    /// Drops the object references and old values so that a reused instance does not carry them
    /// into its next effect. It does not touch a store; a subclass with fields of its own resets
    /// them in its override and then calls this.
    /// </summary>
    public virtual void Destroy()
    {
        eState = EEffectState.eEffState_Runing;
        iStateList?.Clear();
        iStateList = null;
        visCaster = null;
        visTarget = null;
        _lifeTime = 0;
        szConfigID = 0;
        vServerDest = Vector3.Zero;
    }
}

/// <summary>An extension kind of the scripts; pooled, no fields of its own.</summary>
public class Com1Param : BaseParam
{
    public static readonly VarHelper mVarStores = new(5);

    /// <summary>
    /// Falls back to a new instance when the store has none to give, so an empty store is no error.
    /// </summary>
    public static Com1Param CreateVar() => mVarStores.AllocateVar(out Com1Param? var) ? var : new Com1Param();

    public static void CollectVar(Com1Param? var) => mVarStores.CollectVar(var);
}

/// <summary>An extension kind of the scripts; pooled, no fields of its own.</summary>
public class Com2Param : BaseParam
{
    public static readonly VarHelper mVarStores = new(5);

    public static Com2Param CreateVar() => mVarStores.AllocateVar(out Com2Param? var) ? var : new Com2Param();

    public static void CollectVar(Com2Param? var) => mVarStores.CollectVar(var);
}

/// <summary>An extension kind of the scripts; pooled, no fields of its own.</summary>
public class Com3Param : BaseParam
{
    public static readonly VarHelper mVarStores = new(5);

    public static Com3Param CreateVar() => mVarStores.AllocateVar(out Com3Param? var) ? var : new Com3Param();

    public static void CollectVar(Com3Param? var) => mVarStores.CollectVar(var);
}

/// <summary>A pause of a motion with its position tween; returns to its pool when destroyed.</summary>
public class PauseTransParam : BaseParam
{
    public static readonly VarHelper mVarStores = new(5);

    public float fTime;
    public float fSpeed;
    public string strTween = string.Empty;
    public string strEffect = string.Empty;
    public TweenPosition? tween;

    public static PauseTransParam CreateVar() => mVarStores.AllocateVar(out PauseTransParam? var) ? var : new PauseTransParam();

    public static void CollectVar(PauseTransParam? var) => mVarStores.CollectVar(var);

    /// <summary>
    /// The store comes last: once it holds the instance, a later CreateVar may hand it out, and a
    /// reset after that would wipe the new user's values.
    /// </summary>
    public override void Destroy()
    {
        fTime = 0;
        fSpeed = 0;
        strTween = string.Empty;
        strEffect = string.Empty;
        // Needs the reference, so it runs before the field is set to null.
        TweenHelper.RemoveTween(tween, true);
        tween = null;
        base.Destroy();
        mVarStores.CollectVar(this);
    }
}

/// <summary>An object with 100 times its squared distance to a point, for sorting by nearness.</summary>
public class ObjDistanceUnit : CollectableObject
{
    public static readonly VarHelper mVarStores = new(5);

    public ObjectDataBase? self;
    /// <summary>
    /// The value for "no object"; it equals a distance of 100 units, since 100 * 100 * 100 =
    /// 1000000.
    /// </summary>
    public int miDistance = 1000000;

    public static ObjDistanceUnit CreateVar() => mVarStores.AllocateVar(out ObjDistanceUnit? var) ? var : new ObjDistanceUnit();

    public static void CollectVar(ObjDistanceUnit? var) => mVarStores.CollectVar(var);

    public void Init(ObjectDataBase? caster, Vector3 point)
    {
        self = caster;
        if (caster == null)
        {
            miDistance = 1000000;
            return;
        }
        Vector2 p = caster.GetClientRealPos();
        float dx = point.X - p.X, dy = point.Y - p.Y;
        // The square keeps the order without a root, and the factor keeps fractions through the
        // cast to int: (0, 0) to (3, 4) gives 2500, and a distance of 0.5 gives 25 instead of 0.
        // The point's Z plays no part.
        miDistance = (int)(100f * ((dx * dx) + (dy * dy)));
    }

    public ObjectDataBase? GetCaster() => self;

    /// <summary>
    /// Already returns the unit to its store, so no CollectVar call is needed after it.
    /// </summary>
    public void Destroy()
    {
        self = null;
        miDistance = 1000000;
        mVarStores.CollectVar(this);
    }

    /// <summary>
    /// Puts the smallest distance first; a null on either side counts as a tie.
    /// </summary>
    public static int ComparaByNearDistance(ObjDistanceUnit? a, ObjDistanceUnit? b) =>
        a == null || b == null ? 0 : a.miDistance.CompareTo(b.miDistance);

    /// <summary>
    /// The swapped operands put the largest distance first.
    /// </summary>
    public static int ComparaByFarDistance(ObjDistanceUnit? a, ObjDistanceUnit? b) =>
        a == null || b == null ? 0 : b.miDistance.CompareTo(a.miDistance);
}

/// <summary>An effect's object: by object id (type 0) or by config id (type 1).</summary>
public struct EffectParamsType
{
    public static readonly EffectParamsType zero = new(0, 0, 0);

    public int type;
    public long uid;
    public int config;

    public EffectParamsType(int type, long uid, int config)
    {
        this.type = type;
        this.uid = uid;
        this.config = config;
    }

    /// <summary>
    /// Leaves config as it was, just as SetConfigID leaves uid, so a reader must look at type
    /// before using either.
    /// </summary>
    public void SetUid(long value)
    {
        type = 0;
        uid = value;
    }

    public void SetConfigID(int value)
    {
        type = 1;
        config = value;
    }
}

/// <summary>The conditions of a hit-target filter.</summary>
public struct FilterConditionParamStruct
{
    public static readonly FilterConditionParamStruct Zero = default;

    public float fSelfBodyRadius;
    public int iRelationType;
    public int iHitTargetType;
    public SkillHitSortRule sortRule;
    public bool bSortByLock;
    public bool bIncludeDead;
    public bool bIncludeInvisible;

    /// <summary>
    /// The invisible flag comes before the dead flag here, the reverse of the field order; both are
    /// bool, so swapped arguments still compile.
    /// </summary>
    public FilterConditionParamStruct(float radius, int relation, int hitTarget, SkillHitSortRule rule, bool bLock, bool bInvisible, bool bDead)
    {
        fSelfBodyRadius = radius;
        iRelationType = relation;
        iHitTargetType = hitTarget;
        sortRule = rule;
        bSortByLock = bLock;
        bIncludeInvisible = bInvisible;
        bIncludeDead = bDead;
    }
}

/// <summary>The target side of a hit-target filter.</summary>
public struct FilterParamStruct
{
    public static readonly FilterParamStruct Zero = default;

    public float fTargetBodyRadius;
    public float fShapeOrient;

    public FilterParamStruct(float radius, float orient)
    {
        fTargetBodyRadius = radius;
        fShapeOrient = orient;
    }

    public FilterParamStruct(float radius, int orient)
        : this(radius, (float)orient)
    {
    }
}

/// <summary>Whether a cast target lies within the skill's range.</summary>
public struct SkillCastRangeParams
{
    /// <summary>
    /// Differs from the struct's default value because both tiles are set to -32768; its range flag
    /// is false, as in a default one.
    /// </summary>
    public static readonly SkillCastRangeParams Zero = new(new TileSimpleDB(-32768, -32768), new TileSimpleDB(-32768, -32768), 0, 0, false);

    public bool bIsOutRange;
    public int iAttackDistance;
    public int iSelectType;
    public TileSimpleDB curTile;
    public TileSimpleDB targetTile;

    public SkillCastRangeParams(TileSimpleDB current, TileSimpleDB target, int attackDistance, int selectType, bool outOfRange)
    {
        curTile = current;
        targetTile = target;
        iAttackDistance = attackDistance;
        iSelectType = selectType;
        bIsOutRange = outOfRange;
    }
}

/// <summary>The names of the common motion effects.</summary>
public static class SkillCommonEffectDefine
{
    public const string HitBack = "HitBack";
    public const string HitBack2 = "HitBack2";
    public const string HitOut = "HitOut";
    public const string HitOut2 = "HitOut2";
    public const string Spurt = "Spurt";
    public const string BeSpurt = "BeSpurt";
    public const string TransLate = "TransLate";
    public const string SkillFlashCommonEffect = "SkillFlashCommonEffect";
    public const string Drag = "Drag";
}
