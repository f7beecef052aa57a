namespace Client.Protocol;

public partial class GameReceiver
{
    /// <summary>
    /// The most UDP messages that wait for the main thread. The pump drains the queue only while the dispatcher
    /// asks for it, so without a bound an open channel would grow it for as long as the connection lives; past the
    /// bound new messages are dropped (with one warning per overflow), keeping the ones already queued in order.
    /// </summary>
    public const int MaxUdpQueue = 1024;

    private readonly Queue<UDPRecvBuffer> mudpMsgQueue = new();
    private bool mbUdpOverflowLogged;

    /// <summary>UDP receive thread: queues the array handed in (not a copy).</summary>
    public void ReceiveUdpMessage(byte[]? data, int iSize)
    {
        if (data is null)
            return;
        bool dropped = false;
        lock (mudpMsgQueue)
        {
            if (mudpMsgQueue.Count < MaxUdpQueue)
            {
                mudpMsgQueue.Enqueue(new UDPRecvBuffer(data, iSize));
                mbUdpOverflowLogged = false;
            }
            else if (!mbUdpOverflowLogged)
            {
                mbUdpOverflowLogged = true;
                dropped = true;
            }
        }
        if (dropped)
            LogHelper.LogWarning("GameReceiver UDP queue full, messages dropped; queued:", MaxUdpQueue);
    }

    public int GetUdpQueueCount()
    {
        lock (mudpMsgQueue)
            return mudpMsgQueue.Count;
    }

    /// <summary>Dispatches the messages queued when the call starts, oldest first, outside the lock; messages that
    /// arrive meanwhile wait for the next call.</summary>
    public void ProcessUdpMessage()
    {
        int n;
        lock (mudpMsgQueue)
            n = mudpMsgQueue.Count;
        for (int i = 0; i < n; i++)
        {
            UDPRecvBuffer entry;
            lock (mudpMsgQueue)
            {
                if (!mudpMsgQueue.TryDequeue(out entry))
                    return;
            }
            m_RecvHandle.HandleMessage(entry.data, entry.size, 1);
        }
    }

    public void ClearUdpBuffer()
    {
        lock (mudpMsgQueue)
        {
            mudpMsgQueue.Clear();
            mbUdpOverflowLogged = false;
        }
        m_RecvHandle.InitUdpStatus();
    }
}
