using Client.Protocol;

namespace ClientNet;

public partial class SocketRevMsgHandle
{
    /// <summary>Holds an ordered UDP message (its header cut off) until every lower order has been dispatched.</summary>
    public void ProcessUdpOrderMsg(uint order, byte[]? data, int size, int msgType)
    {
        int header = msgType == 1 ? 37 : 5;
        if (data is null || size <= header || size > data.Length)
        {
            MsgDump.Dropped("ordered message shorter than its header", -1, data, size, 0);
            return;
        }
        mUdpMsgCacheDict[order] = data.AsSpan(header, size - header).ToArray();
        while (mUdpMsgCacheDict.Remove(muCurrentOrder, out var next))
        {
            muCurrentOrder++;
            HandleMessage(next, next.Length, msgType);
        }
    }

    /// <summary>Ordered delivery starts again from order 0 with an empty cache.</summary>
    public void InitUdpStatus()
    {
        muCurrentOrder = 0;
        mUdpMsgCacheDict.Clear();
    }
}
