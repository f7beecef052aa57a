namespace Client;

/// <summary>What the auto-fight keeps of the local player's casts (least form: the fields the cast flows read and
/// write).</summary>
public static class AISystem
{
    /// <summary>The last request the auto-fight made, and when (game time).</summary>
    public static int lastFireSkillFlag = -1;
    public static float lastFireSkillTime;
    public static float lastFireIntervalTime;

    /// <summary>The player's cast the server started: its flag, when, and its scaled action time.</summary>
    public static int curFireSkillFlag;
    public static float curFireTimeStamp;
    public static float curActionTime;

    public static void Reset()
    {
        lastFireSkillFlag = -1;
        lastFireSkillTime = lastFireIntervalTime = 0;
        curFireSkillFlag = 0;
        curFireTimeStamp = curActionTime = 0;
    }
}
