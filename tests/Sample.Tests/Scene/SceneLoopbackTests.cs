using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The scene system against the sample game server on loopback: the client enters Greenfield, its objects come on
// screen a few per frame, the schedule adds, moves, changes and removes one, the player leaves for Ridge Pass and
// comes back, and at each step the model and the container hold what the server holds.
[Collection(NetCollection.Name)]
public sealed class SceneLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;
    int mMostShownInAFrame;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mWorld.Register("bob", "other");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    ulong Player => mWorld.Scenes.PlayerId("alice", 0);

    // One client frame: the network pump, then the scene system; the largest number shown in one frame is kept.
    bool Frame(Func<bool> done)
    {
        int before = mRig.Shown.Count;
        mRig.Frame();
        mMostShownInAFrame = Math.Max(mMostShownInAFrame, mRig.Shown.Count - before);
        return done();
    }

    ulong[] ServerHolds(int scene) => [.. SampleScenes.Objects(mWorld, scene).Select(o => o.Id).Append(Player).Order()];

    // The model and the container hold the scene's objects, each shown.
    bool Holds(int scene, params ulong[] extra)
    {
        ulong[] expected = [.. ServerHolds(scene).Concat(extra).Order()];
        return GameHelper.GetSceneID() == scene && mRig.Held().SequenceEqual(expected)
            && NetHelper.GetCurrentScene()?.GetSceneObjCount() == expected.Length
            && expected.All(id => NetHelper.GetSceneObj(id) != null)
            && mRig.Current!.waitingShowObjectMap.Count == 0;
    }

    void Await(Func<bool> done, string what) => mClient.PumpUntil(() => Frame(done), what);

    [Fact]
    public void The_client_enters_sees_the_schedule_leaves_for_the_second_scene_and_comes_back()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => Holds(SampleScenes.Greenfield), "Greenfield's objects on screen");
        Assert.InRange(mMostShownInAFrame, 1, mRig.Current!.mCreateObjectMaxCount + 1); // the cap, plus the player
        Assert.Same(RoleObject.Role, GameHelper.FindObject(Player));
        Assert.Contains("48(False,1001)", mRig.Events);

        Assert.True(NetHelper.ClientReady());
        Await(() => mRig.Events.Contains(((int)TriggleCodeDefine.on_role_ready).ToString(System.Globalization.CultureInfo.InvariantCulture)), "the server's ready");
        Assert.True(NetHelper.IsRoleReady);

        Assert.True(NetHelper.SendGM("tick"));
        Await(() => Holds(SampleScenes.Greenfield, SceneSchedule.WandererId), "the wanderer");
        Assert.True(NetHelper.SendGM("tick"));
        Assert.True(NetHelper.SendGM("tick"));
        Await(() => GameHelper.FindObject(SceneSchedule.WandererId)?.QueryPropInt64("HP") == 30, "the wanderer's change");
        Assert.True(NetHelper.SendGM("tick"));
        Await(() => Holds(SampleScenes.Greenfield), "the wanderer gone");
        Assert.True(NetHelper.SendGM("blink"));
        Assert.True(NetHelper.SendGM("hp 42"));
        Await(() => GameHelper.FindObject(GameWorld.Id(3, 1))?.QueryPropInt64("HP") == 42, "the slime's change");
        Assert.True(Holds(SampleScenes.Greenfield));
        Assert.DoesNotContain(SceneSchedule.GhostId, mRig.Shown);

        mRig.Events.Clear();
        Assert.True(NetHelper.SendGM("scene 1002"));
        Await(() => Holds(SampleScenes.RidgePass), "Ridge Pass's objects");
        Assert.Equal(["49(False,1001)", "52(1002,False)", "48(False,1002)", "66", "48(True,1002)"], mRig.Events);
        Assert.Null(GameHelper.GetScene(SampleScenes.Greenfield));

        Assert.True(NetHelper.SendGM("scene 1001"));
        Await(() => Holds(SampleScenes.Greenfield), "Greenfield again");
        Assert.Single(mRig.System.mSceneObjects);

        // Another account in the same scene: its player comes, is a player object here, and goes when it leaves.
        ulong bob;
        using (OtherPlayer.Join(mServer.Port, "bob", "other", "Rival"))
        {
            bob = mWorld.Scenes.PlayerId("bob", 0);
            Await(() => Holds(SampleScenes.Greenfield, bob), "the other player");
            Assert.IsType<ClientPlayerData>(GameHelper.FindObject(bob));
            Assert.Equal([Player, bob], GameHelper.GetPlayerObject(true)!.Select(o => o.GetIdent()).Order());
            OtherPlayerActs(bob);
        }
        Await(() => Holds(SampleScenes.Greenfield), "the other player gone");
        Assert.Empty(mClient.Errors);
    }

    // The other player walks, mounts, changes weapon, dies and revives in view: the model follows, and the visual
    // root is asked for the parts and actions in that order.
    void OtherPlayerActs(ulong bob)
    {
        var player = (ClientPlayerData)GameHelper.FindObject(bob)!;
        // The rig runs no visibility poll: the visual is made as the poll makes it for a player in view.
        if (player.GetVisTopObject() == null) player.ReCreateVisTop(Client.Visuals.VisTopPlayerObject.create_visual_player(player));
        var calls = new List<string>();
        StandInLog.Calls = calls;
        try
        {
            Assert.True(NetHelper.SendGM("other walk 11 20"));
            Await(() => player.GetDestTile().Equals(new TileSimpleDB(11, 20)), "the other player's step");
            Assert.True(NetHelper.SendGM("other mount 5001"));
            Await(() => player.IsRide, "the other player mounted");
            Assert.True(NetHelper.SendGM("other equip 12"));
            Await(() => calls.Contains("VisTop.ChangeProperty Weapon ROLE_EQUIP_POS_WEAPON 12"), "the other player's weapon");
            Assert.True(NetHelper.SendGM("other die"));
            Await(() => player.QueryCustomInt(CustomData_Define.CurDeadState) == 1, "the other player dead");
            Assert.True(NetHelper.SendGM("other revive"));
            Await(() => player.QueryCustomInt(CustomData_Define.CurDeadState) == 0, "the other player revived");
        }
        finally
        {
            StandInLog.Calls = null;
        }
        Assert.Equal(0, player.QueryPropInt("Dead"));
        Assert.Equal(5001, player.QueryPropInt("Horse"));
        string[] expected =
        [
            "VisTop.ChangeProperty Mount ROLE_EQUIP_POS_HORSE 5001",
            // Standing or still finishing the step when the horse comes: either way in the mounted form.
            "VisTop.Play Mount_",
            "VisTop.ChangeProperty Weapon ROLE_EQUIP_POS_WEAPON 12",
            $"MachineHelper.InputEvent {bob} {Client.PlayerInput.PLAYER_INPUT_DIE}",
            "VisTop.Play Die", // "Mount_Die" is for a war horse only
            $"MachineHelper.InputEvent {bob} {Client.PlayerInput.PLAYER_INPUT_RELIVE}",
        ];
        int at = 0;
        foreach (string call in calls)
            if (at < expected.Length && call.StartsWith(expected[at], StringComparison.Ordinal)) at++;
        Assert.True(at == expected.Length, "missing " + (at < expected.Length ? expected[at] : "") + " in " + string.Join(" | ", calls));
    }
}
