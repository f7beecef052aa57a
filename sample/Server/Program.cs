namespace Sample.Server;

// Manual play: the services run on loopback until the process is stopped. Each service registers itself in
// SampleServices as it is built.
public static class Program
{
    public static async Task<int> Main(string[] args)
    {
        await using var services = await SampleServices.StartAsync(args);
        Console.WriteLine(services.Describe());
        var done = new TaskCompletionSource();
        Console.CancelKeyPress += (_, e) => { e.Cancel = true; done.TrySetResult(); };
        // SIGTERM stops the services the same way (the web hosts leave the process's signals alone).
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, c => { c.Cancel = true; done.TrySetResult(); });
        await done.Task;
        return 0;
    }
}
