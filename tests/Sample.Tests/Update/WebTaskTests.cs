/*
 * Drives HttpWebTask groups through real requests: a test serves bytes, loads WebSystem, appends
 * HttpWebTaskInfo requests to a named group, runs it and steps frames until the completion
 * callback fires. Requests move only while OnSystemUpdate is called, which is why it is passed as
 * eachFrame. The system, the reader's timeout and the tick source are shared by the whole process,
 * so the tests that change them put them back in a finally block. The last two tests need no
 * server and call the group and the request directly.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Sample.Server.Update;

namespace Sample.Tests.Update;

// HTTP task groups of the scripts against the update server: limits, ranges into temporary files, failures.
public sealed class WebTaskTests
{
    /// <summary>
    /// Repeatable bytes that differ by seed, so a body delivered to the wrong request fails the
    /// comparison. The cast keeps the low eight bits: with seed 0, byte 9 is 279 - 256 = 23.
    /// </summary>
    static byte[] Body(int length, int seed) => Enumerable.Range(0, length).Select(i => (byte)(i * 31 + seed)).ToArray();

    static WebSystem LoadWebSystem()
    {
        // An instance left under this name is dropped first so the test starts with a fresh one.
        // The caller has to unload and destroy it again.
        SystemHelper.DestroySystem(nameof(WebSystem));
        var system = (WebSystem)SystemHelper.CreateSystem(nameof(WebSystem))!;
        SystemHelper.LoadSystem(nameof(WebSystem));
        return system;
    }

    [Fact]
    public async Task A_group_runs_ten_at_a_time_and_reports_every_body_rewound_then_completes_once()
    {
        await using var world = await UpdateWorld.StartAsync();
        for (int i = 0; i < 12; i++)
            world.Serve($"f{i}.bin", Body(3000 + i, i));
        WebSystem system = LoadWebSystem();
        try
        {
            HttpWebTask group = WebHelper.CreateWebTask("many")!;
            var bodies = new Dictionary<int, byte[]>();
            int completed = 0;
            for (int i = 0; i < 12; i++)
            {
                HttpWebTaskInfo info = HttpWebTaskInfo.CreateTask(world.Server.Address + $"/f{i}.bin");
                info.CreateStream();
                // The index travels with the request, so bodies are matched to files whatever
                // order the answers come in.
                info.oInfo = i;
                info.onWebResponse = t =>
                {
                    var copy = new MemoryStream();
                    // CopyTo starts at the stream's current position, so a stream left at its end
                    // would give an empty copy and fail the comparison below.
                    t.writeStream!.CopyTo(copy);
                    bodies[(int)t.oInfo!] = copy.ToArray();
                };
                group.AppendTask(info);
            }
            group.Run(_ => completed++);
            Assert.Equal(0, group.GetProgress());
            system.OnSystemUpdate();
            // A single update starts ten of the twelve requests; the other two wait for a free
            // place.
            Assert.Equal(10, group.WorkingCount);

            world.StepUntil(() => completed == 1, eachFrame: system.OnSystemUpdate);
            // Extra frames and one more update would bring out a second completion call.
            world.Host.Step(3);
            system.OnSystemUpdate();
            Assert.Equal(1, completed);
            Assert.Equal(12, bodies.Count);
            for (int i = 0; i < 12; i++)
                Assert.Equal(Body(3000 + i, i), bodies[i]);
            // Finished requests leave the group, yet its progress stays at 100 and its name stays
            // registered until DestroyTask.
            Assert.Equal(0, group.Count);
            Assert.Equal(100, group.GetProgress());
            Assert.Same(group, WebHelper.GetWebTask("many"));
            WebHelper.DestroyTask("many");
            Assert.Null(WebHelper.GetWebTask("many"));
            // Destroying an unknown name must not throw.
            WebHelper.DestroyTask("never made");
        }
        finally
        {
            SystemHelper.UnLoadSystem(nameof(WebSystem));
            SystemHelper.DestroySystem(nameof(WebSystem));
        }
        // Checked after the finally block because it needs the system gone: with none loaded, no
        // group is made.
        Assert.Null(WebHelper.CreateWebTask("after unload"));
    }

    [Fact]
    public async Task A_range_continues_a_temporary_file_and_a_refused_status_fails_but_still_completes()
    {
        await using var world = await UpdateWorld.StartAsync();
        byte[] whole = Body(300, 7);
        world.Serve("part.bin", whole);
        WebSystem system = LoadWebSystem();
        try
        {
            string temp = Path.Combine(FileAgent.GetCurrentTempDirectory(), "part.tmp");
            // These 40 bytes come from the start of the file, not from offset 100 where the range
            // begins. The final comparison can therefore tell bytes kept on disk from bytes
            // downloaded again.
            File.WriteAllBytes(temp, whole[..40]);
            HttpWebTask group = WebHelper.CreateWebTask("ranges")!;
            HttpWebTaskInfo part = HttpWebTaskInfo.CreateTask(world.Server.Address + "/part.bin", 100, 199);
            part.CreateStream("part.tmp");
            // CreateStream counts what the temporary file already holds, so the request goes on
            // from 100 + 40 = 140.
            Assert.Equal(40, part.downBytes);
            byte[]? got = null;
            // The file is read inside the callback because it is deleted by the time the group has
            // completed.
            part.onWebResponse = t => got = File.ReadAllBytes(temp);

            HttpWebTaskInfo missing = HttpWebTaskInfo.CreateTask(world.Server.Address + "/absent.bin");
            string? error = null;
            missing.onWebError = t => error = t.strError;

            // No CreateStream here: the request still succeeds, but its body is not kept and the
            // size is 0. Starting from -1 shows that the callback ran.
            HttpWebTaskInfo bare = HttpWebTaskInfo.CreateTask(world.Server.Address + "/part.bin");
            long bareSize = -1;
            bare.onWebResponse = t => bareSize = t.GetStreamSize();

            group.AppendTask(part);
            group.AppendTask(missing);
            group.AppendTask(bare);
            int completed = 0;
            group.Run(_ => completed++);
            world.StepUntil(() => completed == 1, eachFrame: system.OnSystemUpdate);

            // The range end is inclusive: 100 to 199 is 100 bytes, 40 were held, and the remaining
            // 60 are bytes 140 to 199.
            Assert.Equal([.. whole[..40], .. whole[140..200]], got!);
            Assert.Equal("NotFound", error);
            Assert.Equal(0, bareSize);
            Assert.False(File.Exists(temp), "the temporary file goes with its request");
            Assert.Equal(HttpTaskCode.HTC_WAITFORCONNECT, part.eTaskCode);
        }
        finally
        {
            SystemHelper.UnLoadSystem(nameof(WebSystem));
            SystemHelper.DestroySystem(nameof(WebSystem));
        }
    }

    [Fact]
    public async Task A_range_the_server_ignores_keeps_only_the_asked_bytes_and_a_second_run_completes_again()
    {
        await using var world = await UpdateWorld.StartAsync();
        byte[] whole = Body(300, 9);
        world.Serve("whole.bin", whole);
        // The server now answers a range request with the whole 300-byte body, so the client has
        // to pick out its own part.
        world.Server.SetFault("whole.bin", new UpdateFault(UpdateFaultKind.IgnoreRanges));
        WebSystem system = LoadWebSystem();
        try
        {
            string temp = Path.Combine(FileAgent.GetCurrentTempDirectory(), "ignored.tmp");
            // This time the held bytes are the true start of the range, so the finished file must
            // equal bytes 100 to 199, with nothing from before or after them.
            File.WriteAllBytes(temp, whole[100..140]);
            HttpWebTask group = WebHelper.CreateWebTask("ignored")!;
            HttpWebTaskInfo part = HttpWebTaskInfo.CreateTask(world.Server.Address + "/whole.bin", 100, 199);
            part.CreateStream("ignored.tmp");
            byte[]? got = null;
            part.onWebResponse = t => got = File.ReadAllBytes(temp);
            group.AppendTask(part);
            int completed = 0;
            group.Run(_ => completed++);
            world.StepUntil(() => completed == 1, eachFrame: system.OnSystemUpdate);
            Assert.Equal(whole[100..200], got!);

            // The same group filled and run again reports its new request and completes once more.
            HttpWebTaskInfo again = HttpWebTaskInfo.CreateTask(world.Server.Address + "/whole.bin");
            again.CreateStream();
            long size = -1;
            again.onWebResponse = t => size = t.GetStreamSize();
            group.AppendTask(again);
            group.Run(_ => completed++);
            // Both runs add to the same counter, so 2 means the second run completed too.
            world.StepUntil(() => completed == 2, eachFrame: system.OnSystemUpdate);
            Assert.Equal(whole.Length, size);
        }
        finally
        {
            SystemHelper.UnLoadSystem(nameof(WebSystem));
            SystemHelper.DestroySystem(nameof(WebSystem));
        }
    }

    [Fact]
    public async Task A_body_that_stops_coming_times_out_into_the_failure_callback_on_the_main_thread()
    {
        await using var world = await UpdateWorld.StartAsync();
        world.Serve("stall.bin", Body(5000, 3));
        world.Server.SetFault("stall.bin", new UpdateFault(UpdateFaultKind.Stall));
        WebSystem system = LoadWebSystem();
        int previous = HttpWebReader.TimeoutMs;
        // Shortened so the stalled body fails quickly; the finally block restores the value for
        // other tests.
        HttpWebReader.TimeoutMs = 300;
        try
        {
            HttpWebTask group = WebHelper.CreateWebTask("stall")!;
            HttpWebTaskInfo info = HttpWebTaskInfo.CreateTask(world.Server.Address + "/stall.bin");
            info.CreateStream();
            // There is no await between here and the end of the stepping, so the frames run on
            // this thread and its id can be compared with those of the callbacks.
            int mainThread = Environment.CurrentManagedThreadId;
            // Managed thread ids are positive, so -1 means the callback has not run.
            int errorThread = -1, completedThread = -1;
            string? error = null;
            info.onWebError = t =>
            {
                error = t.strError;
                errorThread = Environment.CurrentManagedThreadId;
            };
            group.AppendTask(info);
            group.Run(_ => completedThread = Environment.CurrentManagedThreadId);
            world.StepUntil(() => completedThread != -1, eachFrame: system.OnSystemUpdate);
            Assert.False(string.IsNullOrEmpty(error));
            Assert.Equal(mainThread, errorThread);
            Assert.Equal(mainThread, completedThread);
        }
        finally
        {
            HttpWebReader.TimeoutMs = previous;
            SystemHelper.UnLoadSystem(nameof(WebSystem));
            SystemHelper.DestroySystem(nameof(WebSystem));
        }
    }

    [Fact]
    public void Amounts_give_progress_against_ranges_or_the_first_length_and_speed_decays_after_a_second()
    {
        long now = 1_000_000_000;
        Func<long> previous = HttpWebTask.Ticks;
        // Time moves only when the test adds to now, in ticks of 100 ns: 10,000 to the
        // millisecond.
        HttpWebTask.Ticks = () => now;
        try
        {
            var ranged = new HttpWebTask("r");
            var info = HttpWebTaskInfo.CreateTask("http://127.0.0.1/x", 100, 199);
            info.downBytes = 40;
            ranged.AppendTask(info);
            ranged.Run(null);
            // The range already gives the total, so this length must not replace it.
            ranged.SetContentLength(5000);
            now += 10_000 * 10;
            ranged.PlusLoadAmount(30);
            // Progress covers only what was left to fetch: 100 - 40 = 60 bytes, of which 30 have
            // arrived, so 50.
            Assert.Equal(50, ranged.GetProgress());
            // 30 bytes in 10 ms is 3000 bytes a second.
            Assert.Equal(3000, ranged.GetSpeed());
            now += 10_000_000;
            // After another second without data the speed reads 0 rather than a falling average.
            Assert.Equal(0, ranged.GetSpeed());

            var whole = new HttpWebTask("w");
            whole.AppendTask(HttpWebTaskInfo.CreateTask("http://127.0.0.1/y"));
            whole.Run(null);
            whole.PlusLoadAmount(10);
            // With neither a range nor a length there is no total to divide by, so progress stays
            // 0.
            Assert.Equal(0, whole.GetProgress());
            // The clock has not moved since the run began, so the speed is capped at the largest
            // int instead of dividing by zero.
            Assert.Equal(int.MaxValue, whole.GetSpeed());
            whole.SetContentLength(40);
            // The length supplies the total: 10 of 40 bytes is 25.
            Assert.Equal(25, whole.GetProgress());
        }
        finally
        {
            HttpWebTask.Ticks = previous;
        }
    }

    [Fact]
    public void A_temporary_file_name_that_leaves_the_folder_gets_no_stream()
    {
        var info = HttpWebTaskInfo.CreateTask("http://127.0.0.1/z");
        info.CreateStream("../../escape.bin");
        // The refusal is silent: CreateStream throws nothing, and the missing stream and empty
        // name are its only signs.
        Assert.Null(info.writeStream);
        Assert.Equal("", info.strTempFile);
    }
}
