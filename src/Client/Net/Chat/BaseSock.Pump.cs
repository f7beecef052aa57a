using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock
{
    /// <summary>The pump, on the owner's thread: state changes made on I/O threads first, then what the owner held
    /// back from the last pump, then the received blocks in order and at most one connection event, which ends the
    /// pump; an event waits for the blocks that came before it, so the last words before a close are handed on
    /// first. The chat budget holds whether the role is ready or not; it is checked after every block here, and
    /// the owner checks <see cref="BudgetSpent"/> between the frames it reads, keeping the rest for the next pump.</summary>
    public void ProcessMessage()
    {
        RaiseStates();
        long start = TickSource();
        m_lPumpStart = start;
        m_bPumping = true;
        try
        {
            if (HeldBack is { } held && !held())
                return;
            while (true)
            {
                RecvBufferData? block = null;
                EventData? eventData = null;
                if (!m_AsyncEvent.PeekData(ref block, ref eventData))
                {
                    m_AsyncEvent.TrimFree(NetLimits.FreeBlocksKept);
                    return;
                }
                if (eventData is not null)
                {
                    // An event of an earlier connection is dropped and does not end this pump.
                    if (eventData.m_iGeneration != m_iGeneration)
                        continue;
                    // An I/O thread queues its state change before the event; one queued since this pump began is
                    // raised now, so listeners hear of the change before the event's callback.
                    RaiseStates();
                    ProcessEvent(eventData);
                    return;
                }
                // Bytes of an earlier connection would be read as the start of this one's frames: dropped.
                if (block!.m_iGeneration == m_iGeneration)
                    ReceiveData(block.m_abyRecvBuffer, block.m_iRecvSize);
                m_AsyncEvent.PushFreeData(block);
                if (TickSource() - start >= m_lBudget)
                    return;
            }
        }
        finally
        {
            m_bPumping = false;
        }
    }

    /// <summary>Inside a pump: whether its budget is spent. Outside a pump, never.</summary>
    public bool BudgetSpent => m_bPumping && TickSource() - m_lPumpStart >= m_lBudget;

    private void ProcessEvent(EventData eventData)
    {
        IChatSockCallee? callee = m_Callee;
        switch (eventData.m_eEvent)
        {
            case e_SocketEvent.E_SOCKETEVENT_CONNECTED:
                callee?.OnSockConnected(this, eventData.m_strIP, eventData.m_iPort);
                break;
            case e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED:
                callee?.OnSockConnectFail(this, eventData.m_strIP, eventData.m_iPort);
                break;
            case e_SocketEvent.E_SOCKETEVENT_CLOSED:
                callee?.OnSockClose(this);
                SetSockState(SockState.Idle);
                break;
        }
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
