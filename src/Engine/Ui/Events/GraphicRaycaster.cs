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
/// point and accept it (<see cref="Graphic.Raycast"/>), highest draw index first.</summary>
public sealed class GraphicRaycaster : BaseRaycaster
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

    /// <summary>None for an overlay canvas and for a camera canvas without a camera; else the canvas's camera.</summary>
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
            return root.WorldCamera.Alive() ? root.WorldCamera : null;
        }
    }

    public override int SortOrderPriority =>
        Canvas is { } c && c.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay ? c.SortingOrder : int.MinValue;

    public override int RenderOrderPriority =>
        Canvas is { } c && c.RootCanvas.RenderMode == CanvasRenderMode.ScreenOverlay ? Node.Context.Ui.OverlayOrder(DrawOwner(c)) : int.MinValue;

    public override void Raycast(PointerEvent pointer, List<UiHit> results)
    {
        Canvas? canvas = Canvas;
        if (canvas is null || !canvas.IsActiveAndEnabled)
            return;
        Canvas owner = DrawOwner(canvas);
        ReadOnlySpan<CanvasEntry> entries = owner.Entries;
        if (entries.Length == 0)
            return;
        Camera? cam = EventCamera;
        Vector2 screen = pointer.Position;

        // Points outside the camera's view, or off the screen, hit nothing.
        Vector2 view;
        if (cam is not null)
        {
            Vector3 v = cam.ScreenToViewportPoint(new Vector3(screen, 0f));
            view = new Vector2(v.X, v.Y);
        }
        else
        {
            ScreenState s = Node.Context.Screen;
            view = s.Width > 0 && s.Height > 0 ? new Vector2(screen.X / s.Width, screen.Y / s.Height) : new Vector2(-1f);
        }
        if (!(view.X >= 0f && view.X <= 1f && view.Y >= 0f && view.Y <= 1f))
            return;

        float blocking = float.MaxValue;
        Ray ray = default;
        if (cam is not null)
        {
            ray = cam.ScreenPointToRay(new Vector3(screen, 0f));
            float far = cam.Far - cam.Near;
            if (BlockingObjects is BlockingObjects.TwoD or BlockingObjects.All)
            {
                Hit2D hit = Physics2D.Physics2D.GetRayIntersection(ray, far, BlockingMask);
                if (hit.Collider is not null)
                    blocking = hit.Distance;
            }
        }

        Vector3 forward = cam is not null ? cam.Transform.Forward : Vector3.UnitZ;
        for (int i = entries.Length - 1; i >= 0; i--)
        {
            Graphic g = entries[i].Graphic;
            if (!Candidate(g, canvas, owner))
                continue;
            UiRect rect = g.Rect!;
            if (!UiRectUtil.RectContainsScreenPoint(rect, screen, cam) || !g.Raycast(screen, cam))
                continue;
            Transform t = g.Transform;
            Vector3 gForward = t.Forward;
            if (IgnoreReversedGraphics && Vector3.Dot(forward, gForward) <= 0f)
                continue;
            float distance = 0f;
            Vector3 world;
            if (cam is not null && canvas.RootCanvas.RenderMode != CanvasRenderMode.ScreenOverlay)
            {
                float along = Vector3.Dot(gForward, ray.Direction);
                if (MathF.Abs(along) < 1e-8f)
                    continue;
                distance = Vector3.Dot(gForward, t.Position - ray.Origin) / along;
                if (distance < 0f || distance > blocking || distance > cam.Far)
                    continue;
                world = ray.Origin + ray.Direction * distance;
            }
            else if (!UiRectUtil.ScreenPointToWorldPoint(rect, screen, cam, out world))
            {
                world = new Vector3(screen, 0f);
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
