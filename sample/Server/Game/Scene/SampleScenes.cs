using System.Collections.Concurrent;
using Sample.Server.Game.Session;

namespace Sample.Server.Game.Scene;

/// <summary>The sample world's two scenes: Greenfield (1001), the start, and Ridge Pass (1002); each with its
/// scene properties and the objects a player finds on entering.</summary>
public static class SampleScenes
{
    public const int Greenfield = 1001;
    public const int RidgePass = 1002;

    /// <summary>The server's object kinds ("Type"): players, everything else an NPC.</summary>
    public const int TypePlayer = 2, TypeNpc = 4;

    /// <summary>The NPC table rows the sample objects name ("Config").</summary>
    public const string WolfConfig = "3001", VeinConfig = "3101", FlagConfig = "3201", CaravanConfig = "3301";

    public static bool Exists(int sceneId) => sceneId is Greenfield or RidgePass;

    public static IReadOnlyList<(string, object)> Props(int sceneId) => sceneId == RidgePass
        ? [("Name", "Ridge Pass"), ("ID", RidgePass)]
        : [("Name", "Greenfield"), ("ID", Greenfield)];

    static readonly SampleObject[] s_ridge =
    [
        new(GameWorld.Id(3, 11), 30, 12, 2, ("Name", "Ridge Wolf"), ("Type", TypeNpc), ("Config", WolfConfig), ("Script", "Monster"), ("HP", 120L), ("MaxHP", 120L), ("Speed", 80), ("Uid", "mon-wolf-11"), ("Dead", 0)),
        new(GameWorld.Id(3, 12), 34, 14, 6, ("Name", "Ridge Wolf"), ("Type", TypeNpc), ("Config", WolfConfig), ("Script", "Monster"), ("HP", 120L), ("MaxHP", 120L), ("Speed", 80), ("Uid", "mon-wolf-12"), ("Dead", 0)),
        new(GameWorld.Id(2, 11), 26, 10, 4, ("Name", "Caravan Master"), ("Type", TypeNpc), ("Config", CaravanConfig), ("Script", "TaskWalkNpc"), ("Speed", 60)),
    ];

    /// <summary>The objects of a scene besides the players.</summary>
    public static IReadOnlyList<SampleObject> Objects(GameWorld world, int sceneId) => sceneId == RidgePass ? s_ridge : world.SceneObjects;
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
