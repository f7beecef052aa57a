/*
 * Checks the widgets built around the atlas image: buttons with cooldown and long press, hole
 * masks, polygon shapes and hits, the two-sided fill, raw and pivoted images, the parent search
 * and a full pass through the event system. Time is driven by hand: the constructor points
 * GameTime.RealtimeSource at mNow, tests move mNow forward and, for long presses, call Tick to let
 * the widget notice. Most tests call pointer handlers or CImageTests.Populate directly; the last
 * one feeds mouse input to the host and steps it. The time source is static, so Dispose must put
 * the engine's clock back.
 */
using System.Numerics;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The image family: button clicks and long presses on real time, the hole, the polygons and the band.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class FamilyTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    private readonly UIAtlas mAtlas = AtlasFixture.Named("one", "a");
    /// <summary>
    /// The time source reads this field on each call, so changing it moves the clock at once and no
    /// test has to wait.
    /// </summary>
    private double mNow = 10;

    public FamilyTests() => GameTime.RealtimeSource = () => mNow;

    public void Dispose()
    {
        // The source outlives this instance. Left in place, it would give later tests a clock that
        // stands still at the last mNow.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        mHost.Dispose();
    }

    /// <summary>
    /// Only a CImage gets the atlas and sprite "a"; any other component comes back with just its
    /// sized rect, which is why the raw image can be tested without a texture.
    /// </summary>
    private T New<T>(float w = 100, float h = 50) where T : Component, new()
    {
        var node = new Node(typeof(T).Name, typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(w, h);
        T c = node.AddComponent<T>();
        if (c is CImage image)
        {
            image.ChangeAtlas(mAtlas);
            image.ChangeImage("a");
        }
        return c;
    }

    /// <summary>Click times (seconds after the first) with a 1 s cooldown → clicks raised.</summary>
    [Theory]
    [InlineData(new[] { 0.0, 0.5 }, 1)]
    [InlineData(new[] { 0.0, 0.5, 1.2 }, 2)]
    [InlineData(new[] { 0.0, 1.0, 2.0 }, 3)]
    public void A_cooling_button_drops_clicks_within_its_cooldown_of_the_last_accepted_one(double[] times, int raised)
    {
        CImagePlus plus = New<CImagePlus>();
        RawImageEx raw = New<RawImageEx>();
        plus.bCool = raw.bCool = true;
        plus.fCool = raw.fCool = 1f;
        int clicks = 0, points = 0, rawClicks = 0;
        plus.onClick = () => clicks++;
        plus.onPointClick = _ => points++;
        raw.onClick = () => rawClicks++;
        double start = mNow;
        // With { 0, 0.5, 1.2 } the click at 0.5 is dropped and the one at 1.2 counts, because it
        // is 1.2 s after the accepted click. Had the dropped click restarted the cooldown, 1.2
        // would be only 0.7 s later and would fail. { 0, 1, 2 } shows that a gap of exactly 1 s is
        // enough.
        foreach (double t in times)
        {
            mNow = start + t;
            plus.OnPointerClick(0, null);
            // A click with button 1 must add nothing, or the counts would exceed the expected
            // number.
            plus.OnPointerClick(1, null);
            raw.OnPointerClick(0, null);
        }
        Assert.Equal((raised, raised, raised), (clicks, points, rawClicks));
    }

    [Fact]
    public void The_int_click_replaces_the_plain_ones_and_presses_follow_the_primary_button()
    {
        CImagePlus plus = New<CImagePlus>();
        var got = new List<string>();
        plus.onClick = () => got.Add("click");
        plus.onIntClick = id => got.Add("int " + id);
        plus.onPress = p => got.Add("press " + p);
        // From here on a click reports 42 through onIntClick, and onClick stays silent although it
        // is set.
        plus.SetIntInfo(true, 42);
        plus.UseScale = true;
        // Button 1 must leave no "press True" in the list; only button 0 counts as a press.
        plus.OnPointerDown(1);
        plus.OnPointerDown(0);
        Assert.Equal(new Vector3(0.9f), plus.Transform.LocalScale);
        // Leaving and then releasing gives two chances to end the press, yet the list may hold
        // only one "press False".
        plus.OnPointerExit();
        plus.OnPointerUp(0);
        plus.OnPointerClick(0, null);
        Assert.Equal(Vector3.One, plus.Transform.LocalScale);
        Assert.Equal(["press True", "press False", "int 42"], got);
        // Selected is static, so it holds the node of whichever button took it last, across
        // instances.
        Assert.Same(plus.Node, CImagePlus.Selected);
    }

    [Fact]
    public void A_long_press_is_reported_after_its_interval_and_its_release_brings_no_click()
    {
        CImagePlus2 plus = New<CImagePlus2>();
        var got = new List<string>();
        plus.onLongPress = p => got.Add("long " + p);
        plus.onClick = () => got.Add("click");
        plus.OnPointerDown(0);
        // The two waits bracket the interval: nothing is reported at 0.79 s, and the report is
        // there at 0.81 s.
        mNow += 0.79;
        plus.Tick();
        Assert.Empty(got);
        mNow += 0.02;
        plus.Tick();
        Assert.Equal(["long True"], got);
        mNow += 0.2;
        plus.Tick();
        // The release comes before the click, as it does with real input. PressState is -1 in
        // between, which marks the press as used up so that the click is swallowed; the next Tick
        // sets it back to 0 and the button can click again.
        plus.OnPointerUp(0);
        plus.OnPointerClick(0, null);
        Assert.Equal(["long True", "long False"], got);
        Assert.Equal(-1, plus.PressState);
        plus.Tick();
        Assert.Equal(0, plus.PressState);
        // A short press clicks.
        plus.OnPointerDown(0);
        // 0.3 s is below the interval, so there is no long report and the click goes through.
        mNow += 0.3;
        plus.Tick();
        plus.OnPointerUp(0);
        plus.OnPointerClick(0, null);
        Assert.Equal(["long True", "long False", "click"], got);
        // The pressed colour fades in on real time; the release restores the normal one at once.
        plus.OnPointerDown(0);
        // Half a second has not passed, so the colour is still under way; a range is checked
        // instead of an exact shade.
        mNow += 0.4;
        plus.Tick();
        Assert.InRange(plus.Color.R, 0.8f, 0.99f);
        plus.OnPointerUp(0);
        Assert.Equal(Color.White, plus.Color);
    }

    [Fact]
    public void A_circle_hole_of_radius_zero_keeps_a_hundredth_and_its_centre_passes_through()
    {
        HoleImage hole = New<HoleImage>(200, 100);
        // A radius of 0 is raised to 0.01, so the hole never has zero size and its centre still
        // counts as inside.
        hole.SetHole(new Vector2(20, 10), 0f);
        Assert.Equal(0.01f, hole.HoleRadius);
        Vector4 circle = hole.Material.GetVector("_Circle");
        // Centre and radius are stored relative to the 200 × 100 rect, with its middle at 0.5: 20
        // / 200 + 0.5 = 0.6, 10 / 100 + 0.5 = 0.6, and the radius is divided by the height.
        Assert.Equal(new Vector4(20f / 200 + 0.5f, 10f / 100 + 0.5f, 0.01f / 100, 0.5f), circle);
        Assert.True(hole.Material.IsKeywordEnabled(HoleImage.CircleKeyword));
        Assert.True(hole.InHole(new Vector2(20, 10)));
        Assert.False(hole.InHole(new Vector2(21, 10)));
        // A rectangle reuses the "_Circle" vector, so the keyword must be switched off for the
        // values to be read as edges: low corner first, then high. Here x runs over 0.5 ± 20 / 200
        // and y over 0.5 ± 10 / 100, both 0.4 to 0.6.
        hole.SetHoleRect(new Vector2(0, 0), 40, 20);
        Assert.False(hole.Material.IsKeywordEnabled(HoleImage.CircleKeyword));
        Assert.Equal(new Vector4(0.4f, 0.4f, 0.6f, 0.6f), hole.Material.GetVector("_Circle"));
        // (20, 10) is the very corner of the 40 × 20 hole, so the border belongs to it; half a
        // unit further out does not.
        Assert.True(hole.InHole(new Vector2(20, 10)));
        Assert.False(hole.InHole(new Vector2(20.5f, 0)));
        // The shared hole material is not written: each mask has its own.
        Assert.NotSame(UIGraphicExtension.s_defaultHoleMaterial, hole.Material);
        // A rect of zero size would make the divisions by width and height give infinity or NaN,
        // which must not reach the material.
        HoleImage flat = New<HoleImage>(0, 0);
        flat.SetHole(Vector2.Zero, 5);
        flat.SetHoleRect(new Vector2(3, 3), 2, 2);
        Vector4 v = flat.Material.GetVector("_Circle");
        Assert.True(float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z) && float.IsFinite(v.W));
    }

    [Fact]
    public void The_hole_data_sets_a_rectangle_hole_when_it_starts()
    {
        HoleImage hole = New<HoleImage>(200, 100);
        ImageHoleData data = hole.Node.AddComponent<ImageHoleData>();
        // The point is set after AddComponent but before the first step, and it still arrives, so
        // the data is read at start and not when the component is added. The 10 × 10 size is not
        // set here and comes from the default.
        data.point = new Vector2(5, 6);
        mHost.Step();
        Assert.Equal((new Vector2(5, 6), new Vector2(10, 10)), (hole.HoleCentre, hole.HoleSize));
    }

    [Theory]
    [InlineData(4, MathF.PI / 2)]
    [InlineData(5, MathF.PI / 2)]
    [InlineData(3, 0f)]
    public void A_regular_polygon_puts_vertex_i_at_the_offset_plus_i_plus_one_steps(int n, float offset)
    {
        PolygonImageUI poly = New<PolygonImageUI>(100, 60);
        poly.SetSegmentNum(n, offset);
        poly.SetVerTexRate(1, 0.5f);
        // A rate this close to zero is not applied: vertex 0 is expected at the full radius, while
        // the 0.5 given to vertex 1 halves it.
        poly.SetVerTexRate(0, 0.00001f);
        var vh = new VertexHelper();
        CImageTests.Populate(poly, vh);
        // One vertex for each corner plus the centre, which comes last, and one triangle for each
        // side: 4 segments give 5 vertices and 12 indices.
        Assert.Equal((n + 1, n * 3), (vh.CurrentVertCount, vh.CurrentIndexCount));
        UiVertex v = default;
        for (int i = 0; i < n; i++)
        {
            vh.GetVert(ref v, i);
            // The radius is half the shorter side, 60 / 2 = 30. For n = 4, vertex 1 is at π/2 + π
            // with half the radius, so it lands at (0, -15).
            float angle = offset + (i + 1) * 2 * MathF.PI / n, r = 30f * (i == 1 ? 0.5f : 1f);
            Assert.Equal(MathF.Cos(angle) * r, v.Position.X, 3);
            Assert.Equal(MathF.Sin(angle) * r, v.Position.Y, 3);
        }
        vh.GetVert(ref v, n);
        Assert.Equal(Vector3.Zero, v.Position);
        // With 4 segments and the offset π/2, vertex 0 points left and vertex 3 up.
        if (n == 4)
        {
            vh.GetVert(ref v, 0);
            Assert.Equal(-30f, v.Position.X, 3);
            vh.GetVert(ref v, 3);
            Assert.Equal(30f, v.Position.Y, 3);
        }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    [InlineData(-3)]
    public void A_polygon_of_fewer_than_three_segments_draws_nothing(int n)
    {
        // Too few segments, zero and negative counts included, must give an empty mesh without an
        // exception.
        PolygonImageUI poly = New<PolygonImageUI>();
        poly.SetSegmentNum(n, 0f);
        var vh = new VertexHelper();
        CImageTests.Populate(poly, vh);
        Assert.Equal(0, vh.CurrentVertCount);
    }

    /// <summary>Head, tail, method → the band's x or y range (of a 100 × 50 rect from (-50, -25)), or none.</summary>
    [Theory]
    [InlineData(0.3f, 0.3f, FillMethod.Horizontal, null, null)]
    [InlineData(0.2f, 0.7f, FillMethod.Horizontal, -30f, 20f)]
    [InlineData(0.2f, 0.7f, FillMethod.Vertical, -10f, 15f)]
    [InlineData(0.5f, 0.2f, FillMethod.Horizontal, null, null)]
    [InlineData(0.2f, 0.7f, FillMethod.Radial90, null, null)]
    public void The_two_sided_fill_draws_the_band_between_head_and_tail(float head, float tail, FillMethod method, float? from, float? to)
    {
        BothImage both = New<BothImage>();
        both.Type = ImageType.Filled;
        both.FillMethod = method;
        both.FillMethodCustom = CImage.FillMethoodCustom.Both;
        // Horizontal fractions count from the left: -50 + 0.2 × 100 = -30 to -50 + 0.7 × 100 = 20.
        // Vertical ones count from the top: 25 - 0.7 × 50 = -10 to 25 - 0.2 × 50 = 15. A head at
        // or past the tail, or a radial method, leaves nothing.
        both.SetFillAmount(head, tail);
        var vh = new VertexHelper();
        CImageTests.Populate(both, vh);
        if (from == null)
        {
            Assert.Equal(0, vh.CurrentVertCount);
            return;
        }
        Assert.Equal(4, vh.CurrentVertCount);
        UiVertex lo = default, hi = default;
        // Vertices 0 and 2 are opposite corners, the low one and the high one, so together they
        // give the band's range on either axis.
        vh.GetVert(ref lo, 0);
        vh.GetVert(ref hi, 2);
        bool horizontal = method == FillMethod.Horizontal;
        Assert.Equal(from!.Value, horizontal ? lo.Position.X : lo.Position.Y, 3);
        Assert.Equal(to!.Value, horizontal ? hi.Position.X : hi.Position.Y, 3);
    }

    /// <summary>Random polygons against an independent winding-number reference, points kept away from edges.</summary>
    [Fact]
    public void The_even_odd_test_agrees_with_a_winding_reference_away_from_edges()
    {
        // The fixed seed repeats the same shapes on each run, so a failure can be reproduced.
        var random = new Random(7);
        int checkedPoints = 0;
        for (int shape = 0; shape < 200; shape++)
        {
            int n = random.Next(3, 9);
            var points = new Vector2[n];
            // A star-shaped polygon around the origin: simple, so even-odd and winding agree.
            for (int i = 0; i < n; i++)
            {
                // Each angle stays within the first 0.8 of its own step, so the corners keep their
                // order around the origin and neighbours are at least 0.2 of a step apart.
                float a = (i + (float)random.NextDouble() * 0.8f) * 2 * MathF.PI / n, r = 10 + (float)random.NextDouble() * 40;
                points[i] = new Vector2(MathF.Cos(a) * r, MathF.Sin(a) * r);
            }
            var origin = new Vector2(300, 200);
            for (int k = 0; k < 20; k++)
            {
                var p = new Vector2((float)random.NextDouble() * 120 - 60, (float)random.NextDouble() * 120 - 60);
                if (NearEdge(points, p))
                    continue;
                checkedPoints++;
                // The corners are relative to the origin while the tested point is absolute, so p
                // is moved by the same (300, 200). Comparing with != 0 accepts either turning
                // direction.
                Assert.Equal(Winding(points, p) != 0, PolygonHit.Contains(points, origin, p + origin));
            }
        }
        // At most 200 × 20 = 4000 points are tried; this guards against the edge filter skipping
        // so many that the comparison proves little.
        Assert.True(checkedPoints > 2000);
        // Two points enclose no area, so even a point on the line between them is outside.
        Assert.False(PolygonHit.Contains([new Vector2(0, 0), new Vector2(10, 0)], Vector2.Zero, new Vector2(5, 0)));
    }

    /// <summary>
    /// Adds up the signed angles under which p sees each side, from the cross and dot products.
    /// Inside a simple polygon they make one full turn, giving 1 or -1, and outside they cancel to
    /// 0; rounding removes the floating-point remainder.
    /// </summary>
    private static int Winding(Vector2[] pts, Vector2 p)
    {
        double total = 0;
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i] - p, b = pts[(i + 1) % pts.Length] - p;
            total += Math.Atan2(a.X * b.Y - a.Y * b.X, a.X * b.X + a.Y * b.Y);
        }
        return (int)Math.Round(total / (2 * Math.PI));
    }

    /// <summary>
    /// Rounding may put a point close to a side on different sides in the two methods, so points
    /// within 0.5 are left out.
    /// </summary>
    private static bool NearEdge(Vector2[] pts, Vector2 p)
    {
        for (int i = 0; i < pts.Length; i++)
        {
            Vector2 a = pts[i], b = pts[(i + 1) % pts.Length], ab = b - a;
            // Clamping keeps the nearest point on the side itself. For the side (0, 0) to (10, 0)
            // and p = (12, 0.3), t is 1.2 and becomes 1, so the distance is about 2 and not 0.3.
            float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0, 1);
            if (Vector2.Distance(p, a + ab * t) < 0.5f)
                return true;
        }
        return false;
    }

    [Fact]
    public void A_polygon_button_tests_the_pointer_around_its_screen_position_and_misses_without_points()
    {
        PolygonImage image = New<PolygonImage>();
        var camNode = new Node("cam");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camNode.AddComponent<Camera>();
        Vector3 at = cam.WorldToScreenPoint(image.Transform.Position);
        var centre = new Vector2(at.X, at.Y);
        Assert.False(image.ContainsPoint(cam, centre));
        // The collider comes after a first test that missed, so the image must not hold on to the
        // earlier lack of one.
        PolygonCollider2D poly = image.Node.AddComponent<PolygonCollider2D>();
        poly.SetPath(0, [new Vector2(-10, -10), new Vector2(10, -10), new Vector2(10, 10), new Vector2(-10, 10)]);
        // The offsets are added after the conversion to screen space, so the collider's ±10 square
        // is measured there around the image's position.
        Assert.True(image.ContainsPoint(cam, centre + new Vector2(5, 5)));
        Assert.False(image.ContainsPoint(cam, centre + new Vector2(15, 0)));
        Assert.False(image.ContainsPoint(null, centre));
        poly.SetPath(0, [new Vector2(-10, -10), new Vector2(10, -10)]);
        Assert.False(image.ContainsPoint(cam, centre));
    }

    [Fact]
    public void A_raw_image_draws_nothing_without_a_texture_and_the_pivoted_image_shifts_by_its_pivot()
    {
        CRawImage raw = New<CRawImage>();
        var vh = new VertexHelper();
        CImageTests.Populate(raw, vh);
        Assert.Equal(0, vh.CurrentVertCount);
        Assert.Same(UIGraphicExtension.s_defaultGreyMaterial, raw.Material);
        raw.oTexture = new Texture(4, 4);
        CImageTests.Populate(raw, vh);
        Assert.Equal(4, vh.CurrentVertCount);

        var texture = new Texture(64, 64);
        UIAtlas pivoted = UIAtlas.Of("p", [Sprite.Create(texture, new Rect(0, 0, 20, 40), new Vector2(5, 8), 100f, default, "s")]);
        // The rect matches the 20 × 40 sprite, so the pivot (5, 8) shifts the mesh unscaled: the
        // lower left corner moves from (-10, -20) to (-15, -28).
        CPivotedImage image = New<CPivotedImage>(20, 40);
        image.ChangeAtlas(pivoted);
        image.ChangeImage("s");
        CImageTests.Populate(image, vh);
        UiVertex v = default;
        vh.GetVert(ref v, 0);
        Assert.Equal(new Vector3(-10 - 5, -20 - 8, 0), v.Position);
    }

    [Fact]
    public void FindInParents_takes_the_nearest_from_the_node_upwards()
    {
        var top = new Node("top");
        var mid = new Node("mid");
        var leaf = new Node("leaf");
        mid.Transform.SetParent(top.Transform, false);
        leaf.Transform.SetParent(mid.Transform, false);
        AtlasMono far = top.AddComponent<AtlasMono>(), near = mid.AddComponent<AtlasMono>();
        Assert.Same(near, VUITools.FindInParents<AtlasMono>(leaf));
        // The search starts at the given node itself, not at its parent.
        Assert.Same(far, VUITools.FindInParents<AtlasMono>(top));
        Assert.Null(VUITools.FindInParents<CImage>(leaf));
        Assert.Null(VUITools.FindInParents<AtlasMono>(null));
    }

    [Fact]
    public void The_event_system_presses_and_clicks_a_button_image_which_takes_the_selection()
    {
        EventSystem events = new Node("events").AddComponent<EventSystem>();
        UiRect root = UiRect.Create("canvas");
        root.Node.AddComponent<Canvas>();
        root.Node.AddComponent<GraphicRaycaster>();
        UiRect rect = UiRect.Create("button", root);
        rect.SizeDelta = new Vector2(100, 100);
        CImagePlus plus = rect.Node.AddComponent<CImagePlus>();
        plus.ChangeAtlas(mAtlas);
        plus.ChangeImage("a");
        var got = new List<string>();
        plus.onPress = p => got.Add("press " + p);
        plus.onClick = () => got.Add("click");
        plus.onPointClick = e => got.Add("point " + e?.Button);
        var centre = new Vector2(Screen.Width / 2f, Screen.Height / 2f);
        mHost.Input.MouseMove(centre);
        // Each input change gets its own step, so the event system sees the hover, the press and
        // the release in separate frames.
        mHost.Step();
        mHost.Input.MouseButton(0, true);
        mHost.Step();
        mHost.Input.MouseButton(0, false);
        mHost.Step();
        // The order is part of the check: the press ends before the click, and onClick runs before
        // onPointClick. "Left" also shows that the event data was passed on, since a null would
        // leave the text empty after "point ".
        Assert.Equal(["press True", "press False", "click", "point Left"], got);
        Assert.Same(plus.Node, events.CurrentSelected);
    }
}
