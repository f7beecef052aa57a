using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>Greenfield's NPCs for the name lines, in view of the start from the first frame (so their icons load
/// before the steady frames), clear of the cells the click-walk window test aims at, and never a target of the opening
/// attack (none carries "Dead"): an elite (green), a boss
/// with its crown whose drop belongs to the visiting player, a pet whose second line names its master, another
/// player's companion ("name (master)") and a function NPC whose function line stands under its name.</summary>
public static class NameCompany
{
    public static readonly ulong EliteId = GameWorld.Id(7, 1), BossId = GameWorld.Id(7, 2), PetId = GameWorld.Id(7, 3);
    public static readonly ulong CompanionId = GameWorld.Id(7, 4), HerbalistId = GameWorld.Id(7, 5);

    /// <summary>The NPC table rows they name ("Config").</summary>
    public const string EliteConfig = "3701", BossConfig = "3702", PetConfig = "3704", CompanionConfig = "3705", HerbalistConfig = "3706";

    public const string PetMaster = "Aria", CompanionMaster = "Bram";

    public static IEnumerable<ulong> Ids => [EliteId, BossId, PetId, CompanionId, HerbalistId];

    /// <summary>The objects a visitor finds, the boss's drop marked as the visitor's own.</summary>
    public static IReadOnlyList<SampleObject> Objects(string visitorUid, string visitorName) =>
    [
        new(EliteId, 6, 16, 2, ("Name", "Moss Brute"), ("Type", SampleScenes.TypeNpc), ("Config", EliteConfig), ("Script", "EliteNpc"),
            ("HP", 150L), ("MaxHP", 150L), ("Speed", 80), ("Uid", "mon-elite-1"), ("Body", 3001)),
        new(BossId, 15, 16, 6, ("Name", "Thorn King"), ("Type", SampleScenes.TypeNpc), ("Config", BossConfig), ("Script", "BossNpc"),
            ("HP", 400L), ("MaxHP", 400L), ("Speed", 80), ("Uid", "mon-boss-1"), ("Body", 3001),
            ("DropOwnerUid", visitorUid), ("DropOwnerName", visitorName)),
        new(PetId, 4, 24, 2, ("Name", "Moss Pup"), ("Type", SampleScenes.TypeNpc), ("Config", PetConfig), ("Script", "MotionFunctionNpc"),
            ("Speed", 80), ("Body", 3002), ("MasterName", PetMaster)),
        new(CompanionId, 12, 24, 6, ("Name", "Shade"), ("Type", SampleScenes.TypeNpc), ("Config", CompanionConfig), ("Script", "MoShenNpc"),
            ("Speed", 80), ("Body", 3001), ("MasterName", CompanionMaster), ("MasterUid", "player-bram"), ("Nation", 1)),
        new(HerbalistId, 9, 15, 4, ("Name", "Herbalist"), ("Type", SampleScenes.TypeNpc), ("Config", HerbalistConfig), ("Script", "FunctionNpc"),
            ("Speed", 60), ("Body", 2)),
    ];
}
