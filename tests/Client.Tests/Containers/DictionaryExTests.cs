/*
 * Checks DictionaryEx, a map that also keeps its keys in mList, so that entries can be read by
 * position in order of addition. The rule under test is that map and key list change together:
 * after an add, a removal, a refusal or a clear they must hold the same keys. The first class
 * covers this with small hand-made cases, including odd keys such as signed zeros and destroyed
 * engine objects. The second captures log output for null keys. The last runs seeded random
 * changes against a plain list of pairs.
 */
using Client.Containers;
using Client.Core;
using Client.Tests.Core;

namespace Client.Tests.Containers;

public class DictionaryExTests
{
    private static DictionaryEx<string, int> Abc()
    {
        var d = new DictionaryEx<string, int>();
        d.Add("a", 1);
        d.Add("b", 2);
        d.Add("c", 3);
        return d;
    }

    /// <summary>
    /// Reads mList itself, so a comparison with this text checks the key list and its order
    /// independently of the map.
    /// </summary>
    private static string Keys<TK, TV>(DictionaryEx<TK, TV> d) where TK : notnull => string.Join(",", d.mList);

    [Fact]
    public void Positions_follow_the_order_of_addition()
    {
        var d = Abc();
        Assert.Equal(new[] { "a", "b", "c" }, new[] { d.GetKey(0), d.GetKey(1), d.GetKey(2) });
        Assert.Equal(new[] { 1, 2, 3 }, new[] { d.GetValue(0), d.GetValue(1), d.GetValue(2) });
        // Outside the range the plain reads return the type's default, null or 0, and the Try
        // forms also return false. None of them throws.
        Assert.Null(d.GetKey(3));
        Assert.Null(d.GetKey(-1));
        Assert.False(d.GetTryKey(3, out string? k));
        Assert.Null(k);
        Assert.False(d.GetTryValue(-1, out int v));
        Assert.Equal(0, v);
        Assert.Equal(0, d.GetValueUnsafe(3));
        Assert.False(d.GetTryValueUnSafe(3, out _));
    }

    [Fact]
    public void Changes_keep_the_key_list_in_step()
    {
        var d = Abc();
        Assert.True(d.Remove("b"));
        Assert.Equal("a,c", Keys(d));
        // Removing "b" closes the gap, so "c" moves from position 2 to 1. Positions must not be
        // kept across a removal.
        Assert.Equal(1, d.Indexof("c"));
        Assert.Equal(-1, d.Indexof("b"));
        Assert.Equal(2, d.Count);
        Assert.False(d.Remove("zz"));
        Assert.Equal("a,c", Keys(d));

        // Writing through the indexer appends a missing key but leaves a present one where it is.
        // Removing a key and adding it again moves it to the end.
        d["b"] = 20;
        Assert.Equal("a,c,b", Keys(d));
        d["a"] = 10;
        Assert.Equal("a,c,b", Keys(d));
        Assert.Equal(10, d["a"]);
        d.Remove("a");
        d.Add("a", 1);
        Assert.Equal("c,b,a", Keys(d));
        // Looking up the position of null answers -1, unlike Add and Remove, which throw for a
        // null key.
        Assert.Equal(-1, d.Indexof(null!));
    }

    [Fact]
    public void Refused_keys_leave_both_parts_unchanged()
    {
        var d = Abc();
        Assert.Throws<ArgumentException>(() => d.Add("a", 9));
        Assert.Throws<ArgumentNullException>(() => d.Add(null!, 9));
        Assert.Throws<ArgumentNullException>(() => d.Remove(null!));
        Assert.Throws<ArgumentNullException>(() => d[null!] = 1);
        Assert.Throws<KeyNotFoundException>(() => d["zz"]);
        // Had a refused call touched one part before throwing, the count or the key list would now
        // differ from the three starting entries.
        Assert.Equal(3, d.Count);
        Assert.Equal("a,b,c", Keys(d));
    }

    [Fact]
    public void A_walk_that_removes_every_entry_visits_each_once()
    {
        var d = new DictionaryEx<int, string>();
        for (int i = 0; i < 10; i++)
            d.Add(i * 3, "v" + i);
        var visited = new List<int>();
        for (int i = 0; i < d.Count; i++)
        {
            visited.Add(d.GetKey(i));
            // i is back at 0 on every pass, so the visited count is what limits this extra add to
            // the first one.
            if (i == 0 && visited.Count == 1)
                d.Add(100, "late"); // reached by the same walk
            d.Remove(d.GetKey(i));
            // The removal moved the next key into position i. Stepping back lets i++ land on it
            // again; without this the walk would skip entries. Ten starting keys and the late one
            // make 11 visits.
            i--;
        }
        Assert.Equal(11, visited.Count);
        Assert.Equal(100, visited[^1]);
        Assert.Empty(d);
        Assert.Empty(d.mList);
    }

    [Fact]
    public void Value_keys_tell_a_stored_zero_from_out_of_range_only_through_GetTryKey()
    {
        var d = new DictionaryEx<int, int>(0);
        d.Add(0, 1);
        d.Add(5, 2);
        // Position 7 does not exist, yet the answer equals the key stored at position 0. Callers
        // with value-type keys need the Try form to tell the two apart.
        Assert.Equal(0, d.GetKey(7));
        Assert.False(d.GetTryKey(7, out _));
        Assert.True(d.GetTryKey(0, out int k0));
        Assert.Equal(0, k0);
    }

    [Fact]
    public void Float_keys_treat_plus_and_minus_zero_as_one_key()
    {
        var d = new DictionaryEx<float, int>();
        d.Add(0f, 1);
        // 0f and -0f are equal as floats, so this overwrites the entry instead of adding a second
        // one, and the key list must agree.
        d[-0f] = 2;
        Assert.Single(d.mList);
        Assert.Equal(2, d[0f]);
        Assert.Throws<ArgumentException>(() => d.Add(-0f, 3));
        Assert.Equal(0, d.Indexof(-0f));
    }

    [Fact]
    public void Clear_empties_both_and_the_map_is_usable_again()
    {
        var d = Abc();
        d.Clear();
        Assert.Empty(d);
        Assert.Null(d.GetKey(0));
        d.Add("z", 1);
        Assert.Equal("z", Keys(d));
    }

    [Fact]
    public void A_copy_is_independent_and_takes_the_source_map_order()
    {
        var src = Abc();
        var copy = new DictionaryEx<string, int>(src);
        Assert.Equal(src.Count, copy.Count);
        // Counts and values are compared, but not positions: the copy takes its order from walking
        // the source map.
        Assert.Equal(src.Count, copy.mList.Count);
        foreach (var key in copy.mList)
            Assert.Equal(src[key], copy[key]);
        copy["a"] = 99;
        copy.Remove("b");
        Assert.Equal(1, src["a"]);
        Assert.Equal("a,b,c", Keys(src));
        // The cast picks the constructor that takes a map to copy, since a bare null would not
        // name one.
        Assert.Throws<ArgumentNullException>(() => new DictionaryEx<string, int>((IDictionary<string, int>)null!));
        Assert.Throws<ArgumentOutOfRangeException>(() => new DictionaryEx<string, int>(-1));
    }

    [Fact]
    public void A_comparer_also_governs_the_key_list()
    {
        var d = new DictionaryEx<string, int>(StringComparer.OrdinalIgnoreCase);
        d.Add("Key", 1);
        d["KEY"] = 2;
        // The first spelling stays in the key list when "KEY" overwrites the value. If the list
        // compared keys by plain equality, the lookup of "key" and the removal of "kEy" would miss
        // it.
        Assert.Equal("Key", Keys(d));
        Assert.Equal(0, d.Indexof("key"));
        Assert.True(d.Remove("kEy"));
        Assert.Empty(d.mList);
    }

    [Fact]
    public void A_destroyed_engine_object_key_reads_as_missing_except_through_the_unsafe_reads()
    {
        var alive = new TestAsset("a");
        var dead = new TestAsset("d");
        var d = new DictionaryEx<TestAsset, int>();
        d.Add(alive, 1);
        d.Add(dead, 2);
        // Destroying the object does not remove its entry. The checked reads now report 0 and
        // false for position 1, while the unsafe ones still deliver the stored 2 and GetKey still
        // returns the object.
        Engine.EngineObject.DestroyImmediate(dead);
        Assert.Equal(1, d.GetValue(0));
        Assert.Equal(0, d.GetValue(1));
        Assert.False(d.GetTryValue(1, out int v));
        Assert.Equal(0, v);
        Assert.Equal(2, d.GetValueUnsafe(1));
        Assert.True(d.GetTryValueUnSafe(1, out int u));
        Assert.Equal(2, u);
        Assert.Same(dead, d.GetKey(1));
    }
}

/// <summary>
/// Shares the log collection, because xUnit does not run classes of one collection in parallel and
/// a capture could otherwise pick up lines from another test.
/// </summary>
[Collection(LogCollection.Name)]
public class DictionaryExNullKeyTests
{
    [Fact]
    public void ContainsKey_of_a_null_reference_key_logs_once_then_fails()
    {
        using var log = new LogCapture();
        var d = new DictionaryEx<string, int>();
        Assert.Throws<ArgumentNullException>(() => d.ContainsKey(null!));
        Assert.Equal(new[] { "tkey is null ! check|" }, log.Errors);
        Assert.Throws<ArgumentNullException>(() => d[null!] = 1);
        // Still one line: the refused write throws without logging.
        Assert.Single(log.Errors);

        var values = new DictionaryEx<int, int>();
        // 0 is the default of int but not a null reference, so it is an ordinary missing key and
        // logs nothing.
        Assert.False(values.ContainsKey(0));
        Assert.Single(log.Errors);
    }
}

public class DictionaryExModelTests
{
    /// <summary>
    /// Applies the same random add, remove, write or position lookup to the map and to a list of
    /// pairs kept in order of addition. The seeds are fixed, so a failure can be repeated.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(42)]
    public void Random_changes_match_an_ordered_model(int seed)
    {
        var rng = new Random(seed);
        var d = new DictionaryEx<int, int>();
        var model = new List<(int Key, int Value)>();
        for (int step = 0; step < 3000; step++)
        {
            // Just 40 possible keys over 3000 steps make hits on present keys as common as misses.
            int key = rng.Next(40);
            // This index, or -1 when the key is absent, is also the answer Indexof must give.
            int at = model.FindIndex(e => e.Key == key);
            switch (rng.Next(4))
            {
                case 0:
                    if (at >= 0)
                    {
                        Assert.Throws<ArgumentException>(() => d.Add(key, step));
                    }
                    else
                    {
                        d.Add(key, step);
                        model.Add((key, step));
                    }
                    break;
                case 1:
                    Assert.Equal(at >= 0, d.Remove(key));
                    if (at >= 0)
                        model.RemoveAt(at);
                    break;
                case 2:
                    d[key] = step;
                    // A present key is replaced in its place, a missing one goes to the end, as
                    // the indexer must do.
                    if (at >= 0)
                        model[at] = (key, step);
                    else
                        model.Add((key, step));
                    break;
                default:
                    Assert.Equal(at, d.Indexof(key));
                    break;
            }
            Assert.Equal(model.Count, d.Count);
            Assert.Equal(model.Count, d.mList.Count);
        }
        // Counts are compared after every step, but the full order and the values just once, here
        // at the end.
        for (int i = 0; i < model.Count; i++)
        {
            Assert.Equal(model[i].Key, d.GetKey(i));
            Assert.Equal(model[i].Value, d.GetValue(i));
        }
    }
}
