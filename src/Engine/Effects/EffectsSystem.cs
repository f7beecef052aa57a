/*
 * Steps the registered particle systems and trails once per call, particles first. Each member
 * stores its own slot number, negative while unregistered, so Remove needs no search. Remove only
 * empties the slot; Step closes the gaps afterwards through Compact, which also renumbers the
 * members.
 */
namespace Engine.Effects;

/// <summary>Step 14: every particle system on an active node, then every trail, in the order they became active.
/// Members that leave during the pass are skipped; the lists are compacted after it.</summary>
internal sealed class EffectsSystem : IFrameSystem
{
    private readonly List<ParticleSystem?> _systems = new(64);
    private readonly List<TrailRenderer?> _trails = new(16);
    /// <summary>
    /// Shared by both lists: a removal from either makes Compact go over both.
    /// </summary>
    private bool _holes;

    public void Add(ParticleSystem p)
    {
        if (p.SystemIndex >= 0)
            return;
        p.SystemIndex = _systems.Count;
        _systems.Add(p);
    }

    public void Remove(ParticleSystem p)
    {
        int i = p.SystemIndex;
        if (i < 0 || i >= _systems.Count || !ReferenceEquals(_systems[i], p))
            return;
        // Emptying the slot instead of shifting the list keeps the other indices, and a loop
        // running in Step, valid.
        _systems[i] = null;
        p.SystemIndex = -1;
        _holes = true;
    }

    public void Add(TrailRenderer t)
    {
        if (t.EffectsIndex >= 0)
            return;
        t.EffectsIndex = _trails.Count;
        _trails.Add(t);
    }

    public void Remove(TrailRenderer t)
    {
        int i = t.EffectsIndex;
        if (i < 0 || i >= _trails.Count || !ReferenceEquals(_trails[i], t))
            return;
        _trails[i] = null;
        t.EffectsIndex = -1;
        _holes = true;
    }

    public void Step(EngineContext ctx)
    {
        // The count is taken once, so a system added during this loop is first stepped in the next
        // pass. A trail added here still runs in this one, as its count is read later.
        int n = _systems.Count;
        for (int i = 0; i < n; i++)
        {
            ParticleSystem? p = _systems[i];
            if (p is null || p.IsDestroyed)
                continue;
            // Caught per member, so one that throws is reported and the rest still step.
            try
            {
                p.Step();
            }
            catch (Exception e)
            {
                Callbacks.Report(p, e);
            }
        }
        n = _trails.Count;
        for (int i = 0; i < n; i++)
        {
            TrailRenderer? t = _trails[i];
            if (t is null || t.IsDestroyed)
                continue;
            try
            {
                t.Step();
            }
            catch (Exception e)
            {
                Callbacks.Report(t, e);
            }
        }
        if (_holes)
            Compact();
    }

    /// <summary>
    /// Moves members down in order: [A, null, C] becomes [A, C], and C's index goes from 2 to 1. It
    /// must stay outside the loops in Step, which rely on fixed slots.
    /// </summary>
    private void Compact()
    {
        _holes = false;
        int w = 0;
        for (int r = 0; r < _systems.Count; r++)
        {
            if (_systems[r] is not { } p)
                continue;
            p.SystemIndex = w;
            _systems[w++] = p;
        }
        _systems.RemoveRange(w, _systems.Count - w);
        w = 0;
        for (int r = 0; r < _trails.Count; r++)
        {
            if (_trails[r] is not { } t)
                continue;
            t.EffectsIndex = w;
            _trails[w++] = t;
        }
        _trails.RemoveRange(w, _trails.Count - w);
    }
}
