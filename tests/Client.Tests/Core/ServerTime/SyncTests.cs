/*
 * Plays both sides of the clock synchronisation. GetServerTime notes the monotonic send time and
 * sends a request, and CorrectLocalTime stands for the server's reply. A round trip of at most 100
 * ms is accepted: half of it is added, on_time_compare is broadcast and the period timer starts;
 * otherwise the retry timer starts. Tests move Clock.Ticks to shape the round trip and use PassAt
 * to make timers fire, and the two do not affect each other. The systems and NetHelper are static,
 * so the constructor sets them up and Dispose clears them.
 */
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Tests.Protocol;

namespace Client.Tests.ServerTime;

/// <summary>The server clock against a timer system on a test game clock and a recording sender.</summary>
[Collection("GameDefine")]
public sealed class SyncTests : GameDefineTestBase
{
    private const long Server = 1_780_000_000_000; // Unix ms
    private readonly TimerSystem mTimers;
    private readonly TriggleSystem mBus;
    private readonly RecordingSender mSender = new();
    /// <summary>
    /// Asks the sender again at each use, so it includes requests that a timer has just sent.
    /// </summary>
    private List<int> mSent => mSender.CustomCommands();
    private int mBroadcasts;
    private float mGameTime;

    public SyncTests()
    {
        mTimers = SystemHelper.CreateSystem<TimerSystem>()!;
        // The timers read the field through this lambda, so they see time pass only when a test
        // changes mGameTime.
        mTimers.GameClock = () => mGameTime;
        mBus = SystemHelper.CreateSystem<TriggleSystem>()!;
        SystemHelper.LoadSystem("TriggleSystem");
        SystemHelper.RegistTriggle(TriggleCodeDefine.on_time_compare, OnTimeCompare);
        NetHelper.IsRoleReadyClient = true;
        NetHelper.mGameSender = mSender;
    }

    public override void Dispose()
    {
        // The handler is removed while the bus still exists. The static sender and ready flag are
        // cleared too, or they would leak into the next test; the base puts the engine's clock
        // back last.
        SystemHelper.UnRegistTriggle(TriggleCodeDefine.on_time_compare, OnTimeCompare);
        SystemHelper.DestroySystem("TimerSystem");
        SystemHelper.DestroySystem("TriggleSystem");
        NetHelper.IsRoleReadyClient = false;
        NetHelper.mGameSender = null;
        base.Dispose();
    }

    private void OnTimeCompare(uint id, VarStore? store) => mBroadcasts++;

    /// <summary>
    /// Sets an absolute game time, not a step, and runs one timer update at it.
    /// </summary>
    private void PassAt(float gameTime)
    {
        mGameTime = gameTime;
        mTimers.OnLogicUpdate();
    }

    /// <summary>
    /// 1,000,000 ticks are 100 ms, the last accepted value, and add 50 ms. Half of 19,999 ticks is
    /// still under a millisecond and shows as 0; half of 20,000 is exactly 1 ms.
    /// </summary>
    [Theory]
    [InlineData(1_000_000, true, 50)]
    [InlineData(1_000_001, false, 0)]
    [InlineData(0, true, 0)]
    [InlineData(19_999, true, 0)]
    [InlineData(20_000, true, 1)]
    public void RoundTripsAtTheHundredMillisecondEdge(long rttTicks, bool accepted, long advanceMs)
    {
        GameDefine.GetServerTime(null);
        Assert.Equal([CustomHeader.CLIENT_CUSTOMMSG_GET_SERVERTIME], mSent);
        Clock.Ticks += rttTicks;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.Equal(accepted, GameDefine.SynTimer);
        Assert.Equal(accepted ? 1 : 0, mBroadcasts);
        Assert.Equal(accepted, SystemHelper.IsHaveTimer(GameDefine.PeriodTimerName));
        Assert.Equal(!accepted, SystemHelper.IsHaveTimer(GameDefine.RetryTimerName));
        if (accepted) Assert.Equal(Server + advanceMs, GameDefine.ServerNowTime);
        else Assert.Equal(0, GameDefine.lServerRealTimeDiff);
    }

    [Fact]
    public void AWallClockJumpDoesNotFakeTheRoundTrip()
    {
        GameDefine.GetServerTime(null);
        Clock.Ticks += 400_000; // 40 ms really pass
        Clock.Utc -= TimeSpan.FromHours(1); // while the device clock is set back
        GameDefine.CorrectLocalTime(0, Server);
        Assert.True(GameDefine.SynTimer);
        // Half of the 40 ms is added. Measuring with the device clock would have given about minus
        // one hour and dropped the reply.
        Assert.Equal(Server + 20, GameDefine.ServerNowTime);
        Assert.Equal(new DateTime(Server * 10_000 + DateTime.UnixEpoch.Ticks + 200_000), GameDefine.GetRealServerUtcDataTime());
    }

    [Fact]
    public void ANegativeRoundTripIsDropped()
    {
        GameDefine.GetServerTime(null);
        // One tick below zero is enough to reject the reply, so the upper limit is not the only
        // test.
        Clock.Ticks -= 1;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.False(GameDefine.SynTimer);
        Assert.True(SystemHelper.IsHaveTimer(GameDefine.RetryTimerName));
    }

    [Fact]
    public void AReplyBeforeAnyRequestIsUsedAsItIs()
    {
        // Measured from 0 this would be a 500 ms round trip and be dropped. With no request on
        // record there is nothing to measure, so the time is taken without correction.
        Clock.Ticks = 5_000_000;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.Equal(Server, GameDefine.ServerNowTime);
        Assert.Equal(Server, GameDefine.serverEnterTicks);
        Assert.Empty(mSent);
    }

    [Fact]
    public void RetryAfterADropThenThePeriodAfterAnAcceptedReply()
    {
        GameDefine.GetServerTime(null);
        Clock.Ticks += 2_000_000;
        GameDefine.CorrectLocalTime(0, Server);
        GameDefine.CorrectLocalTime(0, Server); // a second drop keeps the pending retry
        // The retry is due one second after the first drop. The second drop neither moves it nor
        // adds another, so exactly one new request goes out at 1.0.
        PassAt(0.9f);
        Assert.Single(mSent);
        PassAt(1.0f);
        Assert.Equal(2, mSent.Count);
        Assert.False(SystemHelper.IsHaveTimer(GameDefine.RetryTimerName));

        Clock.Ticks += 300_000;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.True(GameDefine.SynTimer);
        // The reply was accepted at game time 1.0, so the 120-second period ends at 121.0.
        PassAt(120.9f);
        Assert.Equal(2, mSent.Count);
        PassAt(121.0f);
        Assert.Equal(3, mSent.Count);

        // The next reply is measured from that last request.
        Clock.Ticks += 1_500_000;
        GameDefine.CorrectLocalTime(0, Server + 5000);
        // The 15 ms are half of the accepted 30 ms round trip. The later reply took 150 ms, so its
        // time, five seconds further on, must leave this value untouched.
        Assert.Equal(Server, GameDefine.serverEnterTicks - 15);
        Assert.True(SystemHelper.IsHaveTimer(GameDefine.RetryTimerName));
    }

    [Fact]
    public void AnAcceptedReplyCancelsAPendingRetry()
    {
        GameDefine.GetServerTime(null);
        // One tick over the limit leaves a retry pending. The quick second reply must remove it,
        // or a needless request would follow.
        Clock.Ticks += 1_000_001;
        GameDefine.CorrectLocalTime(0, Server);
        GameDefine.GetServerTime(null);
        Clock.Ticks += 10;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.False(SystemHelper.IsHaveTimer(GameDefine.RetryTimerName));
        Assert.True(SystemHelper.IsHaveTimer(GameDefine.PeriodTimerName));
    }

    [Fact]
    public void NothingGoesOutBeforeTheRoleIsReady()
    {
        NetHelper.IsRoleReadyClient = false;
        Clock.Ticks = 77;
        GameDefine.GetServerTime(null);
        Assert.Empty(mSent);
        // The send time is stored as the clock plus one, so a request made at tick 0 still differs
        // from 0, which means no request. It is noted even though nothing was sent.
        Assert.Equal(78, GameDefine.sendServerTicks);
        Assert.True(GameDefine.mbTimeRequested);
        // Clearing the send time forgets the request: the next reply is used as it is.
        GameDefine.sendServerTicks = 0;
        Clock.Ticks += 5_000_000;
        GameDefine.CorrectLocalTime(0, Server);
        Assert.Equal(Server, GameDefine.ServerNowTime);
    }

    [Fact]
    public void TheLoginTimeIsAppliedWithoutCorrectionTimersOrEvent()
    {
        Clock.Ticks = 123_450_000;
        GameDefine.SyncServerTime(Server);
        Assert.True(GameDefine.SynTimer);
        Assert.Equal(Server, GameDefine.ServerNowTime);
        Assert.Equal(0, mBroadcasts);
        // Login alone starts no periodic correction; that begins with the first accepted reply.
        Assert.False(SystemHelper.IsHaveTimer(GameDefine.PeriodTimerName));
    }

    /// <summary>
    /// The extremes overflow when turned into ticks. The third value would fit in a long but lies
    /// past the year 9999, so a check for overflow alone would not catch it.
    /// </summary>
    [Theory]
    [InlineData(long.MaxValue)]
    [InlineData(long.MinValue)]
    [InlineData(300_000_000_000_000)]
    public void AServerTimeNoDateCanHoldIsDropped(long ms)
    {
        GameDefine.SyncServerTime(ms);
        GameDefine.CorrectLocalTime(0, ms);
        Assert.False(GameDefine.SynTimer);
        Assert.Equal(0, GameDefine.compareTimeTicks);
    }

    [Fact]
    public void ServerTimeStaysExactAfterDaysOfRunning()
    {
        GameDefine.SyncServerTime(Server);
        // Only the monotonic ticks move, and the extra 10,000 are one millisecond, which must
        // survive next to ten days.
        Clock.Ticks += TimeSpan.FromDays(10).Ticks + 10_000;
        Assert.Equal(Server + (long)TimeSpan.FromDays(10).TotalMilliseconds + 1, GameDefine.ServerNowTime);
    }

    [Fact]
    public void ReadingsFollowTheOffset()
    {
        Clock.Zone = FakeServerClock.Berlin;
        // 22:30 UTC on Sunday is 06:30 on Monday for the server and 00:30 on Monday in Berlin, so
        // a reading on the wrong clock shows.
        long serverMs = new DateTimeOffset(2026, 7, 5, 22, 30, 0, TimeSpan.Zero).ToUnixTimeMilliseconds();
        GameDefine.SyncServerTime(serverMs);
        Assert.Equal(serverMs / 1000, GameDefine.GetRealServerUTCSeconds());
        Assert.Equal(serverMs, GameDefine.GetRealServerUTCMilliSeconds());
        Assert.Equal(new DateTime(2026, 7, 6, 6, 30, 0), GameDefine.GetRealServerUtc8DateTime());
        Assert.Equal(1, GameDefine.GetRealServerDayOfWeek()); // Monday on the server's wall clock
        Assert.Equal(new DateTime(2026, 7, 6, 0, 30, 0), GameDefine.GetRealLocalDataTime());
        // Advance moves both clocks, as real time does, so the reading is right whichever one it
        // rests on. Despite its name, ServerNowTicks returns milliseconds.
        Clock.Advance(TimeSpan.FromSeconds(3));
        Assert.Equal(serverMs + 3000, GameDefine.ServerNowTicks());
        // The offset read as a time: server ahead of the device by that many ms.
        Assert.Equal(GameDefine.MathDateTime(GameDefine.compareTimeTicks / 10_000), GameDefine.GetLocalTicks());
    }

    [Fact]
    public void TheSceneSystemHandsTheReplyOn()
    {
        var scene = new GameSceneSystem();
        scene.OnSystemLoad();
        var store = VarStore.CreateVarStore();
        // The first number matches the count of values after the message id. The server time is
        // the second of them.
        store.AddInt(2);
        store.AddInt(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME);
        store.AddInt64(0);
        store.AddInt64(Server);
        var bare = VarStore.CreateVarStore();
        bare.AddInt(0);
        bare.AddInt(CallbackDefine.SERVER_CUSTOMMSG_SERVER_TIME);
        CustomSystem.on_custom(bare); // logged, dropped
        bare.Destroy();
        CustomSystem.on_custom(store);
        scene.OnSystemUnload();
        // After the unload the same message must reach nobody, which is why the broadcast count
        // below stays at 1.
        CustomSystem.on_custom(store);
        Assert.True(GameDefine.SynTimer);
        Assert.Equal(Server, GameDefine.ServerNowTime);
        Assert.Equal(1, mBroadcasts);
    }

    /// <summary>
    /// Records the calls in order instead of playing effects or walking.
    /// </summary>
    private sealed class Role : RoleObject
    {
        public readonly List<string> Calls = new();
        protected override void PlayEffectGroup(string group) => Calls.Add(group);
        protected override void ResumePathFinding() => Calls.Add("walk");
    }

    [Fact]
    public void AForcedRelocationEndsATransfer()
    {
        var role = new Role();
        role.OnForceLocation();
        // Outside a transfer a forced relocation triggers neither step. During one, the flag is
        // cleared and the effect comes before the walk resumes.
        Assert.Empty(role.Calls);
        GameDefine.IsTransfer = true;
        role.OnForceLocation();
        Assert.False(GameDefine.IsTransfer);
        Assert.Equal(["PlayerChuanSong", "walk"], role.Calls);
    }
}
