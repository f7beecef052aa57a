/*
 * Covers a Font's life from loading to disposal: refusing bad files, scaling metrics, filling
 * glyph pages, flushing a full atlas and going dead when destroyed. GetGlyph rasterises a
 * character into an Alpha8 page and returns its place there, and TextLayout builds its quads from
 * those places. A flush moves glyphs, so positions taken before it no longer hold. Tests that fill
 * pages or destroy the font load their own copy, which keeps the shared TestFonts.Cjk out of it.
 */
using Engine.Text;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class FontTests
{
    // Cases are named, and their bytes made in the test: a 16 MB font as theory data would be
    // serialised to the runner at discovery.
    public static TheoryData<string> BadFonts => new()
    {
        "empty", "noise", "cff outlines", "collection pointing outside", "truncated", "table past the end",
    };

    private static byte[] BadFont(string why)
    {
        // Without a font file, 64 zero bytes take its place, still long enough for the write at
        // byte 24 below.
        byte[] real = TestFonts.Path is { } p ? File.ReadAllBytes(p) : new byte[64];
        switch (why)
        {
            case "empty":
                return [];
            case "noise":
                return [1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16];
            case "cff outlines":
                byte[] cff = new byte[64];
                "OTTO"u8.CopyTo(cff);
                return cff;
            case "collection pointing outside":
                byte[] ttc = new byte[64];
                "ttcf"u8.CopyTo(ttc);
                // The font count in bytes 8 to 11 becomes 1, and the first font's offset in bytes
                // 12 to 15 becomes 0x7F000000, over two billion in a file of 64 bytes.
                ttc[11] = 1;
                ttc[12] = 0x7F;
                return ttc;
            case "truncated":
                // Keeps the start of the file, while the table data beyond 2000 bytes is cut off.
                return real[..Math.Min(real.Length, 2000)];
            default:
                // First table record's length: far past the end of the file.
                real[12 + 12] = 0x7F;
                return real;
        }
    }

    [CjkTheory]
    [MemberData(nameof(BadFonts))]
    public void RefusesWhatIsNotASoundTrueTypeFont(string why)
    {
        byte[] bytes = BadFont(why);
        using var host = TestHost.Create();
        Assert.Null(Font.Load(bytes, why));
        Assert.True(host.Log.Contains($"[Text] font \"{why}\"", LogType.Error), host.Log.ToString());
        if (why == "cff outlines")
            Assert.True(host.Log.Contains("CFF-outline", LogType.Error));
    }

    [CjkFact]
    public void DestroyedFontDrawsNothingAndReadsNoOutlines()
    {
        using var host = TestHost.Create();
        Font f = Font.LoadFile(TestFonts.Path!)!;
        var t = new Node("label").AddComponent<Engine.Rendering.TextRenderer>();
        t.Font = f;
        t.Text = "一二";
        new Node("cam").AddComponent<Engine.Rendering.Camera>().Transform.Position = new System.Numerics.Vector3(0, 0, -10);
        host.Step();
        // The text must draw first, or the empty list after the font's destruction would prove
        // nothing.
        Assert.NotEmpty(((Engine.Rendering.FrameDrawList)host.LastFrame!).Items.ToArray());
        EngineObject.Destroy(f);
        Assert.False(f.Alive());
        host.Step();
        Assert.Empty(((Engine.Rendering.FrameDrawList)host.LastFrame!).Items.ToArray());
        // '三' was not part of the drawn text, so this test has not asked for it before and the
        // answer cannot be a glyph left from the layout.
        Assert.True(f.GetGlyph('三', 20).Missing);
        Assert.False(f.HasCharacter('一'));
    }

    [CjkFact]
    public void MetricsScaleWithPixelSize()
    {
        Font f = TestFonts.Cjk;
        Assert.True(f.Ascent(20) > 0 && f.Descent(20) < 0);
        // Descent is negative, below the baseline, so subtracting it adds its depth to the line
        // height.
        Assert.Equal(f.Ascent(20) - f.Descent(20) + f.LineGap(20), f.LineHeight(20), 4);
        Assert.Equal(f.LineHeight(20) * 2, f.LineHeight(40), 3);
    }

    [CjkFact]
    public void GlyphPagesKeepTexelZeroClearAndPublishDirtyRects()
    {
        Font f = Font.LoadFile(TestFonts.Path!)!;
        Glyph g = f.GetGlyph('国', 32);
        Assert.NotNull(g.Texture);
        Assert.Equal(Engine.Rendering.TextureFormat.Alpha8, g.Texture!.Format);
        // Keeps quads whose texture coordinates are all zero from picking up coverage of some
        // glyph.
        Assert.Equal(0, g.Texture.GetPixel(0, 0).A);
        Assert.False(g.Texture.DirtyRect.IsEmpty);
        // Some coverage inside the glyph's block.
        int ink = 0;
        // U0 and V0 are fractions of the page; times its 1024 texels they give the corner of the
        // glyph's block.
        for (int y = 0; y < g.Height; y++)
            for (int x = 0; x < g.Width; x++)
                ink += g.Texture.GetPixel((int)(g.U0 * 1024) + x, (int)(g.V0 * 1024) + y).A;
        Assert.True(ink > 0);
        f.Dispose();
    }

    // A fallback font's first glyph comes long into play (a greeting in a speech bubble): the page it lands on is
    // made with the font, not in that frame.
    [CjkFact]
    public void AFontsFirstGlyphMakesNoPageInTheFrame()
    {
        Font f = Font.LoadFile(TestFonts.Path!)!;
        // Bytes in one page, at one byte per texel: 1024 x 1024 = 1,048,576. The limit below is an
        // eighth of that, so a page made inside GetGlyph would exceed it.
        const long page = GlyphAtlas.PageSize * GlyphAtlas.PageSize;
        // Read after the load, so the page made with the font is not counted. The counter covers
        // this thread only.
        long before = GC.GetAllocatedBytesForCurrentThread();
        Glyph g = f.GetGlyph('欢', 24);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.NotNull(g.Texture);
        Assert.True(allocated < page / 8, $"{allocated} bytes for the first glyph");
        f.Dispose();
    }

    [CjkFact]
    public void FullAtlasFlushesRaisesTheEventAndLayoutStaysValid()
    {
        Font f = Font.LoadFile(TestFonts.Path!, glyphPages: 1)!;
        int rebuilt = 0;
        // This listener throws on purpose. The count below can rise only if its exception neither
        // stops the next listener nor escapes from Populate.
        f.TextureRebuilt += _ => throw new InvalidOperationException("listener");
        f.TextureRebuilt += _ => rebuilt++;
        // 200-pixel glyphs: about 25 fit a 1024 page.
        string many = "的一是在不了有和人这中大为上个国我以要他时来用们生到作地于出就分对成会可也你对";
        var layout = new TextLayout();
        var s = new TextSettings { Font = f, FontSize = 200, HorizontalOverflow = HorizontalWrapMode.Overflow };
        layout.Populate(many, s);
        Assert.True(rebuilt >= 1);
        Assert.True(f.Generation >= 1);
        // After the flush every quad still points at glyph blocks that hold this text's glyphs.
        layout.Populate("的一是", s);
        Glyph g = f.GetGlyph('是', 200);
        // Vertex 8 opens the third quad, which is '是'. Its coordinate must match where the atlas
        // holds that glyph now.
        Assert.Equal(g.U0, layout.Vertices[8].Uv0.X, 5);
        f.Dispose();
    }

    [CjkFact]
    public void SystemFontHasChineseGlyphs()
    {
        Font? f = Font.FindSystemCjkFont();
        Assert.NotNull(f);
        Assert.True(f!.HasCharacter('中'));
        f.Dispose();
    }
}
