/*
 * Checks that the settings of layout, image and label components survive being written to a prefab
 * bundle, loaded again and instantiated twice. One host builds the node tree and writes the
 * bundle; a second host loads it, so the values read back come from the file and not from live
 * nodes. The assertions then look at the copy of the copy, which covers both the serialized form
 * and the cloning of a live instance.
 */
using System.Numerics;
using Engine.Assets;
using Engine.Content;
using Engine.Tests.Assets;
using Engine.Text;
using Engine.Ui;

namespace Engine.Tests.Ui;

[Collection(HostCollection.Name)]
public class UiTextPrefabTests
{
    [Fact]
    public void ImagesLabelsAndLayoutSettingsSurviveAPrefabAndACopy()
    {
        // Declared outside the using block because the path is what passes from the writing host
        // to the reading one.
        string path;
        using (TestHost.Create())
        {
            Node root = Prefab.CreateTemplateRoot("panel", uiRect: true);
            Node row = Prefab.CreateTemplateChild("row", root, uiRect: true);
            Node cell = Prefab.CreateTemplateChild("cell", row, uiRect: true);
            var h = row.AddComponent<HorizontalLayout>();
            // Four different numbers, so that two sides swapped in writing or reading would show
            // in the assertion.
            h.Padding = new RectOffset(1, 2, 3, 4);
            h.Spacing = 5f;
            h.ChildAlignment = TextAnchor.LowerRight;
            h.ChildForceExpandWidth = false;
            row.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
            var grid = root.AddComponent<GridLayout>();
            grid.CellSize = new Vector2(7f, 8f);
            grid.Constraint = GridConstraint.FixedRowCount;
            // MinWidth is left unset here; the check for -1 further down shows that an untouched
            // value also comes back unchanged.
            var e = cell.AddComponent<LayoutElement>();
            e.PreferredWidth = 33f;
            e.LayoutPriority = 4;
            var image = cell.AddComponent<Image>();
            image.Type = ImageType.Filled;
            image.FillMethod = FillMethod.Radial180;
            image.FillOrigin = 2;
            image.FillAmount = 0.4f;
            image.FillClockwise = false;
            image.PreserveAspect = true;
            var label = row.AddComponent<Label>();
            label.Text = "<b>一</b>";
            label.FontSize = 22;
            label.Alignment = TextAnchor.MiddleCenter;
            label.HorizontalOverflow = HorizontalWrapMode.Overflow;
            label.BestFit = true;
            label.LineSpacing = 1.5f;
            // The bundle has to be written while the first host is still alive, since the nodes
            // being serialized belong to it.
            path = Bundles.Write(Bundles.TempDir(), new BundleWriter("ui.quorb").Add("panel", AssetKind.Prefab, PrefabWriter.Write(root)));
        }
        using var host = TestHost.Create();
        Node template = Bundle.LoadFromFile(path)!.LoadAsset<Node>("panel")!;
        Node first = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity)!;
        // Made from the live instance and not from the template, so a setting lost in either step
        // fails the assertions below.
        Node made = EngineObject.Instantiate(first)!;
        // A copy's padding is its own.
        Assert.NotSame(first.Transform.Find("row")!.Node.GetComponent<HorizontalLayout>()!.Padding,
            made.Transform.Find("row")!.Node.GetComponent<HorizontalLayout>()!.Padding);
        Node r = made.Transform.Find("row")!.Node, c = made.Transform.Find("row/cell")!.Node;
        var hl = r.GetComponent<HorizontalLayout>()!;
        // Comparing tuples checks the whole component at once, and a failure prints both sets of
        // values.
        Assert.Equal((1, 2, 3, 4, 5f, TextAnchor.LowerRight, false), (hl.Padding.Left, hl.Padding.Right, hl.Padding.Top, hl.Padding.Bottom,
            hl.Spacing, hl.ChildAlignment, hl.ChildForceExpandWidth));
        Assert.Equal(FitMode.PreferredSize, r.GetComponent<ContentSizeFitter>()!.VerticalFit);
        var g = made.GetComponent<GridLayout>()!;
        Assert.Equal((new Vector2(7f, 8f), GridConstraint.FixedRowCount), (g.CellSize, g.Constraint));
        var le = c.GetComponent<LayoutElement>()!;
        Assert.Equal((33f, 4, -1f), (le.PreferredWidth, le.LayoutPriority, le.MinWidth));
        var im = c.GetComponent<Image>()!;
        Assert.Equal((ImageType.Filled, FillMethod.Radial180, 2, 0.4f, false, true),
            (im.Type, im.FillMethod, im.FillOrigin, im.FillAmount, im.FillClockwise, im.PreserveAspect));
        var lb = r.GetComponent<Label>()!;
        Assert.Equal(("<b>一</b>", 22, TextAnchor.MiddleCenter, HorizontalWrapMode.Overflow, true, 1.5f),
            (lb.Text, lb.FontSize, lb.Alignment, lb.HorizontalOverflow, lb.BestFit, lb.LineSpacing));
        // Runs one frame with the loaded components in place. Nothing is asserted afterwards, so
        // this step fails the test just when an exception escapes it.
        host.Step();
    }
}
