/*
 * Contract for the game connection: one main link, a UDP channel opened and closed separately, and
 * event callbacks keyed by id.
 */
namespace ClientNet;

public interface IGameSock
{
    bool Init(ISockCallee? callee);

    void InitUserSock();

    GameSender? GetGameSender();

    GameReceiver? GetGameReceiver();

    GameUdp? GetGameUdp();

    bool Connect(string? addr, int port, string? netSystem);

    bool Connected();

    bool Disconnect(bool bShut);

    SockState GetState();

    bool IsNetBlock();

    bool RegistCallBack(int eventId, OnNetSystemEvent? callback);

    bool RemoveCallBack(int eventId);

    /// <summary>
    /// GameUdp.Init accepts only IP literals for both addresses and returns false while already
    /// open.
    /// </summary>
    bool UdpOpen(string? userId, string? localAddr, int port, string? serverAddr);

    bool UdpClose();

    void SetRoleName(string? name);

    void OnPause();

    void OnResume();
}
