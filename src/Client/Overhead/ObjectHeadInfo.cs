namespace Client.Overhead;

/// <summary>One object's head record (least form: records the layout requests; its elements are the kinds the object was given). A value, so
/// asking for it in a frame allocates nothing.</summary>
public readonly struct ObjectHeadInfo
{
    private readonly ObjectDataBase mObj;

    internal ObjectHeadInfo(ObjectDataBase obj) => mObj = obj;

    /// <summary>The live element of that kind: one the object was given and not since removed.</summary>
    public OverHeadInfo? GetOverHead(byte kind) => OverHeadHelper.HasHead(mObj, kind) ? new OverHeadInfo(mObj, kind) : null;

    public void CalculayeVerticalLayoutGroup() => Note("CalculayeVerticalLayoutGroup");

    public void CalculateTopVerticalLayoutGroup() => Note("CalculateTopVerticalLayoutGroup");

    public void UpdateWorldOffsetY() => Note("UpdateWorldOffsetY");

    private void Note(string call) => StandInLog.Calls?.Add("ObjectHeadInfo." + call + " " + StandInLog.Of(mObj));
}

/// <summary>One live head element (least form: records its re-placing).</summary>
public readonly struct OverHeadInfo
{
    private readonly ObjectDataBase mObj;
    private readonly byte mKind;

    internal OverHeadInfo(ObjectDataBase obj, byte kind)
    {
        mObj = obj;
        mKind = kind;
    }

    public void OnUpdateLocalPosition() =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadInfo.OnUpdateLocalPosition {StandInLog.Of(mObj)} {mKind}"));
}
