/*
 * Checks how a scene object keeps its destination cell and its squared distance to the player's
 * cell. The player is the object whose id equals GameObj.PlayerUID, here 1; its own
 * SetGridDestination moves the shared role cell, and the distances of the other objects follow.
 * Distances carry a frame stamp, so the tests advance mFrame by hand. The clock, the player id and
 * the client are static, which is why the constructor replaces them and Dispose puts them back.
 */
using Client.Core;
using Client.Protocol;

namespace Client.Tests.Protocol;

/// <summary>Distances with a fake frame counter; the shared player cell and id are restored after each test.</summary>
public sealed class ScenePositionTests : IDisposable
{
    private int mFrame = 1;
    /// <summary>
    /// Field initialisers run before the constructor body, so the saved values are those from
    /// before it replaces them.
    /// </summary>
    private readonly Func<int> mSavedFrames = GameSceneObj.FrameCountSource;
    private readonly ulong mSavedPlayer = GameObj.PlayerUID;
    private readonly IGameClient? mSavedClient = NetHelper.mGameClient;
    private readonly GameClient mClient = new();
    private readonly GameScene mScene;

    public ScenePositionTests()
    {
        GameSceneObj.FrameCountSource = () => mFrame;
        // With the role cell cleared, distances start from (0, 0), so cell (3, 4) gives 9 + 16 =
        // 25.
        GameObj.ClearRoleTile();
        GameObj.PlayerUID = 1;
        mScene = mClient.CreateScene(1);
        NetHelper.mGameClient = mClient;
    }

    public void Dispose()
    {
        GameSceneObj.FrameCountSource = mSavedFrames;
        GameObj.PlayerUID = mSavedPlayer;
        GameObj.ClearRoleTile();
        NetHelper.mGameClient = mSavedClient;
    }

    [Fact]
    public void The_first_destination_sets_cell_world_point_and_packed_cell()
    {
        var o = mScene.AddSceneObj(10)!;
        o.SetGridDestination(10, 20, 3);
        Assert.Equal((10, 20), (o.DestTileX(), o.DestTileY()));
        Assert.Equal(new TileSimpleDB(0, 0), o.GetLastTile());
        Assert.Equal(new TileSimpleDB(10, 20), o.GetDestTile());
        // The packed cell has x in the upper 16 bits and y in the lower: 10 * 65536 + 20 = 655380.
        Assert.Equal(655380, o.GetTile2Int());
        Assert.Equal(6.7199998f, o.DestWorldX());
        Assert.Equal(-6.5599999f, o.DestWorldY());
        Assert.Equal(BitConverter.SingleToInt32Bits(6.7199998f), BitConverter.SingleToInt32Bits(o.GetDestWorld().X));
        Assert.Equal(3, o.GetToward());
        Assert.Equal(500, o.GetRoleToSelfSquare());
        // The cell is the same and the direction alone differs, yet the former destination still
        // becomes the last tile.
        o.SetGridDestination(10, 20, 4);
        Assert.Equal(new TileSimpleDB(10, 20), o.GetLastTile());
    }

    [Fact]
    public void A_player_move_refreshes_every_other_object_once_per_frame()
    {
        var player = mScene.AddSceneObj(1)!;
        var a = mScene.AddSceneObj(2)!;
        var b = mScene.AddSceneObj(3)!;
        var off = mScene.AddSceneObj(4)!;
        a.SetGridDestination(3, 4, 0);
        b.SetGridDestination(6, 8, 0);
        // Switched off before the destination is set; otherwise cell (1, 1) would give 2.
        off.SetCalSquare(false);
        off.SetGridDestination(1, 1, 0);
        Assert.Equal((25, 100, 0), (a.GetRoleToSelfSquare(), b.GetRoleToSelfSquare(), off.GetRoleToSelfSquare()));

        // Same frame: the stamps block a second computation.
        player.SetGridDestination(3, 4, 0);
        // A recomputation from (3, 4) would have given 0 and 25 here.
        Assert.Equal((25, 100), (a.GetRoleToSelfSquare(), b.GetRoleToSelfSquare()));
        Assert.Equal((3, 4), (GameObj.mRoleTileX, GameObj.mRoleTileY));

        mFrame++;
        player.SetGridDestination(3, 5, 0);
        // From (3, 5), cell (3, 4) gives 0 + 1 and cell (6, 8) gives 9 + 9.
        Assert.Equal((1, 18, 0), (a.GetRoleToSelfSquare(), b.GetRoleToSelfSquare(), off.GetRoleToSelfSquare()));
        Assert.Equal(0, player.GetRoleToSelfSquare());

        // The same player cell again raises no refresh.
        mFrame++;
        // Written past the setter as a probe: a refresh would now give 9 + 1 = 10 instead of the
        // kept 1.
        a.iDestCellX = 0;
        player.SetGridDestination(3, 5, 0);
        Assert.Equal(1, a.GetRoleToSelfSquare());
    }

    [Fact]
    public void An_object_whose_first_cell_is_0_0_computes_nothing()
    {
        // Makes a computation visible, since cell (0, 0) would then give 25.
        GameObj.mRoleTileX = 5;
        var o = mScene.AddSceneObj(9)!;
        o.SetGridDestination(0, 0, 0);
        Assert.Equal(0, o.GetRoleToSelfSquare());
        o.SetGridMode(6);
        Assert.Equal(6, o.GetGridMode());
    }
}
