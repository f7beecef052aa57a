namespace Client;

/// <summary>The cast executor (least form: the running flow's fields the cast flows write and the skill events read).</summary>
public class AISystem : ISystem
{
    /// <summary>The skill flag of the local player's running cast flow; 0 when none.</summary>
    public static int curFireSkillFlag;
    public static float curFireTimeStamp;
    public static float curActionTime;
}
