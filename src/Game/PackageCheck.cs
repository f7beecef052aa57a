using Engine.Assets;

namespace Game;

/// <summary>What a package named on the command line must hold before any window opens: a folder with the
/// built-in resource file; and, when it carries code (a script library, method patch or library list), the key
/// that code must be signed with.</summary>
public static class PackageCheck
{
    /// <summary>The files under "AssetBundle/" that are, or list, code entered from the package.</summary>
    private static readonly string[] CodeFiles = [Client.QuentraEntry.LibraryFile, Client.QuentraEntry.PatchFile, Client.LibUpdater.RVL];

    /// <summary>Null when the options may run; else the one-line reason.</summary>
    public static string? Problem(GameOptions options)
    {
        if (options.PackageDir is not { } dir)
            return null;
        string full;
        try
        {
            full = Path.GetFullPath(dir);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"--package {dir} is not a usable path: {e.Message}";
        }
        if (!Directory.Exists(full))
            return $"--package {dir}: no such folder";
        if (!File.Exists(Path.Combine(full, BuiltIn.FileName)))
            return $"--package {dir} holds no package (no {BuiltIn.FileName})";
        if (options.CodeKeyPath is null && CarriesCode(full))
            return $"--package {dir} carries code; name the key it is signed with: --code-key PEM";
        return null;
    }

    private static bool CarriesCode(string package)
    {
        string bundles = Path.Combine(package, "AssetBundle");
        foreach (string name in CodeFiles)
        {
            if (File.Exists(Path.Combine(bundles, name)))
                return true;
        }
        return false;
    }
}
