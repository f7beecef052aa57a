using System.Collections.Concurrent;
using System.Reflection;

namespace Engine.Assets;

/// <summary>Types of serialised objects by full name: the engine first, then the other loaded assemblies (the
/// client), then assemblies registered later (a script library).</summary>
public static class TypeRegistry
{
    private static readonly ConcurrentDictionary<string, Type?> s_byName = new(StringComparer.Ordinal);
    private static readonly List<Assembly> s_extra = new();

    /// <summary>Lets serialised data name the types of an assembly loaded at run time.</summary>
    public static void AddAssembly(Assembly assembly)
    {
        lock (s_extra)
        {
            if (!s_extra.Contains(assembly))
                s_extra.Add(assembly);
        }
        s_byName.Clear();
    }

    /// <summary>Forgets a run-time assembly and every cache that may hold its types.</summary>
    public static void RemoveAssembly(Assembly assembly)
    {
        lock (s_extra)
            s_extra.Remove(assembly);
        s_byName.Clear();
        SerialMembers.Clear();
    }

    public static Type? Find(string fullName)
    {
        if (string.IsNullOrEmpty(fullName))
            return null;
        return s_byName.GetOrAdd(fullName, Resolve);
    }

    private static Type? Resolve(string name)
    {
        Type? t = typeof(EngineObject).Assembly.GetType(name, false);
        if (t is not null)
            return t;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            // A collectible assembly counts only while registered: a script library that was reset but not yet
            // collected must not lend its types to data loaded after the reset.
            if (a.IsDynamic || a.IsCollectible)
                continue;
            t = a.GetType(name, false);
            if (t is not null)
                return t;
        }
        lock (s_extra)
        {
            foreach (Assembly a in s_extra)
            {
                t = a.GetType(name, false);
                if (t is not null)
                    return t;
            }
        }
        return null;
    }
}
