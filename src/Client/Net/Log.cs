using System.Runtime.CompilerServices;
using Client;
using Engine;

namespace ClientNet;

/// <summary>Sink of the network trace lines.</summary>
public delegate void on_log(string text);

/// <summary>The network layer's own trace: "Log" + the trace operation's name + a level tag + the text, to one
/// replaceable sink. The built-in sink writes "Error.log" in the writable folder. Meant for one thread at a time.</summary>
public static class Log
{
    private static on_log? m_LogFunc = TraceFile;
    private static StreamWriter? m_FileLog;

    /// <summary>Where the built-in sink writes; tests point it at a temporary folder.</summary>
    public static Func<string> FilePath { get; set; } = static () => Path.Combine(LaunchInfo.GetWritableFolder(), "Error.log");

    public static void SetLogCallBack(on_log? sink) => m_LogFunc = sink;

    public static void Trace(string? text) => InnerTrace(text, ":");

    public static void TraceError(string? text) => InnerTrace(text, "Error:");

    public static void TraceWarning(string? text) => InnerTrace(text, "Warning:");

    public static void TraceExcep(Exception? error) => InnerTrace(error?.ToString(), "Exception:");

    public static void TraceSelf(string? text) => InnerTrace(text, "Self:");

    // The caller's name is the trace operation's own, so Trace("x") gives "LogTrace:x".
    private static void InnerTrace(string? text, string tag, [CallerMemberName] string method = "")
    {
        on_log? sink = m_LogFunc;
        if (sink is null)
            return;
        try
        {
            sink(nameof(Log) + method + tag + text);
        }
        catch (Exception)
        {
            // A failing sink loses the line; the caller goes on.
        }
    }

    /// <summary>The built-in sink: the first line of a run (or after <see cref="CloseFile"/>) replaces the file.
    /// Errors reach the caller.</summary>
    public static void TraceFile(string text)
    {
        if (m_FileLog is null)
        {
            string path = FilePath();
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // Only ever a regular file: a link or FIFO in its place is set aside, never written through.
            FileStream file = RegularFile.CreateFresh(path, FileShare.Read, out string? setAside, out string? problem)
                ?? throw new IOException(path + ": " + problem);
            if (setAside != null)
                LogHelper.LogError("[Log] ", setAside);
            m_FileLog = new StreamWriter(file);
        }
        m_FileLog.WriteLine(text);
        m_FileLog.Flush();
    }

    public static void CloseFile()
    {
        StreamWriter? writer = m_FileLog;
        if (writer is null)
            return;
        try
        {
            writer.Flush();
            writer.Dispose();
            m_FileLog = null;
        }
        catch (Exception)
        {
            // The writer is kept when closing failed.
        }
    }
}
