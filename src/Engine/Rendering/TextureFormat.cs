namespace Engine.Rendering;

public enum TextureFormat
{
    /// <summary>Four bytes per texel, R, G, B, A.</summary>
    Rgba32,

    /// <summary>One byte of coverage per texel; shaders read it from the red channel.</summary>
    Alpha8,
}

public enum TextureWrap
{
    Clamp,
    Repeat,
}

public enum TextureFilter
{
    Point,
    Bilinear,
}
