/*
 * Lists the platforms and load priorities, and works out from the running OS which platform
 * applies and where per-user data goes; it keeps no state.
 */
using System.Runtime.InteropServices;

namespace Engine;

public enum AppPlatform
{
    Windows,
    Mac,
    Linux,
    Android,
    IPhone,
}

/// <summary>Priority of background loads: 0 low, 1 below normal, 2 normal, 4 high.</summary>
public enum LoadPriority
{
    Low = 0,
    BelowNormal = 1,
    Normal = 2,
    High = 4,
}

internal static class PlatformDetect
{
    /// <summary>
    /// A system that none of the four checks matches, such as FreeBSD, is reported as Linux.
    /// </summary>
    public static AppPlatform Current() =>
        OperatingSystem.IsWindows() ? AppPlatform.Windows
        : OperatingSystem.IsMacOS() ? AppPlatform.Mac
        : OperatingSystem.IsAndroid() ? AppPlatform.Android
        : OperatingSystem.IsIOS() ? AppPlatform.IPhone
        : AppPlatform.Linux;

    public static string DefaultWritablePath(string product)
    {
        string folder = product.ToLowerInvariant();
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS())
            return Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData), folder);
        string? xdg = Environment.GetEnvironmentVariable("XDG_DATA_HOME");
        // A relative value counts as unset: XDG_DATA_HOME=data with product Foo gives
        // .local/share/foo under the home folder.
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg))
            return Path.Combine(xdg, folder);
        string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", folder);
    }

    public static string Architecture => RuntimeInformation.ProcessArchitecture.ToString();
}
