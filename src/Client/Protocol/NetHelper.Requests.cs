/*
 * Passes each request to the message sender and returns its result, or false when there is no
 * sender. Requests written against mGameSender go out whatever the ready flag says, while those
 * written against Gated also need IsRoleReadyClient, which ClientReady sets. A false result
 * therefore does not tell a closed gate from a missing sender or a failed send. Nothing is queued:
 * a refused request is lost unless the caller repeats it.
 */
namespace Client.Protocol;

// Login and role messages (never gated), then custom messages and moves, held back until the client is ready.
public static partial class NetHelper
{
    public static bool GetVerify() => mGameSender is { } s && s.GetVerify();

    public static bool GetWorldInfo(int type) => mGameSender is { } s && s.GetWorldInfo(type);

    public static bool GetWorldInfo2(int type, string? info) => mGameSender is { } s && s.GetWorldInfo2(type, info);

    public static bool Login(string? account, string? password, string? deviceUid, int platform) =>
        mGameSender is { } s && s.Login(account, password, deviceUid, platform);

    public static bool LoginByString(string? account, string? loginString, string? deviceUid, int platform) =>
        mGameSender is { } s && s.LoginByString(account, loginString, deviceUid, platform);

    public static bool LoginByShield(string? account, string? password, string? loginString, string? deviceUid, int platform) =>
        mGameSender is { } s && s.LoginByShield(account, password, loginString, deviceUid, platform);

    public static bool LoginVerify(string? account, string? password, string? verify, string? deviceUid, int platform) =>
        mGameSender is { } s && s.LoginVerify(account, password, verify, deviceUid, platform);

    public static bool LoginReconnect(string? account, string? password, string? loginString, string? deviceUid, int inStub,
        string? roleName, string? roleInfo, int platform) =>
        mGameSender is { } s && s.LoginReconnect(account, password, loginString, deviceUid, inStub, roleName, roleInfo, platform);

    public static bool ChooseRole(string? roleName) => mGameSender is { } s && s.ChooseRole(roleName);

    public static bool ReviveRole(string? roleName) => mGameSender is { } s && s.ReviveRole(roleName);

    public static bool DeleteRole(string? roleName) => mGameSender is { } s && s.DeleteRole(roleName);

    /// <summary>
    /// The store goes by reference, so the sender can replace the caller's variable; without a
    /// sender it is left untouched.
    /// </summary>
    public static bool CreateRole(ref VarStore args) => mGameSender is { } s && s.CreateRole(ref args);

    public static bool ChangePlayerIndex(VarStore? args) => mGameSender is { } s && s.ChangePlayerIndex(args);

    public static bool Select(ulong objectId, int funcId) => mGameSender is { } s && s.Select(objectId, funcId);

    public static bool Speech(string? text) => mGameSender is { } s && s.Speech(text);

    public static bool SendTracert(uint type) => mGameSender is { } s && s.SendTracert(type);

    /// <summary>
    /// Goes through the message sender, unlike OpenUdp, which opens the channel on the game socket;
    /// UdpClose and CloseUdp differ in the same way.
    /// </summary>
    public static bool UdpOpen(string? userId, int port) => mGameSender is { } s && s.UdpOpen(userId, port);

    public static bool UdpClose() => mGameSender is { } s && s.UdpClose();

    /// <summary>
    /// Evaluated anew on each call, so a change of the flag or the sender takes effect at the next
    /// request. ClientReady sets the flag before it sends, so the gate stays open even if that send
    /// fails. NetSystem.PrepareBeat finds this property by the literal name "Gated" to compile it
    /// early; after a rename that step would be silently skipped.
    /// </summary>
    private static IGameSender? Gated => IsRoleReadyClient ? mGameSender : null;

    /// <summary>The command-id custom form. Refused before the client is ready, the store staying with the
    /// caller; once sent, the builder has released it.</summary>
    public static bool SendCustom(int command, VarStore? args) => Gated is { } s && s.Custom(command, args);

    public static bool RequestJump(int mode, float x, float y, float z, float targetX, float targetZ, float moveSpeed,
        float jumpSpeed, float gravity, int fall) =>
        Gated is { } s && s.RequestJump(mode, x, y, z, targetX, targetZ, moveSpeed, jumpSpeed, gravity, fall);

    public static bool RequestJumpTo(int mode, float x, float y, float z, float targetX, float targetZ, float moveSpeed) =>
        Gated is { } s && s.RequestJumpTo(mode, x, y, z, targetX, targetZ, moveSpeed);

    public static bool RequestFly(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed,
        float orient) =>
        Gated is { } s && s.RequestFly(mode, x, y, z, targetX, targetY, targetZ, speed, orient);

    public static bool RequestSwim(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed) =>
        Gated is { } s && s.RequestSwim(mode, x, y, z, targetX, targetY, targetZ, speed);

    /// <summary>
    /// The seventh argument is the speed here but the orientation in the longer overload: ending in
    /// 1.5 moves at speed 1.5, ending in 90, 1.5 gives orientation 90 and speed 1.5.
    /// </summary>
    public static bool RequstMove(int mode, float x, float y, float z, float targetX, float targetZ, float speed) =>
        Gated is { } s && s.RequestMove(mode, x, y, z, targetX, targetZ, speed);

    public static bool RequstMove(int mode, float x, float y, float z, float targetX, float targetZ, float orient, float speed) =>
        Gated is { } s && s.RequestMove(mode, x, y, z, targetX, targetZ, orient, speed);

    /// <summary>
    /// A stop is a move request with mode 0 that carries only the position and orientation, with no
    /// target or speed.
    /// </summary>
    public static bool RequstStop(float x, float y, float z, float orient) => Gated is { } s && s.RequestMove(0, x, y, z, orient);

    public static bool RequstGridMove(int mode, int x, int y, int toward) => Gated is { } s && s.RequestGridMove(mode, x, y, toward);

    public static bool RequstGridTurn(int mode, int toward)
    {
        // The gate is tested before logging, so a refused turn leaves no log line; the line below
        // shows an attempt, not a successful send.
        if (Gated is not { } s)
            return false;
        Engine.EngineLog.Info("RequestMSG----imode==" + mode + "==iToward==" + toward);
        return s.RequestGridTurn(mode, toward);
    }
}
