namespace Client.Overhead;

/// <summary>One object's head record (least form: records the layout requests; it keeps no elements).</summary>
public sealed class ObjectHeadInfo
{
    private readonly ObjectDataBase mObj;

    internal ObjectHeadInfo(ObjectDataBase obj) => mObj = obj;

    // A pooled object reused under the same ident gets a record of its own.
    internal bool IsOf(ObjectDataBase obj) => ReferenceEquals(mObj, obj);

    public void CalculayeVerticalLayoutGroup() => Note("CalculayeVerticalLayoutGroup");

    public void CalculateTopVerticalLayoutGroup() => Note("CalculateTopVerticalLayoutGroup");

    public void UpdateWorldOffsetY() => Note("UpdateWorldOffsetY");

    private void Note(string call) => StandInLog.Calls?.Add("ObjectHeadInfo." + call + " " + StandInLog.Of(mObj));
}
