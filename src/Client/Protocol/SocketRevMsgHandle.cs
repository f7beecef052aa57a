namespace Client.Protocol;

/// <summary>The message dispatcher (least form: the version and trace replies the connection layer needs; other
/// messages go to the receiver's observer). A failing handler is logged and its message dropped.</summary>
public class SocketRevMsgHandle
{
    /// <summary>While true the game connection drains the UDP queue before the TCP messages each frame.</summary>
    public static bool UDPSpeedUpState;

    public void HandleMessage(GameReceiver receiver, byte[] data, int size, int msgType)
    {
        if (size < 1)
            return;
        int id = data[0];
        try
        {
            switch (id)
            {
                case GlobalServerMsg.SERVER_MSG_VERSION:
                    RecvPacket.recvServerMsgVersion(data, size);
                    break;
                case GlobalServerMsg.SERVER_MSG_TRACERT:
                    RecvPacket.recvServerMsgTraceRT(data, size);
                    break;
                default:
                    receiver.OnOtherMessage?.Invoke(data, size, msgType);
                    break;
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError("ExcuteEvent: handler exception:", id, " ", e.Message);
        }
    }
}
