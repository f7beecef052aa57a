using System.Reflection;

namespace Engine;

/// <summary>Which callbacks a behaviour type overrides, and its run order; computed once per type.</summary>
internal sealed class BehaviourTypeInfo
{
    private static readonly Dictionary<Type, BehaviourTypeInfo> s_cache = new();
    private static readonly object s_lock = new();

    public int Order;
    public bool HasStart, HasParentChanged, HasChildrenChanged, HasRectChanged, HasCanvasGroupChanged;

    /// <summary>A kind the canvas walk reads (graphics, groups, masks, canvases): its enabling changes what a canvas
    /// above it draws.</summary>
    public bool InCanvasWalk;

    /// <summary>One bit per <see cref="PassKind"/> whose callback the type overrides.</summary>
    public int PassMask;

    public bool InPass(PassKind kind) => (PassMask & (1 << (int)kind)) != 0;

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
            HasStart = Overrides(type, "Start"),
            HasParentChanged = Overrides(type, "OnParentChanged"),
            HasChildrenChanged = Overrides(type, "OnChildrenChanged"),
            HasRectChanged = Overrides(type, "OnRectChanged"),
            HasCanvasGroupChanged = Overrides(type, "OnCanvasGroupChanged"),
            InCanvasWalk = typeof(Ui.Graphic).IsAssignableFrom(type) || type == typeof(Ui.CanvasGroup) || type == typeof(Ui.Mask)
                || type == typeof(Ui.RectMask) || type == typeof(Ui.Canvas),
        };
        info.Joins(PassKind.FixedUpdate, Overrides(type, "FixedUpdate"));
        info.Joins(PassKind.Update, Overrides(type, "Update"));
        info.Joins(PassKind.LateUpdate, Overrides(type, "LateUpdate"));
        info.Joins(PassKind.AppPause, Overrides(type, "OnAppPause", typeof(bool)));
        info.Joins(PassKind.AppFocus, Overrides(type, "OnAppFocus", typeof(bool)));
        info.Joins(PassKind.AppQuit, Overrides(type, "OnAppQuit"));
        return info;
    }

    private void Joins(PassKind kind, bool overrides)
    {
        if (overrides)
            PassMask |= 1 << (int)kind;
    }

    private static bool Overrides(Type type, string name, params Type[] parameters)
    {
        MethodInfo? m = type.GetMethod(name, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, null, parameters, null);
        return m is not null && m.GetBaseDefinition().DeclaringType == typeof(Behaviour) && m.DeclaringType != typeof(Behaviour);
    }
}
