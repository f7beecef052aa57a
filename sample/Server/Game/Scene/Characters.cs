using Sample.Content;
using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>Greenfield's characters, per visit of a session: three other players of distinct looks (one riding) who
/// walk a loop of one cell in each of the eight facings, walking one lap and running the next; a human monster the
/// first player fights; a boss on its foot ring; a guild's battle flag; and the visiting player's pet. Where each
/// stands and what it wears is kept here; the session sends the changes.</summary>
public sealed class Characters
{
    /// <summary>A player of the company: its object id, name, loop start and looks as they stand.</summary>
    public sealed class Player(ulong id, string name, int job, int x, int y)
    {
        public ulong Id { get; } = id;
        public string Name { get; } = name;
        public int Job { get; } = job;
        public int X { get; set; } = x;
        public int Y { get; set; } = y;
        public int Toward { get; set; } = 6;
        public int Body { get; set; }
        public int Hair { get; set; }
        public int Weapon { get; set; }
        public int SecondWeapon { get; set; }
        public int Horse { get; set; }
        public int Holy { get; set; }
        public int HairColor { get; set; } = -1;
        public int ClothesColor { get; set; } = -1;
        public long Hp { get; set; } = PlayerHp;

        /// <summary>How far along its loop it is: a step count, eight to a lap.</summary>
        public int Steps { get; set; }

        public bool Dead => Hp <= 0;
    }

    public static readonly ulong AriaId = GameWorld.Id(6, 1), BramId = GameWorld.Id(6, 2), CoraId = GameWorld.Id(6, 3);
    public static readonly ulong BrigandId = GameWorld.Id(6, 11), WardenId = GameWorld.Id(6, 21);
    public static readonly ulong FlagId = GameWorld.Id(6, 31), PetId = GameWorld.Id(6, 41);

    public const long PlayerHp = 200, BrigandHp = 120, WardenHp = 300;

    /// <summary>The human monster's and the boss's cells; the brigand stands inside the first player's loop. Everyone
    /// stands on the window's screen around the start (nine cells to either side, eight down), the two monsters farther
    /// from it than the slime, so the opening attack still goes to the slime.</summary>
    public const int BrigandX = 18, BrigandY = 27, WardenX = 3, WardenY = 28, FlagX = 4, FlagY = 18;

    /// <summary>The guild names the flag shows in turn: none (grey), the visiting player's own (green), another (red).</summary>
    public static readonly string[] FlagOwners = ["", GameSession.OwnGuild, "Ember"];

    /// <summary>A loop's steps as cell deltas, by facing: R, RU, U, LU, L, LD, D, RD (y grows downwards); they add up to
    /// nothing, so a lap ends where it began.</summary>
    public static readonly (int Dx, int Dy)[] Loop = [(1, 0), (1, -1), (0, -1), (-1, -1), (-1, 0), (-1, 1), (0, 1), (1, 1)];

    public const int WalkMode = 1, RunMode = 2;

    public Player[] Players { get; }

    public Player Aria => Players[0];
    public Player Bram => Players[1];
    public Player Cora => Players[2];

    public int FlagOwner { get; private set; }
    public int PetForm { get; private set; }
    public bool BramStealthy { get; set; }

    int mNextWalker;

    public Characters()
    {
        Players =
        [
            new Player(AriaId, "Aria", 1, 17, 28)
            {
                Body = SampleLooks.BodyRed, Hair = SampleLooks.HairLong, Weapon = SampleLooks.Sword, Holy = 1, HairColor = 0xF0C040,
            },
            new Player(BramId, "Bram", 2, 6, 25)
            {
                Body = SampleLooks.BodyBlue, Hair = SampleLooks.HairShort, Weapon = SampleLooks.Bow, SecondWeapon = SampleLooks.SecondDagger,
            },
            new Player(CoraId, "Cora", 3, 14, 25)
            {
                Body = SampleLooks.BodyBlue, Hair = SampleLooks.HairLong, Weapon = SampleLooks.Sword, Horse = SampleLooks.Horse, ClothesColor = 0x40C080,
            },
        ];
    }

    public Player? Find(string name)
    {
        foreach (Player p in Players)
            if (p.Name == name)
                return p;
        return null;
    }

    /// <summary>The human monster and the boss: monsters the player's casts reach as any other. The human monster is
    /// of the kind that applies its looks (a demon god, the visiting player's own, who spars with Aria): a human-shaped
    /// root also makes hair, weapon and pattern parts, and a plain monster object would never apply them, so its visual
    /// would never be whole. Every look is sent, a zero included: a part whose property is missing takes a default
    /// model.</summary>
    public static IReadOnlyList<SampleObject> Monsters { get; } =
    [
        new SampleObject(BrigandId, BrigandX, BrigandY, 2, ("Name", "Brigand"), ("Type", SampleScenes.TypeNpc), ("Config", SampleLooks.DemonGodConfig),
            ("Script", SampleLooks.DemonGodScript), ("HP", BrigandHp), ("MaxHP", BrigandHp), ("Speed", 60), ("Uid", "mon-brigand"), ("Dead", 0),
            ("Body", SampleLooks.BodyBlue), ("Hair", SampleLooks.HairShort), ("Weapon", SampleLooks.Sword), ("SecondWeapon", 0), ("HolyEffect", 0)),
        new SampleObject(WardenId, WardenX, WardenY, 6, ("Name", "Warden"), ("Type", SampleScenes.TypeNpc), ("Config", SampleLooks.BossConfig),
            ("Script", "Monster"), ("HP", WardenHp), ("MaxHP", WardenHp), ("Speed", 60), ("Uid", "mon-warden"), ("Dead", 0), ("Body", SampleLooks.BossBody)),
    ];

    /// <summary>The company as it stands, to add to a client; the pet and the demon god belong to the visiting player
    /// (<paramref name="master"/>, whose "Uid" is <paramref name="masterUid"/>): another player's demon god is hidden by
    /// the default settings.</summary>
    public IEnumerable<SampleObject> Objects(ulong master, string masterUid)
    {
        foreach (Player p in Players)
            yield return PlayerObject(p);
        foreach (SampleObject m in Monsters)
        {
            if (m.Id != BrigandId)
            {
                yield return m;
                continue;
            }
            var own = new SampleObject(m.Id, m.X, m.Y, m.Toward, [.. m.Props]);
            own.Props.Add(("MasterUid", masterUid));
            yield return own;
        }
        yield return new SampleObject(FlagId, FlagX, FlagY, 6, ("Name", "Battle Flag"), ("Type", SampleScenes.TypeNpc), ("Config", SampleLooks.FlagConfig),
            ("Script", SampleLooks.FlagScript), ("Body", SampleLooks.FlagBody), ("FamilyName", FlagOwners[FlagOwner]));
        yield return new SampleObject(PetId, GameWorld.StartX - 1, GameWorld.StartY + 1, 6, ("Name", "Pounce"), ("Type", SampleScenes.TypeNpc),
            ("Config", SampleLooks.PetConfig), ("Script", SampleLooks.PetScript), ("Master", master), ("MasterUid", masterUid), ("PetForm", PetForm), ("Body", PetBody(PetForm)), ("Speed", 60));
    }

    static SampleObject PlayerObject(Player p)
    {
        var obj = new SampleObject(p.Id, p.X, p.Y, p.Toward, ("Name", p.Name), ("Job", p.Job), ("Level", 12), ("HP", p.Hp), ("MaxHP", PlayerHp),
            ("Speed", 60), ("Type", SampleScenes.TypePlayer), ("Dead", p.Dead ? 1 : 0), ("Nation", 0), ("MP", 100), ("AttackSpeed", 10),
            ("Body", p.Body), ("Hair", p.Hair), ("Weapon", p.Weapon), ("SecondWeapon", p.SecondWeapon), ("Horse", p.Horse), ("HolyEffect", p.Holy),
            ("Uid", "player-" + p.Name.ToLowerInvariant()));
        // A colour is sent only where one is worn: a "ClothesColor" of 0 would paint the pattern black.
        if (p.HairColor >= 0) obj.Props.Add(("HairColor", p.HairColor));
        if (p.ClothesColor >= 0) obj.Props.Add(("ClothesColor", p.ClothesColor));
        return obj;
    }

    public static int PetBody(int form) => form == 1 ? SampleLooks.PetSecondForm : SampleLooks.PetFirstForm;

    /// <summary>The next owner of the flag, in turn.</summary>
    public string NextFlagOwner()
    {
        FlagOwner = (FlagOwner + 1) % FlagOwners.Length;
        return FlagOwners[FlagOwner];
    }

    public void SetFlagOwner(string name)
    {
        int i = Array.IndexOf(FlagOwners, name);
        FlagOwner = i < 0 ? FlagOwner : i;
    }

    public int SetPetForm(int form) => PetForm = form == 1 ? 1 : 0;

    /// <summary>The next living player's step along its loop, as a grid move; none when all three lie dead.</summary>
    public byte[]? Walk()
    {
        for (int n = 0; n < Players.Length; n++)
        {
            Player p = Players[mNextWalker];
            mNextWalker = (mNextWalker + 1) % Players.Length;
            if (!p.Dead)
                return Step(p, p.Steps % Loop.Length, (p.Steps / Loop.Length) % 2 == 0 ? WalkMode : RunMode, advance: true);
        }
        return null;
    }

    /// <summary>One cell in a facing (0 R to 7 RD) in a mode; a loop step advances the player along its loop.</summary>
    public static byte[] Step(Player p, int facing, int mode, bool advance = false)
    {
        (int dx, int dy) = Loop[facing & 7];
        int fromX = p.X, fromY = p.Y;
        (p.X, p.Y, p.Toward) = (p.X + dx, p.Y + dy, facing & 7);
        if (advance) p.Steps++;
        return ServerMessages.MovingGridTo(p.Id, p.X, p.Y, fromX, fromY, mode, p.Toward);
    }
}
