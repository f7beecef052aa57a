/*
 * Checks which graphics a screen point hits and in what order, from canvas sorting and camera
 * depth down to siblings within one canvas. It also covers hit distances, blocking colliders and
 * canvas groups that let hits through. Scenes and group cases are data: a theory builds each on a
 * fresh fixture, steps a frame so the canvases are current, and queries the centre, where the
 * boxes overlap unless placed aside. Most checks read the hit list directly, and the theories also
 * move the mouse to see that the pointer agrees with it.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui.Events;

[Collection(HostCollection.Name)]
public class RaycastOrderTests
{
    /// <summary>
    /// The middle of the fixture's 800 × 600 screen, where a box added without an offset is
    /// centred.
    /// </summary>
    private static readonly Vector2 Centre = new(400, 300);

    /// <summary>A scene built on the fixture, and the nodes hit at the screen's centre, front first.</summary>
    public record Scene(string Case, Action<EventFixture> Build, string[] Expected);

    private static Canvas CameraCanvas(EventFixture f, string name, string layer, int order, Camera? cam = null)
    {
        Canvas c = EventFixture.AddCanvas(name, CanvasRenderMode.ScreenCamera, layer, order);
        c.WorldCamera = cam ?? f.Camera;
        return c;
    }

    /// <summary>
    /// The scenes are arranged so that a rule which does not apply would give a different answer,
    /// for instance by giving the canvas expected last the higher sorting order. Keep that property
    /// when adding one, or the scene proves little.
    /// </summary>
    public static TheoryData<Scene> Scenes => new()
    {
        new("overlay canvases by sorting order, not by when they came", f =>
        {
            // Added first with order 5, so sorting by arrival with the latest in front would put
            // "low" ahead.
            UiFixture.AddBox("high", EventFixture.AddCanvas("a", CanvasRenderMode.ScreenOverlay, order: 5).Transform, 100, 100);
            UiFixture.AddBox("low", EventFixture.AddCanvas("b", CanvasRenderMode.ScreenOverlay, order: 0).Transform, 100, 100);
        }, ["high", "low"]),
        new("overlay canvases by sorting layer before sorting order, as they draw", f =>
        {
            // The order of 9 loses to 0 because the layers are compared first, and "uitop" lies
            // above "Default".
            UiFixture.AddBox("default9", EventFixture.AddCanvas("d", CanvasRenderMode.ScreenOverlay, "Default", 9).Transform, 100, 100);
            UiFixture.AddBox("uitop0", EventFixture.AddCanvas("u", CanvasRenderMode.ScreenOverlay, "uitop", 0).Transform, 100, 100);
        }, ["uitop0", "default9"]),
        new("an overlay canvas before a camera canvas of higher order", f =>
        {
            UiFixture.AddBox("camera", CameraCanvas(f, "c", "Default", 10).Transform, 100, 100);
            UiFixture.AddBox("overlay", EventFixture.AddCanvas("o", CanvasRenderMode.ScreenOverlay).Transform, 100, 100);
        }, ["overlay", "camera"]),
        new("camera canvases by sorting layer before sorting order", f =>
        {
            UiFixture.AddBox("default50", CameraCanvas(f, "d", "Default", 50).Transform, 100, 100);
            UiFixture.AddBox("uitop0", CameraCanvas(f, "u", "uitop", 0).Transform, 100, 100);
        }, ["uitop0", "default50"]),
        new("camera canvases of one layer by sorting order", f =>
        {
            UiFixture.AddBox("two", CameraCanvas(f, "2", "normal", 2).Transform, 100, 100);
            UiFixture.AddBox("one", CameraCanvas(f, "1", "normal", 1).Transform, 100, 100);
        }, ["two", "one"]),
        new("the deeper camera's canvas first, whatever the orders", f =>
        {
            // Layer and order both favour the shallow canvas, "uitop" 9 against "Default" 0, so
            // only the camera's Depth of 5 can bring the deep one forward. Position and size give
            // both cameras the same view, which keeps both boxes under the centre.
            var n = new Node("cam2");
            n.Transform.Position = new Vector3(0, 0, -10);
            Camera deep = n.AddComponent<Camera>();
            deep.OrthographicSize = 3f;
            deep.Depth = 5;
            deep.ClearMode = ClearMode.DepthOnly;
            UiFixture.AddBox("shallow", CameraCanvas(f, "s", "uitop", 9).Transform, 100, 100);
            UiFixture.AddBox("deep", CameraCanvas(f, "d", "Default", 0, deep).Transform, 100, 100);
        }, ["deep", "shallow"]),
        new("a nested canvas that sorts above its parent", f =>
        {
            Canvas root = EventFixture.AddCanvas("root", CanvasRenderMode.ScreenOverlay, order: 1);
            UiRect holder = UiRect.Create("holder", root.Transform);
            Canvas nested = holder.Node.AddComponent<Canvas>();
            // The "parent" box is a later sibling of the holder and would be in front within a
            // single canvas. Overriding with 3 against the root's 1 is what reverses that.
            nested.OverrideSorting = true;
            nested.SortingOrder = 3;
            // The nested canvas is given its own raycaster, as a canvas without one is not hit.
            holder.Node.AddComponent<GraphicRaycaster>();
            UiFixture.AddBox("nested", holder, 100, 100);
            UiFixture.AddBox("parent", root.Transform, 100, 100);
        }, ["nested", "parent"]),
        new("within a canvas: later siblings, then children over parents", f =>
        {
            Canvas c = EventFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
            Box panel = UiFixture.AddBox("panel", c.Transform, 300, 300);
            UiFixture.AddBox("child", panel.Transform, 100, 100);
            // Added after the panel's whole subtree, so it lies over the child too, although the
            // child is nested deeper.
            UiFixture.AddBox("sibling", c.Transform, 100, 100);
        }, ["sibling", "child", "panel"]),
        new("within a camera canvas the same, on one plane", f =>
        {
            // The boxes share one plane and so one distance, which leaves the order in the tree to
            // decide.
            Canvas c = CameraCanvas(f, "c", "Default", 0);
            Box panel = UiFixture.AddBox("panel", c.Transform, 300, 300);
            UiFixture.AddBox("child", panel.Transform, 100, 100);
            UiFixture.AddBox("sibling", c.Transform, 100, 100);
        }, ["sibling", "child", "panel"]),
        new("only active raycast targets under the point and facing the screen", f =>
        {
            Canvas c = EventFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay);
            // Added first, so the overlapping boxes that follow would all come ahead of it if they
            // were hit. "aside" spans x 550 to 650 and misses the centre, and "reversed" is turned
            // half round to face away.
            UiFixture.AddBox("target", c.Transform, 100, 100);
            UiFixture.AddBox("notTarget", c.Transform, 100, 100).RaycastTarget = false;
            UiFixture.AddBox("inactive", c.Transform, 100, 100).Node.SetActive(false);
            UiFixture.AddBox("disabled", c.Transform, 100, 100).Enabled = false;
            UiFixture.AddBox("aside", c.Transform, 100, 100, new Vector2(200, 0));
            UiFixture.AddBox("reversed", c.Transform, 100, 100).Transform.LocalEulerAngles = new Vector3(0, 180, 0);
        }, ["target"]),
        new("a canvas without a raycaster is not hit", f =>
        {
            // Made through UiFixture and therefore without a raycaster; its order of 9 would
            // otherwise put it first.
            UiFixture.AddBox("unseen", UiFixture.AddCanvas("bare", CanvasRenderMode.ScreenOverlay, order: 9).Transform, 100, 100);
            UiFixture.AddBox("seen", EventFixture.AddCanvas("c", CanvasRenderMode.ScreenOverlay).Transform, 100, 100);
        }, ["seen"]),
    };

    [Theory]
    [MemberData(nameof(Scenes))]
    public void HitsComeFrontFirst(Scene scene)
    {
        using var f = new EventFixture();
        scene.Build(f);
        f.Host.Step();
        List<UiHit> hits = f.HitsAt(Centre);
        // Compares the whole list, so a node that should not be hit fails the test as surely as a
        // wrong order.
        Assert.Equal(scene.Expected, hits.Select(h => h.Node!.Name).ToArray());
        Assert.All(hits, h => Assert.True(h.IsValid));
        // The pointer takes the front hit as the node it is over.
        f.MoveTo(Centre);
        Assert.True(f.System.Module!.GetPointerData(PointerInputModule.MouseLeftId, out PointerEvent? mouse, create: false));
        Assert.Equal(scene.Expected[0], mouse!.PointerEnter?.Name);
        Assert.Equal(scene.Expected[0], mouse.PointerCurrentRaycast.Node?.Name);
    }

    [Fact]
    public void CameraHitsCarryTheirDistanceAndPointOnThePlane()
    {
        using var f = new EventFixture();
        Canvas c = CameraCanvas(f, "c", "Default", 0);
        // With the camera at z −10 the canvas plane lies at z −3, which the hit's world position
        // must show.
        c.PlaneDistance = 7;
        UiFixture.AddBox("box", c.Transform, 100, 100);
        f.Host.Step();
        UiHit hit = Assert.Single(f.HitsAt(new Vector2(410, 300)));
        // The ray starts at the near plane, 0.3 in front of the camera at z −10.
        Assert.Equal(7 - 0.3f, hit.Distance, 3);
        Assert.Equal(-3f, hit.WorldPosition.Z, 3);
        // An orthographic size of 3 shows 6 units over 600 pixels, so 10 pixels right of the
        // centre is 0.1 units.
        Assert.Equal(10 * 6f / 600, hit.WorldPosition.X, 3);
        Assert.Same(f.Camera, hit.Module!.EventCamera);
        // Off the screen nothing is hit, even where the canvas would reach.
        Assert.Empty(f.HitsAt(new Vector2(-5, 300)));

        // A 2D collider between the camera and the canvas blocks only when the raycaster says so; behind it, never.
        var wall = new Node("wall");
        // At z −5 the wall stands between the camera and the plane at −3, and its 4 × 4 units
        // cover the ray at x 0.1.
        wall.Transform.Position = new Vector3(0, 0, -5);
        wall.AddComponent<Engine.Physics2D.BoxCollider2D>().Size = new Vector2(4, 4);
        GraphicRaycaster caster = c.Node.GetComponent<GraphicRaycaster>()!;
        // Not blocked yet: 2D colliders count only once BlockingObjects asks for them.
        Assert.Single(f.HitsAt(new Vector2(410, 300)));
        caster.BlockingObjects = BlockingObjects.TwoD;
        Assert.Empty(f.HitsAt(new Vector2(410, 300)));
        // Now beyond the plane, with blocking still on. No frame is stepped between the queries,
        // so each has to see the wall where it was just put.
        wall.Transform.Position = new Vector3(0, 0, 2);
        Assert.Single(f.HitsAt(new Vector2(410, 300)));
    }

    /// <summary>Canvas groups on the front panel (its node, the graphic's own node, the canvas node, a node above
    /// the canvas): blocks, ignores its parents, enabled. The front panel covers the back canvas's box.</summary>
    public record Groups(string Case, string Where, (bool Blocks, bool Ignore, bool Enabled)[] Set, string Front);

    /// <summary>
    /// Each tuple is (blocks, ignores parents, enabled), paired by index with the nodes named by
    /// Where. In "panel+own" the panel's group lets hits through; the box's own group restores
    /// blocking only when it also ignores its parents, so (true, true, true) gives "front" and
    /// (true, false, true) gives "back".
    /// </summary>
    public static TheoryData<Groups> GroupCases => new()
    {
        new("no group", "panel", [], "front"),
        new("a group that lets hits through shows the canvas behind", "panel", [(false, false, true)], "back"),
        new("a disabled group blocks nothing", "panel", [(false, false, false)], "front"),
        new("the graphic's own group ignoring its parents blocks again", "panel+own", [(false, false, true), (true, true, true)], "front"),
        new("an own group that does not ignore its parents still lets through", "panel+own", [(false, false, true), (true, false, true)], "back"),
        new("on the canvas node", "canvas", [(false, false, true)], "back"),
        new("above the canvas", "holder", [(false, false, true)], "back"),
    };

    [Theory]
    [MemberData(nameof(GroupCases))]
    public void CanvasGroupsThatLetHitsThroughAreSeenThrough(Groups g)
    {
        using var f = new EventFixture();
        UiFixture.AddBox("back", EventFixture.AddCanvas("backCanvas", CanvasRenderMode.ScreenOverlay, order: 0).Transform, 100, 100);
        // A canvas under another node is not placed over the screen: the holder stands at its centre instead.
        UiRect holder = UiRect.Create("holder");
        holder.SizeDelta = Vector2.Zero;
        holder.Position = new Vector3(Centre, 0);
        Canvas front = EventFixture.AddCanvas("frontCanvas", CanvasRenderMode.ScreenOverlay, order: 1);
        front.Transform.SetParent(holder, false);
        // A bare rect without a graphic: it can carry a group, but only the box inside it can be
        // hit.
        UiRect panel = UiRect.Create("panel", front.Transform);
        panel.SizeDelta = new Vector2(300, 300);
        Box box = UiFixture.AddBox("front", panel, 100, 100);
        Node[] nodes = g.Where switch
        {
            "panel" => [panel.Node],
            "panel+own" => [panel.Node, box.Node],
            "canvas" => [front.Node],
            _ => [holder.Node],
        };
        // Set must not be longer than the list of nodes; an empty one leaves the tree without
        // groups.
        for (int i = 0; i < g.Set.Length; i++)
        {
            CanvasGroup group = nodes[i].AddComponent<CanvasGroup>();
            group.BlocksRaycasts = g.Set[i].Blocks;
            group.IgnoreParentGroups = g.Set[i].Ignore;
            group.Enabled = g.Set[i].Enabled;
        }
        f.Host.Step();
        // Only the first hit is compared, because the back box lies under the same point and may
        // follow the front one.
        Assert.Equal(g.Front, f.HitsAt(Centre)[0].Node!.Name);
        f.MoveTo(Centre);
        // Holds in every case, as either the front box or the one behind it takes the pointer.
        Assert.True(f.System.IsPointerOverNode());
    }
}
