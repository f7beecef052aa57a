/*
 * Drives ConfigLoader by hand, one PerFrameLoader call for each frame, to pin how it works through
 * its queue. AddCall queues a step, which receives a completion action; the next step starts in a
 * later pass, once that action has been called. When the queue is empty and nothing runs, a pass
 * calls mOnCompleted. The queue and the clock are static, so each test starts with an empty queue
 * and its own clock, and Dispose puts both back.
 */
using Client.Core;
using Client.Config;

namespace Client.Tests.Config;

[Collection(ConfigCollection.Name)]
public sealed class ConfigLoaderTests : IDisposable
{
    private readonly LogCapture mLog = new();
    private double mNow;

    public ConfigLoaderTests()
    {
        ConfigLoader.mLoader.Clear();
        // The lambda reads the field at each call, so a test moves time by assigning mNow.
        ConfigLoader.Clock = () => mNow;
    }

    public void Dispose()
    {
        ConfigLoader.mLoader.Clear();
        ConfigLoader.Clock = ConfigLoader.SystemClock;
        mLog.Dispose();
    }

    [Fact]
    public void Empty_queue_calls_the_final_callback_at_the_first_pass()
    {
        var loader = new ConfigLoader();
        int finals = 0;
        loader.mOnCompleted = () => finals++;
        loader.PerFrameLoader(null);
        Assert.Equal(1, finals);
        Assert.Null(loader.mOnCompleted);
        loader.PerFrameLoader(null);
        Assert.Equal(1, finals);
    }

    [Fact]
    public void Steps_that_complete_at_once_start_one_per_pass_and_the_final_callback_follows()
    {
        var loader = new ConfigLoader();
        var started = new List<(int Step, int Pass)>();
        int pass = 0, finalPass = -1;
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its rounds, so each lambda needs its own copy;
            // otherwise the steps would all report 3.
            int step = i;
            loader.AddCall(call => { started.Add((step, pass)); call(); });
        }
        // A null step takes no pass and isn't counted: three steps use passes 1 to 3 and the final
        // callback comes in pass 4.
        loader.AddCall(null);
        loader.mOnCompleted = () => finalPass = pass;
        for (pass = 1; pass <= 5; pass++) loader.PerFrameLoader(null);
        Assert.Equal(new[] { (0, 1), (1, 2), (2, 3) }, started);
        Assert.Equal(4, finalPass);
        Assert.Equal(3, loader.miLoadedCount);
    }

    [Fact]
    public void A_running_step_holds_the_queue_and_is_reported_when_slow()
    {
        var loader = new ConfigLoader();
        Action? complete = null;
        bool secondStarted = false;
        loader.AddCall(call => complete = call);
        loader.AddCall(call => { secondStarted = true; call(); });
        loader.PerFrameLoader(null);
        mNow = 4.9;
        loader.PerFrameLoader(null);
        Assert.DoesNotContain(mLog.Warnings, l => l.Contains("[ConfigLoader]"));
        mNow = 6;
        loader.PerFrameLoader(null);
        // The second slow pass must not repeat the warning, so there is a single entry although
        // the step is still running.
        loader.PerFrameLoader(null);
        Assert.Single(mLog.Warnings, l => l.Contains("[ConfigLoader]") && l.Contains("has not completed"));
        Assert.False(secondStarted);
        complete!();
        loader.PerFrameLoader(null);
        Assert.True(secondStarted);
    }

    [Fact]
    public void A_late_second_completion_counts_but_does_not_release_a_later_step()
    {
        var loader = new ConfigLoader();
        Action? first = null, second = null;
        loader.AddCall(call => { first = call; call(); });
        loader.AddCall(call => second = call);
        loader.AddCall(call => call());
        loader.PerFrameLoader(null);
        loader.PerFrameLoader(null);
        first!();                       // the first step's completion called again
        Assert.True(loader.mbLoading);  // the second step still holds the queue
        // The repeated call raises the count to 2 although only one step has finished, so the
        // count can't be used to tell which step is done.
        Assert.Equal(2, loader.miLoadedCount);
        second!();
        Assert.False(loader.mbLoading);
    }

    [Fact]
    public void Clear_while_a_step_runs_forgets_the_final_callback()
    {
        var loader = new ConfigLoader();
        Action? complete = null;
        int finals = 0;
        loader.AddCall(call => complete = call);
        loader.AddCall(call => call());
        loader.mOnCompleted = () => finals++;
        loader.PerFrameLoader(null);
        loader.Clear();
        // The step that was running still holds its completion action after Clear and may call it;
        // neither that nor the later passes may bring the final callback back.
        complete!();
        loader.PerFrameLoader(null);
        loader.PerFrameLoader(null);
        Assert.Equal(0, finals);
        Assert.Empty(ConfigLoader.mLoader);
    }

    [Fact]
    public void A_throwing_final_callback_runs_once()
    {
        var loader = new ConfigLoader();
        int finals = 0;
        loader.mOnCompleted = () => { finals++; throw new InvalidOperationException("boom"); };
        Assert.Throws<InvalidOperationException>(() => loader.PerFrameLoader(null));
        // The callback has to be dropped before it is invoked, or this pass would call it again
        // and throw.
        loader.PerFrameLoader(null);
        Assert.Equal(1, finals);
    }
}
