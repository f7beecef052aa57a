using Raylib_cs;

namespace Engine.Raylib;

/// <summary>GL texture calls for the two engine pixel formats: 8-bit RGBA and one-channel coverage.</summary>
internal static unsafe class GpuTexture
{
    public static uint Create(ReadOnlySpan<byte> pixels, int width, int height, bool alpha8)
    {
        int needed = width * height * (alpha8 ? 1 : 4);
        if (width <= 0 || height <= 0 || pixels.Length < needed)
            return 0;
        // Rows of one-byte texels are not 4-byte aligned in general; rlgl sets the unpack alignment to 1.
        fixed (byte* p = pixels)
            return Rlgl.LoadTexture(p, width, height, Format(alpha8), 1);
    }

    /// <summary>Replaces <paramref name="rows"/> full rows starting at row <paramref name="y"/>.</summary>
    public static void UpdateRows(uint id, ReadOnlySpan<byte> pixels, int width, int y, int rows, bool alpha8)
    {
        if (rows <= 0 || pixels.Length < width * rows * (alpha8 ? 1 : 4))
            return;
        fixed (byte* p = pixels)
            Rlgl.UpdateTexture(id, 0, y, width, rows, Format(alpha8), p);
    }

    public static void SetSampling(uint id, bool repeat, bool bilinear)
    {
        Rlgl.TextureParameters(id, Gl.TextureWrapS, repeat ? Gl.Repeat : Gl.ClampToEdge);
        Rlgl.TextureParameters(id, Gl.TextureWrapT, repeat ? Gl.Repeat : Gl.ClampToEdge);
        Rlgl.TextureParameters(id, Gl.TextureMagFilter, bilinear ? Gl.Linear : Gl.Nearest);
        Rlgl.TextureParameters(id, Gl.TextureMinFilter, bilinear ? Gl.Linear : Gl.Nearest);
    }

    /// <summary>A framebuffer of one RGBA colour texture (transparent black) and a depth buffer with 8 stencil bits
    /// (<paramref name="stencil"/> false: depth only, the entry points are missing). Whatever framebuffer was bound
    /// stays bound, so a target first met inside a pass does not end that pass's drawing.</summary>
    public static bool CreateTarget(int width, int height, out uint framebuffer, out uint colour, out bool stencil)
    {
        framebuffer = colour = 0;
        stencil = false;
        if (width <= 0 || height <= 0)
            return false;
        uint bound = Rlgl.GetActiveFramebuffer();
        // Zeroed texels: a target read before anything drew into it shows nothing rather than old video memory.
        nuint bytes = (nuint)width * (nuint)height * 4;
        void* zero = System.Runtime.InteropServices.NativeMemory.AllocZeroed(bytes);
        try
        {
            colour = Rlgl.LoadTexture(zero, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        finally
        {
            System.Runtime.InteropServices.NativeMemory.Free(zero);
        }
        framebuffer = Rlgl.LoadFramebuffer();
        bool made = colour != 0 && framebuffer != 0;
        if (made)
        {
            Rlgl.FramebufferAttach(framebuffer, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
            stencil = GlEntryPoints.AttachDepthStencil(framebuffer, width, height);
            if (!stencil)
            {
                uint depth = Rlgl.LoadTextureDepth(width, height, true);
                if (depth != 0)
                    Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
            }
            made = Rlgl.FramebufferComplete(framebuffer);
        }
        if (bound != 0)
            Rlgl.EnableFramebuffer(bound);
        else
            Rlgl.DisableFramebuffer();
        if (!made)
        {
            FreeTarget(framebuffer, colour);
            framebuffer = colour = 0;
        }
        return made;
    }

    /// <summary>The framebuffer, its depth attachment and its colour texture.</summary>
    public static void FreeTarget(uint framebuffer, uint colour)
    {
        if (colour != 0)
            Rlgl.UnloadTexture(colour);
        if (framebuffer != 0)
            Rlgl.UnloadFramebuffer(framebuffer);
    }

    public static void Free(uint id)
    {
        if (id != 0)
            Rlgl.UnloadTexture(id);
    }

    private static PixelFormat Format(bool alpha8) =>
        alpha8 ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedR8G8B8A8;
}
