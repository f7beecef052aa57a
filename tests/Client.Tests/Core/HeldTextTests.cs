/*
 * Checks when StringVar keeps decoded characters in a pooled room and when it makes a string. One
 * test counts allocated bytes to show that rooms return to the pool; the other follows mValue,
 * which is null while only characters are held.
 */
using Client.Core;

namespace Client.Tests.Core;

/// <summary>A text value holding new characters in a room until its string is asked for.</summary>
public class HeldTextTests
{
    // A new text each call, written over the same characters.
    private static ReadOnlySpan<char> Fresh(char[] chars, int i)
    {
        "seat,".CopyTo(chars);
        i.TryFormat(chars.AsSpan(5), out int n, provider: System.Globalization.CultureInfo.InvariantCulture);
        // 5 is the length of the prefix "seat,".
        return chars.AsSpan(0, 5 + n);
    }

    public static TheoryData<string> LettingGo => new() { "set", "destroyed", "wide destroyed", "recent text", "empty" };

    // A room not given back drains the rooms, and every later new text makes one.
    [Theory]
    [MemberData(nameof(LettingGo))]
    public void A_room_goes_back_when_its_value_lets_the_characters_go(string how)
    {
        var chars = new char[32];
        string recent = RecentTexts.Decoded.Get("seat,recent");
        void Cycle(int i)
        {
            StringVar v = how == "wide destroyed" ? WideStrVar.CreateVar() : StringVar.CreateVar();
            v.SetChars(Fresh(chars, i));
            if (how == "set") v.SetString("seat");
            else if (how == "recent text") v.SetChars(recent);
            else if (how == "empty") v.SetChars(default);
            v.Destroy();
        }
        // Warms up first, so one-time allocations fall outside the measured part.
        for (int i = 0; i < 50; i++)
            Cycle(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        // Runs twice as many cycles as rooms are kept, so losing one per cycle would empty the
        // pool and show up as allocated bytes.
        for (int i = 50; i < 2 * TextRooms.Kept + 50; i++)
            Cycle(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Characters_are_held_only_for_a_new_text_that_a_string_would_be_kept_for()
    {
        var v = new StringVar();
        string recent = RecentTexts.Decoded.Get("Greenfield wolf");
        v.SetChars("Greenfield wolf".ToCharArray());
        Assert.Same(recent, v.mValue);
        // One character more than a room can hold, so the string is made at once.
        string longText = new('x', TextRooms.Units + 1);
        v.SetChars(longText.ToCharArray());
        Assert.Equal(longText, v.mValue);
        v.SetChars("seat,held now".ToCharArray());
        Assert.Null(v.mValue);
        Assert.Equal("seat,held now", v.Chars.ToString());
        // The first request makes the string, stores it in mValue and adds it to the recent texts;
        // later requests return the same object.
        string asked = v.GetString()!;
        Assert.Equal("seat,held now", asked);
        Assert.Same(asked, v.GetString());
        Assert.Same(asked, v.mValue);
        Assert.Same(asked, RecentTexts.Decoded.Find("seat,held now"));
        v.SetChars(ReadOnlySpan<char>.Empty);
        Assert.Same(string.Empty, v.GetString());
        v.Destroy();
    }
}
