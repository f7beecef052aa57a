/*
 * Compares changing UI widgets and rebuilding their meshes with writing the same number of quads
 * by hand. Setup builds one atlas, a canvas and a grid of widgets of seven kinds through Make,
 * then warms up with ChangeAndRebuild, which is also the whole body of ChangedWidgets. The round
 * counter decides both which block of widgets changes and which of two values each takes. Rebuilds
 * are called directly on the graphics, so only the warm-up and SteadyFrame step the host.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Bench;

/// <summary>500 shown atlas widgets on a screen canvas (plain, sliced, slanted-fill, two-sided, polygon, pivoted and
/// raw images in turn) of which 100 change each round: a sprite, a gray switch, a fill amount, a band, each widget's
/// mesh then rebuilt; beside it a plain loop writing the same quads into a reused vertex array. Figures are per
/// rebuilt widget. A steady frame with all 500 shown and nothing changing is the third case. After warm-up none may
/// allocate.</summary>
[MemoryDiagnoser]
public class AtlasWidgetBench
{
    private const int Shown = 500;
    /// <summary>
    /// Must divide Shown evenly, otherwise the widgets after the last whole block are never
    /// changed.
    /// </summary>
    private const int Changing = 100;
    private HeadlessHost _host = null!;
    private UIAtlas _atlas = null!;
    private readonly List<Graphic> _widgets = new(Shown);
    private readonly UiVertex[] _plain = new UiVertex[Changing * 4];
    private int _round;

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(new HostOptions { LogToConsole = false, ScreenSize = (1280, 720) });
        var texture = new Texture(512, 512) { Name = "atlas" };
        var sprites = new List<Sprite?>();
        // The eight rects lie side by side, the last spanning x 280 to 320, well inside the 512
        // texture.
        for (int i = 0; i < 8; i++)
            sprites.Add(Sprite.Create(texture, new Rect(i * 40, 0, 40, 40), new Vector2(20, 20), 100f, new Vector4(8, 8, 8, 8), "s" + i));
        _atlas = UIAtlas.Of("bench", sprites);
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>();
        for (int i = 0; i < Shown; i++)
        {
            UiRect r = UiRect.Create("w" + i, root);
            r.SizeDelta = new Vector2(40, 40);
            // 25 columns by 20 rows: widget 0 lands at (-600, -320) and widget 499 at (552, 288).
            // Rows are 32 apart while widgets are 40 high, so neighbouring rows overlap by 8.
            r.AnchoredPosition = new Vector2(i % 25 * 48 - 600, i / 25 * 32 - 320);
            _widgets.Add(Make(r.Node, i % 7));
        }
        // Ten rounds pass twice over the five blocks, so every widget has taken both its odd and
        // its even value before anything is measured.
        for (int i = 0; i < 10; i++)
        {
            ChangeAndRebuild();
            _host.Step();
        }
    }

    private Graphic Make(Node node, int kind)
    {
        // The raw image takes a texture instead of an atlas and sprite name, so it leaves before
        // the shared CImage setup.
        if (kind == 6)
        {
            CRawImage raw = node.AddComponent<CRawImage>();
            raw.oTexture = _atlas.GetSpriteTexture(0);
            return raw;
        }
        CImage image = kind switch
        {
            3 => node.AddComponent<BothImage>(),
            4 => node.AddComponent<PolygonImageUI>(),
            5 => node.AddComponent<CPivotedImage>(),
            _ => node.AddComponent<CImage>(),
        };
        image.ChangeAtlas(_atlas);
        image.ChangeImage("s" + kind);
        // Kinds 0, 4 and 5 keep the image type their component starts with.
        switch (kind)
        {
            case 1:
                image.Type = ImageType.Sliced;
                break;
            case 2:
                image.Type = ImageType.Filled;
                image.FillMethod = FillMethod.Horizontal;
                image.FillMethodCustom = CImage.FillMethoodCustom.BiasEdge;
                image.FillAngleCustom = 20f;
                break;
            case 3:
                image.Type = ImageType.Filled;
                image.FillMethod = FillMethod.Horizontal;
                image.FillMethodCustom = CImage.FillMethoodCustom.Both;
                break;
        }
        return image;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _widgets.Clear();
        _host.Dispose();
    }

    // 100 widgets a round, a different hundred each time; each takes its kind's change, then its mesh is rebuilt.
    private void ChangeAndRebuild()
    {
        _round++;
        // Picks one of five blocks: round 1 gives 100 to 199, round 5 gives 0 to 99. Five being
        // odd, a block's next turn has the opposite parity (round 1, then 6), so its values really
        // differ each time. With an even number of blocks each would get the same values forever.
        int start = _round % (Shown / Changing) * Changing;
        bool odd = (_round & 1) != 0;
        for (int i = start; i < start + Changing; i++)
        {
            Graphic g = _widgets[i];
            switch (g)
            {
                // Has to come before the Filled case: these widgets are Filled CImages too and
                // would otherwise get a plain fill amount instead of a band.
                case BothImage both:
                    both.SetFillAmount(odd ? 0.2f : 0.3f, odd ? 0.7f : 0.9f);
                    break;
                case CImage image when image.Type == ImageType.Filled:
                    image.FillAmount = odd ? 0.25f : 0.75f;
                    break;
                case CImage image when i % 2 == 0:
                    // Widgets start on s0 to s5, so even the first swap to s7 or s6 is a real
                    // change.
                    image.ChangeImage(odd ? "s7" : "s6");
                    break;
                case CImage image:
                    image.SetGray(odd);
                    // Marked explicitly, so the rebuild below does not depend on the gray switch
                    // dirtying the mesh.
                    image.SetVerticesDirty();
                    break;
                case CRawImage raw:
                    raw.Color = odd ? Color.White : new Color(1f, 1f, 1f, 0.5f);
                    break;
            }
            g.Rebuild();
        }
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Changing)]
    public void PlainQuads()
    {
        _round++;
        float a = (_round & 1) != 0 ? 0.25f : 0.75f;
        var color = new Color32(255, 255, 255, 255);
        for (int q = 0; q < Changing; q++)
        {
            // The right edge moves with the fill: a of 0.25 makes the quad 10 wide, 0.75 makes it
            // 30. The right-hand U is a as well, so the texture is cropped rather than squeezed.
            float x0 = q * 48f, x1 = x0 + 40f * a;
            int v = q * 4;
            _plain[v] = new UiVertex { Position = new Vector3(x0, 0, 0), Color = color, Uv0 = new Vector4(0, 0, 0, 0) };
            _plain[v + 1] = new UiVertex { Position = new Vector3(x0, 40, 0), Color = color, Uv0 = new Vector4(0, 1, 0, 0) };
            _plain[v + 2] = new UiVertex { Position = new Vector3(x1, 40, 0), Color = color, Uv0 = new Vector4(a, 1, 0, 0) };
            _plain[v + 3] = new UiVertex { Position = new Vector3(x1, 0, 0), Color = color, Uv0 = new Vector4(a, 0, 0, 0) };
        }
    }

    [Benchmark(OperationsPerInvoke = Changing)]
    public void ChangedWidgets() => ChangeAndRebuild();

    /// <summary>
    /// Has no per-invoke divisor, so its figure is for one whole frame, not for one widget.
    /// </summary>
    [Benchmark]
    public void SteadyFrame() => _host.Step();
}
