using Sample.Server;

namespace Sample.Tests;

public class SampleServicesTests
{
    [Fact]
    public async Task A_run_without_services_describes_itself_and_stops()
    {
        await using var services = await SampleServices.StartAsync([]);
        Assert.Equal("no services", services.Describe());
    }
}
