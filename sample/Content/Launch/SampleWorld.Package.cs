using Engine;
using Engine.Assets;
using Engine.Content;
using Engine.Rendering;

namespace Sample.Content;

// The client's package: the sample package with this world's updater addresses, the first scene and the notice
// panel, and a packaged copy of the library list and the script library, so a start without updates still has
// code to enter.
public sealed partial class SampleWorld
{
    public const string UpdaterId = "Out_China";

    private void WritePackage()
    {
        WritePackageContent(Root, Options);
        WritePackageLibrary();
    }

    // Everything of the package but the script library: it needs no signing key.
    private static void WritePackageContent(string root, SampleWorldOptions options) =>
        SamplePackage.Build(Path.Combine(root, "package"), new BuiltInExtras { Login = LoginFile(options), Add = AddBuiltIns }, options.Fixture);

    private void WritePackageLibrary()
    {
        string bundles = Path.Combine(PackagePath, "AssetBundle");
        byte[] library = ScriptLibraryFile();
        File.WriteAllBytes(Path.Combine(bundles, LibraryFileName), library);
        File.WriteAllText(Path.Combine(bundles, ListFileName), LibraryList([(LibraryFileName, library)]));
    }

    private static int AddBuiltIns(BuiltInWriter w)
    {
        SampleNoticePanel.AddTo(w);
        w.AddScene(Client.LaunchScene.Name, LaunchSceneRoots());
        return 2;
    }

    private static string LoginFile(SampleWorldOptions options) =>
        "<Addresses><Address ID=\"" + UpdaterId + "\" Name=\"Sample\" DomainAddr=\"" + options.UpdateAddress + options.DomainPrefix
        + "\" IPAddr=\"" + options.UpdateAddress + "\" /></Addresses>";

    // The first scene: the launch node with the routine host and the launch component.
    private static Node LaunchSceneRoots()
    {
        Node root = SceneWriter.CreateSceneRoot("Launch");
        Client.LaunchScene.Build(root);
        return root;
    }
}
