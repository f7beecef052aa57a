/*
 * Steps headless hosts frame by frame to check when the start-up gate asks for the world, what its
 * answer leads to, and when the greeting disappears. Host registers the given build action as the
 * first scene, so a test can use the full start-up screen or a bare gate with counting callbacks.
 * Node lookups and the in-scene flag are static, so the tests run in the collection that has
 * parallel runs disabled.
 */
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
        // The world callback returns null throughout, which keeps the gate waiting; the third
        // argument hands the gate out for the check.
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
        // Null means no answer yet, true opens the gate and false fails it and quits the host.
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
        // Three more frames add a single question, 4 + 1 = 5, because the first answer settles the
        // gate and it is not asked again.
        host.Step(3);
        Assert.Equal(5, asked);
        Assert.Equal(worldStarts ? 1 : 0, opened);
        Assert.Equal(!worldStarts, gate!.Failed);
        Assert.Equal(!worldStarts, host.HasQuit);
    }

    [Fact]
    public void The_greeting_goes_once_a_scene_is_entered_and_does_not_come_back_between_scenes()
    {
        using HeadlessHost host = Host(scene => StartupScene.Build(scene, () => null));
        // The flag is static and outlives the host, so it is reset even when an assertion fails.
        try
        {
            host.Step(2);
            Engine.Node startup = Engine.Node.FindWithTag(StartupScene.ScreenTag)!.Transform.Find(StartupScene.StartupScreenName)!.Node;
            Assert.True(startup.ActiveInHierarchy);
            Assert.True(MainPassItems(host) > 0, Engine.Text.Font.FindSystemCjkFontPath() == null
                ? "no font with Chinese glyphs is installed; scripts/setup installs fonts-droid-fallback" : "the greeting is not drawn");
            // At the map's edges the scene leaves the view open, down to the screen root under it.
            Client.Protocol.NetHelper.IsInScene = true;
            host.Step(1);
            Assert.False(startup.ActiveInHierarchy);
            // Zero rather than -1 shows that the main camera still has its pass and only its items
            // are gone.
            Assert.Equal(0, MainPassItems(host));
            // Left for the next scene: still gone.
            Client.Protocol.NetHelper.IsInScene = false;
            host.Step(2);
            Assert.False(startup.ActiveInHierarchy);
        }
        finally
        {
            Client.Protocol.NetHelper.IsInScene = false;
        }
    }

    /// <summary>
    /// Counts the draw items of the main camera's pass in the last frame, or gives -1 when no pass
    /// belongs to that camera.
    /// </summary>
    private static int MainPassItems(HeadlessHost host)
    {
        var list = Assert.IsType<Engine.Rendering.FrameDrawList>(host.LastFrame);
        foreach (Engine.Rendering.CameraPass pass in list.Passes)
        {
            if (ReferenceEquals(pass.Camera, Engine.Rendering.Camera.Main))
                return pass.ItemCount;
        }
        return -1;
    }
}
