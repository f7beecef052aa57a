/*
 * Checks how interface graphics share materials through the static cache in UIGraphicExtension.
 * Each test builds images on small atlases, switches them gray or to another material, then
 * compares material instances with Same and NotSame, since sharing is about identity and not equal
 * settings. LookCount shows how many looks the cache holds, where a normal material and its gray
 * variant count as one. The cache outlives a test, so it is cleared before and after each one. The
 * last test uses the separately held x-ray materials, which depend on the installed asset loader.
 */
using Client.Assets;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>The shared interface materials: the gray cache shared per look, its fallback and rebuild, the x-ray
/// materials made again after DestroyAll, and atlases of one texture name keeping their own alpha texture.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class SharedMaterialTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    /// <summary>
    /// The exact LookCount values below hold only if no look is left in the static cache by an
    /// earlier test, so it is emptied first.
    /// </summary>
    public SharedMaterialTests() => UIGraphicExtension.ClearMaterialCache();

    public void Dispose()
    {
        // Cached materials and the loader are static and would reach the next test. They are
        // released while the host still exists, so the host goes last.
        UIGraphicExtension.ClearMaterialCache();
        AssetHelper.SetLoader(null);
        mHost.Dispose();
    }

    /// <summary>
    /// The atlas is set before the sprite name because the name is looked up in the image's current
    /// atlas.
    /// </summary>
    private static CImage Image(UIAtlas atlas, string sprite)
    {
        CImage image = new Node("img", typeof(UiRect)).AddComponent<CImage>();
        image.ChangeAtlas(atlas);
        image.ChangeImage(sprite);
        return image;
    }

    [Fact]
    public void Two_images_of_one_look_share_the_gray_material_and_switching_back_gives_the_shared_normal_one()
    {
        UIAtlas atlas = AtlasFixture.Named("one", "a", "b");
        CImage x = Image(atlas, "a"), y = Image(atlas, "b");
        Material own = x.Material;
        UIGraphicExtension.SetGray(x, true);
        Material gray = x.Material;
        Assert.True(gray.IsGray());
        Assert.Equal(1f, gray.GetFloat("_Gray"));
        // Both images draw from one atlas and so have the same look. The second switch must find
        // the cached gray material instead of making another.
        UIGraphicExtension.SetGray(y, true);
        Assert.Same(gray, y.Material);
        // Graying a gray image again, or calling ReplaceMat with -1, must leave the same instance
        // in place.
        UIGraphicExtension.SetGray(y, true);
        UIGraphicExtension.ReplaceMat(y, -1);
        Assert.Same(gray, y.Material);
        UIGraphicExtension.SetGray(x, false);
        Assert.False(x.Material.IsGray());
        // Switching back gives the cache's normal material, not the one the image had before. Code
        // that keeps the earlier material and compares by reference will not match.
        Assert.NotSame(own, x.Material);
        UIGraphicExtension.SetGray(y, false);
        Assert.Same(x.Material, y.Material);
        Assert.Equal(1, UIGraphicExtension.LookCount);
        // After clearing, the next switch builds the cache again from the graphic's material.
        UIGraphicExtension.ClearMaterialCache();
        Assert.True(gray.IsDestroyed);
        UIGraphicExtension.SetGray(x, true);
        Assert.True(x.Material.IsGray());
        Assert.Equal(1, UIGraphicExtension.LookCount);
    }

    [Fact]
    public void Atlases_of_one_texture_name_in_different_layouts_keep_their_own_alpha_texture_when_grayed()
    {
        // The two textures have equal names and sizes and differ only as instances, so a cache
        // keyed by texture name alone would give one atlas the alpha of the other.
        var alphaA = new Texture(64, 64) { Name = "alpha" };
        var alphaB = new Texture(64, 64) { Name = "alpha" };
        UIAtlas split1 = AtlasFixture.Named("icons", AtlasLayout.SplitTwo, alphaA, "a");
        UIAtlas split2 = AtlasFixture.Named("icons", AtlasLayout.SplitTwo, alphaB, "a");
        UIAtlas side = AtlasFixture.Named("icons", AtlasLayout.HorizontalCombine, null, "a");
        CImage a = Image(split1, "a"), b = Image(split2, "a"), c = Image(side, "a"), plain = Image(AtlasFixture.Named("plain", "a"), "a");
        foreach (CImage g in new[] { a, b, c, plain })
            UIGraphicExtension.SetGray(g, true);
        Assert.Same(alphaA, a.Material.GetTexture("_AlphaTex"));
        Assert.Same(alphaB, b.Material.GetTexture("_AlphaTex"));
        Assert.True(c.Material.IsKeywordEnabled("_HORIZONTAL"));
        Assert.False(c.Material.IsKeywordEnabled("_SPLITALPHA"));
        Assert.False(plain.Material.IsKeywordEnabled("_HORIZONTAL"));
        Assert.All(new[] { a, b, c, plain }, g => Assert.True(g.Material.IsGray()));
        // Three of the four atlases are called "icons", yet four separate materials are expected:
        // two split ones with their own alpha texture, one side by side and one plain.
        Assert.Equal(4, new[] { a, b, c, plain }.Select(g => g.Material).Distinct().Count());
        // The atlas going takes its looks with it; the others stay.
        Material grayA = a.Material;
        // Four looks are cached before this call. Dropping split1 destroys its gray material and
        // leaves 4 - 1 = 3.
        split1.Pop();
        Assert.True(grayA.IsDestroyed);
        Assert.False(b.Material.IsDestroyed);
        Assert.Equal(3, UIGraphicExtension.LookCount);
    }

    [Fact]
    public void An_uncached_name_falls_back_to_the_default_interface_material_and_its_gray_variant()
    {
        Material normal = UIGraphicExtension.GetMat("nothing", false), gray = UIGraphicExtension.GetMat("nothing", true);
        Assert.Equal("UI-Default", normal.Name);
        Assert.Equal("UI/Default", normal.Shader!.Name);
        // The fallback is the same instance that its own name returns, so unknown names do not
        // each add a material.
        Assert.Same(normal, UIGraphicExtension.GetMat("UI-Default", false));
        Assert.Equal("UI-Default_Gray", gray.Name);
        Assert.True(gray.IsGray());
        Assert.Same(gray, UIGraphicExtension.GetMat("UI-Default", true));
    }

    [Fact]
    public void A_new_atlas_material_keeps_the_gray_state()
    {
        UIAtlas one = AtlasFixture.Named("one", "a"), two = AtlasFixture.Named("two", "a");
        CImage image = Image(one, "a");
        UIGraphicExtension.SetGray(image, true);
        // The new atlas material is not gray itself. The image's gray state has to be carried over
        // to it.
        UIGraphicExtension.ChangeAtlasMaterial(image, two.Material);
        Assert.True(image.Material.IsGray());
        // A null material or a null graphic is ignored without an exception, so the image stays
        // gray through all three calls.
        UIGraphicExtension.ChangeAtlasMaterial(image, null);
        UIGraphicExtension.ChangeAtlasMaterial(null, two.Material);
        UIGraphicExtension.SetGray(null, true);
        Assert.True(image.Material.IsGray());
    }

    [Fact]
    public void DestroyAll_drops_the_x_ray_materials_only_and_the_next_read_loads_the_shader_again()
    {
        var loader = new AtlasFixture.Loader().Install();
        // A minimal shader whose declared name equals the asset name it is registered under, so
        // that the lookup through the loader finds it.
        Shader xray = Shader.FromText("shader \"" + UIGraphicExtension.DefaultBuildShaderName + "\"\nqueue 3000\nblend alpha\n"
            + "property _MainTex texture white\n---vertex\n#version 330\nvoid main() { }\n---fragment\n#version 330\nvoid main() { }\n");
        loader.Assets[UIGraphicExtension.DefaultBuildShaderName] = xray;
        Material first = UIGraphicExtension.DefaultBuildMaterial, ui = UIGraphicExtension.s_defaultMaterial;
        Assert.Same(xray, first.Shader);
        // The material is made on the first read and kept, so a second read returns the same
        // instance.
        Assert.Same(first, UIGraphicExtension.DefaultBuildMaterial);
        UIGraphicExtension.DestroyAll();
        Assert.True(first.IsDestroyed);
        Material again = UIGraphicExtension.DefaultBuildMaterial;
        Assert.NotSame(first, again);
        // Only the material was destroyed. The new one is built on the same shader object, which
        // the loader still holds.
        Assert.Same(xray, again.Shader);
        Assert.Same(ui, UIGraphicExtension.s_defaultMaterial);
        // A missing shader asset: one line and the sprite shader, no exception.
        UIGraphicExtension.DestroyAll();
        // The capture must be open before the property is read, because that read tries the load
        // and writes the error. Only the build shader was registered, so the character shader is
        // missing.
        using var log = new LogCapture();
        Material character = UIGraphicExtension.DefaultCharacterMaterial;
        Assert.Equal("Sprites/Default", character.Shader!.Name);
        Assert.Single(log.Errors);
        // Drops the fallback material too, so that a later read does not get it from the static
        // field.
        UIGraphicExtension.DestroyAll();
    }
}
