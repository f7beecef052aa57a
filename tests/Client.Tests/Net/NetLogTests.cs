/*
 * Checks the static Log: the form of its lines, the replaceable sink, and the file sink with its
 * treatment of links and of closing. Sink, path and open file are shared by the whole process, so
 * the constructor closes the file and points FilePath into a fresh temporary directory, and
 * Dispose puts the defaults back. Log.TraceFile is the sink that writes to that path.
 */
using ClientNet;

namespace Client.Tests.Net;

public sealed class NetLogTests : IDisposable
{
    readonly string mDir = Directory.CreateTempSubdirectory("netlog").FullName;
    readonly Func<string> mPath = Log.FilePath;

    public NetLogTests()
    {
        Log.CloseFile();
        Log.FilePath = () => Path.Combine(mDir, "Error.log");
    }

    public void Dispose()
    {
        // The file is closed before the directory goes, since Windows can refuse to delete a file
        // that is open.
        Log.CloseFile();
        Log.SetLogCallBack(Log.TraceFile);
        Log.FilePath = mPath;
        Directory.Delete(mDir, true);
    }

    string FileText()
    {
        // The log may still hold the file open for writing, and the reader can open it only by
        // sharing both reading and writing.
        using var stream = new FileStream(Path.Combine(mDir, "Error.log"), FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        return new StreamReader(stream).ReadToEnd();
    }

    [Fact]
    public void Each_trace_names_its_operation_and_level()
    {
        var lines = new List<string>();
        Log.SetLogCallBack(lines.Add);
        Log.Trace("x");
        Log.TraceError("x");
        Log.TraceWarning("x");
        Log.TraceSelf("x");
        Log.TraceExcep(new InvalidOperationException("boom"));
        // A line is the operation, the level word, a colon and the text; plain Trace has no level
        // word.
        Assert.Equal(["LogTrace:x", "LogTraceErrorError:x", "LogTraceWarningWarning:x", "LogTraceSelfSelf:x"], lines.Take(4));
        Assert.StartsWith("LogTraceExcepException:System.InvalidOperationException: boom", lines[4]);
    }

    [Fact]
    public void Without_a_sink_nothing_is_written_and_no_file_made()
    {
        Log.SetLogCallBack(null);
        Log.Trace("x");
        Assert.False(File.Exists(Path.Combine(mDir, "Error.log")));
    }

    [Theory]
    [InlineData("link to a file outside")]
    [InlineData("link to a missing file outside")]
    public void A_link_in_place_of_the_file_is_set_aside_and_never_written_through(string entry)
    {
        // The test does nothing on Windows, where creating a symbolic link can need a special
        // privilege.
        if (OperatingSystem.IsWindows())
            return;
        string outside = Path.Combine(Directory.CreateTempSubdirectory("netlog-outside").FullName, "target.txt");
        try
        {
            // In the other case the target is never made, so a write through the link would show
            // by creating it.
            if (entry == "link to a file outside")
                File.WriteAllText(outside, "not a log");
            File.CreateSymbolicLink(Path.Combine(mDir, "Error.log"), outside);
            Log.SetLogCallBack(Log.TraceFile);
            Log.TraceWarning("one");
            Assert.Equal("LogTraceWarningWarning:one\n", FileText().Replace("\r\n", "\n"));
            Assert.Equal(Engine.FileKind.Regular, Engine.RegularFile.KindOf(Path.Combine(mDir, "Error.log")));
            if (entry == "link to a file outside")
                Assert.Equal("not a log", File.ReadAllText(outside));
            else
                Assert.False(File.Exists(outside));
            // The link itself is kept under a new name, and only once.
            Assert.Single(Directory.GetFileSystemEntries(mDir, "Error.log.unsafe-*"));
        }
        finally
        {
            Directory.Delete(Path.GetDirectoryName(outside)!, true);
        }
    }

    [Fact]
    public void The_file_sink_shows_each_line_at_once_and_a_trace_after_close_starts_the_file_again()
    {
        Log.SetLogCallBack(Log.TraceFile);
        Log.TraceWarning("one");
        Log.TraceWarning("two");
        Assert.Equal("LogTraceWarningWarning:one\nLogTraceWarningWarning:two\n", FileText().Replace("\r\n", "\n"));
        Log.CloseFile();
        // A second close must do no harm. The next trace then opens the file anew and empties it,
        // so "three" stands alone.
        Log.CloseFile();
        Log.Trace("three");
        Assert.Equal("LogTrace:three\n", FileText().Replace("\r\n", "\n"));
    }

    [Fact]
    public void A_throwing_sink_does_not_stop_the_caller()
    {
        // The test passes when the sink's exception does not come out of TraceError.
        Log.SetLogCallBack(_ => throw new IOException("disk full"));
        Log.TraceError("x");
    }
}
