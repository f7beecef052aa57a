/*
 * Drives three pointer-gesture components by calling their pointer methods with hand-made events,
 * then compares the notifications, in order, as one string. Listeners append short tokens to a
 * shared log, and Take joins and empties it, so an assertion covers only what came since the last
 * Take. Time is the world's Now, which a test moves by hand before it calls Tick or steps the
 * host. xUnit builds a new instance for each test case, so the world and the log start fresh.
 */
using System.Numerics;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Widgets.Controls;

/// <summary>The drag, press-drag and swipe relays: what each notifies, when the long press fires, and what they
/// ignore.</summary>
public sealed class GestureRelayTests : IDisposable
{
    private readonly DragWorld W = new();
    private readonly List<string> mLog = new();

    public void Dispose() => W.Dispose();

    private string Take()
    {
        string s = string.Join(" ", mLog);
        mLog.Clear();
        return s;
    }

    /// <summary>
    /// Delta is set apart from the position, so a test can give an event a movement that its
    /// coordinates do not imply. Left at its default it is zero, which keeps displacement tests
    /// from passing on Delta.
    /// </summary>
    private static PointerEvent At(float x, float y, PointerButton button = PointerButton.Left, float dx = 0f,
        bool dragging = true)
    {
        PointerEvent e = DragWorld.At(x, y, button);
        e.Delta = new Vector2(dx, 0f);
        e.Dragging = dragging;
        return e;
    }

    /// <summary>
    /// Puts the relay on the first slot and logs its three events with the flag as the sign: a
    /// press that begins gives "press+", one that ends "press-".
    /// </summary>
    private UIPressDragEvent PressDrag()
    {
        UIPressDragEvent relay = W.Slots[0].Node.AddComponent<UIPressDragEvent>();
        relay.onPress.AddListener(on => mLog.Add(on ? "press+" : "press-"));
        relay.onLongPress.AddListener(on => mLog.Add(on ? "long+" : "long-"));
        relay.onDrag.AddListener((on, d) => mLog.Add($"drag{(on ? "+" : "-")}({d.X},{d.Y})"));
        return relay;
    }

    [Fact]
    public void The_drag_relay_reports_each_events_own_movement()
    {
        UIDragEvent relay = W.Slots[0].Node.AddComponent<UIDragEvent>();
        relay.onDrag.AddListener((on, d) => mLog.Add($"{(on ? "+" : "-")}{d.X}"));
        relay.OnBeginDrag(At(100f, 100f, dx: 12f));
        relay.OnDrag(At(105f, 100f, dx: 5f));
        // An event with Dragging false still notifies, but with a false flag, hence "-0". The end
        // logs "-3", and the right-button event below adds nothing.
        relay.OnDrag(At(105f, 100f, dx: 0f, dragging: false));
        relay.OnEndDrag(At(108f, 100f, dx: 3f));
        relay.OnDrag(At(105f, 100f, PointerButton.Right, dx: 5f));
        Assert.Equal("+12 +5 -0 -3", Take());
    }

    // held for (seconds past the press) → what the long press did by then; the limit is 0.75 s
    [Theory]
    [InlineData(0.5, "press+")]
    [InlineData(0.75, "press+")]
    [InlineData(0.7578125, "press+ long+")]
    public void The_long_press_fires_strictly_after_its_time(double held, string reports)
    {
        UIPressDragEvent relay = PressDrag();
        relay.mLongClickTime = 0.75f;
        // The sums 4.5, 4.75 and 4.7578125 are exact in binary, so the middle case lands precisely
        // on the limit and shows that reaching it is not enough.
        W.Now = 4;
        relay.OnPointerDown(At(100f, 100f));
        W.Now = 4 + held;
        relay.Tick();
        // The second Tick shows that one hold fires the long press only once.
        relay.Tick();
        Assert.Equal(reports, Take());
    }

    [Fact]
    public void A_press_held_past_the_default_time_fires_once_and_its_release_ends_both()
    {
        UIPressDragEvent relay = PressDrag();
        Assert.Equal(0.8f, relay.mLongClickTime);
        relay.OnPointerDown(At(100f, 100f));
        // Ten steps of 0.1 s hold the press for about 1 s, past the 0.8 s default. Tick is not
        // called here, so the host's own frames must drive the timer.
        for (int i = 1; i <= 10; i++)
        {
            W.Now += 0.1;
            W.Host.Step();
        }
        relay.OnPointerUp(At(100f, 100f));
        Assert.Equal("press+ long+ press- long-", Take());
        Assert.Equal(0f, relay.mstart);
    }

    [Fact]
    public void A_drag_reports_the_displacement_since_it_began()
    {
        UIPressDragEvent relay = PressDrag();
        relay.OnBeginDrag(At(100f, 100f));
        // Offsets are taken from the begin position: 130 - 100 = 30 and 90 - 100 = -10, then 150 -
        // 100 = 50 at the end.
        relay.OnDrag(At(130f, 90f));
        relay.OnEndDrag(At(150f, 100f));
        Assert.Equal("drag+(0,0) drag+(30,-10) drag-(50,0)", Take());
    }

    [Fact]
    public void A_secondary_button_changes_and_notifies_nothing()
    {
        UIPressDragEvent relay = PressDrag();
        relay.OnPointerDown(At(100f, 100f, PointerButton.Right));
        relay.OnBeginDrag(At(100f, 100f, PointerButton.Middle));
        relay.OnDrag(At(120f, 100f, PointerButton.Right));
        relay.OnEndDrag(At(120f, 100f, PointerButton.Right));
        relay.OnPointerUp(At(120f, 100f, PointerButton.Right));
        // Five seconds is well past the limit, so a hold wrongly started by the right button would
        // show up here.
        W.Now += 5;
        relay.Tick();
        Assert.Equal("", Take());
        Assert.False(relay.bIsPress);
    }

    [Fact]
    public void An_inactive_relay_raises_nothing_but_keeps_its_flags()
    {
        UIPressDragEvent relay = PressDrag();
        // Disabling silences the listeners only: the press flag, and after 1 s the long-press
        // flag, are still set and the release still clears the press.
        relay.Enabled = false;
        relay.OnPointerDown(At(100f, 100f));
        W.Now += 1;
        relay.Tick();
        relay.OnBeginDrag(At(100f, 100f));
        Assert.True(relay.bIsPress);
        Assert.True(relay.bIsLongPress);
        relay.OnPointerUp(At(100f, 100f));
        Assert.False(relay.bIsPress);
        Assert.Equal("", Take());
    }

    [Fact]
    public void Losing_focus_mid_press_reports_the_release_and_the_real_release_again()
    {
        UIPressDragEvent relay = PressDrag();
        relay.OnPointerDown(At(100f, 100f));
        W.Now += 1;
        relay.Tick();
        W.Host.Window.Focus(false);
        W.Host.Step();
        // By now the focus loss has logged the first "press- long-". This Tick must not start a
        // new long press, and the later release logs the pair again.
        relay.Tick();
        relay.OnPointerUp(At(100f, 100f));
        Assert.Equal("press+ long+ press- long- press- long-", Take());
    }

    // the node the press hit → whether the swipe on a relay watching slot "b" is reported
    [Theory]
    [InlineData("b", "(100,100)>(300,120)")]
    [InlineData("c", "")]
    [InlineData(null, "")]
    public void A_swipe_is_reported_only_when_its_press_hit_the_watched_node(string? pressed, string reports)
    {
        UIDragSimple swipe = W.Slots[0].Node.AddComponent<UIDragSimple>();
        swipe.movingPart = W.Slots[1].Node;
        swipe.EndHandle = (a, b) => mLog.Add($"({a.X},{a.Y})>({b.X},{b.Y})");
        PointerEvent begin = At(100f, 100f);
        // Slot "b" is the watched node, "c" is another slot, and null means the press hit nothing.
        begin.PointerPressRaycast.Node = pressed is null ? null : W.Panel.Transform.Find(pressed)!.Node;
        swipe.OnBeginDrag(begin);
        swipe.OnDrag(At(200f, 110f));
        swipe.OnEndDrag(At(300f, 120f));
        Assert.Equal(reports, Take());
        Assert.False(swipe.isStartMove);
    }

    [Fact]
    public void A_swipe_relay_without_a_watched_node_watches_its_own()
    {
        UIDragSimple swipe = W.Slots[0].Node.AddComponent<UIDragSimple>();
        swipe.EndHandle = (a, b) => mLog.Add($"{a.X}>{b.X}");
        Assert.Same(W.Slots[0].Node, swipe.movingPart);
        PointerEvent begin = At(100f, 100f);
        begin.PointerDrag = W.Slots[0].Node;
        swipe.OnBeginDrag(begin);
        swipe.OnEndDrag(At(40f, 100f));
        // The first end closes the swipe, so a second one without a new begin reports nothing.
        swipe.OnEndDrag(At(40f, 100f));
        Assert.Equal("100>40", Take());
    }
}
