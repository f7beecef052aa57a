using System.Reflection;
using Client.Widgets;
using Engine.Hosting;
using Engine.Ui;

namespace Client.Tests.Widgets.Atlas;

/// <summary>A pooled rich-text label given room ahead for the longest text it takes (a chat line) lays out later
/// texts, longer or taller than any before, for about their text alone.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class ImageTextReserveTests : IDisposable
{
    private const int Longest = 268;
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    private static readonly Func<Graphic, bool> s_rebuild = typeof(Graphic)
        .GetMethod("Rebuild", BindingFlags.Instance | BindingFlags.NonPublic)!.CreateDelegate<Func<Graphic, bool>>();

    private static string Fill(string head, string piece)
    {
        var sb = new System.Text.StringBuilder(head, Longest);
        while (sb.Length + piece.Length <= Longest) sb.Append(piece);
        return sb.ToString();
    }

    // Each longer or taller than the one before: a label growing for them would grow at each.
    private static readonly string[] Texts =
    [
        "<a href=who:Ann>[Ann]</a> hi",
        Fill("<a href=who:Bot>[Bot]</a> ", "今天掉了一把 Sword "),
        Fill("", "<a href=item_9>[黎明之剑]</a> "),
        Fill("<a href=who:Bot>[Bot]</a> ", "<quad name=smile size=28 width=1 />"),
        Fill("<a href=who:Bot>[Bot]</a>", "\n大"),
    ];

    // The bytes of showing a text as the list does: given, measured for its height, its meshes made.
    private static long Show(ImageTextFixture f, string text)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        f.Label.text = text;
        _ = f.Label.preferredHeight;
        s_rebuild(f.Label);
        s_rebuild(f.Graphic);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void A_label_with_room_for_the_longest_text_shows_longer_and_taller_ones_for_their_text_alone()
    {
        Assert.All(Texts, t => Assert.True(t.Length <= Longest));
        // Another label shows them first: the glyphs are cached and the code is ready.
        var warm = new ImageTextFixture();
        foreach (string text in Texts) Show(warm, text);

        var f = new ImageTextFixture();
        f.Label.ReserveText(Longest);
        var figures = new List<string>();
        foreach (string text in Texts)
        {
            long bytes = Show(f, text);
            figures.Add(text.Length + ":" + bytes);
            // The text in a few forms (its spaces made visible, without its link markup, ...) and the records of its
            // links and emotes. Growing a buffer costs more for any text: a vertex is over 100 bytes, four a character.
            Assert.True(bytes <= 1024 + 8 * sizeof(char) * text.Length, "per text (length:bytes) " + string.Join(", ", figures));
        }
        Assert.True(f.Label.Layout.Lines.Length > Longest / 3, "the tallest text laid out on its own lines");
    }

    // A line shown again (a player saying the same line, equal but not the same string) reads its markup into the
    // strings the first showing made and lays out in the room it took.
    [Fact]
    public void A_text_shown_again_after_others_allocates_nothing()
    {
        string[] lines =
        [
            "<a href=who:Aria>[Aria]</a> Mind the wolves " + ImageText.EscapeMarkup("<3"),
            "<a href=who:Aria>[Aria]</a> Welcome to Greenfield 欢迎！",
            Texts[1],
            Texts[2],
        ];
        var f = new ImageTextFixture();
        f.Label.ReserveText(Longest);
        foreach (string text in lines) Show(f, text);
        // The least of three rounds: labels of tests running beside this one share the kept strings and may take a slot.
        long[] least = lines.Select(_ => long.MaxValue).ToArray();
        for (int round = 0; round < 3; round++)
            for (int i = 0; i < lines.Length; i++)
                least[i] = Math.Min(least[i], Show(f, new string(lines[i].AsSpan())));
        Assert.True(least.All(b => b == 0), "bytes per text shown again: " + string.Join(", ", least));
    }
}
