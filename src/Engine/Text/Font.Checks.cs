namespace Engine.Text;

// The TrueType reader follows the file's own counts and offsets without bounds checks. Before it reads a
// character map or a glyph outline, the same walk is done here on the managed bytes, within the file and the
// glyph's own record; a glyph that fails is treated as missing (logged once per glyph).
public sealed partial class Font
{
    private const int MaxCompositeDepth = 8;
    private const byte Unchecked = 0, Sound = 1, Broken = 2, Checking = 3;

    private readonly byte[] _glyphState;
    private byte[] _flags = new byte[256];

    /// <summary>The character map the reader picked (formats 0, 4, 6, 12, 13) lies inside the file, and every
    /// glyph-array address a format 4 segment can produce does too.</summary>
    private static bool CmapIsSound(byte[] b, int at)
    {
        long n = b.Length;
        if (at <= 0 || at + 4 > n)
            return false;
        int format = U16(b, at);
        switch (format)
        {
            case 0:
                return at + 6 + 256 <= n;
            case 6:
                return at + 10 <= n && at + 10 + 2L * U16(b, at + 8) <= n;
            case 12:
            case 13:
                return at + 16 <= n && at + 16 + 12L * U32(b, at + 12) <= n;
            case 4:
                return Format4IsSound(b, at);
            default:
                // Other formats map nothing in the reader.
                return true;
        }
    }

    private static bool Format4IsSound(byte[] b, int at)
    {
        long n = b.Length;
        if (at + 14 > n)
            return false;
        int segCount = U16(b, at + 6) >> 1;
        // The reader's binary search steps by the stored search fields: they must match the segment count.
        int searchRange = U16(b, at + 8), selector = U16(b, at + 10), rangeShift = U16(b, at + 12);
        if (segCount == 0 || selector > 15 || searchRange != 2 << selector || searchRange > 2 * segCount ||
            rangeShift != 2 * segCount - searchRange)
            return false;
        long ends = at + 14, starts = ends + segCount * 2L + 2, deltas = starts + segCount * 2L, ranges = deltas + segCount * 2L;
        if (ranges + segCount * 2L > n)
            return false;
        for (int i = 0; i < segCount; i++)
        {
            long rangeAt = ranges + i * 2L;
            int range = U16(b, (int)rangeAt);
            if (range == 0)
                continue;
            int end = U16(b, (int)(ends + i * 2L)), start = U16(b, (int)(starts + i * 2L));
            if (end < start)
                continue;
            if (rangeAt + range + (end - start) * 2L + 2 > n)
                return false;
        }
        return true;
    }

    /// <summary>Whether the reader may read glyph <paramref name="glyph"/> (and the glyphs it is made of).</summary>
    private bool GlyphIsSound(int glyph, int codepoint)
    {
        if ((uint)glyph >= (uint)_glyphState.Length)
            return false;
        byte state = _glyphState[glyph];
        if (state == Unchecked)
        {
            state = CheckGlyph(glyph, 0) ? Sound : Broken;
            _glyphState[glyph] = state;
            if (state == Broken)
                Rendering.RenderLog.Error($"[Text] font \"{Name}\": outline of glyph {glyph} (U+{codepoint:X4}) is damaged; drawn as missing");
        }
        return state == Sound;
    }

    private bool CheckGlyph(int glyph, int depth)
    {
        if ((uint)glyph >= (uint)_glyphState.Length)
            return false;
        byte state = _glyphState[glyph];
        if (state == Sound || state == Broken)
            return state == Sound;
        // A composite that reaches itself again would make the reader recurse without end.
        if (state == Checking || depth > MaxCompositeDepth)
            return false;
        _glyphState[glyph] = Checking;
        bool ok = CheckOutline(glyph, depth);
        _glyphState[glyph] = ok ? Sound : Broken;
        return ok;
    }

    private bool CheckOutline(int glyph, int depth)
    {
        byte[] b = _bytes;
        FontTables t = _tables;
        int entry = t.LongLoca ? 4 : 2;
        int p = t.Loca + glyph * entry;
        long g0 = t.LongLoca ? U32(b, p) : U16(b, p) * 2L;
        long g1 = t.LongLoca ? U32(b, p + entry) : U16(b, p + entry) * 2L;
        if (g1 == g0)
            return true;
        if (g1 < g0 || g1 > t.GlyfLength || g1 - g0 < 10)
            return false;
        int start = t.Glyf + (int)g0, end = t.Glyf + (int)g1;
        int contours = S16(b, start);
        return contours >= 0 ? CheckSimple(b, start, end, contours) : CheckComposite(b, start, end, depth);
    }

    private bool CheckSimple(byte[] b, int start, int end, int contours)
    {
        int q = start + 10;
        if (contours == 0)
            return true;
        if (q + contours * 2L + 2 > end)
            return false;
        int points = U16(b, q + (contours - 1) * 2) + 1;
        q += contours * 2;
        q += 2 + U16(b, q);
        if (_flags.Length < points)
            _flags = new byte[Math.Max(points, _flags.Length * 2)];
        for (int i = 0; i < points;)
        {
            if (q >= end)
                return false;
            byte f = b[q++];
            _flags[i++] = f;
            if ((f & 8) != 0)
            {
                if (q >= end)
                    return false;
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
        return q + coords <= end;
    }

    private bool CheckComposite(byte[] b, int start, int end, int depth)
    {
        int q = start + 10;
        while (true)
        {
            if (q + 4 > end)
                return false;
            int flags = U16(b, q), component = U16(b, q + 2);
            q += 4 + ((flags & 1) != 0 ? 4 : 2);
            q += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
            // Components placed by matching points are not read by the rasteriser.
            if (q > end || (flags & 2) == 0 || !CheckGlyph(component, depth + 1))
                return false;
            if ((flags & 0x20) == 0)
                return true;
        }
    }
}
