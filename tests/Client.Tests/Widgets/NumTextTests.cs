/*
 * Checks how a number widget turns a value into a row of atlas sprites and draws it. New gives a
 * widget the digit atlas and a prefix; a setter that changes the number, prefix or symbol then
 * resolves mSprites again, naming each sprite by prefix plus symbol or digit, and Populate lays
 * that row out as quads. Expected sizes come from the test atlas, where a digit is 20 wide and the
 * font symbol 40.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Ui;

namespace Client.Tests.Widgets;

/// <summary>The digit-sprite number: which sprites a value resolves to, when it resolves, its size and its blink.</summary>
public sealed class NumTextTests : IDisposable
{
    private readonly HeadlessHost mHost = new();
    /// <summary>
    /// xUnit makes a new instance for each case, so a test may change this atlas without affecting
    /// another.
    /// </summary>
    private readonly UIAtlas mAtlas = WidgetAtlas.Digits(20, "crit-NO_", "dodge-NO_");

    public void Dispose() => mHost.Dispose();

    private NumText New(string prefix = "crit-NO_")
    {
        var num = new Node("num").AddComponent<NumText>();
        num.ChangeAtlas(mAtlas);
        num.Prefix = prefix;
        return num;
    }

    private static string Row(NumText n) => string.Join(",", n.mSprites.Select(s => s.Name));

    // number, symbol, show zero → sprites in order
    [Theory]
    [InlineData(123, "", false, "crit-NO_1,crit-NO_2,crit-NO_3")]
    [InlineData(-25, "", false, "crit-NO_2,crit-NO_5")]
    [InlineData(0, "", false, "")]
    [InlineData(0, "", true, "crit-NO_0")]
    [InlineData(0, "font", false, "crit-NO_font")]
    [InlineData(7, "font", false, "crit-NO_font,crit-NO_7")]
    [InlineData(100, "font,font", false, "crit-NO_font,crit-NO_font,crit-NO_1,crit-NO_0,crit-NO_0")]
    [InlineData(5, "plus,font", false, "crit-NO_font,crit-NO_5")]
    [InlineData(int.MinValue, "", false, "crit-NO_2,crit-NO_1,crit-NO_4,crit-NO_7,crit-NO_4,crit-NO_8,crit-NO_3,crit-NO_6,crit-NO_4,crit-NO_8")]
    public void A_value_resolves_its_symbol_then_digit_sprites(int num, string symbol, bool showZero, string row)
    {
        NumText n = New();
        n.ShowZero = showZero;
        n.ShowSymbol = symbol;
        n.Num = num;
        // Setters skip resolving when their value is unchanged, so the row is resolved explicitly
        // here. The sign is dropped, and a symbol without a sprite, like plus, is left out. The
        // magnitude of int.MinValue does not fit in an int, so a plain negation would fail that
        // case.
        n.SetSpriteInfo();
        Assert.Equal(row, Row(n));
    }

    [Fact]
    public void Only_a_changed_value_resolves_again()
    {
        NumText n = New();
        n.Num = 12;
        int count = n.ResolveCount;
        n.Num = 12;
        n.Prefix = "crit-NO_";
        n.ShowSymbol = string.Empty;
        Assert.Equal(count, n.ResolveCount);
        n.Prefix = "dodge-NO_";
        Assert.Equal(count + 1, n.ResolveCount);
        Assert.Equal("dodge-NO_1,dodge-NO_2", Row(n));
        n.ShowSymbol = "font";
        Assert.Equal("dodge-NO_font,dodge-NO_1,dodge-NO_2", Row(n));
        Assert.Equal(count + 2, n.ResolveCount);
    }

    [Fact]
    public void Without_an_atlas_the_old_row_stays_and_the_size_follows_the_new_digits()
    {
        NumText n = New();
        n.ShowSymbol = "font";
        n.Num = 250;
        Assert.Equal(new Vector2(40 + 3 * 20, 40), n.GetAllSpriteSize());
        n.ChangeAtlas(null);
        n.Num = 9;
        // The symbol and the three digits of 250 remain, since nothing can be resolved without an
        // atlas, yet the new number is stored.
        Assert.Equal(4, n.mSprites.Count);
        Assert.Equal(9, n.Num);
        Assert.Equal(Vector2.Zero, New("none-").GetAllSpriteSize());
    }

    [Fact]
    public void Resolving_a_new_value_makes_no_text()
    {
        NumText n = New();
        n.ShowSymbol = "font";
        // 1000 to 1019 use all ten digits and the symbol, so whatever is built on first use exists
        // before the measured six-digit values.
        for (int i = 0; i < 20; i++) n.Num = 1000 + i;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) n.Num = 123456 + i;
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    // rect width, interval, digits → left edge and width of each quad
    [Theory]
    [InlineData(120f, 10f, 111, "-10:40,40:40,90:40")]
    [InlineData(60f, 0f, 111, "0:20,20:20,40:20")]
    [InlineData(120f, 0f, 7, "0:120")]
    [InlineData(0f, 0f, 12, "-20:20,0:20")]
    public void Each_sprite_is_one_quad_across_the_rect(float width, float interval, int num, string quads)
    {
        var node = new Node("num", typeof(UiRect));
        var rect = (UiRect)node.Transform;
        rect.Pivot = Vector2.Zero;
        rect.SizeDelta = new Vector2(width, width > 0 ? 40f : 0f);
        if (width <= 0) rect.Pivot = new Vector2(0.5f, 0.5f);
        NumText n = node.AddComponent<NumText>();
        n.ChangeAtlas(mAtlas);
        // Digits share the rect width, 120 / 3 = 40 each. The interval goes between them without
        // shrinking them, so the row of 140 is centred on 60 and starts at -10. A rect of width 0
        // falls back to the sprites' own 20, centred on 0.
        n.fNumInterval = interval;
        n.Prefix = "crit-NO_";
        n.Num = num;
        var vh = new VertexHelper();
        n.Populate(vh);
        var found = new List<string>();
        UiVertex v0 = default, v2 = default;
        for (int q = 0; q < vh.CurrentVertCount / 4; q++)
        {
            vh.GetVert(ref v0, q * 4);
            vh.GetVert(ref v2, q * 4 + 2);
            // Adding 0 turns a negative zero into plain zero, which would otherwise print as -0.
            // Corners 0 and 2 are opposite, so their difference in x is the width.
            found.Add(FormattableString.Invariant($"{v0.Position.X + 0f}:{v2.Position.X - v0.Position.X}"));
        }
        Assert.Equal(quads, string.Join(",", found));
        Assert.Equal(vh.CurrentVertCount / 4 * 6, vh.CurrentIndexCount);
    }

    [Fact]
    public void Blink_takes_the_atlas_blink_material_once_and_always_stores_the_colour()
    {
        // Has to run before the atlas gets its blink material below, because both widgets use the
        // same atlas. The colour is stored even though blinking stays off.
        NumText plain = New();
        plain.SetBlink(new Color(1, 0, 0, 1));
        Assert.False(plain.bUseBlink);
        Assert.Equal(new Color(1, 0, 0, 1), plain.blinkColor);

        var blink = new Material(Shader.Find("Sprites/Default")!);
        blink.EnableKeyword(UIAtlas.BlinkKeyword);
        mAtlas.useBlink = true;
        mAtlas.blinkMat = blink;
        NumText n = New();
        n.SetBlink(new Color(0, 1, 0, 1));
        Assert.True(n.bUseBlink);
        Assert.Same(blink, n.Material);
        n.SetBlink(new Color(0, 0, 1, 1));
        Assert.Equal(new Color(0, 0, 1, 1), n.blinkColor);
    }
}
