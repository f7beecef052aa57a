/*
 * Builds chat panels from panel text under a headless host and checks what the reader makes of
 * them. One test reads the ChatPanel source with drawn atlases and text keys, then looks
 * components up by node path. The other wraps a single faulty chatgrid line in a tiny panel and
 * expects the read to throw. Both draw the atlases first, because the read context takes them.
 */
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Ui;
using Sample.Content;

namespace Sample.Tests.Ui;

/// <summary>The chat panel's source: the chat list bound to its scroll view and item, the rich-text line with its
/// sprite graphic over the emote atlas, the emote picker; and the chat lines' bad forms.</summary>
public sealed class ChatPanelSourceTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each fact and each data row, so no two cases share a
    /// host.
    /// </summary>
    private readonly HeadlessHost mHost = new(new HostOptions { LogToConsole = false });

    public void Dispose() => mHost.Dispose();

    [Fact]
    public void The_chat_panel_holds_its_list_line_and_emotes_over_the_emote_atlas()
    {
        using SampleAtlases.Drawn drawn = SampleAtlases.Draw(null, "China");
        var keys = SamplePanels.TextKeys(SampleAtlases.Text("Language/UiString.txt"));
        Node root = PanelSource.Read("ChatPanel", SampleAtlases.Text("Ui/ChatPanel.panel"), new PanelSource.Context(drawn.Atlases, keys));
        ChatGrid chat = root.Transform.Find("Frame/View/Content/Chat")!.Node.GetComponent<ChatGrid>()!;
        // Reference equality: the grid must hold the very components found in this tree, not
        // merely ones of the same type.
        Assert.Same(root.Transform.Find("Frame/View")!.Node.GetComponent<ScrollRectPlus>(), chat.mScrollRect);
        Assert.Same(root.Transform.Find("Frame/View/Content/Chat/Item")!.Node.GetComponent<ChatGridItem>(), chat.mItem);
        Assert.Equal(ChatGrid.CreateDirection.Down2Up, chat.mCreateDir);
        Node line = root.Transform.Find("Frame/View/Content/Chat/Item/Line")!.Node;
        Assert.NotNull(line.GetComponent<ImageText>());
        UIAtlas emote = line.Transform.Find("Sprites")!.Node.GetComponent<AtlasMono>()!.GetAtlas()!;
        Assert.Same(drawn.Atlases[SampleAtlases.Emote], emote);
        // The name filter drops wink, heart and cry, so only smile frames are compared; a missing
        // one shortens the sequence and fails.
        Assert.Equal(new[] { "smile_1", "smile_2", "smile_3" }, new[] { "smile_1", "smile_2", "smile_3", "wink", "heart", "cry" }.Where(n => n.Contains("smile") && emote.GetSprite(n) != null));
        Assert.All(new[] { "wink", "heart", "cry" }, n => Assert.NotNull(emote.GetSprite(n)));
        Assert.Equal(3, root.Transform.Find("Frame/Emotes")!.ChildCount);
        // Runs before the using declaration disposes the atlases that the tree's sprites come
        // from.
        EngineObject.DestroyImmediate(root);
    }

    /// <summary>
    /// Each row breaks one thing: V/C exists but carries neither a chatitem nor a scroll, and the
    /// last row's references both resolve, leaving only the direction wrong.
    /// </summary>
    [Theory]
    [InlineData("    chatgrid scroll=V", "chatgrid needs item=")]
    [InlineData("    chatgrid item=V/C scroll=V", "which has no chatitem")]
    [InlineData("    chatgrid item=V/I scroll=V/C", "which has no scroll")]
    [InlineData("    chatgrid item=V/I scroll=V direction=Sideways", "direction")]
    public void A_bad_chat_list_line_stops_the_build_naming_its_line(string chatLine, string reason)
    {
        string source = "panel P\nnode V size=100,100\n  scroll content=V/C\n  node C\n" + chatLine + "\n  node I\n    chatitem\n";
        using SampleAtlases.Drawn drawn = SampleAtlases.Draw(null, "China");
        var e = Assert.Throws<FormatException>(() => PanelSource.Read("bad", source, new PanelSource.Context(drawn.Atlases, new HashSet<string>())));
        Assert.Contains(reason, e.Message);
        Assert.StartsWith("bad:", e.Message);
    }
}
