using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>What happens in a scene each time the test (or a player's GM command "tick") advances it: a wanderer
/// is added, moved, changed and removed in turn; "blink" adds and removes a ghost in one batch.</summary>
public static class SceneSchedule
{
    public static readonly ulong WandererId = GameWorld.Id(3, 90);
    public static readonly ulong GhostId = GameWorld.Id(3, 91);
    public const int Steps = 4;
    public const int WandererX = 14, WandererY = 16;

    static SampleObject Wanderer(int x) =>
        new(WandererId, x, WandererY, 2, ("Name", "Wanderer"), ("Type", SampleScenes.TypeNpc), ("Config", SampleScenes.SlimeConfig),
            ("Script", "Monster"), ("HP", 60L), ("MaxHP", 60L), ("Speed", 80), ("Body", 3002));

    /// <summary>The messages of one step (0 add, 1 move, 2 change, 3 remove), repeating.</summary>
    public static IReadOnlyList<byte[]> Step(GameWorld world, int step) => (step % Steps) switch
    {
        0 => [ServerMessages.Add(world, Wanderer(WandererX))],
        1 => [ServerMessages.MovingGridTo(WandererId, WandererX + 1, WandererY, WandererX, WandererY, 1, 2)],
        2 => [ServerMessages.Change(world, WandererId, [("HP", 30L)])],
        _ => [ServerMessages.Remove(WandererId)],
    };

    public static IReadOnlyList<byte[]> Blink(GameWorld world) =>
    [
        ServerMessages.Add(world, new SampleObject(GhostId, 18, 24, 0, ("Name", "Ghost"), ("Type", SampleScenes.TypeNpc),
            ("Config", SampleScenes.BatConfig), ("Script", "Monster"), ("Body", 3003))),
        ServerMessages.Remove(GhostId),
    ];
}
