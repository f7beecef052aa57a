/*
 * Drives a Button with simulated mouse and keyboard input on a headless host and checks what its
 * OnClick and its tint do. Each test builds its own ControlFixture, adds controls and steps the
 * host once before sending input, so the controls have been through a frame by then. Clicks are
 * counted by a listener that increments a local, and colours are read from the button's target
 * graphic. Time passes by stepping the host, so input set on it is seen in a later step.
 */
using System.Numerics;
using Engine.Input;
using Engine.Ui;

namespace Engine.Tests.Ui.Controls;

[Collection(HostCollection.Name)]
public class ButtonTests
{
    /// <summary>
    /// Pixel (400, 300), the middle of a default 100 × 100 control, which spans 350 to 450 across.
    /// </summary>
    private static readonly Vector2 Inside = ControlFixture.Screen(0, 0);

    /// <summary>A gesture on the button (or a change first) and whether it clicks.</summary>
    public static TheoryData<string, int> Clicks => new()
    {
        { "primary click", 1 },
        { "right click", 0 },
        { "not interactable", 0 },
        { "canvas group not interactable", 0 },
        { "released outside", 0 },
        { "two clicks", 2 },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void APrimaryClickOnAnInteractableButtonInvokesOnClick(string gesture, int expected)
    {
        using var f = new ControlFixture();
        Button b = f.Add<Button>("b");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        if (gesture == "not interactable")
            b.Interactable = false;
        if (gesture == "canvas group not interactable")
            f.Canvas.Node.AddComponent<CanvasGroup>().Interactable = false;
        if (gesture == "right click")
        {
            // Sent straight to the host because the fixture's Button takes no button number; the
            // steps by hand put press and release in separate frames.
            f.MoveTo(Inside);
            f.Host.Input.MouseButton(1, true);
            f.Host.Step();
            f.Host.Input.MouseButton(1, false);
            f.Host.Step();
        }
        else if (gesture == "released outside")
        {
            // Pressed at the centre but let go at (20, 20), well outside the control's box.
            f.Gesture(Inside, new Vector2(20, 20));
        }
        else
        {
            f.Gesture(Inside);
            if (gesture == "two clicks")
                f.Gesture(Inside);
        }
        Assert.Equal(expected, clicks);
    }

    [Fact]
    public void SubmitClicksAndShowsPressedForTheFadeDurationOfUnscaledTime()
    {
        using var f = new ControlFixture();
        Button b = f.Add<Button>("b");
        ColorBlock colors = b.Colors;
        colors.FadeDuration = 0.2f;
        b.Colors = colors;
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        b.Select();
        // Scaled time stands still from here on, so the fade can advance on unscaled time alone.
        f.Host.Context.Time.TimeScale = 0f;
        f.Host.Input.Key(Key.Enter, true);
        f.Host.Step();
        Assert.Equal(1, clicks);
        // Fading toward the pressed colour, and there a little after 0.2 s.
        f.Host.StepSeconds(0.19);
        // The range opens upwards because red falls toward the pressed value, so a fade that is
        // still up to 0.02 short of its end passes.
        Assert.InRange(b.TargetGraphic!.DrawTint.R, colors.Pressed.R, colors.Pressed.R + 0.02f);
        f.Host.Input.Key(Key.Enter, false);
        // Then back to the state it is in (selected: highlighted), fading again.
        f.Host.StepSeconds(0.42);
        Assert.Equal(colors.Highlighted.R, b.TargetGraphic.DrawTint.R, 4);
        Assert.Equal(SelectionState.Highlighted, b.CurrentSelectionState);
    }

    [Fact]
    public void SubmitOnANonInteractableButtonDoesNothing()
    {
        using var f = new ControlFixture();
        Button b = f.Add<Button>("b");
        int clicks = 0;
        b.OnClick.AddListener(() => clicks++);
        f.Host.Step();
        b.Select();
        // The block comes from a canvas group above the button, after Select has run, while the
        // button's own Interactable is left alone.
        f.Canvas.Node.AddComponent<CanvasGroup>().Interactable = false;
        f.Tap(Key.Enter);
        f.Host.StepSeconds(0.3);
        Assert.Equal(0, clicks);
        Assert.Equal(b.Colors.Disabled, b.TargetGraphic!.DrawTint);
    }

    [Fact]
    public void EnterSubmitsAndEscapeCancelsToTheSelectedNodeOnly()
    {
        using var f = new ControlFixture();
        Button a = f.Add<Button>("a", at: new Vector2(-150, 0)), b = f.Add<Button>("b", at: new Vector2(150, 0));
        SelectLog la = a.Node.AddComponent<SelectLog>(), lb = b.Node.AddComponent<SelectLog>();
        f.Host.Step();
        // Nothing is selected yet, so this Enter reaches neither log: la starts with "select", not
        // "submit".
        f.Tap(Key.Enter);
        a.Select();
        f.Tap(Key.Enter);
        f.Tap(Key.KeypadEnter);
        f.Tap(Key.Escape);
        b.Select();
        f.Tap(Key.Escape);
        Assert.Equal("select submit submit cancel deselect", string.Join(" ", la.Heard));
        Assert.Equal("select cancel", string.Join(" ", lb.Heard));
    }
}
