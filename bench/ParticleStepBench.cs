using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>The engine's bare particle step: 100 systems of 200 live particles each (20,000; lives of 1 s renewed at
/// 200 a second, gravity, colour and size over lifetime) stepping at step 14 and writing their camera-facing quads
/// into the draw list, one headless frame of 1/60 s per operation; beside a plain loop that ages, moves and writes the
/// same quads from flat arrays in the same host. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class ParticleStepBench
{
    private const int Systems = 100;
    private const int PerSystem = 200;
    private HeadlessHost _host = null!;

    private void Start()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, FrameSeconds = 1.0 / 60 });
        var cam = new Node("cam");
        cam.Transform.Position = new Vector3(0, 0, -10);
        Camera c = cam.AddComponent<Camera>();
        c.OrthographicSize = 20f;
    }

    [GlobalSetup(Target = nameof(ParticleSystems))]
    public void SetupSystems()
    {
        Start();
        for (int i = 0; i < Systems; i++)
        {
            var node = new Node("fx" + i);
            node.Transform.Position = new Vector3(i % 10 * 3 - 15, i / 10 * 3 - 15, 0);
            node.SetActive(false);
            ParticleSystem ps = node.AddComponent<ParticleSystem>();
            ps.StartLifetime = 1f;
            ps.StartSpeed = 1f;
            ps.StartSize = 0.1f;
            ps.GravityModifier = 0.1f;
            ps.Shape.Type = ParticleShapeType.Circle;
            ps.Emission.RateOverTime = PerSystem;
            ps.ColorOverLifetime.Enabled = true;
            ps.ColorOverLifetime.Color = Gradient.Between(Color.White, Color.Clear);
            ps.SizeOverLifetime.Enabled = true;
            ps.SizeOverLifetime.Size = new ParticleCurve(1f, Curve.Linear(0, 1, 1, 0));
            node.AddComponent<ParticleRenderer>();
            node.SetActive(true);
        }
        for (int i = 0; i < 240; i++) ParticleSystems();
    }

    [GlobalSetup(Target = nameof(PlainLoop))]
    public void SetupLoop()
    {
        Start();
        new Node("plain").AddComponent<PlainParticles>();
        for (int i = 0; i < 240; i++) PlainLoop();
    }

    [Benchmark(Description = "Frame: 100 particle systems × 200 particles stepped and drawn")]
    public void ParticleSystems() => _host.Step();

    [Benchmark(Baseline = true, Description = "Frame: the same 20,000 particles aged, moved and written by a plain loop")]
    public void PlainLoop() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>The baseline: flat arrays, one pass that ages, respawns, moves and writes four corners per particle
    /// with the colour and size of its age, into a vertex array of its own.</summary>
    public sealed class PlainParticles : Behaviour
    {
        private const int Count = Systems * PerSystem;
        private readonly Vector3[] _pos = new Vector3[Count];
        private readonly Vector3[] _vel = new Vector3[Count];
        private readonly float[] _age = new float[Count];
        private readonly DrawVertex[] _quads = new DrawVertex[Count * 4];
        private uint _seed = 1;

        protected override void Awake()
        {
            for (int i = 0; i < Count; i++)
            {
                _age[i] = i % PerSystem / (float)PerSystem;
                Spawn(i);
            }
        }

        private void Spawn(int i)
        {
            _seed = _seed * 1664525u + 1013904223u;
            float a = (_seed >> 8) * (MathF.PI * 2f / 16777216f);
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0f);
            _pos[i] = new Vector3(i / PerSystem % 10 * 3 - 15, i / PerSystem / 10 * 3 - 15, 0) + dir * 0.5f;
            _vel[i] = dir;
        }

        protected override void LateUpdate()
        {
            float dt = Engine.Time.DeltaTime;
            var gravity = new Vector3(0f, -0.981f * dt, 0f);
            for (int i = 0; i < Count; i++)
            {
                float age = _age[i] + dt;
                if (age >= 1f)
                {
                    age -= 1f;
                    Spawn(i);
                }
                _age[i] = age;
                _vel[i] += gravity;
                Vector3 c = _pos[i] += _vel[i] * dt;
                float half = 0.05f * (1f - age);
                var colour = (Color32)new Color(1f - age, 1f - age, 1f - age, 1f - age);
                int b = i * 4;
                _quads[b] = new DrawVertex(c + new Vector3(-half, half, 0), colour, new Vector2(0, 1));
                _quads[b + 1] = new DrawVertex(c + new Vector3(half, half, 0), colour, new Vector2(1, 1));
                _quads[b + 2] = new DrawVertex(c + new Vector3(half, -half, 0), colour, new Vector2(1, 0));
                _quads[b + 3] = new DrawVertex(c + new Vector3(-half, -half, 0), colour, new Vector2(0, 0));
            }
        }
    }
}
