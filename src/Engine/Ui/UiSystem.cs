namespace Engine.Ui;

/// <summary>The interface step of one host: scalers, layout, graphic rebuilds, clipping and culling.</summary>
internal sealed partial class UiSystem : IFrameSystem
{
    /// <summary>Set by the layout system: runs the pending layout rebuilds before graphics are rebuilt.</summary>
    internal Action? LayoutPass;

    public void Step(EngineContext ctx)
    {
        LayoutPass?.Invoke();
        Canvas.RaiseWillRender();
    }
}
