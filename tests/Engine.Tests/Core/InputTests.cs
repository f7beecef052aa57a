/*
 * Checks how raw device input becomes the per-frame state that game code reads from the static
 * Input class. A test feeds keys, buttons, movement or touches through host.Input, calls host.Step
 * to turn them into one frame's state, and then reads the flags, axes and events. Much of it
 * concerns what lasts one frame and what stays until released, and input that begins and ends
 * between two steps.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Core;

// Inside the Engine namespaces the name Input means the namespace; code elsewhere needs no alias.
using Input = Engine.Input.Input;

[Collection(HostCollection.Name)]
public class InputTests
{
    [Fact]
    public void KeyAndButtonFlagsHoldForTheirFrame()
    {
        using HeadlessHost host = TestHost.Create();
        var seen = new List<string>();
        // Notes down/held/up for the key, then the same for the mouse button.
        void Look() => seen.Add($"{Input.GetKeyDown(Key.A)}/{Input.GetKey(Key.A)}/{Input.GetKeyUp(Key.A)} " +
                                $"{Input.GetMouseButtonDown(1)}/{Input.GetMouseButton(1)}/{Input.GetMouseButtonUp(1)}");
        host.Input.Key(Key.A, true);
        host.Input.MouseButton(1, true);
        host.Step();
        Look();
        host.Step();
        Look();
        host.Input.Key(Key.A, false);
        host.Input.MouseButton(1, false);
        host.Step();
        Look();
        host.Step();
        Look();

        // The rows are the frame of the press, a frame held, the frame of the release and an idle
        // one. Down and up hold for one frame only, and held is already false in the frame of the
        // release.
        Assert.Equal(new[]
        {
            "True/True/False True/True/False",
            "False/True/False False/True/False",
            "False/False/True False/False/True",
            "False/False/False False/False/False",
        }, seen);
    }

    /// <summary>
    /// Both changes arrive before the first step. The key still shows as down and held for one
    /// frame, and the up flag moves to the next, so code that polls once a frame does not miss the
    /// tap.
    /// </summary>
    [Fact]
    public void AKeyTappedBetweenTwoFramesIsDownForOneFrameThenUp()
    {
        using HeadlessHost host = TestHost.Create();
        var seen = new List<string>();
        void Look() => seen.Add($"{Input.GetKeyDown(Key.Space)}/{Input.GetKey(Key.Space)}/{Input.GetKeyUp(Key.Space)}");
        host.Input.Key(Key.Space, true);
        host.Input.Key(Key.Space, false);
        host.Step();
        Look();
        host.Step();
        Look();
        host.Step();
        Look();

        Assert.Equal(new[] { "True/True/False", "False/False/True", "False/False/False" }, seen);
    }

    // Frames of the left button as a backend reports them: the events it queued (v press, ^ release, at x 10; x a
    // button the engine has not, n a position that is no number) and its polled state; then what the frame showed:
    // down/held/up flags and the events, each with its x (a made one is at the mouse, x 30).
    public static TheoryData<string, (string Events, bool State)[], string[]> ButtonFrames => new()
    {
        { "pressed and released inside one frame", [("v^", false), ("", false)], ["True/True/False v10 ^10", "False/False/True "] },
        { "two clicks inside one frame", [("v^v^", false), ("", false)], ["True/True/False v10 ^10 v10 ^10", "False/False/True "] },
        { "states without events get events made at the mouse", [("", true), ("", true), ("", false)], ["True/True/False v30", "False/True/False ", "False/False/True ^30"] },
        { "events ahead of a state a frame late", [("v", false), ("", true), ("^", true), ("", false)],
            ["True/True/False v10", "False/True/False ", "False/False/True ^10", "False/False/False "] },
        { "a press repeated, another button and a bad position are dropped", [("vvxn", true), ("", true)], ["True/True/False v10", "False/True/False "] },
    };

    /// <summary>
    /// The late-state case shows how events and polled state combine. The press event sets down in
    /// frame 1 although the state is false; the state turning true in frame 2 is not a second
    /// press; the release event in frame 3 wins over the state that is still true; and the state
    /// turning false in frame 4 adds nothing.
    /// </summary>
    [Theory]
    [MemberData(nameof(ButtonFrames))]
    public void ButtonEventsComeInOrderAndAClickInsideAFrameIsDownForIt(string why, (string Events, bool State)[] frames, string[] expected)
    {
        using HeadlessHost host = TestHost.Create();
        // Puts the mouse at x 30, away from the x 10 of the queued events, so an event made by the
        // engine can be told from a reported one.
        host.Input.MouseMove(new Vector2(30, 40));
        InputSnapshot s = host.Input.Snapshot;
        var seen = new List<string>();
        foreach (var (events, state) in frames)
        {
            foreach (char c in events)
            {
                // The 'n' event is a release at a NaN position. Had it been accepted, the button
                // would show as released, so a button still held in the next frame proves it was
                // dropped.
                s.MouseButtonEvents.Add(c switch
                {
                    'x' => new MouseButtonEvent(3, true, new Vector2(10, 20)),
                    'n' => new MouseButtonEvent(0, false, new Vector2(float.NaN, 20)),
                    _ => new MouseButtonEvent(0, c == 'v', new Vector2(10, 20)),
                });
            }
            s.MouseButtons[0] = state;
            host.Step();
            var line = new System.Text.StringBuilder($"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)} ");
            foreach (MouseButtonEvent e in Input.MouseButtonEvents)
                line.Append(e.Down ? 'v' : '^').Append(e.Position.X).Append(' ');
            // Trailing spaces are cut, and one is put back when there were no events, to match the
            // form of the expected lines.
            seen.Add(line.ToString().TrimEnd() + (Input.MouseButtonEvents.Length == 0 ? " " : ""));
        }
        // Compares by hand so that the message can carry the name of the case and all frames seen.
        Assert.True(expected.SequenceEqual(seen), $"{why}: {string.Join(" | ", seen)}");
    }

    [Fact]
    public void OneFrameInputLastsOneFrame()
    {
        using HeadlessHost host = TestHost.Create();
        host.Input.Type("你好a");
        host.Input.Wheel(2f);
        host.Input.Key(Key.Enter, true);
        host.Step();
        Assert.Equal("你好a", Input.InputChars);
        Assert.Equal(new Vector2(0, 2), Input.MouseScroll);
        // The scroll axis is the wheel movement times a tenth: 2 gives 0.2.
        Assert.Equal(0.2f, Input.GetAxis("Mouse ScrollWheel"), 5);
        Assert.Equal(new KeyEvent(Key.Enter, true), Assert.Single(Input.KeyEvents));
        host.Step();
        Assert.Equal("", Input.InputChars);
        Assert.Equal(Vector2.Zero, Input.MouseScroll);
        Assert.Empty(Input.KeyEvents);
        // The key event is gone after its frame, but the key was not released and still counts as
        // held.
        Assert.True(Input.GetKey(Key.Enter));
    }

    /// <summary>
    /// At 3 per second a frame of 0.1 seconds moves the axis by 0.3: 0.6 after two frames, then 1
    /// at the limit instead of 1.2. On reversal it drops to zero first and reaches -0.3 in the same
    /// frame, while the raw axis is -1 at once. After the release it goes back to 0 and stays
    /// there.
    /// </summary>
    [Fact]
    public void KeyboardAxesMoveAtThreePerSecondAndSnapThroughZeroOnReversal()
    {
        using HeadlessHost host = TestHost.Create(o => o.FrameSeconds = 0.1);
        var values = new List<float>();
        host.Input.Key(Key.D, true);
        host.Step(2);
        values.Add(Input.GetAxis("Horizontal"));
        host.Step(2);
        values.Add(Input.GetAxis("Horizontal"));
        host.Input.Key(Key.D, false);
        host.Input.Key(Key.LeftArrow, true);
        host.Step();
        values.Add(Input.GetAxis("Horizontal"));
        values.Add(Input.GetAxisRaw("Horizontal"));
        host.Input.Key(Key.LeftArrow, false);
        host.Step();
        values.Add(Input.GetAxis("Horizontal"));
        host.Step();
        values.Add(Input.GetAxis("Horizontal"));

        // Rounding hides the small float errors of repeated adding.
        Assert.Equal(new[] { 0.6f, 1f, -0.3f, -1f, 0f, 0f }, values.Select(v => MathF.Round(v, 4)));
    }

    [Fact]
    public void MouseAxesAreThisFramesMovementTimesATenth()
    {
        using HeadlessHost host = TestHost.Create();
        // This first step sets a known starting position, so the next one measures only the move
        // of 10 and -5, which gives 1 and -0.5.
        host.Input.MouseMove(new Vector2(100, 100));
        host.Step();
        host.Input.MouseMove(new Vector2(110, 95));
        host.Step();
        Assert.Equal(1f, Input.GetAxis("Mouse X"), 5);
        Assert.Equal(-0.5f, Input.GetAxis("Mouse Y"), 5);
        Assert.Equal(new Vector3(110, 95, 0), Input.MousePosition);
        host.Step();
        Assert.Equal(0f, Input.GetAxis("Mouse X"));
        // An unknown axis reads as zero and logs a warning instead of throwing.
        Assert.Equal(0f, Input.GetAxis("no such axis"));
        Assert.True(host.Log.Contains("\"no such axis\"", LogType.Warning));
    }

    [Fact]
    public void TouchPhasesFollowTheFingerAndQuickTapsCount()
    {
        using HeadlessHost host = TestHost.Create();
        var phases = new List<string>();
        void Look() => phases.Add(Input.TouchCount == 0 ? "-" : $"{Input.GetTouch(0).Phase}:{Input.GetTouch(0).TapCount}");
        var p = new Vector2(50, 50);
        host.Input.Touch(3, TouchPhase.Began, p);
        host.Step();
        Look();
        // With no new event for the finger, the touch stays in the list and turns Stationary.
        host.Step();
        Look();
        host.Input.Touch(3, TouchPhase.Moved, p + new Vector2(4, 0));
        host.Step();
        Look();
        Assert.Equal(new Vector2(4, 0), Input.GetTouch(0).DeltaPosition);
        // An ended touch is reported for one frame and then leaves the list, which Look shows as
        // "-".
        host.Input.Touch(3, TouchPhase.Ended, p);
        host.Step();
        Look();
        host.Step();
        Look();
        // Another finger id at the same spot soon afterwards still counts as the second tap, so
        // the count does not depend on the id. Cancelling the touch keeps that count.
        host.Input.Touch(4, TouchPhase.Began, p);
        host.Step();
        Look();
        host.Input.Touch(4, TouchPhase.Canceled, p);
        host.Step();
        Look();
        host.Step();
        Look();

        Assert.Equal(new[] { "Began:1", "Stationary:1", "Moved:1", "Ended:1", "-", "Began:2", "Canceled:2", "-" }, phases);
    }
}
