/*
 * Checks how canvases become draw items: their place among sprites, the order of graphics inside a
 * canvas, overlay passes, nested canvases, camera canvases and culling masks. Each test builds a
 * scene in its own UiFixture, calls Host.Step() to produce a frame, then reads it back through
 * ItemsOf(pass), VerticesOf(item) and Frame.Passes. With one camera, pass 0 is the camera's and
 * pass 1 the overlay's. Changes to nodes are read only after a further step.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because nodes are
/// created without naming the host they belong to.
/// </summary>
[Collection(HostCollection.Name)]
public class CanvasDrawTests
{
    /// <summary>
    /// Builds a new texture and sprite at each read, so two sprites never share a texture. The rect
    /// covers the full 100 × 50 sheet.
    /// </summary>
    private static Sprite WholeSheet => Sprite.Create(new Texture(100, 50) { Name = "sheet" }, new Rect(0, 0, 100, 50), new Vector2(50, 25))!;

    /// <summary>
    /// The node keeps its default position, so the sprites of a test differ in sorting layer and
    /// order but not in place.
    /// </summary>
    private static void AddSprite(string name, string layer, int order)
    {
        var n = new Node(name);
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        r.Sprite = WholeSheet;
        r.SortingLayerName = layer;
        r.SortingOrder = order;
    }

    /// <summary>A world canvas of two graphics on (layer, order) among sprites: expected node names in draw order, the
    /// canvas's two items together.</summary>
    public static TheoryData<string, int, string[]> WorldCases => new()
    {
        // Layer beats order: above "map" sprites, below "uitop" ones.
        { "normal", 0, ["back", "map", "canvas", "canvas", "top"] },
        { "uitop", -5, ["back", "map", "canvas", "canvas", "top"] },
        { "uitop", 5, ["back", "map", "top", "canvas", "canvas"] },
        { "Default", -1, ["canvas", "canvas", "back", "map", "top"] },
    };

    /// <summary>
    /// The sprites are fixed marks in the sort: back at (Default, 0), map at (map, 3), top at
    /// (uitop, 0). A canvas at (uitop, -5) comes after map although -5 is below 3, yet before top
    /// because on the same layer -5 is below 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(WorldCases))]
    public void WorldCanvasSortsAmongSpritesAsOneItem(string layer, int order, string[] expected)
    {
        using var f = new UiFixture();
        AddSprite("back", "Default", 0);
        AddSprite("map", "map", 3);
        AddSprite("top", "uitop", 0);
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.World, layer, order);
        // At this scale the box at x = 20 is 0.2 world units from the canvas centre, so both boxes
        // stay well inside the camera's view.
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        UiFixture.AddBox("a", canvas.Transform);
        UiFixture.AddBox("b", canvas.Transform, at: new Vector2(20, 0));
        f.Host.Step();
        ReadOnlySpan<DrawItem> items = f.ItemsOf(0);
        var names = new string[items.Length];
        // A canvas's items carry the canvas as their renderer, not the box. Two adjacent "canvas"
        // names therefore mean that no sprite came between the boxes.
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i].Renderer.Node.Name;
        Assert.Equal(expected, names);
    }

    [Fact]
    public void GraphicsDrawInHierarchyOrderAndFollowSiblingMoves()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box a = UiFixture.AddBox("a", canvas.Transform, at: new Vector2(-100, 0));
        Box b = UiFixture.AddBox("b", canvas.Transform, at: new Vector2(0, 0));
        Box inner = UiFixture.AddBox("inner", b.Transform, at: new Vector2(0, 50));
        Box c = UiFixture.AddBox("c", canvas.Transform, at: new Vector2(100, 0));
        f.Host.Step();
        // Depth counts graphics parent first, then children, then the next sibling: inner takes 2
        // before c gets 3.
        Assert.Equal([0, 1, 2, 3], new[] { a.Depth, b.Depth, inner.Depth, c.Depth });
        c.Transform.SetAsFirstSibling();
        b.Node.SetActive(false);
        f.Host.Step();
        // Deactivating b also takes out inner below it, and both read -1. The rest close up
        // without gaps: c, now the first sibling, gets 0 and a gets 1.
        Assert.Equal([1, -1, -1, 0], new[] { a.Depth, b.Depth, inner.Depth, c.Depth });
        // Overlay pixels: the canvas centre is the screen centre, so c's quad starts at 400 + 100 - 5.
        ReadOnlySpan<DrawItem> items = f.ItemsOf(1);
        Assert.Equal(2, items.Length);
        Assert.Equal(495f, f.VerticesOf(items[0])[0].Position.X, 3);
        // The second item is a: 400 - 100 - 5 = 295, where 5 is half the width of a default box.
        Assert.Equal(295f, f.VerticesOf(items[1])[0].Position.X, 3);
    }

    [Fact]
    public void OverlayCanvasesDrawAfterEveryCameraByLayerThenOrder()
    {
        using var f = new UiFixture();
        var second = new Node("second");
        second.Transform.Position = new Vector3(0, 0, -10);
        // The second camera adds a pass of its own, which moves the overlay pass from index 1 to
        // index 2.
        second.AddComponent<Camera>().Depth = 5;
        // By layer and order this sprite would sort after all four overlays. It must still be
        // missing from the overlay pass, which holds canvases only.
        AddSprite("sprite", "uitop", 99);
        (string Name, string Layer, int Order)[] overlays = [("hud", "normal", 10), ("popup", "uitop", -3), ("base", "normal", 2), ("back", "Default", 50)];
        // The overlays are created out of order, so creation order cannot give the expected
        // result. back comes first despite its order of 50 and popup last despite -3, while base
        // (2) precedes hud (10) on their shared layer.
        foreach ((string name, string layer, int order) in overlays)
            UiFixture.AddBox("box", UiFixture.AddCanvas(name, CanvasRenderMode.ScreenOverlay, layer, order).Transform);
        f.Host.Step();
        Assert.Equal(3, f.Frame.Passes.Length);
        Assert.Same(f.Camera, f.Frame.Passes[0].Camera);
        Assert.Null(f.Frame.Passes[2].Camera);
        Assert.Equal(new RectInt(0, 0, 800, 600), f.Frame.Passes[2].Viewport);
        ReadOnlySpan<DrawItem> items = f.ItemsOf(2);
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i].Renderer.Node.Name;
        Assert.Equal(["back", "base", "hud", "popup"], names);
        // The overlay pass maps screen pixels to clip space.
        Vector4 clip = Vector4.Transform(new Vector4(800, 600, 0, 1), f.Frame.Passes[2].ViewProjection);
        // The top-right pixel corner lands on (1, 1) after the divide by W, so y grows upwards in
        // overlay pixels.
        Assert.Equal(new Vector2(1, 1), new Vector2(clip.X, clip.Y) / clip.W);
    }

    [Fact]
    public void NestedCanvasWithOverrideSortingEntersTheSortOnItsOwn()
    {
        using var f = new UiFixture();
        AddSprite("sprite", "normal", 5);
        Canvas outer = UiFixture.AddCanvas("outer", CanvasRenderMode.World, "normal", 0);
        outer.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        UiFixture.AddBox("under", outer.Transform);
        UiRect nestedRect = UiRect.Create("nested", outer.Transform);
        Canvas nested = nestedRect.Node.AddComponent<Canvas>();
        UiFixture.AddBox("over", nestedRect);
        f.Host.Step();
        // Without the override, the nested canvas draws inside its parent.
        Assert.Equal(["outer", "outer", "sprite"], Names(f.ItemsOf(0)));
        // With the override, nested sorts by its own (normal, 9), past the sprite at (normal, 5),
        // while the box "under" stays with outer at (normal, 0). The item's renderer changes from
        // outer to nested as well.
        nested.OverrideSorting = true;
        nested.SortingLayerName = "normal";
        nested.SortingOrder = 9;
        f.Host.Step();
        Assert.Equal(["outer", "sprite", "nested"], Names(f.ItemsOf(0)));
        // Overriding the sort does not cut the tie to the parent: nested is still no root and
        // still reports outer as its root canvas.
        Assert.False(nested.IsRoot);
        Assert.Same(outer, nested.RootCanvas);
    }

    [Fact]
    public void CameraCanvasFillsItsCameraViewAtThePlaneDistance()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenCamera);
        canvas.WorldCamera = f.Camera;
        canvas.PlaneDistance = 5;
        Box box = UiFixture.AddBox("box", canvas.Transform, 100, 100);
        // Anchors and pivot all at (1, 1) pin the box's top-right corner to that of the canvas.
        box.Rect!.AnchorMin = box.Rect.AnchorMax = Vector2.One;
        box.Rect.Pivot = Vector2.One;
        f.Host.Step();
        // 600 pixels over 6 world units: a canvas unit is 0.01; the box sits in the view's top-right corner.
        Assert.Equal(new Vector2(800, 600), canvas.Rect!.Rect.Size);
        Span<Vector3> corners = stackalloc Vector3[4];
        box.Rect.GetWorldCorners(corners);
        // Half the view is 3 high and 3 × 800 / 600 = 4 wide. The box's 100 canvas units make 1
        // world unit, so its corners run from (3, 2) to (4, 3); index 0 is the bottom left and
        // index 2 the top right.
        float halfWidth = 3f * 800f / 600f;
        Assert.True(Vector3.Distance(new Vector3(halfWidth, 3, -5), corners[2]) < 1e-4f, corners[2].ToString());
        Assert.True(Vector3.Distance(new Vector3(halfWidth - 1, 2, -5), corners[0]) < 1e-4f, corners[0].ToString());
        Assert.Single(f.ItemsOf(0).ToArray());
    }

    [Fact]
    public void CameraCanvasWithoutCameraDrawsAsAnOverlay()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenCamera);
        UiFixture.AddBox("box", canvas.Transform);
        f.Host.Step();
        // With no WorldCamera set, the box leaves the camera's pass and turns up in the overlay
        // pass, so it is neither lost nor drawn twice.
        Assert.Empty(f.ItemsOf(0).ToArray());
        Assert.Single(f.ItemsOf(1).ToArray());
    }

    [Fact]
    public void EachGraphicNodeMeetsTheCameraCullingMask()
    {
        using var f = new UiFixture();
        // The mask holds one bit per layer index, so only nodes on "UI" pass.
        f.Camera.CullingMask = 1 << Layers.NameToLayer("UI");
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.World);
        canvas.Node.Layer = Layers.NameToLayer("UI");
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        Box shown = UiFixture.AddBox("shown", canvas.Transform);
        shown.Node.Layer = Layers.NameToLayer("UI");
        // Items name the canvas and not the box, so the red vertex colour is what proves that
        // "shown" was the one drawn. The hidden box is left out by its own layer, although its
        // canvas is on a visible one.
        shown.Color = new Color(1, 0, 0, 1);
        UiFixture.AddBox("hidden", canvas.Transform).Node.Layer = Layers.NameToLayer("Role");
        f.Host.Step();
        ReadOnlySpan<DrawItem> items = f.ItemsOf(0);
        Assert.Equal(1, items.Length);
        Assert.Equal(new Color32(255, 0, 0, 255), f.VerticesOf(items[0])[0].Color);
    }

    /// <summary>
    /// Copies the renderer names into an array in draw order, so that Assert.Equal can compare them
    /// with a list of expected names.
    /// </summary>
    private static string[] Names(ReadOnlySpan<DrawItem> items)
    {
        var names = new string[items.Length];
        for (int i = 0; i < items.Length; i++)
            names[i] = items[i].Renderer.Node.Name;
        return names;
    }
}
