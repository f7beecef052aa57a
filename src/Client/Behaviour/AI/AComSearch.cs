namespace FightLogic.AI;

/// <summary>Reserved for a script patch: every target is valid, none is searched.</summary>
public class ACom1Search : ASearchBase
{
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => true;
}

/// <summary>Reserved for a script patch: every target is valid, none is searched.</summary>
public class ACom2Search : ASearchBase
{
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => true;
}

/// <summary>Reserved for a script patch: every target is valid, none is searched.</summary>
public class ACom3Search : ASearchBase
{
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => true;
}

/// <summary>Reserved for a script patch: every target is valid, none is searched.</summary>
public class ACom4Search : ASearchBase
{
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => true;
}

/// <summary>Reserved for a script patch: every target is valid, none is searched.</summary>
public class ACom5Search : ASearchBase
{
    protected override ObjectDataBase? SearchAITarget(ObjectDataBase? obj, AISkillOne? request) => null;

    protected override bool IsValidTarget(ObjectDataBase? target) => true;
}
