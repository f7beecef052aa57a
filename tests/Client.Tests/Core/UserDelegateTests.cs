/*
 * Tests the callback list UserDelegate and the pooled one-shot triggers built beside it.
 * UserDelegate may be changed while it runs: removals are held back until the call ends, and
 * callbacks whose target reads as destroyed are skipped. A UserDelegateTriggle is taken from a
 * static pool, fired, and returned; when several are joined by a UserDelegateTriggleLinker, they
 * go back once the linker's argument slots are full. Much of the checking guards the rule that a
 * trigger sits in the pool at most once.
 */
using Client.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Core;

public class UserDelegateTests
{
    private sealed class Target
    {
        public readonly List<string> Seen = new();
        /// <summary>
        /// ToString returns this text, and a target whose text is "null" or empty is treated as
        /// destroyed.
        /// </summary>
        public string Text = "alive";

        public override string ToString() => Text;

        public void A(object?[]? args) => Seen.Add("A");
        public void B(object?[]? args) => Seen.Add("B");
        public void C(object?[]? args) => Seen.Add("C");
        public void Link(UserDelegateTriggleLinker l, object?[]? args) => Seen.Add("linked");
    }

    [Fact]
    public void Appends_refuse_duplicates_and_removals_wait_for_the_call()
    {
        var t = new Target();
        var d = new UserDelegate();
        d.AppendCalls(t.A);
        // Each t.A makes a new delegate object, but delegates with the same target and method are
        // equal, so this one is refused as a duplicate.
        d.AppendCalls(t.A);
        d.AppendCalls(null);
        Assert.Single(d.mCalls);
        d.AppendCalls(_ =>
        {
            d.RemoveCalls(t.C);
            d.RemoveCalls(t.A);
            // Has no effect: A is still listed while its removal waits, so the append is refused
            // as a duplicate, and A goes when the call ends.
            d.AppendCalls(t.A);
            d.AppendCalls(t.B);
        });
        d.AppendCalls(t.C);
        d.ExecuteCalls(null);
        // C was removed during the call but still lay ahead; B was appended during it.
        Assert.Equal(new[] { "A", "C" }, t.Seen);
        Assert.False(d.bExecute);
        t.Seen.Clear();
        d.ExecuteCalls(null);
        Assert.Equal(new[] { "B" }, t.Seen);
    }

    [Theory]
    [InlineData("alive", true)]
    [InlineData("null", false)]
    [InlineData("", false)]
    public void Callbacks_of_destroyed_targets_are_skipped_but_kept(string text, bool called)
    {
        var t = new Target { Text = text };
        var d = new UserDelegate();
        d.AppendCalls(t.A);
        d.ExecuteCalls(new object?[] { 1 });
        Assert.Equal(called, t.Seen.Count == 1);
        Assert.Single(d.mCalls);
        // A static callback has no target, and null therefore counts as valid.
        Assert.True(UserDelegate.IsTargetValid(null));
    }

    [Fact]
    public void A_destroyed_engine_object_reads_as_null()
    {
        using var host = new HeadlessHost();
        var node = new Node("n");
        Assert.True(UserDelegate.IsTargetValid(node));
        // The C# reference stays non-null after this, so a plain null test would miss the
        // destruction that IsTargetValid has to notice.
        EngineObject.DestroyImmediate(node);
        Assert.False(UserDelegate.IsTargetValid(node));
    }

    [Fact]
    public void A_throwing_callback_still_clears_the_flag_and_applies_removals()
    {
        var t = new Target();
        var d = new UserDelegate();
        d.AppendCalls(_ =>
        {
            // Queued, not applied, because a call is running. The checks below show that the queue
            // is worked off although the exception escapes.
            d.RemoveCalls(t.B);
            throw new InvalidOperationException("boom");
        });
        d.AppendCalls(t.B);
        Assert.Throws<InvalidOperationException>(() => d.ExecuteCalls(null));
        Assert.False(d.bExecute);
        Assert.Empty(d.removeCalls);
        Assert.DoesNotContain((UserDelegate.OnCallBack)t.B, d.mCalls);
        // No call is running now, so the removal takes effect at once.
        d.RemoveCalls(d.mCalls[0]);
        Assert.Empty(d.mCalls);
    }

    [Fact]
    public void ClearCalls_during_a_call_ends_the_walk()
    {
        var t = new Target();
        var d = new UserDelegate();
        // Empties the list while it is being walked; the callback behind this one must not be
        // reached.
        d.AppendCalls(_ => d.ClearCalls());
        d.AppendCalls(t.A);
        d.ExecuteCalls(null);
        Assert.Empty(t.Seen);
    }

    private static readonly UserDelegateFun Nothing = static (_, _) => { };

    /// <summary>
    /// Counts by reference without stopping at the first match, so a trigger returned twice would
    /// show as 2.
    /// </summary>
    private static int InPool(UserDelegateTriggle t)
    {
        int n = 0;
        foreach (var p in UserDelegateTriggle.mTrigglePools)
        {
            if (ReferenceEquals(p, t)) n++;
        }
        return n;
    }

    [Fact]
    public void A_trigger_fires_once_and_goes_back_to_the_pool()
    {
        // The pool is static and may hold triggers from earlier tests, which would upset the reuse
        // check below.
        UserDelegateTriggle.mTrigglePools.Clear();
        object?[]? seen = null;
        var context = new object?[] { "ctx" };
        var t = UserDelegateTriggle.GetTriggle((tr, args) => seen = args, context);
        Assert.Same(context, t.GetContexts());
        UserDelegateTriggle.Triggle(t, new object?[] { 5 });
        Assert.Equal(5, seen![0]);
        Assert.Equal(1, InPool(t));
        // Returning drops the callback but keeps the contexts, which stay reachable from the pool
        // until the trigger is handed out again and given new ones.
        Assert.Null(t.mactionud);
        Assert.Same(context, t.GetContexts());
        Assert.Same(t, UserDelegateTriggle.GetTriggle(Nothing, null));
        Assert.Null(t.GetContexts());
    }

    [Fact]
    public void A_failing_trigger_callback_is_logged_and_the_trigger_pooled()
    {
        UserDelegateTriggle.mTrigglePools.Clear();
        using var log = new LogCapture();
        var t = UserDelegateTriggle.GetTriggle((_, _) => throw new InvalidOperationException("trigger boom"), null);
        UserDelegateTriggle.Triggle(t, null);
        Assert.Contains(log.Errors, e => e.Contains("trigger boom", StringComparison.Ordinal));
        // The failure is logged, not passed to the caller, and does not cost the pool its trigger.
        Assert.Equal(1, InPool(t));
    }

    public static TheoryData<string> SecondReturns => new() { "fire again", "collect again", "linked without callback", "fill after firing" };

    [Theory]
    [MemberData(nameof(SecondReturns))]
    public void A_trigger_is_never_in_the_pool_twice(string path)
    {
        UserDelegateTriggle.mTrigglePools.Clear();
        var a = UserDelegateTriggle.GetTriggle(Nothing, null);
        // The two linked paths share the default branch below and differ only here: one gives b no
        // callback, the other an empty one.
        var b = UserDelegateTriggle.GetTriggle(path == "linked without callback" ? null : Nothing, null);
        int fired = 0;
        switch (path)
        {
            case "fire again":
                UserDelegateTriggle.Triggle(b, null);
                UserDelegateTriggle.Triggle(b, null);
                break;
            case "collect again":
                UserDelegateTriggle.CollectTriggle(new object?[] { b, "x", b });
                UserDelegateTriggle.CollectTriggle(new object?[] { b });
                break;
            default:
                var linker = UserDelegateTriggleLinker.SetTriggleLinker(new object?[] { a, b });
                linker.SetLinker(1, (_, _) => fired++);
                UserDelegateTriggle.Triggle(b, null);
                linker.SetLinkerArgs(0, "v");
                // The only slot was filled by the line before, which fired the linker; filling it
                // again must neither call back nor return the triggers a second time.
                linker.SetLinkerArgs(0, "w");
                Assert.Equal(1, fired);
                Assert.Equal(1, InPool(a));
                break;
        }
        Assert.Equal(1, InPool(b));
        var first = UserDelegateTriggle.GetTriggle(Nothing, null);
        var second = UserDelegateTriggle.GetTriggle(Nothing, null);
        // A trigger pooled twice would be handed to two owners at once, each overwriting the
        // other's callback and contexts.
        Assert.NotSame(first, second);
    }

    [Fact]
    public void A_linker_fires_when_its_slots_are_full_and_returns_its_triggers()
    {
        UserDelegateTriggle.mTrigglePools.Clear();
        var t1 = UserDelegateTriggle.GetTriggle((tr, args) => tr.GetTriggleLinker()!.SetLinkerArgs(0, args![0]), null);
        var t2 = UserDelegateTriggle.GetTriggle((tr, args) => tr.GetTriggleLinker()!.SetLinkerArgs(1, args![0]), null);
        // The linker passes over entries that are not triggers, such as "skip".
        var linker = UserDelegateTriggleLinker.SetTriggleLinker(new object?[] { t1, "skip", t2 });
        object?[]? joined = null;
        // The clone is a snapshot of the arguments at the moment of the call, independent of the
        // array the linker works with.
        linker.SetLinker(2, (l, args) => joined = (object?[])args!.Clone());
        UserDelegateTriggle.Triggle(t1, new object?[] { "x" });
        Assert.Null(joined);
        // A linked trigger does not return to the pool on firing; the linker returns both once the
        // second slot is filled.
        Assert.Equal(0, InPool(t1));
        // With two slots only 0 and 1 are valid; other indexes are ignored and do not count
        // towards a full set.
        linker.SetLinkerArgs(-1, "ignored");
        linker.SetLinkerArgs(2, "ignored");
        Assert.Null(joined);
        UserDelegateTriggle.Triggle(t2, new object?[] { "y" });
        Assert.Equal(new object?[] { "x", "y" }, joined);
        Assert.Equal(new[] { 1, 1 }, new[] { InPool(t1), InPool(t2) });
        Assert.True(linker.CheckArgsFull());
    }

    [Fact]
    public void Zero_slots_fire_at_once_and_a_dead_callback_target_still_returns_the_triggers()
    {
        UserDelegateTriggle.mTrigglePools.Clear();
        var t = UserDelegateTriggle.GetTriggle(Nothing, null);
        var zero = UserDelegateTriggleLinker.SetTriggleLinker(new object?[] { t });
        int fired = 0;
        // With no slots there is nothing to wait for, and the later SetLinkerArgs must not cause a
        // second call.
        zero.SetLinker(0, (_, _) => fired++);
        zero.SetLinkerArgs(7, null);
        Assert.Equal(1, fired);
        Assert.Equal(1, InPool(t));

        var u = UserDelegateTriggle.GetTriggle(Nothing, null);
        var dead = new Target { Text = "null" };
        var linker = UserDelegateTriggleLinker.SetTriggleLinker(new object?[] { u });
        linker.SetLinker(1, dead.Link);
        linker.SetLinkerArgs(0, "v");
        Assert.Empty(dead.Seen);
        // The callback is skipped for its dead target, but the trigger still goes back; otherwise
        // it would be lost to the pool.
        Assert.Equal(1, InPool(u));

        var before = UserDelegateTriggleLinker.SetTriggleLinker(null);
        before.SetLinkerArgs(0, "no slots yet");
        // Before SetLinker has set up the slots, an argument is ignored and does not make the
        // linker count as full.
        Assert.False(before.mbFired);
    }
}
