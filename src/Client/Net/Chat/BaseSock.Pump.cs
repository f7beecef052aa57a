using ClientNet;

namespace Qeva_ChatNet;

public sealed partial class BaseSock
{
    /// <summary>The pump, on the owner's thread: state changes made on I/O threads first, then at most one
    /// connection event, which ends the pump; otherwise every received block in order.</summary>
    public void ProcessMessage()
    {
        RaiseStates();
        while (true)
        {
            RecvBufferData? block = null;
            EventData? eventData = null;
            if (!m_AsyncEvent.PeekData(ref block, ref eventData))
                return;
            if (eventData is not null)
            {
                // An event of an earlier connection is dropped and does not end this pump.
                if (eventData.m_iGeneration != m_iGeneration)
                    continue;
                ProcessEvent(eventData);
                return;
            }
            // Blocks of a closed or replaced connection are dropped.
            if (block!.m_iGeneration == m_iGeneration && m_Socket is not null)
                ReceiveData(block.m_abyRecvBuffer, block.m_iRecvSize);
            m_AsyncEvent.PushFreeData(block);
        }
    }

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
