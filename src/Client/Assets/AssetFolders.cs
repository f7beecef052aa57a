namespace Client.Assets;

/// <summary>Where bundles lie: the build settings' writable and packaged bundle folders, which are fixed for the
/// run once read; a host that moves them, or a test, sets its own.</summary>
public static class AssetFolders
{
    private static string? s_outside;
    private static string? s_inside;

    /// <summary>Sets both folders (a host at start-up, or a test); null goes back to the defaults.</summary>
    public static void Set(string? outside, string? inside)
    {
        s_outside = outside;
        s_inside = inside;
    }

    public static string OutsideABPath => s_outside ?? LaunchInfo.OutsideABPath;

    public static string InsideABPath => s_inside ?? LaunchInfo.InsideABPath;
}
