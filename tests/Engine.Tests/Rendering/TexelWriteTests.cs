/*
 * Checks how texel writes become uploads: `SetPixel` changes the data, `Apply` raises the version
 * and marks a dirty rectangle, and `MarkUploaded` clears it as a backend would after copying. The
 * tests play the backend's part themselves, and so control what is still pending. Also covered are
 * textures that keep no texels to write to, and tiled sprites, whose quads depend on the texture's
 * wrap mode.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class TexelWriteTests
{
    [Fact]
    public void AnAlphaMaskWrittenPerTexelReadsBackAndPublishesTheWholeMask()
    {
        using var host = TestHost.Create();
        var mask = new Texture(5, 3, TextureFormat.Alpha8) { Name = "fog" };
        // The values differ for every texel and stay within a byte, the largest being 4 * 50 + 2 =
        // 202; the 9s in the colour channels must be lost.
        for (int y = 0; y < 3; y++)
            for (int x = 0; x < 5; x++)
                mask.SetPixel(x, y, new Color32(9, 9, 9, (byte)(x * 50 + y)));
        // Starts from nothing pending, so that the version and dirty rectangle below come from the
        // next write alone.
        mask.MarkUploaded(mask.Version);
        int version = mask.Version;
        mask.SetPixel(4, 2, new Color32(0, 0, 0, 7));
        mask.Apply();
        Assert.Equal(version + 1, mask.Version);
        // A plain `Apply` marks the whole texture, though only one texel was written.
        Assert.Equal(new RectInt(0, 0, 5, 3), mask.DirtyRect);
        // One byte per texel, row 0 first; reads give white with the coverage in alpha.
        Assert.Equal(15, mask.PixelData.Length);
        // Index 5 + 1 is row 1, column 1 of a 5-wide mask: 1 * 50 + 1 = 51.
        Assert.Equal(51, mask.PixelData[5 + 1]);
        Assert.Equal(new Color32(255, 255, 255, 101), mask.GetPixel(2, 1));
        Assert.Equal(7, mask.GetPixel(4, 2).A);
        // Readable: the texels stay after the upload for the next write.
        mask.MarkUploaded(mask.Version);
        Assert.True(mask.DirtyRect.IsEmpty);
        Assert.Equal(7, mask.GetPixel(4, 2).A);
    }

    public static TheoryData<string, RectInt, RectInt> PartApplies => new()
    {
        { "inside", new RectInt(2, 3, 4, 2), new RectInt(2, 3, 4, 2) },
        { "over the top-right edge", new RectInt(6, 6, 10, 10), new RectInt(6, 6, 2, 2) },
        { "over the bottom-left edge", new RectInt(-3, -1, 5, 3), new RectInt(0, 0, 2, 2) },
        { "huge", new RectInt(int.MinValue / 2, 0, int.MaxValue, int.MaxValue), new RectInt(0, 0, 8, 8) },
    };

    /// <summary>
    /// Clipping cuts the rectangle at both ends: x -3 with width 5 ends at 2, leaving 0 to 2. The
    /// huge case has extents near the int limits, so careless sums in the clip could overflow.
    /// </summary>
    [Theory]
    [MemberData(nameof(PartApplies))]
    public void APartApplyPublishesOnlyItsRowsClippedToTheTexture(string name, RectInt changed, RectInt dirty)
    {
        var mask = new Texture(8, 8, TextureFormat.Alpha8);
        mask.MarkUploaded(mask.Version);
        int version = mask.Version;
        mask.Apply(changed);
        Assert.True(dirty == mask.DirtyRect, $"{name}: {mask.DirtyRect}");
        Assert.Equal(version + 1, mask.Version);
        // Two parts before an upload: both go up.
        mask.Apply(new RectInt(0, 7, 1, 1));
        // The rectangles are joined: for "inside", the smallest one over both is (0, 3, 6, 5).
        Assert.Equal(dirty.Union(new RectInt(0, 7, 1, 1)), mask.DirtyRect);
    }

    /// <summary>
    /// The three parts are empty after clipping: one starts just past the last column, one has no
    /// width, and one ends at 0, which is exclusive. The version must stay put too, or an upload
    /// would be due for nothing.
    /// </summary>
    [Fact]
    public void APartApplyOutsideTheTexturePublishesNothing()
    {
        var mask = new Texture(8, 8, TextureFormat.Alpha8);
        mask.MarkUploaded(mask.Version);
        int version = mask.Version;
        mask.Apply(new RectInt(8, 0, 4, 4));
        mask.Apply(new RectInt(2, 2, 0, 5));
        mask.Apply(new RectInt(-5, -5, 5, 5));
        Assert.Equal(version, mask.Version);
        Assert.True(mask.DirtyRect.IsEmpty);
    }

    [Fact]
    public void WritesToTexturesWithoutTexelsAreRefusedWithOneLinePerTexture()
    {
        using var host = TestHost.Create();
        var dropped = new Texture(4, 4, TextureFormat.Alpha8, readable: false) { Name = "dropped" };
        // The texture is not readable, so its texels go once it counts as uploaded; the render
        // target has none from the start.
        dropped.MarkUploaded(dropped.Version);
        var target = new RenderTarget(4, 4) { Name = "target" };
        Assert.True(target.PixelData.IsEmpty);
        foreach (Texture t in new[] { dropped, target })
        {
            // Sixteen refused writes, then a bulk one and a read, must still leave one log line
            // per texture. The read gives clear instead of throwing.
            for (int i = 0; i < 16; i++)
                t.SetPixel(i % 4, i / 4, Color32.White);
            Assert.False(t.SetPixels(new Color32[16]));
            Assert.Equal(Color32.Clear, t.GetPixel(0, 0));
        }
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.Contains("\"dropped\": texture is not readable", StringComparison.Ordinal)));
        Assert.Equal(1, host.Log.Entries.Count(e => e.Message.Contains("\"target\": texture is not readable", StringComparison.Ordinal)));
        Assert.Null(EngineObject.Instantiate(target));
    }

    public static TheoryData<string, TextureWrap, Vector4, int, Vector2> TiledSprites => new()
    {
        // A whole 4 x 4 texture at 4 pixels per unit tiles every world unit.
        { "repeating texture: one quad over 2.5 x 1.5 tiles", TextureWrap.Repeat, Vector4.Zero, 1, new Vector2(2.5f, 1.5f) },
        { "clamped texture: whole tiles, the last cut", TextureWrap.Clamp, Vector4.Zero, 6, new Vector2(1f, 1f) },
        { "repeating with borders: tiles between them", TextureWrap.Repeat, new Vector4(1, 1, 1, 1), 24, new Vector2(0.25f, 0.25f) },
    };

    /// <summary>
    /// A tile is 1 unit, so clamping needs 3 columns by 2 rows, 6 quads. With borders of 0.25 units
    /// the centre is 2 x 1 units of 0.5-unit tiles: 4 + 2 columns by 2 + 2 rows give 24 quads, and
    /// the first is the corner piece ending at uv 0.25.
    /// </summary>
    [Theory]
    [MemberData(nameof(TiledSprites))]
    public void ATiledSpriteOnARepeatingTextureIsOneQuadWhoseUvsRunOver(string name, TextureWrap wrap, Vector4 border, int quads, Vector2 farUv)
    {
        using var f = new RenderFixture();
        var tex = new Texture(4, 4) { Wrap = wrap, Name = "tile" };
        var n = new Node("tiled");
        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
        r.Sprite = Sprite.Create(tex, new Rect(0, 0, 4, 4), Vector2.Zero, 4f, border)!;
        r.DrawMode = SpriteDrawMode.Tiled;
        r.Size = new Vector2(2.5f, 1.5f);
        f.Host.Step();
        DrawItem item = Assert.Single(f.Frame.Items.ToArray());
        Assert.Same(tex, item.Texture);
        Assert.Equal(wrap, item.Texture.Wrap);
        Assert.True(quads * 4 == item.VertexCount, name);
        ReadOnlySpan<DrawVertex> v = f.Frame.Vertices.Slice(item.VertexStart, item.VertexCount);
        // The top-right corner of the first quad (the whole sprite when it is one).
        Assert.True(Vector2.Distance(farUv, v[1].Uv0) < 1e-5f, $"{name}: {v[1].Uv0}");
        // Only the single quad spans the whole sprite, from uv zero at the bottom-left to x 2.5 at
        // the bottom-right.
        if (quads == 1)
            Assert.Equal((Vector2.Zero, new Vector3(2.5f, 0f, 0f)), (v[3].Uv0, v[2].Position));
    }
}
