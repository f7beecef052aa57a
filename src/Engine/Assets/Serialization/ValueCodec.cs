/*
 * Turns member values into tagged bytes and back. WriteValue picks the tag from the runtime type
 * and calls itself for list items and, through WriteStruct, for named members; ReadMembers matches
 * stored names to a type's members and has ReadValue convert each value to the member's type. No
 * value stores its byte length, so a reader must consume the full payload even of a value it
 * drops, or what follows is misread. Hence two results: false means damaged bytes and ends the
 * read, while fits false means a well-read value of the wrong type. References go through
 * IRefWriter and IRefReader.
 */
using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Content;
using Engine.Rendering;

namespace Engine.Assets;

/// <summary>Tags of serialised values. Every value carries its tag, so a reader skips fields it no longer knows.</summary>
internal enum ValueTag : byte
{
    /// <summary>
    /// These numbers are part of the stored format: renumbering one makes existing data read as
    /// another type. A new tag needs a case in both WriteValue and ReadValue.
    /// </summary>
    Null = 0,
    Bool = 1,
    Int = 2,
    Float = 4,
    Double = 5,
    String = 6,
    Vector2 = 7,
    Vector3 = 8,
    Vector4 = 9,
    Quaternion = 10,
    Color = 11,
    Rect = 12,
    List = 13,
    Struct = 14,
    Ref = 15,
    Curve = 16,
    Color32 = 17,
    /// <summary>A curve's keys, then its pre- and post-wrap modes; a curve that clamps on both sides is a plain Curve.</summary>
    WrappedCurve = 18,
}

/// <summary>Kinds of a reference value.</summary>
internal enum RefKind : byte
{
    /// <summary>
    /// Stored as a byte that decides what follows: nothing for None, an int32 local id for Node and
    /// Component, and the bundle and asset strings for Asset.
    /// </summary>
    None = 0,
    Node = 1,
    Component = 2,
    Asset = 3,
}

/// <summary>How references to engine objects are written: by local id inside the file, by bundle and asset name
/// elsewhere.</summary>
internal interface IRefWriter
{
    /// <summary>
    /// Called after the Ref tag is written. It must write the kind byte and exactly the payload
    /// ReadRef expects for that kind.
    /// </summary>
    void WriteRef(ByteWriter w, EngineObject o);
}

/// <summary>
/// ReadRef calls this after the whole reference is consumed, and only when there is a target type.
/// Node and Component come with empty bundle and asset strings, Asset with local 0.
/// </summary>
internal interface IRefReader
{
    /// <summary>The object for a reference read from the file, or null when it cannot be resolved.</summary>
    EngineObject? Resolve(RefKind kind, int local, string bundle, string asset, Type target);
}

/// <summary>Writes and reads tagged values; nested values are bounded in depth so a damaged file cannot recurse
/// without end.</summary>
internal static class ValueCodec
{
    /// <summary>
    /// Each list or struct adds one level. A value at depth 32 is still read, one at 33 counts as
    /// damage.
    /// </summary>
    private const int MaxDepth = 32;

    /// <summary>
    /// Chooses by the runtime type of the boxed value, not by the declared type of the member.
    /// Bool, float and double need their own cases ahead of the primitive test further down, which
    /// stores everything it gets as a 64-bit integer.
    /// </summary>
    public static void WriteValue(ByteWriter w, object? v, IRefWriter refs, int depth = 0)
    {
        switch (v)
        {
            case null:
                w.WriteByte((byte)ValueTag.Null);
                return;
            case bool b:
                w.WriteByte((byte)ValueTag.Bool);
                w.WriteByte(b ? (byte)1 : (byte)0);
                return;
            case float f:
                w.WriteByte((byte)ValueTag.Float);
                w.WriteFloat(f);
                return;
            case double d:
                w.WriteByte((byte)ValueTag.Double);
                w.WriteDouble(d);
                return;
            case string s:
                w.WriteByte((byte)ValueTag.String);
                w.WriteString(s);
                return;
            case Vector2 v2:
                w.WriteByte((byte)ValueTag.Vector2);
                w.WriteFloat(v2.X);
                w.WriteFloat(v2.Y);
                return;
            case Vector3 v3:
                w.WriteByte((byte)ValueTag.Vector3);
                WriteFloats(w, v3.X, v3.Y, v3.Z);
                return;
            case Vector4 v4:
                w.WriteByte((byte)ValueTag.Vector4);
                WriteFloats(w, v4.X, v4.Y, v4.Z, v4.W);
                return;
            case Quaternion q:
                w.WriteByte((byte)ValueTag.Quaternion);
                WriteFloats(w, q.X, q.Y, q.Z, q.W);
                return;
            case Color c:
                w.WriteByte((byte)ValueTag.Color);
                WriteFloats(w, c.R, c.G, c.B, c.A);
                return;
            case Color32 c32:
                w.WriteByte((byte)ValueTag.Color32);
                // Red is the lowest byte and alpha the highest: R 1, G 2, B 3, A 4 gives
                // 0x04030201.
                w.WriteInt32(c32.R | c32.G << 8 | c32.B << 16 | c32.A << 24);
                return;
            case Rect r:
                w.WriteByte((byte)ValueTag.Rect);
                WriteFloats(w, r.X, r.Y, r.Width, r.Height);
                return;
            case Curve curve:
                // The mode bytes are written only under the wrapped tag, so the tag alone tells
                // ReadCurve whether to expect them. Two keys take a count and 32 bytes of floats,
                // then two more bytes if wrapped.
                bool wrapped = curve.PreWrap != CurveWrap.Clamp || curve.PostWrap != CurveWrap.Clamp;
                w.WriteByte((byte)(wrapped ? ValueTag.WrappedCurve : ValueTag.Curve));
                w.WriteInt32(curve.Length);
                for (int i = 0; i < curve.Length; i++)
                {
                    Keyframe k = curve[i];
                    WriteFloats(w, k.Time, k.Value, k.InTangent, k.OutTangent);
                }
                if (wrapped)
                {
                    w.WriteByte((byte)curve.PreWrap);
                    w.WriteByte((byte)curve.PostWrap);
                }
                return;
            // Only a reference is written, never the object's content. This case stands before the
            // struct path, which would otherwise write the members.
            case EngineObject o:
                w.WriteByte((byte)ValueTag.Ref);
                refs.WriteRef(w, o);
                return;
            // The number is stored, not the name, so renumbering an enum's constants changes what
            // existing data means.
            case Enum e:
                w.WriteByte((byte)ValueTag.Int);
                w.WriteInt64(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                return;
            // Arrays and List<T> are written alike, so a member may change from one to the other
            // and still read its old data. Each item carries its own tag.
            case IList list:
                w.WriteByte((byte)ValueTag.List);
                w.WriteInt32(list.Count);
                for (int i = 0; i < list.Count; i++)
                    WriteValue(w, list[i], refs, depth + 1);
                return;
        }
        Type t = v.GetType();
        if (t.IsPrimitive)
        {
            w.WriteByte((byte)ValueTag.Int);
            // A ulong keeps its bit pattern, as Convert would throw above long.MaxValue:
            // ulong.MaxValue is stored as −1, and FitInteger casts it back.
            w.WriteInt64(v is ulong u ? unchecked((long)u) : Convert.ToInt64(v, System.Globalization.CultureInfo.InvariantCulture));
            return;
        }
        // Writing Null here ends a chain of classes that refer to one another.
        if (depth >= MaxDepth)
        {
            w.WriteByte((byte)ValueTag.Null);
            return;
        }
        WriteStruct(w, v, SerialMembers.Of(t), refs, depth + 1);
    }

    /// <summary>
    /// Writes the tag, the member count, then name and value for each member. The names let
    /// ReadMembers cope with members that were added, removed or reordered. The depth given is that
    /// of the members, already one more than the struct's own.
    /// </summary>
    public static void WriteStruct(ByteWriter w, object v, SerialMember[] members, IRefWriter refs, int depth)
    {
        w.WriteByte((byte)ValueTag.Struct);
        w.WriteInt32(members.Length);
        for (int i = 0; i < members.Length; i++)
        {
            w.WriteString(members[i].Name);
            WriteValue(w, members[i].Get(v), refs, depth);
        }
    }

    private static void WriteFloats(ByteWriter w, params ReadOnlySpan<float> fs)
    {
        foreach (float f in fs)
            w.WriteFloat(f);
    }

    /// <summary>Reads one value and converts it to <paramref name="target"/> (null: read and drop). False when the
    /// bytes are damaged; a value that does not fit the target is dropped with <paramref name="fits"/> false.</summary>
    public static bool ReadValue(ref ByteReader r, Type? target, IRefReader refs, out object? value, out bool fits, int depth = 0)
    {
        value = null;
        fits = true;
        if (depth > MaxDepth || !r.ReadByte(out byte tagByte))
            return false;
        var tag = (ValueTag)tagByte;
        switch (tag)
        {
            case ValueTag.Null:
                // Null does not fit a value type, so an int member keeps the value it has.
                fits = target is null || !target.IsValueType;
                return true;
            case ValueTag.Bool:
                if (!r.ReadByte(out byte b))
                    return false;
                return Fit(b != 0, target, out value, out fits);
            case ValueTag.Int:
                if (!r.ReadInt64(out long l))
                    return false;
                // An integer also converts to a float or double target, so a member changed from
                // int to float keeps its stored 3 as 3.0. The other way round, a stored float does
                // not fit an int.
                return FitInteger(l, target, out value, out fits);
            case ValueTag.Float:
                if (!r.ReadFloat(out float f))
                    return false;
                // Float and double convert into each other, here and in the Double case. The cast
                // must come before Fit, which accepts only an exact instance of the target type.
                return target == typeof(double) ? Fit((double)f, target, out value, out fits) : Fit(f, target, out value, out fits);
            case ValueTag.Double:
                if (!r.ReadDouble(out double d))
                    return false;
                return target == typeof(float) ? Fit((float)d, target, out value, out fits) : Fit(d, target, out value, out fits);
            case ValueTag.String:
                if (!r.ReadString(out string s))
                    return false;
                return Fit(s, target, out value, out fits);
            case ValueTag.Vector2:
            case ValueTag.Vector3:
            case ValueTag.Vector4:
            case ValueTag.Quaternion:
            case ValueTag.Color:
            case ValueTag.Rect:
                return ReadFloats(ref r, tag, target, out value, out fits);
            case ValueTag.Color32:
                if (!r.ReadInt32(out int packed))
                    return false;
                // Undoes the packing in WriteValue: 0x04030201 gives 1, 2, 3, 4 again.
                return Fit(new Color32((byte)packed, (byte)(packed >> 8), (byte)(packed >> 16), (byte)(packed >>> 24)), target, out value, out fits);
            case ValueTag.Curve:
            case ValueTag.WrappedCurve:
                return ReadCurve(ref r, tag == ValueTag.WrappedCurve, target, out value, out fits);
            case ValueTag.Ref:
                return ReadRef(ref r, target, refs, out value, out fits);
            case ValueTag.List:
                return ReadList(ref r, target, refs, out value, out fits, depth);
            case ValueTag.Struct:
                return ReadStruct(ref r, target, refs, out value, out fits, depth);
            default:
                // The payload length of an unknown tag is not known, so it cannot be skipped and
                // the whole read fails.
                return false;
        }
    }

    /// <summary>
    /// Returns true even on a mismatch, because the bytes were read correctly; only fits reports
    /// it. With no target anything fits, and the caller drops the value.
    /// </summary>
    private static bool Fit(object v, Type? target, out object? value, out bool fits)
    {
        fits = target is null || target.IsInstanceOfType(v);
        value = fits ? v : null;
        return true;
    }

    /// <summary>
    /// Converts the stored 64-bit integer to the target's own type. A number out of range does not
    /// fit: 300 for a byte raises OverflowException, and the member keeps its value. An enum takes
    /// a number even if no constant has it.
    /// </summary>
    private static bool FitInteger(long l, Type? target, out object? value, out bool fits)
    {
        value = null;
        fits = true;
        if (target is null)
            return true;
        try
        {
            if (target.IsEnum)
                value = Enum.ToObject(target, l);
            else if (target == typeof(ulong))
                value = unchecked((ulong)l);
            else if (target.IsPrimitive && target != typeof(bool) && target != typeof(IntPtr) && target != typeof(UIntPtr))
                value = Convert.ChangeType(l, target, System.Globalization.CultureInfo.InvariantCulture);
            else
                fits = false;
        }
        catch (OverflowException)
        {
            fits = false;
        }
        return true;
    }

    private static bool ReadFloats(ref ByteReader r, ValueTag tag, Type? target, out object? value, out bool fits)
    {
        // Must match the number of floats WriteValue writes for the tag: two, three, or four for
        // the rest.
        int n = tag == ValueTag.Vector2 ? 2 : tag == ValueTag.Vector3 ? 3 : 4;
        Span<float> f = stackalloc float[4];
        for (int i = 0; i < n; i++)
        {
            if (!r.ReadFloat(out f[i]))
            {
                value = null;
                fits = false;
                return false;
            }
        }
        object v = tag switch
        {
            ValueTag.Vector2 => new Vector2(f[0], f[1]),
            ValueTag.Vector3 => new Vector3(f[0], f[1], f[2]),
            ValueTag.Vector4 => new Vector4(f[0], f[1], f[2], f[3]),
            ValueTag.Quaternion => new Quaternion(f[0], f[1], f[2], f[3]),
            ValueTag.Color => new Color(f[0], f[1], f[2], f[3]),
            _ => new Rect(f[0], f[1], f[2], f[3]),
        };
        return Fit(v, target, out value, out fits);
    }

    private static bool ReadCurve(ref ByteReader r, bool wrapped, Type? target, out object? value, out bool fits)
    {
        value = null;
        fits = false;
        // A key takes 16 bytes, four floats. Bounding the count by the data keeps a damaged count
        // from allocating a huge array.
        if (!r.ReadCount(out int n, 16))
            return false;
        var keys = new Keyframe[n];
        for (int i = 0; i < n; i++)
        {
            // Same order as in WriteValue: time, value, in tangent, out tangent.
            r.ReadFloat(out float t);
            r.ReadFloat(out float v);
            r.ReadFloat(out float a);
            if (!r.ReadFloat(out float b))
                return false;
            keys[i] = new Keyframe(t, v, a, b);
        }
        var curve = new Curve(keys);
        if (wrapped)
        {
            // An unknown mode (a newer writer, a damaged file) clamps.
            if (!r.ReadByte(out byte pre) || !r.ReadByte(out byte post))
                return false;
            curve.PreWrap = pre <= (byte)CurveWrap.PingPong ? (CurveWrap)pre : CurveWrap.Clamp;
            curve.PostWrap = post <= (byte)CurveWrap.PingPong ? (CurveWrap)post : CurveWrap.Clamp;
        }
        return Fit(curve, target, out value, out fits);
    }

    private static bool ReadRef(ref ByteReader r, Type? target, IRefReader refs, out object? value, out bool fits)
    {
        value = null;
        fits = true;
        if (!r.ReadByte(out byte kindByte))
            return false;
        var kind = (RefKind)kindByte;
        int local = 0;
        string bundle = "", asset = "";
        switch (kind)
        {
            case RefKind.None:
                // Leaves value null with fits true, so the member is set to null rather than left
                // alone.
                return true;
            case RefKind.Node:
            case RefKind.Component:
                if (!r.ReadInt32(out local))
                    return false;
                break;
            case RefKind.Asset:
                if (!r.ReadString(out bundle) || !r.ReadString(out asset))
                    return false;
                break;
            default:
                // As with an unknown tag, the length of the payload is not known.
                return false;
        }
        // Without a target the reference is consumed but not resolved. NodeGraphReader depends on
        // this: its first pass skips over members while the objects they refer to may not exist
        // yet.
        if (target is null)
            return true;
        EngineObject? o = refs.Resolve(kind, local, bundle, asset, target);
        // An unresolved reference sets the member to null, while a resolved object of the wrong
        // type does not fit and leaves the member unchanged.
        return o is null ? true : Fit(o, target, out value, out fits);
    }

    private static bool ReadList(ref ByteReader r, Type? target, IRefReader refs, out object? value, out bool fits, int depth)
    {
        value = null;
        fits = true;
        // An item takes at least its tag byte, which bounds the count.
        if (!r.ReadCount(out int n, 1))
            return false;
        Type? element = target is null ? null : SerialMembers.ElementOf(target);
        // The target is not a list. The items are still read below, with a null element type, to
        // get past them.
        if (target is not null && element is null)
            fits = false;
        IList? list = null;
        // An array has its full length at once and is filled by index; for a List<T>, n is only
        // the capacity, so items are added.
        if (element is not null)
            list = target!.IsArray ? Array.CreateInstance(element, n) : (IList)Activator.CreateInstance(target!, n)!;
        for (int i = 0; i < n; i++)
        {
            if (!ReadValue(ref r, element, refs, out object? item, out bool itemFits, depth + 1))
                return false;
            // Must run before the item is stored: for a growing list, Count is then the index the
            // coming Add will fill.
            if (refs is DeferredRefs { HasPending: true } deferred)
                deferred.PlaceItem(list, list is null || list.IsFixedSize ? i : list.Count);
            if (list is null)
                continue;
            // An unfit item becomes the element's default instead of being left out, so later
            // items keep their index: 1, "x", 3 read as int gives 1, 0, 3.
            if (!itemFits)
                item = element!.IsValueType ? Activator.CreateInstance(element) : null;
            if (list.IsFixedSize)
                list[i] = item;
            else
                list.Add(item);
        }
        value = list;
        return true;
    }

    /// <summary>
    /// Makes an empty instance of the target and lets ReadMembers fill it. If the target cannot
    /// hold a record, the instance stays null and the members are read and dropped. A struct is
    /// filled inside its box, which is what value returns.
    /// </summary>
    private static bool ReadStruct(ref ByteReader r, Type? target, IRefReader refs, out object? value, out bool fits, int depth)
    {
        value = null;
        fits = true;
        object? instance = null;
        if (target is not null)
        {
            // A record only fits a type that can be made empty and filled: never a text, an array, an abstract type.
            if (!SerialMembers.IsSerialisable(target) || typeof(EngineObject).IsAssignableFrom(target) || target.IsPrimitive
                || target == typeof(string) || target.IsArray || target.IsAbstract || target.IsInterface)
                fits = false;
            else
                instance = target.IsValueType ? Activator.CreateInstance(target) : RuntimeHelpers.GetUninitializedObject(target);
        }
        if (instance is not null && !target!.IsValueType)
        {
            try
            {
                // Prefers the parameterless constructor, public or not, so that members missing
                // from the data keep their initial values. Without one, the blank object made
                // above is used.
                instance = Activator.CreateInstance(target, nonPublic: true) ?? instance;
            }
            catch (MissingMethodException)
            {
            }
        }
        if (!ReadMembers(ref r, instance, refs, depth + 1))
            return false;
        value = instance;
        return true;
    }

    /// <summary>Reads a field count and the named values into <paramref name="instance"/> (null: skip them all).</summary>
    public static bool ReadMembers(ref ByteReader r, object? instance, IRefReader refs, int depth)
    {
        // Expects the count directly, with no Struct tag before it; ReadValue has consumed the tag
        // by the time ReadStruct gets here.
        if (!r.ReadCount(out int n, 5))
            return false;
        SerialMember[] members = instance is null ? Array.Empty<SerialMember>() : SerialMembers.Of(instance.GetType());
        for (int i = 0; i < n; i++)
        {
            if (!r.ReadString(out string name))
                return false;
            // A stored name the type lacks gives null, so its value is read with no target and
            // dropped. A member the data does not name keeps its present value.
            SerialMember? m = Find(members, name);
            if (!ReadValue(ref r, m?.Type, refs, out object? v, out bool fits, depth))
                return false;
            if (refs is DeferredRefs { HasPending: true } deferred)
                deferred.PlaceMember(instance, m);
            if (m is not null && fits)
            {
                try
                {
                    // The value's bytes are already consumed, so a failed set is logged and
                    // reading goes on with the next member. The two exceptions caught are a value
                    // the member refuses and a property setter that throws.
                    m.Set(instance!, v);
                }
                catch (Exception e) when (e is ArgumentException or System.Reflection.TargetInvocationException)
                {
                    EngineLog.Warning($"[Engine] field \"{name}\" of {instance!.GetType().Name} not set: {e.GetBaseException().Message}");
                }
            }
        }
        return true;
    }

    /// <summary>
    /// Exact, case-sensitive match, so a renamed member no longer finds its stored value. Build
    /// keeps names unique within a table, so the first match is the only one.
    /// </summary>
    private static SerialMember? Find(SerialMember[] members, string name)
    {
        for (int i = 0; i < members.Length; i++)
        {
            if (string.Equals(members[i].Name, name, StringComparison.Ordinal))
                return members[i];
        }
        return null;
    }
}
