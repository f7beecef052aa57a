/*
 * Checks two kinds of atlas: UIAtlas, an asset that makes its materials on first use, and
 * ImageAtlas, a component whose materials come from an explicit CreateMaterial call. The tests
 * cover finding sprites by name, filter and index, how names are stored, which switches the
 * materials carry and how Pop destroys them. Another group damages an asset and runs its
 * after-load step to see what is logged. Most atlases come from AtlasFixture, whose grid gives the
 * expected rects.
 */
using Client.Assets;
using Client.Core;
using Client.Widgets;
using Engine;
using Engine.Assets;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The atlas's lookups and materials, its loader and the holder contract of the widgets that hold one.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class AtlasTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose()
    {
        // These settings are static and outlive the instance, so they are cleared for the next
        // test.
        AssetHelper.SetLoader(null);
        AssetHelper.SetIsLoadAssetSync(null);
        mHost.Dispose();
    }

    /// <summary>Stored names, asked name → the sprite found (its index in the list) or -1.</summary>
    [Theory]
    [InlineData(new string[0], "a", -1)]
    [InlineData(new[] { "a", "b", "a" }, "a", 2)]
    [InlineData(new[] { "Star", "moon" }, "star", -1)]
    [InlineData(new[] { "Star", "moon" }, "Star", 0)]
    [InlineData(new[] { "Star", "moon" }, "", -1)]
    public void Sprites_are_found_by_exact_name_the_later_duplicate_winning(string[] stored, string asked, int index)
    {
        UIAtlas atlas = AtlasFixture.Named("t", stored);
        Sprite? found = atlas.GetSprite(asked);
        // Comparing by index tells duplicates apart: for a, b, a the answer must be the sprite at
        // 2, not the equally named one at 0.
        Assert.Same(index < 0 ? null : atlas.spriteInfo![index]!.spriteObj, found);
        // The overload with an out parameter must agree with the plain one, both in its result and
        // in the sprite.
        Assert.Equal(index >= 0, atlas.GetSprite(asked, out Sprite? s));
        Assert.Same(found, s);
    }

    [Fact]
    public void The_list_filter_ignores_case_while_the_lookup_does_not_and_an_empty_filter_gives_the_stored_array()
    {
        UIAtlas atlas = AtlasFixture.Named("t", "icon_Sword", "icon_bow", "frame");
        Assert.Null(atlas.GetSprite("ICON_SWORD"));
        Assert.Equal(["icon_Sword", "icon_bow"], atlas.GetListOfSprites("ICON")!.Select(i => i!.SpriteName));
        // The filter matches anywhere in the name, not just at its start: SWO is found inside
        // icon_Sword.
        Assert.Equal(["icon_Sword"], atlas.GetListOfSprites("SWO")!.Select(i => i!.SpriteName));
        // With no filter the stored array itself comes back, not a copy, so a caller that writes
        // to the result changes the atlas.
        Assert.Same(atlas.spriteInfo, atlas.GetListOfSprites(""));
        Assert.Same(atlas.spriteInfo, atlas.GetListOfSprites(null));
        UIAtlas empty = AtlasFixture.Named("e");
        // A filter without a match gives an empty array rather than null.
        Assert.Empty(empty.GetListOfSprites("x")!);
        Assert.Same(empty.spriteInfo, empty.GetListOfSprites(""));
    }

    /// <summary>Index → its rect, or the neutral answers (zero rect, black texture).</summary>
    [Theory]
    [InlineData(0, true)]
    [InlineData(1, true)]
    [InlineData(-1, false)]
    [InlineData(2, false)]
    [InlineData(3, false)]
    public void Lookups_by_index_answer_neutrally_outside_the_list_and_for_a_record_without_sprite(int index, bool found)
    {
        UIAtlas atlas = AtlasFixture.Named("t", "a", "b");
        // Index 2 becomes a record without a sprite, while 3 lies past the end; both must give the
        // neutral answers.
        atlas.spriteInfo = [.. atlas.spriteInfo!, new SpriteInfo()];
        Rect rect = atlas.GetSpriteRect(index);
        Texture tex = atlas.GetSpriteTexture(index);
        // The expected rect follows the fixture's grid: index 1 starts at x 20.
        Assert.Equal(found ? new Rect(index * 20, 0, 20, 40) : default, rect);
        Assert.Equal(found, !ReferenceEquals(tex, Texture.Black));
        // An atlas whose record array was never set must answer the same way instead of throwing.
        UIAtlas none = new() { Name = "none" };
        Assert.Equal(default, none.GetSpriteRect(0));
        Assert.Same(Texture.Black, none.GetSpriteTexture(0));
        Assert.Null(none.GetSprite("a"));
    }

    [Theory]
    [InlineData("icon.png", true, "icon")]
    [InlineData("a.b.png", true, "a.b")]
    [InlineData("plain", true, "plain")]
    [InlineData("icon.png", false, "icon.png")]
    [InlineData(null, true, "")]
    public void A_record_takes_the_sprite_name_cut_before_its_last_dot_when_asked(string? name, bool split, string stored)
    {
        // A null sprite is a valid input and stores an empty name.
        Sprite? sprite = name == null ? null : Sprite.Create(new Texture(8, 8), new Rect(0, 0, 8, 8), default, 100f, default, name);
        var info = new SpriteInfo();
        info.SetSpriteInfo(sprite, split);
        Assert.Equal(stored, info.SpriteName);
        var atlas = new UIAtlas { Name = "t" };
        atlas.OnEditorStoreSprites([sprite], split);
        // For the null sprite the lookup of the empty name must find nothing; in the other cases
        // the stored, possibly cut name must lead to the sprite.
        Assert.Equal(name != null, atlas.GetSprite(stored) != null);
        // Storing null clears the array to null, not to an empty one.
        atlas.OnEditorStoreSprites(null, split);
        Assert.Null(atlas.spriteInfo);
    }

    /// <summary>Layout → the switches of the normal and gray materials.</summary>
    [Theory]
    [InlineData(AtlasLayout.Origin, null)]
    [InlineData(AtlasLayout.SplitTwo, "_SPLITALPHA")]
    [InlineData(AtlasLayout.HorizontalCombine, "_HORIZONTAL")]
    [InlineData(AtlasLayout.VerticalCombine, "_VERTICAL")]
    public void The_materials_carry_their_layout_switch_and_the_gray_one_gray_made_once(AtlasLayout layout, string? keyword)
    {
        // The alpha texture is given for every layout, so the check further down shows that only
        // SplitTwo binds it.
        var alpha = new Texture(256, 256) { Name = "alpha" };
        UIAtlas atlas = AtlasFixture.Named("t", layout, alpha, "a");
        Material gray = atlas.GrayMaterial, normal = atlas.Material;
        // Repeated reads must return the same object, so widgets sharing an atlas share its
        // material.
        Assert.Same(gray, atlas.GrayMaterial);
        Assert.Same(normal, atlas.Material);
        Assert.Equal(UIGraphicExtension.DefaultGreyShaderName, gray.Shader!.Name);
        Assert.Equal(UIGraphicExtension.DefaultShaderName, normal.Shader!.Name);
        Assert.True(gray.IsKeywordEnabled("_GRAY"));
        Assert.Equal(1f, gray.GetFloat("_Gray"));
        Assert.False(normal.IsKeywordEnabled("_GRAY"));
        foreach (Material m in new[] { gray, normal })
        {
            if (keyword != null) Assert.True(m.IsKeywordEnabled(keyword));
            // The gray material's own _GRAY switch is taken off the count, leaving 0 for Origin
            // and 1 for the other layouts. A second layout switch left on would fail here.
            Assert.Equal(keyword == null ? 0 : 1, m.KeywordCount - (m == gray ? 1 : 0));
            Assert.Same(layout == AtlasLayout.SplitTwo ? alpha : null, m.GetTexture("_AlphaTex"));
        }
        // The blink material stays null until useBlink is set, and is then made once like the
        // others.
        Assert.Null(atlas.BlinkMaterial);
        atlas.useBlink = true;
        Material blink = atlas.BlinkMaterial!;
        Assert.Same(blink, atlas.BlinkMaterial);
        Assert.True(MaterialExtension.IsBlink(blink));
        // Pop destroys the three materials, but the atlas stays usable: the next read of Material
        // makes a new one.
        atlas.Pop();
        Assert.True(gray.IsDestroyed && normal.IsDestroyed && blink.IsDestroyed);
        Assert.NotSame(normal, atlas.Material);
    }

    /// <summary>A damaged asset loads with one error line and answers neutrally (a rect outside the texture is
    /// refused when the sprite is cut, so its record reaches the atlas without sprite).</summary>
    [Theory]
    [InlineData("outside", "record 1 () has no sprite")]
    [InlineData("null", "record 1 is missing")]
    [InlineData("empty", "no sprite records")]
    [InlineData("no texture", "has no sprite or texture")]
    [InlineData("split", "without its alpha texture")]
    public void A_damaged_atlas_asset_loads_with_one_error_line(string damage, string line)
    {
        var texture = new Texture(64, 64) { Name = "tex" };
        var atlas = new UIAtlas { Name = "bad" };
        var ok = SpriteInfo.Of(Sprite.Create(texture, new Rect(0, 0, 8, 8), default, 100f, default, "ok"));
        // The "outside" rect reaches 60 + 8 = 68 on a 64 pixel texture. "ghost" has a name but no
        // sprite, and the default arm serves "split", whose records are good.
        atlas.spriteInfo = damage switch
        {
            "outside" => [ok, SpriteInfo.Of(Sprite.Create(texture, new Rect(60, 60, 8, 8), default, 100f, default, "far"))],
            "null" => [ok, null],
            "empty" => [],
            "no texture" => [ok, new SpriteInfo { SpriteName = "ghost" }],
            _ => [ok],
        };
        if (damage == "split") atlas.layout = AtlasLayout.SplitTwo;
        // Capturing starts after the sprites are cut, so the single error counted comes from the
        // loading step.
        using var log = new LogCapture();
        // This goes through reflection to a non-public method found by name, so renaming RunLoaded
        // would break the test at run time, not at compile time.
        InvokeLoaded(atlas);
        Assert.Single(log.Errors);
        Assert.Contains(line, log.Errors[0]);
        // A record's name alone is not enough to be found: without a sprite the lookup gives null.
        Assert.Null(atlas.GetSprite("ghost"));
        Assert.Equal(default, atlas.GetSpriteRect(5));
    }

    // What the asset reader runs once the stored fields are read back.
    private static void InvokeLoaded(DataAsset asset) =>
        typeof(DataAsset).GetMethod("RunLoaded", System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic)!.Invoke(asset, null);

    [Fact]
    public void The_component_atlas_counts_uses_down_to_zero_and_makes_both_materials_on_the_default_shader()
    {
        var alpha = new Texture(32, 32) { Name = "alpha" };
        ImageAtlas atlas = new Node("legacy").AddComponent<ImageAtlas>();
        atlas.layout = AtlasLayout.SplitTwo;
        atlas.alphaTexture = alpha;
        // Called without the second argument, storing cuts the ending, so "dot.png" is found as
        // "dot".
        atlas.OnEditorStoreSprites([Sprite.Create(new Texture(32, 32), new Rect(0, 0, 8, 8), default, 100f, default, "dot.png")]);
        Assert.NotNull(atlas.GetSprite("dot"));
        // Unlike UIAtlas, reading the property makes nothing; it stays null until CreateMaterial.
        // Layout and alpha are set before that call, because the materials take both from the
        // atlas.
        Assert.Null(atlas.Material);
        atlas.CreateMaterial();
        Material gray = atlas.GrayMaterial!, normal = atlas.Material!;
        // Both materials use the same shader, so what sets gray apart is its gray state, not the
        // shader name.
        Assert.Equal(("UI/Default", "UI/Default"), (gray.Shader!.Name, normal.Shader!.Name));
        Assert.True(gray.IsGray() && !normal.IsGray());
        Assert.All(new[] { gray, normal }, m => Assert.Same(alpha, m.GetTexture("_AlphaTex")));
        Assert.All(new[] { gray, normal }, m => Assert.True(m.IsKeywordEnabled("_SPLITALPHA")));
        // One use is added and two are taken away: the count goes 1, 0 and stays 0 instead of
        // reaching -1.
        atlas.RefPlus();
        atlas.RefSub();
        atlas.RefSub();
        Assert.Equal(0, atlas.RefCount);
        atlas.Pop();
        Assert.True(gray.IsDestroyed && normal.IsDestroyed);
        // After Pop the property reads null and no new material appears, where UIAtlas would make
        // another.
        Assert.Null(atlas.GrayMaterial);
    }
}
