/*
 * Pins down how a VarStore treats positions, kinds and ownership: what happens outside its range,
 * when a held value is released, and what a copy shares with its source. Most tests fill a store,
 * keep references to some of its entries, act on the store, and then look at the Destroyed flag of
 * those references as well as at the store's contents. That flag shows who owns a value, so the
 * references must be taken before the action that may release them. The last two tests cover the
 * Vector3Helper functions for parsing and comparing vectors.
 */
using System.Numerics;
using Client.Core;

namespace Client.Tests.Core;

public class VarStoreTests
{
    /// <summary>
    /// Holds an int at 0, a string at 1 and a float at 2, so 3 is the first position outside the
    /// store.
    /// </summary>
    private static VarStore Abc()
    {
        var s = new VarStore();
        s.AddInt(1);
        s.AddString("b");
        s.AddFloat(3.5f);
        return s;
    }

    [Fact]
    public void Reads_outside_the_store_give_defaults_and_writes_change_nothing()
    {
        var s = Abc();
        Assert.Equal(0, s.GetInt(3));
        Assert.Equal(0, s.GetInt(-1));
        Assert.Equal(string.Empty, s.GetString(5));
        Assert.Equal(Vector3.Zero, s.GetVector3(9));
        Assert.Equal(VarType.VT_NONE, s.GetVarType(3));
        Assert.Null(s.GetVar(3));
        // Position 3 equals the count, yet the write must not act as an append.
        s.SetInt(3, 7);
        Assert.Equal(3, s.GetCount());

        var outsider = IntVar.CreateVar(9);
        s.SetVar(3, outsider);
        Assert.Equal(3, s.GetCount());
        // A value the store did not accept still belongs to the caller, so it must not be
        // released.
        Assert.False(outsider.Destroyed);
    }

    [Fact]
    public void Writing_in_place_keeps_the_kind()
    {
        var s = Abc();
        // The text is parsed into the int that is already there. The string read back is made from
        // that int, which is why the spaces are gone.
        s.SetString(0, " 42 ");
        Assert.IsType<IntVar>(s.GetVar(0));
        Assert.Equal(42, s.GetInt(0));
        Assert.Equal("42", s.GetString(0));
    }

    [Fact]
    public void SetVar_releases_the_old_value_but_not_the_same_value_set_again()
    {
        var s = Abc();
        IVar first = s.GetVar(0)!;
        // Releasing the old value without checking for the same reference would leave the store
        // holding a destroyed entry.
        s.SetVar(0, first);
        Assert.False(first.Destroyed);
        Assert.Same(first, s.GetVar(0));

        var replacement = IntVar.CreateVar(5);
        s.SetVar(0, replacement);
        Assert.True(first.Destroyed);
        Assert.Equal(5, s.GetInt(0));
    }

    [Fact]
    public void PopVar_and_Remove_hand_over_or_release()
    {
        var empty = new VarStore();
        Assert.Null(empty.PopVar());

        var s = Abc();
        // Taken before the removal, because the store can no longer hand out this entry
        // afterwards.
        IVar a = s.GetVar(0)!;
        IVar last = s.PopVar()!;
        Assert.Equal(3.5f, last.GetFloat());
        Assert.False(last.Destroyed);
        Assert.Equal(2, s.GetCount());

        // The pop left two entries, so position 2 is now outside and Remove reports false.
        Assert.False(s.Remove(2));
        Assert.True(s.Remove(0));
        Assert.True(a.Destroyed);
        // The string moved from position 1 to 0, so removal closes the gap.
        Assert.Equal("b", s.GetString(0));
        Assert.Equal(1, s.GetCount());
    }

    [Fact]
    public void A_manual_store_survives_Destroy_until_ManualDestroy()
    {
        var s = VarStore.CreateManualVarStore();
        s.AddInt(4);
        // On a manual store Destroy does nothing: the entry stays readable and the flag stays
        // false.
        s.Destroy();
        Assert.False(s.Destroyed);
        Assert.Equal(4, s.GetInt(0));

        s.ManualDestroy();
        Assert.True(s.Destroyed);
        // ManualDestroy also clears the manual mark, so the store does not carry it on after its
        // release.
        Assert.False(s.bManualDestroy);
        Assert.Equal(0, s.GetCount());
    }

    [Fact]
    public void ManualDestroy_of_an_ordinary_store_empties_it_without_pooling()
    {
        var s = new VarStore();
        s.AddInt(4);
        s.ManualDestroy();
        Assert.Equal(0, s.GetCount());
        // Only the contents go; an ordinary store stays usable after ManualDestroy.
        Assert.False(s.Destroyed);
    }

    [Fact]
    public void Appending_a_store_to_itself_copies_each_entry_once()
    {
        var s = new VarStore();
        s.AddInt(1);
        s.AddString("b");
        // The source grows while it is being read, so the loop has to stop at the count it began
        // with: 2 entries become 4, not an endless run.
        s.Append(s);
        Assert.Equal(4, s.GetCount());
        Assert.Equal(1, s.GetInt(2));
        Assert.Equal("b", s.GetString(3));
        Assert.NotSame(s.GetVar(0), s.GetVar(2));
        // Each entry adds its class name and a comma, the last one included.
        Assert.Equal("IntVar,StringVar,IntVar,StringVar,", s.ToString());
    }

    [Fact]
    public void Copying_a_store_onto_itself_keeps_it()
    {
        var s = Abc();
        // Emptying the target before reading the source would lose everything here, as both are
        // the same store.
        s.Copy(s);
        Assert.Equal(3, s.GetCount());
        Assert.Equal("b", s.GetString(1));
        // The range form leaves a self-copy alone too, instead of cutting the store down to the
        // one entry at position 1.
        s.Copy(s, 1, 1);
        Assert.Equal(3, s.GetCount());
    }

    /// <summary>
    /// The range is cut to the source, and positions before 0 still use up the count: start -1 with
    /// count 3 covers -1, 0 and 1, so two entries are copied. In the last row start + count exceeds
    /// int.MaxValue, and the one entry at position 2 must still arrive.
    /// </summary>
    [Theory]
    [InlineData(1, 10, new[] { 1, 2 })]
    [InlineData(5, 2, new int[0])]
    [InlineData(-1, 3, new[] { 0, 1 })]
    [InlineData(0, 3, new[] { 0, 1, 2 })]
    [InlineData(2, int.MaxValue, new[] { 2 })]
    public void Append_by_range_copies_the_positions_inside_the_source(int start, int count, int[] copied)
    {
        var src = new VarStore();
        src.AddInt(0);
        src.AddInt(1);
        src.AddInt(2);
        var dst = new VarStore();
        dst.Append(src, start, count);
        Assert.Equal(copied.Length, dst.GetCount());
        for (int i = 0; i < copied.Length; i++)
            Assert.Equal(copied[i], dst.GetInt(i));
    }

    [Fact]
    public void Copies_keep_every_kind_and_value_and_copy_byte_arrays()
    {
        byte[] bytes = [1, 2];
        Action cb = () => { };
        var asset = new TestAsset("n");
        var src = new VarStore();
        // Each plus appends one entry whose kind follows the operand's type, so the order here
        // fixes the positions 0 to 11 read below.
        src = src + true + (byte)3 + (short)4 + 5 + 6L + 7.5f + 8.5 + "s" + asset + 9UL + new Vector3(1, 2, 3) + cb;
        src.AddWideStr("w");
        src.AddObject(bytes);
        src.AddBytes(bytes, false, 0, 0);

        var dst = new VarStore();
        dst.Copy(src);
        Assert.Equal(src.GetCount(), dst.GetCount());
        for (int i = 0; i < src.GetCount(); i++)
        {
            Assert.Equal(src.GetVarType(i), dst.GetVarType(i));
            Assert.NotSame(src.GetVar(i), dst.GetVar(i));
        }
        Assert.True(dst.GetBool(0));
        Assert.Equal(3, dst.GetByte(1));
        Assert.Equal(4, dst.GetShort(2));
        Assert.Equal(5, dst.GetInt(3));
        Assert.Equal(6L, dst.GetInt64(4));
        Assert.Equal(7.5f, dst.GetFloat(5));
        Assert.Equal(8.5, dst.GetDouble(6));
        Assert.Equal("s", dst.GetString(7));
        Assert.Same(asset, dst.GetUObject(8));
        Assert.Equal(9UL, dst.GetUniqueID(9));
        Assert.Equal(new Vector3(1, 2, 3), dst.GetVector3(10));
        Assert.Same(cb, dst.GetDelegate(11));
        Assert.Equal("w", dst.GetWideStr(12));
        // An array held as an object is shared by reference, while the same array held as bytes is
        // duplicated, as the last two lines check.
        Assert.Same(bytes, dst.GetObject(13));
        Assert.Equal(bytes, dst.GetBytes(14));
        Assert.NotSame(bytes, dst.GetBytes(14));
    }

    [Fact]
    public void Copies_keep_positions_for_values_that_cannot_be_copied()
    {
        // A null delegate, a bare IVar and a null entry each have to keep their slot, or the 7
        // would move away from position 3 and every later index would be wrong.
        var src = new VarStore();
        src.AddDelegate(null);
        src.AddVar(new IVar());
        src.AddVar(null);
        src.AddInt(7);

        var dst = new VarStore();
        dst.Append(src);
        Assert.Equal(4, dst.GetCount());
        Assert.Equal(VarType.VT_DELEGATE, dst.GetVarType(0));
        Assert.Null(dst.GetDelegate(0));
        Assert.Equal(VarType.VT_NONE, dst.GetVarType(1));
        Assert.Null(dst.GetVar(2));
        Assert.Equal(7, dst.GetInt(3));
    }

    [Fact]
    public void Plus_picks_the_kind_from_the_operand()
    {
        var s = new VarStore();
        // The static type decides: ulong gives a unique id and long an Int64, and the cast to
        // object keeps the 3 from being stored as an int. The operator changes the left store and
        // returns it, so no new store appears.
        var same = s + 5UL + 5L + "t" + (object)3;
        Assert.Same(s, same);
        Assert.Equal(VarType.VT_UNIQUEID, s.GetVarType(0));
        Assert.Equal(VarType.VT_INT64, s.GetVarType(1));
        Assert.Equal(VarType.VT_STRING, s.GetVarType(2));
        Assert.Equal(VarType.VT_OBJECT, s.GetVarType(3));
    }

    /// <summary>
    /// An empty store gives its own class name instead of an empty text, and a null entry adds only
    /// its comma, hence "IntVar,,".
    /// </summary>
    [Fact]
    public void The_text_form_lists_class_names()
    {
        Assert.Equal("VarStore", new VarStore().ToString());
        var s = new VarStore();
        s.AddInt(1);
        s.AddVar(null);
        Assert.Equal("IntVar,,", s.ToString());
    }

    [Fact]
    public void Writing_the_list_releases_only_values_it_does_not_take_over()
    {
        var s = Abc();
        IVar keep = s.GetVar(0)!;
        IVar drop = s.GetVar(1)!;
        var list = new List<IVar?> { keep };
        // The store adopts the list object itself. Old entries missing from the new list are
        // released, and those found in it are kept.
        s.ParamsList = list;
        Assert.Same(list, s.ParamsList);
        Assert.False(keep.Destroyed);
        Assert.True(drop.Destroyed);
        // Assigning the store's own list back must not release the entries it still holds.
        s.ParamsList = s.ParamsList;
        Assert.False(keep.Destroyed);
    }

    /// <summary>
    /// A wrong length or null gives the zero vector rather than an exception or a partly filled
    /// one.
    /// </summary>
    [Theory]
    [InlineData(new float[] { 1, 2, 3 }, 1f, 2f, 3f)]
    [InlineData(new float[] { 1, 2 }, 0f, 0f, 0f)]
    [InlineData(new float[] { 1, 2, 3, 4 }, 0f, 0f, 0f)]
    [InlineData(null, 0f, 0f, 0f)]
    public void Vector3Parse_wants_exactly_three_floats(float[]? a, float x, float y, float z) =>
        Assert.Equal(new Vector3(x, y, z), Vector3Helper.Vector3Parse(a));

    /// <summary>
    /// Only X and Z count, so rows one and three pass with different Y values. NaN matches NaN,
    /// which == would deny, and 0 matches -0, which a comparison of bits would deny.
    /// </summary>
    [Theory]
    [InlineData(1f, 2f, 3f, 1f, 5f, 3f, true)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3.5f, false)]
    [InlineData(float.NaN, 2f, 3f, float.NaN, 0f, 3f, true)]
    [InlineData(0f, 2f, 3f, -0f, 2f, 3f, true)]
    public void MoveTargetEqual_ignores_height(float ax, float ay, float az, float bx, float by, float bz, bool equal) =>
        Assert.Equal(equal, Vector3Helper.MoveTargetEqual(new Vector3(ax, ay, az), new Vector3(bx, by, bz)));
}
