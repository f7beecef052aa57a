namespace Client.Core;

public delegate void UserDelegateFun(UserDelegateTriggle triggle, object?[]? args);

/// <summary>
/// A pooled one-shot trigger for the scripts: one callback with context values. The released mark keeps a
/// trigger out of the pool twice: a second return (firing a trigger already back in the pool, or a linked
/// trigger returned once by itself and once by its linker) is refused, so two holders never share one.
/// </summary>
public sealed class UserDelegateTriggle : CollectableObject
{
    public static readonly Queue<UserDelegateTriggle> mTrigglePools = new();

    public object?[]? mContextArgs;
    public UserDelegateFun? mactionud;
    public UserDelegateTriggleLinker? mTriggleLinker;

    public static UserDelegateTriggle GetTriggle(UserDelegateFun? ud, object?[]? args)
    {
        var t = mTrigglePools.Count > 0 ? mTrigglePools.Dequeue() : new UserDelegateTriggle();
        t.destroyed = false;
        t.mactionud = ud;
        t.mContextArgs = args;
        return t;
    }

    /// <summary>Fires the callback (a failure is logged); true when the trigger may go back to the pool.</summary>
    public bool Triggle(object?[]? args)
    {
        var action = mactionud;
        if (action == null) return true;
        try
        {
            action(this, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError(e.ToString());
        }
        return mTriggleLinker == null;
    }

    /// <summary>Fires the trigger and returns it to the pool unless its linker will.</summary>
    public static void Triggle(UserDelegateTriggle? triggle, object?[]? args)
    {
        if (triggle == null) return;
        if (triggle.Triggle(args)) Collect(triggle);
    }

    public void Clear()
    {
        mactionud = null;
        mTriggleLinker = null;
    }

    /// <summary>Every trigger among the values is cleared and returned to the pool, in array order.</summary>
    public static void CollectTriggle(object?[]? args)
    {
        if (args == null) return;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is UserDelegateTriggle t) Collect(t);
        }
    }

    /// <summary>Clears the trigger and pools it once; a trigger already in the pool is left there.</summary>
    internal static void Collect(UserDelegateTriggle t)
    {
        if (t.destroyed) return;
        t.Clear();
        t.destroyed = true;
        mTrigglePools.Enqueue(t);
    }

    public void SetDelegateFun(UserDelegateFun? fun) => mactionud = fun;

    public void SetContext(object?[]? args) => mContextArgs = args;

    public object?[]? GetContexts() => mContextArgs;

    public void SetTriggleLinker(UserDelegateTriggleLinker? linker) => mTriggleLinker = linker;

    public UserDelegateTriggleLinker? GetTriggleLinker() => mTriggleLinker;
}
