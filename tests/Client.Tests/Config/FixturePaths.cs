using System.Runtime.CompilerServices;

namespace Client.Tests.Config;

internal static class FixturePaths
{
    /// <summary>The folder of the table and text fixtures, found from this source file.</summary>
    public static string Tables { get; } = Find();

    private static string Find([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "Fixtures", "Tables"));

    public static byte[] Read(string relative) => File.ReadAllBytes(Path.Combine(Tables, relative));
}
