namespace Sample.Tests.Net;

// A hostile server's flood that can be checked: message n carries n, sent in batches of about 64 KiB back to back,
// each batch whole, until stopped; TCP holds it back while the client does not take it.
internal static class NumberedFlood
{
    public static async Task<int> RunAsync(Func<int, byte[]> frame, Func<byte[], Task> send, CancellationToken stop)
    {
        int n = 0;
        var batch = new List<byte>(70_000);
        while (!stop.IsCancellationRequested)
        {
            batch.Clear();
            while (batch.Count < 65536)
                batch.AddRange(frame(n++));
            await send(batch.ToArray());
        }
        return n;
    }
}
