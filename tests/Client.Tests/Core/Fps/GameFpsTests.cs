/*
 * Checks the frame rate meter GameFPS and the file LogFps that it writes rates to. The meter's
 * tests either step HeadlessHost, whose frames last 0.125 s, or call Measure directly with chosen
 * durations; 0.125 is exact in binary, so eight frames add up to exactly 1.0. The file tests drive
 * LogFps alone and read fps.log back while it is still open. Clock, writable folder, switch and
 * meter instance are static: they are set before a test and put back after it.
 */
using System.Text;
using Client.Core;
using Client.Tests.ServerTime;
using Engine;
using Engine.Hosting;

namespace Client.Tests.Fps;

/// <summary>Frames of 0.125 s (an instantaneous rate of 8), a fixed local clock and a private writable folder.</summary>
public sealed class GameFpsTests : IDisposable
{
    /// <summary>
    /// A new name for each test object keeps the tests out of each other's files.
    /// </summary>
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "c24-fps-" + Guid.NewGuid().ToString("N"));
    private readonly FakeServerClock mClock = new() { Utc = new DateTime(2024, 3, 7, 9, 5, 3, DateTimeKind.Utc) };
    private readonly HeadlessHost mHost = new(new HostOptions { FrameSeconds = 0.125 });

    public GameFpsTests()
    {
        Directory.CreateDirectory(mDir);
        LaunchInfo.WritableFolderSource = () => mDir;
        GameDefine.Clocks = mClock;
        // Forgets any earlier meter, so the first use of Instance makes a new one inside this
        // test's host.
        GameFPS.mInstance = null;
    }

    public void Dispose()
    {
        // The log file is closed before its folder is deleted at the end.
        GameFPS.mInstance?.log?.Close();
        GameFPS.mInstance = null;
        mHost.Dispose();
        RemoteConfig.SetResourceValue("FPSOpen", null);
        GameDefine.Clocks = ServerClockSource.Engine;
        LaunchInfo.WritableFolderSource = null;
        Directory.Delete(mDir, true);
    }

    private string FpsLog => Path.Combine(mDir, "fps.log");

    private string ReadLog()
    {
        // The meter still has the file open for writing, so the reader must allow that sharing.
        using var s = new FileStream(FpsLog, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s, Encoding.UTF8).ReadToEnd();
    }

    /// <summary>
    /// 2 and 3 turn the file on while 1 and null do not, as a test of the bit with value 2 would
    /// give.
    /// </summary>
    [Theory]
    [InlineData("2", true)]
    [InlineData("3", true)]
    [InlineData("1", false)]
    [InlineData(null, false)]
    public void Fps_log_is_written_only_with_its_switch_on(string? switches, bool written)
    {
        if (written) File.WriteAllText(FpsLog, "left from the last run\n");
        RemoteConfig.SetResourceValue("FPSOpen", switches);
        var fps = GameFPS.Instance;
        Assert.Equal(GameFPS.NodeName, fps.Node.Name);
        Assert.NotNull(fps.Node.GetComponent<DontDestroy>());
        // Starts measuring directly, without the wait that Contiue puts first.
        fps.mRunning = true;
        // A window takes nine frames, so windows close on frames 10 and 19 and the next would
        // close on frame 28; these 27 frames give two lines.
        mHost.Step(8 * 3 + 3);
        if (!written)
        {
            Assert.Null(fps.log);
            Assert.False(File.Exists(FpsLog));
            return;
        }
        // Without a listener the lines carry the last published rate, 30 at first.
        Assert.Equal("2024-3-7 09:05:03 30\n2024-3-7 09:05:03 30\n", ReadLog());
        // 0xEF is the first byte of a UTF-8 byte order mark, which the file must not have; the
        // text read above would not show it.
        Assert.NotEqual(0xEF, File.ReadAllBytes(FpsLog)[0]);
    }

    [Fact]
    public void Windows_close_on_the_first_frame_past_one_second()
    {
        var fps = GameFPS.Instance;
        var heard = new List<(int, int)>();
        fps.SetFPSEvent((s, m) => heard.Add((s, m)));
        Assert.True(fps.mbFps);
        fps.mRunning = true;
        mHost.Step(9);
        // Eight frames fill exactly 1.0 s, the ninth carries it past: nothing is published yet.
        Assert.Empty(heard);
        Assert.Equal(9, fps.iSecondRunFrame);
        Assert.Equal(64, fps.secondFrameTotal);
        Assert.Equal(8, fps.minFrameRate);
        mHost.Step();
        // The ninth frame is counted but its rate not added: 64 / 9.
        Assert.Equal(new[] { (7, 30) }, heard);
        Assert.Equal(64f / 9, fps.lastFrameRate);
        Assert.Equal(1, fps.iSecondRunFrame);
        Assert.Equal(0.125f, fps.fSecondRunTime);
        fps.SetFPSEvent(null);
        Assert.False(fps.mbFps);
    }

    [Fact]
    public void Minute_windows_average_the_second_means()
    {
        var fps = GameFPS.Instance;
        var heard = new List<(int, int)>();
        fps.SetFPSEvent((s, m) => heard.Add((s, m)));
        fps.mRunning = true;
        // 490 frames last 61.25 s, enough to close a minute window. The second means are all 64 /
        // 9, about 7.1, so the minute value drops from its initial 30 to 7.
        mHost.Step(8 * 61 + 2);
        Assert.Contains(heard, h => h.Item2 == 7);
        Assert.Equal(7, fps.iMinuteFrame);
    }

    [Fact]
    public void Rates_over_zero_time_do_not_fail()
    {
        var fps = GameFPS.Instance;
        fps.SetFPSEvent((_, _) => { });
        // Both windows are made overdue by hand with no frames in them, so closing them has
        // nothing to divide by; the results have to be 0.
        fps.fSecondRunTime = 2;
        fps.fMinuteRunTime = 61;
        fps.Measure(0);
        Assert.Equal(0, fps.frameRate);
        Assert.Equal(0, fps.iSecondFrame);
        Assert.Equal(0, fps.iMinuteFrame);
        Assert.Equal(0, fps.CustomFrame());
        Assert.Equal(0, fps.CustomFrame());
        fps.Measure(0.125f);
        fps.Measure(0.125f);
        fps.Measure(0.5f);
        // Three frames over 0.75 s since the last reading give a rate of 4.
        Assert.Equal(4, fps.CustomFrame());
        fps.Measure(0.3f);
        Assert.Equal(4, fps.CustomFrame());
    }

    [Fact]
    public void Measuring_starts_after_the_first_wait_and_pause_cancels_it()
    {
        var fps = GameFPS.Instance;
        fps.Contiue(3);
        mHost.StepSeconds(2);
        // Pause comes after 2 s of a 3 s wait; without the cancelling, measuring would begin
        // during the next 3 s.
        fps.Pause();
        mHost.StepSeconds(3);
        Assert.False(fps.Running);
        fps.Contiue(1);
        // A second request does not put off the wait already under way: measuring is on after 1.25
        // s. The last 3 s then show that no leftover wait switches it on again after the pause.
        fps.Contiue(3);
        mHost.StepSeconds(1.25);
        Assert.True(fps.Running);
        fps.Pause();
        Assert.False(fps.Running);
        mHost.StepSeconds(3);
        Assert.False(fps.Running);
    }

    [Fact]
    public void Frame_reports_go_to_the_log_every_600_seconds()
    {
        using var log = new LogCapture();
        var fps = GameFPS.Instance;
        fps.InitFrameCollection();
        Assert.Single(log.Warnings);
        Assert.Contains("数据采集-->帧率采集,帧数:|30|", log.Warnings[0], StringComparison.Ordinal);
        // 599.9 + 0.125 passes 600, and the counter starts again from 0 without carrying the rest
        // over.
        fps.fFrameCollection = 599.9f;
        fps.Measure(0.125f);
        Assert.Equal(0, fps.fFrameCollection);
    }

    [Fact]
    public void Measuring_and_the_file_line_allocate_nothing_once_warm()
    {
        RemoteConfig.SetResourceValue("FPSOpen", "3");
        var fps = GameFPS.Instance;
        fps.SetFPSEvent(static (_, _) => { });
        fps.mbFrameCollection = true;
        // The warm-up opens the file and lets buffers reach their size before anything is
        // measured.
        for (int i = 0; i < 200; i++) fps.Measure(0.125f);
        // The least of a few runs: the runtime's one-time tier-up of a method may allocate inside one of them.
        long least = long.MaxValue;
        for (int attempt = 0; attempt < 5 && least > 0; attempt++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 2000; i++) fps.Measure(0.125f);
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, least);
        // Shows that the file was really written: at nine frames a window, 200 + 2000 frames give
        // about 244 lines.
        Assert.True(fps.log!.miCurLogLines > 200);
    }

    [Fact]
    public void Instance_is_made_again_after_its_node_is_destroyed()
    {
        var first = GameFPS.Instance;
        Assert.Same(first, GameFPS.Instance);
        // The static field still points at the destroyed component, so Instance must notice that
        // and build a new meter, which begins at 30 again.
        EngineObject.DestroyImmediate(first.Node);
        var second = GameFPS.Instance;
        Assert.NotSame(first, second);
        Assert.Equal(30, second.iSecondFrame);
    }
}

public sealed class LogFpsTests : IDisposable
{
    private readonly string mDir = Path.Combine(Path.GetTempPath(), "c24-fpslog-" + Guid.NewGuid().ToString("N"));
    private readonly FakeServerClock mClock = new();
    private readonly LogFps mLog = new();

    public LogFpsTests()
    {
        // The folder "made" does not exist yet, so Init has to create it.
        LaunchInfo.WritableFolderSource = () => Path.Combine(mDir, "made");
        GameDefine.Clocks = mClock;
    }

    public void Dispose()
    {
        mLog.Close();
        GameDefine.Clocks = ServerClockSource.Engine;
        LaunchInfo.WritableFolderSource = null;
        Directory.Delete(mDir, true);
    }

    private string Text()
    {
        using var s = new FileStream(Path.Combine(mDir, "made", "fps.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(s).ReadToEnd();
    }

    [Fact]
    public void A_pass_holds_the_maximum_plus_two_lines_then_wraps_in_place()
    {
        Assert.True(mLog.Init(21600));
        // Each line is 7 characters with its newline, and W21603 is just as long. It therefore
        // replaces the first line exactly and leaves the length and the second line as they were;
        // the line count starts again at 1.
        for (int i = 1; i <= 21602; i++) mLog.TraceFile("L" + i.ToString("00000"), true);
        string full = Text();
        mLog.TraceFile("W21603", true);
        string after = Text();
        Assert.Equal(full.Length, after.Length);
        Assert.StartsWith("W21603\nL00002\n", after, StringComparison.Ordinal);
        Assert.EndsWith("L21602\n", after, StringComparison.Ordinal);
        Assert.Equal(1, mLog.miCurLogLines);
    }

    [Fact]
    public void Unflagged_pieces_wait_for_the_line_and_are_not_counted()
    {
        mLog.Init(5);
        mLog.TraceFile("a", false);
        mLog.TraceFile("b", false);
        Assert.Equal(0, mLog.miCurLogLines);
        // Only the flagged piece ends the line and counts, so three calls make one line. The
        // object that was never initialised has no file and drops its text without failing.
        mLog.TraceFile("c", true);
        Assert.Equal("abc\n", Text());
        Assert.Equal(1, mLog.miCurLogLines);
        new LogFps().TraceFile("no file", true);
    }

    [Theory]
    [InlineData(2005, 1, 2, 3, 4, 5, 58, "2005-1-2 03:04:05 58\n")]
    [InlineData(2100, 12, 31, 23, 59, 9, 0, "2100-12-31 23:59:09 0\n")]
    [InlineData(2024, 3, 7, 9, 5, 3, 144, "2024-3-7 09:05:03 144\n")]
    public void Lines_give_the_local_date_time_and_rate(int y, int mo, int d, int h, int mi, int s, int rate, string line)
    {
        mClock.Zone = FakeServerClock.Kolkata;
        // Kolkata is 330 minutes ahead of UTC, so taking them off makes the local time equal to
        // the given values; 23:59:09 local is 18:29:09 UTC. Month and day are written without
        // padding, the time with it.
        mClock.Utc = new DateTime(y, mo, d, h, mi, s, DateTimeKind.Utc).AddMinutes(-330);
        mLog.Init(10);
        mLog.LOG(rate);
        Assert.Equal(line, Text());
    }

    [Theory]
    [InlineData("link to a file outside")]
    [InlineData("link to a missing file outside")]
    [InlineData("FIFO")]
    public void An_entry_that_is_not_a_regular_file_is_set_aside_and_never_written_through(string entry)
    {
        if (OperatingSystem.IsWindows()) return;
        using var log = new LogCapture();
        string made = Path.Combine(mDir, "made");
        Directory.CreateDirectory(made);
        string outside = Path.Combine(mDir, "outside.txt");
        if (entry == "link to a file outside") File.WriteAllText(outside, "not a log");
        // Opening a FIFO for writing normally waits for a reader, so the kind of entry must be
        // known before it is opened.
        if (entry == "FIFO") Assert.Equal(0, Client.Tests.Core.Fifo.Make(Path.Combine(made, "fps.log")));
        else File.CreateSymbolicLink(Path.Combine(made, "fps.log"), outside);

        Assert.True(mLog.Init(10));
        mLog.TraceFile("new", true);

        Assert.Equal("new\n", Text());
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(Path.Combine(made, "fps.log")));
        // Writing through the link would change the outside file or, where it was missing, create
        // it.
        if (entry == "link to a file outside") Assert.Equal("not a log", File.ReadAllText(outside));
        else Assert.False(File.Exists(outside));
        Assert.Single(Directory.GetFileSystemEntries(made, "fps.log.unsafe-*"));
        Assert.Contains(log.Errors, l => l.Contains("not a regular file; set aside", StringComparison.Ordinal));
    }

    [Fact]
    public void A_folder_in_place_of_the_file_is_reported_and_the_lines_go_nowhere()
    {
        using var log = new LogCapture();
        Directory.CreateDirectory(Path.Combine(mDir, "made", "fps.log"));
        // Init reports the failure by its result, and LOG afterwards must do nothing instead of
        // throwing.
        Assert.False(mLog.Init(10));
        mLog.LOG(30);
        Assert.Contains(log.Errors, l => l.Contains("[LogFps] cannot open", StringComparison.Ordinal));
        Assert.Empty(Directory.GetFileSystemEntries(Path.Combine(mDir, "made", "fps.log")));
    }

    [Fact]
    public void Init_starts_the_file_afresh()
    {
        Directory.CreateDirectory(Path.Combine(mDir, "made"));
        // The old text is longer than the new line, so anything not cut off would show after it.
        File.WriteAllText(Path.Combine(mDir, "made", "fps.log"), "old old old");
        mLog.Init(10);
        mLog.TraceFile("new", true);
        Assert.Equal("new\n", Text());
    }
}
