using BenchmarkDotNet.Attributes;
using Engine;
using Engine.Hosting;

namespace Bench;

/// <summary>The engine state the static facades read, with a host running: <see cref="EngineContext.Current"/>
/// checks the thread's apart state before the host's. The baseline reads a plain static field; the apart case
/// reads it inside an apart scope (opened in its setup). Per read, over 1,000 reads.</summary>
[MemoryDiagnoser]
public class ContextReadBench
{
    private const int Reads = 1000;
    private static EngineContext? s_plain;
    private HeadlessHost? _host;
    private EngineContext.ApartScope? _apart;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false });
        s_plain = _host.Context;
    }

    [GlobalSetup(Target = nameof(CurrentApart))]
    public void SetupApart()
    {
        Setup();
        _apart = EngineContext.Apart();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _apart?.Dispose();
        _host?.Dispose();
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Reads)]
    public int PlainStatic()
    {
        int n = 0;
        for (int i = 0; i < Reads; i++)
            n += s_plain!.FrameCount;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int Current()
    {
        int n = 0;
        for (int i = 0; i < Reads; i++)
            n += EngineContext.Current.FrameCount;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Reads)]
    public int CurrentApart()
    {
        int n = 0;
        for (int i = 0; i < Reads; i++)
            n += EngineContext.Current.FrameCount;
        return n;
    }
}
