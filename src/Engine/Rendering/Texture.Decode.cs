using System.Runtime.InteropServices;
using SkiaSharp;

namespace Engine.Rendering;

// Image decoding through Skia's codecs (PNG, JPEG, GIF, BMP, WebP, ICO) into Rgba32 textures. The codec reads the
// header first; the size is checked against the pixel budget before a texel is allocated, and a file whose data
// ends before its pixels do is refused rather than padded with zeros.
public partial class Texture
{
    /// <summary>Pixel budget of a decoded image when no host sets one (4096 x 4096).</summary>
    public const long DefaultPixelBudget = 4096L * 4096;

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

    private Texture(int width, int height, byte[] data, bool readable)
    {
        Width = width;
        Height = height;
        Format = TextureFormat.Rgba32;
        Readable = readable;
        _data = data;
        MarkAllDirty();
    }

    /// <summary>Decodes an image file's bytes into a new texture; null (and an error in the log) when the bytes
    /// are not an image, its size is beyond the pixel budget (<see cref="Hosting.HostOptions.TexturePixelBudget"/>)
    /// or its data does not hold all its pixels.</summary>
    public static Texture? Decode(byte[]? bytes, string name = "", bool readable = false)
    {
        if (bytes == null || bytes.Length == 0)
        {
            RenderLog.Error($"[Render] image \"{name}\": no bytes");
            return null;
        }
        try
        {
            using SKData data = SKData.CreateCopy(bytes);
            using SKCodec? codec = SKCodec.Create(data);
            if (codec == null)
            {
                RenderLog.Error($"[Render] image \"{name}\": not a known image format ({bytes.Length} bytes)");
                return null;
            }
            int w = codec.Info.Width, h = codec.Info.Height;
            long budget = Math.Min(EngineContext.Current.Options.TexturePixelBudget, (long)MaxSize * MaxSize);
            if (w < 1 || h < 1 || w > MaxSize || h > MaxSize || (long)w * h > budget)
            {
                RenderLog.Error($"[Render] image \"{name}\": size {w}x{h} beyond the budget of {budget} pixels (sides up to {MaxSize})");
                return null;
            }
            if (!DataCanHold(bytes, codec.EncodedFormat, w, h))
            {
                RenderLog.Error($"[Render] image \"{name}\": {w}x{h}, {bytes.Length} bytes: its data cannot hold that many pixels");
                return null;
            }
            byte[] texels = new byte[w * h * 4];
            var info = new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul);
            SKCodecResult result;
            GCHandle pin = GCHandle.Alloc(texels, GCHandleType.Pinned);
            try
            {
                result = codec.GetPixels(info, pin.AddrOfPinnedObject());
            }
            finally
            {
                pin.Free();
            }
            if (result != SKCodecResult.Success)
            {
                string why = result == SKCodecResult.IncompleteInput ? "its data ends before its pixels do" : $"cannot decode ({result})";
                RenderLog.Error($"[Render] image \"{name}\": {w}x{h}, {bytes.Length} bytes: {why}");
                return null;
            }
            FlipRows(texels, w * 4, h);
            return new Texture(w, h, texels, readable) { Name = name };
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            RenderLog.Error($"[Render] image \"{name}\": cannot decode ({e.Message})");
            return null;
        }
    }

    // Whether the file is long enough for its pixels, where the format bounds that cheaply: deflate expands at
    // most 1032 times (a 258-byte match in two bits), so PNG data must be at least its raw rows / 1032; an
    // uncompressed BMP holds its rows as they are. Other formats are judged by the codec's own result.
    private static bool DataCanHold(byte[] b, SKEncodedImageFormat format, int w, int h)
    {
        if (format == SKEncodedImageFormat.Png && b.Length >= 33)
        {
            int bits = b[24] * (b[25] switch { 2 => 3, 4 => 2, 6 => 4, _ => 1 });
            long raw = h * (1 + ((long)w * bits + 7) / 8);
            long packed = 0;
            for (long at = 8; at + 8 <= b.Length;)
            {
                long length = (uint)(b[at] << 24 | b[at + 1] << 16 | b[at + 2] << 8 | b[at + 3]);
                if (b[at + 4] == 'I' && b[at + 5] == 'D' && b[at + 6] == 'A' && b[at + 7] == 'T')
                    packed += Math.Min(length, b.Length - at - 8);
                at += 12 + length;
            }
            return packed * 1032 >= raw;
        }
        if (format == SKEncodedImageFormat.Bmp && b.Length >= 34 && b[0] == 'B' && b[1] == 'M')
        {
            int bitCount = b[28] | b[29] << 8;
            uint compression = (uint)(b[30] | b[31] << 8 | b[32] << 16 | b[33] << 24);
            uint offset = (uint)(b[10] | b[11] << 8 | b[12] << 16 | b[13] << 24);
            // Uncompressed and bit-field BMPs only: run-length data may end early on purpose.
            if (compression is 0 or 3 && bitCount is > 0 and <= 32)
                return offset + ((long)w * bitCount + 31) / 32 * 4 * h <= b.Length;
        }
        return true;
    }

    // Image files store the top row first; textures keep the bottom row first.
    private static void FlipRows(byte[] texels, int stride, int rows)
    {
        Span<byte> all = texels;
        byte[] row = new byte[stride];
        for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
        {
            Span<byte> a = all.Slice(top * stride, stride), b = all.Slice(bottom * stride, stride);
            a.CopyTo(row);
            b.CopyTo(a);
            row.CopyTo(b);
        }
    }
}
