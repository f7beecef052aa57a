using Engine.Hosting;

namespace Game.Tests;

/// <summary>The start-up screen stands from the first frame; the emblem and the launch wait for the sample world.</summary>
[Collection(HostCollection.Name)]
public class StartupGateTests
{
    private static HeadlessHost Host(Action<Engine.Scene> build)
    {
        var options = new HostOptions { FirstScene = StartupScene.Name, LogToConsole = false };
        options.SceneDefinitions[StartupScene.Name] = build;
        return new HeadlessHost(options);
    }

    [Fact]
    public void The_screen_stands_while_the_world_is_on_its_way()
    {
        StartupGate? gate = null;
        using HeadlessHost host = Host(scene => StartupScene.Build(scene, () => null, g => gate = g));
        host.Step(5);
        Assert.NotNull(Engine.Node.Find("Main Camera"));
        Assert.NotNull(gate);
        Assert.Null(Engine.Node.Find("Launch"));
        Assert.Null(Engine.Node.Find("StartupArt"));
        Assert.False(host.HasQuit);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_gate_is_asked_from_the_second_frame_and_opens_once_or_ends_the_run(bool worldStarts)
    {
        bool? answer = null;
        int asked = 0, opened = 0;
        StartupGate? gate = null;
        using HeadlessHost host = Host(_ =>
        {
            gate = new Engine.Node("StartupGate").AddComponent<StartupGate>();
            gate.Hold(() =>
            {
                asked++;
                return answer;
            }, () => opened++);
        });

        host.Step(5);
        // The first frame shows the screen alone.
        Assert.Equal(4, asked);
        Assert.Equal(0, opened);

        answer = worldStarts;
        host.Step(3);
        Assert.Equal(5, asked);
        Assert.Equal(worldStarts ? 1 : 0, opened);
        Assert.Equal(!worldStarts, gate!.Failed);
        Assert.Equal(!worldStarts, host.HasQuit);
    }
}
