using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;

namespace Bench;

/// <summary>
/// Picking on a map of 500 turned box click targets: 100 zero-direction casts (every collider under a point, the
/// tap pick), against a plain loop testing the same 100 points against the 500 boxes' world bounds held in arrays
/// (no shapes, no engine): what the shape tests and the engine cost on top. One operation is the 100 casts;
/// 0 bytes allocated.
/// </summary>
[MemoryDiagnoser]
public class ColliderQueryBench
{
    private const int Colliders = 500;
    private const int Points = 100;

    private HeadlessHost _host = null!;
    private readonly List<Hit2D> _hits = new(Colliders);
    private readonly Vector2[] _points = new Vector2[Points];
    private readonly Vector2[] _min = new Vector2[Colliders];
    private readonly Vector2[] _max = new Vector2[Colliders];

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var random = new Random(7);
        for (int i = 0; i < Colliders; i++)
        {
            var node = new Node("target");
            node.Transform.Position = new Vector3(i % 25 * 0.8f, i / 25 * 0.8f, 0f);
            node.Transform.LocalEulerAngles = new Vector3(0f, 0f, random.Next(0, 90));
            var box = node.AddComponent<BoxCollider2D>();
            box.IsTrigger = true;
            box.Size = new Vector2(0.6f, 1.2f);
            Bounds b = box.Bounds;
            _min[i] = new Vector2(b.Min.X, b.Min.Y);
            _max[i] = new Vector2(b.Max.X, b.Max.Y);
        }
        for (int i = 0; i < Points; i++)
            _points[i] = new Vector2((float)random.NextDouble() * 20f, (float)random.NextDouble() * 16f);
    }

    [Benchmark(Baseline = true)]
    public int PlainBoundsLoop()
    {
        int hits = 0;
        for (int p = 0; p < Points; p++)
        {
            Vector2 q = _points[p];
            for (int i = 0; i < Colliders; i++)
            {
                if (q.X >= _min[i].X && q.X <= _max[i].X && q.Y >= _min[i].Y && q.Y <= _max[i].Y)
                    hits++;
            }
        }
        return hits;
    }

    [Benchmark]
    public int ZeroDirectionCasts()
    {
        int hits = 0;
        for (int p = 0; p < Points; p++)
            hits += Engine.Physics2D.Physics2D.RaycastAll(_points[p], Vector2.Zero, 100f, Engine.Physics2D.Physics2D.AllLayers, _hits);
        return hits;
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
