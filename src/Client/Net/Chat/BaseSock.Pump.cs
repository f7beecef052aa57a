using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock : IPumpOwner
{
    /// <summary>The pump, on the owner's thread: state changes made on I/O threads first, then what the owner held
    /// back from the last pump, then the received blocks in order and at most one connection event, which ends the
    /// pump; an event waits for the blocks that came before it, so the last words before a close are handed on
    /// first. The chat budget holds whether the role is ready or not; it is checked after every block here, and
    /// the owner checks <see cref="BudgetSpent"/> between the frames it reads, keeping the rest for the next pump.</summary>
    public void ProcessMessage()
    {
        RaiseStates();
        m_lPumpStart = TickSource();
        m_bPumping = true;
        try
        {
            if (HeldBack is { } held && !held())
                return;
            SockPump.Run(m_AsyncEvent, this);
        }
        finally
        {
            m_bPumping = false;
        }
    }

    /// <summary>Inside a pump: whether its budget is spent. Outside a pump, never.</summary>
    public bool BudgetSpent => m_bPumping && TickSource() - m_lPumpStart >= m_lBudget;

    int IPumpOwner.Generation => m_iGeneration;

    bool IPumpOwner.TakeBlock(RecvBufferData block)
    {
        // Bytes of an earlier connection would be read as the start of this one's frames: dropped.
        if (block.m_iGeneration == m_iGeneration)
            ReceiveData(block.m_abyRecvBuffer, block.m_iRecvSize);
        m_AsyncEvent.PushFreeData(block);
        return TickSource() - m_lPumpStart < m_lBudget;
    }

    // An I/O thread queues its state change before the event; one queued since this pump began is raised now, so
    // listeners hear of the change before the event's callback.
    void IPumpOwner.BeforeEvent() => RaiseStates();

    void IPumpOwner.Connected(string ip, int port) => m_Callee?.OnSockConnected(this, ip, port);

    void IPumpOwner.ConnectFailed(string ip, int port) => m_Callee?.OnSockConnectFail(this, ip, port);

    void IPumpOwner.Closed()
    {
        m_Callee?.OnSockClose(this);
        SetSockState(SockState.Idle);
    }

    /// <summary>Hands received bytes to the callee; a failing callee is logged and the pump goes on.</summary>
    public void ReceiveData(byte[] data, int count)
    {
        try
        {
            m_Callee?.OnSockReceive(this, data, count);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[BaseSock] OnSockReceive failed, count=", count, e.Message);
        }
    }
}
