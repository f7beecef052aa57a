using SysUtils;

namespace Sample.Server.Game.Session;

// The ranking the sample scripts page through: 95 generated names with scores, best first, ten to a page, sent on
// request. For the reliability tests the GM command "rank <mode>" makes the next answer late, doubled, out of order
// (held back and sent after the following one), missing, a page too long or too short, or adds a page nobody asked
// for; "rank normal" ends any mode still pending.
public sealed partial class GameSession
{
    /// <summary>Client to server: the page wanted (from 1). Server to client: the declared total, the page, then
    /// (wide name, score) per entry.</summary>
    public const int CmdRankAsk = 2911;
    public const int CmdRankPage = 2912;

    public const int RankEntries = 95;
    public const int RankPageSize = 10;

    /// <summary>How long a late answer waits.</summary>
    public static readonly TimeSpan RankLate = TimeSpan.FromMilliseconds(700);

    public enum RankMode { Normal, Late, Twice, Swap, Drop, Long, Short, Stray }

    static readonly string[] sRankFirst = ["Ash", "Bryn", "Cor", "Dai", "Eld", "Fen", "Gar", "Hal", "Ivo", "Jor"];
    static readonly string[] sRankLast = ["wyn", "ric", "dra", "mir", "tha", "vos", "len", "dor", "sa", "kel"];

    RankMode mRankMode;
    byte[]? mRankHeld;

    /// <summary>Entry <paramref name="index"/> (from 0) of the ranking: a name made of two syllables and a number,
    /// and a score that falls with the rank.</summary>
    public static (string Name, int Score) RankEntry(int index) =>
        (sRankFirst[index % 10] + sRankLast[index / 10 % 10] + (index + 1), 100_000 - index * 937 - index * index % 13);

    public static byte[] RankPage(int total, int page, int first, int count)
    {
        // The command id leads, as in every custom message.
        var withPage = new object[3 + 2 * count];
        withPage[0] = CmdRankPage;
        withPage[1] = total;
        withPage[2] = page;
        for (int i = 0; i < count; i++)
        {
            (string name, int score) = RankEntry(first + i);
            withPage[3 + 2 * i] = name;
            withPage[4 + 2 * i] = score;
        }
        return ServerMessages.CustomMessage(withPage);
    }

    static byte[] RankAnswer(int page, int extra = 0)
    {
        int first = (page - 1) * RankPageSize;
        int count = Math.Clamp(RankEntries - first, 0, RankPageSize);
        return RankPage(RankEntries, page, first, Math.Max(0, count + extra));
    }

    async Task OnRankAsk(LoadArchive ar, int count)
    {
        int tag = 0, page = 0;
        if (count != 2 || !ar.ReadUInt8(ref tag) || tag != ServerMessages.TagInt || !ar.ReadInt32(ref page)
            || page < 1 || page > (RankEntries + RankPageSize - 1) / RankPageSize)
            return;
        RankMode mode = mRankMode;
        mRankMode = RankMode.Normal;
        byte[]? held = mRankHeld;
        mRankHeld = null;
        switch (mode)
        {
            case RankMode.Drop:
                break;
            case RankMode.Late:
                _ = RankLater(RankAnswer(page));
                break;
            case RankMode.Twice:
                await Send(RankAnswer(page));
                await Send(RankAnswer(page));
                break;
            case RankMode.Swap:
                mRankHeld = RankAnswer(page);
                break;
            case RankMode.Long:
                await Send(RankAnswer(page, 3));
                break;
            case RankMode.Short:
                await Send(RankAnswer(page, -3));
                break;
            case RankMode.Stray:
                await Send(RankAnswer(page));
                await Send(RankAnswer(Math.Min(page + 3, RankEntries / RankPageSize)));
                break;
            default:
                await Send(RankAnswer(page));
                break;
        }
        if (held != null)
            await Send(held);
    }

    async Task RankLater(byte[] message)
    {
        try
        {
            Task closed = mConnection.Closed;
            if (await Task.WhenAny(Task.Delay(RankLate), closed) == closed)
                return;
            await mTurn.WaitAsync();
            try
            {
                await Send(message);
            }
            finally
            {
                mTurn.Release();
            }
        }
        catch (Exception)
        {
            // The client went away meanwhile.
        }
    }

    Task<bool> OnRankingGm(string[] words)
    {
        if (words.Length != 2 || words[0] != "rank" || !Enum.TryParse(words[1], true, out RankMode mode) || char.IsDigit(words[1][0]))
            return Task.FromResult(false);
        mRankMode = mode;
        if (mode == RankMode.Normal)
            mRankHeld = null;
        return Task.FromResult(true);
    }
}
