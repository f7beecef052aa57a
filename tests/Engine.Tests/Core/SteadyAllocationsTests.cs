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
        var count = new SteadyAllocations(() => frame >= doneAt, maxFrames, window, windows: 1);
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

    public static TheoryData<string, int[], int, int, long, string> Later => new()
    {
        // fixture, bytes allocated in the first frame of each window (0 for none), frame limit, windows closed,
        // least bytes, the windows' bytes
        { "a clean first window stands alone", [0, 3000, 3000], 0, 1, 0, "0" },
        { "an event in the first: the second stands", [2000, 0, 3000], 0, 2, 0, "2000, 0" },
        { "every window allocates: the least stands", [3000, 1000, 2000], 0, 3, 1000, "3000, 1000, 2000" },
        { "a second window cut short by the run's end does not count", [2000, 0, 0], 25 + 10 + 10 + 5, 1, 2000, "2000" },
    };

    [Theory]
    [MemberData(nameof(Later))]
    public void A_window_that_allocated_is_followed_by_another_and_the_least_stands(
        string fixture, int[] perWindow, int maxFrames, int closed, long least, string windows)
    {
        const int doneAt = 25, window = 10;
        int opensAt = doneAt + SteadyAllocations.WarmUpFrames;
        int frame = 0;
        var count = new SteadyAllocations(() => frame >= doneAt, maxFrames, window, windows: 3);
        var junk = new List<object>(8);
        for (frame = 1; frame <= (maxFrames > 0 ? maxFrames : opensAt + 3 * window + 20); frame++)
        {
            int k = (frame - opensAt - 1) / window;
            if (frame > opensAt && (frame - opensAt - 1) % window == 0 && k < perWindow.Length && perWindow[k] > 0)
                junk.Add(new byte[perWindow[k] - 24]);
            count.AfterFrame(frame);
        }
        Assert.True(count.Counted, fixture);
        Assert.Equal((closed, least, windows), (count.ClosedWindows, count.Bytes, count.WindowBytes()));
        Assert.Equal(window, count.Frames);
        // The report is the least window's: its one allocating frame is its first.
        Assert.Equal(least == 0 ? "" : $"frame 1: {least} B, 0 compiled", count.Report());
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
