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

    // Made with the effect: effects made ahead into the pool must play their first load as a used one does.
    private readonly AssetCallback mOnLoadComplete;

    protected BaseEffect() => mOnLoadComplete = LoadComplete;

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
        int facing = CasterToward;
        for (int i = 0; i < sequeneList.Count; i++)
        {
            BaseSequenceAnimation seq = sequeneList[i];
            if (!seq.Alive()) continue;
            seq.Speed = seqAniSpeed;
            aniFoward = seq switch
            {
                SixteenDirSequenceAnimation => AniFoward.Sixteen,
                EightDirSequenceAnimation or FiveDirSequenceAnimation => AniFoward.Eight,
                _ => AniFoward.None,
            };
            if (rotateStyle is RotateStyle.VerticalMovement or RotateStyle.NotRotate)
            {
                transformIsRotation = false;
                seq.Play(0, null, UnscaledMode);
            }
            else if (aniFoward == AniFoward.Sixteen)
            {
                transformIsRotation = false;
                aniFowardIndex = TowardUtility.GetSixTowardByOffset(CalCoordOffset(), facing);
                if (mInstances != null && FightHelper.IsDzxySkill(mInstances.skillFlag)) fBornTime = RealTime;
                seq.Play(aniFowardIndex, 0, null, UnscaledMode);
            }
            else if (aniFoward == AniFoward.Eight)
            {
                transformIsRotation = false;
                aniFowardIndex = TowardUtility.GetTowardByOffest(CalCoordOffset(), facing);
                seq.Play(aniFowardIndex, 0, null, UnscaledMode);
            }
            else
            {
                transformIsRotation = true;
                aniFowardIndex = facing;
                seq.Play(0, null, UnscaledMode);
            }
        }
    }

    /// <summary>The flip books' update mode on unscaled real time, so effects keep their pace under a time scale.</summary>
    public const int UnscaledMode = 2;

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
        EffectsInfo? info = mEffectInfo;
        mEffectID = info?.id ?? string.Empty;
        PosType = info?.pointOrObjType ?? 0;
        effectSource = info?.effectSource ?? EffectSource.None;
        rotateStyle = info?.rotateStyle ?? 0;
        startOffset = info?.startOffset ?? Vector2.Zero;
        endOffset = info?.endOffset ?? Vector2.Zero;
        mFollowPlayerRenderOrder = EffectGroupHelper.IsFollowPlayerRenderOrder(mEffectID);
        float factor = AttackSpeedFactor(mInstances);
        float speed = info?.SeqAniSpeed ?? 0f;
        seqAniSpeed = speed > 0f ? speed : 1f;
        if (factor > 0f) seqAniSpeed /= factor;
        mCasterVisTopSceneObject = null;
        if (mFollowPlayerRenderOrder)
        {
            ObjectDataBase? anchor = PosType == StartPosType.Point || effectSource == EffectSource.Attack ? visCaster : visTarget;
            mCasterVisTopSceneObject = anchor?.GetVisTopObject();
        }
        fDurationTime = info?.mfDuration ?? 0f;
        if (factor != 0f) fDurationTime *= factor;
        mbWorld = rotateStyle is RotateStyle.BulletRotate or RotateStyle.BulletAverageSpeed || PosType == StartPosType.Point;
    }

    /// <summary>The cast's time factor; 0 (no factor) when there is no cast or the factor is not a finite number
    /// above 0, so no life turns negative or NaN.</summary>
    public static float AttackSpeedFactor(SkillFlowInstance? skill)
    {
        if (skill == null) return 0f;
        float f = skill.attackSpeedCache;
        return float.IsFinite(f) && f > 0f ? f : 0f;
    }

    public void Update()
    {
        if (!IsFinished) OnUpdateEffect();
    }

    public void LoadEffect()
    {
        effectState = EffectState.Loading;
        UnloadEffectAsset();
        string? path = mEffectInfo?.path;
        if (!IsAssetKey(path))
        {
            // Not a key of the bundle index: the effect lives out its time without a node.
            LogHelper.LogError("[BaseEffect] effect path refused, not an asset key,id=", mEffectID, ",path=", path);
            return;
        }
        moEffectRecordInfo = AssetHelper.LoadAssetSync(path!, mOnLoadComplete, null, AssetType.Object);
    }

    /// <summary>Row paths name assets through the bundle index; a climb, a rooted form or a backslash is no key.</summary>
    public static bool IsAssetKey(string? path)
    {
        if (string.IsNullOrEmpty(path)) return true; // an empty path is simply a missing asset
        if (path.Contains('\\') || path[0] == '/' || path.Contains("..", StringComparison.Ordinal)) return false;
        return !(path.Length >= 2 && path[1] == ':');
    }

    /// <summary>Copies of an effect kind its pool keeps parked past the trim's wait.</summary>
    public const int KeptParked = 1;

    public void UnloadEffectAsset()
    {
        AssetRecordInfo? record = moEffectRecordInfo;
        if (record == null) return;
        // One copy stays parked however long the kind rests: a pool emptied by the trim is dropped with its maps,
        // and the kind's next play (a buffer's end effect, tens of seconds later) would make both again.
        CacheHelper.DestroyPrefab(moEffect, record.Path, record.AssetIndex, maxDespawnCount: KeptParked);
        record.Destroy();
        moEffect = null;
        moEffectRecordInfo = null;
    }

    public void DestroyEffect()
    {
        VisTopSceneObject? vis = mCasterVisTopSceneObject;
        if (vis != null && mEffectSpriteRenders.Count > 0)
        {
            for (int i = 0; i < mEffectSpriteRenders.Count; i++)
                vis.RemoveFollowRenderOrderEffect(mEffectSpriteRenders[i]);
        }
        mEffectSpriteRenders.Clear();
        mCasterVisTopSceneObject = null;
        try
        {
            OnDestroyEffect();
        }
        catch (Exception e)
        {
            HookFailed(e, nameof(OnDestroyEffect));
        }
        if (effectState == EffectState.Loaded)
        {
            if (moEffect.Alive()) moEffect!.Transform.LocalScale = mvLocalSize;
            Clear();
        }
        UnloadEffectAsset();
        moEffect = null;
        effectState = EffectState.Delete;
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            HookFailed(e, nameof(OnDestroy));
        }
    }

    public void LoadComplete(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null)
        {
            Guarded(EffectState.Delete);
            return;
        }
        if (effectState != EffectState.Loading)
        {
            // Ended or restarted before the asset came.
            AssetHelper.UnloadAsset(strFileName, assetIndex, 0);
            return;
        }
        if (oAsset is not Node template || !template.Alive())
        {
            // Not a template: as if it were missing. The asset user taken for it goes back at the destruction.
            Guarded(EffectState.Delete);
            return;
        }
        try
        {
            LoadComplete(template, strFileName, assetIndex);
        }
        catch (Exception e)
        {
            HookFailed(e, nameof(LoadComplete));
        }
    }

    // Clear is a virtual slot: a throwing override still leaves the effect ending.
    private void Guarded(EffectState fallback)
    {
        try
        {
            Clear();
        }
        catch (Exception e)
        {
            HookFailed(e, nameof(Clear));
        }
        effectState = fallback;
    }

    public void LoadComplete(Node template, string strFileName, ulong assetIndex)
    {
        Transform? parent = OnValidate();
        if (parent == null)
        {
            Clear();
            return;
        }
        moEffect = CacheHelper.InstantiatePrefab(template, strFileName, assetIndex, parent);
        if (!moEffect.Alive())
        {
            moEffect = null;
            Clear();
            return;
        }
        effectState = EffectState.Loaded;
        Node node = moEffect!;
        mvLocalSize = template.Transform.LocalScale;
        mEffectSpriteRenders.Clear();
        if (mFollowPlayerRenderOrder)
        {
            node.GetComponentsInChildren(false, mEffectSpriteRenders);
            VisTopSceneObject? vis = mCasterVisTopSceneObject;
            if (vis != null)
            {
                for (int i = 0; i < mEffectSpriteRenders.Count; i++)
                    vis.AddFollowRenderOrderEffect(mEffectSpriteRenders[i]);
            }
            else
            {
                mEffectSpriteRenders.Clear();
            }
        }
        else
        {
            SetEffectLayer();
        }
        node.SetActive(true);
        node.GetComponentsInChildren(true, sequeneList);
        if (sequeneList.Count > 0)
            PlaySeqAnimation();
        else
            transformIsRotation = rotateStyle is RotateStyle.BulletRotate or RotateStyle.NotMoveHaveRotate or RotateStyle.BulletAverageSpeed;
        mrBornRotation = Quaternion.Identity;
        if (transformIsRotation) mrBornRotation = BornRotation();
        Transform t = node.Transform;
        if (mbWorld)
        {
            mvBornPos = CalBornPos();
            t.Position = mvBornPos;
            t.Rotation = mrBornRotation;
        }
        else
        {
            mvBornPos = new Vector3(0f, startOffset.Y, 0f);
            t.LocalPosition = mvBornPos;
            t.LocalRotation = mrBornRotation;
        }
        t.LocalScale = mEffectInfo?.GetScale() ?? Vector3.One;
        OnLoadCompleteEffect();
    }

    /// <summary>The turn toward the far end: the caster's facing for a zero offset, otherwise the direction of the
    /// offset in world units (a difference of cells has no half-cell terms). Without a caster: none.</summary>
    public Quaternion BornRotation()
    {
        if (visCaster == null) return Quaternion.Identity;
        TileSimpleDB offset = CalCoordOffset();
        if (offset.x == 0 && offset.y == 0) return TowardUtility.GetRotateByToward(visCaster.VisualToward);
        float angle = MathF.Atan2(-offset.y * 0.32f, offset.x * 0.64f);
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }

    /// <summary>The caster's eight-way facing; 0 without a caster.</summary>
    public int CasterToward => visCaster?.VisualToward ?? 0;

    private bool HasPoint => !(pointTile.x == 0 && pointTile.y == 0);

    public TileSimpleDB CalCoordOffset()
    {
        if (PosType == StartPosType.Point && HasPoint)
        {
            if (visCaster == null) return TileSimpleDB.Zero_Simple;
            TileSimpleDB casterTile = visCaster.VisualTileSimple;
            return effectSource == EffectSource.Attack ? Minus(pointTile, casterTile) : Minus(casterTile, pointTile);
        }
        if (PosType == StartPosType.Object)
        {
            if (visCaster == null || visTarget == null) return TileSimpleDB.Zero_Simple;
            TileSimpleDB c = visCaster.VisualTileSimple, t = visTarget.VisualTileSimple;
            return effectSource == EffectSource.Attack ? Minus(t, c) : Minus(c, t);
        }
        return TileSimpleDB.Zero_Simple;
    }

    private static TileSimpleDB Minus(TileSimpleDB a, TileSimpleDB b) => new(a.x - b.x, a.y - b.y);

    public Vector3 CalBornPos()
    {
        if (PosType == StartPosType.Point && HasPoint)
        {
            if (effectSource == EffectSource.Attack)
                return visCaster == null ? Vector3.Zero : At(visCaster.GetClientRealPos() + startOffset);
            return At(pointVector2 + startOffset);
        }
        if (PosType == StartPosType.Object)
        {
            ObjectDataBase? end = effectSource == EffectSource.Attack ? visCaster : visTarget;
            return end == null ? Vector3.Zero : At(end.GetClientRealPos() + startOffset);
        }
        return Vector3.Zero;
    }

    private static Vector3 At(Vector2 p) => new(p.X, p.Y, 0f);

    /// <summary>Logs a throwing hook once with the effect's id; the effect system then ends the effect.</summary>
    internal void HookFailed(Exception e, string hook)
    {
        if (mbHookFailed) return;
        mbHookFailed = true;
        LogHelper.LogError("[EffectSystem] effect hook failed, effect ended,id=", mEffectID, ",hook=", hook, ",error=", e);
    }
}
