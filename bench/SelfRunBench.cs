using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Effects;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>One headless frame of 2,000 self-running components on effect nodes (pulses, bobs, swings, moves, half
/// turns, plane passes and 200 entries of the shared scaler), 40 of the nodes turned off and 40 back on every frame
/// (each node once a second), next to the same frame where one behaviour computes the same sines and writes the same
/// transforms in a plain loop over the same nodes, turned off and on alike.</summary>
[MemoryDiagnoser]
public class SelfRunBench
{
    public const int Count = 2000;
    private const int Toggled = 40;

    private HeadlessHost _host = null!;
    private readonly List<Node> _nodes = new();
    private int _frame;

    private Node NewNode(int i)
    {
        var n = new Node("fx" + i);
        _nodes.Add(n);
        return n;
    }

    [GlobalSetup(Target = nameof(Components))]
    public void SetupComponents()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        for (int i = 0; i < Count; i++)
        {
            Node n = NewNode(i);
            switch (i % 10)
            {
                case 0 or 1:
                    AutoScaleMono.StartScaleAnimation(n, 0.6f, 1.06f, 1f);
                    break;
                case 2 or 3:
                    AutoPositionMono.StartPosAnimation(n, 0.6f, Vector3.UnitY, Vector3.Zero);
                    break;
                case 4:
                    AutoRotateMono.StartRotateAnimation(n, 0.6f, 30f, -30f, AutoRotateMono.RotateLine.Z);
                    break;
                case 5:
                    AutoMoveMono.StartMoveAnimation(n, Vector3.Zero, Vector3.UnitX, 1f, AutoMoveMono.ContinueTime.LOOP, 0.2f, 0.2f);
                    break;
                case 6:
                    LoopRotateMono.StartLoopRotAnimation(n, 0.5f, 0.1f);
                    break;
                case 7:
                    ScaleAnimationMono.Instance.AddAnimation(n, 0.6f, 1.06f, 1f);
                    break;
                default:
                    n.AddComponent<SpriteRenderer>();
                    PlanePositionEffectBehaviour p = n.AddComponent<PlanePositionEffectBehaviour>();
                    p.mStyle = PlaneEffectBehaviour.Style.PingPong;
                    p.duration = 1f;
                    p.to = Vector3.UnitX;
                    p.Play(true);
                    break;
            }
        }
        Warm();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupPlain()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        for (int i = 0; i < Count; i++) NewNode(i);
        new Node("driver").AddComponent<PlainDriver>().Nodes = _nodes;
        Warm();
    }

    private void Warm()
    {
        // Every node turned off and on at least once, so the first enables' growth is behind.
        for (int i = 0; i < 240; i++) Frame();
    }

    private void Frame()
    {
        int group = _frame % (Count / Toggled);
        int back = (group + Count / Toggled / 2) % (Count / Toggled);
        for (int k = 0; k < Toggled; k++)
        {
            _nodes[group * Toggled + k].SetActive(false);
            _nodes[back * Toggled + k].SetActive(true);
        }
        _frame++;
        _host.Step();
    }

    [Benchmark(Description = "Frame: 2,000 self-running components, 40 nodes off and 40 on")]
    public void Components() => Frame();

    [Benchmark(Baseline = true, Description = "Frame: the same sines and writes in a plain loop, 40 nodes off and 40 on")]
    public void PlainLoop() => Frame();

    [GlobalCleanup]
    public void Cleanup()
    {
        _nodes.Clear();
        _host.Dispose();
    }

    /// <summary>One sine and one transform write per active node, of the kinds the components write.</summary>
    private sealed class PlainDriver : Behaviour
    {
        public List<Node> Nodes = null!;
        private float _count;

        protected override void Update()
        {
            _count += Engine.Time.DeltaTime;
            for (int i = 0; i < Nodes.Count; i++)
            {
                Node n = Nodes[i];
                if (!n.ActiveInHierarchy) continue;
                float s = (MathF.Sin((_count + i * 0.001f) * 10.471975f) + 1f) / 2f;
                Transform t = n.Transform;
                switch (i % 10)
                {
                    case 0 or 1 or 7: t.LocalScale = new Vector3(1f + 0.06f * s); break;
                    case 2 or 3 or 5 or 8 or 9: t.LocalPosition = new Vector3(0f, s, 0f); break;
                    default: t.LocalEulerAngles = new Vector3(0f, 0f, 60f * s - 30f); break;
                }
            }
        }
    }
}
