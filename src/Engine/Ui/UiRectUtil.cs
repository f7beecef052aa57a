using System.Numerics;
using Engine.Rendering;

namespace Engine.Ui;

/// <summary>Conversions between the screen and interface rects. A null camera means a screen-overlay canvas, whose
/// world units are screen pixels.</summary>
public static class UiRectUtil
{
    /// <summary>Where the ray through <paramref name="screenPoint"/> meets the rect's plane; false when it runs
    /// parallel to the plane or meets it behind the camera.</summary>
    public static bool ScreenPointToWorldPoint(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector3 world)
    {
        world = Vector3.Zero;
        if (rect is null)
            return false;
        Vector3 origin, direction;
        if (camera is null)
        {
            origin = new Vector3(screenPoint, -1f);
            direction = Vector3.UnitZ;
        }
        else
        {
            Ray ray = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
            origin = ray.Origin;
            direction = ray.Direction;
        }
        Vector3 normal = Vector3.Transform(Vector3.UnitZ, rect.Rotation);
        Vector3 onPlane = rect.Position;
        float denom = Vector3.Dot(direction, normal);
        if (MathF.Abs(denom) < 1e-8f)
            return false;
        float t = Vector3.Dot(onPlane - origin, normal) / denom;
        if (camera is not null && t < 0f)
            return false;
        world = origin + direction * t;
        return true;
    }

    /// <summary>The screen point in the rect's local space (on its plane); false when the ray misses the plane.</summary>
    public static bool ScreenPointToLocalPoint(UiRect rect, Vector2 screenPoint, Camera? camera, out Vector2 local)
    {
        local = Vector2.Zero;
        if (!ScreenPointToWorldPoint(rect, screenPoint, camera, out Vector3 world))
            return false;
        Vector3 p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }

    /// <summary>Whether the screen point falls inside the rect (left and bottom edges included).</summary>
    public static bool RectContainsScreenPoint(UiRect rect, Vector2 screenPoint, Camera? camera) =>
        ScreenPointToLocalPoint(rect, screenPoint, camera, out Vector2 local) && rect.Rect.Contains(local);

    /// <summary>The screen pixel of a world point; without a camera the world point's x and y.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 world)
    {
        if (camera is null)
            return new Vector2(world.X, world.Y);
        Vector3 s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }

    /// <summary>A local point of <paramref name="element"/> moved onto the nearest screen pixel when its canvas is
    /// pixel perfect and not in world space; otherwise as it is.</summary>
    public static Vector2 PixelAdjustPoint(Vector2 point, Transform element, Canvas? canvas)
    {
        if (canvas is null || element is null || !canvas.PixelPerfect || canvas.RenderMode == CanvasRenderMode.World)
            return point;
        Camera? cam = canvas.RenderMode == CanvasRenderMode.ScreenCamera ? canvas.WorldCamera : null;
        Vector3 world = element.TransformPoint(new Vector3(point, 0f));
        Vector2 screen = WorldToScreenPoint(cam, world);
        screen = new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y));
        if (element is UiRect rect && ScreenPointToLocalPoint(rect, screen, cam, out Vector2 local))
            return local;
        return point;
    }

    /// <summary>The rect with its corners on screen pixels, under the same rule as <see cref="PixelAdjustPoint"/>.</summary>
    public static Rect PixelAdjustRect(UiRect rect, Canvas? canvas)
    {
        Rect r = rect.Rect;
        if (canvas is null || !canvas.PixelPerfect || canvas.RenderMode == CanvasRenderMode.World)
            return r;
        Vector2 min = PixelAdjustPoint(r.Min, rect, canvas), max = PixelAdjustPoint(r.Max, rect, canvas);
        return Rect.MinMax(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Mirrors the rect's pivot along an axis (0 x, 1 y) and, unless positioning is kept, its anchors and
    /// anchored position too; with <paramref name="recursive"/>, every child rect first.</summary>
    public static void FlipLayoutOnAxis(UiRect rect, int axis, bool keepPositioning, bool recursive)
    {
        if (rect is null || axis is < 0 or > 1)
            return;
        if (recursive)
        {
            for (int i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is UiRect child)
                    FlipLayoutOnAxis(child, axis, false, true);
            }
        }
        Vector2 pivot = rect.Pivot, aMin = rect.AnchorMin, aMax = rect.AnchorMax, pos = rect.AnchoredPosition;
        if (axis == 0)
            pivot.X = 1f - pivot.X;
        else
            pivot.Y = 1f - pivot.Y;
        if (keepPositioning)
        {
            rect.Pivot = pivot;
            return;
        }
        if (axis == 0)
        {
            pos.X = -pos.X;
            (aMin.X, aMax.X) = (1f - aMax.X, 1f - aMin.X);
        }
        else
        {
            pos.Y = -pos.Y;
            (aMin.Y, aMax.Y) = (1f - aMax.Y, 1f - aMin.Y);
        }
        rect.SetLayout(aMin, aMax, pivot, pos, rect.SizeDelta);
    }

    /// <summary>Swaps the rect's x and y: pivot and size, and unless positioning is kept, anchors and anchored
    /// position too; with <paramref name="recursive"/>, every child rect first.</summary>
    public static void FlipLayoutAxes(UiRect rect, bool keepPositioning, bool recursive)
    {
        if (rect is null)
            return;
        if (recursive)
        {
            for (int i = 0; i < rect.ChildCount; i++)
            {
                if (rect.GetChild(i) is UiRect child)
                    FlipLayoutAxes(child, false, true);
            }
        }
        static Vector2 T(Vector2 v) => new(v.Y, v.X);
        if (keepPositioning)
            rect.SetLayout(rect.AnchorMin, rect.AnchorMax, T(rect.Pivot), rect.AnchoredPosition, T(rect.SizeDelta));
        else
            rect.SetLayout(T(rect.AnchorMin), T(rect.AnchorMax), T(rect.Pivot), T(rect.AnchoredPosition), T(rect.SizeDelta));
    }
}
