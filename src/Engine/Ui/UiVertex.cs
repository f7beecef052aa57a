using System.Numerics;

namespace Engine.Ui;

/// <summary>A vertex of interface and text geometry. Positions are in the graphic's local space; the extra channels
/// reach the draw list only when the canvas enables them.</summary>
public struct UiVertex
{
    public Vector3 Position;
    public Vector3 Normal;
    public Vector4 Tangent;
    public Color32 Color;
    public Vector4 Uv0;
    public Vector4 Uv1;
    public Vector4 Uv2;
    public Vector4 Uv3;

    /// <summary>White, facing the viewer, at the origin.</summary>
    public static UiVertex Simple => new()
    {
        Color = Color32.White,
        Normal = new Vector3(0f, 0f, -1f),
        Tangent = new Vector4(1f, 0f, 0f, -1f),
    };
}
