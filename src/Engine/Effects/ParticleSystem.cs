namespace Engine.Effects;

public enum ParticleStopMode
{
    Emitting,
    EmittingAndClear,
}

/// <summary>The playback state of a particle system, enough for pools to restart a reused effect. Emission and
/// drawing come with the effects phase.</summary>
public sealed class ParticleSystem : Component
{
    public bool PlayOnAwake = true;

    public bool IsPlaying { get; private set; }

    public bool IsStopped => !IsPlaying;

    public float Time { get; set; }

    public int ParticleCount { get; private set; }

    public void Play(bool withChildren = true) => Walk(withChildren, static p => p.IsPlaying = true);

    public void Stop(bool withChildren = true, ParticleStopMode mode = ParticleStopMode.Emitting) =>
        Walk(withChildren, p =>
        {
            p.IsPlaying = false;
            if (mode == ParticleStopMode.EmittingAndClear)
                p.ParticleCount = 0;
        });

    public void Clear(bool withChildren = true) => Walk(withChildren, static p => p.ParticleCount = 0);

    private void Walk(bool withChildren, Action<ParticleSystem> act)
    {
        if (!withChildren)
        {
            act(this);
            return;
        }
        var all = new List<ParticleSystem>();
        Node.GetComponentsInChildren(true, all);
        foreach (ParticleSystem p in all)
            act(p);
    }
}

/// <summary>A trail's recorded points, enough for pools to clear a reused effect.</summary>
public sealed class TrailRenderer : Component
{
    public float Time = 5f;

    public bool Emitting = true;

    public int PointCount { get; internal set; }

    public void Clear() => PointCount = 0;
}
