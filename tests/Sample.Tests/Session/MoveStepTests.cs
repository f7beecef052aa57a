using System.Numerics;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Visuals;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;

namespace Sample.Tests.Session;

// The local player walking on the sample game server: each grid step is shown at once and checked against the
// server's answer, which accepts it, holds the player elsewhere (mud) or refuses it (a rock).
[Collection(NetCollection.Name)]
public sealed class MoveStepTests : IAsyncLifetime
{
    const float Frame = 1f / 60f;

    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    RoleObject? mRole;
    ObjectDataBase? mSlime;
    readonly List<int> mResults = new();
    int mSlimeMoves;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        var motion = new MotionSystem();
        motion.OnSystemCreate();
        MotionHelper.SetMotionSystem(motion);
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mRole?.on_remove_object();
        mSlime?.on_remove_object();
        RoleObject.ResetMoveStatic();
        MotionHelper.SetMotionSystem(null);
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    static void Glide(ObjectDataBase obj)
    {
        for (int i = 0; obj.bRealMoving && i < 600; i++)
            MotionHelper.Update(Frame);
        Assert.False(obj.bRealMoving);
    }

    // One step as the path walker makes it: sent, shown at once, then answered.
    TileSimpleDB Step(RoleObject role, int x, int y)
    {
        TileSimpleDB from = role.VisualTileSimple;
        int toward = TowardUtility.GetTowardByVector2(new Vector2(x - from.x, from.y - y));
        Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(x, y), toward));
        role.StartVisualMove(TileSimpleDB.Grid2World(x, y), toward, 1, 1, false, false, false);
        int before = mResults.Count;
        mClient.PumpUntil(() => mResults.Count > before, "the move reply");
        Glide(role);
        return role.VisualTileSimple;
    }

    [Fact]
    public async Task The_player_walks_ten_cells_one_step_corrected_and_one_refused_and_ends_where_the_server_says()
    {
        mClient.Connect(mServer.Port);
        await mServer.AcceptAsync(SessionClient.Timeout);
        mClient.EnterScene("alice", "right", "Hero");
        var net = NetHelper.GetCurrentPlayer()!;
        var role = mRole = Shown(net, new RoleObject());
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_server_sure_ready) == 1, "the server's ready answer");
        RoleObject.ResetMoveStatic();
        NetHelper.RegistRecvCallBack(NetEventCode.on_server_player_move_reply, args =>
        {
            int result = args!.GetInt(1);
            mResults.Add(result);
            SceneObject.OnMoveReply(role, result);
        });
        // The other objects' server moves: the obstacle follows at once, the visual glides.
        var slime = mSlime = Shown(NetHelper.GetSceneObj(GameWorld.Id(3, 1))!);
        NetHelper.RegistRecvCallBack(NetEventCode.on_moving_grid, args =>
        {
            if (args!.GetUniqueID(0) != slime.GetIdent()) return;
            mSlimeMoves++;
            slime.SyncDynamicTile();
            slime.BeStartVisualMove(slime.GetGridMode());
        });

        Assert.Equal(new TileSimpleDB(11, 20), Step(role, 11, 20));
        Assert.Equal(new TileSimpleDB(12, 20), Step(role, 12, 20));
        // The mud holds the player one cell short: the visual walks back to where the server has it.
        Assert.Equal(new TileSimpleDB(12, 20), Step(role, 13, 20));
        Assert.Equal(new TileSimpleDB(13, 21), Step(role, 13, 21));
        Assert.Equal(new TileSimpleDB(14, 20), Step(role, 14, 20));
        // The rock refuses the step: the visual walks back.
        Assert.Equal(new TileSimpleDB(14, 20), Step(role, 15, 20));
        Assert.Equal(new TileSimpleDB(15, 21), Step(role, 15, 21));
        for (int x = 16; x <= 20; x++)
            Assert.Equal(new TileSimpleDB(x, 20), Step(role, x, 20));

        Assert.Equal(12, mResults.Count);
        Assert.Equal(11, mResults.Count(r => r == GameWorld.MoveSucceed));
        Assert.Equal(new TileSimpleDB(20, 20), net.GetDestTile());
        Assert.Equal(net.GetDestTile(), role.VisualTileSimple);
        Assert.Equal(0, RoleObject.UnansweredMoves());
        Assert.Equal(0, RoleObject.CachedMoveCount);

        // The slime patrolled (20, 18) to (22, 18), back to (18, 18) and again, one cell a step, and ends where the
        // server has it.
        mClient.PumpUntil(() => mSlimeMoves == 12, "the slime's moves");
        Glide(slime);
        Assert.Equal(new TileSimpleDB(20, 18), slime.GetDestTile());
        Assert.Equal(slime.GetDestTile(), slime.VisualTileSimple);
    }

    static T Shown<T>(IGameSceneObj net, T obj) where T : ObjectDataBase
    {
        obj.on_add_object(net, GameWorld.SceneId);
        Vector2 at = net.GetDestWorld();
        // A root bound to its object on a node of its own, so that placing it moves it.
        var visual = new VisTopSceneObject { mModel = new Engine.Node("test-root") };
        visual.mTrans = visual.mModel.Transform;
        visual.SetDataObject(obj);
        visual.SetPosition(new Vector3(at.X, at.Y, 0));
        obj.on_show_object(visual);
        return obj;
    }

    static ObjectDataBase Shown(IGameSceneObj net) => Shown(net, new ObjectDataBase());
}
