using Client;
using Client.Config;

namespace Sample.Content;

/// <summary>The update server's bundle lists, written beside the bundles they name: a bundle list (int32 count, then name, MD5 text and int32 size
/// per bundle), the basic list (count and names) and the version list naming both, in the client's encoding.</summary>
public static class UpdatePackage
{
    public const string ServerList = "AssetBundles_Server.bytes";
    public const string BasicList = "AssetBundles_Server_Basic.bytes";
    public const string VersionList = "AssetBundles_Server_Ver.bytes";

    public static string Md5(byte[] data) => NewCoreLoader.GetMd5(data);

    public static byte[] BundleList(IEnumerable<(string Name, string Md5, int Size)> records)
    {
        var list = records.ToList();
        var w = new MapStore(256);
        w.WriteInt32(list.Count);
        foreach (var (name, md5, size) in list)
        {
            w.WriteString(name);
            w.WriteString(md5);
            w.WriteInt32(size);
        }
        return w.GetData()!.AsSpan(0, w.GetLength()).ToArray();
    }

    public static byte[] NameList(IEnumerable<string> names)
    {
        var list = names.ToList();
        var w = new MapStore(256);
        w.WriteInt32(list.Count);
        foreach (string name in list)
            w.WriteString(name);
        return w.GetData()!.AsSpan(0, w.GetLength()).ToArray();
    }

    /// <summary>Writes the three lists into <paramref name="served"/> for bundles already there.</summary>
    public static void WriteLists(string served, IEnumerable<string> bundles, IEnumerable<string> basic)
    {
        var records = bundles.Select(name =>
        {
            byte[] data = File.ReadAllBytes(Path.Combine(served, name));
            return (name, Md5(data), data.Length);
        });
        byte[] server = BundleList(records);
        byte[] basicList = NameList(basic);
        File.WriteAllBytes(Path.Combine(served, ServerList), server);
        File.WriteAllBytes(Path.Combine(served, BasicList), basicList);
        File.WriteAllBytes(Path.Combine(served, VersionList), BundleList(
            [(ServerList, Md5(server), server.Length), (BasicList, Md5(basicList), basicList.Length)]));
    }

    /// <summary>Copies every bundle of a package's bundle folder (the ".quorb" files and the manifest bundle)
    /// into <paramref name="served"/> and writes the lists; every bundle is basic except the "local/" ones.</summary>
    public static IReadOnlyList<string> Publish(string bundleFolder, string served)
    {
        string root = Path.GetFullPath(bundleFolder);
        var names = new List<string>();
        foreach (string file in Directory.GetFiles(root, "*", SearchOption.AllDirectories))
        {
            string name = Path.GetRelativePath(root, file).Replace('\\', '/');
            if (name.EndsWith(".bytes", StringComparison.Ordinal) && !name.Contains('/'))
                continue;
            string target = Path.Combine(served, name);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
            names.Add(name);
        }
        names.Sort(StringComparer.Ordinal);
        WriteLists(served, names, names.Where(n => !n.StartsWith("local/", StringComparison.Ordinal)));
        return names;
    }
}
