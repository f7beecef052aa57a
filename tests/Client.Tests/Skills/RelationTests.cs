/*
 * Asks RelaHelper whether one object may attack or heal another, which names are red or grey and
 * which NPCs the auto-fight takes, and asks RangeCheck for the targets around a player. Most rules
 * are tables: a TheoryData property holds the rows, and the theory below it turns each row into
 * two objects in mWorld and compares one helper's answer with the expected one. Config values, the
 * scene mode and the script hooks are static, so a test sets them before the question that depends
 * on them. Where a helper takes a pair, the first argument is the one who acts.
 */
using Client.Objects;
using Client.Scene;
using Client.Skills;
using Client.Tests.Objects;

namespace Client.Tests.Skills;

/// <summary>Who may attack or heal whom: the server's rule (camps, nation war, owned NPCs, safe areas, attack
/// modes), the client pre-check, red and grey names, the auto-fight NPC list and the range gathering.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class RelationTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of this class for each fact and each theory row, so objects made
    /// for one row are not in the world of the next.
    /// </summary>
    private readonly SkillWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Object ids of the two sides of a pair. A is also stored as "Master" on NPCs that belong to
    /// the first player, so the ids must stay ulong. Further objects in the tests take the ids from
    /// 0x100000012 on, which keeps them apart from these two.
    /// </summary>
    private const ulong A = 0x100000010, B = 0x100000011;

    /// <summary>
    /// Puts a Uid in front of the properties a row is about. The Uid has to differ between the two
    /// sides, because the client pre-check treats equal Uids as one and the same object; a row
    /// should therefore not carry a "Uid" of its own.
    /// </summary>
    private static (string, object)[] Props(string uid, params (string, object)[] more) =>
        [("Uid", uid), .. more];

    // self's and target's properties beyond their Uid; the scene mode; the answer
    public static TheoryData<string, (string, object)[], (string, object)[], int, bool> PlayerPairs => new()
    {
        { "camps missing on both (-1, -1)", [("AttackMode", 1)], [], 0, false },
        { "camps 0 and 0, mode all", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0)], 0, true },
        { "same camp", [("Camp", 3), ("AttackMode", 1)], [("Camp", 3)], 0, false },
        { "camps differ, peace", [("Camp", 3), ("AttackMode", 0)], [("Camp", 4)], 0, true },
        { "one camp set", [("Camp", 0), ("AttackMode", 1)], [("Camp", 2)], 0, true },
        { "target cannot be attacked", [("Camp", 1), ("AttackMode", 1)], [("Camp", 2), ("CantBeAttack", 1)], 0, false },
        { "target dead", [("Camp", 1)], [("Camp", 2), ("Dead", 1)], 0, false },
        { "self cannot attack", [("Camp", 1), ("CantAttack", 2)], [("Camp", 2)], 0, false },
        { "nation war, nations differ, peace", [("Camp", 0), ("Nation", 1), ("AttackMode", 0)], [("Camp", 0), ("Nation", 2)], 22, true },
        { "nation war, same nation, mode all", [("Camp", 0), ("Nation", 1), ("AttackMode", 1)], [("Camp", 0), ("Nation", 1)], 22, false },
        { "self in a safe area", [("Camp", 0), ("AttackMode", 1), ("SafeAreaFlag", 1)], [("Camp", 0)], 0, false },
        { "target in a safe area", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0), ("SafeAreaFlag", 1)], 0, false },
        { "safe area flag 2 is no safe area", [("Camp", 0), ("AttackMode", 1)], [("Camp", 0), ("SafeAreaFlag", 2)], 0, true },
        { "mode missing", [("Camp", 0)], [("Camp", 0)], 0, false },
        { "peace", [("Camp", 0), ("AttackMode", 0)], [("Camp", 0)], 0, false },
        { "mode 6", [("Camp", 0), ("AttackMode", 6)], [("Camp", 0)], 0, false },
        { "mode 7", [("Camp", 0), ("AttackMode", 7)], [("Camp", 0)], 0, false },
        { "mode 8", [("Camp", 0), ("AttackMode", 8)], [("Camp", 0)], 0, false },
        { "mode 10", [("Camp", 0), ("AttackMode", 10)], [("Camp", 0)], 0, false },
        { "nation: target nation 0", [("Camp", 0), ("AttackMode", 2), ("Nation", 1)], [("Camp", 0), ("Nation", 0)], 0, true },
        { "nation: same", [("Camp", 0), ("AttackMode", 2), ("Nation", 1)], [("Camp", 0), ("Nation", 1)], 0, false },
        { "nation: differs", [("Camp", 0), ("AttackMode", 2), ("Nation", 1)], [("Camp", 0), ("Nation", 3)], 0, true },
        { "family: same", [("Camp", 0), ("AttackMode", 3), ("FamilyUid", "f1")], [("Camp", 0), ("FamilyUid", "f1")], 0, false },
        { "family: target without", [("Camp", 0), ("AttackMode", 3), ("FamilyUid", "f1")], [("Camp", 0)], 0, true },
        { "family: differ", [("Camp", 0), ("AttackMode", 3), ("FamilyUid", "f1")], [("Camp", 0), ("FamilyUid", "f2")], 0, true },
        { "team: same", [("Camp", 0), ("AttackMode", 4), ("TeamID", 5)], [("Camp", 0), ("TeamID", 5)], 0, false },
        { "team: target 0", [("Camp", 0), ("AttackMode", 4), ("TeamID", 5)], [("Camp", 0), ("TeamID", 0)], 0, true },
        { "team: both missing (-1, -1)", [("Camp", 0), ("AttackMode", 4)], [("Camp", 0)], 0, false },
        { "cross camp: same", [("Camp", 0), ("AttackMode", 9), ("CrossCamp", 2)], [("Camp", 0), ("CrossCamp", 2)], 0, false },
        { "cross camp: differ", [("Camp", 0), ("AttackMode", 9), ("CrossCamp", 2)], [("Camp", 0), ("CrossCamp", 1)], 0, true },
        { "nature: red name", [("Camp", 0), ("AttackMode", 5)], [("Camp", 0), ("EvilValue", 100)], 0, true },
        { "nature: below red", [("Camp", 0), ("AttackMode", 5)], [("Camp", 0), ("EvilValue", 99)], 0, false },
        { "nature: grey name", [("Camp", 0), ("AttackMode", 5)], [("Camp", 0), ("EvilValue", 0), ("MoralModel", 1)], 0, true },
    };

    /// <summary>
    /// Camps are weighed before the attack mode: 3 against 4 answers true even in peace (mode 0),
    /// and 3 against 3 answers false even in mode 1. That is why the mode rows give both sides camp
    /// 0, where the mode decides. Leaving the camp out is not the same as camp 0: a missing value
    /// reads as -1 and the pair is refused.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlayerPairs))]
    public void The_servers_rule_between_players(string why, (string, object)[] self, (string, object)[] target, int mode, bool expected)
    {
        // The nature rows (mode 5) need this limit: an EvilValue of 100 is red and may be
        // attacked, 99 is not. The grey row passes with EvilValue 0 because of its MoralModel 1.
        SkillWorld.Config("EvilValue_RedMin", ints: [100]);
        // The table holds the scene mode as a plain number. The nation war rows pass 22, where the
        // nations decide and the attack mode is ignored: nations 1 and 2 may fight in peace, and
        // two players of nation 1 may not fight in mode 1.
        GameHelper.mSceneMode = (SceneMode)mode;
        var a = mWorld.Player(A, 1, 1, Props("a", self));
        var b = mWorld.Player(B, 2, 2, Props("b", target));
        // Assert.Equal takes no message here, so the comparison goes through Assert.True to show
        // the row's text when it fails.
        Assert.True(expected == RelaHelper.ServerCheckCanAttack(a, b), why);
    }

    // the NPC's properties, the player's, who attacks (true: the player), the answer
    public static TheoryData<string, string, (string, object)[], (string, object)[], bool, bool> OwnedPairs => new()
    {
        { "the NPC's own master", "Wolf", [("Master", A)], [], false, false },
        { "the master attacks its NPC", "Wolf", [("Master", A)], [], true, false },
        { "a free NPC of nation 0", "Wolf", [("Nation", 0)], [("Nation", 1)], false, true },
        { "a free NPC of the player's nation", "Wolf", [("Nation", 1)], [("Nation", 1)], false, false },
        { "a free NPC of another nation", "Wolf", [("Nation", 2)], [("Nation", 1)], true, true },
        { "a nation-war NPC of the player's nation", "NationWarNpc", [("Nation", 1)], [("Nation", 1)], true, false },
        { "a nation-war tank of nation 0", "NationWarTankNpc", [("Nation", 0)], [("Nation", 1)], true, true },
        { "an owned NPC goes on to the mode: all", "Wolf", [("MasterUid", "m"), ("AttackMode", 1)], [("AttackMode", 1)], true, true },
        { "an owned NPC goes on to the mode: peace", "Wolf", [("MasterUid", "m")], [("AttackMode", 0)], true, false },
        { "an owned NPC goes on to the safe area", "Wolf", [("MasterUid", "m"), ("SafeAreaFlag", 1)], [("AttackMode", 1)], true, false },
    };

    /// <summary>
    /// Ownership chooses the rule. A free NPC is judged by nation alone: 0 or a nation other than
    /// the player's may fight, the player's own may not, and no attack mode is needed. An NPC with
    /// a MasterUid goes on to the safe area and the attack mode, as a player would. An NPC whose
    /// "Master" is the player's object id is refused in both directions.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnedPairs))]
    public void The_servers_rule_between_a_player_and_an_npc(string why, string script, (string, object)[] npcProps, (string, object)[] playerProps, bool playerAttacks, bool expected)
    {
        // Camp 0 on both sides keeps the camps from deciding, so the answer comes from ownership,
        // nation or mode.
        var player = mWorld.Player(A, 1, 1, Props("p", [("Camp", 0), .. playerProps]));
        var npc = mWorld.Npc(B, 2, 2, script, 1, Props("n", [("Camp", 0), .. npcProps]));
        // The attacker is the first argument, so the flag swaps the two. In the row "an owned NPC
        // goes on to the mode: peace" it is the player's mode 0 that refuses the attack.
        bool answer = playerAttacks ? RelaHelper.ServerCheckCanAttack(player, npc) : RelaHelper.ServerCheckCanAttack(npc, player);
        Assert.True(expected == answer, why);
    }

    // self's properties, target's, the answer
    public static TheoryData<string, (string, object)[], (string, object)[], bool> NpcPairs => new()
    {
        { "neither owned", [], [], false },
        { "self owned, the free target of its nation", [("MasterUid", "m"), ("Nation", 2)], [("Nation", 2)], false },
        { "self owned, the free target of nation 0", [("MasterUid", "m"), ("Nation", 0)], [("Nation", 0)], true },
        { "target owned, the free self of another nation", [("Nation", 3)], [("MasterUid", "m"), ("Nation", 2)], true },
        { "both owned go on to the mode", [("MasterUid", "m"), ("AttackMode", 1)], [("MasterUid", "n")], true },
    };

    /// <summary>
    /// With exactly one side owned, the nation of the free side counts: a free target of nation 2
    /// is refused to an owned NPC of nation 2, while a free target of nation 0 may be attacked even
    /// though both nations are 0. With both sides owned the attacker's mode decides, here mode 1.
    /// Two free NPCs do not fight.
    /// </summary>
    [Theory]
    [MemberData(nameof(NpcPairs))]
    public void The_servers_rule_between_npcs(string why, (string, object)[] self, (string, object)[] target, bool expected)
    {
        var a = mWorld.Npc(A, 1, 1, "Wolf", 1, Props("a", [("Camp", 0), .. self]));
        var b = mWorld.Npc(B, 2, 2, "Wolf", 1, Props("b", [("Camp", 0), .. target]));
        Assert.True(expected == RelaHelper.ServerCheckCanAttack(a, b), why);
    }

    /// <summary>
    /// Each call has to answer false rather than throw, whichever side is null in the server's
    /// rule.
    /// </summary>
    [Fact]
    public void Nothing_attacks_itself_or_a_missing_object()
    {
        var a = mWorld.Player(A, 1, 1, Props("a", ("Camp", 1)));
        Assert.False(RelaHelper.ServerCheckCanAttack(a, a));
        Assert.False(RelaHelper.ServerCheckCanAttack(a, null));
        Assert.False(RelaHelper.ServerCheckCanAttack(null, a));
        Assert.False(RelaHelper.CheckCanAttack(a, a));
        Assert.False(RelaHelper.CheckCanAttack(null, a));
    }

    // the target kind (npc type; -1 a player), its script, whether it has "Dead", its Uid; the answer
    public static TheoryData<string, int, string, bool, string, bool> PreChecks => new()
    {
        { "another player", -1, "", false, "b", true },
        { "a player of the same Uid", -1, "", false, "a", false },
        { "a monster, dead or not", 1, "", true, "b", true },
        { "a function NPC", 2, "Wolf", true, "b", false },
        { "an effect NPC", 3, "Wolf", true, "b", false },
        { "a broadsword guard", 4, "Wolf", true, "b", false },
        { "a gather NPC", 14, "Wolf", true, "b", false },
        { "an NPC without Dead, listed for the auto-fight", 1, "Wolf", false, "b", true },
        { "an NPC without Dead, not listed", 9, "Wolf", false, "b", false },
        { "an NPC without Dead or table script", 1, "", false, "b", false },
    };

    /// <summary>
    /// Three gates show in the rows. An equal Uid refuses; the types 2, 3, 4 and 14 refuse even a
    /// listed script that has "Dead"; any other NPC passes if it has the "Dead" property or is on
    /// the auto-fight list. A player needs no "Dead" here.
    /// </summary>
    [Theory]
    [MemberData(nameof(PreChecks))]
    public void The_client_pre_check(string why, int npcType, string script, bool hasDead, string uid, bool expected)
    {
        // An NPC is listed only if both its script and its type are configured. "Wolf" of type 1
        // therefore passes without "Dead", while "Wolf" of type 9 and an empty script of type 1 do
        // not.
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        var self = mWorld.Player(A, 1, 1, ("Uid", "a"));
        (string, object)[] props = hasDead ? [("Uid", uid), ("Dead", 0)] : [("Uid", uid)];
        // A negative type stands for a player, and the script is then unused. "Dead" is given as 0
        // when present, so it is the presence of the property that lets the monster through, not
        // its value.
        ObjectDataBase target = npcType < 0 ? mWorld.Player(B, 2, 2, props) : mWorld.Npc(B, 2, 2, script, npcType, props);
        Assert.True(expected == RelaHelper.CheckCanAttack(self, target), why);
    }

    /// <summary>
    /// The pre-check tells objects apart by Uid and not by object id. A and B differ in id and
    /// cell, yet two missing Uids compare equal and the answer is false. Tests that expect true
    /// must give at least one side a Uid.
    /// </summary>
    [Fact]
    public void Two_objects_both_without_a_uid_count_as_the_same()
    {
        var a = mWorld.Player(A, 1, 1);
        var b = mWorld.Player(B, 2, 2);
        Assert.False(RelaHelper.CheckCanAttack(a, b));
    }

    // self's mode properties, target's, scene mode; the answer
    public static TheoryData<string, (string, object)[], (string, object)[], int, bool> DiffModes => new()
    {
        { "peace against a player", [("AttackMode", 0)], [], 0, false },
        { "no mode against a player", [], [], 0, false },
        { "all against a player with Dead", [("AttackMode", 1)], [("Dead", 0)], 0, true },
        { "all against a player without Dead", [("AttackMode", 1)], [], 0, false },
        { "team, same team", [("AttackMode", 4), ("TeamID", 3)], [("TeamID", 3)], 0, false },
        { "team, no team of self", [("AttackMode", 4), ("TeamID", 0)], [("TeamID", 3)], 0, true },
        { "nation, target without", [("AttackMode", 2), ("Nation", 1)], [("Nation", 0)], 0, true },
        { "family, same", [("AttackMode", 3), ("FamilyUid", "f")], [("FamilyUid", "f")], 0, false },
        { "evil, red target", [("AttackMode", 5)], [("EvilValue", 100)], 0, true },
        { "cross camp, same", [("AttackMode", 9), ("CrossCamp", 1)], [("CrossCamp", 1)], 0, false },
        { "mode 7", [("AttackMode", 7)], [("Dead", 0)], 0, false },
        { "nation war by nation", [("AttackMode", 0), ("Nation", 1)], [("Nation", 2)], 22, true },
    };

    /// <summary>
    /// Unlike the server's rule, these rows set no camps, and mode 1 asks for the "Dead" property
    /// on the target: with Dead 0 the answer is true, without it false. A team of 0 is no team, so
    /// self with team 0 may attack team 3. In the nation war scene the nations decide even at mode
    /// 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(DiffModes))]
    public void The_pre_check_by_attack_mode(string why, (string, object)[] self, (string, object)[] target, int mode, bool expected)
    {
        SkillWorld.Config("EvilValue_RedMin", ints: [100]);
        GameHelper.mSceneMode = (SceneMode)mode;
        var a = mWorld.Player(A, 1, 1, Props("a", self));
        var b = mWorld.Player(B, 2, 2, Props("b", target));
        Assert.True(expected == RelaHelper.DiffModeCheckCanAttack(a, b), why);
    }

    // self's nation, target's nation, the scripts' relation to the target's nation, nation war: ally mode, ally rule
    public static TheoryData<int, int, int, bool, bool, bool> Allies => new()
    {
        { 1, 0, 0, false, true, true },
        { 0, 2, 2, false, true, true },
        { 1, 1, 0, false, false, false },
        { 1, 2, 0, false, true, true },
        { 1, 2, (int)NATION_RELATION.NATION_RELATION_FRIEND, false, false, false },
        { -1, 2, 0, false, true, true },           // a missing nation (-1) is no nation for the mode, a nation for the rule
        { 1, 2, (int)NATION_RELATION.NATION_RELATION_FRIEND, true, true, false },
    };

    /// <summary>
    /// Columns are self's nation, the target's nation, the relation the script gives, nation war,
    /// then the answers of AllyModeCanAttack and CheckCanAttackForAlly. The last row shows where
    /// the two part: in a nation war the mode lets a friendly nation be attacked, while the rule
    /// still refuses it.
    /// </summary>
    [Theory]
    [MemberData(nameof(Allies))]
    public void The_ally_rules_ask_the_scripts_for_the_nation_relation(int a, int b, int relation, bool war, bool mode, bool rule)
    {
        if (war) GameHelper.mSceneMode = SceneMode.CrossServer_NationWar;
        // The hook gives the relation only for the target's nation and 0 for others. If the helper
        // asked with self's nation instead, the friend rows would get 0 and fail.
        SkillScripts.NationHelper_GetNationRelationShipByNationID = nation => nation == b ? relation : 0;
        // A negative nation leaves the property out altogether, so the helper meets a missing
        // value and not a stored -1.
        var self = mWorld.Player(A, 1, 1, a < 0 ? [] : [("Nation", a)]);
        var target = mWorld.Player(B, 1, 1, ("Nation", b));
        // Both answers are compared as one pair, so a failure shows them side by side.
        Assert.Equal((mode, rule), (RelaHelper.AllyModeCanAttack(self, target), RelaHelper.CheckCanAttackForAlly(self, target)));
    }

    /// <summary>
    /// A missing guild name counts as another guild: the loner may be attacked by self of "Oak",
    /// just like the member of "Ash".
    /// </summary>
    [Fact]
    public void The_guild_rules_compare_wide_guild_names_and_spare_ones_own_summon()
    {
        // The two "Oak" names are separate WideText instances, so the names have to be compared by
        // their text; comparing references would let guild mates attack each other.
        var self = mWorld.Player(A, 1, 1, ("GuildName", new WideText("Oak")));
        var same = mWorld.Player(B, 1, 1, ("GuildName", new WideText("Oak")));
        var other = mWorld.Player(0x100000012, 1, 1, ("GuildName", new WideText("Ash")));
        var loner = mWorld.Player(0x100000013, 1, 1);
        // This NPC has no guild name and would pass like the loner, but its Master is self's id,
        // and CheckCanAttackForGuild spares it for that reason.
        var summon = mWorld.Npc(0x100000014, 1, 1, "Wolf", 1, ("Master", A));
        Assert.Equal((false, true, true), (RelaHelper.GuildModeCanAttack(self, same), RelaHelper.GuildModeCanAttack(self, other), RelaHelper.GuildModeCanAttack(self, loner)));
        Assert.Equal((false, true, true, false), (RelaHelper.CheckCanAttackForGuild(self, same), RelaHelper.CheckCanAttackForGuild(self, other),
            RelaHelper.CheckCanAttackForGuild(self, loner), RelaHelper.CheckCanAttackForGuild(self, summon)));
        // GetRela and GetRelas give false and 0 even for a pair the guild rules let fight, so the
        // attack checks cannot be replaced by them.
        Assert.Equal((false, 0), (RelaHelper.GetRela(RelaType.Enemy, self, other), RelaHelper.GetRelas(self, other)));
    }

    /// <summary>
    /// IsRedName takes real players only. IsRedNamePlayer also takes an NPC with IsPlayerNpc 1. An
    /// ordinary NPC is neither red nor grey, whatever its values.
    /// </summary>
    [Fact]
    public void Red_and_grey_names()
    {
        SkillWorld.Config("EvilValue_RedMin", ints: [100]);
        // Exactly at the limit: 100 against a minimum of 100 is red, so the comparison includes
        // the limit.
        var red = mWorld.Player(A, 1, 1, ("EvilValue", 100));
        // An EvilValue of 5 is below the limit, and MoralModel 1 makes the name grey.
        var grey = mWorld.Player(B, 1, 1, ("EvilValue", 5), ("MoralModel", 1));
        var standIn = mWorld.Npc(0x100000012, 1, 1, "Clone", 1, ("IsPlayerNpc", 1), ("EvilValue", 200));
        var npc = mWorld.Npc(0x100000013, 1, 1, "Wolf", 1, ("EvilValue", 200), ("MoralModel", 1));
        Assert.Equal((true, true, false), (RelaHelper.IsRedName(red), RelaHelper.IsRedNamePlayer(red), RelaHelper.IsGreyNamePlayer(red)));
        Assert.Equal((false, false, true), (RelaHelper.IsRedName(grey), RelaHelper.IsRedNamePlayer(grey), RelaHelper.IsGreyNamePlayer(grey)));
        Assert.Equal((false, true, false), (RelaHelper.IsRedName(standIn), RelaHelper.IsRedNamePlayer(standIn), RelaHelper.IsGreyNamePlayer(standIn)));
        Assert.Equal((false, false, false), (RelaHelper.IsRedName(npc), RelaHelper.IsRedNamePlayer(npc), RelaHelper.IsGreyNamePlayer(npc)));
    }

    /// <summary>
    /// A missing key is not remembered. The first question finds no minimum and even EvilValue 0 is
    /// red; once the key is there, the same player is measured against 10 and is no longer red. The
    /// first question must come before Config, or the missing case is not exercised.
    /// </summary>
    [Fact]
    public void Without_a_red_minimum_every_player_is_red_and_the_key_is_read_again()
    {
        var player = mWorld.Player(A, 1, 1, ("EvilValue", 0));
        Assert.True(RelaHelper.IsRedName(player));
        SkillWorld.Config("EvilValue_RedMin", ints: [10]);
        Assert.False(RelaHelper.IsRedName(player));
        Assert.Equal(10, RelaHelper.EvilValue_RedMin);
    }

    /// <summary>
    /// GetRealObject replaces a summon by its owner, and the nature rule looks at the name of that
    /// object. The summon has no EvilValue itself and may be attacked because its owner has 150,
    /// over the limit of 100. The stray has 500 but no owner, and an NPC's own value does not make
    /// it red.
    /// </summary>
    [Fact]
    public void The_nature_rule_judges_an_npc_by_its_owner()
    {
        SkillWorld.Config("EvilValue_RedMin", ints: [100]);
        var self = mWorld.Player(A, 1, 1);
        var owner = mWorld.Player(B, 1, 1, ("EvilValue", 150));
        var summon = mWorld.Npc(0x100000012, 1, 1, "Wolf", 1, ("Master", B));
        var stray = mWorld.Npc(0x100000013, 1, 1, "Wolf", 1, ("EvilValue", 500));
        // No object has the id 0x999, so the owner cannot be found and GetRealObject falls back to
        // the NPC itself. The UL suffix keeps the boxed value a ulong, the same type as A and B; a
        // plain literal would be stored as an int.
        var lost = mWorld.Npc(0x100000014, 1, 1, "Wolf", 1, ("Master", 0x999UL));
        Assert.True(RelaHelper.CheckCanAttackForNature(self, summon));
        Assert.False(RelaHelper.CheckCanAttackForNature(self, stray));
        Assert.False(RelaHelper.CheckCanAttackForNature(self, lost));
        Assert.Same(owner, RelaHelper.GetRealObject(summon));
        Assert.Same(lost, RelaHelper.GetRealObject(lost));
        Assert.Same(self, RelaHelper.GetRealObject(self));
    }

    // the target (player / own summon / pet with or without owner / SkillNpc / function NPC / monster); the answer
    public static TheoryData<string, bool> Heals => new()
    {
        { "player", true },
        { "summon", true },
        { "owned pet", true },
        { "stray pet", false },
        { "skill npc", false },
        { "function npc", false },
        { "monster", false },
    };

    /// <summary>
    /// A name the switch does not know falls into its last arm and builds the monster, so a new row
    /// needs an arm of its own as well.
    /// </summary>
    [Theory]
    [MemberData(nameof(Heals))]
    public void Who_may_be_healed(string kind, bool expected)
    {
        var self = mWorld.Player(A, 1, 1, ("Uid", "a"));
        // The kinds differ in as little as possible. The two pets differ only in MasterUid. The
        // skill NPC and the function NPC carry the same Master as the summon, so it is their
        // script or type that refuses them despite the owner.
        ObjectDataBase target = kind switch
        {
            "player" => mWorld.Player(B, 1, 1),
            "summon" => mWorld.Npc(B, 1, 1, "Wolf", 1, ("Master", A)),
            "owned pet" => mWorld.Npc(B, 1, 1, "Pet", 5, ("MasterUid", "x")),
            "stray pet" => mWorld.Npc(B, 1, 1, "Pet", 5),
            "skill npc" => mWorld.Npc(B, 1, 1, "SkillNpc", 1, ("Master", A)),
            "function npc" => mWorld.Npc(B, 1, 1, "Shop", 2, ("Master", A)),
            _ => mWorld.Npc(B, 1, 1, "Wolf", 1, ("Dead", 0)),
        };
        Assert.Equal(expected, RelaHelper.CheckCanHeal(self, target));
        // Without a healer the answer is false for each kind, also for those that self may heal.
        Assert.False(RelaHelper.CheckCanHeal(null, target));
    }

    /// <summary>
    /// 5 is binary 101, so bit 2 is set and bit 1 is not. Type 32 wraps to bit 0, which is set in
    /// 1. In -1 all 32 bits are set, and type 31 still answers false.
    /// </summary>
    [Theory]
    [InlineData(5, 2, true)]
    [InlineData(5, 1, false)]
    [InlineData(1, 32, true)]
    [InlineData(-1, 31, false)]
    public void A_relation_bit_is_taken_modulo_32_and_bit_31_never_counts(int relas, int type, bool expected) =>
        Assert.Equal(expected, RelaHelper.ContainRela(relas, type));

    /// <summary>
    /// ContainNpcFilter takes only the NPC, so the player's side comes from the world: the role's
    /// nation 1 is what spares the guard of nation 1 and leaves the guard of nation 2 attackable.
    /// Guards need no configured list.
    /// </summary>
    [Fact]
    public void The_auto_fight_npc_list()
    {
        var role = mWorld.Role(1, 1, ("Nation", 1));
        var guard = mWorld.Npc(A, 1, 1, "NationGuardNpc", 1, ("Nation", 2));
        var ownGuard = mWorld.Npc(B, 1, 1, "NationGuardNpc", 1, ("Nation", 1));
        var warNpc = mWorld.Npc(0x100000012, 1, 1, "NationWarNpc", 1, ("Nation", 2));
        var wolf = mWorld.Npc(0x100000013, 1, 1, "Wolf", 1);
        var untyped = mWorld.Npc(0x100000014, 1, 1, "Wolf", 7);
        Assert.Equal((true, false, false, false), (RelaHelper.ContainNpcFilter(guard), RelaHelper.ContainNpcFilter(ownGuard), RelaHelper.ContainNpcFilter(warNpc), RelaHelper.ContainNpcFilter(wolf)));
        // No list has been configured yet, so the questions above left the script list null and it
        // can still be filled below.
        Assert.Null(RelaHelper.AttackNpcScript);

        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        // The same war NPC was refused before this line; the scene mode is what changes its
        // answer. The wolf becomes valid through the list, and the wolf of type 7 stays out since
        // only type 1 is configured.
        GameHelper.mSceneMode = SceneMode.CrossServer_NationWar;
        Assert.Equal((true, true, false), (RelaHelper.ContainNpcFilter(warNpc), RelaHelper.ContainNpcFilter(wolf), RelaHelper.ContainNpcFilter(untyped)));

        // The script hook outranks the list: an NPC it answers 1 for is left out, although the
        // wolf was accepted just before.
        SkillScripts.HangUpHelper_IsNationOrAllianceNationNpc = o => ReferenceEquals(o, wolf) ? 1 : 0;
        Assert.False(RelaHelper.ContainNpcFilter(wolf));
        Assert.False(RelaHelper.ContainNpcFilter(null));
        Assert.NotNull(role);
    }

    /// <summary>
    /// The question between the two calls matters: it makes the helper read the empty list. Had it
    /// kept that list, the wolf would still be refused after the second call. The flag sets of
    /// SkillConstDefine behave the other way and keep an empty set.
    /// </summary>
    [Fact]
    public void An_empty_configured_npc_list_counts_as_missing_and_is_asked_again()
    {
        var wolf = mWorld.Npc(A, 1, 1, "Wolf", 1);
        SkillWorld.HangUpNpcs([], []);
        Assert.False(RelaHelper.ContainNpcFilter(wolf));
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        Assert.True(RelaHelper.ContainNpcFilter(wolf));
    }

    /// <summary>
    /// Kind 2 gathers players and kind 0 NPCs. Self is never in the result, although it stands in
    /// the middle of the range.
    /// </summary>
    [Fact]
    public void The_range_gathering_keeps_living_objects_within_the_square_range_of_the_kind()
    {
        // The wolf and the sheep both lack "Dead", so only the list tells them apart: the wolf is
        // gathered and the sheep, though nearer, is not.
        SkillWorld.HangUpNpcs(["Wolf"], [1]);
        var self = mWorld.Player(A, 10, 10, ("Uid", "a"));
        // A corner of the square: the straight distance is about 4.2, over the range of 3, yet the
        // object counts because each axis is compared separately.
        var edge = mWorld.Player(B, 13, 7);                                   // |dx| = |dy| = 3
        mWorld.Player(0x100000012, 14, 10);                                     // one cell too far
        mWorld.Player(0x100000013, 10, 11, ("Dead", 1));
        var wolf = mWorld.Npc(0x100000014, 7, 13, "Wolf", 1);
        mWorld.Npc(0x100000015, 11, 11, "Sheep", 1);                           // not listed

        // The first call gets null and creates the list. Later calls get the same variable and
        // replace its content: the edge player is gone once the NPCs are gathered.
        List<ObjectDataBase>? list = null;
        Assert.True(RangeCheck.AutoSearchAttackList(self, 2, 3, ref list, false));
        Assert.Equal([edge], list!);
        Assert.True(RangeCheck.AutoSearchAttackList(self, 0, 3, ref list, false));
        Assert.Equal([wolf], list);
        // True means that the search was carried out, not that it found something: this one
        // returns true with an empty list, so callers must look at the count.
        Assert.True(RangeCheck.AutoSearchAttackList(self, 4, 2, ref list, false));
        Assert.Empty(list!);

        // a kind of two classes finds nothing: the scene keeps objects by one class; the caller's list stays
        var kept = new List<ObjectDataBase> { edge };
        Assert.False(RangeCheck.AutoSearchAttackList(self, 6, 3, ref kept, false));
        Assert.Equal([edge], kept);
        Assert.False(RangeCheck.AutoSearchAttackList(null, 2, 3, ref kept, false));
    }
}
