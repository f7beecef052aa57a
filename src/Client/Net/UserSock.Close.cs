using System.Net.Sockets;

namespace ClientNet;

public sealed partial class UserSock
{
    /// <summary>Closes the connection (main thread): the owner hears <c>OnSockClose</c> at once. Blocks already
    /// queued are still handed on by later pumps, before any event of a new connection.</summary>
    public void Close(bool bShut) => CloseCore(bShut, fromIo: false, null);

    /// <summary>Shuts both directions down when connected, keeping the socket.</summary>
    public bool Shut()
    {
        Socket? socket = m_Socket;
        if (socket is null || !socket.Connected)
            return false;
        try
        {
            socket.Shutdown(SocketShutdown.Both);
            return true;
        }
        catch (Exception)
        {
            return false;
        }
    }

    public bool StopDisconnect()
    {
        Close(true);
        return true;
    }

    // Exactly one caller takes the socket: a close on an I/O thread and one on the main thread never both notify.
    // From an I/O thread only the socket that failed is closed, never a newer one.
    private void CloseCore(bool bShut, bool fromIo, Socket? expected)
    {
        Socket? socket;
        if (expected is not null)
        {
            if (!ReferenceEquals(Interlocked.CompareExchange(ref m_Socket, null, expected), expected))
                return;
            socket = expected;
        }
        else
        {
            if (m_State == SockState.Idle)
                return;
            socket = Interlocked.Exchange(ref m_Socket, null);
            if (socket is null)
            {
                // Still resolving the address: the lookup's result is dropped.
                Init();
                return;
            }
        }

        int generation = m_iGeneration;
        lock (s_AsyncLockFree)
            m_queueSenderBufferFree.Clear();
        m_Recv.Clear();
        m_queueSendContext.Clear();

        if (!fromIo)
            m_Callee?.OnSockClose(this);

        if (SocketClose.ShutAndClose(socket, bShut) is { } e)
        {
            SetSockState(SockState.Idle);
            SetSockError(e);
        }

        if (!fromIo)
        {
            Init();
            return;
        }
        // On an I/O thread the reset must not undo a connection the main thread opened meanwhile, and the main
        // thread hears of the close only once it is complete.
        lock (s_SendinLock)
        {
            if (generation == m_iGeneration)
            {
                m_SendQueue.Clear();
                m_bSending = false;
                SetSockState(SockState.Idle);
            }
        }
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CLOSED, string.Empty, 0, generation);
    }
}
