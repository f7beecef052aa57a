namespace Client.Skills;

public static partial class SkillToolHelper
{
    /// <summary>Holds the skill's cast action on its fixed frame after a refused cast (least form: recorded).</summary>
    public static void PlayFixedAnimation(ObjectDataBase? obj, int skillId) =>
        StandInLog.Calls?.Add("SkillToolHelper.PlayFixedAnimation " + StandInLog.Of(obj) + " " + skillId);
}
