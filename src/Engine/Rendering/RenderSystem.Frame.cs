using System.Numerics;

namespace Engine.Rendering;

// Step 18: building the draw list.
public sealed partial class RenderSystem
{
    internal void RenderFrame(EngineContext ctx)
    {
        FrameDrawList frame = LastFrame;
        frame.Begin(ctx.FrameCount);
        // Text first lays itself out; a glyph-page flush on the way makes earlier layouts stale, hence twice.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < _renderers.Count; i++)
            {
                Renderer r = _renderers[i];
                r.SeenThisFrame = false;
                if (r.Enabled && !r.IsDestroyed)
                    r.Prepare();
            }
        }
        int cameraCount = SortCameras();
        for (int c = 0; c < cameraCount; c++)
            DrawCamera(frame, _order[c]);
        _visibilityChanged.Clear();
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (r.IsVisible != r.SeenThisFrame)
            {
                r.IsVisible = r.SeenThisFrame;
                _visibilityChanged.Add(r);
            }
        }
        Array.Clear(_order, 0, cameraCount);
        ctx.DrawList = frame;
        // After the list is complete: a callback may change renderers, which then shows next frame.
        for (int i = 0; i < _visibilityChanged.Count; i++)
            NotifyVisibility(_visibilityChanged[i]);
        _visibilityChanged.Clear();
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
        int mask = cam.CullingMask;
        for (int i = 0; i < _renderers.Count; i++)
        {
            Renderer r = _renderers[i];
            if (!r.Enabled || r.IsDestroyed || !r.HasContent || (mask & (1 << r.Node.Layer)) == 0)
                continue;
            Bounds b = r.Bounds;
            if (!InView(b, view, halfW, halfH, cam.Near, cam.Far))
                continue;
            r.SeenThisFrame = true;
            var item = new DrawItem
            {
                Renderer = r,
                Blend = BlendMode.Alpha,
                RenderQueue = r.RenderQueue,
                SortingLayerOrder = SortingLayers.OrderOf(r.SortingLayerId),
                SortingOrder = r.SortingOrder,
                Depth = Vector3.Transform(r.Transform.Position, view).Z,
                InstanceId = r.InstanceId,
            };
            r.Emit(frame, ref item);
        }
        pass.ItemCount = frame.ItemCount - pass.ItemStart;
        DrawOrder.Sort(frame.ItemRange(pass.ItemStart, pass.ItemCount));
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
