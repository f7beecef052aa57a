/*
 * Tests the update server through plain HTTP requests, and the publishing step through a real
 * client. UpdateServerTests serves one file from a temporary folder, sets a fault for a path and
 * looks at the status, body and counters that follow. A fault stays in force until another
 * replaces it, so the order of steps within a test matters. UpdatePackageTests publishes a small
 * hand-made package and checks which files the client then counts as basic.
 */
using Sample.Content;
using System.Net;
using System.Net.Http.Headers;
using System.Net.Sockets;
using Sample.Server.Update;

namespace Sample.Tests.Update;

/// <summary>The update server as a test peer: ranges and each way it can be told to misbehave.</summary>
public sealed class UpdateServerTests : IAsyncLifetime
{
    /// <summary>
    /// The values repeat after 256 bytes, while the length of 1000 makes the range ends easy to
    /// read.
    /// </summary>
    private static readonly byte[] Body = Enumerable.Range(0, 1000).Select(i => (byte)i).ToArray();
    /// <summary>
    /// xUnit makes a new instance for each test case, so each gets a folder of its own.
    /// </summary>
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "corvane-update-" + Guid.NewGuid().ToString("N"));
    private UpdateServer mServer = null!;
    private readonly HttpClient mHttp = new() { Timeout = TimeSpan.FromSeconds(20) };

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(Path.Combine(mRoot, "sub"));
        File.WriteAllBytes(Path.Combine(mRoot, "sub", "f.bin"), Body);
        mServer = await UpdateServer.StartAsync(mRoot);
    }

    /// <summary>
    /// The server stops before the folder is deleted, so it no longer serves files from it.
    /// </summary>
    public async Task DisposeAsync()
    {
        mHttp.Dispose();
        await mServer.DisposeAsync();
        Directory.Delete(mRoot, true);
    }

    /// <summary>
    /// Sends no Range header when both ends are null. With only "to" the header asks for the last
    /// "to" bytes. The task ends once the headers are in, so a fault in the body shows when the
    /// caller reads it.
    /// </summary>
    private Task<HttpResponseMessage> Get(long? from = null, long? to = null)
    {
        var request = new HttpRequestMessage(HttpMethod.Get, mServer.Address + "/sub/f.bin");
        if (from is not null || to is not null)
            request.Headers.Range = new RangeHeaderValue(from, to);
        return mHttp.SendAsync(request, HttpCompletionOption.ResponseHeadersRead);
    }

    /// <summary>
    /// The third case sends "bytes=-5", the last five of 1000 bytes, so the answer starts at 995.
    /// </summary>
    [Theory]
    [InlineData(100L, 199L, 100, 100)]
    [InlineData(990L, null, 990, 10)]
    [InlineData(null, 5L, 995, 5)]
    public async Task Ranges_answer_206_with_the_asked_bytes(long? from, long? to, int start, int length)
    {
        using var response = await Get(from, to);
        Assert.Equal(HttpStatusCode.PartialContent, response.StatusCode);
        Assert.Equal(Body.AsSpan(start, length).ToArray(), await response.Content.ReadAsByteArrayAsync());
        // The end of a content range is inclusive: start 100 and length 100 give "bytes
        // 100-199/1000".
        Assert.Equal($"bytes {start}-{start + length - 1}/1000", response.Content.Headers.ContentRange!.ToString());
    }

    [Fact]
    public async Task A_server_on_a_port_bound_ahead_answers_there_and_a_failed_start_lets_the_port_go()
    {
        // Port 0 lets the system choose a free port, which is then read back from the socket.
        Socket bound = UpdateServer.BindLoopback(0);
        int port = ((IPEndPoint)bound.LocalEndPoint!).Port;
        // Held from the bind on, before any server runs.
        Assert.Throws<SocketException>(() => UpdateServer.BindLoopback(port).Dispose());
        // The server takes over the bound socket and releases the port when disposed, or the next
        // bind would throw.
        await using (UpdateServer server = await UpdateServer.StartAsync(mRoot, bound))
        {
            Assert.Equal("http://127.0.0.1:" + port, server.Address);
            Assert.Equal(Body, await mHttp.GetByteArrayAsync(server.Address + "/sub/f.bin"));
        }

        Socket again = UpdateServer.BindLoopback(port);
        // The null character makes the root an invalid path, so the start fails while it holds the
        // socket.
        await Assert.ThrowsAnyAsync<ArgumentException>(() => UpdateServer.StartAsync("bad\0root", again));
        // Binding works only if the failed start closed the socket it was given.
        UpdateServer.BindLoopback(port).Dispose();
    }

    [Fact]
    public async Task Faults_fail_change_the_digest_ignore_ranges_cut_and_stall()
    {
        mServer.SetFault("sub/f.bin", UpdateFault.Fail(503));
        using (var failed = await Get())
            Assert.Equal(HttpStatusCode.ServiceUnavailable, failed.StatusCode);

        mServer.SetFault("sub/f.bin", new UpdateFault(UpdateFaultKind.WrongDigest));
        byte[] wrong = await (await Get()).Content.ReadAsByteArrayAsync();
        // The length is unchanged, so a client can notice this fault only by the content.
        Assert.Equal(Body.Length, wrong.Length);
        Assert.NotEqual(Body, wrong);

        mServer.SetFault("sub/f.bin", new UpdateFault(UpdateFaultKind.IgnoreRanges));
        using (var whole = await Get(100, 199))
        {
            Assert.Equal(HttpStatusCode.OK, whole.StatusCode);
            Assert.Equal(Body, await whole.Content.ReadAsByteArrayAsync());
        }

        mServer.SetFault("sub/f.bin", new UpdateFault(UpdateFaultKind.CutShort));
        // Headers and body are both read inside the lambda, as the cut may surface at either
        // point.
        await Assert.ThrowsAnyAsync<Exception>(async () =>
        {
            using var cut = await Get();
            await cut.Content.ReadAsByteArrayAsync();
        });

        mServer.SetFault("sub/f.bin", new UpdateFault(UpdateFaultKind.Stall));
        using (var stalled = await Get())
        {
            var read = stalled.Content.ReadAsByteArrayAsync();
            // WhenAny returns the delay, so the read was still waiting after 300 ms.
            Assert.NotSame(read, await Task.WhenAny(read, Task.Delay(300)));
        }

        mServer.SetFault("sub/f.bin", UpdateFault.None);
        Assert.Equal(Body, await mHttp.GetByteArrayAsync(mServer.Address + "/sub/f.bin"));
        // Five faulty answers and one good one: failed, stalled and cut requests count as well.
        Assert.Equal(6, mServer.RequestCount("sub/f.bin"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_huge_body_counts_what_reached_the_socket_and_only_its_own_answer(bool announced)
    {
        // 307200 bytes; with the 4096 allowed for header and framing, the count may reach 311296.
        const long Length = 300 * 1024;
        mServer.SetFault("huge.bin", UpdateFault.HugeBody(Length, announced));
        using (var response = await mHttp.GetAsync(mServer.Address + "/huge.bin"))
            Assert.Equal(Length, (await response.Content.ReadAsByteArrayAsync()).Length);
        long sent = mServer.BytesSent("huge.bin");
        // The body with its header and chunk framing.
        Assert.InRange(sent, Length, Length + 4096);
        // The next answer on the kept-alive connection is not the huge answer's.
        Assert.Equal(Body, await mHttp.GetByteArrayAsync(mServer.Address + "/sub/f.bin"));
        // The ordinary answer adds nothing to the huge file's count, and its own count stays zero.
        Assert.Equal(sent, mServer.BytesSent("huge.bin"));
        Assert.Equal(0, mServer.BytesSent("sub/f.bin"));
    }
}

public sealed class UpdatePackageTests
{
    [Fact]
    public async Task A_published_package_is_what_the_client_downloads_as_its_basic_bundles()
    {
        await using var world = await UpdateWorld.StartAsync();
        string package = Path.Combine(UpdateWorld.Built, "AssetBundle");
        Directory.CreateDirectory(Path.Combine(package, "art"));
        Directory.CreateDirectory(Path.Combine(package, "local"));
        File.WriteAllBytes(Path.Combine(package, "art", "startup.quorb"), [1, 2, 3, 4]);
        File.WriteAllBytes(Path.Combine(package, "local", "fonts.quorb"), [5, 6]);
        File.WriteAllBytes(Path.Combine(package, "AssetBundles"), [7]);
        // This file is not in the published names, whereas the bare "AssetBundles" file is.
        File.WriteAllBytes(Path.Combine(package, "ResourceInfoList.bytes"), [8]);

        Assert.Equal(["AssetBundles", "art/startup.quorb", "local/fonts.quorb"], UpdatePackage.Publish(package, UpdateWorld.Served));

        var mgr = Download.AssetDownLoaderMgr.Instance;
        var results = new List<(bool, float, int)>();
        mgr.CheckResUpdate(world.Server.Address, (u, s, n) => results.Add((u, s, n)));
        world.StepUntil(() => results.Count > 0);
        // Four bytes of "art/startup.quorb" and one of "AssetBundles" make 5 in two files; the two
        // bytes under "local/" are left out.
        Assert.Equal([(true, 5f, 2)], results);
        Assert.NotNull(mgr.GetDownloadBundleInfo("local/fonts.quorb"));
    }
}
