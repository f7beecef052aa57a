namespace Engine.Materials;

// Property ids: one process-wide table, so ids taken by one host or thread hold for all. Ids start at 1 (0 is never
// an id) and are never reused.
public sealed partial class Shader
{
    private static readonly Dictionary<string, int> s_ids = new(StringComparer.Ordinal);
    private static readonly List<string> s_names = new() { "" };
    // A monitor, not a Lock: a thread that finds a Lock held makes its wait event on the managed heap the first
    // time, so a frame meeting a loader thread here would allocate at a moment set by timing alone.
    private static readonly object s_idLock = new();

    /// <summary>The id of a property name; the same name always gives the same id in the process.</summary>
    public static int PropertyToId(string name)
    {
        name ??= "";
        lock (s_idLock)
        {
            if (s_ids.TryGetValue(name, out int id))
                return id;
            id = s_names.Count;
            s_names.Add(name);
            s_ids.Add(name, id);
            return id;
        }
    }

    /// <summary>The id a name already has, or 0; takes no new id (lookups of unknown names stay free).</summary>
    internal static int PeekId(string name)
    {
        lock (s_idLock)
            return s_ids.TryGetValue(name, out int id) ? id : 0;
    }

    /// <summary>The name an id was made for, or null for an id never given.</summary>
    internal static string? PropertyName(int id)
    {
        lock (s_idLock)
            return id > 0 && id < s_names.Count ? s_names[id] : null;
    }
}
