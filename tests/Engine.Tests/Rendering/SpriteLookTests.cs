/*
 * Checks that the material, texture, blend and property block in a sprite's draw item follow each
 * change to their sources. The main test draws two frames so that the look is settled, makes one
 * change, draws one more frame and compares the item with the expected look. It then asks the
 * renderer directly through `ApplyLook` and `MainTextureFor`, so the noted and the fresh answer
 * must agree. A second test destroys a renderer and checks that the next one does not inherit its
 * look.
 */
using System.Numerics;
using Engine.Content;
using Engine.Materials;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>A custom sprite's look (material, block, blend, bound texture) as the frame draws it is noted per slot;
/// every kind of change to what it is made from shows in the next frame.</summary>
[Collection(HostCollection.Name)]
public class SpriteLookTests
{
    private static readonly int MainTex = Shader.PropertyToId("_MainTex");

    /// <summary>
    /// A shader made earlier under this name is reused and `blend` is then ignored, so each name
    /// must always go with one blend mode.
    /// </summary>
    private static Shader Blending(string name, BlendMode blend) =>
        Shader.Find(name) ?? Shader.FromText(new ShaderHeader(name) { Blend = blend }
            .Texture("_MainTex").Color("_Tint", Color.White).Write(Materials.ShaderTests.Vertex, Materials.ShaderTests.Fragment));

    private sealed class Scene
    {
        public required SpriteRenderer Sprite, Other;
        public required Material Stone, Glass;
        public required Texture Own, Next;
    }

    /// <summary>
    /// Leaves `_MainTex` unset when `main` is null, so that such a block changes only the tint.
    /// </summary>
    private static PropertyBlock Block(Texture? main, Color tint)
    {
        var b = new PropertyBlock();
        b.SetColor("_Tint", tint);
        if (main is not null)
            b.SetTexture(MainTex, main);
        return b;
    }

    // The change, and what the next frame's item of "a" must hold (null material: the built-in one).
    public static TheoryData<string> Changes => new()
    {
        "material set", "material back to default", "own material made", "block cleared", "block texture set anew",
        "block texture destroyed", "material destroyed", "shader changed", "other renderer destroyed", "sprite swapped",
    };

    /// <summary>
    /// Only the matching switch arm runs. A block's texture wins over the sprite's own, so "sprite
    /// swapped" still expects `Own`, while clearing the block or destroying its texture brings back
    /// the sheet. Without a live material of its own the sprite falls back to the built-in one,
    /// with alpha blend.
    /// </summary>
    [Theory]
    [MemberData(nameof(Changes))]
    public void EveryChangeShowsInTheNextFrame(string change)
    {
        using var f = new RenderFixture();
        var s = new Scene
        {
            Sprite = f.AddSprite("a", Vector3.Zero),
            Other = f.AddSprite("b", new Vector3(1, 0, 0)),
            Stone = new Material(Blending("Test/Look/Premultiplied", BlendMode.Premultiplied)) { Name = "stone" },
            Glass = new Material(Blending("Test/Look/Additive", BlendMode.Additive)) { Name = "glass" },
            Own = new Texture(4, 4) { Name = "own" },
            Next = new Texture(8, 8) { Name = "next" },
        };
        s.Sprite.SharedMaterial = s.Stone;
        s.Sprite.SetPropertyBlock(Block(s.Own, Color.Red));
        // Both sprites share one material, so destroying the other renderer must not take the look
        // away from this one.
        s.Other.SharedMaterial = s.Stone;
        // Two frames, so the look is noted and used once.
        f.Host.Step();
        f.Host.Step();
        // Confirms the starting look, so a later match with the expected one cannot come from a
        // setup that never took effect.
        Assert.Equal((s.Stone, s.Own, BlendMode.Premultiplied), Look(f, "a"));

        (Material? material, Texture texture, BlendMode blend, bool block) want = change switch
        {
            "material set" => Do(() => s.Sprite.SharedMaterial = s.Glass, (s.Glass, s.Own, BlendMode.Additive, true)),
            "material back to default" => Do(() => s.Sprite.SharedMaterial = null, (null, s.Own, BlendMode.Alpha, true)),
            "own material made" => Do(() => _ = s.Sprite.Material, (null, s.Own, BlendMode.Premultiplied, true)),
            "block cleared" => Do(() => s.Sprite.SetPropertyBlock(null), (s.Stone, RenderFixture.Sheet, BlendMode.Premultiplied, false)),
            "block texture set anew" => Do(() => s.Sprite.SetPropertyBlock(Block(s.Next, Color.Red)), (s.Stone, s.Next, BlendMode.Premultiplied, true)),
            "block texture destroyed" => Do(() => EngineObject.DestroyImmediate(s.Own), (s.Stone, RenderFixture.Sheet, BlendMode.Premultiplied, true)),
            "material destroyed" => Do(() => EngineObject.DestroyImmediate(s.Stone), (null, s.Own, BlendMode.Alpha, true)),
            "shader changed" => Do(() => s.Stone.Shader = s.Glass.Shader, (s.Stone, s.Own, BlendMode.Additive, true)),
            "other renderer destroyed" => Do(() => EngineObject.DestroyImmediate(s.Other.Node), (s.Stone, s.Own, BlendMode.Premultiplied, true)),
            "sprite swapped" => Do(() => s.Sprite.Sprite = Sprite.Create(s.Next, new Rect(0, 0, 8, 8), new Vector2(4, 4)),
                (s.Stone, s.Own, BlendMode.Premultiplied, true)),
            _ => throw new ArgumentException(change),
        };
        // Just one frame: a change that showed a frame late would fail.
        f.Host.Step();

        DrawItem item = Item(f, "a");
        // The own material is the copy the getter made.
        Material? material = change == "own material made" ? s.Sprite.SharedMaterial : want.material;
        Assert.Equal((material, want.texture, want.blend, want.block), (item.Material, item.Texture, item.Blend, item.Properties is not null));
        // And what the renderer itself answers, read without the note.
        var fresh = default(DrawItem);
        // Starts from an empty item, so the values compared come from the renderer and not from
        // the frame.
        s.Sprite.ApplyLook(ref fresh);
        Assert.Equal((fresh.Material, fresh.Properties, fresh.Blend), (item.Material, item.Properties, item.Blend));
        // The texture is checked apart from the rest, since it depends on the sprite's texture as
        // well as on the block.
        Assert.Same(s.Sprite.MainTextureFor(s.Sprite.Sprite!.Texture), item.Texture);
    }

    /// <summary>
    /// The two renderers differ in material, blend and texture. If the old note survived, the item
    /// would still show the stone material and premultiplied blend instead of null and alpha.
    /// </summary>
    [Fact]
    public void ASlotTakenAgainDrawsItsNewRenderersLook()
    {
        using var f = new RenderFixture();
        var stone = new Material(Blending("Test/Look/Premultiplied", BlendMode.Premultiplied)) { Name = "stone" };
        SpriteRenderer a = f.AddSprite("a", Vector3.Zero);
        a.SharedMaterial = stone;
        f.Host.Step();
        f.Host.Step();
        EngineObject.DestroyImmediate(a.Node);
        // The freed slot goes to the next renderer: a plain sprite with only a block.
        SpriteRenderer b = f.AddSprite("b", Vector3.Zero);
        var tex = new Texture(4, 4) { Name = "t" };
        b.SetPropertyBlock(Block(tex, Color.Blue));
        f.Host.Step();

        DrawItem item = Item(f, "b");
        Assert.Equal((null, tex, BlendMode.Alpha), (item.Material, item.Texture, item.Blend));
        Assert.Equal(Color.Blue, item.Properties!.GetColor("_Tint"));
    }

    /// <summary>
    /// `want` is evaluated before `change` runs, so it can hold only objects that exist by then.
    /// </summary>
    private static (Material?, Texture, BlendMode, bool) Do(Action change, (Material?, Texture, BlendMode, bool) want)
    {
        change();
        return want;
    }

    /// <summary>
    /// `Single` throws unless the node has exactly one item, so a sprite that vanished or was drawn
    /// twice fails here.
    /// </summary>
    private static DrawItem Item(RenderFixture f, string node) =>
        f.Frame.Items.ToArray().Single(i => i.Renderer.Node.Name == node);

    private static (Material?, Texture, BlendMode) Look(RenderFixture f, string node)
    {
        DrawItem i = Item(f, node);
        return (i.Material, i.Texture, i.Blend);
    }
}
