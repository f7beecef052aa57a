/*
 * Checks a number drawn as a row of atlas sprites, from the value to the finished quads. Tests
 * build a component with New, change its properties, then read the resolved row through Row or the
 * mesh through Quads, which turn both into short strings that can be compared with a table.
 * Setting a property may resolve the row again, so the order of assignments matters in several
 * tests. All sprites come from one small atlas with simple sizes, which lets the expected
 * positions be worked out by hand.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The digit-sprite number: which sprites a value resolves to, when it resolves, where each quad goes, its
/// blink, its layout answers and what degenerate sizes draw.</summary>
public sealed class NumTextTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test and disposes it afterwards, so host
    /// and atlas are not carried from one test to the next. Field initializers run from top to
    /// bottom, which puts the host in place before the atlas is made.
    /// </summary>
    private readonly HeadlessHost mHost = new();

    // Digits 20 × 40 and a symbol "font" 40 × 40 per prefix.
    private readonly UIAtlas mAtlas = WidgetAtlas.Digits(20, "crit-NO_", "dodge-NO_");

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The pivot's y is 0, so the rect's bottom edge is at local y = 0 and quads filling the height
    /// read "0-40". With pivotX at 0 the left edge is at x = 0 as well. The atlas is given before
    /// the prefix, so that setting the prefix can already look sprites up.
    /// </summary>
    private NumText New(string prefix = "crit-NO_", float w = 120f, float h = 40f, float pivotX = 0f)
    {
        var node = new Node("num", typeof(UiRect));
        var rect = (UiRect)node.Transform;
        rect.Pivot = new Vector2(pivotX, 0f);
        rect.SizeDelta = new Vector2(w, h);
        NumText num = node.AddComponent<NumText>();
        num.ChangeAtlas(mAtlas);
        num.Prefix = prefix;
        return num;
    }

    private static string Row(NumText n) => string.Join(",", n.mSprites.Select(s => s.Name));

    /// <summary>Each quad as "left:width" (and ":bottom-top" when <paramref name="heights"/>).</summary>
    private static string Quads(AtlasSpriteRow n, bool heights = false)
    {
        var vh = new VertexHelper();
        n.Populate(vh);
        // A quad has four vertices and two triangles, so six indices; a mismatch means that a quad
        // was written only in part.
        Assert.Equal(vh.CurrentVertCount / 4 * 6, vh.CurrentIndexCount);
        var found = new List<string>();
        UiVertex v0 = default, v2 = default;
        for (int q = 0; q < vh.CurrentVertCount / 4; q++)
        {
            vh.GetVert(ref v0, q * 4);
            // Vertices 0 and 2 are opposite corners, bottom-left and top-right, which is enough to
            // give the quad's position and size.
            vh.GetVert(ref v2, q * 4 + 2);
            // Adding 0f turns a negative zero into plain zero, which would otherwise print as "-0"
            // and fail the string comparison.
            string s = FormattableString.Invariant($"{v0.Position.X + 0f}:{v2.Position.X - v0.Position.X}");
            if (heights)
                s += FormattableString.Invariant($":{v0.Position.Y + 0f}-{v2.Position.Y}");
            found.Add(s);
        }
        return string.Join(",", found);
    }

    // number, symbol, end symbol, show zero → sprites in order
    [Theory]
    [InlineData(123, "", "", false, "crit-NO_1,crit-NO_2,crit-NO_3")]
    [InlineData(-25, "", "", false, "crit-NO_2,crit-NO_5")]
    [InlineData(0, "", "", false, "")]
    [InlineData(0, "", "", true, "crit-NO_0")]
    [InlineData(0, "font", "", false, "crit-NO_font")]
    [InlineData(123, "font", "dodge-NO_font", false, "crit-NO_font,crit-NO_1,crit-NO_2,crit-NO_3,dodge-NO_font")]
    [InlineData(5, "plus,,font,", "font,,dodge-NO_9,nothing", false, "crit-NO_font,crit-NO_5,dodge-NO_9")]
    [InlineData(100, "font,font", "", false, "crit-NO_font,crit-NO_font,crit-NO_1,crit-NO_0,crit-NO_0")]
    [InlineData(int.MaxValue, "", "", false, "crit-NO_2,crit-NO_1,crit-NO_4,crit-NO_7,crit-NO_4,crit-NO_8,crit-NO_3,crit-NO_6,crit-NO_4,crit-NO_7")]
    [InlineData(int.MinValue, "", "", false, "crit-NO_2,crit-NO_1,crit-NO_4,crit-NO_7,crit-NO_4,crit-NO_8,crit-NO_3,crit-NO_6,crit-NO_4,crit-NO_8")]
    public void A_value_resolves_its_symbols_digits_and_end_symbols(int num, string symbol, string end, bool showZero, string row)
    {
        // Leading symbols get the prefix while end symbols are full sprite names: with the prefix
        // "crit-NO_", a leading "font" finds crit-NO_font, but an end "font" finds nothing and
        // "dodge-NO_9" is taken as it stands. Empty parts and unknown names are skipped. The sign
        // is dropped, and int.MinValue must still give 2147483648, one more than an int can hold.
        NumText n = New();
        n.ShowZero = showZero;
        n.ShowSymbol = symbol;
        n.EndSymbol = end;
        n.Num = num;
        // Resolved by hand because ShowZero does not resolve and assigning 0 to a number that is
        // already 0 changes nothing; without this call the zero with ShowZero on would keep its
        // empty row.
        n.SetSpriteInfo();
        Assert.Equal(row, Row(n));
        // Natural size, before any fitting to the rect: widths add up, and the height is 40 as
        // soon as there is one sprite.
        Assert.Equal(new Vector2(n.mSprites.Sum(s => s.Rect.Width), n.mSprites.Count > 0 ? 40 : 0), n.GetAllSpriteSize());
    }

    [Fact]
    public void A_prefix_that_names_nothing_gives_an_empty_row_that_draws_and_measures_nothing()
    {
        // The prefix applies to symbol and digits alike, so "none-font", "none-4" and "none-2" are
        // all looked up and missed.
        NumText n = New("none-");
        n.ShowSymbol = "font";
        n.Num = 42;
        Assert.Empty(n.mSprites);
        Assert.Equal("", Quads(n));
        Assert.Equal(0f, n.PreferredWidth);
        Assert.Equal(Vector2.Zero, n.GetAllSpriteSize());
    }

    [Fact]
    public void Only_a_changed_value_resolves_again_and_the_zero_and_size_switches_wait_for_the_next()
    {
        NumText n = New();
        n.Num = 12;
        n.XSpace = 3f;
        n.NumInterval = float.NaN;
        // Taken after the first assignments, so the block below repeats values that are already
        // set. NaN given again must count as unchanged although NaN == NaN is false, and a null
        // symbol must count the same as the empty one.
        int count = n.ResolveCount;
        n.Num = 12;
        n.Prefix = "crit-NO_";
        n.ShowSymbol = null!;
        n.EndSymbol = "";
        n.XSpace = 3f;
        n.NumInterval = float.NaN;
        n.ShowZero = true;
        n.OpenSize = true;
        Assert.Equal(count, n.ResolveCount);
        // This resolve is the first to see ShowZero on. Switching it off afterwards leaves the
        // zero standing until the changed prefix resolves the row again.
        n.Num = 0;
        Assert.Equal("crit-NO_0", Row(n));
        n.ShowZero = false;
        Assert.Equal("crit-NO_0", Row(n));
        n.Prefix = "dodge-NO_";
        Assert.Equal("", Row(n));
        n.SymbolSize = 30f;
        n.SymbolHeightSize = 30f;
        n.EndSpace = 1f;
        // The five are Num, Prefix, SymbolSize, SymbolHeightSize and EndSpace; the ShowZero switch
        // between them adds none.
        Assert.Equal(count + 5, n.ResolveCount);
    }

    [Fact]
    public void Without_an_atlas_the_old_row_stays_and_the_size_follows_the_new_digits_at_once()
    {
        NumText n = New();
        n.ShowSymbol = "font";
        n.Num = 250;
        Assert.Equal(new Vector2(40 + 3 * 20, 40), n.GetAllSpriteSize());
        n.Num = 7;
        Assert.Equal(new Vector2(40 + 20, 40), n.GetAllSpriteSize());
        // With no atlas the number is still stored, but the row keeps the two sprites of "font"
        // and 7, and nothing is drawn from them.
        n.ChangeAtlas(null);
        n.Num = 9;
        Assert.Equal(2, n.mSprites.Count);
        Assert.Equal(9, n.Num);
        Assert.Equal("", Quads(n));
    }

    [Fact]
    public void Resolving_and_drawing_a_new_value_allocate_nothing()
    {
        NumText n = New();
        n.ShowSymbol = "font";
        n.EndSymbol = "dodge-NO_font";
        var vh = new VertexHelper();
        // The warm-up values have seven digits and the measured ones six, so the measured rows fit
        // in lists and vertex buffers that have already grown.
        for (int i = 0; i < 20; i++) { n.Num = 1000000 + i; n.Populate(vh); }
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) { n.Num = 123456 + i; n.Populate(vh); }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Sprites are stretched to fill the 120 units in proportion to their natural widths, and gaps
    /// are added on top. In "x space" the naturals 40 and 20 become 80 and 40, and the gap of 5
    /// starts the digit at 85, so the row ends at 125, past the rect. In "interval" the two gaps of
    /// 10 make the row 140 long, centred on the rect. In "end space after two" the naturals 20, 20
    /// and 40 become 30, 30 and 60, and the end symbol starts at 60 + 6.
    /// </summary>
    public static TheoryData<string, Action<NumText>, string> Layouts => new()
    {
        // Three 20 × 40 digits in 120 × 40 with interval 10: each 40 wide, from x0 − 10.
        { "interval", n => { n.NumInterval = 10f; n.Num = 111; }, "-10:40:0-40,40:40:0-40,90:40:0-40" },
        { "no interval", n => n.Num = 111, "0:40:0-40,40:40:0-40,80:40:0-40" },
        // The leading symbol (40 × 40) at its own size: 40 × 20 / 40 wide, 38 high; the digits share the rest.
        { "open size", n => { n.OpenSize = true; n.ShowSymbol = "font"; n.Num = 7; }, "0:20:0-38,20:40:0-40" },
        { "open size at zero", n => { n.OpenSize = true; n.ShowZero = true; n.ShowSymbol = "font"; n.Num = 0; }, "0:80:0-40,80:40:0-40" },
        { "x space", n => { n.XSpace = 5f; n.ShowSymbol = "font"; n.Num = 7; }, "0:80:0-40,85:40:0-40" },
        // A symbol no atlas holds gives the first digit neither the symbol's size nor its gap.
        { "missing symbol", n => { n.OpenSize = true; n.XSpace = 5f; n.ShowSymbol = "plus"; n.Num = 77; }, "0:60:0-40,60:60:0-40" },
        // The end gap follows the last digit, one digit or two.
        { "end space after one", n => { n.EndSpace = 6f; n.EndSymbol = "dodge-NO_font"; n.Num = 5; }, "0:40:0-40,46:80:0-40" },
        { "end space after two", n => { n.EndSpace = 6f; n.EndSymbol = "dodge-NO_font"; n.Num = 55; }, "0:30:0-40,30:30:0-40,66:60:0-40" },
        { "end space without end", n => { n.EndSpace = 6f; n.EndSymbol = "nothing"; n.Num = 55; }, "0:60:0-40,60:60:0-40" },
        { "symbol and digits to the end", n => { n.ShowSymbol = "font"; n.EndSymbol = "crit-NO_font"; n.Num = 1; }, "0:48:0-40,48:24:0-40,72:48:0-40" },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_sprite_is_one_quad_as_the_drawing_rule_places_it(string what, Action<NumText> set, string quads)
    {
        NumText n = New();
        set(n);
        // The comparison is made by hand so that a failure shows the case's name and the quads
        // actually drawn.
        Assert.True(quads == Quads(n, heights: true), what + ": " + Quads(n, heights: true));
    }

    // width, height, pivot x → quads of "12" (two 20 × 40 digits) with the aspect kept
    [Theory]
    [InlineData(120f, 40f, 0f, "0:20,20:20")]
    [InlineData(120f, 40f, 0.5f, "40:20,60:20")]
    [InlineData(120f, 40f, 1f, "80:20,100:20")]
    [InlineData(120f, 80f, 0f, "0:40,40:40")]
    public void Preserved_aspect_keeps_the_row_s_shape_around_the_pivot(float w, float h, float pivot, string quads)
    {
        NumText n = New(w: w, h: h, pivotX: pivot);
        n.preserveAspect = true;
        n.Num = 12;
        // The table gives distances from the rect's left edge, but vertices are relative to the
        // pivot. For width 120 and pivot 0.5 the left edge is at -60, so "40:20,60:20" becomes
        // "-20:20,0:20".
        float left = -w * pivot;
        string shifted = string.Join(",", quads.Split(',').Select(q =>
        {
            string[] p = q.Split(':');
            return FormattableString.Invariant($"{float.Parse(p[0], System.Globalization.CultureInfo.InvariantCulture) + left + 0f}:{p[1]}");
        }));
        Assert.Equal(shifted, Quads(n));
        // The natural width of two digits, 40, scaled by the rect's height over the natural height
        // of 40: a height of 80 asks for a width of 80.
        Assert.Equal(40f * h / 40f, n.PreferredWidth);
        Assert.Equal(h, n.PreferredHeight);
    }

    /// <summary>
    /// A zero width or height can turn a ratio into NaN or infinity, and a gap that is not finite
    /// carries into the positions after it. Each case brings in at least one such number.
    /// </summary>
    public static TheoryData<string, float, float, Action<NumText>> Degenerate => new()
    {
        { "empty rect", 0f, 0f, n => n.Num = 12 },
        { "no width", 0f, 40f, n => n.Num = 12 },
        { "no height", 120f, 0f, n => n.Num = 12 },
        { "no height, aspect", 120f, 0f, n => { n.preserveAspect = true; n.Num = 12; } },
        { "no width, open symbol", 0f, 40f, n => { n.OpenSize = true; n.SymbolSize = 0f; n.ShowSymbol = "font"; n.Num = 3; } },
        { "non-finite sizes", 120f, 40f, n => { n.NumInterval = float.NaN; n.XSpace = float.PositiveInfinity; n.OpenSize = true; n.SymbolSize = float.NaN; n.SymbolHeightSize = float.NegativeInfinity; n.ShowSymbol = "font"; n.Num = 3; } },
    };

    [Theory]
    [MemberData(nameof(Degenerate))]
    public void Sizes_of_zero_or_not_finite_never_give_a_non_finite_vertex(string what, float w, float h, Action<NumText> set)
    {
        NumText n = New(w: w, h: h);
        set(n);
        var vh = new VertexHelper();
        n.Populate(vh);
        UiVertex v = default;
        // Drawing no quads passes too; the rule is only that whatever is drawn has finite corners
        // and whole quads.
        for (int i = 0; i < vh.CurrentVertCount; i++)
        {
            vh.GetVert(ref v, i);
            Assert.True(float.IsFinite(v.Position.X) && float.IsFinite(v.Position.Y), what + " vertex " + i + " at " + v.Position);
        }
        Assert.Equal(vh.CurrentVertCount / 4 * 6, vh.CurrentIndexCount);
    }

    [Fact]
    public void Blink_takes_the_atlas_blink_material_once_puts_the_colour_in_the_tangent_and_gives_it_back_when_destroyed()
    {
        // While the atlas has useBlink off, SetBlink keeps the colour but leaves the material
        // alone.
        NumText plain = New();
        plain.Num = 3;
        plain.SetBlink(new Color(1, 0, 0, 1));
        Assert.False(plain.bUseBlink);
        Assert.Same(mAtlas.Material, plain.Material);
        Assert.Equal(new Color(1, 0, 0, 1), plain.blinkColor);

        mAtlas.useBlink = true;
        var canvas = new Node("canvas", typeof(UiRect)).AddComponent<Canvas>();
        NumText n = New();
        // Parented before SetBlink, because blinking must switch on the tangent channel of the
        // canvas above; without that channel the colour held in the tangents would not reach the
        // shader.
        n.Transform.SetParent(canvas.Transform, false);
        n.Num = 3;
        n.SetBlink(new Color(0, 1, 0, 0.5f));
        Assert.True(n.bUseBlink);
        Assert.Same(mAtlas.BlinkMaterial, n.Material);
        Assert.True(n.Material.IsBlink());
        Assert.True((canvas.AdditionalShaderChannels & ShaderChannels.Tangent) != 0);
        var vh = new VertexHelper();
        n.Populate(vh);
        UiVertex v = default;
        vh.GetVert(ref v, 0);
        Assert.Equal(new Vector4(0, 1, 0, 0.5f), v.Tangent);
        n.SetBlink(new Color(0, 0, 1, 1));
        Assert.Equal(new Color(0, 0, 1, 1), n.blinkColor);

        // DestroyImmediate acts before it returns, so the component's fields can be read straight
        // away: blinking is off, the colour is back to opaque black and the plain atlas material
        // is in use again.
        EngineObject.DestroyImmediate(n.Node);
        Assert.False(n.bUseBlink);
        Assert.Equal(new Color(0, 0, 0, 1), n.blinkColor);
        Assert.Same(mAtlas.Material, n.Material);
    }

    [Fact]
    public void The_first_sprite_gives_the_texture_and_the_atlas_the_material()
    {
        // Before any value is given the row is empty and there is no sprite to take a texture
        // from, so the white texture stands in.
        NumText n = New();
        Assert.Same(Texture.White, n.MainTexture);
        n.Num = 5;
        Assert.Same(n.mSprites[0].Texture, n.MainTexture);
        Assert.Same(mAtlas.Material, n.DefaultMaterial);
        n.ChangeAtlas(null);
        Assert.Same(Client.Widgets.UIGraphicExtension.s_defaultMaterial, n.DefaultMaterial);
        Assert.Equal((0f, 0f, -1f, -1f, 0), (n.MinWidth, n.MinHeight, n.FlexibleWidth, n.FlexibleHeight, n.LayoutPriority));
    }

    [Fact]
    public void A_copy_resolves_its_own_row_when_it_wakes()
    {
        NumText n = New();
        n.ShowSymbol = "font";
        n.Num = 42;
        // The copy carries the symbol and number over and builds its own row from them. Changing
        // the copy afterwards and reading the source's row shows that the two do not share a
        // sprite list.
        NumText copy = EngineObject.Instantiate(n.Node)!.GetComponent<NumText>()!;
        Assert.Equal(Row(n), Row(copy));
        copy.Num = 7;
        Assert.Equal("crit-NO_font,crit-NO_4,crit-NO_2", Row(n));
    }
}
