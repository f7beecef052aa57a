using Engine.Rendering;
using Raylib_cs;

namespace Engine.Raylib;

// Passes into render targets: camera targets, post-effect targets and blits draw into a framebuffer of their own.
internal sealed partial class RaylibBackend
{
    private bool BindTarget(RenderTarget target)
    {
        uint framebuffer = _textures.PrepareTarget(target);
        if (framebuffer == 0)
            return false;
        // Draws are immediate, but raylib's own batch must not spill into the target.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        return true;
    }

    private static void UnbindTarget()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }
}
