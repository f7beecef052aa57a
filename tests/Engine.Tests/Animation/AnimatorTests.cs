/*
 * Tests the animation runtime by building small characters, moving a headless host forward frame
 * by frame and reading back states, positions, sprite names and logs. Most of the host tests
 * follow one path: create the host, get a node, animator and renderer from the fixture, change a
 * parameter or call Play, step, then assert. The expected numbers rest on a step of 0.02 seconds
 * and on fixture clips one second long, so 20 steps give a normalized time of 0.4. Hashing and
 * blend weights are checked directly, without a host.
 */
using System.Numerics;
using System.Text;
using Engine.Animation;
using Engine.Assets;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Animation;

/// <summary>
/// Sharing one xUnit collection keeps these tests from running in parallel with the other host
/// tests, which matters because they use static state such as Time.TimeScale and
/// RecordingBehaviour.Log.
/// </summary>
[Collection(HostCollection.Name)]
public class AnimatorTests
{
    /// <summary>
    /// States are compared by hash because the state info exposes ShortNameHash; the hashes are
    /// computed once and reused by the tests.
    /// </summary>
    private static readonly int Walk = Animator.NameHash("Walk");
    private static readonly int Run = Animator.NameHash("Run");
    private static readonly int Default = Animator.NameHash("Default");

    /// <summary>
    /// The empty text gives the FNV-1a offset basis itself, since no byte is mixed in. The values
    /// are written as uint and reinterpreted as int by the test, because NameHash returns a signed
    /// number.
    /// </summary>
    public static TheoryData<string, uint> HashVectors => new()
    {
        { "", 0x811c9dc5 },
        { "a", 0xe40c292c },
        { "foobar", 0xbf9cf968 },
    };

    [Theory]
    [MemberData(nameof(HashVectors))]
    public void NameHashIsFnv1aOverUtf8(string text, uint expected) =>
        Assert.Equal(unchecked((int)expected), Animator.NameHash(text));

    [Fact]
    public void NameHashOfTextLongerThanOneChunkCoversEveryByte()
    {
        // Both texts share 300 ASCII characters and end in a different three-byte character, so
        // their hashes can differ only if the bytes after the first 300 are read.
        string a = new string('x', 300) + "走";
        string b = new string('x', 300) + "跑";
        Assert.NotEqual(Animator.NameHash(a), Animator.NameHash(b));
        // An independent FNV-1a loop: xor the byte first, then multiply, letting the uint wrap.
        // Swapping the two operations would give a different hash.
        uint h = 2166136261;
        foreach (byte c in Encoding.UTF8.GetBytes(a))
            h = (h ^ c) * 16777619;
        Assert.Equal(unchecked((int)h), Animator.NameHash(a));
    }

    /// <summary>
    /// Play changes what the state info reports at once, while the behaviour callbacks wait for the
    /// next update and then run as exit, enter, update.
    /// </summary>
    [Fact]
    public void PlayShowsAtOnceAndExitAndEnterRunAtTheNextUpdate()
    {
        using HeadlessHost host = TestHost.Create();
        // The log is static and may still hold entries from an earlier test, so it is emptied
        // before this character exists.
        RecordingBehaviour.Log.Clear();
        var (_, a, _) = AnimFixture.Character(AnimFixture.Controller());
        host.Step();
        Assert.Equal(new[] { "enter Default", "update Default" }, RecordingBehaviour.Log);
        RecordingBehaviour.Log.Clear();

        // The third argument is the normalized start time: 0.25 is read back unchanged below
        // because no step has run yet.
        a.Play(Run, 0, 0.25f);

        Assert.Equal(Run, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(0.25f, a.GetCurrentStateInfo().NormalizedTime);
        Assert.True(a.GetCurrentStateInfo().IsName("Run"));
        // Nothing is logged yet: state queries already say Run, but the behaviours have not been
        // told.
        Assert.Empty(RecordingBehaviour.Log);
        host.Step();
        Assert.Equal(new[] { "exit Default", "enter Run", "update Run" }, RecordingBehaviour.Log);
    }

    [Fact]
    public void AnUnknownStateWarnsOnceAndChangesNothing()
    {
        using HeadlessHost host = TestHost.Create();
        var (_, a, _) = AnimFixture.Character(AnimFixture.Controller());
        host.Step();
        // Two identical requests, so that the single log entry checked below proves the warning is
        // not repeated for the same hash.
        a.Play(Animator.NameHash("Fly"));
        a.Play(Animator.NameHash("Fly"));
        Assert.Equal(Default, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Single(host.Log.Entries, l => l.Message.Contains("no state with hash"));
    }

    /// <summary>
    /// Two animators share one controller asset, and only the first changes state. If behaviour
    /// instances belonged to the asset, both would report the same entry count.
    /// </summary>
    [Fact]
    public void EveryAnimatorHasBehaviourInstancesOfItsOwn()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset c = AnimFixture.Controller();
        var (_, a, _) = AnimFixture.Character(c, "a");
        var (_, b, _) = AnimFixture.Character(c, "b");
        host.Step();
        // Going to Run and back makes the first animator enter Default a second time. Each Play
        // needs its own step, because enter and exit run in the update.
        a.Play(Run);
        host.Step();
        a.Play(Default);
        host.Step();

        var seen = new List<int>();
        foreach (Animator x in new[] { a, b })
        {
            // The instances are held in a private field, so reflection reads them. The first index
            // is the state and the second the behaviour within it; the label check confirms that
            // state 0 is Default. Renaming the field breaks this test at run time, not at compile
            // time.
            var field = typeof(Animator).GetField("_behaviours", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!;
            var rb = (RecordingBehaviour)((StateBehaviour[][])field.GetValue(x)!)[0][0];
            Assert.Equal("Default", rb.Label);
            seen.Add(rb.Entries);
        }
        // The first animator entered Default at its first step and again on returning, which makes
        // 2; the second only started there, which makes 1.
        Assert.Equal(new[] { 2, 1 }, seen);
    }

    [Fact]
    public void TransitionsFollowClipIndexAndExitTime()
    {
        using HeadlessHost host = TestHost.Create();
        var (node, a, r) = AnimFixture.Character(AnimFixture.Controller());
        // There is no camera in this test, so under a culling mode that depends on visibility the
        // position would not be written.
        a.Culling = AnimatorCulling.Always;
        host.Step();

        a.SetInt("ClipIndex", 7);
        host.Step();
        Assert.Equal(Run, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(100f, node.Transform.LocalPosition.X);
        Assert.Equal("run", r.Sprite!.Name);

        // The parameter is reset before Walk is played, so the value that has just selected Run is
        // gone while Walk is being timed.
        a.SetInt("ClipIndex", 0);
        a.Play(Walk);
        // 25 steps of 0.02 seconds reach 0.5, halfway along a curve from 0 to 10, hence x = 5.
        host.Step(25);
        Assert.Equal(Walk, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(5f, node.Transform.LocalPosition.X, 3);
        // 27 more steps bring the total to 52, or 1.04 seconds, just past the end of the clip, so
        // the exit-time transition back to Default has been taken.
        host.Step(27);
        Assert.Equal(Default, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(0f, node.Transform.LocalPosition.X);
    }

    /// <summary>
    /// Follows a fade of 0.1 seconds, which is five steps, from Default at x = 0 to Run at x = 100.
    /// Floats blend in proportion to progress, whereas a sprite cannot be blended and switches over
    /// at the middle.
    /// </summary>
    [Fact]
    public void CrossFadeBlendsFloatsAndTakesTheDestinationSpritesFromHalfWay()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset c = AnimFixture.Controller();
        // State 0 is Default. The transition is added to the asset before the character is made,
        // and Changed is called after the edit.
        c.States[0].AddTransition("Run").When(ConditionMode.Equals, "ClipIndex", 3).Duration = 0.1f;
        c.Changed();
        var (node, a, r) = AnimFixture.Character(c);
        a.Culling = AnimatorCulling.Always;
        host.Step();
        a.SetInt("ClipIndex", 3);
        // This step only starts the fade: Default is still the current state and Run is reported
        // as the next one.
        host.Step();
        Assert.True(a.IsInTransition());
        Assert.Equal(Run, a.GetNextStateInfo().ShortNameHash);
        Assert.Equal(Default, a.GetCurrentStateInfo().ShortNameHash);
        // One step into the fade is 0.02 / 0.1 = 0.2, so x = 20, and the sprite is still that of
        // the source.
        host.Step();
        Assert.Equal(20f, node.Transform.LocalPosition.X, 3);
        Assert.Equal("idle", r.Sprite!.Name);
        // Two more steps make the progress 0.6: x = 60, and being past half way the sprite is now
        // the destination's.
        host.Step(2);
        Assert.Equal(60f, node.Transform.LocalPosition.X, 3);
        Assert.Equal("run", r.Sprite!.Name);
        // Three more steps carry the fade beyond its end. Run becomes the current state and the
        // next state's hash falls back to 0.
        host.Step(3);
        Assert.False(a.IsInTransition());
        Assert.Equal(Run, a.GetCurrentStateInfo().ShortNameHash);
        Assert.Equal(0, a.GetNextStateInfo().ShortNameHash);
    }

    /// <summary>
    /// Assigning a controller is not enough: the animator also needs an active node, and here the
    /// parent's inactive state holds the child back. Activating the parent initializes it at once,
    /// without a step.
    /// </summary>
    [Fact]
    public void IsInitializedOnlyOnceEnabledOnAnActiveNode()
    {
        using HeadlessHost host = TestHost.Create();
        var parent = new Node("parent");
        parent.SetActive(false);
        var n = new Node("child");
        n.Transform.SetParent(parent.Transform);
        Animator a = n.AddComponent<Animator>();
        a.Controller = AnimFixture.Controller();
        Assert.False(a.IsInitialized);
        parent.SetActive(true);
        Assert.True(a.IsInitialized);

        // The opposite case: the node is active but there is no controller, so the animator stays
        // uninitialized.
        Animator none = new Node("empty").AddComponent<Animator>();
        Assert.False(none.IsInitialized);
    }

    /// <summary>
    /// With the time scale at 0, ten unscaled steps still add 10 × 0.02 = 0.2, while normal mode
    /// adds nothing.
    /// </summary>
    [Theory]
    [InlineData(AnimatorUpdateMode.Unscaled, 0.2f)]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    public void UnscaledModeRunsUnderTimeScaleZero(AnimatorUpdateMode mode, float expected)
    {
        using HeadlessHost host = TestHost.Create();
        var (_, a, _) = AnimFixture.Character(AnimFixture.Controller());
        a.UpdateMode = mode;
        host.Step();
        Time.TimeScale = 0;
        // The time is taken after the first step, so only the progress made under time scale zero
        // is measured.
        float before = a.GetCurrentStateInfo().NormalizedTime;
        host.Step(10);
        Assert.Equal(expected, a.GetCurrentStateInfo().NormalizedTime - before, 3);
    }

    /// <summary>
    /// Twenty steps of Walk give a time of 0.4 and x = 4 when everything runs. CullUpdateTransforms
    /// without a camera keeps the time moving but leaves x at 0, and CullCompletely stops the time
    /// as well.
    /// </summary>
    [Theory]
    [InlineData(AnimatorCulling.CullUpdateTransforms, false, 0f, 0.4f)]
    [InlineData(AnimatorCulling.CullUpdateTransforms, true, 4f, 0.4f)]
    [InlineData(AnimatorCulling.Always, false, 4f, 0.4f)]
    [InlineData(AnimatorCulling.CullCompletely, false, 0f, 0f)]
    public void CullingSkipsTransformWritesWhileNoRendererIsVisible(AnimatorCulling culling, bool camera, float x, float time)
    {
        using HeadlessHost host = TestHost.Create();
        // The camera sits 10 units back with a wide orthographic view, so the character stays in
        // sight for the whole walk from 0 to 4.
        if (camera)
        {
            var cam = new Node("cam");
            cam.Transform.Position = new Vector3(0, 0, -10);
            cam.AddComponent<Camera>().OrthographicSize = 50;
        }
        var (node, a, r) = AnimFixture.Character(AnimFixture.Controller());
        r.Sprite = AnimFixture.Frame("start");
        a.Culling = culling;
        a.Play(Walk);
        host.Step(20);
        Assert.Equal(x, node.Transform.LocalPosition.X, 3);
        Assert.Equal(time, a.GetCurrentStateInfo().NormalizedTime, 3);
    }

    /// <summary>
    /// Both animators get the same state and parameter and are then disabled and enabled again. No
    /// step is run, so the reset or the kept state must show as soon as they are enabled.
    /// </summary>
    [Fact]
    public void DisablingReturnsToTheDefaultStateUnlessKept()
    {
        using HeadlessHost host = TestHost.Create();
        var (_, a, _) = AnimFixture.Character(AnimFixture.Controller());
        var (_, kept, _) = AnimFixture.Character(AnimFixture.Controller(), "kept");
        kept.KeepStateOnDisable = true;
        foreach (Animator x in new[] { a, kept })
        {
            x.Play(Run);
            x.SetInt("ClipIndex", 5);
            x.Enabled = false;
            x.Enabled = true;
        }
        Assert.Equal((Default, 0), (a.GetCurrentStateInfo().ShortNameHash, a.GetInt("ClipIndex")));
        Assert.Equal((Run, 5), (kept.GetCurrentStateInfo().ShortNameHash, kept.GetInt("ClipIndex")));
    }

    /// <summary>
    /// Checks that pairs come in a stable order, one per clip and without a replacement at first,
    /// and that replacements reach a character already playing while another override of the same
    /// controller is untouched.
    /// </summary>
    [Fact]
    public void OverridesListOnePairPerClipInOneOrderAndApplyAtOnce()
    {
        using HeadlessHost host = TestHost.Create();
        ControllerAsset c = AnimFixture.Controller();
        var first = new OverrideController(c);
        var second = new OverrideController(c);
        var pairs1 = new List<(AnimClip Original, AnimClip? Replacement)>();
        var pairs2 = new List<(AnimClip Original, AnimClip? Replacement)>();
        first.GetOverrides(pairs1);
        second.GetOverrides(pairs2);
        Assert.Equal(new[] { "Default_0", "Walk_0", "Run_0" }, pairs1.Select(p => p.Original.Name));
        Assert.Equal(pairs1, pairs2);
        Assert.All(pairs1, p => Assert.Null(p.Replacement));

        AnimClip mine = AnimFixture.Clip("mine", 42, 42, AnimFixture.Frame("mine"));
        // Editing the list alone has no effect: the step below still shows the idle sprite until
        // ApplyOverrides receives the list.
        pairs1[0] = (pairs1[0].Original, mine);
        var (node, a, r) = AnimFixture.Character(first);
        a.Culling = AnimatorCulling.Always;
        host.Step();
        Assert.Equal("idle", r.Sprite!.Name);
        first.ApplyOverrides(pairs1);
        host.Step();
        Assert.Equal(("mine", 42f), (r.Sprite!.Name, node.Transform.LocalPosition.X));
        // An override can be looked up by clip name or by the original clip; both forms are used
        // here.
        Assert.Same(mine, first["Default_0"]);
        Assert.Null(second[pairs1[0].Original]);
    }

    /// <summary>
    /// Weights depend on direction, not length: (0, -3) gives all to down. At 30 degrees, a third
    /// of the way from right to up, the weights are 2/3 and 1/3. The zero vector has no direction
    /// and goes to the first child. The last row lies just below the right child, where the angle
    /// wraps round, and must still give it practically everything.
    /// </summary>
    public static TheoryData<float, float, float[]> BlendCases => new()
    {
        // Children right, up, left, down.
        { 1, 0, new[] { 1f, 0, 0, 0 } },
        { 0, -3, new[] { 0f, 0, 0, 1 } },
        { 1, 1, new[] { 0.5f, 0.5f, 0, 0 } },
        { MathF.Cos(MathF.PI / 6), MathF.Sin(MathF.PI / 6), new[] { 2 / 3f, 1 / 3f, 0, 0 } },
        { -1, -1, new[] { 0f, 0, 0.5f, 0.5f } },
        { 0, 0, new[] { 1f, 0, 0, 0 } },
        { 1, -0.0001f, new[] { 1f, 0, 0, 0 } },
    };

    [Theory]
    [MemberData(nameof(BlendCases))]
    public void BlendWeightsFollowTheTwoNearestChildrenByAngle(float x, float y, float[] expected)
    {
        var tree = new BlendTree2D();
        foreach (Vector2 p in new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(-1, 0), new Vector2(0, -1) })
            tree.Add(p.X, p.Y, new AnimClip());
        var w = new float[4];
        tree.ComputeWeights(x, y, w);
        for (int i = 0; i < 4; i++)
            Assert.Equal(expected[i], w[i], 3);
    }

    /// <summary>
    /// The input points at 60 degrees, two thirds of the way from right to up. Up is therefore
    /// heavier and supplies the sprite, and x is 10 × 1/3 + 40 × 2/3 = 30.
    /// </summary>
    [Fact]
    public void ABlendTreeShowsTheHeaviestChildsSpriteAndBlendsFloats()
    {
        using HeadlessHost host = TestHost.Create();
        var c = new ControllerAsset("Tree");
        c.AddParameter("TowardX", ParameterType.Float).AddParameter("TowardY", ParameterType.Float);
        var tree = new BlendTree2D()
            .Add(1, 0, AnimFixture.Clip("Run_0_R", 10, 10, AnimFixture.Frame("right")))
            .Add(0, 1, AnimFixture.Clip("Run_2_U", 40, 40, AnimFixture.Frame("up")));
        c.AddState("Run", tree: tree);
        var (node, a, r) = AnimFixture.Character(c);
        a.Culling = AnimatorCulling.Always;
        a.SetFloat("TowardX", MathF.Cos(MathF.PI / 3));
        a.SetFloat("TowardY", MathF.Sin(MathF.PI / 3));
        host.Step();
        Assert.Equal("up", r.Sprite!.Name);
        Assert.Equal(30f, node.Transform.LocalPosition.X, 3);
    }

    [Fact]
    public void ClipPlayerPlaysByNameSamplesAndStopsAClipThatPlaysOnce()
    {
        using HeadlessHost host = TestHost.Create();
        var n = new Node("fx");
        // The node stays inactive during setup, so PlayAutomatically and the clips are in place
        // before the player is enabled.
        n.SetActive(false);
        ClipPlayer p = n.AddComponent<ClipPlayer>();
        p.PlayAutomatically = false;
        p.AddClip(AnimFixture.Clip("grow", 0, 2, wrap: ClipWrap.Once, length: 0.1f));
        p.AddClip(AnimFixture.Clip("spin", 5, 5));
        n.SetActive(true);
        Assert.False(p.IsPlaying);

        Assert.True(p.Play("grow"));
        // The clip rises from 0 to 2 in 0.1 seconds, so two steps, 0.04 seconds, give 0.4 × 2 =
        // 0.8.
        host.Step(2);
        Assert.Equal(0.8f, n.Transform.LocalPosition.X, 3);
        // Seven steps in all are 0.14 seconds, past the end: the last value stays on the node and
        // the player reports that it has stopped.
        host.Step(5);
        Assert.Equal(2f, n.Transform.LocalPosition.X, 3);
        Assert.False(p.IsPlaying);

        var auto = new Node("auto");
        ClipPlayer q = auto.AddComponent<ClipPlayer>();
        // The clip is added straight to the list, and Play without a name still finds something to
        // play.
        q.Clips.Add(AnimFixture.Clip("only", 3, 3));
        Assert.True(q.Play());
        Assert.True(q.IsPlaying);

        // Enabling a state and calling Sample writes the pose immediately, with no step in
        // between. The value is exactly 5, so the finished clip no longer adds to it.
        p["spin"]!.Enabled = true;
        p.Sample();
        Assert.Equal(5f, n.Transform.LocalPosition.X);
        Assert.False(p.Play("none"));
    }
}
