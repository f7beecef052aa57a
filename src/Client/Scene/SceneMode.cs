namespace Client.Scene;

/// <summary>Scene modes (least form: the ones the client objects test).</summary>
public static class SceneMode
{
    public const int GuildWar = 11;
    public const int CorssSever = 18;
    public const int VeldraScene = 19;
    public const int CrossServer_NationWar = 22;
}
