using Engine.Rendering;
using StbTrueTypeSharp;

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

    /// <summary>Raised after the glyph pages were cleared; every text of this font must be laid out again.</summary>
    public event Action<Font>? TextureRebuilt;

    public GlyphAtlas Atlas => _atlas;

    public bool HasCharacter(int codepoint) => !IsRemoved && StbTrueType.stbtt_FindGlyphIndex(_info, codepoint) != 0;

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
    /// fallback that has it; rasterised on first use. Missing everywhere: an empty glyph of half an em.</summary>
    public Glyph GetGlyph(int codepoint, int pixelSize)
    {
        Glyph g = GetOwnGlyph(codepoint, pixelSize);
        if (!g.Missing)
            return g;
        for (int i = 0; i < Fallbacks.Count; i++)
        {
            Font f = Fallbacks[i];
            if (ReferenceEquals(f, this))
                continue;
            Glyph fg = f.GetOwnGlyph(codepoint, pixelSize);
            if (!fg.Missing)
                return fg;
        }
        return g;
    }

    private Glyph GetOwnGlyph(int codepoint, int pixelSize)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        long key = (long)pixelSize << 32 | (uint)codepoint;
        if (_glyphs.TryGetValue(key, out Glyph g))
            return g;
        // A freed font has no outlines left to read.
        if (IsRemoved)
            return new Glyph { Missing = true, Advance = pixelSize * 0.5f };
        g = Rasterise(codepoint, pixelSize);
        _glyphs[key] = g;
        return g;
    }

    /// <summary>Kerning between two glyphs in pixels (usually 0).</summary>
    public float Kerning(int glyphA, int glyphB, int pixelSize) =>
        glyphA == 0 || glyphB == 0 || IsRemoved ? 0f : StbTrueType.stbtt_GetGlyphKernAdvance(_info, glyphA, glyphB) * Scale(pixelSize);

    /// <summary>Kerning between two glyphs of the chain; none across fonts.</summary>
    public static float Kerning(in Glyph a, in Glyph b, int pixelSize) =>
        a.Owner != null && ReferenceEquals(a.Owner, b.Owner) ? a.Owner.Kerning(a.GlyphIndex, b.GlyphIndex, pixelSize) : 0f;

    private unsafe Glyph Rasterise(int codepoint, int size)
    {
        int index = StbTrueType.stbtt_FindGlyphIndex(_info, codepoint);
        if (index == 0 || !GlyphIsSound(index, codepoint))
            return new Glyph { Missing = true, Advance = size * 0.5f };
        float scale = Scale(size);
        int adv, lsb, x0, y0, x1, y1;
        StbTrueType.stbtt_GetGlyphHMetrics(_info, index, &adv, &lsb);
        StbTrueType.stbtt_GetGlyphBitmapBox(_info, index, scale, scale, &x0, &y0, &x1, &y1);
        int w = x1 - x0, h = y1 - y0;
        var plain = new Glyph { Owner = this, GlyphIndex = index, Advance = adv * scale };
        if (w <= 0 || h <= 0)
            return plain;
        if (!Allocate(w + 2, h + 2, out int page, out int px, out int py))
        {
            RenderLog.Warning($"[Text] font \"{Name}\": glyph U+{codepoint:X4} at {size}px does not fit a page");
            return plain;
        }
        if (_scratch.Length < w * h)
            _scratch = new byte[Math.Max(w * h, _scratch.Length * 2)];
        fixed (byte* s = _scratch)
            StbTrueType.stbtt_MakeGlyphBitmap(_info, s, w, h, w, scale, scale, index);
        Texture tex = _atlas.Page(page);
        Span<byte> dst = tex.WritableData;
        // Bitmaps come top row first; pages keep the bottom row first.
        for (int r = 0; r < h; r++)
            _scratch.AsSpan(r * w, w).CopyTo(dst.Slice((py + h - r) * GlyphAtlas.PageSize + px + 1, w));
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
