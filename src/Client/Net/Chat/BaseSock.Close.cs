using System.Net.Sockets;
using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock
{
    /// <summary>Closes the connection. Called by the owner, the callee hears <c>OnSockClose</c> at once; a close
    /// on an I/O thread reaches it through the next pump, after the blocks received before it. Blocks still
    /// queued at an owner's close are dropped.</summary>
    public bool Close(bool bShut) => CloseCore(bShut, fromIo: false, null);

    // Exactly one caller takes the socket, so a close on an I/O thread and one by the owner never both notify;
    // from an I/O thread only the socket that failed is closed, never a newer one.
    private bool CloseCore(bool bShut, bool fromIo, Socket? expected)
    {
        Socket? socket;
        if (expected is not null)
        {
            if (!ReferenceEquals(Interlocked.CompareExchange(ref m_Socket, null, expected), expected))
                return true;
            socket = expected;
        }
        else
        {
            if (m_State == SockState.Idle)
                return true;
            socket = Interlocked.Exchange(ref m_Socket, null);
            if (socket is null)
            {
                // A lookup still running, or one that failed: its result is dropped and the transport is free again.
                m_iGeneration++;
                SetSockState(SockState.Idle);
                return true;
            }
        }

        int generation = m_iGeneration;
        lock (s_AsyncLockFree)
            m_queueSenderBufferFree.Clear();
        if (!fromIo)
            m_Callee?.OnSockClose(this);

        if (SocketClose.ShutAndClose(socket, bShut) is { } e)
            SetSockError(e);

        if (!fromIo)
        {
            // The owner asked for the close: what this connection still has queued is not wanted.
            m_iGeneration++;
            SetSockState(SockState.Idle);
            return true;
        }
        // A connection the owner opened meanwhile keeps its state.
        if (generation == m_iGeneration)
            SetStateFromIo(SockState.Idle);
        m_AsyncEvent.PushEvent(e_SocketEvent.E_SOCKETEVENT_CLOSED, string.Empty, 0, generation);
        return true;
    }
}
