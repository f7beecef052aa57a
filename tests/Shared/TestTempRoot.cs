using System.Diagnostics;
using System.Globalization;
using System.Runtime.CompilerServices;

namespace Tests.Shared;

/// <summary>Everything a test process puts in the temp folder goes under one root of its own, removed when the
/// process ends, whether its tests passed or not: TMPDIR points there from before the first test, so fixtures,
/// <c>Directory.CreateTempSubdirectory</c> and the programs the tests start all write inside it. Roots left by test
/// processes that were killed go when the next one starts.</summary>
internal static class TestTempRoot
{
    private const string Prefix = "corvane-tests-";

    public static string Path { get; private set; } = "";

#pragma warning disable CA2255 // The root must be in place before any test class's static fields reach for the temp folder.
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Create()
    {
        string parent = System.IO.Path.GetTempPath();
        RemoveStale(parent);
        string root = System.IO.Path.Combine(parent, Prefix + Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        try
        {
            Directory.CreateDirectory(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        Path = root;
        Environment.SetEnvironmentVariable("TMPDIR", root);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Remove(root);
    }

    private static void RemoveStale(string parent)
    {
        string[] roots;
        try
        {
            roots = Directory.GetDirectories(parent, Prefix + "*");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return;
        }
        foreach (string stale in roots)
        {
            if (int.TryParse(System.IO.Path.GetFileName(stale).AsSpan(Prefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                && !IsRunning(pid))
                Remove(stale);
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using Process p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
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
