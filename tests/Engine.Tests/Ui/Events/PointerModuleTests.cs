/*
 * Checks how pointer, wheel and key input turns into handler calls: enter and exit chains, press,
 * click and drag, several fingers, selection, and which event system is in charge. Each test
 * builds a small canvas, feeds input frame by frame and compares the joined log, so both the set
 * of events and their order are asserted. Positions are screen pixels with the canvas centre at
 * (400, 300); a box offset by −75 is centred at x 325. The helper behaviours at the end throw,
 * destroy their node, or record frames and selection events to provoke the special cases.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Events;

/// <summary>
/// xUnit runs the classes of one collection one after another. That matters here because
/// EventSystem.Current is static, and two fixtures alive at once would compete for it.
/// </summary>
[Collection(HostCollection.Name)]
public class PointerModuleTests
{
    // panel 300 × 300 at the centre, holding a (100 wide, at −75) with a1 (40 wide) inside, and b (100 wide, at +75).
    private static (Box Panel, Box A, Box A1, Box B) Nested(EventFixture f)
    {
        // On screen the panel spans x 250 to 550, a 275 to 375, a1 305 to 345 and b 425 to 525. So
        // 365 is over a but outside a1, and 20 is outside everything. The canvas has no hover log:
        // it appears in the entered chain but not among the events.
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box panel = f.Logged("panel", c.Transform, 300, 300, kinds: HandlerKinds.Hover);
        Box a = f.Logged("a", panel.Transform, 100, 100, new Vector2(-75, 0), HandlerKinds.Hover);
        Box a1 = f.Logged("a1", a.Transform, 40, 40, kinds: HandlerKinds.Hover);
        Box b = f.Logged("b", panel.Transform, 100, 100, new Vector2(75, 0), HandlerKinds.Hover);
        return (panel, a, a1, b);
    }

    /// <summary>Pointer positions in turn, the events each move brings and the entered chain after it.</summary>
    public static TheoryData<string, Vector2, string, string> Moves => new()
    {
        { "over nothing", new(20, 20), "", "" },
        { "onto the innermost: enters it and every ancestor", new(325, 300), "enter:a1 enter:a enter:panel", "a1 a panel canvas" },
        { "within the same node: nothing", new(330, 305), "", "a1 a panel canvas" },
        { "out to its parent: only the child exits", new(365, 300), "exit:a1", "a panel canvas" },
        { "across to a sibling: exits up to the common ancestor, enters below it", new(475, 300), "exit:a enter:b", "b panel canvas" },
        { "back to the innermost of the other branch", new(325, 300), "exit:b enter:a1 enter:a", "a1 a panel canvas" },
        { "out of everything: the whole chain exits", new(20, 20), "exit:a1 exit:a exit:panel", "" },
    };

    [Fact]
    public void EnterAndExitFollowTheChainBetweenNestedGraphics()
    {
        using var f = new EventFixture();
        Nested(f);
        f.Host.Step();
        // One fixture runs through the rows in order, since each row's events depend on where the
        // previous one left the pointer. Rows cannot be reordered or run alone without changing
        // what they expect.
        foreach (object[] row in Moves)
        {
            f.MoveTo((Vector2)row[1]);
            Assert.True((string)row[2] == f.Take(), $"{row[0]}: events");
            // With create false the lookup only reads, so the record found must come from the
            // mouse move itself.
            f.System.Module!.GetPointerData(PointerInputModule.MouseLeftId, out PointerEvent? mouse, create: false);
            Assert.Equal((string)row[3], string.Join(" ", mouse!.Hovered.Select(n => n.Name)));
        }
    }

    [Fact]
    public void AFingerEntersWhereItLandsAndItsWholeChainExitsWhenItLifts()
    {
        using var f = new EventFixture();
        Nested(f);
        // Parks the mouse off the panel, so that every event below comes from the finger and the
        // mouse's own "over a node" answer stays false.
        f.Host.Input.MouseMove(new Vector2(20, 20));
        f.Host.Step();
        Assert.False(f.System.Module!.GetPointerData(3, out _, create: false));
        f.Host.Input.Touch(3, TouchPhase.Began, new Vector2(325, 300));
        f.Host.Step();
        Assert.Equal("enter:a1 enter:a enter:panel", f.Take());
        Assert.True(f.System.IsPointerOverNode(3));
        Assert.False(f.System.IsPointerOverNode());
        f.Host.Input.Touch(3, TouchPhase.Moved, new Vector2(475, 300));
        f.Host.Step();
        // The move from a1 to b happens in one frame: both nodes of the left branch exit,
        // innermost first, before b is entered. The panel is common to both branches and hears
        // nothing.
        Assert.Equal("exit:a1 exit:a enter:b", f.Take());
        // The lift is given no real position, yet the expected exits are those of the chain last
        // entered, b and then panel.
        f.Host.Input.Touch(3, TouchPhase.Ended, default);
        f.Host.Step();
        Assert.Equal("exit:b exit:panel", f.Take());
        // The finger's record is gone with it.
        Assert.False(f.System.IsPointerOverNode(3));
        Assert.False(f.System.Module!.GetPointerData(3, out _, create: false));
    }

    // scroller 300 × 300 (drag, drop and scroll handlers) holding a button (press and click handlers) at the centre.
    private static (DragLog Scroller, ClickLog Button) Scroller(EventFixture f)
    {
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box scroller = f.Logged("scroller", c.Transform, 300, 300, kinds: HandlerKinds.Drag | HandlerKinds.Scroll);
        // The button has no drag or scroll handler, so those events have to climb to the scroller
        // above it, while press and click stay on the button.
        Box button = f.Logged("button", scroller.Transform, 100, 100, kinds: HandlerKinds.Press | HandlerKinds.Click);
        return (scroller.Node.GetComponent<DragLog>()!, button.Node.GetComponent<ClickLog>()!);
    }

    /// <summary>Moves (in x, one per frame) between pressing the button and releasing it, against the drag
    /// threshold of 10 pixels, and everything heard from the press on.</summary>
    public record Gesture(string Case, float[] Moves, bool NoThreshold, string Expected);

    /// <summary>
    /// The order matters: the drag begins before the button is let go, the first drag call follows
    /// at once, and on release the drop comes before the end. The scroller hears the drop too, as
    /// it is still under the pointer and handles drops.
    /// </summary>
    private const string Dragged = "down:button begin:scroller up:button drag:scroller drop:scroller end:scroller";

    /// <summary>
    /// Distance counts from the press position, and reaching 10 is enough. With [6, 6] the first
    /// move leaves 6, which is under, and the second makes 12, which drags. With [8, −8] the
    /// pointer reaches 8 and returns to 0, so it never drags and the release clicks.
    /// </summary>
    public static TheoryData<Gesture> Gestures => new()
    {
        new("a still press clicks", [], false, "down:button up:button click:button"),
        new("a move under the threshold still clicks", [9], false, "down:button up:button click:button"),
        new("a move of the threshold drags: the button is let go, no click", [10], false, Dragged),
        new("small moves adding up to the threshold", [6, 6], false,
            "down:button begin:scroller up:button drag:scroller drop:scroller end:scroller"),
        new("moves on while dragging", [12, 5], false,
            "down:button begin:scroller up:button drag:scroller drag:scroller drop:scroller end:scroller"),
        new("back under the threshold after a move of less: a click", [8, -8], false, "down:button up:button click:button"),
        new("a drag handler that needs no threshold drags at the first move", [1], true, Dragged),
    };

    [Theory]
    [MemberData(nameof(Gestures))]
    public void AClickUnlessTheMoveReachesTheDragThreshold(Gesture g)
    {
        using var f = new EventFixture();
        (DragLog scroller, _) = Scroller(f);
        // Must be set before the press, because the handler passes it on when a potential drag is
        // announced, ahead of any move.
        scroller.NoThreshold = g.NoThreshold;
        var at = new Vector2(400, 300);
        // The button spans x 350 to 450, and the furthest gesture ends at 417, so each release is
        // still over it. A missing click therefore comes from the drag and not from leaving the
        // button. Arriving logs nothing, as no hover log is attached.
        f.MoveTo(at);
        f.Button(true);
        foreach (float dx in g.Moves)
            f.MoveTo(at += new Vector2(dx, 0));
        f.Button(false);
        Assert.Equal(g.Expected, f.Take());
    }

    [Fact]
    public void OnlyTheCurrentSystemStepsAndItsEventsComeBeforeUpdateOfTheSameFrame()
    {
        using var f = new EventFixture();
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box button = f.Logged("button", c.Transform, 100, 100, kinds: HandlerKinds.Click | HandlerKinds.Hover);
        UpdateWatch watch = button.Node.AddComponent<UpdateWatch>();
        // A second enabled system does not displace the first. If both stepped, the words expected
        // below would appear twice.
        EventSystem second = new Node("second").AddComponent<EventSystem>();
        Assert.Same(f.System, EventSystem.Current);
        f.MoveTo(new Vector2(400, 300));
        f.Button(true);
        f.Button(false);
        Assert.Equal("enter:button click:button", f.Take());
        // Both fields start at −1 and would be equal without any click; the click word checked
        // just above rules that out.
        Assert.Equal(watch.ClickFrame, watch.SeenInUpdate);

        // The first one stopping exits what it entered; the next enabled one takes over with its own records.
        f.System.Enabled = false;
        Assert.Same(second, EventSystem.Current);
        // No frame is stepped between disabling and this check, so the exit has to come from the
        // disabling itself.
        Assert.Equal("exit:button", f.Take());
        // The mouse has not moved, but the second system has no record of it yet and so enters the
        // button afresh.
        f.Host.Step();
        Assert.Equal("enter:button", f.Take());
        Assert.True(second.IsPointerOverNode());
        // Assigning a disabled system leaves the current one in place.
        EventSystem.Current = f.System;
        Assert.Same(second, EventSystem.Current);
    }

    [Fact]
    public void AThrowingHandlerIsLoggedAndAHandlerThatDestroysItsNodeEndsItsEvents()
    {
        using var f = new EventFixture();
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box panel = f.Logged("panel", c.Transform, 300, 300, kinds: HandlerKinds.Hover);
        Box button = UiFixture.AddBox("button", panel.Transform, 100, 100);
        // Added ahead of the hover log on the same node, so the log below shows that the exception
        // stops neither the node's other handlers nor the parent's.
        button.Node.AddComponent<Thrower>();
        f.Listen(button.Node, HandlerKinds.Hover | HandlerKinds.Press);
        button.Node.AddComponent<DestroyOnClick>();
        f.Host.Step();
        f.MoveTo(new Vector2(400, 300));
        Assert.Equal("enter:button enter:panel", f.Take());
        Assert.True(f.Host.Log.Contains("enter failed", LogType.Error));
        f.Button(true);
        f.Button(false);
        // The click itself leaves no word, because DestroyOnClick does not log and no click log is
        // attached.
        Assert.Equal("down:button up:button", f.Take());
        Assert.True(button.Node.IsDestroyed);
        // The destroyed node hears nothing more; the pointer is over the panel alone.
        f.MoveTo(new Vector2(402, 300));
        f.MoveTo(new Vector2(20, 20));
        // No exit for the destroyed button and no second enter for the panel, which stayed entered
        // throughout.
        Assert.Equal("exit:panel", f.Take());
        Assert.False(f.System.IsPointerOverNode());
    }

    [Fact]
    public void TwoFingersPressAndClickEachTheirOwnNode()
    {
        using var f = new EventFixture();
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        f.Logged("left", c.Transform, 100, 100, new Vector2(-200, 0), HandlerKinds.Press | HandlerKinds.Click);
        f.Logged("right", c.Transform, 100, 100, new Vector2(200, 0), HandlerKinds.Press | HandlerKinds.Click);
        f.Host.Input.MouseMove(new Vector2(20, 20));
        f.Host.Step();
        // The presses overlap: finger 1 lands while finger 0 is still down. Each release must then
        // go to the node its own finger pressed, which a single shared press record could not do.
        f.Host.Input.Touch(0, TouchPhase.Began, new Vector2(200, 300));
        f.Host.Step();
        f.Host.Input.Touch(1, TouchPhase.Began, new Vector2(600, 300));
        f.Host.Step();
        f.Host.Input.Touch(0, TouchPhase.Ended, default);
        f.Host.Step();
        f.Host.Input.Touch(1, TouchPhase.Ended, default);
        f.Host.Step();
        Assert.Equal("down:left down:right up:left click:left up:right click:right", f.Take());
    }

    [Fact]
    public void ReleasedAwayFromThePressedNodeNoClick()
    {
        using var f = new EventFixture();
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        f.Logged("button", c.Transform, 100, 100, kinds: HandlerKinds.Press | HandlerKinds.Click);
        f.Logged("other", c.Transform, 100, 100, new Vector2(200, 0), HandlerKinds.Click);
        f.MoveTo(new Vector2(400, 300));
        f.Button(true);
        f.MoveTo(new Vector2(600, 300));
        f.Button(false);
        // The release goes to the pressed node although the pointer is now over the other one, and
        // neither clicks. No node here handles drags, so it is the change of node that prevents
        // the click.
        Assert.Equal("down:button up:button", f.Take());
    }

    [Fact]
    public void PressesCloseTogetherCountUpAndAClickInsideOneFrameIsOne()
    {
        using var f = new EventFixture();
        (_, ClickLog button) = Scroller(f);
        f.MoveTo(new Vector2(400, 300));
        f.Button(true);
        f.Button(false);
        f.Button(true);
        f.Button(false);
        // The two presses are 2 frames, 0.04 s, apart and count as one series.
        Assert.Equal(2, button.LastCount);
        // Frames are 0.02 s: 16 frames puts the next press 0.34 s after the last.
        f.Host.Step(15);
        f.Button(true);
        f.Button(false);
        Assert.Equal(1, button.LastCount);
        f.Take();
        // Both changes are queued before a single step. Comparing only the button's state at frame
        // ends would miss them.
        f.Host.Input.MouseButton(0, true);
        f.Host.Input.MouseButton(0, false);
        f.Host.Step();
        Assert.Equal("down:button up:button click:button", f.Take());
    }

    [Fact]
    public void TheWheelScrollsTheFirstScrollHandlerUpFromTheHoveredNode()
    {
        using var f = new EventFixture();
        (DragLog scroller, _) = Scroller(f);
        f.MoveTo(new Vector2(400, 300));
        f.Host.Input.Wheel(2f);
        f.Host.Step();
        Assert.Equal("scroll:scroller", f.Take());
        Assert.Equal(new Vector2(0, 2), scroller.Node.GetComponent<ScrollLog>()!.Delta);
        // A frame without wheel input must not repeat the last scroll.
        f.Host.Step();
        Assert.Equal("", f.Take());
    }

    [Fact]
    public void APressOutsideTheSelectedNodeClearsTheSelectionAndKeysGoToTheSelected()
    {
        using var f = new EventFixture();
        Canvas c = EventFixture.AddCanvas("canvas", CanvasRenderMode.ScreenOverlay);
        Box field = UiFixture.AddBox("field", c.Transform, 100, 100);
        SelectLog log = field.Node.AddComponent<SelectLog>();
        // SelectLog is not one of the kinds Listen attaches, so it is given the log by hand.
        log.Into = f.Log;
        UiFixture.AddBox("elsewhere", c.Transform, 100, 100, new Vector2(200, 0));
        f.Host.Step();
        f.System.SetSelected(field.Node);
        f.Host.Input.Key(Key.LeftArrow, true);
        f.Host.Input.Key(Key.Enter, true);
        f.Host.Step();
        f.Host.Input.Key(Key.Enter, false);
        // The arrow went down in the frame before these. 25 frames of 0.02 s end 0.5 s after the
        // first move, in time for one repeat and short of the next at 0.6 s, hence two moves in
        // all.
        f.Host.Step(25);
        // Selected, then: update-selected every frame; the arrow at once and again from 0.5 s at 10 a second.
        string heard = f.Take();
        Assert.StartsWith("select:field update:field move-Left:field submit:field update:field", heard);
        Assert.Equal(2, heard.Split(' ').Count(s => s.StartsWith("move")));
        f.Host.Input.Key(Key.LeftArrow, false);
        f.Host.Input.Key(Key.Escape, true);
        f.Host.Step();
        Assert.Equal("update:field cancel:field", f.Take());
        // Pressing a node that is not the selected one (nor selectable) clears the selection.
        f.MoveTo(new Vector2(600, 300));
        // Drops the update word of the frame that moved the mouse; the selected node hears one in
        // each frame.
        f.Take();
        f.Button(true);
        // The selected node is updated before the press of the same frame takes the selection
        // away.
        Assert.Equal("update:field deselect:field", f.Take());
        Assert.Null(f.System.CurrentSelected);
    }
}

public sealed class Thrower : Behaviour, IPointerEnterHandler
{
    public void OnPointerEnter(PointerEvent e) => throw new InvalidOperationException("enter failed");
}

public sealed class DestroyOnClick : Behaviour, IPointerClickHandler
{
    public void OnPointerClick(PointerEvent e) => Destroy(Node);
}

public sealed class UpdateWatch : Behaviour, IPointerClickHandler
{
    public int ClickFrame = -1, SeenInUpdate = -1;

    public void OnPointerClick(PointerEvent e) => ClickFrame = Time.FrameCount;

    protected override void Update()
    {
        // True only in the frame of the click, so SeenInUpdate is set only if the click was
        // delivered before this Update ran. A click delivered after it would leave −1, as the
        // frame number has moved on by the next Update.
        if (ClickFrame == Time.FrameCount)
            SeenInUpdate = Time.FrameCount;
    }
}

public sealed class SelectLog : EventLog, ISelectHandler, IDeselectHandler, IUpdateSelectedHandler, ISubmitHandler, ICancelHandler, IMoveHandler
{
    public void OnSelect(BaseEvent e) => Add("select");

    public void OnDeselect(BaseEvent e) => Add("deselect");

    public void OnUpdateSelected(BaseEvent e) => Add("update");

    public void OnSubmit(BaseEvent e) => Add("submit");

    public void OnCancel(BaseEvent e) => Add("cancel");

    public void OnMove(AxisEvent e) => Add("move-" + e.MoveDir);
}
