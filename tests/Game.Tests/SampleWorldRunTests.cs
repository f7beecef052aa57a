/*
 * Runs SampleWorldRun twice on one temporary folder and checks whether the second start takes over
 * the world the first one built. The first run is disposed before the second begins, which frees
 * its port for reuse or for a listener that occupies it on purpose. xUnit creates a new instance
 * for each case, so a case starts with an unused folder and Dispose removes it afterwards.
 */
using System.Net;
using System.Net.Sockets;

namespace Game.Tests;

/// <summary>A start on a data folder that already holds the sample world reuses it, on the port it was built for.</summary>
public class SampleWorldRunTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-world-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_second_start_reuses_the_world_unless_its_port_is_taken(bool portTaken)
    {
        string address;
        using (SampleWorldRun first = SampleWorldRun.Start(_dir, Console.Error)!)
        {
            Assert.False(first.World.Reused);
            address = first.World.Options.UpdateAddress;
        }
        TcpListener? squatter = null;
        if (portTaken)
        {
            // The listener takes the port stamped into the first world, so the second start has to
            // build again on another address.
            squatter = new TcpListener(IPAddress.Loopback, new Uri(address).Port);
            squatter.Start();
        }
        try
        {
            using SampleWorldRun second = SampleWorldRun.Start(_dir, Console.Error)!;
            Assert.Equal(!portTaken, second.World.Reused);
            Assert.Equal(!portTaken, second.World.Options.UpdateAddress == address);
            // Holds in both cases: after a rebuild the stamp on disk must carry the new address,
            // not the first one.
            Assert.Equal(second.World.Options.UpdateAddress, Sample.Content.SampleWorld.StampedAddress(Path.Combine(_dir, "SampleWorld")));
        }
        finally
        {
            squatter?.Stop();
        }
    }

    [Fact]
    public async Task A_fresh_build_waits_for_its_signal_and_a_stamped_world_does_not()
    {
        var signal = new TaskCompletionSource();
        // Start blocks its caller until the signal comes, so it runs on a pool thread while the
        // test looks on.
        Task<SampleWorldRun?> start = Task.Run(() => SampleWorldRun.Start(_dir, Console.Error, freshBuildAfter: signal.Task));
        await Task.Delay(300);
        Assert.False(start.IsCompleted);
        Assert.False(Directory.Exists(SampleWorldRun.PackageUnder(_dir)));

        signal.SetResult();
        using (SampleWorldRun? first = await start.WaitAsync(TimeSpan.FromMinutes(2)))
            Assert.False(first!.World.Reused);
        // One that never comes holds back no check of a stamped world.
        using SampleWorldRun second = SampleWorldRun.Start(_dir, Console.Error, freshBuildAfter: new TaskCompletionSource().Task)!;
        Assert.True(second.World.Reused);
    }
}
