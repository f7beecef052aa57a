/*
 * Guards a canvas's kept draw list against going stale. The theory builds a tree, steps it, makes
 * one change chosen by name, steps again and compares the canvas's Entries with the expected names
 * and, for some cases, alphas. The other tests cover a graphic that needs a new mesh while the
 * list stays the same, and view culling when a graphic or the camera moves. Cases that undo a
 * change step in between, so the undoing also starts from a settled list.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

/// <summary>A canvas keeps its last walk while nothing below it changes: each kind of change must still show at the
/// next step, and a world canvas leaves out the graphics its camera cannot see.</summary>
[Collection(HostCollection.Name)]
public class CanvasWalkKeptTests
{
    /// <summary>
    /// Handles to the nodes that the cases change. Group sits on B's node and so covers B and
    /// Inner; Above is outside the canvas and carries a group of its own.
    /// </summary>
    private sealed class Tree
    {
        public required Canvas Canvas;
        public required Box A, B, Inner, C;
        public required CanvasGroup Group;
        public required Node Above;
    }

    /// <summary>A change made after a step, and the drawn order (names) and alphas the next step must give.</summary>
    public static TheoryData<string> Changes => new()
    {
        "graphic disabled", "graphic enabled again", "node deactivated", "node activated again", "moved to another parent",
        "moved out of the canvas", "moved in from outside", "sibling moved", "graphic added", "graphic destroyed",
        "group alpha", "group disabled", "alpha above the canvas", "nested canvas overrides",
    };

    /// <summary>
    /// Gives the draw order a, b, inner, c. Both groups keep their default alpha, so a graphic's
    /// alpha is 1 until a case changes one of them.
    /// </summary>
    private static Tree Build()
    {
        var above = new Node("above");
        above.AddComponent<CanvasGroup>();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        canvas.Transform.SetParent(above.Transform);
        Box a = UiFixture.AddBox("a", canvas.Transform, at: new Vector2(-100, 0));
        Box b = UiFixture.AddBox("b", canvas.Transform);
        Box inner = UiFixture.AddBox("inner", b.Transform, at: new Vector2(0, 50));
        Box c = UiFixture.AddBox("c", canvas.Transform, at: new Vector2(100, 0));
        CanvasGroup group = b.Node.AddComponent<CanvasGroup>();
        return new Tree { Canvas = canvas, A = a, B = b, Inner = inner, C = c, Group = group, Above = above };
    }

    /// <summary>
    /// Reads the canvas's entries and not the frame's draw items, because an entry leads to the
    /// graphic's own node and alpha while an item names the canvas.
    /// </summary>
    private static (string[] Names, float[] Alphas) Drawn(Canvas canvas)
    {
        ReadOnlySpan<CanvasEntry> entries = canvas.Entries;
        var names = new string[entries.Length];
        var alphas = new float[entries.Length];
        for (int i = 0; i < entries.Length; i++)
            (names[i], alphas[i]) = (entries[i].Graphic.Node.Name, entries[i].Alpha);
        return (names, alphas);
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void EachChangeShowsAtTheNextStep(string change)
    {
        using var f = new UiFixture();
        Tree t = Build();
        // This box has no canvas above it, so it must be missing from the first list and appear
        // only in the case that moves it in.
        var outside = UiFixture.AddBox("outside", UiRect.Create("elsewhere").Transform);
        f.Host.Step();
        // Nothing changes between the two steps, so each case below acts on a walk that has been
        // kept and not on one just made.
        f.Host.Step();
        Assert.Equal(["a", "b", "inner", "c"], Drawn(t.Canvas).Names);
        string[] names;
        // Stays null in cases that check names only.
        float[]? alphas = null;
        switch (change)
        {
            case "graphic disabled":
                t.B.Enabled = false;
                // Disabling the component removes b alone; inner, its child, is still drawn.
                // Deactivating the node, as a later case does, removes both.
                names = ["a", "inner", "c"];
                break;
            case "graphic enabled again":
                t.B.Enabled = false;
                // Without this step the two writes would cancel out before the canvas saw either,
                // and the case would prove nothing.
                f.Host.Step();
                t.B.Enabled = true;
                names = ["a", "b", "inner", "c"];
                break;
            case "node deactivated":
                t.B.Node.SetActive(false);
                names = ["a", "c"];
                break;
            case "node activated again":
                t.B.Node.SetActive(false);
                f.Host.Step();
                t.B.Node.SetActive(true);
                names = ["a", "b", "inner", "c"];
                break;
            case "moved to another parent":
                t.Inner.Transform.SetParent(t.C.Transform);
                // As c's child, inner now follows c.
                names = ["a", "b", "c", "inner"];
                break;
            case "moved out of the canvas":
                t.Inner.Transform.SetParent(null);
                names = ["a", "b", "c"];
                break;
            case "moved in from outside":
                outside.Transform.SetParent(t.A.Transform);
                // A child comes straight after its parent, so outside goes between a and b.
                names = ["a", "outside", "b", "inner", "c"];
                break;
            case "sibling moved":
                t.C.Transform.SetAsFirstSibling();
                names = ["c", "a", "b", "inner"];
                break;
            case "graphic added":
                UiFixture.AddBox("d", t.B.Transform);
                // d becomes the last child of b: after inner, but still before c.
                names = ["a", "b", "inner", "d", "c"];
                break;
            case "graphic destroyed":
                EngineObject.Destroy(t.A.Node);
                f.Host.Step();
                names = ["b", "inner", "c"];
                break;
            case "group alpha":
                t.Group.Alpha = 0.5f;
                names = ["a", "b", "inner", "c"];
                // The group on b's node covers b and inner, while a and c keep 1.
                alphas = [1f, 0.5f, 0.5f, 1f];
                break;
            case "group disabled":
                t.Group.Alpha = 0.5f;
                f.Host.Step();
                // The alpha is still 0.5, but a disabled group no longer counts, so b and inner
                // return to 1.
                t.Group.Enabled = false;
                names = ["a", "b", "inner", "c"];
                alphas = [1f, 1f, 1f, 1f];
                break;
            case "alpha above the canvas":
                t.Above.GetComponent<CanvasGroup>()!.Alpha = 0.25f;
                names = ["a", "b", "inner", "c"];
                // This group is above the canvas, so the change must reach all four graphics from
                // outside the tree that the canvas walks.
                alphas = [0.25f, 0.25f, 0.25f, 0.25f];
                break;
            case "nested canvas overrides":
                Canvas nested = t.B.Node.AddComponent<Canvas>();
                // The nested canvas first settles without the override, so the flag is the only
                // change that the last step has to notice.
                f.Host.Step();
                nested.OverrideSorting = true;
                // b sits on the nested canvas's own node, so it leaves the outer list together
                // with inner.
                names = ["a", "c"];
                break;
            default:
                // Makes a name in Changes that has no case fail instead of passing unchecked.
                throw new ArgumentOutOfRangeException(nameof(change));
        }
        f.Host.Step();
        (string[] drawnNames, float[] drawnAlphas) = Drawn(t.Canvas);
        Assert.Equal(names, drawnNames);
        if (alphas is not null)
            Assert.Equal(alphas, drawnAlphas);
    }

    [Fact]
    public void KeptWalkStillRebuildsADirtyGraphic()
    {
        using var f = new UiFixture();
        Tree t = Build();
        f.Host.Step();
        f.Host.Step();
        int before = t.B.Populated;
        t.B.SetVerticesDirty();
        f.Host.Step();
        // A dirty mesh changes neither order nor alpha, so the walk can be kept, yet the graphic
        // must be populated again, and exactly once.
        Assert.Equal(before + 1, t.B.Populated);
    }

    [Fact]
    public void WorldCanvasLeavesOutGraphicsOutsideTheView()
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.World);
        canvas.Transform.LocalScale = new Vector3(0.01f, 0.01f, 1);
        UiFixture.AddBox("near", canvas.Transform);
        // The camera sees 3 units up and down (300 canvas units); 10 units off is far outside.
        Box far = UiFixture.AddBox("far", canvas.Transform, at: new Vector2(0, 1000));
        // Half over the top edge: still drawn.
        UiFixture.AddBox("edge", canvas.Transform, at: new Vector2(0, 300));
        f.Host.Step();
        // At a scale of 0.01, near is at height 0 and edge at 300 × 0.01 = 3; far, at 10, is left
        // out.
        Assert.Equal([0f, 3f], Heights(f));
        ((UiRect)far.Transform).AnchoredPosition = new Vector2(0, 100);
        f.Host.Step();
        // Moved to 100 units, far comes back at height 1, between the others because that is its
        // place in the hierarchy.
        Assert.Equal([0f, 1f, 3f], Heights(f));
        // Only the camera moves here. From y = 20 it sees heights 17 to 23, far above all three
        // boxes, so the canvas must drop them although nothing below it changed.
        f.Camera.Transform.Position = new Vector3(0, 20, -10);
        f.Host.Step();
        Assert.Empty(Heights(f));
    }

    // The world height of each drawn quad's centre, in draw order.
    private static float[] Heights(UiFixture f)
    {
        ReadOnlySpan<DrawItem> items = f.ItemsOf(0);
        var heights = new float[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            ReadOnlySpan<DrawVertex> v = f.VerticesOf(items[i]);
            float sum = 0f;
            // Averaging the vertices gives the centre: edge's corners at 2.95 and 3.05 make 3.
            // Rounding to two decimals then allows an exact comparison. An item without vertices
            // would give NaN.
            for (int k = 0; k < v.Length; k++)
                sum += v[k].Position.Y;
            heights[i] = MathF.Round(sum / v.Length, 2);
        }
        return heights;
    }
}
