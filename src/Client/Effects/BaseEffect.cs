using System.Numerics;
using Engine;
using Engine.Rendering;

namespace EffectSystemGeneric;

/// <summary>The pooled base of every played effect: takes over the row, both ends, the map point and the cast,
/// loads and places the template instance, says when the effect has ended and gives everything back at the end.
/// The virtual members, in this order, are the kinds' (and the scripts') extension points.</summary>
public abstract class BaseEffect : CollectableObject
{
    public ObjectDataBase? visCaster;
    public ObjectDataBase? visTarget;
    public EffectsInfo? mEffectInfo;
    public VisTopSceneObject? mCasterVisTopSceneObject;
    public bool mFollowPlayerRenderOrder;
    /// <summary>The sprites registered with <see cref="mCasterVisTopSceneObject"/>; kept across uses so a play
    /// allocates nothing.</summary>
    public readonly List<SpriteRenderer> mEffectSpriteRenders = new(4);
    public float CastTime;
    public int SceneID;
    public TileSimpleDB pointTile = TileSimpleDB.NULL_SIMPLE;
    public Vector2 pointVector2;
    public SkillFlowInstance? mInstances;
    public readonly List<BaseSequenceAnimation> sequeneList = new(4);
    public Vector3 mvBornPos;
    public Quaternion mrBornRotation = Quaternion.Identity;
    public Vector3 mvLocalSize = Vector3.One;
    public bool mbWorld;
    public float fBornTime;
    public float fDurationTime;
    public EffectState effectState;
    public bool transformIsRotation;
    public Node? moEffect;
    public AssetRecordInfo? moEffectRecordInfo;
    public string mEffectID = string.Empty;
    public float seqAniSpeed = 1f;
    public StartPosType PosType;
    public EffectSource effectSource;
    public RotateStyle rotateStyle;
    public Vector2 startOffset;
    public Vector2 endOffset;
    public AniFoward aniFoward;
    public int aniFowardIndex = -1;
    public float mTime;
    public float mDeltatime;

    /// <summary>A hook of this effect threw: it is logged once and the effect system ends the effect.</summary>
    internal bool mbHookFailed;

    // ---- virtual slots, in order ----

    public virtual ObjectDataBase? Caster => visCaster;

    public virtual ObjectDataBase? Target => visTarget;

    public virtual bool IsFinished => effectState == EffectState.Delete || RealTime >= fBornTime + fDurationTime;

    /// <summary>Gives the object back to its pool.</summary>
    public abstract void OnDestroy();

    public virtual bool IsValid(ObjectDataBase? caster, string? id, float fCastPoint) =>
        ReferenceEquals(visCaster, caster) && string.Equals(mEffectID, id, StringComparison.Ordinal) && MathHelper.FloatEquals(CastTime, fCastPoint);

    public virtual bool IsSimpleValid(ObjectDataBase? caster, string? id) =>
        ReferenceEquals(visCaster, caster) && string.Equals(mEffectID, id, StringComparison.Ordinal);

    public virtual void PlaySeqAnimation()
    {
    }

    /// <summary>The parent node of the instance, or null to give up.</summary>
    public abstract Transform? OnValidate();

    public abstract void SetEffectLayer();

    public virtual void Clear()
    {
        sequeneList.Clear();
        mInstances = null;
        visCaster = null;
        visTarget = null;
        effectState = EffectState.Delete;
    }

    public virtual void OnStartPlayEffect() { }

    public virtual void OnStartLoadEffect() { }

    public virtual void OnUpdateEffect() { }

    public virtual void OnLoadCompleteEffect() { }

    public virtual void OnDestroyEffect() { }

    // ---- the life cycle ----

    public string GetEffectID => mEffectInfo?.id ?? string.Empty;

    public float RealTime
    {
        get => App.IsPlaying ? GameTime.RealTime : mTime;
        set
        {
            mDeltatime = value - mTime;
            mTime = value;
        }
    }

    public float DeltaTime => App.IsPlaying ? GameTime.deltaTime : mDeltatime;

    public void SetEffectActive(bool active)
    {
        if (moEffect.Alive()) moEffect!.SetActive(active);
    }

    public void StartPlayEffect(EffectsInfo info, ObjectDataBase? caster, ObjectDataBase? target, TileSimpleDB targetTile, Vector3 targetVec, SkillFlowInstance? skill)
    {
        mbHookFailed = false;
        visTarget = target;
        mEffectInfo = info;
        visCaster = caster;
        pointTile = targetTile;
        pointVector2 = new Vector2(targetVec.X, targetVec.Y);
        mInstances = skill;
        fBornTime = RealTime;
        effectState = EffectState.NotLoad;
        CacheMustData();
        OnStartPlayEffect();
        if (effectState == EffectState.NotLoad && !GameSettingDataBase.GetShieldingEffect() && App.IsPlaying)
            LoadEffect();
    }

    public void CacheMustData()
    {
    }

    public void Update()
    {
        if (!IsFinished) OnUpdateEffect();
    }

    public void LoadEffect()
    {
    }

    public void UnloadEffectAsset()
    {
    }

    public void DestroyEffect()
    {
    }

    public void LoadComplete(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
    }

    public void LoadComplete(Node template, string strFileName, ulong assetIndex)
    {
    }

    public TileSimpleDB CalCoordOffset() => TileSimpleDB.Zero_Simple;

    public Vector3 CalBornPos() => Vector3.Zero;
}
