/*
 * Checks a tree that shows the small items of its open big item in one nested scroll panel, which
 * moves from item to item. World reuses TreeWorld with a factory that makes a UITreePlus and,
 * unless told otherwise, wires up the nested panel, while Sized sets the lengths and fills the
 * tree. The default time of 0 finishes an opening within the click; the closing test uses 0.2 and
 * steps the tweens itself. The panel's height is the rows' height, limited to what the big items
 * leave free of 600.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The tree with a nested small-item panel: the room left by the big items, the panel's size and place,
/// the followers, columns, closing, the content back at zero, and a tree without its nested panel.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class UITreePlusTests
{
    /// <summary>A tree panel 200 × 600 with big items of 80 and small rows of 40.</summary>
    private static TreeWorld World(float times = 0f, int columns = 1, bool nested = true) => new(times, columns, panelHeight: 600f, make: node =>
    {
        var tree = node.AddComponent<UITreePlus>();
        if (nested)
        {
            UiRect panel = UiRect.Create("smallPanel");
            tree.mSmallTreePanel = panel.Node.AddComponent<ScrollRectPlus>();
            tree.mSmallViewport = UiRect.Create("viewport", panel);
            tree.mSmallContent = UiRect.Create("content", tree.mSmallViewport);
            tree.mSmallTreePanel.Content = tree.mSmallContent;
        }
        return tree;
    });

    private static TreeWorld Sized(TreeWorld w, params int[] smallCounts)
    {
        // TreeWorld has already set its own lengths, so these replace them before Fill, which
        // places the big items by them.
        w.Tree.lengthBig = 80;
        w.Tree.lengthSmall = 40;
        return w.Fill(smallCounts);
    }

    // big items, small values → room left, nested panel height, follower y after big 0 opens
    [Theory]
    [InlineData(5, 10, 200f, 200f, -280f)]
    [InlineData(5, 3, 200f, 120f, -200f)]
    [InlineData(8, 3, 0f, 0f, -80f)]
    [InlineData(7, 3, 40f, 40f, -120f)]
    public void The_nested_panel_takes_the_rows_up_to_the_room_the_big_items_leave(int bigs, int values, float max, float height, float follower)
    {
        using var w = Sized(World(), Enumerable.Range(0, bigs).Select(i => i == 0 ? values : 1).ToArray());
        var tree = (UITreePlus)w.Tree;
        // The room is 600 minus 80 for each big item and never below 0: five items leave 200,
        // seven leave 40, and eight would need 640 and leave 0.
        Assert.Equal(max, tree.SmallPanelMax);

        w.Click(0);
        // Ten values need 400 but get the 200 available, while three need only 120. The follower
        // then stands at -80 minus this height.
        Assert.Equal(height, tree.SmallPanelHeight);
        Assert.Equal(new Vector2(200f, height), tree.OpenSubItemPanelSize);
        Assert.Equal(follower, w.ParentY(1));
        Assert.Same(w.Tree.GetItemParent(0)!.Transform, tree.mSmallTreePanel!.Transform.Parent);
        // The panel's centre lies half a big item plus half its own height below the item's
        // centre, so the two touch. At height 120 that is -60 - 40 = -100.
        Assert.Equal(new Vector3(0f, -height * 0.5f - 40f, 0f), tree.mSmallTreePanel.Transform.LocalPosition);
        Assert.Same(tree.mSmallContent, w.Tree.getSmallItemByIndex(0)!.Transform.Parent);
        // The first row's top meets the content's top: at height 120 its centre is 60 - 20 = 40
        // above the middle.
        Assert.Equal(height * 0.5f - 20f, w.Tree.getSmallItemByIndex(0)!.Transform.LocalPosition.Y);
    }

    [Fact]
    public void Three_values_in_two_columns_make_a_panel_two_rows_high_and_as_wide_as_the_tree()
    {
        using var w = World(columns: 2);
        var tree = (UITreePlus)w.Tree;
        Sized(w, 3, 1);
        w.Click(0);
        // Three values in two columns need two rows, so 80 high. The width is the tree panel's 200
        // and not the two columns' 160.
        Assert.Equal(new Vector2(200f, 80f), tree.OpenSubItemPanelSize);
        Assert.Equal(-160f, w.ParentY(1));
    }

    [Fact]
    public void Closing_leaves_the_panel_under_its_item_and_every_movement_ends_with_the_content_at_zero()
    {
        using var w = Sized(World(0.2f), 1, 1, 10);
        var tree = (UITreePlus)w.Tree;
        w.Tree.bSmallNeedMoveToSel = true;
        // The selection is set before anything is open, so it waits for the opening, which then
        // has to move towards the tenth item.
        w.Tree.setSelectSmall(9, false);
        w.Click(2);
        var runner = w.Tree.Node.GetComponent<Client.Effects.TweenMono>()!;
        bool contentMoved = false;
        for (int i = 0; i < 60 && w.Tree.Moving; i++)
        {
            runner.Step(1f / 60f);
            // The tweens are stepped one at a time to catch the content away from zero on the way;
            // checking only the end could not tell a finished movement from none.
            contentMoved |= w.Content.LocalPosition != Vector3.Zero;
        }
        Assert.True(contentMoved);
        Assert.False(w.Tree.Moving);
        Assert.Equal(Vector3.Zero, w.Content.LocalPosition);

        w.Click(2);
        w.Settle();
        Assert.Equal(0, w.Tree.SmallCount);
        Assert.Equal(Vector2.Zero, tree.OpenSubItemPanelSize);
        // Closing removes the items and resets the size, but the nested panel stays attached to
        // the big item it last served.
        Assert.Same(w.Tree.GetItemParent(2)!.Transform, tree.mSmallTreePanel!.Transform.Parent);
        Assert.Equal(new[] { 0f, -80f, -160f }, w.ParentYs());
        Assert.Equal(Vector3.Zero, w.Content.LocalPosition);

        // Clearing moves the panel back under the tree itself, so it is still alive for the next
        // fill once the big items have gone.
        w.Tree.ClearTreeData();
        Assert.Same(w.Tree.Transform, tree.mSmallTreePanel.Transform.Parent);
        Assert.True(tree.mSmallTreePanel.Node.Alive());
    }

    [Fact]
    public void Without_a_nested_panel_each_opening_logs_and_the_followers_move_by_the_offset_only()
    {
        using var log = new LogCapture();
        using var w = World(nested: false);
        w.Tree.lengthSmallOffest = 6;
        Sized(w, 3, 1);
        w.Click(0);
        // Without the panel the rows contribute no height: the follower moves by its 80 and the
        // offset of 6, where three rows would have added another 120.
        Assert.Equal(-86f, w.ParentY(1));
        Assert.Contains(log.Errors, e => e.Contains("mSmallTreePanel is null!", StringComparison.Ordinal));
        Assert.False(w.Tree.Moving);
    }
}
