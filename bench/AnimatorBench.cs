using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Visuals;
using Engine.Hosting;

namespace Bench;

/// <summary>One headless frame of 500 characters of 6 animated parts (3,000 animators with their proxies on the
/// sample template, walking and running in changing facings, a third culled), next to the same sprites flipped by
/// a hand-written loop. Steady state must allocate nothing.</summary>
[MemoryDiagnoser]
public class AnimatorBench
{
    private HeadlessHost _host = null!;
    private AnimatorProxy[] _proxies = Array.Empty<AnimatorProxy>();
    private int _frame;

    [GlobalSetup(Target = nameof(Animators))]
    public void SetupAnimators()
    {
        _host = AnimatorScene.CreateAnimated(out _proxies);
        for (int i = 0; i < 240; i++)
            Animators();
    }

    [GlobalSetup(Target = nameof(HandLoop))]
    public void SetupLoop()
    {
        _host = AnimatorScene.CreateLoop(out _);
        _host.Step(240);
    }

    [Benchmark(Description = "Frame: 3000 animators (500 characters x 6 parts)")]
    public void Animators()
    {
        AnimatorScene.Drive(_proxies, ++_frame);
        _host.Step();
    }

    [Benchmark(Baseline = true, Description = "Frame: the same 3000 sprites by a hand loop")]
    public void HandLoop() => _host.Step();

    [GlobalCleanup]
    public void Cleanup()
    {
        _host.Dispose();
        AssetHelper.ClearDelegate();
        AnimatorProxy.mMapAnimatorProxys.Clear();
        AnimatorControllerUnit.controllerMapping.Clear();
    }
}
