namespace Client.Scene;

/// <summary>The scene-area tips after a step (least form: each check counted, the object's id recorded).</summary>
public static class SceneAreasTipsHelper
{
    /// <summary>How many checks ran, for the motion tests.</summary>
    public static int Checks;

    public static void OnDelayShowSafeAreaTips(VarStore? args)
    {
        Checks++;
        StandInLog.Calls?.Add("SceneAreasTipsHelper.OnDelayShowSafeAreaTips " + StandInLog.Of(args?.GetObject(0) as ObjectDataBase));
    }
}
