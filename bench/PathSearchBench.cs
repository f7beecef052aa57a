/*
 * Builds seeded walk grids and times two path searches on them, one through PathFindingManager and
 * one through the A* written here. Setup takes a PathSearchWorld by grid name and calls Enter,
 * which puts its map into the static Terrain2DHelper, because RealFindPath is given only cells and
 * no map. TextbookAStar reads its own byte array and needs no such step. When the summary is
 * printed, NodesPerSecond fetches the same kind of world, runs each search once to count
 * expansions, and divides them by the measured mean time.
 */
using System.Globalization;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Columns;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Reports;
using BenchmarkDotNet.Running;
using Client.Core;
using Client.Scene;
using Client.Terrain;
using PathFinder;
using StaticMap;

namespace Bench;

/// <summary>
/// One path search per operation on a 1024 x 1024 walk grid: a maze (corridors one cell wide), an open field with 5%
/// scattered blocks, and the same field with the goal walled in (the whole reachable region is expanded). The baseline
/// is a plain textbook A* over the same grid and moves (10 straight, 14 diagonal, corners cut) with a binary heap and
/// per-cell arrays; it finds a shortest path, not necessarily the same one. "nodes/s" divides each search's expansions
/// by its time. The searches keep their arrays, so a search allocates only the path it returns.
/// </summary>
[MemoryDiagnoser]
[Config(typeof(PathSearchBenchConfig))]
public class PathSearchBench
{
    internal const int Side = 1024;

    /// <summary>
    /// These strings are the keys PathSearchWorld.Get switches on, and NodesPerSecond looks the
    /// parameter up by the field name "Grid", so a rename has to be made in all those places.
    /// </summary>
    [Params("Maze", "Open", "Unreachable")]
    public string Grid = "Maze";

    private PathSearchWorld mWorld = null!;

    [GlobalSetup]
    public void Setup()
    {
        mWorld = PathSearchWorld.Get(Grid);
        mWorld.Enter();
        // Grow every array once.
        PlainAStar();
        FixedOrderSearch();
    }

    [Benchmark(Baseline = true)]
    public int PlainAStar() => mWorld.Textbook.Find(mWorld.Start, mWorld.Goal);

    /// <summary>
    /// Gives the number of entries in the returned path, or -1 when the manager returns null, which
    /// matches the textbook's no-path result.
    /// </summary>
    [Benchmark]
    public int FixedOrderSearch() =>
        PathFindingManager.Instance.RealFindPath(mWorld.Start, mWorld.Goal, 0, 0, false)?.Count ?? -1;
}

/// <summary>The grids, built once per kind from fixed seeds, and the expansions each search makes on them.</summary>
internal sealed class PathSearchWorld
{
    private static readonly Dictionary<string, PathSearchWorld> s_worlds = new();

    /// <summary>
    /// One array feeds both Map and Textbook, so the two searches face the same blocks.
    /// </summary>
    public readonly byte[] Bytes;
    public readonly StaticMap2DRT Map;
    public readonly TextbookAStar Textbook;
    public readonly TileSimpleDB Start;
    public readonly TileSimpleDB Goal;

    private PathSearchWorld(byte[] bytes, TileSimpleDB start, TileSimpleDB goal)
    {
        Bytes = bytes;
        Start = start;
        Goal = goal;
        Map = new StaticMap2DRT(1, 2);
        Map.InitMap(new StaticZone2D { MapWidth = PathSearchBench.Side, MapHeight = PathSearchBench.Side, WalkStates = bytes });
        Textbook = new TextbookAStar(bytes, PathSearchBench.Side, PathSearchBench.Side);
    }

    /// <summary>
    /// Returns the cached world for a kind or builds it once. Names other than "Maze" and "Open"
    /// fall through to the field with the walled goal.
    /// </summary>
    public static PathSearchWorld Get(string kind)
    {
        if (s_worlds.TryGetValue(kind, out var w)) return w;
        TowardUtility.Init();
        w = kind switch
        {
            "Maze" => new PathSearchWorld(Maze(), new TileSimpleDB(1, 1), new TileSimpleDB(PathSearchBench.Side - 3, PathSearchBench.Side - 3)),
            "Open" => new PathSearchWorld(Field(false), new TileSimpleDB(10, 10), new TileSimpleDB(1000, 900)),
            _ => new PathSearchWorld(Field(true), new TileSimpleDB(10, 10), new TileSimpleDB(1000, 900)),
        };
        s_worlds[kind] = w;
        return w;
    }

    /// <summary>
    /// Publishes this world's map as the current one through static state. It must run before
    /// RealFindPath, and again after another world was entered, since the last call wins.
    /// </summary>
    public void Enter()
    {
        var system = new Terrain2DSystem();
        system.mMapDatas[1] = Map;
        system.mCurMapData = Map;
        Terrain2DHelper.TerrainDataSystem = system;
    }

    /// <summary>Expansions of (textbook, fixed order) on this grid.</summary>
    public (int Textbook, int Fixed) Expansions()
    {
        // Each counter is overwritten by the next search, so both searches run here on this world
        // and the counts are read straight after.
        Enter();
        Textbook.Find(Start, Goal);
        PathFindingManager.Instance.RealFindPath(Start, Goal, 0, 0, false);
        return (Textbook.Expanded, PathFindingManager.Instance.LastExpansions);
    }

    /// <summary>
    /// Carves the maze by a depth-first walk with an explicit stack. Rooms are the cells with odd x
    /// and y, and all of them are reached, so the goal at (1021, 1021) is open and joined to (1,
    /// 1).
    /// </summary>
    private static byte[] Maze()
    {
        const int side = PathSearchBench.Side;
        var bytes = new byte[side * side];
        Array.Fill(bytes, (byte)1);
        var random = new Random(40);
        var stack = new Stack<(int X, int Y)>();
        bytes[1 + side] = 0;
        stack.Push((1, 1));
        // Steps of two keep a wall cell between neighbouring rooms, which is opened only when the
        // walk passes through it.
        Span<(int, int)> dirs = [(2, 0), (-2, 0), (0, 2), (0, -2)];
        var options = new List<(int, int)>(4);
        while (stack.Count > 0)
        {
            var (x, y) = stack.Peek();
            options.Clear();
            foreach (var (dx, dy) in dirs)
            {
                int nx = x + dx, ny = y + dy;
                // The bounds keep the outer border solid: odd coordinates from 1 stop at 1021. A
                // cell still holding 1 has not been visited.
                if (nx > 0 && ny > 0 && nx < side - 1 && ny < side - 1 && bytes[nx + ny * side] == 1) options.Add((dx, dy));
            }
            // Dead end: go back one room and try its remaining neighbours. The walk ends when the
            // first room is popped too.
            if (options.Count == 0)
            {
                stack.Pop();
                continue;
            }
            var (ox, oy) = options[random.Next(options.Count)];
            // Opens the wall halfway, then the room beyond. From (1, 1) with step (2, 0) that is
            // (2, 1) and (3, 1).
            bytes[x + ox / 2 + (y + oy / 2) * side] = 0;
            bytes[x + ox + (y + oy) * side] = 0;
            stack.Push((x + ox, y + oy));
        }
        return bytes;
    }

    /// <summary>
    /// Blocks about one cell in twenty. The scatter uses the same seed and draws for both values of
    /// walledGoal, so the two fields differ only in the ring around the goal.
    /// </summary>
    private static byte[] Field(bool walledGoal)
    {
        const int side = PathSearchBench.Side;
        var bytes = new byte[side * side];
        var random = new Random(41);
        for (int i = 0; i < bytes.Length; i++)
            if (random.Next(20) == 0) bytes[i] = 1;
        for (int y = 895; y <= 905; y++)
            for (int x = 995; x <= 1005; x++)
            {
                // True on the outline of a 7 x 7 square centred on the goal (1000, 900). A
                // diagonal step changes this distance by at most one, so the one-cell ring cannot
                // be slipped through at its corners.
                bool ring = Math.Max(Math.Abs(x - 1000), Math.Abs(y - 900)) == 3;
                bytes[x + y * side] = ring && walledGoal ? (byte)1 : (byte)0;
            }
        // Clears the surroundings of the start (10, 10), so scattered blocks cannot cover it.
        for (int y = 5; y <= 15; y++)
            for (int x = 5; x <= 15; x++) bytes[x + y * side] = 0;
        return bytes;
    }
}

/// <summary>A* as the textbook has it: a binary min-heap on f (duplicates pushed, stale entries skipped when popped),
/// per-cell g and closed marks by search stamp, the octile estimate.</summary>
internal sealed class TextbookAStar
{
    private readonly byte[] mBytes;
    private readonly int mW;
    private readonly int mH;
    /// <summary>
    /// Holds a cost for the current search only where mStamp equals mSearch; other entries are left
    /// over from earlier searches.
    /// </summary>
    private readonly int[] mG;
    private readonly int[] mStamp;
    private readonly int[] mClosed;
    private readonly int[] mParent;
    private (int F, int Cell)[] mHeap = new (int, int)[1024];
    private int mCount;
    private int mSearch;

    public int Expanded;

    public TextbookAStar(byte[] bytes, int w, int h)
    {
        mBytes = bytes;
        mW = w;
        mH = h;
        mG = new int[w * h];
        mStamp = new int[w * h];
        mClosed = new int[w * h];
        mParent = new int[w * h];
    }

    /// <summary>
    /// Cost over an empty grid: diagonal steps for the shorter distance, straight ones for the
    /// rest. For dx 5 and dy 2 it gives 50 + 8 = 58, the same as 2 x 14 + 3 x 10. It never exceeds
    /// the real cost, so a closed cell need not be reopened.
    /// </summary>
    private static int H(int x, int y, int gx, int gy)
    {
        int dx = Math.Abs(x - gx), dy = Math.Abs(y - gy);
        return dy < dx ? 10 * dx + 4 * dy : 10 * dy + 4 * dx;
    }

    /// <summary>The path's length in cells, or −1.</summary>
    public int Find(TileSimpleDB start, TileSimpleDB goal)
    {
        // A new number makes all old stamps and closed marks invalid without clearing the arrays.
        // Counting starts at 1, so zeroed entries read as unseen.
        int search = ++mSearch;
        mCount = 0;
        Expanded = 0;
        int s = start.x + start.y * mW, goalCell = goal.x + goal.y * mW;
        mG[s] = 0;
        mStamp[s] = search;
        // -1 ends the walk back through the parents.
        mParent[s] = -1;
        Push(H(start.x, start.y, goal.x, goal.y), s);
        while (mCount > 0)
        {
            var (f, c) = Pop();
            // A cell is pushed again when a cheaper way to it is found. The cheapest entry pops
            // first and closes it, and later ones are dropped here, uncounted.
            if (mClosed[c] == search) continue;
            mClosed[c] = search;
            Expanded++;
            if (c == goalCell)
            {
                // Counts both ends, so a start equal to the goal gives 1.
                int n = 0;
                for (int p = c; p >= 0; p = mParent[p]) n++;
                return n;
            }
            int cx = c % mW, cy = c / mW, g = mG[c];
            for (int dx = -1; dx <= 1; dx++)
                for (int dy = -1; dy <= 1; dy++)
                {
                    if ((dx | dy) == 0) continue;
                    int x = cx + dx, y = cy + dy;
                    // The cast turns -1 into a huge number, so one comparison per axis rejects
                    // both sides. Without it, x = -1 would index into the previous row.
                    if ((uint)x >= (uint)mW || (uint)y >= (uint)mH) continue;
                    int n = x + y * mW;
                    if ((mBytes[n] & 3) != 0 || mClosed[n] == search) continue;
                    // The AND of two steps from -1, 0 and 1 is nonzero only when neither is 0,
                    // meaning a diagonal.
                    int ng = g + ((dx & dy) != 0 ? 14 : 10);
                    if (mStamp[n] == search && ng >= mG[n]) continue;
                    mStamp[n] = search;
                    mG[n] = ng;
                    mParent[n] = c;
                    Push(ng + H(x, y, goal.x, goal.y), n);
                }
        }
        return -1;
    }

    /// <summary>
    /// Moves larger parents down into a hole and writes the entry once at the end. Equal f stops
    /// the climb.
    /// </summary>
    private void Push(int f, int cell)
    {
        if (mCount == mHeap.Length) Array.Resize(ref mHeap, mHeap.Length * 2);
        int i = mCount++;
        while (i > 0)
        {
            int p = (i - 1) >> 1;
            if (mHeap[p].F <= f) break;
            mHeap[i] = mHeap[p];
            i = p;
        }
        mHeap[i] = (f, cell);
    }

    /// <summary>
    /// Needs a non-empty heap. The last entry refills the root's hole, sinking while the smaller
    /// child has a lower f.
    /// </summary>
    private (int, int) Pop()
    {
        var top = mHeap[0];
        var last = mHeap[--mCount];
        int i = 0;
        while (true)
        {
            int l = 2 * i + 1;
            if (l >= mCount) break;
            int r = l + 1;
            int m = r < mCount && mHeap[r].F < mHeap[l].F ? r : l;
            if (mHeap[m].F >= last.F) break;
            mHeap[i] = mHeap[m];
            i = m;
        }
        // When the only entry was taken, nothing is left to put back.
        if (mCount > 0) mHeap[i] = last;
        return top;
    }
}

internal sealed class PathSearchBenchConfig : ManualConfig
{
    public PathSearchBenchConfig() => AddColumn(new NodesPerSecond());
}

/// <summary>Expansions per second: each search's expansions (counted in the host, the grids being seeded) over its mean
/// time.</summary>
internal sealed class NodesPerSecond : IColumn
{
    private static readonly Dictionary<string, (int Textbook, int Fixed)> s_counts = new();

    public string Id => "NodesPerSecond";
    public string ColumnName => "nodes/s";
    public bool AlwaysShow => true;
    public ColumnCategory Category => ColumnCategory.Custom;
    public int PriorityInCategory => 0;
    public bool IsNumeric => true;
    public UnitType UnitType => UnitType.Dimensionless;
    public string Legend => "Nodes expanded per second";
    public bool IsDefault(Summary summary, BenchmarkCase benchmarkCase) => false;
    public bool IsAvailable(Summary summary) => true;

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase)
    {
        var report = summary[benchmarkCase];
        if (report?.ResultStatistics == null) return "-";
        string grid = (string)benchmarkCase.Parameters["Grid"];
        // Counting runs both searches, so the result is kept per grid and shared by the rows of
        // both methods.
        if (!s_counts.TryGetValue(grid, out var counts)) s_counts[grid] = counts = PathSearchWorld.Get(grid).Expansions();
        int n = benchmarkCase.Descriptor.WorkloadMethod.Name == nameof(PathSearchBench.PlainAStar) ? counts.Textbook : counts.Fixed;
        // Mean is in nanoseconds, hence 1e9. With 500,000 expansions and a mean of 50,000,000 ns
        // the cell reads "500,000 in 10,000,000": the count, then the rate per second.
        return string.Create(CultureInfo.InvariantCulture, $"{n:N0} in {n * 1e9 / report.ResultStatistics.Mean:N0}");
    }

    public string GetValue(Summary summary, BenchmarkCase benchmarkCase, SummaryStyle style) => GetValue(summary, benchmarkCase);
}
