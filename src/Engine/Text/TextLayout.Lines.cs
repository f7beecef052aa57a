/*
 * Measures a text and splits it into lines without touching the published output. Measure builds
 * the character stream, fetches a glyph for each character and passes the width limit to
 * BreakLines, which places pens greedily and closes each line through EndLine. Advances are worked
 * out during breaking, because tabs and kerning depend on where the line starts. Populate reads
 * the line and pen arrays left here, which hold only until the next Measure.
 */
namespace Engine.Text;

// Measuring: glyphs, advances and line breaks of the character stream, in pixels at the generation scale.
public sealed partial class TextLayout
{
    /// <summary>
    /// Slack for float rounding, so that a line or block exactly as large as its limit still fits.
    /// </summary>
    private const float WidthEpsilon = 0.001f;

    private float[] _lineHeight = new float[4];
    private float[] _lineAscent = new float[4];

    // Fills only the scratch arrays, so measuring leaves the last Populate's output alone.
    private bool Measure(string text, in TextSettings s, bool wrap, float limitOverride = -1f)
    {
        _rawLines = 0;
        _m = 0;
        _quadCount = 0;
        Font? font = s.Font;
        if (font == null)
            return false;
        float scale = ScaleOf(s);
        // Glyphs come in whole pixels: size 14 at scale 1.5 gives 21. A size that rounds to 0 lays
        // nothing out.
        _basePx = Math.Clamp((int)MathF.Round(s.FontSize * scale), 0, Font.MaxPixelSize);
        if (_basePx == 0)
            return false;
        BuildStream(text, s, scale);
        // Read after BuildStream, which sets _m; the stream can be shorter than the text.
        int n = _m;
        Grow(ref _glyph, n);
        Grow(ref _penX, n);
        Grow(ref _advance, n);
        // A glyph cache flush while fetching makes earlier glyphs stale: fetch again once.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            // Taken before the fetch, so a flush during it shows as a changed number. The attempts
            // are bounded, so a text that flushes each time cannot loop for ever.
            int generation = font.ChainGeneration;
            FetchGlyphs(font);
            if (generation == font.ChainGeneration)
                break;
        }
        // An override of 0 or more wins over the settings; wrapping with a width of 0 or less
        // means no limit.
        float limit = limitOverride >= 0f ? limitOverride
            : wrap && s.Extents.X > 0f ? s.Extents.X * scale : float.PositiveInfinity;
        BreakLines(font, limit);
        return true;
    }

    private void FetchGlyphs(Font font)
    {
        char[] cc = _cc;
        for (int i = 0; i < _m; i++)
        {
            char c = cc[i];
            if (c == '\n' || c == '\r' || c == '\t' || char.IsLowSurrogate(c))
            {
                // The array is reused between texts, so a character without a glyph must overwrite
                // what an earlier text left.
                _glyph[i] = default;
                continue;
            }
            if ((_fl[i] & FlagQuad) != 0)
            {
                // The sprite's width is a multiple of its pixel height: 20 pixels at width 1.5
                // advance the pen by 30. Its own Width stays 0, so HasInk is false.
                _glyph[i] = new Glyph { Advance = _px[i] * _quads[QuadAt(i)].Width };
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < _m && char.IsLowSurrogate(cc[i + 1]))
                cp = char.ConvertToUtf32(c, cc[i + 1]);
            // U+007F stands in for a counted space: no ink, a space's advance.
            _glyph[i] = font.GetGlyph(c == '\u007f' ? ' ' : cp, _px[i], (_fl[i] & FlagBold) != 0);
        }
    }

    // Quads are few and in stream order: a linear search stays cheap.
    private int QuadAt(int stream)
    {
        for (int q = 0; q < _quadCount; q++)
        {
            if (_quadStream[q] == stream)
                return q;
        }
        return 0;
    }

    /// <summary>
    /// Gives the pen advance of character i when it stands at x on a line starting at lineStart,
    /// with kerning against the character before it on that line.
    /// </summary>
    private float AdvanceAt(int i, float x, int lineStart, Font font)
    {
        char c = _cc[i];
        if (c == '\n' || c == '\r' || char.IsLowSurrogate(c))
            return 0f;
        if (c == '\t')
        {
            // Tab stops lie every four spaces: with a space of 5 the stops are 20 apart, so a tab
            // at 33 advances 7, and one exactly at 20 goes on to 40.
            float tab = 4f * font.GetGlyph(' ', _px[i]).Advance;
            return tab > 0f ? (MathF.Floor(x / tab) + 1f) * tab - x : 0f;
        }
        float adv = _glyph[i].Advance;
        if (i > lineStart && (_fl[i] & FlagQuad) == 0)
        {
            // The glyph of a surrogate pair sits at its high half, so step back over the low one.
            int prev = i - 1;
            if (char.IsLowSurrogate(_cc[prev]) && prev > lineStart)
                prev--;
            // Kerning only within one run of one size.
            if (_px[prev] == _px[i] && (_fl[prev] & FlagQuad) == 0)
                adv += Font.Kerning(_glyph[prev], _glyph[i], _px[i]);
        }
        return adv;
    }

    private void BreakLines(Font font, float limit)
    {
        int n = _m;
        char[] cc = _cc;
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        int i = 0;
        while (i < n)
        {
            char c = cc[i];
            if (c == '\n')
            {
                _penX[i] = x;
                _advance[i] = 0f;
                // The line feed belongs to the line it ends; a text ending in one therefore gets
                // an empty last line.
                EndLine(font, lineStart, i + 1);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                i++;
                continue;
            }
            float adv = AdvanceAt(i, x, lineStart, font);
            // Spaces may hang past the limit and never start a new line. The first character of a
            // line is accepted however wide, which guarantees progress.
            if (i > lineStart && !LineBreaking.IsSpace(c) && !char.IsLowSurrogate(c) && x + adv > limit + WidthEpsilon)
            {
                // Go back to the last allowed break, or split the word here if there is none. With
                // characters 10 wide and a limit of 50, "aaa bbb" overflows at the second b, ends
                // the line at index 4 and measures again from there.
                int at = lastBreak > lineStart ? lastBreak : i;
                EndLine(font, lineStart, at);
                lineStart = at;
                lastBreak = -1;
                x = 0f;
                i = at;
                continue;
            }
            _penX[i] = x;
            _advance[i] = adv;
            x += adv;
            if (i + 1 < n && CanBreakAfter(i) && !char.IsLowSurrogate(cc[i + 1]))
                lastBreak = i + 1;
            i++;
        }
        // Runs for an empty text too, so there is at least one line.
        EndLine(font, lineStart, n);
    }

    // An inline sprite breaks like an ideograph.
    private bool CanBreakAfter(int i)
    {
        char a = _cc[i], b = _cc[i + 1];
        bool qa = (_fl[i] & FlagQuad) != 0, qb = (_fl[i + 1] & FlagQuad) != 0;
        if (qa && qb)
            return true;
        if (qa)
            return !LineBreaking.IsClosing(b) && !LineBreaking.IsSpace(b);
        if (qb)
            return !LineBreaking.IsOpening(a);
        return LineBreaking.CanBreakBetween(a, b);
    }

    private void EndLine(Font font, int start, int end)
    {
        int l = _rawLines;
        Grow(ref _lineStart, l + 1);
        Grow(ref _lineEnd, l + 1);
        Grow(ref _lineWidth, l + 1);
        Grow(ref _lineHeight, l + 1);
        Grow(ref _lineAscent, l + 1);
        // Trailing spaces and the line feed do not count toward the width.
        int last = end - 1;
        while (last >= start && (LineBreaking.IsSpace(_cc[last]) || _cc[last] == '\n' || _cc[last] == '\r'))
            last--;
        _lineStart[l] = start;
        _lineEnd[l] = end;
        // Holds for a final low surrogate as well: its pen already lies behind the pair and its
        // advance is 0.
        _lineWidth[l] = last >= start ? _penX[last] + _advance[last] : 0f;
        // The line is as tall as its tallest run; an empty line takes the base size.
        float height = 0f, ascent = 0f;
        for (int i = start; i < end; i++)
        {
            // Heights come from the main font at each character's size, whichever fallback
            // supplied the glyph; a sprite counts with its own pixel height.
            height = MathF.Max(height, font.LineHeight(_px[i]));
            ascent = MathF.Max(ascent, font.Ascent(_px[i]));
        }
        if (start == end)
        {
            height = font.LineHeight(_basePx);
            ascent = font.Ascent(_basePx);
        }
        _lineHeight[l] = height;
        _lineAscent[l] = ascent;
        _rawLines++;
    }
}
