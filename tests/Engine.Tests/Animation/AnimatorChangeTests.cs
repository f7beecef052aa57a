using Engine.Animation;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>What an animator keeps from frame to frame must follow every change made between frames.</summary>
[Collection(HostCollection.Name)]
public class AnimatorChangeTests
{
    private static readonly int Walk = Animator.NameHash("Walk");
    private static readonly int Run = Animator.NameHash("Run");

    // Run and Walk blend four children (right, up, left, down); each shows its own sprite and holds x at its place.
    private static ControllerAsset Facings()
    {
        var c = new ControllerAsset("Facings");
        c.AddParameter("TowardX", ParameterType.Float).AddParameter("TowardY", ParameterType.Float);
        foreach (string state in new[] { "Run", "Walk" })
        {
            var tree = new BlendTree2D();
            string[] names = { "right", "up", "left", "down" };
            (float X, float Y)[] at = { (1, 0), (0, 1), (-1, 0), (0, -1) };
            for (int i = 0; i < 4; i++)
                tree.Add(at[i].X, at[i].Y, AnimFixture.Clip(state + "_" + names[i], 10 * (i + 1), 10 * (i + 1), AnimFixture.Frame(state + " " + names[i])));
            c.AddState(state, tree: tree);
        }
        return c;
    }

    [Fact]
    public void BlendInputsAndPlayChangedBetweenFramesShowAtTheNextFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var (node, a, r) = AnimFixture.Character(Facings());
        a.Culling = AnimatorCulling.Always;
        // Inputs and state of each frame, then the sprite and x it shows.
        var frames = new (float X, float Y, int State, string Sprite, float PosX)[]
        {
            (1, 0, Run, "Run right", 10),
            (0, 1, Run, "Run up", 20),
            (0, 1, Run, "Run up", 20),
            (-1, 0, Run, "Run left", 30),
            (-1, 0, Walk, "Walk left", 30),
            (MathF.Cos(MathF.PI / 3), MathF.Sin(MathF.PI / 3), Walk, "Walk up", 16.667f),
            (0, -1, Run, "Run down", 40),
        };
        int state = Run;
        foreach (var f in frames)
        {
            a.SetFloat("TowardX", f.X);
            a.SetFloat("TowardY", f.Y);
            if (f.State != state)
                a.Play(state = f.State);
            host.Step();
            Assert.Equal((f.Sprite, f.PosX), (r.Sprite!.Name, MathF.Round(node.Transform.LocalPosition.X, 3)));
        }
    }

    public static TheoryData<ClipWrap, int, int, string> ExitCases => new()
    {
        // Wrap of Walk, frame the condition is set at (-1: never), frame looked at, the state then.
        { ClipWrap.Once, 5, 30, "Run" },
        { ClipWrap.Once, 27, 80, "Walk" },
        { ClipWrap.Once, -1, 80, "Walk" },
        { ClipWrap.Loop, 27, 70, "Walk" },
        { ClipWrap.Loop, 27, 80, "Run" },
    };

    [Theory]
    [MemberData(nameof(ExitCases))]
    public void AnExitTimeWithAConditionStartsOnlyWhenBothHold(ClipWrap wrap, int setAt, int lookAt, string expected)
    {
        using HeadlessHost host = TestHost.Create();
        var c = new ControllerAsset("Exit");
        c.AddParameter("ClipIndex", ParameterType.Int);
        c.AddState("Walk", AnimFixture.Clip("Walk_0", 0, 0, wrap: wrap));
        c.AddState("Run", AnimFixture.Clip("Run_0", 0, 0));
        StateTransition t = c.States[0].AddTransition("Run").When(ConditionMode.Equals, "ClipIndex", 3);
        t.HasExitTime = true;
        t.ExitTime = 0.5f;
        var (_, a, _) = AnimFixture.Character(c);
        // Frames are 0.02 s: the exit time passes at frame 25 (and 75 when looping).
        for (int frame = 1; frame <= lookAt; frame++)
        {
            if (frame == setAt)
                a.SetInt("ClipIndex", 3);
            host.Step();
        }
        Assert.True(a.GetCurrentStateInfo().IsName(expected));
    }

    public static TheoryData<bool, int, int, string, float> HeldEntryCases => new()
    {
        // Run may go to itself, frame TowardX passes 0.5 (-1: never), frame looked at, the state then, its time.
        { false, -1, 30, "Run", 0.58f },
        { false, 20, 20, "Walk", 0f },
        // Walk is not Run: the held any-state transition takes it back at once.
        { false, 20, 21, "Run", 0f },
        { true, -1, 30, "Run", 0f },
    };

    // Run is entered from any state while ClipIndex is 7 and ClipIndex stays 7: that transition holds every frame
    // without starting, and Run's own transition must still be heard.
    [Theory]
    [MemberData(nameof(HeldEntryCases))]
    public void AStateWhoseEntryConditionStillHoldsLeavesOnItsOwnTransitions(bool toSelf, int setAt, int lookAt, string expected, float time)
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset c = AnimFixture.Controller();
        c.AnyStateTransitions[0].CanTransitionToSelf = toSelf;
        c.States[2].AddTransition("Walk").When(ConditionMode.Greater, "TowardX", 0.5f);
        c.Changed();
        var (_, a, _) = AnimFixture.Character(c);
        a.SetInt("ClipIndex", 7);
        for (int frame = 1; frame <= lookAt; frame++)
        {
            if (frame == setAt)
                a.SetFloat("TowardX", 1f);
            host.Step();
        }
        Assert.True(a.GetCurrentStateInfo().IsName(expected));
        Assert.Equal(time, a.GetCurrentStateInfo().NormalizedTime, 2);
    }

    [Fact]
    public void ADestroyedControllerStopsItsAnimatorsOnlyAndOverridesStillApplyToOthers()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset template = AnimFixture.Controller();
        var gone = new OverrideController(template);
        var kept = new OverrideController(template);
        var (_, a, _) = AnimFixture.Character(gone, "a");
        var (_, b, rb) = AnimFixture.Character(kept, "b");
        b.Culling = AnimatorCulling.Always;
        host.Step(5);
        float before = a.GetCurrentStateInfo().NormalizedTime;

        EngineObject.Destroy(gone);
        var pairs = new List<(AnimClip Original, AnimClip? Replacement)>();
        kept.GetOverrides(pairs);
        pairs[0] = (pairs[0].Original, AnimFixture.Clip("mine", 0, 0, AnimFixture.Frame("mine")));
        kept.ApplyOverrides(pairs);
        float other = b.GetCurrentStateInfo().NormalizedTime;
        host.Step(5);

        Assert.Equal(before, a.GetCurrentStateInfo().NormalizedTime);
        Assert.Equal(other + 0.1f, b.GetCurrentStateInfo().NormalizedTime, 3);
        Assert.Equal("mine", rb.Sprite!.Name);
    }

    // One state whose clip writes a single float (x or y) and shows one sprite.
    private static ControllerAsset OneCurve(string name, string property, float value)
    {
        var clip = new AnimClip(name + "_0") { Length = 1f };
        clip.AddFloat("", "Transform", property, Curve.Linear(0, value, 1, value));
        clip.AddSprites("", new[] { 0f }, new Sprite?[] { AnimFixture.Frame(name) });
        var c = new ControllerAsset(name);
        c.AddParameter("ClipIndex", ParameterType.Int);
        c.AddState("Default", clip);
        return c;
    }

    [Fact]
    public void AnAnimatorGivenAnotherControllerPlaysOnlyTheNewOnesClipsAndCurves()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset onX = OneCurve("x", AnimProperty.PositionX, 5);
        ControllerAsset onY = OneCurve("y", AnimProperty.PositionY, 7);
        var first = new OverrideController(onX);
        first["x_0"] = AnimFixture.Clip("mine", 9, 9, AnimFixture.Frame("mine"));
        var (node, a, r) = AnimFixture.Character(first);
        a.Culling = AnimatorCulling.Always;
        a.SetInt("ClipIndex", 3);
        host.Step();
        Assert.Equal(("mine", 9f), (r.Sprite!.Name, node.Transform.LocalPosition.X));

        // Same template again, through a fresh override: the last binding's clip and parameter are gone.
        a.Controller = null;
        a.Controller = new OverrideController(onX);
        host.Step();
        Assert.Equal(("x", 5f, 0), (r.Sprite!.Name, node.Transform.LocalPosition.X, a.GetInt("ClipIndex")));

        // Another template of the same shape: its curve writes y, none writes x any more.
        node.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        a.Controller = onY;
        host.Step();
        Assert.Equal(("y", 0f, 7f), (r.Sprite!.Name, node.Transform.LocalPosition.X, node.Transform.LocalPosition.Y));

        // A second animator bound to the first template after this one let it go shows the template's own clip.
        var (other, b, rb) = AnimFixture.Character(onX, "b");
        b.Culling = AnimatorCulling.Always;
        host.Step();
        Assert.Equal(("x", 5f), (rb.Sprite!.Name, other.Transform.LocalPosition.X));
    }

    [Fact]
    public void EveryBindingOfATemplateMakesItsOwnBehaviours()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset template = AnimFixture.Controller();
        var (_, a, _) = AnimFixture.Character(template, "a");
        a.Culling = AnimatorCulling.Always;
        host.Step();
        RecordingBehaviour.Log.Clear();
        a.Controller = null;
        a.Controller = template;
        var (_, b, _) = AnimFixture.Character(template, "b");
        b.Culling = AnimatorCulling.Always;
        host.Step();
        // Each binding enters Default once with a behaviour of its own (a shared one would count two).
        Assert.Equal(new[] { "enter Default", "enter Default" }, RecordingBehaviour.Log.Where(l => l.StartsWith("enter")).ToArray());
    }

    [Fact]
    public void BehaviourStateOfOneBindingNeverReachesTheNext()
    {
        using HeadlessHost host = TestHost.Create();
        var c = new ControllerAsset("Marks");
        c.AddState("Default", AnimFixture.Clip("Default_0", 0, 0))
            .AddBehaviour(new MarkingBehaviour { Marks = new[] { new Mark { Id = "a" }, new Mark { Id = "b" } }, Seen = new[] { 3 } });
        MarkingBehaviour.Entered.Clear();
        var (_, a, _) = AnimFixture.Character(c, "a");
        host.Step();
        // Rebound to the same template (its tables come back to it), then a second animator on it.
        a.Controller = null;
        a.Controller = c;
        var (_, b, _) = AnimFixture.Character(c, "b");
        host.Step();

        Assert.Equal(3, MarkingBehaviour.Entered.Count);
        Assert.All(MarkingBehaviour.Entered, e => Assert.Equal(("a:False b:False", 3), (e.AtEntry, e.SeenAtEntry)));
        MarkingBehaviour second = MarkingBehaviour.Entered[1].Behaviour, third = MarkingBehaviour.Entered[2].Behaviour;
        Assert.NotSame(second.Marks, third.Marks);
        Assert.NotSame(second.Marks![0], third.Marks![0]);
        Assert.NotSame(second.Seen, third.Seen);
    }
}

[Serializable]
public sealed class Mark
{
    public string Id = "";
    public bool Sent;
}

/// <summary>Marks its records sent and counts in <see cref="Seen"/> on entry; notes what it found.</summary>
public sealed class MarkingBehaviour : StateBehaviour
{
    public static readonly List<(MarkingBehaviour Behaviour, string AtEntry, int SeenAtEntry)> Entered = new();
    public Mark[]? Marks;
    public int[]? Seen;

    public override void OnStateEnter(Animator animator, StateInfo stateInfo, int layerIndex)
    {
        Entered.Add((this, string.Join(" ", Marks!.Select(m => m.Id + ":" + m.Sent)), Seen![0]));
        foreach (Mark m in Marks!)
            m.Sent = true;
        Seen[0]++;
    }
}

/// <summary>A part leaving the view lets go of its controller in a running frame: that must not grow anything.</summary>
[Collection(HostCollection.Name)]
public class AnimatorReleaseAllocationTests
{
    // Two states of sprite-sheet clips with a moving x: each clip holds a float map and a sprite map.
    private static ControllerAsset Sheets()
    {
        var c = new ControllerAsset("Sheets");
        c.AddState("Default", AnimFixture.Clip("Default_0", 0, 0, AnimFixture.Frame("idle")));
        c.AddState("Walk", AnimFixture.Clip("Walk_0", 0, 10, AnimFixture.Frame("walk")));
        return c;
    }

    // Shown: bound to a fresh override, then its loaded clips arrive, a batch at a time, each resolved in a frame.
    private static void Show(HeadlessHost host, Animator a, ControllerAsset template)
    {
        var loaded = new OverrideController(template);
        a.Controller = loaded;
        host.Step();
        for (int batch = 0; batch < 3; batch++)
        {
            loaded["Default_0"] = AnimFixture.Clip("idle" + batch, 0, 0, AnimFixture.Frame("idle"));
            loaded["Walk_0"] = AnimFixture.Clip("walk" + batch, 0, 10, AnimFixture.Frame("walk"));
            host.Step();
        }
    }

    [Fact]
    public void Letting_go_of_the_clips_a_shown_copy_resolved_allocates_nothing()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset template = Sheets();
        // The code paths run once on another animator first.
        var (_, warm, _) = AnimFixture.Character(template, "warm");
        Show(host, warm, template);
        warm.Controller = null;
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            // As a pool makes a copy ahead: bound, room reserved, let go; later shown.
            var (_, a, _) = AnimFixture.Character(template, "copy" + i);
            a.ReserveBindings();
            a.Controller = null;
            Show(host, a, template);
            long before = GC.GetAllocatedBytesForCurrentThread();
            a.Controller = null;
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
