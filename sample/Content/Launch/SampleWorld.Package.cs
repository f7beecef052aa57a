using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

// The client's package: the sample package with this world's updater addresses, the first scene and the start-up
// panel, and a packaged copy of the library list and the script library, so a start without updates still has
// code to enter.
public sealed partial class SampleWorld
{
    public const string UpdaterId = "Out_China";

    private void WritePackage()
    {
        SamplePackage.Build(PackagePath, new BuiltInExtras { Login = LoginFile(), Add = AddBuiltIns }, Options.Fixture);
        string bundles = Path.Combine(PackagePath, "AssetBundle");
        byte[] library = ScriptLibraryFile();
        File.WriteAllBytes(Path.Combine(bundles, LibraryFileName), library);
        File.WriteAllText(Path.Combine(bundles, ListFileName), LibraryList([(LibraryFileName, library)]));
    }

    /// <summary>The start-up panel: a band of this colour and size, this far below the screen's centre (pixels).</summary>
    public static readonly (byte R, byte G, byte B) PanelColor = (40, 96, 120);
    public const int PanelWidth = 520, PanelHeight = 36, PanelCenterY = -200;
    public const string PanelImage = "Local/Textures/ExplainPanel";

    private static int AddBuiltIns(BuiltInWriter w)
    {
        byte[] png = PanelPng();
        w.Add(PanelImage, AssetKind.Image, png);
        w.Add(Client.Widgets.ExplainUI.PanelPath, AssetKind.Prefab, ExplainPanel(png));
        w.AddScene(Client.LaunchScene.Name, LaunchSceneRoots());
        return 3;
    }

    private static byte[] PanelPng()
    {
        var (r, g, b) = PanelColor;
        var fill = new Color32(r, g, b, 255);
        return PngWriter.Rgba(PanelWidth, PanelHeight, (_, _) => fill);
    }

    private string LoginFile() =>
        "<Addresses><Address ID=\"" + UpdaterId + "\" Name=\"Sample\" DomainAddr=\"" + Options.UpdateAddress + Options.DomainPrefix
        + "\" IPAddr=\"" + Options.UpdateAddress + "\" /></Addresses>";

    // The first scene: the launch node with the routine host and the launch component.
    private static Node LaunchSceneRoots()
    {
        Node root = SceneWriter.CreateSceneRoot("Launch");
        Client.LaunchScene.Build(root);
        return root;
    }

    // The panel template: one sprite whose image lies beside it in the built-in resources.
    private static byte[] ExplainPanel(byte[] png)
    {
        Texture texture = Texture.Decode(png, "ExplainPanel")!;
        Sprite sprite = Sprite.FromTexture(texture)!;
        Node root = Prefab.CreateTemplateRoot("ExplainPanel");
        root.Transform.LocalPosition = new System.Numerics.Vector3(0f, PanelCenterY / 100f, 0f);
        root.AddComponent<SpriteRenderer>().Sprite = sprite;
        byte[] graph = PrefabWriter.Write(root, o => ReferenceEquals(o, sprite) ? ("BuiltIn", PanelImage) : null);
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(texture);
        return graph;
    }
}
