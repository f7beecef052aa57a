/*
 * Checks the components that run on game time or on pointer calls: the shared scaler, the timed
 * hide, the material fade, the hover and the looping motions. A test builds nodes, steps a
 * SelfRunWorld by counted frames and compares transforms, colours or material values with numbers
 * worked out from the frame length. Tests that need exact time sums swap the world through Frames
 * before they make any node. The last class reaches the hover through the event system and a
 * canvas instead of calling its methods.
 */
using System.Numerics;
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Materials;
using Engine.Rendering;

namespace Client.Tests.Effects.Components;

/// <summary>The shared scaler, the timed hide, the material fade and the hover, and the rule that nothing not finite
/// reaches a node.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TimedAndSharedTests : IDisposable
{
    private SelfRunWorld mWorld = new(0.05);

    public void Dispose() => mWorld.Dispose();

    // Frames of a length exact in binary, so the game clock's sums carry no rounding.
    private void Frames(double frame)
    {
        mWorld.Dispose();
        mWorld = new SelfRunWorld(frame);
    }

    /// <summary>
    /// Declares _BumpAmt, the float the fade lowers. The empty mains are enough, since only
    /// material values are read.
    /// </summary>
    private const string BumpShader = """
        shader "Test/Distort"
        queue 3000
        blend alpha
        property _MainTex texture white
        property _BumpAmt float 1
        ---vertex
        void main() {}
        ---fragment
        void main() {}
        """;

    /// <summary>
    /// The second call changes the period but keeps the extremes 2 and 1 and the remembered scale
    /// of 3. The first frame after it shows the middle, (2 + 1) / 2 = 1.5. Four more frames are 0.2
    /// s, a quarter of 0.8 s, and reach the top of 2; the refused extremes would give 9. Removal
    /// restores 3 and not the 5 set in between.
    /// </summary>
    [Fact]
    public void The_shared_scaler_keeps_one_entry_per_node_with_its_first_extremes_and_removal_gives_back_the_first_scale()
    {
        ScaleAnimationMono s = ScaleAnimationMono.Instance;
        Node n = SelfRunWorld.Node();
        n.Transform.LocalScale = new Vector3(3, 3, 3);
        s.AddAnimation(n, 0.4f, 2f, 1f);
        mWorld.Step(2);
        n.Transform.LocalScale = new Vector3(5, 5, 5);
        s.AddAnimation(n, 0.8f, 9f, 8f);
        Assert.Single(s.mList, d => d.obj == n);
        mWorld.Step();
        Assert.Equal(1.5f, n.Transform.LocalScale.X, 5);
        mWorld.Step(4);
        // A quarter of the new period: the first extremes' top.
        Assert.Equal(2f, n.Transform.LocalScale.X, 4);
        s.RemoveAnimation(n);
        Assert.Equal(new Vector3(3, 3, 3), n.Transform.LocalScale);
        Assert.DoesNotContain(s.mList, d => d.obj == n);
    }

    /// <summary>
    /// After three frames only the idle node's entry is left: the destroyed node's is dropped, and
    /// periods of 0 and -1 never make one. The idle node is kept but not written while inactive,
    /// and its first active frame gives the middle, 1.5, as a new entry does.
    /// </summary>
    [Fact]
    public void The_shared_scaler_skips_inactive_nodes_drops_gone_ones_refuses_periods_of_0_and_is_made_again_when_gone()
    {
        ScaleAnimationMono s = ScaleAnimationMono.Instance;
        Node idle = SelfRunWorld.Node("idle"), gone = SelfRunWorld.Node("gone"), zero = SelfRunWorld.Node("zero");
        s.AddAnimation(idle, 0.4f, 2f, 1f);
        s.AddAnimation(gone, 0.4f, 2f, 1f);
        s.AddAnimation(zero, 0f, 2f, 1f);
        s.AddAnimation(zero, -1f, 2f, 1f);
        idle.SetActive(false);
        EngineObject.DestroyImmediate(gone);
        mWorld.Step(3);
        Assert.Equal(Vector3.One, idle.Transform.LocalScale);
        Assert.Equal(Vector3.One, zero.Transform.LocalScale);
        Assert.Equal([idle], s.mList.Select(d => d.obj));
        idle.SetActive(true);
        mWorld.Step();
        Assert.Equal(1.5f, idle.Transform.LocalScale.X, 5);
        // Destroying the scaler's node leaves Instance pointing at a dead component; the next read
        // must build a new one with an empty list.
        EngineObject.DestroyImmediate(s.Node);
        ScaleAnimationMono again = ScaleAnimationMono.Instance;
        Assert.NotSame(s, again);
        Assert.Equal((ScaleAnimationMono.NodeName, 0), (again.Node.Name, again.mList.Count));
    }

    /// <summary>
    /// The template's 5 s is replaced by FlashTime when the component wakes. With frames of 0.0625
    /// s the limit falls between the first and the second frame after the start.
    /// </summary>
    [Fact]
    public void The_timed_hide_waits_0_1_s_of_game_time_whatever_its_template_says_and_restarts_when_its_node_is_enabled()
    {
        Frames(0.0625);
        Node n = SelfRunWorld.Node();
        // A template's time, in place before the component wakes.
        n.SetActive(false);
        ActiveForTime t = n.AddComponent<ActiveForTime>();
        t.time = 5f;
        n.SetActive(true);
        // Started in the first frame: 0.0625 s after it nothing, 0.125 s after it hidden.
        mWorld.Step(2);
        Assert.True(n.ActiveSelf);
        mWorld.Step(1);
        Assert.False(n.ActiveSelf);
        Assert.Equal(ActiveForTime.FlashTime, t.time);

        // A reused effect: the watcher turns the node on and the flash runs again from the start.
        var root = new Node("fx");
        n.Transform.SetParent(root.Transform);
        EffectWatcher w = root.AddComponent<EffectWatcher>();
        w.OnEditorAcquire();
        // Five frames pass with the node off, so a timer that went on from its old start would
        // hide it in the first frame after the reset. The count now runs from the enable and not
        // from a first frame, so the second step is already 0.125 s and hides it.
        mWorld.Step(5);
        w.ResetEffect();
        Assert.True(n.ActiveSelf);
        mWorld.Step(1);
        Assert.True(n.ActiveSelf);
        mWorld.Step(1);
        Assert.False(n.ActiveSelf);
    }

    /// <summary>
    /// The fade works on a material of its own, so the shared one stays at 1. The delay has to be
    /// exceeded: at exactly 2 s the value is still 1, at 2.5 s it is 0.5, and it stops at 0.
    /// </summary>
    [Fact]
    public void The_fade_holds_for_its_delay_then_falls_half_a_unit_a_frame_to_its_end_and_an_enable_restores_it()
    {
        Frames(0.5);
        Node n = SelfRunWorld.Node();
        SpriteRenderer r = SelfRunWorld.AddSprite(n);
        Shader shader = Shader.FromText(BumpShader);
        Material shared = new(shader) { Name = "distort" };
        shared.SetFloat("_BumpAmt", 1f);
        r.SharedMaterial = shared;
        FadeOutForTime f = n.AddComponent<FadeOutForTime>();
        int id = Shader.PropertyToId("_BumpAmt");
        // Started in the first frame; the fourth after it is 2 s later, not more.
        mWorld.Step(5);
        Material own = f.FadedMaterial!;
        Assert.NotSame(shared, own);
        Assert.Equal(1f, own.GetFloat(id));
        var seen = new List<float>();
        for (int i = 0; i < 4; i++)
        {
            mWorld.Step();
            seen.Add(own.GetFloat(id));
        }
        // The first frame past 2 s takes 0.5 off, the next reaches 0 and it stays there; the shared one is untouched.
        Assert.Equal([0.5f, 0f, 0f, 0f], seen);
        Assert.Equal(1f, shared.GetFloat(id));
        n.SetActive(false);
        n.SetActive(true);
        Assert.Equal(1f, own.GetFloat(id));
        // Counted from the enable, four frames are exactly 2 s and the fifth begins the fall. The
        // first run needed one frame more, because it counted from the frame it started in.
        mWorld.Step(4);
        Assert.Equal(1f, own.GetFloat(id));
        mWorld.Step(1);
        Assert.Equal(0.5f, own.GetFloat(id));
    }

    /// <summary>
    /// Sixty frames of 0.05 s are 3 s, longer than the fade's delay, so a fade that did run would
    /// show. The names are set after AddComponent but before the first frame, which is when the
    /// component starts. FadedMaterial stays null where there is nothing to fade.
    /// </summary>
    [Fact]
    public void A_fade_on_a_property_no_material_has_or_on_a_node_without_renderer_does_nothing()
    {
        Node plain = SelfRunWorld.Node("plain");
        SpriteRenderer r = SelfRunWorld.AddSprite(plain);
        Material before = r.SharedMaterial!;
        plain.AddComponent<FadeOutForTime>().m_PropertyName = "_Missing";
        Node bare = SelfRunWorld.Node("bare");
        FadeOutForTime none = bare.AddComponent<FadeOutForTime>();
        Node empty = SelfRunWorld.Node("empty");
        SelfRunWorld.AddSprite(empty);
        empty.AddComponent<FadeOutForTime>().m_PropertyName = null!;
        mWorld.Step(60);
        Assert.Null(plain.GetComponent<FadeOutForTime>()!.FadedMaterial);
        Assert.Null(none.FadedMaterial);
        Assert.Empty(mWorld.Log.Errors);
    }

    /// <summary>
    /// The offset adds up and the scale does not: two enters move the node to (2, 0, 2), one exit
    /// takes it back to (1, 0, 1), and the scale returns to 1 at once. With the offset off and a
    /// scale of NaN, an enter changes neither and logs an error.
    /// </summary>
    [Fact]
    public void The_hover_moves_and_scales_on_each_enter_and_undoes_one_on_exit()
    {
        Node n = SelfRunWorld.Node();
        OffsetAndScale h = n.AddComponent<OffsetAndScale>();
        h.PointerEnter();
        Assert.Equal((new Vector3(1, 0, 1), new Vector3(1.1f)), (n.Transform.LocalPosition, n.Transform.LocalScale));
        h.PointerEnter();
        h.PointerExit();
        Assert.Equal((new Vector3(1, 0, 1), Vector3.One), (n.Transform.LocalPosition, n.Transform.LocalScale));
        h.UseOffset = false;
        h.Scale = float.NaN;
        h.PointerEnter();
        Assert.Equal((new Vector3(1, 0, 1), Vector3.One), (n.Transform.LocalPosition, n.Transform.LocalScale));
        Assert.Single(mWorld.Log.Errors);
    }

    /// <summary>
    /// The three components reach a bad value by different ways: a division by a time of 0, an
    /// infinite extreme taken up by the re-enable, and a NaN taken up by FreshValue. Over ten
    /// frames each logs once and no node changes.
    /// </summary>
    [Fact]
    public void Template_values_that_give_no_finite_value_leave_the_node_as_it_is_and_log_once_per_component()
    {
        // A half-turn component never started, with a template rotation time of 0, divides by it.
        Node turn = SelfRunWorld.Node("turn");
        turn.Transform.LocalEulerAngles = new Vector3(0, 0, 30);
        turn.AddComponent<LoopRotateMono>();
        Node pulse = SelfRunWorld.Node("pulse");
        pulse.AddComponent<AutoScaleMono>().maxScale = float.PositiveInfinity;
        pulse.SetActive(false);
        pulse.SetActive(true);
        Node bob = SelfRunWorld.Node("bob");
        AutoPositionMono p = bob.AddComponent<AutoPositionMono>();
        p.maxPos = new Vector3(float.NaN, 0, 0);
        p.FreshValue();
        mWorld.Step(10);
        Assert.Equal(30f, turn.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(Vector3.One, pulse.Transform.LocalScale);
        Assert.Equal(Vector3.Zero, bob.Transform.LocalPosition);
        Assert.Equal(3, mWorld.Log.Errors.Count);
        Assert.All(mWorld.Log.Errors, e => Assert.Contains("not finite", e));
    }

    /// <summary>
    /// Nobody calls the components' start methods here, yet they write from the first frames on:
    /// the rotation of 50 becomes 0 and the image turns fully transparent.
    /// </summary>
    [Fact]
    public void Components_before_their_first_start_run_on_their_construction_values()
    {
        Node rot = SelfRunWorld.Node("rot");
        rot.Transform.LocalEulerAngles = new Vector3(0, 0, 50);
        rot.AddComponent<AutoRotateMono>();
        Node move = SelfRunWorld.Node("move");
        move.AddComponent<AutoMoveMono>().startPos = new Vector3(4, 5, 0);
        Node alpha = SelfRunWorld.Node("alpha");
        var image = alpha.AddComponent<Engine.Ui.Image>();
        alpha.AddComponent<AutoAlphaMono>();
        mWorld.Step(3);
        Assert.Equal(0f, rot.Transform.LocalEulerAngles.Z, 3);
        Assert.Equal(new Vector3(4, 5, 0), move.Transform.LocalPosition);
        Assert.Equal(0f, image.Color.A);
        Assert.Empty(mWorld.Log.Errors);
    }
}

/// <summary>The hover driven by the event system's pointer, over an element of a screen canvas.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class HoverPointerTests : IDisposable
{
    private readonly SelfRunWorld mWorld = new();

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The raycast needs the event system, the canvas with its raycaster and a graphic on the item.
    /// The item is 100 wide, so the shift by 4 leaves it under the pointer and the hover does not
    /// end by itself.
    /// </summary>
    [Fact]
    public void The_pointer_entering_and_leaving_an_element_moves_and_scales_it_and_puts_it_back()
    {
        new Node("events").AddComponent<Engine.Ui.EventSystem>();
        Engine.Ui.UiRect canvasRect = Engine.Ui.UiRect.Create("canvas");
        canvasRect.Node.AddComponent<Engine.Ui.Canvas>().RenderMode = Engine.Ui.CanvasRenderMode.ScreenOverlay;
        canvasRect.Node.AddComponent<Engine.Ui.GraphicRaycaster>();
        Engine.Ui.UiRect item = Engine.Ui.UiRect.Create("item", canvasRect.Transform);
        item.SizeDelta = new Vector2(100, 100);
        item.Node.AddComponent<Engine.Ui.Image>();
        item.Node.AddComponent<OffsetAndScale>().offset = new Vector3(4, 0, 0);
        // One frame runs before home is read, so that the canvas has placed the item.
        mWorld.Step();
        Vector3 home = item.LocalPosition;
        Vector2 centre = new(mWorld.Host.Options.ScreenSize.Width / 2f, mWorld.Host.Options.ScreenSize.Height / 2f);

        mWorld.Host.Input.MouseMove(centre);
        mWorld.Step();
        Assert.Equal((home + new Vector3(4, 0, 0), new Vector3(1.1f)), (item.LocalPosition, item.LocalScale));
        mWorld.Host.Input.MouseMove(new Vector2(5, 5));
        mWorld.Step();
        Assert.Equal((home, Vector3.One), (item.LocalPosition, item.LocalScale));
    }
}
