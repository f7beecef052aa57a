namespace Client.Core;

/// <summary>
/// A list of script callbacks called together. A removal asked for while the list is being called waits
/// until the call ends; callbacks whose target object no longer exists are skipped but stay listed.
/// </summary>
public sealed class UserDelegate
{
    public delegate void OnCallBack(object?[]? args);

    /// <summary>The text form of a destroyed engine object.</summary>
    public static readonly string strNULL = "null";

    public readonly List<OnCallBack> mCalls = new();
    public readonly List<OnCallBack?> removeCalls = new();
    public bool bExecute;

    public void AppendCalls(OnCallBack? t)
    {
        if (t == null || mCalls.Contains(t)) return;
        mCalls.Add(t);
    }

    public void RemoveCalls(OnCallBack? t)
    {
        if (t == null || !mCalls.Contains(t)) return;
        if (bExecute) removeCalls.Add(t);
        else mCalls.Remove(t);
    }

    /// <summary>
    /// Callbacks appended during the call are first called by the next one. A failing callback ends the call
    /// and reaches the caller, but the flag is cleared and the pending removals applied all the same, so a
    /// removed callback is not called again.
    /// </summary>
    public void ExecuteCalls(object?[]? args)
    {
        bExecute = true;
        try
        {
            int n = mCalls.Count;
            for (int i = 0; i < n && i < mCalls.Count; i++)
            {
                var call = mCalls[i];
                if (call != null && IsTargetValid(call.Target)) call(args);
            }
        }
        finally
        {
            bExecute = false;
            for (int i = 0; i < removeCalls.Count; i++)
            {
                var t = removeCalls[i];
                if (t != null) mCalls.Remove(t);
            }
            removeCalls.Clear();
        }
    }

    public void ClearCalls() => mCalls.Clear();

    /// <summary>A callback bound to no object is valid; otherwise its target's text must be neither empty nor "null".</summary>
    public static bool IsTargetValid(object? oFuncTarget)
    {
        if (oFuncTarget == null) return true;
        string? text = oFuncTarget.ToString();
        return !string.IsNullOrEmpty(text) && text != strNULL;
    }
}
