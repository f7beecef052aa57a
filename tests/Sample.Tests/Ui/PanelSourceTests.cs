/*
 * Feeds short panel descriptions to PanelSource.Read on a headless host and checks the node tree
 * that comes back, or the FormatException raised for a bad line. The constructor builds one
 * context, holding an atlas, a text key and two sound ids, and the panel tests resolve their names
 * against it. Tests of good sources look nodes up by slash-separated path and compare component
 * properties with the values written in the text. Tests of bad sources are table rows of text,
 * line number and a fragment of the expected message. The last theory does the same for
 * AtlasSource.Parse, which takes no context and is checked by reason alone.
 */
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
    /// <summary>
    /// Field initialisers run in textual order, so the host is constructed before the texture and
    /// before the constructor body cuts sprites. xUnit creates a new instance of the class for each
    /// test case, so each row of a theory gets its own host, which Dispose then releases.
    /// </summary>
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });
    private readonly Texture mTexture = new(64, 64);
    private readonly PanelSource.Context mContext;

    public PanelSourceTests()
    {
        // Cuts a 16x16 sprite at the given x with its pivot in the middle and a border of 4 on
        // each side. The two cuts start at x 0 and 16, so they lie side by side without overlap in
        // the 64-pixel texture.
        Sprite Cut(string name, float x) => Sprite.Create(mTexture, new Rect(x, 0, 16, 16), new Vector2(8, 8), border: new Vector4(4), name: name)!;
        UIAtlas atlas = UIAtlas.Of("common", [Cut("panel", 0), Cut("n_0", 16)]);
        // These sets are the whole vocabulary a source may use, and the refusal rows rely on what
        // is absent: atlas "icons", sprite "missing", text key "Nowhere", sounds "NormalKlick" and
        // "Missing". Adding one of those names here would make its row stop failing. The sets
        // compare ordinally, so "ScreenOPen" must be spelled with exactly this casing in the
        // sources.
        mContext = new PanelSource.Context(new Dictionary<string, UIAtlas> { ["common"] = atlas }, new HashSet<string> { "UIMainMenu" },
            new HashSet<string> { "NormalClick", "ScreenOPen" });
    }

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The raw string drops the indentation of its closing quotes, so "panel" starts at column zero
    /// and only the two-space steps that carry the tree remain. A widget line sits one step below
    /// its node, as does a child node: B lies under A, while C and D are back at the top level.
    /// </summary>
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
        // The four vectors differ from one another apart from anchor and pivot, so a size read as
        // a position would show. The y of -20 also proves that negative offsets are accepted.
        Assert.Equal((new Vector2(0, 1), new Vector2(0, 1), new Vector2(10, -20), new Vector2(100, 40)), (a.AnchorMin, a.Pivot, a.AnchoredPosition, a.SizeDelta));
        CImage image = a.Node.GetComponent<CImage>()!;
        Assert.Equal(("panel", ImageType.Sliced), (image.SpriteName, image.Type));
        var b = (UiRect)root.Transform.Find("A/B")!;
        // Four anchor numbers are read as the minimum corner followed by the maximum, so 0,0,1,1
        // gives (0,0) and (1,1). Size goes straight into SizeDelta and may therefore be negative.
        Assert.Equal((Vector2.Zero, Vector2.One, new Vector2(-8, -8)), (b.AnchorMin, b.AnchorMax, b.SizeDelta));
        Assert.Equal("UIMainMenu", b.Node.GetComponent<CText>()!.UIString);
        Assert.Equal("n_", root.Transform.Find("C")!.Node.GetComponent<NumText>()!.Prefix);
        Assert.Equal(0.8f, root.Transform.Find("D")!.Node.GetComponent<CImagePlus>()!.Scale);
    }

    [Fact]
    public void Fields_tabs_the_adaptor_and_the_interface_raycaster_are_made_as_the_source_says()
    {
        // The check node and the tabs are declared after the lines that need them, so this source
        // also covers references that can only be resolved once the children exist.
        const string source = """
            panel P
            canvas raycast=1
            scaler mode=ScaleWithScreenSize reference=1067,600
            adaptor
            node Pass size=200,40
              input atlas=common sprite=panel limit=12 content=Password hint=UIMainMenu
            node Keep size=28,28
              toggle atlas=common sprite=panel check=Check on=1
              node Check size=20,20
                image atlas=common sprite=n_0
            node Strip
              tabs
              node T0 size=60,30
                tab atlas=common sprite=panel
              node Box
                node T1 size=60,30
                  tab atlas=common sprite=panel normal=#808080
            """;
        Node root = PanelSource.Read("fields", source, mContext);
        // IsType accepts only the exact type. The lookup goes through the base class, so this
        // proves that raycast=1 made the interface's own raycaster and not a plain
        // GraphicRaycaster.
        Assert.IsType<UIGraphicRaycaster>(root.GetComponent<GraphicRaycaster>());
        Assert.NotNull(root.GetComponent<UICanvasAdaptor>());
        InputFieldNew field = root.Transform.Find("Pass")!.Node.GetComponent<InputFieldNew>()!;
        Assert.Equal((ContentType.Password, 12), (field.ContentType, field.CharacterLimit));
        // The source declares no children under Pass. The input line itself makes the "Text" node,
        // and the "Hint" node when a hint key is given, then wires both into the field.
        Assert.Same(root.Transform.Find("Pass/Text")!.Node.GetComponent<CText>(), field.TextComponent);
        var hint = Assert.IsType<CText>(field.Placeholder);
        Assert.Equal(("Hint", "UIMainMenu"), (hint.Node.Name, hint.UIString));
        Assert.Same(field.Node.GetComponent<CImage>(), field.TargetGraphic);
        CToggle keep = root.Transform.Find("Keep")!.Node.GetComponent<CToggle>()!;
        Assert.True(keep.IsOn);
        Assert.Same(root.Transform.Find("Keep/Check")!.Node.GetComponent<CImage>(), keep.Graphic);
        // The toggle's own image uses sprite "panel" and the Check node uses "n_0", so the sprite
        // name tells the tick from the background.
        Assert.Equal("n_0", ((CImage)keep.Graphic!).SpriteName);
        // Every tab below the strip, however deep, joins its group.
        TabGroup group = root.Transform.Find("Strip")!.Node.GetComponent<TabGroup>()!;
        // T0 is a direct child of the strip and T1 sits one node further down, inside Box. Neither
        // line names a group, so both must have found it through their ancestors.
        TabButton t0 = root.Transform.Find("Strip/T0")!.Node.GetComponent<TabButton>()!, t1 = root.Transform.Find("Strip/Box/T1")!.Node.GetComponent<TabButton>()!;
        Assert.Same(group, t0.group);
        Assert.Same(group, t1.group);
        // Hex 80 is 128, and 128 / 255 = 0.5019608. Six digits carry no alpha, which comes out as
        // 1.
        Assert.Equal(new Color(0.5019608f, 0.5019608f, 0.5019608f, 1f), t1.Colors.Normal);
    }

    /// <summary>
    /// The references here are paths from the panel's root, such as S/V/C, even when the line
    /// stands inside S. Many point forward: P names Prev, Next and Page, which are declared last. Q
    /// borrows its item from P, so an item need not lie below the grid that uses it.
    /// </summary>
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
        // A path that finds nothing yields null, and reading Node from it throws, so a missing
        // node fails the test at the lookup.
        Node Find(string path) => root.Transform.Find(path)!.Node;
        ScrollRectPlus scroll = Find("S").GetComponent<ScrollRectPlus>()!;
        Assert.Same(Find("S/V/C").Transform, scroll.Content);
        Assert.Same(Find("S/V").Transform, scroll.Viewport);
        Assert.Same(Find("S/B").GetComponent<Scrollbar>(), scroll.VerticalScrollbar);
        // Only wheel and bars are written in the source. Vertical scrolling on and horizontal off
        // are what a scroll line gives when it names neither.
        Assert.Equal((true, false, false, ScrollbarVisibility.AutoHideAndExpandViewport), (scroll.Vertical, scroll.Horizontal, scroll.m_IsScrollEnabled, scroll.VerticalScrollbarVisibility));
        Assert.False(Find("S/V").GetComponent<Mask>()!.ShowMaskGraphic);
        Assert.Equal((Find("S/B/H").Transform, SliderDirection.TopToBottom), (Find("S/B").GetComponent<Scrollbar>()!.HandleRect, Find("S/B").GetComponent<Scrollbar>()!.Direction));
        GridLayoutGroupNew layout = Find("S/V/C").GetComponent<GridLayoutGroupNew>()!;
        Assert.Equal((new Vector2(80, 40), new Vector2(4, 2), GridConstraint.FixedColumnCount, 2), (layout.m_CellSize, layout.m_Spacing, layout.m_Constraint, layout.m_ConstraintCount));
        // The order is left, right, top, bottom. Four different numbers make any swapped pair
        // visible.
        Assert.Equal((1, 2, 3, 4), (layout.Padding.Left, layout.Padding.Right, layout.Padding.Top, layout.Padding.Bottom));
        VUIGrid grid = Find("S/V/C").GetComponent<VUIGrid>()!;
        Assert.Equal((Find("S/V/C/T"), true), (grid.mgridItem, grid.CanAnimation));
        VUISubGridItem sub = Find("S/V/C/T/D").GetComponent<VUISubGridItem>()!;
        // Both references are node paths, but each resolves to a component of a different kind:
        // the receiver to the item on T, the grid to the VUIGrid on C.
        Assert.Equal((Find("S/V/C/T").GetComponent<VUIGridItem>(), grid), (sub.oEventReciever, sub.mGrid));
        PageGridPlus served = Find("P").GetComponent<PageGridPlus>()!;
        Assert.Equal((5, Find("P/R")), (served.PageSize, served.mgridItem));
        Assert.Equal((Find("Prev").GetComponent<CImagePlus>(), Find("Next").GetComponent<CImagePlus>(), Find("Page").GetComponent<CText>()),
            (served.PreviousPage, served.NextPage, served.PageValue));
        // Q gives neither served nor size, so it gets the page size of 10 used when none is
        // written.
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
    [InlineData("panel P\nnode A\n  flip vertical=1\n", 3, "needs an image")]
    [InlineData("panel P\nnode A\n  fog\n", 3, "needs an image")]
    [InlineData("panel P\nnode A\n  mapscroll\n", 3, "needs content")]
    [InlineData("panel P\nnode A\n  raw\n  curve\n", 4, "second widget")]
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

    /// <summary>
    /// Unlike the list references, check, fillrect and handle are paths below the control's own
    /// node: Area/Fill on S means S/Area/Fill from the root.
    /// </summary>
    private const string Controls = """
        panel P
        sound open=ScreenOPen
        node T size=28,28
          toggle atlas=common sprite=panel check=Mark on=0 sound=NormalClick
          node Mark size=16,16
            image atlas=common sprite=panel
        node S size=200,20
          slider atlas=common sprite=panel fillrect=Area/Fill handle=Knob min=0 max=100 whole=1 value=40
          node Area anchor=0,0,1,1
            node Fill
              image atlas=common sprite=panel
          node Knob size=20,20
        node B
          button atlas=common sprite=panel sound=NormalClick
        """;

    [Fact]
    public void Toggles_sliders_and_sounds_find_their_nodes_below_and_carry_their_sound_ids()
    {
        Node root = PanelSource.Read("controls", Controls, mContext);
        Assert.Equal("ScreenOPen", root.GetComponent<Client.InputSound.UIActiveSound>()!.clipName);
        Node t = root.Transform.Find("T")!.Node;
        CToggle toggle = t.GetComponent<CToggle>()!;
        Assert.Same(t.Transform.Find("Mark")!.Node.GetComponent<CImage>(), toggle.Graphic);
        Assert.Same(t.GetComponent<CImage>(), toggle.TargetGraphic);
        Assert.False(toggle.IsOn);
        Assert.Equal("NormalClick", t.GetComponent<Client.InputSound.UIPlaySound>()!.clipName);
        CSlider slider = root.Transform.Find("S")!.Node.GetComponent<CSlider>()!;
        Assert.Equal((0f, 100f, true, 40f), (slider.MinValue, slider.MaxValue, slider.WholeNumbers, slider.value));
        Assert.Same(root.Transform.Find("S/Area/Fill"), slider.FillRect);
        Assert.Same(root.Transform.Find("S/Knob"), slider.HandleRect);
        Assert.Equal("NormalClick", root.Transform.Find("B")!.Node.GetComponent<Client.InputSound.UIPlaySound>()!.clipName);
        // A slider takes no sound key, and a row below expects that key to be refused as unknown,
        // so no click sound may appear on S.
        Assert.Null(root.Transform.Find("S")!.Node.GetComponent<Client.InputSound.UIPlaySound>());
        // The click sounds before the control acts: a close button hides its panel, and a hidden handler hears nothing.
        foreach (string path in new[] { "T", "B" })
        {
            Node n = root.Transform.Find(path)!.Node;
            // Lists the components in the order they sit on the node. FindIndex gives -1 for a
            // missing one, so the comparison below relies on the assertions above having already
            // found both click sounds; a missing control makes it fail.
            var order = Enumerable.Range(0, n.ComponentCount).Select(n.GetComponentAt).ToList();
            Assert.True(order.FindIndex(c => c is Client.InputSound.UIPlaySound) < order.FindIndex(c => c is Engine.Ui.Selectable or CImagePlus), path);
        }
    }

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
    [InlineData("panel P\ncanvas\nadaptor\n", 3, "after the scaler")]
    [InlineData("panel P\nnode A\n  adaptor\n", 3, "belongs to the panel")]
    [InlineData("panel P\nnode A\n  tab atlas=common\n", 3, "\"tabs\"")]
    [InlineData("panel P\nnode A\n  input atlas=common hint=Nowhere\n", 3, "hint key")]
    [InlineData("panel P\nnode A\n  input atlas=common content=Secret\n", 3, "content")]
    [InlineData("panel P\nnode A\n  input atlas=common limit=300\n", 3, "limit")]
    [InlineData("panel P\nnode A\n  button atlas=common sound=NormalKlick\n", 3, "no row of the sound table")]
    [InlineData("panel P\nsound\n", 2, "open=")]
    [InlineData("panel P\nsound open=Missing\n", 2, "no row of the sound table")]
    [InlineData("panel P\nsound open=ScreenOPen\nsound open=ScreenOPen\n", 3, "second open sound")]
    [InlineData("panel P\nnode A\n  toggle atlas=common sprite=panel check=Mark\n", 3, "no node below")]
    [InlineData("panel P\nnode A\n  toggle atlas=common sprite=panel\n", 3, "check=")]
    [InlineData("panel P\nnode A\n  toggle atlas=common sprite=panel check=M\n  node M\n", 3, "has no image")]
    [InlineData("panel P\nnode A\n  toggle atlas=common check=M\n", 3, "no sprite")]
    [InlineData("panel P\nnode A\n  slider atlas=common sprite=panel min=5 max=5\n", 3, "max not above min")]
    [InlineData("panel P\nnode A\n  slider atlas=common sprite=panel value=2\n", 3, "value")]
    [InlineData("panel P\nnode A\n  slider atlas=common sprite=panel handle=H\n  node H\n", 3, "fillrect=")]
    [InlineData("panel P\nnode A\n  slider atlas=common sprite=panel sound=NormalClick\n", 3, "unknown key")]
    public void Bad_lines_stop_the_build_naming_the_line(string source, int line, string reason)
    {
        var e = Assert.Throws<FormatException>(() => PanelSource.Read("bad", source, mContext));
        // The message starts with the name passed to Read, then the line number. The colon after
        // the number keeps an expected 3 from matching 30.
        Assert.StartsWith("bad:" + line + ":", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Too_many_nodes_or_too_deep_a_tree_is_refused()
    {
        // The nodes are siblings with distinct names, so neither the depth limit nor the
        // duplicate-name rule can fire first. MaxNodes node lines beside the panel line are
        // already too many.
        string many = "panel P\n" + string.Concat(Enumerable.Range(0, PanelSource.MaxNodes).Select(i => "node N" + i + "\n"));
        Assert.Contains("more than", Assert.Throws<FormatException>(() => PanelSource.Read("many", many, mContext)).Message);
        // Line i is indented by 2 * i spaces, so N0 starts at column 0, N1 at 2 and N2 at 4, each
        // the child of the one before.
        string deep = "panel P\n" + string.Concat(Enumerable.Range(0, PanelSource.MaxDepth + 1).Select(i => new string(' ', 2 * i) + "node N" + i + "\n"));
        Assert.Contains("deeper than", Assert.Throws<FormatException>(() => PanelSource.Read("deep", deep, mContext)).Message);
    }

    /// <summary>
    /// The widths 0 and 600 fall on either side of the allowed sizes. A border or edge of 5 cannot
    /// fit an 8x8 sprite, since two opposite sides would need 10 pixels. The last row has no faulty
    /// line at all: the lack of sprites shows only once the whole text has been read.
    /// </summary>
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
