using System.Numerics;

namespace Engine.Rendering;

// Step 18: building the draw list.
public sealed partial class RenderSystem
{
    private readonly List<Renderer> _candidates = new();
    private DrawKey[] _keys = new DrawKey[256];
    private readonly DrawSorter _sorter = new();
    private List<Renderer> _visible = new();
    private List<Renderer> _seen = new();
    private static readonly Comparison<Renderer> s_registryOrder = static (a, b) => a.RegistryIndex.CompareTo(b.RegistryIndex);

    internal void RenderFrame(EngineContext ctx)
    {
        FrameDrawList frame = LastFrame;
        frame.Begin(ctx.FrameCount);
        // Text first lays itself out; a glyph-page flush on the way makes earlier layouts stale, hence twice.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _preparers.Count; i++)
            {
                Renderer r = _preparers[i];
                if (r.Enabled && !r.IsDestroyed)
                    r.Prepare();
            }
        }
        UpdateIndex();
        int cameraCount = SortCameras();
        for (int c = 0; c < cameraCount; c++)
            DrawCamera(frame, _order[c]);
        Array.Clear(_order, 0, cameraCount);
        ctx.DrawList = frame;
        UpdateVisibility();
        // After the list is complete: a callback may change renderers, which then shows next frame.
        for (int i = 0; i < _visibilityChanged.Count; i++)
            NotifyVisibility(_visibilityChanged[i]);
        _visibilityChanged.Clear();
    }

    /// <summary>Places the renderers that moved or changed shape since the last frame.</summary>
    private void UpdateIndex()
    {
        List<Renderer> queue = _boundsQueue;
        for (int i = 0; i < queue.Count; i++)
        {
            Renderer r = queue[i];
            r.BoundsQueued = false;
            if (r.RegistryIndex < 0)
                continue;
            Bounds b = r.ComputeIndexBounds();
            // Clean again, so that the next move is heard.
            Transform t = r.Placement;
            t.EnsureWorld();
            r.IndexedBounds = b;
            r.IndexedPosition = t.Position;
            _grid.Place(r, b);
        }
        queue.Clear();
    }

    /// <summary>Renderers seen this frame became visible, those seen last frame and not now invisible; the news
    /// goes out in registry order.</summary>
    private void UpdateVisibility()
    {
        _visibilityChanged.Clear();
        List<Renderer> was = _visible, now = _seen;
        for (int i = 0; i < was.Count; i++)
        {
            Renderer r = was[i];
            if (r.IsVisible && !r.SeenThisFrame)
            {
                r.IsVisible = false;
                _visibilityChanged.Add(r);
            }
        }
        for (int i = 0; i < now.Count; i++)
        {
            Renderer r = now[i];
            r.SeenThisFrame = false;
            if (!r.IsVisible)
            {
                r.IsVisible = true;
                _visibilityChanged.Add(r);
            }
        }
        was.Clear();
        _visible = now;
        _seen = was;
        if (_visibilityChanged.Count > 1)
            _visibilityChanged.Sort(s_registryOrder);
    }

    private static void NotifyVisibility(Renderer r)
    {
        if (r.IsRemoved)
            return;
        List<Component> components = r.Node.Components;
        bool visible = r.IsVisible;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.CanRun)
                continue;
            try
            {
                if (visible)
                    b.OnVisible();
                else
                    b.OnInvisible();
            }
            catch (Exception e)
            {
                Callbacks.Report(b, e);
            }
            i = Node.IndexAfterCall(components, b, i);
        }
    }

    // Enabled cameras by ascending depth, then instance id; insertion sort, as there are few.
    private int SortCameras()
    {
        int n = 0;
        if (_order.Length < _cameras.Count)
            _order = new Camera[Math.Max(_cameras.Count, _order.Length * 2)];
        for (int i = 0; i < _cameras.Count; i++)
        {
            Camera cam = _cameras[i];
            if (!cam.IsActiveAndEnabled)
                continue;
            int j = n++;
            while (j > 0 && Before(cam, _order[j - 1]))
            {
                _order[j] = _order[j - 1];
                j--;
            }
            _order[j] = cam;
        }
        return n;

        static bool Before(Camera a, Camera b) => a.Depth < b.Depth || (a.Depth == b.Depth && a.InstanceId < b.InstanceId);
    }

    private void DrawCamera(FrameDrawList frame, Camera cam)
    {
        Matrix4x4 view = cam.WorldToCamera;
        Matrix4x4 proj = cam.Projection;
        ref CameraPass pass = ref frame.AddPass();
        pass.Camera = cam;
        pass.Target = cam.Target;
        pass.Viewport = cam.PixelRect;
        pass.View = view;
        pass.Projection = proj;
        pass.ViewProjection = view * proj;
        pass.Clear = cam.ClearMode;
        pass.Background = cam.Background;
        pass.ItemStart = frame.ItemCount;
        if (pass.Viewport.IsEmpty)
            return;

        float halfH = MathF.Abs(cam.OrthographicSize), halfW = halfH * cam.Aspect;
        float near = cam.Near, far = cam.Far;
        List<Renderer> candidates = _candidates;
        candidates.Clear();
        _grid.Query(view, cam.CameraToWorld, halfW, halfH, near, far, candidates);
        if (_keys.Length < candidates.Count)
            _keys = new DrawKey[Math.Max(candidates.Count, _keys.Length * 2)];
        CameraDrawCache cache = cam.DrawCache ??= new CameraDrawCache();
        cache.Begin(candidates.Count);
        Renderer[] drawn = cache.Drawn;
        int mask = cam.CullingMask, n = 0;
        for (int i = 0; i < candidates.Count; i++)
        {
            Renderer r = candidates[i];
            if (!r.Enabled || r.IsDestroyed || !r.HasContent || (mask & r.LayerBit) == 0)
                continue;
            if (!InView(r.IndexedBounds, view, halfW, halfH, near, far))
                continue;
            if (!r.SeenThisFrame)
            {
                r.SeenThisFrame = true;
                _seen.Add(r);
            }
            drawn[n] = r;
            cache.Note(r, n);
            _keys[n] = new DrawKey
            {
                RenderQueue = r.RenderQueue,
                SortingLayerOrder = SortingLayers.OrderOf(r.SortingLayerId),
                SortingOrder = r.SortingOrder,
                Depth = Vector3.Transform(r.IndexedPosition, view).Z,
                InstanceId = r.InstanceId,
            };
            n++;
        }
        candidates.Clear();
        // Sorted before writing, so each item's vertices follow the previous item's in draw order. Renderers
        // this camera drew last frame most likely sort as they did.
        int[] sorted = cache.Order;
        _sorter.Sort(_keys.AsSpan(0, n), sorted, cache.LastOrder(n));
        for (int i = 0; i < n; i++)
        {
            int k = sorted[i];
            ref DrawKey key = ref _keys[k];
            var item = new DrawItem
            {
                Renderer = drawn[k],
                Blend = BlendMode.Alpha,
                RenderQueue = key.RenderQueue,
                SortingLayerOrder = key.SortingLayerOrder,
                SortingOrder = key.SortingOrder,
                Depth = key.Depth,
                InstanceId = key.InstanceId,
            };
            drawn[k].Emit(frame, ref item);
            cache.Rank(drawn[k], i);
        }
        cache.End(n);
        pass.ItemCount = frame.ItemCount - pass.ItemStart;
    }

    // The world box in camera space (centre moved, extents through the absolute rotation) against the view box.
    private static bool InView(in Bounds b, in Matrix4x4 view, float halfW, float halfH, float near, float far)
    {
        Vector3 c = Vector3.Transform(b.Center, view);
        Vector3 e = b.Extents;
        float ex = MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z;
        float ey = MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z;
        float ez = MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z;
        return c.X + ex >= -halfW && c.X - ex <= halfW && c.Y + ey >= -halfH && c.Y - ey <= halfH &&
               c.Z + ez >= near && c.Z - ez <= far;
    }
}
