using Xunit.Abstractions;

namespace Game.Tests;

/// <summary>Ctrl+C and SIGTERM end a running client, windowed and headless, through its quit sequence.</summary>
[Collection(OwnWindowsCollection.Name)]
public class QuitSignalTests(ITestOutputHelper log) : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-signal-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    public static TheoryData<bool, int, int> Runs => new()
    {
        { true, RunningClient.SIGINT, QuitSignals.ExitInterrupted },
        { true, RunningClient.SIGTERM, QuitSignals.ExitTerminated },
        { false, RunningClient.SIGINT, QuitSignals.ExitInterrupted },
        { false, RunningClient.SIGTERM, QuitSignals.ExitTerminated },
    };

    [Theory]
    [MemberData(nameof(Runs))]
    public void A_signal_ends_the_run_with_its_code_and_stops_the_sample_servers(bool headless, int signal, int exitCode)
    {
        if (!headless)
        {
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
                "no display: the window run needs X. Run `bash scripts/test` (it uses xvfb-run) or `xvfb-run -a dotnet test`.");
        }
        string data = Path.Combine(_dir, "data");
        string temp = Directory.CreateDirectory(Path.Combine(_dir, "tmp")).FullName;
        using var client = RunningClient.Start([.. (headless ? ["--headless"] : Array.Empty<string>()), "--data", data],
            new Dictionary<string, string> { ["TMPDIR"] = temp });
        // In the scene, the sample world's update and game servers are up and the scripts are connected.
        client.WaitFor(@"\[Startup\] in scene", TimeSpan.FromSeconds(120));
        List<int> ports = client.ListeningPorts();
        Assert.True(ports.Count >= 2, $"expected the update and game servers listening, found ports [{string.Join(", ", ports)}]");

        client.Signal(signal);
        // It should take well under a second; the limit is only a guard for a loaded machine.
        bool ended = client.WaitForExit(TimeSpan.FromSeconds(10), out TimeSpan took);
        log.WriteLine($"{(headless ? "headless" : "window")}, signal {signal}: ended {took.TotalMilliseconds:F0} ms after it");
        Assert.True(ended, $"still running 10 s after signal {signal}; output:\n{client.Output}");
        Assert.True(client.ExitCode == exitCode, $"exit code {client.ExitCode}, not {exitCode}; output:\n{client.Output}");
        Assert.Contains("[Game] stopped after", client.Output);
        // A script's stack stays on the line of the message it belongs to.
        Assert.DoesNotMatch(@"(?m)^\s+at ", client.Output);
        foreach (int port in ports)
            Assert.False(RunningClient.Accepts(port), $"port {port} still accepts connections");
        // The quit sequence saved the stores and the log holds what was written.
        Assert.True(File.Exists(Path.Combine(data, "prefs.json")), "prefs.json not saved");
        Assert.True(new FileInfo(Path.Combine(data, "LogFiles", "System.Log")).Length > 3, "the log file is empty");
        Assert.True(Directory.GetFileSystemEntries(temp).Length == 0,
            "left in the temp folder: " + string.Join(", ", Directory.GetFileSystemEntries(temp)));
    }
}
