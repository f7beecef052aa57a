/*
 * Supplies the two ends and a fixed rotation, while the inherited per-frame step interpolates
 * between them, re-reading both so the movement follows its anchor.
 */
using System.Numerics;

namespace EffectSystemGeneric;

/// <summary>Moves straight up or down over one anchor, from the start offset to the end offset, without turning.</summary>
public class VerticalMovementEffect : MotionEffect
{
    public static readonly VarHelper mVarStores = new(100);

    public static VerticalMovementEffect CreateVar() =>
        mVarStores.AllocateVar(out VerticalMovementEffect? e) ? e : new VerticalMovementEffect();

    public static void CollectVar(VerticalMovementEffect? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);

    public override Vector2 CastCurPos => Anchor(out Vector2 p) ? p + startOffset : new Vector2(mvBornPos.X, mvBornPos.Y);

    /// <summary>
    /// Without an anchor this falls back to the far end that the base stored at start from
    /// CalOriginalTargetPos, so a removed object leaves the movement a fixed goal.
    /// </summary>
    public override Vector2 TargetCurPos => Anchor(out Vector2 p) ? p + endOffset : mOriginalTargetPos;

    public override Vector3 CalOriginalTargetPos() => Anchor(out Vector2 p) ? new Vector3(p + endOffset, 0f) : Vector3.Zero;

    public override Quaternion CalUpdateEuler(Vector2 targetPosition, Vector2 castPosition) => Quaternion.Identity;
}
