/*
 * Appends a value of any type by choosing the writer that suits it. PushObject goes by the runtime
 * type of a boxed value; PushValue compares the type parameter first and passes what it does not
 * recognise to PushObject. The + operators call the same writers and return their left operand, so
 * a chain of them fills one merger without building strings in between.
 */
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Client.Core;

public partial class StringMerger
{
    /// <summary>Appends the text of any value by its exact type; nothing for a missing value.</summary>
    public void PushObject(object? value)
    {
        switch (value)
        {
            case null: return;
            case string s: PushString(s); return;
            case char c: PushChar(c); return;
            case bool b: BoolToChars(b); return;
            case int i: IntToChars(i); return;
            case long l: LongToChars(l); return;
            case float f: FloatToChars(f, 4); return;
            case double d: DoubleToChars(d, 4); return;
            case byte by: ByteToChars(by); return;
            case sbyte sb: SbyteToChars(sb); return;
            case short sh: ShortToChars(sh); return;
            case ushort us: UshortToChars(us); return;
            case uint ui: UintToChars(ui); return;
            case ulong ul: UlongToChars(ul); return;
            // A boxed enum does not match the integer cases above, whatever its base type. It is
            // written by its member name, or as a number when no member has that value.
            case Enum e: PushString(e.ToString()); return;
            // Takes types such as decimal and DateTime, with text that does not depend on the
            // machine's culture. The number cases must stay above it, since those types are
            // IFormattable too: 0.123456 is written as "0.1235" there, but would appear in full
            // here.
            case IFormattable fmt: PushString(fmt.ToString(null, CultureInfo.InvariantCulture)); return;
            default: PushString(value.ToString()); return;
        }
    }

    /// <summary>As <see cref="PushObject"/>, without boxing primitive values.</summary>
    public void PushValue<T>(T value)
    {
        // Unsafe.As rereads the variable in place and is valid only because the type test beside
        // it proves that T is that very type; keep each pair in step. A nullable int matches none
        // of these tests and goes to PushObject, which writes nothing for null and the number
        // otherwise.
        if (typeof(T) == typeof(int)) IntToChars(Unsafe.As<T, int>(ref value));
        else if (typeof(T) == typeof(float)) FloatToChars(Unsafe.As<T, float>(ref value), 4);
        else if (typeof(T) == typeof(long)) LongToChars(Unsafe.As<T, long>(ref value));
        else if (typeof(T) == typeof(uint)) UintToChars(Unsafe.As<T, uint>(ref value));
        else if (typeof(T) == typeof(bool)) BoolToChars(Unsafe.As<T, bool>(ref value));
        else if (typeof(T) == typeof(char)) PushChar(Unsafe.As<T, char>(ref value));
        else if (typeof(T) == typeof(double)) DoubleToChars(Unsafe.As<T, double>(ref value), 4);
        else if (typeof(T) == typeof(byte)) ByteToChars(Unsafe.As<T, byte>(ref value));
        else if (typeof(T) == typeof(sbyte)) SbyteToChars(Unsafe.As<T, sbyte>(ref value));
        else if (typeof(T) == typeof(short)) ShortToChars(Unsafe.As<T, short>(ref value));
        else if (typeof(T) == typeof(ushort)) UshortToChars(Unsafe.As<T, ushort>(ref value));
        else if (typeof(T) == typeof(ulong)) UlongToChars(Unsafe.As<T, ulong>(ref value));
        else if (value is string s) PushString(s);
        else PushObject(value);
    }

    /// <summary>
    /// Changes the merger on the left: after b = a + "x", both names refer to one object, and a
    /// holds the "x" too.
    /// </summary>
    public static StringMerger operator +(StringMerger merger, string? value) { merger.PushString(value); return merger; }

    public static StringMerger operator +(StringMerger merger, bool value) { merger.BoolToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, sbyte value) { merger.SbyteToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, byte value) { merger.ByteToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, short value) { merger.ShortToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, ushort value) { merger.UshortToChars(value); return merger; }

    /// <summary>
    /// Chains run from left to right, so merger + 1 + 2 appends "12", while merger + (1 + 2)
    /// appends "3".
    /// </summary>
    public static StringMerger operator +(StringMerger merger, int value) { merger.IntToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, uint value) { merger.UintToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, long value) { merger.LongToChars(value); return merger; }

    public static StringMerger operator +(StringMerger merger, ulong value) { merger.UlongToChars(value); return merger; }

    /// <summary>
    /// Four is an upper limit, not a fixed width: 0.5f appends "0.5" and 2f appends "2".
    /// </summary>
    public static StringMerger operator +(StringMerger merger, float value) { merger.FloatToChars(value, 4); return merger; }

    /// <summary>
    /// The rounding stays in double precision, so 123456.7891 keeps its four decimals; a float of
    /// that size moves in steps of 1/128.
    /// </summary>
    public static StringMerger operator +(StringMerger merger, double value) { merger.DoubleToChars(value, 4); return merger; }

    /// <summary>
    /// Without this overload a char would convert to a number, and 'A' would be appended as "65".
    /// </summary>
    public static StringMerger operator +(StringMerger merger, char value) { merger.PushChar(value); return merger; }
}
