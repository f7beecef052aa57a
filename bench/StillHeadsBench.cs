using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One headless frame of a world canvas of 2,000 graphics under heads that mostly stay (no mask, so its walk
/// is kept), 40 of them moved each frame, as over a crowd; next to the same frame of the same rect nodes moved the
/// same way with no graphics on them. Steady frames must allocate nothing.</summary>
[MemoryDiagnoser]
public class StillHeadsBench
{
    private const int Count = 2000, Moved = 40;
    private WorldCanvasRig _rig = null!;

    [GlobalSetup(Target = nameof(RectsOnly))]
    public void SetupRects() => _rig = new WorldCanvasRig(Count, graphics: false, decorated: false, moved: Moved);

    [GlobalSetup(Target = nameof(Canvas))]
    public void SetupCanvas() => _rig = new WorldCanvasRig(Count, graphics: true, decorated: false, moved: Moved);

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark(Baseline = true)]
    public void RectsOnly() => _rig.Frame();

    [Benchmark]
    public void Canvas() => _rig.Frame();
}
