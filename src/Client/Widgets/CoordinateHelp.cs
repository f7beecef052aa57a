using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Widgets;

/// <summary>Conversions between the world and interface rects.</summary>
public static class CoordinateHelp
{
    /// <summary>The world point as the canvas's camera shows it, as a point of the canvas's own rect; (0, 0) without
    /// canvas or rect. An overlay canvas (no camera) takes the screen point of the main camera.</summary>
    public static Vector2 WorldPosToLocalPos(Canvas? canvas, Vector3 world)
    {
        if (!canvas.Alive() || canvas.Rect is not { } rect)
            return Vector2.Zero;
        Camera? camera = canvas.RenderMode == CanvasRenderMode.ScreenOverlay ? null : canvas.WorldCamera;
        Camera? viewer = camera.Alive() ? camera : Camera.Main;
        if (!viewer.Alive())
            return Vector2.Zero;
        Vector3 screen = viewer.WorldToScreenPoint(world);
        return ScreenToLocal(rect, new Vector2(screen.X, screen.Y), camera.Alive() ? camera : null, out Vector2 local) ? local : Vector2.Zero;
    }

    /// <summary>A screen point on the rect's plane, in the rect's local space; false when the camera's ray misses
    /// the plane. Without a camera the screen is the plane.</summary>
    public static bool ScreenToLocal(UiRect rect, Vector2 screen, Camera? camera, out Vector2 local)
    {
        Vector3 world;
        if (camera == null)
        {
            world = new Vector3(screen, rect.Position.Z);
        }
        else
        {
            Ray ray = camera.ScreenPointToRay(new Vector3(screen, 0f));
            Vector3 normal = Vector3.Transform(new Vector3(0f, 0f, 1f), rect.Rotation);
            float along = Vector3.Dot(ray.Direction, normal);
            if (MathF.Abs(along) < 1e-6f)
            {
                local = Vector2.Zero;
                return false;
            }
            float distance = Vector3.Dot(rect.Position - ray.Origin, normal) / along;
            world = ray.GetPoint(distance);
        }
        Vector3 p = rect.InverseTransformPoint(world);
        local = new Vector2(p.X, p.Y);
        return true;
    }
}
