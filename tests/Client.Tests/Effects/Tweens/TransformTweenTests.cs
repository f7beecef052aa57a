/*
 * Exercises the tweens that TweenHelper makes, with TweenWorld supplying the frames. The Begin
 * calls take vectors and start at once; the Create calls, by TweenMode with one TweenInfo per
 * named axis or from vectors, wait for Play. Each axis that moves gets its own channel, and an
 * axis without one has a null tween value. A tween reaches its end on one update and finishes on
 * the next, which several tests rely on when they count frames. The shared collection keeps these
 * tests from running in parallel with others in it.
 */
using System.Numerics;
using Client.Effects;
using Client.Tests.Objects;
using Engine;
using Engine.Ui;

namespace Client.Tests.Effects.Tweens;

/// <summary>Position, rotation, scale and rect tweens over real nodes: what each writes, when, and in which space.</summary>
[Collection(ObjectsCollection.Name)]
public sealed class TransformTweenTests : IDisposable
{
    private readonly TweenWorld mWorld = new();
    private readonly List<Node> mNodes = new();

    /// <summary>
    /// The world goes first, while the nodes its tweens drive still exist. A test may have
    /// destroyed its own node, so each is checked before it is destroyed.
    /// </summary>
    public void Dispose()
    {
        mWorld.Dispose();
        foreach (Node n in mNodes) if (EngineObject.IsAlive(n)) EngineObject.DestroyImmediate(n);
    }

    /// <summary>
    /// Registers the node for Dispose. Nodes made another way, such as those of UiRect.Create, have
    /// to be added to mNodes by the test.
    /// </summary>
    private Node NewNode(Vector3 at = default)
    {
        var n = new Node("n" + mNodes.Count);
        n.Transform.LocalPosition = at;
        mNodes.Add(n);
        return n;
    }

    private static TweenInfo Info(float from, float to, float duration = 1f, TweenStyle style = TweenStyle.Once) =>
        new() { ffrom = from, fto = to, duration = duration, style = style };

    /// <summary>
    /// Leaves room for rounding, as in angles read back from a rotation. Where a value must stay
    /// untouched the tests use exact equality instead.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Only Y differs, so only Y gets a channel, yet the first frame writes the whole vector: X and
    /// Z come from the start value and replace the node's 9s. Half way Y is 2 + 3 / 2 = 3.5.
    /// </summary>
    [Fact]
    public void A_position_from_vectors_animates_only_the_components_that_differ_and_moves_nothing_at_creation()
    {
        Node n = NewNode(new Vector3(9, 9, 9));
        TweenPosition t = TweenHelper.BeginTweenPosition(n.Transform, new(1, 2, 3), new(1, 5, 3), 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null)!;
        Assert.Equal((false, true, false), (t.XTweenValue != null, t.YTweenValue != null, t.ZTweenValue != null));
        Near(new(9, 9, 9), n.Transform.LocalPosition);
        mWorld.Frame(0.5f);
        Near(new(1, 3.5f, 3), n.Transform.LocalPosition);
    }

    public static TheoryData<string> WrittenAtOnce => new() { "rotation", "scale", "rect" };

    [Theory]
    [MemberData(nameof(WrittenAtOnce))]
    public void Rotation_scale_and_rect_from_vectors_set_their_start_at_once(string kind)
    {
        Node n = NewNode();
        Vector3 from = new(10, 20, 30), to = new(40, 50, 60);
        switch (kind)
        {
            case "rotation":
                TweenHelper.BeginTweenRotation(n.Transform, from, to, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null);
                Near(from, n.Transform.LocalEulerAngles);
                break;
            case "scale":
                TweenHelper.BeginTweenScale(n, from, to, 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null);
                Near(from, n.Transform.LocalScale);
                break;
            // A rect is placed in two dimensions, so Z gets no channel although 7 and 9 differ,
            // and the tween's value keeps the starting 7. Half way the anchored position is half
            // of (100, 50).
            default:
                UiRect rect = UiRect.Create("rect");
                mNodes.Add(rect.Node);
                TweenRectPosition r = TweenHelper.BeginTweenRectPosition(rect, new(0, 0, 7), new(100, 50, 9), 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
                Assert.Null(r.ZTweenValue);
                mWorld.Frame(0.5f);
                Assert.Equal(new Vector2(50, 25), rect.AnchoredPosition);
                Assert.Equal(7f, r.Value.Z);
                break;
        }
    }

    /// <summary>
    /// Given a transform, a position tween acts only when the scale has been flattened: it sets the
    /// scale to one and activates the node. Given the node itself, it activates it whatever the
    /// scale, and leaves a normal scale alone. A rotation changes neither.
    /// </summary>
    public static TheoryData<string, bool, bool, Vector3, bool> Shown => new()
    {
        // target, node active, scale hidden, local scale after, node active after
        { "position on a flat transform", true, true, Vector3.One, true },
        { "position on a flat transform of an inactive node", false, true, Vector3.One, true },
        { "position on an inactive node of normal scale", false, false, new(2, 2, 2), false },
        { "position on an inactive scene node", false, false, new(2, 2, 2), true },
        { "rotation on a flat transform", false, true, new(2, 0, 2), false },
    };

    [Theory]
    [MemberData(nameof(Shown))]
    public void Only_a_position_from_vectors_shows_a_hidden_target(string target, bool active, bool flat, Vector3 scale, bool activeAfter)
    {
        Node n = NewNode();
        n.Transform.LocalScale = flat ? new Vector3(2, 0, 2) : new Vector3(2, 2, 2);
        n.SetActive(active);
        // The text of the row picks the call: its first word chooses the kind of tween, its ending
        // whether the node or its transform is passed. No frame is run, so whatever changes has
        // changed at creation.
        if (target.StartsWith("rotation"))
            TweenHelper.BeginTweenRotation(n.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        else
            TweenHelper.BeginTweenPosition(target.EndsWith("scene node") ? n : n.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        Assert.Equal((scale, activeAfter), (n.Transform.LocalScale, n.ActiveSelf));
    }

    /// <summary>
    /// Creation writes (5, 1, 0) as a local position, so Z drops from 3 to 0 because the mode does
    /// not name it. After Play the same numbers are world coordinates: half way X is 6.5 in the
    /// world, where a local write under the parent at 100 would give 106.5.
    /// </summary>
    [Fact]
    public void A_position_by_mode_starts_its_unnamed_axes_at_zero_in_local_space_then_writes_in_world_space()
    {
        Node parent = NewNode(new Vector3(100, 0, 0));
        Node n = NewNode(new Vector3(3, 3, 3));
        n.Transform.SetParent(parent.Transform, false);
        var t = (TweenPosition)TweenHelper.CreateTween(TweenMode.TM_PositionXY, n.Transform, [Info(5, 8), Info(1, 2)], true, null)!;
        Near(new(5, 1, 0), n.Transform.LocalPosition);
        t.Play();
        mWorld.Frame(0.5f);
        Near(new(6.5f, 1.5f, 0), n.Transform.Position);
    }

    /// <summary>
    /// Infos are matched to the named axes in turn, not by position in X, Y, Z: the second one
    /// drives Z, which is at 20 half way. Y has no channel and keeps its 30 degrees, unlike a
    /// position by mode, which puts such an axis at zero.
    /// </summary>
    [Fact]
    public void A_rotation_by_mode_drives_the_named_axes_in_info_order_and_keeps_the_node_s_own_angle_on_the_other()
    {
        Node n = NewNode();
        n.Transform.LocalEulerAngles = new Vector3(0, 30, 0);
        var t = (TweenRotation)TweenHelper.CreateTween(TweenMode.TM_RotateXZ, n.Transform, [Info(0, 20), Info(0, 40)], false, null)!;
        Assert.Equal((true, false, true), (t.XTweenValue != null, t.YTweenValue != null, t.ZTweenValue != null));
        t.Play();
        mWorld.Frame(0.5f);
        Near(new(10, 30, 20), n.Transform.LocalEulerAngles);
    }

    [Fact]
    public void A_scale_by_mode_keeps_the_node_s_other_axes_and_a_pooled_one_does_not_carry_its_last_use()
    {
        Node a = NewNode();
        a.Transform.LocalScale = new Vector3(1, 3, 4);
        var first = (TweenScale)TweenHelper.CreateTween(TweenMode.TM_ScaleX, a, [Info(1, 2, 0.5f)], false, null)!;
        first.Play();
        mWorld.Frame(0.25f);
        Near(new(1.5f, 3, 4), a.Transform.LocalScale);
        // Gives the tween back, then lets a frame of no length pass before the next is made. If
        // the second tween kept the X channel or the remembered 3 and 4 of the first, b would not
        // read (5, 5.5, 5). The test compares values and does not require the same object.
        TweenHelper.RemoveTween(first, true);
        mWorld.Frame(0f);
        Node b = NewNode();
        b.Transform.LocalScale = new Vector3(5, 5, 5);
        var second = (TweenScale)TweenHelper.CreateTween(TweenMode.TM_ScaleY, b, [Info(5, 6, 0.5f)], false, null)!;
        second.Play();
        mWorld.Frame(0.25f);
        Near(new(5, 5.5f, 5), b.Transform.LocalScale);
    }

    /// <summary>
    /// The mode names three axes but only two infos are given, and then no axis is driven at all,
    /// not even the first two. With no channel to wait for, the tween finishes after 0.1 although
    /// the infos ask for 1.
    /// </summary>
    [Fact]
    public void Too_few_infos_make_no_channel_write_nothing_and_finish_on_the_first_update()
    {
        Node n = NewNode();
        n.Transform.LocalScale = new Vector3(2, 2, 2);
        int finishes = 0;
        var t = (TweenScale)TweenHelper.CreateTween(TweenMode.TM_ScaleXYZ, n, [Info(0, 1), Info(0, 1)], false, null)!;
        t.Play(_ => finishes++, null);
        mWorld.Frame(0.1f);
        Assert.Equal((1, new Vector3(2, 2, 2)), (finishes, n.Transform.LocalScale));
    }

    /// <summary>
    /// The mode names no position axis, so every axis takes the zero start of an unnamed one and
    /// the node moves to the origin. The caller still gets a tween, already finished; it came
    /// straight from TweenPosition, so the test destroys it itself.
    /// </summary>
    [Fact]
    public void A_position_of_another_kind_s_mode_warns_and_puts_its_node_at_zero()
    {
        using var log = new LogCapture();
        Node n = NewNode(new Vector3(4, 4, 4));
        TweenPosition t = TweenPosition.CreateTween(TweenMode.TM_ScaleX, n.Transform, [Info(1, 2)])!;
        Assert.Contains(log.Warnings, w => w.Contains("not support TweenMode") && w.Contains(nameof(TweenPosition)));
        Near(Vector3.Zero, n.Transform.LocalPosition);
        Assert.True(t.IsTweenFinish());
        t.Destroy();
    }

    /// <summary>
    /// PlayReverse takes the range in forward order and runs it from its second value to its first,
    /// over the duration set at creation: 10 at once, 5 after half a second. Of the two frames of
    /// 0.6, the first reaches zero and the second is the finishing update.
    /// </summary>
    [Fact]
    public void A_reverse_range_jumps_to_its_end_and_comes_back()
    {
        Node n = NewNode();
        TweenPosition t = TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, new(1, 0, 0), 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null)!;
        t.PlayReverse(Vector3.Zero, new(10, 0, 0));
        Near(new(10, 0, 0), n.Transform.LocalPosition);
        mWorld.Frame(0.5f);
        Near(new(5, 0, 0), n.Transform.LocalPosition);
        mWorld.Frames(2, 0.6f);
        Near(Vector3.Zero, n.Transform.LocalPosition);
        Assert.Equal(1, t.Level);
    }

    /// <summary>
    /// At creation only X moves, so Y has no channel and no duration of its own. The new range
    /// makes one, which must take the 2 seconds of X; then both are half way after 1 second, at 2
    /// and 4.
    /// </summary>
    [Fact]
    public void A_component_gaining_a_channel_in_a_new_range_takes_the_timing_of_one_the_tween_has()
    {
        Node n = NewNode();
        TweenPosition t = TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, new(4, 0, 0), 2f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null)!;
        t.PlayForward(Vector3.Zero, new(4, 8, 0));
        mWorld.Frame(1f);
        Near(new(2, 4, 0), n.Transform.LocalPosition);
        Assert.Equal(2f, t.YTweenValue!.duration);
    }

    /// <summary>
    /// The frame of 0.6 takes both tweens to their end without finishing them. The nodes are then
    /// moved away, so the next update shows which kind writes again: the position goes back to one,
    /// the scale stays at 7.
    /// </summary>
    [Fact]
    public void On_the_finishing_update_a_position_writes_its_end_again_and_a_scale_writes_nothing()
    {
        Node a = NewNode(), b = NewNode();
        TweenHelper.BeginTweenPosition(a.Transform, Vector3.Zero, Vector3.One, 0.5f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        TweenHelper.BeginTweenScale(b, Vector3.Zero, Vector3.One, 0.5f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null);
        mWorld.Frame(0.6f);
        a.Transform.LocalPosition = new Vector3(7, 7, 7);
        b.Transform.LocalScale = new Vector3(7, 7, 7);
        mWorld.Frame(0.1f);
        Assert.Equal((Vector3.One, new Vector3(7, 7, 7)), (a.Transform.LocalPosition, b.Transform.LocalScale));
    }

    /// <summary>
    /// With the target gone the time still runs: 0.5 and two frames of 0.3 make 1.1, past the end
    /// but not yet finished, and the next update calls the finish. Print then begins with a
    /// warning, where a living target gives an info line.
    /// </summary>
    [Fact]
    public void A_target_destroyed_half_way_is_left_alone_and_the_finish_comes_on_time()
    {
        Node n = NewNode();
        int finishes = 0;
        TweenPosition t = TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, Vector3.One, 1f, 0f, TweenMethod.Linear, false, TweenStyle.Once, false, null)!;
        t.SetTweenFinish(_ => finishes++, null);
        mWorld.Frame(0.5f);
        EngineObject.DestroyImmediate(n);
        mWorld.Frames(2, 0.3f);
        Assert.Equal(0, finishes);
        mWorld.Frame(0.3f);
        Assert.Equal(1, finishes);
        Assert.StartsWith("Warning:", t.Print());
    }

    /// <summary>
    /// The delay is set between creation and Play and has to reach the X and Y channels alike.
    /// After 0.4 both are still at their start; after 1.0 in all, 0.5 of it is tween time, so both
    /// are half way.
    /// </summary>
    [Fact]
    public void A_rect_delay_set_before_play_holds_both_channels_at_their_start()
    {
        UiRect rect = UiRect.Create("rect");
        mNodes.Add(rect.Node);
        TweenRectPosition t = TweenHelper.CreateTweenRectPosition(rect, Vector3.Zero, new(10, 20, 0), 1f, 0f, TweenMethod.Linear, TweenStyle.Once, false, null)!;
        t.SetDelayTime(0.5f);
        t.Play();
        mWorld.Frame(0.4f);
        Assert.Equal(Vector2.Zero, rect.AnchoredPosition);
        mWorld.Frame(0.6f);
        Assert.Equal(new Vector2(5, 10), rect.AnchoredPosition);
        StringAssert(t.Print(), "Info:   rect      TweenRectPosition   ");
    }

    /// <summary>
    /// Takes the actual value first, the other way round from Assert.Equal.
    /// </summary>
    private static void StringAssert(string actual, string expected) => Assert.Equal(expected, actual);

    /// <summary>
    /// Two inputs are not finite, the X target and the number after the duration. Y has a sound
    /// range from 0 to 1, yet it is not written either: the node keeps all of (1, 1, 1) and an
    /// error is logged.
    /// </summary>
    [Fact]
    public void A_value_that_is_not_a_number_is_never_written()
    {
        using var log = new LogCapture();
        Node n = NewNode(new Vector3(1, 1, 1));
        TweenHelper.BeginTweenPosition(n.Transform, Vector3.Zero, new(float.NaN, 1, 0), 1f, float.PositiveInfinity, TweenMethod.Linear, false, TweenStyle.Once, false, null);
        mWorld.Frame(0.5f);
        Assert.Equal(new Vector3(1, 1, 1), n.Transform.LocalPosition);
        Assert.Contains(log.Errors, e => e.Contains("not a finite number"));
    }
}
