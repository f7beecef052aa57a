namespace Client.Skills;

/// <summary>The fight facade: the configured movement-skill flags.</summary>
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

    internal static void Reset() => dzxySkills = null;
}
