namespace Client.Overhead;

/// <summary>One object's head record (least form: records the layout requests; it keeps no elements). A value, so
/// asking for it in a frame allocates nothing.</summary>
public readonly struct ObjectHeadInfo
{
    private readonly ObjectDataBase mObj;

    internal ObjectHeadInfo(ObjectDataBase obj) => mObj = obj;

    public void CalculayeVerticalLayoutGroup() => Note("CalculayeVerticalLayoutGroup");

    public void CalculateTopVerticalLayoutGroup() => Note("CalculateTopVerticalLayoutGroup");

    public void UpdateWorldOffsetY() => Note("UpdateWorldOffsetY");

    private void Note(string call) => StandInLog.Calls?.Add("ObjectHeadInfo." + call + " " + StandInLog.Of(mObj));
}
