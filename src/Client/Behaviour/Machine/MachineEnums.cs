namespace Client;

/// <summary>The main state, bits 12-23 of a state index.</summary>
public enum MainState
{
    Born = 0,
    Dead = 1,
    Static = 2,
    NormalMotion = 3,
    Jump = 4,
    ClimbClain = 5,
    Skill = 6,
    Lock = 7,
    Managed = 8,
    Drive = 9,
    Ride = 10,
    BlackHole = 12,
    InteractiveAnim = 13,
    Max = 4096,
}

/// <summary>The sub-state, bits 4-11 of a state index.</summary>
public enum SubState
{
    None = 0,
    Static = 1,
    NormalMotion = 2,
    NoRotate = 3,
    JustRotate = 4,
    Jump = 5,
    Fall = 6,
    Ride = 7,
    Max = 255,
}

/// <summary>The region, bits 24-27 of a state index.</summary>
public enum StateRegion
{
    None = 0,
    Ground = 1,
    InSky = 2,
    OnCarrier = 3,
    InWater = 4,
    Max = 15,
}

/// <summary>Who drives a state (vocabulary for script code).</summary>
public enum StateDivision
{
    None = 0,
    Role = 1,
    Server = 2,
    Max = 15,
}

/// <summary>The division of an input code, bits 12-15.</summary>
public enum EventDivision
{
    System = 0,
    RoleInitiative = 1,
    Server = 2,
}

/// <summary>Climbing sub-states (vocabulary for script code).</summary>
public enum ClimbSubState
{
    Forward = 0,
    Stop = 1,
    Back = 2,
}

/// <summary>The local role's movement input phase.</summary>
public enum MoveInputState
{
    WaitingForInput = 0,
    JoyInputing = 1,
    TouchInputing = 2,
}

/// <summary>Start and end of a machine event (vocabulary for script code).</summary>
public enum MachineEventStatus
{
    Start = 0,
    End = 1,
}
