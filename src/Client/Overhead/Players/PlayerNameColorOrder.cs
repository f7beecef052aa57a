namespace Client.Overhead;

/// <summary>The name-colour orders a player's list holds; the smallest one present colours its name.</summary>
public static class PlayerNameColorOrder
{
    public const int Color_ArenaPk = 0;
    public const int Color_CrossServerCamp = 1;
    public const int Color_NationWar = 10;
    public const int Color_GuildWar = 20;
    public const int Color_EvilValue_Red = 30;
    public const int Color_EvilValue_Yellow = 40;
    public const int Color_MoralModel = 50;

    /// <summary>Red inside the red range (both ends in, taking precedence over yellow), else yellow inside the
    /// yellow range; true when the list changed.</summary>
    public static bool ApplyEvilValue(ClientPlayerData player, int evil)
    {
        int redMin = GameConfigManager.GetInt("EvilValue_RedMin");
        int redMax = GameConfigManager.GetInt("EvilValue_RedMax");
        // Both calls of each pair run, so a stale order never survives a change.
        if (evil >= redMin && evil <= redMax)
        {
            bool a = player.TryRemoveNameColorToOrder(Color_EvilValue_Yellow);
            bool b = player.TryAppendNameColorToOrder(Color_EvilValue_Red);
            return a | b;
        }
        int yellowMin = GameConfigManager.GetInt("EvilValue_YellowMin");
        int yellowMax = GameConfigManager.GetInt("EvilValue_YellowMax");
        bool c = player.TryRemoveNameColorToOrder(Color_EvilValue_Red);
        bool d = evil >= yellowMin && evil <= yellowMax
            ? player.TryAppendNameColorToOrder(Color_EvilValue_Yellow)
            : player.TryRemoveNameColorToOrder(Color_EvilValue_Yellow);
        return c | d;
    }

    /// <summary>Moral mode 1 greys the name only while the evil value is below the red range.</summary>
    public static bool ApplyMoralModel(ClientPlayerData player, int mode, int evil)
    {
        if (mode == 1)
            return evil < GameConfigManager.GetInt("EvilValue_RedMin") && player.TryAppendNameColorToOrder(Color_MoralModel);
        return player.TryRemoveNameColorToOrder(Color_MoralModel);
    }

    /// <summary>The nation-war colour follows the scene entered.</summary>
    public static bool ApplyScene(ClientPlayerData player, SceneMode mode) =>
        mode == SceneMode.CrossServer_NationWar
            ? player.TryAppendNameColorToOrder(Color_NationWar)
            : player.TryRemoveNameColorToOrder(Color_NationWar);
}
