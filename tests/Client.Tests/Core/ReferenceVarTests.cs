/*
 * Fixes the conversion rules of the vars that hold text, ids, vectors, objects, byte arrays and
 * delegates: what each getter answers and what each setter leaves behind. Two tables drive most of
 * it: VarOps makes a var from a kind name and a held value, calls the accessor named in the row,
 * and AssertCell compares the outcome. The separate facts cover what a row cannot show, such as
 * array sharing, failed casts and an engine object destroyed while it is held.
 */
using System.Numerics;
using Client.Core;

namespace Client.Tests.Core;

public class ReferenceVarTests
{
    /// <summary>
    /// The tables are built anew at each read, because their properties are expression-bodied.
    /// Values that must be the same reference before and after a call therefore live in these
    /// static fields.
    /// </summary>
    private static readonly Action s_callback = () => { };
    /// <summary>
    /// The bytes of "AB" in UTF-8, which the text rows rely on. Several rows and tests share this
    /// one array, so nothing may write into it.
    /// </summary>
    private static readonly byte[] s_ab = [0x41, 0x42];
    private static readonly object s_plain = new();

    // kind, held value, getter, expected answer.
    public static TheoryData<string, object?, string, object?> Getters => new()
    {
        { "String", "false", "Bool", true },
        { "String", "", "Bool", false },
        { "String", null, "Bool", false },
        { "String", " 42 ", "Int", 42 },
        { "String", "4.2", "Int", 0 },
        { "String", "4.2", "Double", 4.2 },
        { "String", "4.2", "Float", 4.2f },
        { "String", "300", "Byte", (byte)0 },
        { "String", "300", "Short", (short)300 },
        { "String", "-9000000000", "Int64", -9000000000L },
        { "String", "abc", "String", "abc" },
        { "String", null, "String", null },
        { "String", "abc", "WideStr", "abc" },
        { "String", "é", "Bytes", new byte[] { 0xC3, 0xA9 } },
        { "String", "", "Bytes", null },
        { "String", "x", "Object", null },
        { "String", "x", "UObject", null },
        { "String", "1-5", "UniqueID", 0UL },

        { "UniqueID", 4294967301UL, "Bool", false },
        { "UniqueID", 4294967301UL, "Int", 0 },
        { "UniqueID", 4294967301UL, "Double", 0d },
        { "UniqueID", 4294967301UL, "String", "4294967301" },
        { "UniqueID", 4294967301UL, "WideStr", "4294967301" },
        { "UniqueID", 4294967301UL, "Bytes", null },
        { "UniqueID", 4294967301UL, "Object", 4294967301UL },
        { "UniqueID", 4294967301UL, "UObject", null },
        { "UniqueID", 4294967301UL, "UniqueID", 4294967301UL },
        { "UniqueID", 4294967301UL, "Vector3", Vector3.Zero },

        { "Vector3", new Vector3(1, 2, 3), "Vector3", new Vector3(1, 2, 3) },
        { "Vector3", new Vector3(1, 2, 3), "Bool", false },
        { "Vector3", new Vector3(1, 2, 3), "Int", 0 },
        { "Vector3", new Vector3(1, 2, 3), "String", "" },
        { "Vector3", new Vector3(1, 2, 3), "Object", null },
        { "Vector3", new Vector3(1, 2, 3), "UniqueID", 0UL },

        { "ObjectVar", 5, "Object", 5 },
        { "ObjectVar", 5, "Int", 0 },
        { "ObjectVar", 5, "Bool", false },
        { "ObjectVar", "text", "String", "" },
        { "ObjectVar", s_ab, "Bytes", s_ab },
        { "ObjectVar", null, "Bytes", null },
        { "ObjectVar", null, "UObject", null },
        { "ObjectVar", VarOps.AliveToken, "UObject", VarOps.AliveToken },

        { "UObjectVar", VarOps.AliveToken, "Bool", true },
        { "UObjectVar", VarOps.AliveToken, "Byte", (byte)1 },
        { "UObjectVar", VarOps.AliveToken, "Int64", 1L },
        { "UObjectVar", VarOps.AliveToken, "Float", 1f },
        { "UObjectVar", VarOps.AliveToken, "String", "alive" },
        { "UObjectVar", VarOps.AliveToken, "Object", null },
        { "UObjectVar", VarOps.AliveToken, "UObject", VarOps.AliveToken },
        { "UObjectVar", VarOps.DeadToken, "Bool", false },
        { "UObjectVar", VarOps.DeadToken, "Int", 0 },
        { "UObjectVar", VarOps.DeadToken, "Double", 0d },
        { "UObjectVar", VarOps.DeadToken, "String", "" },
        { "UObjectVar", VarOps.DeadToken, "UObject", VarOps.DeadToken },
        { "UObjectVar", null, "Bool", false },

        { "BytesVar", Array.Empty<byte>(), "Bool", true },
        { "BytesVar", null, "Bool", false },
        { "BytesVar", s_ab, "Int", 0 },
        { "BytesVar", s_ab, "String", "AB" },
        { "BytesVar", new byte[] { 0xFF }, "String", "\uFFFD" },
        { "BytesVar", null, "String", "" },
        { "BytesVar", s_ab, "Bytes", s_ab },
        { "BytesVar", s_ab, "Object", s_ab },
        { "BytesVar", s_ab, "UObject", null },

        { "DelegateVar", s_callback, "Delegate", s_callback },
        { "DelegateVar", s_callback, "Bool", false },
        { "DelegateVar", s_callback, "Int", 0 },
        { "DelegateVar", s_callback, "String", "" },
        { "DelegateVar", s_callback, "Object", null },
        { "DelegateVar", s_callback, "Bytes", null },
    };

    /// <summary>
    /// Text is true when it is not empty, so even "false" answers true. Numbers parse with
    /// surrounding spaces allowed, and what does not fit the asked type gives 0: "4.2" as Int,
    /// "300" as Byte. An id prints as one number, 4294967301 being 1 * 2^32 + 5, and answers 0 or
    /// false to the numeric getters; a String holding "1-5" does not parse into an id. An engine
    /// object counts as 1 or true while alive and as 0, false or empty text once dead. A byte 0xFF
    /// is invalid UTF-8 and decodes to U+FFFD.
    /// </summary>
    [Theory]
    [MemberData(nameof(Getters))]
    public void Getters_answer_by_kind(string kind, object? held, string getter, object? expected)
    {
        IVar v = VarOps.Make(kind, held);
        object? got = VarOps.Get(v, getter);
        // Equal contents would not prove sharing, so when a row names one array as both held and
        // expected, as BytesVar with s_ab does, the getter must return that very instance. Encoded
        // text, such as "é" giving C3 A9, has no held array and is compared as a cell.
        if (expected is byte[] bytes && held is byte[] heldBytes && ReferenceEquals(bytes, heldBytes))
            Assert.Same(heldBytes, got); // shared, not copied
        else
            VarOps.AssertCell(expected, got, $"{kind}.Get{getter}");
    }

    // kind, value held before, setter, argument, value held after.
    public static TheoryData<string, object?, string, object?, object?> Setters => new()
    {
        { "String", "", "Bool", true, "true" },
        { "String", "", "Byte", (byte)200, "200" },
        { "String", "", "Short", (short)-3, "-3" },
        { "String", "", "Int", -5, "-5" },
        { "String", "", "Int64", 9000000000L, "9000000000" },
        { "String", "", "Float", 0.1f, "0.1" },
        { "String", "", "Double", 1.0 / 3.0, "0.333333333333333" },
        { "String", "x", "String", null, null },
        { "String", "x", "WideStr", "y", "y" },
        { "String", "x", "Bytes", new byte[] { 0x41, 0x42 }, "AB" },
        { "String", "x", "Bytes", null, "" },
        { "String", "", "Object", true, "True" },
        { "String", "", "Object", 2.5f, "2.5" },
        { "String", "", "Object", 12UL, "12" },
        { "String", "x", "Object", null, "" },
        { "String", "", "UObject", VarOps.AliveToken, "alive (TestAsset)" },
        { "String", "x", "UObject", VarOps.DeadToken, "" },
        { "String", "x", "UniqueID", 5UL, "x" },
        { "String", "x", "Vector3", Vector3.One, "x" },
        { "String", "x", "Delegate", s_callback, "x" },

        { "UniqueID", 9UL, "Bool", true, 9UL },
        { "UniqueID", 9UL, "Int", 7, 9UL },
        { "UniqueID", 9UL, "Double", 7.5, 9UL },
        { "UniqueID", 0UL, "String", "1-5", 4294967301UL },
        { "UniqueID", 9UL, "String", "15", 0UL },
        { "UniqueID", 9UL, "String", null, 0UL },
        { "UniqueID", 0UL, "WideStr", "2-3", 8589934595UL },
        { "UniqueID", 9UL, "Bytes", new byte[] { 1 }, 9UL },
        { "UniqueID", 9UL, "Object", "1-1", 9UL },
        { "UniqueID", 9UL, "UObject", VarOps.AliveToken, 9UL },
        { "UniqueID", 9UL, "UniqueID", 5UL, 5UL },
        { "UniqueID", 9UL, "Vector3", Vector3.One, 9UL },
        { "UniqueID", 9UL, "Delegate", s_callback, 9UL },

        { "Vector3", new Vector3(1, 2, 3), "Int", 5, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "Bool", true, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "Double", 1.0, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "String", "1,2,3", Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "Bytes", new byte[] { 1 }, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "Object", s_plain, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "UObject", VarOps.AliveToken, Vector3.Zero },
        { "Vector3", new Vector3(1, 2, 3), "UniqueID", 5UL, new Vector3(1, 2, 3) },
        { "Vector3", new Vector3(1, 2, 3), "Delegate", s_callback, new Vector3(1, 2, 3) },
        { "Vector3", Vector3.Zero, "Vector3", new Vector3(4, 5, 6), new Vector3(4, 5, 6) },

        { "ObjectVar", null, "Bool", true, true },
        { "ObjectVar", null, "Byte", (byte)3, (byte)3 },
        { "ObjectVar", null, "Short", (short)3, (short)3 },
        { "ObjectVar", null, "Int", 5, 5 },
        { "ObjectVar", null, "Int64", 5L, 5L },
        { "ObjectVar", null, "Float", 1.5f, 1.5f },
        { "ObjectVar", null, "Double", 1.5, 1.5 },
        { "ObjectVar", null, "String", "t", "t" },
        { "ObjectVar", null, "WideStr", "w", "w" },
        { "ObjectVar", null, "Bytes", s_ab, s_ab },
        { "ObjectVar", null, "Object", s_plain, s_plain },
        { "ObjectVar", null, "UObject", VarOps.DeadToken, VarOps.DeadToken },
        { "ObjectVar", s_plain, "UniqueID", 5UL, s_plain },
        { "ObjectVar", s_plain, "Vector3", Vector3.One, s_plain },
        { "ObjectVar", s_plain, "Delegate", s_callback, s_plain },

        { "UObjectVar", VarOps.AliveToken, "Int", 1, null },
        { "UObjectVar", VarOps.AliveToken, "Bool", true, null },
        { "UObjectVar", VarOps.AliveToken, "String", "x", null },
        { "UObjectVar", VarOps.AliveToken, "Bytes", s_ab, null },
        { "UObjectVar", VarOps.AliveToken, "Object", s_plain, null },
        { "UObjectVar", null, "UObject", VarOps.DeadToken, VarOps.DeadToken },
        { "UObjectVar", VarOps.AliveToken, "UniqueID", 5UL, VarOps.AliveToken },
        { "UObjectVar", VarOps.AliveToken, "Vector3", Vector3.One, VarOps.AliveToken },
        { "UObjectVar", VarOps.AliveToken, "Delegate", s_callback, VarOps.AliveToken },

        { "BytesVar", s_ab, "Bool", true, null },
        { "BytesVar", s_ab, "Int", 1, null },
        { "BytesVar", s_ab, "Double", 1.0, null },
        { "BytesVar", null, "String", "é", new byte[] { 0xC3, 0xA9 } },
        { "BytesVar", s_ab, "String", "", null },
        { "BytesVar", s_ab, "WideStr", null, null },
        { "BytesVar", null, "Object", s_ab, s_ab },
        { "BytesVar", s_ab, "Object", null, null },
        { "BytesVar", s_ab, "UObject", VarOps.AliveToken, null },
        { "BytesVar", s_ab, "UniqueID", 5UL, s_ab },
        { "BytesVar", s_ab, "Vector3", Vector3.One, s_ab },
        { "BytesVar", s_ab, "Delegate", s_callback, s_ab },

        { "DelegateVar", s_callback, "Int", 5, s_callback },
        { "DelegateVar", s_callback, "String", "x", s_callback },
        { "DelegateVar", s_callback, "Object", s_plain, s_callback },
        { "DelegateVar", s_callback, "Bytes", s_ab, s_callback },
        { "DelegateVar", null, "Delegate", s_callback, s_callback },
    };

    /// <summary>
    /// A setter of a foreign type does one of three things, depending on the kind. UniqueID and
    /// DelegateVar ignore it, Vector3 falls back to zero, and UObjectVar and BytesVar drop to null;
    /// yet SetUniqueID and SetDelegate leave the last three untouched, as SetVector3 does for
    /// UObjectVar and BytesVar. ObjectVar keeps the argument with its exact type, so a byte 3 stays
    /// a byte. Id text is high-low: "2-3" is 2 * 2^32 + 3 = 8589934595, while "15" without a dash
    /// resets the id to 0. A double is written with 15 digits.
    /// </summary>
    [Theory]
    [MemberData(nameof(Setters))]
    public void Setters_store_by_kind(string kind, object? before, string setter, object? arg, object? after)
    {
        IVar v = VarOps.Make(kind, before);
        VarOps.Set(v, setter, arg);
        // Looking at the held value after the call tells an ignored setter from one that clears:
        // SetInt(7) on an id of 9 must leave 9, while SetInt(5) on a vector must leave zero.
        VarOps.AssertCell(after, VarOps.Held(v), $"{kind}.Set{setter}");
    }

    [Fact]
    public void WideStr_differs_from_String_only_in_its_code()
    {
        var w = WideStrVar.CreateVar(" 42 ");
        Assert.Equal(VarType.VT_WIDESTR, w.GetVarType());
        // The spaces are skipped just as for the String kind, so only the type code tells the two
        // apart.
        Assert.Equal(42, w.GetInt());
        Assert.True(w.GetBool());
    }

    [Fact]
    public void BytesVar_shares_or_copies_the_whole_array_by_the_dump_flag()
    {
        byte[] a = [1, 2, 3, 4, 5, 6];
        // The trailing 5 and 1 do not cut a slice out of the array: with the flag false the var
        // holds the caller's own instance, so later writes to it show through.
        var v = BytesVar.CreateVar(a, false, 5, 1);
        Assert.Same(a, v.GetBytes());
        v.SetBytes(a, true, 5, 1);
        Assert.NotSame(a, v.GetBytes());
        // With the flag true the copy still has all six bytes, in spite of the same 5 and 1.
        Assert.Equal(a, v.GetBytes());
        // An empty array stays empty when copied and does not turn into null, unlike SetString
        // with empty text, which leaves null. The difference matters because GetBool is true for
        // an empty array and false for null.
        v.SetBytes(Array.Empty<byte>(), true, 0, 0);
        Assert.Empty(v.GetBytes()!);
        // Null must pass even with copying asked for, since there is nothing to clone.
        v.SetBytes(null, true, 0, 0);
        Assert.Null(v.GetBytes());
    }

    [Fact]
    public void Invalid_casts_fail_and_leave_the_value()
    {
        var bytes = new BytesVar(s_ab, false, 0, 0);
        // SetObject takes a byte array or null; anything else throws. The cast has to come before
        // the store, or the next check would find the old array gone.
        Assert.Throws<InvalidCastException>(() => bytes.SetObject("text"));
        Assert.Same(s_ab, bytes.GetBytes());

        var obj = new ObjectVar();
        obj.SetInt(5);
        // The int is held boxed, and these getters cast it rather than answer null. The numeric
        // getters differ: GetInt on an ObjectVar holding 5 answers 0 without throwing.
        Assert.Throws<InvalidCastException>(() => obj.GetBytes());
        Assert.Throws<InvalidCastException>(() => obj.GetUObject());
    }

    [Fact]
    public void An_engine_object_destroyed_later_reads_as_absent_but_is_still_held()
    {
        var asset = new TestAsset("later");
        var v = UObjectVar.CreateVar(asset);
        // Shows the asset as alive first, so that the false and empty answers below can only come
        // from its destruction.
        Assert.True(v.GetBool());
        Assert.Equal("later", v.GetString());
        // The var is not told of this. Its getters must test the object at each call, because an
        // answer remembered from SetUObject or CreateVar would now be stale.
        Engine.EngineObject.DestroyImmediate(asset);
        Assert.False(v.GetBool());
        Assert.Equal(0, v.GetInt());
        Assert.Equal(string.Empty, v.GetString());
        // Compares references, so a destroyed object that reads as absent elsewhere still has to
        // come back as the same instance.
        Assert.Same(asset, v.GetUObject());
    }

    /// <summary>
    /// The vars are made without a held value, so the code must come from the kind alone and be
    /// right before anything is stored.
    /// </summary>
    [Theory]
    [InlineData("String", VarType.VT_STRING)]
    [InlineData("WideStr", VarType.VT_WIDESTR)]
    [InlineData("UniqueID", VarType.VT_UNIQUEID)]
    [InlineData("Vector3", VarType.VT_VECTOR3)]
    [InlineData("ObjectVar", VarType.VT_OBJECT)]
    [InlineData("UObjectVar", VarType.VT_UOBJECT)]
    [InlineData("BytesVar", VarType.VT_BYTES)]
    [InlineData("DelegateVar", VarType.VT_DELEGATE)]
    public void Each_kind_answers_its_type_code(string kind, byte code) =>
        Assert.Equal(code, VarOps.Make(kind).GetVarType());
}
