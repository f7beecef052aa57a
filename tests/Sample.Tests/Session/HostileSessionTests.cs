/*
 * Sends a crafted add-row message from the server's end of a live session, first plain and then
 * compressed, followed by a valid row. The session is a full one, with login, role and scene, so
 * the messages meet the client's real record tables. The row count, one cell of the valid row and
 * the log lines caught through LogHelper.Observer give the verdict.
 */
using Client.Core;
using Client.Protocol;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;

namespace Sample.Tests.Session;

// A logged-in session whose server sends a hostile record add-row: 65535 rows at row 0 and not one cell.
[Collection(NetCollection.Name)]
public sealed class HostileSessionTests : IAsyncLifetime
{
    GameWorld mWorld = null!;
    GameServer mServer = null!;
    SessionClient mClient = null!;

    public Task InitializeAsync()
    {
        mWorld = new GameWorld(new SrpVerifierStore());
        mWorld.Register("alice", "right");
        mServer = GameServer.Start(mWorld);
        mClient = new SessionClient();
        return Task.CompletedTask;
    }

    public async Task DisposeAsync()
    {
        mClient.Dispose();
        await mServer.DisposeAsync();
    }

    [Fact]
    public async Task A_huge_add_row_plain_or_compressed_is_refused_with_a_logged_error_and_the_record_goes_on()
    {
        mClient.Connect(mServer.Port);
        GameConnection peer = await mServer.AcceptAsync(SessionClient.Timeout);
        mClient.EnterScene("alice", "right", "Hero");
        ulong player = GameWorld.PlayerId(0);
        IGameSceneObj me = NetHelper.GetCurrentPlayer()!;
        Assert.Equal(6, me.GetRecordRows("SkillRec"));

        var errors = new List<string>();
        Action<int, string>? previous = LogHelper.Observer;
        // Cleared first, or a like line logged by an earlier test could hold back the one looked
        // for here.
        LogHelper.ResetRepeatFilter();
        LogHelper.Observer = (_, line) => { lock (errors) errors.Add(line); };
        try
        {
            byte[] huge = ServerMessages.HugeAddRow(player, 0);
            Assert.Equal(16, huge.Length);
            await peer.SendAsync(huge);
            await peer.SendAsync(ServerMessages.Compressed(ServerMessages.CompressedRecordAddRow, huge));
            // A good row behind them: once it is in, both were handled.
            await peer.SendAsync(SkillMessages.AddRows(player, 0, 2, [[9, 0L, 9, 9, 0L]]));
            // The 6 rows held on entry plus the good one make 7. Had a refused message added rows,
            // the count would pass 7 and the wait would time out.
            mClient.PumpUntil(() => me.GetRecordRows("SkillRec") == 7, "the good row");
        }
        finally
        {
            // The observer is static, so it is put back even when the wait above throws.
            LogHelper.Observer = previous;
        }
        int exp = 0;
        // The good row was put in at index 2, and column 3 is its fourth cell, 9.
        Assert.True(me.QueryRecordInt("SkillRec", 2, 3, ref exp));
        Assert.Equal(9, exp);
        // The second refusal's line is the first's again, which the log does not repeat.
        lock (errors)
            Assert.Contains(errors, e => e.Contains("rows refused", StringComparison.Ordinal));
    }
}
