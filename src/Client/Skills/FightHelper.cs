namespace Client.Skills;

/// <summary>The fight facade: the configured movement-skill flags and the loaded flow system's queries.</summary>
public static class FightHelper
{
    private static HashSet<int>? dzxySkills;

    /// <summary>The flag is one of the "DzxyMoveSkill" movement skills; a missing key is asked again next time.</summary>
    public static bool IsDzxySkill(int flag)
    {
        if (dzxySkills == null)
        {
            int[]? values = GameConfigManager.GetIntArray("DzxyMoveSkill");
            if (values != null) dzxySkills = new HashSet<int>(values);
        }
        return dzxySkills != null && dzxySkills.Contains(flag);
    }

    private static SkillFlowSystem? mSkillFlowSystem;

    public static void SetSkillFlowSystem(SkillFlowSystem? system) => mSkillFlowSystem = system;

    public static SkillFlowSystem? GetSkillFlowSystem() => mSkillFlowSystem;

    public static SkillFlowInstance? GetOtherFlowInstance(ulong caster) => mSkillFlowSystem?.GetCasterInstance(caster);

    public static SkillFlowStage2 GetOtherFlowStage(ulong caster) => mSkillFlowSystem?.GetOtherFlowStage(caster) ?? SkillFlowStage2.NULL;

    internal static void Reset() => dzxySkills = null;
}
