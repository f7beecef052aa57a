using Engine.Ui;
using System.Numerics;
using Engine.Text;

namespace Engine.Rendering;

/// <summary>A plain text block in world space (no rich text), laid out by <see cref="TextLayout"/> at
/// <see cref="PixelsPerUnit"/> layout pixels per world unit, anchored at the node by <see cref="Alignment"/>.
/// Laid out again only when a setting changed or the font's glyph pages were rebuilt.</summary>
public sealed class TextRenderer : Renderer
{
    private readonly TextLayout _layout = new();
    private string _text = "";
    private Font? _font;
    private int _fontSize = 32;
    private TextAnchor _alignment = TextAnchor.MiddleCenter;
    private float _width;
    private float _lineSpacing = 1f;
    private float _ppu = 100f;
    private bool _dirty = true;
    private int _generation;
    private Vector2 _min, _max;

    public string Text { get => _text; set => Set(ref _text, value ?? ""); }
    public Font? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>Pixels per em, 1 to 512.</summary>
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Clamp(value, 1, Engine.Text.Font.MaxPixelSize)); }

    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    /// <summary>Wrap width in world units; 0 or less: no wrapping.</summary>
    public float Width { get => _width; set => Set(ref _width, value); }

    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, value); }

    public float PixelsPerUnit { get => _ppu; set => Set(ref _ppu, value > 0f ? value : 100f); }

    public Color Color { get; set; } = Color.White;

    /// <summary>The layout as last generated (local layout pixels).</summary>
    public TextLayout Layout
    {
        get
        {
            Prepare();
            return _layout;
        }
    }

    internal override bool HasContent => _font is { IsDestroyed: false } && _text.Length > 0;

    internal override bool NeedsPrepare => true;

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        _dirty = true;
    }

    /// <summary>Lays out again when needed; true when it did.</summary>
    internal override bool Prepare()
    {
        Font? font = _font;
        if (font == null || font.IsDestroyed || (!_dirty && _generation == font.ChainGeneration))
            return false;
        _dirty = false;
        bool wrap = _width > 0f;
        int a = (int)_alignment;
        var s = new TextSettings
        {
            Font = font,
            FontSize = _fontSize,
            LineSpacing = _lineSpacing,
            Alignment = _alignment,
            HorizontalOverflow = wrap ? HorizontalWrapMode.Wrap : HorizontalWrapMode.Overflow,
            VerticalOverflow = VerticalWrapMode.Overflow,
            Extents = new Vector2(wrap ? _width * _ppu : 0f, 0f),
            Pivot = new Vector2(a % 3 * 0.5f, 1f - a / 3 * 0.5f),
        };
        _layout.Populate(_text, s);
        _generation = font.ChainGeneration;
        BoundsChanged();
        ReadOnlySpan<UiVertex> v = _layout.Vertices;
        _min = _max = Vector2.Zero;
        if (v.Length > 0)
        {
            _min = _max = new Vector2(v[0].Position.X, v[0].Position.Y);
            for (int i = 1; i < v.Length; i++)
            {
                var p = new Vector2(v[i].Position.X, v[i].Position.Y);
                _min = Vector2.Min(_min, p);
                _max = Vector2.Max(_max, p);
            }
        }
        return true;
    }

    public override Bounds Bounds
    {
        get
        {
            Prepare();
            return ComputeIndexBounds();
        }
    }

    /// <summary>From the layout as it stands: a text renderer nobody draws is not laid out for the index.</summary>
    internal override Bounds ComputeIndexBounds()
    {
        Matrix4x4 m = Transform.LocalToWorld;
        float k = 1f / _ppu;
        var b = new Bounds(Vector3.Transform(new Vector3(_min * k, 0f), m), Vector3.Zero);
        b.Encapsulate(Vector3.Transform(new Vector3(_max.X * k, _min.Y * k, 0f), m));
        b.Encapsulate(Vector3.Transform(new Vector3(_min.X * k, _max.Y * k, 0f), m));
        b.Encapsulate(Vector3.Transform(new Vector3(_max * k, 0f), m));
        return b;
    }

    internal override void Emit(FrameDrawList frame, ref DrawItem item)
    {
        Prepare();
        ReadOnlySpan<UiVertex> verts = _layout.Vertices;
        ReadOnlySpan<Texture?> pages = _layout.QuadTextures;
        int quads = pages.Length;
        Texture? current = null;
        for (int q = 0; q < quads && current == null; q++)
            current = pages[q];
        if (current == null)
            return;
        Matrix4x4 m = Transform.LocalToWorld;
        float k = 1f / _ppu;
        Color32 col = Color;
        const int maxQuads = FrameDrawList.MaxItemVertices / 4;
        int start = 0, sub = 0;
        // One item per run of quads on the same glyph page; inkless quads join any run.
        while (start < quads)
        {
            int end = start;
            while (end < quads && end - start < maxQuads && (pages[end] == null || ReferenceEquals(pages[end], current)))
                end++;
            if (end == start)
            {
                current = pages[start];
                continue;
            }
            item.Texture = current!;
            item.SubIndex = sub++;
            Span<DrawVertex> dst = frame.AddQuads(end - start, ref item);
            ReadOnlySpan<UiVertex> src = verts.Slice(start * 4, (end - start) * 4);
            for (int i = 0; i < src.Length; i++)
            {
                Vector3 p = Vector3.Transform(src[i].Position * k, m);
                dst[i] = new DrawVertex(p, Color32.Multiply(src[i].Color, col), new Vector2(src[i].Uv0.X, src[i].Uv0.Y));
            }
            start = end;
        }
    }
}
