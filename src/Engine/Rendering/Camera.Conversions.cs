using System.Numerics;

namespace Engine.Rendering;

// Screen (pixels, bottom-left origin, y up), viewport (0..1) and world conversions. The z of a screen or viewport
// point is the distance along the camera's forward axis.
public sealed partial class Camera
{
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, WorldToCamera);
        // The view's height at the point's distance: fixed when orthographic, growing with it in perspective.
        float h = ViewHeightAt(local.Z), w = h * Aspect;
        return new Vector3(local.X / w + 0.5f, local.Y / h + 0.5f, local.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float h = ViewHeightAt(viewport.Z), w = h * Aspect;
        var local = new Vector3((viewport.X - 0.5f) * w, (viewport.Y - 0.5f) * h, viewport.Z);
        return Vector3.Transform(local, CameraToWorld);
    }

    /// <summary>Full height of the view at distance <paramref name="z"/> along the forward axis; a point in the
    /// camera's own plane counts as a hair in front of it, so nothing divides by zero.</summary>
    private float ViewHeightAt(float z)
    {
        if (Orthographic)
            return 2f * OrthographicSize;
        float d = z != 0f ? z : 1e-6f;
        return 2f * d * HalfTan;
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        RectInt r = PixelRect;
        float pw = r.Width > 0 ? r.Width : 1f, ph = r.Height > 0 ? r.Height : 1f;
        return new Vector3((screen.X - r.X) / pw, (screen.Y - r.Y) / ph, screen.Z);
    }

    public Vector3 ViewportToScreenPoint(Vector3 viewport)
    {
        RectInt r = PixelRect;
        return new Vector3(r.X + viewport.X * r.Width, r.Y + viewport.Y * r.Height, viewport.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world) => ViewportToScreenPoint(WorldToViewportPoint(world));

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>From the near plane at the screen point: along the camera's forward axis when orthographic, away
    /// from the camera's position in perspective.</summary>
    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    public Ray ViewportPointToRay(Vector3 viewport)
    {
        Vector3 start = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, Near));
        Vector3 away = start - Transform.Position;
        return new Ray(start, Orthographic || away.LengthSquared() < 1e-12f ? Transform.Forward : away);
    }
}
