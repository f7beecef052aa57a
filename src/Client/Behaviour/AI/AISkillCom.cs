/*
 * Five request kinds that differ only in type: each has its own pool, and both judging methods
 * throw NotImplementedException. A request comes from CreateVar, is filled by the inherited Init2
 * and goes back through Destroy, which clears it before pooling. The queue in AISkillManager
 * creates only the ground and target requests, so it never puts one of these into a run by itself.
 */
namespace FightLogic.AI;

/// <summary>Reserved for a script patch: judging raises until one replaces it.</summary>
public sealed class AISkillCom1 : AISkillOne
{
    /// <summary>
    /// The pool is static and belongs to this type alone, so a recycled instance always has the
    /// type CreateVar returns.
    /// </summary>
    public static readonly VarHelper mVarStores = new(5);

    /// <summary>
    /// Takes a recycled instance when the pool has one, else makes a new one. Either way Init2 must
    /// follow before the request means anything.
    /// </summary>
    public static AISkillCom1 CreateVar() => mVarStores.AllocateVar(out AISkillCom1? v) ? v : new AISkillCom1();

    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    /// <summary>
    /// Clear runs before CollectVar, so an instance waiting in the pool holds no target and reads
    /// as not valid.
    /// </summary>
    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}

/// <summary>Reserved for a script patch: judging raises until one replaces it.</summary>
public sealed class AISkillCom2 : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkillCom2 CreateVar() => mVarStores.AllocateVar(out AISkillCom2? v) ? v : new AISkillCom2();

    /// <summary>
    /// Raises before looking at its arguments, so even a null caster gives the exception and not
    /// INVALID.
    /// </summary>
    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}

/// <summary>Reserved for a script patch: judging raises until one replaces it.</summary>
public sealed class AISkillCom3 : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkillCom3 CreateVar() => mVarStores.AllocateVar(out AISkillCom3? v) ? v : new AISkillCom3();

    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    /// <summary>
    /// After this call the instance may be handed out again by CreateVar, so the holder must drop
    /// its reference.
    /// </summary>
    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}

/// <summary>Reserved for a script patch: judging raises until one replaces it.</summary>
public sealed class AISkillCom4 : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkillCom4 CreateVar() => mVarStores.AllocateVar(out AISkillCom4? v) ? v : new AISkillCom4();

    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    /// <summary>
    /// Does not touch clientSelect, which Clear leaves alone too; Init2 overwrites it on the next
    /// use.
    /// </summary>
    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}

/// <summary>Reserved for a script patch: judging raises until one replaces it.</summary>
public sealed class AISkillCom5 : AISkillOne
{
    public static readonly VarHelper mVarStores = new(5);

    public static AISkillCom5 CreateVar() => mVarStores.AllocateVar(out AISkillCom5? v) ? v : new AISkillCom5();

    public override AISearchResultType TryFireSkill(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    public override TileSimpleDB TryGetFirePoint(ObjectDataBase? caster, ObjectDataBase? target) => throw new NotImplementedException();

    /// <summary>
    /// Same order as its siblings: invalidate, clear, then pool.
    /// </summary>
    public override void Destroy()
    {
        mbFlag = false;
        Clear();
        mVarStores.CollectVar(this);
    }
}
