namespace Client.Objects;

// The grid steps in flight: the sender caches each step under its index, the reply check compares the server's
// answer with it and frees it. One set per program run, reset on scene entry.
public partial class RoleObject
{
    private const int MaxMoveIndex = int.MaxValue;

    private static readonly DictionaryEx<int, MoveVerifyData> clientSendCache = new();
    private static readonly VarHelper mVerifyDataPool = new(20);

    public static bool ErrorFlag;
    public static int SendMoveIndex;
    public static int ReceiveMoveIndex;
    public static int ReceiveSuccessIndex = -1;
    public static int SendSuccessIndex = -1;
    public static int SendErrorIndex = -1;
    public static int ReceiveErrorIndex = -1;
    public static long SendMoveTicks;
    public static long ReceiveMoveTicks;

    /// <summary>The platform clock in 100 ns ticks; monotonic, only differences are used.</summary>
    public static Func<long> TickSource = static () => ClientNet.NetClock.Ticks;

    public static long NowTicks() => TickSource();

    /// <summary>The index after this one; the largest wraps to 0.</summary>
    public static int NextMoveIndex(int index) => index >= MaxMoveIndex ? 0 : index + 1;

    /// <summary>Steps sent and not answered, counted across the wrap.</summary>
    public static int UnansweredMoves()
    {
        int diff = SendMoveIndex - ReceiveMoveIndex;
        return diff >= 0 ? diff : diff + MaxMoveIndex + 1;
    }

    public static int CachedMoveCount => clientSendCache.Count;

    public static MoveVerifyData CreateVerifyData() =>
        mVerifyDataPool.AllocateVar(out MoveVerifyData? data) ? data : new MoveVerifyData();

    public static void CollectVerifyData(MoveVerifyData? data)
    {
        if (data == null) return;
        data.index = 0;
        data.toward = 0;
        data.mode = 0;
        mVerifyDataPool.CollectVar(data);
    }

    public static void AddSendCache(int index, TileSimpleDB target, int mode, int toward)
    {
        MoveVerifyData data = CreateVerifyData();
        data.index = index;
        data.toward = toward;
        data.target = target;
        data.mode = mode;
        data.start = mRole != null ? mRole.VisualTileSimple : target;
        // A record replaced under the same index goes back to the pool, so the pool never drains.
        if (clientSendCache.Remove(index, out MoveVerifyData? old)) CollectVerifyData(old);
        clientSendCache[index] = data;
    }

    public static MoveVerifyData? GetVerifyData(int index) => clientSendCache.TryGetValue(index, out var data) ? data : null;

    public static void RemoveSendCache(int index)
    {
        clientSendCache.Remove(index, out MoveVerifyData? data);
        CollectVerifyData(data);
    }

    /// <summary>Drops every step in flight and takes the answers as caught up, keeping the sent index running.</summary>
    public static void ResynchroniseMoves()
    {
        foreach (var data in clientSendCache.Values) CollectVerifyData(data);
        clientSendCache.Clear();
        ReceiveMoveIndex = SendMoveIndex;
        ErrorFlag = false;
        SendErrorIndex = ReceiveErrorIndex = -1;
    }

    public static void ResetMoveStatic()
    {
        foreach (var data in clientSendCache.Values) CollectVerifyData(data);
        clientSendCache.Clear();
        ErrorFlag = false;
        SendMoveIndex = ReceiveMoveIndex = 0;
        SendErrorIndex = ReceiveErrorIndex = SendSuccessIndex = ReceiveSuccessIndex = -1;
        SendMoveTicks = ReceiveMoveTicks = 0;
    }
}
