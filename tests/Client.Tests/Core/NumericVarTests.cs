/*
 * Checks how the numeric variable kinds convert what they hold, using one table for reading and
 * one for writing. A row names its kind as text and VarOps builds the matching IVar, so one test
 * body serves all kinds. The getter test reads a single held value through each getter; the setter
 * test calls one setter by name and then compares what is held. The last two tests cover type
 * codes and the behaviour of a plain IVar.
 */
using System.Numerics;
using Client.Core;

namespace Client.Tests.Core;

/// <summary>
/// Two narrowing rules run through both tables. An integer keeps its low bits, so 300 becomes byte
/// 44 (300 - 256). A fraction is first cut towards zero and limited to the int range, and only then
/// narrowed: 3e9 becomes int.MaxValue, whose low byte is 255 and whose low 16 bits are -1 as a
/// short. NaN becomes 0 in integer kinds.
/// </summary>
public class NumericVarTests
{
    // kind, held value, then GetBool, GetByte, GetShort, GetInt, GetInt64, GetFloat, GetDouble, GetString.
    public static TheoryData<string, object, bool, byte, short, int, long, float, double, string> Getters => new()
    {
        { "Bool", true, true, 1, 1, 1, 1L, 1f, 1d, "true" },
        { "Bool", false, false, 0, 0, 0, 0L, 0f, 0d, "false" },
        { "Byte", (byte)255, false, 255, 255, 255, 255L, 255f, 255d, "255" },
        { "Byte", (byte)1, true, 1, 1, 1, 1L, 1f, 1d, "1" },
        { "Short", (short)-1, false, 255, -1, -1, -1L, -1f, -1d, "-1" },
        { "Short", (short)300, false, 44, 300, 300, 300L, 300f, 300d, "300" },
        { "Int", 1, true, 1, 1, 1, 1L, 1f, 1d, "1" },
        { "Int", 2, false, 2, 2, 2, 2L, 2f, 2d, "2" },
        { "Int", -42, false, 214, -42, -42, -42L, -42f, -42d, "-42" },
        { "Int", 70000, false, 112, 4464, 70000, 70000L, 70000f, 70000d, "70000" },
        { "Int", 16777217, false, 1, 1, 16777217, 16777217L, 16777216f, 16777217d, "16777217" },
        { "Int64", 4294967297L, false, 1, 1, 1, 4294967297L, 4294967296f, 4294967297d, "4294967297" },
        { "Int64", 1L, true, 1, 1, 1, 1L, 1f, 1d, "1" },
        { "Float", 2.75f, true, 2, 2, 2, 2L, 2.75f, 2.75d, "2.75" },
        { "Float", -1.5f, false, 255, -1, -1, -1L, -1.5f, -1.5d, "-1.5" },
        { "Float", 300.7f, true, 44, 300, 300, 300L, 300.7f, (double)300.7f, "300.7" },
        { "Float", 0.00001f, false, 0, 0, 0, 0L, 0.00001f, (double)0.00001f, "1E-05" },
        { "Float", 3e9f, true, 255, -1, int.MaxValue, 3000000000L, 3e9f, 3e9d, "3E+09" },
        { "Float", float.NaN, false, 0, 0, 0, 0L, float.NaN, double.NaN, "NaN" },
        { "Float", -0.5f, false, 0, 0, 0, 0L, -0.5f, -0.5d, "-0.5" },
        { "Float", 1f / 3f, true, 0, 0, 0, 0L, 1f / 3f, (double)(1f / 3f), "0.3333333" },
        { "Float", 12345678f, true, 78, 24910, 12345678, 12345678L, 12345678f, 12345678d, "1.234568E+07" },
        { "Float", 0.0001f, true, 0, 0, 0, 0L, 0.0001f, (double)0.0001f, "0.0001" },
        { "Double", 2.75, true, 2, 2, 2, 2L, 2.75f, 2.75d, "2.75" },
        { "Double", -2.75, false, 254, -2, -2, -2L, -2.75f, -2.75d, "-2.75" },
        { "Double", 0.00001, true, 0, 0, 0, 0L, 0.00001f, 0.00001d, "1E-05" },
        { "Double", 1.0 / 3.0, true, 0, 0, 0, 0L, 1f / 3f, 1.0 / 3.0, "0.333333333333333" },
        { "Double", 1e20, true, 255, -1, int.MaxValue, long.MaxValue, 1e20f, 1e20, "1E+20" },
        { "Double", -1e20, false, 0, 0, int.MinValue, long.MinValue, -1e20f, -1e20, "-1E+20" },
        { "Double", double.NaN, false, 0, 0, 0, 0L, float.NaN, double.NaN, "NaN" },
    };

    /// <summary>
    /// One held value goes through all the getters in a row, so a row shows where they disagree.
    /// For Int64 4294967297, which is 2^32 + 1, GetInt keeps the low 32 bits and gives 1, while
    /// GetBool looks at the full value and gives false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Getters))]
    public void Getters_convert_the_held_value(string kind, object held, bool b, byte by, short s, int i, long l,
        float f, double d, string text)
    {
        IVar v = VarOps.Make(kind, held);
        // An integer is true only when it is exactly 1, so 2, 255 and -1 are false. Fractional
        // kinds are true above a small positive limit that depends on the kind: 0.00001 is false
        // as a Float but true as a Double. Negative values and NaN are false.
        VarOps.AssertCell(b, v.GetBool(), "GetBool");
        // Negative numbers wrap as well: -42 gives 214 (256 - 42). -1e20 gives 0, because the low
        // byte of int.MinValue is 0.
        VarOps.AssertCell(by, v.GetByte(), "GetByte");
        // 70000 gives 4464 (70000 - 65536). 12345678 held as a Float gives 24910, its low 16 bits.
        VarOps.AssertCell(s, v.GetShort(), "GetShort");
        // Int64 wraps while Float and Double stop at the int limits, so the same large number can
        // give different answers depending on the kind that holds it.
        VarOps.AssertCell(i, v.GetInt(), "GetInt");
        // Fractions convert straight to long here, without the int limits: 3e9 comes back as
        // 3000000000, and only values such as 1e20 stop at long.MaxValue.
        VarOps.AssertCell(l, v.GetInt64(), "GetInt64");
        // A float has 24 significant bits, so 16777217 comes back as 16777216.
        VarOps.AssertCell(f, v.GetFloat(), "GetFloat");
        // A held Float is widened as it is, so the table expects (double)300.7f and not 300.7.
        // Integers don't pass through float on the way, which keeps 16777217 exact.
        VarOps.AssertCell(d, v.GetDouble(), "GetDouble");
        // Text keeps 7 significant digits for Float and 15 for Double: a third gives 0.3333333,
        // and 12345678f gives 1.234568E+07. The text therefore may not parse back to the same
        // number. Bool is written in lower case, unlike .NET's own "True".
        Assert.Equal(text, v.GetString());
        Assert.Equal(text, v.GetWideStr());
        // Numbers never answer as bytes, objects, engine objects, ids, vectors or callbacks.
        Assert.Null(v.GetBytes());
        Assert.Null(v.GetObject());
        Assert.Null(v.GetUObject());
        Assert.Equal(0UL, v.GetUniqueID());
        // These return types can't be null, so the "no answer" result looks the same as a real
        // zero. A caller who needs to know the difference must check the type code first.
        Assert.Equal(Vector3.Zero, v.GetVector3());
        Assert.Null(v.GetDelegate());
    }

    /// <summary>
    /// Argument for the Delegate rows. Numeric kinds ignore SetDelegate, SetUniqueID and
    /// SetVector3, so those rows expect the old value to remain.
    /// </summary>
    private static readonly Action s_callback = () => { };

    // kind, value held before, setter, argument, value held after.
    public static TheoryData<string, object, string, object?, object> Setters => new()
    {
        { "Bool", false, "Bool", true, true },
        { "Bool", false, "Byte", (byte)1, true },
        { "Bool", true, "Byte", (byte)255, false },
        { "Bool", false, "Short", (short)1, true },
        { "Bool", true, "Short", (short)-1, false },
        { "Bool", false, "Int", 1, true },
        { "Bool", true, "Int", 2, false },
        { "Bool", false, "Int64", 1L, true },
        { "Bool", true, "Int64", 4294967297L, false },
        { "Bool", false, "Float", 0.5f, true },
        { "Bool", true, "Float", 0.01f, false },
        { "Bool", false, "Double", 0.01, true },
        { "Bool", true, "Double", 0.009, false },
        { "Bool", true, "Double", double.NaN, false },
        { "Bool", false, "String", "TRUE", true },
        { "Bool", false, "String", "  true ", true },
        { "Bool", true, "String", "1", false },
        { "Bool", true, "String", "yes", false },
        { "Bool", true, "String", "", false },
        { "Bool", true, "String", null, false },
        { "Bool", false, "WideStr", "True", true },
        { "Bool", false, "Bytes", new byte[] { 0 }, true },
        { "Bool", true, "Bytes", Array.Empty<byte>(), false },
        { "Bool", false, "Object", "x", true },
        { "Bool", true, "Object", null, false },
        { "Bool", false, "UObject", VarOps.AliveToken, true },
        { "Bool", true, "UObject", VarOps.DeadToken, false },
        { "Bool", true, "UniqueID", 5UL, true },
        { "Bool", true, "Vector3", Vector3.One, true },
        { "Bool", true, "Delegate", s_callback, true },

        { "Byte", (byte)0, "Bool", true, (byte)1 },
        { "Byte", (byte)0, "Byte", (byte)200, (byte)200 },
        { "Byte", (byte)0, "Short", (short)300, (byte)44 },
        { "Byte", (byte)0, "Short", (short)-1, (byte)255 },
        { "Byte", (byte)0, "Int", 300, (byte)44 },
        { "Byte", (byte)0, "Int", -1, (byte)255 },
        { "Byte", (byte)0, "Int64", 4294967297L, (byte)1 },
        { "Byte", (byte)0, "Float", 300.7f, (byte)44 },
        { "Byte", (byte)0, "Float", -1.5f, (byte)255 },
        { "Byte", (byte)9, "Float", float.NaN, (byte)0 },
        { "Byte", (byte)0, "Double", 1e10, (byte)255 },
        { "Byte", (byte)0, "String", " 7 ", (byte)7 },
        { "Byte", (byte)9, "String", "256", (byte)0 },
        { "Byte", (byte)9, "String", "-1", (byte)0 },
        { "Byte", (byte)0, "WideStr", "255", (byte)255 },
        { "Byte", (byte)0, "Bytes", new byte[] { 0 }, (byte)1 },
        { "Byte", (byte)0, "Object", new object(), (byte)1 },
        { "Byte", (byte)0, "UObject", VarOps.AliveToken, (byte)1 },
        { "Byte", (byte)9, "UObject", VarOps.DeadToken, (byte)0 },
        { "Byte", (byte)9, "UniqueID", 5UL, (byte)9 },
        { "Byte", (byte)9, "Vector3", Vector3.One, (byte)9 },
        { "Byte", (byte)9, "Delegate", s_callback, (byte)9 },

        { "Short", (short)0, "Bool", true, (short)1 },
        { "Short", (short)0, "Byte", (byte)255, (short)255 },
        { "Short", (short)0, "Short", (short)-5, (short)-5 },
        { "Short", (short)0, "Int", 65535, (short)-1 },
        { "Short", (short)0, "Int", 70000, (short)4464 },
        { "Short", (short)0, "Int64", 65543L, (short)7 },
        { "Short", (short)0, "Float", 40000.9f, (short)-25536 },
        { "Short", (short)0, "Double", -2.9, (short)-2 },
        { "Short", (short)0, "String", "-32768", (short)-32768 },
        { "Short", (short)9, "String", "32768", (short)0 },
        { "Short", (short)0, "WideStr", "300", (short)300 },
        { "Short", (short)9, "Bytes", Array.Empty<byte>(), (short)0 },
        { "Short", (short)9, "Object", null, (short)0 },
        { "Short", (short)0, "UObject", VarOps.AliveToken, (short)1 },
        { "Short", (short)9, "UniqueID", 5UL, (short)9 },
        { "Short", (short)9, "Vector3", Vector3.One, (short)9 },
        { "Short", (short)9, "Delegate", s_callback, (short)9 },

        { "Int", 5, "Bool", false, 0 },
        { "Int", 0, "Byte", (byte)255, 255 },
        { "Int", 0, "Short", (short)-1, -1 },
        { "Int", 0, "Int", 7, 7 },
        { "Int", 0, "Int64", 4294967297L, 1 },
        { "Int", 0, "Int64", -1L, -1 },
        { "Int", 0, "Float", -2.9f, -2 },
        { "Int", 0, "Double", 3e9, int.MaxValue },
        { "Int", 0, "Double", -3e9, int.MinValue },
        { "Int", 9, "Double", double.NaN, 0 },
        { "Int", 0, "String", " 42 ", 42 },
        { "Int", 0, "String", "+12", 12 },
        { "Int", 9, "String", "4.2", 0 },
        { "Int", 9, "String", "0x10", 0 },
        { "Int", 9, "String", "1,000", 0 },
        { "Int", 9, "String", "2147483648", 0 },
        { "Int", 9, "String", "", 0 },
        { "Int", 9, "String", null, 0 },
        { "Int", 0, "WideStr", "-7", -7 },
        { "Int", 0, "Bytes", new byte[] { 0 }, 1 },
        { "Int", 9, "Bytes", null, 0 },
        { "Int", 0, "Object", 5, 1 },
        { "Int", 9, "UObject", VarOps.DeadToken, 0 },
        { "Int", 9, "UObject", null, 0 },
        { "Int", 9, "UniqueID", 5UL, 9 },
        { "Int", 9, "Vector3", Vector3.One, 9 },
        { "Int", 9, "Delegate", s_callback, 9 },

        { "Int64", 0L, "Bool", true, 1L },
        { "Int64", 0L, "Byte", (byte)200, 200L },
        { "Int64", 0L, "Short", (short)-2, -2L },
        { "Int64", 0L, "Int", -3, -3L },
        { "Int64", 0L, "Int64", long.MinValue, long.MinValue },
        { "Int64", 0L, "Float", 1e20f, long.MaxValue },
        { "Int64", 0L, "Float", -1e20f, long.MinValue },
        { "Int64", 0L, "Double", 2.5, 2L },
        { "Int64", 9L, "Double", double.NaN, 0L },
        { "Int64", 0L, "String", "9223372036854775807", long.MaxValue },
        { "Int64", 9L, "String", "9223372036854775808", 0L },
        { "Int64", 0L, "WideStr", "-5", -5L },
        { "Int64", 0L, "Bytes", new byte[] { 1, 2 }, 1L },
        { "Int64", 0L, "Object", "x", 1L },
        { "Int64", 0L, "UObject", VarOps.AliveToken, 1L },
        { "Int64", 9L, "UniqueID", 5UL, 9L },
        { "Int64", 9L, "Vector3", Vector3.One, 9L },
        { "Int64", 9L, "Delegate", s_callback, 9L },

        { "Float", 0f, "Bool", true, 1f },
        { "Float", 0f, "Byte", (byte)255, 255f },
        { "Float", 0f, "Short", (short)-3, -3f },
        { "Float", 0f, "Int", 16777217, 16777216f },
        { "Float", 0f, "Int64", long.MaxValue, 9.223372E18f },
        { "Float", 0f, "Float", 2.5f, 2.5f },
        { "Float", 0f, "Double", 0.1, 0.1f },
        { "Float", 0f, "Double", 1e300, float.PositiveInfinity },
        { "Float", 9f, "String", "1e39", 0f },
        { "Float", 0f, "String", "2.5E-3", 0.0025f },
        { "Float", 0f, "String", "1,000.5", 1000.5f },
        { "Float", 0f, "String", "Infinity", float.PositiveInfinity },
        { "Float", 0f, "String", "-Infinity", float.NegativeInfinity },
        { "Float", 0f, "String", "NaN", float.NaN },
        { "Float", 9f, "String", "abc", 0f },
        { "Float", 0f, "WideStr", " 0.5 ", 0.5f },
        { "Float", 0f, "Bytes", new byte[] { 0 }, 1f },
        { "Float", 9f, "Object", null, 0f },
        { "Float", 0f, "UObject", VarOps.AliveToken, 1f },
        { "Float", 9f, "UniqueID", 5UL, 9f },
        { "Float", 9f, "Vector3", Vector3.One, 9f },
        { "Float", 9f, "Delegate", s_callback, 9f },

        { "Double", 0d, "Bool", true, 1d },
        { "Double", 0d, "Byte", (byte)255, 255d },
        { "Double", 0d, "Short", (short)-3, -3d },
        { "Double", 0d, "Int", int.MinValue, (double)int.MinValue },
        { "Double", 0d, "Int64", 9007199254740993L, 9007199254740992d },
        { "Double", 0d, "Float", 0.1f, (double)0.1f },
        { "Double", 0d, "Double", 2.75, 2.75 },
        { "Double", 0d, "String", "1e39", 1e39 },
        { "Double", 9d, "String", "1e309", 0d },
        { "Double", 0d, "String", " 3.25 ", 3.25 },
        { "Double", 0d, "WideStr", "-1.5e2", -150d },
        { "Double", 0d, "Bytes", new byte[] { 3 }, 1d },
        { "Double", 0d, "Object", "x", 1d },
        { "Double", 9d, "UObject", VarOps.DeadToken, 0d },
        { "Double", 9d, "UniqueID", 5UL, 9d },
        { "Double", 9d, "Vector3", Vector3.One, 9d },
        { "Double", 9d, "Delegate", s_callback, 9d },
    };

    /// <summary>
    /// Writing has its own limits for Bool, different from those for reading. A Float of 0.01
    /// stores false while a Double of 0.01 stores true and 0.009 false; yet a held Float of 0.0001
    /// reads as true. Text is true only when it spells "true", in any case and with blanks around
    /// it, so "1" and "yes" store false.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters))]
    public void Setters_convert_into_the_kind(string kind, object before, string setter, object? arg, object after)
    {
        // The old value tells "written as zero" from "not written". Rows that expect 0 after bad
        // input start from 9, so a setter that did nothing would fail, and rows for ignored
        // setters start from 9 or true and expect it back.
        IVar v = VarOps.Make(kind, before);
        // Text must fit the target kind as a whole, or 0 is stored. "256" into a Byte gives 0,
        // although the integer 300 wraps to 44. Integer kinds accept blanks and a plus sign but
        // refuse "4.2", "0x10" and "1,000"; Float accepts "1,000.5", exponents and "Infinity".
        // "1e39" is too large for a Float and stores 0, while a Double of 1e300 written by
        // SetDouble becomes infinity. The argument may be null for text, bytes and objects.
        VarOps.Set(v, setter, arg);
        // References are stored as presence, not content: a byte array holding a single 0 gives 1,
        // and a boxed 5 passed as an object also gives 1. Null, an empty array and a dead engine
        // object give 0 or false.
        VarOps.AssertCell(after, VarOps.Held(v), $"{kind}.Set{setter}");
    }

    /// <summary>
    /// Code that switches on the type code relies on these pairs, so a new numeric kind needs a row
    /// here as well as rows in both tables.
    /// </summary>
    [Theory]
    [InlineData("Bool", VarType.VT_BOOL)]
    [InlineData("Byte", VarType.VT_BYTE)]
    [InlineData("Short", VarType.VT_SHORT)]
    [InlineData("Int", VarType.VT_INT)]
    [InlineData("Int64", VarType.VT_INT64)]
    [InlineData("Float", VarType.VT_FLOAT)]
    [InlineData("Double", VarType.VT_DOUBLE)]
    public void Each_kind_answers_its_type_code_and_its_class_name(string kind, byte code)
    {
        IVar v = VarOps.Make(kind);
        Assert.Equal(code, v.GetVarType());
        // ToString names the class and not the value; GetString is the call that returns the value
        // as text.
        Assert.Equal(v.GetType().Name, v.ToString());
    }

    /// <summary>
    /// The base class accepts setter calls without storing anything, so a wrong use shows up as
    /// default answers and not as an exception.
    /// </summary>
    [Fact]
    public void A_plain_value_holds_nothing_and_is_never_pooled()
    {
        // Built with new, because the base class itself is under test and not one of the numeric
        // kinds.
        var v = new IVar();
        v.SetInt(5);
        v.SetString("x");
        Assert.Equal(0, v.GetVarType());
        // Text comes back empty and not null, while GetObject gives null, so callers need
        // different checks for the two.
        Assert.Equal(string.Empty, v.GetString());
        Assert.Null(v.GetObject());
        Assert.Equal(0, v.GetInt());
        // Destroy leaves a plain value unmarked, so Destroyed can't be used to tell whether
        // Destroy was called on one.
        v.Destroy();
        Assert.False(v.Destroyed);
    }
}
