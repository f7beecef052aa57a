using System.Net.Sockets;
using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock : IRecvOwner
{
    private bool StartReceive(Socket socket, int generation) => m_Recv.StartReceive(socket, generation);

    /// <summary>Bytes received and handed to the pump so far, over all connections.</summary>
    public long ReceivedBytes => m_Recv.ReceivedBytes;

    bool IRecvOwner.IsReceiving(Socket socket) => ReferenceEquals(socket, m_Socket) && Connected == 1;

    void IRecvOwner.OnRecvError(SocketError error) => SetSockError(error);

    void IRecvOwner.OnRecvStartFailed(SocketException error)
    {
        SetSockError(error);
        SetStateFromIo(SockState.Failed);
    }

    // A peer that closed its side or a failed receive closes the connection; the owner hears of it in the pump.
    void IRecvOwner.OnRecvLost(Socket socket) => CloseCore(true, fromIo: true, socket);
}
