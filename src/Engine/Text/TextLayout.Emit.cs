/*
 * Turns measured lines into positioned quads, line records and per-character positions. Populate
 * has Measure fill the scratch arrays, decides which lines fit and where the block sits, then lets
 * EmitChar write four vertices per visible character. Lengths stay in pixels at the generation
 * scale until output, where the inverse scale turns them back into the units of the settings.
 * FillChars must follow the line loop, whose line positions it reads, and KeepQuads must follow
 * EmitChar, which sets the sprites' vertex indices.
 */
using Engine.Ui;
using System.Numerics;

namespace Engine.Text;

// Placing the lines in the rectangle and writing the quads.
public sealed partial class TextLayout
{
    /// <summary>
    /// Sideways shift per pixel of height above the baseline; parts below the baseline shift left.
    /// </summary>
    private const float ItalicShear = 0.2f;

    /// <summary>
    /// Scratch for one Populate: the x of each line's pen origin, by line, and the line of each
    /// character, by stream index.
    /// </summary>
    private float[] _lineX = new float[4];
    private int[] _lineOf = new int[16];

    /// <summary>Lays <paramref name="text"/> out; false (and nothing laid out) without a font or with size 0.</summary>
    public bool Populate(string? text, in TextSettings s)
    {
        text ??= "";
        Clear();
        if (!Measure(text, s, s.HorizontalOverflow == HorizontalWrapMode.Wrap))
            return false;
        float scale = ScaleOf(s);
        float inv = 1f / scale;
        float spacing = s.LineSpacing;
        float rectW = s.Extents.X * scale, rectH = s.Extents.Y * scale;
        // The pivot is the origin and y grows upward: a 200 x 100 rectangle with pivot (0.5, 0.5)
        // runs from -100 to 100 and from -50 to 50.
        float left = -s.Pivot.X * rectW, bottom = -s.Pivot.Y * rectH, top = bottom + rectH;

        int kept = _rawLines;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            kept = 0;
            float used = 0f;
            // Only whole lines are kept, up to the first that does not fit: with a height of 50
            // and lines of 20, two stay, as the third would reach 60.
            while (kept < _rawLines && used + _lineHeight[kept] * spacing <= rectH + WidthEpsilon)
                used += _lineHeight[kept++] * spacing;
        }
        float blockH = TotalHeight(kept) * spacing;
        // The alignment value counts three columns per row: 5 gives row 1 and column 2, so centred
        // vertically and against the right edge.
        int vAlign = (int)s.Alignment / 3, hAlign = (int)s.Alignment % 3;
        float blockTop = vAlign switch
        {
            0 => top,
            1 => top - (rectH - blockH) * 0.5f,
            _ => bottom + blockH,
        };

        Grow(ref _lines, kept);
        Grow(ref _lineX, _rawLines);
        Grow(ref _lineOf, _m);
        // Room for a quad per character of the kept lines at once, rather than doubling through the text.
        int shown = 0;
        for (int l = 0; l < kept; l++)
            shown += _lineEnd[l] - _lineStart[l];
        Grow(ref _verts, shown * 4);
        Grow(ref _quadTextures, shown);
        _lineCount = kept;
        float maxWidth = 0f;
        float lineTop = blockTop;
        // Runs over the cut-off lines too, since FillChars needs a position for every character;
        // only the kept ones get a LineInfo and quads.
        for (int l = 0; l < _rawLines; l++)
        {
            float lineH = _lineHeight[l] * spacing;
            float width = _lineWidth[l];
            float inkLeft = 0f;
            if (s.AlignByGeometry)
                InkExtent(l, out inkLeft, out width);
            maxWidth = MathF.Max(maxWidth, width);
            float lineX = hAlign switch
            {
                0 => left,
                1 => left + (rectW - width) * 0.5f,
                _ => left + rectW - width,
            } - inkLeft;
            _lineX[l] = lineX;
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
                _lineOf[i] = l;
            if (l < kept)
            {
                int first = l == 0 ? 0 : _lineStart[l] < _m ? _src[_lineStart[l]] : text.Length;
                _lines[l] = new LineInfo(first, lineTop * inv, lineH * inv);
                // Spacing stretches the line height but not the ascent, so extra spacing falls
                // below the glyphs.
                float baseline = lineTop - _lineAscent[l];
                for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
                    EmitChar(i, lineX + _penX[i], baseline, inv);
            }
            lineTop -= lineH;
        }
        FillChars(text.Length, inv);
        KeepQuads();
        BlockWidth = maxWidth * inv;
        BlockHeight = blockH * inv;
        return true;
    }

    // One entry per character of the text; the characters of a tag sit at the next shown character, unmoving.
    private void FillChars(int length, float inv)
    {
        _charCount = length;
        Grow(ref _chars, length);
        int r = 0;
        for (int k = 0; k < _m; k++)
        {
            float x = _lineX[_lineOf[k]] + _penX[k];
            // Source indices rise along the stream, so r fills each entry once. If the first shown
            // character is at index 3, entries 0 to 2 take its x with no advance.
            for (; r < _src[k]; r++)
                _chars[r] = new CharInfo(x * inv, 0f);
            _chars[r++] = new CharInfo(x * inv, _advance[k] * inv);
        }
        float end = _m > 0 ? _lineX[_lineOf[_m - 1]] + _penX[_m - 1] + _advance[_m - 1] : _rawLines > 0 ? _lineX[0] : 0f;
        for (; r < length; r++)
            _chars[r] = new CharInfo(end * inv, 0f);
    }

    /// <summary>
    /// Writes the quad of stream character i with its pen at penX, in the corner order top left,
    /// top right, bottom right, bottom left. Whitespace gets no quad, nor does a low surrogate, as
    /// the high one carries the glyph.
    /// </summary>
    private void EmitChar(int i, float penX, float baseline, float inv)
    {
        char c = _cc[i];
        if (c == ' ' || c == '\t' || c == '\n' || c == '\r' || char.IsLowSurrogate(c))
            return;
        int q = _vertCount / 4;
        Grow(ref _verts, _vertCount + 4);
        Grow(ref _quadTextures, q + 1);
        Span<UiVertex> v = _verts.AsSpan(_vertCount, 4);
        ref readonly Glyph g = ref _glyph[i];
        Color32 color = _col[i];
        byte flags = _fl[i];
        if ((flags & FlagQuad) != 0)
        {
            // An inline sprite: its box resting on the baseline, zero UVs so the text draws nothing there.
            int qi = QuadAt(i);
            float x0 = penX * inv, x1 = (penX + g.Advance) * inv, y0 = baseline * inv, y1 = (baseline + _px[i]) * inv;
            v[0] = Vertex(x0, y1, 0f, 0f, color);
            v[1] = Vertex(x1, y1, 0f, 0f, color);
            v[2] = Vertex(x1, y0, 0f, 0f, color);
            v[3] = Vertex(x0, y0, 0f, 0f, color);
            _quadTextures[q] = null;
            // Set in the scratch list while the vertex position is known; KeepQuads copies it out
            // afterwards.
            _quads[qi] = _quads[qi] with { VertexIndex = _vertCount };
        }
        else if (g.HasInk && c != '\u007f')
        {
            float top = g.Top, bottom = g.Top - g.Height;
            // With Top 10 and Height 12 the bottom lies at -2, so the top edge moves right by 2
            // pixels and the bottom edge left by 0.4.
            float shearTop = (flags & FlagItalic) != 0 ? ItalicShear * top : 0f;
            float shearBottom = (flags & FlagItalic) != 0 ? ItalicShear * bottom : 0f;
            float x0 = penX + g.Left, x1 = penX + g.Left + g.Width;
            float y1 = (baseline + top) * inv, y0 = (baseline + bottom) * inv;
            v[0] = Vertex((x0 + shearTop) * inv, y1, g.U0, g.V1, color);
            v[1] = Vertex((x1 + shearTop) * inv, y1, g.U1, g.V1, color);
            v[2] = Vertex((x1 + shearBottom) * inv, y0, g.U1, g.V0, color);
            v[3] = Vertex((x0 + shearBottom) * inv, y0, g.U0, g.V0, color);
            _quadTextures[q] = g.Texture;
        }
        else
        {
            // No ink: an empty quad on the pen, sampling the page's transparent texel.
            UiVertex e = Vertex(penX * inv, baseline * inv, 0f, 0f, color);
            v[0] = v[1] = v[2] = v[3] = e;
            _quadTextures[q] = null;
        }
        _vertCount += 4;
    }

    private static UiVertex Vertex(float x, float y, float u, float w, Color32 c) =>
        new() { Position = new Vector3(x, y, 0f), Color = c, Uv0 = new Vector4(u, w, 0f, 0f) };

    /// <summary>
    /// Finds the span from the leftmost to the rightmost ink of a line, relative to its pen origin,
    /// for AlignByGeometry. Glyphs at pens 0 and 10, both with Left 1 and Width 7, give inkLeft 1
    /// and width 17. Sprites count with their full advance.
    /// </summary>
    private void InkExtent(int line, out float inkLeft, out float width)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = _lineStart[line]; i < _lineEnd[line]; i++)
        {
            char c = _cc[i];
            bool quad = (_fl[i] & FlagQuad) != 0;
            if (!quad && (!_glyph[i].HasInk || c == '\u007f' || LineBreaking.IsSpace(c)))
                continue;
            float a = quad ? _penX[i] : _penX[i] + _glyph[i].Left;
            float b = quad ? _penX[i] + _glyph[i].Advance : a + _glyph[i].Width;
            lo = MathF.Min(lo, a);
            hi = MathF.Max(hi, b);
        }
        // Nothing inked leaves the infinities in place; zeros keep them out of the line position.
        if (lo > hi)
        {
            inkLeft = 0f;
            width = 0f;
            return;
        }
        inkLeft = lo;
        width = hi - lo;
    }
}
