/*
 * Lets callers send requests without knowing the buffer or the socket; GameSender implements it. A
 * false result may also mean that the arguments were refused or that building failed, in which
 * case the socket was not called.
 */
namespace Client.Protocol;

/// <summary>The message builder as the facade and the scripts reach it. Every builder returns whether the socket
/// took the message.</summary>
public interface IGameSender
{
    bool ClientReady();
    bool GetVerify();
    bool Speech(string? info);
    bool GetWorldInfo(int type);
    bool ChooseRole(string? role_name);
    bool ReviveRole(string? role_name);
    bool DeleteRole(string? role_name);
    /// <summary>
    /// An object id of 0 is refused.
    /// </summary>
    bool Select(ulong object_ident, int func_id);
    bool GetWorldInfo2(int type, string? info);
    bool LoginByString(string? account, string? login_string, string? device_uid, int platform);
    bool Login(string? account, string? password, string? device_uid, int platform);
    /// <summary>
    /// Entry 0 is an int, entry 1 the role name, and typed arguments follow from entry 2.
    /// </summary>
    bool CreateRole(ref VarStore args);
    bool LoginByShield(string? account, string? password, string? login_string, string? device_uid, int platform);
    bool LoginVerify(string? account, string? password, string? verify, string? device_uid, int platform);
    bool LoginReconnect(string? account, string? pswd, string? validate_string, string? device_uid, int in_stub,
        string? strRoleName, string? strRoleInfo, int platform);
    bool RequestMove(int mode, float x, float y, float z, float orient);
    bool RequestMove(int mode, float x, float y, float z, float targetX, float targetZ, float speed);
    bool RequestMove(int mode, float x, float y, float z, float targetX, float targetZ, float orient, float speed);
    bool RequestFly(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed, float orient);
    bool RequestSwim(int mode, float x, float y, float z, float targetX, float targetY, float targetZ, float speed);
    bool RequestJump(int mode, float x, float y, float z, float targetX, float targetZ, float move_speed, float jump_speed,
        float gravity, int fall);
    bool RequestJumpTo(int mode, float x, float y, float z, float targetX, float targetZ, float move_speed);
    /// <summary>
    /// The store stays with the caller, who may use it again, unlike in the overload below.
    /// </summary>
    bool Custom(ref VarStore args);
    /// <summary>
    /// Takes over the store and destroys it, even when the message is then refused, so the caller
    /// must not use it afterwards. A null store sends the command id alone, with an argument count
    /// of 1.
    /// </summary>
    bool Custom(int iMSG, VarStore? varStore);
    bool SendTracert(uint uType);
    /// <summary>
    /// The limit of 32 applies to UTF-8 bytes, so a non-ASCII id may be refused with fewer
    /// characters.
    /// </summary>
    bool UdpOpen(string? strUid, int nPort);
    bool UdpClose();
    bool RequestGridMove(int mode, int x, int y, int toward);
    bool RequestGridTurn(int mode, int toward);
    /// <summary>
    /// Needs at least four entries, each read as an int.
    /// </summary>
    bool ChangePlayerIndex(VarStore? args);
}
