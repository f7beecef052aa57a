using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Text;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The rich-text label: link positions, inline sprite tags, the text mesh on mixed CJK and Latin text, link
/// boxes, clicks and underlines, and the escape for typed text.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ImageTextTests : IDisposable
{
    private const char Blank = '\u007f';
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    // text → the one link's startIndex, endIndex and name (4 × visible positions; a sprite tag counts one)
    [Theory]
    [InlineData("ab <a href=item_9>abcde</a>c", 12, 32, "item_9")]
    [InlineData("<color=#ff0000><a href=x>ab</a></color>", 0, 8, "x")]
    [InlineData("<quad name=smile size=20 width=1 /><a href=x>ab</a>", 4, 12, "x")]
    [InlineData("<b>中</b>文<a href= L >T</a>", 8, 12, "L")]
    [InlineData("<a href=item 9>a b</a>", 0, 12, "item 9")]      // the name keeps its space
    [InlineData("<3 <a href=x>y</a>", 12, 16, "x")]              // a '<' beginning no tag is text
    [InlineData("x < y <a href=x>z</a>", 24, 28, "x")]
    [InlineData(">_< <a href=x>y</a>", 16, 20, "x")]
    [InlineData("<size=20 ok <a href=x>y</a>", 48, 52, "x")]     // an unclosed size tag is text, spaces and all
    public void Links_are_placed_at_four_times_their_visible_position(string text, int start, int end, string name)
    {
        var f = new ImageTextFixture();
        f.Label.text = text;
        ImageText.HrefInfo link = Assert.Single(f.Label.HrefInfosList);
        Assert.Equal((start, end, name), (link.startIndex, link.endIndex, link.name));
        Assert.DoesNotContain(' ', f.Label.OutputText.Replace("<quad name=smile size=20 width=1 />", ""));
    }

    // An opening tag missing its '>' removes nothing and leaves the rest as plain text.
    [Theory]
    [InlineData("a <color=red b", "a\u007f<color=red\u007fb")]
    [InlineData("<b>x</b><size=", "<b>x</b><size=")]
    [InlineData("<a href=x>y", "<a\u007fhref=x>y")]
    [InlineData("<a href=x", "<a\u007fhref=x")]
    [InlineData("<a href=x>y</a>z<a href=w>v", "yz<a\u007fhref=w>v")]
    [InlineData("<b>a <color=red b</b>", "<b>a\u007f<color=red\u007fb</b>")]
    public void Unclosed_tags_are_shown_as_text(string text, string output)
    {
        var f = new ImageTextFixture();
        f.Label.text = text;
        Assert.Equal(output, f.Label.OutputText);
    }

    public static TheoryData<string, string[], string> SpriteCases => new()
    {
        { "<quad name=smile size=1x width=1 />", [], "" },
        { "<quad name=smile size=-1 width=1 />", [], "" },
        { "<quad name=smile size=1.2.3 width=1 />", [], "" },
        { "<quad name=smile size=1e30 width=1e30 />", [], "" },
        { "<quad name=smile size=1.5 width=2 />", ["smile_1 smile_2 bigsmile @0 3x1.5"], "smile" },
        { "a<quad name=cry size=20 width=1 />b<quad name=smile size=10 width=1 />", ["cry @1 20x20", "smile_1 smile_2 bigsmile @3 10x10"], "cry smile" },
        { "<a href=x>a</a><b>b</b><quad name=cry size=20 width=1 />", ["cry @2 20x20"], "cry" },
        { "<quad name=nothere size=20 width=1 /><quad name=cry size=20 width=1 />", ["cry @1 20x20"], "cry" },
        { "<quad name=../../UIAtlas/x size=20 width=1 />", [], "" },       // not an emote name: never asked for
    };

    // text → each registered tag as "frames @index size", and the names fetchAtlasProxy was asked for
    [Theory]
    [MemberData(nameof(SpriteCases))]
    public void Sprite_tags_take_every_matching_sprite_as_a_frame_and_reach_the_proxy_only_when_allowed(string text, string[] tags, string asked)
    {
        var f = new ImageTextFixture();
        var names = new List<string>();
        f.Label.fetchAtlasProxy = (label, name) =>
        {
            Assert.Same(f.Label, label);
            names.Add(name);
        };
        f.Label.text = text;
        Assert.Equal(tags, f.Label.mImageMatchTable.Select(frames =>
            string.Join(" ", frames.Select(t => t.name)) + FormattableString.Invariant($" @{frames[0].index} {frames[0].size.X}x{frames[0].size.Y}")));
        Assert.All(f.Label.mImageSerial, s => Assert.Equal(0, s));
        Assert.Equal(asked, string.Join(" ", names));
    }

    [Fact]
    public void An_allow_list_decides_which_names_a_tag_may_give()
    {
        var f = new ImageTextFixture();
        f.Label.SpriteNames = new HashSet<string> { "bigsmile" };
        f.Label.text = "<quad name=smile size=20 width=1 /><quad name=bigsmile size=20 width=1 />";
        ImageTextTagInfo[] frames = Assert.Single(f.Label.mImageMatchTable);
        Assert.Equal(("bigsmile", 1), (frames.Single().name, frames[0].index));
    }

    [Fact]
    public void The_text_mesh_has_four_vertices_per_visible_character_and_one_empty_box_per_sprite()
    {
        var f = new ImageTextFixture();
        // 中 文 blank a b c [sprite] 链 接: nine visible characters, the tags none
        f.Label.text = "中文 ab<b>c</b><quad name=smile size=24 width=1.5 /><a href=x>链接</a>";
        f.BuildLabel();
        List<UiVertex> v = f.Label.currentVerts;
        Assert.Equal(36, v.Count);
        for (int q = 0; q < v.Count; q += 4)
        {
            // 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left
            Assert.Equal(v[q].Position.X, v[q + 3].Position.X, 3);
            Assert.True(v[q + 3].Position.Y <= v[q].Position.Y && v[q + 2].Position.X >= v[q + 3].Position.X, $"quad {q / 4}");
        }
        // Text order: each character starts at or right of the one before on this single line.
        for (int q = 4; q < v.Count; q += 4)
            Assert.True(v[q + 3].Position.X >= v[q - 1].Position.X - 0.01f, $"quad {q / 4}");
        // The sprite's box: 36 × 24, no texture.
        Assert.Equal((36f, 24f), (v[25].Position.X - v[24].Position.X, v[24].Position.Y - v[27].Position.Y));
        Assert.All(v.GetRange(24, 4), x => Assert.Equal(Vector4.Zero, x.Uv0));
        // The blank: no ink (four equal corners) and a space's advance.
        Assert.All(v.GetRange(8, 4), x => Assert.Equal(v[8].Position, x.Position));
        Assert.Equal(Blank, f.Label.OutputText[2]);
        float space = ImageTextFixture.Mixed.Value!.GetGlyph(' ', 20).Advance;
        Assert.True(space > 0f);
        Assert.Equal(space, f.Label.Layout.Chars[2].Advance, 3);
    }

    [Fact]
    public void Preferred_sizes_are_those_of_the_text_without_its_link_markup()
    {
        var f = new ImageTextFixture();
        Assert.Equal((0f, 0f), (f.Label.preferredWidth, f.Label.preferredHeight));
        f.Label.text = "<a href=item_9>中文 ab</a>";
        UiRect plainRect = UiRect.Create("plain");
        plainRect.SizeDelta = new Vector2(300f, 200f);
        Label plain = plainRect.Node.AddComponent<Label>();
        plain.Font = f.Label.Font;
        plain.FontSize = 20;
        plain.Text = "中文" + Blank + "ab";
        Assert.True(plain.PreferredWidth > 0f);
        Assert.Equal((plain.PreferredWidth, plain.PreferredHeight), (f.Label.preferredWidth, f.Label.preferredHeight));
        // Only white space: laid out by advance, not by ink.
        f.Label.text = "   ";
        Assert.False(f.Label.AlignByGeometry);
        f.Label.text = "中";
        Assert.True(f.Label.AlignByGeometry);
    }

    [Fact]
    public void A_wrapped_link_has_a_box_per_line_and_each_reports_it()
    {
        var f = new ImageTextFixture(width: 70f);
        var heard = new List<string>();
        f.Label.onHrefClick.AddListener((name, label) => heard.Add(name));
        f.Label.onHrefClickNone.AddListener(label => heard.Add("none"));
        f.Label.text = "<a href=item_9>中文中文中文</a>";
        f.Label.ClickAt(new Vector2(10f, 190f));        // before the first rebuild: no boxes yet
        f.BuildLabel();
        List<Rect> boxes = f.Label.HrefInfosList[0].boxes;
        Assert.True(boxes.Count >= 2, $"{boxes.Count} boxes");
        Assert.True(boxes[1].Y < boxes[0].Y, string.Join(" ", boxes));
        foreach (Rect box in boxes)
            f.Label.ClickAt(box.Center);
        f.Label.ClickAt(new Vector2(290f, 5f));
        Assert.Equal(["none", .. boxes.Select(_ => "item_9"), "none"], heard);
    }

    [Fact]
    public void Underlines_take_the_colour_of_their_link_or_the_default()
    {
        var f = new ImageTextFixture();
        f.Label.HerfColor = Color.Blue;
        f.Label.SetHerfColor(Color.Red);
        f.Label.AddHrefColor(Color.Green);
        f.Label.text = "<a href=a>一</a> <a href=b>二</a> <a href=c>三</a>";
        List<UiVertex> mesh = ImageTextFixture.Vertices(f.BuildLabel());
        int text = f.Label.currentVerts.Count;
        Assert.Equal(text + 3 * 4, mesh.Count);
        Color32[] colours = [Color.Red, Color.Green, Color.Blue];
        for (int link = 0; link < 3; link++)
        {
            List<UiVertex> quad = mesh.GetRange(text + link * 4, 4);
            Assert.All(quad, x => Assert.Equal(colours[link], x.Color));
            Rect box = f.Label.HrefInfosList[link].boxes[0];
            // Under the box by 5, reaching 5 past either end, 0.2 of the font size thick.
            Assert.Equal(new Vector3(box.X - 5f, box.Y - 5f, 0f), quad[0].Position);
            Assert.Equal(new Vector3(box.X + box.Width + 5f, box.Y - 5f + 4f, 0f), quad[2].Position);
        }
        f.Label.ClearHrefColor();
        mesh = ImageTextFixture.Vertices(f.BuildLabel());
        Assert.All(mesh.Skip(text), x => Assert.Equal((Color32)Color.Blue, x.Color));
    }

    // typed text → composed between a sender link and an item link, it shows as typed and adds no link or sprite
    [Theory]
    [InlineData("<a href=evil>click</a>")]
    [InlineData("<quad name=smile size=20 width=1 />")]
    [InlineData("</a>")]
    [InlineData("<color=red>x")]
    [InlineData("<noparse>a</noparse>")]
    [InlineData("a < b > c")]
    [InlineData("<3 >_<")]
    [InlineData("<size=")]
    public void Escaped_typed_text_shows_as_written_between_real_links(string typed)
    {
        var f = new ImageTextFixture();
        var asked = new List<string>();
        f.Label.fetchAtlasProxy = (_, name) => asked.Add(name);
        f.Label.text = "<a href=Bob>Bob</a>: " + ImageText.EscapeMarkup(typed) + " <a href=item_9>item</a>";
        Assert.Equal(["Bob", "item_9"], f.Label.HrefInfosList.Select(h => h.name));
        int before = "Bob: ".Length + typed.Length + 1;
        Assert.Equal((before * 4, (before + 4) * 4), (f.Label.HrefInfosList[1].startIndex, f.Label.HrefInfosList[1].endIndex));
        Assert.Empty(f.Label.mImageMatchTable);
        Assert.Empty(asked);
        f.BuildLabel();
        Assert.Equal((before + 4) * 4, f.Label.currentVerts.Count);
    }

    [Fact]
    public void The_escape_can_keep_the_sprites_a_picker_inserts()
    {
        var f = new ImageTextFixture();
        string typed = "<quad name=smile size=20 width=1 />hi<quad name=cry size=20 width=1 /><b>";
        f.Label.text = ImageText.EscapeMarkup(typed, name => name == "smile");
        Assert.Equal(0, Assert.Single(f.Label.mImageMatchTable)[0].index);
        f.BuildLabel();
        // the sprite, "hi", then the refused tag and "<b>" as text (their spaces counted)
        Assert.Equal((1 + 2 + "<quad name=cry size=20 width=1 />".Length + 3) * 4, f.Label.currentVerts.Count);
    }

    [Fact]
    public void The_rounding_offset_is_measured_at_the_corner_on_the_alignment_s_side()
    {
        UiRect canvasRect = UiRect.Create("canvas");
        Canvas canvas = canvasRect.Node.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.ScreenOverlay;
        canvas.PixelPerfect = true;
        foreach ((TextAnchor anchor, float cx, float cy) in new[] { (TextAnchor.UpperLeft, 0f, 1f), (TextAnchor.MiddleCenter, 0f, 1f), (TextAnchor.LowerRight, 1f, 0f) })
        {
            UiRect rect = UiRect.Create("line", canvasRect);
            rect.SizeDelta = new Vector2(101f, 31f);
            rect.AnchoredPosition = new Vector2(0.3f, 0.45f);
            ImageText label = rect.Node.AddComponent<ImageText>();
            label.Font = ImageTextFixture.Mixed.Value;
            label.Alignment = anchor;
            label.text = "中a";
            ImageTextFixture.Build(label);
            Rect r = rect.Rect;
            var corner = new Vector2(r.X + r.Width * cx, r.Y + r.Height * cy);
            Vector3 screen = rect.TransformPoint(new Vector3(corner + label.RoundingOffset, 0f));
            Assert.NotEqual(Vector2.Zero, label.RoundingOffset);
            Assert.Equal((MathF.Round(screen.X), MathF.Round(screen.Y)), (MathF.Round(screen.X, 3), MathF.Round(screen.Y, 3)));
            Assert.Equal(label.Layout.Vertices[0].Position + new Vector3(label.RoundingOffset, 0f), label.currentVerts[0].Position);
        }
    }

    // Forty ideographs at 200 pixels overflow the one glyph page the font may use: the page is rebuilt while the
    // label lays its text out, and that rebuild does not mark the label for another.
    [Fact]
    public void A_glyph_page_rebuild_during_the_label_s_own_layout_does_not_rebuild_it_again()
    {
        using Font font = Font.LoadFile(Font.FindSystemCjkFontPath()!, glyphPages: 1)!;
        UiRect canvasRect = UiRect.Create("canvas");
        canvasRect.Node.AddComponent<Canvas>().RenderMode = CanvasRenderMode.ScreenOverlay;
        UiRect rect = UiRect.Create("line", canvasRect);
        rect.SizeDelta = new Vector2(9000f, 300f);
        ImageText label = rect.Node.AddComponent<ImageText>();
        label.Font = font;
        label.FontSize = 200;
        label.text = new string(Enumerable.Range(0, 40).Select(i => (char)('一' + i * 7)).ToArray()) + "<a href=x>二</a>";
        mHost.Step();
        Assert.True(font.Generation > 0);
        int dirty = label.DirtyCount;
        mHost.Step(3);
        Assert.Equal(dirty, label.DirtyCount);
        Assert.Equal(41 * 4, label.currentVerts.Count);
    }

    // A text stored by the engine label's own setter (a text key applied at creation) is read as markup too.
    [Fact]
    public void A_text_stored_without_the_setter_is_read_when_laid_out()
    {
        var f = new ImageTextFixture();
        f.Label.Text = "ab <a href=item_9>abcde</a>c";
        Assert.Equal("ab\u007fabcdec", f.Label.OutputText);
        Assert.Equal(12, Assert.Single(f.Label.HrefInfosList).startIndex);
    }
}
