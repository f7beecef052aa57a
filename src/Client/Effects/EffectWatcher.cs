using Engine;
using Engine.Animation;
using Engine.Effects;

namespace Client.Effects;

/// <summary>On an effect instance: registered by its node's instance id while it lives, it holds the parts a reused
/// instance restarts (particle systems, clip players, timed deactivations, trails, flip books, inactive ones
/// included), so the template pool can hand an instance out again as if it were new.</summary>
public sealed class EffectWatcher : Behaviour
{
    public static readonly Dictionary<int, EffectWatcher> mWatchers = new();

    public readonly List<ParticleSystem> list3 = new();
    public readonly List<ClipPlayer> list4 = new();
    public readonly List<ActiveForTime> list5 = new();
    public readonly List<TrailRenderer> list6 = new();
    public readonly List<BaseSequenceAnimation> list7 = new();
    public bool init;
    private int mKey;

    public static void AppendWatcher(int iInstanceID, EffectWatcher? watcher)
    {
        if (watcher != null) mWatchers[iInstanceID] = watcher;
    }

    public static void RemoveWatcher(int iInstanceID) => mWatchers.Remove(iInstanceID);

    public static bool GetWather(int iInstanceID, out EffectWatcher? watcher) => mWatchers.TryGetValue(iInstanceID, out watcher);

    protected override void Awake() => Register();

    protected override void Start() => init = true;

    protected override void OnDestroy()
    {
        // Only this watcher's own entry: a newer one may have replaced it under the same id.
        if (mWatchers.TryGetValue(mKey, out EffectWatcher? w) && ReferenceEquals(w, this))
            RemoveWatcher(mKey);
    }

    private void Register()
    {
        mKey = Node.InstanceId;
        AppendWatcher(mKey, this);
    }

    public void OnEditorAcquire()
    {
        if (mKey == 0) Register();
        Node.GetComponentsInChildren(true, list3);
        Node.GetComponentsInChildren(true, list4);
        Node.GetComponentsInChildren(true, list5);
        Node.GetComponentsInChildren(true, list6);
        Node.GetComponentsInChildren(true, list7);
    }

    /// <summary>Restarts every part kind by kind; a part that throws ends the reset of its own kind only.</summary>
    public void ResetEffect()
    {
        if (!init) Register();
        try { RestartParticles(list3); } catch (Exception e) { Failed("particles", e); }
        try { RestartAnimations(list4); } catch (Exception e) { Failed("animations", e); }
        try { RestartActives(list5); } catch (Exception e) { Failed("timed deactivations", e); }
        try { ClearTrails(list6); } catch (Exception e) { Failed("trails", e); }
        try { ResetSequences(list7); } catch (Exception e) { Failed("flip books", e); }
    }

    private void Failed(string kind, Exception e) =>
        LogHelper.LogError("[EffectWatcher] reset failed,kind=", kind, ",node=", Node.Name, ",error=", e.Message);

    /// <summary>Rewinds the flip books of a reused effect; its effect starts them again.</summary>
    internal static void ResetSequences(List<BaseSequenceAnimation> sequences)
    {
        for (int i = 0; i < sequences.Count; i++)
        {
            if (sequences[i].Alive()) sequences[i].ResetAniamtion();
        }
    }

    private static void RestartParticles(List<ParticleSystem> particles)
    {
        for (int i = 0; i < particles.Count; i++)
        {
            ParticleSystem p = particles[i];
            if (!p.Alive()) continue;
            p.Stop(true, ParticleStopMode.EmittingAndClear);
            p.Time = 0;
            p.Play();
        }
    }

    private static void RestartAnimations(List<ClipPlayer> animations)
    {
        for (int i = 0; i < animations.Count; i++)
        {
            ClipPlayer a = animations[i];
            if (!a.Alive()) continue;
            for (int s = 0; s < a.StateCount; s++)
                a.GetState(s).Time = 0;
            a.Play();
        }
    }

    private static void RestartActives(List<ActiveForTime> actives)
    {
        for (int i = 0; i < actives.Count; i++)
        {
            if (actives[i].Alive()) actives[i].Node.SetActive(true);
        }
    }

    private static void ClearTrails(List<TrailRenderer> trails)
    {
        for (int i = 0; i < trails.Count; i++)
        {
            if (trails[i].Alive()) trails[i].Clear();
        }
    }

    /// <summary>The restart of an instance that has no watcher (the pool's own reset of a tagged node).</summary>
    internal static void Restart(List<ParticleSystem> particles, List<ClipPlayer> animations, List<ActiveForTime> actives, List<TrailRenderer> trails)
    {
        RestartParticles(particles);
        RestartAnimations(animations);
        RestartActives(actives);
        ClearTrails(trails);
    }
}
