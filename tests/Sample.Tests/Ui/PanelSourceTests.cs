using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;
using Sample.Content;

namespace Sample.Tests.Ui;

/// <summary>The panel source reader: a good source makes the tree it says, and every malformed or out-of-range line
/// stops the build naming its line.</summary>
public sealed class PanelSourceTests : IDisposable
{
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });
    private readonly Texture mTexture = new(64, 64);
    private readonly PanelSource.Context mContext;

    public PanelSourceTests()
    {
        Sprite Cut(string name, float x) => Sprite.Create(mTexture, new Rect(x, 0, 16, 16), new Vector2(8, 8), border: new Vector4(4), name: name)!;
        UIAtlas atlas = UIAtlas.Of("common", [Cut("panel", 0), Cut("n_0", 16)]);
        mContext = new PanelSource.Context(new Dictionary<string, UIAtlas> { ["common"] = atlas }, new HashSet<string> { "UIMainMenu" });
    }

    public void Dispose() => mHost.Dispose();

    private const string Good = """
        panel P
        canvas order=5
        scaler mode=ConstantPixelSize scale=1
        node A anchor=0,1 pivot=0,1 pos=10,-20 size=100,40
          image atlas=common sprite=panel type=Sliced
          node B anchor=0,0,1,1 size=-8,-8
            text key=UIMainMenu size=16 align=MiddleCenter
        node C
          number atlas=common prefix=n_
        node D size=30,30
          button atlas=common sprite=panel scale=0.8
        """;

    [Fact]
    public void A_good_source_makes_its_tree_rectangles_and_widgets()
    {
        Node root = PanelSource.Read("good", Good, mContext);
        Assert.Equal(5, root.GetComponent<Canvas>()!.SortingOrder);
        Assert.NotNull(root.GetComponent<CanvasScaler>());
        var a = (UiRect)root.Transform.Find("A")!;
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -20), new Vector2(100, 40)), (a.AnchorMin, a.Pivot, a.AnchoredPosition, a.SizeDelta));
        CImage image = a.Node.GetComponent<CImage>()!;
        Assert.Equal(("panel", ImageType.Sliced), (image.SpriteName, image.Type));
        var b = (UiRect)root.Transform.Find("A/B")!;
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(-8, -8)), (b.AnchorMin, b.AnchorMax, b.SizeDelta));
        Assert.Equal("UIMainMenu", b.Node.GetComponent<CText>()!.UIString);
        Assert.Equal("n_", root.Transform.Find("C")!.Node.GetComponent<NumText>()!.Prefix);
        Assert.Equal(0.8f, root.Transform.Find("D")!.Node.GetComponent<CImagePlus>()!.Scale);
    }

    private const string List = """
        panel L
        node S size=200,300
          scroll content=S/V/C viewport=S/V bar=S/B bars=AutoHideAndExpandViewport wheel=0
          node V size=180,300
            image atlas=common sprite=panel
            mask show=0
            node C
              grid cell=80,40 spacing=4,2 columns=2 padding=1,2,3,4
              vgrid item=S/V/C/T animation=1
              node T active=0
                image atlas=common
                item
                node D
                  button atlas=common
                  subitem receiver=S/V/C/T grid=S/V/C
          node B
            scrollbar handle=S/B/H direction=TopToBottom
            node H
        node P
          pagegrid served=1 size=5 item=P/R prev=Prev next=Next label=Page
          node R
            item
        node Q
          pagegrid item=P/R
        node Arc
          circlegrid item=Arc/I center=Mid radius=150 spacing=60
          node I
            item
        node Mid
        node Prev
          button atlas=common
        node Next
          button atlas=common
        node Page
          text
        """;

    [Fact]
    public void List_lines_make_the_scroll_view_grids_and_items_with_their_node_references()
    {
        Node root = PanelSource.Read("list", List, mContext);
        Node Find(string path) => root.Transform.Find(path)!.Node;
        ScrollRectPlus scroll = Find("S").GetComponent<ScrollRectPlus>()!;
        Assert.Same(Find("S/V/C").Transform, scroll.Content);
        Assert.Same(Find("S/V").Transform, scroll.Viewport);
        Assert.Same(Find("S/B").GetComponent<Scrollbar>(), scroll.VerticalScrollbar);
        Assert.Equal((true, false, false, ScrollbarVisibility.AutoHideAndExpandViewport), (scroll.Vertical, scroll.Horizontal, scroll.m_IsScrollEnabled, scroll.VerticalScrollbarVisibility));
        Assert.False(Find("S/V").GetComponent<Mask>()!.ShowMaskGraphic);
        Assert.Equal((Find("S/B/H").Transform, SliderDirection.TopToBottom), (Find("S/B").GetComponent<Scrollbar>()!.HandleRect, Find("S/B").GetComponent<Scrollbar>()!.Direction));
        GridLayoutGroupNew layout = Find("S/V/C").GetComponent<GridLayoutGroupNew>()!;
        Assert.Equal((new Vector2(80, 40), new Vector2(4, 2), GridConstraint.FixedColumnCount, 2), (layout.m_CellSize, layout.m_Spacing, layout.m_Constraint, layout.m_ConstraintCount));
        Assert.Equal((1, 2, 3, 4), (layout.Padding.Left, layout.Padding.Right, layout.Padding.Top, layout.Padding.Bottom));
        VUIGrid grid = Find("S/V/C").GetComponent<VUIGrid>()!;
        Assert.Equal((Find("S/V/C/T"), true), (grid.mgridItem, grid.CanAnimation));
        VUISubGridItem sub = Find("S/V/C/T/D").GetComponent<VUISubGridItem>()!;
        Assert.Equal((Find("S/V/C/T").GetComponent<VUIGridItem>(), grid), (sub.oEventReciever, sub.mGrid));
        PageGridPlus served = Find("P").GetComponent<PageGridPlus>()!;
        Assert.Equal((5, Find("P/R")), (served.PageSize, served.mgridItem));
        Assert.Equal((Find("Prev").GetComponent<CImagePlus>(), Find("Next").GetComponent<CImagePlus>(), Find("Page").GetComponent<CText>()),
            (served.PreviousPage, served.NextPage, served.PageValue));
        Assert.Equal(10, Find("Q").GetComponent<PageGrid>()!.PageSize);
        VUICircleGrid arc = Find("Arc").GetComponent<VUICircleGrid>()!;
        Assert.Equal((Find("Arc/I"), Find("Mid"), 150f, 60f), (arc.mgridItem, arc.circleCenter, arc.circleRadio, arc.cellSpacing));
    }

    [Theory]
    [InlineData("panel P\nnode A\n  scroll\n", 3, "needs content")]
    [InlineData("panel P\nnode A\n  scroll content=B\n", 3, "names no node")]
    [InlineData("panel P\nnode A\n  scroll content=../A\n", 3, "plain names")]
    [InlineData("panel P\nnode A\n  scroll content=A bar=A\n", 3, "no scrollbar")]
    [InlineData("panel P\nnode A\n  scroll content=A bars=Sometimes\n", 3, "bars")]
    [InlineData("panel P\nnode A\n  mask\n", 3, "needs an image")]
    [InlineData("panel P\nnode A\n  grid columns=2 rows=2\n", 3, "not both")]
    [InlineData("panel P\nnode A\n  grid columns=0\n", 3, "columns")]
    [InlineData("panel P\nnode A\n  grid padding=1,2\n", 3, "padding")]
    [InlineData("panel P\nnode A\n  item\n  item\n", 4, "second item")]
    [InlineData("panel P\nnode A\n  pagegrid item=A prev=A\n", 3, "no button")]
    [InlineData("panel P\nnode A\n  pagegrid item=A size=0\n", 3, "size")]
    [InlineData("panel P\nnode A\n  circlegrid item=A\n", 3, "needs center")]
    [InlineData("panel P\nnode A\n  subitem receiver=A grid=A\n", 3, "no item")]
    [InlineData("panel P\nnode A\n  item\n  subitem receiver=A grid=A\n", 4, "no grid")]
    [InlineData("panel P\nnode A\n  vgrid item=A speed=2\n", 3, "unknown key")]
    public void Bad_list_lines_stop_the_build_naming_the_line(string source, int line, string reason) =>
        Bad_lines_stop_the_build_naming_the_line(source, line, reason);

    [Theory]
    [InlineData("node A\n", 1, "panel")]
    [InlineData("panel P\nnode A anchor=0,2\n", 2, "anchor")]
    [InlineData("panel P\nnode A anchor=1,1,0,0\n", 2, "max below")]
    [InlineData("panel P\nnode A size=5000,1\n", 2, "size")]
    [InlineData("panel P\nnode A pos=NaN,0\n", 2, "pos")]
    [InlineData("panel P\nnode A pivot=0.5\n", 2, "pivot")]
    [InlineData("panel P\nnode A\nnode A\n", 3, "second node")]
    [InlineData("panel P\nnode ../A\n", 2, "plain name")]
    [InlineData("panel P\nnode A\n    node B\n", 3, "deeper")]
    [InlineData("panel P\nnode A\n image atlas=common\n", 3, "two spaces")]
    [InlineData("panel P\nnode A\n  image atlas=icons\n", 3, "atlas")]
    [InlineData("panel P\nnode A\n  image atlas=common sprite=missing\n", 3, "no sprite")]
    [InlineData("panel P\nnode A\n  image atlas=common type=Round\n", 3, "type")]
    [InlineData("panel P\nnode A\n  image atlas=common amount=2\n", 3, "amount")]
    [InlineData("panel P\nnode A\n  image atlas=common\n  text\n", 4, "second widget")]
    [InlineData("panel P\nnode A\n  text key=Nowhere\n", 3, "text key")]
    [InlineData("panel P\nnode A\n  text size=0\n", 3, "size")]
    [InlineData("panel P\nnode A\n  number atlas=common prefix=x_\n", 3, "prefix")]
    [InlineData("panel P\nnode A\n  image atlas=common colour=#fff\n", 3, "unknown key")]
    [InlineData("panel P\nnode A\n  image atlas=common color=#ffff\n", 3, "colour")]
    [InlineData("panel P\nimage atlas=common\n", 2, "belong to a node")]
    [InlineData("panel P\nscaler\n", 2, "after the canvas")]
    [InlineData("panel P\nfrobnicate\n", 2, "unknown line")]
    public void Bad_lines_stop_the_build_naming_the_line(string source, int line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PanelSource.Read("bad", source, mContext));
        Assert.StartsWith("bad:" + line + ":", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Too_many_nodes_or_too_deep_a_tree_is_refused()
    {
        string many = "panel P\n" + string.Concat(Enumerable.Range(0, PanelSource.MaxNodes).Select(i => "node N" + i + "\n"));
        Assert.Contains("more than", Assert.Throws<FormatException>(() => PanelSource.Read("many", many, mContext)).Message);
        string deep = "panel P\n" + string.Concat(Enumerable.Range(0, PanelSource.MaxDepth + 1).Select(i => new string(' ', 2 * i) + "node N" + i + "\n"));
        Assert.Contains("deeper than", Assert.Throws<FormatException>(() => PanelSource.Read("deep", deep, mContext)).Message);
    }

    [Theory]
    [InlineData("sprite a rect 8x8\n", "before the atlas line")]
    [InlineData("atlas x\nsprite a rect 0x8\n", "size")]
    [InlineData("atlas x\nsprite a rect 600x8\n", "size")]
    [InlineData("atlas x\nsprite a rect 8x8 border=5\n", "borders")]
    [InlineData("atlas x\nsprite a rect 8x8 edge=#ffffff:5\n", "edge")]
    [InlineData("atlas x\nsprite a star 8x8\n", "shape")]
    [InlineData("atlas x\nsprite a rect 8x8\nsprite a rect 8x8\n", "twice")]
    [InlineData("atlas a/b\n", "plain name")]
    [InlineData("atlas x\nlayout Horizontal\n", "layout")]
    [InlineData("atlas x\n", "no sprites")]
    public void Bad_atlas_sources_stop_the_build(string source, string reason)
    {
        var e = Assert.Throws<FormatException>(() => AtlasSource.Parse("bad", source));
        Assert.Contains(reason, e.Message);
    }
}
