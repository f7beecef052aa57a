using System.Globalization;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>Reads the executable's line on its steady frames' allocations.</summary>
internal static class SteadyCount
{
    /// <summary>The scripts, the beats, the pools' trims and the server's periodic messages all fall inside a
    /// window this long at 60 frames a second.</summary>
    public const int MinFrames = 600;

    public static void AssertNothingAllocated(string log)
    {
        Match m = Regex.Match(log, @"\[Game\] (-?\d+) bytes allocated over (\d+) steady frames");
        Assert.True(m.Success, "no steady-frame count was printed (the scene was not reached in time?); output:\n" + log);
        long bytes = long.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture);
        int frames = int.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture);
        Assert.True(frames >= MinFrames, $"only {frames} steady frames were counted, fewer than {MinFrames}; output:\n" + log);
        Assert.True(bytes == 0, $"{bytes} bytes allocated over {frames} steady frames; output:\n" + log);
    }
}
