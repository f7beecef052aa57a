namespace Qeva_ChatNet;

/// <summary>The owner of a chat transport. Connect, receive and close notifications come from the pump on the
/// owner's thread; send and error notifications may come from an I/O thread. The results are ignored.</summary>
public interface IChatSockCallee
{
    int OnSockConnected(BaseSock sock, string addr, int port);

    int OnSockConnectFail(BaseSock sock, string addr, int port);

    /// <summary>The bytes are a pooled block, reused as soon as the call returns.</summary>
    int OnSockReceive(BaseSock sock, byte[] data, int count);

    int OnSockSend(BaseSock sock, int count);

    int OnSockClose(BaseSock sock);

    int OnSockLog(BaseSock sock, string text);

    int OnSockError(BaseSock sock, int errorType, int socketCode, string text);
}
