namespace Client.Core;

/// <summary>Frame priorities: a higher value runs earlier in a frame list. Values between these are in use.</summary>
public static class SystemPrior
{
    public const int PRIOR_LOW = 1000;
    public const int PRIOR_NORMAL = 2000;
    public const int PRIOR_MIDDLE = 3000;
    public const int PRIOR_HIGH = 4000;
    public const int PRIOR_HIGHEST = 5000;
}

/// <summary>Message ids set aside for the frame driver.</summary>
public static class MSGID_TimerSystem
{
    public const int TimerAddLogic = 1;
    public const int TimerAddSystem = 2;
    public const int TimerDelLogic = 3;
    public const int TimerDelSystem = 4;
}
