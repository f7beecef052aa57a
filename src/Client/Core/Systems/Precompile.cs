using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Core;

/// <summary>Compiles methods ahead of their first call. Code first run in a steady frame (a timer's callback, a
/// reply, a delayed release) is compiled there, and the method patch runtime's hook on the compiler allocates on the
/// compiling thread; compiling it at load time keeps those frames free of allocation.</summary>
public static class Precompile
{
    private const BindingFlags Declared =
        BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Static | BindingFlags.Instance | BindingFlags.DeclaredOnly;

    /// <summary>The delegate's target method.</summary>
    public static void Delegate(System.Delegate? callback)
    {
        if (callback != null)
            Method(callback.Method);
    }

    /// <summary>Every overload of the named methods (property getters as "get_Name") declared by the type.</summary>
    public static void Methods(Type type, params string[] names)
    {
        foreach (MethodInfo m in type.GetMethods(Declared))
        {
            if (Array.IndexOf(names, m.Name) >= 0)
                Method(m);
        }
    }

    private static void Method(MethodBase m)
    {
        // Open generic and body-less methods have nothing to compile ahead.
        if (m.IsAbstract || m.ContainsGenericParameters || m.DeclaringType is { ContainsGenericParameters: true })
            return;
        RuntimeHelpers.PrepareMethod(m.MethodHandle);
    }
}
