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
}
