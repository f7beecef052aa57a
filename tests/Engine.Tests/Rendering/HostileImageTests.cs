using Engine.Rendering;
using Engine.Tests.Fixtures;

namespace Engine.Tests.Rendering;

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
        { "bmp-1024.bin", "its data ends before its pixels do" },
        { "png-4096.bin", "its data ends before its pixels do" },
    };

    [Theory]
    [MemberData(nameof(HostileImages))]
    public void ImagesThatClaimMorePixelsThanTheyHoldAreRefused(string file, string error)
    {
        using var host = TestHost.Create();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.Null(Texture.Decode(HostileFiles.Read(file), file));
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(host.Log.Contains($"[Render] image \"{file}\"", LogType.Error), host.Log.ToString());
        Assert.True(host.Log.Contains(error, LogType.Error), host.Log.ToString());
        // Nothing beyond the budget's texels (4096 x 4096 x 4 bytes) is ever allocated.
        Assert.True(allocated <= Texture.DefaultPixelBudget * 4 + (1 << 20), $"{allocated} bytes");
    }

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
