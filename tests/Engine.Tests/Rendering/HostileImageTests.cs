/*
 * Checks that Texture.Decode answers null and logs an error for image bytes whose claimed size it
 * cannot accept. The cases cover unaccepted formats, sizes over the pixel budget and data too
 * short for its pixels. Each test creates its own TestHost first, because the host supplies both
 * the budget and the log read afterwards.
 */
using Engine.Rendering;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Rendering;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other.
/// </summary>
[Collection(HostCollection.Name)]
public class HostileImageTests
{
    public static TheoryData<string, string> HostileImages => new()
    {
        { "jpeg-6.bin", "not a known image format" },
        { "tga-8192.bin", "not a known image format" },
        { "psd-8192.bin", "not a known image format" },
        { "hdr-8192.bin", "not a known image format" },
        { "bmp-8192.bin", "size 8192x8192 beyond the budget" },
        { "gif-8192.bin", "size 8192x8192 beyond the budget" },
        { "bmp-1024.bin", "its data cannot hold that many pixels" },
        { "png-4096.bin", "its data cannot hold that many pixels" },
    };

    [Theory]
    [MemberData(nameof(HostileImages))]
    public void ImagesThatClaimMorePixelsThanTheyHoldAreRefused(string file, string error)
    {
        using var host = TestHost.Create();
        long before = GC.GetAllocatedBytesForCurrentThread();
        // The file is read inside the measured span, so its own bytes count towards the 1 MiB
        // limit; at four bytes a texel, 8192x8192 would take 256 MiB.
        Assert.Null(Texture.Decode(HostileFiles.Read(file), file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Log.Contains($"[Render] image \"{file}\"", LogType.Error), host.Log.ToString());
        Assert.True(host.Log.Contains(error, LogType.Error), host.Log.ToString());
        // Refused from the header and the file's length: no texel is allocated.
        Assert.True(allocated < 1 << 20, $"{allocated} bytes");
    }

    [Fact]
    public void AnImageWhoseDataEndsEarlyIsRefusedNotPaddedWithZeros()
    {
        using var host = TestHost.Create();
        byte[] png = TinyPng.Rgba(16, 16, (x, y) => new Color32((byte)(x * 16), (byte)(y * 16), 7, 255));
        // Cut inside the compressed rows: enough bytes for the length bound, too few for the pixels.
        byte[] cut = png[..(png.Length - 30)];
        Assert.Null(Texture.Decode(cut, "cut"));
        Assert.True(host.Log.Contains("[Render] image \"cut\"", LogType.Error), host.Log.ToString());
    }

    /// <summary>
    /// The budget is inclusive: 8 x 8 is 64 pixels, which a budget of 64 accepts and one of 63
    /// refuses.
    /// </summary>
    [Theory]
    [InlineData(64, 8, true)]
    [InlineData(63, 8, false)]
    public void PixelBudgetIsAHostSetting(long budget, int side, bool decoded)
    {
        using var host = TestHost.Create(o => o.TexturePixelBudget = budget);
        byte[] png = TinyPng.Rgba(side, side, (x, y) => new Color32(1, 2, 3, 255));
        Assert.Equal(decoded, Texture.Decode(png, "budget") != null);
        Assert.Equal(!decoded, host.Log.Contains("beyond the budget of 63 pixels", LogType.Error));
    }
}
