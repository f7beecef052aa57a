using Sample.Content;

namespace Sample.Tests.Update;

/// <summary>Bundle lists in the client's format, written by the sample's list writer.</summary>
internal static class BundleLists
{
    public static string Md5(byte[] data) => UpdatePackage.Md5(data);

    public static byte[] Records(params (string Name, string Md5, int Size)[] records) => UpdatePackage.BundleList(records);

    public static byte[] Names(params string[] names) => UpdatePackage.NameList(names);
}
