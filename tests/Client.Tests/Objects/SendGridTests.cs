/*
 * Checks the window that limits how many movement steps may be waiting for an answer.
 * ClientPostionData.SendGrid sends a step, caches it under the current send index and moves that
 * index on; OnVerifyMoveResult counts an answer and makes room for another step. With four steps
 * unanswered a further one is refused, unless the window resynchronises. The counters and the
 * cache are static in RoleObject, so a test makes its role before it sends.
 */
using Client.Core;
using Client.Objects;
using Client.Protocol;

namespace Client.Tests.Objects;

[Collection(ObjectsCollection.Name)]
public sealed class SendGridTests : IDisposable
{
    private const int Succeed = (int)MOTION_RESULT_ENUM.MRESULT_SUCCEED;
    private readonly MotionWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Targets differ in x alone, so the x of a step is enough to recognise it.
    /// </summary>
    private static bool Send(int x, int mode = 1, int toward = 0) => ClientPostionData.SendGrid(mode, new TileSimpleDB(x, 20), toward);

    [Fact]
    public void Four_steps_go_out_the_fifth_is_refused_with_its_warning_and_one_answer_opens_the_window()
    {
        var role = mWorld.Role();
        using var log = new LogCapture();
        for (int i = 1; i <= 4; i++) Assert.True(Send(10 + i));
        // Four steps are out and one is answered, which leaves three. The step to 15 fills the
        // window again and the step to 16 is refused.
        role.OnVerifyMoveResult(Succeed);
        Assert.True(Send(15));
        Assert.False(Send(16));
        Assert.Equal(5, mWorld.Grid.Count);
        // Five steps were sent and one record was dropped with its answer. The refused step would
        // have had the index 5, and nothing is cached there.
        Assert.Equal(4, RoleObject.CachedMoveCount);
        Assert.Null(RoleObject.GetVerifyData(5));
        Assert.True(RoleObject.ErrorFlag);
        // The error pair matches the last step sent (4) and the last one answered (0), while
        // SendMoveIndex is the next index to use (5).
        Assert.Equal((4, 0, 5), (RoleObject.SendErrorIndex, RoleObject.ReceiveErrorIndex, RoleObject.SendMoveIndex));
        string warning = Assert.Single(log.Warnings);
        Assert.Contains(ClientPostionData.RefusedWarning, warning);
        Assert.Contains("==SendSuccessIndex==", warning);
        Assert.Contains("==ReceiveErrorIndex==", warning);
        role.OnVerifyMoveResult(Succeed);
        Assert.True(Send(16));
    }

    [Fact]
    public void The_request_bytes_follow_the_message_layout()
    {
        mWorld.Role();
        // 300 is 0x012c and goes out as 2c 01, while 65 is 41 00. The second request shows a
        // negative coordinate: -2 becomes fe ff.
        Assert.True(ClientPostionData.SendGrid(6, new TileSimpleDB(300, 65), 7));
        Assert.True(ClientPostionData.SendGrid(3, new TileSimpleDB(-2, 1), 4));
        // id 11, int8 mode, int16 3, int16 facing, int16 x, int16 y; little-endian.
        byte[][] expected =
        [
            [0x0b, 0x06, 0x03, 0x00, 0x07, 0x00, 0x2c, 0x01, 0x41, 0x00],
            [0x0b, 0x03, 0x03, 0x00, 0x04, 0x00, 0xfe, 0xff, 0x01, 0x00],
        ];
        Assert.Equal(expected, mWorld.Sender.Sent);
    }

    /// <summary>
    /// In the second row the indexes MaxValue - 1, MaxValue and 0 are outstanding, three in all, so
    /// a step may go. In the third row 1 joins them, which makes four, and the step is refused.
    /// After MaxValue the index goes on at 0.
    /// </summary>
    public static TheoryData<int, int, bool, int> Wraps => new()
    {
        // send index, receive index, allowed, send index after
        { int.MaxValue, int.MaxValue, true, 0 },
        { 1, int.MaxValue - 1, true, 2 },
        { 2, int.MaxValue - 1, false, 2 },
        { int.MaxValue - 1, int.MaxValue - 4, true, int.MaxValue },
        { 0, int.MaxValue - 3, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Wraps))]
    public void The_window_counts_across_the_wrap(int send, int receive, bool allowed, int after)
    {
        mWorld.Role();
        // Full windows stay full: their cache is kept so the drift recovery does not apply.
        for (int i = receive; i != send; i = RoleObject.NextMoveIndex(i)) RoleObject.AddSendCache(i, new TileSimpleDB(1, 1), 1, 0);
        RoleObject.SendMoveIndex = send;
        RoleObject.ReceiveMoveIndex = receive;
        Assert.Equal(allowed, Send(11));
        Assert.Equal(after, RoleObject.SendMoveIndex);
        // The record is kept under the index the step was sent with, not under the one reached
        // afterwards.
        if (allowed) Assert.Equal(new TileSimpleDB(11, 20), RoleObject.GetVerifyData(send)!.target);
    }

    [Fact]
    public void A_step_the_socket_cannot_take_is_neither_counted_nor_cached()
    {
        mWorld.Role();
        NetHelper.IsRoleReadyClient = false;
        // Six attempts are more than the window holds, so counting failed sends would have raised
        // the error flag.
        for (int i = 0; i < 6; i++) Assert.False(Send(11 + i));
        Assert.Equal((0, 0, false), (RoleObject.SendMoveIndex, RoleObject.CachedMoveCount, RoleObject.ErrorFlag));
        NetHelper.IsRoleReadyClient = true;
        Assert.True(Send(11));
        Assert.Equal(0, RoleObject.GetVerifyData(0)!.index);
    }

    [Fact]
    public void An_answer_with_nothing_outstanding_does_not_lock_the_window()
    {
        var role = mWorld.Role();
        // An answer without a step must not push the receive index past the send index; the
        // distance between them would no longer be the number of open steps.
        role.OnVerifyMoveResult(Succeed);
        Assert.Equal(0, RoleObject.UnansweredMoves());
        for (int i = 1; i <= 4; i++) Assert.True(Send(10 + i));
        Assert.Equal(4, RoleObject.CachedMoveCount);
    }

    /// <summary>
    /// The first two rows lie one tick before the limit and exactly on it. In the last row no time
    /// has passed, but a full count with an empty cache is enough to start afresh.
    /// </summary>
    public static TheoryData<long, int, bool> Stale => new()
    {
        // ticks since the newest step, cached records left, the fifth step goes out
        { ClientPostionData.ResyncTicks - 1, 4, false },
        { ClientPostionData.ResyncTicks, 4, true },
        { 0, 0, true },
    };

    [Theory]
    [MemberData(nameof(Stale))]
    public void A_full_window_resynchronises_after_the_time_out_or_when_nothing_is_cached(long age, int cached, bool sent)
    {
        mWorld.Ticks = 1_000;
        mWorld.Role();
        for (int i = 1; i <= 4; i++) Assert.True(Send(10 + i));
        // Removes records without answering them: UnansweredMoves would still be four while the
        // cache is empty. With cached at 4 the loop does nothing.
        for (int i = 0; i < 4 - cached; i++) RoleObject.RemoveSendCache(i);
        mWorld.Ticks += age;
        Assert.Equal(sent, Send(15));
        Assert.Equal(sent ? 1 : 4, RoleObject.CachedMoveCount);
        Assert.Equal(sent ? 1 : 4, RoleObject.UnansweredMoves());
        Assert.Equal(!sent, RoleObject.ErrorFlag);
        // Resynchronising forgets the open steps but does not restart the numbering, so the fifth
        // step still has the index 4.
        if (sent) Assert.Equal(4, RoleObject.GetVerifyData(4)!.index);
    }

    [Fact]
    public void A_record_reads_as_its_log_line_and_returns_to_the_pool_zeroed()
    {
        // Mode 6 is written by its name, whereas 4, tried next, appears as a plain number. The x
        // and y of a cell are joined by "=", so a negative y reads "3=-4".
        var data = new MoveVerifyData { index = 7, start = new TileSimpleDB(1, 2), target = new TileSimpleDB(3, -4), mode = 6, toward = 5 };
        Assert.Equal("==7==start===1=2===target===3=-4===mode==MountRun==toward==5", data.ToString());
        data.mode = 4;
        Assert.Contains("==mode==4==", data.ToString());
        RoleObject.CollectVerifyData(data);
        // Index, mode and direction are back at zero, but the target keeps its old cell, so
        // whoever takes a record from the pool has to set the target again.
        Assert.Equal((0, 0, 0, new TileSimpleDB(3, -4)), (data.index, data.mode, data.toward, data.target));
        Assert.Same(ClientPostionData.Instance, ClientPostionData.Instance);
    }
}
