/*
 * Drives the text widgets without a window: CText for labels, TextSpacing for letter gaps, and
 * NumText and StringText for rows of atlas sprites. Labels are checked through their stored text
 * and dirty count, sprite rows through the quads they write into a VertexHelper. The query that
 * turns keys into text is static, so tests install it through Units and Dispose removes it. Rows
 * that load an atlas also go through the static asset loader, which their test resets itself. The
 * last test runs one hit check over all three widgets.
 */
using System.Numerics;
using Client.Assets;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The text label's key query and number form, its creation rule and rebuilds; letter spacing; the
/// sprite-character string; and the culling-mask hit test the three text widgets share.</summary>
public sealed class TextWidgetTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose()
    {
        // The query is static. Left installed, it would break the test that expects keys to show
        // as they are.
        CText.SetQueryString(null);
        mHost.Dispose();
    }

    /// <summary>
    /// The unit key gives the real unit, and any other key comes back in angle brackets, so a
    /// looked-up key can be told from one shown raw.
    /// </summary>
    private static void Units() => CText.SetQueryString(key => key == CText.TenThousandKey ? "万" : "<" + key + ">");

    [Theory]
    [InlineData(0L, "0")]
    [InlineData(99999L, "99999")]
    [InlineData(100000L, "10万")]
    [InlineData(123456L, "12万")]
    [InlineData(-99999L, "-99999")]
    [InlineData(-5000000L, "-500万")]
    [InlineData(long.MaxValue, "922337203685477万")]
    [InlineData(long.MinValue, "-922337203685477万")]
    public void Large_numbers_read_in_ten_thousands_with_the_unit_s_text(long value, string shown)
    {
        Units();
        // The short form starts at 100000 in size, and the division by 10000 drops the rest:
        // 123456 gives 12 and the unit, while 99999 stays whole. long.MinValue is included because
        // it has no positive counterpart, so simply negating it would overflow.
        Assert.Equal(shown, CText.GetLongConvertString(value));
    }

    // Float form: rounded down, then as an integer; not finite or beyond 64 bits, unchanged.
    [Theory]
    [InlineData("123456", "12万")]
    [InlineData(" 42 ", "42")]
    [InlineData("-0", "0")]
    [InlineData("1.9", "1")]
    [InlineData("-1.5", "-2")]
    [InlineData("1e5", "10万")]
    [InlineData("99999999999999999999", "99999999999999999999")]
    [InlineData("NaN", "NaN")]
    [InlineData("1e400", "1e400")]
    [InlineData("-Infinity", "-Infinity")]
    [InlineData("hp 12", "hp 12")]
    [InlineData("1,000", "1,000")]
    [InlineData("", "")]
    public void Number_texts_take_the_number_form_and_others_stay_as_written(string value, string shown)
    {
        Units();
        // Rounding goes down and not toward zero, so "-1.5" becomes -2. "1e5" is read as 100000
        // and then shortened to 10 and the unit. "1,000" stays as written because a group
        // separator does not count as part of a number.
        Assert.Equal(shown, CText.GetConvertString(value));
    }

    [Fact]
    public void Keys_show_as_they_are_until_a_query_is_installed_and_a_failing_query_shows_the_key()
    {
        Assert.Equal("UIName", CText.GetUIString("UIName"));
        // Without a query the unit's key itself stands where the unit would, so 1000000 reads as
        // 100 followed by the key.
        Assert.Equal("100万".Replace("万", CText.TenThousandKey), CText.GetLongConvertString(1000000));
        Units();
        Assert.Equal("<UIName>", CText.GetUIString("UIName"));
        // An exception from the query must not reach the caller: the key is shown and one error is
        // logged.
        CText.SetQueryString(_ => throw new InvalidOperationException("table gone"));
        using var log = new LogCapture();
        Assert.Equal("UIName", CText.GetUIString("UIName"));
        Assert.Single(log.Errors);
    }

    /// <summary>
    /// The node is switched off before the component is added, so the key and the number flag are
    /// in place when activation runs the creation step. With active false the node stays off and
    /// the caller can set the text first.
    /// </summary>
    private static CText Label(string key, bool convert, bool active = true)
    {
        var node = new Node("label", typeof(UiRect));
        node.SetActive(false);
        CText t = node.AddComponent<CText>();
        t.UIString = key;
        t.ConvertInt = convert;
        if (active)
            node.SetActive(true);
        return t;
    }

    // key, convert, text set by code before creation → text once created
    [Theory]
    [InlineData("UIName", false, null, "<UIName>")]
    [InlineData("UINum000", true, null, "万")]
    [InlineData("", false, null, "")]
    [InlineData("UIName", false, "Mira", "Mira")]
    [InlineData("UIName", true, "250000", "25万")]
    public void The_key_is_applied_at_creation_unless_code_gave_the_text_first(string key, bool convert, string? early, string shown)
    {
        Units();
        CText t = Label(key, convert, active: early == null);
        if (early != null)
        {
            // Text given while the node is still off must survive activation. In the last row
            // "250000" is kept over the key and shown as 25 and the unit.
            t.text = early;
            t.Node.SetActive(true);
        }
        Assert.Equal(shown, t.text);
    }

    [Fact]
    public void A_text_is_stored_in_number_form_and_only_a_change_rebuilds()
    {
        Units();
        CText t = Label("", convert: true);
        t.text = "123456";
        Assert.Equal("12万", t.text);
        int marks = t.DirtyCount;
        // Both values come out as the text already stored, since 123457 / 10000 is also 12. The
        // comparison is made after conversion, so neither marks the label dirty.
        t.text = "123457";
        t.text = "12万";
        Assert.Equal(marks, t.DirtyCount);
        t.text = "not a number";
        Assert.Equal("not a number", t.text);
        Assert.Equal(marks + 1, t.DirtyCount);
        // Null is stored as an empty string and counts as the second change. The empty string
        // after it is then no change, which gives marks + 2.
        t.text = null!;
        t.text = "";
        Assert.Equal("", t.text);
        Assert.Equal(marks + 2, t.DirtyCount);
    }

    [Fact]
    public void A_counter_in_plain_form_and_a_string_of_sprites_change_without_allocating()
    {
        CText t = Label("", convert: true);
        StringText s = Str(Letters());
        // Values from 90000 to 90007 stay below the short form, and the strings are made
        // beforehand, so the measured loop creates none itself.
        string[] counters = Enumerable.Range(0, 8).Select(i => (90000 + i).ToString(System.Globalization.CultureInfo.InvariantCulture)).ToArray();
        string[] words = ["abc", "cab", "bca"];
        var vh = new VertexHelper();
        // Warm-up rounds: first-time costs such as buffer growth happen here and stay out of the
        // measurement.
        for (int i = 0; i < 16; i++) { t.text = counters[i % 8]; s.Num = words[i % 3]; s.Populate(vh); }
        // This counter covers the current thread alone, so work on other threads does not disturb
        // the zero check.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { t.text = counters[i % 8]; s.Num = words[i % 3]; s.Populate(vh); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last round is i = 199, and 199 % 8 = 7. Same shows that a plain number is stored as
        // the very string given, not as a copy.
        Assert.Same(counters[7], t.text);
    }

    [Fact]
    public void Letter_spacing_moves_each_character_by_its_index_on_every_line()
    {
        var node = new Node("spaced", typeof(UiRect));
        TextSpacing spacing = node.AddComponent<TextSpacing>();
        spacing.textSpacing = 2f;
        var vh = new VertexHelper();
        // Three characters 10 wide, the third on a second line.
        float[] lefts = [0f, 10f, 0f];
        float[] bottoms = [0f, 0f, -20f];
        for (int c = 0; c < 3; c++)
        {
            UiVertex v = UiVertex.Simple;
            float x = lefts[c], y = bottoms[c];
            // Corners run bottom left, top left, top right, bottom right, which is why the
            // expected x values come as left, left, right, right.
            Vector3[] corners = [new(x, y, 0), new(x, y + 10, 0), new(x + 10, y + 10, 0), new(x + 10, y, 0)];
            var quad = new UiVertex[4];
            for (int k = 0; k < 4; k++) { v.Position = corners[k]; quad[k] = v; }
            vh.AddQuad(quad);
        }
        spacing.ModifyMesh(vh);
        var xs = new List<float>();
        UiVertex read = default;
        for (int i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.GetVert(ref read, i);
            xs.Add(read.Position.X);
        }
        // Shifts are 0, 2 and 4. The index goes on across the line break, so the third character
        // moves from 0 to 4 although it starts a new line.
        Assert.Equal([0f, 0f, 10f, 10f, 12f, 12f, 22f, 22f, 4f, 4f, 14f, 14f], xs);
        // Three quads of six indices each: spacing moves vertices but adds no geometry.
        Assert.Equal(18, vh.CurrentIndexCount);
        spacing.Enabled = false;
        var empty = new VertexHelper();
        spacing.ModifyMesh(empty);
        Assert.Equal(0, empty.CurrentVertCount);
    }

    private static UIAtlas Letters()
    {
        var texture = new Texture(256, 256) { Name = "letters" };
        Sprite S(string name, float x, float w, float h) => Sprite.Create(texture, new Rect(x, 0, w, h), default, 100f, default, name)!;
        // The different heights make vertical centring visible. "star" lacks the prefix and is
        // reachable as a symbol only, and the emoji name checks that a character made of two
        // UTF-16 units is looked up as one.
        return UIAtlas.Of("letters", [S("L_a", 0, 10, 20), S("L_b", 20, 12, 40), S("L_c", 40, 8, 10), S("star", 60, 16, 16), S("L_😀", 80, 20, 20)]);
    }

    private static StringText Str(UIAtlas atlas, string prefix = "L_")
    {
        var node = new Node("str", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(30f, 60f);
        ((UiRect)node.Transform).Pivot = Vector2.Zero;
        // With the pivot at zero, quad positions count from the lower left corner of the 30 by 60
        // rect, so the middle line lies at y = 30.
        StringText s = node.AddComponent<StringText>();
        s.ChangeAtlas(atlas);
        s.Prefix = prefix;
        return s;
    }

    // text, begin symbols, end symbols, begin space, end space → quads "left:width:bottom-top"
    [Theory]
    [InlineData("abc", "", "", 0f, 0f, "0:10:20-40,10:12:10-50,22:8:25-35")]
    [InlineData("axbzc", "", "", 0f, 0f, "0:10:20-40,10:12:10-50,22:8:25-35")]
    [InlineData("a", "star,,nope", "star", 3f, 5f, "0:16:22-38,19:10:20-40,34:16:22-38")]
    [InlineData("a", "", "nope", 3f, 5f, "0:10:20-40")]
    [InlineData("😀", "", "", 0f, 0f, "0:20:20-40")]
    [InlineData("", "", "", 0f, 0f, "")]
    public void A_string_places_its_sprites_at_their_own_size_on_the_middle_line(string text, string begin, string end, float beginSpace, float endSpace, string quads)
    {
        StringText s = Str(Letters());
        s.BeginSymbol = begin;
        s.EndSymbol = end;
        s.BeginSpace = beginSpace;
        s.EndSpace = endSpace;
        s.Num = text;
        var vh = new VertexHelper();
        // For "star,,nope" around "a", the star covers 0 to 16, the gap of 3 puts "a" at 19 to 29,
        // and the gap of 5 puts the end star at 34. Empty and unknown symbols are skipped, and a
        // side with no symbol found adds no gap. Characters without a sprite take no room.
        s.Populate(vh);
        var found = new List<string>();
        UiVertex v0 = default, v2 = default;
        for (int q = 0; q < vh.CurrentVertCount / 4; q++)
        {
            vh.GetVert(ref v0, q * 4);
            vh.GetVert(ref v2, q * 4 + 2);
            // Vertex 0 is the lower left corner and vertex 2 the upper right. Adding 0f turns a
            // negative zero into plain zero, which would otherwise print as "-0".
            found.Add(FormattableString.Invariant($"{v0.Position.X + 0f}:{v2.Position.X - v0.Position.X}:{v0.Position.Y + 0f}-{v2.Position.Y}"));
        }
        Assert.Equal(quads, string.Join(",", found));
        // The expected width is that of the rect, 30, for any non-empty text, even a lone "a"
        // whose sprite is 10 wide. An empty text gives 0.
        Assert.Equal(30f * (text.Length > 0 ? 1 : 0), s.PreferredWidth);
    }

    [Fact]
    public void A_string_resolves_only_on_a_change_and_keeps_its_row_without_an_atlas()
    {
        StringText s = Str(Letters());
        s.Num = "ab";
        int count = s.ResolveCount;
        // Assigning the values already held must not look the sprites up again.
        s.Num = "ab";
        s.Prefix = "L_";
        s.EndSpace = 0f;
        Assert.Equal(count, s.ResolveCount);
        s.ChangeAtlas(null);
        s.Num = "c";
        // Without an atlas there is nothing to resolve "c" against, so the row of "ab" remains.
        // Its size is the summed width 10 + 12 = 22 and the greatest height, 40.
        Assert.Equal(["L_a", "L_b"], s.mSprites.Select(x => x.Name));
        Assert.Equal(new Vector2(22, 40), s.GetAllSpriteSize());
    }

    public static TheoryData<string> Rows => new() { "number", "string" };

    [Theory]
    [MemberData(nameof(Rows))]
    public void A_row_lets_go_only_of_its_own_load_keeps_its_sprites_and_unloads_when_destroyed(string kind)
    {
        AtlasFixture.Loader loader = new AtlasFixture.Loader().Install();
        try
        {
            // Two atlases with equal names and contents, so that only the instance tells a loaded
            // atlas from a given one.
            UIAtlas loaded = Letters(), given = Letters();
            loader.Assets[AtlasHelper.GetAtlasPath("letters")] = loaded;
            var node = new Node(kind, typeof(UiRect));
            AtlasSpriteRow row = kind == "number" ? node.AddComponent<NumText>() : node.AddComponent<StringText>();
            void Show()
            {
                // The value has to differ on each call, because an unchanged one does not resolve
                // the sprites.
                if (row is NumText n) { n.Prefix = "L_"; n.ShowSymbol = "a"; n.Num = n.Num + 1; }
                else { ((StringText)row).Prefix = "L_"; ((StringText)row).Num += "a"; }
            }
            row.ChangeAtlas(given);
            // This atlas was handed in and not loaded by the row, so unloading leaves it in place.
            row.UnloadAtlas();
            Assert.Same(given, row.GetAtlas());
            // The row takes the atlas through the callback, which has already run when LoadAtlas
            // returns, as the next check needs.
            row.LoadAtlas("letters", (o, _, _, _) => row.ChangeAtlas(o as UIAtlas), null, true);
            Assert.Same(loaded, row.GetAtlas());
            Assert.Equal("letters", row.AtalsName);
            Show();
            Assert.NotEmpty(row.mSprites);
            row.UnloadAtlas();
            Assert.Null(row.GetAtlas());
            Assert.Null(row.AtalsName);
            // Letting go of the atlas clears the reference and the name, but the resolved sprites
            // stay so the row still has something to show.
            Assert.NotEmpty(row.mSprites);
            Assert.Single(loader.Unloads);
            row.LoadAtlas("letters", (o, _, _, _) => row.ChangeAtlas(o as UIAtlas), null, true);
            // Destroying the node releases the second load, which brings the unload count from 1
            // to 2.
            EngineObject.DestroyImmediate(node);
            Assert.Equal(2, loader.Unloads.Count);
            // A destroyed atlas counts as none: after it is assigned, GetAtlas gives null.
            EngineObject.DestroyImmediate(given);
            row.ChangeAtlas(given);
            Assert.Null(row.GetAtlas());
        }
        finally
        {
            // In a finally block because the loader and the sync setting are static and must be
            // reset even when a check fails.
            AssetHelper.SetLoader(null);
            AssetHelper.SetIsLoadAssetSync(null);
        }
    }

    [Fact]
    public void A_label_draws_with_the_shared_interface_material_and_turns_gray_and_back_with_it()
    {
        var node = new Node("label", typeof(UiRect));
        CText text = node.AddComponent<CText>();
        Assert.Same(UIGraphicExtension.s_defaultMaterial, text.Material);
        text.SetGray(true);
        Assert.True(text.Material.IsGray());
        // Gray is a variant on the same shader, so only the material changes.
        Assert.Same(UIGraphicExtension.s_defaultMaterial.Shader, text.Material.Shader);
        text.SetGray(false);
        Assert.False(text.Material.IsGray());
    }

    /// <summary>
    /// Each factory gives its widget its content, and the test then treats them all as a plain
    /// Graphic.
    /// </summary>
    public static TheoryData<string, Func<Node, Graphic>> TextWidgets => new()
    {
        { "label", n => n.AddComponent<CText>() },
        { "number", n => { NumText t = n.AddComponent<NumText>(); t.ChangeAtlas(WidgetAtlas.Digits(20, "d")); t.Prefix = "d"; t.Num = 5; return t; } },
        { "string", n => { StringText t = n.AddComponent<StringText>(); t.ChangeAtlas(Letters()); t.Prefix = "L_"; t.Num = "a"; return t; } },
    };

    [Theory]
    [MemberData(nameof(TextWidgets))]
    public void A_camera_that_does_not_see_the_layer_never_hits(string what, Func<Node, Graphic> make)
    {
        var node = new Node(what, typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(100, 50);
        node.Layer = 5;
        Graphic g = make(node);
        var camNode = new Node("cam");
        camNode.Transform.Position = new Vector3(0, 0, -10);
        Camera cam = camNode.AddComponent<Camera>();
        // The node sits at the world origin, so projecting that point gives a screen position in
        // the middle of its 100 by 50 rect, well away from the edges.
        Vector3 centre = cam.WorldToScreenPoint(Vector3.Zero);
        var at = new Vector2(centre.X, centre.Y);
        Assert.True(g.Raycast(at, cam), what);
        // Clears bit 5 alone, the node's layer. The same point that hit a moment ago must now
        // miss.
        cam.CullingMask = ~(1 << 5);
        Assert.False(g.Raycast(at, cam), what);
        // Without a camera there is no culling mask to apply, so the point hits again.
        Assert.True(g.Raycast(at, null), what);
    }
}
