/*
 * Checks how CanvasGroup settings travel down the node tree to a graphic. The theory nests three
 * groups and compares the vertex alpha drawn in the overlay pass with CanvasGroup.AlphaAt for the
 * same node. The other test puts a group above the canvas itself and uses GroupListener on the
 * graphic's node to count the notifications that arrive there.
 */
using System.Numerics;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class CanvasGroupTests
{
    /// <summary>Groups on outer → mid → inner (the graphic's node): alpha, ignore-parents flag, enabled; the drawn
    /// vertex alpha of a white graphic.</summary>
    public record Chain(string Case, (float Alpha, bool Ignore, bool Enabled)[] Groups, byte ExpectedAlpha);

    /// <summary>
    /// Expected bytes are 255 times the product: 0.5 × 0.5 × 0.8 = 0.2 gives 51, 0.5 × 0.8 = 0.4
    /// gives 102, and 0.8 alone gives 204. In the disabled case the ignore flag must lapse along
    /// with the alpha; if it still cut off outer, the result would be 204.
    /// </summary>
    public static TheoryData<Chain> Chains => new()
    {
        new("product of all three", [(0.5f, false, true), (0.5f, false, true), (0.8f, false, true)], 51),
        new("mid ignores its parents", [(0.5f, false, true), (0.5f, true, true), (0.8f, false, true)], 102),
        new("the graphic's own group ignores its parents", [(0.5f, false, true), (0.5f, false, true), (0.8f, true, true)], 204),
        new("a disabled group counts for nothing", [(0.5f, false, true), (0.1f, true, false), (0.8f, false, true)], 102),
        new("zero anywhere hides", [(0f, false, true), (1f, false, true), (1f, false, true)], 0),
    };

    [Theory]
    [MemberData(nameof(Chains))]
    public void GraphicAlphaIsTheProductUpToTheFirstGroupIgnoringParents(Chain chain)
    {
        using var f = new UiFixture();
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        UiRect outer = UiRect.Create("outer", canvas.Transform);
        UiRect mid = UiRect.Create("mid", outer);
        Box box = UiFixture.AddBox("inner", mid);
        // The order must match the Groups tuples: outer first, the graphic's own node last.
        Node[] nodes = [outer.Node, mid.Node, box.Node];
        for (int i = 0; i < 3; i++)
        {
            CanvasGroup g = nodes[i].AddComponent<CanvasGroup>();
            g.Alpha = chain.Groups[i].Alpha;
            g.IgnoreParentGroups = chain.Groups[i].Ignore;
            g.Enabled = chain.Groups[i].Enabled;
        }
        f.Host.Step();
        // This holds for the zero case too: the item stays in the pass and only its vertex alpha
        // drops to 0.
        DrawItem item = Assert.Single(f.ItemsOf(1).ToArray());
        foreach (DrawVertex v in f.VerticesOf(item))
            Assert.Equal(chain.ExpectedAlpha, v.Color.A);
        // Two decimals leave room for the rounding of the drawn alpha to a byte.
        Assert.Equal(chain.ExpectedAlpha / 255f, CanvasGroup.AlphaAt(box.Node), 2);
    }

    [Fact]
    public void GroupAboveTheCanvasCountsAndChangesReachTheSubtree()
    {
        using var f = new UiFixture();
        UiRect holder = UiRect.Create("holder");
        CanvasGroup group = holder.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        Canvas canvas = UiFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        canvas.Transform.SetParent(holder, false);
        Box box = UiFixture.AddBox("box", canvas.Transform);
        GroupListener heard = box.Node.AddComponent<GroupListener>();
        f.Host.Step();
        // 0.5 × 255 = 127.5, which is rounded up to 128.
        Assert.Equal(128, f.VerticesOf(f.ItemsOf(1)[0])[0].Color.A);
        group.Interactable = false;
        group.BlocksRaycasts = false;
        // Each of the two setters notifies at once, with no step between. The alpha was set before
        // the listener existed and is not counted.
        Assert.Equal(2, heard.Changes);
        Assert.False(CanvasGroup.InteractableAt(box.Node));
        Assert.False(CanvasGroup.BlocksRaycastsAt(box.Node));
        // The point is the screen centre, where the box lies, so the miss comes from the group and
        // not from the position.
        Assert.False(box.Raycast(new Vector2(400, 300), null));
        // Alpha changes need no rebuild: the graphic's mesh is kept, its drawn alpha follows.
        int populated = box.Populated;
        group.Alpha = 1f;
        f.Host.Step();
        Assert.Equal(populated, box.Populated);
        Assert.Equal(255, f.VerticesOf(f.ItemsOf(1)[0])[0].Color.A);
    }
}

/// <summary>
/// Counts the group notifications reaching its node. The count is never reset, so a test must allow
/// for every change since the component was added.
/// </summary>
public sealed class GroupListener : Behaviour
{
    public int Changes;

    protected override void OnCanvasGroupChanged() => Changes++;
}
