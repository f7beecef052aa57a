namespace Client;

/// <summary>
/// The platform configuration ("Config_Android.xml") fetched at start: resource ID → attribute table, read through
/// typed getters with their defaults. A getter caches what it read from the file, never a missing value, so a read
/// before the file arrives does not fix the default for the run. Written on the main thread before other threads
/// start; the log level is also read from I/O threads.
/// </summary>
public static partial class RemoteConfig
{
    private static readonly object s_lock = new();
    private static readonly Dictionary<string, Dictionary<string, string>> mDictUpdaterGuide = new(StringComparer.Ordinal);
    private static bool bSettedChannelConfig;

    /// <summary>True once a file with a "Resources" element was read.</summary>
    public static bool SettedChannelConfig => bSettedChannelConfig;

    /// <summary>
    /// Reads the platform configuration: text before the first "&lt;" is skipped; each "Resource" of every top-level
    /// "Resources" gives its ID's attribute table, a later one of the same ID replacing the earlier. Caches stay.
    /// </summary>
    public static void SetUpdateGuideInfo(string? text)
    {
        int start = text?.IndexOf('<') ?? -1;
        if (start < 0)
        {
            LogHelper.LogError("[RemoteConfig]SetUpdateGuideInfo error,content=", text, ",error=", "no XML document");
            return;
        }
        XMLNodeList? groups = new XMLParser().Parse(text![start..]).GetNodeList("Resources");
        if (groups is null || groups.Count == 0)
            return;
        lock (s_lock)
        {
            foreach (XMLNode group in groups)
            {
                if (group.GetNodeList("Resource") is not { } resources)
                    continue;
                foreach (XMLNode resource in resources)
                    AddResource(resource);
            }
            bSettedChannelConfig = true;
        }
    }

    private static void AddResource(XMLNode resource)
    {
        string id = resource.GetValue("@ID") ?? string.Empty;
        var table = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var (key, value) in resource)
        {
            // Attributes only; one written without a value is a flag, not a setting.
            if (key.Length > 1 && key[0] == '@' && key != "@ID" && value is string text)
                table[key[1..]] = text;
        }
        mDictUpdaterGuide[id] = table;
    }

    /// <summary>The attribute of the resource; the empty text when either is missing.</summary>
    public static string GetUpdaterConfig(string? id, string? attribute)
    {
        if (id is null || attribute is null)
            return string.Empty;
        lock (s_lock)
        {
            return mDictUpdaterGuide.TryGetValue(id, out var table) && table.TryGetValue(attribute, out string? value)
                ? value
                : string.Empty;
        }
    }

    // The "Value" of the resource; null when it is missing or empty.
    private static string? Value(string id)
    {
        string value = GetUpdaterConfig(id, "Value");
        return value.Length == 0 ? null : value;
    }

    /// <summary>Sets or (with null) removes the "Value" of a resource and forgets every cache; for tests.</summary>
    internal static void SetResourceValue(string id, string? value)
    {
        lock (s_lock)
        {
            if (value is null)
                mDictUpdaterGuide.Remove(id);
            else
                mDictUpdaterGuide[id] = new Dictionary<string, string>(StringComparer.Ordinal) { ["Value"] = value };
        }
        ResetCaches();
    }

    /// <summary>Forgets the file and every cache; for tests.</summary>
    internal static void Reset()
    {
        lock (s_lock)
        {
            mDictUpdaterGuide.Clear();
            bSettedChannelConfig = false;
        }
        ResetCaches();
    }
}
