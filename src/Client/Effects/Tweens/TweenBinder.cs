using Engine;

namespace Client.Effects;

/// <summary>Carries tween records on a template object and has them created and started whenever it is enabled.
/// It keeps the tweens it started and removes them when it is disabled or destroyed, so a pooled template reused
/// again and again runs one set at a time.</summary>
public sealed class TweenBinder : Behaviour
{
    public static CreateTweenVector? monCreateTween;

    public TweenVectorInfo[]? tweens;

    [NonSerialized] private readonly List<ITweenBase> mStarted = new(2);
    [NonSerialized] private readonly List<int> mSerials = new(2);

    public static void SetCreateTween(CreateTweenVector? onCreateTween) => monCreateTween = onCreateTween;

    /// <summary>Tweens this binder started that are still its own.</summary>
    public int StartedCount => mStarted.Count;

    protected override void OnEnable()
    {
        RemoveStarted();
        if (monCreateTween == null) return;
        monCreateTween(tweens, null, mStarted);
        for (int i = 0; i < mStarted.Count; i++) mSerials.Add(mStarted[i].Serial);
    }

    protected override void OnDisable() => RemoveStarted();

    protected override void OnDestroy() => RemoveStarted();

    private void RemoveStarted()
    {
        for (int i = 0; i < mStarted.Count; i++)
        {
            // One already destroyed (the system cleared its list) may be serving someone else by now.
            if (mStarted[i].Serial == mSerials[i]) TweenHelper.RemoveTween(mStarted[i], true);
        }
        mStarted.Clear();
        mSerials.Clear();
    }
}
