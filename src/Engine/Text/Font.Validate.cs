/*
 * Checks a font file's bytes and notes where its tables lie. Validate works from the outside in:
 * collection header, outline type, table directory, table sizes, then the glyph locations, and the
 * later steps rely on bounds the earlier ones proved. Load calls it first and builds no font when
 * it returns false; Fail has then logged the reason. On success the FontTables it fills goes on to
 * the character map and kerning checks and into the font.
 */
using Engine.Rendering;

namespace Engine.Text;

// The table directory and the glyph locations are checked against the file length before the font reader sees
// the bytes: damage gets a clear error here, and the glyph checks can walk the tables without further bounds tests.
public sealed partial class Font
{
    /// <summary>
    /// Validate reads the found offsets by position in this list (0 is cmap, 1 is head, up to 6 for
    /// maxp), so a new order here must be matched there.
    /// </summary>
    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "loca", "glyf", "maxp"];

    /// <summary>Where the tables the glyph checks need lie in the file.</summary>
    private readonly record struct FontTables(int FaceOffset, int UnitsPerEm, int NumGlyphs, int Loca, bool LongLoca, int Glyf, int GlyfLength,
        int Cmap, int CmapLength, int Kern, int KernLength);

    private static bool Validate(byte[]? b, string name, out FontTables tables)
    {
        tables = default;
        int faceOffset = 0;
        if (b == null || b.Length < 12)
            return Fail(name, "too short to be a font");
        uint tag = U32(b, 0);
        if (tag == Tag("ttcf"))
        {
            if (b.Length < 16 || U32(b, 8) == 0)
                return Fail(name, "empty font collection");
            // Held as long so that adding 12 to a large 32-bit offset cannot wrap; once the sum
            // fits the file, the cast to int is exact.
            long off = U32(b, 12);
            if (off + 12 > b.Length)
                return Fail(name, "collection points outside the file");
            faceOffset = (int)off;
            tag = U32(b, faceOffset);
        }
        if (tag == Tag("OTTO"))
            return Fail(name, "CFF-outline (OpenType) fonts are not supported; use a TrueType-outline font");
        if (tag != 0x00010000u && tag != Tag("true"))
            return Fail(name, "not a TrueType font");

        int numTables = U16(b, faceOffset + 4);
        if (faceOffset + 12 + numTables * 16 > b.Length)
            return Fail(name, "table directory runs past the end of the file");
        Span<long> offsets = stackalloc long[s_required.Length];
        Span<long> lengths = stackalloc long[s_required.Length];
        // -1 marks a table not yet seen; 0 would not do, being a value the directory can hold.
        offsets.Fill(-1);
        bool hasCff = false;
        long kern = -1, kernLen = 0;
        for (int t = 0; t < numTables; t++)
        {
            int rec = faceOffset + 12 + t * 16;
            uint ttag = U32(b, rec);
            long off = U32(b, rec + 8), len = U32(b, rec + 12);
            if (off + len > b.Length)
                return Fail(name, $"table {TagText(ttag)} runs past the end of the file");
            if (ttag == Tag("CFF ") || ttag == Tag("CFF2"))
                hasCff = true;
            if (ttag == Tag("kern") && kern < 0)
            {
                kern = off;
                kernLen = len;
            }
            for (int r = 0; r < s_required.Length; r++)
            {
                // The first of duplicate tables wins, as the font reader takes the first.
                if (ttag == Tag(s_required[r]) && offsets[r] < 0)
                {
                    offsets[r] = off;
                    lengths[r] = len;
                }
            }
        }
        for (int r = 0; r < s_required.Length; r++)
        {
            // Both arms return false through Fail and differ only in the message: a font with CFF
            // outlines lacks glyf for a reason worth telling.
            if (offsets[r] < 0)
                return hasCff && s_required[r] == "glyf"
                    ? Fail(name, "CFF-outline (OpenType) fonts are not supported; use a TrueType-outline font")
                    : Fail(name, $"table {s_required[r]} missing");
        }
        // head: unitsPerEm at 18, indexToLocFormat at 50; maxp: numGlyphs at 4; hhea: numberOfHMetrics at 34.
        long head = offsets[1], hhea = offsets[2], hmtxLen = lengths[3], loca = offsets[4], locaLen = lengths[4];
        long glyf = offsets[5], glyfLen = lengths[5], maxp = offsets[6];
        // Each minimum covers the last field read below: numberOfHMetrics, for one, takes bytes 34
        // and 35 of hhea, hence 36.
        if (lengths[1] < 54 || lengths[2] < 36 || lengths[6] < 6)
            return Fail(name, "head, hhea or maxp table too short");
        int unitsPerEm = U16(b, (int)head + 18);
        if (unitsPerEm < 16 || unitsPerEm > 16384)
            return Fail(name, $"units per em {unitsPerEm}");
        int longLoca = U16(b, (int)head + 50);
        int numGlyphs = U16(b, (int)maxp + 4);
        int hMetrics = U16(b, (int)hhea + 34);
        if (numGlyphs == 0 || hMetrics == 0 || hMetrics > numGlyphs)
            return Fail(name, "no glyphs or bad metric count");
        // A full metric takes 4 bytes and each glyph after those 2: 100 glyphs with 80 metrics
        // need 80 * 4 + 20 * 2 = 360. The test above keeps the subtraction from going negative.
        if (hmtxLen < hMetrics * 4L + (numGlyphs - hMetrics) * 2L)
            return Fail(name, "hmtx table too short");
        int entry = longLoca != 0 ? 4 : 2;
        if (locaLen < (numGlyphs + 1L) * entry)
            return Fail(name, "loca table too short");
        // loca holds one entry more than there are glyphs, marking the end of the last, hence <=.
        // A short entry stores half the offset, so 300 means byte 600.
        for (int g = 0; g <= numGlyphs; g++)
        {
            int p = (int)loca + g * entry;
            long at = longLoca != 0 ? U32(b, p) : U16(b, p) * 2L;
            if (at > glyfLen)
                return Fail(name, $"glyph {g} lies outside the glyf table");
        }
        // The casts fit because each table was shown to end within the array. Without a kern
        // table, Kern is -1 and KernLength 0.
        tables = new FontTables(faceOffset, unitsPerEm, numGlyphs, (int)loca, longLoca != 0, (int)glyf, (int)glyfLen,
            (int)offsets[0], (int)lengths[0], (int)kern, (int)kernLen);
        return true;
    }

    private static bool Fail(string name, string why)
    {
        RenderLog.Error($"[Text] font \"{name}\": {why}");
        return false;
    }

    /// <summary>
    /// Packs four characters big-endian, as U32 reads them from the file, so the two compare
    /// directly: "head" gives 0x68656164.
    /// </summary>
    private static uint Tag(string s) => (uint)(s[0] << 24 | s[1] << 16 | s[2] << 8 | s[3]);

    private static string TagText(uint t) =>
        new([(char)(t >> 24 & 0xFF), (char)(t >> 16 & 0xFF), (char)(t >> 8 & 0xFF), (char)(t & 0xFF)]);

    /// <summary>
    /// These big-endian readers leave the range to their callers. The cast to short brings back the
    /// sign, so FF FE reads as -2.
    /// </summary>
    private static short S16(byte[] b, int i) => (short)(b[i] << 8 | b[i + 1]);
    private static uint U32(byte[] b, int i) => (uint)(b[i] << 24 | b[i + 1] << 16 | b[i + 2] << 8 | b[i + 3]);
    private static int U16(byte[] b, int i) => b[i] << 8 | b[i + 1];
}
