/*
 * Checks how a world point maps into a world-space canvas, and how a node's Y scale and active
 * flag together decide whether it counts as shown. Two factories build the camera and the scaled
 * canvas, the helper is called, and its result is compared with a hand-worked number. xUnit makes
 * a new class instance for each case, so a case gets its own headless host, disposed afterwards.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets;

/// <summary>World points into a canvas's rect, and the scale-hidden convention of interface nodes.</summary>
public sealed class InterfaceHelperTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static Camera NewCamera(Vector3 at)
    {
        var node = new Node("cam");
        node.Transform.Position = at;
        return node.AddComponent<Camera>();
    }

    private static Canvas NewCanvas(Camera? camera, Vector3 at, float scale)
    {
        var node = new Node("canvas", typeof(UiRect));
        node.Transform.Position = at;
        node.Transform.LocalScale = new Vector3(scale, scale, 1f);
        Canvas canvas = node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.World;
        canvas.WorldCamera = camera;
        return canvas;
    }

    // world point, camera position, canvas position and scale → point in the canvas rect
    [Theory]
    [InlineData(1f, 2f, 0f, 0f, 0f, 0f, 0.01f, 100f, 200f)]
    [InlineData(1f, 2f, 3f, 4f, 0f, 0f, 0.01f, 100f, 200f)]
    [InlineData(1f, 2f, 0f, 0f, 1f, -1f, 0.02f, 0f, 150f)]
    [InlineData(-0.5f, 0.25f, 0f, 0f, 0f, 0f, 0.5f, -1f, 0.5f)]
    public void A_world_point_lands_where_the_camera_shows_it_on_the_canvas(float wx, float wy, float cx, float cy,
        float px, float py, float scale, float lx, float ly)
    {
        // The expected point is the world point less the canvas position, divided by the scale: in
        // the third row (1 - 1, 2 + 1) / 0.02 = (0, 150). The second row moves only the camera and
        // expects the first row's answer, so a camera offset must cancel out.
        Camera camera = NewCamera(new Vector3(cx, cy, -10f));
        Canvas canvas = NewCanvas(camera, new Vector3(px, py, 0f), scale);
        Vector2 local = CoordinateHelp.WorldPosToLocalPos(canvas, new Vector3(wx, wy, 0f));
        Assert.Equal(lx, local.X, 3);
        Assert.Equal(ly, local.Y, 3);
    }

    [Fact]
    public void Without_canvas_or_rect_the_point_is_zero()
    {
        Camera camera = NewCamera(new Vector3(0f, 0f, -10f));
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldPosToLocalPos(null, Vector3.One));
        // This node is made without a UiRect but gets a camera, so the missing rect is what yields
        // zero.
        Canvas plain = new Node("plain").AddComponent<Canvas>();
        plain.WorldCamera = camera;
        Assert.Equal(Vector2.Zero, CoordinateHelp.WorldPosToLocalPos(plain, Vector3.One));
    }

    // scale y before → activeSelf; after SetActive(active, activate): scale y, node active
    [Theory]
    [InlineData(1f, true, true, true, 1f, true, true)]
    [InlineData(0f, false, true, false, 1f, false, false)]
    [InlineData(0f, false, true, true, 1f, true, false)]
    [InlineData(0.5f, true, false, false, 0.5f, false, true)]
    [InlineData(-0f, false, false, true, -0f, false, true)]
    public void Scale_hidden_nodes_count_as_not_shown(float scaleY, bool shown, bool active, bool activate,
        float scaleAfter, bool activeAfter, bool startActive)
    {
        var node = new Node("w");
        node.Transform.LocalScale = new Vector3(1f, scaleY, 1f);
        // The last row starts active with a Y scale of minus zero, so it alone shows that scale
        // can hide an active node.
        node.SetActive(startActive);
        Assert.Equal(shown, node.Transform.activeSelf());
        // Showing turns a zero Y scale into 1 but wakes the node only when activate is true.
        // Hiding deactivates the node whatever activate says and leaves the scale as it was.
        node.SetActive(active, activate);
        Assert.Equal(scaleAfter, node.Transform.LocalScale.Y);
        Assert.Equal(activeAfter, node.ActiveSelf);
        UIGraphicExtension.SetActive(null, true, true);
        Assert.False(UIGraphicExtension.activeSelf(null));
    }
}
