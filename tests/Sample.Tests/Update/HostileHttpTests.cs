/*
 * Lets the update server answer with redirects, a redirect loop and an oversized body, and checks
 * how the clients react. The three redirect tests share one table and differ in the client they
 * drive: the download queue, the start-up loader or a web task. In each, the first address only
 * redirects and "real.bin" holds the body, so the request count of "real.bin" tells whether a hop
 * was taken. The connect map and the cap for unsized files are static, so they are set before the
 * request and put back in a finally block.
 */
using System.Net;
using Client.Assets;
using Download;
using Sample.Server.Update;

namespace Sample.Tests.Update;

/// <summary>Redirects and endless bodies from the update server: the download queue, the start-up loader and the
/// scripts' web tasks follow only hops the update-address rule allows, and a body of unknown size stops at its cap.</summary>
public sealed class HostileHttpTests
{
    private static readonly byte[] Body = HostileDownloadTests.Body;

    private static string InWritable(string name) => Path.Combine(UpdateWorld.Writable, name);

    /// <summary>
    /// The rows are a relative location, an absolute one on the same server, a plain HTTP one on a
    /// foreign host and a file path. Placeholders stand for the port and the paths, which are known
    /// only once the world runs.
    /// </summary>
    public static TheoryData<string, bool> Redirects => new()
    {
        // where the server sends the client, whether it may go there
        { "/real.bin", true },
        { "{server}/real.bin", true },
        { "http://updates.example.net:{port}/real.bin", false },
        { "file://{victim}", false },
    };

    /// <summary>
    /// Fills in the placeholders of a row; with the server on port 5000, "{port}" becomes 5000. A
    /// location without placeholders comes back unchanged and is left for the client to resolve.
    /// </summary>
    private static string Expand(string location, UpdateWorld world, Outside outside) => location
        .Replace("{server}", world.Server.Address, StringComparison.Ordinal)
        .Replace("{port}", new Uri(world.Server.Address).Port.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("{victim}", outside.Victim, StringComparison.Ordinal);

    // The foreign name reaches the same loopback server, so a refusal is the client's own and no packet leaves.
    private static DnsEndPoint ToLoopback(DnsEndPoint to) =>
        to.Host == "updates.example.net" ? new DnsEndPoint("127.0.0.1", to.Port) : to;

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task A_download_follows_a_redirect_only_where_the_update_address_rule_allows(string location, bool followed)
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = HostileDownloadTests.MakeOutside();
        world.Serve("real.bin", Body);
        world.Server.SetFault("moved.bin", UpdateFault.RedirectTo(Expand(location, world, outside)));
        // The map has to be in place before the queue connects. Without it, a client that wrongly
        // followed the foreign name would leave this machine and the request count below would
        // miss it.
        HttpRedirects.ConnectMap = ToLoopback;
        DownLoadInfo? job = null;
        try
        {
            List<string> errors = await HostileDownloadTests.Errors(() =>
            {
                AssetDownLoader queue = HostileDownloadTests.NewQueue();
                job = queue.Download(world.Server.Address + "/moved.bin", "moved.bin", InWritable("moved.bin"), Body.Length,
                    AssetPriority.Normal, BundleLists.Md5(Body), null);
                world.StepUntil(() => job.IsDone, eachFrame: queue.OnUpdate);
                return Task.CompletedTask;
            });
            if (followed)
            {
                Assert.True(string.IsNullOrEmpty(job!.ErrorMsg), job.ErrorMsg);
                // The file keeps the name that was asked for; the redirect changes only where its
                // bytes come from.
                Assert.Equal(Body, File.ReadAllBytes(InWritable("moved.bin")));
            }
            else
            {
                Assert.Contains("refused: neither HTTPS nor this machine", job!.ErrorMsg);
                Assert.Contains(errors, l => l.StartsWith("[Http] redirect refused (neither HTTPS nor this machine),from=|" + world.Server.Address + "/moved.bin|,to=|", StringComparison.Ordinal));
                // The foreign name is mapped to this same server, so a hop that was taken by
                // mistake would be counted here.
                Assert.Equal(0, world.Server.RequestCount("real.bin"));
                Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories));
            }
        }
        finally
        {
            HttpRedirects.ConnectMap = null;
        }
        outside.AssertUntouched();
    }

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task The_start_up_loader_follows_a_redirect_only_where_the_update_address_rule_allows(string location, bool followed)
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = HostileDownloadTests.MakeOutside();
        world.Serve("real.bin", Body);
        // The status is given as 307 here, whereas the other redirect tests use the default of
        // RedirectTo.
        world.Server.SetFault("LibVersion.xml", UpdateFault.RedirectTo(Expand(location, world, outside), 307));
        HttpRedirects.ConnectMap = ToLoopback;
        try
        {
            var calls = new List<(bool Ok, byte[] Data, string Error)>();
            List<string> errors = await HostileDownloadTests.Errors(() =>
            {
                // The data and the error are taken out inside the callback, so the test does not
                // depend on the request object after the callback returns.
                WWWLoader.Loader.StartLoadByVellumWebRequest(world.Server.Address + "/LibVersion.xml", (r, ok, _) => calls.Add((ok, r.data, r.error)));
                world.StepUntil(() => calls.Count > 0);
                return Task.CompletedTask;
            });
            (bool ok, byte[] data, string error) = Assert.Single(calls);
            // The callback must have come exactly once, for a refusal as well as for a success,
            // and its flag alone tells the two apart.
            Assert.Equal(followed, ok);
            if (followed)
                Assert.Equal(Body, data);
            else
            {
                Assert.Contains("refused: neither HTTPS nor this machine", error);
                Assert.Contains(errors, l => l.StartsWith("[Http] redirect refused", StringComparison.Ordinal));
                Assert.Equal(0, world.Server.RequestCount("real.bin"));
            }
        }
        finally
        {
            HttpRedirects.ConnectMap = null;
        }
    }

    [Theory]
    [MemberData(nameof(Redirects))]
    public async Task A_web_task_follows_a_redirect_only_where_the_update_address_rule_allows(string location, bool followed)
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = HostileDownloadTests.MakeOutside();
        world.Serve("real.bin", Body);
        world.Server.SetFault("moved.bin", UpdateFault.RedirectTo(Expand(location, world, outside)));
        HttpRedirects.ConnectMap = ToLoopback;
        // The task is given only "moved.tmp"; its file is expected in the "Temp" folder of the
        // writable folder.
        string temp = Path.Combine(UpdateWorld.Writable, "Temp", "moved.tmp");
        byte[]? got = null;
        string? error = null;
        try
        {
            List<string> errors = await HostileDownloadTests.Errors(() =>
            {
                var group = new HttpWebTask("moved");
                // A range, so the hop is seen to keep the request's headers.
                HttpWebTaskInfo info = HttpWebTaskInfo.CreateTask(world.Server.Address + "/moved.bin", 100, 199);
                info.CreateStream("moved.tmp");
                // The file is read inside the callback because it is removed together with its
                // request, as the last assertion of the test body confirms.
                info.onWebResponse = _ => got = File.ReadAllBytes(temp);
                info.onWebError = t => error = t.strError;
                group.AppendTask(info);
                int completed = 0;
                group.Run(_ => completed++);
                // The group completes for a refused redirect too, so this wait ends in all rows
                // and the error callback tells what happened.
                world.StepUntil(() => completed == 1, eachFrame: group.UpdateTask);
                return Task.CompletedTask;
            });
            if (followed)
            {
                Assert.Null(error);
                // The requested range 100 to 199 includes both ends, which is 100 bytes. The C#
                // range 100..200 leaves out its end and gives the same 100.
                Assert.Equal(Body[100..200], got);
            }
            else
            {
                Assert.Null(got);
                Assert.NotNull(error);
                Assert.Contains(errors, l => l.StartsWith("[Http] redirect refused (neither HTTPS nor this machine),from=|" + world.Server.Address + "/moved.bin|,to=|", StringComparison.Ordinal));
                Assert.Equal(0, world.Server.RequestCount("real.bin"));
            }
            Assert.False(File.Exists(temp), "the temporary file goes with its request");
        }
        finally
        {
            HttpRedirects.ConnectMap = null;
        }
        outside.AssertUntouched();
    }

    [Fact]
    public async Task A_redirect_loop_gives_up_after_the_hop_limit()
    {
        await using var world = await UpdateWorld.StartAsync();
        // The address redirects to itself, so each request brings one more redirect and only the
        // client's own limit can end the job.
        world.Server.SetFault("loop.bin", UpdateFault.RedirectTo("/loop.bin"));
        AssetDownLoader queue = HostileDownloadTests.NewQueue();
        DownLoadInfo job = queue.Download(world.Server.Address + "/loop.bin", "loop.bin", InWritable("loop.bin"), 1, AssetPriority.Normal, "X", null);

        world.StepUntil(() => job.IsDone, eachFrame: queue.OnUpdate);

        Assert.Contains("more than " + HttpRedirects.MaxHops + " redirects", job.ErrorMsg);
        // The first request is not a hop, hence the one extra. With a limit of 3 the server would
        // see 4 requests, and the redirect in the last answer is no longer followed.
        Assert.Equal(HttpRedirects.MaxHops + 1, world.Server.RequestCount("loop.bin"));
    }

    /// <summary>
    /// The rows differ in whether the server announces the body's length; the error and the limit
    /// on disk must be the same either way.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task An_entry_without_a_size_stops_a_huge_body_at_the_unsized_cap(bool announced)
    {
        await using var world = await UpdateWorld.StartAsync();
        const int Cap = 1024 * 1024;
        const long Huge = 300L * 1024 * 1024;
        world.Server.SetFault("big.bin", UpdateFault.HugeBody(Huge, announced));
        // The cap is a static setting of the queue's class. It is lowered to 1 MiB against a body
        // of 300 MiB and restored afterwards, so other tests keep the usual value.
        int previousCap = AssetDownLoader.UnsizedFileCap;
        AssetDownLoader.UnsizedFileCap = Cap;
        try
        {
            AssetDownLoader queue = HostileDownloadTests.NewQueue();
            // The size 0 marks an entry whose size is not known, so the general cap applies in
            // place of a listed size.
            DownLoadInfo job = queue.Download(world.Server.Address + "/big.bin", "big.bin", InWritable("big.bin"), 0, AssetPriority.Normal, "X", null);
            long mostOnDisk = 0;
            world.StepUntil(() => job.IsDone, eachFrame: () =>
            {
                queue.OnUpdate();
                // The largest file is measured after every update, temporary names included. A
                // check at the end alone would miss a file that grew past the cap and was then
                // deleted.
                foreach (string f in Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories))
                    mostOnDisk = Math.Max(mostOnDisk, new FileInfo(f).Length);
            });

            Assert.Contains("longer than the " + Cap, job.ErrorMsg);
            Assert.True(mostOnDisk <= Cap, mostOnDisk + " bytes reached the disk");
            Assert.True(job.ReceivedBytesLength <= Cap);
            Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories));
            // The transfer was dropped, not drained: the server got no further than what the sockets buffer.
            world.Host.Step(5);
            // The bound of 64 MiB is deliberately loose: it leaves ample room for buffered data
            // above the 1 MiB cap, yet lies far below the 300 MiB that a fully drained body would
            // reach.
            Assert.True(world.Server.BytesSent("big.bin") < 64L * 1024 * 1024, world.Server.BytesSent("big.bin") + " bytes were sent");
        }
        finally
        {
            AssetDownLoader.UnsizedFileCap = previousCap;
        }
    }
}
