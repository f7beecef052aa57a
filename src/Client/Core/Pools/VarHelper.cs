using System.Diagnostics.CodeAnalysis;

namespace Client.Core;

/// <summary>A bounded first-in, first-out pool. Each pooled class keeps one in a static field.
/// The bound is tested before the enqueue, so a full pool holds bound + 1 objects.</summary>
public sealed class VarHelper
{
    public int miMaxVarStores = 20;

    // The queue is also the lock: taking and releasing may happen on any thread.
    private readonly Queue<CollectableObject> mVars;

    public VarHelper(int iMaxStores)
    {
        miMaxVarStores = iMaxStores;
        mVars = new Queue<CollectableObject>(Math.Max(0, iMaxStores) + 1);
    }

    /// <summary>Objects waiting now.</summary>
    public int Count
    {
        get
        {
            lock (mVars)
                return mVars.Count;
        }
    }

    public bool AllocateVar([NotNullWhen(true)] out CollectableObject? var)
    {
        lock (mVars)
        {
            if (mVars.Count < 1)
            {
                var = null;
                return false;
            }
            var = mVars.Dequeue();
            var.destroyed = false;
            return true;
        }
    }

    /// <summary>Typed take for a pool that holds one class only; anything else found is dropped.</summary>
    public bool AllocateVar<T>([NotNullWhen(true)] out T? var) where T : CollectableObject
    {
        lock (mVars)
        {
            while (mVars.Count > 0)
            {
                var o = mVars.Dequeue();
                o.destroyed = false;
                if (o is T t)
                {
                    var = t;
                    return true;
                }
            }
        }
        var = null;
        return false;
    }

    public void CollectVar(CollectableObject? var)
    {
        if (var is null)
            return;
        lock (mVars)
        {
            if (mVars.Count <= miMaxVarStores && !var.destroyed)
            {
                var.destroyed = true;
                mVars.Enqueue(var);
            }
        }
    }

    /// <summary>Makes objects ahead until this many wait (never past the bound), so that the first time a crowd
    /// needs more of them at once than ever before falls in start-up and not in a running frame.</summary>
    public void Fill(int count, Func<CollectableObject> make)
    {
        int target = Math.Min(count, miMaxVarStores);
        while (Count < target)
            CollectVar(make());
    }

    /// <summary>Objects already waiting stay, even beyond the new bound.</summary>
    public void SetMaxSize(int size) => miMaxVarStores = size;
}
