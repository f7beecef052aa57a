using System.Reflection;

namespace Client;

/// <summary>
/// Finds a class of the client's own code by its plain name and calls one of its static operations by name, so
/// start-up code reaches optional parts (the SDK bridge, the script host) without a build-time link. The client's
/// library is searched first; a class it lacks may come from another compiled library the program is linked with,
/// outside any namespace, as generated code is (the delegate registers made for a script library). Script
/// libraries, which are loaded to be unloaded again, are never searched. An absent class or operation does nothing.
/// </summary>
public static class ClassLookup
{
    private static readonly Dictionary<string, Type?> s_types = new(StringComparer.Ordinal);

    public static Type? FindClass(string name)
    {
        lock (s_types)
        {
            // A null entry: the client's library lacks it.
            if (!s_types.TryGetValue(name, out Type? found))
                s_types[name] = found = InClient(name);
            if (found is not null)
                return found;
            // Asked again at each miss: a linked library may be loaded later.
            found = Linked(name);
            if (found is not null)
                s_types[name] = found;
            return found;
        }
    }

    private static Type? InClient(string name)
    {
        foreach (Type t in typeof(ClassLookup).Assembly.GetTypes())
        {
            if (string.Equals(t.Name, name, StringComparison.Ordinal) && t.IsClass)
                return t;
        }
        return null;
    }

    private static Type? Linked(string name)
    {
        Assembly own = typeof(ClassLookup).Assembly;
        foreach (Assembly a in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (a == own || a.IsDynamic || a.IsCollectible)
                continue;
            if (a.GetType(name, throwOnError: false) is { IsClass: true } t)
                return t;
        }
        return null;
    }

    /// <summary>Calls the static operation; false when the class or the operation with that many arguments is
    /// absent. Exceptions of the operation reach the caller, as a direct call's would.</summary>
    public static bool CallStatic(string className, string methodName, params object?[] args)
    {
        Type? type = FindClass(className);
        if (type is null)
            return false;
        MethodInfo? method = null;
        foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.Static))
        {
            if (string.Equals(m.Name, methodName, StringComparison.Ordinal) && m.GetParameters().Length == args.Length)
            {
                method = m;
                break;
            }
        }
        if (method is null)
            return false;
        try
        {
            method.Invoke(null, args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }
}
