using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>A vertex of the frame's shared vertex buffer: 24 bytes, position (3 floats) at 0, colour (4 bytes,
/// R G B A, normalised) at 12, uv0 (2 floats) at 16. Positions are in world space.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertex
{
    public const int Stride = 24;
    public const int ColorOffset = 12;
    public const int Uv0Offset = 16;

    public Vector3 Position;
    public Color32 Color;
    public Vector2 Uv0;

    public DrawVertex(Vector3 position, Color32 color, Vector2 uv0)
    {
        Position = position;
        Color = color;
        Uv0 = uv0;
    }
}
