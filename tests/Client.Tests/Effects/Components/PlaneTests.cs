/*
 * Drives the plane effect behaviours through a headless host and checks what reaches the node's
 * transform or the sprite's renderer after a counted number of frames. Each behaviour moves a
 * factor between 0 and 1 by the frame time over its duration, shapes it by a method and a curve,
 * and writes a value between from and to. Plane builds a node with sprite and behaviour, a test
 * calls Play, and mWorld steps the frames. A second class runs these and the other self-running
 * components together and measures their allocations. Both classes name the same collection, so
 * xunit does not run them side by side over the static game clock.
 */
using System.Numerics;
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Assets;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Tests.Effects.Components;

/// <summary>Plane effect passes by real frames of 0.25 s.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class PlaneTests : IDisposable
{
    /// <summary>
    /// A quarter is exact in binary, so durations of 1 or 2 s give factors without rounding, and
    /// the positions can be compared by plain equality.
    /// </summary>
    private readonly SelfRunWorld mWorld = new(0.25);

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The node is inactive while the behaviour is added and set up, so the component wakes with
    /// the test's values and not with its construction values. The sprite goes on first, because a
    /// behaviour that finds no renderer leaves its node alone.
    /// </summary>
    private static (Node, T, SpriteRenderer) Plane<T>(Action<T>? setup = null) where T : PlaneEffectBehaviour, new()
    {
        Node n = SelfRunWorld.Node(typeof(T).Name);
        n.SetActive(false);
        SpriteRenderer r = SelfRunWorld.AddSprite(n);
        T b = n.AddComponent<T>();
        setup?.Invoke(b);
        n.SetActive(true);
        return (n, b, r);
    }

    /// <summary>
    /// Reads the X after each frame, so entry i is the position after i + 1 steps, counted from
    /// wherever the behaviour stood before.
    /// </summary>
    private List<float> Xs(Node n, PlaneEffectBehaviour b, int frames)
    {
        var xs = new List<float>();
        for (int i = 0; i < frames; i++)
        {
            mWorld.Step();
            xs.Add(n.Transform.LocalPosition.X);
        }
        return xs;
    }

    /// <summary>
    /// A frame adds 0.25 / 2 = 0.125 to the factor, which is 1 unit of the way to 8. The eighth
    /// step lands on exactly 1 and the pass is still enabled, since only going past the end
    /// finishes it. The ninth reaches 1.125, is clamped to 1 and disables the behaviour.
    /// </summary>
    [Fact]
    public void A_linear_once_pass_of_2_s_rises_an_eighth_a_frame_and_ends_clamped_at_its_end_disabling_itself()
    {
        var (n, b, _) = Plane<PlanePositionEffectBehaviour>(p =>
        {
            p.duration = 2f;
            p.animationCurve = null;
            p.to = new Vector3(8, 0, 0);
        });
        Assert.False(b.Enabled);
        b.Play(true);
        List<float> xs = Xs(n, b, 8);
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8], xs);
        Assert.True(b.Enabled);
        mWorld.Step();
        Assert.Equal((false, 1f, 8f), (b.Enabled, b.Factor, n.Transform.LocalPosition.X));
        // The factor stays: another forward play ends at its first step; a backward one runs back down.
        b.Play(true);
        mWorld.Step();
        Assert.False(b.Enabled);
        // The backward play starts from the factor of 1 left behind: 0.875 and 0.75 of 8 give 7
        // and 6.
        b.Play(false);
        Assert.Equal([7, 6], Xs(n, b, 2));
    }

    public static TheoryData<string, Curve?, float> Curves => new()
    {
        // curve, the x an ease-in pass of 2 s gives after 1 s (to 1 at x = 1)
        { "default curve", new PlanePositionEffectBehaviour().animationCurve, 1f - MathF.Sin(0.5f * 1.5707964f) },
        { "no curve", null, 1f - MathF.Sin(0.5f * 1.5707964f) },
        { "a constant curve", Curve.Constant(0, 1, 0.25f), 0.25f },
    };

    /// <summary>
    /// Four steps of 0.25 s bring a 2 s pass to a factor of 0.5. Ease-in turns that into 1 - sin(pi
    /// / 4), about 0.293, which the default curve and a missing curve both leave as it is. The
    /// constant curve answers 0.25 for whatever it is given.
    /// </summary>
    [Theory]
    [MemberData(nameof(Curves))]
    public void The_curve_shapes_the_eased_value_and_the_default_curve_passes_it_through(string what, Curve? curve, float x)
    {
        var (n, b, _) = Plane<PlanePositionEffectBehaviour>(p =>
        {
            p.duration = 2f;
            p.method = PlaneEffectBehaviour.Method.EaseIn;
            p.animationCurve = curve;
            p.to = Vector3.UnitX;
        });
        b.Play(true);
        mWorld.Step(4);
        Assert.True(MathF.Abs(x - n.Transform.LocalPosition.X) < 1e-4f, what);
    }

    /// <summary>
    /// Five steps of 0.2 reach 1, the sixth gives 1.2 and is reflected to 0.8 with the rate made
    /// negative. The eleventh gives -0.2, comes back as 0.2 and makes the rate positive again. The
    /// values are rounded because 0.2 is not exact in binary.
    /// </summary>
    [Fact]
    public void A_ping_pong_pass_reflects_past_either_end_and_turns_its_rate()
    {
        var (n, b, _) = Plane<PlanePositionEffectBehaviour>(p =>
        {
            p.duration = 1.25f;
            p.mStyle = PlaneEffectBehaviour.Style.PingPong;
            p.animationCurve = null;
            p.to = new Vector3(10, 0, 0);
        });
        b.Play(true);
        // 0.2 a frame: 1.2 comes back as 0.8, and past 0 it turns again.
        List<float> xs = Xs(n, b, 11);
        Assert.Equal([2, 4, 6, 8, 10, 8, 6, 4, 2, 0, 2], xs.Select(x => MathF.Round(x, 3)));
        Assert.True(b.amountPerDelta > 0f);
        Assert.True(b.Enabled);
    }

    /// <summary>
    /// At a rate of 1000 one frame of 0.25 s moves the factor by 250, far past either end, so the
    /// clamp puts it on 1 or 0 within one step. The scale is already zero before the first play,
    /// because waking writes the from value.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    public void A_duration_of_0_or_less_runs_at_1000_a_second_and_ends_a_once_pass_on_its_first_step(float duration)
    {
        var (n, b, _) = Plane<PlaneScaleEffectBehaviour>(p =>
        {
            p.duration = duration;
            p.to = new Vector3(2, 2, 2);
        });
        Assert.Equal(Vector3.Zero, n.Transform.LocalScale);
        b.Play(true);
        Assert.Equal(1000f, b.amountPerDelta);
        mWorld.Step();
        Assert.Equal((false, new Vector3(2, 2, 2)), (b.Enabled, n.Transform.LocalScale));
        b.Play(false);
        Assert.Equal(-1000f, b.amountPerDelta);
        mWorld.Step();
        Assert.Equal((false, Vector3.Zero), (b.Enabled, n.Transform.LocalScale));
    }

    /// <summary>
    /// ACTIVE hides after a forward pass, SILENT after a backward one, and ACTIVE_AND_SILENT after
    /// both.
    /// </summary>
    public static TheoryData<PlaneEffectBehaviour.HideMode, bool, bool> HideModes => new()
    {
        // mode, forward, renderer shown at the end of the pass
        { PlaneEffectBehaviour.HideMode.None, true, true },
        { PlaneEffectBehaviour.HideMode.None, false, true },
        { PlaneEffectBehaviour.HideMode.ACTIVE, true, false },
        { PlaneEffectBehaviour.HideMode.ACTIVE, false, true },
        { PlaneEffectBehaviour.HideMode.SILENT, true, true },
        { PlaneEffectBehaviour.HideMode.SILENT, false, false },
        { PlaneEffectBehaviour.HideMode.ACTIVE_AND_SILENT, true, false },
        { PlaneEffectBehaviour.HideMode.ACTIVE_AND_SILENT, false, false },
    };

    /// <summary>
    /// With 0.5 s a step is half the way, so a forward pass needs three steps: 0.5, 1, then past
    /// the end. A backward one starts at 0 and ends on its first step. The renderer has to stay
    /// shown right after Play, as hiding belongs to the end.
    /// </summary>
    [Theory]
    [MemberData(nameof(HideModes))]
    public void The_hide_mode_hides_the_renderer_at_the_end_of_a_pass_and_in_the_default_look(PlaneEffectBehaviour.HideMode mode, bool forward, bool shown)
    {
        var (_, alpha, ra) = Plane<PlaneAlphaEffectBehaviour>(p => { p.duration = 0.5f; p.mode = mode; });
        var (_, scale, rs) = Plane<PlaneScaleEffectBehaviour>(p => { p.duration = 0.5f; p.mode = mode; });
        var (_, pos, rp) = Plane<PlanePositionEffectBehaviour>(p => { p.duration = 0.5f; p.mode = mode; });
        alpha.Play(forward);
        scale.Play(forward);
        pos.Play(forward);
        Assert.Equal((true, true, true), (ra.Enabled, rs.Enabled, rp.Enabled));
        mWorld.Step(3);
        Assert.Equal((shown, shown, shown), (ra.Enabled, rs.Enabled, rp.Enabled));
        // Set to the opposite of what is expected, so the check below passes only if SetDefault
        // itself writes the renderer's state.
        ra.Enabled = rs.Enabled = !shown;
        alpha.SetDefault(forward);
        scale.SetDefault(forward);
        Assert.Equal((shown, shown), (ra.Enabled, rs.Enabled));
    }

    /// <summary>
    /// The renderer's enabled flag is the animated value here, so the mode must not act on it:
    /// ACTIVE_AND_SILENT would hide it after the forward pass, yet it ends shown. After two steps
    /// the factor is exactly 1 and the pass has not ended, so the flag still has its from value;
    /// the third step switches it.
    /// </summary>
    [Fact]
    public void The_active_kind_shows_from_at_a_play_to_at_its_end_and_to_as_the_active_default()
    {
        var (_, b, r) = Plane<PlaneActiveEffectBehaviour>(p => { p.duration = 0.5f; p.from = false; p.to = true; p.mode = PlaneEffectBehaviour.HideMode.ACTIVE_AND_SILENT; });
        Assert.False(r.Enabled);
        r.Enabled = true;
        b.Play(true);
        Assert.False(r.Enabled);
        mWorld.Step(2);
        Assert.False(r.Enabled);
        mWorld.Step();
        Assert.True(r.Enabled);
        b.Play(false);
        Assert.True(r.Enabled);
        mWorld.Step(3);
        Assert.False(r.Enabled);
        b.SetDefault(true);
        Assert.True(r.Enabled);
        b.SetDefault(false);
        Assert.False(r.Enabled);
    }

    /// <summary>
    /// The alpha goes into the renderer's property block while red, green and blue are taken from
    /// the shared material. Two steps of a 1 s pass give 0.2 + 0.8 * 0.5 = 0.6. The shared material
    /// keeps its alpha of 1, so other renderers using it do not fade along. The default look ends
    /// at 1, not at the from value of 0.2.
    /// </summary>
    [Fact]
    public void The_alpha_kind_writes_through_a_property_block_in_the_shared_materials_colour()
    {
        Material shared = new(Shader.Find("Sprites/Default")!) { Name = "tinted" };
        shared.SetColor("_Color", new Color(0.2f, 0.4f, 0.6f, 1f));
        var (_, b, r) = Plane<PlaneAlphaEffectBehaviour>(p =>
        {
            p.duration = 1f;
            p.animationCurve = null;
            p.from = 0.2f;
            p.to = 1f;
            p.Node.GetComponent<SpriteRenderer>()!.SharedMaterial = shared;
        });
        var block = new PropertyBlock();
        r.GetPropertyBlock(block);
        Assert.Equal(new Color(0.2f, 0.4f, 0.6f, 0.2f), block.GetColor("_Color"));
        b.Play(true);
        mWorld.Step(2);
        r.GetPropertyBlock(block);
        Assert.Equal(0.6f, block.GetColor("_Color").A, 5);
        Assert.Same(shared, r.SharedMaterial);
        Assert.Equal(1f, shared.GetColor("_Color").A);
        b.SetDefault(false);
        r.GetPropertyBlock(block);
        Assert.Equal(1f, block.GetColor("_Color").A);
    }

    /// <summary>
    /// The inner rows fall on different arcs. For 0.2 the first parabola gives 7.5625 * 0.04 =
    /// 0.3025. 0.5 lies on the second, which bottoms out at 0.75, and 0.8 on the third, which
    /// bottoms out at 0.9375.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(0.2f, 0.3025f)]
    [InlineData(0.5f, 0.765625f)]
    [InlineData(0.8f, 0.94f)]
    public void The_bounce_has_its_ends_at_0_and_1_and_four_arcs_between(float x, float y) =>
        Assert.Equal(y, PlaneEffectBehaviour.BounceLogic(x), 5);

    /// <summary>
    /// Nine steps of -0.25 take the factor to -2.25 while the written value is held at from, and
    /// the pass stays enabled. The forward play has to climb back from there: fourteen steps add
    /// 3.5 and reach 1.25, which wraps to 0.25.
    /// </summary>
    [Fact]
    public void A_backward_loop_never_wraps_and_holds_the_from_end()
    {
        var (n, b, _) = Plane<PlanePositionEffectBehaviour>(p =>
        {
            p.duration = 1f;
            p.mStyle = PlaneEffectBehaviour.Style.Loop;
            p.from = new Vector3(3, 0, 0);
            p.to = new Vector3(7, 0, 0);
        });
        b.Play(false);
        mWorld.Step(9);
        Assert.Equal((-2.25f, 3f, true), (b.Factor, n.Transform.LocalPosition.X, b.Enabled));
        // Forward, it wraps past 1.
        b.Play(true);
        mWorld.Step(14);
        Assert.Equal(0.25f, b.Factor, 5);
    }

    /// <summary>
    /// Alpha and scale share one renderer, so whichever comes last in mBehaviours decides whether
    /// it is shown. With the alpha last it is shown; with the scale last, whose ACTIVE mode hides
    /// it in the forward default, it is hidden.
    /// </summary>
    [Fact]
    public void The_group_plays_and_snaps_its_behaviours_in_order_passing_over_empty_slots()
    {
        var (n, alpha, r) = Plane<PlaneAlphaEffectBehaviour>(p => p.duration = 0.5f);
        PlaneScaleEffectBehaviour scale = n.AddComponent<PlaneScaleEffectBehaviour>();
        scale.to = Vector3.One;
        scale.duration = 0.5f;
        scale.mode = PlaneEffectBehaviour.HideMode.ACTIVE;
        PlaneEffectControll group = n.AddComponent<PlaneEffectControll>();
        // Called before any behaviours are assigned: this must pass without an exception.
        group.Active(true);
        group.mBehaviours = [alpha, null, scale];
        group.Active(true);
        Assert.True(alpha.Enabled && scale.Enabled);
        mWorld.Step(3);
        Assert.Equal((false, false, Vector3.One), (alpha.Enabled, scale.Enabled, n.Transform.LocalScale));
        // The scale hid the renderer; the alpha's default look, after it in order, shows it again.
        group.mBehaviours = [scale, null, alpha];
        group.SetDefault(false);
        Assert.True(r.Enabled);
        group.mBehaviours = [alpha, scale];
        group.SetDefault(true);
        Assert.False(r.Enabled);
    }

    /// <summary>
    /// Without a renderer even the wake writes nothing; otherwise the scale of 2 would have become
    /// the from value of zero. Play still enables the behaviour, and the first step turns it off
    /// again.
    /// </summary>
    [Fact]
    public void A_behaviour_without_a_renderer_leaves_its_node_and_disables_itself_on_its_first_step()
    {
        Node n = SelfRunWorld.Node("bare");
        n.Transform.LocalScale = new Vector3(2, 2, 2);
        PlaneScaleEffectBehaviour b = n.AddComponent<PlaneScaleEffectBehaviour>();
        Assert.Equal(new Vector3(2, 2, 2), n.Transform.LocalScale);
        b.Play(true);
        mWorld.Step();
        Assert.Equal((false, new Vector3(2, 2, 2)), (b.Enabled, n.Transform.LocalScale));
    }

    /// <summary>
    /// The pass lasts several frames and each would give NaN, but the position stays at from and a
    /// single error is logged, so a bad curve cannot flood the log.
    /// </summary>
    [Fact]
    public void A_curve_with_a_value_that_is_not_finite_writes_nothing()
    {
        var (n, b, _) = Plane<PlanePositionEffectBehaviour>(p =>
        {
            p.duration = 1f;
            p.animationCurve = new Curve(new Keyframe(0, float.NaN), new Keyframe(1, float.NaN));
            p.from = new Vector3(5, 0, 0);
        });
        b.Play(true);
        mWorld.Step(6);
        Assert.Equal(new Vector3(5, 0, 0), n.Transform.LocalPosition);
        Assert.Single(mWorld.Log.Errors);
    }

    /// <summary>
    /// The camera stands at z = -10 and sees the origin, while x = 500 is outside its view. The
    /// marker is a separate node, since the listener switches its target and not its own node. Each
    /// change has two frames to arrive.
    /// </summary>
    [Fact]
    public void The_visibility_listener_turns_its_target_on_in_view_and_off_out_of_it()
    {
        mWorld.AddCamera();
        Node portal = SelfRunWorld.Node("portal");
        SelfRunWorld.AddSprite(portal);
        Node marker = SelfRunWorld.Node("marker");
        marker.SetActive(false);
        portal.AddComponent<PlaneVisibleListener>().targetCameraObj = marker;
        mWorld.Step(2);
        Assert.True(marker.ActiveSelf);
        portal.Transform.Position = new Vector3(500, 0, 0);
        mWorld.Step(2);
        Assert.False(marker.ActiveSelf);
        portal.Transform.Position = Vector3.Zero;
        mWorld.Step(2);
        Assert.True(marker.ActiveSelf);
    }
}

/// <summary>Steady frames of every self-running kind, with nodes turned off and on, allocate nothing once warm.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class SelfRunAllocationTests : IDisposable
{
    private readonly SelfRunWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// Nodes carry many components at once so that their enable and disable paths run along with
    /// their updates.
    /// </summary>
    [Fact]
    public void Steady_frames_with_enables_and_disables_allocate_nothing()
    {
        var nodes = new List<Node>();
        for (int i = 0; i < 20; i++)
        {
            Node n = SelfRunWorld.Node("fx" + i);
            nodes.Add(n);
            SpriteRenderer r = SelfRunWorld.AddSprite(n);
            n.AddComponent<Engine.Ui.Image>();
            AutoScaleMono.StartScaleAnimation(n, 0.6f, 1.06f, 1f);
            AutoPositionMono.StartPosAnimation(n, 0.6f, Vector3.UnitY, Vector3.Zero);
            AutoAlphaMono.StartScaleAnimation(n, 0.6f, 1f, 0f);
            LoopRotateMono.StartLoopRotAnimation(n, 0.5f, 0.1f);
            ScaleAnimationMono.Instance.AddAnimation(n, 0.6f, 1.06f, 1f);
            n.AddComponent<ActiveForTime>();
            FadeOutForTime fade = n.AddComponent<FadeOutForTime>();
            PlaneAlphaEffectBehaviour alpha = n.AddComponent<PlaneAlphaEffectBehaviour>();
            alpha.mStyle = PlaneEffectBehaviour.Style.PingPong;
            alpha.Play(true);
        }
        // Each frame flips one node and turns on the one ten places further round. ActiveForTime
        // also turns nodes off by itself, so the flip may go either way, and the second call makes
        // sure that nodes keep being enabled.
        void Run()
        {
            for (int f = 0; f < 20; f++)
            {
                nodes[f].SetActive(!nodes[f].ActiveSelf);
                nodes[(f + 10) % 20].SetActive(true);
                mWorld.Step();
            }
        }
        // Three unmeasured runs let first-use costs, such as lists growing and static set-up,
        // happen before the count.
        for (int i = 0; i < 3; i++) Run();
        // The smallest of three runs is taken: a stray allocation in one run does not fail the
        // test, while a cost that comes back every run shows in all three.
        long least = long.MaxValue;
        for (int i = 0; i < 3; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            Run();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
    }
}
