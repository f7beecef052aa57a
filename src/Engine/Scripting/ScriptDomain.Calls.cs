using System.Reflection;

namespace Engine.Scripting;

// Lookups and calls by name into the script library.
public sealed partial class ScriptDomain
{
    private readonly Dictionary<(string Class, string Method), MethodInfo?> _methods = new();
    private readonly Dictionary<string, Type?> _types = new(StringComparer.Ordinal);

    /// <summary>A script type by full name, or by its plain name when no full name matches; null when absent.</summary>
    public Type? FindType(string? name)
    {
        if (_library is null || string.IsNullOrEmpty(name))
            return null;
        if (_types.TryGetValue(name, out Type? known))
            return known;
        Type? found = _library.GetType(name, false);
        if (found is null)
        {
            foreach (Type t in SafeTypes(_library))
            {
                if (string.Equals(t.Name, name, StringComparison.Ordinal))
                {
                    found = t;
                    break;
                }
            }
        }
        _types[name] = found;
        return found;
    }

    /// <summary>A new object of the script class (public or private constructor without arguments); null when
    /// the class is absent or its constructor fails (reported to the exception hook).</summary>
    public object? CreateInstance(string className)
    {
        Type? type = FindType(className);
        if (type is null || type.IsAbstract)
            return null;
        try
        {
            return Activator.CreateInstance(type, nonPublic: true);
        }
        catch (TargetInvocationException e)
        {
            Report(e.InnerException ?? e);
            return null;
        }
        catch (Exception e) when (e is MissingMethodException or MemberAccessException)
        {
            EngineLog.Warning($"[Scripting] {className} cannot be created: {e.Message}");
            return null;
        }
    }

    /// <summary>A static method of a script class by name (the first declared of that name), cached.</summary>
    public MethodInfo? GetStaticMethod(string className, string methodName)
    {
        if (_methods.TryGetValue((className, methodName), out MethodInfo? cached))
            return cached;
        MethodInfo? found = null;
        Type? type = FindType(className);
        if (type is not null)
        {
            foreach (MethodInfo m in type.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static))
            {
                if (string.Equals(m.Name, methodName, StringComparison.Ordinal))
                {
                    found = m;
                    break;
                }
            }
        }
        _methods[(className, methodName)] = found;
        return found;
    }

    /// <summary>
    /// Calls a static script method; ref and out results are written back into <paramref name="args"/>. An
    /// exception thrown by the script goes to the exception hook and the call gives null; so does a missing method.
    /// </summary>
    public object? Invoke(string className, string methodName, params object?[]? args)
    {
        MethodInfo? method = GetStaticMethod(className, methodName);
        if (method is null)
        {
            EngineLog.Warning($"[Scripting] no script method {className}.{methodName}");
            return null;
        }
        args ??= [];
        if (method.GetParameters().Length != args.Length)
        {
            EngineLog.Warning($"[Scripting] {className}.{methodName} takes {method.GetParameters().Length} arguments, not {args.Length}");
            return null;
        }
        try
        {
            return method.Invoke(null, args);
        }
        catch (TargetInvocationException e)
        {
            Report(e.InnerException ?? e);
            return null;
        }
        catch (ArgumentException e)
        {
            EngineLog.Warning($"[Scripting] {className}.{methodName}: {e.Message}");
            return null;
        }
    }

    private void Report(Exception e)
    {
        Action<string>? hook = ExceptionHook;
        if (hook is null)
            EngineLog.Error("[Scripting] script exception: " + e);
        else
            hook(e.ToString());
    }

    private static Type[] SafeTypes(Assembly a)
    {
        try
        {
            return a.GetTypes();
        }
        catch (ReflectionTypeLoadException e)
        {
            return Array.FindAll(e.Types, t => t is not null)!;
        }
    }

    private void ClearLookups()
    {
        _methods.Clear();
        _types.Clear();
    }
}
