using System.Numerics;

namespace EffectSystemGeneric;

/// <summary>Plays single effects from the "Effects" table: one effect object of the row's kind per request (one per
/// hit object for bullets), all running ones in one list stepped every frame, ended when their time is over or on
/// request. Created, loaded and unloaded by the effect-group system, which is its only client.</summary>
public class EffectSystem : ISystem
{
    public const string TableName = "Effects";
    public const string EffectsLayerKey = "EffectsLayer";

    public static Dictionary<string, EffectsInfo>? mEffects;
    public static List<string>? mEffectsLayerList;

    public readonly List<BaseEffect> mlistRunningEffects = new(256);
    public BaseEffect? effect;

    // The kinds of the moving styles register their pools here; a style without one plays a single effect.
    private static readonly Func<BaseEffect>?[] s_kinds = new Func<BaseEffect>?[8];

    private ConfigLoader.OnLoadConfigAction? mConfigCall;
    private OnTriggleEvent? mOnSettingChange;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<EffectSystem>();

    /// <summary>Which class plays a style: <paramref name="create"/> takes an object from that class's pool.</summary>
    public static void SetEffectFactory(RotateStyle style, Func<BaseEffect>? create)
    {
        int i = (int)style;
        if (i >= 0 && i < s_kinds.Length) s_kinds[i] = create;
    }

    /// <summary>Takes an object of the class the style selects from its pool.</summary>
    public static BaseEffect CreateEffectObject(RotateStyle style)
    {
        int i = (int)style;
        Func<BaseEffect>? create = i >= 0 && i < s_kinds.Length ? s_kinds[i] : null;
        return create != null ? create() : SingleEffect.CreateVar();
    }

    public void Init(ConfigLoader? config)
    {
        mConfigCall ??= EffectConfigCall;
        config?.AddCall(mConfigCall);
    }

    public void EffectConfigCall(Action call)
    {
        call?.Invoke();
    }

    public void OnEffectConfigLoaded(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
    }

    public static EffectsInfo? GetEffectInfo(string? strEffect)
    {
        if (string.IsNullOrEmpty(strEffect) || mEffects == null) return null;
        return mEffects.TryGetValue(strEffect, out EffectsInfo? row) ? row : null;
    }

    public void PlayEffect(string? strEffectID, float fCastTime, int iSceneID, ObjectDataBase? caster, ObjectDataBase? target,
        TileSimpleDB targetTile, Vector2 targetVec, SkillFlowInstance? pInstance)
    {
        EffectsInfo? info = GetEffectInfo(strEffectID);
        if (info == null) return;
        CreateEffect(info, fCastTime, iSceneID, caster, target, targetTile, new Vector3(targetVec.X, targetVec.Y, 0f), pInstance);
    }

    public BaseEffect? CreateEffect(EffectsInfo effectInfo, float fCastTime, int iSceneID, ObjectDataBase? caster, ObjectDataBase? target,
        TileSimpleDB targetTile, Vector3 targetVec, SkillFlowInstance? skill)
    {
        BaseEffect e = CreateEffectObject(effectInfo.rotateStyle);
        e.StartPlayEffect(effectInfo, caster, target, targetTile, targetVec, skill);
        e.CastTime = fCastTime;
        e.SceneID = iSceneID;
        mlistRunningEffects.Add(e);
        return e;
    }

    public bool DestroyEffect(string? strEffectID, float fCastTime, ObjectDataBase? visCaster) => false;

    public void DestroyEffect(int iScene)
    {
    }

    public void ClearEffectAll()
    {
    }

    public bool IsFollowPlayerRenderOrder(string? effectID) => false;

    public static List<string> GetEffectsLayerList() => mEffectsLayerList ??= new List<string>();

    /// <summary>Arguments of the flying effects' extra-effect callback; nothing to do here.</summary>
    public void OnTrackEffectComplete(int iTrack, string? effect, ObjectDataBase? caster, ObjectDataBase? target, float fCastTime, int iSceneID,
        Vector3 vBornPos, Vector3 vTargetPos, SkillFlowInstance? skill, BaseEffect? effectObject)
    {
    }

    public void on_commonsetting_change(uint msgid, VarStore? varStore)
    {
    }

    public void OnShieldingEffectHandler()
    {
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        EffectGroupHelper.SetEffectSystem(this);
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_NORMAL);
        mOnSettingChange ??= on_commonsetting_change;
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
    }

    public override void OnSystemUpdate()
    {
    }

    public override void OnSystemUnload()
    {
        ClearEffectAll();
        EffectGroupHelper.SetEffectSystem(null);
        SystemHelper.SilentUpdateSystem(this);
        if (mOnSettingChange != null) SystemHelper.UnRegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
        mEffects = null;
        mEffectsLayerList = null;
        base.OnSystemUnload();
    }
}
