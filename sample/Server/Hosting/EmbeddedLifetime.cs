using Microsoft.AspNetCore.Builder;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Hosting;

namespace Sample.Server.Hosting;

/// <summary>The lifetime of a web host that runs inside another program: started and stopped by its owner alone.
/// The default console lifetime would take SIGINT and SIGTERM for itself, stop only the web host and leave the
/// process running with its other servers.</summary>
public sealed class EmbeddedLifetime : IHostLifetime
{
    public Task WaitForStartAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    public Task StopAsync(CancellationToken cancellationToken) => Task.CompletedTask;

    /// <summary>Makes <paramref name="builder"/>'s host leave the process's signals to the process.</summary>
    public static void Use(WebApplicationBuilder builder) => builder.Services.AddSingleton<IHostLifetime, EmbeddedLifetime>();
}
