using System.Numerics;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Content;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The local player in Greenfield on the sample game server, with the sample content's area table: two joystick
// steps west carry it into the safe area and one step back out of it, and each crossing shows its tip.
[Collection(NetCollection.Name)]
public sealed class SafeAreaLoopbackTests : IAsyncLifetime
{
    // The tip as shown: its interface text once the scripts have loaded the table, else its key.
    static string Tip(string key) => TextManager.GetUIString(key) + " 4 -1 3";

    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    SceneAreasSystem mAreas = null!;
    TimerSystem mTimers = null!;
    readonly List<string> mTips = new();
    Action<string, int, int, int> mPanel = null!;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        // The tips timer runs on the game clock the session client steps.
        mTimers = (TimerSystem)SystemHelper.GetSystem(nameof(TimerSystem))!;
        mTimers.GameClock = () => GameTime.Time;
        mAreas = SystemHelper.CreateSystem<SceneAreasSystem>()!;
        var table = new SceneAreasSerializer();
        byte[] bytes = SamplePackage.SceneAreasTable();
        table.Deserialize(new MapLoad(bytes, bytes.Length));
        mAreas.OnSceneAreaConfigLoaded(SamplePackage.SceneAreasPath, table, null);
        mPanel = ScriptCalls.SystemTextPanel_ShowSystemTextOld;
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = (text, kind, batch, count) => mTips.Add($"{text} {kind} {batch} {count}");
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        // The scripts' own text panel again, for the tests after this one.
        ScriptCalls.SystemTextPanel_ShowSystemTextOld = mPanel;
        SystemHelper.DestroySystem(nameof(SceneAreasSystem));
        SceneAreasHelper.SetSceneAreasSystem(null);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    void Frame()
    {
        mRig.Frame();
        mTimers.OnLogicUpdate();
    }

    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        Frame();
        return done();
    }, what);

    // A joystick step: sent, shown at once and answered; then the motion state's tips timer.
    void Step(RoleObject role, int x, int y)
    {
        TileSimpleDB from = role.GetDestTile();
        int toward = Client.Terrain.TowardUtility.GetTowardByVector2(new Vector2(x - from.x, from.y - y));
        Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(x, y), toward));
        role.StartVisualMove(TileSimpleDB.Grid2World(x, y), toward, 1, 1, false, false, false);
        Await(() => role.GetDestTile().Equals(new TileSimpleDB(x, y)) && RoleObject.UnansweredMoves() == 0, "the step to " + x + "," + y);
        VarStore store = VarStore.CreateVarStore();
        store.AddObject(role);
        string timer = "DelayShowSafeAreaTips" + GameTime.RealTime.ToString(System.Globalization.CultureInfo.InvariantCulture);
        Assert.True(SystemHelper.CreateNormalTimer(timer, 0.167f, SceneAreasTipsHelper.OnDelayShowSafeAreaTips, store));
        Await(() => !SystemHelper.IsHaveTimer(timer), "the tips timer");
    }

    [Fact]
    public void Walking_into_the_safe_area_shows_its_tip_and_walking_out_the_leaving_one()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role != null && GameSceneData.current?.Id == 1001, "the player in Greenfield");
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        var role = RoleObject.Role!;
        Assert.Equal(new TileSimpleDB(GameWorld.StartX, GameWorld.StartY), role.GetDestTile());

        Step(role, 9, 20);
        Assert.Empty(mTips);
        Step(role, 8, 20);
        Assert.Equal([Tip("MapAreaTips_11")], mTips);
        Assert.True(SceneAreasHelper.IsSafeArea(1001, role.GetDestTile()));
        Step(role, 9, 20);
        Assert.Equal([Tip("MapAreaTips_11"), Tip("MapAreaTips_10")], mTips);
        Assert.Empty(mClient.Errors);
    }
}
