using System.Numerics;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Something a canvas draws: a mesh over its node's rect, in its node's local space. The mesh is rebuilt at
/// the interface step only when something marked it dirty; a graphic that only moves keeps its mesh and draws
/// through its new matrix.</summary>
public abstract partial class Graphic : Behaviour
{
    private static readonly int s_mainTex = Shader.PropertyToId(Engine.Materials.Material.MainTextureName);

    [Serialized]
    private Color _color = Color.White;

    [Serialized]
    private Material? _material;

    [Serialized]
    private bool _raycastTarget = true;

    // The mesh as last rebuilt, in local space: kept while only the matrix changes.
    private readonly VertexHelper _mesh = new();
    internal bool VerticesDirty = true;

    /// <summary>Only <see cref="Color"/> changed since the last rebuild (a fade): the vertices take it in place.</summary>
    internal bool ColorDirty;
    internal bool MaterialDirty = true;
    private Canvas? _canvas;
    private bool _canvasKnown;

    /// <summary>Draw index in its canvas; −1 when it was not drawn last frame.</summary>
    public int Depth { get; internal set; } = -1;

    /// <summary>Vertex colour of the default mesh (multiplied into every vertex).</summary>
    [NotSaved]
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color == value)
                return;
            _color = value;
            if (UniformVertexColor)
            {
                ColorDirty = true;
                TellKept();
            }
            else
                SetVerticesDirty();
        }
    }

    /// <summary>The material drawn with; <see cref="DefaultMaterial"/> when none is set or the one set is gone.</summary>
    [NotSaved]
    public virtual Material Material
    {
        get => _material.Alive() ? _material! : DefaultMaterial;
        set
        {
            if (ReferenceEquals(_material, value))
                return;
            _material = value;
            DrawInputChanges++;
            TellKept();
            SetMaterialDirty();
        }
    }

    /// <summary>The engine's interface material (texture times vertex colour).</summary>
    [NotSaved]
    public virtual Material DefaultMaterial => EngineContext.Current.BuiltInShaders.SpriteMaterial;

    /// <summary>The texture bound as "_MainTex": the material's, else white.</summary>
    [NotSaved]
    public virtual Texture MainTexture =>
        _material.Alive() && _material!.GetTexture(s_mainTex) is { IsDestroyed: false } t ? t : Texture.White;

    /// <summary>Whether pointer hits consider this graphic.</summary>
    [NotSaved]
    public bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>The canvas that draws it: the nearest enabled canvas at or above its node.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (!_canvasKnown || !_canvas.Alive() || !_canvas!.IsActiveAndEnabled)
            {
                _canvas = FindCanvas();
                _canvasKnown = true;
            }
            return _canvas;
        }
    }

    /// <summary>The node's interface rect; null when the node has a plain transform.</summary>
    public UiRect? Rect => Transform as UiRect;

    /// <summary>The mesh as last rebuilt (local space).</summary>
    internal VertexHelper Mesh => _mesh;

    /// <summary>Room in the mesh for <paramref name="quads"/> quads ahead, for a pooled graphic that later shows more
    /// than it has yet.</summary>
    public void ReserveQuads(int quads) => _mesh.EnsureQuadCapacity(Math.Max(0, quads) * 4);

    /// <summary>How many parts of the mesh draw with a texture of their own (text over several glyph pages); one
    /// by default, the whole mesh under <see cref="MainTexture"/>.</summary>
    public virtual int MeshPartCount => 1;

    /// <summary>Part <paramref name="index"/> of the mesh as last rebuilt: a vertex range, and an index range whose
    /// indices point into that vertex range (counted from the mesh's first vertex).</summary>
    public virtual MeshPart GetMeshPart(int index) =>
        new(MainTexture, 0, _mesh.CurrentVertCount, 0, _mesh.CurrentIndexCount);

    /// <summary>The box of the mesh's vertices in local space, as last rebuilt.</summary>
    internal Rect MeshBounds;

    /// <summary>The canvas whose draw took it last.</summary>
    internal Canvas? DrawnBy;

    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    public virtual void SetVerticesDirty()
    {
        VerticesDirty = true;
        DrawInputChanges++;
        TellKept();
    }

    /// <summary>Whether every vertex the populate writes takes <see cref="Color"/> unchanged: then a colour change
    /// rewrites the vertices' colour instead of populating again (unless a mesh modifier is on the node).</summary>
    protected virtual bool UniformVertexColor => false;

    /// <summary>Tells the layout system this graphic's preferred sizes may have changed.</summary>
    public virtual void SetLayoutDirty() => LayoutDirtied?.Invoke(this);

    public virtual void SetMaterialDirty()
    {
        MaterialDirty = true;
        DrawInputChanges++;
        TellKept();
    }

    /// <summary>Set by the layout system to hear of <see cref="SetLayoutDirty"/>.</summary>
    internal static Action<Graphic>? LayoutDirtied;

    /// <summary>Fills the mesh; the default is one quad over the pixel-adjusted rect in <see cref="Color"/>.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vh)
    {
        vh.Clear();
        Rect r = GetPixelAdjustedRect();
        Color32 c = _color;
        vh.AddVert(new Vector3(r.X, r.Y, 0f), c, new Vector2(0f, 0f));
        vh.AddVert(new Vector3(r.X, r.Y + r.Height, 0f), c, new Vector2(0f, 1f));
        vh.AddVert(new Vector3(r.X + r.Width, r.Y + r.Height, 0f), c, new Vector2(1f, 1f));
        vh.AddVert(new Vector3(r.X + r.Width, r.Y, 0f), c, new Vector2(1f, 0f));
        vh.AddTriangle(0, 1, 2);
        vh.AddTriangle(2, 3, 0);
    }

    /// <summary>The rect the default mesh covers; vertices are not snapped to pixels here.</summary>
    public Rect GetPixelAdjustedRect() => Transform is UiRect r ? r.Rect : default;

    /// <summary>Sizes the rect to the graphic's own content; nothing for a plain graphic.</summary>
    public virtual void SetNativeSize() { }

    /// <summary>Whether a screen point may hit this graphic: every enabled raycast filter from its node up must
    /// accept, and a canvas group that lets hits through rejects. The walk stops after a group that ignores its
    /// parents and at a canvas that overrides sorting.</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled)
            return false;
        bool groupsDone = false;
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.Node.Components;
            bool stop = false;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (c is Behaviour { IsActiveAndEnabled: false })
                    continue;
                if (c is Canvas { OverrideSorting: true })
                    stop = true;
                if (c is ICanvasRaycastFilter f && !f.IsRaycastLocationValid(screenPoint, eventCamera))
                    return false;
                if (!groupsDone && c is CanvasGroup g)
                {
                    if (!g.BlocksRaycasts)
                        return false;
                    if (g.IgnoreParentGroups)
                        groupsDone = true;
                }
            }
            if (stop)
                break;
        }
        return true;
    }

    // A fade tints the drawn colour without touching the mesh, as a transition would.
    private Color _tint = Color.White;
    private Color _fadeFrom, _fadeTo;
    private float _fadeTime, _fadeDuration;
    private bool _fadeUnscaled;
    internal bool Fading;

    /// <summary>The multiplier a fade applies at draw time (white when none ran).</summary>
    public Color DrawTint => _tint;

    /// <summary>Moves the draw-time tint to <paramref name="target"/> over <paramref name="duration"/> seconds
    /// (at once when 0 or less); <paramref name="useAlpha"/> false keeps the tint's alpha.</summary>
    public void FadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha)
            target.A = _tint.A;
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Moves the draw-time tint's alpha to <paramref name="alpha"/>, keeping its colour.</summary>
    public void FadeAlpha(float alpha, float duration, bool ignoreTimeScale)
    {
        Color target = _tint;
        target.A = alpha;
        StartFade(target, duration, ignoreTimeScale);
    }

    private void StartFade(Color target, float duration, bool unscaled)
    {
        if (!(duration > 0f) || !float.IsFinite(duration))
        {
            _tint = target;
            DrawInputChanges++;
            TellKept();
            Fading = false;
            return;
        }
        _fadeFrom = _tint;
        _fadeTo = target;
        _fadeTime = 0f;
        _fadeDuration = duration;
        _fadeUnscaled = unscaled;
        if (!Fading && Node is { } node)
            node.Context.Ui.AddFade(this);
        Fading = true;
    }

    /// <summary>One frame of the fade; false once it is over.</summary>
    internal bool StepFade(float scaled, float unscaled)
    {
        if (!Fading)
            return false;
        _fadeTime += _fadeUnscaled ? unscaled : scaled;
        float t = Math.Clamp(_fadeTime / _fadeDuration, 0f, 1f);
        _tint = Color.Lerp(_fadeFrom, _fadeTo, t);
        DrawInputChanges++;
        TellKept();
        if (t < 1f)
            return true;
        Fading = false;
        return false;
    }

    /// <summary>Populates and modifies the mesh again when it is dirty; true when it did.</summary>
    internal bool Rebuild()
    {
        if (!VerticesDirty)
            return ColorDirty && Recolor();
        VerticesDirty = false;
        ColorDirty = false;
        try
        {
            OnPopulateMesh(_mesh);
            List<Component> list = Node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (IsActiveModifier(list[i]))
                    ((IMeshModifier)list[i]).ModifyMesh(_mesh);
            }
        }
        catch (Exception e)
        {
            _mesh.Clear();
            Callbacks.Report(this, e);
        }
        MeshBounds = BoundsOf(_mesh.Vertices);
        MeshVersion++;
        TellKept();
        return true;
    }

    private static bool IsActiveModifier(Component c) => c is IMeshModifier && (c is not Behaviour b || b.IsActiveAndEnabled);

    // A modifier may colour vertices its own way (a shadow), so with one the mesh is populated again.
    private bool Recolor()
    {
        ColorDirty = false;
        List<Component> list = Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (IsActiveModifier(list[i]))
            {
                VerticesDirty = true;
                return Rebuild();
            }
        }
        Color32 c = _color;
        Span<UiVertex> v = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_mesh.Vertices);
        for (int i = 0; i < v.Length; i++)
            v[i].Color = c;
        MeshVersion++;
        TellKept();
        return false;
    }

    private static Rect BoundsOf(List<UiVertex> vertices)
    {
        if (vertices.Count == 0)
            return default;
        Vector3 p = vertices[0].Position;
        float x0 = p.X, y0 = p.Y, x1 = p.X, y1 = p.Y;
        for (int i = 1; i < vertices.Count; i++)
        {
            p = vertices[i].Position;
            x0 = MathF.Min(x0, p.X);
            y0 = MathF.Min(y0, p.Y);
            x1 = MathF.Max(x1, p.X);
            y1 = MathF.Max(y1, p.Y);
        }
        return Engine.Rect.MinMax(x0, y0, x1, y1);
    }

    private Canvas? FindCanvas()
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            if (t.Node.GetComponent<Canvas>() is { IsActiveAndEnabled: true } c)
                return c;
        }
        return null;
    }

    /// <summary>The canvas above may have changed.</summary>
    internal void ForgetCanvas() => _canvasKnown = false;

    protected override void OnEnable()
    {
        _canvasKnown = false;
        SetAllDirty();
    }

    protected override void OnDisable()
    {
        Depth = -1;
        _canvasKnown = false;
    }

    protected override void OnRectChanged() => SetVerticesDirty();

    protected override void OnParentChanged() => _canvasKnown = false;
}

/// <summary>A range of a graphic's mesh drawn with one texture.</summary>
public readonly record struct MeshPart(Texture Texture, int VertexStart, int VertexCount, int IndexStart, int IndexCount);

/// <summary>A graphic that rect masks clip and cull.</summary>
public abstract class MaskableGraphic : Graphic
{
    [Serialized]
    private bool _maskable = true;

    [NotSaved]
    public bool Maskable
    {
        get => _maskable;
        set
        {
            if (_maskable == value)
                return;
            _maskable = value;
            RecalculateClipping();
        }
    }

    /// <summary>Entirely outside its rect masks: not drawn and never hit.</summary>
    public bool IsCulled { get; internal set; }

    /// <summary>Clipping is worked out at every interface step; these only mark the graphic for it.</summary>
    public virtual void RecalculateClipping() => SetMaterialDirty();

    public virtual void RecalculateMasking() => SetMaterialDirty();

    /// <summary>The material drawn with; a stencil mask would return its variant here.</summary>
    public virtual Material GetModifiedMaterial(Material baseMaterial) => baseMaterial;
}
