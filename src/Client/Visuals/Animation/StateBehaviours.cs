using Engine.Animation;

namespace Client.Visuals;

public enum AnimEffectMode
{
    START = 0,
    TIME = 1,
    END = 2,
}

/// <summary>An effect a state asks for: on entry, at a normalised time, or on leaving.</summary>
[Serializable]
public sealed class AnimFramesEffect
{
    public AnimEffectMode mode;
    public string id = string.Empty;
    public float fNormalTime;
    public bool mbEndCollect;
    public bool send;

    public void Clear() => send = false;

    public bool Send(float time)
    {
        if (send || time < fNormalTime) return false;
        send = true;
        return true;
    }
}

/// <summary>The rules the clip-state behaviours share.</summary>
internal static class StateRules
{
    // A strict 32-bit compare: exactly 0.95 does not pass.
    public const float OverTime = 0.95f;

    public static void ClearEffects(AnimFramesEffect?[]? effects)
    {
        if (effects == null) return;
        foreach (AnimFramesEffect? e in effects) e?.Clear();
    }

    public static void PlayEffect(Animator animator, AnimFramesEffect?[]? effects, AnimEffectMode mode, float time)
    {
        if (effects == null || effects.Length == 0) return;
        for (int i = 0; i < effects.Length; i++)
        {
            AnimFramesEffect? e = effects[i];
            if (e == null) continue;
            switch (mode)
            {
                case AnimEffectMode.START:
                    if (e.mode == AnimEffectMode.START) AnimatorProxy.OnPlayEffect(animator, true, e.id);
                    break;
                case AnimEffectMode.TIME:
                    if (e.mode == AnimEffectMode.TIME && e.Send(time)) AnimatorProxy.OnPlayEffect(animator, true, e.id);
                    break;
                default:
                    if (e.mode == AnimEffectMode.END) AnimatorProxy.OnPlayEffect(animator, true, e.id);
                    else if (e.mbEndCollect) AnimatorProxy.OnPlayEffect(animator, false, e.id);
                    break;
            }
        }
    }
}

/// <summary>Resets the clip index on entry, tells the proxy once per entry when a state that does not loop is
/// almost over, and plays its effects at their moments.</summary>
public class AnimatorClipState : StateBehaviour
{
    public static int Clip_Index = -1;
    public bool auto;
    public string DefaultState = "Default";
    public int DefaultClip = 1000001;
    public AnimFramesEffect[]? animEffects;
    public bool Flag;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (Clip_Index == -1) Clip_Index = Animator.NameHash("ClipIndex");
        Flag = false;
        animator.SetInt(Clip_Index, -1);
        ClearEffect();
        PlayEffect(animator, AnimEffectMode.START, stateInfo.NormalizedTime);
    }

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        float t = stateInfo.NormalizedTime;
        if (t > StateRules.OverTime && !Flag && auto)
        {
            Flag = true;
            if (!stateInfo.Loop) AnimatorProxy.OnStateOver(animator, stateInfo.ShortNameHash, DefaultState, DefaultClip);
        }
        PlayEffect(animator, AnimEffectMode.TIME, t);
    }

    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex) =>
        PlayEffect(animator, AnimEffectMode.END, stateInfo.NormalizedTime);

    protected void ClearEffect() => StateRules.ClearEffects(animEffects);

    protected void PlayEffect(Animator animator, AnimEffectMode mode, float time) => StateRules.PlayEffect(animator, animEffects, mode, time);
}

/// <summary>Resets the clip index on entry; once per entry past 0.95 of a state that does not loop, the state-over
/// notice with the proxy's defaults.</summary>
public class AnimatorClipStateL0 : StateBehaviour
{
    public static int Clip_Index = -1;
    public bool Flag;

    /// <summary>Whether the notice may come at all (always here).</summary>
    protected virtual bool Auto => true;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (Clip_Index == -1) Clip_Index = Animator.NameHash("ClipIndex");
        Flag = false;
        animator.SetInt(Clip_Index, -1);
    }

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime > StateRules.OverTime && !Flag && Auto)
        {
            Flag = true;
            if (!stateInfo.Loop) Over(animator, stateInfo.ShortNameHash);
        }
    }

    protected virtual void Over(Animator animator, int shortName) => AnimatorProxy.OnStateOver(animator, shortName);
}

/// <summary>As <see cref="AnimatorClipStateL0"/>, only when <see cref="auto"/> is set.</summary>
public class AnimatorClipStateL1 : AnimatorClipStateL0
{
    public bool auto;

    protected override bool Auto => auto;
}

/// <summary>As <see cref="AnimatorClipStateL1"/>, with its own default state and clip in the notice.</summary>
public class AnimatorClipStateL2 : AnimatorClipStateL1
{
    public string DefaultState = "Default";
    public int DefaultClip = 1000001;

    protected override void Over(Animator animator, int shortName) => AnimatorProxy.OnStateOver(animator, shortName, DefaultState, DefaultClip);
}

/// <summary>As <see cref="AnimatorClipState"/>: with effects.</summary>
public class AnimatorClipStateL3 : AnimatorClipStateL2
{
    public AnimFramesEffect[]? animEffects;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        ClearEffect();
        PlayEffect(animator, AnimEffectMode.START, stateInfo.NormalizedTime);
    }

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        base.OnStateUpdate(animator, stateInfo, layerIndex);
        PlayEffect(animator, AnimEffectMode.TIME, stateInfo.NormalizedTime);
    }

    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex) =>
        PlayEffect(animator, AnimEffectMode.END, stateInfo.NormalizedTime);

    protected void ClearEffect() => StateRules.ClearEffects(animEffects);

    protected void PlayEffect(Animator animator, AnimEffectMode mode, float time) => StateRules.PlayEffect(animator, animEffects, mode, time);
}

/// <summary>Sends the exit notice when its state is left.</summary>
public class AnimatorListenState : StateBehaviour
{
    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex) =>
        AnimatorProxy.OnAnimatorStateHandle(animator, stateInfo, AnimatorSatateDefine.Exit);
}

/// <summary>Past 0.95 of its state, at every update: the default clip index and the speed.</summary>
public class StateEndChangeOther : StateBehaviour
{
    public static readonly int Clip_Index = Animator.NameHash("ClipIndex");
    public string DefaultState = "Default";
    public int DefaultClip = 1000001;
    public float Speed = 1f;

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime > StateRules.OverTime)
        {
            animator.SetInt(Clip_Index, DefaultClip);
            animator.Speed = Speed;
        }
    }

    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex) =>
        AnimatorProxy.OnAnimatorStateHandle(animator, stateInfo, AnimatorSatateDefine.Exit);
}

/// <summary>From the first update whose whole part of t differs from the last one kept (0), at every update: the
/// default clip index and the speed.</summary>
public class ForceEndChangeOther : StateBehaviour
{
    public static readonly int Clip_Index = Animator.NameHash("ClipIndex");
    public string DefaultState = "Default";
    public int DefaultClip = 1000001;
    public float Speed = 1f;
    public int LastIntPart;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex) => LastIntPart = 0;

    public override void OnStateUpdate(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        float t = stateInfo.NormalizedTime;
        int whole = float.IsFinite(t) ? (int)MathF.Truncate(Math.Clamp(t, int.MinValue, int.MaxValue)) : 0;
        if (whole != LastIntPart)
        {
            animator.SetInt(Clip_Index, DefaultClip);
            animator.Speed = Speed;
        }
    }

    public override void OnStateExit(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        LastIntPart = 0;
        AnimatorProxy.OnAnimatorStateHandle(animator, stateInfo, AnimatorSatateDefine.Exit);
    }
}
