using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.Rendering;

/// <summary>The extra channels of a frame vertex, for items whose canvas passes them on (<see
/// cref="DrawItem.ExtraChannels"/>): uv1 to uv3 (4 floats each) at 0, 16 and 32, normal (3 floats) at 48,
/// tangent (4 floats) at 60; 76 bytes. Kept beside <see cref="DrawVertex"/> at the same index.</summary>
[StructLayout(LayoutKind.Sequential, Pack = 4)]
public struct DrawVertexExtra
{
    public const int Stride = 76;
    public const int Uv1Offset = 0;
    public const int Uv2Offset = 16;
    public const int Uv3Offset = 32;
    public const int NormalOffset = 48;
    public const int TangentOffset = 60;

    public Vector4 Uv1;
    public Vector4 Uv2;
    public Vector4 Uv3;
    public Vector3 Normal;
    public Vector4 Tangent;
}
