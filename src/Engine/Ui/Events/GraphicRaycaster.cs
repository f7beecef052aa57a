using System.Numerics;
using Engine.Physics2D;
using Engine.Rendering;

namespace Engine.Ui;

public enum BlockingObjects
{
    None,
    TwoD,
    ThreeD,
    All,
}

/// <summary>Hits the graphics of its node's canvas: those drawn last frame that are raycast targets, contain the
/// point and accept it (<see cref="Graphic.Raycast"/>), highest draw index first. A derived raycaster may choose
/// the position tested and leave blocking and the far plane out (<see cref="RaycastAt"/>).</summary>
public class GraphicRaycaster : BaseRaycaster
{
    private Canvas? _canvas;

    /// <summary>Graphics turned away from the camera (or, without one, from the screen) are not hit.</summary>
    public bool IgnoreReversedGraphics { get; set; } = true;

    /// <summary>2D colliders in front of the graphics along the camera ray block them.</summary>
    public BlockingObjects BlockingObjects { get; set; } = BlockingObjects.None;

    public int BlockingMask { get; set; } = -1;

    public Canvas? Canvas
    {
        get
        {
            if (!_canvas.Alive())
                _canvas = Node.GetComponent<Canvas>();
            return _canvas;
        }
    }

    /// <summary>None for an overlay canvas and for a camera canvas without a camera; else the canvas's camera (for a
    /// world canvas without one, the main camera).</summary>
    public override Camera? EventCamera
    {
        get
        {
            Canvas? c = Canvas;
            if (c is null)
                return null;
            Canvas root = c.RootCanvas;
            if (root.RenderMode == CanvasRenderMode.ScreenOverlay)
                return null;
            if (root.RenderMode == CanvasRenderMode.ScreenCamera)
                return root.WorldCamera is { IsActiveAndEnabled: true } cam ? cam : null;
            return root.WorldCamera.Alive() ? root.WorldCamera : Camera.Main;
        }
    }

    public override int SortOrderPriority =>
        Canvas is { } c && c.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay ? c.SortingOrder : int.MinValue;

    public override int RenderOrderPriority =>
        Canvas is { } c && c.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay ? Node.Context.Ui.OverlayOrder(DrawOwner(c)) : int.MinValue;

    public override void Raycast(PointerEvent pointer, List<UiHit> results)
    {
        ScreenState s = Node.Context.Screen;
        RaycastAt(pointer.Position, new Vector2(s.Width, s.Height), results, true, true);
    }

    /// <summary>Adds the hits at <paramref name="screen"/> (pixels); without an event camera the position is measured
    /// against <paramref name="area"/>. <paramref name="applyBlocking"/> lets <see cref="BlockingObjects"/> stop the
    /// ray, <paramref name="skipBeyondFar"/> drops graphics past the camera's far plane.</summary>
    protected void RaycastAt(Vector2 screen, Vector2 area, List<UiHit> results, bool applyBlocking, bool skipBeyondFar)
    {
        Canvas? canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
            return;
        Canvas owner = DrawOwner(canvas);
        ReadOnlySpan<CanvasEntry> entries = owner.Entries;
        if (entries.Length == 0)
            return;
        Camera? cam = EventCamera;

        // Points outside the camera's view, or off the screen, hit nothing.
        Vector2 view;
        if (cam is not null)
        {
            Vector3 v = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
            view = new Vector2(v.X, v.Y);
        }
        else
        {
            view = area.X > 0f && area.Y > 0f ? new Vector2(screen.X / area.X, screen.Y / area.Y) : new Vector2(-1f);
        }
        if (!(view.X >= 0f && view.X <= 1f && view.Y >= 0f && view.Y <= 1f))
            return;

        // One ray for every graphic: from the camera, or straight into the screen for an overlay.
        Vector3 origin, direction;
        float blocking = float.MaxValue;
        bool overlay = cam is null || canvas.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay;
        if (cam is not null)
        {
            Ray ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
            origin = ray.Origin;
            direction = ray.Direction;
            if (applyBlocking && (BlockingObjects is BlockingObjects.TwoD or BlockingObjects.All))
            {
                Hit2D hit = Physics2D.Physics2D.GetRayIntersection(ray, cam.Far - cam.Near, BlockingMask);
                if (hit.Collider is not null)
                    blocking = hit.Distance;
            }
        }
        else
        {
            origin = new Vector3(screen, -1f);
            direction = Vector3.UnitZ;
        }
        Vector3 forward = cam is not null ? cam.Transform.Forward : Vector3.UnitZ;

        for (int i = entries.Length - 1; i >= 0; i--)
        {
            Graphic g = entries[i].Graphic;
            if (!Candidate(g, canvas, owner))
                continue;
            ref readonly Matrix4x4 m = ref g.Transform.WorldMatrix;
            if (!OnRect(m, g.Rect!.Rect, origin, direction, cam is not null, out float along, out Vector3 world))
                continue;
            if (!g.Raycast(screen, cam))
                continue;
            // Turned away by its rotation (a mirroring scale does not turn it).
            if (IgnoreReversedGraphics && Vector3.Dot(forward, g.Transform.Forward) <= 0f)
                continue;
            float distance = 0f;
            if (!overlay)
            {
                distance = along;
                if (distance < 0f || distance > blocking || (skipBeyondFar ? distance > cam!.Far : !(distance < float.MaxValue)))
                    continue;
            }
            results.Add(new UiHit
            {
                Node = g.Node,
                Module = this,
                Distance = distance,
                Index = results.Count,
                Depth = g.Depth,
                SortingLayer = owner.SortingLayerId,
                SortingOrder = owner.SortingOrder,
                WorldPosition = world,
                ScreenPosition = screen,
            });
        }
    }

    /// <summary>Where the ray meets the plane of a rect under the world matrix <paramref name="m"/>, and whether
    /// that point lies in the rect (left and bottom edges included), as <see cref="UiRectUtil.RectContainsScreenPoint"/>
    /// says, without inverting the matrix: the local point solves the rect's two axes against the offset.</summary>
    private static bool OnRect(in Matrix4x4 m, in Rect rect, Vector3 origin, Vector3 direction, bool fromCamera, out float along, out Vector3 world)
    {
        world = default;
        var ax = new Vector3(m.M11, m.M12, m.M13);
        var ay = new Vector3(m.M21, m.M22, m.M23);
        var o = new Vector3(m.M41, m.M42, m.M43);
        Vector3 normal = Vector3.Cross(ax, ay);
        float denom = Vector3.Dot(direction, normal);
        along = 0f;
        if (MathF.Abs(denom) < 1e-12f)
            return false;
        along = Vector3.Dot(o - origin, normal) / denom;
        if (fromCamera && along < 0f)
            return false;
        world = origin + direction * along;
        Vector3 d = world - o;
        float xx = Vector3.Dot(ax, ax), xy = Vector3.Dot(ax, ay), yy = Vector3.Dot(ay, ay);
        float det = xx * yy - xy * xy;
        if (!(MathF.Abs(det) > 1e-20f))
            return false;
        float dx = Vector3.Dot(ax, d), dy = Vector3.Dot(ay, d);
        var local = new Vector2((dx * yy - dy * xy) / det, (dy * xx - dx * xy) / det);
        return rect.Contains(local);
    }

    // Only the graphics whose own canvas is this one, drawn in the last interface step and not culled by a mask.
    private static bool Candidate(Graphic g, Canvas canvas, Canvas owner) =>
        !g.IsDestroyed && g.IsActiveAndEnabled && g.RaycastTarget && g.Depth >= 0 && ReferenceEquals(g.DrawnBy, owner)
        && g is not MaskableGraphic { IsCulled: true } && g.Rect is not null && ReferenceEquals(g.Canvas, canvas);

    /// <summary>The canvas whose draw holds the graphics of <paramref name="c"/>: itself when it is a root or
    /// overrides sorting, else the nearest such one above.</summary>
    private static Canvas DrawOwner(Canvas c)
    {
        Canvas owner = c;
        while (!owner.OverrideSorting && owner.ParentCanvas() is { } up)
            owner = up;
        return owner;
    }
}
