namespace Engine.Animation;

/// <summary>One named clip state of a clip player.</summary>
public sealed class ClipState
{
    public ClipState(string name) => Name = name;

    public string Name { get; }

    public float Time { get; set; }

    public float Speed { get; set; } = 1f;

    public bool Enabled { get; set; }
}

/// <summary>The legacy clip list's states and playback flag, enough for pools to restart a reused effect; sampling
/// comes with the animation phase.</summary>
public sealed class ClipPlayer : Behaviour
{
    private readonly List<ClipState> _states = new();

    public bool PlayAutomatically = true;

    public bool IsPlaying { get; private set; }

    public int StateCount => _states.Count;

    public ClipState GetState(int index) => _states[index];

    public ClipState AddState(string name)
    {
        var s = new ClipState(name);
        _states.Add(s);
        return s;
    }

    public ClipState? this[string name]
    {
        get
        {
            foreach (ClipState s in _states)
            {
                if (s.Name == name)
                    return s;
            }
            return null;
        }
    }

    public bool Play()
    {
        IsPlaying = true;
        return true;
    }

    public void Stop() => IsPlaying = false;
}
