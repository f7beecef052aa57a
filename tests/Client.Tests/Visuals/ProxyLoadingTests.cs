/*
 * Covers how animation clips reach an animator: units hold an override controller made from a
 * template, and the proxy requests clips in batches and puts them into its unit. Units on one
 * template share a counted record in the static controllerMapping, and their controllers are
 * reused after release. ProxyWorld holds back the load answers, so Init or
 * UpdateAnimatorControllers starts a batch and each Pump decides how many answers arrive. The
 * order of callbacks and releases is then read from W.Events. Tests that make units themselves
 * must destroy them, as the static records outlive a test.
 */
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>Controller units and the proxy's attachment and clip batches.</summary>
[Collection(ProxyCollection.Name)]
public sealed class ProxyLoadingTests : IDisposable
{
    private readonly ProxyWorld W = new();
    private readonly LogCapture mLog = new();

    public void Dispose()
    {
        mLog.Dispose();
        W.Dispose();
    }

    /// <summary>
    /// State 2 is "Run". With the default facings it asks for two clips, Run_2_U and Run_6_D, which
    /// is the batch size most of the tests below count on.
    /// </summary>
    private static readonly int[] Run = { 2 };

    [Fact]
    public void ACrowdOnATemplateGivesItsControllersBackWithoutAllocating()
    {
        // One unit runs the road first; then a crowd on a template never given back before leaves at once.
        var first = AnimatorControllerUnit.CreateVar();
        first.SetAnimatorController(W.Template);
        first.Destroy();
        // A new template has no returned controllers yet, so the measured loop also covers the
        // store filling from empty to 40. Growing it during the release would show up as allocated
        // bytes.
        ControllerAsset template = ProxyWorld.MakeTemplate("CrowdAnimator", new[] { "Run" }, new[] { 0 });
        var crowd = new AnimatorControllerUnit[40];
        for (int i = 0; i < crowd.Length; i++)
        {
            crowd[i] = AnimatorControllerUnit.CreateVar();
            crowd[i].SetAnimatorController(template);
        }
        // The controllers are collected before the counter is read, because the query and its
        // array allocate.
        OverrideController?[] given = crowd.Select(u => u.GetAnimatorController()).ToArray();
        long before = GC.GetAllocatedBytesForCurrentThread();
        foreach (AnimatorControllerUnit unit in crowd) unit.Destroy();
        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result. The difference is taken before the assertion runs.
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, bytes);
        // They wait for the next crowd: its controllers are the same ones.
        var next = AnimatorControllerUnit.CreateVar();
        next.SetAnimatorController(template);
        // Any one of the 40 will do: the order in which they are handed out again is not part of
        // the rule.
        Assert.Contains(next.GetAnimatorController(), given);
        next.Destroy();
    }

    [Fact]
    public void UnitsOnOneTemplateShareOneCountedRecordAndTheLastReleaseRemovesIt()
    {
        var a = AnimatorControllerUnit.CreateVar();
        var b = AnimatorControllerUnit.CreateVar();
        a.SetAnimatorController(W.Template);
        b.SetAnimatorController(W.Template);
        var info = AnimatorControllerUnit.controllerMapping[W.Template];
        Assert.Equal(2, info.refCount);
        // The map from clip name to index is shared through the record, but each unit has its own
        // controller, so one part's clips do not show on another.
        Assert.Same(a.mdicOverridesMapUnit, b.mdicOverridesMapUnit);
        Assert.NotSame(a.GetAnimatorController(), b.GetAnimatorController());

        // A second template of the same name keeps records of its own.
        ControllerAsset twin = ProxyWorld.MakeTemplate("PlayerAnimator", new[] { "Magic" }, new[] { 0 });
        // Records are keyed by the template object and not by its name. The twin knows only
        // "Magic", so it refuses Run_2_U, which the first template has.
        var c = AnimatorControllerUnit.CreateVar();
        c.SetAnimatorController(twin);
        Assert.NotSame(info, AnimatorControllerUnit.controllerMapping[twin]);
        Assert.False(c.SetAnimationClip("Run_2_U", new AnimClip()));
        Assert.True(c.SetAnimationClip("Magic_0_R", new AnimClip()));

        a.Destroy();
        // The count falls from 2 to 1 and the record stays for b. The second release brings it to
        // 0 and removes it, while the twin's record is untouched.
        Assert.Equal(1, info.refCount);
        b.Destroy();
        Assert.False(AnimatorControllerUnit.controllerMapping.ContainsKey(W.Template));
        Assert.True(AnimatorControllerUnit.controllerMapping.ContainsKey(twin));
        c.Destroy();
        Assert.Empty(AnimatorControllerUnit.controllerMapping);
    }

    [Fact]
    public void AGivenBackControllerComesToTheNextUnitEmptyAndOneStillShownIsNotHandedOn()
    {
        var first = AnimatorControllerUnit.CreateVar();
        first.SetAnimatorController(W.Template);
        Assert.True(first.SetAnimationClip("Run_2_U", new AnimClip("mine")));
        first.ApplyOverrides();
        OverrideController given = first.GetAnimatorController()!;
        first.Destroy();

        var next = AnimatorControllerUnit.CreateVar();
        next.SetAnimatorController(W.Template);
        Assert.Same(given, next.GetAnimatorController());
        // Both places are checked for the old clip: the unit's own pairs here, and the
        // replacements inside the controller below.
        Assert.False(next.HasAnimationClip("Run_2_U"));
        var pairs = new List<(AnimClip Original, AnimClip? Replacement)>();
        given.GetOverrides(pairs);
        Assert.All(pairs, p => Assert.Null(p.Replacement));

        // Its unit gives it back while an animator still plays it: it is destroyed, not handed to another part.
        Assert.True(next.SetAnimationClip("Run_2_U", new AnimClip("shown")));
        next.ApplyOverrides();
        var node = new Node("shown");
        Animator animator = node.AddComponent<Animator>();
        // Being assigned to an animator is what marks the controller as still in use when its unit
        // is destroyed on the next line.
        animator.Controller = given;
        next.Destroy();
        var third = AnimatorControllerUnit.CreateVar();
        third.SetAnimatorController(W.Template);
        Assert.NotSame(given, third.GetAnimatorController());
        Assert.Null(third.GetAnimatorController()!["Run_2_U"]);
        Assert.True(given.IsDestroyed);
        third.Destroy();
    }

    [Fact]
    public void ClipsGoIntoPairsByNameAndReachTheControllerOnApply()
    {
        var unit = AnimatorControllerUnit.CreateVar();
        unit.SetAnimatorController(W.Template);
        var clip = new AnimClip("mine");
        // The template has no placeholder of this name, so the clip is refused with false. Names
        // must match exactly one of its placeholders.
        Assert.False(unit.SetAnimationClip("Fly_2_U", clip));
        Assert.False(unit.HasAnimationClip("Run_2_U"));
        Assert.True(unit.SetAnimationClip("Run_2_U", clip));
        Assert.True(unit.HasAnimationClip("Run_2_U"));
        // The cast picks the overload that takes an ActionScriptable. A null there is logged as an
        // error and does not throw.
        unit.SetAnimationClip("Walk_2_U", (ActionScriptable?)null);
        Assert.Contains(mLog.Errors, l => l.Contains("SetAnimationClip Error name = "));

        var pairs = new List<(AnimClip Original, AnimClip? Replacement)>();
        unit.GetAnimatorController()!.GetOverrides(pairs);
        // SetAnimationClip has changed only the unit's list so far. The controller keeps null
        // replacements until ApplyOverrides copies the list over in one go.
        Assert.All(pairs, p => Assert.Null(p.Replacement));
        unit.ApplyOverrides();
        unit.GetAnimatorController()!.GetOverrides(pairs);
        // The template has 8 placeholders and the controller lists them all, with or without a
        // replacement. Only the one that was set is filled.
        Assert.Equal(8, pairs.Count);
        Assert.Equal(new[] { "Run_2_U" }, pairs.Where(p => p.Replacement != null).Select(p => p.Original.Name));
        unit.Destroy();
    }

    [Fact]
    public void MoreThan255PlaceholdersKeepTheirOwnIndexes()
    {
        // 40 states with 8 facings each make 320 placeholders. State 39 with facing 7 is the last
        // one, at index 39 * 8 + 7 = 319.
        var states = Enumerable.Range(0, 40).Select(i => "S" + i).ToArray();
        ControllerAsset big = ProxyWorld.MakeTemplate("Big", states, new[] { 0, 1, 2, 3, 4, 5, 6, 7 });
        var unit = AnimatorControllerUnit.CreateVar();
        unit.SetAnimatorController(big);
        var clip = new AnimClip("late");
        Assert.True(unit.SetAnimationClip("S39_7_RD", clip));
        Assert.Equal(319, unit.mdicOverridesMapUnit!["S39_7_RD"]);
        Assert.Same(clip, unit.mlstOverrides[319].Replacement);
        // An index kept in one byte would wrap from 319 to 63 and put the clip there, so this pair
        // must stay empty.
        Assert.Null(unit.mlstOverrides[319 - 256].Replacement);
        unit.Destroy();
    }

    [Fact]
    public void TheClipListRunsStatesOuterAndFacingsInner()
    {
        AnimatorProxy p = W.Part();
        p.mAniClipMapPath = ProxyWorld.Row(1, "P/", Run, new[] { 2, 6 });
        p.GetAnimationInfoList();
        Assert.Equal(new[] { ("Run_2_U", "P/Run/Run_2_U"), ("Run_6_D", "P/Run/Run_6_D") }, p.list.Select(c => (c.name, c.strPath)));

        // The repeated state 2 is taken once, and state 7 yields no clips. Facing 9 has no letter,
        // so its number is used again, as in Walk_9_9. Two states with two facings leave four
        // paths, in the row's order.
        p.mAniClipMapPath = ProxyWorld.Row(1, "P/", new[] { 1, 2, 2, 7 }, new[] { 9, 6 });
        p.GetAnimationInfoList();
        Assert.Equal(new[] { "P/Walk/Walk_9_9", "P/Walk/Walk_6_D", "P/Run/Run_9_9", "P/Run/Run_6_D" }, p.list.Select(c => c.strPath));
    }

    /// <summary>
    /// Two states with two default facings make the 4 requests of the first row. Each other row
    /// lacks something: the defaults, a valid id, or any states, and requests nothing.
    /// </summary>
    public static TheoryData<int, int[]?, bool, bool, int> Rows => new()
    {
        // id, states, defaults present, expected result, clips requested
        { 1, new[] { 2, 3 }, true, true, 4 },
        { 1, new[] { 2 }, false, false, 0 },
        { -1, new[] { 2 }, true, false, 0 },
        { 1, null, true, false, 0 },
        { 1, new int[0], true, false, 0 },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void ARowWithoutFacingsTakesTheDefaultsAndARowWithoutClipsReportsFalse(int id, int[]? states, bool defaults, bool result, int clips)
    {
        // These rows bring no facings of their own, so without the static defaults there is
        // nothing to combine with the states and no clip can be named.
        if (!defaults) Client.Visuals.AnimatorStaticDefine.Toward = null;
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(id, "P/", states), id, null, W.Callback("init"), 1);
        W.Pump();
        Assert.Equal(clips, W.Requests.Count);
        // Comparing the whole list also proves that the callback came exactly once, for rows that
        // fail as well.
        Assert.Equal(new[] { "init " + result.ToString() }, W.Events.Where(e => e.StartsWith("init")));
    }

    [Fact]
    public void InitLoadsAppliesOnceAndASecondInitOfTheFolderAnswersAtOnce()
    {
        AnimatorProxy p = W.Part();
        Animator animator = p.mAnimator!;
        p.Init(ProxyWorld.Row(1, "P/", Run), 1, null, W.Callback("init"), 5);
        // The proxy counts as initialised and its animator has the override controller before any
        // clip has arrived. Only the callback waits for the batch.
        Assert.True(p.mbInit);
        Assert.Equal(AnimatorCulling.CullUpdateTransforms, animator.Culling);
        Assert.True(animator.KeepStateOnDisable);
        Assert.Equal(AnimatorUpdateMode.Unscaled, animator.UpdateMode);
        Assert.IsType<OverrideController>(animator.Controller);
        Assert.Empty(W.Events);
        // One of the two clips is answered, so the batch is still open and the callback must stay
        // silent.
        W.Pump(1);
        Assert.Empty(W.Events);
        W.Pump();
        Assert.Equal(new[] { "init True" }, W.Events);
        var over = (OverrideController)animator.Controller!;
        Assert.Equal("loaded Run_2_U", over["Run_2_U"]!.Name);
        Assert.Equal("loaded Run_6_D", over["Run_6_D"]!.Name);

        W.Requests.Clear();
        // The folder is the one already loaded, so the callback runs inside Init. The request list
        // was cleared just before, so its emptiness proves that nothing was asked for again.
        p.Init(ProxyWorld.Row(1, "P/", Run), 1, null, W.Callback("again"), 5);
        Assert.Equal(new[] { "init True", "again True" }, W.Events);
        Assert.Empty(W.Requests);
        Assert.True(p.bPlay);
    }

    [Fact]
    public void AFailedClipStillCompletesTheBatchAndThePreviousBatchGoesAfterTheCall()
    {
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("init"), 1);
        W.Pump();
        W.Events.Clear();
        // Has to be marked before the batch starts. The failed clip still counts as answered, or
        // the batch of four would never complete.
        W.Missing.Add("B/Die/Die_6_D");
        var row = ProxyWorld.Row(1, "B/", new[] { 2, 3 }, new[] { 2, 6 });
        p.UpdateAnimatorControllers(row, 1, null, W.Callback("update"), 1);
        // Two states with two facings make four requests. Three answers leave one open, so neither
        // the callback nor the release of the old clips may happen yet.
        W.Pump(3);
        Assert.Empty(W.Events);
        W.Pump();
        // The old clips are released after the callback and not before, so they stay held until
        // the new batch has taken over.
        Assert.Equal(new[] { "update True", "release A/Run/Run_2_U", "release A/Run/Run_6_D" }, W.Events);
        Assert.Contains(mLog.Warnings, l => l.Contains("B/Die/Die_6_D"));
        var over = (OverrideController)p.mAnimator!.Controller!;
        Assert.Null(over["Die_6_D"]);
        Assert.Equal("loaded Die_2_U", over["Die_2_U"]!.Name);

        W.Events.Clear();
        // Same folder, so the update ends without callback, release or load. This differs from
        // Init, which does call back for a folder it already has.
        p.UpdateAnimatorControllers(ProxyWorld.Row(1, "B/", Run), 1, null, W.Callback("same"), 1);
        Assert.Empty(W.Events);
    }

    [Fact]
    public void ABatchStartedDuringALoadReleasesTheOldRequestsFirst()
    {
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("init"), 1);
        // One of the two clips has arrived and one is still open. Both are released when the new
        // batch starts, whatever their state.
        W.Pump(1);
        int before = W.Requests.Count;
        p.UpdateAnimatorControllers(ProxyWorld.Row(1, "B/", Run), 1, null, W.Callback("update"), 1);
        Assert.Equal(new[] { "release A/Run/Run_2_U", "release A/Run/Run_6_D" }, W.Events);
        // Only the two clips of the new folder are added. Nothing from the old batch is asked for
        // again.
        Assert.Equal(before + 2, W.Requests.Count);
        W.Pump();
        Assert.Equal("update True", W.Events.Last());
        Assert.Equal("loaded Run_2_U", ((OverrideController)p.mAnimator!.Controller!)["Run_2_U"]!.Name);
    }

    [Fact]
    public void ABatchFinishedWhileInactiveAppliesAtTheNextEnable()
    {
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("init"), 1);
        // The node is switched off while both clips are still open, so the batch finishes on an
        // inactive proxy.
        p.Node.SetActive(false);
        W.Pump();
        Assert.Equal(new[] { "init True" }, W.Events);
        var over = (OverrideController)p.mAnimator!.Controller!;
        // The callback has already come, but the clips wait in the unit and this flag remembers
        // it. Code that reads the controller on the callback must not expect them there while the
        // node is inactive.
        Assert.True(p.mNeedApplyOverride);
        Assert.Null(over["Run_2_U"]);
        p.Node.SetActive(true);
        Assert.False(p.mNeedApplyOverride);
        Assert.NotNull(over["Run_2_U"]);
    }

    [Fact]
    public void ASecondProxyOnOneAnimatorStaysOutOfTheRegistry()
    {
        AnimatorProxy first = W.Part();
        // Sits on the same node and so meets an animator that already has a proxy. The first one
        // keeps the entry, and the second is recognised by its empty mGamObject.
        AnimatorProxy second = first.Node.AddComponent<AnimatorProxy>();
        Assert.Same(first, AnimatorProxy.GetAnimatorProxy(first.mAnimator));
        Assert.Null(second.mGamObject);
        Assert.Same(first.Node, first.mGamObject);
        Assert.Null(AnimatorProxy.GetAnimatorProxy(null));
        int a = AnimatorProxy.GetIdent();
        // Idents come from one running counter, so two calls in a row differ by exactly 1.
        Assert.Equal(a + 1, AnimatorProxy.GetIdent());
    }

    [Fact]
    public void TemplatesWithoutMapsOrControllersReportTheirErrors()
    {
        AnimatorProxy noMaps = W.Part();
        noMaps.maps = null;
        noMaps.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("maps"), 1);
        Assert.Contains(mLog.Errors, l => l.Contains("AnimatorProxy  init Error ") && l.Contains(" maps is null"));

        var n = new Node("bare");
        AnimatorProxy bare = n.AddComponent<AnimatorProxy>();
        // This proxy has a template in its maps, but the test adds no Animator to the node. Init
        // answers false and requests nothing.
        bare.maps = new[] { W.Template };
        bare.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("bare"), 1);

        AnimatorProxy fresh = W.Part("fresh");
        // This proxy has never been through Init and so has no running controller. The update logs
        // an error and returns without calling back, which is why "never" is missing from the
        // events below.
        fresh.UpdateAnimatorControllers(ProxyWorld.Row(1, "B/", Run), 1, null, W.Callback("never"), 1);
        Assert.Contains(mLog.Errors, l => l.Contains("mRunningController  is null at UpdateAnimatorControllers() "));
        Assert.Equal(new[] { "maps False", "bare False" }, W.Events);
        Assert.Empty(W.Requests);
    }

    [Fact]
    public void ClearDetachesAndReleasesEverything()
    {
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", Run), 1, null, W.Callback("init"), 1);
        // Clear is called in the middle of a load, with one clip arrived and one open, so both
        // kinds have to be released.
        W.Pump(1);
        p.Clear();
        Assert.Null(p.mAnimator!.Controller);
        Assert.Equal((false, -1, 0, 0), (p.mbInit, p.partIndex, p.mLoadCount, p.miCurrentIdent));
        Assert.Equal(2, W.Events.Count(e => e.StartsWith("release")));
        // Clear also gives back the proxy's unit. It was the only one on the template, so the
        // shared record goes with it.
        Assert.Empty(AnimatorControllerUnit.controllerMapping);
        // Lets any answer still under way arrive after Clear. It must not reach the old callback,
        // as the proxy may serve another part by then.
        W.Pump();
        Assert.DoesNotContain(W.Events, e => e.StartsWith("init"));
    }
}
