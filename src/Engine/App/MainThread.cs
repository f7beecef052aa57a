namespace Engine;

/// <summary>The way other threads reach the engine.</summary>
public static class MainThread
{
    /// <summary>Runs <paramref name="action"/> on the main thread at step 4 of a coming frame, in post order.</summary>
    public static void Post(Action action)
    {
        ArgumentNullException.ThrowIfNull(action);
        EngineContext.Current.MainQueue.Enqueue(action);
    }

    public static bool IsCurrent => Environment.CurrentManagedThreadId == EngineContext.Current.MainThreadId;
}
