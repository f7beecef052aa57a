using System.Globalization;
using System.Text;
using Engine;

namespace Client.Core;

/// <summary>The client's log facade. Values are written as a list, each followed by "|", never through
/// format strings. Warnings and errors are filtered by the remote level and by repetition and written to a
/// ring file that wraps in place. One lock covers filter, format and write: I/O and worker threads log too.</summary>
public static partial class LogHelper
{
    private static readonly object s_lock = new();

    private static FileStream? mfstream;
    private static int miMaxLogLines = 512;
    private static int miCurLogLines;
    private static int mWrongCount;
    private static int mLogFileCount = 4;
    private const string mLogFileSubfix = ".Log";
    private const string mLogFileName = "System";
    private const string strInfo1 = "[Info ";
    private const string strInfo2 = "[Warn ";
    private const string strInfo3 = "[Error ";
    private const string strInfo4 = "]";
    private const string strSplitChar = "|";
    private static readonly StringBuilder sb2 = new(256);
    private static readonly StringBuilder sb3 = new(256);
    private static string mstrLastWarningContent = string.Empty;
    private static string mstrLastErrorContent = string.Empty;
    private static bool s_hooked;
    private static char[] s_chars = new char[512];
    private static byte[] s_bytes = new byte[1024];

    private static readonly byte[] s_bom = [0xEF, 0xBB, 0xBF];

    /// <summary>Local wall time of the line prefix. Tests set a fake clock.</summary>
    public static Func<DateTime> LocalTime { get; set; } = DefaultLocalTime;

    /// <summary>The app's writable folder; the log lives in its "LogFiles/" folder.</summary>
    public static Func<string> WritableFolder { get; set; } = static () => GameDefine.Hooks.WritableFolder();

    /// <summary>The engine console's error output; its copy comes back through the engine's log hook.</summary>
    public static Action<string> ConsoleError { get; set; } = DefaultConsoleError;

    private static readonly LogHandler s_engineHandler = OnHandleLog;

    /// <summary>Set while a script library is entered: the script frames on the stack, or null when there are none.
    /// A warning or error written from script code then ends with two more values, a newline with "StackTrance",
    /// and that stack.</summary>
    public static Func<string?>? ScriptStackTrace { get; set; }

    /// <summary>Seen by tests: every line after its filters, with its type (1 warning, 2 error).</summary>
    internal static Action<int, string>? Observer;

    public static string GetLogFileDir() => WritableFolder() + "/" + "LogFiles/";

    public static string GetLogFilePath() => GetLogFileDir() + mLogFileName + mLogFileSubfix;

    /// <summary>Opens the log once at launch. False when the file could not be opened; the log then stays closed.</summary>
    public static bool Init() => InitSystem(GetLogFilePath(), 1024);

    /// <summary>Information messages are not logged.</summary>
    public static void Log(params object?[] values) { }

    public static void LogWarning(params object?[] values)
    {
        lock (s_lock)
        {
            if (Accept(values, 1, ref mstrLastWarningContent, out string content))
                WriteLine(1, content);
        }
    }

    public static void LogError(params object?[] values)
    {
        string content;
        lock (s_lock)
        {
            if (!Accept(values, 2, ref mstrLastErrorContent, out content))
                return;
            WriteLine(2, content);
        }
        // Outside the lock: the engine console may call back into the hook.
        try
        {
            ConsoleError(content);
        }
        catch (Exception)
        {
            // A failing console must not break the caller.
        }
    }

    /// <summary>One line with the type's prefix, without filters.</summary>
    public static void TraceFile(int type, string? text)
    {
        lock (s_lock)
            WriteLine(type, text ?? string.Empty);
    }

    public static int GetWrongCount()
    {
        lock (s_lock)
            return mWrongCount;
    }

    /// <summary>The engine's log-message stream: errors, assertions and exceptions are counted, and the stack of
    /// an assertion or exception is logged as an error. The engine reaches it only while the log is open; a
    /// direct call counts at any time.</summary>
    public static void OnHandleLog(string? message, string? stack, LogType kind)
    {
        bool logStack;
        lock (s_lock)
        {
            if (kind is not (LogType.Error or LogType.Assert or LogType.Exception))
                return;
            mWrongCount++;
            logStack = kind is LogType.Assert or LogType.Exception;
        }
        if (logStack)
            LogError("OnHandleLog stackTrance:", stack);
    }

    /// <summary>Closes the log; later lines are dropped, errors still reach the console.</summary>
    public static void Clear()
    {
        lock (s_lock)
        {
            mstrLastErrorContent = string.Empty;
            CloseFile();
            Unhook();
        }
    }

    // Caller holds the lock.
    private static void Hook()
    {
        if (s_hooked)
            return;
        s_hooked = true;
        App.LogMessage += s_engineHandler;
    }

    private static void Unhook()
    {
        if (!s_hooked)
            return;
        s_hooked = false;
        App.LogMessage -= s_engineHandler;
    }

    internal static void ResetRepeatFilter()
    {
        lock (s_lock)
        {
            mstrLastWarningContent = string.Empty;
            mstrLastErrorContent = string.Empty;
        }
    }

    // Caller holds the lock. A line passes when the remote level allows its type, it is not empty, and it
    // differs from the previous line of its type.
    private static bool Accept(object?[]? values, int type, ref string last, out string content)
    {
        content = string.Empty;
        if (GameDefine.Hooks.LogLevel() > type)
            return false;
        content = BuildContent(values, ScriptStackTrace?.Invoke());
        if (content.Length == 0 || content == last)
            return false;
        last = content;
        return true;
    }

    private static string BuildContent(object?[]? values, string? scriptStack)
    {
        sb3.Clear();
        if (values is null)
            return string.Empty;
        for (int i = 0; i < values.Length; i++)
        {
            AppendValue(sb3, values[i]);
            sb3.Append(strSplitChar);
        }
        if (scriptStack is not null)
            sb3.Append("\nStackTrance").Append(strSplitChar).Append(scriptStack).Append(strSplitChar);
        return sb3.ToString();
    }

    private static void AppendValue(StringBuilder sb, object? value)
    {
        switch (value)
        {
            case null:
                break;
            case string s:
                sb.Append(s);
                break;
            case IFormattable f:
                sb.Append(f.ToString(null, CultureInfo.InvariantCulture));
                break;
            default:
                sb.Append(value.ToString());
                break;
        }
    }

    // The engine's wall clock, so a headless host's fake clock and zone show in the lines.
    private static DateTime DefaultLocalTime() => Clock.LocalNow;

    private static void DefaultConsoleError(string text) => EngineLog.Error(text);
}
