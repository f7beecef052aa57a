/*
 * Measures the bytes allocated on the test's thread while atlas widgets change and redraw, and
 * again while nothing changes. Forty widgets of four kinds share one atlas under one canvas. Round
 * changes each of them and steps the host; ten rounds warm up caches and buffers before counting
 * starts. Both counts must be exactly zero.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>After warm-up, changing atlas widgets (a sprite, a gray switch, a fill, a band) and drawing them
/// allocates nothing, and neither does a frame where nothing changes.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class AtlasAllocationTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false, ScreenSize = (800, 600) });

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void Changed_and_steady_widgets_allocate_nothing_after_warm_up()
    {
        var texture = new Texture(256, 64) { Name = "atlas" };
        var sprites = new List<Sprite?>();
        // Four sprites side by side take 160 of the texture's 256 pixels in width, so each rect
        // lies inside it.
        for (int i = 0; i < 4; i++)
            sprites.Add(Sprite.Create(texture, new Rect(i * 40, 0, 40, 40), new Vector2(20, 20), 100f, new Vector4(8, 8, 8, 8), "s" + i));
        UIAtlas atlas = UIAtlas.Of("alloc", sprites);
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>();
        var widgets = new List<CImage>();
        for (int i = 0; i < 40; i++)
        {
            UiRect r = UiRect.Create("w" + i, root);
            r.SizeDelta = new Vector2(40, 40);
            CImage image = (i % 4) switch
            {
                1 => r.Node.AddComponent<BothImage>(),
                2 => r.Node.AddComponent<PolygonImageUI>(),
                _ => r.Node.AddComponent<CImage>(),
            };
            image.ChangeAtlas(atlas);
            image.ChangeImage("s0");
            // The remainder of i by 4 gives ten widgets of each kind: 0 swaps sprites, 1 fills
            // from both ends, 2 is a polygon, and 3 is a plain image with a biased-edge fill.
            if (i % 4 is 1 or 3)
            {
                image.Type = ImageType.Filled;
                image.FillMethod = FillMethod.Horizontal;
                image.FillMethodCustom = i % 4 == 1 ? CImage.FillMethoodCustom.Both : CImage.FillMethoodCustom.BiasEdge;
            }
            widgets.Add(image);
        }
        // Values alternate with the parity of n, so every round differs from the one before it and
        // the widgets have something to rebuild.
        void Round(int n)
        {
            bool odd = (n & 1) != 0;
            foreach (CImage w in widgets)
            {
                switch (w)
                {
                    // The two derived types come before the Filled pattern, which a BothImage
                    // would match as well and then be changed through FillAmount.
                    case BothImage both: both.SetFillAmount(odd ? 0.1f : 0.2f, odd ? 0.8f : 0.9f); break;
                    case PolygonImageUI poly: poly.SetGray(odd); poly.SetVerTexRate(1, odd ? 0.5f : 0.8f); break;
                    case { Type: ImageType.Filled }: w.FillAmount = odd ? 0.3f : 0.6f; break;
                    default: w.ChangeImage(odd ? "s1" : "s2"); break;
                }
            }
            mHost.Step();
        }
        // Ten rounds pass through both parities five times, so each value used later has been set
        // before. The last is odd and the first measured one even, so measuring starts with a real
        // change.
        for (int i = 0; i < 10; i++)
            Round(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 10; i < 30; i++)
            Round(i);
        long changed = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 20; i++)
            mHost.Step();
        long steady = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal((0L, 0L), (changed, steady));
    }
}
