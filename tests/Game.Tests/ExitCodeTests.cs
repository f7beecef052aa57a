/*
 * Runs the built executable once for each row of Cases and compares its exit code and a piece of
 * its output. The constructor lays out the folders the rows refer to, and since xUnit makes a new
 * instance for each case, every row gets a fresh set that Dispose deletes. Rows write {dir} for
 * that folder, because the static table cannot know an instance's path.
 */
namespace Game.Tests;

/// <summary>The exit codes the README's table documents, over the built executable. Signals have their own tests
/// (<see cref="QuitSignalTests"/>).</summary>
[Collection(OwnWindowsCollection.Name)]
public class ExitCodeTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "corvane-exit-" + Guid.NewGuid().ToString("N"));

    public ExitCodeTests()
    {
        Directory.CreateDirectory(Path.Combine(_dir, "empty"));
        // No folder can be made beneath a regular file, which is what makes the screenshot and
        // writable-folder rows fail with code 1.
        File.WriteAllText(Path.Combine(_dir, "file"), "a file, not a folder");
        // Checked before anything is read, so the code file's bytes do not matter.
        string coded = Path.Combine(_dir, "coded");
        Directory.CreateDirectory(Path.Combine(coded, "AssetBundle"));
        File.WriteAllBytes(Path.Combine(coded, "BuiltIn.qbnd"), [0]);
        File.WriteAllBytes(Path.Combine(coded, "AssetBundle", "hotfix.quorb"), [0]);
        Sample.Content.SamplePackage.Build(Path.Combine(_dir, "plain"));
    }

    public void Dispose()
    {
        try { Directory.Delete(_dir, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// Each row is a label for failure messages, the exit code, a text the output must contain, and
    /// the arguments.
    /// </summary>
    public static TheoryData<string, int, string, string[]> Cases => new()
    {
        { "help", 0, "usage: Corvane", ["--help"] },
        { "frames done", 0, "[Game] stopped after 3 frames", ["--headless", "--frames", "3"] },
        { "package without code, no key", 0, "[Game] stopped after 3 frames", ["--headless", "--frames", "3", "--package", "{dir}/plain"] },
        { "screenshot not written", 1, "the screenshot was not written", ["--frames", "3", "--screenshot", "{dir}/file/shot.png"] },
        { "writable folder not made", 1, "cannot be made", ["--headless", "--frames", "3", "--data", "{dir}/file/data"] },
        { "unknown option", 2, "unknown option \"--bogus\"", ["--bogus"] },
        { "option without its value", 2, "--package needs a value", ["--package"] },
        { "screenshot headless", 2, "--screenshot needs a window", ["--headless", "--screenshot", "{dir}/shot.png"] },
        { "package folder missing", 2, "no such folder", ["--package", "{dir}/nowhere"] },
        { "folder holds no package", 2, "holds no package", ["--package", "{dir}/empty"] },
        { "package with code, no key", 2, "name the key it is signed with", ["--package", "{dir}/coded"] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Exit_code_as_documented(string name, int exitCode, string message, string[] args)
    {
        // Rows that exit with 2 or only print help end before a window opens, so they need no
        // display. Of the present rows only "screenshot not written" does.
        bool window = !args.Contains("--headless") && exitCode != 2 && !args.Contains("--help");
        if (window)
        {
            Assert.False(string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")),
                "no display: this case needs X. Run `bash scripts/test` (it uses xvfb-run) or `xvfb-run -a dotnet test`.");
        }
        string[] line = [.. args.Select(a => a.Replace("{dir}", _dir, StringComparison.Ordinal))];
        // Keeps a run's writable files in the temporary folder unless the row names its own. For
        // the lone --package the line becomes --package --data ..., and the row still expects
        // "needs a value": a following option does not count as one.
        if (!line.Contains("--data") && args is not ["--help"] && args is not ["--bogus"])
            line = [.. line, "--data", Path.Combine(_dir, "data")];
        var (code, output) = ExecutableRun.Run(line, TimeSpan.FromSeconds(120));
        // The exit code is checked first, with the whole output in the message, so a failed run
        // explains itself.
        Assert.True(code == exitCode, $"{name}: exit code {code}, not {exitCode}; output:\n{output}");
        Assert.Contains(message, output);
        if (exitCode == 2)
        {
            // A bad command line is answered before anything starts: one line and the usage at most, no frame.
            Assert.DoesNotContain("[Startup]", output);
            Assert.False(Directory.Exists(Path.Combine(_dir, "data")), $"{name}: the writable folder was made");
        }
    }
}
