using Client.Assets;
using Client.Containers;
using Download;

namespace Fuzz.Targets;

/// <summary>The bundle lists the update server delivers ("AssetBundles_Server_Ver.bytes", "AssetBundles_Server.bytes",
/// "AssetBundles_Server_Basic.bytes") and the local list read back at start-up. The first byte picks the basic
/// reader or the record reader; records read must save through the local list writer and read back the same.</summary>
internal static class BundleListTarget
{
    private static readonly string s_folder = Scratch.Folder("bundlelist");
    private static readonly DictionaryEx<string, BundleInfo> s_records = new(StringComparer.Ordinal);
    private static readonly DictionaryEx<string, BundleInfo> s_again = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new();

    public static void Run(byte[] data)
    {
        if (data.Length == 0)
            return;
        byte[] list = data[1..];
        if ((data[0] & 1) == 1)
        {
            BundleListReader.ReadBasicList(list, s_names, "fuzz");
            foreach (string name in s_names)
            {
                if (name.Length == 0)
                    throw new PropertyBroken("an empty name was kept");
            }
            return;
        }
        if (!BundleListReader.ReadBundleList(list, BundleFlag.server, s_records, "fuzz"))
            return;
        string path = Path.Combine(s_folder, "AssetBundles.bytes");
        using (var writer = new AssetBundleXML(path, true))
        {
            for (int i = 0; i < s_records.Count; i++)
                writer.AddOrUpdate(s_records.GetValue(i), false);
            writer.Flush();
        }
        if (!BundleListReader.ReadBundleList(File.ReadAllBytes(path), BundleFlag.outside, s_again, path))
            throw new PropertyBroken("a saved list does not read back");
        if (s_again.Count != s_records.Count)
            throw new PropertyBroken($"{s_records.Count} records saved, {s_again.Count} read back");
        for (int i = 0; i < s_records.Count; i++)
        {
            BundleInfo a = s_records.GetValue(i)!, b = s_again.GetValue(i)!;
            if (a.strAsset != b.strAsset || a.strHash != b.strHash || a.Size != b.Size)
                throw new PropertyBroken($"record {i} \"{a.strAsset}\" reads back as \"{b.strAsset}\"");
        }
    }
}
