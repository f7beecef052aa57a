using System.Diagnostics;
using Client;
using Client.Core;
using Engine;
using Engine.Hosting;
using Sample.Content;
using Sample.Server.Update;

namespace Sample.Tests.Launch;

/// <summary>The sample world built into a fresh folder, its update server on loopback, and a headless client that
/// boots the package's first scene, with every log line of the client kept in order.</summary>
internal sealed class LaunchWorld : IAsyncDisposable
{
    private static int s_count;

    private readonly List<string> mLines = new();

    private readonly bool mRealTime;

    private LaunchWorld(string root, SampleWorld world, UpdateServer server, bool realTime, HeadlessHost host)
    {
        mRealTime = realTime;
        Root = root;
        World = world;
        Server = server;
        Host = host;
    }

    public string Root { get; }

    public SampleWorld World { get; }

    public UpdateServer Server { get; }

    public HeadlessHost Host { get; private set; }

    public string Writable => Path.Combine(Root, "data");

    /// <summary>Client log lines (warnings and errors) and engine messages so far.</summary>
    public IReadOnlyList<string> Lines
    {
        get
        {
            lock (mLines)
                return mLines.ToArray();
        }
    }

    /// <summary>Builds the world (after <paramref name="prepare"/> may change the options or the served files) and
    /// starts the client; nothing is stepped yet. With <paramref name="realTime"/> the client's clock keeps to the
    /// wall clock, as the server's does (for times the server sends), instead of a fixed step a frame.</summary>
    public static async Task<LaunchWorld> StartAsync(Action<SampleWorldOptions>? configure = null, Action<SampleWorld>? prepare = null, bool realTime = false)
    {
        string root = Path.Combine(Path.GetTempPath(), "corvane-launch-" + Environment.ProcessId + "-" + Interlocked.Increment(ref s_count));
        if (Directory.Exists(root))
            Directory.Delete(root, true);
        string served = Path.Combine(root, "update");
        Directory.CreateDirectory(served);
        UpdateServer server = await UpdateServer.StartAsync(served);
        var options = new SampleWorldOptions { UpdateAddress = server.Address };
        configure?.Invoke(options);
        SampleWorld world = SampleWorld.Build(root, options);
        prepare?.Invoke(world);

        var launch = new LaunchWorld(root, world, server, realTime, NewHost(root, world, realTime));
        // The log facade joins its values with "|"; the lines are kept joined without it, as the texts read.
        LogHelper.Observer = (_, line) =>
        {
            lock (launch.mLines)
                launch.mLines.Add(line.Replace("|", "", StringComparison.Ordinal));
        };
        App.LogMessage += (message, _, _) =>
        {
            lock (launch.mLines)
                launch.mLines.Add(message);
        };
        return launch;
    }

    private static HeadlessHost NewHost(string root, SampleWorld world, bool realTime)
    {
        ResetClient(Path.Combine(root, "data"));
        LaunchInfo.SetCodeSigningKey(world.PublicKeyPem);
        return new HeadlessHost(new HostOptions
        {
            WritablePath = Path.Combine(root, "data"),
            PackagePath = world.PackagePath,
            FirstScene = LaunchScene.Name,
            LogToConsole = false,
            RealTime = realTime,
        });
    }

    /// <summary>Ends the client and starts it again over the same folders, as a second run would.</summary>
    public void Restart()
    {
        Host.Dispose();
        Host = NewHost(Root, World, mRealTime);
        lock (mLines)
            mLines.Clear();
        App.LogMessage += (message, _, _) =>
        {
            lock (mLines)
                mLines.Add(message);
        };
    }

    // The client keeps its start-up state in statics: each world starts from none.
    private static void ResetClient(string writable)
    {
        LaunchInfo.WritableFolderSource = () => writable;
        LaunchInfo.ResetFolders();
        LaunchInfo.ResetStartupValues();
        RemoteConfig.Reset();
        CustomInfoConfig.Reset();
        LogHelper.ResetRepeatFilter();
        PlatformBridge.Layer = new DesktopPlatformLayer();
    }

    public bool Logged(string text) => Lines.Any(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Whether this world's opening attack has ended (its monster died, the fight ended, the cast was refused
    /// or no monster came in reach). The start-up milestone of the same name is marked once per process, so a later
    /// world cannot wait on it.</summary>
    public bool OpeningAttackOver => Logged("[Sample] opening attack: ") || Logged("[Sample] attack at the nearest monster: refused")
        || Logged("[Sample] attack at the nearest monster: none in reach");

    public int Count(string text) => Lines.Count(l => l.Contains(text, StringComparison.Ordinal));

    /// <summary>Index of the first line holding the text; -1 when none.</summary>
    public int IndexOf(string text)
    {
        IReadOnlyList<string> lines = Lines;
        for (int i = 0; i < lines.Count; i++)
        {
            if (lines[i].Contains(text, StringComparison.Ordinal))
                return i;
        }
        return -1;
    }

    /// <summary>Steps frames (a fixed 1/60 s each) until the condition holds; fails after the real-time limit.</summary>
    public int StepUntil(Func<bool> done, double seconds = 30, Func<string>? state = null)
    {
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!done())
        {
            if (watch.Elapsed.TotalSeconds >= seconds)
                Assert.Fail("gave up after " + frames + " frames" + (state is null ? "" : "; " + state()) + "; log:\n" + string.Join("\n", Lines));
            Host.Step();
            frames++;
            Thread.Sleep(1);
        }
        return frames;
    }

    /// <summary>Steps a number of frames, letting loopback requests finish in between.</summary>
    public void StepFrames(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            Host.Step();
            Thread.Sleep(1);
        }
    }

    public const string EnteredFirst = "[Sample] HotfixInit isReload=False";
    public const string EnteredAgain = "[Sample] HotfixInit isReload=True";

    public async ValueTask DisposeAsync()
    {
        LogHelper.Observer = null;
        Host.Dispose();
        await Server.DisposeAsync();
        // The booted client loaded the package's scene table into process-wide state: a later test's scene rows
        // must not be judged against it.
        Client.Scene.GameSceneData.GameConfigLoadCallBack("", null, null);
        // The settings the scripts registered too (a double joystick turned on leaves the next run without its stick).
        Client.Config.GameSettingDataBase.mInstance?.Destroy();
        try
        {
            Directory.Delete(Root, true);
        }
        catch (IOException)
        {
        }
    }
}
