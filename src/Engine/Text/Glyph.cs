namespace Engine.Text;

/// <summary>A rasterised glyph at one pixel size. Offsets are from the pen on the baseline, y up, and include
/// the 1-pixel transparent padding; UVs address the glyph's block on its atlas page.</summary>
public readonly struct Glyph
{
    /// <summary>The font of the chain that supplied the glyph (null when no font has it).</summary>
    public Font? Owner { get; init; }

    /// <summary>The atlas page holding the glyph's texels (null without ink).</summary>
    public Engine.Rendering.Texture? Texture { get; init; }

    public int GlyphIndex { get; init; }
    public float Advance { get; init; }
    public bool Missing { get; init; }
    public bool HasInk => Width > 0;
    public int Page { get; init; }
    public int Left { get; init; }
    public int Top { get; init; }
    public int Width { get; init; }
    public int Height { get; init; }
    public float U0 { get; init; }
    public float V0 { get; init; }
    public float U1 { get; init; }
    public float V1 { get; init; }
}
