namespace Client.Skills;

/// <summary>The target search's selection lists (least form: records each removal).</summary>
public static class SkillJudgeHelper
{
    public static void RemoveSelectedPlayer(ObjectDataBase? obj) => StandInLog.Calls?.Add("SkillJudgeHelper.RemoveSelectedPlayer " + StandInLog.Of(obj));

    public static void RemoveSelectedMonster(ObjectDataBase? obj) => StandInLog.Calls?.Add("SkillJudgeHelper.RemoveSelectedMonster " + StandInLog.Of(obj));
}
