/*
 * Checks the texel side of Texture: decoding PNG bytes, reading and writing pixels, the version
 * and dirty rectangle that go with uploads, and release through the frame's draw list. Texel rows
 * run bottom first, while PNG rows run top first. Tests that look for a logged error or a released
 * texture create a TestHost and read its log or last frame; the others work on a bare Texture.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

[Collection(HostCollection.Name)]
public class TextureTests
{
    /// <summary>
    /// Green and White carry alphas of 128 and 7, so the alpha-only round trip has values to tell
    /// apart from plain 255.
    /// </summary>
    private static readonly Color32 Red = new(255, 0, 0, 255), Green = new(0, 255, 0, 128), Blue = new(0, 0, 255, 255), White = new(255, 255, 255, 7);

    [Fact]
    public void DecodedPngKeepsTheBottomRowFirst()
    {
        // File rows top first: red green / blue white.
        byte[] png = TinyPng.Rgba(2, 2, (x, y) => y == 0 ? (x == 0 ? Red : Green) : (x == 0 ? Blue : White));
        Texture? t = Texture.Decode(png, "tiny", readable: true);
        Assert.NotNull(t);
        Assert.Equal((2, 2, TextureFormat.Rgba32), (t!.Width, t.Height, t.Format));
        // The file's second row (blue, white) becomes y = 0 and its first row becomes y = 1.
        Assert.Equal(Blue, t.GetPixel(0, 0));
        Assert.Equal(White, t.GetPixel(1, 0));
        Assert.Equal(Red, t.GetPixel(0, 1));
        Assert.Equal(Green, t.GetPixel(1, 1));
    }

    /// <summary>
    /// The huge header claims 100,000 x 100,000 pixels, 40 GB as RGBA, over eight bytes of
    /// compressed data. The damaged one has a plausible 4 x 4 header, but its data is not a zlib
    /// stream.
    /// </summary>
    public static TheoryData<string, byte[]?> BadImages => new()
    {
        { "null", null },
        { "empty", [] },
        { "not an image", "hello, world, this is text"u8.ToArray() },
        { "huge header", TinyPng.Build(100_000, 100_000, [0x78, 0x9C, 0x03, 0x00, 0x00, 0x00, 0x00, 0x01]) },
        { "damaged data", TinyPng.Build(4, 4, [1, 2, 3, 4, 5, 6]) },
    };

    [Theory]
    [MemberData(nameof(BadImages))]
    public void BadImagesGiveNullAndALoggedError(string name, byte[]? bytes)
    {
        using var host = TestHost.Create();
        Assert.Null(Texture.Decode(bytes, name));
        Assert.True(host.Log.Contains($"[Render] image \"{name}\"", LogType.Error), host.Log.ToString());
    }

    /// <summary>
    /// Each side is clamped by itself: zero and negative sizes rise to 1, 100,000 drops to MaxSize,
    /// and a side already in range keeps its value.
    /// </summary>
    [Theory]
    [InlineData(0, 5, 1, 5)]
    [InlineData(-3, -3, 1, 1)]
    [InlineData(100_000, 2, Texture.MaxSize, 2)]
    public void SizesOutOfRangeAreClampedAndLogged(int w, int h, int wantW, int wantH)
    {
        using var host = TestHost.Create();
        var t = new Texture(w, h);
        Assert.Equal((wantW, wantH), (t.Width, t.Height));
        Assert.True(host.Log.Contains("[Render] texture size", LogType.Error));
    }

    [Fact]
    public void DamagedPngsNeverThrow()
    {
        using var host = TestHost.Create();
        byte[] good = TinyPng.Rgba(8, 8, (x, y) => new Color32((byte)(x * 30), (byte)(y * 30), 0, 255));
        // The fixed seed repeats the same damage on every run, so a failing file can be
        // reproduced.
        var rng = new Random(1234);
        for (int i = 0; i < 300; i++)
        {
            byte[] bad = (byte[])good.Clone();
            // Overwrites one to four bytes (1 + i % 4). The first eight, the PNG signature, are
            // left alone so that the damage reaches the parsing behind the signature check.
            for (int k = 0; k < 1 + i % 4; k++)
                bad[rng.Next(8, bad.Length)] = (byte)rng.Next(256);
            // Every fifth file is also cut short, at a length that still holds the signature.
            if (i % 5 == 0)
                bad = bad[..rng.Next(8, bad.Length)];
            Texture? t = Texture.Decode(bad, "fuzz");
            // Both outcomes pass, null or a texture, but a returned texture must hold exactly four
            // bytes per pixel.
            if (t != null)
                Assert.Equal(t.Width * t.Height * 4, t.PixelData.Length);
        }
    }

    [Fact]
    public void DestroyedTextureIsDeadAtOnceAndReleasedAtRemoval()
    {
        using var host = TestHost.Create();
        var t = new Texture(2, 2) { Name = "doomed" };
        EngineObject.Destroy(t);
        // The object counts as dead before any step has run; its entry in the released list and
        // its emptied texels are checked only after the step.
        Assert.False(t.IsAlive);
        Assert.Equal("null", t.ToString());
        host.Step();
        Assert.Contains(t, ((FrameDrawList)host.LastFrame!).ReleasedTextures);
        Assert.True(t.PixelData.IsEmpty);
    }

    [Fact]
    public void TexturesReleasedOnOtherThreadsReachTheFramesExactlyOnce()
    {
        // Content built off the main thread releases its textures while the frames drain the releases.
        using var host = TestHost.Create();
        const int Threads = 4, PerThread = 4000;
        var textures = new Texture[Threads * PerThread];
        for (int i = 0; i < textures.Length; i++)
            textures[i] = new Texture(1, 1);
        // Counts how often each texture shows up in a frame. Only the main thread touches it, so
        // it needs no lock.
        var seen = new Dictionary<Texture, int>(textures.Length);
        void Collect()
        {
            foreach (Texture t in host.LastFrame.ReleasedTextures)
                seen[t] = seen.GetValueOrDefault(t) + 1;
        }

        // Four workers plus this thread: all five must arrive before anyone goes on, so the
        // releases overlap with the stepping.
        using var start = new Barrier(Threads + 1);
        int running = Threads;
        var workers = new Thread[Threads];
        for (int w = 0; w < Threads; w++)
        {
            // Declared inside the loop so that each lambda captures its own start. The ranges do
            // not overlap: worker 2 releases textures 8000 to 11999.
            int first = w * PerThread;
            workers[w] = new Thread(() =>
            {
                start.SignalAndWait();
                for (int i = first; i < first + PerThread; i++)
                    textures[i].Release();
                // Comes after the worker's last release, so the stepping loop cannot end while
                // releases are still to come.
                Interlocked.Decrement(ref running);
            });
            workers[w].Start();
        }
        start.SignalAndWait();
        while (Volatile.Read(ref running) > 0)
        {
            host.Step();
            Collect();
        }
        foreach (Thread t in workers)
            t.Join();
        // A release may land after the loop's last step has drained the list, so one more step
        // after the joins picks up what is left.
        host.Step();
        Collect();

        // The count of distinct textures shows that none was lost; the per-texture check below
        // shows that none was reported twice.
        Assert.Equal(textures.Length, seen.Count);
        Assert.All(textures, t => Assert.Equal(1, seen.GetValueOrDefault(t)));
    }

    [Theory]
    [InlineData(TextureFormat.Rgba32)]
    [InlineData(TextureFormat.Alpha8)]
    public void PixelsRoundTrip(TextureFormat format)
    {
        var t = new Texture(3, 2, format);
        Color32[] src = [Red, Green, Blue, White, Red, Green];
        Assert.True(t.SetPixels(src));
        var back = new Color32[6];
        Assert.True(t.GetPixels(back));
        for (int i = 0; i < src.Length; i++)
        {
            // Alpha-only textures keep coverage and read back white.
            Color32 want = format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, src[i].A) : src[i];
            Assert.Equal(want, back[i]);
        }
        // Index 4 in rows of three is x = 1, y = 1, since 1 x 3 + 1 = 4.
        Assert.Equal(back[4], t.GetPixel(1, 1));
        t.SetPixel(2, 1, Blue);
        // Six texels, so the division gives bytes per texel: one for Alpha8, four for Rgba32.
        Assert.Equal(format == TextureFormat.Alpha8 ? 1 : 4, t.PixelData.Length / 6);
        Assert.Equal(Blue.A, t.GetPixel(2, 1).A);
    }

    [Fact]
    public void WrongLengthsAreRefusedAndChangeNothing()
    {
        var t = new Texture(2, 2);
        t.SetPixel(0, 0, Red);
        // A 2 x 2 texture takes four colours or 16 bytes; each call here is one short and must
        // leave the red texel as it was.
        Assert.False(t.SetPixels(new Color32[3]));
        Assert.False(t.SetPixelData(new byte[15]));
        Assert.False(t.GetPixels(new Color32[3]));
        Assert.Equal(Red, t.GetPixel(0, 0));
        // Writes outside the texture are dropped, not wrapped or clamped as reads are. Were (-1,
        // 0) clamped to the edge, texel (0, 0) would turn blue.
        t.SetPixel(5, 5, Blue);
        t.SetPixel(-1, 0, Blue);
        Assert.Equal(Red, t.GetPixel(0, 0));
    }

    [Theory]
    [InlineData(TextureWrap.Clamp, -1, 5, 0, 1)]
    [InlineData(TextureWrap.Repeat, -1, 5, 2, 1)]
    [InlineData(TextureWrap.Repeat, 3, -2, 0, 0)]
    public void ReadsOutsideFollowTheWrapMode(TextureWrap wrap, int x, int y, int wantX, int wantY)
    {
        var t = new Texture(3, 2) { Wrap = wrap };
        // Each texel stores its own x in red and y in green, so the colour read back tells which
        // texel the wrap mode picked. Repeat turns x = -1 into 2 and y = 5 into 1.
        for (int j = 0; j < 2; j++)
            for (int i = 0; i < 3; i++)
                t.SetPixel(i, j, new Color32((byte)i, (byte)j, 0, 255));
        Assert.Equal(new Color32((byte)wantX, (byte)wantY, 0, 255), t.GetPixel(x, y));
    }

    [Fact]
    public void UploadDropsTexelsOfUnreadableTexturesOnly()
    {
        var kept = new Texture(2, 2, readable: true);
        var dropped = new Texture(2, 2, readable: false);
        foreach (Texture t in new[] { kept, dropped })
        {
            int v = t.Version;
            t.Apply();
            Assert.Equal(v + 1, t.Version);
            Assert.False(t.DirtyRect.IsEmpty);
            // Reporting the current version as uploaded clears the dirty rectangle, and for an
            // unreadable texture it also frees the texels.
            t.MarkUploaded(t.Version);
            Assert.True(t.DirtyRect.IsEmpty);
        }
        Assert.Equal(16, kept.PixelData.Length);
        Assert.True(dropped.PixelData.IsEmpty);
        // Once the texels are gone, a read gives the clear colour and does not throw.
        Assert.Equal(Color32.Clear, dropped.GetPixel(0, 0));
    }

    [Fact]
    public void StaleUploadKeepsTheTexelsAndTheDirtyRect()
    {
        var t = new Texture(2, 2, readable: false);
        // Taken before Apply raises the version, so the upload reported below is of older
        // contents. Dropping the texels then would lose the change that still waits to be
        // uploaded.
        int uploaded = t.Version;
        t.Apply();
        t.MarkUploaded(uploaded);
        Assert.False(t.DirtyRect.IsEmpty);
        Assert.Equal(16, t.PixelData.Length);
    }

    [Fact]
    public void SharedSolidTextures()
    {
        Assert.Equal(Color32.White, Texture.White.GetPixel(0, 0));
        Assert.Equal(Color32.Black, Texture.Black.GetPixel(0, 0));
        Assert.Same(Texture.White, Texture.White);
        // Destroyed by a careless owner, the shared texture comes back instead of drawing nothing from then on.
        Texture.Black.Release();
        Assert.True(Texture.Black.IsAlive);
        Assert.Equal(Color32.Black, Texture.Black.GetPixel(0, 0));
    }
}
