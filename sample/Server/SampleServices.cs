using System.Text;

namespace Sample.Server;

// The set of local services one run starts, on 127.0.0.1 and ephemeral ports.
public sealed class SampleServices : IAsyncDisposable
{
    readonly List<IAsyncDisposable> mServices = new();
    readonly StringBuilder mDescription = new();

    public static Task<SampleServices> StartAsync(string[] args)
    {
        _ = args;
        return Task.FromResult(new SampleServices());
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
