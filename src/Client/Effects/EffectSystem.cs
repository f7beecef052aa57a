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

    // The kinds of the moving styles register their pools here (and the scripts their own kinds); a style
    // without one plays a single effect.
    private static readonly Dictionary<int, Func<BaseEffect>> s_kinds = new();

    private ConfigLoader.OnLoadConfigAction? mConfigCall;
    private OnTriggleEvent? mOnSettingChange;
    private SerializerPlusCallback? mOnLoaded;

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<EffectSystem>();

    /// <summary>Which class plays a style: <paramref name="create"/> takes an object from that class's pool; none
    /// gives the style back to the single effect.</summary>
    public static void SetEffectFactory(RotateStyle style, Func<BaseEffect>? create)
    {
        if (create == null) s_kinds.Remove((int)style);
        else s_kinds[(int)style] = create;
    }

    /// <summary>Takes an object of the class the style selects from its pool.</summary>
    public static BaseEffect CreateEffectObject(RotateStyle style) =>
        s_kinds.TryGetValue((int)style, out Func<BaseEffect>? create) ? create() : SingleEffect.CreateVar();

    public void Init(ConfigLoader? config)
    {
        mConfigCall ??= EffectConfigCall;
        config?.AddCall(mConfigCall);
    }

    public static string TablePath => ResourceDefine.SerializerPath + TableName;

    public void EffectConfigCall(Action call)
    {
        VarStore store = VarStore.CreateVarStore();
        store.AddDelegate(call);
        mOnLoaded ??= OnEffectConfigLoaded;
        SerializerSystemHelper.LoadSerializerPlus(TablePath, mOnLoaded, store, AssetPriority.Normal);
    }

    public void OnEffectConfigLoaded(string strSerializerName, IDeserializePlus? serializer, VarStore? varStore)
    {
        Delegate? call = varStore?.GetDelegate(0);
        try
        {
            if (serializer is EffectsSerializer table)
                mEffects = table.mDatas;
            else
                LogHelper.LogError("[EffectSystem] effect table not loaded,path=", strSerializerName);
        }
        finally
        {
            // The loader goes on to its next step whatever arrived.
            if (call is Action done) done();
        }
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
        var point = new Vector3(targetVec.X, targetVec.Y, 0f);
        List<FireEffectCollection>? hits = pInstance?.resultCache?.effectCollections;
        if (info.rotateStyle is RotateStyle.BulletRotate or RotateStyle.BulletAverageSpeed && hits is { Count: > 0 })
        {
            bool moveSkill = FightHelper.IsDzxySkill(pInstance!.skillFlag);
            for (int i = 0; i < hits.Count; i++)
            {
                FireEffectCollection? hit = hits[i];
                if (hit == null) continue;
                ObjectDataBase? hitObject = GameHelper.FindObject(hit.hurtUID);
                if (hitObject == null) continue;
                if (moveSkill && !hit.IsMoveEffect) continue;
                CreateEffect(info, fCastTime, iSceneID, caster, hitObject, targetTile, point, pInstance);
            }
            return;
        }
        CreateEffect(info, fCastTime, iSceneID, caster, target, targetTile, point, pInstance);
    }

    public BaseEffect? CreateEffect(EffectsInfo effectInfo, float fCastTime, int iSceneID, ObjectDataBase? caster, ObjectDataBase? target,
        TileSimpleDB targetTile, Vector3 targetVec, SkillFlowInstance? skill)
    {
        WarnBadFactor(skill);
        BaseEffect e = CreateEffectObject(effectInfo.rotateStyle);
        try
        {
            e.StartPlayEffect(effectInfo, caster, target, targetTile, targetVec, skill);
        }
        catch (Exception ex)
        {
            e.HookFailed(ex, nameof(BaseEffect.StartPlayEffect));
        }
        e.CastTime = fCastTime;
        e.SceneID = iSceneID;
        if (e.mbHookFailed)
        {
            End(e);
            return null;
        }
        mlistRunningEffects.Add(e);
        return e;
    }

    private SkillFlowInstance? mWarnedCast;

    // A factor the server made unusable counts as none; said once per cast, not once per effect.
    private void WarnBadFactor(SkillFlowInstance? skill)
    {
        if (skill == null || ReferenceEquals(skill, mWarnedCast)) return;
        float f = skill.attackSpeedCache;
        if (float.IsFinite(f) && f >= 0f) return;
        mWarnedCast = skill;
        LogHelper.LogError("[EffectSystem] attack speed factor is not a finite number above 0, played without it,skill=", skill.skillConfigID, ",factor=", f);
    }

    /// <summary>Destroys one effect; a throwing hook of it is logged, and the rest of its destruction still runs.</summary>
    private static void End(BaseEffect e)
    {
        try
        {
            e.DestroyEffect();
        }
        catch (Exception ex)
        {
            e.HookFailed(ex, nameof(BaseEffect.DestroyEffect));
        }
    }

    private static bool Matches(BaseEffect e, string? id, float time, ObjectDataBase caster)
    {
        try
        {
            return e.IsValid(caster, id, time);
        }
        catch (Exception ex)
        {
            e.HookFailed(ex, nameof(BaseEffect.IsValid));
            return false;
        }
    }

    public bool DestroyEffect(string? strEffectID, float fCastTime, ObjectDataBase? visCaster)
    {
        if (visCaster == null) return false;
        for (int i = mlistRunningEffects.Count - 1; i >= 0; i--)
        {
            effect = mlistRunningEffects[i];
            if (!Matches(effect, strEffectID, fCastTime, visCaster)) continue;
            mlistRunningEffects.RemoveAt(i);
            End(effect);
            effect = null;
            return true;
        }
        effect = null;
        return false;
    }

    public void DestroyEffect(int iScene)
    {
        for (int i = mlistRunningEffects.Count - 1; i >= 0; i--)
        {
            if (i >= mlistRunningEffects.Count) continue;
            effect = mlistRunningEffects[i];
            if (effect.SceneID != iScene) continue;
            mlistRunningEffects.RemoveAt(i);
            End(effect);
        }
        effect = null;
    }

    public void ClearEffectAll()
    {
        for (int i = 0; i < mlistRunningEffects.Count; i++)
            End(mlistRunningEffects[i]);
        mlistRunningEffects.Clear();
        effect = null;
    }

    public bool IsFollowPlayerRenderOrder(string? effectID) => effectID != null && GetEffectsLayerList().Contains(effectID);

    /// <summary>The ids split at every ',' as they stand: no trimming, case counts.</summary>
    public static List<string> GetEffectsLayerList() =>
        mEffectsLayerList ??= new List<string>(GameConfigManager.GetString(EffectsLayerKey).Split(','));

    /// <summary>Arguments of the flying effects' extra-effect callback; nothing to do here.</summary>
    public void OnTrackEffectComplete(int iTrack, string? effect, ObjectDataBase? caster, ObjectDataBase? target, float fCastTime, int iSceneID,
        Vector3 vBornPos, Vector3 vTargetPos, SkillFlowInstance? skill, BaseEffect? effectObject)
    {
    }

    public void on_commonsetting_change(uint msgid, VarStore? varStore)
    {
        if (varStore == null || varStore.GetCount() < 2) return;
        if (varStore.GetInt(0) != 0 || varStore.GetInt(1) != (int)SettingType_Bit.ShieldingEffect_Setting) return;
        OnShieldingEffectHandler();
    }

    public void OnShieldingEffectHandler()
    {
        bool show = !GameSettingDataBase.GetShieldingEffect();
        for (int i = mlistRunningEffects.Count - 1; i >= 0; i--)
            mlistRunningEffects[i].SetEffectActive(show);
    }

    public override void OnSystemLoad()
    {
        base.OnSystemLoad();
        SingleEffect.Reserve();
        EffectGroupHelper.SetEffectSystem(this);
        SystemHelper.ActiveUpdateSystem(this, SystemPrior.PRIOR_NORMAL);
        mOnSettingChange ??= on_commonsetting_change;
        SystemHelper.RegistTriggle(TriggleCodeDefine.system_setting_commonchange, mOnSettingChange);
    }

    /// <summary>Steps every running effect, newest first, and ends those whose time is over. Shielding hides the
    /// nodes only: effects go on ageing and ending under it, so those ended by their life alone do not pile up.</summary>
    public override void OnSystemUpdate()
    {
        for (int i = mlistRunningEffects.Count - 1; i >= 0; i--)
        {
            if (i >= mlistRunningEffects.Count) continue;
            effect = mlistRunningEffects[i];
            bool finished;
            try
            {
                effect.Update();
                finished = effect.mbHookFailed || effect.IsFinished;
            }
            catch (Exception ex)
            {
                effect.HookFailed(ex, nameof(BaseEffect.OnUpdateEffect));
                finished = true;
            }
            if (!finished) continue;
            // A hook may have changed the list; remove this very effect.
            int at = i < mlistRunningEffects.Count && ReferenceEquals(mlistRunningEffects[i], effect) ? i : mlistRunningEffects.IndexOf(effect);
            if (at >= 0) mlistRunningEffects.RemoveAt(at);
            End(effect);
        }
        effect = null;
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
