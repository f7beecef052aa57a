/*
 * Starts receiving on the current socket and answers the receive loop's callbacks, turning its
 * failures into an error report, the Failed state or a close.
 */
using System.Net.Sockets;

namespace ClientNet;

public sealed partial class UserSock : IRecvOwner
{
    private bool StartReceive()
    {
        Socket? socket = m_Socket;
        return socket is not null && m_Recv.StartReceive(socket, m_iGeneration);
    }

    bool IRecvOwner.IsReceiving(Socket socket) => ReferenceEquals(socket, m_Socket) && m_State != SockState.Idle;

    void IRecvOwner.OnRecvError(SocketError error) => SetSockError(error);

    void IRecvOwner.OnRecvStartFailed(SocketException error)
    {
        // The owner's error callback runs first and still sees the earlier state.
        SetSockError(error);
        SetSockState(SockState.Failed);
    }

    // A reset connection reports itself closed instead of falling silent.
    void IRecvOwner.OnRecvLost(Socket socket) => CloseCore(true, fromIo: true, socket);
}
