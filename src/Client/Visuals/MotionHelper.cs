namespace Client.Visuals;

/// <summary>The visual motion's list of moving objects (least form: the list itself; nothing moves them yet).</summary>
public static class MotionHelper
{
    public static readonly List<ObjectDataBase> mLinked = new();

    /// <summary>Adds the object once.</summary>
    public static void LinkMotion(ObjectDataBase? obj)
    {
        StandInLog.Calls?.Add("MotionHelper.LinkMotion " + StandInLog.Of(obj));
        if (obj != null && !mLinked.Contains(obj)) mLinked.Add(obj);
    }

    public static void UnLinkMotion(ObjectDataBase? obj)
    {
        StandInLog.Calls?.Add("MotionHelper.UnLinkMotion " + StandInLog.Of(obj));
        if (obj != null) mLinked.Remove(obj);
    }
}
