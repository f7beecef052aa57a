/*
 * Supplies OpenGL enum values as compile-time integers, which GpuTexture.SetSampling passes to
 * rlgl as texture parameter names and values.
 */
namespace Engine.Raylib;

/// <summary>The few GL enum values rlgl takes as plain integers.</summary>
internal static class Gl
{
    public const int Triangles = 0x0004;
    public const int UnsignedByte = 0x1401;
    public const int UnsignedShort = 0x1403;
    public const int Float = 0x1406;

    public const int TextureWrapS = 0x2802;
    public const int TextureWrapT = 0x2803;
    public const int TextureMagFilter = 0x2800;
    public const int TextureMinFilter = 0x2801;
    /// <summary>
    /// Neither filter reads mipmaps, so textures loaded with one level, as GpuTexture does, stay
    /// complete when minified.
    /// </summary>
    public const int Nearest = 0x2600;
    public const int Linear = 0x2601;
    public const int Repeat = 0x2901;
    public const int ClampToEdge = 0x812F;

    public const int SrcAlpha = 0x0302;
    public const int OneMinusSrcAlpha = 0x0303;
    public const int Zero = 0;
    public const int One = 1;
    public const int FuncAdd = 0x8006;
}
