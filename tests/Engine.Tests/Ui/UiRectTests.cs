/*
 * Checks the layout arithmetic of UiRect: how anchors, pivot, anchored position and size delta
 * give a rect and a local position, and how the setters invert that. Most tests build a parent and
 * a child under a live host and read the results straight away, without stepping a frame. The
 * later ones cover persistence through prefabs, the transform kind stored in a node graph, and
 * nodes created with a UiRect as their transform. RectListener, at the end, counts rect change
 * notifications.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Tests.Assets;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiRectTests
{
    /// <summary>A child placed in a 200 × 100 parent whose pivot is (0.25, 0.5): the parent rect runs x −50..150,
    /// y −50..50.</summary>
    public record Placement(string Case, Vector2 AnchorMin, Vector2 AnchorMax, Vector2 Pivot, Vector2 Anchored, Vector2 SizeDelta,
        Rect ExpectedRect, Vector2 ExpectedLocal);

    /// <summary>
    /// The anchored position is measured from the point that lies at the pivot's fraction of the
    /// anchor span. For "top band" the span is x -50..150 and pivot x is 1, so local x is 150 + 0;
    /// y is the top edge 50 - 4 = 46. The width is the span of 200 plus a size delta of 0.
    /// </summary>
    public static TheoryData<Placement> Placements => new()
    {
        // Centred anchor: the local position is the parent's centre plus the anchored position.
        new("point anchor", new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(10, 5), new(40, 20),
            new Rect(-20, -10, 40, 20), new(60, 5)),
        // Stretched over the parent with a 10-unit margin each side: the size follows the parent.
        new("stretch", new(0, 0), new(1, 1), new(0.5f, 0.5f), Vector2.Zero, new(-20, -20),
            new Rect(-90, -40, 180, 80), new(50, 0)),
        // Bottom-left anchor, pivot at the rect's bottom-left: the rect starts at the parent's corner.
        new("corner pivot", new(0, 0), new(0, 0), new(0, 0), new(5, 5), new(30, 30),
            new Rect(0, 0, 30, 30), new(-45, -45)),
        // Stretched in x only, anchored to the top, pivot top-right.
        new("top band", new(0, 1), new(1, 1), new(1, 1), new(0, -4), new(0, 16),
            new Rect(-200, -16, 200, 16), new(150, 46)),
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void AnchorsPivotAndSizePlaceTheRect(Placement p)
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        parent.SetLayout(Vector2.Zero, Vector2.Zero, new(0.25f, 0.5f), Vector2.Zero, new(200, 100));
        UiRect child = UiRect.Create("child", parent);
        child.SetLayout(p.AnchorMin, p.AnchorMax, p.Pivot, p.Anchored, p.SizeDelta);
        // The rect is relative to the child's own pivot: for "stretch", 180 wide with pivot 0.5
        // starts at -90. Where that pivot sits in the parent is the local position, checked next.
        Assert.Equal(p.ExpectedRect, child.Rect);
        Assert.Equal(p.ExpectedLocal, new Vector2(child.LocalPosition.X, child.LocalPosition.Y));
    }

    [Fact]
    public void AnchoredPositionHoldsWhenTheParentResizesAndLocalWritesMoveIt()
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        parent.SizeDelta = new Vector2(100, 100);
        UiRect child = UiRect.Create("child", parent);
        child.SetLayout(new(1, 1), new(1, 1), new(0.5f, 0.5f), new(-10, -10), new(10, 10));
        // The top-right anchor is at (50, 50) in a centred 100 × 100 parent, and 10 back from it
        // gives 40.
        Assert.Equal(new Vector3(40, 40, 0), child.LocalPosition);
        parent.SizeDelta = new Vector2(300, 100);
        Assert.Equal(new Vector2(-10, -10), child.AnchoredPosition);
        // Widening the parent to 300 moves its right edge to 150, so local x becomes 150 - 10 =
        // 140; the height, and so y, is unchanged.
        Assert.Equal(new Vector3(140, 40, 0), child.LocalPosition);
        // Writing the local position works backwards: 100 - 150 = -50 and 0 - 50 = -50. The z has
        // no anchor and passes through as it is.
        child.LocalPosition = new Vector3(100, 0, 3);
        Assert.Equal(new Vector2(-50, -50), child.AnchoredPosition);
        Assert.Equal(new Vector3(-50, -50, 3), child.AnchoredPosition3D);
    }

    [Fact]
    public void StretchedChildHearsItsRectChangeWithTheParent()
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        UiRect child = UiRect.Create("child", parent);
        child.Stretch();
        // Added after Stretch, so that the change caused by stretching is not counted.
        RectListener heard = child.Node.AddComponent<RectListener>();
        UiRect fixedChild = UiRect.Create("fixed", parent);
        RectListener notHeard = fixedChild.Node.AddComponent<RectListener>();
        parent.SizeDelta = new Vector2(120, 40);
        Assert.Equal(1, heard.Changes);
        Assert.Equal(new Vector2(120, 40), child.Rect.Size);
        // The fixed child may be placed anew, but its own rect keeps its size, so it is not
        // notified.
        Assert.Equal(0, notHeard.Changes);
    }

    /// <summary>edge, inset, size → anchors along that axis, anchored position, size delta (pivot 0.25, 0.75).</summary>
    public static TheoryData<RectEdge, float, float, float, float, float> Edges => new()
    {
        { RectEdge.Left, 10, 40, 0, 10 + 40 * 0.25f, 40 },
        { RectEdge.Right, 10, 40, 1, -10 - 40 * 0.75f, 40 },
        { RectEdge.Bottom, 5, 20, 0, 5 + 20 * 0.75f, 20 },
        { RectEdge.Top, 5, 20, 1, -5 - 20 * 0.25f, 20 },
    };

    [Theory]
    [MemberData(nameof(Edges))]
    public void InsetAndSizeFromEachParentEdge(RectEdge edge, float inset, float size, float anchor, float anchored, float sizeDelta)
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        parent.SizeDelta = new Vector2(200, 100);
        UiRect child = UiRect.Create("child", parent);
        child.Pivot = new Vector2(0.25f, 0.75f);
        child.SetInsetAndSizeFromParentEdge(edge, inset, size);
        // Left and right act on x, bottom and top on y; Pick then reads that axis from any vector,
        // so one body serves all four edges.
        int axis = edge is RectEdge.Left or RectEdge.Right ? 0 : 1;
        float Pick(Vector2 v) => axis == 0 ? v.X : v.Y;
        Assert.Equal(anchor, Pick(child.AnchorMin));
        Assert.Equal(anchor, Pick(child.AnchorMax));
        Assert.Equal(anchored, Pick(child.AnchoredPosition), 4);
        Assert.Equal(sizeDelta, Pick(child.SizeDelta));
        // The rect lies inset from that edge of the parent.
        Vector3 p = child.LocalPosition;
        // The child's edges in the parent's space: pivot position plus the rect's minimum. For
        // Left, -100 + 20 = -80 is the pivot and the rect starts at -10, giving -90, which is the
        // inset of 10 from -100.
        float lo = Pick(new Vector2(p.X, p.Y)) + Pick(child.Rect.Min), hi = lo + size;
        // The parent is 200 × 100 around a centred pivot, so its edges are ±100 and ±50.
        float parentLo = axis == 0 ? -100 : -50, parentHi = -parentLo;
        if (edge is RectEdge.Left or RectEdge.Bottom)
            Assert.Equal(parentLo + inset, lo, 4);
        else
            Assert.Equal(parentHi - inset, hi, 4);
    }

    /// <summary>
    /// The size delta is the wanted size less the anchor span: anchors 0.2 to 0.7 of 200 span 100,
    /// so a width of 90 needs -10. With both anchors at one point the span is 0 and the delta
    /// equals the size.
    /// </summary>
    [Theory]
    [InlineData(RectAxis.Horizontal, 0.2f, 0.7f, 90f, 90f - 0.5f * 200f)]
    [InlineData(RectAxis.Vertical, 0f, 1f, 30f, 30f - 100f)]
    [InlineData(RectAxis.Horizontal, 0.5f, 0.5f, 25f, 25f)]
    public void SizeWithCurrentAnchorsKeepsTheAnchors(RectAxis axis, float aMin, float aMax, float size, float expectedDelta)
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        parent.SizeDelta = new Vector2(200, 100);
        UiRect child = UiRect.Create("child", parent);
        child.AnchorMin = new Vector2(aMin, aMin);
        child.AnchorMax = new Vector2(aMax, aMax);
        child.SetSizeWithCurrentAnchors(axis, size);
        Assert.Equal(expectedDelta, axis == RectAxis.Horizontal ? child.SizeDelta.X : child.SizeDelta.Y, 4);
        Assert.Equal(size, axis == RectAxis.Horizontal ? child.Rect.Width : child.Rect.Height, 4);
        Assert.Equal(new Vector2(aMin, aMin), child.AnchorMin);
    }

    [Fact]
    public void OffsetsMoveOneCornerAndKeepTheOther()
    {
        using var host = TestHost.Create();
        UiRect parent = UiRect.Create("parent");
        UiRect child = UiRect.Create("child", parent);
        // Fully stretched with zero size delta, the child starts out covering its parent exactly,
        // so both offsets are zero.
        child.SetLayout(Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        child.OffsetMin = new Vector2(10, 20);
        // This must leave the bottom-left corner where the line before put it. Size and anchored
        // position both change for that: the width goes from 90 to 85 and the centre from x 5 to
        // 2.5.
        child.OffsetMax = new Vector2(-5, -5);
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-5, -5), child.OffsetMax);
        // Parent 100 × 100 from −50: the child covers x −40..45 and y −30..45.
        Vector3 p = child.LocalPosition;
        Assert.Equal(-40f, p.X + child.Rect.XMin, 4);
        Assert.Equal(45f, p.X + child.Rect.XMax, 4);
        Assert.Equal(-30f, p.Y + child.Rect.YMin, 4);
        Assert.Equal(45f, p.Y + child.Rect.YMax, 4);
    }

    [Fact]
    public void WorldCornersGoThroughRotationScaleAndParents()
    {
        using var host = TestHost.Create();
        UiRect root = UiRect.Create("root");
        root.LocalScale = new Vector3(2, 2, 1);
        root.LocalPosition = new Vector3(100, 0, 0);
        UiRect child = UiRect.Create("child", root);
        child.SetLayout(new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), Vector2.Zero, new(10, 20));
        child.LocalEulerAngles = new Vector3(0, 0, 90);
        // The caller supplies the storage for the four corners, here on the stack.
        Span<Vector3> c = stackalloc Vector3[4];
        child.GetWorldCorners(c);
        // Bottom-left, top-left, top-right, bottom-right of (0, 0)–(10, 20), turned a quarter counter-clockwise and doubled.
        Vector3[] expected = [new(100, 0, 0), new(60, 0, 0), new(60, 20, 0), new(100, 20, 0)];
        // Compared with a tolerance because the rotation goes through floating-point trigonometry.
        // For the top-left corner, (0, 20) turns to (-20, 0), doubles to (-40, 0) and moves by 100
        // to (60, 0).
        for (int i = 0; i < 4; i++)
            Assert.True(Vector3.Distance(expected[i], c[i]) < 1e-3f, $"corner {i}: {c[i]}");
    }

    [Fact]
    public void RectsSurviveAPrefabRoundTripAndACopy()
    {
        string path;
        // The writing host is disposed before the reading one is created, so the prefab has to
        // come from the bundle file and not from nodes still alive.
        using (TestHost.Create())
        {
            Node root = Prefab.CreateTemplateRoot("panel", uiRect: true);
            Node child = Prefab.CreateTemplateChild("bar", root, uiRect: true);
            // Made without a UiRect, to show that the transform kind is stored per node and not
            // taken from the parent.
            Prefab.CreateTemplateChild("plain", root);
            ((UiRect)root.Transform).SizeDelta = new Vector2(300, 200);
            ((UiRect)child.Transform).SetLayout(new(0, 1), new(1, 1), new(0.5f, 1), new(0, -8), new(-20, 30));
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.RenderMode = CanvasRenderMode.World;
            canvas.SortingLayerName = "uitop";
            canvas.PlaneDistance = 50;
            child.AddComponent<CanvasGroup>().Alpha = 0.5f;
            RawImage image = child.AddComponent<RawImage>();
            image.UvRect = new Rect(0, 0, 0.5f, 0.5f);
            image.Color = new Color(1, 0, 0, 1);
            image.RaycastTarget = false;
            child.AddComponent<Outline>().EffectDistance = new Vector2(2, 2);
            path = Bundles.Write(Bundles.TempDir(), new BundleWriter("panels.quorb").Add("panel", AssetKind.Prefab, PrefabWriter.Write(root)));
        }
        using var host = TestHost.Create();
        Node template = Bundle.LoadFromFile(path)!.LoadAsset<Node>("panel")!;
        Node made = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        var bar = Assert.IsType<UiRect>(made.Transform.Find("bar"));
        Assert.IsNotType<UiRect>(made.Transform.Find("plain"));
        Assert.Equal(new Vector2(0.5f, 1), bar.Pivot);
        Assert.Equal(new Vector2(0, -8), bar.AnchoredPosition);
        // The bar stretches across the 300-wide panel less 20, and pivot (0.5, 1) hangs its 30
        // units of height below the pivot. Its y of 92 is the panel's top edge at 100 less 8.
        Assert.Equal(new Rect(-140, -30, 280, 30), bar.Rect);
        Assert.Equal(new Vector3(0, 92, 0), bar.LocalPosition);
        Canvas c = made.GetComponent<Canvas>()!;
        Assert.Equal((CanvasRenderMode.World, "uitop", 50f), (c.RenderMode, c.SortingLayerName, c.PlaneDistance));
        Assert.Equal(0.5f, bar.Node.GetComponent<CanvasGroup>()!.Alpha);
        RawImage img = bar.Node.GetComponent<RawImage>()!;
        Assert.Equal((new Rect(0, 0, 0.5f, 0.5f), new Color(1, 0, 0, 1), false), (img.UvRect, img.Color, img.RaycastTarget));
        Assert.Equal(new Vector2(2, 2), bar.Node.GetComponent<Outline>()!.EffectDistance);
        host.Step();
        // The image's quad becomes 6 vertices as a triangle stream, and the outline adds four
        // copies: 6 × 5 = 30. The mesh is there only once a frame has been stepped.
        Assert.Equal(30, img.Mesh.CurrentVertCount);
        Assert.Equal(0, img.Depth);
        // Copies the live instance rather than the loaded template, so cloning is checked apart
        // from reading the file.
        Node copy = EngineObject.Instantiate(made)!;
        var copied = Assert.IsType<UiRect>(copy.Transform.Find("bar"));
        Assert.Equal(bar.Rect, copied.Rect);
        Assert.Equal(bar.LocalPosition, copied.LocalPosition);
    }

    /// <summary>A one-node graph as written now, then edited: the older version without the transform kind still
    /// reads as a plain node; an unknown kind is refused with an error.</summary>
    [Theory]
    [InlineData("older version", true)]
    [InlineData("unknown kind", false)]
    public void NodeGraphTransformKindIsCheckedAndTheOlderVersionStillReads(string edit, bool reads)
    {
        using var host = TestHost.Create();
        Node root = Prefab.CreateTemplateRoot("lone");
        root.Transform.LocalPosition = new Vector3(1, 2, 3);
        var bytes = new List<byte>(PrefabWriter.Write(root));
        // The last five bytes: the transform kind, then the component count.
        int kind = bytes.Count - 5;
        // A plain node is written as kind 0. Checking it first makes a change of layout fail here
        // instead of corrupting some other byte below.
        Assert.Equal(0, bytes[kind]);
        if (edit == "older version")
        {
            bytes.RemoveAt(kind);
            // The version number sits in the first four bytes. AsSpan exposes the list's own
            // storage, so the copy edits it in place; it is taken after RemoveAt because a span
            // must not be held across a change of the list's size.
            BitConverter.GetBytes(1).CopyTo(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(bytes));
        }
        else
        {
            bytes[kind] = 7;
        }
        Node? read = NodeGraphReader.Read(bytes.ToArray(), "lone", null);
        // An unknown kind gives null and a log entry rather than an exception.
        Assert.Equal(reads, read is not null);
        if (reads)
        {
            Assert.IsNotType<UiRect>(read!.Transform);
            Assert.Equal(new Vector3(1, 2, 3), read.Transform.LocalPosition);
        }
        else
        {
            Assert.Contains(host.Log.Entries, e => e.Message.Contains("transform kind 7", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void NodeMadeWithUiRectHasItAsItsTransform()
    {
        using var host = TestHost.Create();
        // The UiRect type in the constructor takes the place of the plain transform instead of
        // being added beside it.
        var node = new Node("ui", typeof(UiRect), typeof(Box));
        Assert.IsType<UiRect>(node.Transform);
        Assert.NotNull(node.GetComponent<Box>());
        Assert.Same(node.Transform, node.GetComponent<UiRect>());
        // Adding a UiRect to a node that has one returns the existing transform, not a second.
        Assert.Same(node.Transform, node.AddComponent<UiRect>());
        // A plain node cannot become an interface node afterwards; it says how to make one.
        var plain = new Node("plain");
        // The refusal is a null result plus a log entry, so callers have to check what
        // AddComponent returns.
        Assert.Null(plain.AddComponent<UiRect>());
        Assert.Contains(host.Log.Entries, e => e.Message.Contains("typeof(UiRect)", StringComparison.Ordinal));
    }
}

/// <summary>
/// Counts the calls of OnRectChanged on its node, letting a test tell a rect that changed from one
/// that was merely moved.
/// </summary>
public sealed class RectListener : Behaviour
{
    public int Changes;

    protected override void OnRectChanged() => Changes++;
}
