/*
 * Checks how an animated part plays states, caches requests and relays effects, using parts built
 * on a stand-alone root. A typical test makes a part, gives it a body value so that loading
 * starts, asks for something before or after the world settles, then reads the result from the
 * part's fields and from its animator proxy. Settling is the turning point: before it a part has
 * no proxy to play on and can only remember requests, afterwards requests act on the animator.
 * Tests about time also step frames by hand, and tests about several parts put them on one root,
 * because that is how parts find each other.
 */
using Client.Effects;
using Client.Objects;
using Client.Terrain;
using Client.Tests.Objects;
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>The animated part's playing side: what was asked while loading, joining a playing part, stop, the
/// parameter cache, the end-of-state listeners and the clip effect relay.</summary>
[Collection(PartCollection.Name)]
public sealed class AnimatedPlaybackTests : IDisposable
{
    private readonly ActionWorld W = new();

    public void Dispose() => W.Dispose();

    private static readonly int Walk = ActionHelper.HashWalk;

    /// <summary>
    /// Returns a part that is still loading: ChangeProperty has accepted the value 7, but the clips
    /// come in only when the test settles the world. A test that needs a playing part must settle
    /// before it calls Play.
    /// </summary>
    private ActPart Start(VisTopSceneObject root, VisualPart kind = VisualPart.Body)
    {
        ActPart part = ActPart.Make(kind, root);
        Assert.True(part.ChangeProperty(kind, (EquipPart)ActionWorld.BodySlot, 7));
        return part;
    }

    /// <summary>
    /// Sets the state for one kind only. The other slots keep 0, which Play refuses as no state, so
    /// a mapping made for Body asks nothing of a Hair part.
    /// </summary>
    private static ActionMapping Mapping(VisualPart kind, int state)
    {
        var m = new ActionMapping { states = new int[ActionMapping.VisualPartMax()] };
        m.states[(int)kind] = state;
        return m;
    }

    public static TheoryData<string, bool, int, string> Cached => new()
    {
        // what, player root, "Horse" -> the state played
        { "on foot", true, 0, "Walk" },
        { "riding a player root: its mount form", true, 1, "Mount_Walk" },
        { "a monster root never rides", false, 1, "Walk" },
    };

    [Theory]
    [MemberData(nameof(Cached))]
    public void AStateAskedWhileLoadingPlaysFromTheStartOnceTheClipsAreIn(string what, bool player, int horse, string expected)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", ("Horse", horse)), player);
        ActPart part = Start(root);
        // False means that nothing plays yet, not that the request is lost: the hash is kept in
        // iCacheState and is picked up when loading ends.
        Assert.False(part.Play(Walk, 1f));
        Assert.Equal(Walk, part.iCacheState);
        W.Settle();

        AnimatorProxy proxy = part.mAnimatorProxy!;
        Assert.True(proxy.Playing(Animator.NameHash(expected)), what);
        // The cache ends up with the state really played, not the one asked for. In the riding row
        // it starts as Walk and is Mount_Walk after loading.
        Assert.Equal(Animator.NameHash(expected), part.iCacheState);
        Assert.Equal(1f, proxy.mAnimator!.Speed);
        Assert.Equal(0f, proxy.normalizedTime);
    }

    /// <summary>
    /// The expected facing is looked up from the object's own toward index, so the test follows the
    /// direction table instead of repeating its numbers.
    /// </summary>
    [Fact]
    public void WithNothingAskedTheDefaultPlaysAndTheFacingIsSet()
    {
        TestObject obj = ActionWorld.Obj(2);
        VisTopSceneObject root = ActionWorld.Root(obj);
        ActPart part = Start(root);
        W.Settle();
        AnimatorProxy proxy = part.mAnimatorProxy!;
        Assert.True(proxy.Playing(ActionHelper.HashDefault));
        TowardDelta delta = TowardUtility.GetAniTowardByIndex(obj.GetToward())!;
        Assert.Equal((float)delta.x, proxy.mAnimator!.GetFloat(ActionHelper.TowardX));
        Assert.Equal((float)delta.y, proxy.mAnimator.GetFloat(ActionHelper.TowardY));
    }

    [Fact]
    public void ASecondPartJoinsTheFirstAtTheSameNormalizedTime()
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart body = Start(root);
        W.Settle();
        Assert.True(body.Play(Walk, 1f));
        // Moves the body well past the start of its clip. Without these frames a hair part that
        // simply started at 0 would look the same as one that joined correctly.
        for (int i = 0; i < 10; i++) W.Frame();

        ActPart hair = ActPart.Make(VisualPart.Hair, root);
        Assert.True(hair.ChangeProperty(VisualPart.Hair, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();

        float a = 0f, b = 0f;
        int sa = 0, sb = 0;
        Assert.True(body.mAnimatorProxy!.GetNormalizedTime(ref a, ref sa));
        Assert.True(hair.mAnimatorProxy!.GetNormalizedTime(ref b, ref sb));
        Assert.Equal((Walk, Walk), (sa, sb));
        // Normalized time counts whole loops in its integer part, so only the fraction tells the
        // place within the clip: 1.25 and 0.25 are the same pose. This first check proves that the
        // body has left the start, which gives the comparison below its meaning.
        Assert.True(a - MathF.Truncate(a) > 0.05f, "the first part has moved on " + a + " " + b);
        Assert.Equal(a - MathF.Truncate(a), b - MathF.Truncate(b), 3);
    }

    public static TheoryData<string, bool, int, string, string> Joins => new()
    {
        // what, player root, "Horse", the state the first part plays -> the state both parts play after the join
        { "on foot the state is joined as it is", true, 0, "Walk", "Walk" },
        { "riding a player root: both take its mount form", true, 1, "Walk", "Mount_Walk" },
        { "on foot a mount state is joined in its normal form", true, 0, "Mount_Walk", "Walk" },
        { "a monster root never rides", false, 1, "Walk", "Walk" },
    };

    /// <summary>
    /// A join can also change the part that was already playing. With a body in Mount_Walk on foot,
    /// adding hair moves both to Walk; with a body in Walk while riding, both end in Mount_Walk.
    /// The five frames let the body play before the hair arrives.
    /// </summary>
    [Theory]
    [MemberData(nameof(Joins))]
    public void APartJoiningAPlayingOneTakesTheRidersFormOfItsStateForEveryPart(string what, bool player, int horse, string playing,
        string joined)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2, "", ("Horse", horse)), player);
        ActPart body = Start(root);
        W.Settle();
        Assert.True(body.Play(Animator.NameHash(playing), 1f));
        for (int i = 0; i < 5; i++) W.Frame();

        ActPart hair = ActPart.Make(VisualPart.Hair, root);
        Assert.True(hair.ChangeProperty(VisualPart.Hair, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();

        int state = Animator.NameHash(joined);
        Assert.True(hair.mAnimatorProxy!.Playing(state), what + ": the joining part");
        Assert.True(body.mAnimatorProxy!.Playing(state), what + ": the playing part");
    }

    /// <summary>
    /// Play and pause are both remembered while loading and applied together afterwards: Walk
    /// becomes the playing state and its speed is then 0. The pause flag is cleared once used, and
    /// a paused state counts as a fixed frame until it is resumed.
    /// </summary>
    [Fact]
    public void APauseAskedWhileLoadingFollowsTheCachedState()
    {
        ActPart part = Start(ActionWorld.Root(ActionWorld.Obj(2)));
        part.Play(Walk, 1f);
        part.OnPauseOrResume(true);
        Assert.True(part.mIsPauseData);
        W.Settle();

        Assert.True(part.mAnimatorProxy!.Playing(Walk));
        Assert.Equal(0f, part.mAnimatorProxy.mAnimator!.Speed);
        Assert.False(part.mIsPauseData);
        Assert.True(part.IsFixedFrame(Walk));
        part.OnPauseOrResume(false);
        Assert.False(part.IsFixedFrame(Walk));
    }

    public static TheoryData<string, bool, (int, float)[], (int, float)[], (int, float)[]> Params => new()
    {
        // what, clips in, cached first, then set -> the cache
        { "a second value of one id while loading replaces it", false, [], [(5, 1f), (5, 2f)], [(5, 2f)] },
        { "two ids while loading keep their order", false, [], [(3, 0.5f), (4, 1f)], [(3, 0.5f), (4, 1f)] },
        { "the proxy takes one: its entry goes, the other stays", true, [(3, 0.5f), (4, 1f)], [(3, 1f)], [(4, 1f)] },
    };

    [Theory]
    [MemberData(nameof(Params))]
    public void TheParameterCacheKeepsOneEntryPerId(string what, bool loaded, (int, float)[] cached, (int, float)[] set, (int, float)[] expected)
    {
        ActPart part = Start(ActionWorld.Root(ActionWorld.Obj(2)));
        // In the loaded row the cache is filled through SetSelfAnimatorParams even though a proxy
        // exists. SetAnimatorParams(3, 1) then goes to the proxy and removes the entry for id 3,
        // leaving (4, 1).
        if (loaded) W.Settle();
        foreach (var (id, v) in cached) part.SetSelfAnimatorParams(id, v);
        foreach (var (id, v) in set) part.SetAnimatorParams(id, v);
        // Either list may still be null when nothing was cached, which reads as an empty cache
        // here.
        var keys = part.mlistAnimatorParamsKeyDatas ?? new List<int>();
        var values = part.mlistAnimatorParamsValueDatas ?? new List<float>();
        // The two lists run in parallel: the key at an index belongs to the value at the same
        // index, so they must grow and shrink together.
        Assert.Equal(expected, keys.Zip(values).ToArray());
        _ = what;
    }

    [Fact]
    public void AFreshPartCachesItsFirstFacingWhileLoadingWithoutAllocating()
    {
        // The first part runs the road once; the second is as fresh as a pooled part made ahead, shown to a crowd.
        Start(ActionWorld.Root(ActionWorld.Obj(2))).SetAnimatorParams(ActionHelper.TowardX, 1f, ActionHelper.TowardY, 0f);
        ActPart part = Start(ActionWorld.Root(ActionWorld.Obj(3)));
        // The counter is read after the part is made, so only the caching call is measured. It
        // counts allocations of this thread alone, which keeps work on other threads out of the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        part.SetAnimatorParams(ActionHelper.TowardX, -1f, ActionHelper.TowardY, 1f);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // Shows that the call did store both ids, so the zero above does not come from a call that
        // did nothing.
        Assert.Equal([ActionHelper.TowardX, ActionHelper.TowardY], part.mlistAnimatorParamsKeyDatas!);
    }

    /// <summary>
    /// With nothing cached, loading sets the facing from the object. Here the cached pair (-1, 1)
    /// must win and still be in the animator after settling, and the cache must be empty so that
    /// the old values are not sent again.
    /// </summary>
    [Fact]
    public void ParametersAskedWhileLoadingReachTheAnimatorOnceInsteadOfTheFacing()
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart part = Start(root);
        part.SetAnimatorParams(ActionHelper.TowardX, -1f, ActionHelper.TowardY, 1f);
        W.Settle();
        Animator animator = part.mAnimatorProxy!.mAnimator!;
        Assert.Equal((-1f, 1f), (animator.GetFloat(ActionHelper.TowardX), animator.GetFloat(ActionHelper.TowardY)));
        Assert.Empty(part.mlistAnimatorParamsKeyDatas!);
    }

    public static TheoryData<string, string, string> Stops => new()
    {
        // what, stopped state -> the state in force afterwards
        { "the current state returns to Default", "Walk", "Default" },
        { "another state only reaches the children", "Run", "Walk" },
    };

    [Theory]
    [MemberData(nameof(Stops))]
    public void StopEndsOnlyTheCurrentStateAndAlwaysReachesTheChildren(string what, string stopped, string after)
    {
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart body = Start(root);
        // The child is given no body value and so never loads. It only has to hang under the body
        // and record the stops passed down to it.
        ActPart child = ActPart.Make(VisualPart.Hair, root, body);
        W.Settle();
        Assert.True(body.Play(Walk, 1f));

        // Stopping Run while Walk plays leaves iCurState at Walk, because the mapped state is not
        // the current one. Stopping Walk sets it to Default.
        body.Stop(Mapping(VisualPart.Body, Animator.NameHash(stopped)));
        Assert.Equal(Animator.NameHash(after), body.iCurState);
        // The proxy is checked only in the row where Walk goes on. For Default the check passes by
        // its second half, and iCurState above carries the result.
        Assert.True(body.mAnimatorProxy!.Playing(Animator.NameHash(after)) || after == "Default", what);
        Assert.Single(child.Stops);
    }

    public static TheoryData<string, string, int, string, float> Frozen => new()
    {
        // what, state to freeze, frame -> the state shown, its normalized time (frames from the vocabulary: 4)
        { "frame 2 of 4 shows half way, frozen", "Walk", 2, "Walk", 0.5f },
        { "frame 0 starts the state", "Run", 0, "Run", 0f },
        { "a state without a clip index changes nothing", "Fly", 2, "Default", -1f },
        { "no state changes nothing", "", 2, "Default", -1f },
    };

    [Theory]
    [MemberData(nameof(Frozen))]
    public void AFixedFrameFreezesTheStateAtItsFrame(string what, string state, int frame, string shown, float normalized)
    {
        ActPart part = Start(ActionWorld.Root(ActionWorld.Obj(2)));
        W.Settle();
        // An empty name becomes hash 0, the value for no state. For Walk, frame 2 of 4 gives a
        // normalized time of 2 / 4 = 0.5.
        part.OnFixedFrame(Mapping(VisualPart.Body, state.Length == 0 ? 0 : Animator.NameHash(state)), frame);
        W.Frame();

        AnimatorProxy proxy = part.mAnimatorProxy!;
        Assert.True(proxy.Playing(Animator.NameHash(shown)), what);
        // Only a row that shows the state it asked for expects a freeze. Fly and the empty name
        // leave Default showing, and Default must not count as frozen.
        Assert.Equal(state == shown, part.IsFixedFrame(Animator.NameHash(shown)));
        // A negative expected time marks the rows where nothing was frozen, so their running time
        // is not compared.
        if (normalized >= 0f) Assert.Equal(normalized, proxy.mAnimator!.GetCurrentStateInfo(0).NormalizedTime, 3);
    }

    [Fact]
    public void ScrubbingTheMountedRunLogsItsLineAndStillPlays()
    {
        ActPart part = Start(ActionWorld.Root(ActionWorld.Obj(2)));
        W.Settle();
        part.OnNormalizedPlay(Mapping(VisualPart.Body, Walk), 0.3f);
        Assert.DoesNotContain(W.Log.Errors, l => l.Contains("ClientPartAction OnNormalizedPlay"));
        // Gives the mounted run an entry in the shared clip state map before it is scrubbed, as a
        // state without a clip index is ignored by the fixed frame call. The scrub of Walk before
        // it shows that an ordinary state does not write the line.
        ActionDataManager.mMapClipStates[ActionHelper.HashMount_Run] = 9;
        part.OnNormalizedPlay(Mapping(VisualPart.Body, ActionHelper.HashMount_Run), 0.3f);
        Assert.Single(W.Log.Errors, l => l.Contains("==================ClientPartAction OnNormalizedPlay"));
    }

    /// <summary>
    /// Play answers false in each call here, but its side effect depends on the proxy. Without one,
    /// Fly is cached although it has no clip, and PlayingClip answers true for Walk. With one, Fly
    /// is refused without being cached, and PlayingClip is true for an empty name but not for Walk.
    /// </summary>
    [Fact]
    public void PlayRefusesStatesWithoutAClipAndCachesWithoutAProxy()
    {
        ActPart part = ActPart.Make(VisualPart.Body, ActionWorld.Root(ActionWorld.Obj(2)));
        Assert.False(part.Play(0, 1f));
        Assert.False(part.Play(Animator.NameHash("Fly"), 1f));
        Assert.Equal(Animator.NameHash("Fly"), part.iCacheState);
        Assert.True(part.PlayingClip("Walk"));
        Assert.False(part.IsFixedFrame(Walk));

        Assert.True(part.ChangeProperty(VisualPart.Body, (EquipPart)ActionWorld.BodySlot, 7));
        W.Settle();
        // Clears what the first half left in the cache, so that the 0 read after the next Play
        // proves that the refused state was not stored.
        part.iCacheState = 0;
        Assert.False(part.Play(Animator.NameHash("Fly"), 1f));
        Assert.Equal(0, part.iCacheState);
        Assert.False(part.PlayingClip("Walk"));
        Assert.True(part.PlayingClip(""));
    }

    public static TheoryData<string, string[]?, int, bool> Listeners => new()
    {
        // what, listed states, stage of the listed state -> returned to Default
        { "a listed state being left", ["Die"], AnimatorSatateDefine.Exit, true },
        { "a listed state being entered", ["Die"], AnimatorSatateDefine.Enter, false },
        { "no key: nothing listens", null, AnimatorSatateDefine.Exit, false },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void TheEndOfAListedStateSetsDefaultWithoutPlayingIt(string what, string[]? listed, int stage, bool back)
    {
        // The list has to be in the configuration before the part plays. The null row writes no
        // key, and the static special state list then stays null, as the last assertion checks.
        if (listed != null) ActionWorld.Config(ClientPartAction.BlenderListenerKey, listed);
        VisTopSceneObject root = ActionWorld.Root(ActionWorld.Obj(2));
        ActPart part = Start(root);
        W.Settle();
        Assert.True(part.Play(ActionHelper.HashDie, 1f));
        root.SetVisCurState("Die");
        AnimatorProxy proxy = part.mAnimatorProxy!;
        // Raises the state event by hand, so the test picks the stage itself instead of running
        // the clip to its end. On Exit only the root's state name goes to Default; the proxy still
        // plays Die.
        proxy.ExecuteaAnimatorState(proxy.mAnimator!, new StateInfo(ActionHelper.HashDie, 0, 1f, 1f, 1f, false, 0), stage);

        Assert.Equal(back ? "Default" : "Die", root.mVisCurState);
        Assert.True(proxy.Playing(ActionHelper.HashDie), what);
        Assert.Equal(listed == null, ClientPartAction.mAnimatorBlenderSpecialStateList == null);
    }

    public static TheoryData<string, int, bool, string?> Effects => new()
    {
        // what, caster type, result -> the effect call
        { "false stops the role's group at once", 1, false, "EffectGroupHelper.DestroyEffect g1 1001 force" },
        { "false stops a player's group at once", 2, false, "EffectGroupHelper.DestroyEffect g1 1002 force" },
        { "false stops a monster's group at once", 3, false, "EffectGroupHelper.DestroyEffect g1 1003 force" },
        { "true plays a player's group", 2, true, "EffectGroupHelper.PlayEffect g1 1002 null" },
        { "true plays nothing for the role", 1, true, null },
    };

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheClipEffectRelayStopsOnFalseForAnyCaster(string what, int type, bool result, string? call)
    {
        using var groups = new Client.Tests.Effects.GroupProbe("g1");
        ObjectDataBase caster = ActionWorld.Obj(type);
        ActPart part = ActPart.Make(VisualPart.Body, ActionWorld.Root(caster));
        // a group already playing on the caster, which a stop ends
        groups.System.PlayEffectGroup("g1", caster, null, Client.Core.TileSimpleDB.Zero_Simple, null);
        Assert.True(part.PlayEffect(-5, result, "g1", AnimEffectType.CLIP_EFFECT), what);
        // Only calls made by the relay are expected here. The group started directly on the system
        // above is not among them, which is why the role's row with true expects an empty list.
        Assert.Equal(call == null ? [] : new[] { call }, W.Calls.Where(c => c.StartsWith("EffectGroupHelper", StringComparison.Ordinal)));
        // One group was playing beforehand. A stop leaves 0, a play for the player makes 2, and
        // the ignored play for the role leaves 1.
        Assert.Equal(!result ? 0 : call == null ? 1 : 2, groups.Playing().Length);
        // A part without a root has no caster to act on, so even a stop answers false.
        Assert.False(ActPart.Make(VisualPart.Body, null).PlayEffect(1, false, "g1", AnimEffectType.CLIP_EFFECT));
    }
}
