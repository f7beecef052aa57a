/*
 * Runs the client's scene and NPC state machine against a game server in the same process, and
 * waits for a birth and a walk that no command asked for. InitializeAsync starts the world with
 * live monsters, the client, the scene rig and the state-machine system; the test logs in and then
 * only waits through Await. It judges by two sources: mCalls, which StandInLog fills with recorded
 * calls, and the properties the objects hold. DisposeAsync clears the log, the system and the
 * machine helper, which are shared statically with other tests.
 */
using System.Globalization;
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The default run's world on loopback: with nobody sending commands or stepping, a monster is born in Greenfield and
// the slime walks its patrol, each through the NPC machine.
[Collection(NetCollection.Name)]
public sealed class LivelyWorldLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    readonly VisualPollSystem mPoll = new();
    readonly List<string> mCalls = new();

    static readonly ulong Slime = GameWorld.Id(3, 1);

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore()) { MonstersLive = true, PatrolEvery = TimeSpan.FromSeconds(0.2) };
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        mPoll.OnSystemCreate();
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        StandInLog.Calls = null;
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    /// <summary>
    /// Each pump draws one frame and gives a visual to every NPC still lacking one before the
    /// condition is tested, so the condition sees the state after that frame.
    /// </summary>
    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        if (mRig.Current is { } scene)
            foreach (var obj in scene.mapObjects.Values)
                if (obj.GetVisTopObject() == null && obj is ClientNpcData) mPoll.CreateSceneObjectVisTop(obj);
        return done();
    }, what);

    /// <summary>
    /// Compares the whole recorded line, so 12 does not match 123. It says the state was set at
    /// some time since recording began, not that it still holds.
    /// </summary>
    bool Entered(ulong id, int state) =>
        mCalls.Contains("MachineHelper.SetMachineState " + id.ToString(CultureInfo.InvariantCulture) + " " + state.ToString(CultureInfo.InvariantCulture));

    [Fact]
    public void A_monster_is_born_and_the_slime_walks_without_commands_or_steps()
    {
        // Recording starts before the connection, so a state set as soon as the scene appears is
        // not missed.
        StandInLog.Calls = mCalls;
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => GameHelper.FindObject(Slime) != null && RoleObject.Role != null, "Greenfield's slime");
        // Kept for the last wait, which needs a changed column as well as the motion state; the
        // state alone would not show that the slime got anywhere.
        int slimeX = GameHelper.FindObject(Slime)!.GetDestTile().x;

        Await(() => Entered(GameSession.HatchlingId, ObjStateIndex.STATE_BORN_INDEX), "the hatchling being born");
        // Entered would stay true after the birth, so the end of it is read from the object's
        // present state.
        Await(() => GameHelper.FindObject(GameSession.HatchlingId) is { } o && o.QueryCustomInt(CustomData_Define.State_index) == ObjStateIndex.STATE_STATIC_INDEX,
            "the hatchling's birth over");
        Await(() => Entered(Slime, ObjStateIndex.STATE_BE_MOTION_INDEX) && GameHelper.FindObject(Slime)!.GetDestTile().x != slimeX, "the slime walking");
        Assert.Empty(mClient.Errors);
    }
}
