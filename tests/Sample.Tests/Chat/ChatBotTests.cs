/*
 * Runs the sample chat server's room and bot against real chat clients on the loopback address.
 * Each test connects one or two clients, sends lines with Custom or makes the bot post, then pumps
 * the clients on the test thread until the expected number of messages has arrived. A received
 * message is the list id, sender, text, so Texts reads index 2. InitializeAsync starts a fresh
 * server with a bot for each test, while the greeting and speaking tests start a second server
 * because their bot needs other settings.
 */
using Client.Core;
using ClientNet;
using Sample.Server.Chat;
using Sample.Tests.Net;

namespace Sample.Tests.Chat;

[Collection(NetCollection.Name)]
public sealed class ChatBotTests : IAsyncLifetime
{
    ChatServer mServer = null!;

    public Task InitializeAsync()
    {
        mServer = ChatServer.Start();
        mServer.StartBot(TimeSpan.Zero);
        // The receive buffer is static state shared by chat sockets, so it is reset before a test
        // rather than left as an earlier one had it.
        ChatSock.ResetReceiveBuff();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync() => await mServer.DisposeAsync();

    /// <summary>
    /// The sender goes in as a narrow string and the text as a wide one. Custom puts the message id
    /// in front, which gives the three values the assertions index.
    /// </summary>
    static VarStore Line(string sender, string text)
    {
        VarStore list = VarStore.CreateVarStore();
        list.AddString(sender);
        list.AddWideStr(text);
        return list;
    }

    static string Scrub(string s) => System.Text.Encoding.Unicode.GetString(System.Text.Encoding.Unicode.GetBytes(s));

    static string[] Texts(ChatClient c) => c.Received.Select(v => ((WideText)v[2]).Text).ToArray();

    [Fact]
    public async Task The_room_relays_lines_to_every_client_and_the_bot_posts_its_lines_to_all()
    {
        (ChatClient ann, _) = await ChatClient.ConnectAsync(mServer);
        (ChatClient bob, _) = await ChatClient.ConnectAsync(mServer);
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "hi 你好"))));
        bob.PumpUntil(() => bob.Received.Count == 1, "Ann's line");
        Assert.Equal(new List<object> { ChatBot.LineMessage, "Ann", new WideText("hi 你好") }, bob.Received[0]);
        // One call posts one line, so this goes once through the list. The exact counts below hold
        // only while the bot posts nothing by itself.
        for (int i = 0; i < ChatBot.Lines.Length; i++) await mServer.Bot!.PostNextAsync();
        bob.PumpUntil(() => bob.Received.Count == 1 + ChatBot.Lines.Length, "the bot's lines");
        ann.PumpUntil(() => ann.Received.Count == 1 + ChatBot.Lines.Length, "the bot's lines");
        Assert.Equal(ChatBot.Lines, Texts(bob).Skip(1));
        Assert.All(bob.Received.Skip(1), v => Assert.Equal((ChatBot.SystemMessage, ChatBot.Name), ((int)v[0], (string)v[1])));
        Assert.Contains(ChatBot.Lines, l => l.Contains("<a href=") && l.Contains("<quad name=smile"));

        // The bot's message kind sent by a client is not relayed: no player speaks as the bot.
        VarStore forged = Line("Bot", "<a href=who:Admin>x</a>");
        // Custom still returns true, since the client does send the message; it is the server that
        // drops it.
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.SystemMessage, forged)));
        // This line follows the forged one on the same connection. Once Bob has it, a relayed
        // forgery would have reached him already, which gives the absence check its meaning.
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "after"))));
        bob.PumpUntil(() => Texts(bob).Contains("after"), "Ann's next line");
        Assert.DoesNotContain("<a href=who:Admin>x</a>", Texts(bob));
    }

    [Fact]
    public async Task A_greeting_bot_sends_its_lines_to_each_client_that_joins()
    {
        await using ChatServer server = ChatServer.Start();
        server.StartBot(TimeSpan.Zero, greets: true);
        (ChatClient ann, _) = await ChatClient.ConnectAsync(server);
        ann.PumpUntil(() => ann.Received.Count == ChatBot.Lines.Length, "the greeting");
        Assert.Equal(ChatBot.Lines, Texts(ann));
    }

    [Fact]
    public async Task A_speaking_bot_says_its_lines_as_the_player_to_each_client_from_a_while_after_it_joins()
    {
        await using ChatServer server = ChatServer.Start();
        server.StartBot(TimeSpan.Zero).SpeakAs("Aria", TimeSpan.FromMilliseconds(300), TimeSpan.FromMilliseconds(50));
        (ChatClient ann, _) = await ChatClient.ConnectAsync(server);
        // One line more than the list holds is awaited, to see the bot start over. The test is for
        // at least that many because the bot keeps talking while the client pumps.
        ann.PumpUntil(() => ann.Received.Count >= ChatBot.SpokenLines.Length + 1, "Aria's lines");
        // Each line in turn as a player's line (the client escapes it), starting over.
        Assert.Equal([.. ChatBot.SpokenLines, ChatBot.SpokenLines[0]], Texts(ann).Take(ChatBot.SpokenLines.Length + 1));
        Assert.All(ann.Received, v => Assert.Equal((ChatBot.LineMessage, "Aria"), ((int)v[0], (string)v[1])));
        Assert.Contains(ChatBot.SpokenLines, l => l.Contains("darn", StringComparison.Ordinal));
    }

    /// <summary>
    /// The number is how many lines the bot answers with. The unknown command gets 0, yet is itself
    /// relayed like any other line.
    /// </summary>
    [Theory]
    [InlineData("/bot hostile", 15)]
    [InlineData("/bot long", 2)]
    [InlineData("/bot flood 300", 300)]
    [InlineData("/bot say <b>hi", 1)]
    [InlineData("/bot nonsense", 0)]
    public async Task A_command_makes_the_bot_send_its_lines_after_the_command_itself(string command, int lines)
    {
        (ChatClient ann, _) = await ChatClient.ConnectAsync(mServer);
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", command))));
        // Posted is checked too, so that the bot has finished its answer before "end" is posted.
        // With 0 lines the command's own echo is enough to go on.
        ann.PumpUntil(() => ann.Received.Count >= 1 + lines && mServer.Bot!.Posted >= lines, "the bot's answer");
        // One more line marks the end: nothing else came before it.
        await mServer.Bot!.PostAsync("end");
        ann.PumpUntil(() => Texts(ann).Contains("end"), "the end line");
        string[] texts = Texts(ann);
        Assert.Equal(command, texts[0]);
        // The two extra texts are the command in front and "end" behind: 15 hostile lines make 17
        // texts, and the slice 1..^1 below takes off both.
        Assert.Equal(lines + 2, texts.Length);
        // Lone surrogates travel as U+FFFD: the wide-text codec replaces them.
        if (command == "/bot hostile") Assert.Equal(ChatBot.HostileLines.Select(Scrub), texts[1..^1]);
        if (command == "/bot long") Assert.Equal(ChatBot.LongLineUnits, texts[1].Length);
        if (command.StartsWith("/bot say")) Assert.Equal("<b>hi", texts[1]);
    }
}
