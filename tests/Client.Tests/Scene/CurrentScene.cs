using Client.Scene;

namespace Client.Tests.Scene;

/// <summary>A scene system held by the facade, unloaded, whose current scene is a given table row: what the
/// facade's scene id and modes read without a server.</summary>
internal static class CurrentScene
{
    public static GameSceneSystem Set(int id, SceneMode mode = SceneMode.Normal)
    {
        var data = new GameSceneData();
        data.Clone(new ScenesInfo { id = id, mode = (int)mode, minflyHeight = 1f });
        GameSceneData.mSceneDatas[id] = data;
        var system = new GameSceneSystem { iCurrentSceneID = id, iLoadingSceneID = id };
        GameHelper.SetGameSceneSystem(system);
        return system;
    }

    /// <summary>Drops the facade's system and the row it was given.</summary>
    public static void Clear()
    {
        if (GameHelper.mGameSceneSystem is { } system) GameSceneData.mSceneDatas.Remove(system.iCurrentSceneID);
        GameHelper.SetGameSceneSystem(null);
    }
}
