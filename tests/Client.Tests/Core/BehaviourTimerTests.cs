/*
 * Checks the update, late update and fixed update callbacks that BehaviourTimer keeps for
 * components, and the end-of-frame wait of IEnumeratorHelper. The registrations are static and
 * keyed by the component's InstanceId, while the passes are driven by one BehaviourTimer component
 * on a node of its own. HeadlessHost supplies the frames: a test registers callbacks that write
 * labels to mCalls, steps the host and compares. Destroying the timer's node empties the static
 * tables, which keeps one test's callbacks out of the next.
 */
using Client.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class BehaviourTimerTests : IDisposable
{
    private sealed class Part : Behaviour { }

    private readonly HeadlessHost mHost = new();
    private readonly BehaviourTimer mTimer;
    private readonly List<string> mCalls = new();

    public BehaviourTimerTests()
    {
        mTimer = new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
    }

    /// <summary>
    /// The node goes first, while the host it lives in still exists; that also discards the static
    /// registrations.
    /// </summary>
    public void Dispose()
    {
        EngineObject.DestroyImmediate(mTimer.Node);
        mHost.Dispose();
    }

    private static Part NewPart() => new Node("part").AddComponent<Part>();

    private Action Call(string label, Action? then = null) => () =>
    {
        mCalls.Add(label);
        then?.Invoke();
    };

    /// <summary>
    /// Steps exactly one frame and compares its calls in order, so it suits only tests where the
    /// order of the entries is settled.
    /// </summary>
    private void Frame(params string[] expected)
    {
        mCalls.Clear();
        mHost.Step();
        Assert.Equal(expected, mCalls);
    }

    [Fact]
    public void Update_late_and_fixed_chains_run_from_their_own_passes()
    {
        var part = NewPart();
        BehaviourTimer.RegisterUpdate(part, Call("update"));
        BehaviourTimer.RegisterLateUpdate(part, Call("late"));
        mHost.Step();
        Assert.Contains("update", mCalls);
        Assert.True(mCalls.IndexOf("update") < mCalls.IndexOf("late"));
        mCalls.Clear();
        BehaviourTimer.RegisterFixedUpdate(part, Call("fixed"));
        // A fixed pass follows simulated time and not frames, so 0.1 s is stepped and only the
        // presence of the call is checked, not how often it came.
        mHost.StepSeconds(0.1);
        Assert.Contains("fixed", mCalls);
    }

    [Fact]
    public void A_registration_made_during_a_pass_first_runs_in_the_next()
    {
        var a = NewPart();
        var b = NewPart();
        bool added = false;
        BehaviourTimer.RegisterUpdate(a, Call("a", () =>
        {
            // The flag keeps a from adding b's callback again in the second pass, which would
            // spoil the count of two.
            if (!added) BehaviourTimer.RegisterUpdate(b, Call("b"));
            added = true;
        }));
        Frame("a");
        mCalls.Clear();
        mHost.Step();
        Assert.Equal(2, mCalls.Count);
        Assert.Contains("b", mCalls);
    }

    [Fact]
    public void Twice_registered_and_once_removed_leaves_one_call()
    {
        // Registrations add up here: the same delegate registered twice runs twice, and one
        // removal takes away one of the two.
        var part = NewPart();
        Action tick = Call("tick");
        BehaviourTimer.RegisterUpdate(part, tick);
        BehaviourTimer.RegisterUpdate(part, tick);
        Frame("tick", "tick");
        BehaviourTimer.UnRegisterUpdate(part, tick);
        Frame("tick");
    }

    /// <summary>
    /// Removing the only callback leaves the entry empty; registering again before the pass has to
    /// fill it before the clean-up can drop it.
    /// </summary>
    [Fact]
    public void Unregister_then_register_before_the_pass_keeps_the_entry()
    {
        var part = NewPart();
        Action tick = Call("tick");
        BehaviourTimer.RegisterUpdate(part, tick);
        Frame("tick");
        BehaviourTimer.UnRegisterUpdate(part, tick);
        BehaviourTimer.RegisterUpdate(part, tick);
        Frame("tick");
    }

    [Fact]
    public void An_entry_emptied_by_an_earlier_callback_is_removed_at_the_end_of_the_pass()
    {
        var a = NewPart();
        var b = NewPart();
        Action bTick = Call("b");
        // a's callback empties b's entry before the pass reaches it, so b is not called, and the
        // key must be gone once the pass is over.
        BehaviourTimer.RegisterUpdate(a, Call("a", () => BehaviourTimer.UnRegisterUpdate(b, bTick)));
        BehaviourTimer.RegisterUpdate(b, bTick);
        Frame("a");
        Assert.False(BehaviourTimer.mUpdateMapper.ContainsKey(b.InstanceId));
    }

    [Fact]
    public void A_registration_made_for_an_emptied_entry_during_the_pass_survives()
    {
        var b = NewPart();
        var c = NewPart();
        Action bTick = Call("b");
        BehaviourTimer.RegisterUpdate(b, bTick);
        Frame("b");
        BehaviourTimer.UnRegisterUpdate(b, bTick);
        // b's entry is found empty first; a later callback of the same pass registers for b again.
        BehaviourTimer.RegisterUpdate(c, Call("c", () => BehaviourTimer.RegisterUpdate(b, bTick)));
        // An entry seen empty early in the pass must be looked at again before removal; dropping
        // it on the first finding would lose the registration c has just made. Whether b already
        // runs in this pass is left open.
        mHost.Step();
        Assert.True(BehaviourTimer.mUpdateMapper.ContainsKey(b.InstanceId));
        mCalls.Clear();
        mHost.Step();
        Assert.Contains("b", mCalls);
    }

    [Fact]
    public void A_failing_callback_ends_its_chain_for_that_pass_only()
    {
        var part = NewPart();
        int fails = 0;
        BehaviourTimer.RegisterUpdate(part, () => { fails++; throw new InvalidOperationException("tick broke"); });
        BehaviourTimer.RegisterUpdate(part, Call("second"));
        using var log = new ErrorLog();
        // The exception leaves the part's chain at its first callback, so "second" is not reached
        // in either frame. The chain stays registered and fails twice, yet only one line gets past
        // the log's filters.
        Frame();
        Frame();
        Assert.Equal(2, fails);
        string line = Assert.Single(log.Errors);
        Assert.StartsWith("BehaviourTimer update error： key=|" + part.InstanceId, line);
        Assert.EndsWith("| 发生的异常：|tick broke|", line);
    }

    [Fact]
    public void Destroying_the_component_discards_every_registration()
    {
        var part = NewPart();
        BehaviourTimer.RegisterUpdate(part, Call("tick"));
        EngineObject.DestroyImmediate(mTimer.Node);
        Assert.Empty(BehaviourTimer.mUpdateMapper);
        mHost.Step();
        Assert.Empty(mCalls);
    }

    [Fact]
    public void End_of_frame_wait_calls_back_once_at_the_end_of_the_frame()
    {
        var runner = NewPart();
        int calls = 0;
        // Starting the routine only runs it up to its wait, so the count stays 0 until the frame
        // ends.
        runner.StartRoutine(IEnumeratorHelper.WaitForEndOfFrame(() => calls++));
        Assert.Equal(0, calls);
        mHost.Step();
        Assert.Equal(1, calls);
        mHost.Step();
        Assert.Equal(1, calls);
        // A null callback is accepted: the wait ends without calling anything. Reset is refused,
        // as C# iterators do.
        var routine = IEnumeratorHelper.WaitForEndOfFrame(null);
        runner.StartRoutine(routine);
        mHost.Step();
        Assert.Throws<NotSupportedException>(() => routine.Reset());
    }
}
