/*
 * Checks what a sprite renderer hands to the frame: material, property block, texture, blend mode
 * and place in the drawing order. The drawing tests set up sprites in a RenderFixture, step its
 * host so that a frame is built, and then read the draw items or drawn names from it. A change to
 * a renderer or material is therefore followed by another step before it is checked. The last two
 * tests need no frame: they check how a material turns enabled keywords into variant bits, and how
 * a property block stores its values.
 */
using System.Numerics;
using Engine.Content;
using Engine.Materials;
using Engine.Rendering;
using Engine.Tests.Rendering;

namespace Engine.Tests.Materials;

/// <summary>What renderers draw with: shared and own materials, property blocks, queues.</summary>
[Collection(HostCollection.Name)]
public class RendererMaterialTests
{
    /// <summary>
    /// Queue and blend are set explicitly because a header without them gives the geometry queue
    /// and opaque blending. Plain sprites draw with Alpha, so Premultiplied in a draw item can only
    /// have come from this shader.
    /// </summary>
    private static Shader Stone() => Shader.FromText(new ShaderHeader("Local/Shaders/Petrifaction") { Queue = RenderQueue.Transparent, Blend = BlendMode.Premultiplied }
        .Texture("_MainTex").Texture("_StatueTex").Color("_Tint", Color.White)
        .Write(ShaderTests.Vertex, ShaderTests.Fragment));

    /// <summary>
    /// Single throws when no item or more than one item has the node name, so a test must give its
    /// drawn sprites distinct names.
    /// </summary>
    private static DrawItem ItemOf(RenderFixture f, string node) =>
        f.Frame.Items.ToArray().Single(i => i.Renderer.Node.Name == node);

    /// <summary>
    /// A block overrides values for one renderer on top of the shared material, which must stay
    /// unchanged because the other renderer draws with it too.
    /// </summary>
    [Fact]
    public void APropertyBlockChangesOneRendererAndNeverTheSharedMaterial()
    {
        using var f = new RenderFixture();
        var stone = new Material(Stone()) { Name = "stone" };
        SpriteRenderer a = f.AddSprite("a", Vector3.Zero), b = f.AddSprite("b", Vector3.Zero);
        a.SharedMaterial = stone;
        b.SharedMaterial = stone;
        var other = new Texture(4, 4) { Name = "other" };
        var block = new PropertyBlock();
        block.SetColor("_Tint", Color.Red);
        // Set by id here, while the colour above is set by name; both ways reach the same block.
        block.SetTexture(Shader.PropertyToId("_MainTex"), other);

        a.SetPropertyBlock(block);
        // The renderer keeps a copy: later changes to the caller's block need another call.
        block.SetColor("_Tint", Color.Blue);
        f.Host.Step();

        DrawItem ia = ItemOf(f, "a"), ib = ItemOf(f, "b");
        Assert.Same(stone, ia.Material);
        Assert.Same(stone, ib.Material);
        Assert.Same(stone, a.SharedMaterial);
        Assert.Equal(Color.White, stone.GetColor("_Tint"));
        Assert.Equal(Color.Red, ia.Properties!.GetColor("_Tint"));
        Assert.Null(ib.Properties);
        // A block's "_MainTex" is what the item binds; the other renderer keeps its sprite's texture.
        Assert.Same(other, ia.Texture);
        Assert.Same(RenderFixture.Sheet, ib.Texture);
        // The blend mode comes from the material's shader, so the item with a block and the one
        // without agree.
        Assert.Equal((BlendMode.Premultiplied, BlendMode.Premultiplied), (ia.Blend, ib.Blend));

        var read = new PropertyBlock();
        // A leftover value in the receiving block: it must read 0 afterwards, which shows that
        // GetPropertyBlock replaces the old contents instead of merging into them.
        read.SetFloat("_Left", 1);
        a.GetPropertyBlock(read);
        Assert.Equal((Color.Red, 0f, false), (read.GetColor("_Tint"), read.GetFloat("_Left"), read.IsEmpty));
        // Renderer b has no block, so reading it empties the receiver, which still held a's red
        // tint.
        b.GetPropertyBlock(read);
        Assert.True(read.IsEmpty);

        // Null takes the block away: the next item has no properties and binds the sprite's own
        // sheet again.
        a.SetPropertyBlock(null);
        f.Host.Step();
        Assert.Null(ItemOf(f, "a").Properties);
        Assert.Same(RenderFixture.Sheet, ItemOf(f, "a").Texture);
    }

    /// <summary>
    /// The built-in material is visible through SharedMaterial but is left out of the draw item,
    /// where a null Material stands for it. Reading Material, unlike SharedMaterial, gives the
    /// renderer a copy of its own.
    /// </summary>
    [Fact]
    public void PlainRenderersDrawWithTheBuiltInSpriteMaterialAndReadingMaterialCopiesOnce()
    {
        using var f = new RenderFixture();
        SpriteRenderer a = f.AddSprite("a", Vector3.Zero), b = f.AddSprite("b", Vector3.Zero);
        f.Host.Step();

        Assert.All(f.Frame.Items.ToArray(), i => Assert.True(i.Material is null && i.Properties is null && i.Blend == BlendMode.Alpha));
        Material shared = a.SharedMaterial!;
        Assert.Same(shared, b.SharedMaterial);
        Assert.Same(Shader.Find(Shader.DefaultSpriteName), shared.Shader);
        Assert.True(shared.HasProperty("_MainTex") && shared.Shader!.IsSupported);
        Assert.Equal((3000, 3000), (a.RenderQueue, shared.RenderQueue));

        // The first read makes the copy and stores it as the renderer's shared material as well;
        // the second read returns that same copy, so repeated reads do not pile up instances.
        Material own = a.Material!;
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.NotSame(shared, own);
        Assert.Equal(shared.Name + " (Instance)", own.Name);
        // Only the copy turns red. The built-in material stays white, since b and other plain
        // sprites still use it.
        own.Color = Color.Red;
        f.Host.Step();
        Assert.Same(own, ItemOf(f, "a").Material);
        Assert.Null(ItemOf(f, "b").Material);
        Assert.Equal(Color.White, shared.Color);

        // Assigning null does not leave the renderer without a material; it goes back to the
        // built-in one.
        a.SharedMaterial = null;
        Assert.Same(shared, a.SharedMaterial);
    }

    /// <summary>
    /// Follows the drawing order through three states: queues set on the materials, queues changed
    /// later, and a material destroyed.
    /// </summary>
    [Fact]
    public void QueuesOrderAcrossSortingLayersAndFollowTheirMaterial()
    {
        using var f = new RenderFixture();
        // The see-through character material of a scene effect: queue 3000, like every transparent sprite.
        var xray = new Material(Shader.FromText(new ShaderHeader("Local/Shaders/XRayCharacter") { Queue = 3000, Blend = BlendMode.Alpha }
            .Texture("_MainTex").Write(ShaderTests.Vertex, ShaderTests.Fragment)));
        // The copy shares the shader, whose queue is 3000, but carries its own queue, so it can be
        // moved without moving xray.
        var ground = new Material(xray) { RenderQueue = RenderQueue.Geometry };
        // Made before "plain" with the same layer and order: only its queue puts it later.
        SpriteRenderer overlay = f.AddSprite("overlay", Vector3.Zero, "normal", 9);
        overlay.SharedMaterial = new Material(xray) { RenderQueue = RenderQueue.Overlay };
        f.AddSprite("top", Vector3.Zero, "uitop", 5).SharedMaterial = xray;
        f.AddSprite("plain", Vector3.Zero, "normal", 9);
        f.AddSprite("ground", Vector3.Zero, "uitop", 100).SharedMaterial = ground;
        f.AddSprite("background", Vector3.Zero, "uitop", 0).SharedMaterial = new Material(xray) { RenderQueue = RenderQueue.Background };
        f.Host.Step();

        // Queues up to 2500 first by queue; the rest by layer and order, then queue; queue 3000 sits with plain sprites.
        Assert.Equal(["background", "ground", "plain", "overlay", "top"], f.DrawnNames());

        // A queue changed on a shared material reaches its renderers by the next frame.
        ground.RenderQueue = Material.ShaderQueue;
        // This moves "top" into the part sorted by queue alone, behind "background". "ground" now
        // takes its shader's 3000 and is sorted by layer and order, so its order 100 in "uitop"
        // puts it last. The copies of xray used by "overlay" and "background" keep the queues they
        // were given.
        xray.RenderQueue = RenderQueue.AlphaTest;
        f.Host.Step();
        Assert.Equal(["background", "top", "plain", "overlay", "ground"], f.DrawnNames());

        // A destroyed material leaves its renderer on the default: queue 3000, no material in the item.
        EngineObject.DestroyImmediate(overlay.SharedMaterial);
        f.Host.Step();
        Assert.Equal(3000, overlay.RenderQueue);
        Assert.Null(ItemOf(f, "overlay").Material);
        // "overlay" and "plain" now tie on layer, order and queue, so the sprite made first is
        // drawn first.
        Assert.Equal(["background", "top", "overlay", "plain", "ground"], f.DrawnNames());
    }

    /// <summary>
    /// Instantiating must go through the shared material: had the Material getter been read on
    /// either renderer, that one would hold an "(Instance)" copy instead of stone.
    /// </summary>
    [Fact]
    public void CopiesOfARendererShareItsMaterialWithoutMakingAnInstance()
    {
        using var f = new RenderFixture();
        var stone = new Material(Stone()) { Name = "stone" };
        SpriteRenderer r = f.AddSprite("hero", Vector3.Zero);
        r.SharedMaterial = stone;

        SpriteRenderer copy = EngineObject.Instantiate(r.Node)!.GetComponent<SpriteRenderer>()!;
        f.Host.Step();

        Assert.Same(stone, copy.SharedMaterial);
        Assert.Same(stone, r.SharedMaterial);
        Assert.Equal(2, f.Frame.Items.ToArray().Count(i => ReferenceEquals(i.Material, stone)));
    }

    /// <summary>
    /// Each declared keyword owns the bit at its index: _GRAY is 1 &lt;&lt; 0 = 1, _HORIZONTAL 1
    /// &lt;&lt; 1 = 2 and _VERTICAL 1 &lt;&lt; 2 = 4. With all three enabled the result is 1 | 4 =
    /// 5, without the 2 of _HORIZONTAL. Names are case-sensitive, so "_Gray" sets nothing.
    /// </summary>
    public static TheoryData<string[], ulong> KeywordBitCases => new()
    {
        { [], 0 },
        { ["_GRAY"], 1 },
        { ["_VERTICAL"], 4 },
        { ["_GRAY", "_HORIZONTAL", "_VERTICAL"], 1 | 4 },
        // Keywords the shader does not declare pick no variant.
        { ["_BLINK", "_Gray"], 0 },
    };

    [Theory]
    [MemberData(nameof(KeywordBitCases))]
    public void EnabledDeclaredKeywordsPickTheVariant(string[] keywords, ulong bits)
    {
        using var f = new RenderFixture();
        Shader gray = MaterialTests.Gray();
        var m = new Material(gray);
        Assert.Equal(0UL, m.KeywordBits);
        foreach (string k in keywords)
            m.EnableKeyword(k);

        Assert.Equal(bits, m.KeywordBits);
        // GetKeyword numbers the keywords in one run across the whole shader, and this order fixes
        // the bit values in the cases above.
        Assert.Equal(["_GRAY", "_HORIZONTAL", "_VERTICAL"], Enumerable.Range(0, gray.KeywordCount).Select(gray.GetKeyword));
        // Keywords count only against a shader that declares them, so the bits fall to 0 without
        // one.
        m.Shader = null;
        Assert.Equal(0UL, m.KeywordBits);
    }

    /// <summary>
    /// A block keeps one value per property, whatever its kind, and a name and its id lead to the
    /// same entry.
    /// </summary>
    [Fact]
    public void APropertyBlockStoresEachKindByNameAndId()
    {
        var block = new PropertyBlock();
        var tex = new Texture(1, 1);
        block.SetFloat("_BumpAmt", 2);
        block.SetVector(Shader.PropertyToId("_UVOffset"), new Vector4(1, 2, 3, 4));
        block.SetColor("_Color", new Color(0.5f, 0.25f, 0, 1));
        block.SetTexture("_StatueTex", tex);
        // Overwrites the colour stored under the same name with a float.
        block.SetFloat("_Color", 7);

        Assert.Equal((2f, 7f, 0f), (block.GetFloat(Shader.PropertyToId("_BumpAmt")), block.GetFloat("_Color"), block.GetFloat("_Missing")));
        // "_Color" was set again as a float: it is no longer a colour.
        Assert.Equal(new Color(0, 0, 0, 0), block.GetColor("_Color"));
        // A vector can be read as a colour, component by component and without clamping to 1.
        Assert.Equal(new Color(1, 2, 3, 4), block.GetColor("_UVOffset"));
        Assert.Same(tex, block.GetTexture(Shader.PropertyToId("_StatueTex")));
        Assert.True(block.HasProperty("_StatueTex") && !block.HasProperty("_Tint"));
        block.Clear();
        Assert.True(block.IsEmpty);
        Assert.Null(block.GetTexture("_StatueTex"));
    }
}
