using System.Buffers.Binary;

namespace ClientNet;

public sealed partial class UserSock : IPumpOwner
{
    // Messages handed on by the running pump, its start and its budget in ticks.
    private int m_nPumpDelivered;
    private long m_lPumpStart;
    private long m_lPumpLimit;

    /// <summary>The main-thread pump, once per frame: the received blocks in order, cut into messages, and at most
    /// one connection event, which ends the pump; an event waits for the blocks that came before it. The budget
    /// holds whether the role is ready or not (never past the hard limit) and is checked after every message
    /// handed on and every block taken, so a flood cannot hold the frame: a block stopped in the middle is read on
    /// from there by the next pump, and every pump hands on at least one message when one is there.</summary>
    public void ProcessMessage()
    {
        m_lPumpStart = TickSource();
        m_lPumpLimit = Math.Min(mProcessMsgLimitTime, m_lPumpHardLimit);
        m_nPumpDelivered = 0;
        if (mData is { } pending && !ReadOn(pending))
            return;
        SockPump.Run(m_AsyncEvent, this);
    }

    int IPumpOwner.Generation => m_iGeneration;

    bool IPumpOwner.TakeBlock(RecvBufferData block)
    {
        mData = block;
        miOffset = 0;
        return ReadOn(block);
    }

    // Reads the held block on from miOffset; false when the pump is to end, the block still held when it was
    // stopped in the middle.
    private bool ReadOn(RecvBufferData block)
    {
        if (!ProcessData(block, m_lPumpStart, m_lPumpLimit))
            return false;
        mData = null;
        m_AsyncEvent.PushFreeData(block);
        long spent = TickSource() - m_lPumpStart;
        return !((m_nPumpDelivered > 0 && spent >= m_lPumpLimit) || spent >= m_lPumpHardLimit);
    }

    void IPumpOwner.Connected(string ip, int port) => m_Callee?.OnSockConnected(this, ip, port);

    void IPumpOwner.ConnectFailed(string ip, int port) => m_Callee?.OnSockConnectFail(this, ip, port);

    void IPumpOwner.Closed()
    {
        m_Callee?.OnSockClose(this);
        SetSockState(SockState.Idle);
    }

    // Bytes of another connection than the ones gathered so far start from an empty message; those of a
    // connection closed for a message over the cap are dropped. False when the budget ran out before the block's
    // end: miOffset is where the next pump goes on.
    private bool ProcessData(RecvBufferData block, long start, long limit)
    {
        if (miOffset == 0 && block.m_iGeneration != m_iRecvGeneration)
        {
            ResetReceiveState();
            m_iRecvGeneration = block.m_iGeneration;
        }
        if (block.m_iGeneration == m_iDroppedGeneration)
            return true;
        miOffset = Cut(block.m_abyRecvBuffer, miOffset, block.m_iRecvSize, start, limit);
        return miOffset >= block.m_iRecvSize;
    }
    /// <summary>Unstuffs bytes [offset, count) of a block, handing every complete message to the owner. Runs of
    /// plain bytes are copied whole; only the bytes after a 0xEE are looked at one by one.</summary>
    public void ReceiveData(byte[] data, int offset, int count) => Cut(data, offset, count, 0, long.MaxValue);

    // As ReceiveData; once `limit` ticks have passed since `start`, it stops after the message just handed on and
    // gives the position behind it (count when it read to the end, or the connection closed on an oversized one).
    // A pump goes on past its budget until it has handed on a message, so a frame whose blocks held only the
    // middle of a long message is not lost; the hard limit still ends it between blocks.
    private int Cut(byte[] data, int offset, int count, long start, long limit)
    {
        int i = offset;
        while (i < count)
        {
            if (m_nRecvPrior == Const.MESSAGE_END_SUFFIX)
            {
                byte b = data[i++];
                if (b == Const.MESSAGE_END_SUFFIX)
                {
                    // The first 0xEE of the end pair is held in the buffer but is not part of the message.
                    int length = m_nRecvCount - 1;
                    m_nRecvCount = 0;
                    m_nRecvPrior = 0;
                    if (length >= 1)
                    {
                        Deliver(length);
                        m_nPumpDelivered++;
                        if (limit != long.MaxValue && i < count && TickSource() - start >= limit)
                            return i;
                    }
                }
                else if (b == Const.MESSAGE_MID_SUFFIX)
                {
                    m_nRecvPrior = Const.MESSAGE_MID_SUFFIX;
                }
                else
                {
                    if (!Append(data, i - 1, 1))
                        return count;
                    m_nRecvPrior = b;
                }
                continue;
            }
            int at = data.AsSpan(i, count - i).IndexOf(Const.MESSAGE_END_SUFFIX);
            int run = at < 0 ? count - i : at + 1;
            if (!Append(data, i, run))
                return count;
            i += run;
            m_nRecvPrior = data[i - 1];
        }
        return count;
    }

    private void Deliver(int length)
    {
        try
        {
            m_Callee?.OnSockReceive(this, m_RecvBuf, length);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[UserSock] OnSockReceive failed, size=", length, e.ToString());
        }
    }

    // Appends to the reassembly buffer, doubling it up to the cap. A message over the cap closes the connection
    // and drops the rest of what that connection sent.
    private bool Append(byte[] data, int start, int length)
    {
        int needed = m_nRecvCount + length;
        if (needed > m_RecvBuf.Length && !Grow(needed))
            return false;
        Buffer.BlockCopy(data, start, m_RecvBuf, m_nRecvCount, length);
        m_nRecvCount = needed;
        return true;
    }

    private bool Grow(int needed)
    {
        // One byte over the cap is allowed: the first 0xEE of the end pair sits in the buffer too.
        if (needed > Const.MAX_RECEIVED_MESSAGE_LENGTH + 1)
        {
            LogHelper.LogError("[UserSock] message longer than ", Const.MAX_RECEIVED_MESSAGE_LENGTH, " bytes, connection closed: ", m_sAddr, m_nPort);
            ResetReceiveState();
            m_iDroppedGeneration = m_iRecvGeneration;
            Close(true);
            return false;
        }
        int size = (int)Math.Min(Math.Max((long)m_RecvBuf.Length * 2, needed), Const.MAX_RECEIVED_MESSAGE_LENGTH + 1);
        Array.Resize(ref m_RecvBuf, size);
        return true;
    }

    /// <summary>The length-prefixed alternative to the stuffed framing: int32 length, then the message. A negative
    /// length or one over the cap drops what is held.</summary>
    public void ReceiveDataByLen(byte[] data, int size)
    {
        if (data is null || size <= 0 || size > data.Length)
            return;
        if (m_nRecvCount + (long)size > Const.MAX_RECEIVED_MESSAGE_LENGTH + 4)
        {
            SetSockLog(" - ReceiveDataByLen : message too long, dropped");
            m_nRecvCount = 0;
            return;
        }
        if (m_nRecvCount + size > m_RecvBuf.Length)
        {
            int old = m_RecvBuf.Length;
            Array.Resize(ref m_RecvBuf, old + size);
            SetSockLog(string.Format(" - ReceiveDataByLen : Add Receive Buff Length ,Src = {0},Des = {1}", old, m_RecvBuf.Length));
        }
        Buffer.BlockCopy(data, 0, m_RecvBuf, m_nRecvCount, size);
        m_nRecvCount += size;
        while (m_nRecvCount >= 4)
        {
            int length = BinaryPrimitives.ReadInt32LittleEndian(m_RecvBuf);
            if (length < 0 || length > Const.MAX_RECEIVED_MESSAGE_LENGTH)
            {
                SetSockLog(" - ReceiveDataByLen : bad length, dropped");
                m_nRecvCount = 0;
                return;
            }
            if (m_nRecvCount < length + 4)
                return;
            byte[] message = m_RecvBuf.AsSpan(4, length).ToArray();
            Buffer.BlockCopy(m_RecvBuf, length + 4, m_RecvBuf, 0, m_nRecvCount - length - 4);
            m_nRecvCount -= length + 4;
            m_Callee?.OnSockReceive(this, message, length);
        }
    }
}
