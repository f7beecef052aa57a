using Engine;

namespace Client;

/// <summary>The first scene's launch node: the routine host and the launch component, kept across scene loads so
/// the routines of the update and the script host outlive the scenes the scripts load.</summary>
public static class LaunchScene
{
    /// <summary>Path of the first scene asset in the built-in resources.</summary>
    public const string Name = "Local/Scenes/Launch";

    public static Node Build(Node? parentForTemplate = null)
    {
        Node node = parentForTemplate is null ? new Node("Launch") : Engine.Assets.Prefab.CreateTemplateChild("Launch", parentForTemplate);
        node.AddComponent<DontDestroy>();
        node.AddComponent<MainCoroutine>();
        node.AddComponent<Launch>();
        return node;
    }
}
