namespace EffectSystemGeneric;

/// <summary>A bullet at one speed for every target: the row's duration is the flight over the skill's whole range,
/// so a nearer target is reached sooner and one beyond the range takes the full duration.</summary>
public class ComMotionEffect1 : MotionEffect
{
    public static readonly VarHelper mVarStores = new(100);

    public static ComMotionEffect1 CreateVar() => mVarStores.AllocateVar(out ComMotionEffect1? e) ? e : new ComMotionEffect1();

    public static void CollectVar(ComMotionEffect1? e) => mVarStores.CollectVar(e);

    public override void OnDestroy() => CollectVar(this);

    public override void OnStartPlayEffect()
    {
        SkillFlowInstance? cast = mInstances;
        if (cast != null && mEffectInfo != null)
        {
            float ratio = SkillBufferStaticDataManager.GetAttackDis(cast.skillConfigID) > 0
                ? SkillBufferStaticDataManager.GetUniformSpeedTimeRatio(CalCoordOffset(), cast.skillConfigID)
                : 1f;
            // A skill without a range would give 0/0 and an effect that never ends.
            if (!float.IsFinite(ratio)) ratio = 1f;
            ratio = Math.Clamp(ratio, 0f, 1f);
            // A factor 0 means none here too, or such a cast's bullets would vanish at their first step.
            float factor = AttackSpeedFactor(cast);
            fDurationTime = ratio * mEffectInfo.GetDurationTime() * (factor > 0f ? factor : 1f);
        }
        base.OnStartPlayEffect();
    }
}
