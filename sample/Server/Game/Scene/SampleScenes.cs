using System.Collections.Concurrent;
using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>The sample world's scenes: Greenfield (1001), the start, Ridge Pass (1002), which portals join to it, and
/// Hollow Vale (1003), which only the ferryman of Ridge Pass carries a player to; each with its scene properties and
/// the objects a player finds on entering.</summary>
public static class SampleScenes
{
    public const int Greenfield = 1001;
    public const int RidgePass = 1002;
    public const int HollowVale = 1003;

    /// <summary>The server's object kinds ("Type"): players, everything else an NPC.</summary>
    public const int TypePlayer = 2, TypeNpc = 4;

    /// <summary>The NPC table rows the sample objects name ("Config").</summary>
    public const string WolfConfig = "3001", VeinConfig = "3101", FlagConfig = "3201", CaravanConfig = "3301";

    /// <summary>The slimes' and the bats' own rows: their clips come from their rows' folders.</summary>
    public const string SlimeConfig = Sample.Content.SampleLooks.SlimeConfig, BatConfig = Sample.Content.SampleLooks.BatConfig;

    public static bool Exists(int sceneId) => sceneId is Greenfield or RidgePass or HollowVale;

    public static IReadOnlyList<(string, object)> Props(int sceneId) => sceneId switch
    {
        RidgePass => [("Name", "Ridge Pass"), ("ID", RidgePass)],
        HollowVale => [("Name", "Hollow Vale"), ("ID", HollowVale)],
        _ => [("Name", "Greenfield"), ("ID", Greenfield)],
    };

    /// <summary>The ferryman of Ridge Pass, whose dialogue takes a player to Hollow Vale.</summary>
    public static readonly ulong FerrymanId = GameWorld.Id(2, 12);

    static readonly SampleObject[] s_ridge =
    [
        new(GameWorld.Id(3, 11), 30, 12, 2, ("Name", "Ridge Wolf"), ("Type", TypeNpc), ("Config", WolfConfig), ("Script", "Monster"), ("HP", 120L), ("MaxHP", 120L), ("Speed", 80), ("Uid", "mon-wolf-11"), ("Dead", 0), ("Body", 3001)),
        new(GameWorld.Id(3, 12), 34, 14, 6, ("Name", "Ridge Wolf"), ("Type", TypeNpc), ("Config", WolfConfig), ("Script", "Monster"), ("HP", 120L), ("MaxHP", 120L), ("Speed", 80), ("Uid", "mon-wolf-12"), ("Dead", 0), ("Body", 3001)),
        new(GameWorld.Id(2, 11), 26, 10, 4, ("Name", "Caravan Master"), ("Type", TypeNpc), ("Config", CaravanConfig), ("Script", "TaskWalkNpc"), ("Speed", 60), ("Body", 2)),
        new(FerrymanId, 5, 1, 4, ("Name", "Ferryman"), ("Type", TypeNpc), ("Config", FlagConfig), ("Script", "FunctionNpc"), ("Speed", 60), ("Body", 2)),
    ];

    static readonly SampleObject[] s_hollow =
    [
        new(GameWorld.Id(3, 21), 6, 13, 2, ("Name", "Hollow Bat"), ("Type", TypeNpc), ("Config", BatConfig), ("Script", "Monster"), ("HP", 60L), ("MaxHP", 60L), ("Speed", 80), ("Body", 3003)),
    ];

    /// <summary>The objects of a scene besides the players.</summary>
    public static IReadOnlyList<SampleObject> Objects(GameWorld world, int sceneId) => sceneId switch
    {
        RidgePass => s_ridge,
        HollowVale => s_hollow,
        _ => world.SceneObjects,
    };
}

/// <summary>Who stands in which scene, across sessions: each player sees the others of its scene come and go.
/// Player ids: the first account keeps ident 1, each later account gets an ident of its own.</summary>
public sealed class SceneRegistry
{
    readonly ConcurrentDictionary<string, uint> mAccountIdents = new(StringComparer.Ordinal);
    readonly ConcurrentDictionary<GameSession, int> mWhere = new();
    int mNextIdent = 100;

    public ulong PlayerId(string user, int roleIndex)
    {
        uint ident = mAccountIdents.GetOrAdd(user, _ => mAccountIdents.IsEmpty ? 1u : (uint)Interlocked.Increment(ref mNextIdent));
        return GameWorld.Id(ident, (uint)roleIndex + 1);
    }

    public IEnumerable<GameSession> Others(GameSession self, int sceneId)
    {
        foreach (var (session, scene) in mWhere)
            if (scene == sceneId && !ReferenceEquals(session, self))
                yield return session;
    }

    public void Enter(GameSession session, int sceneId) => mWhere[session] = sceneId;

    public bool Leave(GameSession session, out int sceneId) => mWhere.TryRemove(session, out sceneId);
}
