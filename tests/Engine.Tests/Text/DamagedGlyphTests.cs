/*
 * Damages the outline record of one glyph inside a real TrueType font and checks that only this
 * glyph goes missing. GlyphRecord finds the record through the head, loca and glyf tables, with
 * Table giving their offsets and SkiaSharp the glyph index. The bytes are patched before
 * Font.Load, and the font must still load, log an error for '中' and draw '国'.
 */
using System.Buffers.Binary;
using Engine.Text;
using SkiaSharp;

namespace Engine.Tests.Text;

[Collection(HostCollection.Name)]
public class DamagedGlyphTests
{
    /// <summary>Byte offset of a character's glyph record in the font file.</summary>
    private static int GlyphRecord(byte[] font, char c)
    {
        int glyph = GlyphIndex(font, c);
        int head = Table(font, "head"), loca = Table(font, "loca"), glyf = Table(font, "glyf");
        bool longLoca = BinaryPrimitives.ReadInt16BigEndian(font.AsSpan(head + 50)) != 0;
        // The long format stores byte offsets in 32 bits. The short one stores half the offset in
        // 16 bits, hence the doubling.
        long at = longLoca
            ? BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(loca + glyph * 4))
            : BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(loca + glyph * 2)) * 2L;
        return glyf + (int)at;
    }

    internal static int GlyphIndex(byte[] font, char c)
    {
        using SKData data = SKData.CreateCopy(font);
        using SKTypeface face = SKTypeface.FromData(data, 0);
        using var f = new SKFont(face);
        return f.GetGlyph(c);
    }

    private static int Table(byte[] font, string tag)
    {
        int n = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (int i = 0; i < n; i++)
        {
            // Table records follow a 12-byte header and take 16 bytes each, with the tag first and
            // the table's offset 8 bytes in. The third record starts at 12 + 2 x 16 = 44.
            int rec = 12 + i * 16;
            if (System.Text.Encoding.ASCII.GetString(font, rec, 4) == tag)
                return (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(rec + 8));
        }
        throw new InvalidOperationException(tag);
    }

    public static TheoryData<string> Damage => new() { "contour count", "self composite" };

    [CjkTheory]
    [MemberData(nameof(Damage))]
    public void DamagedOutlineIsMissingAndTheRestDraws(string damage)
    {
        using var host = TestHost.Create();
        byte[] bytes = File.ReadAllBytes(TestFonts.Path!);
        int rec = GlyphRecord(bytes, '中');
        if (damage == "contour count")
        {
            // Thousands of contours in a record of a few hundred bytes.
            BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(rec), 30000);
        }
        else
        {
            // A composite made of itself: the outline reader would recurse without end.
            int self = GlyphIndex(bytes, '中');
            // A negative contour count marks a composite. The count and the bounding box fill ten
            // bytes, so the first component's flags sit at byte 10 and its glyph index at byte 12.
            BinaryPrimitives.WriteInt16BigEndian(bytes.AsSpan(rec), -1);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(rec + 10), 0x0002);
            BinaryPrimitives.WriteUInt16BigEndian(bytes.AsSpan(rec + 12), (ushort)self);
        }
        Font font = Font.Load(bytes, "damaged")!;
        Assert.True(font.GetGlyph('中', 32).Missing);
        Assert.True(host.Log.Contains("outline of glyph", LogType.Error));
        Assert.False(font.GetGlyph('国', 32).Missing);
        var layout = new TextLayout();
        layout.Populate("中国", new TextSettings { Font = font, FontSize = 32 });
        // Both characters keep their quad, the missing one too: 2 x 4 vertices.
        Assert.Equal(8, layout.Vertices.Length);
        font.Dispose();
    }
}
