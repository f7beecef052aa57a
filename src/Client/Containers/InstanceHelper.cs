namespace Client.Containers;

/// <summary>Two types are equal by the platform's type equality; the hash is the type's own.</summary>
public sealed class TypeComparer : IEqualityComparer<Type>
{
    public bool Equals(Type? x, Type? y) => x == y;

    public int GetHashCode(Type obj) => obj.GetHashCode();
}

/// <summary>One object per type, for singletons found by type. The key is exactly the type named by the caller.</summary>
public static class InstanceHelper
{
    public static readonly Dictionary<Type, object?> mTables = new(new TypeComparer());

    /// <summary>None when nothing is stored; a stored object that is not a T is an invalid-cast error.</summary>
    public static T? Get<T>() where T : class =>
        mTables.TryGetValue(typeof(T), out var o) && o != null ? (T)o : null;

    /// <summary>Replaces any earlier object; the object is not checked against T.</summary>
    public static void Set<T>(object? obj) => mTables[typeof(T)] = obj;

    public static void Destroy<T>() => mTables.Remove(typeof(T));

    public static void ClearAll() => mTables.Clear();
}
