/*
 * Drives the per-state animator behaviours by hand and compares the text lines they cause with an
 * expected list. The constructor builds one loaded part and hooks three sources into mSeen: effect
 * plays and removals, state notices and the static state-over observer. Most tests then feed
 * made-up StateInfo values through enter, update and exit, either with Run or call by call. The
 * last test instead puts a behaviour on the template and lets the host's steps reach it. The
 * shared collection keeps these tests from running in parallel, which the static observer needs.
 */
using Client.Visuals;
using Engine;
using Engine.Animation;

namespace Client.Tests.Visuals;

/// <summary>The per-state behaviours, called as the animator calls them, on an attached part's animator.</summary>
[Collection(ProxyCollection.Name)]
public sealed class StateBehaviourTests : IDisposable
{
    private const int Ident = 4;
    private readonly ProxyWorld W = new();
    private readonly List<string> mSeen = new();
    private readonly AnimatorProxy mProxy;
    private readonly Animator mAnimator;

    public StateBehaviourTests()
    {
        // The part is pumped before its animator is read, so the load requested by Init has been
        // delivered by then. The same Ident goes to Init and to the registration.
        mProxy = W.Part();
        mProxy.Init(ProxyWorld.Row(1, "A/", new[] { 2 }), 1, (ident, result, id, type) =>
        {
            mSeen.Add((result ? "play " : "remove ") + id);
            return true;
        }, null, Ident);
        W.Pump();
        mAnimator = mProxy.mAnimator!;
        mProxy.RegisterAnimatorState(Ident, ActionHelper.HashRun, (a, info, state, code) => mSeen.Add("notice " + code));
        AnimatorProxy.StateOverObserver = (p, state, defaultState, clip) => mSeen.Add("over " + clip);
    }

    /// <summary>
    /// The observer is static and would outlive this instance, writing into a finished test's list,
    /// so it is cleared before the world goes.
    /// </summary>
    public void Dispose()
    {
        AnimatorProxy.StateOverObserver = null;
        W.Dispose();
    }

    /// <summary>
    /// Every made-up state carries the Run hash, the one the constructor registered its notice for;
    /// t is the normalized time, where 1.5 means half way through a second pass.
    /// </summary>
    private static StateInfo At(float t, bool loop = false) => new(ActionHelper.HashRun, 0, t, 1f, 1f, loop, 0);

    /// <summary>
    /// One whole entry: enter at time 0, one update per given time, and exit at the last of them,
    /// or at 0 when none is given.
    /// </summary>
    private void Run(StateBehaviour b, bool loop, params float[] times)
    {
        b.OnStateEnter(mAnimator, At(0, loop), 0);
        foreach (float t in times) b.OnStateUpdate(mAnimator, At(t, loop), 0);
        b.OnStateExit(mAnimator, At(times.Length > 0 ? times[^1] : 0, loop), 0);
    }

    private static AnimFramesEffect Effect(AnimEffectMode mode, string id, float time = 0, bool collect = false) =>
        new() { mode = mode, id = id, fNormalTime = time, mbEndCollect = collect };

    /// <summary>
    /// In "clip auto" the times 0.96, 0.99 and 1.5 all lie past 0.95, yet one "over" line is
    /// expected, so a repeat within an entry fails the case. Looping or manual states expect none,
    /// and the listening state reports code 2 once.
    /// </summary>
    public static TheoryData<string, bool, float[], string[]> Cases => new()
    {
        { "clip auto", false, new[] { 0.5f, 0.95f, 0.96f, 0.99f, 1.5f }, new[] { "over 1000001" } },
        { "clip manual", false, new[] { 0.5f, 0.99f }, Array.Empty<string>() },
        { "clip auto looping", true, new[] { 0.96f, 1.96f }, Array.Empty<string>() },
        { "L0", false, new[] { 0.95f, 0.951f, 0.99f }, new[] { "over 1000001" } },
        { "L0 looping", true, new[] { 0.99f, 1.99f }, Array.Empty<string>() },
        { "L1 manual", false, new[] { 0.99f }, Array.Empty<string>() },
        { "L2 auto", false, new[] { 0.99f }, new[] { "over 77" } },
        { "listen", false, new[] { 0.5f, 1.5f }, new[] { "notice 2" } },
    };

    private static StateBehaviour Make(string kind) => kind switch
    {
        "clip auto" => new AnimatorClipState { auto = true },
        "clip manual" => new AnimatorClipState { auto = false },
        "clip auto looping" => new AnimatorClipState { auto = true },
        "L0" or "L0 looping" => new AnimatorClipStateL0(),
        "L1 manual" => new AnimatorClipStateL1 { auto = false },
        "L2 auto" => new AnimatorClipStateL2 { auto = true, DefaultClip = 77 },
        _ => new AnimatorListenState(),
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void NoticesComeOncePerEntryPastTheStrictThreshold(string kind, bool loop, float[] times, string[] expected)
    {
        StateBehaviour b = Make(kind);
        Run(b, loop, times);
        Assert.Equal(expected, mSeen);
        // Flag is expected even for "L0 looping", which gives no notice, so it does not stand for
        // a notice having been sent.
        if (b is AnimatorClipStateL0 l0) Assert.Equal(kind != "L1 manual", l0.Flag);
        // After the exit the clip index must read -1; the listening state is left out of this
        // check.
        if (b is not AnimatorListenState) Assert.Equal(-1, mAnimator.GetInt(ActionHelper.ClipIndex));
    }

    [Fact]
    public void EffectsPlayAtTheirMomentsAndTimedOnesOncePerEntry()
    {
        var b = new AnimatorClipStateL3
        {
            animEffects = new[]
            {
                Effect(AnimEffectMode.START, "aura", collect: true),
                Effect(AnimEffectMode.START, "dust"),
                Effect(AnimEffectMode.TIME, "slash", 0.5f),
                Effect(AnimEffectMode.END, "fade"),
                null!,
            },
        };
        // Time 1.6 is past 0.5 again in the second pass, but "slash" must not replay. At the exit
        // "aura" is removed before "fade" plays, while "dust", which lacks mbEndCollect, gets no
        // removal. The null entry must be passed over.
        Run(b, true, 0.2f, 0.5f, 0.7f, 1.6f);
        Assert.Equal(new[] { "play aura", "play dust", "play slash", "remove aura", "play fade" }, mSeen);
        mSeen.Clear();
        // The same instance is entered again, so a played mark left over from the first entry
        // would lose "slash" here.
        Run(b, true, 0.6f);
        Assert.Equal(new[] { "play aura", "play dust", "play slash", "remove aura", "play fade" }, mSeen);

        mSeen.Clear();
        var manual = new AnimatorClipState { auto = false, animEffects = new[] { Effect(AnimEffectMode.TIME, "hit", 0.3f) } };
        // With auto off the timed effect still plays, once for the two updates at and past 0.3,
        // and no "over" line follows.
        Run(manual, false, 0.3f, 0.99f);
        Assert.Equal(new[] { "play hit" }, mSeen);
    }

    [Fact]
    public void StateEndChangeOtherActsAtEveryUpdatePast095()
    {
        var b = new StateEndChangeOther { DefaultClip = 1000001, Speed = 1.5f };
        b.OnStateEnter(mAnimator, At(0), 0);
        mAnimator.SetInt(ActionHelper.ClipIndex, 5);
        mAnimator.Speed = 1;
        // Exactly 0.95 is not yet past the limit, so index 5 and speed 1 must survive; 0.96
        // replaces both.
        b.OnStateUpdate(mAnimator, At(0.95f), 0);
        Assert.Equal((5, 1f), (mAnimator.GetInt(ActionHelper.ClipIndex), mAnimator.Speed));
        b.OnStateUpdate(mAnimator, At(0.96f), 0);
        Assert.Equal((1000001, 1.5f), (mAnimator.GetInt(ActionHelper.ClipIndex), mAnimator.Speed));
        // Putting 5 back shows that the behaviour acts again within the same entry, unlike the
        // clip states with their single notice.
        mAnimator.SetInt(ActionHelper.ClipIndex, 5);
        b.OnStateUpdate(mAnimator, At(1.2f), 0);
        Assert.Equal(1000001, mAnimator.GetInt(ActionHelper.ClipIndex));
        b.OnStateExit(mAnimator, At(1.2f), 0);
        Assert.Equal(new[] { "notice 2" }, mSeen);
    }

    [Theory]
    [InlineData(-0.5f, false)]
    [InlineData(0.99f, false)]
    [InlineData(1f, true)]
    [InlineData(2.5f, true)]
    public void ForceEndChangeOtherActsFromOneOnAtEveryUpdate(float t, bool acts)
    {
        var b = new ForceEndChangeOther { DefaultClip = 1000001, Speed = 2f };
        b.OnStateEnter(mAnimator, At(0), 0);
        // The second pass puts the index back to 5 first, so acting once per entry would fail it.
        // The limit includes 1 itself: 0.99 leaves 5 and 1 gives 1000001.
        for (int i = 0; i < 2; i++)
        {
            mAnimator.SetInt(ActionHelper.ClipIndex, 5);
            b.OnStateUpdate(mAnimator, At(t), 0);
            Assert.Equal(acts ? 1000001 : 5, mAnimator.GetInt(ActionHelper.ClipIndex));
        }
        // LastIntPart must stay 0 even for t = 2.5, whose whole part is 2.
        Assert.Equal(0, b.LastIntPart);
        b.OnStateExit(mAnimator, At(t), 0);
        Assert.Equal(new[] { "notice 2" }, mSeen);
    }

    [Fact]
    public void BehavioursOnTheTemplateRunInsideTheAnimatorsStep()
    {
        // The template's Run state ends with StateEndChangeOther: past 0.95 the clip index returns to the
        // default, and the any-state transition on 1000001 leaves for Default with one exit notice.
        W.Template.States[2].AddBehaviour(new StateEndChangeOther());
        // The template is changed before the new part is made from it; the part from the
        // constructor already exists and is not used here.
        W.Template.Changed();
        AnimatorProxy p = W.Part("fresh");
        p.Init(ProxyWorld.Row(1, "B/", new[] { 2 }), 1, null, null, Ident);
        W.Pump();
        p.RegisterAnimatorState(Ident, ActionHelper.HashRun, (a, info, state, code) => mSeen.Add("run " + code));
        Assert.True(p.Play(ActionHelper.HashRun, 7, 1f, Ident, 0));
        // After 40 steps the part must still be in Run, and after 60 in all it must have left, so
        // the end of the clip has to fall between the two. A change of step length or clip length
        // moves it.
        W.Host.Step(40);
        Assert.Equal(ActionHelper.HashRun, p.mAnimator!.GetCurrentStateInfo().ShortNameHash);
        W.Host.Step(20);
        Assert.Equal(ActionHelper.HashDefault, p.mAnimator!.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(new[] { "run 2" }, mSeen);
    }
}
