namespace ClientNet;

/// <summary>What a socket's pump hands on. The loop over the hand-off is shared; the socket says what a block
/// means and where the budget ends.</summary>
internal interface IPumpOwner
{
    /// <summary>The connection now open: an event queued for an earlier one is stale.</summary>
    int Generation { get; }

    /// <summary>A received block taken off the queue, of this connection or an earlier one; false ends the pump
    /// (the budget is spent, or the block is kept to be read on by the next pump).</summary>
    bool TakeBlock(RecvBufferData block);

    /// <summary>Just before a connection event is handed on.</summary>
    void BeforeEvent() { }

    void Connected(string ip, int port);

    void ConnectFailed(string ip, int port);

    /// <summary>The connection closed: the owner has been told and the socket goes idle.</summary>
    void Closed();
}

internal static class SockPump
{
    /// <summary>Hands on the received blocks in order and at most one connection event, which ends the pump; an
    /// event waits for the blocks queued before it, so the last words before a close are handed on first. The
    /// spare blocks are trimmed once nothing waits.</summary>
    public static void Run<TOwner>(AsyncEvent queue, TOwner owner) where TOwner : class, IPumpOwner
    {
        while (true)
        {
            RecvBufferData? block = null;
            EventData? eventData = null;
            if (!queue.PeekData(ref block, ref eventData))
            {
                queue.TrimFree(NetLimits.FreeBlocksKept);
                return;
            }
            if (eventData is not null)
            {
                // An event of an earlier connection is dropped: the owner has opened again since, and it does not
                // use up this pump's one event.
                if (eventData.m_iGeneration != owner.Generation)
                    continue;
                owner.BeforeEvent();
                switch (eventData.m_eEvent)
                {
                    case e_SocketEvent.E_SOCKETEVENT_CONNECTED:
                        owner.Connected(eventData.m_strIP, eventData.m_iPort);
                        break;
                    case e_SocketEvent.E_SOCKETEVENT_CONNECTFAILED:
                        owner.ConnectFailed(eventData.m_strIP, eventData.m_iPort);
                        break;
                    case e_SocketEvent.E_SOCKETEVENT_CLOSED:
                        owner.Closed();
                        break;
                }
                return;
            }
            if (!owner.TakeBlock(block!))
                return;
        }
    }
}
