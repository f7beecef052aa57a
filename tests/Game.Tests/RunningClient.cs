using System.Diagnostics;
using System.Globalization;
using System.Net.Sockets;
using System.Runtime.InteropServices;
using System.Text;
using System.Text.RegularExpressions;

namespace Game.Tests;

/// <summary>The built executable left running, so a test can wait for a line, signal it and watch it end.</summary>
internal sealed partial class RunningClient : IDisposable
{
    public const int SIGINT = 2;
    public const int SIGTERM = 15;

    private readonly Process _process;
    private readonly StringBuilder _output = new();

    private RunningClient(Process process) => _process = process;

    public int Pid => _process.Id;

    public string Output
    {
        get
        {
            lock (_output)
                return _output.ToString();
        }
    }

    /// <summary>Starts the client with SIGINT at its default action: a shell without job control starts its
    /// background jobs with SIGINT ignored, and the child would inherit that from the test host.</summary>
    public static RunningClient Start(IEnumerable<string> args, IReadOnlyDictionary<string, string>? environment = null)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Corvane.dll");
        Assert.True(File.Exists(dll), $"{dll} was not built beside the tests");
        var psi = new ProcessStartInfo("env")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
            WorkingDirectory = AppContext.BaseDirectory,
        };
        foreach (var (name, value) in environment ?? new Dictionary<string, string>())
            psi.Environment[name] = value;
        foreach (string a in (string[])["--default-signal=INT", "dotnet", dll, .. args])
            psi.ArgumentList.Add(a);
        var process = new Process { StartInfo = psi };
        var client = new RunningClient(process);
        process.OutputDataReceived += (_, e) => client.Append(e.Data);
        process.ErrorDataReceived += (_, e) => client.Append(e.Data);
        process.Start();
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        return client;
    }

    private void Append(string? line)
    {
        if (line == null)
            return;
        lock (_output)
            _output.AppendLine(line);
    }

    /// <summary>Waits for a line matching <paramref name="pattern"/>; fails when the client ends or the limit passes
    /// first (a guard against a hang, not a timing assertion).</summary>
    public void WaitFor(string pattern, TimeSpan limit)
    {
        var watch = Stopwatch.StartNew();
        while (!Regex.IsMatch(Output, pattern))
        {
            Assert.False(_process.HasExited, $"Corvane ended (code {(_process.HasExited ? _process.ExitCode : 0)}) before \"{pattern}\"; output:\n{Output}");
            Assert.True(watch.Elapsed < limit, $"no \"{pattern}\" within {limit.TotalSeconds} s; output:\n{Output}");
            Thread.Sleep(50);
        }
    }

    public void Signal(int signal) => Assert.True(Kill(_process.Id, signal) == 0, $"kill({_process.Id}, {signal}) failed");

    /// <summary>True when the process ended within <paramref name="limit"/>; <paramref name="took"/> says when.</summary>
    public bool WaitForExit(TimeSpan limit, out TimeSpan took)
    {
        var watch = Stopwatch.StartNew();
        bool ended = _process.WaitForExit((int)limit.TotalMilliseconds);
        took = watch.Elapsed;
        if (ended)
            _process.WaitForExit();
        return ended;
    }

    public int ExitCode => _process.ExitCode;

    /// <summary>The TCP ports the process listens on, read from /proc: its socket descriptors matched with the
    /// kernel's table of listening sockets.</summary>
    public List<int> ListeningPorts()
    {
        var inodes = new HashSet<string>(StringComparer.Ordinal);
        foreach (string fd in Directory.GetFiles($"/proc/{_process.Id}/fd"))
        {
            string? target = new FileInfo(fd).LinkTarget;
            if (target != null && target.StartsWith("socket:[", StringComparison.Ordinal))
                inodes.Add(target["socket:[".Length..^1]);
        }
        var ports = new List<int>();
        foreach (string table in (string[])["tcp", "tcp6"])
        {
            string path = $"/proc/{_process.Id}/net/{table}";
            if (!File.Exists(path))
                continue;
            foreach (string line in File.ReadLines(path).Skip(1))
            {
                // sl local_address rem_address st tx:rx tr:when retrnsmt uid timeout inode
                string[] f = line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                if (f.Length > 9 && f[3] == "0A" && inodes.Contains(f[9]))
                    ports.Add(int.Parse(f[1][(f[1].LastIndexOf(':') + 1)..], NumberStyles.HexNumber, CultureInfo.InvariantCulture));
            }
        }
        return ports;
    }

    /// <summary>True when something accepts connections on 127.0.0.1:<paramref name="port"/>.</summary>
    public static bool Accepts(int port)
    {
        using var socket = new Socket(AddressFamily.InterNetwork, SocketType.Stream, ProtocolType.Tcp);
        try
        {
            socket.Connect(System.Net.IPAddress.Loopback, port);
            return true;
        }
        catch (SocketException)
        {
            return false;
        }
    }

    public void Dispose()
    {
        try
        {
            if (!_process.HasExited)
                _process.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
        }
        _process.Dispose();
    }

    [LibraryImport("libc", EntryPoint = "kill")]
    private static partial int Kill(int pid, int signal);
}
