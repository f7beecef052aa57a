using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Server.Update;

namespace Game;

/// <summary>The embedded default: the sample world's update and game servers on loopback in this process, and its
/// package and update folder under the writable folder, built for the update server's address, or reused when
/// nothing they are built from has changed. The game
/// server keeps its accounts under "SampleWorld/game" and has the development account. The rest of the game reaches
/// the sample world only through this class, so another world is one class to replace.</summary>
public sealed class SampleWorldRun : IDisposable
{
    private readonly UpdateServer mServer;
    private readonly GameServer mGame;
    private readonly Sample.Server.Chat.ChatServer mChat;

    private SampleWorldRun(UpdateServer server, GameServer game, Sample.Server.Chat.ChatServer chat, SampleWorld world)
    {
        mServer = server;
        mGame = game;
        mChat = chat;
        World = world;
    }

    /// <summary>The start-up screen's emblem in the package, its colour and its side in pixels.</summary>
    public const string EmblemPrefab = SamplePackage.EmblemPrefab;

    public static readonly (byte R, byte G, byte B) EmblemColor = SamplePackage.EmblemColor;

    public const int EmblemSize = SamplePackage.EmblemSize;

    /// <summary>The game server's port on 127.0.0.1.</summary>
    public int GamePort => mGame.Port;

    /// <summary>The game server, for harnesses that make it misbehave.</summary>
    public GameServer Game => mGame;

    public SampleWorld World { get; }

    public string PackagePath => World.PackagePath;

    public string PublicKeyPem => World.PublicKeyPem;

    /// <summary>Whether the world's library list names a method patch, which its key lets in.</summary>
    public bool ListsPatch => World.Options.WithPatch && World.Options.Sign;

    /// <summary>The package folder of the world under the data folder, known before it is built.</summary>
    public static string PackageUnder(string dataFolder) => Path.GetFullPath(Path.Combine(RootUnder(dataFolder), "package"));

    private static string RootUnder(string dataFolder) => Path.Combine(dataFolder, "SampleWorld");

    /// <summary>Null (with the reason on <paramref name="error"/>) when the world cannot be built or served. Safe
    /// on any thread. Benchmarks and tests may raise the crowd's monsters. A world built afresh (no stamp yet) is
    /// built once <paramref name="freshBuildAfter"/> has ended; the update server starts at once either way.</summary>
    public static SampleWorldRun? Start(string dataFolder, TextWriter error, int crowdMonsters = Sample.Server.Game.Scene.Crowd.MonsterCount,
        Task? freshBuildAfter = null)
    {
        string root = RootUnder(dataFolder);
        Task<UpdateServer>? serving = null;
        GameServer? game = null;
        Sample.Server.Chat.ChatServer? chat = null;
        try
        {
            string served = Path.Combine(root, "update");
            Directory.CreateDirectory(served);
            // The update server's start takes longer than finding the world up to date: its port is bound first, so
            // the world is checked (or built) for its address while the server starts.
            string? stamped = SampleWorld.StampedAddress(root);
            System.Net.Sockets.Socket port = BindUpdatePort(stamped);
            string address = "http://127.0.0.1:" + ((System.Net.IPEndPoint)port.LocalEndPoint!).Port.ToString(System.Globalization.CultureInfo.InvariantCulture);
            serving = Task.Run(() => UpdateServer.StartAsync(served, port));
            // A fresh build fills the thread pool and loads native libraries: beside the window's open and first
            // frame it held that frame back by some 50 ms.
            if (stamped is null)
                freshBuildAfter?.GetAwaiter().GetResult();
            SampleWorld world = SampleWorld.BuildOrReuse(root, new SampleWorldOptions { UpdateAddress = address });
            if (!string.Equals(Path.GetFullPath(world.PackagePath), PackageUnder(dataFolder), StringComparison.Ordinal))
                throw new InvalidOperationException("the package was built into " + world.PackagePath + ", not " + PackageUnder(dataFolder));
            // The monsters are born and walk without a tester's commands, and revive after the player kills them;
            // Greenfield's characters (other players, a human monster, a boss, a flag, a pet) stand and live there,
            // and its crowd of wanderers and travellers keeps crossing the view's edge.
            var accounts = new GameWorld(new SrpVerifierStore(), Path.Combine(root, "game"))
            {
                MonstersLive = true,
                Characters = true,
                Crowd = true,
                Hurts = true,
                Names = true,
                Bars = true,
                // The marker's rebirth count-down and the slime's stun and slow, from a while after entry on.
                IconHeads = true,
                CrowdMonsters = crowdMonsters,
            };
            accounts.EnsureDevAccount();
            game = GameServer.Start(accounts);
            // The game server's version message names the chat server; its bot greets the client when it joins, and
            // from a minute and a half on (clear of the start-up's measured frames) speaks now and then as Aria, who
            // stands near the start, so her line shows over her head.
            chat = Sample.Server.Chat.ChatServer.Start();
            chat.StartBot(TimeSpan.Zero, greets: true).SpeakAs("Aria", TimeSpan.FromSeconds(90), TimeSpan.FromSeconds(20));
            game.ChatPort = chat.Port;
            UpdateServer server = serving.GetAwaiter().GetResult();
            WarmUp(server.Address);
            return new SampleWorldRun(server, game, chat, world);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidOperationException
            or System.Net.Sockets.SocketException)
        {
            error.WriteLine($"Corvane: the sample world in {root} cannot be started: {e.Message}");
            StopStarted(serving);
            game?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            chat?.DisposeAsync().AsTask().GetAwaiter().GetResult();
            return null;
        }
    }

    // The port the stamped world was built for is asked for again, so that an unchanged world is reused; when that
    // port is taken, another one is used and the world rebuilt for it.
    private static System.Net.Sockets.Socket BindUpdatePort(string? stampedAddress)
    {
        if (Uri.TryCreate(stampedAddress, UriKind.Absolute, out Uri? last) && last.IsLoopback && last.Port > 0)
        {
            try
            {
                return UpdateServer.BindLoopback(last.Port);
            }
            catch (System.Net.Sockets.SocketException)
            {
            }
        }
        return UpdateServer.BindLoopback(0);
    }

    // An update server whose start went on beside a world that failed: stopped once it is up.
    private static void StopStarted(Task<UpdateServer>? serving)
    {
        if (serving is null)
            return;
        try
        {
            serving.GetAwaiter().GetResult().DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or System.Net.Sockets.SocketException)
        {
            // It did not start: nothing of it is left.
        }
    }

    // The launch's first fetch would pay for the first request of both ends (the client's HTTP stack and the
    // server's, 0.2 to 0.3 s on a loaded machine): one request for nothing pays it now, beside the start-up
    // screen, and leaves its connection open for the launch.
    private static void WarmUp(string address) => _ = Task.Run(async () =>
    {
        using Client.Assets.VellumWebRequest request = Client.Assets.VellumWebRequest.Get(address + "/").SendWebRequest();
        while (!request.isDone)
            await Task.Delay(5).ConfigureAwait(false);
    });

    /// <summary>The session values the sample scripts log in with: this game server and the development account.</summary>
    public void SetSession()
    {
        Client.Protocol.GameNetData.ServerIp = "127.0.0.1";
        Client.Protocol.GameNetData.Port = GamePort;
        Client.Protocol.GameNetData.User = GameWorld.DevUser;
        Client.Protocol.GameNetData.Password = GameWorld.DevPassword;
    }

    public void Dispose()
    {
        mChat.DisposeAsync().AsTask().GetAwaiter().GetResult();
        mGame.DisposeAsync().AsTask().GetAwaiter().GetResult();
        mServer.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }
}
