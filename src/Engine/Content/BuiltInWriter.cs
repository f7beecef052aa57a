using Engine.Assets;

namespace Engine.Content;

/// <summary>Builds the container of built-in resources: entries named by path without extension.</summary>
public sealed class BuiltInWriter
{
    private readonly BundleWriter _bundle = new("BuiltIn");

    public BuiltInWriter AddText(string path, string text)
    {
        _bundle.AddText(path, text);
        return this;
    }

    public BuiltInWriter Add(string path, AssetKind kind, byte[] payload)
    {
        _bundle.Add(path, kind, payload);
        return this;
    }

    public BuiltInWriter AddPrefab(string path, Node root)
    {
        _bundle.AddPrefab(path, root, null);
        return this;
    }

    /// <summary>A scene asset: the children of <paramref name="sceneRoot"/> are the scene's roots.</summary>
    public BuiltInWriter AddScene(string path, Node sceneRoot)
    {
        _bundle.Add(path, AssetKind.Scene, SceneWriter.Write(sceneRoot));
        return this;
    }

    /// <summary>Writes the container into a package folder.</summary>
    public void WriteInto(string packageFolder) => _bundle.WriteTo(Path.Combine(packageFolder, BuiltIn.FileName));

    public byte[] ToArray() => _bundle.ToArray();
}
