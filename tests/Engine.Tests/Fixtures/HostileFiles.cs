using System.Runtime.CompilerServices;

namespace Engine.Tests.Fixtures;

/// <summary>The hostile font and image files made by Fixtures/Hostile/make_hostile.py.</summary>
internal static class HostileFiles
{
    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Folder(), name));

    private static string Folder([CallerFilePath] string self = "") =>
        Path.Combine(Path.GetDirectoryName(self)!, "Hostile");
}
