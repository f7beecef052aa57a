namespace ClientNet;

/// <summary>The owner of a game socket. Connect, receive and close callbacks run on the main thread; send, log
/// and error callbacks may run on an I/O thread. The results are ignored.</summary>
public interface IUserSockCallee
{
    bool OnSockConnected(UserSock sock, string addr, int port);

    bool OnSockConnectFail(UserSock sock, string addr, int port);

    /// <summary>The message is the first <paramref name="size"/> bytes of the socket's reassembly buffer, reused
    /// as soon as the call returns.</summary>
    bool OnSockReceive(UserSock sock, byte[] data, int size);

    bool OnSockSend(UserSock sock, int size);

    bool OnSockClose(UserSock sock);

    bool OnSockLog(UserSock sock, string text);

    bool OnSockError(UserSock sock, int errorType, int socketCode, string text);
}
