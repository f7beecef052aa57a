/*
 * Checks the fog of war from the mask texture up to the map panel. FOWMaskTexture holds one alpha
 * per cell and clears a disc around a revealed cell, FOWMiniMap scales map positions down to those
 * cells, and UIAlphaMaskBlur feeds offset, scale and mask to a material each frame. Most checks
 * read pixels, material values or the texture's version, which rises by one for each upload. The
 * private helpers at the end write the revealed grid as a PNG for viewing.
 */
using System.IO.Compression;
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Materials;
using Engine.Rendering;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The fog mask's reveal, the mini-map's cells and the map panel's material feed.</summary>
public sealed class FogTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// 255 is full fog and 0 is clear, the reverse of VisibleAt.
    /// </summary>
    private static int Alpha(FOWMaskTexture fog, int x, int y) => fog.MaskTexture!.GetPixel(x, y).A;

    /// <summary>
    /// Climbs from the test's output folder to the folder that holds the solution file, so the
    /// fixture is read from the source tree and need not be copied to the output.
    /// </summary>
    private static string FixturePath(string name)
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx")))
                return Path.Combine(d.FullName, "tests/Client.Tests/Widgets/Effects/Fixtures", name);
        throw new InvalidOperationException("Corvane.slnx not found");
    }

    [Fact]
    public void The_alpha_grid_after_a_run_of_reveals_equals_the_reference_grid()
    {
        // fog_reference.py beside the fixture computes the grid apart from the client.
        string[] lines = File.ReadAllLines(FixturePath("fog_reference.txt"));
        // The first line holds width, height and brush radius, the second the cells to reveal in
        // order as x,y pairs, and the rest one row of alphas per y, starting at 0.
        int[] size = lines[0].Split(' ').Select(int.Parse).ToArray();
        var fog = new FOWMaskTexture(size[0], size[1], size[2]);
        foreach (string cell in lines[1].Split(' '))
        {
            int[] xy = cell.Split(',').Select(int.Parse).ToArray();
            fog.SetAsVisible(xy[0], xy[1]);
        }
        var actual = new byte[size[0] * size[1]];
        for (int y = 0; y < size[1]; y++)
            for (int x = 0; x < size[0]; x++)
            {
                actual[y * size[0] + x] = (byte)Alpha(fog, x, y);
                // Alpha and visibility are two views of one value and must add up to 255 in every
                // cell.
                Assert.Equal(255, Alpha(fog, x, y) + fog.VisibleAt(x, y));
            }
        // Written before the rows are compared, so the picture exists even when a row differs.
        WritePng(Path.Combine(AppContext.BaseDirectory, "fog-reveal.png"), size[0], size[1], actual);
        for (int y = 0; y < size[1]; y++)
        {
            // Comparing whole rows makes a failure show the row and its neighbouring values.
            string row = string.Join(' ', Enumerable.Range(0, size[0]).Select(x => actual[y * size[0] + x]));
            Assert.Equal(lines[2 + y], row);
        }
    }

    [Fact]
    public void A_reveal_clears_the_centre_keeps_fog_at_the_radius_and_uploads_once_and_a_second_changes_nothing()
    {
        var fog = new FOWMaskTexture(16, 16, 3);
        Texture tex = fog.MaskTexture!;
        Assert.Equal(TextureFormat.Alpha8, tex.Format);
        Assert.Equal(TextureWrap.Clamp, tex.Wrap);
        Assert.Equal(255, Alpha(fog, 0, 0));
        // Taken after construction, so later differences count only the uploads caused by reveals.
        int version = tex.Version;
        fog.SetAsVisible(8, 8);
        Assert.Equal(version + 1, tex.Version);
        Assert.Equal((0, 255), (Alpha(fog, 8, 8), (int)fog.VisibleAt(8, 8)));
        // d² = 1 → ⌊255 / 9⌋; d = r exactly keeps its fog, on both sides.
        Assert.Equal(28, Alpha(fog, 9, 8));
        Assert.Equal(255, Alpha(fog, 11, 8));
        Assert.Equal(255, Alpha(fog, 5, 8));
        Assert.Equal(255, Alpha(fog, 8, 11));
        byte[] before = tex.PixelData.ToArray();
        // The counter covers this thread alone; nothing that allocates may be placed between this
        // reading and the next one.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        fog.SetAsVisible(8, 8);
        // Offset (0, 0) is the map centre, (0 + 0.5) · 16 = 8, so it hits the cell already cleared
        // and covers the vector overload without new ground.
        fog.SetAsVisible(new Vector2(0f, 0f));
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(version + 1, tex.Version);
        Assert.Equal(before, tex.PixelData.ToArray());
        // Entering new ground allocates nothing either.
        bytes = GC.GetAllocatedBytesForCurrentThread();
        // Cell (2, 3) lies outside the first disc, so this reveal does change pixels and uploads
        // once more.
        fog.SetAsVisible(2, 3);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - bytes);
        Assert.Equal(version + 2, tex.Version);
    }

    // offset from the map centre → cell revealed on a 64 × 64 mask, or none (−1)
    [Theory]
    [InlineData(0f, 0f, 32, 32)]
    [InlineData(-0.5f, -0.5f, 0, 0)]
    [InlineData(-0.505f, 0f, 0, 32)]     // −0.32 truncates toward zero, into the grid
    [InlineData(-0.52f, 0f, -1, -1)]     // −1.28 truncates to −1, outside
    [InlineData(0.5f, 0f, -1, -1)]       // 64 is past the last cell
    [InlineData(0.49f, 0.49f, 63, 63)]
    [InlineData(float.NaN, 0f, -1, -1)]
    [InlineData(1e30f, 0f, -1, -1)]
    public void An_offset_reveals_around_its_truncated_cell(float px, float py, int x, int y)
    {
        var fog = new FOWMaskTexture(64, 64, 2);
        int version = fog.MaskTexture!.Version;
        fog.SetAsVisible(new Vector2(px, py));
        // A negative expected cell marks an offset that must be ignored; the unchanged version
        // shows that no upload took place.
        if (x < 0)
        {
            Assert.Equal(version, fog.MaskTexture.Version);
            return;
        }
        // The cell is (offset + 0.5) · 64 with the fraction dropped: 0.49 gives 63.36, so cell 63.
        Assert.Equal(255, fog.VisibleAt(x, y));
    }

    [Fact]
    public void A_256_map_with_radius_9_and_level_4_is_a_64_mask_of_radius_2_revealing_the_origin_at_32_32()
    {
        var map = new FOWMiniMap(256, 256, 9, 4);
        FOWMaskTexture fog = map.m_MaskTexture!;
        // Sizes are divided by the level in whole numbers: 256 / 4 = 64 cells and 9 / 4 = 2 for
        // the radius, whose square is 4.
        Assert.Equal((64, 64, 2, 4), (fog.m_Width, fog.m_Height, fog.m_BrushRadius, fog.m_SqrRadius));
        map.UpdateVisiblePosition(Vector3.Zero);
        Assert.Equal(255, fog.VisibleAt(32, 32));
        // The 3D form reads x and z: a y far off the map changes no cell.
        map.UpdateVisiblePosition(new Vector3(0f, 1000f, 40f));
        // z = 40 is 40 / 4 = 10 cells above the centre row, 32 + 10 = 42.
        Assert.Equal(255, fog.VisibleAt(32, 42));
        var material = new Material(Shader.Find(Shader.DefaultSpriteName));
        map.SetMaterial(material);
        Assert.Same(fog.MaskTexture, material.GetTexture("_MaskTexture"));
        map.Destroy();
        Assert.True(fog.MaskTexture == null);
    }

    // map w, h, level → refused with a logged error (the mask bound is 1024 a side)
    [Theory]
    [InlineData(256, 256, 0)]
    [InlineData(256, 256, -4)]
    [InlineData(8192, 256, 4)]
    [InlineData(256, 4100, 4)]
    [InlineData(3, 256, 4)]
    [InlineData(-256, 256, 1)]
    public void Levels_below_one_and_masks_out_of_bound_are_refused_with_a_logged_error(int w, int h, int level)
    {
        using var log = new LogCapture();
        // The bound applies to the mask, not the map: 8192 / 4 = 2048 and 4100 / 4 = 1025 are too
        // large, and 3 / 4 leaves 0 cells.
        Assert.Null(FOWMiniMap.Create(w, h, 9, level));
        Assert.Single(log.Errors, e => e.Contains("without fog", StringComparison.Ordinal));
        // 4096 / 4 = 1024 sits exactly on the bound and is accepted.
        Assert.NotNull(FOWMiniMap.Create(4096, 4096, 9, 4));
    }

    /// <summary>
    /// Declares the properties and the keyword that the panel writes. The bodies are empty because
    /// the tests read material values, not drawn pixels.
    /// </summary>
    private const string BlurShader = """
        shader "Test/AlphaMaskBlur"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _GraphicScale float 1
        property _UVOffset vector 0 0 0 0
        property _MaskSize float 1
        property _MaskSizeRateX float 1
        property _MaskTexture texture white
        keywords _FOGBLUR
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    private static (UIAlphaMaskBlur blur, Material material) Panel(float width, int textureWidth, bool fog = true)
    {
        var node = new Node("map", typeof(UiRect));
        ((UiRect)node.Transform).SizeDelta = new Vector2(width, 100f);
        // The node stays inactive while it is assembled, so the blur component first becomes
        // active with its material, texture and fogMask in place. Activating it earlier would run
        // its start-up against an unfinished panel.
        node.SetActive(false);
        RawImage image = node.AddComponent<RawImage>();
        var material = new Material(Shader.FromText(BlurShader));
        material.SetTexture("_MainTex", new Texture(textureWidth, 4));
        image.Material = material;
        UIAlphaMaskBlur blur = node.AddComponent<UIAlphaMaskBlur>();
        blur.fogMask = fog;
        node.SetActive(true);
        return (blur, material);
    }

    // rect width, texture width → default scale, SetScale(2)
    [Theory]
    [InlineData(400f, 800, 0.5f, 1f)]
    [InlineData(1600f, 800, 1f, 4f)]
    [InlineData(800f, 800, 1f, 2f)]
    public void The_default_scale_never_magnifies_and_SetScale_may(float width, int texture, float byDefault, float twice)
    {
        (UIAlphaMaskBlur blur, Material m) = Panel(width, texture);
        // The default is rect width over texture width, capped at 1: 400 / 800 = 0.5, while 1600 /
        // 800 = 2 becomes 1.
        Assert.Equal(byDefault, m.GetFloat("_GraphicScale"));
        blur.SetScale(2f);
        // SetScale multiplies the uncapped ratio, so 1600 / 800 · 2 = 4.
        Assert.Equal(twice, m.GetFloat("_GraphicScale"));
        // SetScale2 writes its argument as it is, whatever the widths, so every row ends at 3.
        blur.SetScale2(3f);
        blur.SetMaskSize(0.25f);
        blur.SetMakeSizeX(1.5f);
        Assert.Equal((3f, 0.25f, 1.5f), (m.GetFloat("_GraphicScale"), m.GetFloat("_MaskSize"), m.GetFloat("_MaskSizeRateX")));
    }

    [Fact]
    public void With_fog_each_frame_feeds_the_offset_and_clears_the_fog_around_it()
    {
        (UIAlphaMaskBlur blur, Material m) = Panel(400f, 800);
        blur.InitFOW(256, 256, 9, 4);
        Assert.True(m.IsKeywordEnabled(UIAlphaMaskBlur.FogKeyword));
        FOWMaskTexture fog = blur.fowMiniMap!.m_MaskTexture!;
        Assert.Same(fog.MaskTexture, m.GetTexture("_MaskTexture"));
        blur.Pivot = new Vector2(0.25f, -0.125f);
        mHost.Step();
        // The shader offset is the negated Pivot.
        Assert.Equal(new Vector4(-0.25f, 0.125f, 0f, 0f), m.GetVector("_UVOffset"));
        // The reveal follows the negated pivot too: (-0.25 + 0.5) · 64 = 16 and (0.125 + 0.5) · 64
        // = 40.
        Assert.Equal(255, fog.VisibleAt(16, 40));
        // Standing still uploads nothing.
        int version = fog.MaskTexture!.Version;
        mHost.Step(3);
        Assert.Equal(version, fog.MaskTexture.Version);
        // -128 on a map 256 wide is offset -0.5, the first cell.
        blur.SetFogVisible(new Vector3(-128f, 0f, -128f));
        Assert.Equal(255, fog.VisibleAt(0, 0));
        // A level of 0 leaves the map without fog.
        using var log = new LogCapture();
        // Calling InitFOW again replaces the earlier map: its mask texture is released and the
        // keyword is cleared even though no new map is made.
        blur.InitFOW(256, 256, 9, 0);
        Assert.Null(blur.fowMiniMap);
        Assert.False(m.IsKeywordEnabled(UIAlphaMaskBlur.FogKeyword));
        Assert.True(fog.MaskTexture == null);
        // A further frame must run without throwing when the fog has gone.
        mHost.Step();
    }

    [Fact]
    public void With_fog_off_nothing_is_made_and_no_keyword_is_set()
    {
        (UIAlphaMaskBlur blur, Material m) = Panel(400f, 800, fog: false);
        blur.InitFOW(256, 256, 9, 4);
        // With fogMask off there is no map to reveal on, and the call must pass quietly.
        blur.SetFogVisible(Vector3.Zero);
        mHost.Step();
        Assert.Null(blur.fowMiniMap);
        Assert.False(m.IsKeywordEnabled(UIAlphaMaskBlur.FogKeyword));
        Assert.Null(m.GetTexture("_MaskTexture"));
    }

    [Fact]
    public void A_picture_without_its_own_material_leaves_the_shared_material_alone_with_one_logged_line()
    {
        using var log = new LogCapture();
        var node = new Node("bare", typeof(UiRect));
        // No material is assigned, so the picture uses DefaultMaterial, which it shares; writing
        // fog values there would affect other pictures.
        RawImage image = node.AddComponent<RawImage>();
        UIAlphaMaskBlur blur = node.AddComponent<UIAlphaMaskBlur>();
        blur.InitFOW(256, 256, 9, 4);
        mHost.Step(2);
        Assert.False(image.DefaultMaterial.IsKeywordEnabled(UIAlphaMaskBlur.FogKeyword));
        Assert.False(image.DefaultMaterial.HasValue(Shader.PropertyToId("_UVOffset")));
        // InitFOW and two frames all meet the missing material, yet only one error may be logged.
        Assert.Single(log.Errors, e => e.Contains("no material of its own", StringComparison.Ordinal));
    }

    /// <summary>
    /// Writes an 8-bit greyscale PNG. PNG stores the top row first, so rows go out from the highest
    /// y down and y = 0 ends at the bottom of the picture.
    /// </summary>
    private static void WritePng(string path, int w, int h, byte[] gray)
    {
        using var raw = new MemoryStream();
        // The compressor has to be disposed before raw is read, because only then are its last
        // block and checksum written; leaveOpen keeps raw usable afterwards.
        using (var z = new ZLibStream(raw, CompressionLevel.Optimal, leaveOpen: true))
            for (int y = h - 1; y >= 0; y--)
            {
                // Each PNG row starts with a filter byte; 0 means the bytes follow unfiltered.
                z.WriteByte(0);
                z.Write(gray, y * w, w);
            }
        using var png = new MemoryStream();
        png.Write([137, 80, 78, 71, 13, 10, 26, 10]);
        byte[] header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, w);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), h);
        // Bit depth 8; the four bytes after it stay zero, which means greyscale, the standard
        // compression and filter methods, and no interlacing.
        header[8] = 8;
        Chunk(png, "IHDR", header);
        Chunk(png, "IDAT", raw.ToArray());
        Chunk(png, "IEND", []);
        File.WriteAllBytes(path, png.ToArray());
    }

    /// <summary>
    /// A chunk is length, type, data and checksum. The length counts the data alone, while the
    /// checksum covers type and data.
    /// </summary>
    private static void Chunk(Stream s, string type, byte[] data)
    {
        byte[] len = new byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(len, data.Length);
        s.Write(len);
        byte[] body = [.. System.Text.Encoding.ASCII.GetBytes(type), .. data];
        s.Write(body);
        uint crc = 0xFFFFFFFF;
        foreach (byte b in body)
        {
            crc ^= b;
            // Negating the low bit gives a mask of all ones or all zeros, so the CRC-32 polynomial
            // is mixed in only when that bit was set.
            for (int k = 0; k < 8; k++) crc = (crc >> 1) ^ (0xEDB88320 & (uint)-(int)(crc & 1));
        }
        // The four-byte length buffer is reused for the checksum, which is inverted at the end as
        // CRC-32 requires.
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(len, ~crc);
        s.Write(len);
    }
}
