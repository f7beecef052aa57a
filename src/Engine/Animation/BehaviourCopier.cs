using System.Collections.Concurrent;
using System.Linq.Expressions;
using System.Reflection;

namespace Engine.Animation;

/// <summary>Sets a state behaviour to the field values of another of its type: an instance read once from a
/// template's data then gives every binding a fresh one, and the instances of a binding given back are set again
/// instead of made again. Only for types whose fields hold values, strings and arrays of those or of sealed classes
/// of those, so a copy shares nothing that changes.</summary>
internal static class BehaviourCopier
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly ConcurrentDictionary<Type, Func<object, object, object>?> s_copiers = new();
    private static readonly ConcurrentDictionary<Type, bool> s_plain = new();
    private static readonly Func<object, object> s_clone = (Func<object, object>)Delegate.CreateDelegate(
        typeof(Func<object, object>), typeof(object).GetMethod("MemberwiseClone", BindingFlags.Instance | BindingFlags.NonPublic)!);

    private static readonly MethodInfo s_values = typeof(BehaviourCopier).GetMethod(nameof(CopyValues), BindingFlags.Static | BindingFlags.NonPublic)!;
    private static readonly MethodInfo s_objects = typeof(BehaviourCopier).GetMethod(nameof(CopyObjects), BindingFlags.Static | BindingFlags.NonPublic)!;

    /// <summary>(target, source) => target with every field set from source; null when the type cannot be copied.</summary>
    public static Func<object, object, object>? Of(Type type) => s_copiers.GetOrAdd(type, Make);

    /// <summary>Whether instances of the type are copied (and so may be kept and set again).</summary>
    public static bool Has(Type type) => s_copiers.TryGetValue(type, out Func<object, object, object>? copy) && copy is not null;

    /// <summary>A new instance with the prototype's values and arrays of its own.</summary>
    public static StateBehaviour Fresh(StateBehaviour prototype, Func<object, object, object> copy) =>
        (StateBehaviour)copy(prototype.Copy(), prototype);

    private static Func<object, object, object>? Make(Type type)
    {
        ParameterExpression target = Expression.Parameter(typeof(object), "target");
        ParameterExpression source = Expression.Parameter(typeof(object), "source");
        ParameterExpression t = Expression.Variable(type, "t");
        ParameterExpression s = Expression.Variable(type, "s");
        var body = new List<Expression>
        {
            Expression.Assign(t, Expression.Convert(target, type)),
            Expression.Assign(s, Expression.Convert(source, type)),
        };
        for (Type? k = type; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(Declared))
            {
                if (f.IsInitOnly)
                    return null;
                Type ft = f.FieldType;
                Expression from = Expression.Field(s, f);
                if (ValueOnly(ft))
                {
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1 && ft.GetElementType() is { } e && ValueOnly(e))
                {
                    from = Expression.Call(s_values.MakeGenericMethod(e), Expression.Field(t, f), from);
                }
                else if (ft.IsArray && ft.GetArrayRank() == 1 && ft.GetElementType() is { } c && Plain(c) && Of(c) is { } inner)
                {
                    from = Expression.Call(s_objects.MakeGenericMethod(c), Expression.Field(t, f), from, Expression.Constant(inner));
                }
                else
                {
                    return null;
                }
                body.Add(Expression.Assign(Expression.Field(t, f), from));
            }
        }
        body.Add(target);
        try
        {
            return Expression.Lambda<Func<object, object, object>>(Expression.Block(new[] { t, s }, body), target, source).Compile();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return null;
        }
    }

    // A sealed class whose fields are all values or strings: a shallow copy of it is a whole one.
    private static bool Plain(Type type) => s_plain.GetOrAdd(type, static t =>
    {
        if (!t.IsClass || !t.IsSealed || t.IsArray || typeof(StateBehaviour).IsAssignableFrom(t))
            return false;
        for (Type? k = t; k is not null && k != typeof(object); k = k.BaseType)
        {
            foreach (FieldInfo f in k.GetFields(Declared))
            {
                if (f.IsInitOnly || !ValueOnly(f.FieldType))
                    return false;
            }
        }
        return true;
    });

    private static bool ValueOnly(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
            return true;
        if (!t.IsValueType || t.IsByRefLike)
            return false;
        foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
        {
            if (f.FieldType == t || !ValueOnly(f.FieldType))
                return false;
        }
        return true;
    }

    private static T[]? CopyValues<T>(T[]? target, T[]? source)
    {
        if (source is null)
            return null;
        if (target is null || ReferenceEquals(target, source) || target.Length != source.Length)
            return (T[])source.Clone();
        Array.Copy(source, target, source.Length);
        return target;
    }

    private static T[]? CopyObjects<T>(T[]? target, T[]? source, Func<object, object, object> copy) where T : class
    {
        if (source is null)
            return null;
        if (target is null || ReferenceEquals(target, source) || target.Length != source.Length)
            target = new T[source.Length];
        for (int i = 0; i < source.Length; i++)
        {
            T? s = source[i];
            T? had = target[i];
            if (s is null)
                target[i] = null!;
            else if (had is not null && !ReferenceEquals(had, s))
                copy(had, s);
            else
                target[i] = (T)s_clone(s);
        }
        return target;
    }
}
