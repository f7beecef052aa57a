using Sample.Server;

namespace Sample.Tests;

public class SampleServicesTests
{
    [Fact]
    public async Task A_run_describes_its_services_on_loopback_and_stops()
    {
        await using var services = await SampleServices.StartAsync([]);
        Assert.Contains("game: 127.0.0.1:" + services.Game.Port, services.Describe());
    }
}
