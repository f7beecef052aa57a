/*
 * Tests the head elements that show loaded effects: the two-part buffer effect, the treasure mark
 * and the boss state effect. IconWorld records each asset load and leaves it waiting until the
 * test completes it by name, so a test decides whether an effect arrives before, after or without
 * the next value. The Asked and Unloaded lists then show whether a value replayed, swapped or
 * reloaded an effect, and whether its asset was given back.
 */
using Client.Assets;
using Client.Core;
using Client.Objects;
using Client.Overhead;
using Client.Tests.Objects;
using Client.Widgets;
using Engine;

namespace Client.Tests.Overhead.Icons;

[Collection(ObjectsCollection.Name)]
public sealed class EffectHeadTests : IDisposable
{
    /// <summary>
    /// Created before the world and disposed after it, so errors logged while the world is built or
    /// torn down are captured too.
    /// </summary>
    private readonly LogCapture mLog = new();
    private readonly IconWorld mWorld = new();

    public void Dispose()
    {
        mWorld.Dispose();
        mLog.Dispose();
    }

    // Steps: a value for the buffer head, "load X" / "fail X" completing the loads of X. Expected: the loads asked,
    // the assets given back, the two effects as inexact|circle (- for none), the last value's result.
    public static TheoryData<string, string[], string, string, string, bool> BufferValues => new()
    {
        { "A,B twice: the second replays both without a load", ["A,B", "load A", "load B", "A,B"], "A,B", "", "A|B", true },
        { "A,C keeps A and swaps B for C", ["A,B", "load A", "load B", "A,C", "load C"], "A,B,C", "B", "A|C", true },
        { "a lone comma changes nothing", ["A,B", "load A", "load B", ","], "A,B", "", "A|B", true },
        { "an empty value does nothing", [""], "", "", "-|-", false },
        { "one name leaves the circle effect", ["A,B", "load A", "load B", "D", "load D"], "A,B,D", "A", "D|B", true },
        { "a failed load is retried by the same name", ["A", "fail A", "A", "load A"], "A,A", "A", "A|-", true },
        { "a name sent while its load waits is asked again", ["A", "A", "load A"], "A,A", "A", "A|-", true },
        { "a climbing name is refused, the other loads", ["../up,B", "load B"], "B", "", "-|B", true },
        { "a separator is refused", ["ui/x,C:y", "load ui/x"], "", "", "-|-", true },
    };

    [Theory]
    [MemberData(nameof(BufferValues))]
    public void Buffer_values_load_replay_and_swap_their_two_effects(string because, string[] steps, string asked, string unloaded, string effects, bool result)
    {
        var obj = mWorld.Heads.Monster();
        // A first value is needed to create the head. Z is never loaded, its request is cleared
        // from Asked on the way, and its return is filtered out of the unloaded names below.
        mWorld.Request(obj, OverHeadType.HT_BuffEffect, "Z");
        var head = mWorld.Head<BuffEffectHeadInfo>(obj);
        mWorld.Loads.Asked.Clear();
        // Holds the result of the latest value step; load and fail steps leave it alone.
        bool last = false;
        foreach (string step in steps)
        {
            // Both prefixes are five characters long, so "load A" completes the loads of A. Any
            // other step is passed to the head as a value.
            if (step.StartsWith("load ", StringComparison.Ordinal)) mWorld.Load(step[5..]);
            else if (step.StartsWith("fail ", StringComparison.Ordinal)) mWorld.Loads.Complete(step[5..], null);
            else last = head.OnValueChange(step, null);
        }
        // Assert.True is used for its message, which names the failing row and the actual list.
        Assert.True(asked == string.Join(",", mWorld.Loads.Asked), because + ": asked " + string.Join(",", mWorld.Loads.Asked));
        Assert.True(unloaded == string.Join(",", mWorld.Loads.Unloaded.Where(u => u != "Z")), because + ": unloaded " + string.Join(",", mWorld.Loads.Unloaded));
        // For "A,B" followed by "D", the first effect becomes D and the circle effect stays B,
        // giving "D|B".
        Assert.True(effects == Name(head.mInexactEffect) + "|" + Name(head.mCircleEffect), because + ": " + Name(head.mInexactEffect) + "|" + Name(head.mCircleEffect));
        Assert.True(result == last, because);
        // The row's description also works as a switch: only rows with "refused" in it must log an
        // error, so rewording one can drop this check.
        if (because.Contains("refused", StringComparison.Ordinal)) Assert.Contains(mLog.Errors, e => e.Contains("effect name refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Effect_paths_are_made_once_per_name_refused_names_never_and_the_cache_stops_at_its_bound()
    {
        // The two spans cut the same four letters from different strings. Getting the same string
        // object back shows that the cache finds a path by the characters of the name.
        string first = UiEffectSlot.PathOf("stun,".AsSpan(0, 4))!;
        Assert.Equal(ResourceDefine.EffectsUIPath + "stun", first);
        Assert.Same(first, UiEffectSlot.PathOf(",stun".AsSpan(1)));
        Assert.Same(first, UiEffectSlot.PathOf("stun"));
        foreach (string bad in (string[])["..", "a/b", "c:\\d", "x\ty"])
        {
            Assert.Null(UiEffectSlot.PathOf(bad));
            Assert.Null(UiEffectSlot.PathOf(bad));
        }
        // (the log drops a line repeated at once)
        Assert.Equal(4, mLog.Errors.Count(e => e.Contains("effect name refused", StringComparison.Ordinal)));
        // Server values may name many effects: past the bound each still gets its path.
        for (int i = 0; i < UiEffectSlot.MaxCachedPaths + 8; i++)
            Assert.Equal(ResourceDefine.EffectsUIPath + "fx" + i, UiEffectSlot.PathOf("fx" + i));
        // Still the same object: a path cached early is not pushed out by the names that came
        // after the bound was reached.
        Assert.Same(first, UiEffectSlot.PathOf("stun"));
    }

    /// <summary>
    /// Drops the suffix that cloning adds, so an effect compares by its asset name; a missing or
    /// destroyed node reads as a dash.
    /// </summary>
    private static string Name(Node? effect) => effect.Alive() ? effect.Name.Replace("(Clone)", "", StringComparison.Ordinal) : "-";

    [Fact]
    public void A_buffer_effect_plays_its_frames_once_then_switches_off_until_sent_again()
    {
        var obj = mWorld.Heads.Monster();
        mWorld.Request(obj, OverHeadType.HT_BuffEffect, "stun");
        mWorld.Load("stun");
        var head = mWorld.Head<BuffEffectHeadInfo>(obj);
        Node effect = head.mInexactEffect!;
        Assert.True(effect.ActiveSelf);
        Assert.Same(head.mEffectParent, effect.Transform.Parent);
        Assert.Equal(ResourceDefine.EffectsUIPath + "stun", head.mInexactEffectPath);
        // Twelve frames are enough for the fixture's clip to run out, after which the node is
        // switched off but kept.
        mWorld.Frames(12);
        Assert.False(effect.ActiveSelf);
        head.OnValueChange("stun", null);
        Assert.True(effect.ActiveSelf);
        // The replay starts again from frame 0. With only one load asked in the whole test, the
        // kept node must have been reused.
        Assert.Equal(0, effect.GetComponentInChildren<UAnimation>(true)!.FrameIndex);
        Assert.Single(mWorld.Loads.Asked);
    }

    [Fact]
    public void Removing_the_buffer_head_releases_both_effects_and_a_late_load_reaches_nothing()
    {
        // Empties the pool of buffer heads. The head removed below is then the one left to hand
        // out, which the check for the same instance further down relies on.
        while (BuffEffectHeadInfo.mVarStores.AllocateVar(out BuffEffectHeadInfo? _)) { }
        var obj = mWorld.Heads.Monster();
        mWorld.Request(obj, OverHeadType.HT_BuffEffect, "slow,ring");
        mWorld.Load("slow");
        var head = mWorld.Head<BuffEffectHeadInfo>(obj);
        Node slow = head.mInexactEffect!;
        OverHeadHelper.OnRemoveOverHead(obj, OverHeadType.HT_BuffEffect);
        Assert.Null(mWorld.Head(obj, OverHeadType.HT_BuffEffect));
        Assert.False(slow.Alive());
        // the circle effect's asset user is given back though it never arrived
        Assert.Equal(["ring", "slow"], mWorld.Loads.Unloaded.Order());
        Assert.True(head.Destroyed);
        // Completes the circle effect's load after the head has gone back to the pool; a callback
        // that still attached its result would leave a stray effect on a reused element.
        mWorld.Load("ring");
        Assert.Null(head.mCircleEffect);

        // the pooled element serves the next object afresh
        var other = mWorld.Heads.Monster();
        mWorld.Request(other, OverHeadType.HT_BuffEffect, "slow");
        Assert.Same(head, mWorld.Head<BuffEffectHeadInfo>(other));
        // The second "slow" is still waiting for its load, so an empty path shows that the value
        // from the first use was cleared.
        Assert.Equal(string.Empty, head.mInexactEffectPath);
    }

    [Fact]
    public void The_treasure_mark_takes_its_height_in_the_top_stack_only_once_loaded_and_while_shown()
    {
        var obj = mWorld.Heads.Monster();
        mWorld.Request(obj, OverHeadType.HT_TreasureMap, "rw_yabao");
        var head = mWorld.Head<TresureMapHeadInfo>(obj);
        var stack = mWorld.Heads.Record(obj)!.mTopVerticalLayoutOverHeadAndHeight;
        // The indexer throws for a missing key, so this also shows that the head is already in the
        // stack, with no height, while its asset loads.
        Assert.Equal(0f, stack[head]);
        mWorld.Load("rw_yabao");
        Assert.Equal(30f, stack[head]);
        Assert.Equal(30f, head.mHeight);
        OverHeadHelper.OnForceSetOverHeadActive(obj, false);
        // Hiding removes the entry altogether instead of setting it to zero; showing it again
        // restores the 30 from the effect already loaded.
        Assert.False(stack.ContainsKey(head));
        OverHeadHelper.OnForceSetOverHeadActive(obj, true);
        Assert.Equal(30f, stack[head]);

        // every value reloads, the same name too; an invalid one is refused and loads nothing
        mWorld.Request(obj, OverHeadType.HT_TreasureMap, "rw_yabao");
        // Two requests account for both loads, so hiding and showing in between asked for none.
        // The old effect is dropped before the new one arrives.
        Assert.Equal(["rw_yabao", "rw_yabao"], mWorld.Loads.Asked);
        Assert.Null(head.mEffect);
        mWorld.Request(obj, OverHeadType.HT_TreasureMap, "/abs");
        Assert.Equal(2, mWorld.Loads.Asked.Count);

        OverHeadHelper.OnRemoveOverHead(obj, OverHeadType.HT_TreasureMap);
        Assert.False(stack.ContainsKey(head));
        Assert.Equal(0f, head.mHeight);
    }

    [Fact]
    public void The_boss_effect_is_kept_by_a_property_pass_and_reloaded_by_a_new_state()
    {
        var obj = mWorld.Heads.Monster();
        mWorld.Request(obj, OverHeadType.HT_TeamCopyBossStateEffect, "BOSScaiji", State(11));
        mWorld.Load("BOSScaiji");
        var head = mWorld.Head<TeamCopyNpcEffectHeadInfo>(obj);
        Node first = head.mEffect!;
        // The name alone, without a store, changes nothing, and the head reports that with false.
        Assert.False(head.OnValueChange("BOSScaiji", null));
        OverHeadHelper.OnFreshOverHead(obj, OverHeadType.HT_TeamCopyBossStateEffect, string.Empty);
        // Moves the fake frame on by two and runs a late update, so the property refresh has been
        // processed before the effect is compared.
        mWorld.Heads.Late(mWorld.Heads.Frame + 2);
        Assert.Same(first, head.mEffect);
        Assert.Single(mWorld.Loads.Asked);

        // The state is 11 again, so it is the arrival of a store, not a different number, that
        // causes the reload. The old effect is destroyed before the new load completes.
        mWorld.Request(obj, OverHeadType.HT_TeamCopyBossStateEffect, "BOSScaiji", State(11));
        Assert.False(first.Alive());
        Assert.Equal(["BOSScaiji", "BOSScaiji"], mWorld.Loads.Asked);
    }

    /// <summary>
    /// Makes a new store for each request, because the helper gives back the one it receives.
    /// </summary>
    private static VarStore State(int state)
    {
        var store = VarStore.CreateVarStore();
        store.AddInt(state);
        return store;
    }
}
