using Client.Core;

/// <summary>The sample scripts' part of the icon and text heads: the interface texts their labels format (the
/// rebirth count-down, the boss states) and how high the rebirth count-down stands over a marker NPC, by its config
/// (above its name line); other configs keep it at the head's root.</summary>
public static class SampleIconHeads
{
    /// <summary>The shrine marker's config: its count-down above the name line (140).</summary>
    public const int MarkerConfig = 3201, MarkerHeight = 175;

    private static readonly Action sNothing = static () => { };

    public static int RebornHeight(int npcConfig) => npcConfig == MarkerConfig ? MarkerHeight : 0;

    /// <summary>Loads the interface text table of the package's language.</summary>
    public static void LoadTexts() => TextManager.UIStringConfigCall(sNothing);
}
