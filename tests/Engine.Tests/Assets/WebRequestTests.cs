/*
 * Checks web requests against a small HTTP server on the loopback address and against files on
 * disk. The constructor starts the listener and its accept loop, and each accepted connection is
 * answered on its own task until Dispose cancels the loop. Requests go out through Send, but their
 * results are seen only as the host is stepped, so the tests step the host until an operation is
 * done and then read its code, error and body. The streaming test also records a journal of events
 * to check their order within a frame.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Text;
using Engine.Assets;
using Engine.Hosting;
using WebRequest = Engine.Assets.WebRequest;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public sealed class WebRequestTests : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, so the real one is known only after Start; Url
    /// reads it from LocalEndpoint.
    /// </summary>
    private readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    private readonly CancellationTokenSource mStop = new();
    private readonly List<string> mRequests = new();

    public WebRequestTests()
    {
        mListener.Start();
        _ = Task.Run(ServeAsync);
    }

    public void Dispose()
    {
        // Cancelling ends a pending accept with an exception, which the accept loop takes as its
        // signal to return.
        mStop.Cancel();
        mListener.Stop();
    }

    private string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}{path}";

    // A loopback peer: "/ok" answers 200 with the request's Range header echoed, "/missing" 404, "/slow" never,
    // "/big" 200 with BigBody sent in three writes.
    private async Task ServeAsync()
    {
        while (!mStop.IsCancellationRequested)
        {
            TcpClient client;
            try
            {
                client = await mListener.AcceptTcpClientAsync(mStop.Token);
            }
            catch (Exception)
            {
                return;
            }
            // Each connection gets its own task, so the silent "/slow" request does not hold up
            // the accept of others.
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
                    // One read may bring only part of the request, so text is gathered until the
                    // blank line that ends the HTTP headers. A peer that closes earlier gives n =
                    // 0 and gets no answer.
                    while (!head.ToString().Contains("\r\n\r\n"))
                    {
                        int n = await stream.ReadAsync(buffer);
                        if (n <= 0)
                            return;
                        head.Append(Encoding.ASCII.GetString(buffer, 0, n));
                    }
                    string text = head.ToString();
                    lock (mRequests)
                        mRequests.Add(text);
                    // The request line reads "GET /ok HTTP/1.1", so the second piece between
                    // spaces is the path.
                    string path = text.Split(' ')[1];
                    if (path == "/slow")
                    {
                        // Nothing is sent before the connection closes. The delay must stay longer
                        // than the request's own time limit, since the test wants an error that
                        // starts with "timeout" and not one caused by the closing.
                        await Task.Delay(10_000);
                        return;
                    }
                    if (path == "/big")
                    {
                        await stream.WriteAsync(Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {BigBody.Length}\r\nConnection: close\r\n\r\n"));
                        // The step is 200,000 / 3 + 1 = 66,667, so the writes begin at 0, 66,667
                        // and 133,334, and Math.Min trims the last to 66,666 bytes. The flush and
                        // pause after each make it likely that the client receives the body in
                        // several pieces.
                        for (int at = 0; at < BigBody.Length; at += BigBody.Length / 3 + 1)
                        {
                            await stream.WriteAsync(BigBody.AsMemory(at, Math.Min(BigBody.Length / 3 + 1, BigBody.Length - at)));
                            await stream.FlushAsync();
                            await Task.Delay(20);
                        }
                        return;
                    }
                    string range = text.Split("\r\n").FirstOrDefault(l => l.StartsWith("Range:", StringComparison.OrdinalIgnoreCase)) ?? "none";
                    string body = path == "/ok" ? "hello " + range : "gone";
                    string status = path == "/ok" ? "200 OK" : "404 Not Found";
                    byte[] reply = Encoding.ASCII.GetBytes($"HTTP/1.1 {status}\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n{body}");
                    await stream.WriteAsync(reply);
                }
            });
        }
    }

    /// <summary>
    /// The cast keeps the low eight bits, so i = 37 gives 259 and is stored as 3. The pattern
    /// repeats every 256 bytes, and 66,667 is not a multiple of that, so swapped server writes
    /// would change the content.
    /// </summary>
    private static readonly byte[] BigBody = Enumerable.Range(0, 200_000).Select(i => (byte)(i * 7)).ToArray();

    /// <summary>
    /// Steps the host until the operation is done, sleeping 5 ms between steps to give the server
    /// and client tasks time to run. The 20-second limit turns a request that never ends into a
    /// failed assertion instead of a hung test run.
    /// </summary>
    private static void StepUntil(HeadlessHost host, AsyncOp op)
    {
        var watch = Stopwatch.StartNew();
        while (!op.IsDone && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            host.Step();
            if (!op.IsDone)
                Thread.Sleep(5);
        }
        Assert.True(op.IsDone);
    }

    [Fact]
    public void StatusErrorAndTimeOutFromALoopbackServer()
    {
        using HeadlessHost host = TestHost.Create();

        WebRequestOp ok = WebRequest.Get(Url("/ok")).SetRange(10).Send();
        WebRequestOp missing = WebRequest.Get(Url("/missing")).Send();
        // Timeout is set by assignment and not by a chained call, so a lambda is used to build the
        // request in one expression.
        WebRequestOp slow = new Func<WebRequestOp>(() => { var r = WebRequest.Get(Url("/slow")); r.Timeout = 1; return r.Send(); })();
        Assert.False(ok.IsDone);
        StepUntil(host, ok);
        StepUntil(host, missing);
        StepUntil(host, slow);

        Assert.Equal((200L, "", false, false), (ok.ResponseCode, ok.Error, ok.IsHttpError, ok.IsNetworkError));
        // The server echoes the header line it received, which shows that SetRange(10) asks for
        // everything from byte 10 on, with an open end.
        Assert.Equal("hello Range: bytes=10-", ok.Text);
        Assert.Equal((404L, true, false), (missing.ResponseCode, missing.IsHttpError, missing.IsNetworkError));
        Assert.Contains("404", missing.Error);
        Assert.True(slow.IsNetworkError);
        Assert.StartsWith("timeout", slow.Error);
    }

    [Fact]
    public void FileAddressesAndPlainPathsReadTheFileAndAMissingOneIsAnError()
    {
        string dir = Bundles.TempDir();
        string file = Path.Combine(dir, "list.txt");
        File.WriteAllText(file, "entry");
        using HeadlessHost host = TestHost.Create();

        WebRequestOp byUrl = WebRequest.Get(new Uri(file).AbsoluteUri).Send();
        WebRequestOp byPath = WebRequest.Get(file).Send();
        // The folder "sub" does not exist yet, so ToFile has to create it for the copy to appear.
        WebRequestOp copy = WebRequest.Get(file).ToFile(Path.Combine(dir, "sub", "copy.txt")).Send();
        WebRequestOp none = WebRequest.Get(Path.Combine(dir, "none.txt")).Send();
        // Even a local file is not published within Send; the single Step below must then complete
        // all four requests.
        Assert.False(byUrl.IsDone);
        host.Step();

        Assert.Equal(("entry", 200L), (byUrl.Text, byUrl.ResponseCode));
        Assert.Equal("entry", byPath.Text);
        Assert.Equal("entry", File.ReadAllText(Path.Combine(dir, "sub", "copy.txt")));
        Assert.True(none.IsNetworkError);
        Assert.Contains("not found", none.Error);
    }

    /// <summary>
    /// Lets a test run its own code in the Update phase of a frame, to compare that moment with the
    /// arrival of chunks.
    /// </summary>
    private sealed class UpdateProbe : Behaviour
    {
        public Action? OnUpdate;

        protected override void Update() => OnUpdate?.Invoke();
    }

    [Theory]
    [InlineData("http")]
    [InlineData("file")]
    public void AStreamedBodyComesInOrderOnTheMainThreadAtFrameStartsBeforeThePublication(string source)
    {
        string file = Path.Combine(Bundles.TempDir(), "big.bin");
        File.WriteAllBytes(file, BigBody);
        using HeadlessHost host = TestHost.Create();
        var journal = new List<string>();
        var received = new List<byte>();
        bool offMainThread = false;
        new Node("probe").AddComponent<UpdateProbe>().OnUpdate = () => journal.Add("update " + Time.FrameCount);

        WebRequestOp op = WebRequest.Get(source == "http" ? Url("/big") : file)
            .Stream(chunk =>
            {
                received.AddRange(chunk);
                offMainThread |= !MainThread.IsCurrent;
                journal.Add("chunk " + Time.FrameCount);
            }, length => journal.Add("length " + length))
            .Send();
        // Subscribing after Send is early enough, because nothing is published before the host
        // steps; the empty journal below confirms it.
        op.Completed += _ => journal.Add("done " + Time.FrameCount);
        Assert.Empty(journal);
        StepUntil(host, op);

        // With the probe's entries removed, what is left must read "length 200000", then chunks,
        // then "done" with its frame number. The length entry carries no frame number, so the loop
        // below skips it.
        List<string> own = journal.Where(e => !e.StartsWith("update", StringComparison.Ordinal)).ToList();
        Assert.Equal("length " + BigBody.Length, own[0]);
        Assert.StartsWith("done", own[^1]);
        Assert.Contains(own, e => e.StartsWith("chunk", StringComparison.Ordinal));
        // Every piece and the publication come before the Update of their frame: at its start.
        foreach (string e in own.Skip(1))
            Assert.True(journal.IndexOf(e) < journal.IndexOf("update " + e.Split(' ')[1]), e);
        Assert.False(offMainThread);
        Assert.Equal(BigBody, received.ToArray());
        // A streamed body goes to the callback alone, and the operation keeps no copy of it.
        Assert.Empty(op.Bytes);
        Assert.Equal(200L, op.ResponseCode);
    }
}
