using Client.Tests.Objects;
using PathFinder;

namespace Client.Tests.Terrain.PathFinding;

/// <summary>The selection of the last two better open nodes, driven by random appends, cost drops and removals, against
/// a plain forward scan of the open nodes in insertion order.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class OpenListSelectionTests : IDisposable
{
    private readonly int mShortList = SearchNodes.ShortList;
    private readonly int mCompactSlack = SearchNodes.CompactSlack;

    public void Dispose()
    {
        SearchNodes.ShortList = mShortList;
        SearchNodes.CompactSlack = mCompactSlack;
    }

    // seed, short-list length, packing slack, most open nodes, spread of f above h (small: many ties), steps
    public static TheoryData<int, int, int, int, int, int> Runs => new()
    {
        // Lists of thousands, read through the summaries alone, over several groups of top entries.
        { 1, 0, 64, 12000, 600, 30000 },
        // Packed after nearly every removal, with costs so close that most comparisons are ties.
        { 2, 0, 0, 3000, 8, 20000 },
        // Growing and shrinking across the short-list length, so the summaries are dropped and built again.
        { 3, 128, 64, 400, 200, 30000 },
        // Costs spread wide, so the three bounds of a summary seldom come from one node.
        { 4, 0, 64, 6000, 20000, 20000 },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void Last_two_better_open_nodes_match_a_plain_scan(int seed, int shortList, int slack, int most, int spread, int steps)
    {
        SearchNodes.ShortList = shortList;
        SearchNodes.CompactSlack = slack;
        var rng = new Random(seed);
        var nodes = new SearchNodes();
        nodes.Prepare(steps + 1);
        var order = new List<int>();
        int cells = 0, queries = 0, found = 0;
        for (int round = 0; round < 2; round++)
        {
            nodes.Clear();
            order.Clear();
            for (int step = 0; step < steps / 2; step++)
            {
                // Grow towards the most, then drain, then grow again.
                int phase = step * 6 / steps % 3;
                int op = rng.Next(10);
                bool grow = phase == 1 ? op < 3 : op < 6;
                if ((grow && order.Count < most) || order.Count == 0)
                {
                    int node = nodes.Add(cells++, 0, 0, false);
                    nodes.h[node] = rng.Next(1, 14000);
                    nodes.g[node] = rng.Next(0, spread + 1) - nodes.h[node] / 2 + 7000;
                    nodes.Append(node);
                    order.Add(node);
                }
                else if (op < 8)
                {
                    int node = order[rng.Next(order.Count)];
                    nodes.g[node] -= rng.Next(1, spread / 4 + 2);
                    nodes.Touch(node);
                }
                else
                {
                    // Mostly the newest or the oldest, as the search takes them, now and then any.
                    int at = rng.Next(4) switch { 0 => 0, 1 => order.Count - 1, _ => rng.Next(order.Count) };
                    nodes.Remove(order[at]);
                    order.RemoveAt(at);
                }
                if (order.Count == 0) continue;

                // Bounds of an open node (as the search asks), now and then of a made-up one.
                int by = order[rng.Next(order.Count)];
                int hBound = nodes.h[by] + rng.Next(-2, 3);
                int fBound = nodes.g[by] + nodes.h[by] + rng.Next(-2, 3);
                nodes.LastTwoBetter(fBound, hBound, out int last, out int before);
                int wantLast = -1, wantBefore = -1;
                foreach (int node in order)
                {
                    if (nodes.g[node] + nodes.h[node] > fBound || nodes.h[node] >= hBound) continue;
                    wantBefore = wantLast;
                    wantLast = node;
                }
                Assert.True(wantLast == last && wantBefore == before,
                    $"step {step}: ({fBound}, {hBound}) over {order.Count} open gave ({last}, {before}), a scan ({wantLast}, {wantBefore})");
                queries++;
                if (wantBefore >= 0) found++;
            }
        }
        Assert.True(found > queries / 10, $"only {found} of {queries} queries found two nodes");
    }
}
