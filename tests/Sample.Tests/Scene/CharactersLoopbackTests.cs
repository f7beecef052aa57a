/*
 * Starts a sample server on loopback, connects a client session to it, and checks what the
 * client's own objects say about the seven characters placed in the world. InitializeAsync builds
 * the client and the scene rig; every test then calls Start, which brings up the world and the
 * server and takes a new role into the scene. From there a test sends text commands through Gm and
 * waits with Await, which steps network and scene together until a condition on the objects holds.
 * Walks and rounds of looks come by themselves only in the test that shortens their timers.
 */
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// Greenfield's characters on loopback, read from the client's objects: who stands there and in what looks, the GM
// commands that change looks and lives, and the characters' own life on the server's timers (the loops in eight
// facings walked and run, the fight's deaths and revivals, stealth, the flag's guild, the pet's form).
[Collection(NetCollection.Name)]
public sealed class CharactersLoopbackTests : IAsyncLifetime
{
    /// <summary>
    /// The world and the server stay null until Start, which each test calls itself so that it can
    /// choose the timers; the client and the rig come from InitializeAsync.
    /// </summary>
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;

    static readonly ulong Aria = Characters.AriaId, Bram = Characters.BramId, Cora = Characters.CoraId;
    static readonly ulong Brigand = Characters.BrigandId, Warden = Characters.WardenId, Flag = Characters.FlagId, Pet = Characters.PetId;

    public Task InitializeAsync()
    {
        mClient = new SessionClient();
        mRig = new SceneRig();
        // These configs get their type and script before any server runs, so they are in place
        // when the characters enter the scene.
        SceneRig.Npc(SampleLooks.BossConfig, eNpcType.NPC_TYPE_NORMAL, "Monster");
        SceneRig.Npc(SampleLooks.PetConfig, eNpcType.NPC_TYPE_PET, SampleLooks.PetScript);
        SceneRig.Npc(SampleLooks.DemonGodConfig, eNpcType.NPC_TYPE_Human_Monster, SampleLooks.DemonGodScript);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mRig.Dispose();
        mClient.Dispose();
        // A test that fails before Start has a server running leaves mServer null, and the cleanup
        // must still go through.
        if (mServer != null) await mServer.DisposeAsync();
    }

    // A world with its characters; their life waits for an hour unless a test says otherwise.
    void Start(TimeSpan? after = null, TimeSpan? walk = null, TimeSpan? act = null)
    {
        mWorld = new GameWorld(new SrpVerifierStore())
        {
            Characters = true,
            CharactersAfter = after ?? TimeSpan.FromHours(1),
            WalkEvery = walk ?? TimeSpan.FromHours(1),
            ActEvery = act ?? TimeSpan.FromHours(1),
            // Long enough that a stalled test thread still sees the death before the revival comes.
            ReviveAfter = TimeSpan.FromSeconds(1.5),
        };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        // The event count adds up over the session: the answer to the login is the first and the
        // answer to CreateRole the second, hence 1 here and 2 below.
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        // Waits with scene frames until the own role and all seven characters can be found. Obj
        // and Named rely on this, since they do not check for null.
        Await(() => RoleObject.Role != null && new[] { Aria, Bram, Cora, Brigand, Warden, Flag, Pet }.All(id => GameHelper.FindObject(id) != null),
            "the characters");
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => NetHelper.IsRoleReady, "the server's ready");
    }

    /// <summary>
    /// The scene frame runs inside the condition, so each check reads objects that have just been
    /// stepped. A bare PumpUntil would not run the rig's frames.
    /// </summary>
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        return done();
    }, what);

    static ObjectDataBase Obj(ulong id) => GameHelper.FindObject(id)!;

    /// <summary>
    /// Asserts only that the text was sent, and shows it if not. What the server made of the
    /// command has to be awaited or read from the objects.
    /// </summary>
    static void Gm(string text) => Assert.True(NetHelper.SendGM(text), text);

    /// <summary>
    /// Each row is a test case with a world of its own. The zero rows state an absence: Bram enters
    /// without a horse and the brigand without a second weapon.
    /// </summary>
    public static TheoryData<string, string, int> StandingLooks => new()
    {
        // who, property, value at entry
        { "Aria", "Body", SampleLooks.BodyRed },
        { "Aria", "Hair", SampleLooks.HairLong },
        { "Aria", "Weapon", SampleLooks.Sword },
        { "Aria", "HolyEffect", 1 },
        { "Aria", "HairColor", 0xF0C040 },
        { "Bram", "Body", SampleLooks.BodyBlue },
        { "Bram", "Weapon", SampleLooks.Bow },
        { "Bram", "SecondWeapon", SampleLooks.SecondDagger },
        { "Bram", "Horse", 0 },
        { "Cora", "Horse", SampleLooks.Horse },
        { "Cora", "ClothesColor", 0x40C080 },
        { "Brigand", "Body", SampleLooks.BodyBlue },
        { "Brigand", "Weapon", SampleLooks.Sword },
        { "Brigand", "Hair", SampleLooks.HairShort },
        { "Brigand", "SecondWeapon", 0 },
        { "Pet", "Body", SampleLooks.PetFirstForm },
        { "Pet", "PetForm", 0 },
        { "Hero", "Weapon", SampleLooks.Sword },
        { "Hero", "Hair", SampleLooks.HairShort },
    };

    /// <summary>
    /// A name without an arm of its own gives the pet, which is how "Pet" resolves; another
    /// character used in a table needs its own arm first.
    /// </summary>
    static ObjectDataBase Named(string who) => who switch
    {
        "Hero" => RoleObject.Role!,
        "Aria" => Obj(Aria),
        "Bram" => Obj(Bram),
        "Cora" => Obj(Cora),
        "Brigand" => Obj(Brigand),
        _ => Obj(Pet),
    };

    [Theory]
    [MemberData(nameof(StandingLooks))]
    public void The_characters_enter_composed_of_their_looks(string who, string prop, int value)
    {
        Start();
        // Read without waiting: the looks must have come with the character's entry, not through a
        // later change.
        Assert.Equal(value, Named(who).QueryPropInt(prop));
    }

    [Fact]
    public void Each_character_is_the_kind_of_object_its_looks_need()
    {
        Start();
        // The players may be of a derived class, while the brigand and the flag below must be of
        // exactly the type named.
        foreach (ulong id in new[] { Aria, Bram, Cora })
            Assert.IsAssignableFrom<ClientPlayerData>(Obj(id));
        Assert.True(Obj(Brigand).IsHumanMonster());
        Assert.IsType<ClientHuanManMonsterData>(Obj(Brigand));
        Assert.False(Obj(Warden).IsHumanMonster());
        Assert.IsType<GuildWarBattleFlagNpc>(Obj(Flag));
        // The flag enters without an owner, so a test that expects an empty owner later has to
        // give it one first.
        Assert.Equal("", Obj(Flag).QueryPropWideStr("FamilyName"));
        Assert.True(Obj(Pet).IsPet());
        Assert.Equal(RoleObject.Role!.GetIdent(), Obj(Pet).QueryPropObject("Master"));
        Assert.Equal(GameSession.OwnGuild, RoleObject.Role.QueryPropWideStr("FamilyName"));
        // None of them stands nearer to the start than the slime: the opening attack still goes to it.
        TileSimpleDB start = RoleObject.Role.GetDestTile(), slime = Obj(GameWorld.Id(3, 1)).GetDestTile();
        // Squared distance in cells, enough for comparing: 3 across and 4 down gives 9 + 16 = 25.
        // The cast makes the products long. The comparison below is strict, so standing as far off
        // as the slime fails too.
        long Far(TileSimpleDB t) => (long)(t.x - start.x) * (t.x - start.x) + (long)(t.y - start.y) * (t.y - start.y);
        Assert.All(new[] { Brigand, Warden }, id => Assert.True(Far(Obj(id).GetDestTile()) > Far(slime), id + " nearer than the slime"));
    }

    /// <summary>
    /// Where StandingLooks lists the same property, its entry value differs from the one here, so
    /// the wait cannot pass before the command has worked. The pet's form command has two rows
    /// because it changes both the form number and the body.
    /// </summary>
    public static TheoryData<string, string, string, int> LookCommands => new()
    {
        // command, who, property, value after it
        { "weapon self 12", "Hero", "Weapon", SampleLooks.Bow },
        { "hair self 2", "Hero", "Hair", SampleLooks.HairLong },
        { "mount self 31", "Hero", "Horse", SampleLooks.Horse },
        { "holy self 1", "Hero", "HolyEffect", 1 },
        { "second self 13", "Hero", "SecondWeapon", SampleLooks.SecondDagger },
        { "weapon Aria 12", "Aria", "Weapon", SampleLooks.Bow },
        { "hair Bram 2", "Bram", "Hair", SampleLooks.HairLong },
        { "mount Cora 0", "Cora", "Horse", 0 },
        { "holy Aria 0", "Aria", "HolyEffect", 0 },
        { "petform 1", "Pet", "PetForm", 1 },
        { "petform 1", "Pet", "Body", SampleLooks.PetSecondForm },
    };

    [Theory]
    [MemberData(nameof(LookCommands))]
    public void A_look_command_changes_that_look_alone(string command, string who, string prop, int value)
    {
        Start();
        ObjectDataBase obj = Named(who);
        // Commands the server refuses change nothing: each is followed by a good one, whose answer comes after.
        foreach (string bad in new[] { "weapon nobody 12", "weapon Aria -1", "mount Cora x", "petform 2", "hair self", "step Aria 8 1", "step Aria 1 3" })
            Gm(bad);
        Gm(command);
        Await(() => obj.QueryPropInt(prop) == value, $"{prop} {value} (it is {obj.QueryPropInt(prop)})");
        // Two of the refused commands were steps for Aria, one with facing 8 and one with mode 3.
        // With the walk timer at an hour, any other cell than the entry one means that a step got
        // through.
        Assert.Equal(new TileSimpleDB(17, 28), Obj(Aria).GetDestTile());
        Assert.Empty(mClient.Errors);
    }

    public static TheoryData<string, string> FlagOwners => new()
    {
        { "family Dawn", GameSession.OwnGuild },
        { "family Ember", "Ember" },
        { "family", "" },
    };

    [Theory]
    [MemberData(nameof(FlagOwners))]
    public void The_family_command_hands_the_flag_to_a_guild(string command, string owner)
    {
        Start();
        // The flag enters ownerless, so the row that expects an empty owner would pass at once
        // without this. Another owner first makes every row prove a change.
        Gm("family Someone");
        Await(() => Obj(Flag).QueryPropWideStr("FamilyName") == "Someone", "the first owner");
        Gm(command);
        Await(() => Obj(Flag).QueryPropWideStr("FamilyName") == owner, "the owner " + owner);
    }

    [Fact]
    public void Blows_kill_a_player_and_the_human_monster_and_both_revive()
    {
        Start();
        ObjectDataBase aria = Obj(Aria), brigand = Obj(Brigand);
        // The brigand's four blows take the player's 200 hit points; the player's three take the brigand's 120.
        for (int i = 0; i < 4; i++) Gm("strike Brigand Aria");
        Await(() => aria.IsDead && aria.QueryPropInt64("HP") == 0, "the player dead");
        Gm("strike Aria Brigand");  // a dead player strikes no more
        // This blow marks the order of events: it is sent after the dead player's strike, so once
        // the warden's loss shows, that strike has been dealt with and the brigand's untouched hit
        // points mean something.
        Gm("strike Brigand Warden");
        Await(() => Obj(Warden).QueryPropInt64("HP") == Characters.WardenHp - GameSession.BrigandBlow, "the warden hit");
        Assert.Equal(Characters.BrigandHp, brigand.QueryPropInt64("HP"));
        // No command revives the player here; the world's ReviveAfter of 1.5 seconds does, and
        // with full hit points.
        Await(() => !aria.IsDead && aria.QueryPropInt64("HP") == Characters.PlayerHp, "the player revived");
        for (int i = 0; i < 3; i++) Gm("strike Aria Brigand");
        Await(() => brigand.IsDead, "the brigand dead");
        Await(() => !brigand.IsDead && brigand.QueryPropInt64("HP") == Characters.BrigandHp, "the brigand revived");
        Assert.Empty(mClient.Errors);
    }

    public static TheoryData<string> Mortals => new() { "self", "Bram", "Brigand" };

    [Theory]
    [MemberData(nameof(Mortals))]
    public void Die_and_revive_on_command(string who)
    {
        Start();
        // The command says "self" where Named says "Hero"; passed to Named, "self" would fall
        // through to the pet.
        ObjectDataBase obj = who == "self" ? RoleObject.Role! : Named(who);
        Gm("die " + who);
        Await(() => obj.IsDead && obj.QueryPropInt64("HP") == 0, who + " dead");
        Gm("revive " + who);
        // Any hit points above zero will do, as the three differ in their full amount.
        Await(() => !obj.IsDead && obj.QueryPropInt64("HP") > 0, who + " revived");
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void Stealth_seats_a_buffer_on_the_player_and_takes_it_off()
    {
        Start();
        ObjectDataBase bram = Obj(Bram);
        // A seat's text starts with the buffer's row and a comma. The comma is part of the match,
        // so that row 15 is not found in a text starting with "150,".
        bool Stealthy() => Seats(bram).Any(s => s.StartsWith(GameSession.StealthRow + ",", StringComparison.Ordinal));
        Gm("stealth Bram on");
        Await(Stealthy, "the stealth buffer");
        Gm("stealth Bram off");
        Await(() => !Stealthy(), "the stealth gone");
        Gm("buff Cora 15 on");
        Await(() => Seats(Obj(Cora)).Any(s => s.StartsWith("15,", StringComparison.Ordinal)), "a buffer by the buff command on a character");
    }

    /// <summary>
    /// Lazy: the properties are read anew each time the result is walked, and Any stops at the
    /// first match.
    /// </summary>
    static IEnumerable<string> Seats(ObjectDataBase obj) => GameSession.LookSeats.Select(obj.QueryPropString);

    [Fact]
    public void The_characters_walk_and_run_their_loops_in_all_eight_facings_and_their_round_changes_their_looks()
    {
        // The timers are cut to milliseconds so that the loops and the rounds of looks run through
        // within one wait.
        Start(after: TimeSpan.FromMilliseconds(50), walk: TimeSpan.FromMilliseconds(20), act: TimeSpan.FromMilliseconds(60));
        var facings = new Dictionary<ulong, HashSet<int>> { [Aria] = new(), [Bram] = new(), [Cora] = new() };
        var cells = new Dictionary<ulong, TileSimpleDB>();
        // The starting cells are noted before the first frame of the wait, so the first step seen
        // already has something to be compared with.
        foreach (ulong id in facings.Keys) cells[id] = Obj(id).GetDestTile();
        var flagOwners = new HashSet<string>();
        var weapons = new HashSet<int>();
        var forms = new HashSet<(int, int)>();
        bool stealthSeen = false, ariaDied = false, brigandDied = false, coraOff = false;
        Await(() =>
        {
            foreach (ulong id in facings.Keys)
            {
                TileSimpleDB now = Obj(id).GetDestTile();
                // A character that has not moved adds no facing, so the one it entered with does
                // not count until it has made a step.
                if (now.x == cells[id].x && now.y == cells[id].y) continue;
                // A step of one cell faces where it went (two steps may come in one frame).
                if (Math.Max(Math.Abs(now.x - cells[id].x), Math.Abs(now.y - cells[id].y)) == 1)
                    Assert.Equal(Crowd.Facing(now.x - cells[id].x, now.y - cells[id].y), Obj(id).GetToward());
                // Counted after a jump of two cells as well, where the check above is left out: a
                // move of (1, 1) has a largest offset of 1 and is checked, one of (2, 0) is not.
                facings[id].Add(Obj(id).GetToward());
                cells[id] = now;
            }
            flagOwners.Add(Obj(Flag).QueryPropWideStr("FamilyName"));
            weapons.Add(Obj(Aria).QueryPropInt("Weapon"));
            forms.Add((Obj(Pet).QueryPropInt("PetForm"), Obj(Pet).QueryPropInt("Body")));
            // Once true, these flags stay true, so the events may come in any order and need not
            // overlap.
            stealthSeen |= Seats(Obj(Bram)).Any(s => s.StartsWith(GameSession.StealthRow + ",", StringComparison.Ordinal));
            ariaDied |= Obj(Aria).IsDead;
            brigandDied |= Obj(Brigand).IsDead;
            coraOff |= Obj(Cora).QueryPropInt("Horse") == 0;
            // The counts must match exactly. A frame with the new form number on the old body
            // would add a third pair to forms, and the wait could then never end; a fourth flag
            // owner would do the same.
            return facings.Values.All(f => f.Count == 8) && flagOwners.Count == 3 && weapons.Count == 2 && forms.Count == 2
                   && stealthSeen && ariaDied && brigandDied && coraOff;
        }, "the characters' life");
        Assert.Equal([(0, SampleLooks.PetFirstForm), (1, SampleLooks.PetSecondForm)], forms.Order());
        // Ordinal order puts the empty owner first, and the expected list has to follow the same
        // order.
        Assert.Equal(["", GameSession.OwnGuild, "Ember"], flagOwners.Order(StringComparer.Ordinal));
        Assert.Empty(mClient.Errors);
    }
}
