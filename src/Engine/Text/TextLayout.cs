using Engine.Ui;
namespace Engine.Text;

/// <summary>Lays out plain text into quads: four vertices per visible character (0 top-left, 1 top-right,
/// 2 bottom-right, 3 bottom-left), none for ' ', '\t', '\n' and '\r'. Reusable: every buffer only grows, so
/// laying out text again allocates nothing once the glyphs are cached.</summary>
public sealed partial class TextLayout
{
    // Made at the first layout that shows something, at the size it needs: a vertex is over 100 bytes, and a label's
    // measuring layout never writes any.
    private UiVertex[] _verts = [];
    private Rendering.Texture?[] _quadTextures = [];
    private LineInfo[] _lines = new LineInfo[4];
    private CharInfo[] _chars = new CharInfo[16];
    private int _vertCount;
    private int _lineCount;
    private int _charCount;

    // Per-character scratch, in pixels at the generation scale.
    private Glyph[] _glyph = new Glyph[16];
    private float[] _penX = new float[16];
    private float[] _advance = new float[16];
    private int[] _lineStart = new int[4];
    private int[] _lineEnd = new int[4];
    private float[] _lineWidth = new float[4];
    private int _rawLines;

    /// <summary>Quad vertices in text order, in local units around the pivot.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _verts.AsSpan(0, _vertCount);

    /// <summary>The glyph page each quad samples, one entry per quad; null for quads without ink (any page of the
    /// font serves them, as texel (0, 0) of every page is transparent).</summary>
    public ReadOnlySpan<Rendering.Texture?> QuadTextures => _quadTextures.AsSpan(0, _vertCount / 4);

    /// <summary>The lines kept after vertical truncation.</summary>
    public ReadOnlySpan<LineInfo> Lines => _lines.AsSpan(0, _lineCount);

    /// <summary>One entry per UTF-16 character of the text.</summary>
    public ReadOnlySpan<CharInfo> Chars => _chars.AsSpan(0, _charCount);

    /// <summary>Number of quads emitted (Vertices.Length / 4).</summary>
    public int VisibleCharCount => _vertCount / 4;

    /// <summary>Width and height of the laid-out block, local units.</summary>
    public float BlockWidth { get; private set; }
    public float BlockHeight { get; private set; }

    /// <summary>The widest line laid out without wrapping, at scale 1.</summary>
    public float PreferredWidth(string? text, in TextSettings s)
    {
        if (!Measure(text ?? "", s, wrap: false))
            return 0f;
        float w = 0f;
        for (int l = 0; l < _rawLines; l++)
            w = MathF.Max(w, _lineWidth[l]);
        return w / ScaleOf(s);
    }

    /// <summary>The height laid out with wrapping at the current width, at scale 1.</summary>
    public float PreferredHeight(string? text, in TextSettings s)
    {
        if (!Measure(text ?? "", s, s.HorizontalOverflow == HorizontalWrapMode.Wrap))
            return 0f;
        return TotalHeight(_rawLines) * s.LineSpacing / ScaleOf(s);
    }

    private float TotalHeight(int lines)
    {
        float h = 0f;
        for (int l = 0; l < lines; l++)
            h += _lineHeight[l];
        return h;
    }

    // A missing or unusable scale factor lays out at scale 1.
    private static float ScaleOf(in TextSettings s) => s.ScaleFactor > 0f ? s.ScaleFactor : 1f;

    private void Clear()
    {
        _vertCount = 0;
        _lineCount = 0;
        _charCount = 0;
        _rawLines = 0;
        _quadCount = 0;
        _quadOutCount = 0;
        BlockWidth = 0f;
        BlockHeight = 0f;
    }

    /// <summary>Room ahead for texts of up to <paramref name="textLength"/> UTF-16 units, however they break
    /// (a line per character at most): a pooled label that is shown a longer text later then lays it out without
    /// growing. <paramref name="vertices"/> false leaves out the quads (a layout that only measures).</summary>
    public void Reserve(int textLength, bool vertices = true)
    {
        int n = Math.Max(0, textLength);
        int lines = n + 1;
        Grow(ref _cc, n);
        Grow(ref _src, n);
        Grow(ref _px, n);
        Grow(ref _col, n);
        Grow(ref _fl, n);
        Grow(ref _glyph, n);
        Grow(ref _penX, n);
        Grow(ref _advance, n);
        Grow(ref _lineOf, n);
        // A tag takes three units at least ("<b>"), an inline sprite more.
        Grow(ref _tags, n / 3 + 1);
        Grow(ref _stack, Math.Min(n / 3 + 1, MaxNesting));
        Grow(ref _pxStack, Math.Min(n / 3 + 1, MaxNesting));
        Grow(ref _colStack, Math.Min(n / 3 + 1, MaxNesting));
        Grow(ref _quads, n / 3 + 1);
        Grow(ref _quadStream, n / 3 + 1);
        Grow(ref _lineStart, lines);
        Grow(ref _lineEnd, lines);
        Grow(ref _lineWidth, lines);
        Grow(ref _lineHeight, lines);
        Grow(ref _lineAscent, lines);
        Grow(ref _lineX, lines);
        if (!vertices)
            return;
        Grow(ref _quadsOut, n / 3 + 1);
        Grow(ref _chars, n);
        Grow(ref _lines, lines);
        Grow(ref _verts, n * 4);
        Grow(ref _quadTextures, n);
    }

    /// <summary>Room for texts of up to <paramref name="textLength"/> UTF-16 units in what grows with the units
    /// alone (each unit's stream entry and cursor), not with the characters shown or the lines: a line whose markup
    /// is most of it (a coloured name after a plain one) lays out without growing.</summary>
    public void ReserveUnits(int textLength)
    {
        int n = Math.Max(0, textLength);
        Grow(ref _cc, n);
        Grow(ref _src, n);
        Grow(ref _px, n);
        Grow(ref _col, n);
        Grow(ref _fl, n);
        Grow(ref _chars, n);
    }

    private static void Grow<T>(ref T[] a, int n)
    {
        if (a.Length < n)
            Array.Resize(ref a, Math.Max(n, a.Length * 2));
    }
}
