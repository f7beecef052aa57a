using System.Text;
using Engine;

namespace Client.Core;

/// <summary>
/// The ring-file writer behind "fps.log" in the writable folder: recreated at each start, UTF-8 without a
/// byte-order mark, one flushed line per counted write; after the maximum it goes back to the start of the
/// file and overwrites in place, never truncating.
/// </summary>
public sealed class LogFps
{
    public readonly string Name = "fps.log";
    public StreamWriter? mStreamFileWtiter;
    public FileStream? mfstream;
    public int miMaxLogLines;
    public int miCurLogLines;

    private static readonly UTF8Encoding s_utf8 = new(false);

    /// <summary>
    /// Opens "fps.log" afresh: exclusively when it can, else by creating or truncating it. Only a regular file is
    /// written: a link, FIFO or device at the name is set aside (the entry itself, never its target) with a
    /// logged error. False, logged, when no file could be opened; the lines then go nowhere.
    /// </summary>
    public bool Init(int maxLines)
    {
        string folder = GameDefine.Hooks.WritableFolder();
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, Name);
        miMaxLogLines = maxLines;
        miCurLogLines = 0;
        mfstream = RegularFile.CreateFresh(path, FileShare.ReadWrite, out string? setAside, out string? problem);
        if (setAside != null) LogHelper.LogError("[LogFps] ", setAside);
        if (mfstream == null)
        {
            LogHelper.LogError("[LogFps] cannot open ", path, ": ", problem);
            return false;
        }
        mStreamFileWtiter = new StreamWriter(mfstream, s_utf8);
        return true;
    }

    /// <summary>Without the line flag the text waits unflushed and uncounted; with it the line is ended, flushed and counted.</summary>
    public void TraceFile(string? text, bool line)
    {
        var writer = mStreamFileWtiter;
        if (writer == null) return;
        try
        {
            writer.Write(text);
            if (!line) return;
            writer.Write('\n');
            writer.Flush();
        }
        catch (IOException)
        {
            if (!line) return;
        }
        catch (ObjectDisposedException)
        {
            return;
        }
        if (miCurLogLines++ <= miMaxLogLines) return;
        try
        {
            mfstream!.Seek(0, SeekOrigin.Begin);
            miCurLogLines = 0;
        }
        catch (IOException)
        {
        }
    }

    /// <summary>One line "2024-3-7 09:05:03 58" in local time, written piece by piece from the cached number texts.</summary>
    public void LOG(int frameRate)
    {
        var now = new DateTime(DateTimeHelper.GetLocalNowTick());
        TraceFile(StringHelper.GetIntString(now.Year / 100, "#0"), false);
        TraceFile(StringHelper.GetIntTime(now.Year % 100, "00"), false);
        TraceFile("-", false);
        TraceFile(StringHelper.GetIntString(now.Month, "#0"), false);
        TraceFile("-", false);
        TraceFile(StringHelper.GetIntString(now.Day, "#0"), false);
        TraceFile(" ", false);
        TraceFile(StringHelper.GetIntTime(now.Hour, "00"), false);
        TraceFile(":", false);
        TraceFile(StringHelper.GetIntTime(now.Minute, "00"), false);
        TraceFile(":", false);
        TraceFile(StringHelper.GetIntTime(now.Second, "00"), false);
        TraceFile(" ", false);
        TraceFile(StringHelper.GetIntString(frameRate, "#0"), true);
    }

    // The client keeps the file open until the process ends; tests close it.
    internal void Close()
    {
        mStreamFileWtiter?.Dispose();
        mStreamFileWtiter = null;
        mfstream = null;
    }
}
