/*
 * Checks three static helpers and the search interfaces they work with. DeepCopy is run on small
 * object graphs built from the nested fixture types, first for what it copies, shares or refuses,
 * then for cycles. The factory tests look at capacity, shape and the exceptions raised for bad
 * arguments. InstanceHelper keeps its entries in a static table, so its test clears that table
 * before and after use. The Sort tests cover two result conventions: a match or -1 for lists, and
 * an insertion position for arrays.
 */
using Client.Containers;

namespace Client.Tests.Containers;

public class ContainerHelperTests
{
    /// <summary>
    /// Gives DeepCopy one field of each kind the tests look at: text, number, links that can form
    /// cycles, a private field behind a property, and an array with a preset value.
    /// </summary>
    public class Node
    {
        public string? Name;
        public int Number;
        public Node? Next;
        public Node? Other;
        private int mHidden;
        /// <summary>
        /// Starts as { 1 } so that a copy that kept the constructor's value can be told from one
        /// that took the source's cells and from one left null.
        /// </summary>
        public int[]? Cells = { 1 };

        public int Hidden { get => mHidden; set => mHidden = value; }
    }

    public sealed class Leaf : Node
    {
        public double Weight;
    }

    /// <summary>
    /// Its one constructor needs an argument, so no instance can be made without arguments.
    /// </summary>
    public sealed class NoDefault
    {
        public NoDefault(int x) => X = x;

        public int X;
    }

    public sealed class HoldsNoDefault
    {
        public string Label = "made";
        public NoDefault? Part = null;
    }

    [Fact]
    public void DeepCopy_copies_nested_objects_and_shares_texts()
    {
        const string text = "text";
        // Strings are immutable, so the copy may hand back the same instance.
        Assert.Same(text, AllocHelper.DeepCopy<string>(text));
        var src = new Node { Name = "a", Number = 7, Hidden = 3, Next = new Leaf { Name = "b", Weight = 1.5 }, Cells = new[] { 9, 9 } };
        var copy = AllocHelper.DeepCopy<Node>(src);
        Assert.NotSame(src, copy);
        Assert.NotSame(src.Next, copy.Next);
        // Next is declared as Node, so finding a Leaf here shows that the copy follows the runtime
        // type, not the field's type.
        Assert.IsType<Leaf>(copy.Next);
        Assert.Equal(("a", 7, 3, "b", 1.5), (copy.Name, copy.Number, copy.Hidden, copy.Next!.Name, ((Leaf)copy.Next).Weight));
        // An array cannot be made without arguments: the field keeps the constructor's value.
        Assert.Equal(new[] { 1 }, copy.Cells);
        // The source is a plain Node, which cannot be returned as the derived Leaf.
        Assert.Throws<InvalidCastException>(() => AllocHelper.DeepCopy<Leaf>(src));
        // At the top level an object that cannot be constructed raises an exception. In the holder
        // below, the same type in a field raises nothing: Part keeps its null and Label is still
        // copied.
        Assert.ThrowsAny<Exception>(() => AllocHelper.DeepCopy<NoDefault>(new NoDefault(1)));
        var holder = AllocHelper.DeepCopy<HoldsNoDefault>(new HoldsNoDefault { Label = "x", Part = new NoDefault(2) });
        Assert.Equal("x", holder.Label);
        Assert.Null(holder.Part);
    }

    /// <summary>
    /// In "self" a points to itself, in "pair" a and b point to each other, and "diamond" adds a
    /// second link from a to b through Other.
    /// </summary>
    public static TheoryData<string> Cycles => new() { "self", "pair", "diamond" };

    [Theory]
    [MemberData(nameof(Cycles))]
    public void DeepCopy_of_a_cyclic_graph_copies_each_object_once(string shape)
    {
        var a = new Node { Name = "a" };
        var b = new Node { Name = "b" };
        switch (shape)
        {
            case "self": a.Next = a; break;
            case "pair": a.Next = b; b.Next = a; break;
            default: a.Next = b; a.Other = b; b.Next = a; break;
        }
        var copy = AllocHelper.DeepCopy<Node>(a);
        Assert.NotSame(a, copy);
        if (shape == "self")
        {
            Assert.Same(copy, copy.Next);
            return;
        }
        Assert.NotSame(b, copy.Next);
        Assert.Equal("b", copy.Next!.Name);
        Assert.Same(copy, copy.Next.Next);
        // b is reached through both Next and Other, and both must lead to one copy, or the graph's
        // shape would change.
        if (shape == "diamond") Assert.Same(copy.Next, copy.Other);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(16, true)]
    public void CreateList_presizes_only_for_a_capacity_of_one_or_more(int capacity, bool sized)
    {
        var list = AllocHelper.CreateList<int>(capacity);
        Assert.Empty(list);
        // A List<int> reports capacity 0 when made without one, and its constructor throws for -1,
        // so the helper must not pass such values on.
        Assert.Equal(sized ? capacity : 0, list.Capacity);
        Assert.Empty(AllocHelper.CreateQueue<int>(capacity));
        Assert.Empty(AllocHelper.CreateDictionary<int, int>(capacity));
    }

    [Fact]
    public void Factories_make_what_their_kind_names()
    {
        Assert.IsType<Node>(AllocHelper.CreateVar(typeof(Node)));
        Assert.Equal(new int[3], AllocHelper.CreateArray<int>(3L));
        var shared = new Node();
        // The array overload keeps the element references; nothing is cloned.
        Assert.Same(shared, AllocHelper.CreateArray(new[] { shared })[0]);
        // The result is an array of rows, with 2 rows still null, whereas CreateArray2D makes a
        // rectangular block whose Length counts the cells: 2 * 3 = 6.
        Assert.Null(AllocHelper.Create2DArray<int>(2)[1]);
        Assert.Equal(6, AllocHelper.CreateArray2D<int>(2u, 3u).Length);
        Assert.Equal(24, AllocHelper.CreateArray3D<int>(2, 3, 4).Length);
        Assert.Throws<OverflowException>(() => AllocHelper.CreateArray<int>(-1));
        Assert.Throws<ArgumentNullException>(() => AllocHelper.CreateList<int>((int[])null!));
        Assert.Equal(new[] { 1, 2 }, AllocHelper.CreateList<int>(new[] { 1, 2 }));
        Assert.IsType<DictionaryEx<string, int>>(AllocHelper.CreateDictionaryEx<string, int>(StringComparer.Ordinal));
    }

    [Fact]
    public void InstanceHelper_keys_by_the_exact_type_named()
    {
        InstanceHelper.ClearAll();
        var a = new Leaf();
        var b = new Leaf();
        // The key is the type argument, not the object's own type: a Leaf stored under Node is not
        // found under Leaf.
        InstanceHelper.Set<Node>(a);
        Assert.Same(a, InstanceHelper.Get<Node>());
        Assert.Null(InstanceHelper.Get<Leaf>());
        InstanceHelper.Set<Node>(b);
        Assert.Same(b, InstanceHelper.Get<Node>());
        InstanceHelper.Destroy<Node>();
        Assert.Null(InstanceHelper.Get<Node>());
        InstanceHelper.Destroy<Leaf>();
        // Set accepts a value of the wrong type. The mismatch shows when Get casts it.
        InstanceHelper.Set<Leaf>("not a leaf");
        Assert.Throws<InvalidCastException>(() => InstanceHelper.Get<Leaf>());
        InstanceHelper.ClearAll();
        Assert.Empty(InstanceHelper.mTables);
    }

    /// <summary>
    /// Element for the key searches: OnEquals decides a match, and the sign of OnCompare tells
    /// which half to go on with.
    /// </summary>
    private sealed class Keyed : ICustomEquater, ICustomComparer
    {
        public Keyed(int key, int step = 1)
        {
            Key = key;
            Step = step;
        }

        public int Key;
        public int Step;

        public bool OnEquals(int key) => Key == key;

        // Any positive value means "after the key".
        public int OnCompare(int key) => Key > key ? Step : -Step;
    }

    [Theory]
    [InlineData(20, 1)]
    [InlineData(10, 0)]
    [InlineData(30, 2)]
    [InlineData(25, -1)]
    [InlineData(5, -1)]
    [InlineData(35, -1)]
    public void Sort_finds_elements_by_an_integer_key(int key, int position)
    {
        // Running with steps 1 and 2 shows that the search goes by the sign of OnCompare and does
        // not need exactly 1 or -1.
        foreach (int step in new[] { 1, 2 })
        {
            var list = new List<Keyed> { new(10, step), new(20, step), new(30, step) };
            Assert.Equal(position, Sort.BinarySearch(list, key));
        }
        Assert.Equal(-1, Sort.BinarySearch(new List<Keyed>(), key));
        Assert.Equal(-1, Sort.BinarySearch((List<Keyed>?)null, key));
    }

    [Fact]
    public void Sort_ranged_forms()
    {
        var keyed = new List<Keyed> { new(10), new(20), new(30), new(40) };
        // The two numbers are first and last index, both included: 2 to 3 covers 30 and 40, so 20
        // is missed and 40 is found at 3. A first index above the last is an empty range and gives
        // -1.
        Assert.Equal(-1, Sort.BinarySearch(keyed, 2, 3, 20));
        Assert.Equal(3, Sort.BinarySearch(keyed, 2, 3, 40));
        Assert.Equal(-1, Sort.BinarySearch(keyed, 3, 2, 40));
        var plain = new List<int> { 1, 3, 5, 7 };
        Assert.Equal(2, Sort.BinarySearch(plain, 0, 3, 5));
        Assert.Equal(-1, Sort.BinarySearch(plain, 0, 3, 4));
        Assert.Equal(-1, Sort.BinarySearch(plain, 1, 0, 1));
    }

    [Theory]
    [InlineData(4, 2)]
    [InlineData(3, 2)]
    [InlineData(0, 0)]
    [InlineData(6, 3)]
    [InlineData(1, 1)]
    public void Sort_array_form_gives_the_position_after_all_not_greater(int key, int position)
    {
        // For key 3 the elements 1 and 3 are not greater, which gives 2, and key 4 gives the same,
        // so the result does not tell whether the key is present. Key 6 gives 3, one past the last
        // index.
        Assert.Equal(position, Sort.BinarySearch(new[] { 1, 3, 5 }, 0, 2, key));
        // With first 1 and last 0 the range is empty, and the start position comes back whatever
        // the key is.
        Assert.Equal(1, Sort.BinarySearch(new[] { 1, 3, 5 }, 1, 0, key));
    }
}
