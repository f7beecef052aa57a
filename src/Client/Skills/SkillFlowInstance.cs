/*
 * Carries one cast from the server's result to its end by counting down seconds. The owner fills
 * the flow with SetDynamicDataByResult, calls StartSkill and then Update each frame; the hit fires
 * when BearCountDown runs out and the end comes when VisualCountDown does. StartEnd, reached by
 * time or by a break, plays a hit still owed, tells the caster's state machine and marks the flow
 * for recycling. Reset then empties it, so one flow object can serve many casts.
 */
namespace Client.Skills;

/// <summary>
/// Update counts only in START and RUNING. NULL stands both for a flow not yet started and for one
/// that has ended, since DeleteSkill returns to it.
/// </summary>
public enum SkillFlowStage2
{
    NULL = 0,
    START = 1,
    RUNING = 2,
    END = 3,
    PAUSE = 4,
    Over = 5,
}

/// <summary>One successful cast of one caster on its timeline: start, the hit after the scaled hit delay, the end
/// after the scaled action time.</summary>
public partial class SkillFlowInstance
{
    private static int sdent;
    public const float TimeOut = 300f;

    public int skillConfigID;
    public int skillFlag;
    public int instanceType;
    /// <summary>
    /// Stays the same through pooling, and keys the system's table of running flows.
    /// </summary>
    public readonly int ident;
    public ObjectDataBase? caster;
    public ulong castUID;
    /// <summary>
    /// Key of the system's per-caster table. Reset leaves it as it is.
    /// </summary>
    public ulong casterLong;
    public readonly List<ulong> hurtUID = new(4);
    public SkillFlowStage2 skillState;
    public bool m_bNeedDelete;
    public float recevieTime;
    /// <summary>
    /// Held by the flow from SetDynamicDataByResult until Reset releases it with CollectVar.
    /// </summary>
    public SkillFireResult? resultCache;
    public bool bIsBreaking;
    public float BearCountDown;
    public float VisualCountDown;
    public bool triggerState;
    public bool delayMove;
    public float delayCoolDown;
    /// <summary>
    /// Multiplies durations: above 1 the cast runs slower, below 1 faster.
    /// </summary>
    public float attackSpeedCache = 1f;
    public float AFAverageSpeed;
    public float AFAverageTime;
    public bool flyEndFlag;

    /// <summary>The game clock the flow stamps its times with.</summary>
    public static Func<float> Clock { get; set; } = static () => GameTime.Time;

    public SkillFlowInstance() => ident = ProduceIdent();

    public static int ProduceIdent()
    {
        // Numbers run from 1 to 2147483646 and then start over at 1, so the counter cannot
        // overflow and 0 is not handed out.
        if (sdent >= 2147483646) sdent = 0;
        return ++sdent;
    }

    public int GetIdent() => ident;

    public SkillFlowStage2 GetStage() => skillState;

    public void SetCurState(SkillFlowStage2 state) => skillState = state;

    public int GetConfigID() => skillConfigID;

    public ObjectDataBase? Caster() => caster;

    public bool IsNeedDelete() => m_bNeedDelete;

    public bool BearIsTrigger() => triggerState;

    public virtual bool ImmediatePlayBuffEffect => false;

    public bool IsTimeOut() => Clock() - recevieTime > TimeOut;

    public void SetDynamicDataByResult(SkillFireResult? result)
    {
        ObjectDataBase? obj = result == null ? null : SkillScene.FindObject(result.castUID);
        // Nothing is changed when the caster is not in the scene; the flow keeps what it held.
        if (result == null || obj == null) return;
        caster = obj;
        castUID = result.castUID;
        casterLong = result.casterLong;
        hurtUID.Clear();
        foreach (var g in result.effectCollections) hurtUID.Add(g.hurtUID);
        m_bNeedDelete = bIsBreaking = triggerState = delayMove = false;
        SetCurState(SkillFlowStage2.NULL);
        recevieTime = Clock();
        int id = result.skillID;
        float bear = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_BearDefer) * 0.001f;
        float action = SkillBufferStaticDataManager.GetActionTime(id);
        float moveDelay = GameConfigManager.GetFloat("ZXCDelayMove");
        // Must precede the times below: it also fills attackSpeedCache, which scales them.
        AFAverageSpeed = SkillBufferStaticDataManager.GetAFConsiderAverageSpeed2(result, out attackSpeedCache);
        float uniform = SkillBufferStaticDataManager.QuerySkillInt(id, SkillMainData2RecCol.SMD_IsUniformSpeed) * 0.001f;
        // A column value of 400 and a speed of 0.5 give 0.4 * 0.5 = 0.2, so flyEndFlag is false.
        // Without an average speed a freshly reset flow keeps 0 and the flag is true.
        if (AFAverageSpeed > 0) AFAverageTime = uniform * AFAverageSpeed;
        flyEndFlag = AFAverageTime <= 0;
        // The flight part of the hit delay runs at the average-speed factor, the rest at the attack factor.
        BearCountDown = SkillToolHelper.CalTotalByAverageAndAttackFactory(result, bear, AFAverageSpeed, attackSpeedCache);
        resultCache = result;
        // An action of 1.2 s at a factor of 0.8 ends after 0.96 s.
        VisualCountDown = action * attackSpeedCache;
        delayCoolDown = moveDelay * attackSpeedCache;
    }

    public void StartSkill()
    {
        // Marks this as the caster's latest skill; SkillPlayOver compares against it when the flow
        // ends.
        caster?.SetCustomInt(CustomData_Define.Final_skill_id, skillFlag);
        SetHPSkillState(resultCache);
        PlaySound();
        SetCurState(SkillFlowStage2.START);
        UpdateInStart();
    }

    /// <summary>The cast effect and the cast action, facing the caster's way.</summary>
    public virtual void UpdateInStart()
    {
        string effect = Column(SkillMainData2RecCol.SMD_CastEffect);
        if (effect.Length > 0) PlayAttackEffectBranch(effect);
        string action = Column(SkillMainData2RecCol.SMD_CastAction);
        if (action.Length > 0)
        {
            PlayState(caster, action);
            FaceAnimator();
        }
        SetCurState(SkillFlowStage2.RUNING);
    }

    /// <summary>
    /// The hit is checked before the end, so when one long frame uses up both countdowns the hit
    /// still comes first.
    /// </summary>
    public virtual void Update(float dt)
    {
        if (skillState is not (SkillFlowStage2.START or SkillFlowStage2.RUNING) || bIsBreaking) return;
        CheckTimeLineTrigger(dt);
        CheckDelayMove(dt);
        CheckSkillEnd(dt);
    }

    /// <summary>
    /// Fires once, at zero or below: with 0.05 s left, frames of 0.03 s give 0.02 and then -0.01,
    /// so the hit lands on the second frame.
    /// </summary>
    public virtual void CheckTimeLineTrigger(float dt)
    {
        if (triggerState) return;
        BearCountDown -= dt;
        if (BearCountDown > 0) return;
        ExecuteTrigger();
        triggerState = true;
    }

    public virtual void CheckDelayMove(float dt)
    {
        if (delayMove) return;
        delayCoolDown -= dt;
        if (delayCoolDown <= 0) delayMove = true;
    }

    public virtual void CheckSkillEnd(float dt)
    {
        VisualCountDown -= dt;
        if (VisualCountDown > 0) return;
        SetCurState(SkillFlowStage2.END);
        StartEnd((int)ESkillBreakReasonType.SKILL_BREAK_REASON_TYPE_NONE);
    }

    /// <summary>The hit: numbers, reactions and hit effects of every target.</summary>
    public virtual void ExecuteTrigger()
    {
        TryExecuteHurtCollection();
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(castUID);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_timeline_trigger, args);
        args.Destroy();
    }

    public virtual void StartEnd(int reason)
    {
        if (caster == null) return;
        // A flow ending before its hit still shows the server's hit.
        if (!triggerState)
        {
            // Set before the call, so an end re-entered from a listener does not fire the hit
            // twice.
            triggerState = true;
            ExecuteTrigger();
        }
        // When another skill has taken over the caster the state machine is not told, or it would
        // end that newer skill.
        if (SkillPlayOver(caster))
        {
            VarStore args = VarStore.CreateVarStore();
            args.AddInt(1);
            args.AddInt(0);
            args.AddInt(skillConfigID);
            args.AddInt(reason);
            MachineHelper.InputEvent(caster, MachineHelper.PLAYER_INPUT_SKILL, args);
            args.Destroy();
        }
        DeleteSkill();
        SkillToolHelper.PlayFixedAnimation(caster, skillConfigID);
        PlayBufferEffect();
    }

    public bool SkillPlayOver(ObjectDataBase? obj)
    {
        if (obj == null) return false;
        int last = obj.QueryCustomInt(CustomData_Define.Final_skill_id);
        // A stored value below 1 names no skill, so this flow still counts as the latest.
        if (last >= 1 && last != skillFlag) return false;
        obj.SetCustomBool(CustomData_Define.Is_playing_skill, false);
        if (FightHelper.IsPlayer(obj.GetIdent()))
        {
            AISystem.curFireSkillFlag = 0;
            AISystem.curFireTimeStamp = AISystem.curActionTime = 0;
        }
        return true;
    }

    public void DeleteSkill()
    {
        // Only marks the flow; the system recycles it later, so StartEnd can go on using caster
        // and resultCache after this.
        SetCurState(SkillFlowStage2.NULL);
        m_bNeedDelete = true;
    }

    public void PlayBufferEffect()
    {
        // Kinds that return true from ImmediatePlayBuffEffect send no display-end event from here.
        if (resultCache == null || caster == null || ImmediatePlayBuffEffect) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(castUID);
        args.AddInt64(resultCache.SkillUID);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_skill_display_end, args);
        args.Destroy();
    }

    public void BreakOldInstance(int reason)
    {
        bIsBreaking = true;
        if (skillState is SkillFlowStage2.START or SkillFlowStage2.RUNING) RuningEnd(reason);
        StartEnd(reason);
    }

    public bool BreakOtherFlow(int reason)
    {
        if (skillState == SkillFlowStage2.NULL) return false;
        BreakOldInstance(reason);
        SetCurState(SkillFlowStage2.NULL);
        return true;
    }

    public void RuningEnd(int reason)
    {
        string action = Column(SkillMainData2RecCol.SMD_CastAction);
        if (action.Length > 0) StopState(caster, action, reason);
    }

    public override string ToString()
    {
        if (caster == null) return string.Empty;
        var sb = new System.Text.StringBuilder();
        sb.Append("CastUID==").Append(caster.GetIdent()).Append("==SkillConfigID==").Append(skillConfigID);
        foreach (ulong id in hurtUID) sb.Append("==BearerUID==").Append(id);
        return sb.ToString();
    }

    public virtual void Reset()
    {
        // Comes first, while caster and resultCache are still set for the callee to read.
        FightHelper.OnFlowGone(this);
        caster = null;
        castUID = 0;
        hurtUID.Clear();
        SetCurState(SkillFlowStage2.NULL);
        resultCache?.CollectVar();
        resultCache = null;
        recevieTime = 0;
        bIsBreaking = false;
        AFAverageTime = 0;
        flyEndFlag = false;
        BearCountDown = VisualCountDown = 0;
        triggerState = delayMove = false;
        attackSpeedCache = 1f;
    }
}
