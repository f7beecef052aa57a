using Client.Assets;
using Engine.Assets;

namespace Fuzz.Targets;

/// <summary>A downloaded bundle file through the client's own road: read as the dependency manifest, then opened
/// by the bundle loader for a synchronous asset request of each kind, and released. Whatever the file holds,
/// clearing the loader must leave no bundle open.</summary>
internal static class BundleLoadTarget
{
    private const string AssetPath = "Local/Config/Fuzz";

    private static readonly AssetType[] s_types = [AssetType.Object, AssetType.Sprite];
    private static string s_file = "";
    private static readonly AssetSystem s_assets = Start();

    private static AssetSystem Start()
    {
        string folder = Scratch.Folder("bundleload");
        AssetFolders.Set(folder, folder);
        s_file = Path.Combine(folder, BundleSystem.GetLocalBundleName(AssetPath));
        Directory.CreateDirectory(Path.GetDirectoryName(s_file)!);
        BundleHelper.SetBundleSystem(new BundleSystem());
        var assets = new AssetSystem();
        assets.OnSystemCreate();
        return assets;
    }

    public static void Run(byte[] data)
    {
        AssetSystem assets = s_assets;
        File.WriteAllBytes(s_file, data);
        int open = Bundle.OpenCount;
        AssetBundleLoader loader = AssetBundleLoader.Instance;
        try
        {
            loader.InitManifest(s_file);
            foreach (AssetType type in s_types)
            {
                AssetRecordInfo record = assets.LoadAssetSync(AssetPath, type)
                    ?? throw new PropertyBroken("a synchronous request gave no record");
                assets.UnloadAsset(AssetPath, record.AssetIndex, 0);
                record.Destroy();
            }
        }
        finally
        {
            assets.OnSystemUnload();
            loader.ClearAll();
        }
        if (Bundle.OpenCount != open)
            throw new PropertyBroken($"{Bundle.OpenCount - open} bundle(s) left open after the loader was cleared");
    }
}
