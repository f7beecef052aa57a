using System.Globalization;
using System.Numerics;
using Client.Widgets;
using Engine;

namespace Client.Overhead;

/// <summary>Kind 26: the state text of a team-copy boss, higher while it lives than once it gathers (state 11).
/// For the third and fourth boss it follows the release of their charged skill: the end time gives the seconds
/// left and a skill hint for the interface, and the boss's death stops the count-down.</summary>
public sealed class TeamCopyNpcTextHeadInfo : IconHeadInfo
{
    public static readonly VarHelper mVarStores = new(100);

    public static readonly Vector3 mLivePosOffset = new(0f, 2.1f, 0f);
    public static readonly Vector3 mDeadPosOffset = new(0f, 1f, 0f);

    public const int DeadState = 11;
    public const float ShowZeroSeconds = 0.2f;

    public CText? mBossStateLb;
    public int leftTime;

    /// <summary>The skill count-down's timer; both names carry the object's ident, so one boss's clean-up never
    /// stops another's.</summary>
    public string XuLiTimer = "XuLiTimer";
    public string ShowZeroTimer = "ShowZeroTimer";

    public ClientNpcData? npcDataBase;

    // The two handlers' bindings, kept so that they are unbound from the boss they were made on.
    private readonly ObjPropSubscription mOnSkill, mOnEndTime;
    private readonly OnTimerEvent mOnShowZero;
    private readonly OnTimerCountEvent mOnCount;
    private ulong? mNamedFor;

    public TeamCopyNpcTextHeadInfo()
    {
        mOnSkill = new ObjPropSubscription(ReleasingSkillCallBack);
        mOnEndTime = new ObjPropSubscription(ReleasingSkillEndTimeCallBack);
        mOnShowZero = ShowZeroCountDown;
        mOnCount = TimeCountDown;
    }

    public static TeamCopyNpcTextHeadInfo CreateVar() => mVarStores.AllocateVar(out TeamCopyNpcTextHeadInfo? v) ? v : new TeamCopyNpcTextHeadInfo();

    public override byte HeadType => OverHeadType.HT_TeamCopyBossStateText;

    /// <summary>The handler the scripts arm <see cref="XuLiTimer"/> with.</summary>
    public OnTimerCountEvent CountDownHandler => mOnCount;

    public override float Width => mbShow && mBossStateLb.Alive() ? mBossStateLb.PreferredWidth : 0f;

    public override float Height => mbShow && mBossStateLb.Alive() ? mBossStateLb.PreferredHeight : 0f;

    public override void OnStart(Transform? controler, Transform? root, ObjectDataBase? obj)
    {
        Node? clone = StartClone(controler, root, obj);
        ulong ident = obj?.GetIdent() ?? 0;
        if (mNamedFor != ident)
        {
            mNamedFor = ident;
            string id = ident.ToString(CultureInfo.InvariantCulture);
            XuLiTimer = "XuLiTimer" + id;
            ShowZeroTimer = "ShowZeroTimer" + id;
        }
        if (clone == null) return;
        mBossStateLb = clone.GetComponent<CText>();
        if (mBossStateLb == null) ReleaseClone();
    }

    public override bool OnValueChange(string? strValue, VarStore? vars)
    {
        if (vars == null) return false;
        if (mBossStateLb.Alive()) mBossStateLb.text = strValue ?? string.Empty;
        if (string.IsNullOrEmpty(strValue)) return true;
        int state = vars.GetInt(0);
        Vector3 offset = state == DeadState ? mDeadPosOffset : mLivePosOffset;
        mWorldPosOffsetX = offset.X;
        mWorldPosOffsetY = offset.Y;
        ClientNpcData? boss = vars.GetObject(1) as ClientNpcData;
        if (!ReferenceEquals(boss, npcDataBase)) Unbind();
        npcDataBase = boss;
        if (boss != null && IsChargingBoss(boss.GetNpcScript()))
        {
            if (state == DeadState)
            {
                Unbind();
                leftTime = 0;
            }
            else
            {
                mOnSkill.Bind(boss, ObjPropDefine.ReleasingSkillID, true);
                mOnEndTime.Bind(boss, ObjPropDefine.ReleasingSkillEndTime, true);
            }
        }
        OnUpdateLocalPosition();
        return true;
    }

    private static bool IsChargingBoss(string? script) => script is NPCDefine.ThirdBossNpc or NPCDefine.ThreeBossNpc;

    private void Unbind()
    {
        mOnSkill.UnBindAll();
        mOnEndTime.UnBindAll();
    }

    /// <summary>Only read: the skill's end time drives the hint.</summary>
    public void ReleasingSkillCallBack(string prop, int index) { }

    /// <summary>The boss's skill end time (server milliseconds) gives the seconds left and, for the third boss, the
    /// skill hint.</summary>
    public void ReleasingSkillEndTimeCallBack(string prop, int index)
    {
        ClientNpcData? boss = npcDataBase;
        if (Destroyed || boss == null) return;
        long end = 0;
        boss.QueryPropInt64(ObjPropDefine.ReleasingSkillEndTime, ref end);
        if (end < 1) return;
        long d = end - GameDefine.ServerNowTime;
        leftTime = SecondsLeft(d);
        if (d < 1 || !mBossStateLb.Alive() || boss.GetNpcScript() != NPCDefine.ThirdBossNpc) return;
        int flag = 0;
        boss.QueryPropInt(ObjPropDefine.ReleasingSkillFlag, ref flag);
        mBossStateLb.text = string.Empty;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(leftTime);
        args.AddInt(flag);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.teamcopy_thrid_monster_skillhint, args);
    }

    /// <summary>Whole seconds rounded up, (d + 999) / 1000 truncated toward zero, without overflow for any end
    /// time and clamped to the int range.</summary>
    public static int SecondsLeft(long milliseconds) =>
        (int)Int128.Clamp(((Int128)milliseconds + 999) / 1000, int.MinValue, int.MaxValue);

    public override bool OnPropChange(ObjectDataBase? obj)
    {
        if (obj == null) return false;
        string script = obj.GetNpcScript();
        if (!IsChargingBoss(script) || obj.QueryPropInt(ObjPropDefine.Dead) != 1) return false;
        if (SystemHelper.IsHaveTimer(XuLiTimer)) SystemHelper.DestroyTimer(XuLiTimer);
        if (SystemHelper.IsHaveTimer(ShowZeroTimer)) SystemHelper.DestroyTimer(ShowZeroTimer);
        if (script == NPCDefine.ThirdBossNpc) SystemHelper.BroadcastTriggle(TriggleCodeDefine.teamcopy_thrid_monster_deadevent, null);
        return false;
    }

    /// <summary>The count-down of <see cref="XuLiTimer"/>: "teamCopy303" and the count while the label shows
    /// something; at 0 the timer stops and the label clears 0.2 s later.</summary>
    public void TimeCountDown(int count, VarStore? store)
    {
        if (Destroyed || npcDataBase?.GetNpcScript() != NPCDefine.ThirdBossNpc) return;
        if (mBossStateLb.Alive() && mBossStateLb.text.Length > 0)
            mBossStateLb.text = TextManager.GetUIString("teamCopy303") + count.ToString(CultureInfo.InvariantCulture);
        if (count > 0) return;
        leftTime = 0;
        SystemHelper.DestroyTimer(XuLiTimer);
        SystemHelper.CreateNormalTimer(ShowZeroTimer, ShowZeroSeconds, mOnShowZero, null);
    }

    public void ShowZeroCountDown(VarStore? store)
    {
        SystemHelper.DestroyTimer(ShowZeroTimer);
        if (!Destroyed && mBossStateLb.Alive()) mBossStateLb.text = string.Empty;
    }

    public override void OnDestroy()
    {
        // Neither the bindings nor the timers may reach this element once it is back in its pool.
        Unbind();
        SystemHelper.DestroyTimer(XuLiTimer);
        SystemHelper.DestroyTimer(ShowZeroTimer);
        ReleaseClone();
        mBossStateLb = null;
        npcDataBase = null;
        leftTime = 0;
        base.OnDestroy();
        mVarStores.CollectVar(this);
    }
}
