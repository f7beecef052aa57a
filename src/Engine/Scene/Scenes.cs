namespace Engine;

/// <summary>The scenes of the running host. New nodes go into the active scene.</summary>
public static class Scenes
{
    private static SceneState S => EngineContext.Current.SceneState;

    public static Scene Active => S.Active;

    public static Scene Persistent => S.Persistent;

    /// <summary>Loaded scenes in load order (the persistent scene is not among them).</summary>
    public static IReadOnlyList<Scene> Loaded => S.Loaded;

    /// <summary>Raised after a load built its scene.</summary>
    public static event Action<Scene, LoadMode>? SceneLoaded
    {
        add => S.SceneLoaded += value;
        remove => S.SceneLoaded -= value;
    }

    /// <summary>Registers a scene built in code under a name.</summary>
    public static void Define(string name, Action<Scene> build) => S.Define(name, build);

    /// <summary>A scene defined in code or a built-in scene asset by path. Takes effect in the destruction pass of
    /// this frame; false when the name is unknown.</summary>
    public static bool Load(string name, LoadMode mode = LoadMode.Single) => S.Request(name, mode);

    /// <summary>Loads a scene asset; takes effect in the destruction pass of this frame.</summary>
    public static bool Load(Assets.SceneAsset asset, LoadMode mode = LoadMode.Single) => S.Request(asset, mode);

    /// <summary>Loads as <see cref="Load(string, LoadMode)"/> does; the operation is published at step 4 of the next
    /// frame, with no scene when the name is unknown.</summary>
    public static SceneLoadOp LoadAsync(string name, LoadMode mode = LoadMode.Single) => S.RequestAsync(name, mode);

    public static SceneLoadOp LoadAsync(Assets.SceneAsset asset, LoadMode mode = LoadMode.Single) => S.RequestAsync(asset, mode);

    /// <summary>Moves a node's root into <paramref name="scene"/>.</summary>
    public static void MoveToScene(Node node, Scene scene) => S.MoveToScene(node, scene);

    public static bool SetActive(Scene scene) => S.SetActive(scene);
}
