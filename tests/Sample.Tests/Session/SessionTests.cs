/*
 * Runs whole sessions between a SessionClient and a GameServer in the same process, with "alice"
 * as the registered account. World, server and client are built anew for each test. A test moves
 * the client on by pumping and uses GM commands to make the server act. It then judges by the
 * client's facade, by the events the client collected, or by the raw messages taken from the
 * server's end of the connection.
 */
using System.Diagnostics;
using Client.Protocol;
using Sample.Server.Game;
using Sample.Server.Game.Session;
using Sample.Server.Login;
using Sample.Tests.Net;
using Xunit.Abstractions;

namespace Sample.Tests.Session;

// The client's network system and facade against the sample game server's session on 127.0.0.1.
[Collection(NetCollection.Name)]
public sealed class SessionTests(ITestOutputHelper output) : IAsyncLifetime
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

    /// <summary>
    /// Empties the queue of messages the server has received and returns the ids of the custom
    /// ones; the others are dropped. A call whose result is ignored thus discards all that came
    /// before. The id is four bytes, one byte past the custom header, so a message needs at least
    /// header + 5 bytes for the read to stay inside it.
    /// </summary>
    static List<int> CustomCommands(GameConnection peer)
    {
        var ids = new List<int>();
        while (peer.TryTakeMessage(out byte[] m))
            if (m.Length >= GameSender.CustomHeaderLength + 5 && m[0] == GlobalClineMsgId.CLIENT_CUSTOM)
                ids.Add(BitConverter.ToInt32(m, GameSender.CustomHeaderLength + 1));
        return ids;
    }

    void LogInAndEnter(string role) => mClient.EnterScene("alice", "right", role);

    [Fact]
    public async Task A_login_reaches_the_scene_and_the_session_runs_through_the_facade()
    {
        var watch = Stopwatch.StartNew();
        mClient.Connect(mServer.Port);
        GameConnection peer = await mServer.AcceptAsync(SessionClient.Timeout);
        // The heartbeat checks at the end of the test rest on this interval: 10 s are twenty
        // frames of half a second.
        Assert.Equal(10u, NetHelper.GetRecv()!.GetBeatInterval());
        LogInAndEnter("Hero");
        output.WriteLine($"in scene {watch.ElapsedMilliseconds} ms after start");

        IGameScene scene = NetHelper.GetCurrentScene()!;
        Assert.Equal(4, scene.GetSceneObjCount());
        ulong player = GameWorld.PlayerId(0);
        Assert.True(NetHelper.IsPlayer(player));
        IGameSceneObj me = NetHelper.GetCurrentPlayer()!;
        Assert.Equal(player, me.GetObjId());
        // Slash, guard, the normal attack, the cleave, the war cry and the quake.
        Assert.Equal(6, me.GetRecordRows("SkillRec"));
        int exp = 0;
        // Row 1, column 3 of the skill record. The call reports success by its result and writes
        // the value through the ref, so both are checked.
        Assert.True(me.QueryRecordInt("SkillRec", 1, 3, ref exp));
        Assert.Equal(3, exp);
        Assert.Equal(20, NetHelper.GetView(GameWorld.BagView)!.GetCapacity());
        Assert.NotNull(NetHelper.GetViewObj(GameWorld.BagView, 1));
        ulong slime = GameWorld.Id(3, 1);
        string? name = null;
        Assert.True(NetHelper.GetSceneObj(slime)!.QueryPropStringW("Name", ref name));
        Assert.Equal("Slime", name);

        // Held back until the client is ready; the GM command is not.
        Assert.False(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_GET_SERVERTIME, null));
        Assert.True(NetHelper.ClientReady());
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_server_sure_ready) == 1, "the server's ready");
        Assert.True(NetHelper.SendCustom(CustomHeader.CLIENT_CUSTOMMSG_GET_SERVERTIME, null));
        mClient.PumpUntil(() => mClient.ServerTimes.Count == 1, "the server time");
        // Unix milliseconds, no more than a minute old. Server and test read the same machine's
        // clock, so the upper end needs no slack.
        Assert.InRange(mClient.ServerTimes[0], DateTimeOffset.UtcNow.AddMinutes(-1).ToUnixTimeMilliseconds(),
            DateTimeOffset.UtcNow.ToUnixTimeMilliseconds());
        Assert.True(NetHelper.SendGM("hp 42"));
        // The exact count relies on no property event having come earlier in the session. A step
        // added above that causes one must change this number.
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_object_property) == 1, "the property change");
        long hp = 0;
        Assert.True(NetHelper.GetSceneObj(slime)!.QueryPropInt64("HP", ref hp));
        Assert.Equal(42, hp);
        Assert.True(NetHelper.SendGM("buffer"));
        mClient.PumpUntil(() => mClient.Buffers.Count == 1, "custom 1407");
        // SessionClient has joined the arguments with commas, so this one comparison covers their
        // values, order and number.
        Assert.Equal($"5,1407,{player},{slime},{GameSession.TickPoison},{GameSession.TickDamage}", mClient.Buffers[0]);
        Assert.True(NetHelper.SendGM("remove"));
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_remove_object) == 1, "the removal");
        Assert.Null(NetHelper.GetSceneObj(slime));
        Assert.Equal(3, scene.GetSceneObjCount());

        // The heartbeat: every max(5, 10) s of game time once switched on.
        CustomCommands(peer);
        // Switching on leaves the running custom index where it was (the beats follow below).
        int index = GameSender.mCustomIndex;
        NetHelper.SetHeartBeat(true);
        Assert.Equal(index, GameSender.mCustomIndex);
        for (int i = 0; i < 20; i++) // the first frame's check starts the period; 19 more give 9.5 s
            mClient.Frame();
        // Gives anything already sent time to reach the server. Without it the next check could
        // pass only because a beat was still on its way.
        await Task.Delay(100);
        Assert.DoesNotContain(CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT, CustomCommands(peer));
        // The twenty-first frame completes the period: twenty steps of 0.5 s since the first
        // frame's check make 10 s.
        mClient.Frame();
        var beats = new List<int>();
        // Each look empties the queue, so the ids are gathered over all the looks. The condition
        // runs no Frame, so game time stands still and a second beat cannot fall due meanwhile;
        // exactly one is expected.
        Loopback.WaitUntil(() => { beats.AddRange(CustomCommands(peer)); return beats.Count > 0; }, "the heartbeat");
        Assert.Equal([CustomHeader.CLIENT_CUSTOMMSG_HEART_BEAT], beats);
        Assert.Empty(mClient.Errors);
    }

    [Fact]
    public void A_wrong_password_is_refused_and_the_right_one_then_logs_in()
    {
        mClient.Connect(mServer.Port);
        // All three attempts share one connection, so a refusal must leave it fit for the next
        // login. Errors is not cleared in between, which is why the second refusal is waited for
        // as a count of 2 and read at index 1.
        mClient.Login("alice", "wrong");
        mClient.PumpUntil(() => mClient.Errors.Count == 1, "the refusal");
        Assert.Equal(GameWorld.ErrWrongPassword, mClient.Errors[0]);
        Assert.Equal(0, mClient.Count(NetEventCode.on_login_succeed));
        // The account exists, so this shows that knowing the name alone does not lead to an
        // accepted proof.
        Assert.False(mClient.ServerProven);
        mClient.Login("nobody", "x");
        mClient.PumpUntil(() => mClient.Errors.Count == 2, "the unknown account");
        Assert.Equal(GameWorld.ErrUnknownAccount, mClient.Errors[1]);
        mClient.Login("alice", "right");
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        Assert.True(mClient.ServerProven);
    }

    /// <summary>
    /// The texts cover an empty one, a short one and one whose length depends on how it is counted:
    /// the last has 14 characters but takes 20 bytes in UTF-8, so a length taken in characters
    /// would cut it short.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("ver1")]
    [InlineData("\u9a8c\u8bc1\u78011234567890a")]
    public async Task A_verify_login_logs_in_whatever_the_length_of_its_verify_text(string verify)
    {
        mClient.Connect(mServer.Port);
        GameConnection peer = await mServer.AcceptAsync(SessionClient.Timeout);
        mClient.LoginVerify("alice", "right", verify);
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_login_succeed) == 1, "the login answer");
        Assert.True(mClient.ServerProven);
        Assert.Empty(mClient.Errors);
        // Both login messages were verify logins: mode 1, the verify text's bytes right after the version.
        byte[] text = System.Text.Encoding.UTF8.GetBytes(verify);
        var logins = new List<byte[]>();
        while (peer.TryTakeMessage(out byte[] m))
            if (m[0] == GlobalClineMsgId.CLIENT_LOGIN)
                logins.Add(m);
        // One message asks for the challenge and the second carries the proof.
        Assert.Equal(2, logins.Count);
        // Offset 5 skips the id byte and the four bytes of the version.
        Assert.All(logins, m => Assert.Equal(text, m.AsSpan(5, text.Length).ToArray()));
    }

    [Fact]
    public void A_server_that_closes_mid_session_gives_one_close_and_the_next_login_starts_clean()
    {
        mClient.Connect(mServer.Port);
        LogInAndEnter("Hero");
        Assert.True(NetHelper.ClientReady());
        Assert.True(NetHelper.SendGM("close"));
        mClient.PumpUntil(() => mClient.Count(NetEventCode.on_close) == 1, "the close");
        // PumpUntil stops at the first close, so ten more frames give a repeated one the chance to
        // show.
        for (int i = 0; i < 10; i++)
            mClient.Frame();
        Assert.Equal(1, mClient.Count(NetEventCode.on_close));
        Assert.NotEqual(2, NetHelper.GetState());

        NetHelper.ClearAll();
        NetHelper.InitUserSock();
        // EnterScene waits for exact event counts, and the first session's login answers and added
        // objects would upset them. The list is cleared before Connect, so that the new session's
        // events are all counted.
        mClient.Events.Clear();
        mClient.Connect(mServer.Port);
        LogInAndEnter("Hero"); // the role is the account's, kept by the server
        Assert.Equal(4, NetHelper.GetCurrentScene()!.GetSceneObjCount());
        // One role and not two: EnterScene found it in the account's list and skipped the
        // creation.
        Assert.Equal(1, NetHelper.GetRoleCount());
    }
}
