/*
 * Holds one cast request and judges whether it can be fired now, needs a walk first, or cannot go
 * on. Init2 fills a pooled request from the skill tables, then TryFireSkill is asked with the
 * caster and target; besides its answer it writes mTarget, targetTile and, for target requests,
 * iAttackDist into the request. Both kinds check life first and usability next, and only then
 * position and range. Destroy clears a request and pools it, after which the holder must let go of
 * it.
 */
namespace FightLogic.AI;

/// <summary>One skill request of the cast executor: the skill, who asked, and what its judgement learned about
/// target, tile and range.</summary>
public abstract class AISkillOne : CollectableObject
{
    public int skillID;
    public int skillFlag;
    public FireSource fireSource = FireSource.None;
    public ClientTargetSelect clientSelect;
    public bool mbFlag;
    public float fCoolDown;
    public int iAttackDist;

    /// <summary>Set by the queue for the normal attack; no judgement reads it.</summary>
    public int iSpecialDist = -1;

    /// <summary>
    /// True for an attack that repeats. The queue saves such a request when a one-shot displaces
    /// it, and keeps it as current after a fire.
    /// </summary>
    public bool perpetualAttack;
    public int mJob;
    public ObjectDataBase? mTarget;
    public TileSimpleDB targetTile = TileSimpleDB.NULL_SIMPLE;

    public void Init2(int skillId, FireSource source, ClientTargetSelect select, int job)
    {
        mJob = job;
        mbFlag = true;
        skillFlag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        // The learned level of the given skill's flag, else the given skill: a flag is no skill id of its own.
        skillID = SkillDataHelper.GetRealSkillID(skillId);
        // Read for the id as given, not for the learned skillID. Target requests read it again for
        // skillID when judged; ground requests keep this value.
        iAttackDist = SkillBufferStaticDataManager.GetAttackDis(skillId);
        fCoolDown = SkillBufferStaticDataManager.GetActionTime(skillId);
        // The check for ids below 1 comes first, so those never reach the helper and count as
        // one-shot.
        perpetualAttack = skillId >= 1 && SkillHelper.IsPerpetualAttack(skillId);
        fireSource = source;
        clientSelect = select;
    }

    public bool IsVaild() => mbFlag;

    public void SetSkillFlag(bool valid) => mbFlag = valid;

    public bool Equal(int id) => id == skillID;

    /// <summary>
    /// Drops the target reference, so a pooled request does not keep a scene object alive.
    /// clientSelect stays until the next Init2.
    /// </summary>
    public virtual void Clear()
    {
        skillID = skillFlag = mJob = 0;
        perpetualAttack = mbFlag = false;
        fCoolDown = 0;
        iAttackDist = 0;
        mTarget = null;
        fireSource = FireSource.None;
        iSpecialDist = -1;
        targetTile = TileSimpleDB.NULL_SIMPLE;
    }

    public abstract AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target);

    public abstract TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target);

    public abstract void Destroy();

    /// <summary>The equipment first (it shows its own tip), then learned, cooldown and MP.</summary>
    protected AISearchResultType Usability(ObjectDataBase caster)
    {
        if (!SkillHelper.CheckSkillEquipOk(skillID, true)) return AISearchResultType.WeaponError;
        return Client.AIHelper.TryUseSkill(caster, skillID) ? AISearchResultType.FIGHT_SUCCESS : AISearchResultType.FIGHT_FAIL;
    }

    /// <summary>
    /// The null test must come first, since the other two read the object.
    /// </summary>
    protected static bool Gone(ObjectDataBase? obj) => obj == null || obj.Null || obj.IsDead;
}

/// <summary>A request aimed at an object.</summary>
public sealed class AISkill2Target : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkill2Target CreateVar() => mVarStores.AllocateVar(out AISkill2Target? v) ? v : new AISkill2Target();

    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target)
    {
        if (Gone(caster) || Gone(target)) return AISearchResultType.INVALID;
        AISearchResultType usable = Usability(caster!);
        if (usable != AISearchResultType.FIGHT_SUCCESS) return usable;

        TileSimpleDB from = caster!.GetDestTile();
        TileSimpleDB to = target!.GetDestTile();
        // Written before the range is known, so a range failure still carries the target and tile
        // to walk to.
        mTarget = target;
        targetTile = to;
        iAttackDist = SkillBufferStaticDataManager.GetAttackDis(skillID);

        // Sharing a cell asks for a step away, except when casting on oneself or for the hang-up.
        // With both on (10,10), a click gets BACK_ONE_GRID, while a hang-up request goes on to the
        // range check.
        if (!ReferenceEquals(caster, target) && fireSource != FireSource.HangUp && from == to)
        {
            targetTile = Terrain2DHelper.BackOneGridIfOver(from, caster.GetToward());
            return AISearchResultType.BACK_ONE_GRID;
        }

        int d;
        if (SkillHelper.IsRealNormalAttack(skillID))
        {
            d = SkillHelper.GetRealNormalDistance();
            // A negative distance means no usable normal attack range and is answered like wrong
            // equipment.
            if (d < 0) return AISearchResultType.WeaponError;
        }
        else if (clientSelect == ClientTargetSelect.LineSkill)
        {
            iAttackDist = SkillBufferStaticDataManager.GetAttackDis(skillID);
            // The line search gives both an answer and a tile. 1 fires at that tile, 0 walks
            // exactly onto it, and other values walk towards the target's own tile with the attack
            // distance unchanged.
            SkillTargetMoveResult line = Terrain2DHelper.GetLineSkillTarget(from, targetTile, iAttackDist);
            mTarget = target;
            switch (line.result)
            {
                case 1:
                    targetTile = line.tileSimpleDB;
                    return AISearchResultType.FIGHT_SUCCESS;
                case 0:
                    // Walk exactly onto the standing cell.
                    targetTile = line.tileSimpleDB;
                    iAttackDist = 0;
                    return AISearchResultType.FIGHT_RANGE_FAIL;
                default:
                    targetTile = to;
                    return AISearchResultType.FIGHT_RANGE_FAIL;
            }
        }
        else
        {
            // Gain skills and self-targeted skills need no distance, so they succeed wherever the
            // target stands.
            if (SkillBufferStaticDataManager.IsGain(skillID) || clientSelect == ClientTargetSelect.SelfTarget)
                return AISearchResultType.FIGHT_SUCCESS;
            d = iAttackDist;
        }

        // Stored so that the request carries the range it was judged by, which for a normal attack
        // comes from GetRealNormalDistance and not the table.
        iAttackDist = d;
        return SkillJudgeHelper.IsInsideAttackDistance(from, to, d) == (int)EUseSkillErrorCode.USESKILL_SUCCEED
            ? AISearchResultType.FIGHT_SUCCESS
            : AISearchResultType.FIGHT_RANGE_FAIL;
    }

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) =>
        target?.GetDestTile() ?? TileSimpleDB.NULL_SIMPLE;

    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}

/// <summary>A request aimed at the ground point recorded for the caster.</summary>
public sealed class AISkill2Ground : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkill2Ground CreateVar() => mVarStores.AllocateVar(out AISkill2Ground? v) ? v : new AISkill2Ground();

    /// <summary>
    /// The target parameter is not used: the caster becomes mTarget, and the aim is the tile
    /// recorded for it. A null target is therefore fine here.
    /// </summary>
    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target)
    {
        if (Gone(caster)) return AISearchResultType.INVALID;
        AISearchResultType usable = Usability(caster!);
        if (usable != AISearchResultType.FIGHT_SUCCESS) return usable;

        mTarget = caster;
        targetTile = SkillConstDefine.GetSV2Prop(caster, out _);
        // These skills skip the range check and fire at whatever distance the recorded tile lies.
        if (FightHelper.IsDzxySkill(skillFlag)) return AISearchResultType.FIGHT_SUCCESS;
        return SkillJudgeHelper.IsInsideAttackRang(caster!.GetDestTile(), targetTile, iAttackDist)
            ? AISearchResultType.FIGHT_SUCCESS
            : AISearchResultType.FIGHT_RANGE_FAIL;
    }

    /// <summary>
    /// Answers the caster's visual tile, not the recorded aim that TryFireSkill uses.
    /// </summary>
    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) =>
        caster?.VisualTileSimple ?? TileSimpleDB.NULL_SIMPLE;

    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}
