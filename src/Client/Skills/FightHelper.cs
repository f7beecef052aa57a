/*
 * Answers questions about skills and about who belongs to the local player, and turns hit results
 * and skill refusals into on-screen text. Flow queries forward to the SkillFlowSystem set through
 * SetSkillFlowSystem, which also reloads the combine skill list. PlayHeadHurt relies on the
 * ownership tests, gathered in LocalSide, to decide whether a hit was dealt or taken and so which
 * overhead kind it shows. SkillTextPropmt keeps its throttle in a static time stamp that all
 * refusal codes share.
 */
using Client.Overhead;
using Client.Scene;

namespace Client.Skills;

/// <summary>The fight facade: the configured movement-skill flags and the loaded flow system's queries.</summary>
public static partial class FightHelper
{
    /// <summary>The flag is one of the flow system's "DzxyMoveSkill" movement skills; false without the system.</summary>
    public static bool IsDzxySkill(int flag) => mSkillFlowSystem != null && mSkillFlowSystem.IsDzxySkill(flag);

    private static SkillFlowSystem? mSkillFlowSystem;

    public static void SetSkillFlowSystem(SkillFlowSystem? system)
    {
        mSkillFlowSystem = system;
        // The list is read again at every change of system, also when the system is set to null.
        InitCombine();
    }

    public const int CLIENT_CUSTOMMSG_EFFECT_CHAIN = 709;

    /// <summary>The skill ids of the combine skills ("NormalCombineAttack").</summary>
    public static List<int>? needCombine;

    /// <summary>
    /// A missing config entry gives an empty list, so null only means that nothing was loaded yet
    /// or that Reset ran.
    /// </summary>
    public static void InitCombine() =>
        needCombine = GameConfigManager.GetIntArray("NormalCombineAttack") is { } ids ? new List<int>(ids) : new List<int>();

    public static bool IsCombineSkill(int skillId) => needCombine != null && needCombine.Contains(skillId);

    /// <summary>
    /// True when mask and code share at least one bit: mask 6 with code 2 gives 2, so true; mask 4
    /// with code 2 gives 0, so false. Code 0 never matches.
    /// </summary>
    public static bool GetDamageType(int mask, E_EFFECT_RESULT_TYPE code) => (mask & (int)code) > 0;

    /// <summary>The chain-hit report 709: the skill, the chain effect, its cast value and the objects it reached.</summary>
    public static bool SendSkillChainHitTargets(int skillConfigId, string? effectId, float castValue, List<ObjectDataBase>? objects)
    {
        // A null list is refused, but an empty one is still sent, with count 0.
        if (string.IsNullOrEmpty(effectId) || objects == null) return false;
        VarStore args = VarStore.CreateVarStore();
        args.AddInt(skillConfigId);
        args.AddString(effectId);
        args.AddFloat(castValue);
        args.AddInt(objects.Count);
        foreach (ObjectDataBase obj in objects) args.AddUniqueID(obj.GetIdent());
        // The store is destroyed here only when sending fails; after a successful send this method
        // no longer touches it.
        if (Protocol.NetHelper.SendCustom(CLIENT_CUSTOMMSG_EFFECT_CHAIN, args)) return true;
        args.Destroy();
        return false;
    }

    public static SkillFlowSystem? GetSkillFlowSystem() => mSkillFlowSystem;

    public static SkillFlowInstance? GetOtherFlowInstance(ulong caster) => mSkillFlowSystem?.GetCasterInstance(caster);

    public static SkillFlowStage2 GetOtherFlowStage(ulong caster) => mSkillFlowSystem?.GetOtherFlowStage(caster) ?? SkillFlowStage2.NULL;

    /// <summary>Game time of the last refusal tip shown.</summary>
    public static float mfErrorTipsPoint;

    /// <summary>The tip throttle's clock.</summary>
    public static Func<float> Clock { get; set; } = static () => GameTime.Time;

    /// <summary>HangUpHelper.OnBeAtk (attacker id): the hang-up script is told the player's side was hit.</summary>
    public static Action<ulong> HangUpHelper_OnBeAtk { get; set; } = SkillScripts.ScriptOnBeAtk;

    /// <summary>
    /// The check against 0 keeps an empty id from matching a role whose own id is still 0.
    /// </summary>
    public static bool IsPlayer(ulong id) => Protocol.NetHelper.IsPlayer(id) || (RoleObject.Role is { } r && r.GetIdent() == id && id != 0);

    public static bool IsPlayer(ulong id, ObjectDataBase? obj) => IsPlayer(id);

    /// <summary>
    /// Wider than the overloads taking an id, which ignore the object: any role counts here, not
    /// just the local one, and so does an object whose Master is a role found in the scene. Only
    /// one step is followed; a master's master is not looked up.
    /// </summary>
    public static bool IsPlayer(ObjectDataBase? obj)
    {
        if (obj == null) return false;
        if (obj.GetObjectType() == (int)ObjectType.ROLE) return true;
        ulong master = obj.QueryPropObject("Master");
        return master != 0 && SkillScene.FindObject(master) is { } m && m.GetObjectType() == (int)ObjectType.ROLE;
    }

    /// <summary>
    /// Ownership is decided by name, MasterName against the role's Name. An empty name never
    /// matches, so a pet whose name has not arrived is not taken for the player's.
    /// </summary>
    public static bool IsPlayerPet(ObjectDataBase? obj) =>
        obj != null && RoleObject.Role is { } role && obj.GetNpcScript() == "PetNpc"
        && obj.QueryPropWideStr("MasterName") is { Length: > 0 } name && name == role.QueryPropWideStr("Name");

    public static bool IsPlayerSeparatedBody(ObjectDataBase? obj) =>
        obj != null && RoleObject.Role is { } role && obj.QueryPropInt(ObjPropDefine.IsPlayerNpc) != 0
        && obj.QueryPropWideStr("Name") is { Length: > 0 } name && name == role.QueryPropWideStr("Name");

    public static bool IsMianMoShen(ObjectDataBase? obj) =>
        obj != null && RoleObject.Role is { } role && obj.GetNpcScript() == "MoShenNpc" && obj.GetIdent() == role.QueryPropObject("MoShenObj");

    /// <summary>
    /// The three object tests are false for null, so a caster missing from the scene can still
    /// count through its id alone.
    /// </summary>
    private static bool LocalSide(ulong id, ObjectDataBase? obj) =>
        IsPlayer(id) || IsPlayerPet(obj) || IsPlayerSeparatedBody(obj) || IsMianMoShen(obj);

    /// <summary>Shows one hit over a head: the kind by who dealt or took it; false for a missing target or a hit
    /// between two objects outside the player's side.</summary>
    public static bool PlayHeadHurt(ulong casterId, ulong targetId, int code, string text)
    {
        ObjectDataBase? target = SkillScene.FindObject(targetId);
        if (target == null) return false;
        ObjectDataBase? caster = casterId == 0 ? null : SkillScene.FindObject(casterId);
        bool dealt;
        // The dealer is tested first, so a hit the player's side lands on itself counts as dealt
        // and the hang-up script is not told.
        if (LocalSide(casterId, caster))
        {
            dealt = true;
            if (target.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC)
            {
                VarStore args = VarStore.CreateVarStore();
                args.AddString(string.Empty);
                args.AddObject(target);
                SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_player_release_skill, args);
                args.Destroy();
            }
        }
        else if (LocalSide(targetId, target))
        {
            dealt = false;
            HangUpHelper_OnBeAtk(casterId);
        }
        else
        {
            // The one hit between outsiders that is shown: a nation war tank's plain hit (code 0)
            // on a nation war npc in that scene mode.
            if (GameHelper.GetSceneMode() != SceneMode.CrossServer_NationWar || target.GetNpcScript() != "NationWarNpc"
                || caster == null || caster.GetNpcScript() != "NationWarTankNpc" || code != 0)
                return false;
            OverHeadHelper.OnCreateOrFreshOverHead(target, OverHeadType.HT_NorHurt, text, null);
            return true;
        }
        ObjectDataBase? over = target;
        byte kind;
        switch (code)
        {
            case 0: kind = dealt ? OverHeadType.HT_NorHurt : OverHeadType.HT_BNorHurt; break;
            case 1: kind = OverHeadType.HT_Dodge; break;
            case 2: case 10: kind = dealt ? OverHeadType.HT_CritHurt : OverHeadType.HT_BCritHurt; break;
            case 3: kind = dealt ? OverHeadType.HT_Storm : OverHeadType.HT_BStorm; break;
            case 8: kind = OverHeadType.HT_Immune; break;
            case 13: kind = dealt ? OverHeadType.HT_ThumbHurt : OverHeadType.HT_ThumbBHurt; break;
            case 14: kind = dealt ? OverHeadType.HT_PrecisionHurt : OverHeadType.HT_PrecisionBHurt; break;
            case 15: kind = dealt ? OverHeadType.HT_PoisonHurt : OverHeadType.HT_PoisonBHurt; break;
            // Reflected damage appears over the caster instead of the target, so the kinds swap
            // sides: when the player's side dealt the hit, its own head shows the taken kind.
            case 16: kind = dealt ? OverHeadType.HT_ReflectBHurt : OverHeadType.HT_ReflectHurt; over = caster; break;
            case 17: kind = OverHeadType.HT_Shield_Immune; break;
            case 18: kind = OverHeadType.HT_Shield_Clear; break;
            // An unlisted code shows nothing but still returns true; false is kept for a missing
            // target or a hit between outsiders.
            default: return true;
        }
        // Only code 16 can get here with null, when the caster is not in the scene.
        if (over == null) return true;
        OverHeadHelper.OnCreateOrFreshOverHead(over, kind, text, null);
        // Code 10 shows two entries: the critical number chosen above and this additional effect
        // with the same text.
        if (code == 10) OverHeadHelper.OnCreateOrFreshOverHead(over, OverHeadType.HT_ZhiMingEffect, text, null);
        return true;
    }

    /// <summary>A refusal tip, at most one per half second of game time.</summary>
    public static void SkillTextPropmt(EUseSkillErrorCode code)
    {
        string key;
        int type = 2;
        switch (code)
        {
            case EUseSkillErrorCode.USESKILL_E_CONSUME:
                int job = RoleObject.Role?.QueryPropInt(ObjPropDefine.Job) ?? 0;
                // The text key ends in the job number, so job 3 reads "sys_skill_error_consume3".
                // Without a role or a job there is no such key and no tip.
                if (job < 1) return;
                key = "sys_skill_error_consume" + job.ToString(System.Globalization.CultureInfo.InvariantCulture);
                type = 4;
                break;
            case EUseSkillErrorCode.USESKILL_NO_TARGET: key = "sys_skill_error_no_target"; break;
            case EUseSkillErrorCode.USESKILL_CANTBEATTACK: key = "sys_skill_error_no_attack"; break;
            case EUseSkillErrorCode.USESKILL_RESULT_CAST_RANGE: key = "sys_skill_error_cast_range"; break;
            // Codes without a tip leave before the throttle, so they do not use up the half
            // second.
            default: return;
        }
        float now = Clock();
        // After a tip at 10.0 one at 10.5 is still dropped and one at 10.6 is shown. A dropped tip
        // does not move the time stamp, so steady refusals cannot block tips for good.
        if (now - mfErrorTipsPoint <= 0.5f) return;
        mfErrorTipsPoint = now;
        ScriptCalls.SystemTextPanel_ShowSystemTextOld(TextManager.GetSysString(key), type, -1, 3);
    }

    internal static void Reset()
    {
        // Restores the replaceable clock and hang-up callback too. The registered flow and buffer
        // systems stay set, and IsCombineSkill answers false until InitCombine runs again.
        needCombine = null;
        mfErrorTipsPoint = 0;
        Clock = static () => GameTime.Time;
        HangUpHelper_OnBeAtk = SkillScripts.ScriptOnBeAtk;
    }
}
