/*
 * Checks that waiting for a named start-up milestone stays pending until the name is marked, and
 * completes at once when asked for afterwards.
 */
namespace Engine.Tests.Core;

public sealed class StartupTimeTests
{
    [Fact]
    public async Task A_wait_for_a_milestone_ends_at_its_mark_and_one_asked_after_the_mark_at_once()
    {
        // Milestones are the process's: a name of this test's own.
        string milestone = "test milestone " + Guid.NewGuid().ToString("N");
        Task first = StartupTime.WhenMarked(milestone);
        Task second = StartupTime.WhenMarked(milestone);
        // Gives a wait that wrongly ends by itself time to do so.
        await Task.Delay(20);
        Assert.False(first.IsCompleted);

        StartupTime.Mark(milestone);
        // The timeout turns a lost wake-up into a failure instead of a hang.
        await Task.WhenAll(first, second).WaitAsync(TimeSpan.FromSeconds(10));
        Assert.True(StartupTime.WhenMarked(milestone).IsCompleted);
        // A second mark changes nothing.
        StartupTime.Mark(milestone);
        Assert.True(StartupTime.IsMarked(milestone));
    }
}
