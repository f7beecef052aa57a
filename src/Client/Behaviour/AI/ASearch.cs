/*
 * Turns a cast request into a verdict the executor can act on. AISystem calls Init with the
 * caster, its start tile and a radius when a run begins, and Clear when the run ends. In between,
 * TryGetSkillSreachResult fills a result object that the caller owns. AFightSearch finds the
 * role's attack target, lets the request judge it, and copies the request's fields into that
 * result.
 */
namespace FightLogic.AI;

/// <summary>The verdict of one executor step, reused by every step.</summary>
public sealed class ASkillSearchResult
{
    public AISearchResultType iState = AISearchResultType.INVALID;
    public ObjectDataBase? mTarget;
    public TileSimpleDB targetTile = TileSimpleDB.NULL_SIMPLE;
    public int skillConfigID;
    public int skillFlag;
    public float fLogicTime;
    public bool perpetualASttack;
    public int Find2EndRang;
    public FireSource fireSource = FireSource.None;

    /// <summary>Keeps the skill flag.</summary>
    public void Reset()
    {
        iState = AISearchResultType.INVALID;
        mTarget = null;
        targetTile = TileSimpleDB.NULL_SIMPLE;
        skillConfigID = 0;
        fLogicTime = 0;
        perpetualASttack = false;
        Find2EndRang = 0;
        fireSource = FireSource.None;
    }
}

/// <summary>A target search; the scripts subclass it. The caster, hang-up point and radius are kept for them.</summary>
public abstract class ASearchBase
{
    public ObjectDataBase? caster;
    public TileSimpleDB originTile = TileSimpleDB.NULL_SIMPLE;
    public int iSearchDistance;

    public void Init(ObjectDataBase? obj, TileSimpleDB origin, int searchDistance, VarStore? args)
    {
        caster = obj;
        originTile = origin;
        iSearchDistance = searchDistance;
    }

    public void SetHangUpOrigin(TileSimpleDB tile) => originTile = tile;

    /// <summary>
    /// Leaves the result untouched unless a subclass overrides it.
    /// </summary>
    public virtual void TryGetSkillSreachResult(AISkillOne? request, ObjectDataBase? obj, ASkillSearchResult? result) { }

    /// <summary>
    /// AISystem keeps one AFightSearch across runs, so an override that skips this base call leaves
    /// the old caster referenced until the next Init.
    /// </summary>
    public virtual void Clear()
    {
        caster = null;
        iSearchDistance = 0;
        originTile = TileSimpleDB.NULL_SIMPLE;
    }

    protected abstract ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request);

    protected abstract bool IsValidTarget(ObjectDataBase? target);

    /// <summary>Equal distances are inside.</summary>
    protected virtual bool IsOutSkillRange(TileSimpleDB from, TileSimpleDB to, int range) =>
        range < Math.Abs((long)from.x - to.x) || range < Math.Abs((long)from.y - to.y);
}

/// <summary>The executor's search: the role's attack target, judged by the request itself.</summary>
public class AFightSearch : ASearchBase
{
    public override void TryGetSkillSreachResult(AISkillOne? request, ObjectDataBase? obj, ASkillSearchResult? result)
    {
        // A null argument returns before Reset, so the result still holds the verdict of an
        // earlier call.
        if (request == null || obj == null || result == null) return;
        result.Reset();
        ulong id = obj.QueryCustomUniqueID(CustomData_Define.Attack_object);
        // Id 0 means no attack target; the request is still asked, with a null target.
        ObjectDataBase? target = id == 0 ? null : SkillScene.FindObject(id);
        result.iState = request.TryFireSkill(obj, target);
        // Copied only after TryFireSkill returns, so whatever that call changes on the request
        // reaches the result.
        result.mTarget = request.mTarget;
        result.targetTile = request.targetTile;
        result.skillConfigID = request.skillID;
        result.fLogicTime = request.fCoolDown;
        result.perpetualASttack = request.perpetualAttack;
        result.Find2EndRang = request.iAttackDist;
        result.fireSource = request.fireSource;
        // Reset keeps the old flag, so this assignment is what replaces it.
        result.skillFlag = request.skillFlag;
    }

    /// <summary>
    /// The target comes from the Attack_object id above, so this hook has nothing to find.
    /// </summary>
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => false;
}
