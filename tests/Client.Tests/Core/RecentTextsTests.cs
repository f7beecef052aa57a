using Client.Core;
using SysUtils;

namespace Client.Tests.Core;

public class RecentTextsTests
{
    // The field as the wire holds it, in each text encoding a message carries.
    private static byte[] Encode(string kind, string text)
    {
        var w = new StoreArchive(64);
        _ = kind switch
        {
            "str" => w.WriteString(text),
            "strz" => w.WriteStringNoLen(text),
            "wide" => w.WriteWideStr(text),
            _ => w.WriteWideStrNoLen(text),
        };
        return w.GetData()[..w.GetLength()];
    }

    private static string Read(string kind, byte[] field)
    {
        string text = string.Empty;
        LoadArchive r = LoadArchive.Load(field, field.Length);
        bool ok = kind switch
        {
            "str" => r.ReadString(ref text),
            "strz" => r.ReadStringNoLen(ref text),
            "wide" => r.ReadWideStr(ref text),
            _ => r.ReadWideStrNoLen(ref text),
        };
        Assert.True(ok);
        return text;
    }

    [Theory]
    [InlineData("str", "BufferStr;12,3;40,1")]
    [InlineData("strz", "Greenfield 的狼好多")]
    [InlineData("wide", "Mind the wolves <3")]
    [InlineData("widez", "别说 darn 哦")]
    public void A_text_read_again_is_the_string_made_the_first_time_and_allocates_nothing(string kind, string text)
    {
        byte[] field = Encode(kind, text);
        string first = Read(kind, field);
        long before = GC.GetAllocatedBytesForCurrentThread();
        string again = Read(kind, field);
        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(text, first);
        Assert.Same(first, again);
        Assert.Equal(0, spent);
    }

    [Fact]
    public void Texts_past_the_bound_or_crowding_each_others_slots_still_read_as_sent()
    {
        string longText = new('x', RecentTexts.Decoded.MaxUnits + 1);
        byte[] field = Encode("wide", longText);
        string a = Read("wide", field), b = Read("wide", field);
        Assert.Equal(longText, a);
        Assert.NotSame(a, b);

        // More texts than slots: every one reads as itself, whichever took its slot last.
        var texts = Enumerable.Range(0, 3 * RecentTexts.Decoded.Slots).Select(i => "line " + i).ToArray();
        var fields = texts.Select(t => Encode("str", t)).ToArray();
        for (int pass = 0; pass < 2; pass++)
            for (int i = 0; i < texts.Length; i++)
                Assert.Equal(texts[i], Read("str", fields[i]));
    }

    // A cache of one set: which texts come back as the string kept, whatever their hashes.
    [Fact]
    public void Texts_sharing_a_set_stay_while_few_and_the_least_recently_asked_gives_way()
    {
        var cache = new RecentTexts(1, 64);
        Assert.Equal(4, cache.Slots);
        string[] four = ["Mind the wolves <3", "Welcome to Greenfield 欢迎！", "a", "b"];
        string[] first = four.Select(t => cache.Get(t.AsSpan())).ToArray();
        // In turn, again and again (two chat lines alternating, a label's few strings): each the one made first.
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < four.Length; i++)
            {
                string copy = new(four[i].AsSpan());
                long before = GC.GetAllocatedBytesForCurrentThread();
                string got = cache.Get(copy.AsSpan());
                Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
                Assert.Same(first[i], got);
            }

        // "a" asked again, then a fifth text: "Mind the wolves" was asked least recently and gives way.
        Assert.Same(first[2], cache.Get("a".AsSpan()));
        string fifth = cache.Get("c".AsSpan());
        Assert.Same(fifth, cache.Get(new string('c', 1).AsSpan()));
        foreach (int kept in new[] { 1, 2, 3 })
            Assert.Same(first[kept], cache.Get(new string(four[kept].AsSpan()).AsSpan()));
        string again = cache.Get(new string(four[0].AsSpan()).AsSpan());
        Assert.Equal(four[0], again);
        Assert.NotSame(first[0], again);
    }

    // A look-up that kept what it missed would crowd out the texts that do come again.
    [Fact]
    public void Finding_keeps_nothing_new_and_counts_as_asking_for_the_kept_text()
    {
        var cache = new RecentTexts(1, 64);
        string[] four = ["a", "b", "c", "d"];
        string[] first = four.Select(t => cache.Get(t.AsSpan())).ToArray();
        Assert.Null(cache.Find("e".AsSpan()));
        Assert.Null(cache.Find("e".AsSpan()));
        Assert.Same(first[0], cache.Find(new string('a', 1).AsSpan()));
        Assert.Same(string.Empty, cache.Find(default));
        Assert.Null(cache.Find(new string('x', 65).AsSpan()));
        // "a" was found last, so "b" gives way to a fifth text.
        cache.Get("e".AsSpan());
        Assert.Same(first[0], cache.Find("a".AsSpan()));
        Assert.Null(cache.Find("b".AsSpan()));
        Assert.Same(first[3], cache.Find("d".AsSpan()));
    }
}
