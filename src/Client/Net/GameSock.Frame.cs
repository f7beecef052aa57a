namespace ClientNet;

public sealed partial class GameSock
{
    /// <summary>The per-frame step: beats and the silence watchdog, the UDP drain while the speed-up is on, the
    /// socket's pump; then one frame sample for the diagnosis.</summary>
    public void ProcessMessage()
    {
        if (m_scoket is { } socket && m_gameReceiver is { } receiver && m_gameSender is { } sender)
        {
            uint beatType = receiver.GetBeatType();
            if (beatType != 0 && mbConnected)
                Watch(beatType, receiver, sender);
            if (SocketRevMsgHandle.UDPSpeedUpState)
                receiver.ProcessUdpMessage();
            socket.ProcessMessage();
        }
        mNetDumper?.ProcessEvent(1, null, 0);
    }

    // Type 1 beats after an interval in which nothing arrived and nothing was sent; type 2 traces every interval.
    // Silence past the check interval raises event 10 once until the next connect.
    private void Watch(uint beatType, GameReceiver receiver, GameSender sender)
    {
        long now = NowSeconds();
        long interval = receiver.GetBeatInterval();
        long check = receiver.GetCheckInterval();
        if (beatType == 2)
        {
            if (now - miLastSendBeatTime >= interval)
            {
                miLastSendBeatTime = now;
                sender.SendTracert(0);
            }
        }
        else if (beatType == 1)
        {
            if (now - miRecvLastMsgTime >= interval && now - miLastSendBeatTime >= interval)
            {
                miLastSendBeatTime = now;
                sender.SendBeat();
            }
        }
        else
        {
            return;
        }
        now = NowSeconds();
        if (now - miRecvLastMsgTime > check && now - miCheckTime > check)
        {
            miCheckTime = now;
            mbConnected = false;
            mbSocketBlock = true;
            RaiseEvent(EVENT_BLOCKED);
        }
    }
}
