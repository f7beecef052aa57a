namespace Engine.Animation;

/// <summary>What an animator reports about a state of layer 0.</summary>
public readonly struct StateInfo
{
    public StateInfo(int shortNameHash, int fullPathHash, float normalizedTime, float length, float speed, bool loop, int tagHash)
    {
        ShortNameHash = shortNameHash;
        FullPathHash = fullPathHash;
        NormalizedTime = normalizedTime;
        Length = length;
        Speed = speed;
        Loop = loop;
        TagHash = tagHash;
    }

    public int ShortNameHash { get; }

    /// <summary>The hash of "Base Layer." and the state's name.</summary>
    public int FullPathHash { get; }

    /// <summary>0 at the start, 1 after one play; grows past 1 while looping.</summary>
    public float NormalizedTime { get; }

    public float Length { get; }

    public float Speed { get; }

    public bool Loop { get; }

    public int TagHash { get; }

    public bool IsName(string name)
    {
        int h = Animator.NameHash(name);
        return h == ShortNameHash || h == FullPathHash;
    }

    public bool IsTag(string tag) => Animator.NameHash(tag) == TagHash;
}

/// <summary>Base of per-state behaviours. Every animator gets instances of its own, made from the state's template
/// data when its controller is bound, so their fields are per animator.</summary>
public abstract class StateBehaviour
{
    // A fresh instance with this one's field values; only for types whose fields hold no shared objects.
    internal StateBehaviour Copy() => (StateBehaviour)MemberwiseClone();

    public virtual void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex)
    {
    }
}
