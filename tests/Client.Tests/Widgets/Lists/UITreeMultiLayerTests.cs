/*
 * Checks a tree in which several big items can be open at once, each keeping its children under
 * its own sub parent. Tree builds the prefabs, binds callbacks that write to calls, and adds the
 * big items. Its click callback supplies the children, because the tree only reports the click and
 * leaves the filling to its owner. Tests open and fold through ChooseBigItem and compare the big
 * items' y values: heights are 50 and 30, so three children push the followers down by 90.
 */
using System.Collections;
using System.Numerics;
using Client.Tests.Widgets.Atlas;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Lists;

/// <summary>The multi-open tree: independent folds shifting the followers by the child height, several open at
/// once, re-adding children, an empty unfold then a fold, the choosers and the style markers.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class UITreeMultiLayerTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> calls = new();
    /// <summary>
    /// Children per big index; an index without an entry gets three.
    /// </summary>
    private readonly Dictionary<int, int> childCounts = new();
    private readonly UIAtlas atlas = AtlasFixture.Named("tree", "zhankai", "shouqi", "zhankai1", "zhankai2", "sel");

    public void Dispose() => host.Dispose();

    /// <summary>Big items of 50 and small of 30; a click on a folded item adds its children (by default three).</summary>
    private T Tree<T>(int bigs) where T : UITreeMultiLayer, new()
    {
        var tree = UiRect.Create("tree").Node.AddComponent<T>();
        tree.heightBig = 50;
        tree.heightSmall = 30;
        tree.mObjBigPrefab = Item("big", withSub: true);
        tree.mObjSmallPrefab = Item("small", withSub: false);
        tree.OnUpdateBig = i => calls.Add($"drawBig {i.oData}");
        tree.OnUpdateSmall = i => calls.Add($"drawSmall {i.oData}");
        tree.OnClickSmallCallBack = i => calls.Add($"small {i.oData}");
        tree.OnClickBigCallBack = i =>
        {
            calls.Add($"big {i.oData}");
            // During the callback bFlod still holds the state before the click: true means folded,
            // so children are added only when opening. A click that folds is reported but adds
            // nothing.
            if (i.bFlod)
                tree.AddSmallItemDataList(i, Enumerable.Range(0, childCounts.GetValueOrDefault(i.GetIndex(), 3)).Select(k => (object)$"{i.oData}{k}").ToList());
        };
        tree.Init();
        // The names come from a five-letter string, so asking for more than five big items throws.
        tree.AddBigItemDataList(Enumerable.Range(0, bigs).Select(i => (object)"ABCDE"[i].ToString()).ToList());
        // Filling has already logged the draws of the big items; clearing them lets each test
        // compare only what its own actions cause.
        calls.Clear();
        return tree;
    }

    private Node Item(string name, bool withSub)
    {
        UiRect r = UiRect.Create(name);
        var item = r.Node.AddComponent<UITreeItem>();
        var flag = Image("flag", r);
        var choose = Image("choose", r);
        var label = UiRect.Create("label", r).Node.AddComponent<CText>();
        // The order matters, as the style test reads these by index: 0 is the flag image and 1 the
        // highlight. Big items carry only the flag, but get a sub parent to hold their children.
        item.mScripts = withSub ? new Behaviour[] { flag } : new Behaviour[] { flag, choose, label };
        if (withSub)
            item.SubParent = UiRect.Create("sub", r);
        return r.Node;
    }

    private CImage Image(string name, UiRect parent)
    {
        UiRect r = UiRect.Create(name, parent);
        r.SizeDelta = new Vector2(20f, 20f);
        var image = r.Node.AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        return image;
    }

    private static float[] Ys(UITreeMultiLayer tree) => tree.GetBigTreeItemList().Select(i => i.Transform.LocalPosition.Y).ToArray();

    [Fact]
    public void An_unfold_pushes_the_followers_by_the_child_height_and_a_fold_brings_them_back()
    {
        var tree = Tree<UITreeMultiLayer>(3);
        Assert.Equal(new[] { 0f, -50f, -100f }, Ys(tree));

        Assert.True(tree.ChooseBigItem(0));
        // Three children of 30 add 90 to each follower: -50 - 90 = -140 and -100 - 90 = -190. The
        // children's own positions start again at 0, since they are relative to their sub parent.
        Assert.Equal(new[] { 0f, -140f, -190f }, Ys(tree));
        UITreeItem a = tree.GetBigTreeItemList()[0];
        Assert.False(a.bFlod);
        Assert.Equal(new[] { 0f, -30f, -60f }, a.allSubItems.Select(s => s.Transform.LocalPosition.Y));
        Assert.Equal(new[] { false, false, true }, a.allSubItems.Select(s => s.IsEndItem));
        Assert.All(a.allSubItems, s => Assert.Equal(0, s.GetBigIndex()));

        // The same call folds an open item, which removes its children and returns the followers
        // to their resting places.
        tree.ChooseBigItem(0);
        Assert.Equal(new[] { 0f, -50f, -100f }, Ys(tree));
        Assert.True(a.bFlod);
        Assert.Empty(a.allSubItems);
        Assert.Equal(new[] { "big A", "drawSmall A0", "drawSmall A1", "drawSmall A2", "big A" }, calls);
    }

    [Fact]
    public void Two_open_at_once_fold_independently_and_re_adding_shifts_by_the_new_height_only()
    {
        var tree = Tree<UITreeMultiLayer>(3);
        childCounts[1] = 2;
        tree.ChooseBigItem(0);
        tree.ChooseBigItem(1);
        // The shifts add up: the third item stands at -100 - 90 - 60 = -250. Folding the first
        // then takes back only its 90, leaving -160.
        Assert.Equal(new[] { 0f, -140f, -250f }, Ys(tree));

        tree.ChooseBigItem(0);
        Assert.Equal(new[] { 0f, -50f, -160f }, Ys(tree));

        UITreeItem b = tree.GetBigTreeItemList()[1];
        // The item is already open with two children, so the four new ones replace them. The
        // follower goes to -100 - 120 = -220; adding the new height on top of the old 60 would
        // give -280.
        tree.AddSmallItemDataList(b, new List<object> { "x", "y", "z", "w" });
        Assert.Equal(new[] { 0f, -50f, -220f }, Ys(tree));
        Assert.Equal(4, b.allSubItems.Count);
    }

    [Fact]
    public void A_fold_after_an_unfold_that_added_nothing_moves_no_follower()
    {
        var tree = Tree<UITreeMultiLayer>(3);
        // Opening and folding once with three children gives the item an earlier height of 90. The
        // next opening adds nothing, so the fold after it must not pull the followers up by that
        // old value.
        tree.ChooseBigItem(0);
        tree.ChooseBigItem(0);
        childCounts[0] = 0;
        tree.ChooseBigItem(0);
        Assert.False(tree.GetBigTreeItemList()[0].bFlod);
        tree.ChooseBigItem(0);
        Assert.Equal(new[] { 0f, -50f, -100f }, Ys(tree));
        // Shrinking an item that is already folded changes nothing and answers false.
        Assert.False(tree.ShrinkBigItem(tree.GetBigTreeItemList()[0]));
    }

    // big, small → chosen, what is reported
    [Theory]
    [InlineData(0, 1, true, "small A1")]
    [InlineData(0, 3, false, null)]
    [InlineData(1, 0, false, null)]
    [InlineData(5, 0, false, null)]
    [InlineData(-1, 0, false, null)]
    public void Choosing_a_small_item_checks_both_indexes(int big, int small, bool chosen, string? reported)
    {
        var tree = Tree<UITreeMultiLayer>(2);
        // Only big item 0 is opened, with small indexes 0 to 2. The cases thus cover an index just
        // past the end, a folded item without children, and big indexes outside the list on both
        // sides.
        tree.ChooseBigItem(0);
        calls.Clear();
        Assert.Equal(chosen, tree.ChooseSmallItem(big, small));
        Assert.Equal(reported == null ? Array.Empty<string>() : new[] { reported }, calls);
    }

    [Fact]
    public void The_scroll_bar_value_waits_for_the_next_frame()
    {
        var tree = Tree<UITreeMultiLayer>(4);
        UiRect view = UiRect.Create("view");
        view.SizeDelta = new Vector2(200f, 100f);
        tree.mTreePanel = view.Node.AddComponent<ScrollRectPlus>();
        tree.bar = UiRect.Create("bar").Node.AddComponent<Scrollbar>();
        tree.ChooseBigItem(2);
        tree.SetScrollBarValue(2, 1);
        // The request is only stored; the bar moves when ApplyScrollBar runs, called here by hand
        // in place of the next frame.
        Assert.Equal(0f, tree.bar.Value);
        tree.ApplyScrollBar();
        // The value is the lower edge of the target over the full height: three big items (150)
        // plus two small ones (60), divided by four big items (200) and the open children (90),
        // about 0.724.
        Assert.Equal((150f + 60f) / (200f + 90f), tree.bar.Value, 4);
        // Big index 9 does not exist, so no change may be left pending.
        tree.SetScrollBarValue(9, 0);
        Assert.False(tree.mIsModifyScollBarValue);
    }

    [Fact]
    public void The_style_shows_fold_and_end_markers_and_one_highlight()
    {
        var tree = Tree<UITreeMultiLayerWithStyle>(2);
        UITreeItem a = tree.GetBigTreeItemList()[0];
        CImage Flag(UITreeItem i) => (CImage)i.mScripts![0];
        Assert.Equal("shouqi", Flag(a).SpriteName);

        tree.ChooseBigItem(0);
        Assert.Equal("zhankai", Flag(a).SpriteName);
        // Children share one marker except the last, which gets its own, so the end of an open
        // group can be told apart.
        Assert.Equal(new[] { "zhankai1", "zhankai1", "zhankai2" }, a.allSubItems.Select(s => Flag(s).SpriteName));
        bool Lit(UITreeItem s) => s.mScripts![1].Node.ActiveSelf;
        Assert.DoesNotContain(a.allSubItems, Lit);

        tree.ChooseSmallItem(0, 0);
        tree.ChooseSmallItem(0, 2);
        // Choosing the third child must also switch off the highlight of the first, leaving just
        // one lit.
        Assert.Equal(new[] { false, false, true }, a.allSubItems.Select(Lit));

        tree.ChooseBigItem(0);
        Assert.Equal("shouqi", Flag(a).SpriteName);
    }
}
