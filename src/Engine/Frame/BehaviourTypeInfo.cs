using System.Reflection;

namespace Engine;

/// <summary>Which callbacks a behaviour type overrides, and its run order; computed once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> s_cache = new();
    private static readonly object s_lock = new();

    public int Order;
    public bool HasStart, HasFixedUpdate, HasUpdate, HasLateUpdate, HasAppPause, HasAppFocus, HasAppQuit, HasParentChanged, HasChildrenChanged;

    public static BehaviourTypeInfo Get(Type type)
    {
        lock (s_lock)
        {
            if (s_cache.TryGetValue(type, out BehaviourTypeInfo? info))
                return info;
            info = Build(type);
            s_cache[type] = info;
            return info;
        }
    }

    /// <summary>Forgets every type, so a reloaded script library leaves no type behind.</summary>
    internal static void Clear()
    {
        lock (s_lock)
            s_cache.Clear();
    }

    private static BehaviourTypeInfo Build(Type type)
    {
        var info = new BehaviourTypeInfo
        {
            Order = type.GetCustomAttribute<OrderAttribute>(inherit: true)?.Order ?? 0,
            HasStart = Overrides(type, nameof(Behaviour.Start)),
            HasFixedUpdate = Overrides(type, nameof(Behaviour.FixedUpdate)),
            HasUpdate = Overrides(type, nameof(Behaviour.Update)),
            HasLateUpdate = Overrides(type, nameof(Behaviour.LateUpdate)),
            HasAppPause = Overrides(type, nameof(Behaviour.OnAppPause), typeof(bool)),
            HasAppFocus = Overrides(type, nameof(Behaviour.OnAppFocus), typeof(bool)),
            HasAppQuit = Overrides(type, nameof(Behaviour.OnAppQuit)),
            HasParentChanged = Overrides(type, nameof(Behaviour.OnParentChanged)),
            HasChildrenChanged = Overrides(type, nameof(Behaviour.OnChildrenChanged)),
        };
        return info;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
