/*
 * Drives a FrameSystem by hand, without an engine host, to pin down when named frame callbacks
 * fire, leave and release their stores. Entries go in through the static FrameSystemHelper, which
 * reaches mSystem only between OnSystemLoad and OnSystemUnload, so the constructor loads it and
 * Dispose unloads it. Passes then plays the frames, and mCalls holds the labels in firing order,
 * which the tests compare.
 */
using Client.Core;

namespace Client.Tests.Services;

[Collection(FrameServicesHost.Name)]
public sealed class FrameCallbackTests : IDisposable
{
    private readonly FrameSystem mSystem = new();
    private readonly List<string> mCalls = new();

    public FrameCallbackTests()
    {
        mSystem.OnSystemCreate();
        mSystem.OnSystemLoad();
    }

    public void Dispose() => mSystem.OnSystemUnload();

    /// <summary>
    /// Records the label before running the extra action, so calls made from inside a callback
    /// appear after their parent in mCalls.
    /// </summary>
    private OnFrameCallBack Call(string label, Action? then = null) => _ =>
    {
        mCalls.Add(label);
        then?.Invoke();
    };

    /// <summary>
    /// One OnSystemLateUpdate is one pass, the unit in which intervals are counted.
    /// </summary>
    private void Passes(int n)
    {
        for (int i = 0; i < n; i++) mSystem.OnSystemLateUpdate();
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(-3)]
    public void Intervals_below_two_fire_every_pass(int interval)
    {
        Assert.True(FrameSystemHelper.AddFrame("f", Call("f"), interval, true, null));
        Passes(3);
        Assert.Equal(3, mCalls.Count);
    }

    /// <summary>
    /// With interval 3, passes 1 and 2 only count and pass 3 fires. The entry is gone as soon as
    /// that pass ends, so five more passes add nothing.
    /// </summary>
    [Fact]
    public void A_one_shot_fires_on_its_nth_pass_and_is_removed()
    {
        FrameSystemHelper.AddFrame("once", Call("once"), 3, false, null);
        Passes(2);
        Assert.Empty(mCalls);
        Passes(1);
        Assert.Equal(["once"], mCalls);
        Assert.False(FrameSystemHelper.HasFrame("once"));
        Passes(5);
        Assert.Single(mCalls);
    }

    /// <summary>
    /// RemoveFrame only marks the entry, so HasFrame stays true until a pass drops it. The mark is
    /// checked before firing: at interval 1 the callback would otherwise have been due.
    /// </summary>
    [Fact]
    public void Removal_takes_effect_at_the_next_pass()
    {
        FrameSystemHelper.AddFrame("r", Call("r"), 1, true, null);
        FrameSystemHelper.RemoveFrame("r");
        Assert.True(FrameSystemHelper.HasFrame("r"));
        Passes(1);
        Assert.False(FrameSystemHelper.HasFrame("r"));
        Assert.Empty(mCalls);
    }

    [Fact]
    public void Adding_a_name_that_waits_for_removal_revives_the_old_entry()
    {
        var oldStore = VarStore.CreateVarStore();
        var newStore = VarStore.CreateVarStore();
        FrameSystemHelper.AddFrame("k", Call("old"), 2, true, oldStore);
        Passes(1);
        FrameSystemHelper.RemoveFrame("k");
        // False here does not mean that nothing happened: the pending removal is cancelled and the
        // old callback and store stay. The new store is neither attached nor destroyed, unlike one
        // passed with a live name.
        Assert.False(FrameSystemHelper.AddFrame("k", Call("new"), 1, true, newStore));
        Passes(1);
        Assert.Equal(["old"], mCalls);
        Assert.Same(oldStore, FrameSystemHelper.GetFrame("k")!.varStore);
        Assert.False(newStore.Destroyed);
    }

    [Fact]
    public void Adding_a_live_name_is_refused_logged_and_releases_the_store()
    {
        var store = VarStore.CreateVarStore();
        FrameSystemHelper.AddFrame("k", Call("k"), 1, true, null);
        using var log = new ErrorLog();
        Assert.False(FrameSystemHelper.AddFrame("k", Call("k2"), 1, true, store));
        Assert.False(FrameSystemHelper.AddFrame("", Call("k3"), 1, true, null));
        // A refused add destroys the store handed to it, so the caller must not use that store
        // afterwards.
        Assert.True(store.Destroyed);
        Assert.Equal(2, log.Errors.Count);
        Assert.Contains("AddFrame Has Same Key, frameName=", log.Errors[0]);
        Assert.Contains("AddFrame Key is null, frameName=", log.Errors[1]);
    }

    [Fact]
    public void A_one_shot_adding_its_own_name_is_refused_and_still_removed()
    {
        using var log = new ErrorLog();
        // The entry is still registered while its callback runs, so its own name counts as live
        // and the add is refused. The removal after the firing goes ahead all the same.
        FrameSystemHelper.AddFrame("self", Call("self", () => Assert.False(FrameSystemHelper.AddFrame("self", Call("x"), 1, false, null))), 1, false, null);
        Passes(2);
        Assert.Equal(["self"], mCalls);
        Assert.False(FrameSystemHelper.HasFrame("self"));
        Assert.Single(log.Errors);
    }

    [Fact]
    public void An_entry_added_by_a_callback_is_stepped_in_the_same_pass()
    {
        // The walk has to notice entries appended while it runs: b is added during a's callback
        // and still fires in pass 1.
        FrameSystemHelper.AddFrame("a", Call("a", () => FrameSystemHelper.AddFrame("b", Call("b"), 1, false, null)), 1, false, null);
        Passes(1);
        Assert.Equal(["a", "b"], mCalls);
    }

    [Fact]
    public void Removing_entries_ahead_and_behind_from_a_callback()
    {
        FrameSystemHelper.AddFrame("behind", Call("behind"), 1, true, null);
        // When mid runs, behind has already fired in this pass and ahead has not been reached. So
        // ahead is dropped unfired in pass 1, while the mark on behind waits for pass 2.
        FrameSystemHelper.AddFrame("mid", Call("mid", () =>
        {
            FrameSystemHelper.RemoveFrame("ahead");
            FrameSystemHelper.RemoveFrame("behind");
        }), 1, false, null);
        FrameSystemHelper.AddFrame("ahead", Call("ahead"), 1, true, null);

        Passes(1);
        Assert.Equal(["behind", "mid"], mCalls);
        Assert.False(FrameSystemHelper.HasFrame("ahead"));
        Assert.True(FrameSystemHelper.HasFrame("behind"));
        Passes(1);
        Assert.Equal(["behind", "mid"], mCalls);
        Assert.Empty(mSystem.Frames);
        Assert.Empty(mSystem.FramesKey);
    }

    [Fact]
    public void A_failing_repeating_entry_is_logged_on_every_firing_and_goes_on()
    {
        using var log = new ErrorLog();
        FrameSystemHelper.AddFrame("bad", _ => throw new InvalidOperationException("frame broke"), 1, true, null);
        int calls = 0;
        FrameSystemHelper.AddFrame("counter", _ => calls++, 1, true, null);
        Passes(3);
        Assert.Equal(3, calls);
        // Identical consecutive errors are written once.
        Assert.Contains("Frame System in updateFrame error,frameName=|bad|.|", Assert.Single(log.Errors));
        Assert.True(FrameSystemHelper.HasFrame("bad"));
    }

    [Fact]
    public void Stores_are_released_with_their_entry()
    {
        var store = VarStore.CreateVarStore();
        FrameSystemHelper.AddFrame("s", Call("s"), 1, false, store);
        Passes(1);
        Assert.True(store.Destroyed);
    }

    [Fact]
    public void Without_a_loaded_system_the_front_is_neutral()
    {
        mSystem.OnSystemUnload();
        Assert.False(FrameSystemHelper.AddFrame("x", Call("x"), 1, true, null));
        Assert.False(FrameSystemHelper.HasFrame("x"));
        Assert.Null(FrameSystemHelper.GetFrame("x"));
        FrameSystemHelper.RemoveFrame("x");
        // Loading again shows that the refused add was not kept for later, and gives Dispose a
        // loaded system to unload.
        mSystem.OnSystemLoad();
        Assert.False(FrameSystemHelper.HasFrame("x"));
    }

    [Fact]
    public void Lowering_the_interval_of_a_running_entry_fires_at_the_next_pass()
    {
        FrameSystemHelper.AddFrame("slow", Call("slow"), 5, true, null);
        Passes(3);
        // Three passes are already counted, so pass 4 is past the new interval of 2 and fires; an
        // exact match with 2 would have been missed. The count then restarts, and two more passes
        // bring the second call.
        FrameSystemHelper.GetFrame("slow")!.Frame = 2;
        Passes(1);
        Assert.Equal(["slow"], mCalls);
        Passes(2);
        Assert.Equal(["slow", "slow"], mCalls);
    }
}
