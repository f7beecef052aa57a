using System.Numerics;
using Engine.Assets;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>A sprite over the rect: simple, sliced by its borders, tiled, or filled by a method from an origin.
/// Without a sprite it draws the base white quad.</summary>
public class Image : MaskableGraphic, ILayoutElement, ICanvasRaycastFilter
{
    [Serialized]
    private Sprite? _sprite;

    [Serialized]
    private ImageType _type;

    [Serialized]
    private bool _preserveAspect;

    [Serialized]
    private bool _fillCenter = true;

    [Serialized]
    private FillMethod _fillMethod = FillMethod.Radial360;

    [Serialized]
    private float _fillAmount = 1f;

    [Serialized]
    private int _fillOrigin;

    [Serialized]
    private bool _fillClockwise = true;

    [Serialized]
    private float _alphaHitThreshold;

    private Sprite? _overrideSprite;
    private bool _warnedUnreadable;

    [NotSaved]
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (ReferenceEquals(_sprite, value))
                return;
            _sprite = value;
            SetAllDirty();
        }
    }

    /// <summary>Drawn in place of <see cref="Sprite"/> while set.</summary>
    [NotSaved]
    public Sprite? OverrideSprite
    {
        get => ActiveSprite;
        set
        {
            if (ReferenceEquals(_overrideSprite, value))
                return;
            _overrideSprite = value;
            SetAllDirty();
        }
    }

    private Sprite? ActiveSprite => _overrideSprite.Alive() ? _overrideSprite : _sprite.Alive() ? _sprite : null;

    [NotSaved]
    public ImageType Type { get => _type; set => SetVertices(ref _type, value, layout: true); }

    [NotSaved]
    public bool PreserveAspect { get => _preserveAspect; set => SetVertices(ref _preserveAspect, value); }

    [NotSaved]
    public bool FillCenter { get => _fillCenter; set => SetVertices(ref _fillCenter, value); }

    [NotSaved]
    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod == value)
                return;
            _fillMethod = value;
            _fillOrigin = 0;
            SetVerticesDirty();
        }
    }

    /// <summary>0 to 1.</summary>
    [NotSaved]
    public float FillAmount { get => _fillAmount; set => SetVertices(ref _fillAmount, Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f)); }

    /// <summary>Horizontal: left 0, right 1; vertical: bottom 0, top 1; radial 90: the corner from bottom-left 0
    /// clockwise; radial 180: the edge bottom 0, left 1, top 2, right 3; radial 360: bottom 0, right 1, top 2, left 3.</summary>
    [NotSaved]
    public int FillOrigin { get => _fillOrigin; set => SetVertices(ref _fillOrigin, value); }

    /// <summary>Clockwise on screen.</summary>
    [NotSaved]
    public bool FillClockwise { get => _fillClockwise; set => SetVertices(ref _fillClockwise, value); }

    /// <summary>0 or less: every point of the rect hits; above: only where the sprite's alpha reaches it.</summary>
    [NotSaved]
    public float AlphaHitThreshold { get => _alphaHitThreshold; set => _alphaHitThreshold = value; }

    [NotSaved]
    public bool HasBorder => ActiveSprite is { } s && s.Border != Vector4.Zero;

    /// <summary>Sprite pixels per unit over the canvas's reference pixels per unit; 1 without sprite or canvas.</summary>
    [NotSaved]
    public float PixelsPerUnit
    {
        get
        {
            Sprite? s = ActiveSprite;
            Canvas? c = Canvas;
            if (s is null || c is null)
                return 1f;
            float reference = c.ReferencePixelsPerUnit;
            return reference > 0f ? s.PixelsPerUnit / reference : 1f;
        }
    }

    public override Texture MainTexture => ActiveSprite is { } s && s.Texture.Alive() ? s.Texture : base.MainTexture;

    private void SetVertices<T>(ref T field, T value, bool layout = false)
    {
        if (EqualityComparer<T>.Default.Equals(field, value))
            return;
        field = value;
        SetVerticesDirty();
        if (layout)
            SetLayoutDirty();
    }

    protected override void OnPopulateMesh(VertexHelper vh)
    {
        Sprite? s = ActiveSprite;
        if (s is null)
        {
            base.OnPopulateMesh(vh);
            return;
        }
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        Color32 color = Color;
        float ppu = PixelsPerUnit;
        Vector2 pivot = Rect?.Pivot ?? new Vector2(0.5f);
        switch (_type)
        {
            case ImageType.Sliced when HasBorder:
                ImageGeometry.Sliced(vh, r, s.Border / ppu, s.OuterUv, s.InnerUv, _fillCenter, color);
                break;
            case ImageType.Tiled:
                PopulateTiled(vh, s, r, ppu, color);
                break;
            case ImageType.Filled:
                ImageGeometry.Filled(vh, ImageGeometry.DrawingRect(r, pivot, s.Rect.Size, s.Padding, _preserveAspect), s.OuterUv,
                    _fillMethod, _fillOrigin, _fillClockwise, _fillAmount, color);
                break;
            default:
                ImageGeometry.AddQuad(vh, ImageGeometry.DrawingRect(r, pivot, s.Rect.Size, s.Padding, _preserveAspect && _type == ImageType.Simple),
                    s.OuterUv, color);
                break;
        }
    }

    private void PopulateTiled(VertexHelper vh, Sprite s, Rect r, float ppu, Color32 color)
    {
        Vector4 border = s.Border;
        var tile = new Vector2((s.Rect.Width - border.X - border.Z) / ppu, (s.Rect.Height - border.Y - border.W) / ppu);
        if (border == Vector4.Zero && !s.Packed && s.Texture.Wrap == TextureWrap.Repeat)
        {
            // The texture repeats by itself: one quad whose UVs run over as many tiles as fit.
            Vector4 uv = s.OuterUv;
            var scale = new Vector2(tile.X > 0f ? r.Width / tile.X : 1f, tile.Y > 0f ? r.Height / tile.Y : 1f);
            if (_fillCenter)
            {
                ImageGeometry.AddQuad(vh, new Vector4(r.X, r.Y, r.X + r.Width, r.Y + r.Height),
                    new Vector4(uv.X * scale.X, uv.Y * scale.Y, uv.Z * scale.X, uv.W * scale.Y), color);
            }
            return;
        }
        ImageGeometry.Tiled(vh, r, border / ppu, tile, s.OuterUv, s.InnerUv, _fillCenter, color);
    }

    /// <summary>The rect takes the sprite's size in canvas units, its anchors closed on their minimum.</summary>
    public override void SetNativeSize()
    {
        if (ActiveSprite is not { } s || Transform is not UiRect rect)
            return;
        float ppu = PixelsPerUnit;
        rect.AnchorMax = rect.AnchorMin;
        rect.SizeDelta = s.Rect.Size / ppu;
        SetAllDirty();
    }

    public void CalculateLayoutInputHorizontal() { }
    public void CalculateLayoutInputVertical() { }

    public float MinWidth => 0f;
    public float MinHeight => 0f;
    public float FlexibleWidth => -1f;
    public float FlexibleHeight => -1f;
    public int LayoutPriority => 0;

    public float PreferredWidth => Preferred(0);
    public float PreferredHeight => Preferred(1);

    // Simple and filled images prefer the sprite's size; sliced and tiled ones their borders.
    private float Preferred(int axis)
    {
        if (ActiveSprite is not { } s)
            return 0f;
        float ppu = PixelsPerUnit;
        if (_type is ImageType.Sliced or ImageType.Tiled)
            return (axis == 0 ? s.Border.X + s.Border.Z : s.Border.Y + s.Border.W) / ppu;
        return (axis == 0 ? s.Rect.Width : s.Rect.Height) / ppu;
    }

    /// <summary>Hits where the sprite's alpha reaches the threshold (the local point mapped to its texel by the
    /// image's type); an unreadable texture hits everywhere, logged once.</summary>
    public virtual bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera)
    {
        if (_alphaHitThreshold <= 0f)
            return true;
        if (ActiveSprite is not { } s || Transform is not UiRect rect)
            return true;
        if (!UiRectUtil.ScreenPointToLocalPoint(rect, screenPoint, eventCamera, out Vector2 local))
            return false;
        Texture tex = s.Texture;
        if (!tex.Readable)
        {
            if (!_warnedUnreadable)
            {
                _warnedUnreadable = true;
                RenderLog.Warning($"[Ui] image on \"{Node.Name}\": texture \"{tex.Name}\" is not readable; its alpha is not tested");
            }
            return true;
        }
        Vector2 texel = TexelAt(s, rect.Rect, local - rect.Rect.Position);
        Color32 c = tex.GetPixel((int)MathF.Floor(texel.X), (int)MathF.Floor(texel.Y));
        return c.A / 255f >= _alphaHitThreshold;
    }

    private Vector2 TexelAt(Sprite s, Rect r, Vector2 offset)
    {
        float ppu = PixelsPerUnit;
        Vector4 border = s.Border;
        var size = new Vector2(s.Rect.Width, s.Rect.Height);
        Vector2 t;
        switch (_type)
        {
            case ImageType.Sliced when HasBorder:
            case ImageType.Tiled when HasBorder || s.Packed || s.Texture.Wrap != TextureWrap.Repeat:
            {
                Vector4 fitted = ImageGeometry.FitBorders(border / ppu, r.Size);
                bool tiled = _type == ImageType.Tiled;
                t = new Vector2(
                    Axis(offset.X, r.Width, fitted.X, fitted.Z, border.X, border.Z, size.X, ppu, tiled),
                    Axis(offset.Y, r.Height, fitted.Y, fitted.W, border.Y, border.W, size.Y, ppu, tiled));
                break;
            }
            case ImageType.Tiled:
                t = new Vector2(Modulo(offset.X * ppu, size.X), Modulo(offset.Y * ppu, size.Y));
                break;
            default:
                t = new Vector2(r.Width > 0f ? offset.X / r.Width * size.X : 0f, r.Height > 0f ? offset.Y / r.Height * size.Y : 0f);
                break;
        }
        t = Vector2.Clamp(t, Vector2.Zero, size - Vector2.One * 0.001f);
        return new Vector2(s.Rect.X, s.Rect.Y) + t;
    }

    // Borders map one to one (shrunk alike when the rect cannot hold them); the middle stretches, or repeats by tile.
    private static float Axis(float offset, float length, float lo, float hi, float loPx, float hiPx, float sizePx, float ppu, bool tiled)
    {
        if (offset < lo)
            return lo > 0f ? offset / lo * loPx : 0f;
        if (offset > length - hi)
            return hi > 0f ? sizePx - (length - offset) / hi * hiPx : sizePx;
        float middlePx = sizePx - loPx - hiPx;
        float middle = length - lo - hi;
        if (tiled)
            return loPx + Modulo((offset - lo) * ppu, middlePx);
        return loPx + (middle > 0f ? (offset - lo) / middle * middlePx : 0f);
    }

    private static float Modulo(float a, float m) => m > 0f ? a - MathF.Floor(a / m) * m : 0f;

    protected override void OnEnable()
    {
        LayoutRebuilder.Hook();
        base.OnEnable();
    }

    // Leaving, the group above has one child fewer to place.
    protected override void OnDisable()
    {
        base.OnDisable();
        if (Rect is { } r)
            LayoutRebuilder.MarkForRebuild(r);
    }

    // Resized from outside while a group above places it: the group places it again.
    protected override void OnRectChanged()
    {
        base.OnRectChanged();
        if (Transform.Parent is { } p && p.Node.GetComponent<ILayoutGroup>() is not null)
            SetLayoutDirty();
    }
}
