/*
 * Checks how a UI image sizes itself, builds its mesh and answers raycasts, using a 40 by 20
 * sprite whose alpha differs between its halves. A test creates a fixture and an overlay canvas,
 * adds an image through AddImage, then sets type, borders or threshold. Where mesh, group layout
 * or hits are checked, the host is stepped first so that pending interface work is done; native
 * and preferred sizes are read without a step. Unless a test changes the canvas's reference, one
 * sprite pixel is one canvas unit, which the expected numbers rely on.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// xunit runs the tests of one collection one after another, so tests here do not overlap with
/// others that carry the same collection name.
/// </summary>
[Collection(HostCollection.Name)]
public class ImageTests
{
    // A 40 by 20 sprite at 100 pixels per unit: its left half clear, its right half opaque.
    private static Sprite HalfClear(Vector4 border = default, bool readable = true)
    {
        var tex = new Texture(40, 20);
        for (int y = 0; y < 20; y++)
        {
            for (int x = 0; x < 40; x++)
                tex.SetPixel(x, y, x < 20 ? new Color32(255, 255, 255, 0) : Color32.White);
        }
        tex.Readable = readable;
        // The rect and the pivot are in texture pixels: the sprite covers the whole texture and
        // (20, 10) is its centre.
        return Sprite.Create(tex, new Rect(0, 0, 40, 20), new Vector2(20, 10), 100f, border)!;
    }

    private static Image AddImage(Canvas canvas, Sprite? sprite, float w, float h)
    {
        UiRect rect = UiRect.Create("image", canvas.Transform);
        // With the two anchors together, SizeDelta is the rect's size itself, so w and h are
        // canvas units.
        rect.SizeDelta = new Vector2(w, h);
        var image = rect.Node.AddComponent<Image>();
        image.Sprite = sprite;
        return image;
    }

    [Theory]
    [InlineData(100f, 40f, 20f)]
    [InlineData(50f, 20f, 10f)]   // sprite pixels per unit twice the canvas's: half the size
    public void NativeSizeIsTheSpriteOverPixelsPerUnit(float reference, float w, float h)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        canvas.ReferencePixelsPerUnit = reference;
        // The image starts at 300 by 300 so that the expected size can come only from
        // SetNativeSize. With a reference of 50, the sprite's 100 pixels per unit give 2 pixels
        // per canvas unit, hence 40 / 2 = 20 by 20 / 2 = 10.
        Image image = AddImage(canvas, HalfClear(), 300f, 300f);
        // Anchors held apart would make the size depend on the parent, so SetNativeSize has to
        // bring them together as well as set the size.
        image.Rect!.AnchorMin = new Vector2(0.2f, 0.3f);
        image.Rect.AnchorMax = new Vector2(0.8f, 0.9f);
        image.SetNativeSize();
        Assert.Equal(new Vector2(w, h), image.Rect.Rect.Size);
        Assert.Equal(image.Rect.AnchorMin, image.Rect.AnchorMax);
    }

    [Theory]
    [InlineData(ImageType.Simple, 40f, 20f)]
    [InlineData(ImageType.Filled, 40f, 20f)]
    [InlineData(ImageType.Sliced, 12f, 5f)]
    [InlineData(ImageType.Tiled, 12f, 5f)]
    public void PreferredSizeIsTheSpriteOrItsBorders(ImageType type, float w, float h)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        // Sliced and tiled images prefer just their borders, summed along each axis: 4 + 8 = 12
        // wide and 2 + 3 = 5 high. The 300 by 300 rect has no say in it.
        Image image = AddImage(canvas, HalfClear(new Vector4(4, 2, 8, 3)), 300f, 300f);
        image.Type = type;
        // A minimum of 0 lets a layout shrink the image freely, and a flexible width of -1 means
        // unset.
        Assert.Equal((w, h, 0f, -1f), (LayoutUtil.GetPreferredWidth(image.Rect!), LayoutUtil.GetPreferredHeight(image.Rect!),
            image.MinWidth, image.FlexibleWidth));
    }

    [Fact]
    public void SlicedBordersAreInCanvasUnitsAndASpriteWithoutBordersDrawsSimple()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        canvas.ReferencePixelsPerUnit = 50f;
        Image sliced = AddImage(canvas, HalfClear(new Vector4(4, 2, 8, 6)), 100f, 50f);
        sliced.Type = ImageType.Sliced;
        Image plain = AddImage(canvas, HalfClear(), 100f, 50f);
        plain.Type = ImageType.Sliced;
        f.Host.Step();

        // Borders of 4 and 8 pixels at 2 pixels per canvas unit.
        float[] xs = sliced.Mesh.Vertices.Select(v => v.Position.X).Distinct().Order().ToArray();
        // The left border ends at -50 + 4 / 2 = -48 and the right one starts at 50 - 8 / 2 = 46.
        // Distinct is needed because many vertices share an X.
        Assert.Equal([-50f, -48f, 46f, 50f], xs);
        // Nine patches with four vertices of their own make 36; the sprite without borders falls
        // back to a single quad.
        Assert.Equal(36, sliced.Mesh.CurrentVertCount);
        Assert.Equal(4, plain.Mesh.CurrentVertCount);
    }

    [Fact]
    public void TiledOverARepeatingTextureIsOneQuadWithRepeatingUvs()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        Sprite s = HalfClear();
        // The repeat wrap lets the sampler do the tiling, so one quad suffices whatever the number
        // of tiles.
        s.Texture.Wrap = TextureWrap.Repeat;
        Image image = AddImage(canvas, s, 100f, 50f);
        image.Type = ImageType.Tiled;
        f.Host.Step();
        Assert.Equal(4, image.Mesh.CurrentVertCount);
        UiVertex topRight = image.Mesh.Vertices[2];
        // The UVs count tiles: 100 / 40 = 2.5 across and 50 / 20 = 2.5 up.
        Assert.Equal(new Vector2(2.5f, 2.5f), new Vector2(topRight.Uv0.X, topRight.Uv0.Y));
    }

    [Fact]
    public void AGroupOfImagesFollowsOneLeavingAndOneResizedFromOutside()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        UiRect row = UiRect.Create("row", canvas.Transform);
        var group = row.Node.AddComponent<HorizontalLayout>();
        group.ChildForceExpandWidth = false;
        group.ChildForceExpandHeight = false;
        row.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        Image a = AddImage(canvas, HalfClear(), 10f, 10f), b = AddImage(canvas, HalfClear(), 10f, 10f);
        a.Transform.SetParent(row, false);
        b.Transform.SetParent(row, false);
        f.Host.Step();
        // Two sprites preferring 40 each give 80; the 10 by 10 set on the images is overridden by
        // the group.
        Assert.Equal(80f, row.Rect.Width);

        // Deactivating a child must mark the group for layout by itself, as nothing else here asks
        // for a rebuild.
        b.Node.SetActive(false);
        f.Host.Step();
        Assert.Equal(40f, row.Rect.Width);

        // The group drives its children's sizes: a size set from outside is put back at the next step.
        a.Rect!.SizeDelta = new Vector2(5f, 5f);
        f.Host.Step();
        Assert.Equal(new Vector2(40f, 20f), a.Rect.Rect.Size);
    }

    [Fact]
    public void WithoutASpriteItDrawsTheWhiteQuad()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        Image image = AddImage(canvas, null, 30f, 10f);
        image.Type = ImageType.Filled;
        image.FillAmount = 0.5f;
        f.Host.Step();
        Assert.Equal(4, image.Mesh.CurrentVertCount);
        Assert.Same(Texture.White, image.MainTexture);
    }

    /// <summary>
    /// Texels below 20 are clear. Simple maps x = -10 to 40 / 100 of the width, texel 16, and x =
    /// 10 to texel 24. Filled with threshold 1 hits on an alpha of exactly 1, so the comparison
    /// includes equality. In the sliced case x = 5 is 55 units in; the middle's 80 units cover
    /// texels 10 to 30, giving 10 + 45 / 80 * 20 = 21.25, opaque. Tiled x = -20 is texel 30.
    /// </summary>
    public static TheoryData<ImageType, float, Vector2, bool> HitCases => new()
    {
        // A 100 by 50 rect around its centre over the 40 by 20 sprite, left half clear.
        { ImageType.Simple, 0.5f, new(-10f, 0f), false },
        { ImageType.Simple, 0.5f, new(10f, 0f), true },
        { ImageType.Simple, 0f, new(-40f, 0f), true },   // no threshold: every point hits
        { ImageType.Filled, 1f, new(45f, 20f), true },
        // Sliced with 10-pixel side borders: the left border maps one to one onto the clear texels, the middle stretches.
        { ImageType.Sliced, 0.5f, new(-45f, 0f), false },
        { ImageType.Sliced, 0.5f, new(5f, 0f), true },
        // Tiled: 10 units in from the left edge is texel 10 of the first tile.
        { ImageType.Tiled, 0.5f, new(-40f, 0f), false },
        { ImageType.Tiled, 0.5f, new(-20f, 0f), true },
    };

    [Theory]
    [MemberData(nameof(HitCases))]
    public void AlphaThresholdTestsTheTexelUnderThePoint(ImageType type, float threshold, Vector2 local, bool hits)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        Image image = AddImage(canvas, HalfClear(type == ImageType.Sliced ? new Vector4(10, 0, 10, 0) : default), 100f, 50f);
        image.Type = type;
        image.AlphaHitThreshold = threshold;
        f.Host.Step();
        // On this overlay canvas world and screen coordinates agree, so the transformed point can
        // be passed as a screen point with a null camera.
        Vector3 world = image.Transform.TransformPoint(new Vector3(local, 0f));
        Assert.Equal(hits, image.IsRaycastLocationValid(new Vector2(world.X, world.Y), null));
    }

    [Fact]
    public void AnUnreadableTextureHitsAndIsLoggedOnce()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
        Image image = AddImage(canvas, HalfClear(readable: false), 100f, 50f);
        image.AlphaHitThreshold = 0.5f;
        f.Host.Step();
        // This point is over a clear texel and would miss if the pixels could be read, so a hit
        // shows the fallback.
        Vector3 world = image.Transform.TransformPoint(new Vector3(-10f, 0f, 0f));
        Assert.True(image.IsRaycastLocationValid(new Vector2(world.X, world.Y), null));
        // Asked again on purpose: the second call must hit without adding a second log entry.
        Assert.True(image.IsRaycastLocationValid(new Vector2(world.X, world.Y), null));
        Assert.Equal(1, f.Host.Log.Entries.Count(e => e.ToString().Contains("not readable")));
    }
}
