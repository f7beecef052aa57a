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
            float factor = cast.attackSpeedCache;
            // 0 (or anything but a finite number above 0) means no factor, as for every other effect.
            if (!(factor > 0f) || !float.IsFinite(factor)) factor = 1f;
            fDurationTime = ratio * mEffectInfo.GetDurationTime() * factor;
        }
        base.OnStartPlayEffect();
    }
}
