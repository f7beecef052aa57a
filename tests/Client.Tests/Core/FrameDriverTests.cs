/*
 * Checks the walks of a bare TimerSystem, with no host or registry: systems are put on its lists
 * directly and its update hooks are called by hand. Each Probe writes its label to a list shared
 * by the test, so the order of the walk can be compared as a whole. The cases cover priority
 * order, joining twice, leaving in the middle of a walk and a hook that throws.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public class FrameDriverTests
{
    private sealed class Probe : ISystem
    {
        public readonly string Label;
        public readonly List<string> Calls;
        /// <summary>
        /// Runs after the label is recorded, so a hook that throws or leaves the list still shows
        /// as called.
        /// </summary>
        public Action? OnUpdate;

        public Probe(string label, List<string> calls)
        {
            Label = label;
            Calls = calls;
        }

        public override void OnSystemUpdate()
        {
            Calls.Add(Label);
            OnUpdate?.Invoke();
        }

        public override void OnSystemLateUpdate() => Calls.Add(Label + ".late");

        public override void OnSystemFixedUpdate() => Calls.Add(Label + ".fixed");

        /// <summary>
        /// The driver's error line shows the system through this text, which lets a test find the
        /// failing one by label.
        /// </summary>
        public override string ToString() => Label;
    }

    [Fact]
    public void Higher_priority_runs_first_in_every_walk()
    {
        var calls = new List<string>();
        var driver = new TimerSystem();
        var low = new Probe("low", calls);
        var high = new Probe("high", calls);
        Assert.True(driver.CreateUpdateTimer(low, SystemPrior.PRIOR_LOW));
        Assert.True(driver.CreateUpdateTimer(high, SystemPrior.PRIOR_HIGH));
        driver.CreateLateUpdateTimer(low, SystemPrior.PRIOR_LOW);
        driver.CreateLateUpdateTimer(high, SystemPrior.PRIOR_HIGH);
        // The joining order is reversed for this list, so neither order of joining can explain the
        // result.
        driver.CreateFixedUpdateTimer(high, SystemPrior.PRIOR_HIGH);
        driver.CreateFixedUpdateTimer(low, SystemPrior.PRIOR_LOW);

        driver.OnSystemUpdate();
        driver.OnSystemLateUpdate();
        driver.OnFixedUpdate();

        Assert.Equal(["high", "low", "high.late", "low.late", "high.fixed", "low.fixed"], calls);
    }

    [Fact]
    public void Joining_a_list_twice_is_refused_and_keeps_the_priority()
    {
        var driver = new TimerSystem();
        var sys = new Probe("s", new List<string>());
        Assert.True(driver.CreateUpdateTimer(sys, 4000));
        // The refused call must not touch miPriorValue, since the system keeps its place in the
        // list under 4000.
        Assert.False(driver.CreateUpdateTimer(sys, 1000));
        Assert.Equal(4000, sys.miPriorValue);
        Assert.False(driver.CreateUpdateTimer(null, 1000));
        driver.DestroyUpdateTimer(sys);
        // Leaving a list that the system is not on does nothing.
        driver.DestroyUpdateTimer(sys);
        Assert.Empty(driver.mSystemUpdateTimers);
    }

    [Fact]
    public void A_system_leaving_during_the_walk_makes_the_next_one_miss_the_frame()
    {
        var calls = new List<string>();
        var driver = new TimerSystem();
        var a = new Probe("a", calls);
        var b = new Probe("b", calls);
        var c = new Probe("c", calls);
        driver.CreateUpdateTimer(a, 3000);
        driver.CreateUpdateTimer(b, 2000);
        driver.CreateUpdateTimer(c, 1000);
        // The walk goes by index over the live list. When a at index 0 removes itself, b slides
        // into index 0 and the walk goes on to index 1, which is now c. So frame 1 gives a, c and
        // frame 2 gives b, c.
        a.OnUpdate = () => driver.DestroyUpdateTimer(a);

        driver.OnSystemUpdate();
        driver.OnSystemUpdate();

        Assert.Equal(["a", "c", "b", "c"], calls);
    }

    [Fact]
    public void A_failing_hook_is_logged_and_the_walk_goes_on()
    {
        var calls = new List<string>();
        var driver = new TimerSystem();
        var bad = new Probe("bad", calls) { OnUpdate = () => throw new InvalidOperationException("boom") };
        var good = new Probe("good", calls);
        driver.CreateUpdateTimer(bad, 2000);
        driver.CreateUpdateTimer(good, 1000);

        using var log = new ErrorLog();
        driver.OnSystemUpdate();

        Assert.Equal(["bad", "good"], calls);
        string line = Assert.Single(log.Errors);
        Assert.Contains("TimerSystem OnSystemUpdate error,system=", line);
        Assert.Contains("bad", line);
        Assert.Contains(",actualType=Probe,exception=", line);
        Assert.Contains("boom", line);
    }
}
