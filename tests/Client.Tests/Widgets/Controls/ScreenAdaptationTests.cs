/*
 * Checks how interface code adapts to the screen, running it in a headless host whose size each
 * case picks. One group covers the canvas match: the factor itself, and the adaptor that writes it
 * into the scalers below it. The other covers the safe area, where edge elements move inwards by
 * the margins converted to canvas units. The usual path is to build the screen, create the nodes,
 * set the safe area or resize, step frames, then read scalers or positions back.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The width-or-height match, the canvas adaptor and the safe-area margins.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ScreenAdaptationTests : IDisposable
{
    /// <summary>
    /// Not readonly, because Screen swaps in a host of another size; Dispose then releases
    /// whichever host is current.
    /// </summary>
    private HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private void Screen(int w, int h)
    {
        // The old host goes before the new one is made, so a test calls this before creating its
        // nodes.
        mHost.Dispose();
        mHost = new HeadlessHost(new HostOptions { ScreenSize = (w, h), LogToConsole = false });
    }

    private static Camera UICamera()
    {
        // Callers may drop the returned camera: the adaptor is never handed one, so a tagged node
        // in the scene has to be enough for it.
        var node = new Node("UI Camera") { Tag = UICanvasAdaptor.UICAMERA };
        return node.AddComponent<Camera>();
    }

    /// <summary>
    /// The switch lies between 1067 × 600 (ratio 1.7783, match 0) and 1068 × 600 (ratio 1.78, match
    /// 1). There is no blending: the result is either width (0) or height (1).
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 1f)]
    [InlineData(1024, 768, 0f)]
    [InlineData(1067, 600, 0f)]
    [InlineData(1280, 720, 0f)]
    [InlineData(1068, 600, 1f)]
    public void The_match_follows_the_width_unless_the_screen_is_wider_than_the_reference(int w, int h, float match)
    {
        Screen(w, h);
        Assert.Equal(match, AdaptorHelper.CalculateCanvasMatchFactor(UICamera(), AdaptorHelper.LimitResolution));
        // Without a camera the screen counts (the notice panel asks so when there is no interface camera).
        Assert.Equal(match, AdaptorHelper.CalculateCanvasMatchFactor(null, AdaptorHelper.LimitResolution));
    }

    [Fact]
    public void The_adaptor_sets_every_scaler_below_it_inactive_ones_too_and_again_on_a_resize()
    {
        Screen(2160, 1080);
        UICamera();
        var root = new Node("panel", typeof(UiRect));
        var scalers = new List<CanvasScaler>();
        for (int i = 0; i < 2; i++)
        {
            var child = new Node("canvas" + i, typeof(UiRect));
            child.Transform.SetParent(root.Transform, false);
            child.AddComponent<Canvas>();
            CanvasScaler s = child.AddComponent<CanvasScaler>();
            s.Mode = CanvasScaleMode.ScaleWithScreenSize;
            s.ReferenceResolution = AdaptorHelper.LimitResolution;
            scalers.Add(s);
        }
        // Switched off before the adaptor is added, so a search that saw active nodes alone would
        // miss this scaler and fail the check below.
        scalers[1].Node.SetActive(false);
        root.AddComponent<UICanvasAdaptor>();
        Assert.All(scalers, s => Assert.Equal(1f, s.Match));
        // Applied at once: the height ratio 1080 / 600.
        Assert.Equal(1.8f, scalers[0].Node.GetComponent<Canvas>()!.ScaleFactor, 4);

        // 1024 / 768 is about 1.33, narrower than the reference, so the match has to flip from 1
        // to 0 with no call from the test, just by stepping frames.
        mHost.Window.Resize(1024, 768);
        mHost.Step(2);
        Assert.All(scalers, s => Assert.Equal(0f, s.Match));
    }

    /// <summary>
    /// A missing camera is reported only where there is a canvas to adapt. In that case one error
    /// is logged and the scaler keeps the 0.5 it had, rather than falling back to the screen size.
    /// </summary>
    [Fact]
    public void Without_canvases_the_adaptor_logs_nothing_and_without_a_camera_it_says_so()
    {
        using var log = new LogCapture();
        new Node("empty").AddComponent<UICanvasAdaptor>();
        Assert.Empty(log.Errors);

        var panel = new Node("panel", typeof(UiRect));
        panel.AddComponent<Canvas>();
        CanvasScaler scaler = panel.AddComponent<CanvasScaler>();
        scaler.Match = 0.5f;
        panel.AddComponent<UICanvasAdaptor>();
        Assert.Equal(["m_Camera is null!|"], log.Errors);
        Assert.Equal(0.5f, scaler.Match);
    }

    /// <summary>
    /// At 2160 × 1080 one canvas unit is 1.8 pixels. Y and Z get distinct non-zero values so that a
    /// shift touching them would show.
    /// </summary>
    private (Transform Left, Transform Right, UISafeAdaptor Adaptor) SafeScreen()
    {
        Screen(2160, 1080);
        var left = new Node("left");
        left.Transform.LocalPosition = new Vector3(-500f, 20f, 3f);
        var right = new Node("right");
        right.Transform.LocalPosition = new Vector3(500f, -20f, 4f);
        UISafeAdaptor adaptor = new Node("safe").AddComponent<UISafeAdaptor>();
        // The null entry checks that an empty slot in the array is passed over without stopping
        // the others.
        adaptor.m_LeftTranArray = [left.Transform, null];
        adaptor.m_RightTranArray = [right.Transform];
        return (left.Transform, right.Transform, adaptor);
    }

    // safe area (x, y, w, h) of a 2160 × 1080 screen → left and right elements' shift in canvas units
    [Theory]
    [InlineData(80f, 0f, 2000f, 1080f, 44.444f, -44.444f)]
    [InlineData(0f, 0f, 2060f, 1080f, 0f, -55.556f)]
    // Partly off the screen or larger than it: clamped first, so nothing is pushed outwards or off screen.
    [InlineData(-90f, 0f, 2160f, 1080f, 0f, -50f)]
    [InlineData(-100f, -50f, 2400f, 1200f, 0f, 0f)]
    [InlineData(2100f, 0f, 500f, 1080f, 1166.667f, 0f)]
    public void The_safe_area_pushes_edge_elements_inwards_by_its_margins(float x, float y, float w, float h, float leftShift, float rightShift)
    {
        (Transform left, Transform right, UISafeAdaptor adaptor) = SafeScreen();
        // Margins are pixels divided by 1.8: x 80 gives 44.444 on the left, and 2160 - (80 + 2000)
        // = 80 gives the same on the right. For x -90 and width 2160 the right edge is at 2070, so
        // 90 / 1.8 = 50. For x 2100 and width 500 the right edge is clamped to 2160, leaving no
        // right margin and 2100 / 1.8 = 1166.667 on the left.
        Engine.Screen.SafeArea = new Rect(x, y, w, h);
        mHost.Step();
        Assert.True(adaptor.m_IsInited);
        Assert.Equal(-500f + leftShift, left.LocalPosition.X, 2);
        Assert.Equal(500f + rightShift, right.LocalPosition.X, 2);
        Assert.Equal((20f, 3f, -20f, 4f), (left.LocalPosition.Y, left.LocalPosition.Z, right.LocalPosition.Y, right.LocalPosition.Z));
    }

    [Fact]
    public void A_second_call_starts_from_the_recorded_places_and_the_full_screen_restores_nothing()
    {
        (Transform left, Transform right, UISafeAdaptor adaptor) = SafeScreen();
        // Called before any frame has run, so the places are not recorded yet and the adaptor
        // stays uninitialised; the step below does that.
        adaptor.AdaptorSafeArea();
        Assert.False(adaptor.m_IsInited);
        Engine.Screen.SafeArea = new Rect(80f, 0f, 2000f, 1080f);
        mHost.Step();
        // Were the shift added to the current place, the left element would reach -411.11; counted
        // from the recorded -500 it stays at -455.56.
        adaptor.AdaptorSafeArea();
        Assert.Equal(-455.56f, left.LocalPosition.X, 2);
        Assert.Equal(455.56f, right.LocalPosition.X, 2);

        // A full-screen area has zero margins, yet the elements keep their last shifted places
        // instead of going back to -500 and 500.
        Engine.Screen.SafeArea = new Rect(0f, 0f, 2160f, 1080f);
        adaptor.AdaptorSafeArea();
        Assert.Equal(-455.56f, left.LocalPosition.X, 2);
        Assert.Equal(455.56f, right.LocalPosition.X, 2);
    }

    [Fact]
    public void An_interface_rect_shifts_from_its_anchored_place_whatever_size_its_canvas_had_at_start()
    {
        Screen(2160, 1080);
        var root = new Node("panel", typeof(UiRect));
        root.AddComponent<Canvas>();
        var menu = new Node("menu", typeof(UiRect));
        menu.Transform.SetParent(root.Transform, false);
        var rect = (UiRect)menu.Transform;
        rect.AnchorMin = rect.AnchorMax = new Vector2(1f, 1f);
        rect.AnchoredPosition = new Vector2(-12f, -12f);
        UISafeAdaptor adaptor = root.AddComponent<UISafeAdaptor>();
        adaptor.m_RightTranArray = [rect];
        // Started before the canvas took the screen's size: its local position then was another.
        mHost.Step();
        // The right margin is 2160 - 2060 = 100 pixels, or 55.556 units, so the anchored x goes
        // from -12 to -67.556 while y stays.
        Engine.Screen.SafeArea = new Rect(0f, 0f, 2060f, 1080f);
        mHost.Step();
        adaptor.AdaptorSafeArea();
        Assert.Equal(new Vector2(-12f - 55.556f, -12f), rect.AnchoredPosition, new Vector2Within(0.01f));
    }

    private sealed class Vector2Within(float d) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= d;
        /// <summary>
        /// Equality within a distance cannot be matched by a hash of the coordinates, so a constant
        /// keeps equal vectors on equal hashes.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
