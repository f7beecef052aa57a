/*
 * Checks which nodes a pointer hits on canvases in a headless 1600 × 1200 screen, and how the
 * invisible hit area turns pointer events into presses and clicks. The raycaster tests build a
 * canvas with Overlay, add a caster, run mHost.Step so that a frame has been laid out, and then
 * call Cast. The hit area is also called directly, with a screen point from At and a camera or
 * with bare button events, and that needs no frame. The camera scale, the time source and the
 * display list are static state, so they have to be put back after use.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The scaled interface raycaster and the invisible hit area.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class RaycastTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { ScreenSize = (1600, 1200), LogToConsole = false });
    private readonly List<UiHit> mHits = new();
    /// <summary>
    /// Real time in seconds as the code under test sees it; the constructor's lambda reads this
    /// field on each call, so assigning it moves the clock.
    /// </summary>
    private double mNow = 10;

    public RaycastTests() => Client.Core.GameTime.RealtimeSource = () => mNow;

    public void Dispose()
    {
        // The scale is static: a test that leaves it at 0.5 would shift the pointer in the tests
        // after it.
        UIGraphicRaycaster.cameraScale = Vector2.One;
        Client.Core.GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    /// <summary>An overlay canvas with one 100 × 100 image centred on the screen pixel <paramref name="at"/>.</summary>
    private static (Canvas Canvas, Image Image) Overlay(Vector2 at)
    {
        var root = new Node("canvas", typeof(UiRect));
        Canvas canvas = root.AddComponent<Canvas>();
        var node = new Node("image", typeof(UiRect));
        node.Transform.SetParent(root.Transform, false);
        var rect = (UiRect)node.Transform;
        // Both anchors sit in the canvas's lower left corner, so the anchored position equals the
        // screen pixel. An image at (400, 300) covers 350 to 450 across and 250 to 350 up.
        rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
        rect.AnchoredPosition = at;
        rect.SizeDelta = new Vector2(100f, 100f);
        return (canvas, node.AddComponent<Image>());
    }

    /// <summary>
    /// Returns the shared list, so a result holds only until the next call.
    /// </summary>
    private List<UiHit> Cast(BaseRaycaster caster, Vector2 pointer)
    {
        mHits.Clear();
        caster.Raycast(new PointerEvent { Position = pointer }, mHits);
        return mHits;
    }

    [Fact]
    public void The_pointer_is_tested_at_its_position_times_the_camera_scale()
    {
        (Canvas canvas, _) = Overlay(new Vector2(400f, 300f));
        UIGraphicRaycaster caster = canvas.Node.AddComponent<UIGraphicRaycaster>();
        mHost.Step();
        Assert.Single(Cast(caster, new Vector2(400f, 300f)));
        Assert.Empty(Cast(caster, new Vector2(800f, 600f)));

        // With a scale of 0.5 the pointer (800, 600) is tested at (400, 300), the image's centre,
        // and (400, 300) is tested at (200, 150), outside it. The hit reports the scaled position.
        UIGraphicRaycaster.OnResolutionChange(null, 0.5f, 0.5f);
        UiHit hit = Assert.Single(Cast(caster, new Vector2(800f, 600f)));
        Assert.Equal(new Vector2(400f, 300f), hit.ScreenPosition);
        Assert.Empty(Cast(caster, new Vector2(400f, 300f)));

        // Only x and y are scaled; z keeps its 3.
        var p = new Vector3(10f, 20f, 3f);
        UIGraphicRaycaster.ScaleResolution(ref p);
        Assert.Equal(new Vector3(5f, 10f, 3f), p);
    }

    /// <summary>A camera canvas 100 units in front of its camera with a 2D collider between them, and a far plane
    /// nearer than the canvas: the toolkit's raycaster is stopped by either, the interface's by neither.</summary>
    [Theory]
    [InlineData(BlockingObjects.All, 1000f)]
    [InlineData(BlockingObjects.TwoD, 1000f)]
    [InlineData(BlockingObjects.None, 50f)]
    public void Nothing_in_front_of_the_interface_blocks_it_and_the_far_plane_skips_nothing(BlockingObjects blocking, float far)
    {
        var camNode = new Node("cam");
        // The camera looks from z = -100 at a canvas 100 away, which puts the wall at z = -50
        // halfway between. The pointer is at the centre of the screen, so the ray runs straight
        // along z and the expected distance is simply 100 less the near plane.
        camNode.Transform.Position = new Vector3(0f, 0f, -100f);
        Camera cam = camNode.AddComponent<Camera>();
        cam.Far = far;
        var wall = new Node("wall");
        wall.Transform.Position = new Vector3(0f, 0f, -50f);
        wall.AddComponent<BoxCollider2D>().Size = new Vector2(10000f, 10000f);

        (Canvas canvas, Image image) = Overlay(new Vector2(800f, 600f));
        canvas.RenderMode = CanvasRenderMode.ScreenCamera;
        canvas.WorldCamera = cam;
        canvas.PlaneDistance = 100f;
        UIGraphicRaycaster ours = canvas.Node.AddComponent<UIGraphicRaycaster>();
        ours.BlockingObjects = blocking;
        mHost.Step();

        UiHit hit = Assert.Single(Cast(ours, new Vector2(800f, 600f)));
        Assert.Same(image.Node, hit.Node);
        // From the near plane, where the camera's ray starts.
        Assert.Equal(100f - cam.Near, hit.Distance, 2);
        // Ignoring blockers must not be done by overwriting the caster's own setting, so it still
        // reads as it was given.
        Assert.Equal(blocking, ours.BlockingObjects);

        // The same scene and settings with the toolkit's raycaster give no hit, which proves that
        // the wall or the far plane really is in the way. Ours is switched off first so that just
        // one caster is active on the canvas.
        ours.Enabled = false;
        GraphicRaycaster plain = canvas.Node.AddComponent<GraphicRaycaster>();
        plain.BlockingObjects = blocking;
        Assert.Empty(Cast(plain, new Vector2(800f, 600f)));
    }

    [Fact]
    public void A_canvas_on_another_display_than_the_pointer_is_not_hit_and_one_past_the_list_measures_against_the_screen()
    {
        (Canvas canvas, _) = Overlay(new Vector2(50f, 50f));
        UIGraphicRaycaster caster = canvas.Node.AddComponent<UIGraphicRaycaster>();
        mHost.Step();
        // One display: the pointer is on display 0.
        canvas.TargetDisplay = 1;
        // The target display changes with no frame in between, so the caster has to read it at the
        // time of the cast.
        Assert.Empty(Cast(caster, new Vector2(50f, 50f)));
        canvas.TargetDisplay = 0;
        Assert.Single(Cast(caster, new Vector2(50f, 50f)));

        // Two side by side: a pointer right of the first lies on the second, at its own position there.
        Display.SetAll([new Display(1600, 1200, 1600, 1200), new Display(800, 600, 800, 600)]);
        // 1650 lies 50 pixels into the second display, since the first is 1600 wide; the canvas is
        // still on display 0 and is missed.
        Assert.Empty(Cast(caster, new Vector2(1650f, 50f)));
        canvas.TargetDisplay = 1;
        UiHit hit = Assert.Single(Cast(caster, new Vector2(1650f, 50f)));
        Assert.Equal(new Vector2(50f, 50f), hit.ScreenPosition);
        // Measured against that display's 800 × 600: a point past its width is off it.
        Assert.Empty(Cast(caster, new Vector2(1600f + 850f, 50f)));
        // The two displays set above are static state, so the list is reset for the tests that
        // follow.
        Display.SetAll(null);
    }

    private static Camera UiCamera()
    {
        var n = new Node("cam");
        n.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = n.AddComponent<Camera>();
        cam.OrthographicSize = 300f;
        return cam;
    }

    /// <summary>
    /// Gives the screen pixel of a world point on the z = 0 plane, so the tests can state their
    /// points in the hit area's own units whatever the camera's mapping.
    /// </summary>
    private static Vector2 At(Camera cam, float x, float y)
    {
        Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, 0));
        return new Vector2(s.X, s.Y);
    }

    [Fact]
    public void The_hit_area_draws_nothing_but_is_hit_in_its_collider_and_only_on_the_camera_s_layers()
    {
        (Canvas canvas, Image image) = Overlay(new Vector2(400f, 300f));
        Node area = image.Node;
        // Removed at once, so the image can neither be drawn nor hit in the step below and the hit
        // area is the node's only graphic.
        EngineObject.DestroyImmediate(image);
        Empty4Raycast empty = area.AddComponent<Empty4Raycast>();
        UIGraphicRaycaster caster = canvas.Node.AddComponent<UIGraphicRaycaster>();
        mHost.Step();
        Assert.Same(area, Assert.Single(Cast(caster, new Vector2(400f, 300f))).Node);
        FrameDrawList frame = mHost.LastFrame;
        Assert.All(frame.Passes.ToArray(), p => Assert.Equal(0, p.ItemCount));
        // Inside a rect mask (a scrolled list) it goes by its rectangle: hit while it lies in the mask, not once
        // scrolled out of it.
        var list = (UiRect)new Node("list", typeof(UiRect)).Transform;
        list.SetParent(canvas.Transform, false);
        // The mask is 200 wide around x = 400 and spans 300 to 500. Moving the area 300 to the
        // right puts it at 650 to 750, so the cast at 700 is inside the area but outside the mask.
        list.AnchorMin = list.AnchorMax = Vector2.Zero;
        (list.AnchoredPosition, list.SizeDelta) = (new Vector2(400f, 300f), new Vector2(200f, 200f));
        list.Node.AddComponent<RectMask>();
        var rect = (UiRect)area.Transform;
        rect.SetParent(list, false);
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f);
        rect.AnchoredPosition = Vector2.Zero;
        mHost.Step();
        Assert.Same(area, Assert.Single(Cast(caster, new Vector2(400f, 300f))).Node);
        rect.AnchoredPosition = new Vector2(300f, 0f);
        mHost.Step();
        Assert.Empty(Cast(caster, new Vector2(700f, 300f)));

        var node = new Node("hit", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(100, 100);
        node.AddComponent<CircleCollider2D>().Radius = 50f;
        Empty4Raycast round = node.AddComponent<Empty4Raycast>();
        Camera cam = UiCamera();
        // The circle has radius 50 in a 100 × 100 rectangle. (45, 0) is inside both; (45, 45) is
        // about 64 from the centre and (-48, -48) about 68, so they lie in the rectangle's corners
        // but outside the circle and miss.
        Assert.True(round.Raycast(At(cam, 0, 0), cam));
        Assert.True(round.Raycast(At(cam, 45, 0), cam));
        Assert.False(round.Raycast(At(cam, 45, 45), cam));
        Assert.False(round.Raycast(At(cam, -48, -48), cam));
        // Without a collider the rectangle's corners hit.
        Empty4Raycast square = new Node("square", typeof(UiRect)).AddComponent<Empty4Raycast>();
        ((UiRect)square.Transform).SizeDelta = new Vector2(100, 100);
        Assert.True(square.Raycast(At(cam, 45, 45), cam));
        // Clears the one bit of the square's layer and leaves the others set; both areas then miss
        // at their centres, where they were hittable before.
        cam.CullingMask = ~(1 << square.Node.Layer);
        Assert.False(square.Raycast(At(cam, 0, 0), cam));
        Assert.False(round.Raycast(At(cam, 0, 0), cam));
    }

    private static readonly PointerEvent Left = new() { Button = PointerButton.Left };
    private static readonly PointerEvent Right = new() { Button = PointerButton.Right };

    // seconds after the first accepted click → clicks raised in all, with a 1 s cooldown
    [Theory]
    [InlineData(new[] { 0.0, 0.5 }, 1)]
    [InlineData(new[] { 0.0, 1.0 }, 2)]
    [InlineData(new[] { 0.0, 0.5, 1.0, 1.5, 2.0 }, 3)]
    public void Clicks_within_the_cooldown_of_the_last_accepted_one_raise_nothing(double[] times, int raised)
    {
        Empty4Raycast area = new Node("area", typeof(UiRect)).AddComponent<Empty4Raycast>();
        (area.bCool, area.fCool) = (true, 1f);
        int clicks = 0;
        area.onClick = () => clicks++;
        double start = mNow;
        foreach (double t in times)
        {
            mNow = start + t;
            // The right click comes first at the same instant: if it started the cooldown without
            // raising a click, the left one would be refused and the count would fall short.
            area.OnPointerClick(Right);
            area.OnPointerClick(Left);
        }
        // A refused click does not extend the cooldown, and its end is included: of 0, 0.5, 1, 1.5
        // and 2 the clicks at 0, 1 and 2 count.
        Assert.Equal(raised, clicks);
    }

    [Fact]
    public void The_primary_button_presses_selects_and_shrinks_while_held()
    {
        // The event system must exist before the press, which selects the area's node in it. The
        // area is not handed the system and has to find it itself.
        var events = new GameObjectEvents();
        Empty4Raycast area = new Node("area", typeof(UiRect)).AddComponent<Empty4Raycast>();
        area.UseScale = true;
        var got = new List<string>();
        area.onPress = p => got.Add("press " + p);
        area.onClick = () => got.Add("click");
        // The right button leaves the scale alone and, as the final list shows, reports no press.
        area.OnPointerDown(Right);
        Assert.Equal(Vector3.One, area.Transform.LocalScale);
        area.OnPointerDown(Left);
        Assert.Equal(new Vector3(0.9f), area.Transform.LocalScale);
        Assert.Same(area.Node, events.System.CurrentSelected);
        area.OnPointerUp(Left);
        area.OnPointerClick(Left);
        Assert.Equal(Vector3.One, area.Transform.LocalScale);
        Assert.Equal(["press True", "press False", "click"], got);
    }

    private sealed class GameObjectEvents
    {
        public readonly EventSystem System = new Node("events").AddComponent<EventSystem>();
    }

}
