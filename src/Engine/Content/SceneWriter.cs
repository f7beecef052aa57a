using Engine.Assets;

namespace Engine.Content;

/// <summary>Writes scene roots built with the normal API (as template nodes) as a scene asset's node graph.</summary>
public static class SceneWriter
{
    /// <summary>A template root to build the scene's roots under (<see cref="Prefab.CreateTemplateChild"/>).</summary>
    public static Node CreateSceneRoot(string name) => Prefab.CreateTemplateRoot(name);

    public static byte[] Write(Node sceneRoot, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null) =>
        PrefabWriter.Write(sceneRoot, assetNames);
}
