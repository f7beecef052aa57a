namespace Client.Effects;

/// <summary>Easing of a tween (least form: linear only).</summary>
public enum TweenMethod
{
    Linear = 0,
}

/// <summary>How a tween repeats (least form: played once).</summary>
public enum TweenStyle
{
    Once = 0,
}

/// <summary>One step of a float tween: the value reached and the tween.</summary>
public delegate void TweenFloatCallback(float value, TweenFloat tween);

/// <summary>A running float tween.</summary>
public sealed class TweenFloat
{
    public float From;
    public float To;
    public float Duration;
    public float Delay;
    public TweenMethod Method;
    public TweenStyle Style;
    public TweenFloatCallback? Callback;
    public float Elapsed;
    public bool Running;
}

/// <summary>The tweens' facade (least form: float tweens, linear and once, stepped by <see cref="Update"/>, which
/// nothing calls yet but the tests).</summary>
public static class TweenHelper
{
    public static readonly List<TweenFloat> mRunning = new();

    public static TweenFloat BeginTweenFloatValue(float from, float to, float duration, float delay, TweenMethod method,
        TweenFloatCallback? callback, TweenStyle style, bool useCurve, object? curve)
    {
        var tween = new TweenFloat
        {
            From = from,
            To = to,
            Duration = duration,
            Delay = delay,
            Method = method,
            Style = style,
            Callback = callback,
            Running = true,
        };
        mRunning.Add(tween);
        return tween;
    }

    public static void RemoveTween(TweenFloat? tween, bool force)
    {
        if (tween == null) return;
        tween.Running = false;
        mRunning.Remove(tween);
    }

    /// <summary>Advances every running tween by the seconds given; one that reaches its end gives its last value and
    /// stops. A callback may remove tweens.</summary>
    public static void Update(float seconds)
    {
        for (int i = mRunning.Count - 1; i >= 0; i--)
        {
            if (i >= mRunning.Count) continue;
            var tween = mRunning[i];
            tween.Elapsed += seconds;
            float t = tween.Elapsed - tween.Delay;
            if (t < 0) continue;
            bool end = tween.Duration <= 0 || t >= tween.Duration;
            float value = end ? tween.To : tween.From + (tween.To - tween.From) * (t / tween.Duration);
            if (end) RemoveTween(tween, false);
            tween.Callback?.Invoke(value, tween);
        }
    }

    /// <summary>A running position shake of a node: its amount, time, space and the callbacks given the target.</summary>
    public sealed class PositionShake
    {
        public Engine.Transform Node = null!;
        public System.Numerics.Vector3 Amount;
        public float Time;
        public int Space;
        public OnTimerEvent? OnComplete;
        public object? Target;
        public float Elapsed;
    }

    public static readonly List<PositionShake> mShakes = new();

    /// <summary>Shakes a node's position; the start callback runs at once, the completion one when the time is up.</summary>
    public static void ShakePosition(Engine.Transform node, System.Numerics.Vector3 amount, float time, int space,
        OnTimerEvent? onStart, OnTimerEvent? onComplete, object? target)
    {
        StandInLog.Calls?.Add(System.FormattableString.Invariant($"TweenHelper.ShakePosition {amount.X} {amount.Y} {amount.Z} {time} {space}"));
        mShakes.Add(new PositionShake { Node = node, Amount = amount, Time = time, Space = space, OnComplete = onComplete, Target = target });
        Call(onStart, target);
    }

    public static bool HasTween(Engine.Transform? node) => node != null && mShakes.Exists(s => ReferenceEquals(s.Node, node));

    /// <summary>Stops a node's running tweens without their completion.</summary>
    public static void StopTween(Engine.Transform? node)
    {
        if (node == null) return;
        StandInLog.Calls?.Add("TweenHelper.StopTween");
        mShakes.RemoveAll(s => ReferenceEquals(s.Node, node));
    }

    /// <summary>Advances the shakes; one whose time is up completes.</summary>
    public static void UpdateShakes(float seconds)
    {
        for (int i = mShakes.Count - 1; i >= 0; i--)
        {
            if (i >= mShakes.Count) continue;
            var shake = mShakes[i];
            shake.Elapsed += seconds;
            if (shake.Elapsed < shake.Time) continue;
            mShakes.RemoveAt(i);
            Call(shake.OnComplete, shake.Target);
        }
    }

    private static void Call(OnTimerEvent? callback, object? target)
    {
        if (callback == null) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddObject(target);
        callback(args);
        args.Destroy();
    }
}
