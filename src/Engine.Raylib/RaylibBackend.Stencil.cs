using Engine.Rendering;

namespace Engine.Raylib;

// Interface masks through the stencil of the window or of a render target; where there is none (the window has no
// stencil bits, the entry points are missing, a target was made without one) masks clip to their rects, said once.
internal sealed partial class RaylibBackend
{
    private bool _windowStencil;

    private void InitStencil()
    {
        if (!GlStencil.Load())
        {
            BackendLog.ErrorOnce("stencil-calls", "[Render] the GL stencil calls were not found; interface masks clip to their rects");
            return;
        }
        int bits = GlStencil.WindowBits();
        // Eight nested masks count up to 8: four bits hold them.
        _windowStencil = bits >= 4;
        if (!_windowStencil)
            BackendLog.ErrorOnce("stencil-bits", $"[Render] the window has {bits} stencil bits; interface masks clip to their rects");
    }

    private bool StencilFor(in CameraPass pass) =>
        pass.Target is { } target ? GlStencil.Loaded && target.BackendStencil : _windowStencil;
}
