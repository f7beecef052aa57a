namespace EffectSystemGeneric;

/// <summary>A bullet that flies from its origin end to its far end over the row's life.</summary>
public class BulletPointOrObjectEffect : MotionEffect
{
    public static readonly VarHelper mVarStores = new(100);

    public static BulletPointOrObjectEffect CreateVar() =>
        mVarStores.AllocateVar(out BulletPointOrObjectEffect? e) ? e : new BulletPointOrObjectEffect();

    public static void CollectVar(BulletPointOrObjectEffect? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);
}
