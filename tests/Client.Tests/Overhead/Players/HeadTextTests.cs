/*
 * Checks that HeadText hands back the string it built earlier for the same inputs, through
 * formatted texts, escaped names and joined pairs, and that its store stays bounded. The tests
 * write to the shared interface text table, so Dispose takes their entry out and empties HeadText
 * after each one.
 */
using Client.Core;
using Client.Overhead;

namespace Client.Tests.Overhead.Players;

public sealed class HeadTextTests : IDisposable
{
    private const string Key = "HeadTextTestColour";
    private readonly int mHash = StringHelper.GetHashCode(Key);

    public void Dispose()
    {
        TextManager.mUIStringDict.Remove(mHash);
        HeadText.Clear();
    }

    [Fact]
    public void The_same_text_and_names_give_the_same_string_and_texts_loaded_again_are_formatted_again()
    {
        TextManager.mUIStringDict[mHash] = "<color=#111111>{0}</color>";
        string first = HeadText.Format(Key, "Aria");
        Assert.Equal("<color=#111111>Aria</color>", first);
        // Same compares references, so an equal string built a second time would fail here.
        Assert.Same(first, HeadText.Format(Key, "Aria"));
        Assert.Equal("<color=#111111>Bo</color>", HeadText.Format(Key, "Bo"));
        // Another text under the same key (the interface texts loaded again) is not answered from the old one.
        TextManager.mUIStringDict[mHash] = "<color=#222222>{0}</color>";
        Assert.Equal("<color=#222222>Aria</color>", HeadText.Format(Key, "Aria"));
        // A missing text formats nothing: the key comes back, as the interface texts give it.
        Assert.Equal("HeadTextTestMissing", HeadText.Format("HeadTextTestMissing", "Aria"));
    }

    [Fact]
    public void Escaped_names_and_joined_texts_are_kept_and_a_stream_of_new_names_stays_bounded()
    {
        const string name = "<b>Ann</b>";
        Assert.Equal(NameMarkup.Escape(name), HeadText.Plain(name));
        Assert.Same(HeadText.Plain(name), HeadText.Plain(name));
        Assert.Equal("Ann", HeadText.Plain("Ann"));
        Assert.Equal(string.Empty, HeadText.Plain(null));
        Assert.Same(HeadText.Concat("[", "Azure"), HeadText.Concat("[", "Azure"));
        Assert.Equal("[Azure", HeadText.Concat("[", "Azure"));
        // Three times Capacity distinct names must overflow the store; the range's lower bound of
        // 1 also requires that something is still kept after the overflow.
        for (int i = 0; i < HeadText.Capacity * 3; i++) HeadText.Concat("[", "Name " + i);
        Assert.InRange(HeadText.Count, 1, HeadText.Capacity);
    }
}
