/*
 * Pins the frame in which a routine or delayed call resumes for each kind of wait, and how long
 * frames are clamped, scaled and cut into fixed steps. Small behaviours attached to nodes record
 * what they see, while the test steps the host by hand and compares the records. The time scale is
 * set before the wait begins or the frame is stepped, because it decides how fast scaled time
 * advances.
 */
using System.Collections;
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public class WaitTests
{
    private sealed class Waiter : Behaviour
    {
        public int ResumedAt = -1;

        /// <summary>
        /// Takes a factory because an iterator's body runs only once the routine is advanced, so
        /// the wait is created inside the running routine and not beforehand.
        /// </summary>
        public IEnumerator WaitOn(Func<object?> wait)
        {
            yield return wait();
            ResumedAt = Time.FrameCount;
        }
    }

    // Frames are 0.02 s; -1 means not resumed within 60 frames.
    public static TheoryData<string, float, int> Cases => new()
    {
        { "frame", 1f, 1 },
        { "frame", 0f, 1 },
        { "seconds", 1f, 5 },
        { "seconds", 0.5f, 9 },
        { "seconds", 0f, -1 },
        { "realtime", 1f, 5 },
        { "realtime", 0.5f, 5 },
        { "realtime", 0f, 5 },
        { "endofframe", 0.5f, 1 },
        { "endofframe", 0f, 1 },
        { "fixedstep", 1f, 1 },
        { "fixedstep", 0.5f, 2 },
        { "fixedstep", 0f, -1 },
        { "until", 0f, 3 },
        { "while", 0.5f, 4 },
        { "invoke", 1f, 5 },
        { "invoke", 0.5f, 9 },
        { "invoke", 0f, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void EachWaitResumesInTheExpectedFrame(string kind, float timeScale, int expectedFrame)
    {
        using HeadlessHost host = TestHost.Create();
        Time.TimeScale = timeScale;
        var w = new Node("w").AddComponent<Waiter>();
        if (kind == "invoke")
        {
            // At scale 1 the time reaches 0.08 after four frames and 0.10 after five, so 0.085 is
            // passed in frame 5. At scale 0.5 a frame adds 0.01, which passes it in frame 9.
            w.InvokeLater(() => w.ResumedAt = Time.FrameCount, 0.085f);
        }
        else
        {
            // A fixed-step wait at scale 0.5 needs two frames, since each adds 0.01 toward a 0.02
            // step. At scale 0 no step is ever filled.
            Func<object?> wait = kind switch
            {
                "frame" => () => null,
                "seconds" => () => Wait.Seconds(0.085f),
                "realtime" => () => Wait.Realtime(0.085f),
                "endofframe" => () => Wait.EndOfFrame,
                "fixedstep" => () => Wait.FixedStep,
                "until" => () => Wait.Until(() => Time.FrameCount >= 3),
                "while" => () => Wait.While(() => Time.FrameCount < 4),
                _ => throw new ArgumentException(kind),
            };
            w.StartRoutine(w.WaitOn(wait));
        }
        Assert.Equal(-1, w.ResumedAt);
        // The cap ends the loop for waits that scaled time of zero never completes; these keep the
        // -1.
        for (int i = 0; i < 60 && w.ResumedAt < 0; i++)
            host.Step();
        Assert.Equal(expectedFrame, w.ResumedAt);
    }

    /// <summary>
    /// The order matters for 2 s at scale 0.5: clamping first gives 1/3 and then 1/6, while scaling
    /// first would give 1 and then 1/3. The unscaled delta keeps the full 2 s.
    /// </summary>
    [Theory]
    [InlineData(0.05, 1f, 0.05f)]
    [InlineData(2.0, 1f, 1f / 3f)]
    [InlineData(2.0, 0.5f, 1f / 6f)]
    [InlineData(2.0, 0f, 0f)]
    public void DeltaTimeIsClampedBeforeScaling(double frameSeconds, float scale, float expectedDelta)
    {
        using HeadlessHost host = TestHost.Create(o => o.FrameSeconds = frameSeconds);
        Time.TimeScale = scale;
        host.Step();
        Assert.Equal(expectedDelta, Time.DeltaTime, 5);
        Assert.Equal((float)frameSeconds, Time.UnscaledDeltaTime, 5);
        Assert.Equal(expectedDelta, Time.ScaledTime, 5);
        Assert.Equal(1, Time.FrameCount);
    }

    private sealed class FixedCounter : Behaviour
    {
        public int Count;
        public float SeenDelta;

        protected override void FixedUpdate()
        {
            Count++;
            SeenDelta = Time.DeltaTime;
        }
    }

    [Fact]
    public void AStalledFrameSimulatesAtMostTheClampInFixedSteps()
    {
        using HeadlessHost host = TestHost.Create(o => o.FrameSeconds = 2.0);
        var c = new Node("c").AddComponent<FixedCounter>();
        host.Step();
        // The clamped 1/3 s holds 16 whole steps of 0.02 s, with about 0.013 s left over.
        Assert.Equal(16, c.Count);
        // Inside a fixed update the delta reads as the step length, not the frame's 1/3 s.
        Assert.Equal(0.02f, c.SeenDelta);
        Assert.False(Time.InFixedStep);
    }
}
