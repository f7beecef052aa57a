/*
 * Checks BinaryList, an array-backed list kept in comparer order, and DictionaryBinary, which adds
 * a map on top and reads entries by position in key order. The list tests look at the public array
 * and nCapacity as well, to fix how storage grows, is cleared and is reused. The dictionary tests
 * require that the map and its sorted mList hold the same keys after writes, removals and
 * refusals.
 */
using Client.Containers;

namespace Client.Tests.Containers;

public class SortedContainerTests
{
    private static BinaryList<int> ListOf(params int[] items)
    {
        var list = new BinaryList<int>(4, Comparer<int>.Default);
        list.AddRange(items);
        return list;
    }

    /// <summary>
    /// Copies by index up to Count, so spare slots of the storage stay out of the comparisons.
    /// </summary>
    private static int[] Items(BinaryList<int> list)
    {
        var r = new int[list.Count];
        for (int i = 0; i < r.Length; i++) r[i] = list[i];
        return r;
    }

    [Fact]
    public void Adds_keep_the_order_and_searches_find_by_halving()
    {
        var list = ListOf(5, 1, 3);
        Assert.Equal(new[] { 1, 3, 5 }, Items(list));
        Assert.Equal(1, list.BinarySearch(3));
        Assert.Equal(-1, list.BinarySearch(4));
        Assert.True(list.Contains(5));
        Assert.Equal(-1, new BinaryList<int>().BinarySearch(1));
    }

    [Fact]
    public void Equal_elements_are_kept_and_removed_one_at_a_time()
    {
        var list = ListOf(2, 7, 2);
        Assert.Equal(new[] { 2, 2, 7 }, Items(list));
        // Takes out one of the two equal elements, so a second call is needed to remove the other,
        // and a third returns false.
        Assert.True(list.Remove(2));
        Assert.Equal(new[] { 2, 7 }, Items(list));
        Assert.True(list.Remove(2));
        Assert.False(list.Remove(2));
        Assert.Equal(new[] { 7 }, Items(list));
    }

    [Theory]
    [InlineData(0, new[] { 3, 5 })]
    [InlineData(2, new[] { 1, 3 })]
    [InlineData(3, new[] { 1, 3, 5 })]
    [InlineData(-1, new[] { 1, 3, 5 })]
    public void RemoveAt_outside_the_elements_does_nothing(int index, int[] left)
    {
        var list = ListOf(1, 3, 5);
        list.RemoveAt(index);
        Assert.Equal(left, Items(list));
        // The slot just after the last element must be back to default. Removing index 0 shifts 3
        // and 5 down, and without clearing, the old 5 would remain in slot 2. Capacity 4 keeps
        // this read inside the array even with three elements.
        Assert.Equal(0, list.array[list.Count]);
    }

    [Fact]
    public void Positions_outside_read_default_and_ignore_writes()
    {
        var list = new BinaryList<string>(4, StringComparer.Ordinal);
        list.Add("b");
        Assert.Null(list[-1]);
        Assert.Null(list[1]);
        // Position 1 equals Count, and writing there does not append: the write is dropped and the
        // count stays 1.
        list[1] = "z";
        list[-1] = "z";
        Assert.Equal(1, list.Count);
        Assert.Equal("b", list[0]);
    }

    /// <summary>
    /// Pairs of element count and resulting capacity. The fifth element takes 4 to 8 and the 65th
    /// takes 64 to 128. From there growth is by 64, so the 129th gives 192.
    /// </summary>
    public static TheoryData<int, int> Growth => new()
    {
        { 4, 4 }, { 5, 8 }, { 9, 16 }, { 17, 32 }, { 33, 64 }, { 65, 128 }, { 129, 192 }, { 193, 256 },
    };

    [Theory]
    [MemberData(nameof(Growth))]
    public void Storage_doubles_up_to_64_then_grows_by_64(int adds, int capacity)
    {
        var list = new BinaryList<int>();
        // Adds from high to low, so each element belongs at the front and the existing ones must
        // shift, also across a growth of the storage.
        for (int i = 0; i < adds; i++) list.Add(adds - i);
        Assert.Equal(capacity, list.nCapacity);
        Assert.Equal(capacity, list.array.Length);
        for (int i = 1; i < list.Count; i++) Assert.True(list[i - 1] <= list[i]);
    }

    [Fact]
    public void Clear_keeps_the_storage()
    {
        var list = ListOf(1, 2, 3, 4, 5);
        var storage = list.array;
        list.Clear();
        // Cleared slots go back to default over the whole array, which for reference types also
        // lets go of the old elements.
        Assert.All(storage, v => Assert.Equal(0, v));
        list.AddRange(new[] { 9, 8, 7, 6, 5 });
        // Five elements had already grown the storage, so five more fit without a new array.
        Assert.Same(storage, list.array);
    }

    [Fact]
    public void A_list_made_with_capacity_zero_still_accepts_elements()
    {
        var list = new BinaryList<int>(0, Comparer<int>.Default);
        // Doubling 0 would give 0 again, so the first add must find room in another way.
        list.Add(2);
        list.Add(1);
        Assert.Equal(new[] { 1, 2 }, Items(list));
        Assert.Throws<OverflowException>(() => new BinaryList<int>(-1, null));
    }

    /// <summary>
    /// Adds the keys out of order, so that reading them back as 10, 20, 30 proves the sorting. The
    /// comparers are null, which leaves the default ordering and equality of int.
    /// </summary>
    private static DictionaryBinary<int, string> Numbers()
    {
        var d = new DictionaryBinary<int, string>(null, null);
        d.Add(30, "c");
        d.Add(10, "a");
        d.Add(20, "b");
        return d;
    }

    [Fact]
    public void Dictionary_reads_by_position_in_key_order()
    {
        var d = Numbers();
        Assert.Equal(new[] { 10, 20, 30 }, new[] { d.GetKey(0), d.GetKey(1), d.GetKey(2) });
        Assert.Equal(new[] { "a", "b", "c" }, new[] { d.GetValue(0), d.GetValue(1), d.GetValue(2) });
        Assert.Equal(1, d.Indexof(20));
        Assert.Equal(-1, d.Indexof(25));
        // A new key goes to its sorted place, position 1 between 10 and 20, and moves the later
        // ones up. Writing 15 again changes the value and leaves the four positions as they are.
        d[15] = "x";
        Assert.Equal(15, d.GetKey(1));
        d[15] = "y";
        Assert.Equal("y", d.GetValueUnsafe(1));
        Assert.Equal(0, d.GetKey(4));
        Assert.False(d.GetTryKey(-1, out _));
        Assert.False(d.GetTryValue(4, out _));
        Assert.False(d.GetTryValueUnSafe(4, out _));
    }

    [Fact]
    public void Dictionary_refusals_leave_map_and_keys_in_step()
    {
        var d = Numbers();
        Assert.Throws<ArgumentException>(() => d.Add(20, "again"));
        // The refused duplicate must not reach mList, which by itself would accept an equal
        // element.
        Assert.Equal(d.Count, d.mList.Count);
        Assert.Throws<KeyNotFoundException>(() => d[99]);
        Assert.True(d.Remove(20));
        Assert.False(d.Remove(20));
        Assert.Equal(new[] { 10, 30 }, new[] { d.GetKey(0), d.GetKey(1) });
        var s = new DictionaryBinary<string, int>(StringComparer.Ordinal, StringComparer.Ordinal);
        Assert.Throws<ArgumentNullException>(() => s.Add(null!, 1));
        Assert.Equal(0, s.mList.Count);
        Assert.False(s.GetTryValue(0, out _));
    }

    [Fact]
    public void Dictionary_walk_by_position_may_drop_entries()
    {
        var d = Numbers();
        for (int i = 0; i < d.Count; i++)
        {
            if (d.GetKey(i) == 20)
            {
                d.Remove(20);
                // Key 30 has moved into the freed position, so the index steps back to visit it.
                i--;
            }
        }
        Assert.Equal(2, d.Count);
        d.Clear();
        Assert.Equal(0, d.mList.Count);
    }

    [Fact]
    public void A_copy_of_an_empty_map_grows_from_capacity_zero()
    {
        // Copying an empty map gives the key list no starting room, so the adds that follow depend
        // on growth from zero.
        var copy = new DictionaryBinary<int, int>(new Dictionary<int, int>(), null, null);
        copy.Add(3, 3);
        copy.Add(1, 1);
        Assert.Equal(1, copy.GetKey(0));
        var full = new DictionaryBinary<int, int>(new Dictionary<int, int> { [5] = 0, [2] = 0, [9] = 0 }, null, null);
        // The source is filled as 5, 2, 9, so the copy has to sort the keys instead of taking them
        // over in order.
        Assert.Equal(new[] { 2, 5, 9 }, new[] { full.GetKey(0), full.GetKey(1), full.GetKey(2) });
    }
}
