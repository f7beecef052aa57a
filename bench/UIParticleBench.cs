/*
 * Times a forced mesh rebuild of UIParticleRenderer against plain code that works out quad corners
 * from the same particles. Setup hands _particles to the ParticleSystem once, and the host is not
 * stepped afterwards, so each rebuild converts the same set without ageing it. PlainLoop reads
 * _particles directly, writes into the reused _plain array and does no sheet lookup.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Effects;
using Engine.Hosting;
using Engine.Ui;

namespace Bench;

/// <summary>
/// One rebuild of an interface particle graphic holding 14,000 live particles (turned, on a 4 × 4 sheet): the chunked
/// conversion into 56,000 vertices and 84,000 indices and their copy into the graphic's mesh, beside a plain loop
/// writing the same 56,000 vertices into an array.
/// </summary>
[MemoryDiagnoser]
public class UIParticleBench
{
    private const int Count = UIParticleRenderer.MaxParticles;

    private HeadlessHost _host = null!;
    private UIParticleRenderer _ui = null!;
    private Particle[] _particles = null!;
    private UiVertex[] _plain = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, CaptureLog = false });
        var node = new Node("fx", typeof(UiRect));
        // The node stays inactive until both components are added and set up, so activation meets
        // the finished settings. With emission off, the particles come from SetParticles alone.
        node.SetActive(false);
        ParticleSystem system = node.AddComponent<ParticleSystem>();
        system.MaxParticles = Count;
        system.PlayOnAwake = false;
        system.Emission.Enabled = false;
        system.TextureSheet.Enabled = true;
        system.TextureSheet.TilesX = 4;
        system.TextureSheet.TilesY = 4;
        _ui = node.AddComponent<UIParticleRenderer>();
        node.SetActive(true);
        _particles = new Particle[Count];
        for (int i = 0; i < Count; i++)
        {
            // Lays out 200 columns by 70 rows: particle 433 sits at (33, 2). Remaining lifetime
            // runs from 1 to 7 out of 8, so all are alive but at different ages.
            _particles[i] = new Particle
            {
                Position = new Vector3(i % 200, i / 200, 0f),
                Rotation = i % 360,
                StartSize = 4f,
                StartColor = Color.White,
                RemainingLifetime = 1f + i % 7,
                StartLifetime = 8f,
            };
        }
        system.SetParticles(_particles);
        _plain = new UiVertex[Count * 4];
        // One rebuild here keeps first-use work out of the measurement.
        _ui.SetVerticesDirty();
        _ui.Rebuild();
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    [Benchmark(Baseline = true, Description = "Plain loop writing 56,000 vertices")]
    public int PlainLoop()
    {
        UiVertex[] v = _plain;
        for (int i = 0; i < Count; i++)
        {
            ref readonly Particle p = ref _particles[i];
            // h is half the side, and the angle is negated, so a positive rotation turns clockwise
            // with y up. For size 4 and rotation 90, right is (0, -2) and up is (2, 0), which puts
            // the first corner at c + (-2, 2).
            float h = p.StartSize * 0.5f;
            (float sin, float cos) = MathF.SinCos(-p.Rotation * (MathF.PI / 180f));
            var c = new Vector2(p.Position.X, p.Position.Y);
            var right = new Vector2(cos, sin) * h;
            var up = new Vector2(-sin, cos) * h;
            int b = i * 4;
            v[b].Position = new Vector3(c - right - up, 0f);
            v[b + 1].Position = new Vector3(c - right + up, 0f);
            v[b + 2].Position = new Vector3(c + right + up, 0f);
            v[b + 3].Position = new Vector3(c + right - up, 0f);
            for (int k = 0; k < 4; k++)
            {
                v[b + k].Color = Color32.White;
                v[b + k].Uv0 = new Vector4(k >> 1, k & 1, 0f, 0f);
            }
        }
        return v.Length;
    }

    [Benchmark(Description = "UIParticleRenderer rebuild of 14,000 particles")]
    public bool Rebuild()
    {
        // Marked dirty on each call, so the unchanged particles are converted again.
        _ui.SetVerticesDirty();
        return _ui.Rebuild();
    }
}
