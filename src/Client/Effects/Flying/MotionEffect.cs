using System.Numerics;
using Engine;

namespace EffectSystemGeneric;

/// <summary>A hook extensions may hang on a flying effect; the built-in kinds never call it.</summary>
public delegate void PlayMotionExtraEffect(int iTrack, string effect, ObjectDataBase? caster, ObjectDataBase? target, float fCastTime,
    int iSceneID, Vector3 vBornPos, Vector3 vTargetPos, SkillFlowInstance? skill, MotionEffect effectObject);

/// <summary>The base of the effects whose instance moves: placed under the scene's effect root, it is carried each
/// frame from its origin end to its far end so that it arrives as its life ends, both ends following their
/// objects. It ends by its time alone, so one that could not be placed still lives out its time.</summary>
public abstract class MotionEffect : BaseEffect
{
    /// <summary>The scene root the flying kinds hang under.</summary>
    public const byte EffectRoot = 3;

    /// <summary>Squared-distance bound of arrival: within 0.01 of the far end.</summary>
    public const float ArriveDistance = 0.01f;

    public float SpeedRatio = 1f;
    public bool bHit;
    public float m_MoveTimer;
    public Vector2 mOriginalTargetPos;
    public Transform? MotionObject;
    public PlayMotionExtraEffect? ExtraEffectDisplay;

    public override bool IsFinished => RealTime >= fBornTime + fDurationTime;

    public override Transform? OnValidate() => GameHelper.GetParent(EffectRoot, GameHelper.GetSceneID(), -1);

    public override void SetEffectLayer()
    {
        Node? node = moEffect;
        if (!node.Alive()) return;
        if (PosType == StartPosType.Point)
        {
            GameHelper.SetLayer(node, EffectRoot, GameHelper.GetSceneID(), LayerHelper.GetLayer(GameLayerMask.SceneEffect));
            return;
        }
        if (PosType != StartPosType.Object) return;
        ObjectDataBase? anchor = effectSource == EffectSource.Attack ? visCaster : visTarget;
        if (anchor != null && !anchor.Null && anchor.GetVisTopObject() != null)
            LayerHelper.SetLayer(node, anchor.GetCurrentPlayerLayer());
    }

    public override void OnStartPlayEffect()
    {
        bHit = false;
        m_MoveTimer = 0f;
        SpeedRatio = fDurationTime > 0f ? 1f / fDurationTime : 1f;
        if (mEffectInfo == null)
        {
            LogHelper.LogWarning("MotionEffect.OnStartPlayEffect ==111111==mEffectInfo == null");
            return;
        }
        Vector3 far = CalOriginalTargetPos();
        mOriginalTargetPos = new Vector2(far.X, far.Y);
    }

    public override void OnUpdateEffect()
    {
        Transform? motion = MotionObject;
        if (motion == null || IsFinished) return;
        m_MoveTimer += DeltaTime * SpeedRatio;
        Vector2 from = CastCurPos;
        Vector2 to = TargetCurPos;
        Vector2 at = Vector2.Lerp(from, to, Math.Clamp(m_MoveTimer, 0f, 1f));
        motion.Position = new Vector3(at, 0f);
        if (transformIsRotation) motion.Rotation = CalUpdateEuler(to, from);
        Check2DLessEqual();
    }

    public override void OnLoadCompleteEffect() => MotionObject = moEffect.Alive() ? moEffect!.Transform : null;

    public override void OnDestroyEffect()
    {
        bHit = false;
        m_MoveTimer = 0f;
        MotionObject = null;
        ExtraEffectDisplay = null;
    }

    /// <summary>The origin end now.</summary>
    public virtual Vector2 CastCurPos => BulletOrigin(out Vector2 p) ? p : new Vector2(mvBornPos.X, mvBornPos.Y);

    /// <summary>The far end now.</summary>
    public virtual Vector2 TargetCurPos => BulletFarEnd(out Vector2 p) ? p : mOriginalTargetPos;

    /// <summary>The far end at start; the world origin when it cannot be told.</summary>
    public virtual Vector3 CalOriginalTargetPos() => BulletFarEnd(out Vector2 p) ? new Vector3(p, 0f) : Vector3.Zero;

    /// <summary>Turned about z toward the far end.</summary>
    public virtual Quaternion CalUpdateEuler(Vector2 targetPosition, Vector2 castPosition)
    {
        Vector2 d = targetPosition - castPosition;
        return Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.Atan2(d.Y, d.X));
    }

    /// <summary>Arrival: within reach of the far end the instance is set on it. Arriving does not end the effect.</summary>
    public virtual bool Check2DLessEqual()
    {
        Transform? motion = MotionObject;
        if (motion == null) return false;
        Vector2 to = TargetCurPos;
        Vector3 at = motion.Position;
        if (!MathHelper.Distance2DLessEqual(new Vector2(at.X, at.Y), to, ArriveDistance)) return false;
        bHit = true;
        motion.Position = new Vector3(to, 0f);
        return true;
    }

    public void SetDelegate(PlayMotionExtraEffect? callback) => ExtraEffectDisplay = callback;

    // ---- the ends ----

    /// <summary>A point tile (0, 0) means the effect has no point.</summary>
    protected bool HasPoint => !pointTile.SameLocate(TileSimpleDB.Zero_Simple);

    /// <summary>A removed object no longer tells where it is; its end falls back as a missing one does.</summary>
    protected static bool At(ObjectDataBase? o, Vector2 offset, out Vector2 p)
    {
        if (o == null || o.Null)
        {
            p = default;
            return false;
        }
        p = o.GetClientRealPos() + offset;
        return true;
    }

    /// <summary>A bullet's origin: the caster for Attack, else the point or the target.</summary>
    protected bool BulletOrigin(out Vector2 p)
    {
        bool attack = effectSource == EffectSource.Attack;
        if (PosType == StartPosType.Point && HasPoint)
        {
            if (attack) return At(visCaster, startOffset, out p);
            p = pointVector2 + startOffset;
            return true;
        }
        if (PosType == StartPosType.Object) return At(attack ? visCaster : visTarget, startOffset, out p);
        p = default;
        return false;
    }

    /// <summary>A bullet's far end: the point or the target for Attack, else the caster.</summary>
    protected bool BulletFarEnd(out Vector2 p)
    {
        bool attack = effectSource == EffectSource.Attack;
        if (PosType == StartPosType.Point && HasPoint)
        {
            if (!attack) return At(visCaster, endOffset, out p);
            p = pointVector2 + endOffset;
            return true;
        }
        if (PosType == StartPosType.Object) return At(attack ? visTarget : visCaster, endOffset, out p);
        p = default;
        return false;
    }

    /// <summary>The one anchor of the kinds that move straight over it: the caster for Attack, else the point
    /// (Point rows) or the target (Object rows).</summary>
    protected bool Anchor(out Vector2 p)
    {
        if (PosType is not (StartPosType.Point or StartPosType.Object))
        {
            p = default;
            return false;
        }
        if (effectSource == EffectSource.Attack) return At(visCaster, Vector2.Zero, out p);
        if (PosType == StartPosType.Object) return At(visTarget, Vector2.Zero, out p);
        p = pointVector2;
        return HasPoint;
    }
}
