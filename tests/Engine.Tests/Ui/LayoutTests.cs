/*
 * Checks the arithmetic and timing of the layout system: how row and column groups place children,
 * how fitters size nested groups, and how competing layout elements are resolved. The placement
 * tests build a tree of rects without a canvas, call LayoutRebuilder.ForceRebuildNow on its root
 * and measure at once. The test of deferred layout steps the host instead, since there the point
 * is when a change takes effect. AddChildren and AddElement create the children, while LeftOf and
 * TopOf turn positions into distances from the parent's edges.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class LayoutTests
{
    // (min, preferred, flexible) of a child along the group's axis; -1 leaves it unset.
    public record Child(float Min, float Preferred, float Flexible, float Width = 40f);

    /// <summary>
    /// In total a minimum of 60, a preferred size of 150 and 3 flexible shares, of which the last
    /// child has none.
    /// </summary>
    private static readonly Child[] Three = [new(20, 50, 1), new(20, 50, 2), new(20, 50, 0)];
    /// <summary>
    /// Children with no flexible size, so spare room stays unused unless force-expand hands it out.
    /// </summary>
    private static readonly Child[] Fixed = [new(0, 50, 0), new(0, 50, 0), new(0, 50, 0)];

    /// <summary>
    /// At 300 wide, padding and spacing leave 300 - 30 - 20 = 250. The surplus of 100 splits 1 : 2
    /// : 0 into 33.333, 66.667 and 0. Force-expand raises a flexible size of 0 to 1, so the split
    /// becomes 1 : 2 : 1, or 25, 50 and 25. At 155, 105 is left: (105 - 60) / (150 - 60) = 0.5, so
    /// a child gets 20 + 0.5 * 30 = 35. Below the minimum, children overflow instead of shrinking.
    /// Uncontrolled children have shares of 40 + 130 / 3 = 83.333; centring adds 21.667 to the
    /// left.
    /// </summary>
    public static TheoryData<string, float, bool, bool, TextAnchor, Child[], float[], float[]> RowCases => new()
    {
        // Padding 10 left and 20 right, spacing 10: the surplus over the preferred sizes goes by flexible size.
        { "flexible", 300, true, false, TextAnchor.UpperLeft, Three, [10, 103.333f, 230], [83.333f, 116.667f, 50] },
        { "force-expand", 300, true, true, TextAnchor.UpperLeft, Three, [10, 95, 205], [75, 100, 75] },
        // Between min and preferred: halfway.
        { "squeezed", 155, true, false, TextAnchor.UpperLeft, Three, [10, 55, 100], [35, 35, 35] },
        { "below min", 80, true, false, TextAnchor.UpperLeft, Three, [10, 40, 70], [20, 20, 20] },
        // Nothing flexible: the block is aligned in the inner room.
        { "right", 300, true, false, TextAnchor.UpperRight, Fixed, [110, 170, 230], [50, 50, 50] },
        { "centre", 300, true, false, TextAnchor.MiddleCenter, Fixed, [60, 120, 180], [50, 50, 50] },
        // Without size control each child keeps its width and sits in its share by the alignment.
        { "uncontrolled", 300, false, true, TextAnchor.UpperLeft, Fixed, [10, 103.333f, 196.667f], [40, 40, 40] },
        { "uncontrolled centre", 300, false, true, TextAnchor.UpperCenter, Fixed, [31.667f, 125, 218.333f], [40, 40, 40] },
    };

    [Theory]
    [MemberData(nameof(RowCases))]
    public void HorizontalLayoutPlacesChildrenAlongItsAxis(string name, float width, bool control, bool expand,
        TextAnchor alignment, Child[] children, float[] lefts, float[] widths)
    {
        using HeadlessHost host = TestHost.Create();
        UiRect root = UiRect.Create("row");
        root.SizeDelta = new Vector2(width, 100f);
        var row = root.Node.AddComponent<HorizontalLayout>();
        // The numbers are left, right, top and bottom; the left and right sums enter the expected
        // positions.
        row.Padding = new RectOffset(10, 20, 5, 15);
        row.Spacing = 10f;
        row.ChildControlWidth = control;
        row.ChildForceExpandWidth = expand;
        row.ChildAlignment = alignment;
        UiRect[] kids = AddChildren(root, children);

        // Lays out the tree within the call, so positions can be read without stepping the host.
        LayoutRebuilder.ForceRebuildNow(root);

        for (int i = 0; i < kids.Length; i++)
        {
            // The tolerance allows for the expected values being thirds cut to three decimals.
            Assert.True(MathF.Abs(LeftOf(kids[i], root) - lefts[i]) < 0.01f, $"{name}: child {i} left {LeftOf(kids[i], root)}, not {lefts[i]}");
            Assert.True(MathF.Abs(kids[i].Rect.Width - widths[i]) < 0.01f, $"{name}: child {i} width {kids[i].Rect.Width}, not {widths[i]}");
        }
    }

    /// <summary>
    /// Columns: size control, force-expand, alignment, expected top and height. The top is 5 plus
    /// the free room times 0, 0.5 or 1: the controlled child in the middle gets 5 + (80 - 30) / 2 =
    /// 30, the uncontrolled one at the bottom 5 + 80 - 10 = 75.
    /// </summary>
    public static TheoryData<bool, bool, TextAnchor, float, float> AcrossCases => new()
    {
        // Height 100, padding 5 top and 15 bottom: inner 80. A child preferring 30.
        { true, false, TextAnchor.UpperLeft, 5, 30 },
        { true, false, TextAnchor.MiddleLeft, 30, 30 },
        { true, false, TextAnchor.LowerLeft, 55, 30 },
        // Expanded, it takes the inner room.
        { true, true, TextAnchor.MiddleLeft, 5, 80 },
        // Not controlled: it keeps its own height 10 and is aligned in the room it takes.
        { false, false, TextAnchor.MiddleLeft, 40, 10 },
        { false, true, TextAnchor.LowerLeft, 75, 10 },
    };

    [Theory]
    [MemberData(nameof(AcrossCases))]
    public void HorizontalLayoutFitsChildrenAcrossItsAxis(bool control, bool expand, TextAnchor alignment, float top, float height)
    {
        using HeadlessHost host = TestHost.Create();
        UiRect root = UiRect.Create("row");
        root.SizeDelta = new Vector2(300f, 100f);
        var row = root.Node.AddComponent<HorizontalLayout>();
        row.Padding = new RectOffset(10, 20, 5, 15);
        row.ChildControlHeight = control;
        row.ChildForceExpandHeight = expand;
        row.ChildAlignment = alignment;
        UiRect kid = UiRect.Create("kid", root);
        kid.SizeDelta = new Vector2(40f, 10f);
        // Preferred 30 against an own height of 10, so the result tells which of the two the group
        // used.
        kid.Node.AddComponent<LayoutElement>().PreferredHeight = 30f;

        LayoutRebuilder.ForceRebuildNow(root);

        // Y grows upwards, so the distance from the top is the parent's top edge less the child's.
        float kidTop = root.Rect.Y + root.Rect.Height - (kid.LocalPosition.Y + kid.Rect.Y + kid.Rect.Height);
        Assert.Equal(top, kidTop, 3);
        Assert.Equal(height, kid.Rect.Height, 3);
    }

    [Fact]
    public void VerticalLayoutRunsFromTheTopAndReverses()
    {
        using HeadlessHost host = TestHost.Create();
        UiRect root = UiRect.Create("column");
        root.SizeDelta = new Vector2(100f, 200f);
        var column = root.Node.AddComponent<VerticalLayout>();
        column.Padding = new RectOffset(0, 0, 4, 0);
        column.Spacing = 2f;
        column.ChildForceExpandHeight = false;
        UiRect[] kids = AddChildren(root, [new(0, 30, 0), new(0, 50, 0)], vertical: true);

        LayoutRebuilder.ForceRebuildNow(root);
        // The first child sits below the padding of 4, the second at 4 + 30 + 2 = 36. Their 82
        // units leave room in the 200, which stays empty because force-expand is off.
        Assert.Equal([4f, 36f], kids.Select(k => TopOf(k, root)).ToArray());
        // Across the column the group stretches children to its full width, replacing the 40 they
        // were created with.
        Assert.Equal(100f, kids[0].Rect.Width);

        column.ReverseArrangement = true;
        LayoutRebuilder.ForceRebuildNow(root);
        // Reversing changes the placement but not the order of the children: the second is now on
        // top at 4 and the first at 4 + 50 + 2 = 56.
        Assert.Equal([56f, 4f], kids.Select(k => TopOf(k, root)).ToArray());
    }

    [Fact]
    public void NestedFittersSizeFromTheInsideOut()
    {
        using HeadlessHost host = TestHost.Create();
        UiRect root = UiRect.Create("root");
        var column = root.Node.AddComponent<VerticalLayout>();
        column.Padding = new RectOffset(1, 1, 1, 1);
        column.Spacing = 3f;
        column.ChildForceExpandHeight = false;
        // The fitter sits on the root alone; the inner row gets its size from the column, which
        // must know the row's preferred size first. Sizes are therefore gathered from the children
        // up before they are applied from the root down.
        var fit = root.Node.AddComponent<ContentSizeFitter>();
        fit.HorizontalFit = FitMode.PreferredSize;
        fit.VerticalFit = FitMode.PreferredSize;

        UiRect inner = UiRect.Create("row", root);
        var row = inner.Node.AddComponent<HorizontalLayout>();
        row.Padding = new RectOffset(2, 2, 2, 2);
        row.Spacing = 5f;
        AddElement(inner, 40f, 20f);
        AddElement(inner, 60f, 30f);
        UiRect label = AddElement(root, 50f, 10f);

        LayoutRebuilder.ForceRebuildNow(root);

        // The row prefers 2 + 40 + 5 + 60 + 2 by 2 + 30 + 2; the column adds its padding and spacing.
        Assert.Equal(new Vector2(111f, 49f), root.Rect.Size);
        Assert.Equal(new Vector2(109f, 34f), inner.Rect.Size);
        // It prefers 50 but is stretched to the column's inner width, 111 - 2 = 109.
        Assert.Equal(new Vector2(109f, 10f), label.Rect.Size);
        // Padding 1, the row's 34 and spacing 3.
        Assert.Equal(38f, TopOf(label, root));
        // The row's own children were placed inside it in the same rebuild.
        Assert.Equal(new Vector2(40f, 30f), inner.GetChild(0) is UiRect a ? a.Rect.Size : default);
    }

    [Fact]
    public void AChangedElementIsLaidOutAtTheNextInterfaceStep()
    {
        using HeadlessHost host = TestHost.Create();
        UiRect root = UiRect.Create("root");
        root.Node.AddComponent<HorizontalLayout>().ChildForceExpandWidth = false;
        root.Node.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        UiRect kid = AddElement(root, 40f, 10f);
        host.Step();
        Assert.Equal(40f, root.Rect.Width);

        kid.Node.GetComponent<LayoutElement>()!.PreferredWidth = 70f;
        // Setting a property just queues a rebuild; the old width stands until the next step.
        Assert.Equal(40f, root.Rect.Width);
        host.Step();
        Assert.Equal(70f, root.Rect.Width);
        // The step must empty the queue, or the same rebuild would run again later.
        Assert.Equal(0, LayoutRebuilder.PendingCount);

        // An ignored child leaves the group's sizes.
        kid.Node.GetComponent<LayoutElement>()!.IgnoreLayout = true;
        host.Step();
        // With its one child ignored and no padding, the row prefers 0.
        Assert.Equal(0f, root.Rect.Width);
    }

    /// <summary>
    /// The elements of one rect compete: -1 and disabled ones drop out, then the highest priority
    /// wins, and among equals the largest value. If none remains the result is 0, not -1.
    /// </summary>
    public static TheoryData<string, (float Preferred, int Priority, bool Enabled)[], float> PropertyCases => new()
    {
        { "highest priority wins", [(50, 1, true), (30, 2, true)], 30 },
        { "equal priority: the largest", [(50, 1, true), (30, 1, true)], 50 },
        { "unset never wins", [(50, 1, true), (-1, 5, true)], 50 },
        { "disabled left out", [(50, 1, true), (80, 2, false)], 50 },
        { "none set", [(-1, 1, true)], 0 },
    };

    [Theory]
    [MemberData(nameof(PropertyCases))]
    public void LayoutPropertiesComeFromTheWinningElement(string name, (float Preferred, int Priority, bool Enabled)[] elements, float expected)
    {
        using HeadlessHost host = TestHost.Create();
        UiRect rect = UiRect.Create(name);
        foreach ((float preferred, int priority, bool enabled) in elements)
        {
            // Several layout elements go on the same node, which is what sets them against each
            // other.
            var e = rect.Node.AddComponent<LayoutElement>();
            e.PreferredWidth = preferred;
            e.LayoutPriority = priority;
            e.Enabled = enabled;
        }
        Assert.Equal(expected, LayoutUtil.GetPreferredWidth(rect));
    }

    [Fact]
    public void PreferredIsNeverBelowMin()
    {
        using HeadlessHost host = TestHost.Create();
        UiRect rect = UiRect.Create("e");
        var e = rect.Node.AddComponent<LayoutElement>();
        e.MinWidth = 60f;
        e.PreferredWidth = 20f;
        // Axis 0 is the width. The larger of the two values is returned, 60 over 20, so callers
        // need not compare them.
        Assert.Equal(60f, LayoutUtil.GetPreferredSize(rect, 0));
    }

    /// <summary>
    /// Gives children a size along one axis and leaves the other unset. The vertical flag must
    /// match the group under test, or its main axis would see no values.
    /// </summary>
    private static UiRect[] AddChildren(UiRect root, Child[] children, bool vertical = false)
    {
        var kids = new UiRect[children.Length];
        for (int i = 0; i < children.Length; i++)
        {
            UiRect kid = UiRect.Create("kid" + i, root);
            // Width serves for both sides. It matters where the group does not control the size;
            // otherwise the layout overwrites it.
            kid.SizeDelta = new Vector2(children[i].Width, children[i].Width);
            var e = kid.Node.AddComponent<LayoutElement>();
            if (vertical)
            {
                e.MinHeight = children[i].Min;
                e.PreferredHeight = children[i].Preferred;
                e.FlexibleHeight = children[i].Flexible;
            }
            else
            {
                e.MinWidth = children[i].Min;
                e.PreferredWidth = children[i].Preferred;
                e.FlexibleWidth = children[i].Flexible;
            }
            kids[i] = kid;
        }
        return kids;
    }

    private static UiRect AddElement(UiRect parent, float width, float height)
    {
        UiRect kid = UiRect.Create("e", parent);
        var e = kid.Node.AddComponent<LayoutElement>();
        e.PreferredWidth = width;
        e.PreferredHeight = height;
        return kid;
    }

    /// <summary>
    /// LocalPosition places the child's pivot relative to the parent's, and Rect.X is the left edge
    /// relative to a rect's own pivot. For a parent 300 wide with Rect.X = -150 and a child 40 wide
    /// at -120 with Rect.X = -20, the result is -120 - 20 + 150 = 10. It holds for direct, unscaled
    /// children.
    /// </summary>
    private static float LeftOf(UiRect kid, UiRect parent) => kid.LocalPosition.X + kid.Rect.X - parent.Rect.X;

    /// <summary>
    /// The same for the top edge, turned round so that larger values lie further down, as the
    /// padding and spacing are counted.
    /// </summary>
    private static float TopOf(UiRect kid, UiRect parent) =>
        parent.Rect.Y + parent.Rect.Height - (kid.LocalPosition.Y + kid.Rect.Y + kid.Rect.Height);
}
