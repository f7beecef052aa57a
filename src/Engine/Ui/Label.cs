using System.Numerics;
using Engine.Assets;
using Engine.Rendering;
using Engine.Text;

namespace Engine.Ui;

/// <summary>A text over the rect, laid out by its <see cref="TextLayout"/> at the canvas's scale factor: rich text,
/// inline sprite quads (zero UVs: another graphic draws the sprites over <see cref="TextLayout.Quads"/>), wrapping,
/// truncation, alignment, best fit. Its geometry is made again only when the text, a setting, the rect or the
/// canvas's scale factor changed, or the font's glyph pages were rebuilt.</summary>
public class Label : MaskableGraphic, ILayoutElement
{
    [Serialized]
    private string _text = "";

    [Serialized]
    private Font? _font;

    [Serialized]
    private int _fontSize = 14;

    [Serialized]
    private FontStyle _style;

    [Serialized]
    private float _lineSpacing = 1f;

    [Serialized]
    private bool _richText = true;

    [Serialized]
    private TextAnchor _alignment = TextAnchor.UpperLeft;

    [Serialized]
    private bool _alignByGeometry;

    [Serialized]
    private HorizontalWrapMode _horizontalOverflow = HorizontalWrapMode.Wrap;

    [Serialized]
    private VerticalWrapMode _verticalOverflow = VerticalWrapMode.Truncate;

    [Serialized]
    private bool _bestFit;

    [Serialized]
    private int _minSize = 10;

    [Serialized]
    private int _maxSize = 40;

    private readonly TextLayout _layout = new();
    private readonly TextLayout _measure = new();
    private int _generation;
    private float _scale = 1f;
    private int _fittedSize;
    private int _registered = -1;

    // Every enabled label, checked once a frame for a new scale factor or rebuilt glyph pages.
    private static readonly List<Label> s_enabled = new();
    private static bool s_hooked;

    [NotSaved]
    public string Text
    {
        get => _text;
        set
        {
            value ??= "";
            if (string.Equals(_text, value, StringComparison.Ordinal))
                return;
            _text = value;
            SetVerticesDirty();
            SetLayoutDirty();
        }
    }

    [NotSaved]
    public Font? Font { get => _font; set => Set(ref _font, value); }

    /// <summary>Pixels per em at scale 1, 0 to 512.</summary>
    [NotSaved]
    public int FontSize { get => _fontSize; set => Set(ref _fontSize, Math.Clamp(value, 0, Engine.Text.Font.MaxPixelSize)); }

    [NotSaved]
    public FontStyle Style { get => _style; set => Set(ref _style, value); }

    [NotSaved]
    public float LineSpacing { get => _lineSpacing; set => Set(ref _lineSpacing, float.IsFinite(value) ? value : 1f); }

    [NotSaved]
    public bool RichText { get => _richText; set => Set(ref _richText, value); }

    [NotSaved]
    public TextAnchor Alignment { get => _alignment; set => Set(ref _alignment, value); }

    [NotSaved]
    public bool AlignByGeometry { get => _alignByGeometry; set => Set(ref _alignByGeometry, value); }

    [NotSaved]
    public HorizontalWrapMode HorizontalOverflow { get => _horizontalOverflow; set => Set(ref _horizontalOverflow, value); }

    [NotSaved]
    public VerticalWrapMode VerticalOverflow { get => _verticalOverflow; set => Set(ref _verticalOverflow, value); }

    [NotSaved]
    public bool BestFit { get => _bestFit; set => Set(ref _bestFit, value); }

    [NotSaved]
    public int MinSize { get => _minSize; set => Set(ref _minSize, Math.Clamp(value, 0, Engine.Text.Font.MaxPixelSize)); }

    [NotSaved]
    public int MaxSize { get => _maxSize; set => Set(ref _maxSize, Math.Clamp(value, 0, Engine.Text.Font.MaxPixelSize)); }

    /// <summary>The size the last layout used (the best fit's when on).</summary>
    public int FittedSize => _fittedSize;

    /// <summary>The canvas's scale factor; 1 without a canvas.</summary>
    public float PixelsPerUnit => Canvas is { } c && c.ScaleFactor > 0f ? c.ScaleFactor : 1f;

    /// <summary>The layout of the last geometry: vertices (as the mesh's), lines, characters and quads.</summary>
    public TextLayout Layout => _layout;

    /// <summary>The text as rich text that shows it exactly as given: a text holding '&lt;' is enclosed in
    /// &lt;noparse&gt; (a &lt;/noparse&gt; inside it split so that it cannot close early); any other text is returned
    /// as it is, without a copy. For texts from players (names), which must never act as markup.</summary>
    public static string EscapeRichText(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return string.Empty;
        if (text.IndexOf('<') < 0)
            return text;
        const string open = TextLayout.NoParseOpen, close = TextLayout.NoParseClose;
        // "<" + close + open + "/noparse>": the '<' stays text, the rest of the old closer is text after a reopen.
        string inner = text.Contains(close, StringComparison.Ordinal)
            ? text.Replace(close, "<" + close + open + close.Substring(1), StringComparison.Ordinal)
            : text;
        return string.Concat(open, inner, close);
    }

    /// <summary>The text <see cref="Layout"/> was made from (quad names index into it).</summary>
    public string LaidOutText { get; private set; } = "";

    /// <summary>Raised after the geometry was made again (an inline sprite graphic follows it).</summary>
    public event Action<Label>? GeometryMade;

    public override Texture MainTexture
    {
        get
        {
            if (_singlePage.Alive())
                return _singlePage!;
            ReadOnlySpan<Texture?> pages = _layout.QuadTextures;
            for (int i = 0; i < pages.Length; i++)
            {
                if (pages[i] is { } t && t.Alive())
                    return t;
            }
            return _font.Alive() && _font!.Atlas.PageCount > 0 ? _font.Atlas.Page(0) : base.MainTexture;
        }
    }

    private void Set<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        SetLayoutDirty();
    }

    /// <summary>The text handed to the layout; the stored text unless a derived label shows another form of it.</summary>
    protected virtual string LayoutText => _text;

    /// <summary>The layout settings of this label for a rectangle of <paramref name="extents"/>.</summary>
    protected TextSettings Settings(Vector2 extents)
    {
        return new TextSettings
        {
            Font = _font.Alive() ? _font : null,
            FontSize = _fontSize,
            Style = _style,
            LineSpacing = _lineSpacing,
            RichText = _richText,
            Alignment = _alignment,
            AlignByGeometry = _alignByGeometry,
            HorizontalOverflow = _horizontalOverflow,
            VerticalOverflow = _verticalOverflow,
            Color = Color,
            Extents = extents,
            Pivot = Rect?.Pivot ?? new Vector2(0.5f),
            ScaleFactor = PixelsPerUnit,
        };
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = Rect?.Rect ?? default;
        TextSettings s = Settings(r.Size);
        _scale = s.ScaleFactor;
        if (s.Font is null)
        {
            _fittedSize = 0;
            _layout.Populate("", s);
            _partCount = 0;
            _singlePage = null;
            LaidOutText = "";
            GeometryMade?.Invoke(this);
            return;
        }
        if (_bestFit)
            s.FontSize = FitSize(s, r.Size);
        _fittedSize = s.FontSize;
        string shown = LayoutText;
        _layout.Populate(shown, s);
        LaidOutText = shown;
        _generation = s.Font.ChainGeneration;
        RoundingOffset = PixelOffset(r);
        var offset = new Vector3(RoundingOffset, 0f);
        ReadOnlySpan<UiVertex> v = _layout.Vertices;
        // The derived label's quads follow: room for as many as it had last time too.
        vh.EnsureQuadCapacity(v.Length + _extraCount * 4);
        for (int q = 0; q + 3 < v.Length; q += 4)
        {
            int start = vh.CurrentVertCount;
            for (int k = 0; k < 4; k++)
            {
                UiVertex x = v[q + k];
                x.Position += offset;
                vh.AddVert(x);
            }
            vh.AddTriangle(start, start + 1, start + 2);
            vh.AddTriangle(start + 2, start + 3, start);
        }
        _extraCount = 0;
        OnTextMeshMade(vh, s);
        SplitByPage();
        GeometryMade?.Invoke(this);
    }

    /// <summary>Room ahead for texts of up to <paramref name="textLength"/> UTF-16 units (their layout, measure and
    /// mesh) and <paramref name="extraQuads"/> quads a derived label adds after the text's, so that a pooled label
    /// shown a longer or taller text later allocates nothing for it.</summary>
    public virtual void ReserveText(int textLength, int extraQuads = 0)
    {
        textLength = Math.Max(0, textLength);
        extraQuads = Math.Max(0, extraQuads);
        _layout.Reserve(textLength);
        _measure.Reserve(textLength, vertices: false);
        ReserveQuads(textLength + extraQuads);
        if (_extraPages.Length < extraQuads)
            Array.Resize(ref _extraPages, extraQuads);
        // A part per run on one glyph page: at most one per quad.
        if (_parts.Length < textLength + extraQuads)
            Array.Resize(ref _parts, textLength + extraQuads);
    }

    /// <summary>Room ahead in the measuring layout alone (no quads, no mesh) for texts of up to
    /// <paramref name="textLength"/> UTF-16 units: a label measured for its size before each new text (a speech
    /// bubble) measures a longer one than before without growing.</summary>
    public void ReserveMeasure(int textLength) => _measure.Reserve(Math.Max(0, textLength), vertices: false);

    /// <summary>Called once the text's quads are in the mesh, before it is split by glyph page: a derived label adds
    /// its own quads here with <see cref="AddPageQuad"/>.</summary>
    protected virtual void OnTextMeshMade(VertexHelper vh, in TextSettings settings) { }

    // Quads a derived label added after the text's, with the glyph page each samples.
    private Texture?[] _extraPages = [];
    private int _extraCount;

    /// <summary>Adds a quad (vertices 0 to 3 as the text's: top-left, top-right, bottom-right, bottom-left) that
    /// samples <paramref name="page"/> after the text's quads.</summary>
    protected void AddPageQuad(VertexHelper vh, ReadOnlySpan<UiVertex> quad, Texture? page)
    {
        int start = vh.CurrentVertCount;
        for (int k = 0; k < 4; k++)
            vh.AddVert(quad[k]);
        vh.AddTriangle(start, start + 1, start + 2);
        vh.AddTriangle(start + 2, start + 3, start);
        if (_extraCount == _extraPages.Length)
            Array.Resize(ref _extraPages, Math.Max(4, _extraPages.Length * 2));
        _extraPages[_extraCount++] = page;
    }

    // Runs of quads on one glyph page, in text order; quads without ink join the run they fall in.
    private MeshPart[] _parts = new MeshPart[1];
    private int _partCount;

    private void SplitByPage()
    {
        _partCount = 0;
        ReadOnlySpan<Texture?> pages = _layout.QuadTextures;
        int textQuads = pages.Length, total = textQuads + _extraCount;
        Texture? current = null;
        int start = 0;
        for (int q = 0; q < total; q++)
        {
            Texture? t = q < textQuads ? pages[q] : _extraPages[q - textQuads];
            if (t is null || ReferenceEquals(t, current))
                continue;
            if (current is not null)
            {
                AddPart(current, start, q);
                start = q;
            }
            current = t;
        }
        if (current is not null)
            AddPart(current, start, total);
        // One page alone draws as the whole mesh under MainTexture, which must then be that page.
        _singlePage = _partCount == 1 ? _parts[0].Texture : null;
    }

    private Texture? _singlePage;

    private void AddPart(Texture texture, int firstQuad, int endQuad)
    {
        if (_partCount == _parts.Length)
            Array.Resize(ref _parts, _parts.Length * 2);
        _parts[_partCount++] = new MeshPart(texture, firstQuad * 4, (endQuad - firstQuad) * 4, firstQuad * 6, (endQuad - firstQuad) * 6);
    }

    /// <summary>One part per run of glyphs on one glyph page (usually one).</summary>
    public override int MeshPartCount => _partCount > 1 ? _partCount : 1;

    public override MeshPart GetMeshPart(int index) => _partCount > 1 ? _parts[index] : base.GetMeshPart(index);

    /// <summary>Added to every vertex of the layout to make the mesh: on a pixel-perfect screen canvas it puts the
    /// rect's reference corner (by the alignment) on a whole screen pixel; zero elsewhere.</summary>
    public Vector2 RoundingOffset { get; private set; }

    private Vector2 PixelOffset(Rect r)
    {
        Canvas? c = Canvas;
        if (c is null || !c.PixelPerfect || c.RenderMode == CanvasRenderMode.World)
            return Vector2.Zero;
        Vector2 corner = RoundingCorner(r);
        return UiRectUtil.PixelAdjustPoint(corner, Transform, c) - corner;
    }

    /// <summary>The point of the rect that the rounding offset puts on a whole pixel: the alignment's own point.</summary>
    protected virtual Vector2 RoundingCorner(Rect r)
    {
        int a = (int)_alignment;
        return new Vector2(r.X + r.Width * (a % 3) * 0.5f, r.Y + r.Height * (1f - a / 3 * 0.5f));
    }

    // The largest size in [min, max] whose text fits the rect, by bisection; the minimum when none does.
    private int FitSize(TextSettings s, Vector2 size)
    {
        int lo = Math.Min(_minSize, _maxSize), hi = Math.Max(_minSize, _maxSize);
        if (Fits(ref s, hi, size))
            return hi;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (Fits(ref s, mid, size))
                lo = mid;
            else
                hi = mid - 1;
        }
        return lo;
    }

    private bool Fits(ref TextSettings s, int fontSize, Vector2 size)
    {
        s.FontSize = fontSize;
        const float slack = 0.001f;
        if (_measure.PreferredHeight(LayoutText, s) > size.Y + slack)
            return false;
        return s.HorizontalOverflow == HorizontalWrapMode.Wrap || _measure.PreferredWidth(LayoutText, s) <= size.X + slack;
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    // Layout groups ask for the preferred sizes several times a rebuild: each is measured once per change.
    private float _preferredWidth, _preferredHeight;
    private bool _hasPreferredWidth, _hasPreferredHeight;
    private Vector2 _preferredFor;

    /// <summary>The widest line laid out without wrapping, at the set font size.</summary>
    public float PreferredWidth
    {
        get
        {
            if (!_font.Alive())
                return 0f;
            float scale = PixelsPerUnit;
            if (!_hasPreferredWidth || _preferredFor.Y != scale)
            {
                _preferredWidth = _measure.PreferredWidth(LayoutText, Settings(Vector2.Zero));
                _hasPreferredWidth = true;
                _hasPreferredHeight &= _preferredFor.Y == scale;
                _preferredFor.Y = scale;
            }
            return _preferredWidth;
        }
    }

    /// <summary>The height laid out with wrapping at the rect's current width.</summary>
    public float PreferredHeight
    {
        get
        {
            if (!_font.Alive())
                return 0f;
            Vector2 size = Rect?.Rect.Size ?? default;
            float scale = PixelsPerUnit;
            if (!_hasPreferredHeight || _preferredFor.X != size.X || _preferredFor.Y != scale)
            {
                _preferredHeight = _measure.PreferredHeight(LayoutText, Settings(size));
                _hasPreferredHeight = true;
                _hasPreferredWidth &= _preferredFor.Y == scale;
                _preferredFor = new Vector2(size.X, scale);
            }
            return _preferredHeight;
        }
    }

    public override void SetVerticesDirty()
    {
        _hasPreferredWidth = false;
        _hasPreferredHeight = false;
        base.SetVerticesDirty();
    }

    protected override void OnEnable()
    {
        LayoutRebuilder.Hook();
        if (!s_hooked)
        {
            s_hooked = true;
            Canvas.WillRender += CheckAll;
        }
        if (_registered < 0)
        {
            _registered = s_enabled.Count;
            s_enabled.Add(this);
        }
        base.OnEnable();
    }

    protected override void OnDisable()
    {
        Unregister();
        base.OnDisable();
        if (Rect is { } r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    protected override void OnDestroy() => Unregister();

    private void Unregister()
    {
        int i = _registered;
        if (i < 0)
            return;
        // Swap-remove: the last label takes this one's slot.
        int last = s_enabled.Count - 1;
        Label moved = s_enabled[last];
        s_enabled[i] = moved;
        moved._registered = i;
        s_enabled.RemoveAt(last);
        _registered = -1;
    }

    protected override void OnRectChanged()
    {
        base.OnRectChanged();
        // A group above sizes by our preferred height, which follows the width.
        if (Transform.Parent is { } p && p.Node.GetComponent<ILayoutGroup>() is not null)
            SetLayoutDirty();
    }

    private static int s_moves;

    protected override void OnParentChanged()
    {
        base.OnParentChanged();
        // Under another canvas it may take another scale.
        Interlocked.Increment(ref s_moves);
    }

    // A laid-out label goes stale only when a font flushes or its scale changes (a canvas's factor, a canvas moved,
    // enabled or disabled, the label moved): while none of those happened, thousands of labels are not looked at.
    private static void CheckAll()
    {
        List<Label> list = s_enabled;
        EngineContext ctx = EngineContext.Current;
        if (ctx.UiIfMade is { } ui)
        {
            var now = (Font.Flushes, Canvas.ScaleChanges, Volatile.Read(ref s_moves), ui.StructureChanges);
            if (now == ui.LabelsChecked)
                return;
            ui.LabelsChecked = now;
        }
        for (int i = list.Count - 1; i >= 0; i--)
        {
            Label l = list[i];
            if (l.IsDestroyed)
                l.Unregister();
            else if (ReferenceEquals(l.Node.Context, ctx))
                l.Check();
        }
    }

    private void Check()
    {
        if (VerticesDirty || !_font.Alive())
            return;
        if (_font!.ChainGeneration != _generation || PixelsPerUnit != _scale)
            SetVerticesDirty();
    }
}
