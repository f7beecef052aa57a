namespace Client.Objects;

// The bosses of team dungeons ("FirstBossNpc" to "ThreeBossNpc"): their state texts and effects over the head, the
// release countdown and the third boss's charge effects.
public partial class ClientNpcData
{
    /// <summary>The countdown's timers are one for the whole client: one boss's countdown runs at a time.</summary>
    public const string ActionOneTimer = "ActionOneTimer";
    public const string ActionTwoTimer = "ActionTwoTimer";

    public const float ActionOneSeconds = 0.45f;

    /// <summary>The text key and effect by state of the first three bosses.</summary>
    private static readonly Dictionary<int, (string Text, string Effect)> sBossStates = new()
    {
        [3] = ("teamCopy301", ""),
        [4] = ("teamCopy302", ""),
        [5] = ("teamCopy304", ""),
        [6] = ("teamCopy305", ""),
        [7] = ("teamCopy306", ""),
        [8] = ("teamCopy307", ""),
        [9] = ("teamCopy303", ""),
        [11] = ("teamCopy308", BossGatherEffect),
    };

    public const string BossGatherEffect = "BOSScaiji";

    /// <summary>The third boss's charge effects by "ReleasingSkillFlag".</summary>
    private static readonly string[] sChargeEffects = ["9403601_Storage1", "9403601_Storage2", "9403601_Storage3"];

    /// <summary>The fourth boss's texts by config id: state 1, then state 3.</summary>
    private static readonly Dictionary<string, (string One, string Three)> sThreeBossTexts = new(StringComparer.Ordinal)
    {
        ["810001"] = ("PropertyTips04", "PropertyTips08"),
        ["810002"] = ("PropertyTips05", "PropertyTips09"),
        ["810003"] = ("PropertyTips06", "PropertyTips10"),
    };

    private OnTimerEvent? mOnActionOne;
    private static readonly OnTimerEvent sOnActionTwo = static _ => { };

    public void OnBossStateChange(string propName)
    {
        string script = QueryPropString(ObjPropDefine.Script);
        int s = PropInt(ObjPropDefine.TCBossState, 0);
        string text = string.Empty, effect = string.Empty;
        switch (script)
        {
            case NPCDefine.FirstBossNpc or NPCDefine.SecondBossNpc or NPCDefine.ThirdBossNpc:
                if (s == 0)
                {
                    text = TextManager.GetUIString("teamCopy309");
                    break;
                }
                OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);
                if (sBossStates.TryGetValue(s, out var row))
                {
                    text = TextManager.GetUIString(row.Text);
                    effect = row.Effect;
                }
                break;
            case NPCDefine.ThreeBossNpc:
                mIsPlementAccumulatoring = false;
                if (s != 0)
                {
                    OverHeadHelper.OnFreshOverHead(this, OverHeadType.HT_Name, string.Empty);
                    ThreeBossState(s, ref effect);
                }
                text = mPlementStateContent;
                break;
            default:
                return;
        }
        // The head follows the state and, for the third and fourth boss, their release; an empty text needs neither.
        var textArgs = VarStore.CreateVarStore();
        if (text.Length > 0)
        {
            textArgs.AddInt(s);
            textArgs.AddObject(this);
        }
        OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_TeamCopyBossStateText, text, textArgs);
        if (effect.Length == 0)
        {
            OverHeadHelper.OnRemoveOverHead(this, OverHeadType.HT_TeamCopyBossStateEffect);
            return;
        }
        var effectArgs = VarStore.CreateVarStore();
        effectArgs.AddInt(s);
        OverHeadHelper.OnCreateOrFreshOverHead(this, OverHeadType.HT_TeamCopyBossStateEffect, effect, effectArgs);
    }

    // The fourth boss's text stays from state to state unless a state sets it.
    private void ThreeBossState(int s, ref string effect)
    {
        string id = mNpcInfo?.GetID() ?? string.Empty;
        sThreeBossTexts.TryGetValue(id, out var texts);
        switch (s)
        {
            case 1:
                if (texts.One != null) mPlementStateContent = TextManager.GetUIString(texts.One);
                break;
            case 2:
                mIsPlementAccumulatoring = true;
                break;
            case 3:
                if (texts.Three != null) mPlementStateContent = TextManager.GetUIString(texts.Three);
                if (mVisTopSceneObj != null && IsNPCOutLine()) mVisTopSceneObj.ChangeProperty(VisualPart.Body, EquipPart.ROLE_EQUIP_POS_CLOTH, s);
                break;
            case 4:
                mPlementStateContent = TextManager.GetUIString("PropertyTips11");
                effect = BossGatherEffect;
                break;
        }
    }

    /// <summary>The countdown of the skill the third or fourth boss releases, in server milliseconds.</summary>
    public void OnReleaseSkillEndTime(string propName)
    {
        if (QueryPropString(ObjPropDefine.Script) is not (NPCDefine.ThirdBossNpc or NPCDefine.ThreeBossNpc)) return;
        long end = PropInt64(ObjPropDefine.ReleasingSkillEndTime, 0);
        if (end < 1) return;
        skillTotalTime = (end - GameDefine.ServerNowTime) / 1000f;
        if (skillTotalTime > 0) SystemHelper.CreateNormalTimer(ActionOneTimer, ActionOneSeconds, mOnActionOne ??= OnActionOne, null);
    }

    private void OnActionOne(VarStore? args) =>
        SystemHelper.CreateNormalTimer(ActionTwoTimer, skillTotalTime - ActionOneSeconds, sOnActionTwo, null);

    /// <summary>The third boss's charge: flags 1 to 3 play their effect, anything else ends the charge shown.</summary>
    public void OnReleasingSkillFlag(string propName)
    {
        if (QueryPropString(ObjPropDefine.Script) != NPCDefine.ThirdBossNpc) return;
        int flag = PropInt(ObjPropDefine.ReleasingSkillFlag, 0);
        if (flag is >= 1 and <= 3)
        {
            xuLiEffectName = sChargeEffects[flag - 1];
            EffectGroupHelper.PlayEffect(xuLiEffectName, GetIdent(), 0, TileSimpleDB.Zero_Simple, null);
            return;
        }
        if (xuLiEffectName.Length == 0) return;
        EffectGroupHelper.DestroyEffect(xuLiEffectName, this, true);
        xuLiEffectName = string.Empty;
    }
}
