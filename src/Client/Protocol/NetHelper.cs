namespace Client.Protocol;

/// <summary>
/// The network facade (least form: custom sends and the player-move notice). The message subsystem installs the game sender
/// and the role-ready state; until then nothing is sent.
/// </summary>
public static class NetHelper
{
    /// <summary>The game sender: (command id, arguments) → handed to the socket.</summary>
    public static Func<int, VarStore?, bool>? mCustomSender;

    /// <summary>The grid move builder: (mode, cell x, cell y, facing) → handed to the socket.</summary>
    public static Func<int, int, int, int, bool>? mGridMoveSender;

    public static bool mbRoleReadyClient;

    /// <summary>The server has confirmed the role ready; the game socket's pump keeps to its budget only then.</summary>
    public static bool IsRoleReady;

    /// <summary>The replicated client model; the network system installs it.</summary>
    public static IGameClient? mGameClient;

    public static bool IsRoleReadyClient() => mbRoleReadyClient;

    /// <summary>The local player's replicated object, or none.</summary>
    public static IGameSceneObj? GetCurrentPlayer() => mGameClient?.GetCurrentPlayer();

    /// <summary>The current scene, or none.</summary>
    public static IGameScene? GetCurrentScene() => mGameClient?.GetCurrentScene();

    /// <summary>Whether the id is the local player's.</summary>
    public static bool IsPlayer(ulong id) => mGameClient != null && mGameClient.IsPlayer(id);

    /// <summary>Sends a client custom message when the role is ready and a sender exists; false otherwise.</summary>
    public static bool SendCustom(int customId, VarStore? args)
    {
        var sender = mCustomSender;
        if (!IsRoleReadyClient() || sender == null) return false;
        return sender(customId, args);
    }

    /// <summary>Sends a grid step of the local player when the role is ready and a sender exists; false otherwise.</summary>
    public static bool RequstGridMove(int mode, int x, int y, int toward)
    {
        var sender = mGridMoveSender;
        if (!IsRoleReadyClient() || sender == null) return false;
        return sender(mode, x, y, toward);
    }

    /// <summary>The player's destination cell changed: the other scene objects refresh their distances to it.</summary>
    public static void RoleMoveNoticeOther()
    {
        if (mGameClient?.GetCurrentScene() is GameScene scene)
            scene.RoleMoveNoticeOther();
    }
}
