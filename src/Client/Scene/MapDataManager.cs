using System.Numerics;

namespace Client.Scene;

/// <summary>
/// The map-panel geometry and the scene rules, kept from their tables, with the map-panel placement of markers and
/// the scene-entry check the portals, the route search and the cross-map walker ask. Until the tables arrive every
/// lookup gives none and the entry check refuses every scene but the current one. Main thread.
/// </summary>
public static class MapDataManager
{
    public const string LevelProp = "Level";

    // The system text panel's kind, batch and count for a refusal.
    private const int TextTypeEvent = 2;
    private const int TextBatch = -1;
    private const int TextCount = 3;

    /// <summary>The loaded map-panel table's own map, shared with it.</summary>
    public static Dictionary<string, MappropertyInfo> m_MapPropertyData = new(StringComparer.Ordinal);

    public static readonly Dictionary<int, MapScenelimitInfo> mMapSceneLimitInfos = new();

    private static SerializerPlusCallback? s_onMapConfig;
    private static SerializerPlusCallback? s_onSceneLimit;

    /// <summary>Starts the loads of the map-panel table and the scene rules.</summary>
    public static void Init()
    {
        s_onMapConfig ??= OnMapConfigLoaded;
        s_onSceneLimit ??= OnMapSceneLimitConfigLoaded;
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + MapPropertySerializer.TablePath, s_onMapConfig, null, AssetPriority.Low);
        SerializerSystemHelper.LoadSerializerPlus(ResourceDefine.SerializerPath + MapSceneLimitSerializer.TablePath, s_onSceneLimit, null, AssetPriority.Lowest);
    }

    public static void OnMapConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        m_MapPropertyData.Clear();
        if (table is MapPropertySerializer { mDatas: { } rows }) m_MapPropertyData = rows;
    }

    /// <summary>Each row goes under its scene id, in table order, and hands its skill flags to the skill rules; the
    /// table object is disposed, the rows stay here.</summary>
    public static void OnMapSceneLimitConfigLoaded(string path, IDeserializePlus? table, VarStore? store)
    {
        mMapSceneLimitInfos.Clear();
        if (table is not MapSceneLimitSerializer limits) return;
        if (limits.mDatas is { } rows)
        {
            for (int i = 0; i < rows.Count; i++)
            {
                if (rows.GetValue(i) is not { } row) continue;
                mMapSceneLimitInfos[row.mSceneID] = row;
                SkillToolHelper.SetSceLimitSkill(row.mSceneID, row.mCantSkillFlags);
            }
        }
        limits.Dispose();
    }

    public static MappropertyInfo? GetMapProperty(string? mapId) =>
        mapId != null && m_MapPropertyData.TryGetValue(mapId, out var row) ? row : null;

    /// <summary>The object's place on the map panel: its client position moved by the offsets and divided by the
    /// scales; zero without a row or an object.</summary>
    public static Vector2 GetMapActivePointLocalPos(ObjectDataBase? obj, MappropertyInfo? info)
    {
        if (obj == null || info == null) return Vector2.Zero;
        Vector2 p = obj.GetClientRealPos();
        return new Vector2((p.X + info.moffsetX) / info.mscaleToRealX, (p.Y + info.moffsetY) / info.mscaleToRealY);
    }

    /// <summary>Puts every filled marker's node at its object's panel place. A marker whose object or node is gone is
    /// skipped, so one stale marker never stops the ones after it.</summary>
    public static void UpdateMapActivePointsShow(DictionaryEx<ulong, UnitInfoObj>? points, MappropertyInfo? info)
    {
        if (info == null || points == null || points.Count == 0) return;
        for (int i = 0; i < points.Count; i++)
        {
            if (!points.GetTryValueUnSafe(i, out var unit) || unit == null || unit.mbEmptyObject) continue;
            if (unit.bObject == null || SafeHelper.IsObjectNull(unit.gObject)) continue;
            Vector2 at = GetMapActivePointLocalPos(unit.bObject, info);
            unit.gObject!.Transform.LocalPosition = new Vector3(at.X, at.Y, 0f);
        }
    }

    public static MapScenelimitInfo? GetMapSceneLimitInfo(int sceneId) =>
        mMapSceneLimitInfos.TryGetValue(sceneId, out var row) ? row : null;

    public static bool IsSceneCanRecycleItem(int sceneId) => GetMapSceneLimitInfo(sceneId)?.mCanSellItem == 1;

    public static bool IsSceneCanRide(int sceneId) => GetMapSceneLimitInfo(sceneId)?.mCanRide == 1;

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
