using BenchmarkDotNet.Attributes;
using Client;
using Engine.Scripting;
using Sample.Content;

namespace Bench;

/// <summary>
/// A script helper called by class and name, as the cast executor asks the hang-up policy every step: bound to the
/// sample scripts' library ("HangUpHelper"."OnHangUp"), and one the library lacks (its neutral answer). The baseline
/// is a plain delegate call of a static function. Times and allocations are per call.
/// </summary>
[MemoryDiagnoser]
public class ScriptCallBench
{
    private static readonly ScriptFunction<Func<bool>> sBound = new("HangUpHelper", "OnHangUp");
    private static readonly ScriptFunction<Func<bool>> sMissing = new("NationHelper", "IsNationWar");
    private static readonly Func<bool> sPlain = Plain;
    private static bool sValue = Environment.ProcessorCount < 0;

    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-bench-keys-" + Guid.NewGuid().ToString("N"));
    private ScriptDomain mDomain = null!;

    private static bool Plain() => sValue;

    [GlobalSetup]
    public void Setup()
    {
        var key = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(key.PublicPem);
        mDomain = ScriptDomain.Create(0);
        byte[] library = SampleWorld.Embedded("Sample.Scripts.dll");
        if (!mDomain.LoadLibrary(library, key.Sign(library))) throw new InvalidOperationException("the sample scripts were refused");
        if (sBound.Bound == null) throw new InvalidOperationException("HangUpHelper.OnHangUp is not bound");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        mDomain.Reset();
        Directory.Delete(mKeys, true);
    }

    [Benchmark(Baseline = true)]
    public bool DirectDelegate() => sPlain();

    [Benchmark]
    public bool BoundScriptFunction() => sBound.Call(false);

    [Benchmark]
    public bool MissingScriptFunction() => sMissing.Call(false);
}
