/*
 * Answers attack and heal questions from object properties, the scene mode and configuration.
 * There are two separate attack paths: PreCheck, which CheckCanAttack and DiffModeCheckCanAttack
 * share and the latter extends by attack mode, and ServerCheckCanAttack, which goes through state,
 * camps, nation war, NPC ownership and safe areas before it looks at the mode. In both, the first
 * rule that can decide ends the check, and a null bool means that the next rule is asked. Three
 * configuration values are cached in static fields until Reset.
 */
namespace Client.Skills;

/// <summary>The relation kinds of <see cref="RelaHelper.GetRela"/>; a set of them is an int with bit kind set.</summary>
public enum RelaType
{
    Enemy = 0,
    Neutral = 1,
    Alliance = 2,
    Team = 3,
    TeamGroup = 4,
    Guild = 5,
    Master = 6,
    PK = 7,
    FRIEND = 8,
    /// <summary>
    /// One past the last kind; the kinds 0 to 8 are also bit positions in a set.
    /// </summary>
    RelaMax = 9,
}

/// <summary>
/// These numbers are not those of the AttackMode property tested below: 2 is guild here but nation
/// there, and 3 is team here but family there.
/// </summary>
public enum RelaMode
{
    RM_Peace = 0,
    RM_GoodEvil = 1,
    RM_Guild = 2,
    RM_Team = 3,
    RM_Hostile = 4,
    RM_All = 5,
}

/// <summary>The scripts' answer on how the player's nation stands to another.</summary>
public enum NATION_RELATION
{
    NATION_RELATION_ENIMY = 0,
    NATION_RELATION_MIDDLE = 1,
    NATION_RELATION_FRIEND = 2,
    NATION_RELATION_MAX = 3,
}

/// <summary>Who may attack or heal whom on the client. Only keeps the client from picking targets the server would
/// refuse; the server has the last word. Reads replicated properties, changes nothing; main thread only.</summary>
public static class RelaHelper
{
    private const string Uid = "Uid", Nation = "Nation", AttackMode = "AttackMode", Camp = "Camp", CrossCamp = "CrossCamp";
    private const string TeamID = "TeamID", FamilyUid = "FamilyUid", GuildName = "GuildName", Master = "Master";
    private const string MasterUid = "MasterUid", CantBeAttack = "CantBeAttack", CantAttack = "CantAttack", Dead = "Dead";
    private const string SafeAreaFlag = "SafeAreaFlag", EvilValue = "EvilValue", MoralModel = "MoralModel", IsPlayerNpc = "IsPlayerNpc";

    /// <summary>
    /// Caches filled at first use, so a configuration change shows only after Reset. A missing or
    /// empty list leaves null, and the configuration is asked again at the next access.
    /// </summary>
    private static HashSet<string>? attackNpcScript;
    private static HashSet<int>? attackNpcType;
    private static int mEvilValue_RedMin;

    public static HashSet<string>? AttackNpcScript
    {
        get
        {
            if (attackNpcScript == null && GameConfigManager.GetStringArray("HangupAttackNpcScripts") is { Length: > 0 } texts)
                attackNpcScript = new HashSet<string>(texts, StringComparer.Ordinal);
            return attackNpcScript;
        }
    }

    public static HashSet<int>? AttackNpcTyep
    {
        get
        {
            if (attackNpcType == null && GameConfigManager.GetIntArray("HangupAttackNpcType") is { Length: > 0 } kinds)
                attackNpcType = new HashSet<int>(kinds);
            return attackNpcType;
        }
    }

    public static int EvilValue_RedMin
    {
        get
        {
            // Only a positive value is kept; until there is one, each access reads the
            // configuration again.
            if (mEvilValue_RedMin <= 0) mEvilValue_RedMin = GameConfigManager.GetInt("EvilValue_RedMin");
            return mEvilValue_RedMin;
        }
    }

    private static bool IsPlayer(ObjectDataBase o) => o.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER;

    private static bool IsNpc(ObjectDataBase o) => o.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_NPC;

    private static bool IsNationWar() => GameHelper.GetSceneMode() == SceneMode.CrossServer_NationWar;

    /// <summary>
    /// Shared by the attack pre-check and CheckCanHeal, so a type added here can be neither
    /// attacked nor healed by those rules.
    /// </summary>
    private static bool NeverAttacked(int npcType) =>
        npcType is (int)eNpcType.NPC_TYPE_BROADSWORD_GUARD or (int)eNpcType.NPC_TYPE_FUNCTION
            or (int)eNpcType.NPC_TYPE_EFFECT or (int)eNpcType.NPC_TYPE_GATHER_NPC;

    private static bool IsNationWarNpcScript(string script) =>
        script is "NationWarNpc" or "NationWarChildNpc" or "NationWarTankNpc";

    // The first steps of the client pre-check; null when they leave the answer open.
    private static bool? PreCheck(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null || ReferenceEquals(self, target)) return false;
        // Compares UIDs as well as references, so two objects that stand for the same one cannot
        // attack each other.
        if (string.Equals(self.UID(), target.UID(), StringComparison.Ordinal) || NeverAttacked(target.GetNpcType())) return false;
        // Comes before the attack mode, so a monster can be attacked in every mode, unless its NPC
        // type was refused above.
        if (IsMonster(target)) return true;
        if (target is ClientNpcData) return HangUpCanAttackNpc(target);
        return null;
    }

    /// <summary>
    /// A question left open by PreCheck counts as yes here, while DiffModeCheckCanAttack goes on to
    /// the attack mode.
    /// </summary>
    public static bool CheckCanAttack(ObjectDataBase? self, ObjectDataBase? target) => PreCheck(self, target) ?? true;

    public static bool DiffModeCheckCanAttack(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (PreCheck(self, target) is bool decided) return decided;
        // In a nation war the nations alone decide and the attack mode is not read. Null objects
        // were refused by PreCheck, so both are present from here on.
        if (IsNationWar()) return self!.QueryPropInt(Nation) != target!.QueryPropInt(Nation);
        // Monsters have been answered already, so modes -1 and 0 refuse whatever still arrives
        // here. Numbers without an arm refuse too.
        return self!.QueryPropInt(AttackMode) switch
        {
            -1 or 0 => IsMonster(target),
            1 => IsCanAttackObj(target),
            2 => NationModeCanAttack(self, target),
            3 => FamilyModeCanAttack(self, target),
            4 => TeamModeCanAttack(self, target),
            5 => EvilModeCanAttack(target),
            9 => CrossCampModeCanAttack(self, target),
            _ => false,
        };
    }

    // ---- mode tests of the pre-check

    private static bool? ModeStart(ObjectDataBase? self, ObjectDataBase? target)
    {
        // The mode tests are public and can be called without PreCheck, so each repeats the null
        // and monster rules through this method.
        if (self == null || target == null) return false;
        if (IsMonster(target)) return true;
        return null;
    }

    private static bool IntModeRule(ObjectDataBase? self, ObjectDataBase? target, string prop)
    {
        if (ModeStart(self, target) is bool decided) return decided;
        int a = self!.QueryPropInt(prop), b = target!.QueryPropInt(prop);
        // Only two members of the same group spare each other. 7 against 7 is refused; 7 against
        // 8, or 7 against 0, is allowed, because a value below 1 means no group.
        return a <= 0 || b < 1 || a != b;
    }

    public static bool TeamModeCanAttack(ObjectDataBase? self, ObjectDataBase? target) => IntModeRule(self, target, TeamID);

    public static bool NationModeCanAttack(ObjectDataBase? self, ObjectDataBase? target) => IntModeRule(self, target, Nation);

    public static bool CrossCampModeCanAttack(ObjectDataBase? self, ObjectDataBase? target) => IntModeRule(self, target, CrossCamp);

    public static bool FamilyModeCanAttack(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (ModeStart(self, target) is bool decided) return decided;
        string a = self!.QueryPropString(FamilyUid), b = target!.QueryPropString(FamilyUid);
        // An empty id means no family and gives no protection, so two objects without one may
        // attack each other.
        return a.Length == 0 || b.Length == 0 || !string.Equals(a, b, StringComparison.Ordinal);
    }

    public static bool GuildModeCanAttack(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (ModeStart(self, target) is bool decided) return decided;
        string a = self!.QueryPropWideStr(GuildName), b = target!.QueryPropWideStr(GuildName);
        return a.Length == 0 || b.Length == 0 || !string.Equals(a, b, StringComparison.Ordinal);
    }

    public static bool EvilModeCanAttack(ObjectDataBase? target)
    {
        // Depends on the target alone: a monster, or a player whose evil value has reached the red
        // threshold.
        if (target == null) return false;
        if (IsMonster(target)) return true;
        return IsRedName(target);
    }

    public static bool AllyModeCanAttack(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (ModeStart(self, target) is bool decided) return decided;
        int a = self!.QueryPropInt(Nation), b = target!.QueryPropInt(Nation);
        if (IsNationWar()) return a != b;
        // An object without a nation is open to attack, and this is settled before the scripts are
        // asked about a nation number.
        if (a <= 0 || b <= 0) return true;
        if (a == b) return false;
        // Only the target's nation is passed, since the scripts answer for the local player's
        // nation. Hostile and neutral nations both allow the attack.
        return SkillScripts.NationHelper_GetNationRelationShipByNationID(b) != (int)NATION_RELATION.NATION_RELATION_FRIEND;
    }

    // ---- the server's rule

    public static bool ServerCheckCanAttack(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null || ReferenceEquals(self, target)) return false;
        // State comes before every other rule: a protected or dead target, or an attacker barred
        // from attacking, is refused whatever the camps say.
        if (target.QueryPropInt(CantBeAttack) >= 1 || target.QueryPropInt(Dead) >= 1 || self.QueryPropInt(CantAttack) >= 1) return false;
        int campA = self.QueryPropInt(Camp), campB = target.QueryPropInt(Camp);
        // One camp other than 0 is enough to decide here, before ownership, safe area and mode. 0
        // against 2 is allowed, 2 against 2 refused, and 0 against 0 goes on.
        if (campA != 0 || campB != 0) return campA != campB;
        if (IsNationWarCanAttack(self, target, out bool byNation)) return byNation;
        if (OwnedRule(self, target) is bool owned) return owned;
        // Reached only when ownership left the question open, so an attack allowed by an earlier
        // rule is not stopped by a safe area.
        if (!CheckCanAttackForSafeArea(self, target)) return false;
        return self.QueryPropInt(AttackMode) switch
        {
            0 => CheckCanAttackForPeace(self, target),
            1 => CheckCanAttackForAll(self, target),
            2 => CheckCanAttackForNation(self, target),
            3 => CheckCanAttackForFamily(self, target),
            4 => CheckCanAttackForTeam(self, target),
            5 => CheckCanAttackForNature(self, target),
            9 => CheckCanAttackForCrossCamp(self, target),
            _ => false,
        };
    }

    /// <summary>
    /// The return value tells whether the nation war rule applies, and bCanAttack holds its answer.
    /// A caller has to read both, since bCanAttack is also false when the rule does not apply.
    /// </summary>
    public static bool IsNationWarCanAttack(ObjectDataBase? self, ObjectDataBase? target, out bool bCanAttack)
    {
        bCanAttack = false;
        if (self == null || target == null || !IsNationWar()) return false;
        bCanAttack = self.QueryPropInt(Nation) != target.QueryPropInt(Nation);
        return true;
    }

    // Owners and nations of NPCs; null goes on to the safe area and the attack mode.
    private static bool? OwnedRule(ObjectDataBase self, ObjectDataBase target)
    {
        bool selfNpc = IsNpc(self), targetNpc = IsNpc(target);
        // Both directions between NPC and player use one rule, with the NPC always passed first;
        // the flag keeps who attacks.
        if (selfNpc && IsPlayer(target)) return NpcAgainstPlayer(self, target, false);
        if (IsPlayer(self) && targetNpc) return NpcAgainstPlayer(target, self, true);
        if (selfNpc && targetNpc)
        {
            bool selfOwned = self.QueryPropString(MasterUid).Length > 0, targetOwned = target.QueryPropString(MasterUid).Length > 0;
            // Two NPCs without owners never fight. With two owned ones the question stays open for
            // the safe area and the mode.
            if (!selfOwned && !targetOwned) return false;
            if (selfOwned != targetOwned)
            {
                var free = selfOwned ? target : self;
                var other = selfOwned ? self : target;
                int n = free.QueryPropInt(Nation);
                // With one owned NPC, only a shared nation other than 0 refuses: 3 against 3 is
                // refused, while 3 against 0 and 0 against 0 are allowed.
                return !(n != 0 && n == other.QueryPropInt(Nation));
            }
        }
        return null;
    }

    private static bool? NpcAgainstPlayer(ObjectDataBase npc, ObjectDataBase player, bool playerAttacks)
    {
        // Holds both ways: a player cannot attack an NPC of its own, nor be attacked by it.
        if (npc.QueryPropObject(Master) == player.GetIdent()) return false;
        // An NPC owned by somebody else is not judged by nation but by the safe area and the
        // attack mode.
        if (npc.QueryPropString(MasterUid).Length > 0) return null;
        // Here equal nations refuse even when both are 0, unlike the general rule below, where an
        // NPC without a nation is open to attack.
        if (playerAttacks && IsNationWarNpcScript(npc.GetNpcScript())) return player.QueryPropInt(Nation) != npc.QueryPropInt(Nation);
        int n = npc.QueryPropInt(Nation);
        return n == 0 || n != player.QueryPropInt(Nation);
    }

    /// <summary>
    /// Unowned NPCs facing a player were decided by ownership before the mode is read, so peace
    /// does not stop those fights.
    /// </summary>
    public static bool CheckCanAttackForPeace(ObjectDataBase? self, ObjectDataBase? target) => false;

    public static bool CheckCanAttackForAll(ObjectDataBase? self, ObjectDataBase? target) => self != null && target != null;

    private static bool ZeroOrDiffers(ObjectDataBase? self, ObjectDataBase? target, string prop)
    {
        if (self == null || target == null) return false;
        int b = target.QueryPropInt(prop);
        // Refuses only equal values other than 0. Unlike IntModeRule, negative values count as a
        // group, so -1 against -1 is refused here and allowed there.
        return b == 0 || b != self.QueryPropInt(prop);
    }

    public static bool CheckCanAttackForNation(ObjectDataBase? self, ObjectDataBase? target) => ZeroOrDiffers(self, target, Nation);

    public static bool CheckCanAttackForTeam(ObjectDataBase? self, ObjectDataBase? target) => ZeroOrDiffers(self, target, TeamID);

    public static bool CheckCanAttackForCrossCamp(ObjectDataBase? self, ObjectDataBase? target) => ZeroOrDiffers(self, target, CrossCamp);

    public static bool CheckCanAttackForFamily(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null) return false;
        string a = self.QueryPropString(FamilyUid), b = target.QueryPropString(FamilyUid);
        return a.Length == 0 || b.Length == 0 || !string.Equals(a, b, StringComparison.Ordinal);
    }

    public static bool CheckCanAttackForNature(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null) return false;
        if (IsNpc(target))
        {
            if (!target.FindProp(Master)) return false;
            var owner = SkillScene.FindObject(target.QueryPropObject(Master));
            if (owner == null || !IsPlayer(owner)) return false;
            // An NPC is judged by its master's name colour. A master that is missing from the
            // scene or is not a player means no attack.
            target = owner;
        }
        return IsGreyNamePlayer(target) || IsRedNamePlayer(target);
    }

    public static bool CheckCanAttackForGuild(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null) return false;
        // An attacker's own NPC is refused before the guild names are compared, since an empty
        // guild name would otherwise allow it.
        if (IsNpc(target) && IsPlayer(self) && target.QueryPropObject(Master) == self.GetIdent()) return false;
        string a = self.QueryPropWideStr(GuildName), b = target.QueryPropWideStr(GuildName);
        return a.Length == 0 || b.Length == 0 || !string.Equals(a, b, StringComparison.Ordinal);
    }

    public static bool CheckCanAttackForAlly(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null) return false;
        int a = self.QueryPropInt(Nation), b = target.QueryPropInt(Nation);
        if (a == 0 || b == 0) return true;
        // Unlike AllyModeCanAttack, this has no exception for monsters or for the nation war;
        // equal nations are refused before the scripts are asked.
        return a != b && SkillScripts.NationHelper_GetNationRelationShipByNationID(b) != (int)NATION_RELATION.NATION_RELATION_FRIEND;
    }

    /// <summary>
    /// One side inside is enough to refuse, so nobody can attack into a safe area or out of it.
    /// Only the value 1 counts as inside.
    /// </summary>
    public static bool CheckCanAttackForSafeArea(ObjectDataBase? self, ObjectDataBase? target) =>
        self != null && target != null && self.QueryPropInt(SafeAreaFlag) != 1 && target.QueryPropInt(SafeAreaFlag) != 1;

    // ---- kinds and names

    public static bool IsMonster(ObjectDataBase? target) => target != null && IsNpc(target) && target.FindProp(Dead);

    /// <summary>
    /// Asks whether the Dead property exists, not what it holds, so a dead object still passes.
    /// IsMonster uses the same test and also requires an NPC.
    /// </summary>
    public static bool IsCanAttackObj(ObjectDataBase? target) => target != null && target.FindProp(Dead);

    /// <summary>
    /// Accepts real players only, while IsRedNamePlayer also accepts NPCs flagged as standing for
    /// one. A value equal to the threshold is already red.
    /// </summary>
    public static bool IsRedName(ObjectDataBase? obj) =>
        obj != null && IsPlayer(obj) && obj.QueryPropInt(EvilValue) >= EvilValue_RedMin;

    private static bool StandsForPlayer(ObjectDataBase obj) =>
        IsPlayer(obj) || (obj.FindProp(IsPlayerNpc) && obj.QueryPropInt(IsPlayerNpc) != 0);

    public static bool IsRedNamePlayer(ObjectDataBase? obj) =>
        obj != null && StandsForPlayer(obj) && obj.QueryPropInt(EvilValue) >= EvilValue_RedMin;

    public static bool IsGreyNamePlayer(ObjectDataBase? obj) =>
        obj != null && StandsForPlayer(obj) && obj.QueryPropInt(MoralModel) == 1;

    // ---- the auto-fight's NPC list

    public static bool ContainNpcFilter(ObjectDataBase? obj)
    {
        // NPCs of the own or an allied nation are ruled out before any list is looked at.
        if (obj == null || SkillScripts.HangUpHelper_IsNationOrAllianceNationNpc(obj) == 1) return false;
        string script = obj.GetNpcScript();
        if (script == "NationGuardNpc" || (IsNationWar() && IsNationWarNpcScript(script)))
        {
            // Before the local role exists there is no nation to set against, so none is attacked.
            var role = RoleObject.Role;
            return role != null && obj.QueryPropInt(Nation) != role.QueryPropInt(Nation);
        }
        var scripts = AttackNpcScript;
        var kinds = AttackNpcTyep;
        // Both lists must be configured; with either missing, no ordinary NPC is picked.
        if (scripts == null || kinds == null) return false;
        // Script and type must both match, so an NPC with a listed script but another type is left
        // out.
        return scripts.Contains(script) && kinds.Contains(obj.GetNpcType());
    }

    public static bool HangUpCanAttackNpc(ObjectDataBase? npc)
    {
        // Only client NPC data carrying a script name goes on to the filter; any other object, or
        // null, gives false.
        string? script = (npc as ClientNpcData)?.mNpcInfo?.mScript;
        return !string.IsNullOrEmpty(script) && ContainNpcFilter(npc);
    }

    // ---- heal and owners

    public static bool CheckCanHeal(ObjectDataBase? self, ObjectDataBase? target)
    {
        if (self == null || target == null || target.GetNpcScript() == "SkillNpc" || NeverAttacked(target.GetNpcType())) return false;
        // An NPC of the healer's own is accepted whatever its remaining type, while the last line
        // accepts only pets, but those of any owner.
        if (IsPlayer(self) && IsNpc(target) && ReferenceEquals(GetRealObject(target), self)) return true;
        if (IsPlayer(target)) return true;
        return target.GetNpcType() == (int)eNpcType.NPC_TYPE_PET && target.QueryPropString(MasterUid).Length > 0;
    }

    public static ObjectDataBase? GetRealObject(ObjectDataBase? obj)
    {
        if (obj == null || !IsNpc(obj)) return obj;
        // Goes one step up to the master. When it is not in the scene the NPC itself is returned,
        // so the result is null only for null input.
        return SkillScene.FindObject(obj.QueryPropObject(Master)) ?? obj;
    }

    public static bool GetRela(RelaType type, ObjectDataBase? hoster, ObjectDataBase? target) => false;

    public static int GetRelas(ObjectDataBase? hoster, ObjectDataBase? target) => 0;

    /// <summary>
    /// A set of 9 has bits 0 and 3, so it contains Enemy and Team but not Alliance (2).
    /// </summary>
    public static bool ContainRela(int relas, int type) => (relas & (1 << (type & 31))) > 0;

    /// <summary>
    /// Drops the cached configuration, so the next access to each property reads it anew.
    /// </summary>
    internal static void Reset()
    {
        attackNpcScript = null;
        attackNpcType = null;
        mEvilValue_RedMin = 0;
    }
}
