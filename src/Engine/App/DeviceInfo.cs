using System.Runtime.InteropServices;

namespace Engine;

/// <summary>Texture formats a device may or may not support.</summary>
public enum DeviceTextureFormat
{
    Rgba32,
    Alpha8,
    Etc2Rgba8,
    AstcRgb4x4,
    AstcRgb5x5,
    AstcRgb6x6,
    AstcRgb8x8,
    AstcRgb10x10,
    AstcRgb12x12,
    AstcRgba4x4,
    AstcRgba5x5,
    AstcRgba6x6,
    AstcRgba8x8,
    AstcRgba10x10,
    AstcRgba12x12,
}

/// <summary>What the game may know about the machine.</summary>
public static class DeviceInfo
{
    private const string UniqueIdKey = "Engine.DeviceUniqueId";

    public static string Model => $"Desktop {PlatformDetect.Architecture}";

    public static string OsName => RuntimeInformation.OSDescription;

    public static string OsVersion => Environment.OSVersion.VersionString;

    /// <summary>Random, made once and kept in the key/value store.</summary>
    public static string UniqueId
    {
        get
        {
            PrefStore prefs = EngineContext.Current.Prefs;
            string id = prefs.GetString(UniqueIdKey, "");
            if (id.Length == 0)
            {
                id = Guid.NewGuid().ToString("N");
                prefs.SetString(UniqueIdKey, id);
                prefs.Save();
            }
            return id;
        }
    }

    public static bool IsEmulator => false;

    public static bool SupportsImageEffects => true;

    /// <summary>Desktop GPUs take no ASTC.</summary>
    public static bool SupportsTextureFormat(DeviceTextureFormat format) =>
        format is not (>= DeviceTextureFormat.AstcRgb4x4 and <= DeviceTextureFormat.AstcRgba12x12);

    /// <summary>Managed bytes in use.</summary>
    public static long MemoryUsed => GC.GetTotalMemory(false);
}
