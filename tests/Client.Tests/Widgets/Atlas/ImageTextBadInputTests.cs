/*
 * Feeds malformed and oversized rich-text markup through a label and its sprite graphic, and
 * checks that the results stay bounded. Each entry of the case table pairs a name, used as the
 * failure message, with a line. The one test sets the line, builds both meshes, clicks once, then
 * compares vertex, sprite and link box counts with limits taken from the label's own output.
 */
using System.Text;
using Client.Widgets;
using Engine.Hosting;

namespace Client.Tests.Widgets.Atlas;

/// <summary>Hostile markup from other players: every line is shown as text with a bounded layout, and neither the
/// text setter, the rebuilds nor a click throws or hangs.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ImageTextBadInputTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static string Repeat(string s, int n) => new StringBuilder(s.Length * n).Insert(0, s, n).ToString();

    public static TheoryData<string, string> Lines => new()
    {
        { "unclosed colour", "a <color=red b <a href=x>y</a>" },
        { "unclosed size", "<size=30 中文 <size=" },
        { "quad without its end", "<quad name=smile size=20 width=1 中文" },
        { "link without its closer", "<a href=x>中文 <quad name=smile size=20 width=1 />" },
        { "link without its '>'", "<a href=x 中文</a>" },
        { "nested 10,000 deep", Repeat("<b><color=red>", 10_000) + "中" + Repeat("</color></b>", 10_000) },
        { "huge size", "<size=99999>中</size>" },
        { "huge sprite", "<quad name=smile size=1e30 width=1e30 />" },
        { "two dots and signs", "<quad name=smile size=1.2.3 width=1 /><quad name=smile size=-20 width=+1 />" },
        { "100,000 links", Repeat("<a href=i>x</a>", 100_000) },
        { "blanks and split pairs", "\u007f<b>\ud83d</b>\ude00<a href=a>\ud83d</a>\ude00 \u007f" },
        { "lone surrogates", "\ude00 a \ud83d" },
        { "direction marks", "\u202e abc \u200f<a href=x>\u202d中</a>" },
        { "100,000 characters", Repeat("中a ", 33_334) },
        { "tags only", Repeat("<b></b>", 1000) },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Hostile_lines_show_as_text_with_a_bounded_layout(string fixture, string line)
    {
        var f = new ImageTextFixture();
        var asked = new List<string>();
        f.Label.fetchAtlasProxy = (_, name) => asked.Add(name);
        f.Label.text = line;
        f.BuildLabel();
        // One second is past the 0.3 s refresh delay, so the graphic rebuild below also steps a
        // sprite frame.
        f.Graphic.Step(1f);
        f.BuildGraphic();
        // In a 300 × 200 label with its pivot at the bottom-left, this point lies near the
        // top-left corner, where the first line starts.
        f.Label.ClickAt(new System.Numerics.Vector2(5f, 190f));
        // A visible character takes four vertices and tags take none, so the output's length times
        // four is the ceiling.
        Assert.True(f.Label.currentVerts.Count <= 4 * f.Label.OutputText.Length, fixture);
        Assert.True(f.Label.mCurrImageTable.Count <= f.Label.mImageMatchTable.Count, fixture);
        Assert.All(asked, name => Assert.Equal("smile", name));
        // Link indices count four per visible character, so the difference divided by four is the
        // link's length; a link of no length may still have one box.
        foreach (ImageText.HrefInfo link in f.Label.HrefInfosList)
            Assert.InRange(link.boxes.Count, 0, Math.Max(1, (link.endIndex - link.startIndex) / 4));
    }
}
