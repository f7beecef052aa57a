namespace Client.Core;

/// <summary>
/// Runs jobs on the worker pool and hands callbacks back to the main thread, where they run in this system's
/// update. The hand-back list is its own (reentrant) lock; callbacks run while it is held.
/// </summary>
public sealed class ThreadSystem : ISystem
{
    public const int UpdatePriority = 1000;

    public readonly List<ThreadInfo> mMainThreadCallbackList = new();

    private static readonly WaitCallback s_onThreadCallback = OnThreadCallback;

    public override void OnSystemCreate()
    {
        SystemHelper.ActiveUpdateSystem(this, UpdatePriority);
        ThreadHelper.SetRedPointSystem(this);
    }

    public override void OnSystemDestroy()
    {
        SystemHelper.SilentUpdateSystem(this);
        if (ReferenceEquals(ThreadHelper.mSystem, this)) ThreadHelper.SetRedPointSystem(null);
        DestroyAll();
    }

    public override string ToString() => nameof(ThreadSystem);

    /// <summary>Queues the job on the worker pool; the store is released after it runs.</summary>
    public void StartThread(OnThreadCallBack callback, VarStore? store, bool deep)
    {
        ArgumentNullException.ThrowIfNull(callback);
        // No script interpreter on this client: script types need no preparation before use on a worker.
        ThreadPool.UnsafeQueueUserWorkItem(s_onThreadCallback, ThreadInfo.CreateVar(callback, store));
    }

    // A failing job must not escape: on the worker pool it would end the process.
    private static void OnThreadCallback(object? state)
    {
        if (state is not ThreadInfo info) return;
        try
        {
            info.Execute();
        }
        catch (Exception e)
        {
            LogHelper.LogError("[ThreadSystem]OnThreadCallback error,info=", info.GetPrintString(), e.ToString());
        }
        finally
        {
            info.Destroy();
        }
    }

    /// <summary>Queues a callback for the next main-thread pass; callable from any thread.</summary>
    public void ExecuteInMainThread(OnThreadCallBack callback, VarStore? store)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var info = ThreadInfo.CreateVar(callback, store);
        lock (mMainThreadCallbackList) mMainThreadCallbackList.Add(info);
    }

    public override void OnSystemUpdate()
    {
        lock (mMainThreadCallbackList)
        {
            if (mMainThreadCallbackList.Count == 0) return;
            for (int i = 0; i < mMainThreadCallbackList.Count; i++)
            {
                var info = mMainThreadCallbackList[i];
                try
                {
                    info.Execute();
                    info.Destroy();
                }
                catch (Exception e)
                {
                    LogHelper.LogError("[ThreadSystem]OnSystemUpdate error,info=", info.GetPrintString(), e.ToString());
                }
            }
            mMainThreadCallbackList.Clear();
        }
    }

    /// <summary>Drops every waiting hand-back without running or releasing it.</summary>
    public void DestroyAll()
    {
        lock (mMainThreadCallbackList) mMainThreadCallbackList.Clear();
    }
}

/// <summary>Static front of the running <see cref="ThreadSystem"/>; requests are dropped while none runs.</summary>
public static class ThreadHelper
{
    /// <summary>The running system, or none. Set on the main thread, read by workers without a lock.</summary>
    public static volatile ThreadSystem? mSystem;

    public static void SetRedPointSystem(ThreadSystem? system) => mSystem = system;

    public static void StartThread(OnThreadCallBack callback, VarStore? store, bool deep) => mSystem?.StartThread(callback, store, deep);

    public static void ExecuteInMainThread(OnThreadCallBack callback, VarStore? store) => mSystem?.ExecuteInMainThread(callback, store);
}
