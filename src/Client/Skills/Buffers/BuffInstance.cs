namespace FightLogic;

/// <summary>One buffer in one seat of one scene object: the seat value's fields, its effect group and effect kinds
/// on the object, the buffer events and the time queries of the scripts. A buffer applied by a cast still on screen
/// holds its effects back until that cast's display ends.</summary>
public class BuffInstance
{
    public int m_strBuffConfigID;
    public ulong m_SenderVisID;
    public ulong casterLong;
    public ulong m_DestVisID;
    public ObjectDataBase? m_DestViser;
    public long m_StartTime;
    public long m_nLifeTime;
    public long m_nEndTime;
    public int m_nOverLay;
    public long m_SkillUID;
    public string m_strEffectName = string.Empty;
    public string m_strDeleteEffect = string.Empty;
    public string m_Extends = string.Empty;
    public readonly List<int> BuffEffects;

    // Held back for the applying cast: released once, by its display end or by the flow going away without one.
    private bool mHeldBack;
    private bool mListening;
    private readonly OnTriggleEvent mOnSkillEnd;

    public BuffInstance()
    {
        BuffEffects = new List<int>();
        mOnSkillEnd = OnSkillEnd;
    }

    public bool Null => m_strBuffConfigID == 0;

    public int GetBuffConfigID() => m_strBuffConfigID;

    public void SetBuffConfigIDNull() => m_strBuffConfigID = 0;

    public ulong GetDestVisID() => m_DestVisID;

    public ulong GetBuffDestVisID() => m_DestVisID;

    public void SetBuffDestVisID(ulong id) => m_DestVisID = id;

    public long GetBuffStartTime() => m_StartTime;

    public long GetSkillUID() => m_SkillUID;

    public int OverLay() => m_nOverLay;

    public long GetBuffLifeTime() => m_nLifeTime;

    /// <summary>Whether the effects wait for the applying cast's display to end.</summary>
    public bool IsHeldBack => mHeldBack;

    /// <summary>Milliseconds left: -1 for a buffer without end time, never below 0.</summary>
    public long GetBuffLeftTime()
    {
        if (m_nEndTime == 0) return -1;
        return Math.Max(m_nEndTime - GameDefine.ServerNowTime, 0);
    }

    public int GetBuffRealLeftTime() => unchecked((int)(m_nEndTime - GameDefine.ServerNowTime));

    /// <summary>True once the time is up; a buffer without end time never is.</summary>
    public bool GetBuffNeedDelete() => m_nEndTime != 0 && GetBuffLeftTime() <= 0 && m_nLifeTime != 0;

    public bool BufferDestExists() => m_DestVisID != 0 && m_DestViser != null;

    public bool SameBuffer(ulong objectId, int configId) => m_DestVisID == objectId && m_strBuffConfigID == configId;

    private void Take(VarStore args)
    {
        m_DestVisID = args.GetUniqueID(0);
        m_strBuffConfigID = args.GetInt(1);
        m_SenderVisID = casterLong = args.GetUniqueID(2);
        m_nOverLay = args.GetInt(3);
        m_StartTime = args.GetInt64(4);
        m_nEndTime = args.GetInt64(5);
    }

    public bool BufferBegin(VarStore args)
    {
        ClearBuffer();
        Take(args);
        m_SkillUID = args.GetInt64(6);
        m_nLifeTime = m_nEndTime - GameDefine.ServerNowTime;
        m_DestViser = SkillScene.FindObject(m_DestVisID);
        if (m_DestViser == null) return false;
        Broadcast(TriggleCodeDefine.on_buffer_add_success, m_DestVisID, m_strBuffConfigID);
        if (ReleasingSkill()) return false;
        PlayEffect();
        return true;
    }

    public bool BufferRefresh(VarStore args)
    {
        DestoryEffect();
        if (!SameBuffer(args.GetUniqueID(0), args.GetInt(1)))
        {
            Broadcast(TriggleCodeDefine.on_buffer_finish_success, m_DestVisID, m_strBuffConfigID);
            BufferBegin(args);
            return true;
        }
        Take(args);
        VarStore signal = VarStore.CreateVarStore();
        signal.AddUniqueID(m_DestVisID);
        bool moShen = RoleObject.Role is { } role && m_DestVisID != 0 && m_DestVisID == role.QueryPropObject("MoShenObj");
        SystemHelper.BroadSingal(nameof(BufferSystem), moShen ? 2 : 1, signal);
        m_SkillUID = args.GetInt64(6);
        m_nLifeTime = m_nEndTime - GameDefine.ServerNowTime;
        // A buffer without end time runs until its seat is emptied: a refresh keeps its look.
        if (m_nLifeTime > 0 || m_nEndTime == 0)
        {
            if (ReleasingSkill()) return false;
            PlayEffect();
        }
        Broadcast(TriggleCodeDefine.on_buffer_update_success, m_DestVisID, m_strBuffConfigID);
        return true;
    }

    private static void Broadcast(uint code, ulong obj, int configId)
    {
        VarStore args = VarStore.CreateVarStore();
        args.AddUniqueID(obj);
        args.AddInt(configId);
        SystemHelper.BroadcastTriggle(code, args);
    }

    /// <summary>True, and listening for the display end, when the applying cast is still on screen.</summary>
    public bool ReleasingSkill()
    {
        if (m_SkillUID == 0) return false;
        SkillFlowInstance? flow = FightHelper.GetSkillFlowSystem()?.GetCasterInstance(casterLong, m_SkillUID);
        if (flow == null || flow.IsNeedDelete() || flow.ImmediatePlayBuffEffect) return false;
        mHeldBack = true;
        if (!mListening)
        {
            SystemHelper.RegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnSkillEnd);
            mListening = true;
        }
        return true;
    }

    public void OnSkillEnd(uint id, VarStore? args)
    {
        if (args == null || !mHeldBack) return;
        if (args.GetUniqueID(0) == m_SenderVisID && args.GetInt64(1) == m_SkillUID) Release();
    }

    /// <summary>The applying cast went away without its display end (its flow was dropped): show the effects now.</summary>
    public void OnFlowGone(ulong caster, long skillUid)
    {
        if (mHeldBack && caster == casterLong && skillUid == m_SkillUID) Release();
    }

    private void Release()
    {
        mHeldBack = false;
        DoEffect();
    }

    public void DoEffect() => PlayEffect();

    public void PlayEffect()
    {
        ObjectDataBase? obj = m_DestViser;
        if (obj == null) return;
        m_strEffectName = SkillBufferStaticDataManager.QueryBufferDisplayString(m_strBuffConfigID, BufferDisplayDataRecCol.BDD_Effect);
        if (m_strEffectName.Length > 0) EffectGroupHelper.PlayEffect(m_strEffectName, obj, obj);
        m_strDeleteEffect = SkillBufferStaticDataManager.QueryBufferDisplayString(m_strBuffConfigID, BufferDisplayDataRecCol.BDD_DeleteEffect);
        m_Extends = SkillBufferStaticDataManager.QueryBufferDisplayString(m_strBuffConfigID, BufferDisplayDataRecCol.BDD_Extends);
        BuffEffects.Clear();
        BufferEFfectDisplay? display = FightHelper.GetBufferEFfectDisplay();
        if (display == null) return;
        List<int>? kinds = SkillBufferStaticDataManager.QueryBufferEffectTypes(m_strBuffConfigID);
        if (kinds == null) return;
        for (int i = 0; i < kinds.Count; i++)
        {
            var kind = (BuffEffectType)kinds[i];
            BuffEffects.Add(kinds[i]);
            if (FightHelper.GetAlreadyExistsByEffectType(m_DestVisID, kind) is not { Count: > 0 })
                display.PlayEffect(kind, m_strBuffConfigID, obj, m_Extends, true);
            FightHelper.AddEffectCount(m_DestVisID, kind, m_strBuffConfigID);
        }
    }

    public void DestoryEffect()
    {
        if (m_strBuffConfigID < 1) return;
        if (mListening)
        {
            SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_skill_display_end, mOnSkillEnd);
            mListening = false;
        }
        mHeldBack = false;
        ObjectDataBase? obj = m_DestViser;
        if (obj == null) return;
        if (m_strDeleteEffect.Length > 0) EffectGroupHelper.PlayEffect(m_strDeleteEffect, obj, obj);
        BufferEFfectDisplay? display = FightHelper.GetBufferEFfectDisplay();
        for (int i = 0; i < BuffEffects.Count; i++)
        {
            var kind = (BuffEffectType)BuffEffects[i];
            // The same buffer in another seat of the object still shows this kind: it stays on.
            if (FightHelper.GetBufferSystem()?.IsShownByAnother(m_DestVisID, kind, m_strBuffConfigID, this) == true) continue;
            FightHelper.RemoveEffectCount(m_DestVisID, kind, m_strBuffConfigID);
            if (display != null && FightHelper.GetAlreadyExistsByEffectType(m_DestVisID, kind) is not { Count: > 0 })
                display.PlayEffect(kind, m_strBuffConfigID, obj, m_Extends, false);
        }
        // Stopped once: a second stop of the same buffer finds nothing left to turn off.
        BuffEffects.Clear();
        if (m_strEffectName.Length > 0) EffectGroupHelper.DestroyEffect(m_strEffectName, obj, true);
    }

    public void ClearBuffer()
    {
        DestoryEffect();
        m_strBuffConfigID = 0;
        m_nOverLay = 0;
        m_SkillUID = 0;
        m_StartTime = 0;
        m_nEndTime = 0;
        m_DestVisID = 0;
        m_DestViser = null;
        m_strDeleteEffect = string.Empty;
        m_Extends = string.Empty;
        BuffEffects.Clear();
    }

    /// <summary>Sends the hit reaction input to a target object.</summary>
    public void BufferHitEffectDisplay(ulong target)
    {
        if (target == 0 || m_strBuffConfigID == 0) return;
        ObjectDataBase? obj = SkillScene.FindObject(target);
        if (obj == null) return;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        args.AddString(string.Empty);
        args.AddString(string.Empty);
        Client.MachineHelper.InputEvent(obj, SkillToolHelper.INPUT_BE_DAMAGE, args);
        args.Destroy();
    }

    /// <summary>An instance for a pet's buffer: the id and the end this many seconds from now.</summary>
    public void SetPetBuffData(int configId, int seconds)
    {
        m_strBuffConfigID = configId;
        m_nEndTime = GameDefine.ServerNowTime + unchecked(seconds * 1000);
    }
}
