using Engine.Rendering;

namespace Fuzz.Targets;

/// <summary>Image files: a decoded texture holds exactly its texels and no more than the budget.</summary>
internal static class ImageTarget
{
    public static void Run(byte[] data)
    {
        Texture? t = Texture.Decode(data, "fuzz", readable: true);
        if (t is null)
            return;
        try
        {
            if (t.PixelData.Length != t.Width * t.Height * 4 || (long)t.Width * t.Height > Texture.DefaultPixelBudget)
                throw new PropertyBroken($"{t.Width}x{t.Height} texture with {t.PixelData.Length} bytes");
        }
        finally
        {
            t.Release();
        }
    }
}
