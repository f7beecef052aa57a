using System.Reflection;
using System.Runtime.CompilerServices;

namespace Client.Containers;

public static partial class AllocHelper
{
    /// <summary>
    /// A copy that shares nothing with the source but texts and values. Each object of the graph is copied once
    /// and a second reference to it gets the same copy, so a cyclic graph ends instead of recursing until the
    /// process dies. A field that cannot be copied (absent, or of a class without a constructor without
    /// arguments, such as an array) keeps what the copy's constructor gave it.
    /// </summary>
    public static T DeepCopy<T>(object obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return (T)Copy(obj, new Dictionary<object, object>(ReferenceEqualityComparer.Instance));
    }

    private static object Copy(object obj, Dictionary<object, object> copies)
    {
        var type = obj.GetType();
        if (obj is string || type.IsValueType) return obj;
        if (copies.TryGetValue(obj, out var done)) return done;
        var copy = Activator.CreateInstance(type)
            ?? throw new MissingMethodException(type.FullName, ".ctor");
        copies.Add(obj, copy);
        foreach (var field in InstanceFields(type))
        {
            var value = field.GetValue(obj);
            if (value == null) continue;
            object fieldCopy;
            try
            {
                fieldCopy = Copy(value, copies);
            }
            catch (MissingMethodException)
            {
                continue;
            }
            catch (MemberAccessException)
            {
                continue;
            }
            catch (TargetInvocationException)
            {
                continue;
            }
            field.SetValue(copy, fieldCopy);
        }
        return copy;
    }

    private static readonly ConditionalWeakTable<Type, FieldInfo[]> s_fields = new();

    // Fields of the class and of its bases, public or not.
    private static FieldInfo[] InstanceFields(Type type) => s_fields.GetValue(type, static t =>
    {
        var list = new List<FieldInfo>();
        for (var k = t; k != null && k != typeof(object); k = k.BaseType)
            list.AddRange(k.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly));
        return list.ToArray();
    });
}
