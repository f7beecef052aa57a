namespace Client.Core;

/// <summary>The registry of systems, keyed by the hash of the class name, and the static entry point to the
/// framework's services. Main thread only.</summary>
public static partial class SystemHelper
{
    private static readonly DictionaryEx<int, ISystem> mSystemMaps = new();
    private static readonly Dictionary<string, Func<object?>> s_classes = new(StringComparer.Ordinal);

    public static readonly int hashcodeTimerSystem = GetSystemKey("TimerSystem");
    public static readonly int hashcodeTriggleSystem = GetSystemKey("TriggleSystem");

    /// <summary>Filled by the late-list removal with the frame driver it looked up; nothing else reads it.</summary>
    public static ISystem? timerSystem1;

    /// <summary>Asked for a script class when no compiled class has the name; none when no host is installed.</summary>
    public static IScriptSystemHost? ScriptHost { get; set; }

    static SystemHelper()
    {
        RegisterClass<PreAddBasicSystem1>();
        RegisterClass<PreAddBasicSystem2>();
        RegisterClass<PreAddBasicSystem3>();
        RegisterClass<PreAddBasicSystem4>();
        RegisterClass<PreAddBasicSystem5>();
    }

    /// <summary>The registry key of a class name: two interleaved times-33 hashes over the UTF-16 units, combined.
    /// Stable across processes, unlike the runtime's string hash.</summary>
    public static int GetSystemKey(string? name)
    {
        unchecked
        {
            int h1 = 5381;
            int h2 = 5381;
            if (name is not null)
            {
                for (int i = 0; i < name.Length; i++)
                {
                    char c = name[i];
                    if (c == '\0')
                        break;
                    if ((i & 1) == 0)
                        h1 = (h1 * 33) ^ c;
                    else
                        h2 = (h2 * 33) ^ c;
                }
            }
            return h1 + h2 * 1566083941;
        }
    }

    /// <summary>Makes a compiled class constructible by name (its short name unless given).</summary>
    public static void RegisterClass<T>(string? name = null) where T : new() =>
        s_classes[name ?? typeof(T).Name] = static () => new T();

    /// <summary>Makes a class constructible by name through a factory; a factory giving no system counts as no system.</summary>
    public static void RegisterClass(string name, Func<object?> factory) => s_classes[name] = factory;

    public static bool IsClassRegistered(string name) => s_classes.ContainsKey(name);

    public static ISystem? GetSystem(string? strSystemName) =>
        !string.IsNullOrEmpty(strSystemName) && mSystemMaps.TryGetValue(GetSystemKey(strSystemName), out var s) ? s : null;

    /// <summary>The system registered under a key, as the service forwarders look it up.</summary>
    public static ISystem? GetSystemByKey(int key) => mSystemMaps.TryGetValue(key, out var s) ? s : null;

    /// <summary>The registered systems in creation order.</summary>
    public static int SystemCount => mSystemMaps.Count;

    public static ISystem? GetSystemAt(int index) => mSystemMaps.GetValue(index);

    /// <summary>The system's message result, or 0 when the name is not registered; the store stays the caller's.</summary>
    public static int SendMessage(string? strSystemName, int id, VarStore? args) =>
        GetSystem(strSystemName)?.OnSystemMessage(id, args) ?? 0;

    public static void StaticsSystem() { }
}
