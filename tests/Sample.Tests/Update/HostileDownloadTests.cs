/*
 * Plants symbolic links and FIFOs in the writable folder, then runs the download queue, a web
 * task, the move from "local_tmp" to "local", the deletion of dropped bundles or the reading of
 * the local list over them. Each test makes a folder outside the writable one and ends by
 * asserting that it is untouched. Refusals are also checked by their text, taken from the job or
 * from the log through the shared static observer. FIFOs are included because opening one can wait
 * for a peer that never comes.
 */
using Client.Assets;
using Client.Core;
using Download;
using Engine;
using Sample.Server.Update;

namespace Sample.Tests.Update;

/// <summary>Links and special files planted in the writable folder: downloads, the move of local bundles, the
/// deletion of dropped ones and the local list read write only inside the writable folder and never wait.</summary>
public sealed class HostileDownloadTests
{
    /// <summary>
    /// Byte i is i * 13 cut to eight bits, so byte 20 is 260 - 256 = 4. Neighbouring bytes differ,
    /// and a copy that is cut short or shifted by a few bytes does not match.
    /// </summary>
    internal static readonly byte[] Body = Enumerable.Range(0, 5000).Select(i => (byte)(i * 13)).ToArray();

    private static string InWritable(string name) => Path.Combine(UpdateWorld.Writable, name);

    internal static Outside MakeOutside() => Outside.Make(Path.Combine(UpdateWorld.Base, "outside"));

    /// <summary>
    /// The queue comes back set up but idle; the caller has to run its OnUpdate in each frame for
    /// jobs to advance.
    /// </summary>
    internal static AssetDownLoader NewQueue()
    {
        var queue = new AssetDownLoader();
        queue.SetUp(10, 30, 0x80000);
        return queue;
    }

    /// <summary>Every error line the client logs while <paramref name="run"/> runs.</summary>
    internal static async Task<List<string>> Errors(Func<Task> run)
    {
        var errors = new List<string>();
        // Without the reset, a line that an earlier test already logged could be held back as a
        // repeat and be missing from the result.
        LogHelper.ResetRepeatFilter();
        // The observer is one static slot, so the previous one is kept and put back in the finally
        // block, even when the action throws.
        Action<int, string>? previous = LogHelper.Observer;
        // Only lines of type 2 are kept. The list is locked because a line may be logged from
        // another thread than the one running the test.
        LogHelper.Observer = (type, line) => { if (type == 2) lock (errors) errors.Add(line); };
        try
        {
            await run();
        }
        finally
        {
            LogHelper.Observer = previous;
        }
        // The copy is made under the same lock, so the caller can enumerate its list without
        // meeting a late addition.
        lock (errors)
            return errors.ToList();
    }

    /// <summary>
    /// The first text is also the switch key in Plant, which has no default branch. A row whose
    /// text matches no case would plant nothing and test an ordinary download.
    /// </summary>
    public static TheoryData<string, string, bool> PlantedLinks => new()
    {
        // case, bundle name, whether the download still installs
        { "the temporary name links to a file outside", "ui/a.bin", true },
        { "the bundle itself links to a file outside", "ui/a.bin", true },
        { "the temporary name is a FIFO", "ui/a.bin", true },
        { "a folder on the way links outside", "ui/a.bin", false },
        { "local_tmp links outside", "local/a.bin", false },
    };

    private static void Plant(string kind, Outside outside)
    {
        Directory.CreateDirectory(InWritable("ui"));
        switch (kind)
        {
            case "the temporary name links to a file outside":
                // The link stands where the download writes its bytes first; opening that name for
                // writing through the link would overwrite the outside file.
                File.CreateSymbolicLink(InWritable("ui/a.bin" + ToFileDownloadHandler.TempSuffix), outside.Victim);
                break;
            case "the bundle itself links to a file outside":
                File.CreateSymbolicLink(InWritable("ui/a.bin"), outside.Victim);
                break;
            case "the temporary name is a FIFO":
                Fifo.Make(InWritable("ui/a.bin" + ToFileDownloadHandler.TempSuffix));
                break;
            case "a folder on the way links outside":
                // The folder created above has to go first, because a link cannot be made under a
                // name that is taken.
                Directory.Delete(InWritable("ui"));
                Directory.CreateSymbolicLink(InWritable("ui"), outside.Dir);
                break;
            case "local_tmp links outside":
                Directory.CreateSymbolicLink(InWritable("local_tmp"), outside.Dir);
                break;
        }
    }

    [Theory]
    [MemberData(nameof(PlantedLinks))]
    public async Task A_link_planted_in_the_writable_folder_never_takes_a_download_outside_it(string kind, string name, bool installs)
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = MakeOutside();
        Plant(kind, outside);
        world.Serve(name, Body);
        AssetDownLoader queue = NewQueue();

        DownLoadInfo job = queue.Download(world.Server.Address + "/" + name, name, InWritable(name), Body.Length,
            AssetPriority.Normal, BundleLists.Md5(Body), null);
        world.StepUntil(() => job.IsDone, eachFrame: queue.OnUpdate);
        // A job that could not be started stays in the waiting map, so the queue is emptied before
        // the results are examined.
        queue.CancelDownloadAll();

        outside.AssertUntouched();
        // A bundle named "local/a.bin" is downloaded to "local_tmp/a.bin"; the separate move step
        // brings it to "local". Other names are their own place.
        string placed = name.StartsWith("local/", StringComparison.Ordinal) ? "local_tmp/a.bin" : name;
        if (installs)
        {
            Assert.True(string.IsNullOrEmpty(job.ErrorMsg), job.ErrorMsg);
            // The kind is checked before the content, because reading through a link that was left
            // in place could return the right bytes too.
            Assert.Equal(FileKind.Regular, RegularFile.KindOf(InWritable(placed)));
            Assert.Equal(Body, File.ReadAllBytes(InWritable(placed)));
            Assert.Equal(FileKind.Missing, RegularFile.KindOf(InWritable(placed + ToFileDownloadHandler.TempSuffix)));
        }
        else
        {
            Assert.StartsWith("StartDownload error,", job.ErrorMsg);
            Assert.Contains("is a link, not a folder", job.ErrorMsg);
            // The refusal comes from the start step, so the server must not have seen a request at
            // all.
            Assert.Equal(0, world.Server.RequestCount(name));
        }
    }

    public static TheoryData<string, bool> PlantedInTemp => new()
    {
        // what stands in the temporary folder, whether the web task still gets its file
        { "the name links to a file outside", true },
        { "the name is a FIFO", true },
        { "a folder of the name becomes a link before the file is removed", true },
        { "the temporary folder links outside", false },
        { "a folder of the name links outside", false },
    };

    [Theory]
    [MemberData(nameof(PlantedInTemp))]
    public async Task A_link_planted_in_the_temporary_folder_never_takes_a_web_task_file_outside_it(string kind, bool made)
    {
        await using var world = await UpdateWorld.StartAsync();
        // The extra outside file has the same name as the temporary file, so a write or a delete
        // that goes through a linked folder would hit it.
        Outside outside = MakeOutside().With("a.tmp", "outside a");
        string sub = InWritable("Temp/sub");
        Directory.CreateDirectory(InWritable("Temp"));
        switch (kind)
        {
            case "the name links to a file outside":
                Directory.CreateDirectory(sub);
                File.CreateSymbolicLink(Path.Combine(sub, "a.tmp"), outside.Victim);
                break;
            case "the name is a FIFO":
                Directory.CreateDirectory(sub);
                Fifo.Make(Path.Combine(sub, "a.tmp"));
                break;
            case "the temporary folder links outside":
                Directory.Delete(InWritable("Temp"));
                Directory.CreateSymbolicLink(InWritable("Temp"), outside.Dir);
                break;
            case "a folder of the name links outside":
                Directory.CreateSymbolicLink(sub, outside.Dir);
                break;
        }
        world.Serve("a.bin", Body);
        var group = new HttpWebTask("planted");
        HttpWebTaskInfo info = HttpWebTaskInfo.CreateTask(world.Server.Address + "/a.bin");
        byte[]? got = null;
        int completed = 0;

        List<string> errors = await Errors(() =>
        {
            // A refused path does not throw: the stream stays null and an error is logged, which
            // is what the rows with false check. Those rows never run the task.
            info.CreateStream("sub/a.tmp");
            info.onWebResponse = t =>
            {
                var copy = new MemoryStream();
                // CopyTo reads from the stream's current position, so a match with the whole body
                // also requires that the task hands the stream over at its start.
                t.writeStream!.CopyTo(copy);
                got = copy.ToArray();
                // The folder is swapped after the response but before the task removes its file.
                // The same path now leads to the outside "a.tmp", which a plain delete by path
                // would take.
                if (kind.StartsWith("a folder of the name becomes", StringComparison.Ordinal))
                {
                    Directory.Move(sub, sub + "-real");
                    Directory.CreateSymbolicLink(sub, outside.Dir);
                }
            };
            if (made)
            {
                // Nothing counts as downloaded before the run, even where the name led to an
                // existing file.
                Assert.Equal(0, info.downBytes);
                group.AppendTask(info);
                group.Run(_ => completed++);
                world.StepUntil(() => completed == 1, eachFrame: group.UpdateTask);
            }
            return Task.CompletedTask;
        });

        outside.AssertUntouched();
        if (made)
            Assert.Equal(Body, got);
        else
        {
            Assert.Null(info.writeStream);
            Assert.Contains(errors, l => l.StartsWith("[WebSystem] temporary file refused:|sub/a.tmp|", StringComparison.Ordinal)
                && l.Contains("is a link, not a folder", StringComparison.Ordinal));
        }
    }

    [Fact]
    public async Task Moving_local_bundles_into_place_goes_through_no_link_and_leaves_links_in_local_tmp_alone()
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = MakeOutside().With("b.bin", "outside b");
        Directory.CreateDirectory(InWritable("local_tmp/sub"));
        File.WriteAllBytes(InWritable("local_tmp/a.bin"), [1]);
        File.WriteAllBytes(InWritable("local_tmp/sub/c.bin"), [3]);
        // A link among the downloads: moving it would put a link in "local/"; following it, copy the outside file.
        File.CreateSymbolicLink(InWritable("local_tmp/b.bin"), Path.Combine(outside.Dir, "b.bin"));
        Directory.CreateDirectory(InWritable("local"));
        File.CreateSymbolicLink(InWritable("local/a.bin"), outside.Victim);
        // The target folder for "sub/c.bin" is a link, so moving that bundle by its plain path
        // would place it in the outside folder.
        Directory.CreateSymbolicLink(InWritable("local/sub"), outside.Dir);

        List<string> errors = await Errors(() =>
        {
            // The move does its work within this call, so no frames are stepped; the completed
            // task only satisfies the signature of Errors.
            AssetDownLoaderMgr.Instance.UpdateLocalBundle();
            return Task.CompletedTask;
        });

        outside.AssertUntouched();
        // The link at "local/a.bin" is replaced by the bundle; the linked folder is refused, its bundle kept.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(InWritable("local/a.bin")));
        Assert.Equal(new byte[] { 1 }, File.ReadAllBytes(InWritable("local/a.bin")));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(InWritable("local_tmp/sub/c.bin")));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(InWritable("local/b.bin")));
        // The link is neither moved nor followed: it is still a link in "local_tmp", and nothing
        // appeared in "local" under its name.
        Assert.Equal(FileKind.Link, RegularFile.KindOf(InWritable("local_tmp/b.bin")));
        Assert.Contains(errors, l => l.Contains("local_tmp/b.bin", StringComparison.Ordinal) && l.Contains("a link, not a regular file", StringComparison.Ordinal));
        Assert.Contains(errors, l => l.Contains("sub/c.bin", StringComparison.Ordinal) && l.Contains("is a link, not a folder", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_dropped_bundle_behind_a_linked_folder_is_not_deleted_outside()
    {
        await using var world = await UpdateWorld.StartAsync();
        Outside outside = MakeOutside().With("x.bin", "outside x");
        Directory.CreateSymbolicLink(InWritable("old"), outside.Dir);
        // The local list claims "old/x.bin", which the server does not offer, so the update treats
        // it as dropped and tries to delete it. The outside folder holds a real "x.bin" that a
        // delete through the link would remove.
        File.WriteAllBytes(InWritable(AssetDownLoaderMgr.RVL), BundleLists.Records(("old/x.bin", "X", 9)));
        world.ServeBundles([("b.bin", [2, 2])], "b.bin");
        AssetDownLoaderMgr mgr = AssetDownLoaderMgr.Instance;

        List<string> errors = await Errors(() =>
        {
            var results = new List<(bool, float, int)>();
            // The check has to report back before StartUpdate is called. Both steps run inside
            // Errors, so the refusal is caught whichever of them logs it.
            mgr.CheckResUpdate(world.Server.Address, (u, s, n) => results.Add((u, s, n)));
            world.StepUntil(() => results.Count > 0);
            int complete = 0;
            mgr.StartUpdate(() => complete++, null);
            world.StepUntil(() => complete > 0);
            return Task.CompletedTask;
        });

        outside.AssertUntouched();
        // The entry leaves the map although its file could not be deleted, and the completion
        // callback still came: a refused delete does not stop the update.
        Assert.False(mgr.m_LocalAllABMapper.ContainsKey("old/x.bin"));
        Assert.Contains(errors, l => l.Contains("delete invalid file failed", StringComparison.Ordinal) && l.Contains("is a link, not a folder", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each kind goes wrong differently if it is opened: a FIFO without a writer makes the reader
    /// wait, the device never reaches an end, and the last link yields the content of an outside
    /// file.
    /// </summary>
    public static TheoryData<string> LocalListKinds => new() { "a FIFO", "a link to a device", "a link to a file outside" };

    [Theory]
    [MemberData(nameof(LocalListKinds))]
    public async Task A_local_list_that_is_not_a_regular_file_is_refused_without_waiting_or_reading_it(string kind)
    {
        await using var world = await UpdateWorld.StartAsync(openUpdate: false);
        Outside outside = MakeOutside();
        string list = InWritable(AssetDownLoaderMgr.RVL);
        if (kind == "a FIFO")
            Fifo.Make(list);
        else
            File.CreateSymbolicLink(list, kind == "a link to a device" ? "/dev/zero" : outside.Victim);
        var warnings = new List<string>();
        Action<int, string>? previous = LogHelper.Observer;
        // Errors keeps only type 2, while this refusal is logged as type 1, so the lines are
        // gathered here with the same saving and restoring of the observer.
        LogHelper.Observer = (type, line) => { if (type == 1) lock (warnings) warnings.Add(line); };
        var results = new List<(bool, float, int)>();
        try
        {
            AssetDownLoaderMgr.Instance.CheckResUpdate(world.Server.Address, (u, s, n) => results.Add((u, s, n)));
            // A read that waits on the FIFO or runs on through the device would keep the callback
            // from arriving within the ten seconds.
            world.StepUntil(() => results.Count > 0, seconds: 10);
        }
        finally
        {
            LogHelper.Observer = previous;
        }

        // The check still ends with exactly one callback, and the local map stays empty, so a
        // refused list counts as one without entries.
        Assert.Equal([(false, 0f, 0)], results);
        lock (warnings)
            Assert.Contains(warnings, w => w.Contains("LoadLocalABConfig outside error", StringComparison.Ordinal) && w.Contains("not a regular file", StringComparison.Ordinal));
        Assert.Empty(AssetDownLoaderMgr.Instance.m_LocalAllABMapper);
        outside.AssertUntouched();
    }
}
