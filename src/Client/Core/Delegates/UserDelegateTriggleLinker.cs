namespace Client.Core;

public delegate void UserDelegateLinkerFun(UserDelegateTriggleLinker triggleLinker, object?[]? args);

/// <summary>
/// A join over several triggers: one value per slot, and its callback once every slot is filled; then its
/// triggers go back to the pool. It fires once: later fills change a slot but call nothing and return
/// nothing, and only triggers still joined to it are returned (one already back in the pool, or taken
/// again by another holder, is left alone).
/// </summary>
public sealed class UserDelegateTriggleLinker
{
    public object?[]? mTriggles;
    public object?[]? mUserArgs;
    public UserDelegateLinkerFun? mLinkerFun;
    public bool mbFired;

    public static UserDelegateTriggleLinker SetTriggleLinker(object?[]? args)
    {
        var linker = new UserDelegateTriggleLinker { mTriggles = args };
        if (args != null)
        {
            for (int i = 0; i < args.Length; i++)
            {
                if (args[i] is UserDelegateTriggle t) t.SetTriggleLinker(linker);
            }
        }
        return linker;
    }

    public void SetLinker(int iArgsCount, UserDelegateLinkerFun? func)
    {
        mUserArgs = new object?[Math.Max(0, iArgsCount)];
        mLinkerFun = func;
    }

    /// <summary>Before <see cref="SetLinker"/> there are no slots and nothing happens.</summary>
    public void SetLinkerArgs(int iIndex, object? o)
    {
        var slots = mUserArgs;
        if (slots == null) return;
        if (iIndex >= 0 && iIndex < slots.Length) slots[iIndex] = o;
        if (mbFired || !CheckArgsFull()) return;
        mbFired = true;
        var fun = mLinkerFun;
        if (fun != null && UserDelegate.IsTargetValid(fun.Target))
        {
            try
            {
                fun(this, slots);
            }
            catch (Exception e)
            {
                LogHelper.LogError(e.ToString());
            }
        }
        CollectOwn();
    }

    public bool CheckArgsFull()
    {
        var slots = mUserArgs;
        if (slots == null) return true;
        for (int i = 0; i < slots.Length; i++)
        {
            if (slots[i] == null) return false;
        }
        return true;
    }

    private void CollectOwn()
    {
        var triggles = mTriggles;
        if (triggles == null) return;
        for (int i = 0; i < triggles.Length; i++)
        {
            if (triggles[i] is UserDelegateTriggle t && ReferenceEquals(t.mTriggleLinker, this)) UserDelegateTriggle.Collect(t);
        }
    }
}
