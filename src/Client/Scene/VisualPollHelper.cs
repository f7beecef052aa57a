namespace Client.Scene;

/// <summary>The visibility poll's facade (least form: records the unlink).</summary>
public static class VisualPollHelper
{
    public static void UnLinkVisual(ObjectDataBase? obj) => StandInLog.Calls?.Add("VisualPollHelper.UnLinkVisual " + StandInLog.Of(obj));
}
