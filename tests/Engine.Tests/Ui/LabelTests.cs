/*
 * Checks that a label measures, lays out and draws its text correctly and does so no more often
 * than needed. Tests build a canvas and use AddLabel, whose CountingLabel counts mesh rebuilds,
 * then change something and either step the host or read a preferred size directly. Preferred
 * sizes are worked out when read, while the mesh, the fitted size and the rounding offset are read
 * after a step. Expected values come from the metrics of the test font, so they hold for whichever
 * font was loaded. Inline sprites, glyph pages, layout groups and allocations are covered as well.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Text;
using Engine.Tests.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A label counting how often its geometry is made.</summary>
public sealed class CountingLabel : Label
{
    /// <summary>
    /// Goes up once per mesh build, before the base builds it. Tests compare the running total, so
    /// a label that was drawn once and remade once stands at 2.
    /// </summary>
    public int Populated;

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Populated++;
        base.OnPopulateMesh(vh);
    }
}

[Collection(HostCollection.Name)]
public class LabelTests
{
    /// <summary>
    /// The paddings are what the speech bubble adds around its text, and MaxWidth is the widest the
    /// text may get; the widest panel is thus 25 + 272 = 297.
    /// </summary>
    private const float PanelPadX = 25f, PanelPadY = 35f, MaxWidth = 272f;

    /// <summary>
    /// The default width equals MaxWidth. Vertical overflow is switched on so that lines below the
    /// 30-unit height are still laid out; a test about truncation has to set it back.
    /// </summary>
    private static CountingLabel AddLabel(Canvas canvas, string text, float w = 272f, float h = 30f, Font? font = null)
    {
        UiRect rect = UiRect.Create("label", canvas.Transform);
        rect.SizeDelta = new Vector2(w, h);
        var label = rect.Node.AddComponent<CountingLabel>();
        label.Font = font ?? TestFonts.Cjk;
        label.FontSize = 20;
        label.VerticalOverflow = VerticalWrapMode.Overflow;
        label.Text = text;
        return label;
    }

    /// <summary>
    /// Measured at size 20, the size AddLabel sets, so it is in canvas units as long as the canvas
    /// scale is 1.
    /// </summary>
    private static float Advance(char c) => TestFonts.Cjk.GetGlyph(c, 20).Advance;

    // The bubble: the label is given the widest width, the panel sized from the label's preferred sizes, then the
    // label narrowed to the panel less its padding.
    public static TheoryData<string, string, float, int> BubbleCases => new()
    {
        { "short", "你好", 2 * Advance('你'), 1 },
        { "with a sprite", "你<quad name=a size=20 width=1.5 />好", 2 * Advance('你') + 30f, 1 },
        // Twenty ideographs cannot fit 272: the text wraps and the panel is as wide as it may be.
        { "wraps", new string('一', 20), MaxWidth, 2 },
    };

    [CjkTheory]
    [MemberData(nameof(BubbleCases))]
    public void SpeechBubbleSizesItsPanelFromTheLabelsPreferredSizes(string name, string text, float textWidth, int lines)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        CountingLabel label = AddLabel(canvas, "");
        UiRect panel = UiRect.Create("di", canvas.Transform);

        // The width has to be set before PreferredHeight is read, because the height depends on
        // where lines break at that width.
        label.Rect!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MaxWidth);
        label.Text = text;
        float preferredHeight = label.PreferredHeight;
        label.Alignment = TextAnchor.LowerLeft;
        // Preferred width is that of the unwrapped text, so neither the rect's width nor the
        // alignment just set changes it.
        float preferredWidth = label.PreferredWidth;
        // The cap turns the long text's preferred width into the maximum: twenty ideographs give
        // 272 + 25 = 297, while the short text gives its two advances + 25.
        panel.SetSizeWithCurrentAnchors(RectAxis.Horizontal, MathF.Min(preferredWidth + PanelPadX, PanelPadX + MaxWidth));
        panel.SetSizeWithCurrentAnchors(RectAxis.Vertical, preferredHeight + PanelPadY);
        // Takes the padding off again, leaving the label exactly the smaller of its preferred
        // width and 272. Rounding in this round trip could push the last character onto a new
        // line, which the line count below would reveal.
        label.Rect.SetSizeWithCurrentAnchors(RectAxis.Horizontal, panel.Rect.Width - PanelPadX);
        f.Host.Step();

        float lineHeight = TestFonts.Cjk.LineHeight(20);
        // For the sprite case the quad adds 20 * 1.5 = 30 to the two advances.
        Assert.True(MathF.Abs(panel.Rect.Width - (textWidth + PanelPadX)) < 0.01f, $"{name}: panel width {panel.Rect.Width}");
        Assert.Equal(lines * lineHeight + PanelPadY, panel.Rect.Height, 3);
        Assert.Equal(textWidth, label.Rect.Rect.Width, 2);
        // A label exactly as wide as its text keeps it on the lines it was measured on.
        Assert.Equal(lines, label.Layout.Lines.Length);
        // Measured anew at the narrowed width, the height must match the one the panel was sized
        // from, or the text would no longer fit its bubble.
        Assert.Equal(preferredHeight, label.PreferredHeight, 3);
    }

    /// <summary>
    /// A row holds a name, a change and whether that change must rebuild the mesh. Moving the label
    /// leaves its local geometry alone, and setting an equal value counts as no change. A new
    /// canvas scale alters the pixel size the text is laid out at, and a flush of the font makes
    /// the glyph positions held in the mesh out of date.
    /// </summary>
    public static TheoryData<string, Action<CountingLabel, Canvas>, bool> Changes => new()
    {
        { "nothing", (_, _) => { }, false },
        { "moved", (l, _) => l.Rect!.AnchoredPosition = new Vector2(30, 4), false },
        { "same text", (l, _) => l.Text = "中文", false },
        { "same size", (l, _) => l.FontSize = 20, false },
        { "text", (l, _) => l.Text = "文中", true },
        { "font size", (l, _) => l.FontSize = 24, true },
        { "alignment", (l, _) => l.Alignment = TextAnchor.MiddleRight, true },
        { "rect size", (l, _) => l.Rect!.SizeDelta = new Vector2(100, 40), true },
        { "canvas scale", (_, c) => c.ScaleFactor = 2f, true },
        { "glyph pages rebuilt", (l, _) => l.Font!.Flush(), true },
    };

    [CjkTheory]
    [MemberData(nameof(Changes))]
    public void GeometryIsMadeAgainOnlyWhenSomethingShapingItChanged(string change, Action<CountingLabel, Canvas> apply, bool remade)
    {
        using var f = new UiFixture();
        using Font font = Font.LoadFile(TestFonts.Path!)!;
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        // The label gets the font loaded for this test instead of the shared one, because one case
        // flushes it and that must not reach other tests.
        CountingLabel label = AddLabel(canvas, "中文", font: font);
        // One step would be enough to build the mesh; the further two show that idle steps do not
        // build it again.
        f.Host.Step(3);
        Assert.Equal(1, label.Populated);
        // Two characters at four vertices each. The changed texts keep two characters too, so the
        // count is the same at the end.
        Assert.Equal(8, label.Mesh.CurrentVertCount);
        apply(label, canvas);
        f.Host.Step(3);
        // The counter is not reset after the first build, hence 2 for remade and 1 for left alone.
        Assert.True((remade ? 2 : 1) == label.Populated, $"{change}: made {label.Populated} times");
        Assert.Equal(8, label.Mesh.CurrentVertCount);
    }

    [CjkFact]
    public void LabelMovedUnderACanvasOfAnotherScaleIsMadeAgain()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        Canvas other = UiFixture.AddCanvas("other", CanvasRenderMode.ScreenOverlay);
        other.ScaleFactor = 2f;
        CountingLabel label = AddLabel(canvas, "中文");
        f.Host.Step(3);
        Assert.Equal(1, label.Populated);
        // Neither the text nor the rect is assigned here; the new parent canvas's scale of 2 is
        // what makes the old geometry unfit.
        label.Transform.SetParent(other.Transform, worldPositionStays: false);
        f.Host.Step(3);
        Assert.Equal(2, label.Populated);
    }

    /// <summary>
    /// Compares the label's choice with a plain search over the same sizes. The rects cover tight
    /// and roomy wrapping, unwrapped text bound by its width, and one too small for the smallest
    /// size.
    /// </summary>
    [CjkTheory]
    [InlineData(120f, 30f, HorizontalWrapMode.Wrap)]
    [InlineData(120f, 100f, HorizontalWrapMode.Wrap)]
    [InlineData(60f, 200f, HorizontalWrapMode.Wrap)]
    [InlineData(120f, 100f, HorizontalWrapMode.Overflow)]
    [InlineData(10f, 5f, HorizontalWrapMode.Wrap)]  // nothing fits: the minimum
    public void BestFitTakesTheLargestSizeThatFits(float w, float h, HorizontalWrapMode wrap)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        CountingLabel label = AddLabel(canvas, "一二三四五六七八九十", w, h);
        label.HorizontalOverflow = wrap;
        label.BestFit = true;
        label.MinSize = 6;
        label.MaxSize = 60;
        f.Host.Step();

        // Every size from the largest down, laid out on its own.
        var layout = new TextLayout();
        // Stays at the minimum when no size passes, which is what the 10 by 5 case expects of the
        // label.
        int expected = 6;
        for (int size = 60; size >= 6; size--)
        {
            var s = new TextSettings { Font = TestFonts.Cjk, FontSize = size, HorizontalOverflow = wrap, Extents = new Vector2(w, h) };
            // Wrapped text is judged by its height alone, since its lines break to suit the width.
            // Unwrapped text can run past the side, so its width must fit too.
            if (layout.PreferredHeight(label.Text, s) <= h && (wrap == HorizontalWrapMode.Wrap || layout.PreferredWidth(label.Text, s) <= w))
            {
                expected = size;
                // The search runs downwards, so the first size that fits is the largest.
                break;
            }
        }
        Assert.Equal(expected, label.FittedSize);
    }

    [CjkTheory]
    [InlineData(TextAnchor.UpperLeft)]
    [InlineData(TextAnchor.MiddleCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void PixelPerfectScreenCanvasPutsTheReferenceCornerOnAPixel(TextAnchor alignment)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        CountingLabel label = AddLabel(canvas, "一", 101f, 31f);
        label.Alignment = alignment;
        // The fractional position and the odd rect size put the tested corners between pixels, so
        // that there is something to round.
        label.Rect!.AnchoredPosition = new Vector2(0.3f, 0.45f);
        f.Host.Step();
        // Without PixelPerfect no offset is applied, however uneven the position.
        Assert.Equal(Vector2.Zero, label.RoundingOffset);

        canvas.PixelPerfect = true;
        // The offset is taken up when the mesh is built, so the test asks for a new build
        // explicitly before stepping.
        label.SetVerticesDirty();
        f.Host.Step();
        Rect r = label.Rect.Rect;
        int a = (int)alignment;
        // The alignment's number is read as a 3 by 3 grid: the remainder picks left, centre or
        // right and the whole quotient picks top, middle or bottom. For 8 that is 2 * 0.5 = 1
        // across and 1 - 2 * 0.5 = 0 up, the lower right corner. The division a / 3 must stay an
        // integer one.
        var corner = new Vector2(r.X + r.Width * (a % 3) * 0.5f, r.Y + r.Height * (1f - a / 3 * 0.5f));
        Vector3 screen = label.Transform.TransformPoint(new Vector3(corner + label.RoundingOffset, 0f));
        // Guards the two checks below, which would pass without any rounding if the corner already
        // lay on a pixel.
        Assert.NotEqual(Vector2.Zero, label.RoundingOffset);
        Assert.Equal(MathF.Round(screen.X), screen.X, 3);
        Assert.Equal(MathF.Round(screen.Y), screen.Y, 3);
        // The mesh is the layout moved by the offset.
        Assert.Equal(label.Layout.Vertices[0].Position + new Vector3(label.RoundingOffset, 0f), label.Mesh.Vertices[0].Position);
    }

    [CjkFact]
    public void PreferredSizesFollowTheTextTheWidthAndTheScale()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        CountingLabel label = AddLabel(canvas, new string('一', 20));
        float line = TestFonts.Cjk.LineHeight(20), one = Advance('一');
        // Whole characters that fit in one line. Were an advance 20, that would be 13, and twenty
        // characters would need two lines.
        int perLine = (int)(272f / one);
        Assert.Equal(MathF.Ceiling(20f / perLine) * line, label.PreferredHeight, 3);
        // Room for five characters, with one unit to spare so that rounding cannot drop the fifth:
        // 20 / 5 = 4 lines.
        label.Rect!.SetSizeWithCurrentAnchors(RectAxis.Horizontal, one * 5 + 1f);
        Assert.Equal(4 * line, label.PreferredHeight, 3);
        // The narrow rect does not lower the preferred width, which stays that of one unbroken
        // line.
        Assert.Equal(20 * one, label.PreferredWidth, 3);
        label.Text = "一二";
        // No step has run since the text changed, so reading the sizes has to notice the change
        // itself.
        Assert.Equal((2 * one, line), (label.PreferredWidth, label.PreferredHeight));
        // At scale 2 the layout is in pixels twice as large, handed back in the same units.
        canvas.ScaleFactor = 2f;
        Assert.Equal(TestFonts.Cjk.LineHeight(40) / 2f, label.PreferredHeight, 3);
    }

    [CjkFact]
    public void TextOverSeveralGlyphPagesDrawsOnePartPerPageInTextOrder()
    {
        using var f = new UiFixture();
        using Font font = Font.LoadFile(TestFonts.Path!)!;
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        // Forty different ideographs at 200 pixels do not fit one page of 1024 by 1024.
        var text = new string(Enumerable.Range(0, 40).Select(i => (char)('一' + i * 7)).ToArray());
        // The leading space gives a quad that may have no texture, which the check on the parts
        // allows for. The width of 9000 leaves room for the text in a single line.
        CountingLabel label = AddLabel(canvas, " " + text, 9000f, 300f, font);
        label.FontSize = 200;
        f.Host.Step();
        Assert.True(label.MeshPartCount >= 2, $"{label.MeshPartCount} parts");
        // Index of the first quad not yet covered by a part.
        int next = 0;
        for (int p = 0; p < label.MeshPartCount; p++)
        {
            MeshPart part = label.GetMeshPart(p);
            // Parts must follow on without gap or overlap, at four vertices and six indices per
            // quad. If the first part held 25 quads, the second would start at vertex 100 and
            // index 150.
            Assert.Equal((next * 4, next * 6), (part.VertexStart, part.IndexStart));
            Assert.Equal(part.VertexCount / 4 * 6, part.IndexCount);
            for (int q = next; q < next + part.VertexCount / 4; q++)
                Assert.True(label.Layout.QuadTextures[q] is null || ReferenceEquals(label.Layout.QuadTextures[q], part.Texture), $"quad {q} in part {p}");
            next += part.VertexCount / 4;
        }
        // Together the parts must cover the whole mesh, so no quad is left undrawn.
        Assert.Equal(label.Mesh.CurrentVertCount, next * 4);
    }

    [CjkFact]
    public void TruncateDropsTheLinesBelowTheRect()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        float lineHeight = TestFonts.Cjk.LineHeight(20);
        // Two and a half line heights: the third line would fit only in part and is dropped whole.
        CountingLabel label = AddLabel(canvas, "一二\n三四\n五六", 200f, lineHeight * 2.5f);
        label.VerticalOverflow = VerticalWrapMode.Truncate;
        f.Host.Step();
        Assert.Equal(2, label.Layout.Lines.Length);
        // Two lines of two characters at four vertices each; the line breaks add none.
        Assert.Equal(16, label.Mesh.CurrentVertCount);
        // Preferred height still counts every line.
        Assert.Equal(3 * lineHeight, label.PreferredHeight, 3);
    }

    [CjkFact]
    public void LabelsInALayoutGroupAreSizedByTheirPreferredWidth()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        UiRect row = UiRect.Create("row", canvas.Transform);
        var group = row.Node.AddComponent<HorizontalLayout>();
        group.ChildForceExpandWidth = false;
        row.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        CountingLabel a = AddLabel(canvas, "一二");
        a.Transform.SetParent(row, false);
        // The label's own width of 272 gives way to its preferred width, and the fitter makes the
        // row just as wide.
        f.Host.Step();
        Assert.Equal(2 * Advance('一'), row.Rect.Width, 3);

        // Setting the text has to mark the layout as well as the mesh, so that one step is enough
        // for the row to grow.
        a.Text = "一二三";
        f.Host.Step();
        Assert.Equal(3 * Advance('一'), row.Rect.Width, 3);
    }

    private sealed class Atlas : ISpriteLookup
    {
        public readonly Dictionary<string, Sprite> Sprites = new();

        /// <summary>
        /// The alternate lookup finds a string key from a span without creating a string. It needs
        /// a comparer that supports spans, as the dictionary's default one for strings does. An
        /// unknown name gives null.
        /// </summary>
        public Sprite? FindSprite(ReadOnlySpan<char> name) => Sprites.GetAlternateLookup<ReadOnlySpan<char>>().TryGetValue(name, out Sprite? s) ? s : null;
    }

    [CjkFact]
    public void InlineSpritesAreDrawnOverTheirQuadsAndFollowTheText()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        var tex = new Texture(64, 32);
        var atlas = new Atlas();
        atlas.Sprites["hp"] = Sprite.Create(tex, new Rect(0, 0, 32, 32), Vector2.Zero, name: "hp")!;
        atlas.Sprites["mp"] = Sprite.Create(tex, new Rect(32, 0, 32, 32), Vector2.Zero, name: "mp")!;
        CountingLabel label = AddLabel(canvas, "一<quad name=hp size=30 width=2 />二<quad name=none />", 300f, 50f);
        var sprites = label.Node.AddComponent<LabelSprites>();
        sprites.Sprites = atlas;
        f.Host.Step();

        // One quad, where the label left its zero-UV box, with the sprite's UVs; the unknown name draws nothing.
        ReadOnlySpan<UiVertex> box = label.Layout.Vertices.Slice(label.Layout.Quads[0].VertexIndex, 4);
        Assert.Equal(4, sprites.Mesh.CurrentVertCount);
        List<UiVertex> v = sprites.Mesh.Vertices;
        // The two quads start at different corners: vertex 3 of the label's box is the sprite's
        // vertex 0, at UV (0, 0), and vertex 1 of the box is the sprite's vertex 2, diagonally
        // opposite.
        Assert.Equal(box[3].Position, v[0].Position);
        Assert.Equal(box[1].Position, v[2].Position);
        Assert.Equal(new Vector4(0f, 0f, 0f, 0f), v[0].Uv0);
        // The first sprite covers the left 32 of 64 pixels, so its U ends at 0.5 while V spans the
        // full height.
        Assert.Equal(new Vector4(0.5f, 1f, 0f, 0f), v[2].Uv0);
        Assert.Same(tex, sprites.MainTexture);

        label.Text = "<quad name=mp size=20 />一<quad name=hp size=20 />";
        f.Host.Step();
        Assert.Equal(8, sprites.Mesh.CurrentVertCount);
        // The second sprite now comes first in the text, and its U starts at 32 / 64 = 0.5.
        Assert.Equal(0.5f, sprites.Mesh.Vertices[0].Uv0.X);
        // Sprite quads follow the order of the tags, so the second box begins at vertex 4 of the
        // sprite mesh.
        Assert.Equal(label.Layout.Vertices[label.Layout.Quads[1].VertexIndex + 3].Position, sprites.Mesh.Vertices[4].Position);
    }

    [CjkFact]
    public void SteadyFramesAndSameLengthTextChangesAllocateNothing()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        CountingLabel label = AddLabel(canvas, "生命值一百");
        UiRect holder = UiRect.Create("img", canvas.Transform);
        var image = holder.Node.AddComponent<Image>();
        image.Type = ImageType.Filled;
        image.FillAmount = 0.3f;
        string[] texts = ["生命值二百", "生命值三百", "生命值一百"];
        // A warm-up: it draws the three texts before measuring, so that their glyphs are loaded
        // and buffers have grown. It ends on the last text, so the first assignment of a measured
        // round is a real change.
        foreach (string t in texts)
        {
            label.Text = t;
            f.Host.Step(2);
        }
        // The smallest of three rounds counts. A single stray allocation spoils one round, whereas
        // one made at every step shows in all three and keeps the minimum above zero.
        long steady = long.MaxValue, changed = long.MaxValue;
        for (int round = 0; round < 3; round++)
        {
            // The counter covers the current thread alone, so work on other threads does not
            // disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            f.Host.Step(20);
            steady = Math.Min(steady, GC.GetAllocatedBytesForCurrentThread() - before);
            before = GC.GetAllocatedBytesForCurrentThread();
            foreach (string t in texts)
            {
                label.Text = t;
                // Gives 0.2, 0.4 and 0.6 in turn, so the image's fill changes once per round,
                // along with the label's first new text.
                image.FillAmount = 0.2f * (round + 1);
                f.Host.Step();
            }
            changed = Math.Min(changed, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, steady);
        Assert.Equal(0, changed);
    }
}
