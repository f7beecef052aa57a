/*
 * Decides which state of an object is saved or copied, and gives uniform access to it. Of returns
 * a type's table, which Build makes on first use by walking from the type up through its bases and
 * keeping the members whose type passes IsSerialisable. The codec and the tree cloner then read
 * and write through each entry's Get and Set. The array returned is the cached one, so callers
 * must not change it.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Numerics;
using System.Reflection;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>One serialised member of a type: a field, or a settable property of an engine component.</summary>
internal sealed class SerialMember
{
    /// <summary>
    /// Exactly one of field and property must be given: Get and Set use the field if there is one
    /// and otherwise take the property unchecked.
    /// </summary>
    public SerialMember(string name, Type type, FieldInfo? field, PropertyInfo? property)
    {
        Name = name;
        Type = type;
        _field = field;
        _property = property;
    }

    private readonly FieldInfo? _field;
    private readonly PropertyInfo? _property;

    public string Name { get; }

    public Type Type { get; }

    public object? Get(object target) => _field is not null ? _field.GetValue(target) : _property!.GetValue(target);

    /// <summary>
    /// A struct target must come boxed, as the value is written into that box. A throwing property
    /// setter surfaces as TargetInvocationException.
    /// </summary>
    public void Set(object target, object? value)
    {
        if (_field is not null)
            _field.SetValue(target, value);
        else
            _property!.SetValue(target, value);
    }
}

/// <summary>The serialised members of each type, built once per type: public fields and fields marked
/// <see cref="SerializedAttribute"/> (not <see cref="NonSerializedAttribute"/>); for the engine's own components,
/// whose state sits behind properties, also their public settable properties.</summary>
internal static class SerialMembers
{
    private static readonly ConcurrentDictionary<Type, SerialMember[]> s_cache = new();
    private static readonly Assembly s_engine = typeof(EngineObject).Assembly;

    public static SerialMember[] Of(Type type) => s_cache.GetOrAdd(type, Build);

    /// <summary>Drops every cached table (a script library unloads).</summary>
    public static void Clear() => s_cache.Clear();

    private static SerialMember[] Build(Type type)
    {
        var list = new List<SerialMember>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        // Derived type first, so that, through seen, a member hiding a base member of the same
        // name wins.
        for (Type? t = type; t is not null && t != typeof(object) && t != typeof(EngineObject); t = t.BaseType)
        {
            if (t == typeof(Component) || t == typeof(Transform))
                break;
            foreach (FieldInfo f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // A name with '<' belongs to the backing field of an auto-property.
                if (f.IsInitOnly || f.IsLiteral || f.IsDefined(typeof(NonSerializedAttribute)) || f.Name.Contains('<'))
                    continue;
                if (!f.IsPublic && !f.IsDefined(typeof(SerializedAttribute)))
                    continue;
                if (IsSerialisable(f.FieldType) && seen.Add(f.Name))
                    list.Add(new SerialMember(f.Name, f.FieldType, f, null));
            }
            // Tested per level: a script class derived from an engine component gives only its
            // fields, while the engine levels above it give properties too.
            if (t.Assembly != s_engine || !typeof(Component).IsAssignableFrom(t))
                continue;
            foreach (PropertyInfo p in t.GetProperties(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
            {
                if (p.GetIndexParameters().Length > 0 || p.GetMethod is not { IsPublic: true } || p.SetMethod is not { IsPublic: true }
                    || p.IsDefined(typeof(NotSavedAttribute)))
                    continue;
                if (IsSerialisable(p.PropertyType) && seen.Add(p.Name))
                    list.Add(new SerialMember(p.Name, p.PropertyType, null, p));
            }
        }
        return list.ToArray();
    }

    public static bool IsSerialisable(Type t)
    {
        if (t.IsPrimitive || t.IsEnum || t == typeof(string) || t == typeof(decimal))
            return t != typeof(IntPtr) && t != typeof(UIntPtr);
        if (t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Vector4) || t == typeof(Quaternion)
            || t == typeof(Color) || t == typeof(Color32) || t == typeof(Rect) || t == typeof(Curve))
            return true;
        if (typeof(EngineObject).IsAssignableFrom(t))
            return true;
        // Recurses on the element: int[] and int[][] pass, int[,] does not.
        if (t.IsArray)
            return t.GetArrayRank() == 1 && IsSerialisable(t.GetElementType()!);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>))
            return IsSerialisable(t.GetGenericArguments()[0]);
        // Refuses collections such as Dictionary even when they carry the attribute tested below.
        if (typeof(Delegate).IsAssignableFrom(t) || typeof(IEnumerable).IsAssignableFrom(t))
            return false;
        // The mark must sit on the type itself, not on a base. Member types are not checked here,
        // so a class may contain its own type.
        return t.IsDefined(typeof(SerializableAttribute), false) && !t.IsAbstract && !t.IsGenericTypeDefinition;
    }

    public static Type? ElementOf(Type t) =>
        t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;
}
