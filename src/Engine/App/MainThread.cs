namespace Engine;

/// <summary>The way other threads reach the engine.</summary>
public static class MainThread
{
    private static int s_warned;

    /// <summary>Runs <paramref name="action"/> on the main thread at step 4 of a coming frame, in post order.</summary>
    public static void Post(Action action)
    {
        // The running host's queue, also from a thread building apart from it.
        EngineContext ctx = EngineContext.Running ?? EngineContext.Current;
        if (action is null)
        {
            EngineLog.Error("[Engine] MainThread.Post(null) refused");
            return;
        }
        if (ctx.IsIdle)
        {
            // No frames will ever drain the queue: say so once instead of growing it.
            if (Interlocked.Exchange(ref s_warned, 1) == 0)
                EngineLog.Warning("[Engine] MainThread.Post without a running host; the call was dropped");
            return;
        }
        ctx.MainQueue.Enqueue(action);
    }

    public static bool IsCurrent => Environment.CurrentManagedThreadId == EngineContext.Current.MainThreadId;
}
