using System.Net.Sockets;

namespace ClientNet;

public sealed partial class UserSock : ISendOwner
{
    // Messages up to this size are stuffed into a pooled 1024-byte buffer (2 × 510 + 2 = 1022).
    private const int PooledSendBufferSize = 1024;

    /// <summary>Sends or queues one message (main thread). Messages reach the connection in the order this accepted
    /// them: while a send is in flight or messages wait, a new one joins the queue.</summary>
    public bool Send(byte[]? data, int size)
    {
        if (data is null || size < 0 || size > data.Length)
            return false;
        SockState state = m_State;
        if (state is not (SockState.Connecting or SockState.Connected))
            return false;

        SendBuffer buffer = Stuff(data, size);
        bool direct = false;
        bool lost = false;
        lock (s_SendinLock)
        {
            if (m_State == SockState.Connecting)
            {
                m_SendQueue.Enqueue(buffer);
                return true;
            }
            Socket? socket = m_Socket;
            if (m_State == SockState.Connected && socket is not null)
            {
                if (!socket.Connected)
                {
                    lost = true;
                }
                else if (m_bSending || m_SendQueue.Count > 0)
                {
                    m_SendQueue.Enqueue(buffer);
                    return true;
                }
                else
                {
                    m_bSending = true;
                    direct = true;
                }
            }
        }
        if (direct)
            return BeginSend(buffer);
        FreeSendBuffer(buffer);
        if (lost && mbConnected)
            Close(false);
        return false;
    }

    /// <summary>The message with 0x00 after every 0xEE, then 0xEE 0xEE: never longer than 2 × size + 2.</summary>
    private SendBuffer Stuff(byte[] data, int size)
    {
        int longest = 2 * size + 2;
        SendBuffer? buffer = null;
        if (longest > PooledSendBufferSize - 1)
        {
            buffer = new SendBuffer(longest);
        }
        else
        {
            lock (s_AsyncLockFree)
            {
                if (m_queueSenderBufferFree.Count > 0)
                    buffer = m_queueSenderBufferFree.Dequeue();
            }
            buffer ??= new SendBuffer(PooledSendBufferSize);
        }
        buffer.iBuffSize = StuffInto(data, size, buffer.oData);
        return buffer;
    }

    /// <summary>Writes the stuffed form of the first <paramref name="size"/> bytes into <paramref name="target"/>,
    /// which holds at least 2 × size + 2 bytes; returns its length.</summary>
    public static int StuffInto(byte[] data, int size, byte[] target)
    {
        ReadOnlySpan<byte> source = data.AsSpan(0, size);
        Span<byte> output = target;
        int n = 0;
        while (source.Length > 0)
        {
            int at = source.IndexOf(Const.MESSAGE_END_SUFFIX);
            if (at < 0)
            {
                source.CopyTo(output[n..]);
                n += source.Length;
                break;
            }
            source[..(at + 1)].CopyTo(output[n..]);
            n += at + 1;
            output[n++] = Const.MESSAGE_MID_SUFFIX;
            source = source[(at + 1)..];
        }
        output[n++] = Const.MESSAGE_END_SUFFIX;
        output[n++] = Const.MESSAGE_END_SUFFIX;
        return n;
    }

    private void FreeSendBuffer(SendBuffer buffer)
    {
        lock (s_AsyncLockFree)
            m_queueSenderBufferFree.Enqueue(buffer);
    }

    private bool BeginSend(SendBuffer buffer)
    {
        Socket? socket = m_Socket;
        if (socket is null)
        {
            FreeSendBuffer(buffer);
            EndSending(m_iGeneration);
            return false;
        }
        SendContext context = TakeSendContext();
        context.uUserSock = socket;
        context.sendBuff = buffer;
        context.miGeneration = m_iGeneration;
        context.Args.SetBuffer(buffer.oData, 0, buffer.iBuffSize);
        return RunSend(context);
    }

    // Completions that finish at once continue in this loop instead of nesting one call per message.
    private bool RunSend(SendContext context)
    {
        while (true)
        {
            try
            {
                if (context.uUserSock!.SendAsync(context.Args))
                    return true;
            }
            catch (ObjectDisposedException)
            {
                ReleaseSend(context);
                return false;
            }
            catch (SocketException e)
            {
                SetSockError(e);
                SetSockState(SockState.Failed);
                ReleaseSend(context);
                return false;
            }
            if (!FinishSend(context))
                return true;
        }
    }

    private void OnSendCompleted(object? sender, SocketAsyncEventArgs args)
    {
        var context = (SendContext)args.UserToken!;
        if (FinishSend(context))
            RunSend(context);
    }

    // True when the context holds more to send: the rest of a short send or the next queued message.
    private bool FinishSend(SendContext context)
    {
        Socket? socket = context.uUserSock;
        SendBuffer buffer = context.sendBuff!;
        if (socket is null || !ReferenceEquals(socket, m_Socket) || m_State == SockState.Idle)
        {
            ReleaseSend(context);
            return false;
        }
        int count = SendCompletion.Finish(context.Args, buffer.iBuffSize, socket, this);
        if (count < 0)
            return true;
        return StopSend(context, count);
    }

    private bool StopSend(SendContext context, int count)
    {
        Interlocked.Add(ref m_lSentBytes, count);
        m_Callee?.OnSockSend(this, count);
        FreeSendBuffer(context.sendBuff!);
        context.sendBuff = null;
        SendBuffer? next = null;
        lock (s_SendinLock)
        {
            // A context of an earlier connection leaves the current connection's queue alone.
            if (context.miGeneration == m_iGeneration)
            {
                if (m_SendQueue.Count > 0)
                    next = m_SendQueue.Dequeue();
                else
                    m_bSending = false;
            }
        }
        if (next is null || !ReferenceEquals(context.uUserSock, m_Socket))
        {
            if (next is not null)
                FreeSendBuffer(next);
            ReturnSendContext(context);
            return false;
        }
        context.sendBuff = next;
        context.Args.SetBuffer(next.oData, 0, next.iBuffSize);
        return true;
    }

    private void EndSending(int generation)
    {
        lock (s_SendinLock)
        {
            if (generation == m_iGeneration)
                m_bSending = false;
        }
    }

    private void ReleaseSend(SendContext context)
    {
        if (context.sendBuff is { } buffer)
            FreeSendBuffer(buffer);
        EndSending(context.miGeneration);
        ReturnSendContext(context);
    }

    // A new context wires its own completion; the handler is made only then.
    private SendContext TakeSendContext() => m_queueSendContext.Take() ?? new SendContext(OnSendCompleted);

    private void ReturnSendContext(SendContext context)
    {
        context.uUserSock = null;
        context.sendBuff = null;
        m_queueSendContext.Return(context);
    }

    void ISendOwner.OnSendShutdown(Socket socket) => CloseCore(false, fromIo: true, socket);

    void ISendOwner.OnSendError(SocketError error) => SetSockError(error);
}
