using System.Text;
using Sample.Server.Game;
using Sample.Server.State;
using Sample.Server.Text;

namespace Sample.Server;

// The set of local services one run starts, on 127.0.0.1 and ephemeral ports.
public sealed partial class SampleServices : IAsyncDisposable
{
    readonly List<IAsyncDisposable> mServices = new();
    readonly StringBuilder mDescription = new();

    /// <summary>The game server's transport.</summary>
    public GameServer Game { get; private set; } = null!;

    /// <summary>The server-state service.</summary>
    public StateServer State { get; private set; } = null!;

    /// <summary>The text-line service.</summary>
    public TextLineServer TextLine { get; private set; } = null!;

    public static async Task<SampleServices> StartAsync(string[] args)
    {
        var services = new SampleServices();
        try
        {
            // The session with the development account; accounts go to a file only when a data folder is named.
            var world = new Sample.Server.Game.Session.GameWorld(services.Logins, Option(args, "--game-data"));
            world.EnsureDevAccount();
            services.Game = GameServer.Start(world);
            services.Add("game", services.Game.EndPoint.ToString(), services.Game);
            services.State = StateServer.Start();
            services.Add("server state", services.State.EndPoint.ToString(), services.State);
            services.TextLine = TextLineServer.Start();
            services.Add("text line", services.TextLine.EndPoint.ToString(), services.TextLine);
            services.StartChat();
            await services.StartUpdateAsync(args).ConfigureAwait(false);
        }
        catch
        {
            await services.DisposeAsync().ConfigureAwait(false);
            throw;
        }
        return services;
    }

    /// <summary>The value after <paramref name="option"/> in the arguments, or null.</summary>
    internal static string? Option(string[] args, string option)
    {
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (string.Equals(args[i], option, StringComparison.Ordinal))
                return args[i + 1];
        }
        return null;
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
