namespace Client.Scene;

/// <summary>The line of system text shown when a joystick step carries the player into or out of an area.</summary>
public static class SceneAreasTipsHelper
{
    /// <summary>The system text kind of the tips, their batch and how often each is shown.</summary>
    public const int SystemTextSystem = 4, TipBatch = -1, TipCount = 3;

    public static TileSimpleDB mTmpLastTile;
    public static TileSimpleDB mTmpCurTile;

    /// <summary>The motion state's timer after a step or turn: [the moved object]. Only a step between no area and an
    /// area is told; a step from one area straight into another says nothing.</summary>
    public static void OnDelayShowSafeAreaTips(VarStore? varStore)
    {
        if (varStore?.GetObject(0) is not ObjectDataBase obj) return;
        mTmpLastTile = obj.GetLastTile();
        mTmpCurTile = obj.GetDestTile();
        int sceneId = GameSceneData.current?.Id ?? 0;
        AreaType a = SceneAreasHelper.JudgeArea(sceneId, mTmpLastTile);
        AreaType b = SceneAreasHelper.JudgeArea(sceneId, mTmpCurTile);
        if (a == b) return;
        if (a == AreaType.MAP_AREA_NONE) ShowAreaTips(true, b);
        else if (b == AreaType.MAP_AREA_NONE) ShowAreaTips(false, a);
    }

    /// <summary>The kind's key with 1 appended for entering, 0 for leaving ("MapAreaTips_11": into a safe area).</summary>
    public static void ShowAreaTips(bool bInArea, AreaType type)
    {
        string key = GetAreaTipsText(type);
        if (key.Length == 0) return;
        ShowAreaTips(bInArea ? key + "1" : key + "0");
    }

    public static string GetAreaTipsText(AreaType type) => type switch
    {
        AreaType.MAP_AREA_SAFE => "MapAreaTips_1",
        AreaType.MAP_AREA_DUEL => "MapAreaTips_2",
        AreaType.MAP_AREA_VELDRA => "MapAreaTips_3",
        _ => string.Empty,
    };

    public static void ShowAreaTips(string content) =>
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetUIString(content), SystemTextSystem, TipBatch, TipCount);
}
