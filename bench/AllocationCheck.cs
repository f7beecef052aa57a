using System.Globalization;

namespace Bench;

/// <summary>A quick answer without BenchmarkDotNet: bytes this thread allocates per steady-state frame of the
/// frame benchmark's world. Exit code 1 when it is not zero.</summary>
internal static class AllocationCheck
{
    public static int Run()
    {
        using var host = FrameScene.Create();
        host.Step(120);
        const int frames = 600;
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(frames);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double perFrame = (double)bytes / frames;
        int items = host.LastFrame is Engine.Rendering.FrameDrawList list ? list.Items.Length : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"frame: {FrameScene.Count} behaviours, {FrameScene.Count} sprites ({items} drawn): {perFrame:0.##} bytes per frame over {frames} frames"));
        return bytes == 0 ? 0 : 1;
    }
}
