using System.Diagnostics;
using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The first scene, stepped headless: what the window will draw, and that a steady frame allocates nothing.</summary>
[Collection(HostCollection.Name)]
public class StartupFrameTests
{
    // The first scene carries the launch node: the sample world it updates from runs for the whole class.
    private static readonly string s_root = Path.Combine(Path.GetTempPath(), "corvane-startup-" + Guid.NewGuid().ToString("N"));
    private static readonly SampleWorldRun s_world = SampleWorldRun.Start(s_root, Console.Error)!;

    // The launch downloads its script library into the writable folder: a folder of the test's own, so that runs side
    // by side (and the user's own client) never replace each other's files halfway.
    private static HeadlessHost StartupHost()
    {
        Client.LaunchInfo.SetCodeSigningKey(s_world.PublicKeyPem);
        var options = new HostOptions
        {
            FirstScene = StartupScene.Name,
            LogToConsole = false,
            PackagePath = s_world.PackagePath,
            WritablePath = Path.Combine(s_root, "data-" + Guid.NewGuid().ToString("N")),
        };
        options.SceneDefinitions[StartupScene.Name] = StartupScene.Build;
        return new HeadlessHost(options);
    }

    /// <summary>Steps until the launch has entered the sample scripts (real time passes for the loopback fetches).</summary>
    private static void StepUntilEntered(HeadlessHost host)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (Engine.Node.Find("SampleScreen") is null)
        {
            Assert.True(watch.Elapsed.TotalSeconds < 30, "the sample scripts were not entered");
            host.Step();
            Thread.Sleep(1);
        }
    }

    [Fact]
    public void The_package_emblem_is_drawn_within_a_few_frames_beside_the_text()
    {
        using HeadlessHost host = StartupHost();
        // The emblem arrives through the asset system: the index is read off the main thread, then its bundles open.
        host.Step();
        var art = Engine.Node.Find("StartupArt")!.GetComponent<StartupArt>()!;
        var wait = Stopwatch.StartNew();
        while (art.Emblem is null && wait.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            if (art.Emblem is null)
                Thread.Sleep(1);
        }
        Assert.NotNull(art.Emblem);
        host.Step();
        var list = Assert.IsType<FrameDrawList>(host.LastFrame);
        // The main camera's pass, then the stage camera's with the bar alone (the scripts' stage line comes later),
        // and while the scripts have not closed it, the overlay pass with the notice panel's re-login view.
        bool notice = Engine.EngineObject.IsAlive(Client.Widgets.ExplainUI.Instance?.explainUI);
        Assert.Equal(notice ? 3 : 2, list.Passes.Length);
        CameraPass main = list.Passes[0], stage = list.Passes[1];
        if (notice)
        {
            CameraPass overlay = list.Passes[2];
            Assert.Null(overlay.Camera);
            ReadOnlySpan<DrawItem> view = list.Items.Slice(overlay.ItemStart, overlay.ItemCount);
            Assert.True(view.Length >= 1, "the notice panel draws nothing");
            foreach (DrawItem item in view)
                Assert.Same(Texture.White, item.Texture);
        }
        Assert.Same(Engine.Rendering.Camera.Main, main.Camera);
        Assert.Equal(StartupScene.StageCameraName, stage.Camera!.Node.Name);
        ReadOnlySpan<DrawItem> bar = list.Items.Slice(stage.ItemStart, stage.ItemCount);
        Assert.True(bar.Length >= 1 && bar[0].Texture == Texture.White, $"{bar.Length} items in the stage camera's pass, the first not the bar");
        for (int i = 1; i < bar.Length; i++)
            Assert.Equal(TextureFormat.Alpha8, bar[i].Texture.Format);
        ReadOnlySpan<DrawItem> items = list.Items.Slice(main.ItemStart, main.ItemCount);
        Assert.True(items.Length >= 2, Engine.Text.Font.FindSystemCjkFontPath() == null
            ? "no font with Chinese glyphs is installed; scripts/setup installs fonts-droid-fallback"
            : $"{items.Length} draw items");
        Assert.Equal("Emblem", art.Emblem!.Name);
        // Beside the greeting, so it goes with it once a scene is entered.
        Assert.Equal(StartupScene.StartupScreenName, art.Emblem.Transform.Parent?.Node.Name);
        // One item draws the packaged emblem texture; every other one draws glyphs.
        int emblems = 0;
        for (int i = 0; i < items.Length; i++)
        {
            if (items[i].Texture.Format == TextureFormat.Alpha8)
                continue;
            Assert.Equal((StartupLayout.SpriteSize, StartupLayout.SpriteSize), (items[i].Texture.Width, items[i].Texture.Height));
            emblems++;
        }
        Assert.Equal(1, emblems);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using HeadlessHost host = StartupHost();
        StepUntilEntered(host);
        host.Step(60);
        // The least of a few runs: in the test process the runtime's tier-up (with the method patch runtime hooking
        // the compiler) may allocate inside one of them.
        long bytes = long.MaxValue;
        for (int attempt = 0; attempt < 5 && bytes > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            host.Step(300);
            bytes = Math.Min(bytes, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Engine hosts";
}
