namespace Engine.Rendering;

/// <summary>A 2D texture whose texels live in memory until the backend uploads them. Row 0 is the bottom row,
/// so texel (0, 0) is the bottom-left corner and uv (0, 0) addresses it.</summary>
public partial class Texture : EngineObject
{
    /// <summary>Largest side accepted from files and callers; bigger sizes are refused, never allocated.</summary>
    public const int MaxSize = 8192;

    private byte[]? _data;

    /// <summary>A texture of transparent black texels. A size outside 1..<see cref="MaxSize"/> is logged and clamped
    /// into that range rather than allocated or thrown.</summary>
    public Texture(int width, int height, TextureFormat format = TextureFormat.Rgba32, bool readable = true)
        : this(width, height, format, readable, texels: true)
    {
    }

    /// <summary>Without <paramref name="texels"/> the texture has none in memory: its contents exist on the GPU only.</summary>
    private protected Texture(int width, int height, TextureFormat format, bool readable, bool texels)
    {
        if (width < 1 || height < 1 || width > MaxSize || height > MaxSize)
        {
            RenderLog.Error($"[Render] texture size {width}x{height} outside 1..{MaxSize}; clamped");
            width = Math.Clamp(width, 1, MaxSize);
            height = Math.Clamp(height, 1, MaxSize);
        }
        Width = width;
        Height = height;
        Format = format;
        Readable = readable;
        if (texels)
            _data = new byte[width * height * BytesPerTexel(format)];
        MarkAllDirty();
    }

    public int Width { get; }
    public int Height { get; }
    public TextureFormat Format { get; }
    public TextureWrap Wrap { get; set; } = TextureWrap.Clamp;
    public TextureFilter Filter { get; set; } = TextureFilter.Bilinear;

    /// <summary>When false, the texels are dropped once uploaded and pixel reads fail.</summary>
    public bool Readable { get; set; }

    public int BytesPerPixel => BytesPerTexel(Format);

    public static int BytesPerTexel(TextureFormat format) => format == TextureFormat.Alpha8 ? 1 : 4;

    /// <summary>The texel at (x, y); outside the texture the wrap mode picks the texel. Alpha8 reads as white
    /// with the coverage in alpha. An unreadable texture answers clear and logs.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (!CanRead("GetPixel"))
            return Color32.Clear;
        x = WrapCoord(x, Width);
        y = WrapCoord(y, Height);
        int i = (y * Width + x) * BytesPerPixel;
        byte[] d = _data!;
        return Format == TextureFormat.Alpha8 ? new Color32(255, 255, 255, d[i]) : new Color32(d[i], d[i + 1], d[i + 2], d[i + 3]);
    }

    /// <summary>Writes one texel; coordinates outside the texture are ignored. Alpha8 keeps the alpha.</summary>
    public void SetPixel(int x, int y, Color32 c)
    {
        if (!CanRead("SetPixel") || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
            return;
        int i = (y * Width + x) * BytesPerPixel;
        byte[] d = _data!;
        if (Format == TextureFormat.Alpha8)
        {
            d[i] = c.A;
            return;
        }
        d[i] = c.R;
        d[i + 1] = c.G;
        d[i + 2] = c.B;
        d[i + 3] = c.A;
    }

    /// <summary>Copies all texels, bottom row first, into <paramref name="dest"/>; false when it is too short
    /// or the texture is unreadable.</summary>
    public bool GetPixels(Span<Color32> dest)
    {
        if (!CanRead("GetPixels"))
            return false;
        int n = Width * Height;
        if (dest.Length < n)
        {
            RenderLog.Error($"[Render] GetPixels on \"{Name}\": buffer of {dest.Length} for {n} texels");
            return false;
        }
        byte[] d = _data!;
        if (Format == TextureFormat.Rgba32)
        {
            d.AsSpan().CopyTo(System.Runtime.InteropServices.MemoryMarshal.AsBytes(dest[..n]));
            return true;
        }
        for (int i = 0; i < n; i++)
            dest[i] = new Color32(255, 255, 255, d[i]);
        return true;
    }

    /// <summary>Replaces all texels, bottom row first; false (and nothing written) on a length mismatch.</summary>
    public bool SetPixels(ReadOnlySpan<Color32> src)
    {
        if (!CanRead("SetPixels"))
            return false;
        int n = Width * Height;
        if (src.Length != n)
        {
            RenderLog.Error($"[Render] SetPixels on \"{Name}\": {src.Length} texels for {Width}x{Height}");
            return false;
        }
        byte[] d = _data!;
        if (Format == TextureFormat.Rgba32)
        {
            System.Runtime.InteropServices.MemoryMarshal.AsBytes(src).CopyTo(d);
            return true;
        }
        for (int i = 0; i < n; i++)
            d[i] = src[i].A;
        return true;
    }

    /// <summary>Replaces the raw texel bytes in the texture's own format; false on a length mismatch.</summary>
    public bool SetPixelData(ReadOnlySpan<byte> raw)
    {
        if (!CanRead("SetPixelData"))
            return false;
        byte[] d = _data!;
        if (raw.Length != d.Length)
        {
            RenderLog.Error($"[Render] SetPixelData on \"{Name}\": {raw.Length} bytes for {d.Length}");
            return false;
        }
        raw.CopyTo(d);
        return true;
    }

    private bool _refusedRead;

    // Per-texel writers call in loops: one line per texture, not one per texel.
    private bool CanRead(string op)
    {
        if (_data != null)
            return true;
        if (!_refusedRead)
        {
            _refusedRead = true;
            RenderLog.Error($"[Render] {op} on \"{Name}\": texture is not readable (its texels were dropped after upload or live on the GPU only)");
        }
        return false;
    }

    private int WrapCoord(int v, int size)
    {
        if (Wrap == TextureWrap.Repeat)
        {
            v %= size;
            return v < 0 ? v + size : v;
        }
        return Math.Clamp(v, 0, size - 1);
    }
}
