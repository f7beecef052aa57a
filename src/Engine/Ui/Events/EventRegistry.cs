/*
 * Keeps the lists that a host's interface events work from and drives them once per Step.
 * Raycasters add and remove themselves as they are enabled and disabled. The first event system in
 * the list is the current one, and Step runs it after the selectables that wait on time.
 */
namespace Engine.Ui;

/// <summary>The event systems and raycasters of one host; steps the current event system at step 7.</summary>
internal sealed class EventRegistry : IFrameSystem
{
    private readonly List<EventSystem> _systems = new();
    internal readonly List<BaseRaycaster> Raycasters = new();

    /// <summary>Enabled selectables (<see cref="Selectable.All"/>).</summary>
    internal readonly List<Selectable> Selectables = new(64);

    // Selectables waiting on unscaled time (a submitted button's press look).
    private readonly List<Selectable> _timed = new(8);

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
        // Removed first so it is not listed twice; the others keep their order behind it.
        _systems.Remove(s);
        _systems.Insert(0, s);
    }

    internal void Add(BaseRaycaster r)
    {
        if (!Raycasters.Contains(r))
            Raycasters.Add(r);
    }

    internal void Remove(BaseRaycaster r) => Raycasters.Remove(r);

    internal void WatchTime(Selectable s)
    {
        if (!_timed.Contains(s))
            _timed.Add(s);
    }

    public void Step(EngineContext ctx)
    {
        // Timed selectables go first, so the event system's step sees their updated state.
        if (_timed.Count > 0)
            StepTimed(ctx.Time.UnscaledTimeD);
        if (Current is { } es && !es.IsDestroyed)
            es.Step();
    }

    private void StepTimed(double now)
    {
        // Backwards, so removing an entry shifts only those already visited; one added meanwhile
        // waits for the next step.
        for (int i = _timed.Count - 1; i >= 0; i--)
        {
            Selectable s = _timed[i];
            bool more;
            try
            {
                more = !s.IsDestroyed && s.IsActiveAndEnabled && s.TimeStep(now);
            }
            catch (Exception e)
            {
                Callbacks.Report(s, e);
                // A selectable that throws is reported and dropped, and the rest still get their
                // turn; WatchTime can add it again.
                more = false;
            }
            if (!more)
                _timed.RemoveAt(i);
        }
    }
}
