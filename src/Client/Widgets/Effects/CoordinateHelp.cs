using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Conversions between scene positions, screen points and local points of interface rects. Each answers
/// (0, 0) when a needed argument is missing.</summary>
public static class CoordinateHelp
{
    /// <summary>The camera a canvas draws with; none for an overlay canvas, whose coordinates are the screen's.</summary>
    public static Camera? CanvasCamera(Canvas? canvas)
    {
        if (!canvas.Alive() || canvas.RenderMode == CanvasRenderMode.ScreenOverlay)
            return null;
        Camera? camera = canvas.WorldCamera;
        return camera.Alive() ? camera : null;
    }

    /// <summary>A scene position as the main camera shows it, as a local point of the canvas's rect.</summary>
    public static Vector2 WorldToCanvasPoint(Canvas? canvas, Vector3 worldPos)
    {
        Camera? main = Camera.Main;
        if (!canvas.Alive() || canvas.Rect is not { } rect || !main.Alive())
            return Vector2.Zero;
        Vector3 screen = main.WorldToScreenPoint(worldPos);
        return ToLocal(rect, new Vector2(screen.X, screen.Y), CanvasCamera(canvas));
    }

    public static Vector2 ScreenPointToLocalPointInRectangle(UiRect? rect, Canvas? canves, Vector3 sPosition)
    {
        if (rect == null || !canves.Alive())
            return Vector2.Zero;
        return ToLocal(rect, new Vector2(sPosition.X, sPosition.Y), CanvasCamera(canves));
    }

    public static Vector2 ScreenPointToLocalPointInRectangle(UiRect? rect, Camera? camera, Vector3 sPosition)
    {
        if (rect == null)
            return Vector2.Zero;
        return ToLocal(rect, new Vector2(sPosition.X, sPosition.Y), camera.Alive() ? camera : null);
    }

    /// <summary>The screen point of an interface position, as the canvas's camera sees it.</summary>
    public static Vector2 UIPostionToScreenPoint(Canvas? canves, Vector3 wPoint)
    {
        if (!canves.Alive())
            return Vector2.Zero;
        return UiRectUtil.WorldToScreenPoint(CanvasCamera(canves), wPoint);
    }

    public static Vector2 UIPostionToLocalPointInRectangle(UiRect? rect, Canvas? canves, Vector3 wPoint)
    {
        if (rect == null || !canves.Alive())
            return Vector2.Zero;
        Vector2 screen = UIPostionToScreenPoint(canves, wPoint);
        return ToLocal(rect, screen, CanvasCamera(canves));
    }

    /// <summary>An interface position as a local point of the canvas's own rect.</summary>
    public static Vector2 WorldPosToLocalPos(Vector3 worldPos, Canvas? canvas) =>
        canvas.Alive() ? UIPostionToLocalPointInRectangle(canvas.Rect, canvas, worldPos) : Vector2.Zero;

    public static Vector2 WorldPosToLocalPos(Canvas? canvas, Vector3 worldPos) => WorldPosToLocalPos(worldPos, canvas);

    public static Vector2 ScreenPosToLocalPos(Vector3 screenPos, Canvas? canvas) =>
        canvas.Alive() ? ScreenPointToLocalPointInRectangle(canvas.Rect, canvas, screenPos) : Vector2.Zero;

    private static Vector2 ToLocal(UiRect rect, Vector2 screen, Camera? camera) =>
        UiRectUtil.ScreenPointToLocalPoint(rect, screen, camera, out Vector2 local) ? local : Vector2.Zero;
}
