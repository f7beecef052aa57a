using System.Collections.Concurrent;
using Sample.Server.Login;

namespace Sample.Server.Game.Session;

/// <summary>A role of an account: its name and the job it was created with.</summary>
public sealed record SampleRole(string Name, int Job);

/// <summary>A scene object: id, cell, facing and properties.</summary>
public sealed class SampleObject(ulong id, int x, int y, int toward, params (string, object)[] props)
{
    public ulong Id { get; } = id;
    public int X { get; } = x;
    public int Y { get; } = y;
    public int Toward { get; } = toward;
    public List<(string Name, object Value)> Props { get; } = [.. props];
}

// What the sample game server knows beyond one connection: the name tables, the accounts (SRP verifiers, kept in
// a file when a data folder is given), each account's roles and the one scene's objects.
public sealed class GameWorld
{
    /// <summary>The sample scripts' login commands (server to client): the SRP challenge (N, g, salt, B in hex)
    /// and the server's proof (M2 in hex).</summary>
    public const int CmdSrpChallenge = 2901;
    public const int CmdSrpProof = 2902;

    /// <summary>Error codes of the sample session.</summary>
    public const int ErrUnknownAccount = 20001;
    public const int ErrWrongPassword = 20002;
    public const int ErrRoleName = 20003;
    public const int ErrNotLoggedIn = 20004;

    /// <summary>A transfer refused: the player is not on that portal (or beside that NPC) of its scene, the
    /// destination belongs to another nation, or the player's level is outside the destination's limits.</summary>
    public const int ErrTransferPlace = 20005;
    public const int ErrTransferNation = 20006;
    public const int ErrTransferLevel = 20007;

    /// <summary>A role asked for with a class the world does not have (jobs 1 to <see cref="Jobs"/>).</summary>
    public const int ErrRoleJob = 20008;
    public const int Jobs = 3;

    public const int SceneId = 1001;

    /// <summary>The player's two skills in "SkillRec" (level id, cooldown start, flag, experience, cooldown end) and the
    /// bag view.</summary>
    public const int SkillSlash = 5001;
    public const int SkillGuard = 5002;
    public const int BagView = 1;

    /// <summary>The monster's hit points at entry and what each skill takes off it.</summary>
    public const long SlimeHp = 100;
    public const int SlashDamage = 40, GuardDamage = 15;

    /// <summary>The development account the default run and the sample scripts log in with.</summary>
    public const string DevUser = "dev";
    public const string DevPassword = "dev";

    readonly string? mAccountsPath;
    readonly ConcurrentDictionary<string, List<SampleRole>> mRoles = new(StringComparer.Ordinal);

    public SrpVerifierStore Accounts { get; }

    /// <summary>Who stands in which scene, across sessions.</summary>
    public Scene.SceneRegistry Scenes { get; } = new();

    public IReadOnlyList<(string Name, byte Type)> PropertyTable { get; } =
    [
        ("Name", ServerMessages.TypeWideStr),
        ("Level", ServerMessages.TypeDword),
        ("HP", ServerMessages.TypeQword),
        ("MaxHP", ServerMessages.TypeQword),
        ("Speed", ServerMessages.TypeDword),
        ("ConfigID", ServerMessages.TypeString),
        ("Job", ServerMessages.TypeDword),
        ("Type", ServerMessages.TypeDword),
        ("Config", ServerMessages.TypeString),
        ("Script", ServerMessages.TypeString),
        ("ID", ServerMessages.TypeDword),
        ("Horse", ServerMessages.TypeDword),
        ("Weapon", ServerMessages.TypeDword),
        ("Dead", ServerMessages.TypeDword),
        ("Nation", ServerMessages.TypeDword),
        ("TCBossState", ServerMessages.TypeDword),
        ("ReleasingSkillFlag", ServerMessages.TypeDword),
        ("Master", ServerMessages.TypeObject),
        ("PetForm", ServerMessages.TypeDword),
        ("Uid", ServerMessages.TypeString),
        ("MP", ServerMessages.TypeDword),
        ("AttackSpeed", ServerMessages.TypeDword),
        ("BornState", ServerMessages.TypeDword),
        ("BufferStr1", ServerMessages.TypeString),
        ("Body", ServerMessages.TypeDword),
        ("BufferStr2", ServerMessages.TypeString), ("BufferStr3", ServerMessages.TypeString), ("BufferStr4", ServerMessages.TypeString),
        // The equipment looks the player parts draw, their colours (0xRRGGBB), and the guild a player or a flag belongs to.
        ("Hair", ServerMessages.TypeDword), ("SecondWeapon", ServerMessages.TypeDword), ("HolyEffect", ServerMessages.TypeDword),
        ("Fashion", ServerMessages.TypeDword), ("HairColor", ServerMessages.TypeDword), ("ClothesColor", ServerMessages.TypeDword),
        ("FamilyName", ServerMessages.TypeWideStr),
        // Whose companion an NPC is, by the owner's "Uid".
        ("MasterUid", ServerMessages.TypeString),
        ("Exp", ServerMessages.TypeQword),
        // What the players' name lines show: guild and rank, title, nation level, symbol, nation post, evil value.
        ("GuildName", ServerMessages.TypeWideStr), ("GuildPosition", ServerMessages.TypeDword), ("CurTitle", ServerMessages.TypeDword),
        ("NationLvl", ServerMessages.TypeDword), ("CurSymbol", ServerMessages.TypeDword), ("NationPos", ServerMessages.TypeDword),
        ("EvilValue", ServerMessages.TypeDword),
        // The name lines: a pet's or companion's master, and who a boss's drop belongs to.
        ("MasterName", ServerMessages.TypeWideStr), ("DropOwnerUid", ServerMessages.TypeString), ("DropOwnerName", ServerMessages.TypeWideStr),
        // The icon and text heads: the rebirth stamp (seconds), the boss skill's end (milliseconds), the treasure mark.
        ("RebornStamp", ServerMessages.TypeQword), ("ReleasingSkillEndTime", ServerMessages.TypeQword), ("IsHaveTreasure", ServerMessages.TypeDword),
    ];

    public IReadOnlyList<(string Name, byte[] Columns)> RecordTable { get; } =
    [
        ("SkillRec", [ServerMessages.TypeDword, ServerMessages.TypeQword, ServerMessages.TypeDword, ServerMessages.TypeDword, ServerMessages.TypeQword]),
        ("cooldown_rec", [ServerMessages.TypeDword, ServerMessages.TypeQword, ServerMessages.TypeQword]),
        ("MoshenSkillRec", [ServerMessages.TypeDword, ServerMessages.TypeQword, ServerMessages.TypeDword, ServerMessages.TypeDword, ServerMessages.TypeDword]),
        // The bag's slots: item id and count (GameSession.Bag.cs).
        ("BagRec", [ServerMessages.TypeDword, ServerMessages.TypeDword]),
    ];

    /// <summary>The scene's objects besides the player: two NPCs and a monster.</summary>
    public IReadOnlyList<SampleObject> SceneObjects { get; } =
    [
        new SampleObject(Id(2, 1), 12, 20, 2, ("Name", "Elder"), ("ConfigID", "npc_elder"), ("Speed", 60), ("Type", Scene.SampleScenes.TypeNpc),
            ("Config", Scene.SampleScenes.FlagConfig), ("Script", "FunctionNpc"), ("Body", 2)),
        new SampleObject(Id(2, 2), 16, 22, 4, ("Name", "Smith"), ("ConfigID", "npc_smith"), ("Speed", 60), ("Type", Scene.SampleScenes.TypeNpc),
            ("Config", Scene.SampleScenes.VeinConfig), ("Script", "GatherNpc"), ("Body", 2)),
        new SampleObject(Id(3, 1), 20, 18, 6, ("Name", "Slime"), ("ConfigID", "mon_slime"), ("HP", SlimeHp), ("MaxHP", SlimeHp), ("Speed", 80),
            ("Type", Scene.SampleScenes.TypeNpc), ("Config", Scene.SampleScenes.SlimeConfig), ("Script", "Monster"),
            ("Uid", "mon-slime-1"), ("Dead", 0), ("Body", 3002)),
    ];

    /// <summary>Where the player enters the scene.</summary>
    public const int StartX = 10, StartY = 20;

    /// <summary>The scene's walk grid, as the content builder writes it for the client: a step through a blocked cell
    /// is refused, a step into mud is accepted but the player sticks one cell short of it.</summary>
    public Sample.Content.SampleMap Walk { get; } = Sample.Content.SampleMaps.Get(Sample.Content.SampleMaps.FieldResource);

    /// <summary>The slime patrols its row between these cells, one cell for each step the player takes; it stays in the
    /// view of a player at the start cell (the crowd is what crosses the view's edge).</summary>
    public const int PatrolFromX = 18, PatrolToX = 20;

    /// <summary>How long a monster killed by a cast lies dead before the server revives it.</summary>
    public TimeSpan ReviveAfter { get; init; } = TimeSpan.FromSeconds(3);

    /// <summary>Whether Greenfield's monsters act on the server's own timers (the default run's world): a monster
    /// hatches a moment after the player comes in, and the slime walks its patrol one cell every
    /// <see cref="PatrolEvery"/>. Off, they act on the player's steps and the GM commands only.</summary>
    public bool MonstersLive { get; init; }

    public TimeSpan PatrolEvery { get; init; } = TimeSpan.FromSeconds(1.5);

    /// <summary>Whether Greenfield holds a wounded slime (GameSession.Bars.cs): it comes <see cref="BarsAfter"/> after
    /// entry without "MaxHP", which follows <see cref="MaxHpAfter"/> later, and regenerates every <see cref="RegenEvery"/>.</summary>
    public bool Bars { get; init; }

    public TimeSpan BarsAfter { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan MaxHpAfter { get; init; } = TimeSpan.FromSeconds(2);

    public TimeSpan RegenEvery { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>Whether Greenfield also holds its crowd (<see cref="Scene.Crowd"/>): <see cref="CrowdMonsters"/> wandering
    /// monsters (fifty by default) and three travellers, one of them stepping every <see cref="CrowdEvery"/>. Off, the
    /// scene holds only its few objects.</summary>
    public bool Crowd { get; init; }

    public TimeSpan CrowdEvery { get; init; } = TimeSpan.FromSeconds(0.05);

    /// <summary>How many monsters the crowd holds; benchmarks and tests raise it to see the client at scale.</summary>
    public int CrowdMonsters { get; init; } = Scene.Crowd.MonsterCount;

    /// <summary>In a lively world, how long after entry the slime's looks start (long enough to stay clear of the
    /// start-up and the first measured frames after it) and how long each look and each pause between them lasts.</summary>
    public TimeSpan LooksAfter { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan LooksEvery { get; init; } = TimeSpan.FromSeconds(4);

    /// <summary>Whether Greenfield also holds its characters (<see cref="Scene.Characters"/>): three other players, a
    /// human monster, a boss on its foot ring, a battle flag and the player's pet. Their life starts
    /// <see cref="CharactersAfter"/> after entry (clear of the start-up's measured frames, as the slime's looks): a
    /// player steps every <see cref="WalkEvery"/>, in turn, and every <see cref="ActEvery"/> the next act of their
    /// round comes (a blow in their fight, a change of equipment, stealth, the flag's guild, the pet's form).</summary>
    public bool Characters { get; init; }

    public TimeSpan CharactersAfter { get; init; } = TimeSpan.FromSeconds(60);

    public TimeSpan WalkEvery { get; init; } = TimeSpan.FromSeconds(0.7);

    public TimeSpan ActEvery { get; init; } = TimeSpan.FromSeconds(2);

    /// <summary>Whether Greenfield's nearest monster and the player trade the hits of every hurt type (GM "hurts")
    /// <see cref="HurtsAfter"/> after entry (clear of the start-up's measured frames, as the slime's looks) and every
    /// <see cref="HurtsEvery"/> after that.</summary>
    public bool Hurts { get; init; }

    /// <summary>Whether Greenfield also holds the name lines' NPCs (<see cref="Scene.NameCompany"/>): an elite, a
    /// boss whose drop is the visitor's, a pet with its master, another player's companion and a function NPC.</summary>
    public bool Names { get; init; }

    public TimeSpan HurtsAfter { get; init; } = TimeSpan.FromSeconds(30);

    public TimeSpan HurtsEvery { get; init; } = TimeSpan.FromSeconds(12);

    /// <summary>Whether Greenfield gets, <see cref="IconHeadsAfter"/> after entry (clear of the start-up's measured
    /// frames), the marker NPC counting down to its rebirth, and its slime is stunned and slowed in turn from then on,
    /// each look and each pause lasting <see cref="LooksEvery"/>.</summary>
    public bool IconHeads { get; init; }

    public TimeSpan IconHeadsAfter { get; init; } = TimeSpan.FromSeconds(75);

    /// <summary>Whether an accepted cleave starts its own cooldown in the skill records, as long as the content's skill
    /// table gives it (the skill bar's gray slot follows that record).</summary>
    public bool CleaveCoolDown { get; init; }

    /// <summary>The ground casts the sessions accepted: skill and cell, in order.</summary>
    public System.Collections.Concurrent.ConcurrentQueue<(int Skill, int X, int Y)> GroundCasts { get; } = new();

    /// <summary>How long a hatched monster's birth lasts.</summary>
    public TimeSpan BornAfter { get; init; } = TimeSpan.FromSeconds(1);

    /// <summary>The result codes of a grid move the sample server gives.</summary>
    public const int MoveSucceed = 2, MoveCollideScene = 3;

    public GameWorld(SrpVerifierStore accounts, string? dataFolder = null)
    {
        Accounts = accounts;
        if (dataFolder is null)
            return;
        mAccountsPath = Path.Combine(dataFolder, "accounts.txt");
        SrpAccountsFile.Load(mAccountsPath, accounts, Console.Error.WriteLine);
    }

    public static ulong Id(uint ident, uint serial) => ((ulong)ident << 32) | serial;

    /// <summary>Registers an account and saves the accounts file (salt and verifier only).</summary>
    public void Register(string user, string password)
    {
        Accounts.Register(user, password);
        if (mAccountsPath is not null)
            SrpAccountsFile.Save(mAccountsPath, Accounts);
    }

    /// <summary>The development account, registered once.</summary>
    public void EnsureDevAccount()
    {
        if (!Accounts.TryGet(DevUser, out _))
            Register(DevUser, DevPassword);
    }

    public int PropertyIndex(string name)
    {
        for (int i = 0; i < PropertyTable.Count; i++)
            if (PropertyTable[i].Name == name)
                return i;
        throw new ArgumentException("no property " + name);
    }

    public List<SampleRole> RolesOf(string user) => mRoles.GetOrAdd(user, _ => new List<SampleRole>());

    /// <summary>The player object's id of a role: ident 1, the role's position + 1.</summary>
    public static ulong PlayerId(int roleIndex) => Id(1, (uint)roleIndex + 1);
}
