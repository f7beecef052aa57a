/*
 * Drives an AnimatorProxy through play, pause, frozen-frame, parameter and listener calls, before
 * and after its clips arrive, and checks the Animator that results. A ProxyWorld completes loads
 * when Pump is called, so the test picks the moment of attachment: Attached builds a part and
 * calls Init, Detached builds one without Init. A play request made too early is kept in the
 * proxy's old* fields and comes back through Init, Pump and RecoverAnimatorState, in that order.
 * Parameters wait in two parallel lists instead and are handed on by a host Step.
 */
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>The proxy's playing side: play requests and their memory, pauses and frozen frames, deferred
/// parameters, the playing state and the state listeners.</summary>
[Collection(ProxyCollection.Name)]
public sealed class ProxyPlaybackTests : IDisposable
{
    /// <summary>
    /// The identity given to Init. Calls that carry another value, such as Ident + 1 below, must be
    /// refused or ignored.
    /// </summary>
    private const int Ident = 3;
    private static readonly int Run = ActionHelper.HashRun;
    private static readonly int Walk = ActionHelper.HashWalk;
    /// <summary>
    /// xUnit makes a new instance of the class for each test, so no test sees another's queue,
    /// template or recorded events.
    /// </summary>
    private readonly ProxyWorld W = new();

    public void Dispose() => W.Dispose();

    /// <summary>
    /// With loaded false the requests made by Init stay queued in the world, which leaves the proxy
    /// initialised but still waiting for its clips.
    /// </summary>
    private AnimatorProxy Attached(bool loaded = true)
    {
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", new[] { 1, 2 }), 1, null, W.Callback("init"), Ident);
        if (loaded) W.Pump();
        return p;
    }

    private static AnimatorProxy Detached(ProxyWorld w) => w.Part();

    [Fact]
    public void PlayWhileLoadingIsRefusedAndNotRemembered()
    {
        AnimatorProxy p = Attached(loaded: false);
        // Between Init and the end of loading a request is dropped: oldIState stays 0, unlike a
        // request made before Init, which is remembered.
        Assert.False(p.Play(Run, 7, 2f, Ident, 0));
        Assert.Equal(0, p.oldIState);
        W.Pump();
        Assert.True(p.Play(Run, 7, 2f, Ident, 0.5f));
        StateInfo info = p.mAnimator!.GetCurrentStateInfo();
        Assert.Equal((Run, 0.5f, 2f, 7), (info.ShortNameHash, info.NormalizedTime, p.mAnimator.Speed, p.mAnimator.GetInt(ActionHelper.ClipIndex)));
        // The proxy is attached by now, so the foreign ident alone causes this refusal, and Run
        // must keep playing.
        Assert.False(p.Play(Walk, 7, 1f, Ident + 1, 0));
        Assert.Equal(Run, p.mAnimator.GetCurrentStateInfo().ShortNameHash);
    }

    [Fact]
    public void APlayBeforeAttachmentIsReplayedOnceTheClipsArrive()
    {
        AnimatorProxy p = Detached(W);
        Assert.False(p.Play(Walk, 7, 2f, Ident, 0));
        Assert.Equal((Walk, 7, 2f), (p.oldIState, p.oldClip, p.oldSpeed));
        p.Init(ProxyWorld.Row(1, "A/", new[] { 1 }), 1, null, null, Ident);
        W.Pump();
        // The replay uses up the memory: the Animator takes state, speed and clip index from it,
        // and oldIState is 0 again afterwards.
        p.RecoverAnimatorState();
        Assert.Equal(Walk, p.mAnimator!.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal((2f, 7), (p.mAnimator.Speed, p.mAnimator.GetInt(ActionHelper.ClipIndex)));
        Assert.Equal(0, p.oldIState);
    }

    [Fact]
    public void ARememberedStateWithoutAClipTakesTheTablesAndANegativeHashIsDropped()
    {
        // The clip number the replay must fall back on, since the state is remembered below with
        // clip 0.
        ActionDataManager.mMapClipStates[Walk] = 1000002;
        AnimatorProxy p = Detached(W);
        p.SyncStateData(Walk, 0, 1f, 0);
        p.Init(ProxyWorld.Row(1, "A/", new[] { 1 }), 1, null, null, Ident);
        W.Pump();
        p.RecoverAnimatorState();
        Assert.Equal(1000002, p.mAnimator!.GetInt(ActionHelper.ClipIndex));

        // Run's hash is negative: remembered, then cleared without playing.
        Assert.True(ActionHelper.HashRun < 0);
        p.oldIState = ActionHelper.HashRun;
        p.oldClip = 9;
        p.RecoverAnimatorState();
        Assert.Equal((0, 0), (p.oldIState, p.oldClip));
        Assert.Equal(Walk, p.mAnimator.GetCurrentStateInfo().ShortNameHash);
    }

    [Fact]
    public void PauseStopsAndResumingAlwaysRestoresSpeedOne()
    {
        AnimatorProxy p = Attached();
        // A speed other than 1 shows that resuming sets 1 and does not bring back the 2.5 of the
        // play.
        p.Play(Run, 7, 2.5f, Ident, 0);
        Assert.True(p.Pause(true));
        Assert.Equal(0f, p.GetSpeed());
        Assert.True(p.Pause(false));
        Assert.Equal(1f, p.GetSpeed());

        AnimatorProxy d = W.Part("d");
        // Without an attached Animator the call reports false, yet the pause is still recorded in
        // bPause and GetSpeed answers 0.
        Assert.False(d.Pause(true));
        Assert.True(d.bPause);
        Assert.Equal(0f, d.GetSpeed());
    }

    /// <summary>
    /// Frame, frame count and expected normalized start: 3 of 12 gives 0.25, while counts of 0 and
    /// -1 give 0 in place of a division.
    /// </summary>
    public static TheoryData<int, int, float> FrameCases => new()
    {
        { 3, 12, 0.25f },
        { 3, 0, 0f },
        { 3, -1, 0f },
    };

    [Theory]
    [MemberData(nameof(FrameCases))]
    public void AFrozenFrameStartsAtFrameOverCountAndACountBelowOneAtZero(int frame, int count, float start)
    {
        AnimatorProxy p = Attached();
        Assert.True(p.FixedFrame(Run, 7, frame, count));
        StateInfo info = p.mAnimator!.GetCurrentStateInfo();
        Assert.Equal((Run, start, 0f), (info.ShortNameHash, info.NormalizedTime, p.mAnimator.Speed));
    }

    [Theory]
    [InlineData(12, 0.25f)]
    [InlineData(-1, 0f)]
    [InlineData(0, 0f)]
    public void AFrozenFrameBeforeAttachmentReplaysWithTheStatesFrameCount(int runFrames, float start)
    {
        // The list is indexed by state, and position 1 is Walk in ProxyWorld.States, so runFrames
        // sets the count the replay uses for Walk.
        AnimatorStaticDefine.FrameCount = new List<int> { 12, runFrames, 12, 12 };
        // The negative case stands for a table that is too short: with one entry, Walk's index 1
        // lies past the end and the start must be 0.
        if (runFrames < 0) AnimatorStaticDefine.FrameCount = new List<int> { 12 };
        AnimatorProxy p = Detached(W);
        // The count of 12 passed here does not decide the replay. With 0 in the table the start is
        // 0, although 3 / 12 would be 0.25.
        Assert.False(p.FixedFrame(Walk, 7, 3, 12));
        p.Init(ProxyWorld.Row(1, "A/", new[] { 1 }), 1, null, null, Ident);
        W.Pump();
        p.RecoverAnimatorState();
        StateInfo info = p.mAnimator!.GetCurrentStateInfo();
        Assert.Equal((Walk, start, 0f), (info.ShortNameHash, info.NormalizedTime, p.mAnimator.Speed));
        Assert.True(float.IsFinite(info.NormalizedTime));
    }

    [Fact]
    public void NormalizedPlayStartsFromZeroWhenAttachedAndFromTheGivenTimeWhenReplayed()
    {
        AnimatorProxy p = Attached();
        // On an attached proxy the 0.5 has no effect on the start time; the remembered request
        // further down does carry it.
        Assert.True(p.NormalizedPlay(Run, 7, 0.5f));
        Assert.Equal((0f, 1f), (p.mAnimator!.GetCurrentStateInfo().NormalizedTime, p.mAnimator.Speed));

        AnimatorProxy d = W.Part("d");
        Assert.False(d.NormalizedPlay(Walk, 7, 0.5f));
        d.Init(ProxyWorld.Row(1, "A/", new[] { 1 }), 1, null, null, Ident);
        W.Pump();
        d.RecoverAnimatorState();
        Assert.Equal((Walk, 0.5f, 1f), (d.mAnimator!.GetCurrentStateInfo().ShortNameHash, d.mAnimator.GetCurrentStateInfo().NormalizedTime, d.mAnimator.Speed));
    }

    [Fact]
    public void ParametersWaitUntilAttachedAndTheStepAppliesThem()
    {
        AnimatorProxy p = Detached(W);
        Assert.False(p.SetAnimatorParams(ActionHelper.TowardX, 0.2f));
        // A second value for a waiting key overwrites the first in place, so 0.2 is lost and the
        // lists end with two pairs, not three. Key 0 is stored like any other.
        Assert.False(p.SetAnimatorParams(ActionHelper.TowardX, 0.7f));
        Assert.False(p.SetAnimatorParams(0, 1f));
        Assert.Equal(new[] { ActionHelper.TowardX, 0 }, p.mlistAnimatorParamsKeyDatas);
        Assert.Equal(new[] { 0.7f, 1f }, p.mlistAnimatorParamsValueDatas);
        // A step before attachment must leave both pairs waiting.
        W.Host.Step();
        Assert.Equal(2, p.mlistAnimatorParamsKeyDatas!.Count);

        p.Init(ProxyWorld.Row(1, "A/", new[] { 2 }), 1, null, null, Ident);
        W.Pump();
        W.Host.Step();
        Assert.Empty(p.mlistAnimatorParamsKeyDatas);
        Assert.Equal(0.7f, p.mAnimator!.GetFloat(ActionHelper.TowardX));
        // A known parameter hash turns into its name, and a number that matches none, such as 12,
        // into its decimal text.
        Assert.Equal("TowardY", p.ConvertParams(ActionHelper.TowardY));
        Assert.Equal("12", p.ConvertParams(12));
    }

    // A crowd's attached parts have nothing waiting: they stay out of the frame's list, and a part with
    // parameters waiting stays in it, across a disable, until they are handed on.
    [Fact]
    public void OnlyAProxyWithParametersWaitingIsInTheFrameList()
    {
        AnimatorProxy idle = Attached();
        AnimatorProxy p = Detached(W);
        W.Host.Step();
        Assert.False(Listed(idle));
        Assert.False(Listed(p));

        p.SetAnimatorParams(ActionHelper.TowardX, 0.7f);
        Assert.True(Listed(p));
        // Disabling takes the proxy off the frame list without losing the waiting value; enabling
        // puts it back because something still waits.
        p.Enabled = false;
        Assert.False(Listed(p));
        W.Host.Step();
        p.Enabled = true;
        Assert.True(Listed(p));

        p.Init(ProxyWorld.Row(1, "A/", new[] { 2 }), 1, null, null, Ident);
        W.Pump();
        W.Host.Step();
        Assert.Equal(0.7f, p.mAnimator!.GetFloat(ActionHelper.TowardX));
        Assert.False(Listed(p));
    }

    /// <summary>
    /// An entry whose mAction is null counts as not listed, so finding the InstanceId in the map is
    /// not enough.
    /// </summary>
    private static bool Listed(AnimatorProxy p) =>
        BehaviourTimer.mUpdateMapper.TryGetValue(p.InstanceId, out TimerData? entry) && entry.mAction is not null;

    [Fact]
    public void PlayingFollowsTheNextStateDuringABlend()
    {
        ControllerAsset template = W.Template;
        // State 1 is Walk. A blend of 0.5 against host frames of 0.02 is still under way after the
        // single Step that follows the change of ClipIndex.
        template.States[1].AddTransition("Run").When(ConditionMode.Equals, "ClipIndex", 42).Duration = 0.5f;
        template.Changed();
        AnimatorProxy p = Attached();
        p.Play(Walk, 1, 1f, Ident, 0);
        W.Host.Step();
        Assert.True(p.Playing(Walk));
        Assert.True(p.Playing("Walk"));
        p.mAnimator!.SetInt(ActionHelper.ClipIndex, 42);
        W.Host.Step();
        Assert.True(p.mAnimator.IsInTransition());
        Assert.True(p.Playing(Run));
        Assert.False(p.Playing(Walk));
        // Playing answers for the state being entered, while PlayingCheckCurrent still reports the
        // one being left.
        Assert.Equal(Walk, p.PlayingCheckCurrent().ShortNameHash);
    }

    [Fact]
    public void QueriesBeforeAttachmentAnswerNothing()
    {
        AnimatorProxy p = Detached(W);
        float time = 0.3f;
        int hash = 9;
        // On failure the two ref arguments differ: time keeps its 0.3, but hash is reset from 9 to
        // 0.
        Assert.False(p.GetNormalizedTime(ref time, ref hash));
        Assert.Equal((0.3f, 0), (time, hash));
        Assert.False(p.Playing(ActionHelper.HashDefault));
        Assert.Equal(0, p.PlayingCheckCurrent().ShortNameHash);

        AnimatorProxy a = Attached();
        a.Play(Run, 1, 1f, Ident, 0.25f);
        Assert.True(a.GetNormalizedTime(ref time, ref hash));
        Assert.Equal((0.25f, Run), (time, hash));
    }

    [Fact]
    public void ListenersAreKeptOncePerHandlerAndTiedToTheIdent()
    {
        AnimatorProxy p = Attached();
        var calls = new List<string>();
        OnAnimatorStateHandle first = (a, info, state, code) => calls.Add("first " + code);
        // Declared before the lambda is assigned so that the handler can name itself when it
        // unregisters.
        OnAnimatorStateHandle? second = null;
        second = (a, info, state, code) =>
        {
            calls.Add("second " + code);
            p.UnRegisterAnimatorState(Ident, Run, second!);
            // Traced: the list is [first, second] and position 1 is running. Removing second and
            // adding the new handler gives [first, late], so the next position, 2, is already the
            // end and late is first called by the following event.
            p.RegisterAnimatorState(Ident, Run, (a2, i2, s2, c2) => calls.Add("late"));
        };
        p.RegisterAnimatorState(Ident, Run, first);
        // The repeated registration must leave one entry, or "first 2" would appear twice.
        p.RegisterAnimatorState(Ident, Run, first);
        p.RegisterAnimatorState(Ident, Run, second);
        // A foreign ident can neither add a listener nor remove one: "stale" is not heard, and
        // first stays registered after the next call.
        p.RegisterAnimatorState(Ident + 1, Run, (a, i, s, c) => calls.Add("stale"));
        p.UnRegisterAnimatorState(Ident + 1, Run, first);

        var info = new StateInfo(Run, 0, 1f, 1f, 1f, false, 0);
        AnimatorProxy.OnAnimatorStateHandle(p.mAnimator!, info, AnimatorSatateDefine.Exit);
        // Read by position with the length read again: the handler added in the place of one removed waits.
        Assert.Equal(new[] { "first 2", "second 2" }, calls);
        calls.Clear();
        AnimatorProxy.OnAnimatorStateHandle(p.mAnimator!, info, AnimatorSatateDefine.Exit);
        Assert.Equal(new[] { "first 2", "late" }, calls);
        calls.Clear();
        // Same Animator but another state hash, so the listeners for Run stay silent.
        AnimatorProxy.OnAnimatorStateHandle(p.mAnimator!, new StateInfo(Walk, 0, 1f, 1f, 1f, false, 0), 2);
        Assert.Empty(calls);
        // Clear cuts the link from Animator to listeners: the event that reached two handlers
        // before now reaches none.
        p.Clear();
        AnimatorProxy.OnAnimatorStateHandle(p.mAnimator!, info, 2);
        Assert.Empty(calls);
    }

    [Fact]
    public void EffectRequestsReachTheOwnerAsClipEffects()
    {
        var seen = new List<(int, bool, string, Client.Effects.AnimEffectType)>();
        AnimatorProxy p = W.Part();
        p.Init(ProxyWorld.Row(1, "A/", new[] { 2 }), 1, (ident, result, id, type) =>
        {
            seen.Add((ident, result, id, type));
            return true;
        }, null, Ident);
        // No Pump has run, so the request must reach the owner while the clips are still loading.
        AnimatorProxy.OnPlayEffect(p.mAnimator!, true, "sparks");
        // A null Animator has no owner; the call must return without throwing and add nothing to
        // seen.
        AnimatorProxy.OnPlayEffect(null!, true, "nobody");
        Assert.Equal(new[] { (Ident, true, "sparks", Client.Effects.AnimEffectType.CLIP_EFFECT) }, seen);
    }
}
