using Client;
using Sample.Content;

namespace Sample.Tests.Scene;

/// <summary>The sample scripts' own library loaded into the script domain, signed with a key made here, until
/// disposed. Only tests that run alone may use it: the domain is one per process.</summary>
internal sealed class SampleScriptsLoaded : IDisposable
{
    private readonly string mKeys = Path.Combine(Path.GetTempPath(), "corvane-keys-" + Guid.NewGuid().ToString("N"));
    public readonly Engine.Scripting.ScriptDomain Domain = Engine.Scripting.ScriptDomain.Create(0);

    public SampleScriptsLoaded()
    {
        var key = SigningKey.LoadOrCreate(mKeys);
        LaunchInfo.SetCodeSigningKey(key.PublicPem);
        // A launch earlier in this process may have left its library loaded.
        Domain.Reset();
        byte[] library = SampleWorld.Embedded("Sample.Scripts.dll");
        if (!Domain.LoadLibrary(library, key.Sign(library))) throw new InvalidOperationException("the sample scripts were refused");
    }

    public void Dispose()
    {
        Domain.Reset();
        Directory.Delete(mKeys, true);
    }
}
