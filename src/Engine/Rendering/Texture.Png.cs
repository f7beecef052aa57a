using StbImageSharp;

namespace Engine.Rendering;

// Image decoding (PNG, and whatever else the decoder reads) into Rgba32 textures.
public partial class Texture
{
    private static Texture? s_white;
    private static Texture? s_black;

    /// <summary>A shared 1x1 opaque white texture; made again if someone destroyed it.</summary>
    public static Texture White => Shared(ref s_white, "White", Color32.White);

    /// <summary>A shared 1x1 opaque black texture; made again if someone destroyed it.</summary>
    public static Texture Black => Shared(ref s_black, "Black", Color32.Black);

    private static Texture Shared(ref Texture? slot, string name, Color32 c) =>
        slot is { IsDestroyed: false } t ? t : slot = Solid(name, c);

    private static Texture Solid(string name, Color32 c)
    {
        var t = new Texture(1, 1) { Name = name };
        t.SetPixel(0, 0, c);
        t.Apply();
        return t;
    }

    /// <summary>Decodes an image file's bytes into a new texture; null (and an error in the log) when the bytes
    /// are not an image or its size is out of range. The header is checked before any texel is allocated.</summary>
    public static Texture? Decode(byte[]? bytes, string name = "", bool readable = false)
    {
        if (bytes == null || bytes.Length == 0)
        {
            RenderLog.Error($"[Render] image \"{name}\": no bytes");
            return null;
        }
        try
        {
            ImageInfo? info;
            using (var s = new MemoryStream(bytes, false))
                info = ImageInfo.FromStream(s);
            if (info is not { } i)
            {
                RenderLog.Error($"[Render] image \"{name}\": not a known image format ({bytes.Length} bytes)");
                return null;
            }
            if (i.Width < 1 || i.Height < 1 || i.Width > MaxSize || i.Height > MaxSize)
            {
                RenderLog.Error($"[Render] image \"{name}\": size {i.Width}x{i.Height} outside 1..{MaxSize}");
                return null;
            }
            ImageResult img = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            if (img.Width != i.Width || img.Height != i.Height || img.Data == null || img.Data.Length < img.Width * img.Height * 4)
            {
                RenderLog.Error($"[Render] image \"{name}\": decoded data does not match its header");
                return null;
            }
            var tex = new Texture(img.Width, img.Height, TextureFormat.Rgba32, readable) { Name = name };
            FlipRowsInto(img.Data, tex._data!, img.Width * 4, img.Height);
            return tex;
        }
        catch (Exception e)
        {
            // The decoder reports damage by throwing; any failure here is bad input, never a crash.
            RenderLog.Error($"[Render] image \"{name}\": cannot decode ({e.Message})");
            return null;
        }
    }

    // Image files store the top row first; textures keep the bottom row first.
    private static void FlipRowsInto(byte[] src, byte[] dst, int stride, int rows)
    {
        for (int y = 0; y < rows; y++)
            Buffer.BlockCopy(src, (rows - 1 - y) * stride, dst, y * stride, stride);
    }
}
