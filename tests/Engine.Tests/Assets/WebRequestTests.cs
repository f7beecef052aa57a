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
        mStop.Cancel();
        mListener.Stop();
    }

    private string Url(string path) => $"http://127.0.0.1:{((IPEndPoint)mListener.LocalEndpoint).Port}{path}";

    // A loopback peer: "/ok" answers 200 with the request's Range header echoed, "/missing" 404, "/slow" never.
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
            _ = Task.Run(async () =>
            {
                using (client)
                {
                    var stream = client.GetStream();
                    var buffer = new byte[4096];
                    var head = new StringBuilder();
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
                    string path = text.Split(' ')[1];
                    if (path == "/slow")
                    {
                        await Task.Delay(10_000);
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

    private static void StepUntil(HeadlessHost host, AsyncOp op)
    {
        for (int i = 0; i < 400 && !op.IsDone; i++)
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
        WebRequestOp slow = new Func<WebRequestOp>(() => { var r = WebRequest.Get(Url("/slow")); r.Timeout = 1; return r.Send(); })();
        Assert.False(ok.IsDone);
        StepUntil(host, ok);
        StepUntil(host, missing);
        StepUntil(host, slow);

        Assert.Equal((200L, "", false, false), (ok.ResponseCode, ok.Error, ok.IsHttpError, ok.IsNetworkError));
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
        WebRequestOp copy = WebRequest.Get(file).ToFile(Path.Combine(dir, "sub", "copy.txt")).Send();
        WebRequestOp none = WebRequest.Get(Path.Combine(dir, "none.txt")).Send();
        Assert.False(byUrl.IsDone);
        host.Step();

        Assert.Equal(("entry", 200L), (byUrl.Text, byUrl.ResponseCode));
        Assert.Equal("entry", byPath.Text);
        Assert.Equal("entry", File.ReadAllText(Path.Combine(dir, "sub", "copy.txt")));
        Assert.True(none.IsNetworkError);
        Assert.Contains("not found", none.Error);
    }
}
