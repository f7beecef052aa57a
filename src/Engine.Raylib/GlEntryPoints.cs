using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>GL 3.0 calls rlgl lacks (a packed depth and stencil renderbuffer) or binds with an older signature
/// (the framebuffer copy), taken from the GL library once. Without them, render targets get rlgl's depth-only buffer
/// and no stencil, and copies are left out (logged once).</summary>
internal static unsafe class GlEntryPoints
{
    private const int Framebuffer = 0x8D40;
    private const int Renderbuffer = 0x8D41;
    private const int DepthStencilAttachment = 0x821A;
    private const int Depth24Stencil8 = 0x88F0;
    private const int ReadFramebuffer = 0x8CA8;
    private const int DrawFramebuffer = 0x8CA9;
    private const int ColorBufferBit = 0x4000;
    private const int Nearest = 0x2600;

    private static bool s_looked;
    private static bool s_found;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<int, int, int, int, void> s_renderbufferStorage;
    private static delegate* unmanaged<int, int, int, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<int, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void> s_blitFramebuffer;

    /// <summary>Attaches a new depth-stencil buffer to <paramref name="framebuffer"/>; false when the entry points are
    /// missing. Leaves no framebuffer bound.</summary>
    public static bool AttachDepthStencil(uint framebuffer, int width, int height)
    {
        if (!Look())
            return false;
        uint id = 0;
        s_genRenderbuffers(1, &id);
        if (id == 0)
            return false;
        s_bindRenderbuffer(Renderbuffer, id);
        s_renderbufferStorage(Renderbuffer, Depth24Stencil8, width, height);
        s_bindRenderbuffer(Renderbuffer, 0);
        s_bindFramebuffer(Framebuffer, framebuffer);
        // rlgl's unload finds it through the depth attachment and deletes it with the framebuffer.
        s_framebufferRenderbuffer(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        s_bindFramebuffer(Framebuffer, 0);
        return true;
    }

    /// <summary>Copies the colour of (x, y, width, height) from framebuffer <paramref name="from"/> (0: the window) to
    /// the same place of <paramref name="to"/>, then leaves <paramref name="to"/> bound.</summary>
    public static bool CopyColor(uint from, uint to, int x, int y, int width, int height)
    {
        if (!Look())
            return false;
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, to);
        s_blitFramebuffer(x, y, x + width, y + height, x, y, x + width, y + height, ColorBufferBit, Nearest);
        s_bindFramebuffer(Framebuffer, to);
        return true;
    }

    private static bool Look()
    {
        if (s_looked)
            return s_found;
        s_looked = true;
        if (OperatingSystem.IsLinux() && NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            && NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr lookup))
        {
            var find = (delegate* unmanaged<byte*, IntPtr>)lookup;
            s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Find(find, "glGenRenderbuffers"u8);
            s_bindRenderbuffer = (delegate* unmanaged<int, uint, void>)Find(find, "glBindRenderbuffer"u8);
            s_renderbufferStorage = (delegate* unmanaged<int, int, int, int, void>)Find(find, "glRenderbufferStorage"u8);
            s_framebufferRenderbuffer = (delegate* unmanaged<int, int, int, uint, void>)Find(find, "glFramebufferRenderbuffer"u8);
            s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)Find(find, "glBindFramebuffer"u8);
            s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, int, int, void>)Find(find, "glBlitFramebuffer"u8);
            s_found = s_genRenderbuffers != null && s_bindRenderbuffer != null && s_renderbufferStorage != null
                      && s_framebufferRenderbuffer != null && s_bindFramebuffer != null && s_blitFramebuffer != null;
        }
        if (!s_found)
            BackendLog.ErrorOnce("gl-entry-points", "[Render] no GL 3.0 framebuffer entry points: render targets have no stencil (masks in them clip to their rect) and a non-clearing camera's effects start from a clear picture");
        return s_found;
    }

    private static IntPtr Find(delegate* unmanaged<byte*, IntPtr> find, ReadOnlySpan<byte> name)
    {
        // The literals carry no terminator: copied with one.
        Span<byte> z = stackalloc byte[name.Length + 1];
        name.CopyTo(z);
        z[^1] = 0;
        fixed (byte* p = z)
            return find(p);
    }
}
