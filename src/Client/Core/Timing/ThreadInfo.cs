namespace Client.Core;

/// <summary>A job or hand-back: a callback taking one argument store.</summary>
public delegate void OnThreadCallBack(VarStore? varStore);

/// <summary>One job or hand-back record. Pooled (bound 100); taken and released from any thread.</summary>
public sealed partial class ThreadInfo
{
    public OnThreadCallBack? mCallback;
    public VarStore? mVarStore;
    public bool mIsRemoved;

    public static ThreadInfo CreateVar(OnThreadCallBack callback, VarStore? store)
    {
        var info = TakeFromPool();
        info.mCallback = callback;
        info.mVarStore = store;
        info.mIsRemoved = false;
        return info;
    }

    public void Execute()
    {
        if (mIsRemoved) return;
        mCallback?.Invoke(mVarStore);
    }

    public void MarkRemoved() => mIsRemoved = true;

    /// <summary>Clears the record, releases its store and returns it to the pool.</summary>
    public void Destroy()
    {
        var store = mVarStore;
        mIsRemoved = false;
        mCallback = null;
        mVarStore = null;
        store?.Destroy();
        CollectVar(this);
    }

    public string GetPrintString()
    {
        var callback = mCallback;
        if (callback is null) return "className=;methodName=";
        return "className=" + CallbackText.ClassName(callback) + ";methodName=" + callback.Method.Name;
    }
}
