using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.ExceptionServices;

namespace Client.Core;

public static partial class SystemHelper
{
    private static readonly Dictionary<object, IVar> mStorageVars = new(VariableKeyComparer.Instance);

    public static void LinkSingal(string? strSystemName, int id, OnSingal? listener) =>
        GetSystem(strSystemName)?.BindSingal(id, listener);

    public static void UnlinkSingal(string? strSystemName, int id, OnSingal? listener) =>
        GetSystem(strSystemName)?.UnbindSingal(id, listener);

    /// <summary>The system's broadcast releases the store; without such a system it is released here.</summary>
    public static void BroadSingal(string? strSystemName, int id, VarStore? args)
    {
        var system = GetSystem(strSystemName);
        if (system is not null)
            system.BroadSingal(id, args);
        else
            args?.Destroy();
    }

    /// <summary>Stores the value, replacing an earlier one without releasing it.</summary>
    public static void SetVariable(object key, IVar value) => mStorageVars[key] = value;

    public static IVar? GetVariable(object key) => mStorageVars.TryGetValue(key, out var v) ? v : null;

    /// <summary>Removes the entry and hands its value to the caller.</summary>
    public static IVar? DelVariable(object key) => mStorageVars.Remove(key, out var v) ? v : null;

    /// <summary>Calls a callback with loosely typed arguments; false when the object is no callback.
    /// A failure of the call reaches the caller as thrown.</summary>
    public static bool Invoke(object? callback, object?[]? args)
    {
        if (callback is not Delegate d)
            return false;
        try
        {
            d.DynamicInvoke(args);
        }
        catch (TargetInvocationException e) when (e.InnerException is not null)
        {
            ExceptionDispatchInfo.Capture(e.InnerException).Throw();
        }
        return true;
    }

    // Texts and numbers compare by value, other objects by identity.
    private sealed class VariableKeyComparer : IEqualityComparer<object>
    {
        public static readonly VariableKeyComparer Instance = new();

        private static bool ByValue(object o) => o is string || o.GetType().IsPrimitive || o is decimal || o is Enum;

        public new bool Equals(object? x, object? y)
        {
            if (ReferenceEquals(x, y))
                return true;
            if (x is null || y is null)
                return false;
            return ByValue(x) && x.Equals(y);
        }

        public int GetHashCode(object o) =>
            o is string s ? StringComparer.Ordinal.GetHashCode(s) : ByValue(o) ? o.GetHashCode() : RuntimeHelpers.GetHashCode(o);
    }
}
