using Engine;
using Engine.Animation;
using Engine.Effects;

namespace Client.Effects;

/// <summary>On an effect's root: registered by its node's instance id while it lives, it collects the parts that a
/// reused effect restarts (particle systems, clip players, timed deactivations, trails, flip books, inactive ones
/// included).</summary>
public sealed class EffectWatcher : Behaviour
{
    private static readonly Dictionary<int, EffectWatcher> s_watchers = new();

    private readonly List<ParticleSystem> mParticles = new();
    private readonly List<ClipPlayer> mAnimations = new();
    private readonly List<ActiveForTime> mActives = new();
    private readonly List<TrailRenderer> mTrails = new();
    private readonly List<BaseSequenceAnimation> mSequences = new();
    private int mKey;

    public static bool GetWather(int instanceId, out EffectWatcher? watcher) => s_watchers.TryGetValue(instanceId, out watcher);

    protected override void Awake()
    {
        mKey = Node.InstanceId;
        s_watchers[mKey] = this;
    }

    protected override void OnDestroy()
    {
        if (s_watchers.TryGetValue(mKey, out EffectWatcher? w) && ReferenceEquals(w, this))
            s_watchers.Remove(mKey);
    }

    public void OnEditorAcquire()
    {
        if (mKey == 0)
        {
            mKey = Node.InstanceId;
            s_watchers[mKey] = this;
        }
        Node.GetComponentsInChildren(true, mParticles);
        Node.GetComponentsInChildren(true, mAnimations);
        Node.GetComponentsInChildren(true, mActives);
        Node.GetComponentsInChildren(true, mTrails);
        Node.GetComponentsInChildren(true, mSequences);
    }

    public void ResetEffect()
    {
        Restart(mParticles, mAnimations, mActives, mTrails);
        ResetSequences(mSequences);
    }

    /// <summary>Rewinds the flip books of a reused effect; its effects start them again.</summary>
    internal static void ResetSequences(List<BaseSequenceAnimation> sequences)
    {
        foreach (BaseSequenceAnimation s in sequences)
        {
            if (s.Alive())
                s.ResetAniamtion();
        }
    }

    /// <summary>Stops, clears and replays particle systems, rewinds and replays clip players, reactivates timed
    /// deactivations and clears trails.</summary>
    internal static void Restart(List<ParticleSystem> particles, List<ClipPlayer> animations, List<ActiveForTime> actives, List<TrailRenderer> trails)
    {
        foreach (ParticleSystem p in particles)
        {
            if (!p.Alive())
                continue;
            p.Stop(true, ParticleStopMode.EmittingAndClear);
            p.Time = 0;
            p.Play();
        }
        foreach (ClipPlayer a in animations)
        {
            if (!a.Alive())
                continue;
            for (int i = 0; i < a.StateCount; i++)
                a.GetState(i).Time = 0;
            a.Play();
        }
        foreach (ActiveForTime t in actives)
        {
            if (t.Alive())
                t.Node.SetActive(true);
        }
        foreach (TrailRenderer t in trails)
        {
            if (t.Alive())
                t.Clear();
        }
    }
}
