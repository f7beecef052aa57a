using System.Reflection;

namespace Client.Config;

/// <summary>
/// Finds a table class by its exact name (upper and lower case included): a script class first,
/// then a compiled class of the client, then one registered by hand.
/// </summary>
public static class SerializerTableRegistry
{
    private static readonly Dictionary<string, Func<object>> s_registered = new(StringComparer.Ordinal);
    private static Dictionary<string, Type>? s_compiled;

    /// <summary>A new script object of that class name, or null; by default the registry's script host is asked.</summary>
    public static Func<string, object?>? ScriptFactory { get; set; }

    /// <summary>Registers a factory under a class name (tests, and classes outside the client assembly).</summary>
    public static void Register(string className, Func<object> factory) => s_registered[className] = factory;

    public static void Unregister(string className) => s_registered.Remove(className);

    /// <summary>A new instance of the class of that name, or null when no class has it.</summary>
    public static object? Create(string className)
    {
        var script = ScriptFactory;
        object? fromScript = script != null ? script(className) : SystemHelper.ScriptHost?.CreateInstance(className);
        if (fromScript != null) return fromScript;
        if (Compiled().TryGetValue(className, out var type)) return Activator.CreateInstance(type);
        return s_registered.TryGetValue(className, out var factory) ? factory() : null;
    }

    // The client's own table classes, by simple name; built once, at the first table load.
    private static Dictionary<string, Type> Compiled()
    {
        if (s_compiled != null) return s_compiled;
        var map = new Dictionary<string, Type>(StringComparer.Ordinal);
        Type[] types;
        try
        {
            types = typeof(SerializerTableRegistry).Assembly.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            types = Array.FindAll(e.Types, t => t != null)!;
        }
        Array.Sort(types, static (a, b) => string.CompareOrdinal(a.FullName, b.FullName));
        foreach (var t in types)
        {
            if (t.IsAbstract || t.IsGenericTypeDefinition || !t.Name.EndsWith("Serializer", StringComparison.Ordinal)) continue;
            if (!typeof(IDeserializePlus).IsAssignableFrom(t) || t.GetConstructor(Type.EmptyTypes) == null) continue;
            map.TryAdd(t.Name, t);
        }
        s_compiled = map;
        return map;
    }
}
