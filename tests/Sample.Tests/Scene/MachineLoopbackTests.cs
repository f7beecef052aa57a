/*
 * Checks how server orders drive the client's state machines, and how a key-driven walk ends up
 * where the server holds the player. Each test logs in over loopback, enters Greenfield and sends
 * GM commands through NetHelper, then pumps until the objects show the result. Await draws scene
 * frames and State reads the state written on an object. Visuals are made by hand where a test
 * needs them, and motion is advanced by explicit MotionHelper updates where a test measures it.
 * Systems, callbacks and helpers are static, so whatever a test installs must be taken down again
 * before the next one.
 */
using System.Numerics;
using Client;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Sample.Server.Game;
using Sample.Server.Game.Scene;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Sample.Tests.Session;

namespace Sample.Tests.Scene;

// The state machines against the sample game server on loopback: the server moves and places the player, and
// another player's grid moves pass through the server-move state and stand again on a turn.
[Collection(NetCollection.Name)]
public sealed class MachineLoopbackTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;
    SceneRig mRig = null!;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mWorld.Register("bob", "other");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        mRig = new SceneRig();
        SystemHelper.CreateSystem<StateMachineSystem>();
        SystemHelper.LoadSystem(nameof(StateMachineSystem));
        return Task.CompletedTask;
    }

    /// <summary>
    /// The state-machine system is unloaded before it is destroyed, and the helper's reference is
    /// cleared so that no later test reaches the old one. The server goes last, after the client
    /// that is connected to it.
    /// </summary>
    public async Task DisposeAsync()
    {
        SystemHelper.UnLoadSystem(nameof(StateMachineSystem));
        SystemHelper.DestroySystem(nameof(StateMachineSystem));
        MachineHelper.SetMachineSystem(null);
        mRig.Dispose();
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    void Await(Func<bool> done, string what) => mClient.PumpUntil(() =>
    {
        mRig.Frame();
        return done();
    }, what);

    /// <summary>
    /// Reads the state index stored on the object, which can be static without a state running, as
    /// the placing below shows.
    /// </summary>
    static int State(ObjectDataBase obj) => obj.QueryCustomInt(CustomData_Define.State_index);

    static void Show(ObjectDataBase obj)
    {
        // The rig runs no visibility poll: the visual is made as the poll makes it for a player in view.
        if (obj.GetVisTopObject() == null) obj.on_show_object(Client.Visuals.VisTopPlayerObject.create_visual_player(obj));
    }

    [Fact]
    public void The_server_moves_and_places_the_player_and_another_players_moves_pass_through_the_machine()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role != null && GameHelper.GetSceneID() == SampleScenes.Greenfield, "the player in Greenfield");
        var role = RoleObject.Role!;
        Show(role);
        Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(role));

        // Moved by the server: the role glides in the be-moved state; placed by it: it stands where it is put.
        Assert.True(NetHelper.SendGM("pushed 12 20 1"));
        Await(() => State(role) == ObjStateIndex.STATE_BE_MOTION_INDEX, "the player moved by the server");
        Assert.True(role.bRealMoving);
        // The target is already the world position of cell (12, 20) while the role is still on its
        // way.
        Assert.Equal(TileSimpleDB.Grid2World(12, 20), role.VisTarPosition);
        Assert.True(NetHelper.SendGM("snap 15 21"));
        // Placed while it glides: it stands, written static without any state running.
        Await(() => role.GetDestTile().Equals(new TileSimpleDB(15, 21)) && State(role) == ObjStateIndex.STATE_STATIC_INDEX
            && !role.bRealMoving, "the player placed");
        // The role is exactly on cell (15, 21), so nothing is left of the glide towards (12, 20).
        Assert.Equal(TileSimpleDB.Grid2World(15, 21), role.GetClientRealPos());

        // The second player stays connected for the length of this block, since its object must
        // remain in the scene for both moves.
        using (OtherPlayer.Join(mServer.Port, "bob", "other", "Rival"))
        {
            // The id is taken from the server's world, and the client must know the player by the
            // same one.
            ulong bob = mWorld.Scenes.PlayerId("bob", 0);
            Await(() => GameHelper.FindObject(bob) != null, "the other player");
            var player = GameHelper.FindObject(bob)!;
            Show(player);
            Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(player));
            Assert.True(NetHelper.SendGM("other grid 11 20 2 0"));
            Await(() => State(player) == ObjStateIndex.STATE_BE_MOTION_INDEX, "the other player's run");
            Assert.True(player.bRealMoving);
            // The cell is again (11, 20), so this changes only the facing: the last number, 4, is
            // what GetVisTopToward must return, and the position must still be that cell's.
            Assert.True(NetHelper.SendGM("other grid 11 20 3 4"));
            Await(() => State(player) == ObjStateIndex.STATE_STATIC_INDEX, "the other player's turn");
            Assert.Equal(4, player.GetVisTopObject()!.GetVisTopToward());
            Assert.Equal(TileSimpleDB.Grid2World(11, 20), player.GetClientRealPos());
        }
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void The_player_walks_ten_cells_by_a_held_key_and_stands_where_the_server_holds_it()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role != null && GameHelper.GetSceneID() == SampleScenes.Greenfield, "the player in Greenfield");
        Assert.True(NetHelper.ClientReady());
        Await(() => NetHelper.IsRoleReady, "the server's ready");
        // The client's walk grid is the field's, as the server judges it.
        var terrain = SystemHelper.CreateSystem<Client.Terrain.Terrain2DSystem>()!;
        // The scene-entry handler is called directly, with the field's resource first and the flag
        // second; the store is destroyed once the call returns.
        VarStore entry = VarStore.CreateVarStore();
        entry.AddInt(Sample.Content.SampleMaps.FieldResource);
        entry.AddBool(true);
        terrain.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, entry);
        entry.Destroy();
        var field = Sample.Content.SampleMaps.Get(Sample.Content.SampleMaps.FieldResource);
        // The zone gets its size and cells from the same map object that the check of the open row
        // reads, so that check holds for the client's grid too.
        Assert.True(terrain.mCurMapData!.InitMap(new StaticMap.StaticZone2D { MapWidth = field.Width, MapHeight = field.Height, WalkStates = field.Cells }));
        try
        {
            var role = RoleObject.Role!;
            Show(role);
            var machines = (StateMachineSystem)SystemHelper.GetSystem(nameof(StateMachineSystem))!;
            // The row below the entry is open eastwards; the entry row has mud and a rock on the way.
            Assert.True(NetHelper.SendGM("snap 10 21"));
            Await(() => role.GetDestTile().Equals(new TileSimpleDB(10, 21)), "the player placed on the open row");
            // The row and the starting column are read after the placing, and the later limits are
            // counted from them.
            int startX = role.GetDestTile().x, y = role.GetDestTile().y;
            // Covers 13 cells, columns 10 to 22 for a start at 10: the ten to be walked and the
            // two more that the final range allows.
            for (int x = startX; x <= startX + 12; x++) Assert.False(Sample.Content.SampleMaps.Blocks(field.At(x, y)));
            const float frame = 1f / 60f;
            using var input = new Client.Tests.Joysticks.ScreenRig(mRig.Host, ownClock: false);
            input.Attach(role);
            mClient.PumpUntil(() =>
            {
                // D is held until the visual reaches the tenth cell, column 20 for a start at 10;
                // the call without keys then releases it. The test goes by the visual's cell, not
                // the destination, which can be ahead of it.
                if (role.GetVisTopObject()!.CurTileSimple.x >= startX + 10) input.Keys();
                else input.Keys(Engine.Input.Key.D);
                mRig.Frame();
                input.Frame();
                // Motion and the machines' timed parts advance by the same fixed 1/60 second each
                // pass, so the walk does not depend on how fast the pump runs.
                Client.Visuals.MotionHelper.Update(frame);
                machines.RunTimedParts(frame);
                // Reaching the cell is not enough: the role must also have stopped, and the server
                // must have answered every move, or the checks below could read a position that is
                // still to change.
                return role.GetVisTopObject()!.CurTileSimple.x >= startX + 10 && !role.bRealMoving && RoleObject.UnansweredMoves() == 0;
            }, "ten cells walked");
            Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(role));
            Assert.Equal(role.GetVisTopObject()!.CurTileSimple, role.GetDestTile());
            // A step already begun when the key is released may carry the role on, so up to two
            // cells beyond the tenth are accepted: 20 to 22 for a start at 10.
            Assert.InRange(role.GetDestTile().x, startX + 10, startX + 12);
            Assert.Equal(y, role.GetDestTile().y);
        }
        finally
        {
            // The terrain system, its helper reference and the input phase are static; left in
            // place, they would carry this walk's grid and input state into the next test.
            SystemHelper.DestroySystem(nameof(Client.Terrain.Terrain2DSystem));
            Client.Terrain.Terrain2DHelper.TerrainDataSystem = null;
            MachineHelper.VisInputPhase = MoveInputState.WaitingForInput;
        }
        Assert.Empty(mClient.Errors);
    }
    [Fact]
    public void The_servers_move_end_stops_a_walking_monster_mid_walk_where_the_server_has_it()
    {
        mClient.Connect(mServer.Port);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        mClient.CreateRole("Hero", 3);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 2, "the role list");
        Assert.True(NetHelper.ChooseRole("Hero"));
        Await(() => RoleObject.Role != null && GameHelper.GetSceneID() == SampleScenes.Greenfield, "the player in Greenfield");
        var motion = Client.Visuals.MotionHelper.mMotionSystem!;
        // Held in a variable so that the finally block unregisters the same delegate that was
        // registered.
        OnCustom onEnd = motion.OnCustomMoveEnd;
        CustomSystem.RegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_END_MOVE, onEnd);
        try
        {
            Await(() => GameHelper.FindObject(GameWorld.Id(3, 1)) != null, "the slime");
            var slime = GameHelper.FindObject(GameWorld.Id(3, 1))!;
            // Await makes no visuals here, so the slime gets one before it is moved; its current
            // cell is read from that visual at the end.
            if (slime.GetVisTopObject() == null) slime.on_show_object(Client.Visuals.VisTopSceneObject.create_visual_object(slime));
            Assert.True(NetHelper.SendGM("move 1 22 18 0"));
            Await(() => slime.bRealMoving, "the slime's step");
            Assert.Equal(ObjStateIndex.STATE_BE_MOTION_INDEX, State(slime));
            Vector2 from = slime.GetClientRealPos();
            // Twelve updates of 1/60 second make 0.2 seconds of motion. The three checks that
            // follow prove that this is mid-walk: still moving, away from the start and not yet at
            // the destination.
            for (int i = 0; i < 12; i++) Client.Visuals.MotionHelper.Update(1f / 60f);
            Assert.True(slime.bRealMoving);
            Assert.NotEqual(from, slime.GetClientRealPos());
            Assert.NotEqual(slime.GetDestWorld(), slime.GetClientRealPos());

            // Mid-walk the server says the move ended: the slime stands on the server's cell at once.
            Assert.True(NetHelper.SendGM("halt"));
            Await(() => !slime.bRealMoving, "the slime stopped");
            // These two positions differed before the halt, so their being equal now shows the
            // slime was set on the destination cell.
            Assert.Equal(slime.GetDestWorld(), slime.GetClientRealPos());
            Assert.Equal(new TileSimpleDB(22, 18), slime.GetVisTopObject()!.CurTileSimple);
            Assert.Equal(ObjStateIndex.STATE_STATIC_INDEX, State(slime));
            // A whole further second of motion must change nothing, which shows the walk was
            // dropped and not merely paused.
            Client.Visuals.MotionHelper.Update(1f);
            Assert.Equal(slime.GetDestWorld(), slime.GetClientRealPos());
        }
        finally
        {
            CustomSystem.UnRegistCustomCallback(CallbackDefine.SERVER_CUSTOMMSG_END_MOVE, onEnd);
        }
        Assert.Empty(mClient.Errors);
    }
}
