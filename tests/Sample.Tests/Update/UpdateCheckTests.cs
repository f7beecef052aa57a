/*
 * Drives the client's update manager against a loopback server and checks what lands in the
 * writable folder. A test starts an UpdateWorld, puts bundles and lists in the served folder, runs
 * CheckResUpdate to compare lists and then StartUpdate to fetch the basic bundles. Nothing in the
 * client moves unless the host is stepped, so callbacks are awaited by stepping frames, and extra
 * frames afterwards expose repeated calls. The manager is a single instance and the folders are
 * shared by the process, so each test sets up its world before touching the manager.
 */
using System.Collections;
using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Containers;
using Download;
using Sample.Server.Update;

namespace Sample.Tests.Update;

public sealed class UpdateCheckTests
{
    /// <summary>
    /// Makes test content whose bytes depend on index and seed, kept to the low byte: seed 1 gives
    /// 1, 8, 15 and so on, and index 37 gives 260, stored as 4. Different seeds give different
    /// digests.
    /// </summary>
    private static byte[] Bytes(int length, byte seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 7 + seed)).ToArray();

    /// <summary>
    /// The sizes differ so that a reported sum tells which bundles were counted: 300 can only be
    /// the two "ui/" ones, while all three would make 350.
    /// </summary>
    private static readonly (string, byte[])[] ThreeBundles =
    [
        ("ui/a.bin", Bytes(100, 1)),
        ("ui/b.bin", Bytes(200, 2)),
        ("map/c.bin", Bytes(50, 3)),
    ];

    /// <summary>
    /// Runs one check and returns each callback it caused. The five frames after the first callback
    /// give a second one time to show up, so comparing with a one-element array also proves that
    /// the check reported once.
    /// </summary>
    private static (bool IsUpdate, float Size, int Count)[] Check(UpdateWorld world, AssetDownLoaderMgr mgr)
    {
        var results = new List<(bool, float, int)>();
        mgr.CheckResUpdate(world.Server.Address, (u, s, n) => results.Add((u, s, n)));
        world.StepUntil(() => results.Count > 0);
        world.Host.Step(5);
        return results.ToArray();
    }

    /// <summary>
    /// Parses the list saved on disk instead of asking the manager, so the tests see what a later
    /// start of the client would read.
    /// </summary>
    private static Dictionary<string, (string Md5, int Size)> ReadLocalList()
    {
        var map = new DictionaryEx<string, BundleInfo>();
        byte[] data = File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, AssetDownLoaderMgr.RVL));
        Assert.True(BundleListReader.ReadBundleList(data, BundleFlag.outside, map, "test"));
        return map.ToDictionary(p => p.Key, p => (p.Value.strHash, p.Value.Size));
    }

    /// <summary>
    /// Runs the update to its first completion and returns the frames that took. The ten frames
    /// after it let a second completion or a late progress call show in the counts, which are
    /// therefore copied to the out parameters only at the end.
    /// </summary>
    private static int RunUpdate(UpdateWorld world, AssetDownLoaderMgr mgr, out int progressCalls, out int completions)
    {
        int progress = 0, complete = 0, updatingFrames = 0;
        mgr.StartUpdate(() => complete++, (_, _, _, _) => progress++);
        int frames = world.StepUntil(() => complete > 0, eachFrame: () => updatingFrames++);
        world.Host.Step(10);
        progressCalls = progress;
        completions = complete;
        return frames;
    }

    [Fact]
    public async Task The_check_reports_sizes_and_counts_and_the_update_reports_each_frame_and_completes_once()
    {
        await using var world = await UpdateWorld.StartAsync();
        // "map/c.bin" is served and listed but not basic, so the update must leave it for a
        // download on demand.
        world.ServeBundles(ThreeBundles, "ui/a.bin", "ui/b.bin");
        var mgr = AssetDownLoaderMgr.Instance;

        Assert.Equal([(true, 300f, 2)], Check(world, mgr));
        int frames = RunUpdate(world, mgr, out int progressCalls, out int completions);

        Assert.Equal(1, completions);
        // One progress call for each frame up to completion, and none in the ten frames stepped
        // after it.
        Assert.Equal(frames, progressCalls);
        Assert.Equal(ThreeBundles[0].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "ui/a.bin")));
        Assert.Equal(ThreeBundles[1].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "ui/b.bin")));
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "map/c.bin")));
        var saved = ReadLocalList();
        Assert.Equal((BundleLists.Md5(ThreeBundles[0].Item2), 100), saved["ui/a.bin"]);
        Assert.Equal((BundleLists.Md5(ThreeBundles[1].Item2), 200), saved["ui/b.bin"]);
        // Downloads are written under a temporary suffix first; a leftover would mean one was not
        // put in its final place.
        Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*" + ToFileDownloadHandler.TempSuffix, SearchOption.AllDirectories));

        // Everything basic is in place now: a second check has nothing to do.
        Assert.Equal([(false, 0f, 0)], Check(world, mgr));
        // Null means there is nothing to download for that name.
        Assert.Null(mgr.GetDownloadBundleInfo("ui/a.bin"));
        Assert.NotNull(mgr.GetDownloadBundleInfo("map/c.bin"));
        // The bundle index and loader see the same through the asset system's seam.
        Assert.Same(mgr, BundleDownloads.Current);
        Assert.False(BundleDownloads.NeedsDownload("ui/a.bin"));
        Assert.True(BundleDownloads.NeedsDownload("map/c.bin"));
        Assert.True(mgr.TryGetLocal("ui/a.bin", out int size, out bool outside));
        Assert.Equal((100, true), (size, outside));
        Assert.False(mgr.TryGetLocal("map/c.bin", out _, out _));

        // On demand: the loader's worker stops with the job while it runs and ends with it done.
        IEnumerator routine = mgr.DownloadSync("map/c.bin", AssetPriority.High);
        // Keeps the last yielded job, because its error is read after the routine has ended.
        object? last = null;
        while (routine.MoveNext())
        {
            last = routine.Current;
            world.Host.Step();
            // Frames run much faster than a loopback transfer, so the pause gives the transfer
            // real time to go on.
            Thread.Sleep(1);
        }
        Assert.Equal(string.Empty, mgr.ErrorOf(last!));
        Assert.Equal(ThreeBundles[2].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "map/c.bin")));
        Assert.False(BundleDownloads.NeedsDownload("map/c.bin"));
    }

    [Fact]
    public async Task With_the_updater_off_only_the_local_lists_are_read()
    {
        // The server still runs and has bundles to offer, so zero requests below shows that the
        // client did not ask.
        await using var world = await UpdateWorld.StartAsync(openUpdate: false);
        world.ServeBundles(ThreeBundles, "ui/a.bin");
        var mgr = AssetDownLoaderMgr.Instance;

        Assert.Equal([(false, 0f, 0)], Check(world, mgr));
        Assert.Equal(0, world.Server.TotalRequests);
        Assert.Null(mgr.GetDownloadBundleInfo("map/c.bin"));
        var routine = mgr.DownloadSync("map/c.bin", Client.Assets.AssetPriority.High);
        // The routine ends on its first step without yielding a job, so a caller has nothing to
        // wait for.
        Assert.False(routine.MoveNext());
        Assert.Null(routine.Current);
    }

    [Fact]
    public async Task A_missing_download_limit_means_ten_at_once()
    {
        // Null leaves the setting without a value, in place of the "10" that StartAsync passes by
        // default.
        await using var world = await UpdateWorld.StartAsync(maxDownloadCount: null);
        _ = AssetDownLoaderMgr.Instance;
        Assert.Equal(10, AssetDownLoaderMgr.DOWNLOAD_MAX_NUM);
    }

    [Fact]
    public async Task A_wrong_digest_is_fetched_again_every_30_frames_and_the_update_waits_for_it()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.ServeBundles(ThreeBundles, "ui/a.bin", "ui/b.bin");
        world.Server.SetFault("ui/a.bin", new UpdateFault(UpdateFaultKind.WrongDigest));
        var mgr = AssetDownLoaderMgr.Instance;
        Check(world, mgr);
        int complete = 0;
        mgr.StartUpdate(() => complete++, null);

        // The third request proves that a rejected file is asked for repeatedly. Up to then the
        // update must neither complete nor leave the bad file under its final name.
        world.StepUntil(() => world.Server.RequestCount("ui/a.bin") >= 3);
        Assert.Equal(0, complete);
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "ui/a.bin")));

        // From here the server sends the right bytes, so the next attempt passes the digest check
        // and lets the update complete.
        world.Server.ClearFaults();
        world.StepUntil(() => complete > 0);
        Assert.Equal(ThreeBundles[0].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "ui/a.bin")));
    }

    /// <summary>
    /// Covers both ways a transfer can go bad: the body ends early, or it arrives with content that
    /// does not match the listed digest.
    /// </summary>
    [Theory]
    [InlineData(UpdateFaultKind.CutShort)]
    [InlineData(UpdateFaultKind.WrongDigest)]
    public async Task A_failed_download_keeps_the_old_copy_until_a_checked_one_replaces_it(UpdateFaultKind fault)
    {
        await using var world = await UpdateWorld.StartAsync();
        // 80 bytes from seed 9 differ in size and digest from the served 100 bytes, so the check
        // must report one bundle of 100.
        byte[] old = Bytes(80, 9);
        // The "ui" folder has to be made first, since WriteAllBytes does not create folders.
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "ui/a.bin").EnsureDir(), old);
        // The saved list must match the old copy; it makes the client start as one that had
        // downloaded "ui/a.bin" and "gone.bin" earlier.
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, AssetDownLoaderMgr.RVL),
            BundleLists.Records(("ui/a.bin", BundleLists.Md5(old), old.Length), ("gone.bin", "00", 3)));
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "gone.bin"), [1, 2, 3]);
        world.ServeBundles(ThreeBundles, "ui/a.bin");
        world.Server.SetFault("ui/a.bin", new UpdateFault(fault));
        var mgr = AssetDownLoaderMgr.Instance;
        Assert.Equal([(true, 100f, 1)], Check(world, mgr));
        int complete = 0;
        mgr.StartUpdate(() => complete++, null);

        // A second request shows that the first attempt was given up, so the old bytes found now
        // have survived a failure.
        world.StepUntil(() => world.Server.RequestCount("ui/a.bin") >= 2);
        Assert.Equal(old, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "ui/a.bin")));
        // The server no longer lists it: the update removed it from the folder and the list.
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "gone.bin")));
        Assert.DoesNotContain("gone.bin", ReadLocalList().Keys);

        world.Server.ClearFaults();
        world.StepUntil(() => complete > 0);
        Assert.Equal(ThreeBundles[0].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "ui/a.bin")));
        Assert.Empty(Directory.GetFiles(UpdateWorld.Writable, "*" + ToFileDownloadHandler.TempSuffix, SearchOption.AllDirectories));
    }

    [Fact]
    public async Task Local_bundles_wait_in_local_tmp_of_the_writable_folder_even_when_it_lies_under_a_dot_local_folder()
    {
        await using var world = await UpdateWorld.StartAsync();
        // Guards the premise of the test: the writable path itself contains "local/", the same
        // text that marks a local bundle.
        Assert.Contains("/.local/", UpdateWorld.Writable.Replace('\\', '/'));
        (string, byte[])[] bundles = [("local/ui.bin", Bytes(30, 4)), ("local/sub/x.bin", Bytes(20, 5))];
        world.ServeBundles(bundles, "local/ui.bin", "local/sub/x.bin");
        var mgr = AssetDownLoaderMgr.Instance;
        Check(world, mgr);
        RunUpdate(world, mgr, out _, out _);

        Assert.True(File.Exists(Path.Combine(UpdateWorld.Writable, "local_tmp/ui.bin")));
        Assert.True(File.Exists(Path.Combine(UpdateWorld.Writable, "local_tmp/sub/x.bin")));
        // Swapping "local/" for "local_tmp/" in the full path instead of the bundle name would
        // turn ".local/share" into ".local_tmp/share" and create this folder.
        Assert.False(Directory.Exists(Path.Combine(UpdateWorld.Base, ".local_tmp")));

        // Moves the waiting files to their place under "local/"; until this call the new copies
        // are only in "local_tmp/".
        mgr.UpdateLocalBundle();
        Assert.Equal(bundles[0].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "local/ui.bin")));
        Assert.Equal(bundles[1].Item2, File.ReadAllBytes(Path.Combine(UpdateWorld.Writable, "local/sub/x.bin")));
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "local_tmp/ui.bin")));
    }

    [Fact]
    public async Task Hostile_list_entries_write_nothing_outside_the_writable_folder()
    {
        await using var world = await UpdateWorld.StartAsync();
        // Climbs by "..", also from inside a subfolder, and names an absolute path, a backslash
        // path and a drive path.
        string[] hostile = ["../escape.bin", "../../escape.bin", "ui/../../escape.bin", "/tmp/escape.bin", "..\\escape.bin", "C:/escape.bin"];
        world.Serve("escape.bin", [6, 6, 6]);
        // The hostile records carry the true digest and size of the served "escape.bin", so only
        // the name can be the reason for leaving them out.
        var records = hostile.Select(n => (n, BundleLists.Md5([6, 6, 6]), 3)).Append(("ok.bin", BundleLists.Md5([1]), 1)).ToArray();
        world.Serve("ok.bin", [1]);
        byte[] server = BundleLists.Records(records);
        byte[] basic = BundleLists.Names([.. hostile, "ok.bin"]);
        world.Serve(AssetDownLoaderMgr.RVL_Server, server);
        world.Serve(AssetDownLoaderMgr.RVL_ServerBasic, basic);
        // The version list gets a climbing name too, because its entries are downloaded before the
        // bundle lists are compared.
        world.Serve(AssetDownLoaderMgr.RVL_ServerVer, BundleLists.Records(
            (AssetDownLoaderMgr.RVL_Server, BundleLists.Md5(server), server.Length),
            (AssetDownLoaderMgr.RVL_ServerBasic, BundleLists.Md5(basic), basic.Length),
            ("../../version-escape.bytes", BundleLists.Md5([6, 6, 6]), 3)));
        var mgr = AssetDownLoaderMgr.Instance;

        // Of seven basic names only "ok.bin" with its single byte is counted.
        Assert.Equal([(true, 1f, 1)], Check(world, mgr));
        RunUpdate(world, mgr, out _, out int completions);
        Assert.Equal(1, completions);
        foreach (string name in hostile)
        {
            Assert.Null(mgr.GetDownloadBundleInfo(name));
            var routine = mgr.DownloadSync(name, Client.Assets.AssetPriority.High);
            while (routine.MoveNext())
                world.Host.Step();
            // The routine may yield no job at all or one that has already ended with an error.
            Assert.True(routine.Current is null or DownLoadInfo { IsDone: true, ErrorMsg.Length: > 0 });
            // Calls the downloader directly, past the lists, so its own path check has to refuse
            // the name. The job is done when the call returns, before another frame is stepped.
            DownLoadInfo job = mgr.Downloader.Download(world.Server.Address + "/" + name, name,
                Path.Combine(UpdateWorld.Writable, name), 3, Client.Assets.AssetPriority.High, "x", null);
            Assert.True(job.IsDone);
            Assert.StartsWith("[DownLoad] file refused,", job.ErrorMsg);
        }
        world.Host.Step(5);

        // Searches the whole base folder, since "../escape.bin" would land in ".local/share" and
        // "../../escape.bin" in ".local". The separator after each excluded folder keeps a sibling
        // with the same prefix in view.
        string[] outside = Directory.GetFiles(UpdateWorld.Base, "*", SearchOption.AllDirectories)
            .Where(f => !f.StartsWith(UpdateWorld.Writable + Path.DirectorySeparatorChar) && !f.StartsWith(UpdateWorld.Served + Path.DirectorySeparatorChar))
            .ToArray();
        Assert.Empty(outside);
        Assert.Equal(["AssetBundles.bytes", AssetDownLoaderMgr.RVL_Server, AssetDownLoaderMgr.RVL_ServerBasic, "ok.bin"],
            Directory.GetFiles(UpdateWorld.Writable, "*", SearchOption.AllDirectories).Select(f => Path.GetFileName(f)).Order(StringComparer.Ordinal).ToArray());
        Assert.Equal(0, world.Server.RequestCount("escape.bin"));
    }
}

internal static class PathTestExtensions
{
    /// <summary>
    /// Creates the parent folder and hands the path back, so it can stand inside a write call. The
    /// path needs a parent, as a root has none.
    /// </summary>
    public static string EnsureDir(this string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        return path;
    }
}

public sealed class UpdateFrameTests
{
    [Fact]
    public async Task A_frame_of_a_running_update_allocates_nothing_on_the_main_thread()
    {
        await using var world = await UpdateWorld.StartAsync();
        var bundles = Enumerable.Range(0, 5).Select(i => ("s/" + i + ".bin", new byte[] { (byte)i, 1, 2 })).ToArray();
        world.ServeBundles(bundles, bundles.Select(b => b.Item1).ToArray());
        // Stalled transfers neither end nor fail, so the measured frames run with the jobs open.
        foreach (var (name, _) in bundles)
            world.Server.SetFault(name, new UpdateFault(UpdateFaultKind.Stall));
        var mgr = AssetDownLoaderMgr.Instance;
        bool checkedIn = false;
        mgr.CheckResUpdate(world.Server.Address, (_, _, _) => checkedIn = true);
        world.StepUntil(() => checkedIn);
        int progress = 0;
        mgr.StartUpdate(null, (_, _, _, _) => progress++);
        // Lets the five jobs start and one-time allocations happen before measuring. Five is below
        // the limit of ten, so they can run side by side.
        world.Host.Step(20);
        Assert.Equal(5, mgr.GetDownloadingMapper().Count);

        // The counter covers the current thread only, so allocations of transfers on other threads
        // stay out of it. There is no await between the two readings, which would let the thread
        // change.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
            world.Host.Step();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // The 20 frames before the measurement plus the 100 measured ones, with one call each.
        Assert.Equal(120, progress);
        Assert.Equal(0, allocated);
    }
}

public sealed class LocalListTests
{
    [Fact]
    public async Task The_writable_list_overrides_the_packaged_one_and_only_downloaded_bundles_the_server_dropped_are_deleted()
    {
        await using var world = await UpdateWorld.StartAsync();
        byte[] a = [1, 1], b = [2, 2], keep = [3];
        // The packaged list disagrees with the writable one about "a.bin" and is alone in naming
        // "packaged.bin", so both overriding and merging show in the result.
        File.WriteAllBytes(Path.Combine(UpdateWorld.Package, "AssetBundle", "AssetBundles.bytes"), BundleLists.Records(
            ("a.bin", "OLD", 2), ("packaged.bin", "P", 1)));
        // The server lists neither "local/keep.bin" nor "dropped.bin"; they differ in the "local/"
        // prefix, which decides whether the file is deleted.
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "AssetBundles.bytes"), BundleLists.Records(
            ("a.bin", BundleLists.Md5(a), 2), ("local/keep.bin", BundleLists.Md5(keep), 1), ("dropped.bin", "D", 1)));
        Directory.CreateDirectory(Path.Combine(UpdateWorld.Writable, "local"));
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "local", "keep.bin"), keep);
        File.WriteAllBytes(Path.Combine(UpdateWorld.Writable, "dropped.bin"), [4]);
        // "unlisted.bin" is named as basic without being served, which must give a log line and
        // not count as a download.
        world.ServeBundles([("a.bin", a), ("b.bin", b)], "a.bin", "b.bin", "unlisted.bin");
        var mgr = AssetDownLoaderMgr.Instance;
        var log = new List<string>();
        Action<int, string>? previous = LogHelper.Observer;
        // The observer is shared by the process, so the finally block puts the earlier one back.
        // The list is locked because lines may come from other threads.
        LogHelper.Observer = (type, line) => { if (type == 2) lock (log) log.Add(line); };
        try
        {
            var results = new List<(bool, float, int)>();
            mgr.CheckResUpdate(world.Server.Address, (u, s, n) => results.Add((u, s, n)));
            world.StepUntil(() => results.Count > 0);
            // a.bin is current by the writable list (the packaged "OLD" does not count); b.bin is missing.
            Assert.Equal([(true, 2f, 1)], results);
            Assert.Equal(BundleFlag.outside, mgr.m_LocalAllABMapper["a.bin"].flag);
            Assert.Equal(BundleFlag.inside, mgr.m_LocalAllABMapper["packaged.bin"].flag);
            lock (log)
                Assert.Contains(log, l => l.Contains("can not find filename in AssetBundles_Server.bytes.fileName=|unlisted.bin", StringComparison.Ordinal));

            int complete = 0;
            mgr.StartUpdate(() => complete++, null);
            world.StepUntil(() => complete > 0);
        }
        finally
        {
            LogHelper.Observer = previous;
        }
        Assert.False(File.Exists(Path.Combine(UpdateWorld.Writable, "dropped.bin")));
        Assert.True(File.Exists(Path.Combine(UpdateWorld.Writable, "local", "keep.bin")));
        Assert.True(mgr.m_LocalAllABMapper.ContainsKey("packaged.bin"));
        Assert.False(mgr.m_LocalAllABMapper.ContainsKey("dropped.bin"));
    }
}
