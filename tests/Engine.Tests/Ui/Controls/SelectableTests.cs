/*
 * Tests Selectable: the state it shows for pointer, press, selection and interactability, the
 * tint, sprite or animation trigger that shows it, and keyboard navigation between selectables.
 * Most tests build a ControlFixture, add selectables, step once for the layout, and then drive
 * them with input or property changes. Larger cases are tables of short words that the test bodies
 * turn into actions. The selected node is held by the fixture's event system, so navigation
 * results are read from there. SelectLog records the selection events that reach a node.
 */
using System.Numerics;
using Engine.Animation;
using Engine.Input;
using Engine.Rendering;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class SelectableTests
{
    /// <summary>
    /// Screen points over the tested selectable at the canvas centre, over empty canvas, and over
    /// the second selectable 250 units to the right.
    /// </summary>
    private static readonly Vector2 Inside = ControlFixture.Screen(0, 0), Outside = new(20, 20), OnOther = ControlFixture.Screen(250, 0);

    /// <summary>Steps in turn (pointer moves and button edges a frame each, selection calls, switches), then the
    /// state shown.</summary>
    public static TheoryData<string, string, SelectionState> States => new()
    {
        { "untouched", "", SelectionState.Normal },
        { "hovered", "enter", SelectionState.Highlighted },
        { "hovered and left", "enter exit", SelectionState.Normal },
        { "pressed inside", "enter down", SelectionState.Pressed },
        { "released: selected by the press, so still lit", "enter down up exit", SelectionState.Highlighted },
        { "pressed then dragged out", "enter down exit", SelectionState.Highlighted },
        { "dragged back in while held", "enter down exit enter", SelectionState.Pressed },
        { "selected from code", "select", SelectionState.Highlighted },
        { "selected then deselected", "select deselect", SelectionState.Normal },
        { "pressed elsewhere, then moved onto it", "other down enter", SelectionState.Normal },
        { "not interactable", "off enter down", SelectionState.Disabled },
        { "interactable again", "off on", SelectionState.Normal },
        { "its canvas group forbids it", "enter group-off", SelectionState.Disabled },
        { "a group ignoring its parents allows it", "group-off ignore-parent", SelectionState.Normal },
        { "moved under a group that forbids it", "enter reparent", SelectionState.Disabled },
        { "right button does not press", "enter right-down", SelectionState.Highlighted },
        { "without navigation a press does not select", "no-nav enter down up exit", SelectionState.Normal },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void TheStateFollowsPointerPressSelectionAndInteractability(string name, string steps, SelectionState expected)
    {
        using var f = new ControlFixture();
        // The tested selectable sits in a holder under the canvas, which leaves room for one group
        // above it and another on the holder. The ignore-parent and reparent steps need both
        // levels.
        UiRect holder = UiRect.Create("holder", f.Canvas.Transform);
        holder.Stretch();
        CanvasGroup outer = f.Canvas.Node.AddComponent<CanvasGroup>();
        Selectable s = f.Add<Selectable>("s", parent: holder);
        f.Add<Selectable>("other", at: new Vector2(250, 0));
        var colors = s.Colors;
        // Half the multiplier makes the tint differ from the state's plain colour, so the check at
        // the end fails if the multiplier is left out.
        colors.ColorMultiplier = 0.5f;
        s.Colors = colors;
        f.Host.Step();
        // The untouched case has an empty string, which gives no steps because empty entries are
        // removed.
        foreach (string step in steps.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            switch (step)
            {
                case "enter": f.MoveTo(Inside); break;
                case "exit": f.MoveTo(Outside); break;
                case "other": f.MoveTo(OnOther); break;
                case "down": f.Button(true); break;
                case "up": f.Button(false); break;
                // Sent through the host because it needs button 1, and stepped here so that it
                // takes a frame like the other pointer steps.
                case "right-down": f.Host.Input.MouseButton(1, true); f.Host.Step(); break;
                case "select": s.Select(); break;
                case "deselect": f.System.SetSelected(null); break;
                case "off": s.Interactable = false; break;
                case "on": s.Interactable = true; break;
                case "group-off": outer.Interactable = false; break;
                // The holder's own group cuts off the forbidding group on the canvas, so the
                // selectable is allowed again.
                case "ignore-parent": holder.Node.AddComponent<CanvasGroup>().IgnoreParentGroups = true; break;
                case "reparent":
                    // The new parent hangs from the canvas, not from the holder, and its group
                    // forbids interaction. Only the move under it changes the state.
                    UiRect locked = UiRect.Create("locked", f.Canvas.Transform);
                    locked.Node.AddComponent<CanvasGroup>().Interactable = false;
                    s.Transform.SetParent(locked, false);
                    break;
                case "no-nav": s.Navigation = new Navigation { Mode = NavigationMode.None }; break;
                // A misspelt word in the table fails the test and is not passed over.
                default: throw new ArgumentException(step);
            }
        }
        // Read with no further frame, so selection, group and parent changes have to show in the
        // state at once.
        Assert.True(expected == s.CurrentSelectionState, $"{name}: {s.CurrentSelectionState}");
        // The tint fades in over a tenth of a second; after it, the state's colour times the multiplier.
        f.Host.StepSeconds(0.2);
        Color want = s.Colors.Of(expected) * 0.5f;
        Graphic g = s.TargetGraphic!;
        Assert.True(Close(want, g.DrawTint), $"{name}: tint {g.DrawTint} for {want}");
    }

    /// <summary>
    /// Compares channel by channel, alpha included, with room for the rounding of the fade.
    /// </summary>
    private static bool Close(Color a, Color b) =>
        MathF.Abs(a.R - b.R) < 1e-4f && MathF.Abs(a.G - b.G) < 1e-4f && MathF.Abs(a.B - b.B) < 1e-4f && MathF.Abs(a.A - b.A) < 1e-4f;

    [Fact]
    public void TheTintFadesOnUnscaledTimeAndEnablingShowsTheStateAtOnce()
    {
        using var f = new ControlFixture();
        Selectable s = f.Add<Selectable>("s");
        f.Host.Step();
        // With game time stopped, a fade that ran on scaled time would stay at its start.
        f.Host.Context.Time.TimeScale = 0f;
        f.MoveTo(Inside);
        float highlighted = s.Colors.Highlighted.R;
        // One frame into the fade the red must lie strictly between the highlighted colour and
        // white: it has begun but has not jumped to the end.
        Assert.InRange(s.TargetGraphic!.DrawTint.R, highlighted + 0.001f, 0.9999f);
        f.Host.StepSeconds(0.12);
        Assert.Equal(highlighted, s.TargetGraphic.DrawTint.R, 4);

        s.Interactable = false;
        // Disabling puts the tint back to white, and enabling shows the disabled colour. No frame
        // runs between these lines, so neither may fade.
        s.Enabled = false;
        Assert.Equal(Color.White, s.TargetGraphic.DrawTint);
        s.Enabled = true;
        Assert.Equal(s.Colors.Disabled, s.TargetGraphic.DrawTint);
    }

    [Fact]
    public void MakingItNonInteractableWhileSelectedDeselectsIt()
    {
        using var f = new ControlFixture();
        Selectable s = f.Add<Selectable>("s");
        var log = s.Node.AddComponent<SelectLog>();
        f.Host.Step();
        s.Select();
        Assert.Same(s.Node, f.System.CurrentSelected);
        // The log shows that the deselect event still reaches the node, and only once, although
        // the selectable is already being switched off.
        s.Interactable = false;
        Assert.Null(f.System.CurrentSelected);
        Assert.Equal("select deselect", string.Join(" ", log.Heard));
        Assert.Equal(SelectionState.Disabled, s.CurrentSelectionState);
    }

    [Fact]
    public void SpriteSwapShowsEachStatesSpriteAndTheOwnSpriteWhenNormal()
    {
        using var f = new ControlFixture();
        var tex = new Texture(4, 4);
        Sprite Make(string n)
        {
            Sprite sp = Sprite.Create(tex, new Rect(0, 0, 4, 4), new Vector2(2, 2))!;
            sp.Name = n;
            return sp;
        }
        UiRect rect = UiRect.Create("s", f.Canvas.Transform);
        rect.SizeDelta = new Vector2(100, 100);
        Image image = rect.Node.AddComponent<Image>();
        image.Sprite = Make("own");
        Selectable s = rect.Node.AddComponent<Selectable>();
        s.TargetGraphic = image;
        s.Transition = SelectionTransition.SpriteSwap;
        // The Normal state has no sprite of its own here, so the image's own one must come back
        // when the state returns to it.
        s.SpriteState = new SpriteState { Highlighted = Make("lit"), Pressed = Make("down"), Disabled = Make("off") };
        f.Host.Step();
        var seen = new List<string>();
        // Records the name of the sprite shown at that moment, so the whole sequence can be
        // compared as one string.
        void Look() => seen.Add(image.OverrideSprite!.Name);
        Look();
        f.MoveTo(Inside);
        Look();
        f.Button(true);
        Look();
        s.Interactable = false;
        Look();
        s.Interactable = true;
        // The release, the pointer leaving and the cleared selection are all needed: a hovered or
        // selected control would still show its lit sprite.
        f.Button(false);
        f.MoveTo(Outside);
        f.System.SetSelected(null);
        Look();
        Assert.Equal("own lit down off own", string.Join(" ", seen));
    }

    [Fact]
    public void AnimationSetsTheStatesTriggerAndResetsTheOthers()
    {
        using var f = new ControlFixture();
        var c = new ControllerAsset("button");
        foreach (string t in new[] { "Normal", "Highlighted", "Pressed", "Disabled" })
            c.AddParameter(t, ParameterType.Trigger);
        // The single state has no transitions, so nothing uses up a trigger and it stays readable
        // until the selectable resets it.
        c.AddState("Idle", new AnimClip("idle") { Length = 1f });
        Selectable s = f.Add<Selectable>("s");
        Animator animator = s.Node.AddComponent<Animator>();
        animator.Controller = c;
        s.Transition = SelectionTransition.Animation;
        f.Host.Step();
        // Lists every trigger that is set, so one left over from an earlier state would appear
        // beside the expected name.
        string Set() => string.Join(" ", new[] { "Normal", "Highlighted", "Pressed", "Disabled" }.Where(animator.GetBool));
        f.MoveTo(Inside);
        Assert.Equal("Highlighted", Set());
        f.Button(true);
        Assert.Equal("Pressed", Set());
        s.Interactable = false;
        Assert.Equal("Disabled", Set());
    }

    // A 3 × 3 grid of 60-pixel cells 100 apart; "c" is the centre, named by row (t, m, b) and column (l, c, r).
    private static Dictionary<string, Selectable> Grid(ControlFixture f)
    {
        var cells = new Dictionary<string, Selectable>();
        string[] rows = ["t", "m", "b"], cols = ["l", "c", "r"];
        // Row 0 is placed at y 100, so rows run downward as they are named: "tl" is at (−100, 100)
        // and "br" at (100, −100).
        for (int r = 0; r < 3; r++)
        {
            for (int c = 0; c < 3; c++)
                cells[rows[r] + cols[c]] = f.Add<Selectable>(rows[r] + cols[c], 60, 60, new Vector2((c - 1) * 100, (1 - r) * 100));
        }
        return cells;
    }

    /// <summary>Start cell, the arrow, the cell selected after it ("-" for staying put), and a change made first.</summary>
    public static TheoryData<string, Key, string, string> Moves => new()
    {
        { "mc", Key.UpArrow, "tc", "" },
        { "mc", Key.DownArrow, "bc", "" },
        { "mc", Key.LeftArrow, "ml", "" },
        { "mc", Key.RightArrow, "mr", "" },
        { "tl", Key.UpArrow, "-", "" },
        { "tl", Key.RightArrow, "tc", "" },
        // The nearest in the direction wins over a farther one straight ahead.
        { "ml", Key.RightArrow, "mc", "" },
        { "mc", Key.UpArrow, "tl", "tc off" },
        { "mc", Key.UpArrow, "tl", "tc disabled" },
        { "mc", Key.UpArrow, "tl", "tc no-nav" },
        { "mc", Key.LeftArrow, "-", "mc vertical" },
        { "mc", Key.UpArrow, "tc", "mc vertical" },
        { "mc", Key.RightArrow, "ml", "mc explicit-right-ml" },
        { "mc", Key.UpArrow, "-", "mc explicit-right-ml" },
        { "mc", Key.DownArrow, "-", "mc none" },
    };

    /// <summary>
    /// With "tc" out of play, "tl" and "tr" lie equally far from the centre, and the expected
    /// result is "tl". In explicit mode only the right neighbour is given, so Up stays put although
    /// "tc" is there.
    /// </summary>
    [Theory]
    [MemberData(nameof(Moves))]
    public void ArrowsSelectTheNeighbourInTheirDirection(string from, Key key, string expected, string change)
    {
        using var f = new ControlFixture();
        Dictionary<string, Selectable> cells = Grid(f);
        if (change.Length > 0)
        {
            // The first word names the cell to change, which need not be the cell the move starts
            // from; the second says what to change.
            string[] parts = change.Split(' ');
            Selectable target = cells[parts[0]];
            switch (parts[1])
            {
                case "off": target.Interactable = false; break;
                case "disabled": target.Enabled = false; break;
                case "no-nav": target.Navigation = new Navigation { Mode = NavigationMode.None }; break;
                case "vertical": target.Navigation = new Navigation { Mode = NavigationMode.Vertical }; break;
                case "none": target.Navigation = new Navigation { Mode = NavigationMode.None }; break;
                case "explicit-right-ml": target.Navigation = new Navigation { Mode = NavigationMode.Explicit, SelectOnRight = cells["ml"] }; break;
            }
        }
        f.Host.Step();
        cells[from].Select();
        f.Tap(key);
        // "-" means the selection stays on the start cell; it is not cleared.
        Assert.Equal(expected == "-" ? from : expected, f.System.CurrentSelected?.Name);
        Assert.Equal(SelectionState.Highlighted, cells[f.System.CurrentSelected!.Name].CurrentSelectionState);
    }

    /// <summary>Frame length, frames the arrow stays held after the frame it went down, moves made.</summary>
    public static TheoryData<double, int, int> Repeats => new()
    {
        { 0.02, 24, 1 },
        { 0.02, 25, 2 },
        { 0.02, 35, 4 },
        { 1.0 / 60, 29, 1 },
        { 1.0 / 60, 30, 2 },
        // 0.5 s, then every 0.1 s to 1.2 s: eight repeats, none slipping a frame.
        { 1.0 / 60, 72, 9 },
    };

    /// <summary>
    /// The press moves once. At 0.02 s, 24 held frames make 0.48 s and bring no repeat, while 25
    /// make 0.5 s and bring the first; 35 make 0.7 s, with repeats at 0.5, 0.6 and 0.7, so four
    /// moves.
    /// </summary>
    [Theory]
    [MemberData(nameof(Repeats))]
    public void AHeldArrowMovesOnceThenRepeatsTenTimesASecondAfterHalfASecond(double frame, int held, int moves)
    {
        using var f = new ControlFixture();
        f.Host.Options.FrameSeconds = frame;
        var row = new List<Selectable>();
        // Twelve cells leave room for the longest case, nine moves, so the end of the row cannot
        // hide an extra one.
        for (int i = 0; i < 12; i++)
            row.Add(f.Add<Selectable>("c" + i, 40, 40, new Vector2(i * 50 - 275, 0)));
        f.Host.Step();
        row[0].Select();
        f.Host.Input.Key(Key.RightArrow, true);
        // The added frame is the one in which the key goes down; the held time counts from it.
        f.Host.Step(1 + held);
        f.Host.Input.Key(Key.RightArrow, false);
        // Half a second more after the release would show any repeat that went on without the key.
        f.Host.StepSeconds(0.5);
        Assert.Equal("c" + moves, f.System.CurrentSelected!.Name);
    }

    [Fact]
    public void ALongFrameWhileAnArrowIsHeldBringsOneRepeatNotABurst()
    {
        using var f = new ControlFixture();
        var row = new List<Selectable>();
        for (int i = 0; i < 12; i++)
            row.Add(f.Add<Selectable>("c" + i, 40, 40, new Vector2(i * 50 - 275, 0)));
        f.Host.Step();
        row[0].Select();
        f.Host.Input.Key(Key.RightArrow, true);
        // One frame for the press and 25 held, which is 0.5 s: the first move and the first
        // repeat, hence "c2".
        f.Host.Step(26);
        Assert.Equal("c2", f.System.CurrentSelected!.Name);
        // This frame passes the times of three repeats, 0.6, 0.7 and 0.8 s, yet only one may come.
        // The short frame after it must not make up for the others.
        f.Host.Options.FrameSeconds = 0.3;
        f.Host.Step();
        f.Host.Options.FrameSeconds = 0.02;
        f.Host.Step();
        Assert.Equal("c3", f.System.CurrentSelected!.Name);
        // The next a period after the long frame.
        f.Host.Step(3);
        Assert.Equal("c3", f.System.CurrentSelected!.Name);
        // The fifth frame of 0.02 s since the long one completes 0.1 s, so the repeat is timed
        // from the long frame and not from the old schedule.
        f.Host.Step();
        Assert.Equal("c4", f.System.CurrentSelected!.Name);
    }

    [Fact]
    public void AllListsTheEnabledSelectablesOfTheRunningHost()
    {
        using var f = new ControlFixture();
        Selectable a = f.Add<Selectable>("a"), b = f.Add<Selectable>("b"), c = f.Add<Selectable>("c");
        // Exactly three, so selectables of hosts from other tests must not remain in the list.
        Assert.Equal(3, Selectable.All.Count);
        a.Enabled = false;
        b.Node.SetActive(false);
        // A disabled component and an inactive node both leave the list at once, with no frame
        // between.
        Assert.Equal([c], Selectable.All);
        a.Enabled = true;
        Engine.EngineObject.Destroy(c.Node);
        // The destroyed node gets a frame to go away before the list is read again.
        f.Host.Step();
        Assert.Equal([a], Selectable.All);
    }
}

/// <summary>Logs selection events heard on its node.</summary>
public sealed class SelectLog : Behaviour, ISelectHandler, IDeselectHandler, ISubmitHandler, ICancelHandler
{
    /// <summary>
    /// Kept in the order heard and not cleared here, so a test can compare the whole sequence, and
    /// a submit or cancel that should not come would show up in it.
    /// </summary>
    public readonly List<string> Heard = new();

    public void OnSelect(BaseEvent e) => Heard.Add("select");

    public void OnDeselect(BaseEvent e) => Heard.Add("deselect");

    public void OnSubmit(BaseEvent e) => Heard.Add("submit");

    public void OnCancel(BaseEvent e) => Heard.Add("cancel");
}
