using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Protocol;
using Client.Scene;
using Client.Widgets;
using ClientNet;
using Engine;
using Engine.Rendering;
using Engine.Scripting;
using Engine.Ui;
using Sample.Server.Chat;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Chat;
using Sample.Tests.Launch;
using Sample.Tests.Net;

namespace Sample.Tests.Ui;

/// <summary>The sample world headless with the scripts' chat panel in the room of a sample chat server and its bot,
/// beside a second client on a bare chat socket: lines go both ways masked, a player's markup shows as written while
/// the emotes of the picker's names stay emotes, the bot's links click, its hostile lines show as text and the client
/// goes on, and the list keeps its newest hundred. It runs with the network tests.</summary>
[Collection(NetCollection.Name)]
public sealed class ChatPanelLoopbackTests : IAsyncLifetime
{
    GameServer mGame = null!;
    ChatServer mChat = null!;
    LaunchWorld mWorld = null!;

    public async Task InitializeAsync()
    {
        GameHelper.DestroyAllSceneObjects();
        SystemHelper.DestroySystemAll();
        ChatSock.ResetReceiveBuff();
        var accounts = new GameWorld(new SrpVerifierStore()) { ReviveAfter = TimeSpan.FromHours(1), Characters = true };
        accounts.EnsureDevAccount();
        mChat = ChatServer.Start();
        mChat.StartBot(TimeSpan.Zero);
        mGame = GameServer.Start(accounts);
        mGame.ChatPort = mChat.Port;
        mWorld = await LaunchWorld.StartAsync(realTime: true);
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.Position = new Vector3(0f, 0f, -10f);
        node.Persist();
        node.AddComponent<Camera>().OrthographicSize = Screen.Height * 0.5f / Sprite.DefaultPixelsPerUnit;
    }

    public async Task DisposeAsync()
    {
        StandInLog.Calls = null;
        try
        {
            await mWorld.DisposeAsync();
            await mGame.DisposeAsync();
            await mChat.DisposeAsync();
        }
        finally
        {
            Client.Visuals.MotionHelper.SetMotionSystem(null);
            GameHelper.DestroyAllSceneObjects();
            SystemHelper.DestroySystemAll();
            PlayerSelectHelper.SetSystem(null);
            CameraHelper.SetCameraSystem(null);
            RoleObject.ResetMoveStatic();
            NetHelper.IsRoleReady = NetHelper.IsRoleReadyClient = NetHelper.IsInScene = false;
            GameNetData.Port = 0;
            GameNetData.ServerIp = string.Empty;
        }
    }

    static object? Call(string method, params object?[] args) => ScriptDomain.Instance!.Invoke("SampleChat", method, args);

    static string[] Shown() => (string[])Call("Shown")!;

    void Enter()
    {
        mWorld.StepUntil(() => mWorld.Logged(LaunchWorld.EnteredFirst));
        mWorld.StepUntil(() => ScriptDomain.Instance!.Invoke("SampleTables", "IsIndexLoaded", []) is true);
        GameNetData.ServerIp = "127.0.0.1";
        GameNetData.Port = mGame.Port;
        GameNetData.User = GameWorld.DevUser;
        GameNetData.Password = GameWorld.DevPassword;
        ScriptDomain.Instance!.Invoke("SampleLogin", "Start", []);
        mWorld.StepUntil(() => NetHelper.IsRoleReady && Call("Panel") is Node, 60);
    }

    static VarStore Line(string sender, string text)
    {
        VarStore list = VarStore.CreateVarStore();
        list.AddString(sender);
        list.AddWideStr(text);
        return list;
    }

    // The label of the list item that shows a line holding the fragment, once it is laid out.
    ImageText Label(string fragment)
    {
        var grid = (ChatGrid)((Node)Call("Panel")!).Transform.Find("Frame/View/Content/Chat")!.Node.GetComponent<ChatGrid>()!;
        ImageText? found = null;
        mWorld.StepUntil(() =>
        {
            found = grid.mCurrentUseList.Select(r => r.item.Transform.Find("Line")!.Node.GetComponent<ImageText>()!)
                .FirstOrDefault(l => l.text.Contains(fragment, StringComparison.Ordinal) && l.HrefInfosList.Any(h => h.boxes.Count > 0));
            return found != null;
        });
        return found!;
    }

    [Fact]
    public async Task Two_clients_exchange_masked_lines_links_click_and_hostile_lines_show_as_text()
    {
        Enter();
        (ChatClient ann, _) = await ChatClient.ConnectAsync(mChat);
        mWorld.StepUntil(() => mChat.Bot!.Posted == 0 && Call("Send", "joined") is true);
        ann.PumpUntil(() => ann.Received.Count >= 1, "the scripts' first line");

        // The scripts' typed line leaves masked, the emote tag as typed.
        Assert.True(Call("Send", "hello darn <quad name=wink size=24 width=1 />") is true);
        ann.PumpUntil(() => ann.Received.Any(v => ((WideText)v[2]).Text.StartsWith("hello")), "the typed line");
        Assert.Contains(ann.Received, v => ((WideText)v[2]).Text == "hello **** <quad name=wink size=24 width=1 />");

        // Ann's line arrives masked, her markup escaped but the picker's emote kept, behind her name's link.
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "<b>hi</b> 坏蛋 <quad name=smile size=24 width=1 /><quad name=evil size=24 width=1 />"))));
        mWorld.StepUntil(() => Shown().Any(s => s.Contains("[Ann]")));
        string annLine = Shown().Single(s => s.Contains("[Ann]"));
        Assert.StartsWith("<a href=who:Ann>[Ann]</a> ", annLine);
        Assert.Contains("** <quad name=smile size=24 width=1 />", annLine);
        Assert.Equal(ImageText.EscapeMarkup("<b>hi</b>"), annLine.Split(' ')[2]);
        Assert.DoesNotContain("<quad name=evil", annLine);

        // The bot's line keeps its link; a click on it and on the sender's link report their names.
        await mChat.Bot!.PostAsync(ChatBot.Lines[1]);
        ImageText bot = Label("item_9");
        ImageText.HrefInfo item = bot.HrefInfosList.Single(h => h.name == "item_9");
        bot.ClickAt(item.boxes[0].Center);
        Assert.Equal("item_9", Call("get_LastLink"));
        ImageText.HrefInfo who = bot.HrefInfosList.Single(h => h.name == "who:Bot");
        bot.ClickAt(who.boxes[0].Center);
        Assert.Equal("who:Bot", Call("get_LastLink"));
        Assert.Equal("/w Bot ", Call("Typed"));

        // Hostile markup shows as text, the client goes on; a flood leaves the newest hundred.
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "/bot hostile"))));
        mWorld.StepUntil(() => Shown().Any(s => s.Contains("lone")));
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "/bot long"))));
        Assert.True(ann.Call(() => ann.Sock.Custom(ChatBot.LineMessage, Line("Ann", "/bot flood 150"))));
        mWorld.StepUntil(() => Shown().Any(s => s.EndsWith("flood 149 <quad name=smile size=28 width=1 />")), 60);
        mWorld.StepFrames(30);
        Assert.Equal(100, Call("LineCount"));
        Assert.All(Shown(), s => Assert.True(s.Length < 400, "a line beyond the chat's bound reached the label"));
        Assert.True(Call("Send", "still here") is true);
        ann.PumpUntil(() => ann.Received.Any(v => ((WideText)v[2]).Text == "still here"), "a line after the hostile ones");
        Assert.DoesNotContain(mWorld.Lines, l => l.StartsWith("[Error", StringComparison.Ordinal));
    }

    [Fact]
    public async Task Later_lines_copy_no_item_once_the_panel_has_made_its_items()
    {
        Enter();
        var grid = ((Node)Call("Panel")!).Transform.Find("Frame/View/Content/Chat")!.Node.GetComponent<ChatGrid>()!;
        // The panel made its items when it was built (beside the template).
        int nodes = grid.Transform.ChildCount;
        Assert.Equal(Call("ItemsAhead", grid), nodes - 1);
        for (int i = 0; i < 3 * nodes; i++)
        {
            int count = (int)Call("LineCount")!;
            await mChat.Bot!.PostAsync(ChatBot.Lines[i % ChatBot.Lines.Length]);
            // Each line's glide ends before the next: lines that come faster than their glides hold the items
            // the glides pass, as many as the machine's frames let stack up.
            mWorld.StepUntil(() => (int)Call("LineCount")! > count && grid.mCurrentSPT is not { Finished: false });
            mWorld.StepFrames(2);
        }
        Assert.Equal(nodes, grid.Transform.ChildCount);
    }

    [Fact]
    public async Task A_line_from_a_player_in_the_scene_shows_in_its_bubble_and_others_raise_none()
    {
        Enter();
        ObjectDataBase? aria = null;
        mWorld.StepUntil(() => (aria = GameHelper.FindObject(Characters.AriaId)) is { VisualTopState: true }, 30);
        var calls = new List<string>();
        StandInLog.Calls = calls;

        // Aria's line as the list shows it: masked, her markup escaped, the picker's emote kept.
        const string said = "hi darn <b>x</b> <quad name=smile size=24 width=1 />";
        await mChat.Bot!.SayAsAsync("Aria", said);
        SpeakHeadInfo? bubble = null;
        mWorld.StepUntil(() => (bubble = OverHeadHelper.GetHeadInfo(aria)?.GetOverHead(OverHeadType.HT_Speak) as SpeakHeadInfo) is { ShowState: true }, 30);
        string body = (string)Call("Body", ChatBot.LineMessage, said)!;
        // The label keeps its spaces as visible U+007F.
        Assert.Equal(body, bubble!.mlblSpeak!.text.Replace('\u007f', ' '));
        Assert.Contains("**", body, StringComparison.Ordinal);
        Assert.DoesNotContain("<b>", body, StringComparison.Ordinal);
        Assert.Contains(Shown(), s => s.EndsWith("[Aria]</a> " + body, StringComparison.Ordinal));
        Assert.True(bubble.mlblSpeak.PreferredWidth > 50f);

        // A player not in the scene, and the bot (no character), show only in the list.
        (string sender, string text, bool asBot)[] others = [("Nobody", "from afar", false), (ChatBot.Name, "bot markup", true)];
        foreach ((string sender, string text, bool asBot) in others)
        {
            if (asBot) await mChat.Bot.PostAsync(text);
            else await mChat.Bot.SayAsAsync(sender, text);
            mWorld.StepUntil(() => Shown().Any(s => s.EndsWith(text, StringComparison.Ordinal)));
        }
        Assert.DoesNotContain(calls, c => c.Contains("from afar", StringComparison.Ordinal) || c.Contains("bot markup", StringComparison.Ordinal));
    }

    // The bytes this thread allocates over the frames stepped until the condition holds (read between frames).
    long FramesUntil(Func<bool> done, double seconds = 30)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        long bytes = 0;
        while (!done())
        {
            Assert.True(watch.Elapsed.TotalSeconds < seconds, "gave up after " + seconds + " s");
            long before = GC.GetAllocatedBytesForCurrentThread();
            mWorld.Host.Step();
            bytes += GC.GetAllocatedBytesForCurrentThread() - before;
            Thread.Sleep(1);
        }
        return bytes;
    }

    [Fact]
    public void A_time_label_lays_out_any_minute_without_allocating_once_the_panel_is_open()
    {
        Enter();
        var grid = ((Node)Call("Panel")!).Transform.Find("Frame/View/Content/Chat")!.Node.GetComponent<ChatGrid>()!;
        CText time = grid.mFreeTransList[^1].Transform.Find("Time")!.Node.GetComponent<CText>()!;
        var bytes = new List<long>();
        foreach (string minute in new[] { "98:76", "54:32", "10:00" })
        {
            time.text = minute;
            long before = GC.GetAllocatedBytesForCurrentThread();
            _ = time.PreferredWidth;
            bytes.Add(GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal([0L, 0L, 0L], bytes);
    }

    [Fact]
    public async Task A_player_line_said_again_reaches_the_list_and_the_bubble_without_allocating()
    {
        Enter();
        mWorld.StepUntil(() => GameHelper.FindObject(Characters.AriaId) is { VisualTopState: true }, 30);
        var grid = ((Node)Call("Panel")!).Transform.Find("Frame/View/Content/Chat")!.Node.GetComponent<ChatGrid>()!;
        const string again = "Mind the wolves <3", other = "Welcome to Greenfield 欢迎！";
        async Task<long> Say(string line)
        {
            int count = (int)Call("LineCount")!;
            int frames = 0;
            await mChat.Bot!.SayAsAsync("Aria", line);
            // Received, shown, its glide over, and a few frames after.
            return FramesUntil(() => (int)Call("LineCount")! > count && grid.mCurrentSPT is not { Finished: false } && ++frames > 5);
        }
        // Each shown once, the repeat too: its first texts, glyphs and code.
        foreach (string line in new[] { again, other, again, other }) await Say(line);
        long least = long.MaxValue;
        for (int i = 0; i < 3 && least > 0; i++) least = Math.Min(least, await Say(again));
        Assert.Equal(0, least);
        Assert.Contains(Shown(), s => s.EndsWith("[Aria]</a> Mind the wolves " + ImageText.EscapeMarkup("<3"), StringComparison.Ordinal));
    }
}
