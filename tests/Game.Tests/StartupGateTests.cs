using Engine.Hosting;

namespace Game.Tests;

/// <summary>The start-up screen stands from the first frame; the emblem and the launch wait for the sample world.</summary>
[Collection(HostCollection.Name)]
public class StartupGateTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "corvane-gate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_root, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_launch_waits_for_the_world_and_a_failed_world_ends_the_run(bool worldStarts)
    {
        using SampleWorldRun world = SampleWorldRun.Start(Path.Combine(_root, "world"), Console.Error)!;
        Client.LaunchInfo.SetCodeSigningKey(world.PublicKeyPem);
        bool? answer = null;
        int asked = 0;
        StartupGate? gate = null;
        var options = new HostOptions
        {
            FirstScene = StartupScene.Name,
            LogToConsole = false,
            PackagePath = world.PackagePath,
            WritablePath = Path.Combine(_root, "data"),
        };
        options.SceneDefinitions[StartupScene.Name] = scene => StartupScene.Build(scene, () =>
        {
            asked++;
            return answer;
        }, g => gate = g);
        using var host = new HeadlessHost(options);

        host.Step(5);
        Assert.NotNull(Engine.Node.Find("Main Camera"));
        Assert.Null(Engine.Node.Find("Launch"));
        Assert.Null(Engine.Node.Find("StartupArt"));
        // Asked from the second frame on, once a frame.
        Assert.Equal(4, asked);

        answer = worldStarts;
        host.Step(2);
        Assert.Equal(5, asked);
        Assert.NotNull(gate);
        Assert.Equal(!worldStarts, gate!.Failed);
        Assert.Equal(!worldStarts, host.HasQuit);
        if (worldStarts)
        {
            Assert.NotNull(Engine.Node.Find("Launch"));
            Assert.NotNull(Engine.Node.Find("StartupArt"));
        }
    }
}
