/*
 * Decides whether a skill may be cast and which object it should aim at. Searches go through
 * Candidates, which fills and sorts one shared list; each search picks from it, empties it and
 * hands its choice to Found, which broadcasts the event. The two public selected lists remember
 * what was already handed out, so repeated searches step through the objects in range.
 * OnClickAttack builds on those cycling searches and also stops competing automatic behaviour
 * before selecting. CheckCanAttack is a separate rule set that reads only properties of the two
 * objects.
 */
namespace Client.Skills;

/// <summary>The cast checks (MP, cooldown, range), the target search around the caster and the target-switch
/// cycling. Main thread only: the candidate list is shared and reused, so a search allocates nothing.</summary>
public static class SkillJudgeHelper
{
    public static readonly List<ObjectDataBase> selectedMonster = new();
    public static readonly List<ObjectDataBase> selectedPlayer = new();

    /// <summary>
    /// Passed by ref to AutoSearchAttackList, which may replace it or set it to null, so it can't
    /// be readonly.
    /// </summary>
    private static List<ObjectDataBase>? s_candidates = new();
    /// <summary>
    /// Holds the players that pass the attack check during SearchPlayerRemoveRepeat and is emptied
    /// again before that method returns.
    /// </summary>
    private static readonly List<ObjectDataBase> s_kept = new();
    /// <summary>
    /// Kept in a field so that sorting doesn't create a delegate for each search.
    /// </summary>
    private static readonly Comparison<ObjectDataBase> s_distanceSort = DistanceSort;

    // ---- cast checks

    public static EUseSkillErrorCode CasterIsCanUseSkill(ObjectDataBase? caster, int skillId)
    {
        // The order of the tests decides which reason is reported: a dead caster whose skill is
        // also cooling down gets the dead code. MP is read from RoleObject.Role, not from the
        // caster passed in.
        if (caster == null || skillId < 1) return EUseSkillErrorCode.USESKILL_NO_OBJECT;
        if (caster.IsDead) return EUseSkillErrorCode.USESKILL_ERR_DEAD;
        if (caster.bRealMoving) return EUseSkillErrorCode.USESKILL_E_MOVING;
        if (SkillDataHelper.JobSkillIsInCD(skillId)) return EUseSkillErrorCode.USESKILL_E_COOLDOWN;
        return JobMPIsOK(skillId) ? EUseSkillErrorCode.USESKILL_SUCCEED : EUseSkillErrorCode.USESKILL_E_CONSUME;
    }

    public static bool JobMPIsOK(int skillId)
    {
        var role = RoleObject.Role;
        if (role == null) return false;
        // The learned row of the skill's flag; the flag itself is no row key.
        int flag = SkillBufferStaticDataManager.GetSkillFlag(skillId);
        int need = SkillBufferStaticDataManager.QuerySkillIntByFlag(flag, SkillMainData2RecCol.SMD_NeedMP);
        // Exactly enough MP passes: a need of 30 is met by 30.
        return role.QueryPropInt("MP") >= need;
    }

    public static bool SimpleCanFireSkill(int skillId, bool fire, bool warn)
    {
        // With fire set, the cooldown is asked by skill flag, otherwise by skill id. A cooldown
        // refusal shows no text, while missing MP does.
        if (fire ? SkillDataHelper.IsInSelfCDByFlag(SkillBufferStaticDataManager.GetSkillFlag(skillId)) : SkillDataHelper.JobSkillIsInCD(skillId))
            return false;
        if (JobMPIsOK(skillId)) return true;
        SkillScripts.ShowText("SkillError3");
        return false;
    }

    /// <summary>
    /// The range is a square with its edge included: at distance 5 an offset of (5, 5) is inside,
    /// though the straight line is about 7.1. Widening to long keeps the subtraction from
    /// overflowing for extreme coordinates.
    /// </summary>
    public static bool IsInsideAttackRang(TileSimpleDB a, TileSimpleDB b, int distance) =>
        Math.Abs((long)b.x - a.x) <= distance && Math.Abs((long)b.y - a.y) <= distance;

    public static int IsInsideAttackDistance(TileSimpleDB a, TileSimpleDB b, int distance) =>
        IsInsideAttackRang(a, b, distance) ? (int)EUseSkillErrorCode.USESKILL_SUCCEED : (int)EUseSkillErrorCode.USESKILL_RESULT_CAST_RANGE;

    // ---- target search

    // The candidates of a kind within the range, ordered bosses first, then by nearness; false when none.
    private static bool Candidates(ObjectDataBase? caster, int kind, int distance)
    {
        // After true the list is non-null and has at least one entry, which the callers rely on
        // when they use "!". Emptying it is their task.
        if (!RangeCheck.AutoSearchAttackList(caster, kind, distance, ref s_candidates, false) || s_candidates == null || s_candidates.Count == 0)
            return false;
        s_candidates.Sort(s_distanceSort);
        return true;
    }

    private static ObjectDataBase Found(ObjectDataBase target)
    {
        var args = VarStore.CreateVarStore();
        args.AddObject(target);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_enter_skill_search, args);
        return target;
    }

    public static ObjectDataBase? SearchSkillTarget(ObjectDataBase? caster, int distance)
    {
        if (!Candidates(caster, (int)OBJECT_TYPES_ENUM.TYPE_NPC, distance)) return null;
        // Only the front candidate is tested, so the result is null if it has no HP left, even
        // when others are in range. The list is emptied before Found, so it holds no leftovers
        // when the event is broadcast.
        var first = s_candidates![0];
        s_candidates.Clear();
        if (first.QueryPropInt64("HP") <= 0) return null;
        // In this scene mode an NPC of the role's own nation is no target.
        if (GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar && RoleObject.Role is { } role && first.QueryPropInt("Nation") == role.QueryPropInt("Nation"))
            return null;
        return Found(first);
    }

    public static ObjectDataBase? SearchPlayerTarget(ObjectDataBase? caster, int distance)
    {
        if (!Candidates(caster, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, distance)) return null;
        var first = s_candidates![0];
        s_candidates.Clear();
        return Found(first);
    }

    public static ObjectDataBase? SearchPlayerRemoveRepeat(ObjectDataBase? caster, bool excludeRepeat)
    {
        if (caster == null) return null;
        if (!Candidates(caster, (int)OBJECT_TYPES_ENUM.TYPE_PLAYER, GameConfigManager.GetInt("SwitchPlayerRang"))) return null;
        // Copying the attackable players in order keeps the bosses-first, nearest-next sorting, so
        // the first kept entry is the best one.
        s_kept.Clear();
        foreach (var obj in s_candidates!)
            if (RelaHelper.ServerCheckCanAttack(caster, obj)) s_kept.Add(obj);
        s_candidates.Clear();
        // Without excludeRepeat the best player is returned each time and the cycle list is left
        // untouched.
        var chosen = excludeRepeat ? NextOfCycle(s_kept, selectedPlayer) : s_kept.Count > 0 ? s_kept[0] : null;
        s_kept.Clear();
        return chosen == null ? null : Found(chosen);
    }

    public static ObjectDataBase? SearchNpcRemoveRepeat(ObjectDataBase? caster, int distance)
    {
        if (!Candidates(caster, (int)OBJECT_TYPES_ENUM.TYPE_NPC, distance)) return null;
        var chosen = NextOfCycle(s_candidates!, selectedMonster);
        s_candidates!.Clear();
        return chosen == null ? null : Found(chosen);
    }

    // The first candidate not yet handed out in this cycle; when all were, a new cycle starts with the first.
    private static ObjectDataBase? NextOfCycle(List<ObjectDataBase> candidates, List<ObjectDataBase> handedOut)
    {
        if (candidates.Count == 0) return null;
        // With A and B in range and A already handed out, this call gives B; the next finds both
        // used and starts again with A. Since candidates are sorted anew for each search, a cycle
        // follows the present distances.
        foreach (var obj in candidates)
        {
            if (handedOut.Contains(obj)) continue;
            handedOut.Add(obj);
            return obj;
        }
        handedOut.Clear();
        // The restarted cycle must record its first object, or the next call would hand out the
        // same one again.
        handedOut.Add(candidates[0]);
        return candidates[0];
    }

    public static void OnClickAttackPlayer(bool failTip) => OnClickAttack(true, failTip);

    public static void OnClickAttackMonster(bool failTip) => OnClickAttack(false, failTip);

    private static void OnClickAttack(bool player, bool failTip)
    {
        var role = RoleObject.Role;
        var target = player ? SearchPlayerRemoveRepeat(role, true) : SearchNpcRemoveRepeat(role, GameConfigManager.GetInt("SwitchMonsterRang"));
        if (target == null)
        {
            if (failTip) SkillScripts.ShowText("ChangeTips02");
            return;
        }
        // Remembers that the scripts' hang-up was interrupted, so it can resume once the target is
        // selected. A hang-up run by AIHelper is ended and not restarted here.
        bool hangUpBroken = false;
        if (SkillScripts.HangUpHelper_OnHangUp())
        {
            SkillScripts.HangUpHelper_RealBreakingHangUp();
            hangUpBroken = true;
        }
        else if (AIHelper.HangUp())
        {
            AIHelper.EndAI(role);
        }
        if (player)
        {
            StopDefend();
            StopFollowTank();
        }
        else
        {
            StopFollowTank();
            StopDefend();
        }
        // The selection is skipped without a role or while IsShiMing holds, but an interrupted
        // hang-up still resumes afterwards.
        if (role != null && !role.IsShiMing()) SkillScene.SetSelected(target, SkillScene.SelectTypeManual);
        if (hangUpBroken) SkillScripts.HangUpHelper_BeginHangUp();
    }

    private static void StopDefend()
    {
        if (SkillScripts.HangUpHelper_IsOnDefend()) SkillScripts.HangUpHelper_CancelDefend();
    }

    private static void StopFollowTank()
    {
        if (SkillScripts.NationWarHelper_GetRoleIsFollowNationWarTank()) SkillScripts.NationWarHelper_StopFollowNationWarTank();
    }

    /// <summary>
    /// A negative result puts left first. Null entries go last, a "BossNpc" precedes others at any
    /// distance, and the rest go by nearness to the role. Without a role all compare as equal.
    /// </summary>
    public static int DistanceSort(ObjectDataBase? left, ObjectDataBase? right)
    {
        var role = RoleObject.Role;
        if (role == null) return 0;
        if (left == null) return right == null ? 0 : 1;
        if (right == null) return -1;
        bool leftBoss = left.GetNpcScript() == "BossNpc", rightBoss = right.GetNpcScript() == "BossNpc";
        if (leftBoss != rightBoss) return leftBoss ? -1 : 1;
        return Distance2DSqrMagnitude(role, left).CompareTo(Distance2DSqrMagnitude(role, right));
    }

    /// <summary>
    /// Leaves the distance squared, which sorts the same and saves a root: offsets 3 and 4 give 25.
    /// A missing object gives 0, which would read as nearest, so DistanceSort deals with nulls
    /// beforehand.
    /// </summary>
    public static float Distance2DSqrMagnitude(ObjectDataBase? role, ObjectDataBase? other)
    {
        if (role == null || other == null) return 0f;
        var a = role.GetDestWorld();
        var b = other.GetDestWorld();
        float dx = b.X - a.X, dy = b.Y - a.Y;
        return (dx * dx) + (dy * dy);
    }

    // ---- the cycling lists

    public static void AddSelectedMonster(ObjectDataBase? obj)
    {
        // Each object is kept at most once, so a single Remove is enough to make it selectable
        // again in the current cycle.
        if (obj != null && !selectedMonster.Contains(obj)) selectedMonster.Add(obj);
    }

    public static void RemoveSelectedMonster(ObjectDataBase? obj)
    {
        if (obj != null) selectedMonster.Remove(obj);
    }

    public static void AddSelectedPlayer(ObjectDataBase? obj)
    {
        if (obj != null && !selectedPlayer.Contains(obj)) selectedPlayer.Add(obj);
    }

    public static void RemoveSelectedPlayer(ObjectDataBase? obj)
    {
        if (obj != null) selectedPlayer.Remove(obj);
    }

    /// <summary>
    /// Both cycles start over with the best candidate, and the lists stop holding references to the
    /// objects.
    /// </summary>
    public static void ClearSelectObjects()
    {
        selectedMonster.Clear();
        selectedPlayer.Clear();
    }

    // ---- the scripts' rule set by attack mode

    public static bool CheckCanAttack(ObjectDataBase? caster, ObjectDataBase? target)
    {
        if (caster == null || target == null) return false;
        // Equal UIDs mean the caster itself, which can't be its own target.
        if (string.Equals(caster.UID(), target.UID(), StringComparison.Ordinal)) return false;
        if (target.QueryPropInt("CantBeAttack") > 0 || target.QueryPropInt64("HP") < 1) return false;
        // Once either side has a camp, the camps alone decide, and neither safe area nor attack
        // mode is consulted. Camps 1 and 0 may fight, 1 and 1 may not.
        int campA = caster.QueryPropInt("Camp"), campB = target.QueryPropInt("Camp");
        if (campA != 0 || campB != 0) return campA != campB;
        if (!CheckCanAttackForSafeArea(caster, target)) return false;
        // An attack mode without a rule here forbids the attack.
        return caster.QueryPropInt("AttackMode") switch
        {
            1 => CheckCanAttackForAll(caster, target),
            4 => CheckCanAttackForTeam(caster, target),
            5 => CheckCanAttackForNature(caster, target),
            _ => false,
        };
    }

    /// <summary>
    /// One side with the flag at 1 is enough to forbid the attack.
    /// </summary>
    public static bool CheckCanAttackForSafeArea(ObjectDataBase? caster, ObjectDataBase? target) =>
        caster != null && target != null && caster.QueryPropInt("SafeAreaFlag") != 1 && target.QueryPropInt("SafeAreaFlag") != 1;

    public static bool CheckCanAttackForAll(ObjectDataBase? caster, ObjectDataBase? target) =>
        caster != null && target != null && target.QueryPropInt("Dead") == 0;

    public static bool CheckCanAttackForTeam(ObjectDataBase? caster, ObjectDataBase? target)
    {
        if (caster == null || target == null) return false;
        int team = target.QueryPropInt("TeamID");
        // Team 0 counts as having no team, so two objects with team 0 may fight, while two with
        // team 7 may not.
        return team == 0 || team != caster.QueryPropInt("TeamID");
    }

    /// <summary>
    /// Either condition is enough, and an EvilValue exactly at the threshold already counts.
    /// </summary>
    public static bool CheckCanAttackForNature(ObjectDataBase? caster, ObjectDataBase? target) =>
        caster != null && target != null && (target.QueryPropInt("EvilValue") >= RelaHelper.EvilValue_RedMin || target.QueryPropInt("MoralModel") == 1);

    public static bool CheckCanAttackForGuild(ObjectDataBase? caster, ObjectDataBase? target)
    {
        if (caster == null || target == null) return false;
        string a = caster.QueryPropWideStr("GuildName"), b = target.QueryPropWideStr("GuildName");
        // An empty guild name on either side counts as not sharing a guild, so two objects without
        // one may fight.
        return a.Length == 0 || b.Length == 0 || !string.Equals(a, b, StringComparison.Ordinal);
    }

    /// <summary>
    /// The answer depends on the target's name alone; the caster just has to exist.
    /// </summary>
    public static bool CheckCanAttackForEnemy(ObjectDataBase? caster, ObjectDataBase? target) =>
        caster != null && target != null && SkillScripts.FriendHelper_JudgeDefeater(target.Name);
}
