using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>One graphic of a canvas's draw, as the last interface step found it.</summary>
internal struct CanvasEntry
{
    public Graphic Graphic;

    /// <summary>The product of the canvas groups above it.</summary>
    public float Alpha;

    /// <summary>Partly outside its rect masks: drawn with <see cref="Clip"/> as its scissor.</summary>
    public bool Clipped;

    /// <summary>The intersection of the enclosing rect masks, in the canvas's local space.</summary>
    public Rect Clip;

    /// <summary>What it does with the stencil, at which mask depth.</summary>
    public Engine.Rendering.StencilMode Stencil;
    public byte StencilRef;

    /// <summary>A mask graphic that only writes the stencil.</summary>
    public bool NoColor;

    /// <summary>The intersection of the enclosing stencil masks' rects (canvas space), when <see cref="StencilRef"/>
    /// is above zero.</summary>
    public Rect MaskClip;

    /// <summary>The masks whose subtree ends with this entry, innermost first, in the canvas's pops.</summary>
    public int PopStart, PopCount;
}

/// <summary>A mask taking its level away again once its subtree is drawn.</summary>
internal struct MaskPop
{
    public Graphic Graphic;

    /// <summary>The level its subtree drew at.</summary>
    public byte Level;
}

// The canvas's draw: which graphics, in which order, with which alpha and clip, worked out by one walk of the
// canvas's subtree. A world canvas over a crowd holds thousands of nodes that mostly stay as they are, so the walk's
// result is kept until something it read changes: a graphic, group, mask or canvas enabled or disabled below it
// (which activation and removal go through), a child added, removed or moved, a group's values, the alpha above it.
// A subtree with a rect mask or a stencil mask clips by where things are, so such a canvas walks at every step.
public sealed partial class Canvas
{
    private bool _walkDirty = true, _walkClips;

    /// <summary>Something the walk read changed since it was made.</summary>
    internal bool WalkDirty => _walkDirty;
    private float _walkAlpha;

    /// <summary>Counts the collects and clears of the entries: the draw's boxes belong to the entries of one.</summary>
    internal int Collects;

    /// <summary>Something below <paramref name="node"/> that a walk reads changed: every canvas on it or above it
    /// walks again.</summary>
    internal static void WalkChanged(Node node)
    {
        for (Transform? t = node.Transform; t is not null; t = t.Parent)
        {
            List<Component> list = t.Node.Components;
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is Canvas c)
                    c._walkDirty = true;
            }
        }
    }

    private CanvasEntry[] _entries = new CanvasEntry[16];
    private int _entryCount;
    private MaskPop[] _pops = new MaskPop[4];
    private int _popCount;
    private static bool s_warnedMaskDepth;
    private CanvasDraw? _draw;
    private bool _registered;

    /// <summary>No enabled canvas above it, as the last interface step found.</summary>
    internal bool ResolvedRoot;

    /// <summary>A root canvas or one that overrides sorting: it has a draw of its own.</summary>
    internal bool OwnsDraw;

    /// <summary>The render mode of the tree's root, which every nested canvas follows.</summary>
    internal CanvasRenderMode EffectiveMode;

    internal ReadOnlySpan<CanvasEntry> Entries => _entries.AsSpan(0, _entryCount);

    internal ReadOnlySpan<MaskPop> Pops => _pops.AsSpan(0, _popCount);

    /// <summary>The renderer that puts a world or camera canvas into the camera sort.</summary>
    internal CanvasDraw? Draw => _draw;

    protected override void OnEnable()
    {
        Node.Context.Ui.Add(this);
        _registered = true;
    }

    protected override void OnDisable()
    {
        if (_registered)
            Node.Context.Ui.Remove(this);
        _registered = false;
        LeaveRenderSystem();
        ClearEntries();
    }

    /// <summary>Draws nothing until the next walk.</summary>
    internal void ClearEntries()
    {
        _walkDirty = true;
        Collects++;
        for (int i = 0; i < _entryCount; i++)
        {
            if (ReferenceEquals(_entries[i].Graphic.DrawnBy, this))
                _entries[i].Graphic.Depth = -1;
        }
        Array.Clear(_entries, 0, _entryCount);
        _entryCount = 0;
        Array.Clear(_pops, 0, _popCount);
        _popCount = 0;
    }

    protected override void OnParentChanged() => StructureChanged();

    private void SortingChanged()
    {
        if (_draw is { } d)
        {
            d.SortingLayerId = _sortingLayerId;
            d.SortingOrder = _sortingOrder;
        }
    }

    private void StructureChanged()
    {
        if (_registered)
            Node.Context.Ui.StructureDirty = true;
    }

    /// <summary>Joins or leaves the camera sort as its mode and place in the tree say.</summary>
    internal void SyncRenderSystem()
    {
        if (OwnsDraw && _draw is null)
        {
            _draw = new CanvasDraw(this);
            ((Component)_draw).Attach(Node);
            _draw.SortingLayerId = _sortingLayerId;
            _draw.SortingOrder = _sortingOrder;
        }
        bool wants = OwnsDraw && EffectiveMode != CanvasRenderMode.ScreenOverlay && IsActiveAndEnabled;
        if (!wants)
            LeaveRenderSystem();
        else if (_draw!.Slot < 0)
            Node.Context.Render.Register(_draw);
    }

    private void LeaveRenderSystem()
    {
        if (_draw is { Slot: >= 0 } d)
            Node.Context.Render.Unregister(d);
    }

    /// <summary>Places a root overlay or camera canvas over the screen or its camera's view.</summary>
    internal void PlaceRoot(int screenWidth, int screenHeight)
    {
        if (Transform is not UiRect rect)
            return;
        float scale = _scaleFactor;
        if (EffectiveMode == CanvasRenderMode.ScreenOverlay)
        {
            SetIfChanged(rect, new Vector2(screenWidth, screenHeight) / scale, new Vector3(screenWidth * 0.5f, screenHeight * 0.5f, 0f),
                Quaternion.Identity, new Vector3(scale, scale, scale));
            return;
        }
        if (EffectiveMode != CanvasRenderMode.ScreenCamera || WorldCamera is not { } cam)
            return;
        int w = cam.PixelWidth, h = cam.PixelHeight;
        if (w <= 0 || h <= 0)
            return;
        Transform ct = cam.Transform;
        float viewHeight = cam.Orthographic ? 2f * MathF.Abs(cam.OrthographicSize) : 2f * _planeDistance * cam.HalfTan;
        Vector2 size = new Vector2(w, h) / scale;
        float k = viewHeight / size.Y;
        SetIfChanged(rect, size, ct.Position + ct.Forward * _planeDistance, ct.Rotation, new Vector3(k, k, k));
    }

    // Only real changes are written, so a still canvas leaves its graphics' matrices clean.
    private static void SetIfChanged(UiRect rect, Vector2 size, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rect.AnchorMin != Vector2.Zero || rect.AnchorMax != Vector2.Zero || rect.SizeDelta != size)
            rect.SetLayout(Vector2.Zero, Vector2.Zero, rect.Pivot, rect.AnchoredPosition, size);
        if (rect.Parent is not null)
            return;
        if (rect.LocalScale != scale)
            rect.LocalScale = scale;
        if (rect.LocalRotation != rotation)
            rect.LocalRotation = rotation;
        if (rect.LocalPosition != position)
            rect.LocalPosition = position;
    }

    /// <summary>Walks the subtree: the graphics in hierarchy order with their alpha and clip; dirty ones rebuilt.</summary>
    internal void Collect(UiSystem ui)
    {
        Transform? parent = Transform.Parent;
        float alpha = parent is null ? 1f : CanvasGroup.AlphaAt(parent.Node);
        Collects++;
        if (!_walkDirty && !_walkClips && !ui.StructureDirty && alpha == _walkAlpha)
        {
            // The same graphics as the last walk: only the dirty ones are rebuilt, in the same order; a draw does it
            // in its box pass, so each graphic is reached once.
            if (_draw is not null)
            {
                _draw.Collected(ui);
                return;
            }
            for (int i = 0; i < _entryCount; i++)
            {
                if (_entries[i].Graphic.Rebuild())
                    ui.Rebuilt++;
            }
            return;
        }
        ClearEntries();
        _toCanvas = Matrix4x4.Invert(Transform.LocalToWorld, out Matrix4x4 inv) ? inv : Matrix4x4.Identity;
        // Cleared before the walk: a rebuild inside it that changes what it read leaves the next step walking.
        _walkDirty = false;
        _walkClips = false;
        Walk(ui, Transform, alpha, false, default, 0, default, true);
        _walkAlpha = alpha;
        _draw?.Collected();
    }

    private Matrix4x4 _toCanvas;

    private void Walk(UiSystem ui, Transform t, float alpha, bool hasClip, Rect clip, int level, Rect maskClip, bool top)
    {
        Node node = t.Node;
        if (!node.ActiveInTree)
            return;
        List<Component> list = node.Components;
        Graphic? maskGraphic = null;
        bool showMask = true;
        Rect maskRect = default;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (c is Behaviour { IsActiveAndEnabled: false })
                continue;
            switch (c)
            {
                case Canvas nested when !top && nested.OverrideSorting:
                    return;
                case CanvasGroup g:
                    alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
                    break;
                case RectMask m when m.Transform is UiRect mr:
                    _walkClips = true;
                    Rect r = ToCanvas(mr.Rect, mr.WorldMatrix);
                    clip = hasClip ? Intersect(clip, r) : r;
                    hasClip = true;
                    break;
                case Mask m when maskGraphic is null && m.Graphic is { } mg && m.Transform is UiRect mr:
                    if (level >= Mask.MaxDepth)
                    {
                        if (!s_warnedMaskDepth)
                        {
                            s_warnedMaskDepth = true;
                            EngineLog.Warning($"[Engine] Mask on \"{node.Name}\": more than {Mask.MaxDepth} masks nested; it masks nothing");
                        }
                        break;
                    }
                    _walkClips = true;
                    maskGraphic = mg;
                    showMask = m.ShowMaskGraphic;
                    maskRect = ToCanvas(mr.Rect, mr.WorldMatrix);
                    break;
            }
        }
        int inner = level;
        Rect innerClip = maskClip;
        bool opened = false;
        if (maskGraphic is not null)
        {
            int before = _entryCount;
            AddEntry(ui, maskGraphic, alpha, hasClip, clip, StencilMode.Increment, level, maskClip);
            if (_entryCount > before)
            {
                opened = true;
                _entries[before].NoColor = !showMask;
            }
            // Culled or not, what lies below tests one level up: without the mask's stencil it shows nothing.
            inner = level + 1;
            innerClip = level > 0 ? Intersect(maskClip, maskRect) : maskRect;
        }
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is Graphic { IsActiveAndEnabled: true } g && !ReferenceEquals(g, maskGraphic))
                AddEntry(ui, g, alpha, hasClip, clip, StencilMode.Test, inner, innerClip);
        }
        for (int i = 0; i < t.ChildCount; i++)
            Walk(ui, t.GetChild(i), alpha, hasClip, clip, inner, innerClip, false);
        if (opened)
            AddPop(maskGraphic!, (byte)inner);
    }

    private void AddPop(Graphic g, byte level)
    {
        ref CanvasEntry last = ref _entries[_entryCount - 1];
        if (last.PopCount == 0)
            last.PopStart = _popCount;
        last.PopCount++;
        if (_popCount == _pops.Length)
            Array.Resize(ref _pops, _popCount * 2);
        _pops[_popCount++] = new MaskPop { Graphic = g, Level = level };
    }

    private void AddEntry(UiSystem ui, Graphic g, float alpha, bool hasClip, Rect clip, StencilMode stencil, int level, Rect maskClip)
    {
        if (g.Rebuild())
            ui.Rebuilt++;
        bool clipped = false;
        if (g is MaskableGraphic mg)
        {
            bool culled = false;
            if (hasClip && mg.Maskable)
            {
                // A graphic without vertices (an invisible hit area) goes by its rect: it draws nothing, but inside
                // the mask it can still be hit.
                bool empty = g.Mesh.CurrentVertCount == 0;
                if ((empty && g.Rect is null) || clip.Width <= 0f || clip.Height <= 0f)
                {
                    culled = true;
                }
                else
                {
                    // Within a thousandth of a unit counts as on the edge, so rounding in the matrices decides nothing.
                    const float e = 1e-3f;
                    Rect b = ToCanvas(empty ? g.Rect!.Rect : g.MeshBounds, g.Transform.WorldMatrix);
                    if (!(b.XMax > clip.XMin + e && b.XMin < clip.XMax - e && b.YMax > clip.YMin + e && b.YMin < clip.YMax - e))
                        culled = true;
                    else
                        clipped = b.XMin < clip.XMin - e || b.XMax > clip.XMax + e || b.YMin < clip.YMin - e || b.YMax > clip.YMax + e;
                }
            }
            mg.IsCulled = culled;
            if (culled)
            {
                g.Depth = -1;
                return;
            }
        }
        // A graphic that ignores masks draws with no test; a mask's own graphic always opens its level.
        if (stencil == StencilMode.Test && (level == 0 || g is not MaskableGraphic { Maskable: true }))
            stencil = StencilMode.None;
        if (_entryCount == _entries.Length)
            Array.Resize(ref _entries, _entryCount * 2);
        g.Depth = _entryCount;
        g.DrawnBy = this;
        _entries[_entryCount++] = new CanvasEntry
        {
            Graphic = g, Alpha = alpha, Clipped = clipped, Clip = clip,
            Stencil = stencil, StencilRef = stencil == StencilMode.None ? (byte)0 : (byte)level, MaskClip = maskClip,
        };
    }

    /// <summary>A local rect under <paramref name="toWorld"/> as a box in this canvas's local space.</summary>
    private Rect ToCanvas(in Rect local, in Matrix4x4 toWorld)
    {
        Matrix4x4 m = toWorld * _toCanvas;
        CanvasDraw.Box(local, m, out Vector3 min, out Vector3 max);
        return Engine.Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    private static Rect Intersect(in Rect a, in Rect b)
    {
        float x0 = MathF.Max(a.XMin, b.XMin), y0 = MathF.Max(a.YMin, b.YMin);
        float x1 = MathF.Min(a.XMax, b.XMax), y1 = MathF.Min(a.YMax, b.YMax);
        return Engine.Rect.MinMax(x0, y0, MathF.Max(x0, x1), MathF.Max(y0, y1));
    }
}
