using BenchmarkDotNet.Attributes;

namespace Bench;

/// <summary>One headless frame of a world canvas of 2,000 graphics (one in ten with an outline, half under a rect
/// mask, all under a canvas group), every one moved each frame, so nothing is tessellated again and every matrix
/// changes; next to the same frame of the same rect nodes moved the same way with no graphics on them. Steady frames
/// must allocate nothing.</summary>
[MemoryDiagnoser]
public class CanvasBench
{
    private const int Count = 2000;
    private WorldCanvasRig _rig = null!;

    [GlobalSetup(Target = nameof(Canvas))]
    public void SetupCanvas() => _rig = new WorldCanvasRig(Count, graphics: true, decorated: true, moved: Count);

    [GlobalSetup(Target = nameof(RectsOnly))]
    public void SetupRects() => _rig = new WorldCanvasRig(Count, graphics: false, decorated: true, moved: Count);

    [GlobalCleanup]
    public void Cleanup() => _rig.Dispose();

    [Benchmark(Baseline = true)]
    public void RectsOnly() => _rig.Frame();

    [Benchmark]
    public void Canvas() => _rig.Frame();
}
