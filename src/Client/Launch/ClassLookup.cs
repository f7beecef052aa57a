using System.Reflection;

namespace Client;

/// <summary>
/// Finds a class of the client's own code by its plain name and calls one of its static operations by name, so
/// start-up code reaches optional parts (the SDK bridge, the script host) without a build-time link. An absent
/// class or operation does nothing.
/// </summary>
public static class ClassLookup
{
    private static readonly Dictionary<string, Type?> s_types = new(StringComparer.Ordinal);

    public static Type? FindClass(string name)
    {
        lock (s_types)
        {
            if (s_types.TryGetValue(name, out Type? known))
                return known;
            Type? found = null;
            foreach (Type t in typeof(ClassLookup).Assembly.GetTypes())
            {
                if (string.Equals(t.Name, name, StringComparison.Ordinal) && t.IsClass)
                {
                    found = t;
                    break;
                }
            }
            s_types[name] = found;
            return found;
        }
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
