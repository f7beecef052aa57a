using System.Numerics;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Bench;

/// <summary>Worlds for the drawing-at-scale benchmarks: sprites on a grid seen by one orthographic camera.</summary>
internal static class ScaleScene
{
    public const float Spacing = 0.2f;

    public static HeadlessHost NewHost() => new(new HostOptions { LogToConsole = false, CaptureLog = false });

    /// <summary>Columns of a grid of <paramref name="count"/> cells about as wide as the 16:9 screen.</summary>
    public static int Columns(int count) => Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(count * 16f / 9f)));

    /// <summary>A camera whose view holds the grid of <paramref name="count"/> sprites.</summary>
    public static Camera AddCamera(int count)
    {
        int cols = Columns(count), rows = (count + cols - 1) / cols;
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new Vector3((cols - 1) * Spacing * 0.5f, (rows - 1) * Spacing * 0.5f, -10f);
        Camera cam = node.AddComponent<Camera>();
        cam.OrthographicSize = MathF.Max(rows * Spacing * 0.5f + 0.3f, (cols * Spacing * 0.5f + 0.3f) * 9f / 16f);
        return cam;
    }

    public static Vector3 GridPosition(int i, int cols) => new(i % cols * Spacing, i / cols * Spacing, 0f);
}
