/*
 * Holds the head canvases and passes each request about a scene object to the canvas of that
 * object's scene. Loading reads the settings and anchors, joins the late update, publishes the
 * system to OverHeadHelper and registers five triggers; unloading undoes these steps and destroys
 * the canvases. The kind table is not built at load but when the serializer event arrives, so
 * lookups of a row give null until then. Canvases come and go through SetOverHeadObject, and a
 * request for a scene without one is dropped quietly.
 */
using System.Numerics;
using Engine;

namespace Client.Overhead;

/// <summary>
/// The system behind everything drawn above scene objects: the head canvases (one per scene), the kind table, the
/// head curves and the title anchors. Drives every canvas once per frame in the late update.
/// </summary>
public sealed partial class OverHeadSystem : ISystem
{
    public const int Priority = 4001;
    public const float PLANE_DISTANCE = 50f;
    public const float POSITION_RATE = 1500f;
    public const float SCALE_RATE = 1f;
    /// <summary>
    /// These statics start with defaults and are overwritten by ReadSettings at load. They belong
    /// to the type, so they outlive an unload.
    /// </summary>
    public static float OVER_RANGE_DISTANCE_MIN = 5f;
    public static float OVER_RANGE_DISTANCE_MAX = 20f;
    /// <summary>
    /// The reciprocal of the minimum distance, and so the larger of the two rates: 1/5 = 0.2
    /// against 1/20 = 0.05. Code that clamps between them must not take MIN as the lower bound.
    /// </summary>
    public static float MIN_SCALE_RATE = 1f / 5f;
    public static float MAX_SCALE_RATE = 1f / 20f;
    public static float OVER_FIGHT_X_RATIO = 0.5f;
    public static float OVER_FIGHT_Y_RATIO = 1f;
    /// <summary>
    /// Written by OnSwitchMsg, which sets it before broadcasting the change, so listeners already
    /// read the new value.
    /// </summary>
    public static bool ShieldPlayerNameIsOn;
    /// <summary>
    /// The four heights are 0 until ReadSettings runs and come from whole-number settings.
    /// </summary>
    public static float PLAYER_HEIGHT;
    public static float PLAYER_MOUNT_HEIGHT;
    public static float PLAYER_TOP_HEIGHT;
    public static float PLAYER_TOP_MOUNT_HEIGHT;

    /// <summary>
    /// Holds at most one canvas per scene id as long as canvases are added through
    /// SetOverHeadObject, which looks for an existing one first.
    /// </summary>
    public readonly List<OverHeadObject> mapOverHeadObjects = new();
    public readonly Dictionary<byte, OverHeadInfoTable> mdicHeadInfoTables = new();
    /// <summary>
    /// Ordinal comparison makes curve names case-sensitive.
    /// </summary>
    public readonly Dictionary<string, Curve> mdicAnimationCurves = new(StringComparer.Ordinal);
    public readonly List<Vector2> mListMountHeadPos = new();
    public readonly List<Vector2> mListHeadPos = new();

    /// <summary>Whether the curve set has been delivered since the kind table was last built.</summary>
    public bool mbCurvesArrived;

    /// <summary>
    /// The handlers are kept in fields so that the delegate given to RegistTriggle is the same
    /// instance later given to UnRegistTriggle, and a reload reuses it.
    /// </summary>
    private OnTriggleEvent? mOnLoadSeri;
    private OnTriggleEvent? mOnHitHurt;
    private OnTriggleEvent? mOnSetting;
    private OnTriggleEvent? mOnSwitch;
    private OnTriggleEvent? mOnShiMing;
    private AnimationCurveGroupCallback? mOnCurves;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<OverHeadSystem>();

    public override void OnSystemLoad()
    {
        ReadSettings();
        InitHeadPos();
        SystemHelper.ActiveLateUpdateSystem(this, Priority);
        OverHeadHelper.SetOverHeadSystem(this);
        SystemHelper.RegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri ??= onLoad_seri_event);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_hit_hurt, mOnHitHurt ??= on_skill_hit_hurt);
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting ??= on_commonsetting_change);
        SystemHelper.RegistTriggle(TriggleCodeDefine.switch_state_change, mOnSwitch ??= OnSwitchMsg);
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing ??= OnShiMingBuff);
    }

    /// <summary>
    /// Runs backwards so that a canvas removing itself during its update does not make the loop
    /// skip another.
    /// </summary>
    public override void OnSystemLateUpdate()
    {
        var list = mapOverHeadObjects;
        for (int i = list.Count - 1; i >= 0; i--)
        {
            // An update may remove several canvases. If the one at index 2 of three removes two,
            // the count is 1, so index 1 is passed over and index 0 still runs.
            if (i < list.Count) list[i].OnUpdate();
        }
    }

    public override void OnSystemUnload()
    {
        // Canvases are destroyed before the list is cleared, as the list is what the system
        // reaches them by.
        for (int i = mapOverHeadObjects.Count - 1; i >= 0; i--) mapOverHeadObjects[i].Destroy();
        mapOverHeadObjects.Clear();
        OverHeadHelper.SetOverHeadSystem(null);
        SystemHelper.SilentLateUpdateSystem(this);
        mdicHeadInfoTables.Clear();
        // The field is null if the system was never loaded, and then there is nothing to
        // unregister.
        if (mOnLoadSeri != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.onLoad_seri_event, mOnLoadSeri);
        if (mOnHitHurt != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_hit_hurt, mOnHitHurt);
        if (mOnSetting != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSetting);
        if (mOnSwitch != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.switch_state_change, mOnSwitch);
        if (mOnShiMing != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_role_shiming_change, mOnShiMing);
        // Both anchor lists, or a reload would append the riding anchors after the old ones.
        mListHeadPos.Clear();
        mListMountHeadPos.Clear();
    }

    private static void ReadSettings()
    {
        OVER_RANGE_DISTANCE_MIN = Distance("OverRangeDistanceMin", 5f);
        OVER_RANGE_DISTANCE_MAX = Distance("OverRangeDistanceMax", 20f);
        // Unlike the two distances, these ratios have no fallback: whatever GetFloat returns
        // replaces the initial value.
        OVER_FIGHT_X_RATIO = GameConfigManager.GetFloat("OverFightXOffest");
        OVER_FIGHT_Y_RATIO = GameConfigManager.GetFloat("OverFightYOffest");
        PLAYER_HEIGHT = GameConfigManager.GetInt("ScenesRoleNameHigh");
        PLAYER_MOUNT_HEIGHT = GameConfigManager.GetInt("ScenesRoleMountNameHigh");
        PLAYER_TOP_HEIGHT = GameConfigManager.GetInt("TopStartingheight");
        PLAYER_TOP_MOUNT_HEIGHT = GameConfigManager.GetInt("RoleTopStartingheight");
        // Must follow the two distance reads, since the rates are derived from them. A minimum
        // distance of 4 gives 0.25.
        MIN_SCALE_RATE = 1f / OVER_RANGE_DISTANCE_MIN;
        MAX_SCALE_RATE = 1f / OVER_RANGE_DISTANCE_MAX;
    }

    // A missing or non-positive distance keeps its initial value, so the published rates stay finite.
    private static float Distance(string key, float initial)
    {
        // Read as a whole number, so 0 and negative values fall back to the initial distance and
        // the division by it cannot hit zero.
        int value = GameConfigManager.GetInt(key);
        return value > 0 ? value : initial;
    }

    // ---- canvases ----

    public OverHeadObject? GetOverHeadObject(int id)
    {
        // A linear search by scene id; null means the scene has no canvas.
        var list = mapOverHeadObjects;
        for (int i = 0; i < list.Count; i++)
            if (list[i].Equal(id)) return list[i];
        return null;
    }

    /// <summary>
    /// Creates or removes the canvas of a scene. With create it returns the existing canvas or a
    /// new one, so repeated calls are harmless; without it the canvas is destroyed, if there is
    /// one, and the result is null. Scene ids below 1 are refused, which keeps 0 free to mean every
    /// scene in the methods below.
    /// </summary>
    public OverHeadObject? SetOverHeadObject(int iScene, bool create)
    {
        if (iScene < 1) return null;
        OverHeadObject? canvas = GetOverHeadObject(iScene);
        if (!create)
        {
            if (canvas != null)
            {
                canvas.Destroy();
                mapOverHeadObjects.Remove(canvas);
            }
            return null;
        }
        if (canvas != null) return canvas;
        canvas = new OverHeadObject(iScene);
        mapOverHeadObjects.Add(canvas);
        return canvas;
    }

    /// <summary>
    /// Scene 0 rescales every canvas; another id touches only its own and does nothing when it has
    /// none.
    /// </summary>
    public void UpDateScale(int iSceneID)
    {
        if (iSceneID == 0)
        {
            for (int i = 0; i < mapOverHeadObjects.Count; i++) mapOverHeadObjects[i].UpDateScale();
            return;
        }
        GetOverHeadObject(iSceneID)?.UpDateScale();
    }

    /// <summary>
    /// For scene 0 this gives the first scale that differs from 1, in list order: canvases at 1,
    /// 0.8 and 0.5 give 0.8. A scene without a canvas counts as unscaled, 1.
    /// </summary>
    public float GetOverHeadRootScale(int iSceneID)
    {
        if (iSceneID != 0) return GetOverHeadObject(iSceneID)?.GetScale() ?? 1f;
        for (int i = 0; i < mapOverHeadObjects.Count; i++)
        {
            float scale = mapOverHeadObjects[i].GetScale();
            if (scale != 1f) return scale;
        }
        return 1f;
    }

    /// <summary>
    /// Uses the same rule for scene 0 as UpDateScale; OnShiMingBuff relies on it to refresh every
    /// canvas.
    /// </summary>
    public void ChangeOverHeadInfoState(int iSceneID)
    {
        if (iSceneID == 0)
        {
            for (int i = 0; i < mapOverHeadObjects.Count; i++) mapOverHeadObjects[i].ChangeOverHeadInfoState();
            return;
        }
        GetOverHeadObject(iSceneID)?.ChangeOverHeadInfoState();
    }

    // ---- scene routing ----

    private OverHeadObject? CanvasOf(ObjectDataBase? obj) => obj == null ? null : GetOverHeadObject(obj.SceneID);

    /// <summary>
    /// Does not create a canvas: with a null caster or a scene that has none, the call does
    /// nothing.
    /// </summary>
    public void OnCreateOrFreshOverHead(ObjectDataBase? caster, byte kind, string? value, VarStore? extras) =>
        CanvasOf(caster)?.OnCreateOrFreshOverHead(caster, kind, value, extras);

    public void OnFreshOverHead(ObjectDataBase? caster, byte kind, string? value)
    {
        // A refresh also needs the caster's top visual object, a condition that creating a head
        // through OnCreateOrFreshOverHead does not check here.
        if (caster?.GetVisTopObject() == null) return;
        CanvasOf(caster)?.OnFreshOverHead(caster, kind, value);
    }

    public void OnForceSetOverHeadActive(ObjectDataBase? caster, bool active) => CanvasOf(caster)?.OnForceSetOverHeadActive(caster, active);

    public void OnRemoveOverHead(ObjectDataBase? caster, byte kind) => CanvasOf(caster)?.OnRemoveOverHead(caster, kind);

    public void OnRemoveOverAllHead(ObjectDataBase? caster) => CanvasOf(caster)?.OnRemoveOverAllHead(caster);

    public void OnRemoveOverAllUniqueHead(ObjectDataBase? caster) => CanvasOf(caster)?.OnRemoveOverAllUniqueHead(caster);

    public void OutCameraLayer(ObjectDataBase? caster, bool state) => CanvasOf(caster)?.OutCameraLayer(caster, state);

    /// <summary>
    /// Null can mean no caster, no canvas, or whatever the canvas itself answers, so callers must
    /// test the result.
    /// </summary>
    public ObjectHeadInfo? GetHeadInfo(ObjectDataBase? caster) => CanvasOf(caster)?.GetOverHead(caster);

    // ---- lookups ----

    public OverHeadInfoTable? GetOverHeadInfoTable(byte kind) => mdicHeadInfoTables.TryGetValue(kind, out OverHeadInfoTable? row) ? row : null;

    /// <summary>
    /// The name is tested first because a dictionary lookup with a null key throws.
    /// </summary>
    public Curve? GetAnimationCurver(string? name) =>
        !string.IsNullOrEmpty(name) && mdicAnimationCurves.TryGetValue(name, out Curve? curve) ? curve : null;

    public void UpdateNationWarData(VarStore? store) { }
}
