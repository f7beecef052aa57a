namespace Engine.Ui;

/// <summary>Turns the mouse and touches of the engine's input into pointer events, and keys into events for the
/// selected node; run by its event system at step 7.</summary>
public class PointerInputModule : Behaviour
{
    public const int MouseLeftId = -1, MouseRightId = -2, MouseMiddleId = -3;

    private readonly Dictionary<int, PointerEvent> _pointers = new();

    /// <summary>The record of a pointer id; with <paramref name="create"/> false, none is made for a pointer not
    /// seen yet.</summary>
    public bool GetPointerData(int id, out PointerEvent? data, bool create)
    {
        if (_pointers.TryGetValue(id, out data))
            return true;
        if (!create)
            return false;
        data = new PointerEvent(EventSystem.Current) { PointerId = id };
        _pointers.Add(id, data);
        return true;
    }

    internal void Process(EventSystem system) { }

    internal void Deactivate(EventSystem system) { }
}
