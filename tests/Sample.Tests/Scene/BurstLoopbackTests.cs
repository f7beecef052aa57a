using System.Diagnostics;
using Client;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;
using Xunit.Abstractions;

namespace Sample.Tests.Scene;

// A heavy server on loopback: 30,000 monsters around the player in one write, then their removal in another while
// most still wait to be shown. Frames go on as usual throughout: the pump takes the messages within its budget,
// the show pass keeps its cap, and the client ends where it began, in Greenfield with its player and the slime.
[Collection(NetCollection.Name)]
public sealed class BurstLoopbackTests(ITestOutputHelper output) : IAsyncLifetime
{
    const int Burst = 30_000;
    static readonly ulong Player = GameWorld.PlayerId(0), Slime = GameWorld.Id(3, 1);

    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    VisualPollSystem mPoll = null!;
    TimeSpan mLongest;
    int mFrames;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The show pass runs with its real budget: a frame is cut short by time, never stretched.
        SceneObject.mTimeMaxLimit = 0.005f;
        GameConfigManager.mGameConfigInfoDic["ClientViewCullRang"] = new GameconfigInfo { strID = "ClientViewCullRang", intArgs = [10, 20], floatArgs = [], strArgs = [] };
        VisTopSceneObject.ResetCullRange();
        mPoll = SystemHelper.CreateSystem<VisualPollSystem>()!;
        SystemHelper.LoadSystem(nameof(VisualPollSystem));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        SystemHelper.UnLoadSystem(nameof(VisualPollSystem));
        SystemHelper.DestroySystem(nameof(VisualPollSystem));
        VisualPollHelper.SetVisualPollSystem(null);
        GameConfigManager.mGameConfigInfoDic.Remove("ClientViewCullRang");
        VisTopSceneObject.ResetCullRange();
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    // One client frame: the network pump, the scene, the motion and the poll. Gives the objects shown in it.
    int Frame()
    {
        int shown = mRig.Shown.Count;
        long start = Stopwatch.GetTimestamp();
        mClient.Frame();
        mRig.Frame();
        MotionHelper.Update(0.05f);
        mPoll.OnSystemUpdate();
        TimeSpan took = Stopwatch.GetElapsedTime(start);
        if (took > mLongest) mLongest = took;
        mFrames++;
        return mRig.Shown.Count - shown;
    }

    // Frames until done, each showing no more than the cap; the clock only stops a test that never gets there.
    void FramesUntil(Func<bool> done, string what)
    {
        int cap = mRig.Current!.mCreateObjectMaxCount;
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < TimeSpan.FromSeconds(60), "waiting for " + what);
            Assert.InRange(Frame(), 0, cap);
        }
    }

    static int Bursters(SceneObject scene) => scene.mapObjects.Keys.Count(id => id >> 32 == 7);

    [Fact]
    public void Thirty_thousand_monsters_in_one_burst_come_and_go_over_frames_of_bounded_work_and_the_client_stays_in_its_scene()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        mClient.PumpUntil(() =>
        {
            mRig.Frame();
            mPoll.OnSystemUpdate();
            return RoleObject.Role != null && mRig.Shown.Contains(Slime);
        }, "the player and the slime shown");
        // Ready, as a client is once its scene is up: from now on the pump keeps to its frame budget.
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() =>
        {
            mRig.Frame();
            return NetHelper.IsRoleReady;
        }, "the server's ready");
        var scene = mRig.Current!;
        RoleObject role = RoleObject.Role!;
        ulong[] before = mRig.Held();
        mRig.Shown.Clear();
        mFrames = 0;
        mLongest = TimeSpan.Zero;

        Assert.True(NetHelper.SendGM("burst " + Burst));
        // Every monster arrives and a few frames' worth of them are shown, the cap per frame holding.
        FramesUntil(() => Bursters(scene) == Burst && mRig.Shown.Count >= 50, "the burst in");
        Assert.Equal(Burst, NetHelper.GetCurrentScene()!.GetSceneObjCount() - before.Length);
        int shown = mRig.Shown.Count;
        Assert.InRange(shown, 50, Burst / 10);

        Assert.True(NetHelper.SendGM("burst off"));
        FramesUntil(() => Bursters(scene) == 0, "the burst out");
        for (int i = 0; i < 10; i++) Assert.Equal(0, Frame());

        output.WriteLine($"{mFrames} frames, the longest {mLongest.TotalMilliseconds:0.0} ms; {shown} shown before the removal");
        Assert.Equal(before, mRig.Held());
        Assert.Equal(before.Length, NetHelper.GetCurrentScene()!.GetSceneObjCount());
        Assert.Empty(scene.waitingShowObjectMap);
        Assert.Equal(SampleScenes.Greenfield, GameHelper.GetSceneID());
        Assert.True(NetHelper.IsInScene);
        Assert.Same(role, RoleObject.Role);
        Assert.Same(role, GameHelper.FindObject(Player));
        Assert.NotNull(GameHelper.FindObject(Slime));
    }
}
