using System.Diagnostics;
using System.Globalization;

namespace Fuzz.Targets;

/// <summary>A folder of the process's own for targets whose reader opens files. It is removed when the process
/// ends; the folders of runs that ended without that (killed, say) go when the next run starts.</summary>
internal static class Scratch
{
    public static string Folder(string target)
    {
        string prefix = $"corvane-fuzz-{target}-";
        foreach (string stale in Directory.GetDirectories(Path.GetTempPath(), prefix + "*"))
        {
            if (int.TryParse(Path.GetFileName(stale).AsSpan(prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                && !IsRunning(pid))
                Remove(stale);
        }
        string folder = Path.Combine(Path.GetTempPath(), prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        Directory.CreateDirectory(folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(folder);
        return folder;
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
        catch (InvalidOperationException)
        {
            return false;
        }
    }

    private static void Remove(string folder)
    {
        try
        {
            Directory.Delete(folder, true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }
    }
}
