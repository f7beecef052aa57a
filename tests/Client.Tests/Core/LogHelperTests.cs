/*
 * Checks the static LogHelper from line format to file rotation, against real files in a temporary
 * folder. The constructor swaps its folder, clock and console for test ones, and Dispose closes
 * the log and puts defaults back, because that state is shared by the whole process. Init opens
 * the file and Clear closes it; lines are read back from the file, from GetStreamContent or from
 * _console. The later tests feed engine messages through OnHandleLog and write from many threads.
 */
using System.Text;
using System.Text.RegularExpressions;
using Client.Core;
using Engine;

namespace Client.Tests.Core;

[Collection(LogCollection.Name)]
public sealed class LogHelperTests : IDisposable
{
    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];
    /// <summary>
    /// A new folder for each test, so rotation never meets files of another test.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "c3-log-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _console = new();
    /// <summary>
    /// Stands still unless a test changes it, which lets whole lines be compared, time included.
    /// </summary>
    private DateTime _now = new(2026, 3, 14, 15, 9, 26, 535);

    public LogHelperTests()
    {
        // Closes a log that may still be open before the folder changes, and clears the filter so
        // that an equal line from an earlier test does not swallow the first one here.
        LogHelper.Clear();
        LogHelper.ResetRepeatFilter();
        LogHelper.WritableFolder = () => _dir;
        LogHelper.LocalTime = () => _now;
        LogHelper.ConsoleError = _console.Add;
        RemoteConfig.SetResourceValue("LogLevel", null);
    }

    public void Dispose()
    {
        // The file has to be closed before its folder can be deleted on every platform.
        LogHelper.Clear();
        LogHelper.WritableFolder = LaunchInfo.GetWritableFolder;
        LogHelper.LocalTime = () => DateTime.UtcNow;
        LogHelper.ConsoleError = text => EngineLog.Error(text);
        RemoteConfig.SetResourceValue("LogLevel", null);
        try
        {
            // A test that never opened the log has no folder; the resulting
            // DirectoryNotFoundException is an IOException and is ignored below.
            Directory.Delete(_dir, true);
        }
        catch (IOException)
        {
        }
    }

    private string FilePath => LogHelper.GetLogFilePath();

    private byte[] FileBytes()
    {
        // The log still has the file open for writing, so the reader must share write access;
        // File.ReadAllBytes shares only reading and could be refused.
        using var fs = new FileStream(FilePath, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var ms = new MemoryStream();
        fs.CopyTo(ms);
        return ms.ToArray();
    }

    private static byte[] Bytes(string s) => Encoding.UTF8.GetBytes(s);

    [Fact]
    public void A_line_is_prefix_local_time_and_values_each_followed_by_a_bar()
    {
        Assert.True(LogHelper.Init());
        Assert.Equal(Path.Combine(_dir, "LogFiles") + "/System.Log", FilePath.Replace("//", "/"));
        LogHelper.LogWarning("a", "b");
        // Single digits show that each part of the time is padded with zeros.
        _now = new DateTime(2026, 1, 2, 3, 4, 5, 6);
        // The null leaves an empty value but keeps its bar, giving x||42|2.5|. The next two calls,
        // Log and a warning without values, write nothing.
        LogHelper.LogError("x", null, 42, 2.5f);
        LogHelper.Log("never");
        LogHelper.LogWarning();

        byte[] expected = [.. s_bom, .. Bytes("[Warn 03-14 15:09:26:535]a|b|\n[Error 01-02 03:04:05:006]x||42|2.5|\n")];
        Assert.Equal(expected, FileBytes());
        Assert.Equal(new[] { "x||42|2.5|" }, _console);
        Assert.Equal("\uFEFF[Warn 03-14 15:09:26:535]a|b|\n[Error 01-02 03:04:05:006]x||42|2.5|\n", LogHelper.GetStreamContent());
    }

    [Fact]
    public void Repeats_are_dropped_per_level()
    {
        using var log = new LogCapture();
        LogHelper.LogWarning("A");
        LogHelper.LogWarning("A");
        LogHelper.LogError("B");
        // Still dropped although an error came in between, because each level remembers its own
        // last line. The second B is dropped in the same way, and the console gets no repeats
        // either.
        LogHelper.LogWarning("A");
        LogHelper.LogError("B");
        LogHelper.LogError("C");
        Assert.Equal(new[] { "A|" }, log.Warnings);
        Assert.Equal(new[] { "B|", "C|" }, log.Errors);
        Assert.Equal(new[] { "B|", "C|" }, _console);
    }

    [Theory]
    [InlineData(null, true, true)]
    [InlineData("", true, true)]
    [InlineData("-1", true, true)]
    [InlineData("1", true, true)]
    [InlineData("2", false, true)]
    [InlineData("3", false, false)]
    [InlineData("junk", true, true)]
    public void The_remote_level_filters_warnings_then_errors(string? level, bool warns, bool errs)
    {
        // Warnings pass up to level 1 and errors up to level 2. A missing, empty or unreadable
        // level lets both through, as -1 does.
        RemoteConfig.SetResourceValue("LogLevel", level);
        using var log = new LogCapture();
        LogHelper.LogWarning("w");
        LogHelper.LogError("e");
        Assert.Equal(warns, log.Warnings.Count == 1);
        Assert.Equal(errs, log.Errors.Count == 1);
        Assert.Equal(errs, _console.Count == 1);
    }

    [Fact]
    public void The_1027th_line_overwrites_the_start_in_place()
    {
        Assert.True(LogHelper.Init());
        // These 1026 lines fill the file to its limit, so the next one goes back to the start.
        for (int i = 0; i < 1026; i++)
            LogHelper.TraceFile(1, "L" + i.ToString("D4"));
        long fullLength = FileBytes().Length;
        LogHelper.TraceFile(2, "NEW");

        byte[] bytes = FileBytes();
        Assert.Equal(fullLength, bytes.Length);
        string text = Encoding.UTF8.GetString(bytes);
        // The byte order mark is overwritten too. The mark and the first line took 3 + 31 bytes
        // and the new line takes 30, so "000" and a line break remain before line L0001.
        Assert.StartsWith("[Error 03-14 15:09:26:535]NEW\n", text);
        // The old first line lost its head; the second line is intact behind it.
        Assert.Contains("\n[Warn 03-14 15:09:26:535]L0001\n", text);
        // The stream content restarts at the wrap and leaves out the older lines that are still in
        // the file.
        Assert.Equal("[Error 03-14 15:09:26:535]NEW\n", LogHelper.GetStreamContent());
        Assert.EndsWith("L1025\n", text);
    }

    [Fact]
    public void Six_starts_keep_the_four_previous_runs_newest_first()
    {
        // Each Init moves the files on by one: System.Log becomes System_0.Log, 0 becomes 1 and so
        // on. With four older files kept, run1 is gone after the sixth start. Clear must come
        // before the next Init, to end the run.
        for (int run = 1; run <= 6; run++)
        {
            Assert.True(LogHelper.Init());
            LogHelper.TraceFile(1, "run" + run);
            LogHelper.Clear();
        }
        string dir = LogHelper.GetLogFileDir();
        string Read(string name) => File.ReadAllText(dir + name);
        Assert.Contains("run6", Read("System.Log"));
        Assert.Contains("run5", Read("System_0.Log"));
        Assert.Contains("run4", Read("System_1.Log"));
        Assert.Contains("run3", Read("System_2.Log"));
        Assert.Contains("run2", Read("System_3.Log"));
        Assert.False(File.Exists(dir + "System_4.Log"));
        Assert.Equal(4, LogHelper.GetHistoryFilePathList().Count);
        Assert.EndsWith("System_0.Log", LogHelper.GetHistoryFilePathList()[0]);
    }

    [Fact]
    public void A_current_file_that_cannot_move_is_truncated_and_reused()
    {
        Assert.True(LogHelper.Init());
        LogHelper.TraceFile(1, "old run");
        LogHelper.Clear();
        // A folder in the way of the first older file makes the move fail.
        Directory.CreateDirectory(LogHelper.GetLogFileDir() + "System_0.Log");
        Assert.True(LogHelper.Init());
        LogHelper.TraceFile(1, "new run");
        string text = Encoding.UTF8.GetString(FileBytes());
        Assert.DoesNotContain("old run", text);
        // The file begins with a new byte order mark, so it was emptied and not appended to.
        Assert.Equal("\uFEFF[Warn 03-14 15:09:26:535]new run\n", text);
    }

    [Theory]
    [InlineData("link", "a link")]
    [InlineData("FIFO", "a FIFO")]
    public void A_link_or_FIFO_in_place_of_the_log_is_set_aside_even_when_rotation_fails(string entry, string kind)
    {
        // There is no libc mkfifo on Windows, so the test ends here without checking anything.
        if (OperatingSystem.IsWindows())
            return;
        string dir = LogHelper.GetLogFileDir();
        Directory.CreateDirectory(dir);
        // The target of the link. It must keep its text, which shows that the log neither
        // truncated nor wrote through the link.
        string outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "not a log");
        if (entry == "FIFO")
            Assert.Equal(0, Fifo.Make(FilePath));
        else
            File.CreateSymbolicLink(FilePath, outside);
        // A folder in the way of the first older file makes the rotation fail.
        Directory.CreateDirectory(dir + "System_0.Log");
        Assert.True(LogHelper.Init());
        LogHelper.TraceFile(1, "new run");
        Assert.Equal("not a log", File.ReadAllText(outside));
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(FilePath));
        Assert.Equal("\uFEFF[Warn 03-14 15:09:26:535]new run\n", Encoding.UTF8.GetString(FileBytes()));
        Assert.Contains(_console, l => l.Contains($"System.Log is {kind}, not a regular file; set aside", StringComparison.Ordinal));
        // The odd entry is renamed and not deleted, so exactly one set-aside name is left next to
        // the new log.
        Assert.Single(Directory.GetFileSystemEntries(dir, "System.Log.unsafe-*"));
    }

    [Fact]
    public void The_engine_hook_counts_failures_and_logs_the_stack_of_exceptions()
    {
        Assert.True(LogHelper.Init());
        // The engine console echoes errors back through the hook.
        LogHelper.ConsoleError = text => LogHelper.OnHandleLog(text, "", LogType.Error);
        int before = LogHelper.GetWrongCount();
        LogHelper.OnHandleLog("boom", "at Foo()", LogType.Exception);
        LogHelper.OnHandleLog("hello", "", LogType.Log);
        LogHelper.OnHandleLog("careful", "", LogType.Warning);
        // The exception counts once. Its stack line is logged as an error, goes to the console and
        // comes back as the second. Echoed errors are counted but not logged again, otherwise this
        // would loop; plain and warning messages do not count.
        Assert.Equal(before + 2, LogHelper.GetWrongCount());
        Assert.Equal("\uFEFF[Error 03-14 15:09:26:535]OnHandleLog stackTrance:|at Foo()|\n", LogHelper.GetStreamContent());

        // Closed: the engine no longer reaches the hook, but a direct call still counts; its stack line only
        // reaches the console.
        LogHelper.Clear();
        _console.Clear();
        LogHelper.ConsoleError = _console.Add;
        // The stack text differs from the earlier one, so the repeat filter lets it through. The
        // console no longer echoes, so the count rises by only 1.
        LogHelper.OnHandleLog("boom", "again", LogType.Exception);
        Assert.Equal(before + 3, LogHelper.GetWrongCount());
        Assert.Equal(new[] { "OnHandleLog stackTrance:|again|" }, _console);
        Assert.Equal(string.Empty, LogHelper.GetStreamContent());
    }

    [Fact]
    public void The_engine_log_stream_reaches_the_hook_of_an_opened_log()
    {
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { WritablePath = _dir });
        LogHelper.ConsoleError = text => EngineLog.Error(text);
        Assert.True(LogHelper.Init());
        int before = LogHelper.GetWrongCount();
        // The exception counts once, and the console copy of its stack line comes back and counts again.
        EngineLog.Exception(new InvalidOperationException("boom"));
        EngineLog.Warning("only a warning");
        Assert.Equal(before + 2, LogHelper.GetWrongCount());
        Assert.Equal("\uFEFF[Error 03-14 15:09:26:535]OnHandleLog stackTrance:||\n", LogHelper.GetStreamContent());
        // The console copy of the facade's own error comes back and is only counted.
        LogHelper.LogError("plain");
        Assert.Equal(before + 3, LogHelper.GetWrongCount());
        LogHelper.Clear();
        // Clear has detached the hook, so this error does not change the count.
        EngineLog.Error("after close");
        Assert.Equal(before + 3, LogHelper.GetWrongCount());
    }

    [Fact]
    public void After_Clear_lines_are_dropped_but_errors_reach_the_console()
    {
        Assert.True(LogHelper.Init());
        LogHelper.Clear();
        LogHelper.LogError("late");
        LogHelper.LogWarning("late");
        Assert.Equal(string.Empty, LogHelper.GetStreamContent());
        // Only the three bytes of the byte order mark are in the file.
        Assert.Equal(3, FileBytes().Length);
        Assert.Equal(new[] { "late|" }, _console);
    }

    [Fact]
    public void Many_threads_leave_whole_lines_only()
    {
        // Room for 100000 lines, far above the 8 * 300 = 2400 written, so the file never wraps and
        // no line is overwritten.
        Assert.True(LogHelper.InitSystem(FilePath, 100000));
        const int threads = 8, perThread = 300;
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                // Even numbers give warnings with a run of x of changing length, odd ones give
                // shorter errors, so mixed writes would break the pattern. Thread and index make
                // each line unique, so the repeat filter drops none.
                if (i % 2 == 0)
                    LogHelper.LogWarning("t", t, "i", i, new string('x', i % 50));
                else
                    LogHelper.LogError("t", t, "i", i);
            }
        });
        string text = LogHelper.GetStreamContent().TrimStart('\uFEFF');
        string[] lines = text.Split('\n');
        // The text ends with a line break, so the last piece of the split is empty and the loop
        // below leaves it out.
        Assert.Equal("", lines[^1]);
        var line = new Regex(@"^\[(Warn|Error) 03-14 15:09:26:535\]t\|(\d)\|i\|(\d+)\|(x*\|)?$");
        var seen = new HashSet<string>();
        for (int k = 0; k < lines.Length - 1; k++)
        {
            Match m = line.Match(lines[k]);
            Assert.True(m.Success, "broken line: " + lines[k]);
            // Add returns false for a pair already seen, so a line written twice fails here, and
            // the final count catches lost ones.
            Assert.True(seen.Add(m.Groups[2].Value + "/" + m.Groups[3].Value));
        }
        Assert.Equal(threads * perThread, seen.Count);
    }
}

internal static partial class Fifo
{
    /// <summary>mkfifo(3): a named pipe that blocks whoever opens it for reading until a writer comes.</summary>
    public static int Make(string path) => MakeFifo(path, 0x1B6);

    /// <summary>
    /// Returns 0 on success and -1 on failure, as C calls do, and throws nothing; the test
    /// therefore checks the result. The path is passed as UTF-8.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
