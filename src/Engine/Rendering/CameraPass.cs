using System.Numerics;

namespace Engine.Rendering;

public enum ClearMode
{
    Color,
    DepthOnly,
    None,
}

/// <summary>One camera's share of the frame, in draw order: bind the target, set the viewport, clear as asked,
/// then draw items [ItemStart, ItemStart + ItemCount) of the frame.</summary>
public struct CameraPass
{
    /// <summary>Null for the pass of the screen-overlay canvases, drawn after every camera.</summary>
    public Camera? Camera;

    /// <summary>Null: the window's framebuffer.</summary>
    public RenderTarget? Target;

    /// <summary>A blit or a post effect: one quad in clip space (the matrices are identity) reading a texture
    /// through its item's material. <see cref="Camera"/> is the camera whose effect it is, null for a blit.</summary>
    public bool Blit;

    /// <summary>Before drawing, the viewport of <see cref="Target"/> takes the same pixels of the camera's own
    /// destination (its target, or the screen): a camera with post effects that does not clear draws over what the
    /// cameras before it left, as it would without effects.</summary>
    public bool CopiesDestination;

    /// <summary>Pixels from the bottom-left of the target, y up.</summary>
    public RectInt Viewport;

    /// <summary>Row-vector convention of System.Numerics: clip = Vector4.Transform(worldPosition, ViewProjection);
    /// clip z runs from -1 at the near plane to 1 at the far plane.</summary>
    public Matrix4x4 View;
    public Matrix4x4 Projection;
    public Matrix4x4 ViewProjection;

    public ClearMode Clear;
    public Color Background;

    public int ItemStart;
    public int ItemCount;
}
