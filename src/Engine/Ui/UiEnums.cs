namespace Engine.Ui;

/// <summary>An edge of the parent's rect, for <see cref="UiRect.SetInsetAndSizeFromParentEdge"/>.</summary>
public enum RectEdge
{
    Left,
    Right,
    Top,
    Bottom,
}

public enum RectAxis
{
    Horizontal,
    Vertical,
}

public enum CanvasRenderMode
{
    /// <summary>Drawn over every camera, in screen pixels divided by the scale factor.</summary>
    ScreenOverlay,

    /// <summary>Placed at the plane distance in front of its camera, filling its view.</summary>
    ScreenCamera,

    /// <summary>Placed by its node, drawn by every camera that sees it.</summary>
    World,
}

/// <summary>Vertex channels beyond position, colour and uv0 that a canvas passes on to its shaders.</summary>
[Flags]
public enum ShaderChannels
{
    None = 0,
    TexCoord1 = 1,
    TexCoord2 = 2,
    TexCoord3 = 4,
    Normal = 8,
    Tangent = 16,
}
