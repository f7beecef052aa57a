using Client.Core;
using Client.Protocol;
using ClientNet;

namespace Client.Tests.Protocol.Facade;

/// <summary>The network system's load, reload and unload, and the game heartbeat on a test game clock.</summary>
public sealed class NetSystemTests : IDisposable
{
    private readonly NetSystem mSystem = new();
    private readonly RecordingSender mSender = new();
    private double mNow;

    public NetSystemTests()
    {
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        NetHelper.IsRoleReadyClient = true;
    }

    public void Dispose()
    {
        mSystem.OnSystemUnload();
        NetHelper.IsRoleReadyClient = false;
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
    }

    private void Load()
    {
        mSystem.OnSystemLoad();
        NetHelper.mGameSender = mSender; // the beats go through the facade
    }

    /// <summary>Frames of the given real length until the seconds have passed, pumping after each.</summary>
    private void Run(double seconds, double frame = 0.25)
    {
        for (double t = 0; t < seconds - 1e-9; t += frame)
        {
            mNow += frame;
            GameTime.Step();
            mSystem.OnSystemUpdate();
        }
    }

    private int Beats => mSender.CustomCommands().Count(c => c == CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT);

    [Theory]
    [InlineData(3u, 5.0)]
    [InlineData(5u, 5.0)]
    [InlineData(6u, 6.0)]
    [InlineData(0u, 5.0)]
    public void TheHeartbeatPeriodIsTheLargerOfFiveSecondsAndTheBeatInterval(uint interval, double period)
    {
        Load();
        ((GameSock)NetHelper.GetSock()!).GetGameReceiver()!.SetBeatInterval(interval);
        NetHelper.SetHeartBeat(true);
        mSystem.OnSystemUpdate(); // the first check starts the period
        Run(period - 0.25);
        Assert.Equal(0, Beats);
        Run(0.25);
        Assert.Equal(1, Beats);
        Run(period);
        Assert.Equal(2, Beats);
    }

    [Fact]
    public void ThePeriodIsFixedAtTheFirstCheckAndBeatsBeforeReadyAreSkipped()
    {
        Load();
        var receiver = ((GameSock)NetHelper.GetSock()!).GetGameReceiver()!;
        receiver.SetBeatInterval(0);
        NetHelper.IsRoleReadyClient = false;
        NetHelper.SetHeartBeat(true);
        mSystem.OnSystemUpdate();
        receiver.SetBeatInterval(20); // later version message: no effect on the period
        Run(5);
        Assert.Equal(0, Beats); // due but refused by the gate; the period restarts
        NetHelper.IsRoleReadyClient = true;
        Run(4.75);
        Assert.Equal(0, Beats);
        Run(0.25);
        Assert.Equal(1, Beats);
        NetHelper.SetHeartBeat(false);
        Run(12);
        NetHelper.SetHeartBeat(true);
        mSystem.OnSystemUpdate(); // off longer than a period: due at once
        Assert.Equal(2, Beats);
    }

    [Fact]
    public void AStallAdvancesTheGameClockByOneSecondAtMost()
    {
        Load();
        ((GameSock)NetHelper.GetSock()!).GetGameReceiver()!.SetBeatInterval(0);
        NetHelper.SetHeartBeat(true);
        mSystem.OnSystemUpdate();
        Run(8, frame: 4); // two frames of 4 s real time: 2 s of game time
        Assert.Equal(0, Beats);
        Run(2, frame: 1);
        Assert.Equal(0, Beats);
        Run(1, frame: 1);
        Assert.Equal(1, Beats);
    }

    [Fact]
    public void LoadPublishesReloadReplacesAndUnloadClears()
    {
        Load();
        IGameSock first = NetHelper.GetSock()!;
        Assert.Same(mSystem, NetHelper.mNetSystem);
        Assert.Same(mSystem.GetClient(), NetHelper.GetClient());
        Assert.NotNull(NetHelper.GetRecv());
        Assert.True(mSystem.IsNetInit);
        Assert.Equal(0, NetHelper.GetState()); // a fresh socket is idle

        mSystem.OnSystemLoad();
        Assert.NotSame(first, NetHelper.GetSock());
        Assert.Same(mSystem.GetSock(), NetHelper.GetSock());

        mSystem.OnSystemUnload();
        Assert.False(mSystem.IsNetInit);
        Assert.Null(NetHelper.GetSock());
        Assert.Null(NetHelper.GetClient());
        Assert.Null(NetHelper.GetSender());
        Assert.NotNull(mSystem.GetSock()); // kept until the next load
        mSystem.OnSystemUpdate(); // no pump while unloaded
        Assert.False(NetHelper.Connect("127.0.0.1", 1, ""));
    }
}
