using Engine.Rendering;

namespace Engine.Text;

// The font's structure is walked here on the managed bytes before the font reader sees it, so that damage gets a
// clear error: the character maps and the kerning table within their table, each glyph outline within its own
// record. A composite glyph is costed by the points it expands to: one that reaches itself, nests too deep or
// fans out past the budget is missing rather than taking minutes and gigabytes to rasterise.
public sealed partial class Font
{
    private const int MaxCompositeDepth = 8;

    /// <summary>Most outline points one glyph may expand to, components included.</summary>
    public const int MaxOutlinePoints = 1 << 15;

    private const int Unchecked = 0, Broken = -1, Checking = -2, TooCostly = -3;

    /// <summary>Per glyph: <see cref="Unchecked"/>, <see cref="Broken"/>, <see cref="Checking"/>, or the sound
    /// outline's cost (points and components, at least 1).</summary>
    private readonly int[] _glyphCost;
    private byte[] _flags = new byte[256];

    /// <summary>Every character map record lies inside the cmap table, with its subtable's declared length and
    /// arrays; refused fonts are logged.</summary>
    private static bool CmapIsSound(byte[] b, FontTables t, string name)
    {
        int c = t.Cmap;
        long end = (long)c + t.CmapLength;
        if (t.CmapLength < 4)
            return Fail(name, "character map table too short");
        int count = U16(b, c + 2);
        if (4 + 8L * count > t.CmapLength)
            return Fail(name, $"character map lists {count} subtables in a table of {t.CmapLength} bytes");
        for (int i = 0; i < count; i++)
        {
            long at = c + U32(b, c + 4 + i * 8 + 4);
            if (at + 8 > end)
                return Fail(name, $"character map subtable {i} lies outside its table");
            int format = U16(b, (int)at);
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(b, (int)at + 2),
                8 or 10 or 12 or 13 => U32(b, (int)at + 4),
                14 => U32(b, (int)at + 2),
                _ => 0,
            };
            if (at + length > end || !SubtableIsSound(b, (int)at, format, length))
                return Fail(name, $"character map subtable {i} (format {format}, {length} bytes) runs past its table");
        }
        return true;
    }

    private static bool SubtableIsSound(byte[] b, int at, int format, long length) => format switch
    {
        0 => length >= 6 + 256,
        4 => Format4IsSound(b, at, length),
        6 => length >= 10 && 10 + 2L * U16(b, at + 8) <= length,
        12 or 13 => length >= 16 && 16 + 12L * U32(b, at + 12) <= length,
        _ => true,
    };

    private static bool Format4IsSound(byte[] b, int at, long length)
    {
        long n = at + length;
        if (length < 14)
            return false;
        int segCount = U16(b, at + 6) >> 1;
        long ends = at + 14, starts = ends + segCount * 2L + 2, deltas = starts + segCount * 2L, ranges = deltas + segCount * 2L;
        if (ranges + segCount * 2L > n)
            return false;
        for (int i = 0; i < segCount; i++)
        {
            long rangeAt = ranges + i * 2L;
            int range = U16(b, (int)rangeAt);
            if (range == 0)
                continue;
            int last = U16(b, (int)(ends + i * 2L)), first = U16(b, (int)(starts + i * 2L));
            if (last < first)
                continue;
            if (rangeAt + range + (last - first) * 2L + 2 > n)
                return false;
        }
        return true;
    }

    /// <summary>False (logged) when a kerning subtable claims more pairs than it holds: the font is kept, its
    /// kerning is off.</summary>
    private static bool KernIsSound(byte[] b, FontTables t, string name)
    {
        if (t.Kern < 0 || t.KernLength < 4 || U16(b, t.Kern) != 0)
            return true;
        long end = (long)t.Kern + t.KernLength;
        int count = U16(b, t.Kern + 2);
        long p = t.Kern + 4;
        for (int i = 0; i < count && p + 6 <= end; i++)
        {
            int length = U16(b, (int)p + 2), format = U16(b, (int)p + 4) >> 8;
            if (format == 0)
            {
                int pairs = p + 14 <= end ? U16(b, (int)p + 6) : -1;
                if (pairs < 0 || p + 14 + 6L * pairs > end)
                {
                    RenderLog.Error($"[Text] font \"{name}\": kerning subtable {i} claims {pairs} pairs in a table of {t.KernLength} bytes; kerning off");
                    return false;
                }
            }
            if (length < 6)
                break;
            p += length;
        }
        return true;
    }

    /// <summary>Whether the reader may read glyph <paramref name="glyph"/> (and the glyphs it is made of).</summary>
    private bool GlyphIsSound(int glyph, int codepoint)
    {
        if ((uint)glyph >= (uint)_glyphCost.Length)
            return false;
        int state = _glyphCost[glyph];
        if (state == Unchecked)
        {
            state = Cost(glyph, 0);
            if (state == TooCostly)
                RenderLog.Error($"[Text] font \"{Name}\": outline of glyph {glyph} (U+{codepoint:X4}) expands to more than {MaxOutlinePoints} points; drawn as missing");
            else if (state < 0)
                RenderLog.Error($"[Text] font \"{Name}\": outline of glyph {glyph} (U+{codepoint:X4}) is damaged; drawn as missing");
        }
        return state > 0;
    }

    private int Cost(int glyph, int depth)
    {
        if ((uint)glyph >= (uint)_glyphCost.Length)
            return Broken;
        int state = _glyphCost[glyph];
        if (state > 0 || state == Broken)
            return state;
        // A composite that reaches itself again would make the reader recurse without end.
        if (state == Checking || depth > MaxCompositeDepth)
            return Broken;
        _glyphCost[glyph] = Checking;
        int cost = OutlineCost(glyph, depth);
        _glyphCost[glyph] = cost > 0 ? cost : Broken;
        return cost;
    }

    private int OutlineCost(int glyph, int depth)
    {
        byte[] b = _bytes;
        FontTables t = _tables;
        int entry = t.LongLoca ? 4 : 2;
        int p = t.Loca + glyph * entry;
        long g0 = t.LongLoca ? U32(b, p) : U16(b, p) * 2L;
        long g1 = t.LongLoca ? U32(b, p + entry) : U16(b, p + entry) * 2L;
        if (g1 == g0)
            return 1;
        if (g1 < g0 || g1 > t.GlyfLength || g1 - g0 < 10)
            return Broken;
        int start = t.Glyf + (int)g0, end = t.Glyf + (int)g1;
        int contours = S16(b, start);
        if (contours < 0)
            return CompositeCost(b, start, end, depth);
        int points = CheckSimple(b, start, end, contours);
        return points < 0 ? Broken : points > MaxOutlinePoints ? TooCostly : points + 1;
    }

    private int CheckSimple(byte[] b, int start, int end, int contours)
    {
        int q = start + 10;
        if (contours == 0)
            return 0;
        if (q + contours * 2L + 2 > end)
            return Broken;
        int points = U16(b, q + (contours - 1) * 2) + 1;
        q += contours * 2;
        q += 2 + U16(b, q);
        if (_flags.Length < points)
            _flags = new byte[Math.Max(points, _flags.Length * 2)];
        for (int i = 0; i < points;)
        {
            if (q >= end)
                return Broken;
            byte f = b[q++];
            _flags[i++] = f;
            if ((f & 8) != 0)
            {
                if (q >= end)
                    return Broken;
                for (int r = b[q++]; r > 0 && i < points; r--)
                    _flags[i++] = f;
            }
        }
        long coords = 0;
        for (int i = 0; i < points; i++)
        {
            byte f = _flags[i];
            coords += (f & 2) != 0 ? 1 : (f & 16) != 0 ? 0 : 2;
            coords += (f & 4) != 0 ? 1 : (f & 32) != 0 ? 0 : 2;
        }
        return q + coords <= end ? points : Broken;
    }

    private int CompositeCost(byte[] b, int start, int end, int depth)
    {
        int q = start + 10;
        int cost = 1;
        while (true)
        {
            if (q + 4 > end)
                return Broken;
            int flags = U16(b, q), component = U16(b, q + 2);
            q += 4 + ((flags & 1) != 0 ? 4 : 2);
            q += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            if (q > end)
                return Broken;
            int c = Cost(component, depth + 1);
            if (c < 0)
                return c;
            cost += c;
            if (cost > MaxOutlinePoints)
                return TooCostly;
            if ((flags & 0x20) == 0)
                return cost;
        }
    }
}
