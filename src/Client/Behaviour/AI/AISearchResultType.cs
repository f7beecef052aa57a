namespace FightLogic.AI;

/// <summary>What a request's judgement tells the cast executor to do next.</summary>
public enum AISearchResultType
{
    /// <summary>Caster or target missing or dead: the run ends.</summary>
    INVALID = -1,

    /// <summary>Not usable now (not learned, cooling down, too little MP): wait.</summary>
    FIGHT_FAIL = 0,

    FIGHT_SUCCESS = 1,

    /// <summary>Walk into range of the request's tile.</summary>
    FIGHT_RANGE_FAIL = 2,

    /// <summary>Caster and target share a cell: step to the request's tile first.</summary>
    BACK_ONE_GRID = 3,

    /// <summary>The worn equipment does not allow the skill.</summary>
    WeaponError = 4,
}
