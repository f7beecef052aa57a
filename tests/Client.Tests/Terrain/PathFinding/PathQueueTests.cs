/*
 * Checks the queue of path cells a role walks along, by comparing its cells and counters after
 * each sequence of operations. Taking a cell only moves currentIndex forward; the cell stays in
 * Corners, and retainCount tells how many are left. Of and Queue build the queues, State writes
 * one out as text, and the tables pair short operation scripts or role positions with the expected
 * state and answer.
 */
using Client.Core;
using PathFinder;
using static Client.Tests.Terrain.Cells;

namespace Client.Tests.Terrain.PathFinding;

public sealed class PathQueueTests
{
    private static PathQueue Of(params (int X, int Y)[] cells)
    {
        var q = new PathQueue();
        // A goal-to-start list, as the search builds it.
        q.SetPath(cells.Reverse().Select(c => C(c.X, c.Y)).ToList());
        return q;
    }

    /// <summary>
    /// The null cell gets its own word, so an empty answer cannot pass for a real position.
    /// </summary>
    private static string S(TileSimpleDB c) => c.IsNull() ? "NULL" : $"{c.x},{c.y}";

    private static string State(PathQueue q) =>
        $"{string.Join(" ", q.Corners.Select(S))}|i{q.currentIndex} n{q.cornersCount} r{q.retainCount}";

    // Each line: operations applied to a fresh queue of the cells 0,0 1,0 2,0, then the queue's state and what the
    // last operation answered.
    public static TheoryData<string, string, string> Operations => new()
    {
        { "", "0,0 1,0 2,0|i0 n3 r3", "" },
        { "pop", "0,0 1,0 2,0|i1 n3 r2", "0,0" },
        { "pop pop pop pop", "0,0 1,0 2,0|i3 n3 r0", "2,0" },
        { "pop trypop", "0,0 1,0 2,0|i1 n3 r2", "1,0" },
        { "pop trysecond", "0,0 1,0 2,0|i1 n3 r2", "2,0" },
        { "pop trythird", "0,0 1,0 2,0|i1 n3 r2", "2,0" },
        { "skip skip skip skip", "0,0 1,0 2,0|i3 n3 r0", "" },
        { "pop end", "0,0 1,0 2,0|i1 n3 r2", "2,0" },
        { "pop add", "0,0 1,0 2,0 9,9|i0 n4 r4", "" },
        { "pop list", "0,0 1,0 2,0 7,7 8,8|i0 n5 r5", "" },
        { "pop queue", "0,0 1,0 2,0 5,5 6,6|i0 n5 r5", "" },
        { "pop nullqueue", "0,0 1,0 2,0|i0 n3 r3", "" },
        { "pop pop reduce", "0,0 1,0 2,0|i2 n3 r1", "2,0" },
        { "pop pop pop reduce", "0,0 1,0 2,0|i3 n3 r0", "none" },
        { "pop clear", "|i1 n0 r0", "" },
        { "clear pop", "|i0 n0 r0", "NULL" },
        { "clear trypop", "|i0 n0 r0", "NULL" },
        { "clear end", "|i0 n0 r0", "NULL" },
        { "text", "0,0 1,0 2,0|i0 n3 r3", "=0=0=|=1=0=|=2=0=|" },
    };

    /// <summary>
    /// Peeking leaves the index alone: after one pop, trypop answers 1,0 and trysecond 2,0, and
    /// trythird, which would run past the end, also answers the last cell. A fourth pop repeats 2,0
    /// and the index stays at 3. Appending sets the index back to 0, so cells already handed out
    /// are offered again. Clearing keeps the index, so "pop clear" ends with i1 beside n0 and r0.
    /// </summary>
    [Theory]
    [MemberData(nameof(Operations))]
    public void Operations_keep_the_counts_consistent(string ops, string state, string answer)
    {
        PathQueue q = Of((0, 0), (1, 0), (2, 0));
        string got = "";
        foreach (string op in ops.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            // Only the answer of the last operation is kept; the earlier ones just bring the queue
            // into position.
            got = op switch
            {
                "pop" => S(q.Pop()),
                "trypop" => S(q.TryPop()),
                "trysecond" => S(q.TrySecondPop()),
                "trythird" => S(q.TryThirdPop()),
                "end" => S(q.TryEndPop()),
                "skip" => Skip(q),
                "add" => Do(() => q.AddPoint(C(9, 9))),
                "list" => Do(() => q.UpdatePath([C(7, 7), C(8, 8)])),
                "queue" => Do(() => q.UpdatePath(Queue((5, 5), (6, 6)))),
                "nullqueue" => Do(() => q.UpdatePath((PathQueue?)null)),
                "reduce" => q.ReduceList() is { } l ? string.Join(" ", l.Select(S)) : "none",
                "clear" => Do(q.Clear),
                "text" => q.ToString(),
                _ => throw new ArgumentException(op),
            };
        }
        Assert.Equal(state, State(q));
        Assert.Equal(answer, got);
        // Count means the cells still to be walked, not the length of Corners.
        Assert.Equal(q.retainCount, q.Count);
    }

    private static PathQueue Queue(params (int X, int Y)[] cells)
    {
        var q = new PathQueue();
        // AddPoint takes cells in walking order, unlike SetPath, which expects them from goal to
        // start.
        foreach (var c in cells) q.AddPoint(C(c.X, c.Y));
        // Handed-out cells still count: the whole list is appended.
        q.Pop();
        return q;
    }

    private static string Skip(PathQueue q)
    {
        q.PopNoResult();
        return "";
    }

    private static string Do(Action a)
    {
        a();
        return "";
    }

    /// <summary>
    /// The path is 0,0 1,0 2,0 3,0. At most checkMax cells are dropped from the front, and the
    /// answer is true only if the role's cell then leads. For a role at 3,0 a limit of 5 drops
    /// three cells and succeeds, while a limit of 2 stops at 2,0 and fails.
    /// </summary>
    public static TheoryData<int, int, int, bool, string> Throws => new()
    {
        // role cell, checkMax: answer and what is left
        { 0, 2, 1, false, "1,0 2,0 3,0|i0 n3 r3" },
        { 1, 0, 5, true, "1,0 2,0 3,0|i0 n3 r3" },
        { 3, 0, 5, true, "3,0|i0 n1 r1" },
        { 3, 0, 2, false, "2,0 3,0|i0 n2 r2" },
        { 9, 9, 9, false, "|i0 n0 r0" },
    };

    [Theory]
    [MemberData(nameof(Throws))]
    public void Leading_cells_are_dropped_until_the_roles_cell_leads(int rx, int ry, int checkMax, bool answer, string state)
    {
        var q = new PathQueue();
        q.SetPath([C(3, 0), C(2, 0), C(1, 0), C(0, 0)]);
        Assert.Equal(answer, q.ThrowTileAndNeedFind(C(rx, ry), checkMax));
        Assert.Equal(state, State(q));
    }

    [Fact]
    public void Nothing_is_dropped_from_a_queue_already_walked_or_for_the_zero_and_null_cells()
    {
        PathQueue q = Of((0, 0), (1, 0));
        Assert.False(q.ThrowTileAndNeedFind(TileSimpleDB.Zero_Simple, 5));
        Assert.False(q.ThrowTileAndNeedFind(TileSimpleDB.NULL_SIMPLE, 5));
        // From here the index is 1, and the call changes nothing even though 1,0 is the next cell
        // to walk.
        q.Pop();
        Assert.False(q.ThrowTileAndNeedFind(C(1, 0), 5));
        Assert.Equal("0,0 1,0|i1 n2 r1", State(q));
    }
}
