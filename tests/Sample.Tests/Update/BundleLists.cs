using Client.Config;
using Client;

namespace Sample.Tests.Update;

/// <summary>Writes bundle lists in the client's format: int32 count, then (name, MD5 text, int32 size) records,
/// or names only for the basic list.</summary>
internal static class BundleLists
{
    public static string Md5(byte[] data) => NewCoreLoader.GetMd5(data);

    public static byte[] Records(params (string Name, string Md5, int Size)[] records)
    {
        var w = new MapStore(64);
        w.WriteInt32(records.Length);
        foreach (var (name, md5, size) in records)
        {
            w.WriteString(name);
            w.WriteString(md5);
            w.WriteInt32(size);
        }
        return w.GetData()!.AsSpan(0, w.GetLength()).ToArray();
    }

    public static byte[] Names(params string[] names)
    {
        var w = new MapStore(64);
        w.WriteInt32(names.Length);
        foreach (string name in names)
            w.WriteString(name);
        return w.GetData()!.AsSpan(0, w.GetLength()).ToArray();
    }
}
