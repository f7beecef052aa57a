using Engine.Ui;

namespace Engine;

public sealed partial class EngineContext
{
    private UiSystem? _ui;

    /// <summary>Canvases and graphics of this host, stepped at step 16; made with the first canvas.</summary>
    internal UiSystem Ui
    {
        get
        {
            if (_ui is null)
            {
                _ui = new UiSystem();
                Systems.Add(FrameStage.Interface, _ui);
            }
            return _ui;
        }
    }

    /// <summary>The interface system if any canvas was ever made.</summary>
    internal UiSystem? UiIfMade => _ui;
}
