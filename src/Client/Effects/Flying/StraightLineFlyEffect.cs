using System.Numerics;
using Engine;

namespace EffectSystemGeneric;

/// <summary>Flies in the facing its flip book was started in, at the configured speed in world units per second,
/// for the row's life.</summary>
public class StraightLineFlyEffect : MotionEffect
{
    public const string SpeedKey = "StraightLineSpeedFactory";

    public static readonly VarHelper mVarStores = new(100);

    private static float speedFactory;

    /// <summary>This effect's speed.</summary>
    public float TempFactory;

    /// <summary>This effect's velocity.</summary>
    public Vector2 Foward;

    /// <summary>The configured speed, read while it is 0 and then kept.</summary>
    public static float SpeedFactory
    {
        get
        {
            if (speedFactory == 0f)
            {
                float f = GameConfigManager.GetFloat(SpeedKey);
                speedFactory = float.IsFinite(f) ? f : 0f;
            }
            return speedFactory;
        }
        set => speedFactory = value;
    }

    public static StraightLineFlyEffect CreateVar() => mVarStores.AllocateVar(out StraightLineFlyEffect? e) ? e : new StraightLineFlyEffect();

    public static void CollectVar(StraightLineFlyEffect? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);

    public override void OnStartPlayEffect()
    {
        // A pooled object must fly as a new one would: nothing of its previous use's speed or facing is kept.
        aniFoward = AniFoward.None;
        aniFowardIndex = -1;
        Foward = Vector2.Zero;
        base.OnStartPlayEffect();
        float speed = SpeedFactory;
        float factor = AttackSpeedFactor(mInstances);
        TempFactory = factor > 0f ? speed / factor : speed;
    }

    public override void OnLoadCompleteEffect()
    {
        Vector2 direction = aniFoward == AniFoward.Sixteen
            ? TowardUtility.GetSixNormalizedByFoward(aniFowardIndex)
            : TowardUtility.GetEightNormalizedByFoward(aniFowardIndex);
        Foward = direction * TempFactory;
        base.OnLoadCompleteEffect();
        // An Object row is placed at (0, start offset) under the scene's root, which is the map's corner and not
        // its anchor: the flight starts over the anchor instead.
        if (!mbWorld && MotionObject != null && Anchor(out Vector2 anchor))
            MotionObject.Position = new Vector3(anchor + startOffset, 0f);
    }

    public override void OnUpdateEffect()
    {
        Transform? motion = MotionObject;
        if (motion == null || Foward == Vector2.Zero || IsFinished) return;
        motion.Position += new Vector3(Foward * DeltaTime, 0f);
    }

    public override Vector2 CastCurPos => Anchor(out Vector2 p) ? p + startOffset : new Vector2(mvBornPos.X, mvBornPos.Y);

    public override Vector2 TargetCurPos => Anchor(out Vector2 p) ? p + endOffset : mOriginalTargetPos;

    public override Vector3 CalOriginalTargetPos() => Anchor(out Vector2 p) ? new Vector3(p + endOffset, 0f) : Vector3.Zero;

    public override Quaternion CalUpdateEuler(Vector2 targetPosition, Vector2 castPosition) => Quaternion.Identity;
}
