/*
 * Measures the bytes that GameReceiver.RecvProperty allocates while it applies property lists to
 * an object, and expects zero after a warm-up. One test repeats a list of numbers, the next sends
 * texts that differ each time, in narrow and wide form. The last one checks that a text held as
 * characters still reads correctly through the queries, and that its string is made once and then
 * reused. The allocation tests apply a list many times, take the thread's allocation counter
 * before and after, and keep the least result of several runs.
 */
using Client.Core;
using Client.Protocol;
using SysUtils;

namespace Client.Tests.Protocol;

/// <summary>Property changes of numbers allocate nothing once the pools are warm: values, event stores and the
/// property map's slots are all reused.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public class PropertyChangeAllocationTests
{
    [Fact]
    public void A_steady_stream_of_property_lists_allocates_nothing()
    {
        var receiver = new GameReceiver();
        receiver.SetPropertyTableSize(4);
        // codes[i] is the wire type of names[i], and the bytes in list are laid out for these
        // types in this order. Changing one means changing the others.
        string[] names = ["HP", "Level", "Mp", "Speed"];
        int[] codes = [3, 1, 2, 5];
        for (int i = 0; i < 4; i++)
            receiver.AddPropData(i, new PropData(names[i], codes[i], 0));
        int raised = 0;
        receiver.RegistCallBack(NetEventCode.on_object_property_change, _ => raised++);
        byte[] list = [0, 0, 1, 2, 3, 4, 1, 0, 9, 2, 0, 0xFF, 0xFF, 3, 0, 0, 0, 0xC0, 0x3F];
        var obj = new GameSceneObj();
        obj.SetIdent(5);
        // Loading the archive is part of what is measured, so LoadArchive.Load has to be free of
        // allocation too.
        void Apply()
        {
            var ar = LoadArchive.Load(list, list.Length);
            Assert.True(receiver.RecvProperty(obj, ar, 4, true));
        }
        for (int i = 0; i < 200; i++)
            Apply();
        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        for (int run = 0; run < 3; run++)
        {
            // The counter is for this thread, so tests running on other threads don't disturb it.
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2500; i++)
                Apply();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // The sum is 7700 lists of 4 properties, or 30,800 events: storing an equal value again
        // still raises one.
        Assert.Equal((200 + 3 * 2500) * 4, raised);
        float speed = 0;
        Assert.True(obj.QueryPropFloat("Speed", ref speed));
        Assert.Equal(1.5f, speed);
    }

    // A buffer seat's value carries the server's clock, so each is a text never seen before.
    private static string SeatText(int i) => FormattableString.Invariant($"12,6-1,1,{1700000000000L + i},{1700003600000L + i},0");

    /// <summary>
    /// Builds a list of one entry: the property's index, 0 for narrow or 1 for wide, then the text.
    /// The indexes have to match the ones TextReceiver registers.
    /// </summary>
    private static byte[] TextList(string text, bool wide)
    {
        var w = new StoreArchive(128);
        w.WriteUInt16(wide ? 1u : 0u);
        if (wide) w.WriteWideStr(text); else w.WriteString(text);
        // The buffer may be longer than what was written, so it is cut to the written length.
        return w.GetData()[..w.GetLength()];
    }

    private static GameReceiver TextReceiver()
    {
        var receiver = new GameReceiver();
        receiver.SetPropertyTableSize(2);
        receiver.AddPropData(0, new PropData("BufferStr1", OuterDataType.OUTER_TYPE_STRING, 0));
        receiver.AddPropData(1, new PropData("Title", OuterDataType.OUTER_TYPE_WIDESTR, 0));
        return receiver;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void New_texts_no_one_asks_for_are_held_as_characters_and_allocate_nothing(bool wide)
    {
        var receiver = TextReceiver();
        var obj = new GameSceneObj();
        const int Count = 600;
        // The lists are built before measuring, because making the texts and arrays allocates.
        var lists = new byte[Count][];
        for (int i = 0; i < Count; i++)
            lists[i] = TextList(SeatText(i), wide);
        void Apply(int i) => Assert.True(receiver.RecvProperty(obj, LoadArchive.Load(lists[i], lists[i].Length), 1, true));
        for (int i = 0; i < 100; i++)
            Apply(i);
        long least = long.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            // Run 0 uses lists 100 to 349 and run 1 uses 350 to 599, so no text comes twice and
            // the last one applied is Count - 1.
            for (int i = 100 + run * 250; i < 350 + run * 250; i++)
                Apply(i);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        string name = wide ? "Title" : "BufferStr1";
        ReadOnlySpan<char> chars = default;
        // For the wide text the query itself succeeds but gives no characters, so the comparison
        // fails and the whole expression is false, as !wide expects.
        Assert.Equal(!wide, obj.QueryPropChars(name, out chars) && chars.SequenceEqual(SeatText(Count - 1)));
        // Asking for the string makes one, so this has to come after the measuring.
        string? text = null;
        Assert.True(wide ? obj.QueryPropStringW(name, ref text) : obj.QueryPropString(name, ref text));
        Assert.Equal(SeatText(Count - 1), text);
    }

    // Every way a property is read sees the value; a string asked for is made once per change.
    [Fact]
    public void A_held_text_reads_as_its_value_everywhere_and_its_string_is_made_once()
    {
        var receiver = TextReceiver();
        var obj = new GameSceneObj();
        void Apply(string text)
        {
            byte[] list = TextList(text, wide: false);
            Assert.True(receiver.RecvProperty(obj, LoadArchive.Load(list, list.Length), 1, true));
        }
        Apply(SeatText(-1));
        Assert.True(obj.QueryPropChars("BufferStr1", out var held));
        Assert.Equal(SeatText(-1), held.ToString());
        string? first = null, again = null;
        obj.QueryPropString("BufferStr1", ref first);
        obj.QueryPropString("BufferStr1", ref again);
        Assert.Equal(SeatText(-1), first);
        // The second query and GetPropValue hand back the same string instance, so reading a text
        // repeatedly costs one allocation.
        Assert.Same(first, again);
        Assert.Same(first, obj.GetPropValue("BufferStr1")!.GetString());

        Apply("42");
        IVar value = obj.GetPropValue("BufferStr1")!;
        // The value's own getters convert "42" to a number although its type stays VT_STRING,
        // unlike the typed queries on the object.
        Assert.Equal((42, 42L, true, VarType.VT_STRING), (value.GetInt(), value.GetInt64(), value.GetBool(), value.GetVarType()));
        string[] names = [];
        IVar?[] values = [];
        obj.GetPropList(ref names, ref values);
        Assert.Equal("42", values[Array.IndexOf(names, "BufferStr1")]!.GetString());

        Apply(SeatText(-2));
        IVar newer = obj.GetPropValue("BufferStr1")!;
        Assert.True(newer.GetBool());
        Assert.Equal(System.Text.Encoding.UTF8.GetBytes(SeatText(-2)), newer.GetBytes());
        string? changed = null;
        obj.QueryPropString("BufferStr1", ref changed);
        Assert.Equal(SeatText(-2), changed);
        // The new text must drop the string made for the old one, or readers would go on seeing
        // the earlier value.
        Assert.NotSame(first, changed);
        // A wide text is of another kind: no characters, as the string query gives none.
        byte[] title = TextList("Sir", wide: true);
        Assert.True(receiver.RecvProperty(obj, LoadArchive.Load(title, title.Length), 1, true));
        Assert.True(obj.QueryPropChars("Title", out var other));
        Assert.True(other.IsEmpty);
        Assert.False(obj.QueryPropChars("Missing", out _));
    }
}
