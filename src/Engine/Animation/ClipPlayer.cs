/*
 * Plays named clips on a node by keeping one state per clip and writing the enabled states' curves
 * each step. The public clip list and default clip are the input; the states are derived from them
 * lazily, so most entry points first bring the states up to date. Playing by name only switches
 * states on and off. Stepping then advances the time of enabled states, samples them through the
 * shared bindings, and switches off play-once states that have reached their end. Enabling the
 * component registers it with the node's animation context, and disabling removes it.
 */
namespace Engine.Animation;

/// <summary>One named clip of a clip player and where it is.</summary>
public sealed class ClipState
{
    public ClipState(string name, AnimClip? clip = null)
    {
        Name = name;
        Clip = clip;
        // Copied once: giving the state another clip later leaves its wrap mode unchanged. A state
        // made without a clip starts as Once.
        Wrap = clip?.Wrap ?? ClipWrap.Once;
    }

    public string Name { get; }

    public AnimClip? Clip { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public ClipWrap Wrap { get; set; }

    public bool Enabled { get; set; }

    public float Weight { get; set; } = 1f;

    public float Length => Clip?.Length ?? 0;

    public float NormalizedTime
    {
        get => Length > 0 ? Time / Length : 0;
        // Not clamped to 0..1: with a 2 second clip, 1.5 sets Time to 3. Without a clip the length
        // is 0, so Time becomes 0.
        set => Time = float.IsFinite(value) ? value * Length : 0;
    }
}

/// <summary>The legacy clip list: named clips played by name, stepped at step 11 on scaled time.</summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> _states = new();
    private ClipBindings? _bindings;
    internal int SystemIndex = -1;

    /// <summary>The clip <see cref="Play(string)"/> without a name plays.</summary>
    public AnimClip? Clip;

    public List<AnimClip> Clips = new();

    public bool PlayAutomatically = true;

    public int StateCount
    {
        get
        {
            EnsureStates();
            return _states.Count;
        }
    }

    /// <summary>Some state is enabled and has time left (a looping one always has).</summary>
    public bool IsPlaying
    {
        // Reads only the Enabled flags, so it relies on Step to clear the flag of a finished
        // play-once state.
        get
        {
            foreach (ClipState s in _states)
            {
                if (s.Enabled)
                    return true;
            }
            return false;
        }
    }

    public ClipState GetState(int index)
    {
        EnsureStates();
        return _states[index];
    }

    /// <summary>A state of its own name, without a clip unless one of that name is listed.</summary>
    public ClipState AddState(string name)
    {
        EnsureStates();
        ClipState? known = this[name];
        if (known is not null)
            return known;
        var s = new ClipState(name, FindClip(name));
        _states.Add(s);
        return s;
    }

    public void AddClip(AnimClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        EnsureStates();
        if (!Clips.Contains(clip))
            Clips.Add(clip);
        // The lookup below rescans the grown clip list first, so a newly listed clip given another
        // name here also gets a state under its own name.
        string n = name ?? clip.Name;
        if (this[n] is { } s)
            s.Clip = clip;
        else
            _states.Add(new ClipState(n, clip));
        Clip ??= clip;
    }

    public ClipState? this[string name]
    {
        get
        {
            EnsureStates();
            foreach (ClipState s in _states)
            {
                if (s.Name == name)
                    return s;
            }
            return null;
        }
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        EnsureStates();
        return Clip is { } c ? Play(c.Name) : _states.Count > 0 && Play(_states[0].Name);
    }

    /// <summary>Plays one state from where its time is, stopping the others; false for an unknown name.</summary>
    public bool Play(string name)
    {
        ClipState? s = this[name];
        if (s is null)
            return false;
        foreach (ClipState o in _states)
        {
            // The others keep their Time, so playing one of them again resumes it; Stop is what
            // rewinds.
            if (!ReferenceEquals(o, s))
                o.Enabled = false;
        }
        // A finished play-once state still has its time at or past the end and would otherwise end
        // again on the next step. One stopped midway, say at 0.4 of 1 second, continues from
        // there.
        if (!s.Enabled && s.Clip is { } clip && s.Wrap is ClipWrap.Once && s.Time >= clip.Length)
            s.Time = 0;
        s.Enabled = true;
        return true;
    }

    public void Stop()
    {
        foreach (ClipState s in _states)
        {
            s.Enabled = false;
            s.Time = 0;
        }
    }

    public void Stop(string name)
    {
        if (this[name] is { } s)
        {
            s.Enabled = false;
            s.Time = 0;
        }
    }

    /// <summary>Writes the enabled states' curves at their current times, without advancing.</summary>
    public void Sample()
    {
        EnsureStates();
        if (Node is null || IsDestroyed)
            return;
        _bindings ??= new ClipBindings(Node);
        _bindings.Begin();
        ClipState? top = null;
        foreach (ClipState s in _states)
        {
            if (!s.Enabled || s.Clip is not { } clip || clip.IsDestroyed)
                continue;
            _bindings.Accumulate(clip, Local(s, clip), s.Weight);
            // Float curves combine by weight, but sprites come from the heaviest state alone. The
            // strict comparison lets the earlier state win a tie.
            if (top is null || s.Weight > top.Weight)
                top = s;
        }
        _bindings.WriteFloats(false);
        if (top?.Clip is { } shown)
            _bindings.WriteSprites(shown, Local(top, shown));
    }

    internal void Step(float dt)
    {
        bool any = false;
        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (!s.Enabled || s.Clip is not { } clip)
                continue;
            s.Time += dt * s.Speed;
            any = true;
        }
        if (!any)
            return;
        // Must come before the loop below, because sampling skips disabled states and the last
        // frame would never be written.
        Sample();
        // A clip that plays once stops after its last frame was written.
        for (int i = 0; i < _states.Count; i++)
        {
            ClipState s = _states[i];
            if (s.Enabled && s.Clip is { } clip && s.Wrap == ClipWrap.Once && s.Time >= clip.Length)
                s.Enabled = false;
        }
    }

    private static float Local(ClipState s, AnimClip clip)
    {
        float len = clip.Length;
        if (len <= 0)
            return 0;
        float t = float.IsFinite(s.Time) ? s.Time : 0;
        switch (s.Wrap)
        {
            case ClipWrap.Loop:
                // Floor also wraps negative times: with a length of 2, 5 gives 1 and -0.5 gives
                // 1.5.
                return t - MathF.Floor(t / len) * len;
            case ClipWrap.PingPong:
                {
                    // Folds time into one there-and-back cycle of twice the length. With a length
                    // of 2, 7 folds to 3, which is past the turn and plays at 1.
                    float f = t - MathF.Floor(t / (2 * len)) * 2 * len;
                    return f > len ? 2 * len - f : f;
                }
            default:
                return Math.Clamp(t, 0, len);
        }
    }

    private AnimClip? FindClip(string name)
    {
        foreach (AnimClip c in Clips)
        {
            if (c is not null && c.Name == name)
                return c;
        }
        return Clip is { } d && d.Name == name ? d : null;
    }

    // States follow the clip list: a clip added to it (serialised, or later by code) gets a state of its name.
    private int _statesFrom = -1;
    /// <summary>
    /// With the count above, records what the last scan saw. The count starts at -1, which no list
    /// has, so the first call scans.
    /// </summary>
    private AnimClip? _statesClip;

    private void EnsureStates()
    {
        if (_statesFrom == Clips.Count && ReferenceEquals(_statesClip, Clip))
            return;
        if (Clip is not null && !Clips.Contains(Clip))
            Clips.Insert(0, Clip);
        foreach (AnimClip c in Clips)
        {
            if (c is null)
                continue;
            bool known = false;
            foreach (ClipState s in _states)
            {
                // Names are the key: of several listed clips with one name, only the first gets a
                // state, and existing states are left untouched.
                if (s.Name == c.Name)
                {
                    known = true;
                    break;
                }
            }
            if (!known)
                _states.Add(new ClipState(c.Name, c));
        }
        // Taken after the default clip may have been inserted, so that insertion doesn't trigger
        // another scan.
        _statesFrom = Clips.Count;
        _statesClip = Clip;
    }

    protected override void Awake() => EnsureStates();

    /// <summary>
    /// Disabling leaves the states' flags and times alone, so a clip that was playing carries on
    /// here instead of being replaced by the default.
    /// </summary>
    protected override void OnEnable()
    {
        Node.Context.Animation.Add(this);
        if (PlayAutomatically && !IsPlaying)
            Play();
    }

    protected override void OnDisable() => Node.Context.Animation.Remove(this);
}
