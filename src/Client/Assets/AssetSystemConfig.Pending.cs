using System.Globalization;

namespace Client.Assets;

// The least of the remote settings the asset system reads, until the remote configuration's getters land from
// their own work; this file goes when they do.
internal static class AssetSystemConfig
{
    /// <summary>"MaxLoadCount"; 0 until the configuration says otherwise.</summary>
    public static int GetMaxLoadCount() => 0;

    /// <summary>"LoadLimitCount", or the built-in default while the setting is empty.</summary>
    public static Dictionary<string, List<int>> GetLoadLimitCount() => ParseLoadLimitCount(AssetSystem.DefaultLoadLimit);

    /// <summary>"Name,limit,free;…" into a map from priority name to its two numbers.</summary>
    public static Dictionary<string, List<int>> ParseLoadLimitCount(string text)
    {
        var map = new Dictionary<string, List<int>>(StringComparer.Ordinal);
        foreach (string part in text.Split(';', StringSplitOptions.RemoveEmptyEntries))
        {
            string[] f = part.Split(',');
            if (f.Length < 3)
                continue;
            var numbers = new List<int>(2);
            for (int i = 1; i < 3; i++)
                numbers.Add(int.TryParse(f[i], NumberStyles.Integer, CultureInfo.InvariantCulture, out int v) ? v : 0);
            map[f[0]] = numbers;
        }
        return map;
    }
}

/// <summary>Where bundles lie: the writable folder and the packaged bundle folder (until the build settings'
/// folder accessors land; this goes with them).</summary>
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

    public static string InsideABPath => s_inside ?? Path.Combine(Engine.App.PackagePath, "AssetBundle");
}
