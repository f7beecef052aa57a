using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>A team-dungeon boss and a pet, stepped by the GM command "boss": the boss and the player's pet come, the
/// boss is hit, charges, changes its state, ends its charge and dies; then both leave.</summary>
public static class BossSchedule
{
    public static readonly ulong BossId = GameWorld.Id(3, 70);
    public static readonly ulong PetId = GameWorld.Id(5, 70);

    /// <summary>The NPC table rows they name ("Config").</summary>
    public const string BossConfig = "3401", PetConfig = "3501";

    public const long BossHp = 300, BossHitHp = 180;
    public const int ChargeFlag = 1, GatherState = 11;
    public const int Steps = 7;

    /// <summary>The messages of one step (0 add, 1 hit, 2 charge, 3 boss state, 4 charge ends, 5 death, 6 removal),
    /// repeating; the pet belongs to the player.</summary>
    public static IReadOnlyList<byte[]> Step(GameWorld world, int step, ulong player) => (step % Steps) switch
    {
        0 =>
        [
            ServerMessages.Add(world, new SampleObject(BossId, 24, 20, 6, ("Name", "Stone Warden"), ("Type", SampleScenes.TypeNpc), ("Config", BossConfig),
                ("Script", "ThirdBossNpc"), ("HP", BossHp), ("MaxHP", BossHp), ("Dead", 0), ("TCBossState", 0), ("ReleasingSkillFlag", 0))),
            ServerMessages.Add(world, new SampleObject(PetId, 11, 21, 2, ("Name", "Tiger"), ("Type", SampleScenes.TypeNpc), ("Config", PetConfig),
                ("Script", "PetNpc"), ("Master", player), ("PetForm", 0))),
        ],
        1 => [ServerMessages.Change(world, BossId, [("HP", BossHitHp)])],
        2 => [ServerMessages.Change(world, BossId, [("ReleasingSkillFlag", ChargeFlag)])],
        3 => [ServerMessages.Change(world, BossId, [("TCBossState", GatherState)])],
        4 => [ServerMessages.Change(world, BossId, [("ReleasingSkillFlag", 0)])],
        5 => [ServerMessages.Change(world, BossId, [("HP", 0L), ("Dead", 1)])],
        _ => [ServerMessages.Remove(BossId), ServerMessages.Remove(PetId)],
    };
}
