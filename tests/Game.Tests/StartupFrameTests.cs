using Engine.Hosting;
using Engine.Rendering;

namespace Game.Tests;

/// <summary>The first scene, stepped headless: what the window will draw, and that a steady frame allocates nothing.</summary>
[Collection(HostCollection.Name)]
public class StartupFrameTests
{
    private static HeadlessHost StartupHost()
    {
        var options = new HostOptions { FirstScene = StartupScene.Name, LogToConsole = false };
        options.SceneDefinitions[StartupScene.Name] = StartupScene.Build;
        return new HeadlessHost(options);
    }

    [Fact]
    public void The_first_frame_draws_the_emblem_then_the_text()
    {
        using HeadlessHost host = StartupHost();
        host.Step();
        var list = Assert.IsType<FrameDrawList>(host.LastFrame);
        Assert.Equal(1, list.Passes.Length);
        ReadOnlySpan<DrawItem> items = list.Items;
        Assert.True(items.Length >= 2, Engine.Text.Font.FindSystemCjkFontPath() == null
            ? "no font with Chinese glyphs is installed; scripts/setup installs fonts-droid-fallback"
            : $"{items.Length} draw items");
        Assert.Equal("Emblem", items[0].Texture.Name);
        for (int i = 1; i < items.Length; i++)
            Assert.Equal(TextureFormat.Alpha8, items[i].Texture.Format);
    }

    [Fact]
    public void A_steady_frame_allocates_nothing()
    {
        using HeadlessHost host = StartupHost();
        host.Step(60);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(bytes == 0, $"{bytes} bytes over 300 frames");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class HostCollection
{
    public const string Name = "Engine hosts";
}
