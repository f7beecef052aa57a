namespace Engine.Text;

// Measuring: glyphs, advances and line breaks, in pixels at the generation scale.
public sealed partial class TextLayout
{
    private const float WidthEpsilon = 0.001f;

    // Fills only the scratch arrays, so measuring leaves the last Populate's output alone.
    private bool Measure(string text, in TextSettings s, bool wrap, out int px)
    {
        _rawLines = 0;
        px = 0;
        Font? font = s.Font;
        if (font == null)
            return false;
        float scale = ScaleOf(s);
        px = Math.Clamp((int)MathF.Round(s.FontSize * scale), 0, Font.MaxPixelSize);
        if (px == 0)
            return false;
        int n = text.Length;
        Grow(ref _glyph, n);
        Grow(ref _penX, n);
        Grow(ref _advance, n);
        // A glyph cache flush while fetching makes earlier glyphs stale: fetch again once.
        for (int attempt = 0; attempt < 2; attempt++)
        {
            int generation = font.ChainGeneration;
            FetchGlyphs(text, font, px);
            if (generation == font.ChainGeneration)
                break;
        }
        float limit = wrap && s.Extents.X > 0f ? s.Extents.X * scale : float.PositiveInfinity;
        BreakLines(text, font, px, limit);
        return true;
    }

    private void FetchGlyphs(string text, Font font, int px)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            if (c == '\n' || c == '\r' || c == '\t' || char.IsLowSurrogate(c))
            {
                _glyph[i] = default;
                continue;
            }
            int cp = c;
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
                cp = char.ConvertToUtf32(c, text[i + 1]);
            // U+007F stands in for a counted space: no ink, a space's advance.
            _glyph[i] = font.GetGlyph(c == '\u007f' ? ' ' : cp, px);
        }
    }

    private float AdvanceAt(string text, int i, float x, int lineStart, Font font, int px)
    {
        char c = text[i];
        if (c == '\n' || c == '\r' || char.IsLowSurrogate(c))
            return 0f;
        if (c == '\t')
        {
            float tab = 4f * font.GetGlyph(' ', px).Advance;
            return tab > 0f ? (MathF.Floor(x / tab) + 1f) * tab - x : 0f;
        }
        float adv = _glyph[i].Advance;
        if (i > lineStart)
        {
            int prev = i - 1;
            if (char.IsLowSurrogate(text[prev]) && prev > lineStart)
                prev--;
            adv += Font.Kerning(_glyph[prev], _glyph[i], px);
        }
        return adv;
    }

    private void BreakLines(string text, Font font, int px, float limit)
    {
        int n = text.Length;
        int lineStart = 0;
        int lastBreak = -1;
        float x = 0f;
        int i = 0;
        while (i < n)
        {
            char c = text[i];
            if (c == '\n')
            {
                _penX[i] = x;
                _advance[i] = 0f;
                EndLine(text, lineStart, i + 1);
                lineStart = i + 1;
                lastBreak = -1;
                x = 0f;
                i++;
                continue;
            }
            float adv = AdvanceAt(text, i, x, lineStart, font, px);
            if (i > lineStart && !LineBreaking.IsSpace(c) && !char.IsLowSurrogate(c) && x + adv > limit + WidthEpsilon)
            {
                int at = lastBreak > lineStart ? lastBreak : i;
                EndLine(text, lineStart, at);
                lineStart = at;
                lastBreak = -1;
                x = 0f;
                i = at;
                continue;
            }
            _penX[i] = x;
            _advance[i] = adv;
            x += adv;
            if (i + 1 < n && LineBreaking.CanBreakBetween(c, text[i + 1]) && !char.IsLowSurrogate(text[i + 1]))
                lastBreak = i + 1;
            i++;
        }
        EndLine(text, lineStart, n);
    }

    private void EndLine(string text, int start, int end)
    {
        Grow(ref _lineStart, _rawLines + 1);
        Grow(ref _lineEnd, _rawLines + 1);
        Grow(ref _lineWidth, _rawLines + 1);
        // Trailing spaces and the line feed do not count toward the width.
        int last = end - 1;
        while (last >= start && (LineBreaking.IsSpace(text[last]) || text[last] == '\n' || text[last] == '\r'))
            last--;
        _lineStart[_rawLines] = start;
        _lineEnd[_rawLines] = end;
        _lineWidth[_rawLines] = last >= start ? _penX[last] + _advance[last] : 0f;
        _rawLines++;
    }
}
