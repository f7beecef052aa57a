namespace Engine.Rendering;

/// <summary>An off-screen colour target a camera, a post effect or <see cref="Graphics.Blit"/> draws into; any draw
/// may then read it as a texture. Its texels live on the GPU only, so pixel reads and writes are refused (logged
/// once). A new target reads as transparent black until drawn into.</summary>
public sealed class RenderTarget : Texture
{
    public RenderTarget(int width, int height) : base(width, height, TextureFormat.Rgba32, readable: false, texels: false)
    {
    }

    /// <summary>Backend slot: the framebuffer drawing into it (0 = none yet); its colour texture is the BackendId.</summary>
    internal uint BackendFramebuffer { get; set; }

    /// <summary>Backend slot: its framebuffer has stencil bits (masks in it use them; else they clip to their rect).</summary>
    internal bool BackendStencil { get; set; }
}
