namespace Engine.Audio;

/// <summary>Where the game is heard from. Of the enabled listeners on active nodes, the one enabled earliest is
/// the active one; without one, 3D sources play as 2D.</summary>
public sealed class AudioListener : Behaviour
{
    /// <summary>The listener the mixer hears through; null when none is enabled.</summary>
    public static AudioListener? Active => EngineContext.Current.Listeners.Active;

    /// <summary>Global volume, 0 to 1.</summary>
    public static float Volume
    {
        get => EngineContext.Current.Listeners.Volume;
        set => EngineContext.Current.Listeners.Volume = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
    }

    /// <summary>While set, everything is silent and no source advances.</summary>
    public static bool Pause
    {
        get => EngineContext.Current.Listeners.Paused;
        set => EngineContext.Current.Listeners.Paused = value;
    }

    protected override void OnEnable() => Node.Context.Listeners.Add(this);

    protected override void OnDisable() => Node.Context.Listeners.Remove(this);
}

/// <summary>One host's listeners in enable order, and the listener settings.</summary>
internal sealed class ListenerState
{
    private readonly List<AudioListener> _enabled = new();

    public float Volume = 1f;
    public bool Paused;

    public AudioListener? Active
    {
        get
        {
            for (int i = 0; i < _enabled.Count; i++)
            {
                if (!_enabled[i].IsDestroyed && !_enabled[i].NodeDoomed)
                    return _enabled[i];
            }
            return null;
        }
    }

    public void Add(AudioListener l)
    {
        if (!_enabled.Contains(l))
            _enabled.Add(l);
    }

    public void Remove(AudioListener l) => _enabled.Remove(l);
}
