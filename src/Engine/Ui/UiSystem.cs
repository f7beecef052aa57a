using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>The interface step of one host (step 16): the frame's will-render news, layout, scalers, canvas
/// placement, then per canvas draw the walk that orders, rebuilds, clips and culls its graphics. Overlay canvases
/// are drawn by <see cref="DrawOverlays"/> after every camera.</summary>
internal sealed class UiSystem : IFrameSystem
{
    private readonly List<Canvas> _canvases = new();
    private readonly List<CanvasScaler> _scalers = new();
    private Canvas[] _overlays = new Canvas[8];
    private int _overlayCount;

    /// <summary>Set by the layout system: runs the pending layout rebuilds before graphics are rebuilt.</summary>
    internal Action? LayoutPass;

    /// <summary>Reused by rebuilds.</summary>
    internal readonly List<Component> Scratch = new();

    /// <summary>Graphics rebuilt so far (tests read how many a frame rebuilt).</summary>
    internal int Rebuilt;

    /// <summary>A canvas changed its place in the tree or its sorting override.</summary>
    internal bool StructureDirty
    {
        get => _structureDirty;
        set
        {
            if (value)
                StructureChanges++;
            _structureDirty = value;
        }
    }

    private bool _structureDirty;

    /// <summary>Times a canvas changed its place, enabling or override so far.</summary>
    internal int StructureChanges;

    /// <summary>What the labels' last stale check saw (see <see cref="Label"/>).</summary>
    internal (int Flushes, int Scales, int Moves, int Structure) LabelsChecked = (-1, -1, -1, -1);

    internal void Add(Canvas c)
    {
        if (!_canvases.Contains(c))
            _canvases.Add(c);
        StructureDirty = true;
    }

    internal void Remove(Canvas c)
    {
        _canvases.Remove(c);
        StructureDirty = true;
    }

    internal void Add(CanvasScaler s)
    {
        if (!_scalers.Contains(s))
            _scalers.Add(s);
    }

    internal void Remove(CanvasScaler s) => _scalers.Remove(s);

    private readonly List<Graphic> _fades = new();

    internal void AddFade(Graphic g) => _fades.Add(g);

    private void StepFades(EngineContext ctx)
    {
        float scaled = ctx.Time.DeltaTime, unscaled = ctx.Time.UnscaledDeltaTime;
        int kept = 0;
        for (int i = 0; i < _fades.Count; i++)
        {
            Graphic g = _fades[i];
            if (!g.IsDestroyed && g.StepFade(scaled, unscaled))
                _fades[kept++] = g;
            else
                g.Fading = false;
        }
        _fades.RemoveRange(kept, _fades.Count - kept);
    }

    private bool _stepping;

    public void Step(EngineContext ctx)
    {
        // A forced update from inside the step (a will-render handler, a populate) would only start it again.
        if (_stepping)
            return;
        _stepping = true;
        try
        {
            StepOnce(ctx);
        }
        finally
        {
            _stepping = false;
        }
    }

    private void StepOnce(EngineContext ctx)
    {
        Canvas.RaiseWillRender();
        StepFades(ctx);
        LayoutPass?.Invoke();
        int w = ctx.Screen.Width, h = ctx.Screen.Height;
        for (int i = 0; i < _scalers.Count; i++)
            _scalers[i].Follow(w, h);
        for (int i = 0; i < _canvases.Count; i++)
            Resolve(_canvases[i]);
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (c.ResolvedRoot)
                c.PlaceRoot(w, h);
        }
        _overlayCount = 0;
        for (int i = 0; i < _canvases.Count; i++)
        {
            Canvas c = _canvases[i];
            if (!c.OwnsDraw)
            {
                if (c.Entries.Length > 0)
                    c.ClearEntries();
                continue;
            }
            c.Collect(this);
            if (c.EffectiveMode == CanvasRenderMode.ScreenOverlay)
                AddOverlay(c);
        }
        StructureDirty = false;
    }

    // Which canvas draws what: a root or a sorting override has a draw; the root's mode holds for its tree, and a
    // camera canvas without a live camera is drawn as an overlay.
    private static void Resolve(Canvas c)
    {
        Canvas? parent = c.ParentCanvas();
        Canvas root = c;
        while (root.ParentCanvas() is { } up)
            root = up;
        c.ResolvedRoot = parent is null;
        c.OwnsDraw = parent is null || c.OverrideSorting;
        CanvasRenderMode mode = root.RenderMode;
        if (mode == CanvasRenderMode.ScreenCamera && root.WorldCamera is not { IsActiveAndEnabled: true })
            mode = CanvasRenderMode.ScreenOverlay;
        if (mode == CanvasRenderMode.ScreenCamera && !ReferenceEquals(root, c))
            c.WorldCamera = root.WorldCamera;
        c.EffectiveMode = mode;
        c.SyncRenderSystem();
    }

    // By sorting layer, then sorting order; equal ones keep the order they were enabled in.
    private void AddOverlay(Canvas c)
    {
        if (_overlayCount == _overlays.Length)
            Array.Resize(ref _overlays, _overlayCount * 2);
        int j = _overlayCount++;
        while (j > 0 && Before(c, _overlays[j - 1]))
        {
            _overlays[j] = _overlays[j - 1];
            j--;
        }
        _overlays[j] = c;

        static bool Before(Canvas a, Canvas b)
        {
            int la = SortingLayers.OrderOf(a.SortingLayerId), lb = SortingLayers.OrderOf(b.SortingLayerId);
            return la < lb || (la == lb && a.SortingOrder < b.SortingOrder);
        }
    }

    /// <summary>Where an overlay canvas came in the last overlay pass (later draws on top); int.MinValue when it
    /// was not drawn.</summary>
    internal int OverlayOrder(Canvas c)
    {
        for (int i = 0; i < _overlayCount; i++)
        {
            if (ReferenceEquals(_overlays[i], c))
                return i;
        }
        return int.MinValue;
    }

    /// <summary>One pass after every camera with the overlay canvases, in screen pixels.</summary>
    internal void DrawOverlays(FrameDrawList frame, int width, int height)
    {
        if (_overlayCount == 0 || width <= 0 || height <= 0)
            return;
        ref CameraPass pass = ref frame.AddPass();
        var proj = Matrix4x4.Identity;
        proj.M11 = 2f / width;
        proj.M22 = 2f / height;
        proj.M33 = 1f / 10000f;
        proj.M41 = -1f;
        proj.M42 = -1f;
        pass.Camera = null;
        pass.Viewport = new RectInt(0, 0, width, height);
        pass.View = Matrix4x4.Identity;
        pass.Projection = proj;
        pass.ViewProjection = proj;
        pass.Clear = ClearMode.None;
        pass.ItemStart = frame.ItemCount;
        for (int i = 0; i < _overlayCount; i++)
        {
            Canvas c = _overlays[i];
            if (!c.IsActiveAndEnabled || c.Entries.Length == 0)
                continue;
            var item = new DrawItem
            {
                Renderer = c.Draw!,
                Blend = BlendMode.Alpha,
                RenderQueue = Renderer.DefaultQueue,
                SortingLayerOrder = SortingLayers.OrderOf(c.SortingLayerId),
                SortingOrder = c.SortingOrder,
                InstanceId = c.InstanceId,
            };
            CanvasEmitter.Emit(c, frame, ref item, proj, pass.Viewport, -1);
        }
        pass.ItemCount = frame.ItemCount - pass.ItemStart;
    }
}
