namespace Client.Core;

/// <summary>One named frame callback. Pooled (bound 80); owns its store until destroyed.</summary>
public sealed partial class FrameInfo
{
    public string? FrameName { get; set; }
    public int Frame { get; set; } = 1;
    public bool Repeat { get; set; }
    public OnFrameCallBack? OnFrame { get; set; }
    public VarStore? varStore { get; set; }
    public bool IsDestroyed { get; set; }
    public int FrameIndex;

    public void Init(string? frameName, OnFrameCallBack? callBack, int frame, bool repeat, VarStore? store)
    {
        FrameName = frameName;
        Frame = frame >= 2 ? frame : 1;
        OnFrame = callBack;
        varStore = store;
        FrameIndex = 0;
        Repeat = repeat;
        IsDestroyed = false;
    }

    /// <summary>One step; true when the entry fired (also when its callback failed or is missing).</summary>
    public bool UpdateFrame()
    {
        // Reaching the interval, not equalling it: an interval lowered below the running count fires at the
        // next step instead of never again.
        if (++FrameIndex < Frame) return false;
        FrameIndex = 0;
        var callback = OnFrame;
        if (callback is null) return true;
        try
        {
            callback(varStore);
        }
        catch (Exception e)
        {
            LogHelper.LogError("Frame System in updateFrame error,frameName=", FrameName, ".", e.ToString());
        }
        return true;
    }

    public void UpdateVarStore(VarStore? store)
    {
        var old = varStore;
        varStore = store;
        if (old is not null && !ReferenceEquals(old, store)) old.Destroy();
    }

    /// <summary>Releases the store, clears the entry and offers it to the pool.</summary>
    public void Destroy()
    {
        var store = varStore;
        varStore = null;
        OnFrame = null;
        FrameName = null;
        store?.Destroy();
        CollectVar(this);
    }
}
