using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client;
using Client.Core;
using Client.Terrain;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Scripting;
using Engine.Ui;
using Sample.Content;

namespace Bench;

/// <summary>
/// The world map's dashed route over a 256-cell-wide map, 500 points long, drawn and then shortened point by point
/// through the sample scripts' own call (the passed point's ids removed and its record given back to the pool). In
/// "drop", the route alone, beside a plain dictionary taking and losing the same ids; in "drop and redraw", the line's
/// mesh rebuilt after every point as the panel does, beside a plain loop writing the same number of vertices into an
/// array. Times and bytes are per point.
/// </summary>
[MemoryDiagnoser]
[GroupBenchmarksBy(BenchmarkLogicalGroupRule.ByCategory)]
public class RouteLineBench
{
    private const int Points = 500, MapWidth = 256, CellPixels = 8;

    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-bench-keys-" + Guid.NewGuid().ToString("N"));
    private HeadlessHost _host = null!;
    private ScriptDomain _domain = null!;
    private UICurve _route = null!;
    private Action<UICurve, int, int> _drop = null!;
    private readonly List<TileSimpleDB> _cells = new(Points);
    private readonly Dictionary<int, object> _plainIds = new(2 * Points);
    private readonly object[] _plainRecords = new object[Points];
    // The vertices the line has after each point is dropped, for the plain loop to write as many.
    private readonly int[] _verticesLeft = new int[Points];
    private UiVertex[] _plainVertices = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var key = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(key.PublicPem);
        _domain = ScriptDomain.Create(0);
        byte[] library = SampleWorld.Embedded("Sample.Scripts.dll");
        if (!_domain.LoadLibrary(library, key.Sign(library))) throw new InvalidOperationException("the sample scripts were refused");
        _drop = _domain.Library!.GetType("SampleWorldMap")!.GetMethod("DropPoints")!.CreateDelegate<Action<UICurve, int, int>>();
        _route = new Node("Route", typeof(UiRect)).AddComponent<UICurve>();
        // A snake over the map's rows, one cell a step.
        for (int i = 0; i < Points; i++)
        {
            int row = i / 200, x = i % 200;
            _cells.Add(new TileSimpleDB(row % 2 == 0 ? x : 199 - x, 10 + row));
        }
        for (int i = 0; i < Points; i++) _plainRecords[i] = new object();
        int most = 0;
        Draw();
        for (int k = 0; k < Points; k++)
        {
            _drop(_route, k, k);
            _route.Rebuild();
            _verticesLeft[k] = _route.Mesh.CurrentVertCount;
            most = Math.Max(most, _verticesLeft[k]);
        }
        Draw();
        _route.Rebuild();
        _plainVertices = new UiVertex[Math.Max(most, _route.Mesh.CurrentVertCount)];
        _route.Clear();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _route.Clear();
        _domain.Reset();
        _host.Dispose();
        Directory.Delete(mKeys, true);
    }

    private void Draw()
    {
        float worldW = MapWidth * TileConstDefine.CellWorldWidth;
        _route.CreatePathLine(_cells, 0f, 0f, worldW, worldW, MapWidth * CellPixels);
    }

    private void PlainFill()
    {
        _plainIds.Clear();
        _plainIds[0] = _plainRecords[0];
        for (int k = 1; k < Points; k++)
        {
            _plainIds[2 * k - 1] = _plainRecords[k];
            _plainIds[2 * k] = _plainRecords[k];
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Points, Description = "Plain dictionary: same ids in, two out a point")]
    [BenchmarkCategory("drop")]
    public int PlainRemovals()
    {
        PlainFill();
        for (int k = 0; k < Points; k++)
        {
            if (k > 0) _plainIds.Remove(2 * k - 1);
            _plainIds.Remove(2 * k);
        }
        return _plainIds.Count;
    }

    [Benchmark(OperationsPerInvoke = Points, Description = "Route drawn, then shortened a point at a time")]
    [BenchmarkCategory("drop")]
    public int ShortenRoute()
    {
        Draw();
        for (int k = 0; k < Points; k++)
            _drop(_route, k, k);
        return _route.mdicCurveData.Count;
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Points, Description = "Plain loop writing as many vertices a point")]
    [BenchmarkCategory("drop and redraw")]
    public int PlainVertexWriting()
    {
        PlainRemovals();
        UiVertex[] v = _plainVertices;
        int sum = 0;
        for (int k = 0; k < Points; k++)
        {
            int n = _verticesLeft[k];
            for (int i = 0; i < n; i++)
            {
                v[i].Position = new Vector3(i, k, 0f);
                v[i].Color = new Color32(255, 255, 255, 255);
            }
            sum += n;
        }
        return sum;
    }

    [Benchmark(OperationsPerInvoke = Points, Description = "Route shortened a point at a time, its mesh rebuilt after each")]
    [BenchmarkCategory("drop and redraw")]
    public int ShortenAndRedraw()
    {
        Draw();
        int sum = 0;
        for (int k = 0; k < Points; k++)
        {
            _drop(_route, k, k);
            _route.Rebuild();
            sum += _route.Mesh.CurrentVertCount;
        }
        return sum;
    }
}
