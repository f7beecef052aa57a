namespace Client.Core;

// The pools of the frame services' short-lived records; each keeps at most its bound (+1) free objects.
public sealed partial class Timer : CollectableObject
{
    public static readonly VarHelper mVarStore = new(20);

    private static Timer TakeFromPool() => mVarStore.AllocateVar(out Timer? t) ? t : new Timer();

    public void Destroy() => CollectVar(this);

    public static void CollectVar(Timer? t) => mVarStore.CollectVar(t);
}

public sealed partial class DelayInfo : CollectableObject
{
    // Kept above the usual 32 on purpose: a frame that queues one item for each of 100 targets holds 100 items at
    // once, and a pool of 32 (33 free at most) would make 67 of them new every frame. 128 keeps that frame
    // allocation-free (bench/FrameServicesBench.cs).
    public static readonly VarHelper mVarStore = new(128);

    private static DelayInfo TakeFromPool() => mVarStore.AllocateVar(out DelayInfo? d) ? d : new DelayInfo();

    public static void CollectVar(DelayInfo? d) => mVarStore.CollectVar(d);
}

public sealed partial class FrameInfo : CollectableObject
{
    public static readonly VarHelper mVarStores = new(80);

    public static FrameInfo CreateVar() => mVarStores.AllocateVar(out FrameInfo? f) ? f : new FrameInfo();

    public static void CollectVar(FrameInfo? f) => mVarStores.CollectVar(f);
}

public sealed partial class ThreadInfo : CollectableObject
{
    public static readonly VarHelper mVarStores = new(100);

    private static ThreadInfo TakeFromPool() => mVarStores.AllocateVar(out ThreadInfo? t) ? t : new ThreadInfo();

    public static void CollectVar(ThreadInfo? t) => mVarStores.CollectVar(t);
}
