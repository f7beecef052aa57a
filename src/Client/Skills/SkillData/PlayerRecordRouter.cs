namespace Client.Skills;

/// <summary>The routing of the local player's records that a script record system builds on: the receiver's record
/// events of the player's object reach the handler registered under the record's name. Its handlers and listeners are
/// the client's own, so a script library that registers through it leaves nothing of its own behind.</summary>
public static class PlayerRecordRouter
{
    private static readonly Dictionary<string, IRecord> sHandlers = new(StringComparer.Ordinal);
    private static readonly OnNetSystemEvent sOnAdd = OnAdd, sOnRemove = OnRemove, sOnSingle = OnSingle, sOnGrid = OnGrid, sOnClear = OnClear;

    public static void Regist(string name, IRecord handler)
    {
        sHandlers[name] = handler;
        // The receiver may be new since the last registration (a new connection's network system).
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_add_row, sOnAdd);
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_remove_row, sOnRemove);
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_single_grid, sOnSingle);
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_grid, sOnGrid);
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_clear, sOnClear);
    }

    public static void UnRegist(string name, IRecord handler)
    {
        if (sHandlers.TryGetValue(name, out var held) && ReferenceEquals(held, handler)) sHandlers.Remove(name);
    }

    // [object id, record name, record, ...]: only the local player's own records.
    private static bool Find(VarStore? args, out string name, out IRecord? handler)
    {
        name = string.Empty;
        handler = null;
        if (args == null || !NetHelper.IsPlayer(args.GetUniqueID(0))) return false;
        name = args.GetString(1) ?? string.Empty;
        return sHandlers.TryGetValue(name, out handler);
    }

    private static void OnAdd(VarStore? args)
    {
        if (Find(args, out string name, out var h) && args!.GetObject(2) is IGameRecord record)
            h!.on_record_add_row(name, record, args.GetInt(3), args.GetInt(4));
    }

    private static void OnRemove(VarStore? args)
    {
        if (Find(args, out string name, out var h) && args!.GetObject(2) is IGameRecord record) h!.on_record_remove_row(name, record, args.GetInt(3));
    }

    private static void OnSingle(VarStore? args)
    {
        if (Find(args, out string name, out var h) && args!.GetObject(2) is IGameRecord record)
            h!.on_record_single_grid(name, record, args.GetInt(3), args.GetInt(4));
    }

    private static void OnGrid(VarStore? args)
    {
        if (Find(args, out string name, out var h) && args!.GetObject(2) is IGameRecord record) h!.on_record_grid(name, record, args.GetInt(3));
    }

    private static void OnClear(VarStore? args)
    {
        if (Find(args, out string name, out var h)) h!.on_record_clear(name, true);
    }
}
