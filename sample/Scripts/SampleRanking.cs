using System.Globalization;
using Client;
using Client.Core;
using Client.Protocol;
using Client.Widgets;
using Engine;

/// <summary>The skill panel's ranking tab: a server-paged grid of ten entries a page. The server declares the total
/// with every page; the grid asks for a page it has not loaded when the player turns to it, and the request goes to
/// the server. Pages are taken only in order and only whole (ten entries, or what the declared total leaves for the
/// last one); anything else (a doubled page, one out of order or nobody asked for, one too long or too short, one
/// arriving after the panel closed) is logged once by kind and dropped, and a page that has not come after
/// <see cref="RetrySeconds"/> is asked for again while the tab is open.</summary>
public static class SampleRanking
{
    public const int CmdRankAsk = 2911;
    public const int CmdRankPage = 2912;
    public const int PageSize = 10;
    public const float RetrySeconds = 1.5f;

    /// <summary>One line of the ranking.</summary>
    public sealed class RankEntry(int rank, string name, int score)
    {
        public readonly int Rank = rank, Score = score;
        public readonly string Name = name;

        public override string ToString() => Rank.ToString(CultureInfo.InvariantCulture) + " " + Name + " " + Score.ToString(CultureInfo.InvariantCulture);
    }

    private static readonly OnCustom sOnPage = OnPage;
    private static readonly VUIGridBase.OnUpdateDataRow sOnRow = OnRow;
    private static readonly PageGridPlus.OnQueryNextPageCallBack sOnQuery = static () => Ask(sGrid.Alive() ? sGrid.CurrentPage : 1);

    private static PageGridPlus? sGrid;
    private static bool sRegistered;
    private static int sAskedPage;
    private static float sAskedAt;
    private static int sLoggedKinds;

    /// <summary>Requests sent and pages taken since the panel was made, for the tests.</summary>
    public static int Asked { get; private set; }

    public static int Taken { get; private set; }

    public static PageGridPlus? Grid() => sGrid.Alive() ? sGrid : null;

    public static void Attach(Node? ranking)
    {
        if (!sRegistered)
        {
            sRegistered = true;
            CustomSystem.RegistCustomCallback(CmdRankPage, sOnPage);
        }
        sGrid = ranking?.Transform.Find("Rows")?.Node.GetComponent<PageGridPlus>();
        if (sGrid == null)
        {
            LogHelper.LogError("[Sample] the skill panel has no ranking grid");
            return;
        }
        // The tab starts hidden: initialised here, the grid's own first wake-up (which clears its callbacks) passes.
        sGrid.Init();
        sGrid.BindCustomCallBack(sOnRow);
        sGrid.BindQueryNextCallBack(sOnQuery);
        sGrid.SetCount(0);
        sAskedPage = 0;
        Asked = Taken = 0;
    }

    public static void Detach() => sGrid = null;

    /// <summary>The tab came into view: the first page is asked for once.</summary>
    public static void Shown()
    {
        if (sGrid.Alive() && sGrid.GridDataCount == 0 && sAskedPage == 0)
            Ask(1);
    }

    /// <summary>While the tab is open: a page asked for and not come is asked for again.</summary>
    public static void Tick()
    {
        if (sAskedPage == 0 || !sGrid.Alive() || GameTime.RealTime - sAskedAt < RetrySeconds)
            return;
        int loaded = sGrid.GridDataCount;
        if (loaded >= (long)sAskedPage * PageSize || (loaded >= sGrid.mCount && sGrid.mCount > 0))
        {
            sAskedPage = 0;
            return;
        }
        Ask(sAskedPage);
    }

    private static void Ask(int page)
    {
        sAskedPage = page;
        sAskedAt = GameTime.RealTime;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(page);
        if (NetHelper.SendCustom(CmdRankAsk, args))
            Asked++;
        else
            args.Destroy();
    }

    // Each kind of bad page is logged once per run, so a misbehaving server cannot flood the log.
    private static void Drop(int kind, string why, int page)
    {
        if ((sLoggedKinds & (1 << kind)) != 0)
            return;
        sLoggedKinds |= 1 << kind;
        LogHelper.LogWarning("[Sample] ranking page ", page.ToString(CultureInfo.InvariantCulture), " dropped: ", why);
    }

    // The page message: total, page, then (wide name, int score) per entry, after the count and command id.
    private static void OnPage(VarStore args)
    {
        int fields = args.GetCount() - 2;
        int total = args.GetInt(2), page = args.GetInt(3);
        if (fields < 2 || args.GetVarType(2) != VarType.VT_INT || args.GetVarType(3) != VarType.VT_INT || (fields - 2) % 2 != 0 || total < 0)
        {
            Drop(0, "malformed", page);
            return;
        }
        if (!sGrid.Alive() || !sGrid.Node.ActiveInHierarchy && sAskedPage == 0)
        {
            Drop(1, "the panel is closed", page);
            return;
        }
        if (total != sGrid.mCount)
            sGrid.SetCount(total);
        int loaded = sGrid.GridDataCount;
        long first = (long)(page - 1) * PageSize;
        if (page < 1 || first >= total)
        {
            Drop(2, "no such page", page);
            return;
        }
        if (first < loaded)
        {
            Drop(3, "loaded already", page);
            return;
        }
        if (first > loaded)
        {
            Drop(4, "out of order", page);
            return;
        }
        int entries = (fields - 2) / 2, expected = (int)Math.Min(PageSize, total - first);
        if (entries != expected)
        {
            Drop(5, entries > expected ? "too long" : "too short", page);
            return;
        }
        for (int i = 0; i < entries; i++)
        {
            if (args.GetVarType(4 + 2 * i) != VarType.VT_WIDESTR || args.GetVarType(5 + 2 * i) != VarType.VT_INT)
            {
                Drop(0, "malformed", page);
                return;
            }
        }
        for (int i = 0; i < entries; i++)
        {
            int key = (int)first + i;
            sGrid.Append(key, new RankEntry(key + 1, args.GetWideStr(4 + 2 * i) ?? string.Empty, args.GetInt(5 + 2 * i)));
        }
        Taken++;
        if (sAskedPage == page)
            sAskedPage = 0;
        sGrid.FreshView();
    }

    private static void OnRow(VUIGridItem item)
    {
        if (item.oData is not RankEntry entry)
            return;
        Transform t = item.Transform;
        if (t.Find("Rank")?.Node.GetComponent<CText>() is { } rank)
            rank.text = entry.Rank.ToString(CultureInfo.InvariantCulture);
        if (t.Find("Name")?.Node.GetComponent<CText>() is { } name)
            name.text = entry.Name;
        if (t.Find("Score")?.Node.GetComponent<CText>() is { } score)
            score.text = entry.Score.ToString(CultureInfo.InvariantCulture);
    }
}
