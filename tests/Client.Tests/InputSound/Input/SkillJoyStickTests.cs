/*
 * Drives a SkillJoyStick by calling its pointer methods directly and checks the callbacks it
 * raises, in stick mode and in plain button mode. Make builds the slot with its area, stick and
 * cancel button on the canvas of mWorld and hooks its callbacks so that they append text to
 * mEvents. A test then plays a gesture with events built by At and compares the whole list, so
 * order, repeats and missing calls all count. The world must outlive the gesture and is disposed
 * after the test.
 */
using System.Numerics;
using Client.InputSound;
using Client.Widgets;
using Engine;
using Engine.Ui;

namespace Client.Tests.Joysticks;

/// <summary>The skill aiming stick driven by pointer events, on an overlay canvas where local units are pixels.</summary>
[Collection(Client.Tests.Core.LogCollection.Name)]
public sealed class SkillJoyStickTests : IDisposable
{
    private readonly JoyWorld mWorld = new();
    /// <summary>
    /// One entry per callback, in the order raised. xUnit creates the class anew for each test
    /// case, so the list starts empty; a test that plays two gestures clears it between them.
    /// </summary>
    private readonly List<string> mEvents = new();
    /// <summary>
    /// The pixel position that has to coincide with the slot's middle: a drag to Centre + (50, 0)
    /// is expected to put the stick at (50, 0) within the slot.
    /// </summary>
    private static readonly Vector2 Centre = new(500f, 400f);

    public void Dispose() => mWorld.Dispose();

    /// <summary>
    /// The cancel button hangs on the canvas, 300 to the right, not under the slot, so entering it
    /// is an event of its own that the tests send to it.
    /// </summary>
    private SkillJoyStick Make(Vector2 areaSize, bool stickMode = true)
    {
        Node node = JoyWorld.Rect("slot", mWorld.Canvas.Transform, Vector2.Zero, new Vector2(100f, 100f));
        var slot = node.AddComponent<SkillJoyStick>();
        slot.area = JoyWorld.Rect("area", node.Transform, Vector2.Zero, areaSize).AddComponent<CImage>();
        slot.stick = JoyWorld.Rect("stick", node.Transform, Vector2.Zero, new Vector2(20f, 20f)).AddComponent<CImage>();
        slot.cancelButton = JoyWorld.Rect("cancel", mWorld.Canvas.Transform, new Vector2(300f, 0f), new Vector2(50f, 50f)).AddComponent<SkillImage>();
        slot.EnableStick = stickMode;
        // The tests see code 0 on a press, 1 on a confirming release and 2 on a cancelling one.
        slot.onStick.AddListener(code => mEvents.Add("stick " + code));
        // The format keeps at most two decimals and drops trailing zeros, so a ratio of 1 reads
        // "1" and a half reads "0.5".
        slot.onDrag.AddListener((angle, ratio) => mEvents.Add($"drag {angle:0.##} {ratio:0.##}"));
        slot.onPress.AddListener(down => mEvents.Add("press " + down));
        slot.onClick.AddListener(() => mEvents.Add("click"));
        slot.onCancel.AddListener(on => mEvents.Add("cancel " + on));
        mWorld.Host.Step();
        return slot;
    }

    private static PointerEvent At(Vector2 offset, PointerButton button = PointerButton.Left) =>
        new() { Position = Centre + offset, Button = button };

    [Fact]
    public void A_press_and_release_without_a_drag_confirms()
    {
        SkillJoyStick slot = Make(new Vector2(200f, 200f));
        Assert.False(slot.area!.Node.ActiveSelf);
        slot.OnPointerDown(At(Vector2.Zero));
        Assert.True(slot.area.Node.ActiveSelf && slot.stick!.Node.ActiveSelf && slot.cancelButton!.Node.ActiveSelf);
        slot.OnPointerUp(At(Vector2.Zero));
        Assert.Equal(["stick 0", "stick 1"], mEvents);
        Assert.False(slot.area.Node.ActiveSelf);
    }

    /// <summary>
    /// With a radius of 100 the ratio is distance / 100, capped at 1: 250 is pulled back to 100 and
    /// reports 1, while 50 reports 0.5. The angle is 180 to the right, 270 upward and 360, not 0,
    /// to the left.
    /// </summary>
    public static TheoryData<float, float, float, float, string> Drags => new()
    {
        // offset, the stick's place, the report
        { 250f, 0f, 100f, 0f, "drag 180 1" },
        { 50f, 0f, 50f, 0f, "drag 180 0.5" },
        { 0f, 30f, 0f, 30f, "drag 270 0.3" },
        { -40f, 0f, -40f, 0f, "drag 360 0.4" },
    };

    [Theory]
    [MemberData(nameof(Drags))]
    public void A_drag_moves_the_stick_within_the_radius_and_reports_angle_and_ratio(float dx, float dy, float sx, float sy, string report)
    {
        // A 0 × 0 area leaves the radius at 100.
        SkillJoyStick slot = Make(Vector2.Zero);
        Assert.Equal(100f, slot.mfOutRadius);
        slot.OnPointerDown(At(Vector2.Zero));
        slot.OnDrag(At(new Vector2(dx, dy)));
        Assert.Equal(new Vector2(sx, sy), ((UiRect)slot.stick!.Transform).AnchoredPosition);
        Assert.Equal(["stick 0", report], mEvents);
    }

    /// <summary>
    /// For 300 × 200 the larger side gives 300 / 2 = 150. A 0 × 0 area would give 0, so the radius
    /// stays at 100 instead.
    /// </summary>
    [Theory]
    [InlineData(300f, 200f, 150f)]
    [InlineData(0f, 0f, 100f)]
    public void The_radius_is_half_the_larger_side_of_the_area(float w, float h, float radius) =>
        Assert.Equal(radius, Make(new Vector2(w, h)).mfOutRadius);

    [Fact]
    public void Released_over_the_cancel_button_it_cancels_and_moving_off_it_again_confirms()
    {
        SkillJoyStick slot = Make(new Vector2(200f, 200f));
        slot.OnPointerDown(At(Vector2.Zero));
        // Hovering is told to the cancel button, while the release below goes to the slot, which
        // must remember the hover to choose code 2.
        slot.cancelButton!.OnPointerEnter(At(new Vector2(300f, 0f)));
        Assert.Equal(slot.cancelColor, slot.area!.Color);
        slot.OnPointerUp(At(new Vector2(300f, 0f)));
        Assert.Equal(["stick 0", "cancel True", "stick 2"], mEvents);

        // The second gesture on the same slot shows that the first cancel leaves nothing behind:
        // once the pointer has left the button, the release confirms with 1.
        mEvents.Clear();
        slot.OnPointerDown(At(Vector2.Zero));
        slot.cancelButton.OnPointerEnter(At(new Vector2(300f, 0f)));
        slot.cancelButton.OnPointerExit(At(Vector2.Zero));
        Assert.Equal(slot.normalColor, slot.area.Color);
        slot.OnPointerUp(At(Vector2.Zero));
        Assert.Equal(["stick 0", "cancel True", "cancel False", "stick 1"], mEvents);
    }

    [Fact]
    public void Disabled_it_ignores_a_press_and_a_release_after_an_earlier_press_cancels()
    {
        SkillJoyStick slot = Make(new Vector2(200f, 200f));
        slot.OnPointerDown(At(Vector2.Zero));
        // Disabling comes in mid-gesture: the drag is dropped, but the release still ends the open
        // press, with 2 instead of 1. The press after that adds nothing.
        slot.Enable = false;
        slot.OnDrag(At(new Vector2(20f, 0f)));
        slot.OnPointerUp(At(Vector2.Zero));
        slot.OnPointerDown(At(Vector2.Zero));
        Assert.Equal(["stick 0", "stick 2"], mEvents);
    }

    [Fact]
    public void Clear_swallows_the_rest_of_the_gesture_and_other_buttons_do_nothing()
    {
        SkillJoyStick slot = Make(new Vector2(200f, 200f));
        slot.OnPointerDown(At(Vector2.Zero));
        // Clear itself raises no callback. It hides the area and ends the gesture, so the drag and
        // release that follow find no press to act on.
        slot.Clear();
        Assert.False(slot.area!.Node.ActiveSelf);
        slot.OnDrag(At(new Vector2(20f, 0f)));
        slot.OnPointerUp(At(Vector2.Zero));
        slot.OnPointerDown(At(Vector2.Zero, PointerButton.Right));
        slot.OnPointerUp(At(Vector2.Zero, PointerButton.Right));
        Assert.Equal(["stick 0"], mEvents);
    }

    /// <summary>
    /// The first gesture yields "press False" twice, from the exit and again from the release, so a
    /// listener must bear a repeated release. The click comes from OnPointerClick alone, after the
    /// second release.
    /// </summary>
    [Fact]
    public void In_plain_mode_it_is_a_button_whose_pointer_exit_reports_the_release_before_the_release_does()
    {
        SkillJoyStick slot = Make(new Vector2(200f, 200f), stickMode: false);
        slot.OnPointerDown(At(Vector2.Zero));
        Assert.False(slot.area!.Node.ActiveSelf);
        slot.OnPointerExit(At(new Vector2(80f, 0f)));
        slot.OnPointerUp(At(new Vector2(80f, 0f)));
        slot.OnPointerDown(At(Vector2.Zero));
        slot.OnPointerUp(At(Vector2.Zero));
        slot.OnPointerClick(At(Vector2.Zero));
        Assert.Equal(["press True", "press False", "press False", "press True", "press False", "click"], mEvents);
    }
}
