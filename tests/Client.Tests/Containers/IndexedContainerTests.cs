/*
 * Drives IndexedList and IndexedMap in two ways. Two long random runs apply the same operation to
 * the container and to a simple model, a List<int> or a DictionaryEx, and compare results, count
 * and membership after each step and the whole contents at the end. Short hand-made cases then fix
 * what the runs do not reach: changes during a walk, null entries, sorting and refused keys. A
 * removal may leave an empty place behind that a later read by position closes up, which is why
 * the order of reads and walks matters in several tests.
 */
using Client.Containers;

namespace Client.Tests.Containers;

// The indexed list and map against the plain containers they stand for: the same contents in the same order after
// any mix of adds, removals, first-takes, reads by position and clears, whatever the order of those.
public class IndexedContainerTests
{
    // Each seed a different mix; the small key range makes removals of present and absent keys and re-adds common.
    public static TheoryData<int, int> Mixes => new() { { 1, 8 }, { 2, 40 }, { 3, 400 }, { 4, 5000 } };

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_list_holds_what_a_plain_list_of_distinct_entries_holds_in_its_order(int seed, int keys)
    {
        var random = new Random(seed);
        var list = new IndexedList<int>();
        var plain = new List<int>();
        for (int step = 0; step < 20_000; step++)
        {
            int key = random.Next(keys);
            // Of ten draws, four add, three remove, one takes the first entry and one reads by
            // position. The last one rarely clears.
            switch (random.Next(10))
            {
                case < 4:
                    // The expected value is worked out before the model changes, so it tells
                    // whether the key was absent until now.
                    Assert.Equal(!plain.Contains(key), list.Add(key));
                    if (!plain.Contains(key)) plain.Add(key);
                    break;
                case < 7:
                    // Both removals happen inside the assertion, so dropping this line would also
                    // drop the operation.
                    Assert.Equal(plain.Remove(key), list.Remove(key));
                    break;
                case 7:
                    Assert.Equal(plain.Count > 0, list.TryTakeFirst(out int first));
                    if (plain.Count > 0)
                    {
                        Assert.Equal(plain[0], first);
                        plain.RemoveAt(0);
                    }
                    break;
                // With nothing to read, the guard sends draw 8 to the default branch, as
                // random.Next(0) would give position 0 of an empty list.
                case 8 when plain.Count > 0:
                    int at = random.Next(plain.Count);
                    Assert.Equal(plain[at], list[at]);
                    Assert.Equal(at, list.IndexOf(plain[at]));
                    break;
                default:
                    // One in 200 of these draws clears, about ten times in 20,000 steps, so the
                    // containers have time to grow in between and are also refilled after a clear.
                    if (random.Next(200) == 0)
                    {
                        plain.Clear();
                        list.Clear();
                    }
                    break;
            }
            Assert.Equal(plain.Count, list.Count);
            Assert.Equal(plain.Contains(key), list.Contains(key));
        }
        // The walk comes before the reads by position, so it is tested while removed places may
        // still be in the storage.
        Assert.Equal(plain, list);
        Assert.Equal(plain, Enumerable.Range(0, list.Count).Select(i => list[i]));
    }

    [Theory]
    [MemberData(nameof(Mixes))]
    public void The_map_holds_what_an_ordered_dictionary_holds_at_every_position(int seed, int keys)
    {
        var random = new Random(seed);
        var map = new IndexedMap<int, string>();
        var plain = new DictionaryEx<int, string>();
        for (int step = 0; step < 20_000; step++)
        {
            int key = random.Next(keys);
            switch (random.Next(10))
            {
                case < 4:
                    // One assignment writes the same text to both, and the step number makes each
                    // written value distinct, so a stale value would show.
                    map[key] = plain[key] = "v" + step;
                    break;
                case < 7:
                    Assert.Equal(plain.Remove(key), map.Remove(key));
                    break;
                case 7 when plain.Count > 0:
                    // The + 1 lets the position equal Count, one past the end, where both must
                    // return the defaults and false.
                    int at = random.Next(plain.Count + 1);
                    Assert.Equal(plain.GetKey(at), map.GetKey(at));
                    Assert.Equal(plain.GetValue(at), map.GetValue(at));
                    Assert.Equal(plain.GetTryValue(at, out _), map.GetTryValue(at, out _));
                    // The key is drawn freely and may be absent, so this compares the -1 answers
                    // too.
                    Assert.Equal(plain.Indexof(key), map.Indexof(key));
                    break;
                case 8:
                    Assert.Equal(plain.TryGetValue(key, out string? a), map.TryGetValue(key, out string? b));
                    Assert.Equal(a, b);
                    break;
                default:
                    if (random.Next(200) == 0)
                    {
                        plain.Clear();
                        map.Clear();
                    }
                    break;
            }
            Assert.Equal(plain.Count, map.Count);
            Assert.Equal(plain.ContainsKey(key), map.ContainsKey(key));
        }
        Assert.Equal(plain.mList, map.Keys);
        Assert.Equal(plain.mList.Select(k => plain[k]), map.Values);
        Assert.Equal(plain.mList, map.Select(p => p.Key));
    }

    [Fact]
    public void Entries_can_be_removed_during_a_walk_but_a_reorder_ends_it()
    {
        var list = new IndexedList<string>();
        foreach (string s in new[] { "a", "b", "c", "d" }) list.Add(s);
        var seen = new List<string>();
        foreach (string s in list)
        {
            seen.Add(s);
            // At "a" this removes "c", which lies ahead and so is never seen. "b" and "d" then
            // remove themselves while being visited, and "a" alone remains.
            list.Remove(s == "a" ? "c" : s);
        }
        Assert.Equal(["a", "b", "d"], seen);
        Assert.Equal(["a"], list);

        var map = new IndexedMap<int, int> { [1] = 10, [2] = 20, [3] = 30 };
        // Removes the entry being visited until none is left. The add that follows shows that the
        // emptied map still works.
        foreach (var pair in map) map.Remove(pair.Key);
        Assert.Empty(map);
        map[4] = 40;
        Assert.Equal([4], map.Keys);

        list.Add("e");
        list.Add("f");
        // Leaves a removed place between "a" and "f", which gives the read by position inside the
        // loop something to squeeze out.
        list.Remove("e");
        // A read by position squeezes the removed place out: the walk under way would miss or repeat entries.
        Assert.Throws<InvalidOperationException>(() =>
        {
            foreach (string s in list) _ = list[0];
        });
    }

    [Fact]
    public void Null_entries_repeat_in_their_places_and_stay_out_of_the_index()
    {
        var list = new IndexedList<string?>();
        // Null is accepted again and again, while a second "a" is refused: distinctness holds for
        // non-null entries.
        Assert.True(list.Add(null));
        Assert.True(list.Add("a"));
        Assert.True(list.Add(null));
        Assert.False(list.Add("a"));
        Assert.Equal([null, "a", null], list);
        Assert.True(list.Contains(null));
        // Takes out the first null, so [null, "a", null] becomes ["a", null] and the remaining
        // null is at position 1.
        Assert.True(list.Remove(null));
        Assert.Equal(["a", null], list);
        Assert.Equal(1, list.IndexOf(null));
        Assert.True(list.Remove(null));
        Assert.False(list.Contains(null));
        Assert.False(list.Remove(null));
    }

    [Fact]
    public void A_sort_reorders_the_entries_and_the_index_follows()
    {
        var list = new IndexedList<int>();
        foreach (int i in new[] { 5, 3, 9, 1, 7 }) list.Add(i);
        // Removing 9 before the sort checks that a removed entry does not come back or disturb the
        // new order.
        list.Remove(9);
        list.Sort((a, b) => a - b);
        Assert.Equal([1, 3, 5, 7], list);
        // 5 was added first and now stands third. The index must be rebuilt from the sorted order,
        // or this lookup and the removal of 3 would use old positions.
        Assert.Equal(2, list.IndexOf(5));
        Assert.True(list.Remove(3));
        Assert.True(list.TryTakeFirst(out int first));
        Assert.Equal(1, first);
        Assert.Equal([5, 7], list);
    }

    [Fact]
    public void A_present_key_is_refused_by_add_and_a_missing_one_by_the_reader()
    {
        var map = new IndexedMap<ulong, string> { { 7, "a" } };
        Assert.Throws<ArgumentException>(() => map.Add(7, "b"));
        Assert.Equal("a", map[7]);
        Assert.Throws<KeyNotFoundException>(() => map[8]);
        // The list's indexer throws outside the range, whereas the map's GetValue returns null
        // there.
        Assert.Throws<ArgumentOutOfRangeException>(() => new IndexedList<int>()[0]);
        Assert.Null(map.GetValue(1));
        Assert.Null(map.GetValue(-1));
    }
}
