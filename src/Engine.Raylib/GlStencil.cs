using System.Runtime.InteropServices;

namespace Engine.Raylib;

/// <summary>The stencil calls rlgl lacks, taken from the system's GL library (GL 1.0 entry points, exported by
/// every GL library), and the check of the window's stencil bits. Loaded once after the window opens.</summary>
internal static unsafe class GlStencil
{
    private const int StencilTest = 0x0B90;
    private const int StencilBufferBit = 0x0400;
    private const int Framebuffer = 0x8D40;
    private const int StencilAttachment = 0x1802;
    private const int StencilSize = 0x2217;
    private const int StencilBits = 0x0D57;
    private const int Keep = 0x1E00;
    private const int Incr = 0x1E02;
    private const int Decr = 0x1E03;
    private const int Equal = 0x0202;

    private static delegate* unmanaged<int, void> s_enable, s_disable;
    private static delegate* unmanaged<int, int, uint, void> s_func;
    private static delegate* unmanaged<int, int, int, void> s_op;
    private static delegate* unmanaged<uint, void> s_mask;
    private static delegate* unmanaged<int, void> s_clearStencil;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<int, int, int, int*, void> s_attachment;
    private static delegate* unmanaged<int> s_getError;
    private static delegate* unmanaged<int, int*, void> s_getIntegerv;

    /// <summary>Whether every entry point was found.</summary>
    public static bool Loaded { get; private set; }

    public static bool Load()
    {
        if (Loaded)
            return true;
        string name = OperatingSystem.IsWindows() ? "opengl32.dll"
            : OperatingSystem.IsMacOS() ? "/System/Library/Frameworks/OpenGL.framework/OpenGL"
            : "libGL.so.1";
        if (!NativeLibrary.TryLoad(name, out IntPtr lib))
            return false;
        s_enable = (delegate* unmanaged<int, void>)Export(lib, "glEnable");
        s_disable = (delegate* unmanaged<int, void>)Export(lib, "glDisable");
        s_func = (delegate* unmanaged<int, int, uint, void>)Export(lib, "glStencilFunc");
        s_op = (delegate* unmanaged<int, int, int, void>)Export(lib, "glStencilOp");
        s_mask = (delegate* unmanaged<uint, void>)Export(lib, "glStencilMask");
        s_clearStencil = (delegate* unmanaged<int, void>)Export(lib, "glClearStencil");
        s_clear = (delegate* unmanaged<uint, void>)Export(lib, "glClear");
        s_getError = (delegate* unmanaged<int>)Export(lib, "glGetError");
        s_getIntegerv = (delegate* unmanaged<int, int*, void>)Export(lib, "glGetIntegerv");
        // A GL 3.0 call, for core contexts; where neither query answers the bits count as none.
        s_attachment = (delegate* unmanaged<int, int, int, int*, void>)Export(lib, "glGetFramebufferAttachmentParameteriv");
        Loaded = s_enable != null && s_disable != null && s_func != null && s_op != null && s_mask != null
                 && s_clearStencil != null && s_clear != null;
        return Loaded;
    }

    private static IntPtr Export(IntPtr lib, string name) => NativeLibrary.TryGetExport(lib, name, out IntPtr f) ? f : IntPtr.Zero;

    /// <summary>Stencil bits of the window's framebuffer (bound at the call); 0 when they cannot be read.</summary>
    public static int WindowBits()
    {
        if (!Loaded)
            return 0;
        // The old query answers in a compatibility context; a core one wants the attachment's.
        int bits = 0;
        if (s_getError != null && s_getIntegerv != null)
        {
            while (s_getError() != 0) { }
            s_getIntegerv(StencilBits, &bits);
            if (s_getError() == 0)
                return bits;
            bits = 0;
        }
        if (s_attachment == null)
            return 0;
        s_attachment(Framebuffer, StencilAttachment, StencilSize, &bits);
        if (s_getError != null && s_getError() != 0)
            return 0;
        return bits;
    }

    /// <summary>Every stencil value back to zero (within the scissor when one is on).</summary>
    public static void Clear()
    {
        s_mask(0xFF);
        s_clearStencil(0);
        s_clear(StencilBufferBit);
    }

    public static void Off() => s_disable(StencilTest);

    /// <summary>Draws where the stencil equals <paramref name="reference"/>; <paramref name="change"/> is 0 to
    /// keep it, +1 to add one there, −1 to take one away.</summary>
    public static void Set(int reference, int change)
    {
        s_enable(StencilTest);
        s_func(Equal, reference, 0xFF);
        s_op(Keep, Keep, change > 0 ? Incr : change < 0 ? Decr : Keep);
        s_mask(change == 0 ? 0u : 0xFFu);
    }
}
