namespace Engine.Rendering;

/// <summary>Sorting layers, back to front. Ids are stable numbers; <see cref="OrderOf"/> gives the draw position.
/// Names are case-sensitive: "Default" and "default" are different layers.</summary>
public static class SortingLayers
{
    private static readonly string[] s_defaults = ["Default", "tiles", "map", "normal", "default", "uitop"];
    private static string[] s_names = (string[])s_defaults.Clone();
    private static readonly HashSet<string> s_warned = new(StringComparer.Ordinal);

    /// <summary>The id of the "Default" layer.</summary>
    public const int DefaultId = 0;

    public static int Count => s_names.Length;

    /// <summary>The id of a name; an unknown name gives "Default" and one warning per name.</summary>
    public static int IdOf(string? name)
    {
        if (name != null)
        {
            for (int i = 0; i < s_names.Length; i++)
            {
                if (s_names[i] == name)
                    return i;
            }
        }
        string key = name ?? "";
        if (s_warned.Add(key))
            RenderLog.Warning($"[Render] unknown sorting layer \"{key}\"; using \"Default\"");
        return DefaultId;
    }

    /// <summary>The name of an id; an unknown id gives "Default".</summary>
    public static string NameOf(int id) => (uint)id < (uint)s_names.Length ? s_names[id] : s_names[DefaultId];

    /// <summary>Draw position of a layer, 0 at the back; unknown ids sort as "Default".</summary>
    public static int OrderOf(int id) => (uint)id < (uint)s_names.Length ? id : DefaultId;

    /// <summary>Replaces the table (back to front) from project configuration.</summary>
    public static void Configure(string[] backToFront)
    {
        s_names = backToFront.Length > 0 ? (string[])backToFront.Clone() : (string[])s_defaults.Clone();
        s_warned.Clear();
    }

    public static void ResetToDefaults() => Configure(s_defaults);
}
