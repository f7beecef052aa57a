using Engine.Hosting;

namespace Engine.Tests.Core;

public class SteadyAllocationsTests
{
    public static TheoryData<int, int, int, int, int> Windows => new()
    {
        // start-up done at frame, frame limit, window, expected first counted frame, expected frames counted
        { 0, 0, 5, WarmUpEnd(0), 5 },
        { 30, 0, 5, 30 + SteadyAllocations.WarmUpFrames, 5 },
        // The run ends first: the count closes at its last frame but one.
        { 30, 50, 600, 30 + SteadyAllocations.WarmUpFrames, 50 - 1 - (30 + SteadyAllocations.WarmUpFrames) },
    };

    private static int WarmUpEnd(int done) => Math.Max(done, SteadyAllocations.WarmUpFrames) + SteadyAllocations.WarmUpFrames;

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_opens_after_the_start_up_and_warm_up_and_counts_only_its_frames(
        int doneAt, int maxFrames, int window, int opensAt, int expectedFrames)
    {
        int frame = 0;
        var count = new SteadyAllocations(() => frame >= doneAt, maxFrames, window);
        var junk = new List<object>();
        for (frame = 1; frame <= (maxFrames > 0 ? maxFrames : opensAt + window + 20); frame++)
        {
            // One allocation in the frame before the window opens, one inside it.
            if (frame == opensAt || frame == opensAt + 1)
                junk.Add(new byte[1000]);
            count.AfterFrame(frame);
        }
        Assert.True(count.Counted);
        Assert.Equal(expectedFrames, count.Frames);
        Assert.InRange(count.Bytes, 1000, 1100);
        // The report names the window's one allocating frame, not the one before it.
        Assert.Equal(1, count.AllocatingFrames);
        Assert.Matches(@"^frame 1: 10\d\d B, \d+ compiled$", count.Report());
        GC.KeepAlive(junk);
    }

    [Fact]
    public void A_run_that_ends_before_the_start_up_is_done_counts_nothing()
    {
        var count = new SteadyAllocations(() => false, 100);
        for (int frame = 1; frame <= 100; frame++)
            count.AfterFrame(frame);
        Assert.False(count.Counted);
        Assert.Equal(-1, count.Bytes);
        Assert.Equal(0, count.Frames);
    }
}
