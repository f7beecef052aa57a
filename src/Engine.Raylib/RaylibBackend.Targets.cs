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

    /// <summary>Copies the viewport's pixels of the pass camera's destination (its target, or the window) into the
    /// bound target, for a non-clearing camera drawing through effects.</summary>
    private void CopyDestination(in CameraPass pass, RenderTarget into)
    {
        RenderTarget? from = pass.Camera?.Target;
        uint source = from is null ? 0 : _textures.PrepareTarget(from);
        if (from is not null && source == 0)
            return;
        RectInt v = pass.Viewport;
        GlEntryPoints.CopyColor(source, into.BackendFramebuffer, v.X, v.Y, v.Width, v.Height);
    }

    private static void UnbindTarget()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
    }
}
