/*
 * Tests how queued touch events become the per-frame touches that game code reads. Events given to
 * host.Input are seen after the next Step, and the helpers then read the static Input: Tap plays a
 * whole press and lift, Find picks one finger, and Frame turns the frame's touches into a string.
 * Comparing those strings over several frames checks phases, order and the frame in which a finger
 * disappears.
 */
using System.Numerics;
using Engine.Hosting;
using Engine.Input;

namespace Engine.Tests.Core;

using Input = Engine.Input.Input;

[Collection(HostCollection.Name)]
public class TouchTests
{
    private static readonly Vector2 Spot = new(100, 100);

    // Frames are 0.02 s: a tap is pressed for two frames; the next one lands the given number of frames after
    // the first was lifted, the given number of pixels to the right.
    [Theory]
    [InlineData(1, 0f, 2)]
    [InlineData(14, 0f, 2)]
    [InlineData(16, 0f, 1)]
    [InlineData(1, 19f, 2)]
    [InlineData(1, 21f, 1)]
    public void ATapCountsOnWhenItLandsSoonAndNearTheLastOne(int gapFrames, float dx, int expected)
    {
        using HeadlessHost host = TestHost.Create();
        Assert.Equal(1, Tap(host, 0, Spot));
        // Tap's own first step is the landing frame, hence the minus one. A gap of 14 lands 0.28 s
        // after the lift and counts on, while 16 lands after 0.32 s and starts again at 1.
        host.Step(gapFrames - 1);
        Assert.Equal(expected, Tap(host, 0, Spot + new Vector2(dx, 0)));
        // The count goes on with a third quick tap at the same place.
        Assert.Equal(expected + 1, Tap(host, 0, Spot + new Vector2(dx, 0)));
    }

    /// <summary>Presses for two frames, lifts; gives the tap count of the landing frame.</summary>
    private static int Tap(HeadlessHost host, int finger, Vector2 at)
    {
        // Needs the finger to be up beforehand. The three steps show it as Began, Stationary and
        // Ended, and the tap count set on landing must still be there on the lift.
        host.Input.Touch(finger, TouchPhase.Began, at);
        host.Step();
        Touch landed = Find(finger);
        Assert.Equal(TouchPhase.Began, landed.Phase);
        host.Step();
        Assert.Equal(TouchPhase.Stationary, Find(finger).Phase);
        host.Input.Touch(finger, TouchPhase.Ended, at);
        host.Step();
        Assert.Equal(TouchPhase.Ended, Find(finger).Phase);
        Assert.Equal(landed.TapCount, Find(finger).TapCount);
        return landed.TapCount;
    }

    private static Touch Find(int finger)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            if (Input.GetTouch(i).FingerId == finger)
                return Input.GetTouch(i);
        }
        // Throwing names the missing finger, where a default Touch could pass for finger 0.
        throw new InvalidOperationException($"finger {finger} not reported");
    }

    private static string Frame()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            Touch t = Input.GetTouch(i);
            // Kept in reported order, not sorted by finger, so the comparisons check the order as
            // well.
            parts.Add($"{t.FingerId}:{t.Phase}");
        }
        return string.Join(" ", parts);
    }

    [Fact]
    public void TwoFingersKeepTheirOwnPhasesAndDeltas()
    {
        using HeadlessHost host = TestHost.Create();
        var frames = new List<string>();
        host.Input.Touch(7, TouchPhase.Began, new Vector2(10, 10));
        host.Step();
        frames.Add(Frame());
        host.Input.Touch(3, TouchPhase.Began, new Vector2(300, 10));
        host.Input.Touch(7, TouchPhase.Moved, new Vector2(15, 10));
        host.Step();
        frames.Add(Frame());
        Assert.Equal(new Vector2(5, 0), Find(7).DeltaPosition);
        Assert.Equal(0.02f, Find(7).DeltaTime, 4);
        // Two steps without events: only the second is recorded, and finger 7's time since its
        // move grows to two frames, 0.04 s.
        host.Step(2);
        frames.Add(Frame());
        // The finger that did not move since reports the time since its last change.
        Assert.Equal(0.04f, Find(7).DeltaTime, 4);
        host.Input.Touch(7, TouchPhase.Ended, new Vector2(15, 10));
        host.Input.Touch(3, TouchPhase.Moved, new Vector2(290, 20));
        host.Step();
        frames.Add(Frame());
        host.Input.Touch(3, TouchPhase.Canceled, new Vector2(290, 20));
        host.Step();
        frames.Add(Frame());
        host.Step();
        frames.Add(Frame());

        // Fingers are listed in landing order, so 7 comes before 3, but a lifted one goes behind
        // those still down. An ended or canceled touch is reported for one frame and then gone.
        Assert.Equal(["7:Began", "7:Moved 3:Began", "7:Stationary 3:Stationary", "3:Moved 7:Ended", "3:Canceled", ""], frames);
    }

    [Fact]
    public void WithoutMultiTouchOnlyTheFingerDownLongestIsReported()
    {
        using HeadlessHost host = TestHost.Create();
        Input.MultiTouch = false;
        var frames = new List<string>();
        host.Input.Touch(1, TouchPhase.Began, new Vector2(10, 10));
        host.Step();
        frames.Add(Frame());
        host.Input.Touch(2, TouchPhase.Began, new Vector2(50, 10));
        host.Step();
        frames.Add(Frame());
        // Finger 2 landed a frame earlier but was held back. Once finger 1 lifts it is reported as
        // Began, so game code still sees a proper start.
        host.Input.Touch(1, TouchPhase.Ended, new Vector2(10, 10));
        host.Step();
        frames.Add(Frame());
        host.Step();
        frames.Add(Frame());

        Assert.Equal(["1:Began", "1:Stationary", "2:Began 1:Ended", "2:Stationary"], frames);
        // Each host starts with multi-touch on.
        using HeadlessHost next = TestHost.Create();
        // The setting is static and was turned off above, so creating the second host must have
        // reset it.
        Assert.True(Input.MultiTouch);
    }
}
