using System.Runtime.InteropServices;
using Engine.Rendering;
using SkiaSharp;

namespace Engine.Text;

// The glyph cache: each (character, pixel size) is rasterised once into the atlas. When the atlas budget runs out
// the cache is flushed, Generation goes up and TextureRebuilt tells every user to lay its text out again.
public sealed partial class Font
{
    public const int MaxPixelSize = 512;

    private readonly GlyphAtlas _atlas;
    private readonly Dictionary<long, Glyph> _glyphs = new();
    private byte[] _scratch = new byte[64 * 64];

    /// <summary>Bumped at each flush of the glyph cache; UVs taken before a change are stale.</summary>
    public int Generation { get; private set; }

    private static int s_flushes;

    /// <summary>Flushes of any font so far: while it stays, no font's generation has moved.</summary>
    internal static int Flushes => Volatile.Read(ref s_flushes);

    /// <summary>Raised after the glyph pages were cleared; every text of this font must be laid out again.</summary>
    public event Action<Font>? TextureRebuilt;

    public GlyphAtlas Atlas => _atlas;

    public bool HasCharacter(int codepoint) => !IsRemoved && _units.GetGlyph(codepoint) != 0;

    /// <summary>Rasterises the characters of <paramref name="text"/> at the size so that a layout finds them.</summary>
    public void RequestCharacters(string text, int pixelSize)
    {
        for (int i = 0; i < text.Length; i++)
            GetGlyph(text[i], pixelSize);
    }

    /// <summary>Sum of the cache generations of this font and its fallbacks: a change means stale UVs.</summary>
    public int ChainGeneration
    {
        get
        {
            int g = Generation;
            for (int i = 0; i < Fallbacks.Count; i++)
                g += Fallbacks[i].Generation;
            return g;
        }
    }

    /// <summary>The glyph of a character at a pixel size (clamped to 1..512) from this font, else from the first
    /// fallback that has it; rasterised on first use. Missing everywhere: an empty glyph of half an em.
    /// <paramref name="bold"/> asks for the synthetic bold form: coverage grown by 1 px to the right, advance + 1 px.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize, bool bold = false)
    {
        Glyph g = GetOwnGlyph(codepoint, pixelSize, bold);
        if (!g.Missing)
            return g;
        for (int i = 0; i < Fallbacks.Count; i++)
        {
            Font f = Fallbacks[i];
            if (ReferenceEquals(f, this))
                continue;
            Glyph fg = f.GetOwnGlyph(codepoint, pixelSize, bold);
            if (!fg.Missing)
                return fg;
        }
        return g;
    }

    private Glyph GetOwnGlyph(int codepoint, int pixelSize, bool bold)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        long key = (long)pixelSize << 32 | (uint)codepoint | (bold ? 1L << 48 : 0L);
        if (_glyphs.TryGetValue(key, out Glyph g))
            return g;
        // A freed font has no outlines left to read.
        if (IsRemoved)
            return new Glyph { Missing = true, Advance = pixelSize * 0.5f };
        g = Rasterise(codepoint, pixelSize, bold);
        _glyphs[key] = g;
        return g;
    }

    /// <summary>Kerning between two glyphs in pixels (usually 0), from the font's kerning table.</summary>
    public float Kerning(int glyphA, int glyphB, int pixelSize)
    {
        if (!_kerning || IsRemoved || (uint)(glyphA - 1) >= ushort.MaxValue || (uint)(glyphB - 1) >= ushort.MaxValue)
            return 0f;
        Span<ushort> pair = [(ushort)glyphA, (ushort)glyphB];
        Span<int> adjust = [0];
        return _typeface.GetKerningPairAdjustments(pair, adjust) ? adjust[0] * Scale(pixelSize) : 0f;
    }

    /// <summary>Kerning between two glyphs of the chain; none across fonts.</summary>
    public static float Kerning(in Glyph a, in Glyph b, int pixelSize) =>
        a.Owner != null && ReferenceEquals(a.Owner, b.Owner) ? a.Owner.Kerning(a.GlyphIndex, b.GlyphIndex, pixelSize) : 0f;

    private Glyph Rasterise(int codepoint, int size, bool bold)
    {
        int index = _units.GetGlyph(codepoint);
        if (index == 0 || !GlyphIsSound(index, codepoint))
            return new Glyph { Missing = true, Advance = size * 0.5f };
        float scale = Scale(size);
        Span<ushort> glyph = [(ushort)index];
        Span<float> advance = [0f];
        _units.GetGlyphWidths(glyph, advance, Span<SKRect>.Empty, null);
        var plain = new Glyph { Owner = this, GlyphIndex = index, Advance = advance[0] * scale + (bold ? 1f : 0f) };
        _raster.Size = size;
        using SKPath? path = _raster.GetGlyphPath((ushort)index);
        if (path == null || path.IsEmpty)
            return plain;
        SKRect box = path.Bounds;
        // Outlines are checked to lie in the font's units, but a wild one is still refused before any texel.
        if (!(box.Width < GlyphAtlas.PageSize && box.Height < GlyphAtlas.PageSize))
            return TooLarge(codepoint, size, plain);
        // The reader scales in fixed point: an edge within a 32nd of a pixel of a whole pixel lies on it.
        const float snap = 1f / 32;
        int x0 = (int)MathF.Floor(box.Left + snap), y0 = (int)MathF.Floor(box.Top + snap);
        int w = (int)MathF.Ceiling(box.Right - snap) - x0, h = (int)MathF.Ceiling(box.Bottom - snap) - y0;
        if (w <= 0 || h <= 0)
            return plain;
        if (bold)
            w++;
        if (!Allocate(w + 2, h + 2, out int page, out int px, out int py))
            return TooLarge(codepoint, size, plain);
        if (_scratch.Length < w * h)
            _scratch = new byte[Math.Max(w * h, _scratch.Length * 2)];
        Span<byte> coverage = _scratch.AsSpan(0, w * h);
        coverage.Clear();
        Draw(path, x0, y0, w, h);
        if (bold)
            Embolden(coverage, w, h);
        Texture tex = _atlas.Page(page);
        Span<byte> dst = tex.WritableData;
        // Bitmaps come top row first; pages keep the bottom row first.
        for (int r = 0; r < h; r++)
            coverage.Slice(r * w, w).CopyTo(dst.Slice((py + h - r) * GlyphAtlas.PageSize + px + 1, w));
        tex.ApplyRect(new RectInt(px, py, w + 2, h + 2));
        const float inv = 1f / GlyphAtlas.PageSize;
        return plain with
        {
            Page = page,
            Texture = tex,
            Left = x0 - 1,
            Top = -y0 + 1,
            Width = w + 2,
            Height = h + 2,
            U0 = px * inv,
            V0 = py * inv,
            U1 = (px + w + 2) * inv,
            V1 = (py + h + 2) * inv,
        };
    }

    private Glyph TooLarge(int codepoint, int size, Glyph plain)
    {
        RenderLog.Warning($"[Text] font \"{Name}\": glyph U+{codepoint:X4} at {size}px does not fit a page");
        return plain;
    }

    // Fills the outline into the scratch coverage bitmap (w x h, top row first), its top-left at (x0, y0).
    private void Draw(SKPath path, int x0, int y0, int w, int h)
    {
        var info = new SKImageInfo(w, h, SKColorType.Alpha8, SKAlphaType.Premul);
        GCHandle pin = GCHandle.Alloc(_scratch, GCHandleType.Pinned);
        try
        {
            using SKSurface? surface = SKSurface.Create(info, pin.AddrOfPinnedObject(), w);
            if (surface == null)
                return;
            using var paint = new SKPaint { IsAntialias = true, Color = SKColors.White, Style = SKPaintStyle.Fill };
            surface.Canvas.Translate(-x0, -y0);
            surface.Canvas.DrawPath(path, paint);
            surface.Canvas.Flush();
        }
        finally
        {
            pin.Free();
        }
    }

    // Grows each row's coverage by one texel to the right: every texel takes the larger of itself and its left one.
    private static void Embolden(Span<byte> coverage, int w, int h)
    {
        for (int r = 0; r < h; r++)
        {
            Span<byte> row = coverage.Slice(r * w, w);
            for (int x = w - 1; x > 0; x--)
                row[x] = Math.Max(row[x], row[x - 1]);
        }
    }

    private bool Allocate(int w, int h, out int page, out int x, out int y)
    {
        if (_atlas.TryAllocate(w, h, out page, out x, out y))
            return true;
        if (w > GlyphAtlas.PageSize - 1 || h > GlyphAtlas.PageSize - 1)
            return false;
        Flush();
        return _atlas.TryAllocate(w, h, out page, out x, out y);
    }

    /// <summary>Drops every cached glyph and clears the pages.</summary>
    public void Flush()
    {
        _glyphs.Clear();
        _atlas.Clear();
        Generation++;
        Interlocked.Increment(ref s_flushes);
        // Flushes happen while text is being laid out: a failing listener must not abort that layout.
        foreach (Action<Font> listener in Delegate.EnumerateInvocationList(TextureRebuilt))
        {
            try
            {
                listener(this);
            }
            catch (Exception e)
            {
                RenderLog.Error($"[Text] a glyph-page rebuild listener of font \"{Name}\" failed: {e}");
            }
        }
    }
}
