namespace Engine.Ui;

/// <summary>The event systems and raycasters of one host; steps the current event system at step 7.</summary>
internal sealed class EventRegistry : IFrameSystem
{
    private readonly List<EventSystem> _systems = new();
    internal readonly List<BaseRaycaster> Raycasters = new();

    public EventSystem? Current => _systems.Count > 0 ? _systems[0] : null;

    internal void Add(EventSystem s)
    {
        if (!_systems.Contains(s))
            _systems.Add(s);
    }

    internal void Remove(EventSystem s) => _systems.Remove(s);

    internal void MakeCurrent(EventSystem s)
    {
        if (!s.IsActiveAndEnabled)
            return;
        _systems.Remove(s);
        _systems.Insert(0, s);
    }

    internal void Add(BaseRaycaster r)
    {
        if (!Raycasters.Contains(r))
            Raycasters.Add(r);
    }

    internal void Remove(BaseRaycaster r) => Raycasters.Remove(r);

    public void Step(EngineContext ctx)
    {
        if (Current is { } es && !es.IsDestroyed)
            es.Step();
    }
}
