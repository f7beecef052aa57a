using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>A packed depth and stencil renderbuffer for render targets, so stencil masks work off-screen as on the
/// window; rlgl makes depth-only buffers. The GL 3.0 entry points come from the GL library once; without them targets
/// get rlgl's depth buffer and no stencil (logged once).</summary>
internal static unsafe class DepthStencilBuffer
{
    private const int Framebuffer = 0x8D40;
    private const int Renderbuffer = 0x8D41;
    private const int DepthStencilAttachment = 0x821A;
    private const int Depth24Stencil8 = 0x88F0;

    private static bool s_looked;
    private static delegate* unmanaged<int, uint*, void> s_gen;
    private static delegate* unmanaged<int, uint, void> s_bind;
    private static delegate* unmanaged<int, int, int, int, void> s_storage;
    private static delegate* unmanaged<int, int, int, uint, void> s_attach;
    private static delegate* unmanaged<int, uint, void> s_bindFramebuffer;

    /// <summary>Attaches a new depth-stencil buffer to <paramref name="framebuffer"/>; false when the entry points are
    /// missing. Leaves no framebuffer bound.</summary>
    public static bool Attach(uint framebuffer, int width, int height)
    {
        if (!Look())
            return false;
        uint id = 0;
        s_gen(1, &id);
        if (id == 0)
            return false;
        s_bind(Renderbuffer, id);
        s_storage(Renderbuffer, Depth24Stencil8, width, height);
        s_bind(Renderbuffer, 0);
        s_bindFramebuffer(Framebuffer, framebuffer);
        // rlgl's unload finds it through the depth attachment and deletes it with the framebuffer.
        s_attach(Framebuffer, DepthStencilAttachment, Renderbuffer, id);
        s_bindFramebuffer(Framebuffer, 0);
        return true;
    }

    private static bool Look()
    {
        if (s_looked)
            return s_gen != null;
        s_looked = true;
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libGL.so.1", out IntPtr gl)
            || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out IntPtr lookup))
        {
            BackendLog.ErrorOnce("target-stencil", "[Render] no GL entry points for stencil buffers: render targets have no stencil and masks in them clip to their rect");
            return false;
        }
        var find = (delegate* unmanaged<byte*, IntPtr>)lookup;
        IntPtr gen = Find(find, "glGenRenderbuffers"u8), bind = Find(find, "glBindRenderbuffer"u8), storage = Find(find, "glRenderbufferStorage"u8),
            attach = Find(find, "glFramebufferRenderbuffer"u8), bindFramebuffer = Find(find, "glBindFramebuffer"u8);
        if (gen == 0 || bind == 0 || storage == 0 || attach == 0 || bindFramebuffer == 0)
        {
            BackendLog.ErrorOnce("target-stencil", "[Render] no GL entry points for stencil buffers: render targets have no stencil and masks in them clip to their rect");
            return false;
        }
        s_gen = (delegate* unmanaged<int, uint*, void>)gen;
        s_bind = (delegate* unmanaged<int, uint, void>)bind;
        s_storage = (delegate* unmanaged<int, int, int, int, void>)storage;
        s_attach = (delegate* unmanaged<int, int, int, uint, void>)attach;
        s_bindFramebuffer = (delegate* unmanaged<int, uint, void>)bindFramebuffer;
        return true;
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
