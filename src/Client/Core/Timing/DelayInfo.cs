namespace Client.Core;

/// <summary>One queued delay item for a target. Pooled (bound 32); its store is released right after its call.</summary>
public sealed partial class DelayInfo
{
    public object? oTarget;
    public OnTimerEvent? onTimerEvent;
    public VarStore? varStore;
    public bool IsRemoved;

    public static DelayInfo CreateVar(object target, OnTimerEvent? callback, VarStore? store)
    {
        var info = TakeFromPool();
        info.oTarget = target;
        info.onTimerEvent = callback;
        info.varStore = store;
        info.IsRemoved = false;
        return info;
    }

    public void TriggleEvent() => onTimerEvent?.Invoke(varStore);

    /// <summary>Releases the store, then goes back to the pool.</summary>
    public void Destroy()
    {
        var store = varStore;
        varStore = null;
        oTarget = null;
        onTimerEvent = null;
        IsRemoved = false;
        store?.Destroy();
        CollectVar(this);
    }

    public override string ToString()
    {
        string first = string.Empty;
        if (varStore is not null && varStore.GetCount() > 0 && varStore.GetVarType(0) == VarType.VT_STRING) first = varStore.GetString(0) ?? string.Empty;
        return "delayInfo_" + oTarget + "_" + onTimerEvent?.Method.Name + "_" + first;
    }
}
