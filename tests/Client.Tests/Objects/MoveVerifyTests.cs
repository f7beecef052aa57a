using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class MoveVerifyTests : IDisposable
{
    private const int Succeed = (int)MOTION_RESULT_ENUM.MRESULT_SUCCEED;
    private const int Collide = (int)MOTION_RESULT_ENUM.MRESULT_COLLIDE_SCENE;
    private const int Casting = 0x01004001;
    private static readonly string Snap = $"MachineHelper.SetMachineState {ObjectsWorld.PlayerId} {MachineHelper.STATE_STATIC_INDEX}";

    private readonly MotionWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>The role at (10, 20) has sent steps to (11, 20), (12, 20) ... facing 0; the server now holds
    /// (x, y, toward, mode).</summary>
    private RoleObject Sent(int steps, int x, int y, int toward, int mode, RoleObject? role = null)
    {
        role ??= mWorld.Role(10, 20, ("Speed", 60));
        for (int i = 1; i <= steps; i++) Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(10 + i, 20), 0));
        var net = role.GetDataObject()!;
        net.SetGridDestination(x, y, toward);
        net.SetGridMode(mode);
        mWorld.Calls.Clear();
        return role;
    }

    private static void AssertAdvanced(int receiveIndex, int cached)
    {
        Assert.Equal(receiveIndex, RoleObject.ReceiveMoveIndex);
        Assert.Equal(cached, RoleObject.CachedMoveCount);
    }

    [Fact]
    public void The_newest_step_accepted_as_asked_changes_nothing_and_frees_the_step()
    {
        var role = Sent(1, 11, 20, 0, 1);
        mWorld.Ticks = 123;
        role.OnVerifyMoveResult(Succeed);
        Assert.Empty(mWorld.Calls);
        Assert.False(role.bRealMoving);
        AssertAdvanced(1, 0);
        Assert.Equal(0, RoleObject.ReceiveSuccessIndex);
        Assert.Equal(123, RoleObject.ReceiveMoveTicks);
    }

    public static TheoryData<int, int, string> NewestCorrections => new()
    {
        // machine state, grid mode of the reply, what happens
        { MachineHelper.STATE_STATIC_INDEX, 2, "run" },
        { 0x01003001, 1, "walk" },
        { Casting, 2, "snap" },
        { MachineHelper.STATE_STATIC_INDEX, 3, "turn" },
        { Casting, 3, "snap" },
        { MachineHelper.STATE_STATIC_INDEX, 4, "nothing" },
        { MachineHelper.STATE_STATIC_INDEX, 5, "snap" },
        { MachineHelper.STATE_STATIC_INDEX, 9, "nothing" },
    };

    [Theory]
    [MemberData(nameof(NewestCorrections))]
    public void The_newest_step_accepted_elsewhere_walks_turns_or_snaps_there(int state, int mode, string outcome)
    {
        var role = mWorld.Role(10, 20, ("Speed", 60));
        role.SetCustomInt(CustomData_Define.State_index, state);
        Sent(1, 13, 21, 6, mode, role);
        role.OnVerifyMoveResult(Succeed);
        var visual = role.GetVisTopObject()!;
        switch (outcome)
        {
            case "run":
            case "walk":
                Assert.True(role.bRealMoving);
                Assert.Equal(mode, role.VisMotionMode);
                Assert.Equal(TileSimpleDB.Grid2World(13, 21), role.VisTarPosition);
                Assert.DoesNotContain(Snap, mWorld.Calls);
                break;
            case "turn":
                Assert.Equal(6, visual.GetVisTopToward());
                Assert.Equal(3, role.VisMotionMode);
                Assert.False(role.bRealMoving);
                break;
            case "snap":
                Assert.Contains(Snap, mWorld.Calls);
                Assert.Equal(new TileSimpleDB(13, 21), visual.CurTileSimple);
                Assert.False(role.bRealMoving);
                break;
            default:
                Assert.Empty(mWorld.Calls);
                Assert.Equal(0, visual.GetVisTopToward());
                break;
        }
        AssertAdvanced(1, 0);
    }

    public static TheoryData<long, long, bool> OlderSteps => new()
    {
        // last reply's ticks, now, snaps
        { 1_000_000_000, 1_000_000_000 + 49_999_999, false },
        { 1_000_000_000, 1_000_000_000 + 50_000_000, true },
        { 0, 60_000_000, true }, // the first reply after scene entry
    };

    [Theory]
    [MemberData(nameof(OlderSteps))]
    public void An_older_step_accepted_elsewhere_snaps_only_when_the_last_reply_is_five_seconds_old(long last, long now, bool snaps)
    {
        var role = Sent(2, 14, 20, 0, 1);
        RoleObject.ReceiveMoveTicks = last;
        mWorld.Ticks = now;
        role.OnVerifyMoveResult(Succeed);
        Assert.Equal(snaps, mWorld.Calls.Contains(Snap));
        AssertAdvanced(1, 1);
    }

    [Theory]
    [InlineData(14)]
    [InlineData(12)]
    public void The_reply_to_the_step_before_a_refused_send_snaps_when_it_disagrees(int serverX)
    {
        var role = Sent(4, 11, 20, 0, 1);
        Assert.False(ClientPostionData.SendGrid(1, new TileSimpleDB(15, 20), 0));
        Assert.True(RoleObject.ErrorFlag);
        Assert.Equal(3, RoleObject.SendErrorIndex);
        Assert.Equal(4, mWorld.Grid.Count);
        for (int i = 0; i < 3; i++) role.OnVerifyMoveResult(Succeed);
        // The step under check is the refused-send marker's, the fourth, to (14, 20).
        role.GetDataObject()!.SetGridDestination(serverX, 20, 0);
        mWorld.Calls.Clear();
        role.OnVerifyMoveResult(Succeed);
        bool agrees = serverX == 14;
        Assert.Equal(!agrees, mWorld.Calls.Contains(Snap));
        Assert.Equal(agrees, RoleObject.ErrorFlag);
        AssertAdvanced(4, 0);
    }

    public static TheoryData<int, int, bool, string> Refusals => new()
    {
        // visual offset from the server cell (dx, dy), riding, what happens
        { 2, 1, false, "run" },
        { 1, 1, false, "walk" },
        { 3, 0, false, "snap" },
        { 0, 3, false, "snap" },
        { 3, 1, true, "mount" },
        { 4, 0, true, "snap" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_step_walks_back_when_near_and_snaps_when_far(int dx, int dy, bool ride, string outcome)
    {
        RoleObject role = ride ? mWorld.Shown(new RidingRole(), ObjectsWorld.PlayerId, 10 + dx, 20 + dy, 0, ("Speed", 60))
            : mWorld.Role(10 + dx, 20 + dy, ("Speed", 60));
        Sent(1, 10, 20, 0, 1, role);
        role.OnVerifyMoveResult(Collide);
        if (outcome == "snap")
        {
            Assert.Contains(Snap, mWorld.Calls);
            Assert.Equal(new TileSimpleDB(10, 20), role.VisualTileSimple);
        }
        else
        {
            int kind = outcome == "run" ? 2 : outcome == "walk" ? 1 : 6;
            Assert.True(role.bRealMoving);
            Assert.Equal(kind, role.VisMotionMode);
            Assert.Equal(TileSimpleDB.Grid2World(10, 20), role.VisTarPosition);
            MotionWorld.RunUntilReached(role);
            Assert.Equal(new TileSimpleDB(10, 20), role.VisualTileSimple);
        }
        AssertAdvanced(1, 0);
    }

    [Fact]
    public void A_direct_placement_reply_places_the_player_and_still_answers_its_step()
    {
        var role = Sent(4, 20, 30, 2, 5);
        for (int i = 0; i < 4; i++) SceneObject.OnMoveReply(role, Succeed);
        Assert.Equal(new TileSimpleDB(20, 30), role.VisualTileSimple);
        AssertAdvanced(4, 0);
        // The send window is open again.
        Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(21, 30), 0));
    }

    [Fact]
    public void The_counters_wrap_and_the_window_counts_across_the_wrap()
    {
        var role = mWorld.Role();
        RoleObject.SendMoveIndex = RoleObject.ReceiveMoveIndex = int.MaxValue - 1;
        for (int i = 0; i < 4; i++) Assert.True(ClientPostionData.SendGrid(1, new TileSimpleDB(11 + i, 20), 0));
        Assert.Equal(2, RoleObject.SendMoveIndex);
        Assert.Equal(4, RoleObject.UnansweredMoves());
        Assert.False(ClientPostionData.SendGrid(1, new TileSimpleDB(15, 20), 0));
        Assert.Equal(1, RoleObject.SendSuccessIndex);
        Assert.Equal(new TileSimpleDB(10, 20), RoleObject.GetVerifyData(int.MaxValue)!.start);
        role.OnVerifyMoveResult(Succeed);
        role.OnVerifyMoveResult(Succeed);
        Assert.Equal(0, RoleObject.ReceiveMoveIndex);
        Assert.Equal(2, RoleObject.CachedMoveCount);
    }

    [Fact]
    public void The_send_cache_keeps_one_step_per_index_and_resets_whole()
    {
        RoleObject.AddSendCache(5, new TileSimpleDB(1, 2), 1, 3);
        Assert.Equal(new TileSimpleDB(1, 2), RoleObject.GetVerifyData(5)!.start);
        RoleObject.AddSendCache(5, new TileSimpleDB(4, 4), 2, 6);
        Assert.Equal(1, RoleObject.CachedMoveCount);
        Assert.Equal(6, RoleObject.GetVerifyData(5)!.toward);
        RoleObject.RemoveSendCache(9);
        Assert.Equal(1, RoleObject.CachedMoveCount);
        RoleObject.SendMoveIndex = 3;
        RoleObject.ErrorFlag = true;
        RoleObject.ResetMoveStatic();
        Assert.Equal(0, RoleObject.CachedMoveCount);
        Assert.Equal((0, 0, -1, -1, -1, -1, false), (RoleObject.SendMoveIndex, RoleObject.ReceiveMoveIndex, RoleObject.SendErrorIndex,
            RoleObject.ReceiveErrorIndex, RoleObject.SendSuccessIndex, RoleObject.ReceiveSuccessIndex, RoleObject.ErrorFlag));
    }
}
