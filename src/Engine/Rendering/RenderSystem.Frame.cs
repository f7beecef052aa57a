using System.Numerics;

namespace Engine.Rendering;

// Step 18: building the draw list.
public sealed partial class RenderSystem
{
    // How many items ahead the walks over scattered memory ask for what they will read.
    private const int Ahead = 12;

    private readonly SlotList _candidates = new();
    private DrawKey[] _keys = new DrawKey[256];
    private readonly DrawSorter _sorter = new();
    private SlotList _visible = new();
    private SlotList _seen = new();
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
        if (_queueEpoch != Engine.Materials.Material.QueueEpoch)
            RefreshQueues();
        UpdateIndex();
        DrawBlits(frame, ctx.Screen);
        int cameraCount = SortCameras();
        for (int c = 0; c < cameraCount; c++)
            DrawCamera(frame, _order[c]);
        DrawingCamera = null;
        Array.Clear(_order, 0, cameraCount);
        ctx.UiIfMade?.DrawOverlays(frame, ctx.Screen.Width, ctx.Screen.Height);
        ctx.DrawList = frame;
        UpdateVisibility();
        // After the list is complete: a callback may change renderers, which then shows next frame.
        for (int i = 0; i < _visibilityChanged.Count; i++)
            NotifyVisibility(_visibilityChanged[i]);
        _visibilityChanged.Clear();
    }

    private int _queueEpoch;

    /// <summary>The camera whose items are being written, with its matrix and viewport (interface canvases read
    /// them for the layer test and scissors).</summary>
    internal Camera? DrawingCamera;
    internal Matrix4x4 DrawingViewProjection;
    internal RectInt DrawingViewport;

    // The drawing camera's view for the renderers that test their own parts (a world canvas's graphics).
    private Matrix4x4 _drawingView;
    private float _drawingHalfW, _drawingHalfH, _drawingNear, _drawingFar, _drawingSlopeX, _drawingSlopeY;

    /// <summary>Whether a world box can show in the drawing camera's view (the same test as the renderers').</summary>
    internal bool InDrawingView(Vector3 center, Vector3 extents) =>
        InView(center, extents, _drawingView, _drawingHalfW, _drawingHalfH, _drawingNear, _drawingFar, _drawingSlopeX, _drawingSlopeY);

    /// <summary>Some material's queue may have changed: custom renderers read theirs again (rare, so a walk).</summary>
    private void RefreshQueues()
    {
        _queueEpoch = Engine.Materials.Material.QueueEpoch;
        for (int i = 0; i < _renderers.Count; i++)
        {
            if (_renderers[i].IsCustom)
                _renderers[i].RefreshQueue();
        }
    }

    /// <summary>Places the renderers that moved or changed shape since the last frame. A sprite's corners come
    /// from its slot and its node's matrix, without a call on the renderer.</summary>
    private void UpdateIndex()
    {
        RenderSlots slots = Slots;
        SlotList queue = _boundsQueue;
        for (int i = 0; i < queue.Count; i++)
        {
            int slot = queue[i];
            if (i + Ahead < queue.Count && slots.Transforms[queue[i + Ahead]] is { } next)
                Prefetch.Object(next, 4);
            slots.Queued[slot] = false;
            // A freed slot has neither transform nor renderer.
            if (slots.Transforms[slot] is not { } t)
                continue;
            ref SlotCull c = ref slots.Cull[slot];
            // Reading the matrix leaves the transform clean, so that the next move is heard.
            ref readonly Matrix4x4 m = ref t.WorldMatrix;
            Bounds b;
            if ((c.Flags & SlotFlags.Sprite) != 0)
                SpriteRenderer.PlaceQuad(slots.LocalRects[slot], m, ref slots.Quads[slot], out b);
            else
                b = slots.Renderers[slot]!.ComputeIndexBounds();
            c.Center = b.Center;
            c.Extents = b.Extents;
            c.Position = m.Translation;
            _grid.Place(slot, b);
        }
        queue.Clear();
    }

    /// <summary>Renderers seen this frame became visible, those seen last frame and not now invisible; the news
    /// goes out in registry order.</summary>
    private void UpdateVisibility()
    {
        _visibilityChanged.Clear();
        RenderSlots slots = Slots;
        bool[] seen = slots.Seen, visible = slots.Visible;
        SlotList was = _visible, now = _seen;
        // A slot freed since is not visible, nor is a new renderer in it.
        for (int i = 0; i < was.Count; i++)
        {
            int s = was[i];
            if (visible[s] && !seen[s])
            {
                visible[s] = false;
                Renderer r = slots.Renderers[s]!;
                r.IsVisible = false;
                _visibilityChanged.Add(r);
            }
        }
        for (int i = 0; i < now.Count; i++)
        {
            int s = now[i];
            seen[s] = false;
            if (!visible[s])
            {
                visible[s] = true;
                Renderer r = slots.Renderers[s]!;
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
                    b.RunVisible();
                else
                    b.RunInvisible();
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
        int effects = GatherEffects(cam);
        RectInt viewport = cam.PixelRect;
        if (viewport.IsEmpty)
            effects = 0;
        int targetWidth = cam.Target?.Width ?? cam.Node.Context.Screen.Width, targetHeight = cam.Target?.Height ?? cam.Node.Context.Screen.Height;
        ref CameraPass pass = ref frame.AddPass();
        pass.Camera = cam;
        pass.Target = effects > 0 ? cam.EffectTarget(0, targetWidth, targetHeight) : cam.Target;
        pass.Viewport = viewport;
        pass.View = view;
        pass.Projection = proj;
        pass.ViewProjection = view * proj;
        pass.Clear = cam.ClearMode;
        pass.Background = cam.Background;
        // The effect target holds no earlier camera's picture: it takes it first, so the effects see the whole
        // picture up to this camera and write it back whole.
        pass.CopiesDestination = effects > 0 && pass.Clear != ClearMode.Color;
        pass.ItemStart = frame.ItemCount;
        if (pass.Viewport.IsEmpty)
            return;
        DrawingCamera = cam;
        DrawingViewProjection = pass.ViewProjection;
        DrawingViewport = pass.Viewport;

        float near = cam.Near, far = cam.Far;
        // Orthographic: the view box. Perspective: the box around the pyramid for the index, then the pyramid's
        // side planes by their slopes (zero when orthographic).
        float slopeY = cam.Orthographic ? 0f : cam.HalfTan, slopeX = slopeY * cam.Aspect;
        float halfH = cam.Orthographic ? MathF.Abs(cam.OrthographicSize) : slopeY * MathF.Max(MathF.Abs(far), MathF.Abs(near));
        float halfW = cam.Orthographic ? halfH * cam.Aspect : slopeX * MathF.Max(MathF.Abs(far), MathF.Abs(near));
        (_drawingView, _drawingHalfW, _drawingHalfH, _drawingNear, _drawingFar, _drawingSlopeX, _drawingSlopeY) =
            (view, halfW, halfH, near, far, slopeX, slopeY);
        SlotList candidates = _candidates;
        candidates.Clear();
        _grid.Query(view, cam.CameraToWorld, halfW, halfH, near, far, candidates);
        if (_keys.Length < candidates.Count)
            _keys = new DrawKey[Math.Max(candidates.Count, _keys.Length * 2)];
        RenderSlots slots = Slots;
        CameraDrawCache cache = cam.DrawCache ??= new CameraDrawCache();
        cache.Begin(candidates.Count, slots.Capacity);
        SlotCull[] cull = slots.Cull;
        SpriteQuad[] quads = slots.Quads;
        bool[] seen = slots.Seen;
        DrawKey[] keys = _keys;
        int mask = cam.CullingMask, n = 0;
        ReadOnlySpan<int> cand = candidates.Span;
        for (int i = 0; i < cand.Length; i++)
        {
            int s = cand[i];
            if (i + Ahead < cand.Length)
                Prefetch.Element(cull, cand[i + Ahead]);
            ref SlotCull c = ref cull[s];
            if ((c.Flags & (SlotFlags.Enabled | SlotFlags.Destroyed)) != SlotFlags.Enabled || (mask & (1 << c.Layer)) == 0)
                continue;
            // The box test reads only the slot; the content test reaches the sprite and its texture elsewhere in
            // memory, so it waits for the candidates the grid cell gave that are inside the view.
            if (!InView(c.Center, c.Extents, view, halfW, halfH, near, far, slopeX, slopeY))
                continue;
            if ((c.Flags & SlotFlags.Sprite) != 0 ? !SpriteRenderer.Drawable(c.Sprite) : !slots.Renderers[s]!.HasContent)
                continue;
            if (!seen[s])
            {
                seen[s] = true;
                _seen.Add(s);
            }
            cache.Note(s, n);
            keys[n] = new DrawKey
            {
                RenderQueue = c.RenderQueue,
                SortingLayerOrder = SortingLayers.OrderOf(c.SortingLayerId),
                SortingOrder = c.SortingOrder,
                Depth = Vector3.Transform(c.Position, view).Z,
                InstanceId = c.InstanceId,
                Custom = (c.Flags & SlotFlags.Custom) != 0,
            };
            n++;
        }
        candidates.Clear();
        // Sorted before writing, so each item's vertices follow the previous item's in draw order. Renderers
        // this camera drew last frame most likely sort as they did.
        int[] sorted = cache.Order, drawn = cache.Drawn;
        _sorter.Sort(keys.AsSpan(0, n), sorted, cache.LastOrder(n));
        SlotLook[] looks = slots.Looks;
        // What a custom sprite's look was made against (a kind with another default material never matches, so it is
        // made again each frame); while these hold, its noted look is what its renderer gives. The built-in material
        // is asked for at the first custom sprite, as the renderers ask for it.
        Materials.Material? builtIn = null;
        int destroys = EngineObject.AssetDestroys, epoch = Materials.Material.QueueEpoch;
        for (int i = 0; i < n; i++)
        {
            int k = sorted[i], s = drawn[k];
            if (i + Ahead < n)
            {
                int ahead = drawn[sorted[i + Ahead]];
                Prefetch.Element(quads, ahead);
                Prefetch.Element(looks, ahead);
            }
            ref DrawKey key = ref keys[k];
            ref SpriteQuad q = ref quads[s];
            // Only sprite slots hold a sprite; theirs is alive, or the cull had dropped them.
            if (q.Sprite is { } sprite)
            {
                ref DrawItem quad = ref frame.AddQuad(out Span<DrawVertex> corners);
                Renderer r = slots.Renderers[s]!;
                if (key.Custom)
                {
                    ref SlotLook look = ref looks[s];
                    builtIn ??= EngineContext.Current.BuiltInShaders.SpriteMaterial;
                    if (!look.Made || look.Destroys != destroys || look.Epoch != epoch || !ReferenceEquals(look.BuiltIn, builtIn))
                        r.MakeLook(ref look);
                    quad.Material = look.Material;
                    quad.Properties = look.Properties;
                    quad.Blend = look.Blend;
                    quad.Texture = look.MainTexture ?? sprite.Texture;
                }
                else
                {
                    quad.Texture = sprite.Texture;
                    quad.Material = null;
                    quad.Properties = null;
                    quad.Blend = BlendMode.Alpha;
                }
                quad.Renderer = r;
                quad.RenderQueue = key.RenderQueue;
                quad.SortingLayerOrder = key.SortingLayerOrder;
                quad.SortingOrder = key.SortingOrder;
                quad.Depth = key.Depth;
                quad.InstanceId = key.InstanceId;
                quad.SubIndex = 0;
                SpriteRenderer.WriteCorners(q, corners);
            }
            else
            {
                var item = new DrawItem
                {
                    Renderer = slots.Renderers[s]!,
                    Blend = BlendMode.Alpha,
                    RenderQueue = key.RenderQueue,
                    SortingLayerOrder = key.SortingLayerOrder,
                    SortingOrder = key.SortingOrder,
                    Depth = key.Depth,
                    InstanceId = key.InstanceId,
                };
                if (key.Custom)
                    item.Renderer.ApplyLook(ref item);
                item.Renderer.Emit(frame, ref item);
            }
            cache.Rank(s, i);
        }
        cache.End(n);
        pass.ItemCount = frame.ItemCount - pass.ItemStart;
        // After the pass is complete: more passes may move the pass array.
        if (effects > 0)
            DrawEffects(frame, cam, effects, viewport, targetWidth, targetHeight);
    }

    // The world box in camera space (centre moved, extents through the absolute rotation) against the view box, and
    // in perspective against the four side planes through the camera, x = ±slopeX · z and y = ±slopeY · z.
    private static bool InView(Vector3 center, Vector3 e, in Matrix4x4 view, float halfW, float halfH, float near, float far, float slopeX, float slopeY)
    {
        Vector3 c = Vector3.Transform(center, view);
        float ex = MathF.Abs(view.M11) * e.X + MathF.Abs(view.M21) * e.Y + MathF.Abs(view.M31) * e.Z;
        float ey = MathF.Abs(view.M12) * e.X + MathF.Abs(view.M22) * e.Y + MathF.Abs(view.M32) * e.Z;
        float ez = MathF.Abs(view.M13) * e.X + MathF.Abs(view.M23) * e.Y + MathF.Abs(view.M33) * e.Z;
        if (!(c.X + ex >= -halfW && c.X - ex <= halfW && c.Y + ey >= -halfH && c.Y - ey <= halfH &&
              c.Z + ez >= near && c.Z - ez <= far))
            return false;
        if (slopeY == 0f)
            return true;
        float rx = ex + slopeX * ez, ry = ey + slopeY * ez;
        return MathF.Abs(c.X) - slopeX * c.Z <= rx && MathF.Abs(c.Y) - slopeY * c.Z <= ry;
    }
}
