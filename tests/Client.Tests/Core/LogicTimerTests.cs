/*
 * Drives a TimerSystem by hand instead of in real time. PassAt stores a time in mNow, which the
 * GameClock delegate hands to the timer system, and then runs a single OnLogicUpdate pass, so a
 * test decides exactly when frames happen. Tests set mNow before creating a timer, because its
 * first due time counts from the clock at creation. xUnit builds a new instance per test, so the
 * driver and clock start fresh, while the static BudgetClock.Source has to be cleared in Dispose.
 */
using Client.Core;

namespace Client.Tests.Services;

/// <summary>
/// Test classes in one xUnit collection don't run in parallel with each other, which matters
/// because Dispose writes a static that they could share.
/// </summary>
[Collection(FrameServicesHost.Name)]
public sealed class LogicTimerTests : IDisposable
{
    private readonly TimerSystem mDriver = new();
    private float mNow;

    public LogicTimerTests()
    {
        // The lambda reads the field at each call, so assigning mNow moves the clock without
        // registering it again.
        mDriver.GameClock = () => mNow;
    }

    public void Dispose() => BudgetClock.Source = null;

    /// <summary>
    /// The clock must move before the update: callbacks record mNow, so they would otherwise note
    /// the previous frame's time.
    /// </summary>
    private void PassAt(float now)
    {
        mNow = now;
        mDriver.OnLogicUpdate();
    }

    [Fact]
    public void One_shot_fires_once_when_its_duration_has_passed()
    {
        var fired = new List<float>();
        bool stillListed = true;
        mNow = 10f;
        // Created at 10 with duration 2, the timer is due at 12: silent at 11.9, fired at 12.1,
        // gone by 20. The callback queries its own name to show that a one-shot is already
        // unlisted while its last call runs.
        Assert.True(mDriver.CreateLogicTimer("shot", TIMERMODE.TM_Normal, 2f, _ => { fired.Add(mNow); stillListed = mDriver.IsHaveTimer("shot"); }, null));
        Assert.True(mDriver.IsHaveTimer("shot"));

        PassAt(11.9f);
        PassAt(12.1f);
        PassAt(20f);

        Assert.Equal([12.1f], fired);
        Assert.False(stillListed);
        Assert.False(mDriver.IsHaveTimer("shot"));
    }

    [Fact]
    public void Re_arming_inside_the_last_call_keeps_the_same_timer()
    {
        int calls = 0;
        Client.Core.Timer? first = null;
        OnTimerEvent callback = null!;
        // Declared first and assigned afterwards so that the lambda can pass itself on when it
        // re-arms. Only the first call does so, which moves the due time from 1 to 2 and leaves
        // the pass at 5 silent.
        callback = _ =>
        {
            calls++;
            if (calls == 1) Assert.True(mDriver.CreateLogicTimer("again", TIMERMODE.TM_Normal, 1f, callback, null));
        };
        mNow = 0f;
        mDriver.CreateLogicTimer("again", TIMERMODE.TM_Normal, 1f, callback, null);
        first = mDriver.mLogicUpdateTimers[0];

        PassAt(1f);
        Assert.True(mDriver.IsHaveTimer("again"));
        // Reference equality shows that the name was re-armed on the existing timer object, in the
        // same slot, and not on a new one.
        Assert.Same(first, mDriver.mLogicUpdateTimers[0]);
        PassAt(2f);
        PassAt(5f);

        Assert.Equal(2, calls);
    }

    [Fact]
    public void A_running_name_is_refused_and_left_untouched()
    {
        int a = 0, b = 0;
        mNow = 0f;
        mDriver.CreateLogicTimer("t", TIMERMODE.TM_Normal, 1f, _ => a++, null);
        // With duration 0 this timer would be due on the next pass, so b staying 0 shows that the
        // refused callback was not stored. The first timer keeps its own due time of 1. An empty
        // name is refused too.
        Assert.False(mDriver.CreateLogicTimer("t", TIMERMODE.TM_Normal, 0f, _ => b++, null));
        Assert.False(mDriver.CreateLogicTimer("", TIMERMODE.TM_Normal, 0f, _ => b++, null));
        PassAt(0.5f);
        PassAt(1f);
        Assert.Equal((1, 0), (a, b));
    }

    [Fact]
    public void Destroy_then_create_in_one_frame_re_arms_at_the_old_position()
    {
        var order = new List<string>();
        mNow = 0f;
        mDriver.CreateLogicTimer("x", TIMERMODE.TM_Repeat, 1f, _ => order.Add("x"), null);
        mDriver.CreateLogicTimer("y", TIMERMODE.TM_Repeat, 1f, _ => order.Add("y"), null);
        mNow = 0.5f;
        mDriver.DestroyLogicTimer("x");
        // The new x is due at 0.5 + 2 = 2.5. At 1 only y fires, and at 2.5 both are due; x2 comes
        // before y because the name took back its earlier place in the list.
        Assert.True(mDriver.CreateLogicTimer("x", TIMERMODE.TM_Repeat, 2f, _ => order.Add("x2"), null));

        PassAt(1f);
        PassAt(2.5f);

        Assert.Equal(["y", "x2", "y"], order);
    }

    /// <summary>
    /// A count below 1 still gives one firing. Six passes are more than the largest count, so a
    /// surplus call would show up.
    /// </summary>
    [Theory]
    [InlineData(3, 3)]
    [InlineData(1, 1)]
    [InlineData(0, 1)]
    [InlineData(-4, 1)]
    public void Counted_one_shot_fires_count_times_a_duration_apart(int count, int expected)
    {
        var fired = new List<float>();
        mNow = 0f;
        mDriver.CreateLogicTimer("n", TIMERMODE.TM_Normal, 1f, count, _ => fired.Add(mNow), null);
        for (int i = 1; i <= 6; i++) PassAt(i);
        Assert.Equal(expected, fired.Count);
        for (int i = 0; i < fired.Count; i++) Assert.Equal(i + 1f, fired[i]);
    }

    [Fact]
    public void Repeat_timers_measure_from_the_last_firing()
    {
        var zero = new List<float>();
        var late = new List<float>();
        mNow = 0f;
        mDriver.CreateLogicTimer("zero", TIMERMODE.TM_Repeat, 0f, _ => zero.Add(mNow), null);
        // Firing at 1.3 moves the next due time to 2.3, so the pass at 2.2 stays silent. A fixed
        // grid of 1, 2, 3 would have fired there. The zero-duration timer fires on each of the
        // five passes.
        mDriver.CreateLogicTimer("late", TIMERMODE.TM_Repeat, 1f, _ => late.Add(mNow), null);
        foreach (float t in new[] { 0.5f, 1.3f, 2.2f, 2.3f, 3.3f })
        {
            PassAt(t);
        }
        Assert.Equal(5, zero.Count);
        Assert.Equal([1.3f, 2.3f, 3.3f], late);
    }

    /// <summary>
    /// Lengths that aren't whole end on a whole second: 3.5 reports 2, 1, 0 and is gone at 4, while
    /// 0.5 reports nothing and is gone at 1.
    /// </summary>
    [Theory]
    [InlineData(3.5f, new[] { 2, 1, 0 }, 4f)]
    [InlineData(0.5f, new int[0], 1f)]
    public void Count_down_ticks_once_per_second_then_ends_without_a_call(float seconds, int[] expected, float endsAt)
    {
        var counts = new List<int>();
        mNow = 0f;
        mDriver.CreateLogicTimer("cd", TIMERMODE.TM_Count, seconds, (n, _) => counts.Add(n), null);
        float t = 0f;
        // The limit of 10 stops the loop if the timer never ends. Steps of 0.25 are exact in
        // binary, so t can be compared without a tolerance.
        while (mDriver.IsHaveTimer("cd") && t < 10f)
        {
            t += 0.25f;
            PassAt(t);
        }
        Assert.Equal(expected, counts);
        Assert.Equal(endsAt, t);
    }

    /// <summary>
    /// A running pass also reaches timers added during it. The clock still reads 1, so a child with
    /// duration 0 or less is already due, while one due at 1.1 has to wait.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(-1f, true)]
    [InlineData(0.1f, false)]
    public void A_timer_made_by_a_callback_fires_in_the_same_pass_only_without_duration(float duration, bool sameFrame)
    {
        bool childFired = false;
        mNow = 0f;
        mDriver.CreateLogicTimer("parent", TIMERMODE.TM_Normal, 1f, _ =>
            mDriver.CreateLogicTimer("child", TIMERMODE.TM_Normal, duration, _ => childFired = true, null), null);
        PassAt(1f);
        Assert.Equal(sameFrame, childFired);
    }

    [Fact]
    public void Anonymous_delay_fires_once()
    {
        int calls = 0;
        mNow = 0f;
        Assert.True(mDriver.CreateInvokeDelay(TIMERMODE.TM_DEALY, 1f, _ => calls++, null));
        for (int i = 1; i <= 4; i++) PassAt(i);
        Assert.Equal(1, calls);
        PassAt(5f);
        // There is no name to look up with IsHaveTimer, so the list itself is checked.
        Assert.Empty(mDriver.mLogicUpdateTimers);
    }

    /// <summary>
    /// The exception must not escape OnLogicUpdate, and the failed delay must still count as
    /// finished, or it would be due again on each later pass.
    /// </summary>
    [Fact]
    public void A_throwing_one_shot_delay_ends_instead_of_firing_forever()
    {
        int calls = 0;
        mNow = 0f;
        mDriver.CreateInvokeDelay(TIMERMODE.TM_DEALY, 1f, _ => { calls++; throw new InvalidOperationException("once"); }, null);
        using var log = new ErrorLog();
        for (int i = 1; i <= 5; i++) PassAt(i);
        Assert.Equal(1, calls);
        Assert.Contains("TimerSystem OnLogicUpdate2 error,system=", Assert.Single(log.Errors));
    }

    [Fact]
    public void A_throwing_repeat_timer_goes_on()
    {
        int calls = 0;
        mNow = 0f;
        mDriver.CreateLogicTimer("r", TIMERMODE.TM_Repeat, 1f, _ => { calls++; throw new InvalidOperationException(); }, null);
        using var log = new ErrorLog();
        for (int i = 1; i <= 3; i++) PassAt(i);
        Assert.Equal(3, calls);
        // Three calls throw but one error is logged, so repeats of the same failure don't flood
        // the log. Assert.Single returns that one entry for the text check.
        Assert.Contains("TimerSystem OnLogicUpdate2 error,system=", Assert.Single(log.Errors));
    }

    [Fact]
    public void ClearTimers_inside_a_callback_does_not_kill_the_next_timer()
    {
        int fresh = 0;
        mNow = 0f;
        mDriver.CreateInvokeDelay(TIMERMODE.TM_DEALY, 1f, _ =>
        {
            // Clearing empties the list while the pass is still inside this delay's call, and
            // "fresh" then joins the emptied list. Finishing the delay by its old position would
            // remove "fresh" instead. Armed at 1, it fires at 2 and 3.
            mDriver.ClearTimers();
            mDriver.CreateLogicTimer("fresh", TIMERMODE.TM_Repeat, 1f, _ => fresh++, null);
        }, null);
        mDriver.CreateLogicTimer("other", TIMERMODE.TM_Repeat, 5f, _ => { }, null);

        PassAt(1f);
        Assert.True(mDriver.IsHaveTimer("fresh"));
        Assert.False(mDriver.IsHaveTimer("other"));
        PassAt(2f);
        PassAt(3f);

        Assert.Equal(2, fresh);
        Assert.True(mDriver.IsHaveTimer("fresh"));
    }

    /// <summary>
    /// The timer system takes ownership of the store passed in: the callback gets that same object,
    /// and it is destroyed once the timer ends.
    /// </summary>
    [Fact]
    public void Timer_stores_are_released_when_the_timer_ends()
    {
        mNow = 0f;
        var store = VarStore.CreateVarStore();
        VarStore? seen = null;
        mDriver.CreateLogicTimer("s", TIMERMODE.TM_Normal, 1f, s => seen = s, store);
        PassAt(1f);
        Assert.Same(store, seen);
        Assert.True(store.Destroyed);

        var refused = VarStore.CreateVarStore();
        mDriver.CreateLogicTimer("keep", TIMERMODE.TM_Repeat, 1f, _ => { }, null);
        // A refused create destroys the store as well, so the caller must not use or destroy it
        // after the call, whatever the result.
        Assert.False(mDriver.CreateLogicTimer("keep", TIMERMODE.TM_Repeat, 1f, _ => { }, refused));
        Assert.True(refused.Destroyed);
    }
}
