/*
 * Checks OrderList, a list that keeps its elements sorted by a comparison given at construction.
 * The fixtures use items whose key decides the order and whose label does not, so the tests can
 * see where an insert landed within a run of equal keys. The comparison also counts its calls in a
 * static field.
 */
using Client.Containers;

namespace Client.Tests.Containers;

public class OrderListTests
{
    // Elements carry an order key and a label, so equal keys can be told apart.
    private sealed record Item(int Key, string Label);

    /// <summary>
    /// Shared by the tests of this class, so a test that reads it must reset it first.
    /// </summary>
    private static int Calls;

    private static int ByKey(Item x, Item y)
    {
        Calls++;
        return x.Key.CompareTo(y.Key);
    }

    private static OrderList<Item> Of(params int[] keys)
    {
        var list = new OrderList<Item>(ByKey);
        foreach (var k in keys) list.Add(new Item(k, k.ToString()));
        return list;
    }

    [Fact]
    public void An_empty_list_takes_its_first_element_without_comparing()
    {
        foreach (Action<OrderList<Item>, Item> insert in new Action<OrderList<Item>, Item>[] { (l, t) => l.Add(t), (l, t) => l.InsertFirst(t), (l, t) => l.InsertLast(t) })
        {
            var list = new OrderList<Item>(4, ByKey);
            Assert.Equal(-1, list.IndexOf(new Item(1, "")));
            Assert.False(list.Contains(new Item(1, "")));
            // Reset after the lookups, so that the count covers the insert alone.
            Calls = 0;
            insert(list, new Item(1, "only"));
            Assert.Equal(0, Calls);
            Assert.Single(list);
        }
    }

    /// <summary>
    /// In 1, 2, 2, 3 a new 2 goes to position 1 with InsertFirst and to 3 with InsertLast. With no
    /// equal element both agree: 5 goes to position 2 of 2, 4, 6.
    /// </summary>
    [Theory]
    [InlineData(new[] { 1, 2, 2, 3 }, 2, 1, 3)]
    [InlineData(new[] { 2, 2, 2 }, 2, 0, 3)]
    [InlineData(new[] { 2, 4, 6 }, 0, 0, 0)]
    [InlineData(new[] { 2, 4, 6 }, 9, 3, 3)]
    [InlineData(new[] { 2, 4, 6 }, 5, 2, 2)]
    public void Inserts_go_before_or_after_the_equal_run(int[] keys, int key, int first, int last)
    {
        var a = Of(keys);
        a.InsertFirst(new Item(key, "new"));
        Assert.Equal("new", a[first].Label);
        var b = Of(keys);
        b.InsertLast(new Item(key, "new"));
        Assert.Equal("new", b[last].Label);
    }

    [Fact]
    public void Lookups_match_by_the_comparison()
    {
        // Among equal elements the search reports the one it meets, here the middle, not the
        // first.
        Assert.Equal(1, Of(2, 2, 2).IndexOf(new Item(2, "other")));
        Assert.Equal(-1, Of(1, 3, 5).IndexOf(new Item(4, "")));
        Assert.False(Of(1, 3, 5).Contains(new Item(4, "")));
        Assert.True(Of(1, 3, 5).Contains(new Item(5, "other")));
    }

    [Fact]
    public void Add_keeps_equal_elements_in_arrival_order()
    {
        var list = new OrderList<Item>(ByKey);
        list.Add(new Item(1, "a"));
        list.Add(new Item(1, "b"));
        list.Add(new Item(0, "z"));
        list.Add(new Item(1, "c"));
        Assert.Equal("z,a,b,c", string.Join(",", list.ConvertAll(i => i.Label)));
    }
}
