using Engine.Ui;

namespace Engine;

public sealed partial class EngineContext
{
    private EventRegistry? _uiEvents;

    /// <summary>Event systems and raycasters of this host, stepped at step 7; made with the first of either.</summary>
    internal EventRegistry Events
    {
        get
        {
            if (_uiEvents is null)
            {
                _uiEvents = new EventRegistry();
                Systems.Add(FrameStage.Events, _uiEvents);
            }
            return _uiEvents;
        }
    }

    internal EventRegistry? EventsIfMade => _uiEvents;
}
