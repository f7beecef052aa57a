using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>One headless frame with 1,000 behaviours and 1,000 sprites; steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class FrameBench
{
    public const int Behaviours = 1000;
    public const int Sprites = 1000;

    private HeadlessHost _host = null!;

    [GlobalSetup]
    public void Setup()
    {
        _host = FrameScene.Create();
        // Let first-use work (start drains, texture uploads, grow-only buffers) finish before measuring.
        _host.Step(120);
    }

    [Benchmark(Description = "Frame: 1000 behaviours, 1000 sprites")]
    public void Frame() => _host.Step();

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();
}
