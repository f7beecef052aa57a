/*
 * Checks MapScroller's zoom and position rules, first through direct calls and then through
 * simulated touches. Map builds a view with a content rect inside it; SetMinSize works out the
 * lowest zoom, and ChangeScale applies or refuses a change and clamps the position. contentSize is
 * the zoom value and the content's LocalScale is what is applied, and the two can differ, so the
 * tests check both. Touches queued on the host's input take effect at the next Step.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Input;
using Engine.Ui;

namespace Client.Tests.Widgets.Effects;

/// <summary>The world map's zoom limits, its button steps, the position clamp and the pinch with touches.</summary>
public sealed class MapScrollerTests : IDisposable
{
    private readonly HeadlessHost mHost = new();

    public void Dispose() => mHost.Dispose();

    /// <summary>
    /// The scroller sits on the view and Content must be assigned before any zoom call, since the
    /// limits come from both sizes.
    /// </summary>
    private static MapScroller Map(float vw, float vh, float cw, float ch)
    {
        var view = new Node("map view", typeof(UiRect));
        ((UiRect)view.Transform).SizeDelta = new Vector2(vw, vh);
        var content = new Node("map", typeof(UiRect));
        content.Transform.SetParent(view.Transform, false);
        var rect = (UiRect)content.Transform;
        rect.SizeDelta = new Vector2(cw, ch);
        MapScroller scroller = view.AddComponent<MapScroller>();
        scroller.Content = rect;
        return scroller;
    }

    private static UiRect Content(MapScroller s) => s.Content!;

    // view, content → minimum zoom
    [Theory]
    [InlineData(800f, 480f, 2000f, 1600f, 0.4001f)]
    [InlineData(1000f, 1000f, 2000f, 1600f, 0.6251f)]
    [InlineData(800f, 480f, 800f, 480f, 1.0001f)]
    [InlineData(1000f, 300f, 3000f, 1000f, 0.3334f)]
    public void The_minimum_zoom_just_covers_the_view(float vw, float vh, float cw, float ch, float min)
    {
        MapScroller map = Map(vw, vh, cw, ch);
        map.SetMinSize();
        // The larger of the two view-to-content ratios, kept to four decimals, plus 0.0001: 1000 /
        // 1600 = 0.625 gives 0.6251, and 1000 / 3000 gives 0.3333 + 0.0001.
        Assert.Equal(min, map.minSize, 5);
        Assert.Equal(map.minSize, map.contentSize);
        // SetMinSize changes only the values; the content keeps scale 1 until ChangeScale runs.
        Assert.Equal(Vector3.One, Content(map).LocalScale);
    }

    // start zoom, delta → zoom after (min 0.4001); a refused change leaves the scale alone
    [Theory]
    [InlineData(0.9f, 0.2f, 0.9f, false)]
    [InlineData(0.6f, -0.5f, 0.6f, false)]
    [InlineData(0.6f, -0.1f, 0.5f, true)]
    [InlineData(0.6f, 0.4f, 1f, true)]
    [InlineData(0.6f, float.NaN, 0.6f, false)]
    [InlineData(0.6f, float.NegativeInfinity, 0.6f, false)]
    public void A_zoom_change_outside_min_and_1_is_refused(float start, float delta, float after, bool applied)
    {
        MapScroller map = Map(800f, 480f, 2000f, 1600f);
        map.SetMinSize();
        // Setting the field does not touch the scale, so a refused change can be recognised by a
        // LocalScale still at 1.
        map.contentSize = start;
        map.ChangeScale(delta);
        // 0.9 + 0.2 = 1.1 and 0.6 - 0.5 = 0.1 are outside the limits, while 0.6 + 0.4 = 1 is still
        // allowed.
        Assert.Equal(after, map.contentSize, 5);
        Assert.Equal(applied ? after : 1f, Content(map).LocalScale.X, 5);
    }

    [Fact]
    public void A_step_up_at_095_stays_but_the_zoom_is_applied_again_and_the_position_re_clamped()
    {
        MapScroller map = Map(800f, 480f, 2000f, 1600f);
        map.SetMinSize();
        map.contentSize = 0.95f;
        Content(map).AnchoredPosition = new Vector2(5000f, -5000f);
        // The bool form steps by 0.1; 1.05 would pass 1, so the current 0.95 is applied instead.
        map.ChangeScale(true);
        Assert.Equal(0.95f, map.contentSize);
        Assert.Equal(new Vector3(0.95f, 0.95f, 1f), Content(map).LocalScale);
        // |2000 · 0.95 − 800| / 2 = 550, |1600 · 0.95 − 480| / 2 = 520
        Assert.Equal(new Vector2(550f, -520f), Content(map).AnchoredPosition);
        map.ChangeScale(false);
        Assert.Equal(0.85f, map.contentSize, 5);
        map.contentSize = 0.45f;
        // 0.45 - 0.1 = 0.35 is below the minimum of 0.4001, so the step is refused and 0.45 is
        // applied.
        map.ChangeScale(false);
        Assert.Equal(0.45f, map.contentSize);
        Assert.Equal(0.45f, Content(map).LocalScale.X);
    }

    [Fact]
    public void A_map_smaller_than_the_view_may_still_move_within_the_margin_rounded_to_a_tenth()
    {
        MapScroller map = Map(800f, 480f, 1000f, 400f);
        // Both values are set by hand because SetMinSize would choose a minimum above 1 here, from
        // 480 / 400 = 1.2.
        map.contentSize = 0.5f;
        map.minSize = 0.1f;
        Content(map).AnchoredPosition = new Vector2(-149.96f, 300f);
        // A change of zero keeps the zoom but still runs the clamp: -149.96 is within 150 and only
        // gets rounded, while 300 is cut to 140.
        map.ChangeScale(0f);
        // |500 − 800| / 2 = 150, |200 − 480| / 2 = 140
        Assert.Equal(new Vector2(-150f, 140f), Content(map).AnchoredPosition);
    }

    private static PointerEvent Drag(Vector2 at, Vector2 press) => new() { Button = PointerButton.Left, Position = at, PressPosition = press };

    [Fact]
    public void A_pinch_zooms_without_scrolling_and_the_drag_restarts_from_the_remaining_finger_without_a_jump()
    {
        MapScroller map = Map(800f, 480f, 2000f, 1600f);
        map.SetMinSize();
        // Brings the zoom to 0.4001 + 0.1 = 0.5001, the start for the pinch.
        map.ChangeScale(0.1f);
        mHost.Step();

        mHost.Input.Touch(0, TouchPhase.Began, new Vector2(110f, 100f));
        mHost.Input.Touch(1, TouchPhase.Began, new Vector2(310f, 100f));
        mHost.Step();
        // The first frame with two fingers only records their separation, 310 - 100 - 10 = 200 in
        // x; zooming needs a second frame to compare with.
        Assert.Equal((200f, 0f), (map.preX, map.preY));
        // Both fingers spread by 180 · 0.9 screen units in x: 1800 · 0.9 would add 1, so this adds 0.1.
        mHost.Input.Touch(0, TouchPhase.Moved, new Vector2(20f, 100f));
        mHost.Input.Touch(1, TouchPhase.Moved, new Vector2(400f, 100f));
        mHost.Step();
        // The separation grew from 200 to 380, and 180 / 1800 = 0.1 is added to 0.5001.
        Assert.Equal(0.6001f, Content(map).LocalScale.X, 4);
        Vector2 before = Content(map).AnchoredPosition;
        // With two fingers down a drag must not start, and the OnDrag below must leave the content
        // where it is.
        map.OnBeginDrag(Drag(new Vector2(400f, 300f), new Vector2(400f, 300f)));
        Assert.False(map.IsDragging);
        map.OnDrag(Drag(new Vector2(400f, 300f), new Vector2(100f, 100f)));
        Assert.Equal(2, map.touchNum);
        Assert.Equal(before, Content(map).AnchoredPosition);

        // The lifted finger still counts in the frame it ends.
        mHost.Input.Touch(1, TouchPhase.Ended, new Vector2(400f, 100f));
        // Two frames are needed: one in which the touch ends, and one in which it is gone from the
        // count.
        mHost.Step(2);
        Assert.Equal(1, Input.TouchCount);
        // The finger is 80 units from its press position, but the first one-finger event only
        // starts the drag anew, so the content does not move.
        map.OnDrag(Drag(new Vector2(20f, 100f), new Vector2(100f, 100f)));
        Assert.Equal(1, map.touchNum);
        Assert.True(map.IsDragging);
        Assert.Equal(before, Content(map).AnchoredPosition);
    }

    [Fact]
    public void A_pinch_past_1_keeps_the_scale_and_holds_the_value()
    {
        MapScroller map = Map(800f, 480f, 2000f, 1600f);
        map.SetMinSize();
        map.ChangeScale(0.5f);
        mHost.Input.Touch(0, TouchPhase.Began, new Vector2(0f, 0f));
        mHost.Input.Touch(1, TouchPhase.Began, new Vector2(100f, 0f));
        mHost.Step();
        mHost.Input.Touch(0, TouchPhase.Moved, new Vector2(0f, 1f));
        // Both fingers rise by the same 1 unit, so only the x separation changes, from 100 to
        // 1000.
        mHost.Input.Touch(1, TouchPhase.Moved, new Vector2(1000f, 1f));
        mHost.Step();
        // The pinch stores 0.9001 + 0.5 = 1.4001 although it lies past 1, while the applied scale
        // stays at 0.9001.
        Assert.Equal(0.9001f + 900f / 1800f, map.contentSize, 4);
        Assert.Equal(0.9001f, Content(map).LocalScale.X, 4);
        // The held value is where the next change starts from: −0.2 still lies past 1, −0.5 is taken.
        map.ChangeScale(-0.2f);
        Assert.Equal(0.9001f + 0.5f, map.contentSize, 4);
        map.ChangeScale(-0.5f);
        Assert.Equal(0.9001f, map.contentSize, 4);
    }
}
