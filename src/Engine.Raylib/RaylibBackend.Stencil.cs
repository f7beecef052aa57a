using Engine.Rendering;

namespace Engine.Raylib;

// Interface masks through the window's stencil buffer; where there is none (the window has no stencil bits, the
// entry points are missing, or a pass draws into a render target, whose framebuffer has none) masks clip to their
// rects, said once each.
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

    private bool StencilFor(in CameraPass pass) => pass.Target == null && _windowStencil;

    /// <summary>A masked item met a pass without a stencil; the window's lack was told at start.</summary>
    private void ClippingMask()
    {
        if (_windowStencil)
            BackendLog.ErrorOnce("stencil-target", "[Render] render targets have no stencil; interface masks clip to their rects there");
    }
}
