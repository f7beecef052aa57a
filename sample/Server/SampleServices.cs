using System.Text;
using Sample.Server.Game;

namespace Sample.Server;

// The set of local services one run starts, on 127.0.0.1 and ephemeral ports.
public sealed class SampleServices : IAsyncDisposable
{
    readonly List<IAsyncDisposable> mServices = new();
    readonly StringBuilder mDescription = new();

    /// <summary>The game server's transport.</summary>
    public GameServer Game { get; private set; } = null!;

    public static Task<SampleServices> StartAsync(string[] args)
    {
        _ = args;
        var services = new SampleServices();
        services.Game = GameServer.Start();
        services.Add("game", services.Game.EndPoint.ToString(), services.Game);
        return Task.FromResult(services);
    }

    internal void Add(string name, string address, IAsyncDisposable service)
    {
        mServices.Add(service);
        mDescription.Append(name).Append(": ").Append(address).Append('\n');
    }

    public string Describe() => mDescription.Length == 0 ? "no services" : mDescription.ToString().TrimEnd();

    public async ValueTask DisposeAsync()
    {
        for (int i = mServices.Count - 1; i >= 0; i--)
            await mServices[i].DisposeAsync();
        mServices.Clear();
    }
}
