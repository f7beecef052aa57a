/*
 * Checks the download queue by running it against a local server and stepping frames until jobs
 * end. Each test sets up its own queue, adds jobs with Download and calls OnUpdate, directly or
 * once per stepped frame, which moves jobs from the waiting map to the loading map. Outcomes are
 * read from the job itself, from the two maps, from the server's request counts and from the files
 * in the writable folder. Stalled responses keep jobs running, so that slots and time-outs can be
 * observed.
 */
using Client.Assets;
using Client;
using Client.Core;
using Download;
using Sample.Server.Update;

namespace Sample.Tests.Update;

/// <summary>The download queue against the update server.</summary>
public sealed class DownloadQueueTests
{
    private static string Target(string name) => Path.Combine(UpdateWorld.Writable, name);

    [Fact]
    public async Task A_404_ends_the_job_with_the_http_error_text_and_leaves_no_file()
    {
        await using var world = await UpdateWorld.StartAsync();
        var queue = new AssetDownLoader();
        // The first number limits how many jobs run at once and the second is the time-out, long
        // enough here that it plays no part in the result.
        queue.SetUp(10, 30, 0x80000);
        var ran = new List<DownLoadInfo>();
        DownLoadInfo job = queue.Download(world.Server.Address + "/missing.bin", "missing.bin", Target("missing.bin"), 10,
            AssetPriority.Normal, "ABC", ran.Add);

        world.StepUntil(() => job.IsDone, eachFrame: queue.OnUpdate);

        Assert.StartsWith("[AssetDownloader]download error,url=" + world.Server.Address + "/missing.bin,dns=", job.ErrorMsg);
        Assert.Contains(",code=404,isHttpError=True,isNetworkError=False", job.ErrorMsg);
        // The callback passed to Download does not run for a failed job; a caller learns of the
        // failure from IsDone and ErrorMsg.
        Assert.Empty(ran);
        // The search covers all names and subfolders, so a leftover temporary file would fail the
        // test as well as a finished one.
        Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories));
        Assert.Equal(0, queue.GetAllDownloadingCount());
    }

    [Fact]
    public async Task The_same_address_gives_the_same_job_and_one_request()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Serve("a.bin", [1, 2, 3]);
        var queue = new AssetDownLoader();
        queue.SetUp(10, 30, 0x80000);
        string url = world.Server.Address + "/a.bin";
        string md5 = BundleLists.Md5([1, 2, 3]);
        var ran = new List<string>();
        DownLoadInfo first = queue.Download(url, "a.bin", Target("a.bin"), 3, AssetPriority.Low, md5, j => ran.Add("first"));
        // This call differs in target, priority and callback, yet it gets the first job back. Its
        // priority and callback are dropped: the job stays Low and only "first" is recorded.
        DownLoadInfo queued = queue.Download(url, "a.bin", Target("other.bin"), 3, AssetPriority.Highest, md5, j => ran.Add("second"));
        // One update lies between the second and third call, so the address is asked for again
        // both while the job waits and after the queue has had a frame to start it.
        queue.OnUpdate();
        DownLoadInfo running = queue.Download(url, "a.bin", Target("a.bin"), 3, AssetPriority.High, md5, null);

        world.StepUntil(() => first.IsDone, eachFrame: queue.OnUpdate);

        Assert.Same(first, queued);
        Assert.Same(first, running);
        Assert.Equal(AssetPriority.Low, first.Priority);
        Assert.Equal(["first"], ran);
        Assert.Equal(string.Empty, first.ErrorMsg);
        Assert.Equal(md5, first.CurMd5);
        Assert.Equal(3, first.ReceivedBytesLength);
        Assert.Equal(1, world.Server.RequestCount("a.bin"));
        Assert.Equal(new byte[] { 1, 2, 3 }, File.ReadAllBytes(Target("a.bin")));
    }

    [Fact]
    public async Task With_a_limit_of_10_and_3_running_one_frame_starts_7_of_25_by_priority_then_in_order()
    {
        await using var world = await UpdateWorld.StartAsync();
        var queue = new AssetDownLoader();
        queue.SetUp(10, 30, 0x80000);
        for (int i = 0; i < 3; i++)
        {
            world.Serve("run" + i, [1]);
            // The stall keeps these three jobs in their slots, so the later frame finds exactly 10
            // - 3 = 7 free ones.
            world.Server.SetFault("run" + i, new UpdateFault(UpdateFaultKind.Stall));
            queue.Download(world.Server.Address + "/run" + i, "run" + i, Target("run" + i), 0, AssetPriority.Highest, "", null);
        }
        queue.OnUpdate();
        Assert.Equal(3, queue.LoadingMapper.Count);

        var jobs = new List<DownLoadInfo>();
        for (int i = 0; i < 25; i++)
        {
            string name = "q" + i;
            world.Serve(name, [1]);
            world.Server.SetFault(name, new UpdateFault(UpdateFaultKind.Stall));
            // The remainder spreads the 25 jobs over priorities 0 to 6. For example, jobs 6, 13
            // and 20 get 6, while jobs 4, 11, 18 and none other get 4.
            jobs.Add(queue.Download(world.Server.Address + "/" + name, name, Target(name), 0, (AssetPriority)(i % 7), "", null));
        }
        queue.OnUpdate();

        // OrderByDescending is stable, so equal priorities keep the order in which they were
        // added. Seven slots take the three jobs of priority 6, the three of priority 5 and then
        // only the first of priority 4, which is q4.
        string[] expected = jobs.OrderByDescending(j => j.Priority).Take(7).Select(j => j.FileName).ToArray();
        Assert.Equal(["q6", "q13", "q20", "q5", "q12", "q19", "q4"], expected);
        Assert.Equal(10, queue.LoadingMapper.Count);
        // Both sides are sorted by name because the map is compared for its content, not for its
        // order. The filter on 'q' leaves out the three "run" jobs that also hold slots.
        Assert.Equal(expected.Order(), queue.LoadingMapper.Values.Select(j => j.FileName).Where(n => n[0] == 'q').Order());
        // Of the 25 jobs 7 have started, which leaves 18 waiting.
        Assert.Equal(18, queue.WaitingMapper.Count);

        // Cancelled jobs end, so whoever waits on them goes on.
        queue.CancelDownloadAll();
        Assert.All(jobs, j => Assert.True(j.IsDone && j.ErrorMsg!.StartsWith("[DownLoad] cancelled", StringComparison.Ordinal)));
        Assert.Equal(0, queue.GetAllDownloadingCount());
        // A few more frames give a late write from a cancelled transfer the chance to show before
        // the folder is searched.
        world.Host.Step(3);
        Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories));
    }

    [Fact]
    public async Task A_stalled_body_ends_at_the_time_out_as_a_network_error()
    {
        await using var world = await UpdateWorld.StartAsync();
        byte[] firstBody = [4, 5];
        world.Serve("first.bin", firstBody);
        world.Serve("slow.bin", [1, 2, 3]);
        world.Server.SetFault("slow.bin", new UpdateFault(UpdateFaultKind.Stall));
        var queue = new AssetDownLoader();
        // The time-out runs from the request's start and must strike in the body, after the headers came: a finished
        // download first does the server's and the client's first-use work, which on a loaded machine can take a second.
        queue.SetUp(10, 2, 0x80000);
        DownLoadInfo first = queue.Download(world.Server.Address + "/first.bin", "first.bin", Target("first.bin"), 2,
            AssetPriority.Normal, Convert.ToHexString(System.Security.Cryptography.MD5.HashData(firstBody)), null);
        world.StepUntil(() => first.IsDone, eachFrame: queue.OnUpdate);
        Assert.True(string.IsNullOrEmpty(first.ErrorMsg), first.ErrorMsg);
        DownLoadInfo job = queue.Download(world.Server.Address + "/slow.bin", "slow.bin", Target("slow.bin"), 3, AssetPriority.Normal, "x", null);

        world.StepUntil(() => job.IsDone, eachFrame: queue.OnUpdate);

        // The code 200 shows that the headers had arrived and that the time-out struck in the
        // body. It must be reported as a network error, since the HTTP status itself was good.
        Assert.Contains(",error=Request timeout,code=200,isHttpError=False,isNetworkError=True", job.ErrorMsg);
        Assert.False(File.Exists(Target("slow.bin")));
    }
}

/// <summary>
/// Covers a job that fails while it is being started, before it has a transfer: the failure must
/// not cost the other jobs their slots.
/// </summary>
public sealed class DownloadQueueStartTests
{
    [Fact]
    public async Task A_job_whose_target_cannot_be_made_stays_queued_behind_the_others_instead_of_holding_the_slots()
    {
        await using var world = await UpdateWorld.StartAsync();
        // A regular file takes the name that the first job's target needs as a folder, so that
        // folder cannot be created.
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "blocked"), [0]);
        var queue = new AssetDownLoader();
        // There are two slots for four jobs of equal priority, and the blocked one is added first.
        // If it kept a slot or its place at the head, the three good jobs would be slowed or held
        // back.
        queue.SetUp(2, 30, 0x80000);
        DownLoadInfo blocked = queue.Download(world.Server.Address + "/blocked/x.bin", "blocked/x.bin",
            Path.Combine(UpdateWorld.Writable, "blocked", "x.bin"), 1, AssetPriority.Normal, "", null);
        var good = new List<DownLoadInfo>();
        for (int i = 0; i < 3; i++)
        {
            world.Serve("g" + i, [(byte)i]);
            good.Add(queue.Download(world.Server.Address + "/g" + i, "g" + i, Path.Combine(UpdateWorld.Writable, "g" + i), 1,
                AssetPriority.Normal, BundleLists.Md5([(byte)i]), null));
        }

        world.StepUntil(() => good.TrueForAll(j => j.IsDone), eachFrame: queue.OnUpdate);

        Assert.All(good, j => Assert.Equal(string.Empty, j.ErrorMsg));
        Assert.True(blocked.IsDone);
        Assert.StartsWith("StartDownload error,", blocked.ErrorMsg);
        // The blocked job is done and carries its error, so whoever waits on it can go on, yet it
        // is still in the waiting map. That map is keyed by the download address, not by the file
        // name.
        Assert.True(queue.WaitingMapper.ContainsKey(blocked.DownloadUrl));
    }
}
