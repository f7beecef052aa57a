namespace Client.Effects;

public static partial class TweenHelper
{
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
