namespace Client.Protocol;

/// <summary>What every handler shares: the reader placed past the id byte, the shared argument list and its raise.</summary>
public partial class RecvPacket
{
    // The handlers decode positions into the records' shared zero instances, which therefore hold the last record
    // decoded (a partly decoded one too); scripts may read them back.
    private static readonly OuterPosT s_posT = OuterPosT.zero;
    private static readonly OuterDestT s_destT = OuterDestT.zero;
    private static readonly OuterPost s_post = OuterPost.zero;
    private static readonly OuterDest s_dest = OuterDest.zero;

    /// <summary>The shared reader over the message's own bytes, at position 1.</summary>
    private static LoadArchive Open(byte[] data, int size)
    {
        LoadArchive ar = LoadArchive.Load(data, size);
        ar.Seek(1);
        return ar;
    }

    /// <summary>The shared argument list, emptied for the next event.</summary>
    private static VarStore Args()
    {
        m_argList.Clear();
        return m_argList;
    }

    /// <summary>Raises the event with the shared list and empties it after; nothing without a receiver.</summary>
    private static void Raise(int eventId)
    {
        try
        {
            m_receiver?.Excute_CallBack(eventId, m_argList);
        }
        finally
        {
            m_argList.Clear();
        }
    }

    private static void Raise(int eventId, ulong ident)
    {
        Args().AddUniqueID(ident);
        Raise(eventId);
    }

    private static void Raise(int eventId, ulong ident, int value)
    {
        var args = Args();
        args.AddUniqueID(ident);
        args.AddInt(value);
        Raise(eventId);
    }

    private static void Raise(int eventId, int value)
    {
        Args().AddInt(value);
        Raise(eventId);
    }

    private static void RaiseInts(int eventId, int a, int b)
    {
        var args = Args();
        args.AddInt(a);
        args.AddInt(b);
        Raise(eventId);
    }

    private static void RaiseInts(int eventId, int a, int b, int c)
    {
        var args = Args();
        args.AddInt(a);
        args.AddInt(b);
        args.AddInt(c);
        Raise(eventId);
    }

    /// <summary>Runs a handler under the exception guard: a failure is logged with its text, what changed stays.</summary>
    private static void Guarded(ClientNet.MsgEevent body, int id, byte[] data, int size)
    {
        try
        {
            body(id, data, size);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
    }

    /// <summary>The scene, or none with the warning "no scene".</summary>
    private static GameScene? SceneOrWarn()
    {
        var scene = m_gameClient?.mScene;
        if (scene is null)
            LogHelper.LogWarning("no scene");
        return scene;
    }

    /// <summary>A message that ends before its fields: logged with its dump, then dropped.</summary>
    private static void Cut(LoadArchive ar, int id) => MsgDump.Cut(ar, id);

    /// <summary>True when the read held; otherwise the warning (when there is one) and the cut are logged.</summary>
    private static bool Held(bool read, LoadArchive ar, int id, string? warning = null)
    {
        if (read)
            return true;
        if (warning is not null)
            LogHelper.LogWarning(warning);
        Cut(ar, id);
        return false;
    }

    // An installed sink takes the message in place of its receiver event. The sink calls are the delegates made
    // once in RecvPacket.Sinks.cs, so a message allocates nothing.
    private static void Notify(int eventId, ulong ident, Func<IGameMsgHander, ulong, int> toSink)
    {
        if (m_gameMsgHandle is { } sink)
            toSink(sink, ident);
        else
            Raise(eventId, ident);
    }

    private static void Notify(int eventId, ulong ident, int value, Func<IGameMsgHander, ulong, int, int> toSink)
    {
        if (m_gameMsgHandle is { } sink)
            toSink(sink, ident, value);
        else
            Raise(eventId, ident, value);
    }

    private static void Notify(int eventId, int value, Func<IGameMsgHander, int, int> toSink)
    {
        if (m_gameMsgHandle is { } sink)
            toSink(sink, value);
        else
            Raise(eventId, value);
    }

    private static void Notify(int eventId, int a, int b, Func<IGameMsgHander, int, int, int> toSink)
    {
        if (m_gameMsgHandle is { } sink)
            toSink(sink, a, b);
        else
            RaiseInts(eventId, a, b);
    }

    private static void Notify(int eventId, int a, int b, int c, Func<IGameMsgHander, int, int, int, int> toSink)
    {
        if (m_gameMsgHandle is { } sink)
            toSink(sink, a, b, c);
        else
            RaiseInts(eventId, a, b, c);
    }
}
