using Engine.Hosting;

namespace Engine.Tests;

/// <summary>Tests that create hosts run one at a time: the current host is process-wide.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Engine host";
}

internal static class TestHost
{
    /// <summary>A quiet host whose frames are exactly one fixed step long.</summary>
    public static HeadlessHost Create(Action<HostOptions>? configure = null)
    {
        var o = new HostOptions { FrameSeconds = 0.02, LogToConsole = false };
        configure?.Invoke(o);
        return new HeadlessHost(o);
    }
}
