using Engine.Ui;
using System.Numerics;

namespace Engine.Text;

// Placing the lines in the rectangle and writing the quads.
public sealed partial class TextLayout
{
    /// <summary>Lays <paramref name="text"/> out; false (and nothing laid out) without a font or with size 0.</summary>
    public bool Populate(string? text, in TextSettings s)
    {
        text ??= "";
        Clear();
        if (!Measure(text, s, s.HorizontalOverflow == HorizontalWrapMode.Wrap, out int px))
            return false;
        Font font = s.Font!;
        float scale = ScaleOf(s);
        float inv = 1f / scale;
        float lineH = font.LineHeight(px) * s.LineSpacing;
        float ascent = font.Ascent(px);
        float rectW = s.Extents.X * scale, rectH = s.Extents.Y * scale;
        float left = -s.Pivot.X * rectW, bottom = -s.Pivot.Y * rectH, top = bottom + rectH;

        int kept = _rawLines;
        if (s.VerticalOverflow == VerticalWrapMode.Truncate)
        {
            kept = 0;
            while (kept < _rawLines && (kept + 1) * lineH <= rectH + WidthEpsilon)
                kept++;
        }
        float blockH = kept * lineH;
        int vAlign = (int)s.Alignment / 3, hAlign = (int)s.Alignment % 3;
        float blockTop = vAlign switch
        {
            0 => top,
            1 => top - (rectH - blockH) * 0.5f,
            _ => bottom + blockH,
        };

        _charCount = text.Length;
        Grow(ref _chars, _charCount);
        Grow(ref _lines, kept);
        _lineCount = kept;
        float maxWidth = 0f;
        for (int l = 0; l < _rawLines; l++)
        {
            float lineTop = blockTop - l * lineH;
            float width = _lineWidth[l];
            float inkLeft = 0f;
            if (s.AlignByGeometry)
                InkExtent(text, l, out inkLeft, out width);
            maxWidth = MathF.Max(maxWidth, width);
            float lineX = hAlign switch
            {
                0 => left,
                1 => left + (rectW - width) * 0.5f,
                _ => left + rectW - width,
            } - inkLeft;
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
                _chars[i] = new CharInfo((lineX + _penX[i]) * inv, _advance[i] * inv);
            if (l >= kept)
                continue;
            _lines[l] = new LineInfo(_lineStart[l], lineTop * inv, lineH * inv);
            float baseline = lineTop - ascent;
            for (int i = _lineStart[l]; i < _lineEnd[l]; i++)
                EmitChar(text[i], _glyph[i], lineX + _penX[i], baseline, inv, s.Color);
        }
        BlockWidth = maxWidth * inv;
        BlockHeight = blockH * inv;
        return true;
    }

    private void EmitChar(char c, in Glyph g, float penX, float baseline, float inv, Color32 color)
    {
        if (c == ' ' || c == '\t' || c == '\n' || c == '\r' || char.IsLowSurrogate(c))
            return;
        int q = _vertCount / 4;
        Grow(ref _verts, _vertCount + 4);
        Grow(ref _quadTextures, q + 1);
        Span<UiVertex> v = _verts.AsSpan(_vertCount, 4);
        if (g.HasInk && c != '\u007f')
        {
            float x0 = (penX + g.Left) * inv, x1 = (penX + g.Left + g.Width) * inv;
            float y1 = (baseline + g.Top) * inv, y0 = (baseline + g.Top - g.Height) * inv;
            v[0] = Vertex(x0, y1, g.U0, g.V1, color);
            v[1] = Vertex(x1, y1, g.U1, g.V1, color);
            v[2] = Vertex(x1, y0, g.U1, g.V0, color);
            v[3] = Vertex(x0, y0, g.U0, g.V0, color);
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

    private void InkExtent(string text, int line, out float inkLeft, out float width)
    {
        float lo = float.PositiveInfinity, hi = float.NegativeInfinity;
        for (int i = _lineStart[line]; i < _lineEnd[line]; i++)
        {
            if (!_glyph[i].HasInk || text[i] == '\u007f' || LineBreaking.IsSpace(text[i]))
                continue;
            lo = MathF.Min(lo, _penX[i] + _glyph[i].Left);
            hi = MathF.Max(hi, _penX[i] + _glyph[i].Left + _glyph[i].Width);
        }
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
