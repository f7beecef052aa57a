/*
 * Checks the objects that start-up creates, how the game clock follows host frames, and a few
 * values read from LaunchInfo and RemoteConfig. Each test runs on its own headless host with a
 * unique writable folder. Launch attaches its components to named nodes, which CountOn looks up
 * again to count them.
 */
using Client.Core;
using Client.Tests.Core;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Startup;

[Collection(LogCollection.Name)]
public sealed class LaunchTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "c3-launch-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost _host;

    public LaunchTests() => _host = new HeadlessHost(new HostOptions { WritablePath = _dir });

    public void Dispose()
    {
        _host.Dispose();
        // The constructor only names the folder, so it may not exist; deleting a missing folder
        // throws DirectoryNotFoundException, which is an IOException and is ignored here.
        try
        {
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private static int CountOn<T>(string name) where T : class
    {
        var node = Node.Find(name);
        Assert.NotNull(node);
        var found = new List<T>();
        node.GetComponents(found);
        return found.Count;
    }

    [Fact]
    public void Exactly_one_clock_and_one_behaviour_timer_run_however_often_start_up_asks()
    {
        Launch.RunGameTime();
        Launch.RunGameTime();
        Launch.InitBehaviourTimer();
        Launch.InitBehaviourTimer();
        Assert.Equal(1, CountOn<GameTime>("GameTime"));
        Assert.Equal(1, CountOn<BehaviourTimer>("BehaviourTimer"));
    }

    [Fact]
    public void The_clock_follows_the_host_frames_and_clamps_a_long_gap()
    {
        Launch.RunGameTime();
        _host.Step(); // wakes the clock
        float start = GameTime.Time;
        _host.Step(30);
        // Thirty steps add half a second, so one default host step is a sixtieth of a second.
        Assert.Equal(0.5f, GameTime.Time - start, 3);
        _host.Clock.Advance(5);
        _host.Step();
        // The five-second gap adds only one second, taking the total from 0.5 to 1.5; without the
        // clamp it would be about 5.5.
        Assert.Equal(1.5f, GameTime.Time - start, 3);
    }

    [Fact]
    public void The_writable_folder_and_build_constants_come_from_the_engine_and_the_build()
    {
        Assert.Equal(App.WritablePath, LaunchInfo.GetWritableFolder());
        Assert.Equal(9, (int)LaunchInfo.GetCurrentPID());
        Assert.Equal(2, (int)LaunchInfo.GetCurrentPlatform());
        Assert.False(LaunchInfo.IsChangeServerNamePackage());
    }

    /// <summary>
    /// Bit 1 turns the display on and bit 2 the writing, so "3" sets both. Null, empty and
    /// non-numeric values count as no bits.
    /// </summary>
    [Theory]
    [InlineData(null, false, false)]
    [InlineData("", false, false)]
    [InlineData("1", true, false)]
    [InlineData("2", false, true)]
    [InlineData("3", true, true)]
    [InlineData("x", false, false)]
    public void Frame_rate_switches_are_bits_of_one_value(string? value, bool display, bool write)
    {
        RemoteConfig.SetResourceValue("FPSOpen", value);
        try
        {
            Assert.Equal(display, RemoteConfig.IsDisplayFps());
            Assert.Equal(write, RemoteConfig.IsWriteFps());
        }
        finally
        {
            // The value is static, so it is cleared even when an assertion fails.
            RemoteConfig.SetResourceValue("FPSOpen", null);
        }
    }
}
