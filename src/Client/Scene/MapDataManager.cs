namespace Client.Scene;

/// <summary>The rules of one scene the entry check reads (least form: the condition and the level limits).</summary>
public sealed class MapScenelimitInfo
{
    public int mSceneID;
    public int mCondition;
    public int mMinLevel;
    public int mMaxLevel;
}

/// <summary>The map tables' facade (least form: the scene-entry check over scene rules set by hand, until the scene
/// rule table loads them).</summary>
public static class MapDataManager
{
    public const string LevelProp = "Level";

    // The system text panel's kind, batch and count for a refusal.
    private const int TextTypeEvent = 2;
    private const int TextBatch = -1;
    private const int TextCount = 3;

    public static readonly Dictionary<int, MapScenelimitInfo> mMapSceneLimitInfos = new();

    public static MapScenelimitInfo? GetMapSceneLimitInfo(int sceneId) =>
        mMapSceneLimitInfos.TryGetValue(sceneId, out var row) ? row : null;

    /// <summary>
    /// Whether the local role may enter the scene: always the current one; never one without rules; any scene whose
    /// condition names no condition row; otherwise the condition for the role. A refusal with tips shows the level
    /// limit the role is outside of.
    /// </summary>
    public static bool CheckCanTransferToSceneByLevel(int sceneId, bool tips)
    {
        if (sceneId == GameHelper.GetSceneID()) return true;
        var row = GetMapSceneLimitInfo(sceneId);
        if (row == null)
        {
            if (tips) Show(TextManager.GetUIString("UIFingdPathNoDstScene"));
            return false;
        }
        if (ConditionSystemHelper.GetCondit(row.mCondition) == null) return true;
        var role = RoleObject.Role;
        bool passed = ConditionSystemHelper.Execute(row.mCondition, role?.GetIdent() ?? 0, 0);
        if (passed || !tips) return passed;
        int level = role?.QueryPropInt(LevelProp) ?? 0;
        if (level < row.mMinLevel) Show(TextManager.GetUIString("SceneLevelLimit01", row.mMinLevel));
        else if (level > row.mMaxLevel) Show(TextManager.GetUIString("SceneLevelLimit02", row.mMaxLevel));
        return false;
    }

    private static void Show(string text) => ScriptCalls.SystemTextPanel_ShowSystemTextOld(text, TextTypeEvent, TextBatch, TextCount);
}
