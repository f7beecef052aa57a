/*
 * Narrows the receiver to handler and callback registration, settings, table digests and read
 * access to roles and menus; filling those stores is left to the class itself.
 */
namespace Client.Protocol;

/// <summary>The receiver as the facade, the request builder and the scripts see it.</summary>
public interface IGameReceiver
{
    void SetGameMsgHander(IGameMsgHander? handler);
    IGameMsgHander? GetGameMsgHandler();
    void SetCustomHandler(ICustomHandler? handler);
    ICustomHandler? GetCustomHandler();
    void SetMaxCustomArguments(int value);
    int GetMaxCustomArguments();
    /// <summary>
    /// One callback per event id: a second registration replaces the first, and null is refused
    /// with false.
    /// </summary>
    bool RegistCallBack(int iEventID, OnNetSystemEvent? callBack);
    bool RemoveCallBack(int iEventID);
    string GetPropertyTableMd5();
    string GetRecordTableMd5();
    int GetRoleCount();
    int GetRoleInfoCount();
    int GetRoleIndex(int index);
    int GetRoleSysFlags(int index);
    string? GetRoleName(int index);
    string? GetRolePara(int index);
    int GetRoleDeleted(int index);
    double GetRoleDeleteTime(int index);
    double GetRoleUnsealTime(int index);
    /// <summary>
    /// The role key is read from args as its first value, an int; the parameters are appended to
    /// ret, which is not cleared first.
    /// </summary>
    void GetRoleInfo(VarStore? args, VarStore? ret);
    int GetMenuCount();
    int GetMenuType(int index);
    int GetMenuMark(int index);
    string? GetMenuContent(int index);
    bool ClearAll();
    bool DumpMsgStat(string? file_name);
    uint GetBeatInterval();
    string? GetServerInfo(int index);
}
