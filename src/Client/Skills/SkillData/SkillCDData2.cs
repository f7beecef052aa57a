namespace Client.Skills;

/// <summary>One learned skill of the player or the companion, with its cooldown as server-clock times (ms).</summary>
public class SkillCDData2
{
    public int skillID;
    public long mlStartTime;
    public long mlEndTime;
    public long mIconEndTime;
    public int coolTime;
    public long mIconCoolTime;
    public int coolDownID;
    public float speedRate = 1f;
    public int iSkillFlag;
    public int iSkillExp;
    public int iAutoUse;
    public long clientStartStamp;
    public long clientEndStamp;
    public int configSpan;
    public bool mbEnd;

    /// <summary>Own cooldown left; 0 once ended or before the server clock is known; may go to 0 or below.</summary>
    public long GetCurSkillCd() => mbEnd || !GameDefine.SynTimer ? 0 : mlEndTime - GameDefine.ServerNowTime;

    /// <summary>The button's cooldown left, whatever <see cref="mbEnd"/> says; callers treat only values above 0 as
    /// running.</summary>
    public long GetCurSkillIconCD() => !GameDefine.SynTimer ? 0 : mIconEndTime - GameDefine.ServerNowTime;

    public long GetTotalSkillCd() => coolTime;

    public long GetTotalIconSkillCd() => mIconCoolTime;

    public bool ClientIsEnd() => clientEndStamp - GameDefine.ServerNowTime < 1;

    /// <summary>True only on the call that ends the cooldown (it then raises the end event with the flag).</summary>
    public bool Update()
    {
        if (mbEnd || !GameDefine.SynTimer || GetCurSkillCd() > 0) return false;
        mbEnd = true;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(iSkillFlag);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.skillcd_end_event, args);
        return true;
    }

    public override string ToString() =>
        "skillID = " + skillID.ToString(System.Globalization.CultureInfo.InvariantCulture)
        + "  fCurSkillCd = " + GetCurSkillCd().ToString(System.Globalization.CultureInfo.InvariantCulture)
        + " fTotalSkillCd = " + GetTotalSkillCd().ToString(System.Globalization.CultureInfo.InvariantCulture);
}

/// <summary>One cooldown group shared by several skills or items, from the record "cooldown_rec".</summary>
public class CoolRecordData
{
    public int iCoolType;
    public long lStartTime;
    public long lEndTime;
    public long coolTime;
    public long clientStartStamp;
    public long clientEndStamp;
    public int configSpan;
    public int fainSkillid;
    public bool mbEnd;

    public CoolRecordData() { }

    public CoolRecordData(int coolDownID, int timeSpan)
    {
        iCoolType = coolDownID;
        configSpan = timeSpan;
    }

    public long GetCurSkillCd() => mbEnd || !GameDefine.SynTimer ? 0 : lEndTime - GameDefine.ServerNowTime;

    public long GetTotalSkillCd() => lEndTime - lStartTime;

    public bool ClientIsEnd() => clientEndStamp - GameDefine.ServerNowTime < 1;

    /// <summary>True only on the call that ends the cooldown (it then raises the end event with 0).</summary>
    public bool Update()
    {
        if (mbEnd || !GameDefine.SynTimer || GetCurSkillCd() > 0) return false;
        mbEnd = true;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(0);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.skillcd_end_event, args);
        return true;
    }
}

/// <summary>Per-frame tick of a running cooldown group.</summary>
public delegate void SkillCDChangeEvent(CoolRecordData item);

/// <summary>A change of the skill records, or the per-frame tick of a running skill cooldown.</summary>
public delegate void SkillCDChangeHandle(eDataSkillMode mode, SkillCDData2? data);

/// <summary>A change of "cooldown_rec".</summary>
public delegate void CoolRecInnerChangeHandle(RecordMode mode, CoolRecordData? data);

/// <summary>The one change callback of a skill record.</summary>
public delegate void SkillRecInnerChangeHandle(eDataSkillMode mode, SkillCDData2? data);

/// <summary>The kinds of change the skill records tell.</summary>
public enum eDataSkillMode
{
    NONE = 0,
    ADD = 1,
    UPDATE_CD = 2,
    UPDATE_ConfigID = 3,
    UPDATE_Skill_Exp = 4,
    UPDATE_GodAutoUse = 5,
    REMOVE = 6,
    CLEAR = 7,
    ADDALL = 8,
}
