using System.Reflection;
using System.Runtime.CompilerServices;

namespace Engine;

// Calls by method name on a node's behaviours. Reflection: meant for rare notices, not for frame paths.
public sealed partial class Node
{
    /// <summary>Calls the instance method <paramref name="method"/> (with no parameter, or one that takes
    /// <paramref name="arg"/>) on every enabled behaviour of this active node, in component order. A failing call is
    /// logged and the others still run. With <paramref name="requireReceiver"/>, no receiver is an error.</summary>
    public void SendMessage(string method, object? arg = null, bool requireReceiver = false)
    {
        if (RefuseIfDestroyed("SendMessage"))
            return;
        if (string.IsNullOrEmpty(method))
        {
            EngineLog.Warning($"[Engine] SendMessage without a method name on \"{Name}\"");
            return;
        }
        int received = 0;
        List<Component> components = Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour b || !b.CanRun)
                continue;
            MethodInfo? m = MessageMethods.Find(b.GetType(), method, arg, out bool passArg);
            if (m is null)
                continue;
            received++;
            try
            {
                m.Invoke(b, passArg ? [arg] : null);
            }
            catch (TargetInvocationException e)
            {
                Callbacks.Report(b, e.InnerException ?? e);
            }
            catch (Exception e)
            {
                Callbacks.Report(b, e);
            }
            i = IndexAfterCall(components, b, i);
        }
        if (received == 0 && requireReceiver)
            EngineLog.Error($"[Engine] SendMessage \"{method}\" on \"{Name}\" has no receiver");
    }
}

/// <summary>Methods by name per behaviour type, found once. Keyed weakly, so a script library's types can unload.</summary>
internal static class MessageMethods
{
    private static readonly ConditionalWeakTable<Type, Dictionary<string, MethodInfo[]>> s_byType = new();

    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>With an argument: a one-parameter method that accepts it, else a parameterless one. Without: a
    /// parameterless method, else a one-parameter method that accepts null.</summary>
    public static MethodInfo? Find(Type type, string name, object? arg, out bool passArg)
    {
        MethodInfo[] candidates = Candidates(type, name);
        passArg = false;
        MethodInfo? none = null;
        for (int i = 0; i < candidates.Length; i++)
        {
            MethodInfo m = candidates[i];
            ParameterInfo[] ps = m.GetParameters();
            if (ps.Length == 0)
            {
                none ??= m;
                if (arg is null)
                    return m;
                continue;
            }
            Type p = ps[0].ParameterType;
            bool fits = arg is null ? !p.IsValueType || Nullable.GetUnderlyingType(p) is not null : p.IsInstanceOfType(arg);
            if (fits && (arg is not null || none is null))
            {
                passArg = true;
                if (arg is not null)
                    return m;
                none = m;
            }
        }
        if (none is not null)
            passArg = none.GetParameters().Length == 1;
        return none;
    }

    // Methods of that name declared below the engine's behaviour base, the most derived first.
    private static MethodInfo[] Candidates(Type type, string name)
    {
        Dictionary<string, MethodInfo[]> byName = s_byType.GetValue(type, static _ => new Dictionary<string, MethodInfo[]>(StringComparer.Ordinal));
        if (byName.TryGetValue(name, out MethodInfo[]? found))
            return found;
        var list = new List<MethodInfo>();
        for (Type? t = type; t is not null && t != typeof(Behaviour); t = t.BaseType)
        {
            foreach (MethodInfo m in t.GetMethods(Declared))
            {
                if (m.Name != name || m.IsGenericMethodDefinition || m.GetParameters() is not { Length: <= 1 } ps)
                    continue;
                if (ps.Length == 1 && (ps[0].ParameterType.IsByRef || ps[0].IsOut))
                    continue;
                // An override is the same method as the one it overrides: keep only the most derived.
                MethodInfo root = m.GetBaseDefinition();
                if (list.Exists(x => x.GetBaseDefinition() == root))
                    continue;
                list.Add(m);
            }
        }
        found = list.ToArray();
        byName[name] = found;
        return found;
    }
}
