/*
 * Checks how a CImage reacts when its atlas, sprite, gray flag, fill settings or click-through
 * rectangle change, by reading back its material, its size and the vertices it emits. Images
 * mostly come from New, which sizes the node and sets the atlas but no sprite, so a test calls
 * ChangeImage before it expects anything to be drawn. Mesh tests go through Populate, and pointer
 * tests turn local points into screen points with the camera from UiCamera. xUnit builds a new
 * instance for each test case, so the host and both atlases are fresh each time and Dispose ends
 * the host.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Physics2D;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The atlas image: sprite changes, gray, the slanted fill, the empty rectangle and collider hits.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class CImageTests : IDisposable
{
    /// <summary>
    /// Field initialisers run from top to bottom, so the host exists before the atlases below are
    /// built.
    /// </summary>
    private readonly HeadlessHost mHost = new();
    private readonly UIAtlas mAtlas = AtlasFixture.Named("one", "a", "b", "c");
    /// <summary>
    /// Shares the names "a" and "b" with mAtlas, so the material is what shows which atlas an image
    /// took its look from.
    /// </summary>
    private readonly UIAtlas mOther = AtlasFixture.Named("two", "a", "b");

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The default size gives a rect from (-50, -25) to (50, 25), and the numbers in the fill and
    /// hit tests rest on it. A null atlas is allowed and leaves the image without one.
    /// </summary>
    private static T New<T>(UIAtlas? atlas, float w = 100, float h = 50) where T : CImage, new()
    {
        var node = new Node("img", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(w, h);
        T image = node.AddComponent<T>();
        image.ChangeAtlas(atlas);
        return image;
    }

    [Fact]
    public void The_name_already_shown_touches_neither_sprite_size_nor_material()
    {
        CImage image = New<CImage>(mAtlas);
        // With this flag the sprite's own 20 × 40 replaces the 100 × 50 set by New.
        image.InitPixelPerfect = true;
        image.ChangeImage("a");
        Assert.Equal(new Vector2(20, 40), ((UiRect)image.Transform).SizeDelta);
        ((UiRect)image.Transform).SizeDelta = new Vector2(7, 7);
        // The 7 × 7 size and this material act as marks: a second ChangeImage("a") that did its
        // full work would put back 20 × 40 and the atlas material.
        var mine = new Material(Shader.Find("UI/Default"));
        image.Material = mine;
        Sprite shown = image.Sprite!;
        image.ChangeImage("a");
        Assert.Same(shown, image.Sprite);
        Assert.Equal(new Vector2(7, 7), ((UiRect)image.Transform).SizeDelta);
        Assert.Same(mine, image.Material);
    }

    [Fact]
    public void A_gray_image_takes_the_new_atlas_gray_material_at_its_next_sprite()
    {
        CImage image = New<CImage>(mAtlas);
        image.ChangeImage("a");
        image.SetGray(true);
        Assert.Same(mAtlas.GrayMaterial, image.Material);
        // Changing the atlas drops the sprite at once but leaves the material alone, so until the
        // next ChangeImage the image still holds the gray material of the old atlas.
        image.ChangeAtlas(mOther);
        Assert.Null(image.Sprite);
        Assert.Same(mAtlas.GrayMaterial, image.Material);
        image.ChangeImage("b");
        Assert.Same(mOther.GrayMaterial, image.Material);
        Assert.True(image.IsGray);
        Assert.Equal("b", image.SpriteName);
    }

    /// <summary>(gray before, SetGray arguments) → whether the material was set again.</summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(true, true, true, true)]
    [InlineData(false, true, false, true)]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)]
    public void SetGray_acts_only_on_a_change_unless_asked_again(bool before, bool gray, bool again, bool setAgain)
    {
        CImage image = New<CImage>(mAtlas);
        image.ChangeImage("a");
        image.SetGray(before, true);
        // A copy is a different object from the atlas material, so Assert.Same can tell "left
        // alone" from "set again to the same one". For (true, true, false) the marker stays; for
        // (true, true, true) GrayMaterial replaces it.
        var marker = new Material(before ? mAtlas.GrayMaterial : mAtlas.Material);
        image.Material = marker;
        image.SetGray(gray, again);
        Assert.Equal(gray, image.IsGray);
        Assert.Same(setAgain ? (gray ? mAtlas.GrayMaterial : mAtlas.Material) : marker, image.Material);
        // With no atlas there is no gray material to take: the flag is still stored, and the
        // shared default material is shown.
        CImage none = New<CImage>(null);
        none.SetGray(true);
        Assert.True(none.IsGray);
        Assert.Same(UIGraphicExtension.s_defaultMaterial, none.Material);
    }

    [Fact]
    public void Without_a_sprite_nothing_is_drawn_and_the_atlas_or_default_material_is_the_default()
    {
        CImage image = New<CImage>(mAtlas);
        var vh = new VertexHelper();
        Populate(image, vh);
        Assert.Equal(0, vh.CurrentVertCount);
        Assert.Same(mAtlas.Material, image.Material);
        image.ChangeImage("a");
        Populate(image, vh);
        Assert.Equal(4, vh.CurrentVertCount);
        // The helper still holds the four vertices of "a" here, so the count of 0 below shows that
        // populating empties it even when there is no sprite to draw.
        image.ChangeAtlas(mOther);
        Populate(image, vh);
        Assert.Equal(0, vh.CurrentVertCount);
        image.ChangeAtlas(mOther);
        UIAtlas gone = AtlasFixture.Named("gone", "a");
        // A destroyed atlas must count as no atlas. Assert.Null looks at the reference itself, so
        // GetAtlas has to return a real null and not the destroyed object.
        EngineObject.DestroyImmediate(gone);
        image.ChangeAtlas(gone);
        Assert.Null(image.GetAtlas());
    }

    /// <summary>
    /// OnPopulateMesh is not public, so it is found by name on the runtime type; renaming it breaks
    /// the tests only when they run. An exception thrown inside arrives wrapped in a
    /// TargetInvocationException.
    /// </summary>
    internal static void Populate(Graphic g, VertexHelper vh) =>
        g.GetType().GetMethod("OnPopulateMesh", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(g, [vh]);

    /// <summary>Amount, angle, clockwise → the four corners' x at (bottom, top) of a 100 × 50 rect from (-50, -25):
    /// corners 0 (x0, y0), 1 (x0, y1), 2 (x1, y1), 3 (x1, y0), with k = atan(angle in radians).</summary>
    public static TheoryData<float, float, bool, Vector2[]> BiasCases
    {
        get
        {
            // k30 is about 0.482 and k60 about 0.808, so over the height of 50 the edge line
            // shifts sideways by about 24.1 and 40.4.
            float k30 = MathF.Atan(30f * 0.017453292f);
            float k60 = MathF.Atan(60f * 0.017453292f);
            // 0.1 counter-clockwise at 60°: the bottom corner leaves the left side: y where the line meets x0.
            float yMeet = -25f + (-50f - (-40f - 50f * k60)) / (50f * k60) * 50f;
            // In the last row the line stands at x = -40 on top and would reach about -80.4 at the
            // bottom. Going up, it must regain 30.4 of its 40.4 before it meets x = -50, which is
            // 0.753 of the height, so yMeet is about -25 + 37.6 = 12.6.
            return new()
            {
                { 1f, 0f, false, [new(-50, -25), new(-50, 25), new(50, 25), new(50, -25)] },
                { 0.5f, 0f, false, [new(-50, -25), new(-50, 25), new(0, 25), new(0, -25)] },
                { 0.5f, 30f, false, [new(-50, -25), new(-50, 25), new(0, 25), new(-50 * k30, -25)] },
                { 0.5f, 30f, true, [new(50 * k30, -25), new(0, 25), new(50, 25), new(50, -25)] },
                { 0.25f, 0f, true, [new(25, -25), new(25, 25), new(50, 25), new(50, -25)] },
                { 0.1f, 60f, false, [new(-50, -25), new(-50, 25), new(-40, 25), new(-50, yMeet)] },
            };
        }
    }

    /// <summary>
    /// Counter-clockwise keeps the left side and moves corners 2 and 3; clockwise keeps the right
    /// side and moves corners 0 and 1. The amount fixes the top moving corner, and the angle shifts
    /// only the bottom one: 0.25 clockwise gives 50 - 25 = 25.
    /// </summary>
    [Theory]
    [MemberData(nameof(BiasCases))]
    public void The_slanted_fill_puts_its_moving_corners_on_the_edge_line(float amount, float angle, bool clockwise, Vector2[] corners)
    {
        CImage image = New<CImage>(mAtlas);
        image.ChangeImage("a");
        image.Type = ImageType.Filled;
        image.FillMethod = FillMethod.Horizontal;
        image.FillMethodCustom = CImage.FillMethoodCustom.BiasEdge;
        image.FillAngleCustom = angle;
        image.FillClockwise = clockwise;
        image.FillAmount = amount;
        var vh = new VertexHelper();
        Populate(image, vh);
        // The shape stays one quad of two triangles even when the line leaves through the left
        // side; corner 3 then slides up that side.
        Assert.Equal((4, 6), (vh.CurrentVertCount, vh.CurrentIndexCount));
        Vector4 uv = image.Sprite!.OuterUv;
        UiVertex v = default;
        for (int i = 0; i < 4; i++)
        {
            vh.GetVert(ref v, i);
            Assert.Equal(corners[i].X, v.Position.X, 3);
            Assert.Equal(corners[i].Y, v.Position.Y, 3);
            // Texture coordinates follow the positions linearly.
            Assert.Equal(uv.X + (v.Position.X + 50) / 100 * (uv.Z - uv.X), v.Uv0.X, 4);
            Assert.Equal(uv.Y + (v.Position.Y + 25) / 50 * (uv.W - uv.Y), v.Uv0.Y, 4);
        }
        image.FillAmount = 0f;
        Populate(image, vh);
        Assert.Equal(0, vh.CurrentVertCount);
    }

    /// <summary>The empty rectangles given, in order → whether clicks at the points (local) pass through.</summary>
    [Theory]
    [InlineData("on r1, r2 ignored", new[] { 1, 2 }, new[] { true, false })]
    [InlineData("off then r2", new[] { 0, 2 }, new[] { false, true })]
    [InlineData("larger than the image", new[] { 3 }, new[] { true, true, true })]
    public void The_empty_rectangle_lets_clicks_through_and_a_new_one_with_the_same_flag_is_ignored(string what, int[] rects, bool[] through)
    {
        // Each rectangle is (x min, y min, x max, y max). Index 0 stands for switching the
        // rectangle off.
        Vector4[] r = [default, new(-40, -20, -10, 20), new(10, -20, 40, 20), new(-500, -500, 500, 500)];
        Vector2[] points = [new(-20, 0), new(20, 0), new(49, 24)];
        CImage image = New<CImage>(mAtlas);
        image.ChangeImage("a");
        // For { 1, 2 } the second call repeats the flag true, so r[1] stays and only (-20, 0)
        // passes. For { 0, 2 } the flag changes from false to true, so r[2] is taken and only (20,
        // 0) passes.
        foreach (int i in rects)
            image.SetEmpty(i != 0, r[i]);
        Camera cam = UiCamera();
        for (int p = 0; p < through.Length; p++)
        {
            Vector3 screen = cam.WorldToScreenPoint(image.Transform.LocalToWorld.Translation + new Vector3(points[p], 0f));
            Assert.True(through[p] == image.IsClickEmpty(new Vector2(screen.X, screen.Y), cam), what + " at " + points[p]);
            // The two answers must be opposite: a click that passes through is no valid raycast
            // hit.
            Assert.Equal(!through[p], image.IsRaycastLocationValid(new Vector2(screen.X, screen.Y), cam));
        }
    }

    private static Camera UiCamera()
    {
        var n = new Node("cam");
        n.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = n.AddComponent<Camera>();
        cam.OrthographicSize = 300f;
        return cam;
    }

    [Fact]
    public void With_a_collider_a_point_in_the_rectangle_but_off_the_collider_misses()
    {
        var node = new Node("img", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(100, 50);
        CircleCollider2D circle = node.AddComponent<CircleCollider2D>();
        circle.Radius = 10f;
        CImage image = node.AddComponent<CImage>();
        image.ChangeAtlas(mAtlas);
        image.ChangeImage("a");
        Camera cam = UiCamera();
        Vector2 At(float x, float y) { Vector3 s = cam.WorldToScreenPoint(new Vector3(x, y, 0)); return new Vector2(s.X, s.Y); }
        Assert.True(image.Raycast(At(0, 0), cam));
        // (40, 20) is inside the half size of 50 × 25 but about 44.7 from the centre, far beyond
        // the radius of 10.
        Assert.False(image.Raycast(At(40, 20), cam));
        // The centre was a hit a moment ago, so this miss comes from the camera's empty mask
        // alone.
        cam.CullingMask = 0;
        Assert.False(image.Raycast(At(0, 0), cam));
    }
}
