namespace Engine.Rendering;

/// <summary>An off-screen colour target a camera can draw into; the backend owns its GPU side.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height) : base(width, height, TextureFormat.Rgba32, readable: false)
    {
    }
}
