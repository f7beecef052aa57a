namespace Sample.Server.Chat;

/// <summary>The sample room's bot. It posts a line now and then (mixed CJK and Latin, emotes, a link now and then,
/// a listed word once in a while) and answers commands a client types into the room: "/bot hostile" sends every
/// hostile markup line, "/bot long" lines past what a client takes, "/bot flood N" N lines at once, "/bot say T" T.
/// Its lines are the message <see cref="SystemMessage"/>: sender (text), line (wide text). A client that joins is
/// greeted with every line once.</summary>
public sealed partial class ChatBot : IDisposable
{
    /// <summary>The chat message of a player's room line: values sender and line (plain text, as typed).</summary>
    public const int LineMessage = 1;

    /// <summary>The bot's line: values sender and line in markup (emotes, links). The room never relays it from a
    /// client, so no player can send markup under it.</summary>
    public const int SystemMessage = 2;

    public const string Name = "Bot";

    /// <summary>The "/bot long" line's length in UTF-16 units: near what a frame's 16-bit length holds as wide text.</summary>
    public const int LongLineUnits = 16_000;

    public static readonly string[] Lines =
    {
        "大家好！Hello everyone <quad name=smile size=28 width=1 />",
        "今天掉了一把 <a href=item_9>[Sword of Dawn 黎明之剑]</a>，谁要？<quad name=smile size=28 width=1 />",
        "Greenfield 的狼好多 <quad name=wink size=28 width=1 />",
        "组队去打 Warden 吗 <quad name=heart size=28 width=1 /> <a href=team_3>[join 加入]</a>",
        "别学坏蛋 say darn <quad name=cry size=28 width=1 />",
        "天气不错 nice day <quad name=smile size=28 width=1 /><quad name=smile size=28 width=1 />",
    };

    /// <summary>Markup a hostile player could type, each as one line.</summary>
    public static readonly string[] HostileLines =
    {
        "<color=#ff0000 never closed",
        "<size=40 never closed",
        "<quad name=smile size=28 width=1",
        "<a href=item_1>a link never closed",
        "<a href=item_2 no closing bracket",
        string.Concat(Enumerable.Repeat("<b>", 250)) + "deep",
        "<size=99999>huge</size>",
        "<quad name=smile size=1e30 width=1e30 />",
        "<quad name=smile size=1.2.3 width=-1 />",
        "<quad name=../../Prefabs/UI/China/UIAtlas/common size=28 width=1 />",
        "I <3 you >_< ok",
        "del\u007Fhere <b>\uD83D</b>\uDE00 split",
        "lone \uDC00 and \uD800 surrogates",
        "\u202Ereversed\u202C and \u200Fmarks\u200E",
        string.Concat(Enumerable.Repeat("<a href=x>x</a>", 55)),
    };

    private readonly ChatServer mServer;
    private readonly Timer? mTimer;
    private int mNext;

    internal ChatBot(ChatServer server, TimeSpan period, bool greets)
    {
        mServer = server;
        Greets = greets;
        if (period > TimeSpan.Zero)
            mTimer = new Timer(_ => _ = PostNextAsync(), null, period, period);
    }

    /// <summary>Whether a client that joins gets every line of <see cref="Lines"/> at once.</summary>
    public bool Greets { get; }

    /// <summary>Lines the bot has posted.</summary>
    public int Posted { get; private set; }

    /// <summary>The next of <see cref="Lines"/>, to every client.</summary>
    public Task PostNextAsync()
    {
        string line = Lines[(int)((uint)Interlocked.Increment(ref mNext) - 1) % Lines.Length];
        return PostAsync(line);
    }

    public async Task PostAsync(string line)
    {
        object[] values = { SystemMessage, Name, new WideText(line) };
        foreach (ChatConnection c in mServer.Connections())
            await SendAsync(c, values);
        Posted++;
    }

    /// <summary>Every line of <see cref="Lines"/> to a client that joined.</summary>
    internal async Task GreetAsync(ChatConnection c)
    {
        foreach (string line in Lines)
            await SendAsync(c, new object[] { SystemMessage, Name, new WideText(line) });
    }

    private static async Task SendAsync(ChatConnection c, object[] values)
    {
        if (c.Closed.IsCompleted) return;
        try
        {
            await c.SendAsync(values);
        }
        catch (Exception)
        {
            // A client gone mid-send leaves the room.
        }
    }

    // A room line a client sent; commands start with "/bot ".
    internal async Task HearAsync(IReadOnlyList<object> values)
    {
        if (values.Count < 3 || values[0] is not int id || id != LineMessage) return;
        string? text = values[2] switch
        {
            WideText w => w.Text,
            string s => s,
            _ => null,
        };
        if (text is null || !text.StartsWith("/bot ", StringComparison.Ordinal)) return;
        string command = text[5..].Trim();
        if (command == "hostile")
        {
            foreach (string line in HostileLines) await PostAsync(line);
        }
        else if (command == "long")
        {
            await PostAsync(new string('长', LongLineUnits));
            await PostAsync(string.Concat(Enumerable.Repeat("<quad name=smile size=28 width=1 />", LongLineUnits / 36)));
        }
        else if (command.StartsWith("flood ", StringComparison.Ordinal) && int.TryParse(command[6..], out int n))
        {
            for (int i = 0; i < Math.Clamp(n, 0, 10_000); i++) await PostAsync("flood " + i + " <quad name=smile size=28 width=1 />");
        }
        else if (command.StartsWith("say ", StringComparison.Ordinal))
        {
            await PostAsync(command[4..]);
        }
    }

    public void Dispose()
    {
        mTimer?.Dispose();
        StopSpeaking();
    }
}
