using System.Security.Cryptography;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The built world's bytes: every file the build writes digests as listed in WorldDigests.txt beside this
/// file, and two builds write the same bytes whatever order their parallel steps finish in, so a faster build
/// changes nothing it writes. Signatures differ from build to build, so the signed files and the lists naming their MD5s are
/// left out, and the method patch is the patch assembly's copy (checked as such), whose bytes follow its own build.</summary>
public class SampleWorldBytesTests : IDisposable
{
    private const string ListPath = "tests/Sample.Tests/Content/WorldDigests.txt";

    // Setting it writes the list afresh from this build, for a change that means to alter the built content.
    private const string WriteSwitch = "WORLD_DIGESTS_WRITE";

    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "corvane-bytes-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(mRoot, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static SampleWorldOptions Options() => new() { UpdateAddress = "http://127.0.0.1:40001" };

    private static bool Signed(string relative)
    {
        string name = Path.GetFileName(relative);
        return name.EndsWith(SampleWorld.SignatureSuffix, StringComparison.Ordinal)
            || name is SampleWorld.LibraryFileName or SampleWorld.ListFileName or SampleWorld.PatchFileName;
    }

    // "<sha-256 hex> <size> <path under the world>", sorted by path.
    private static List<string> Digests(string root)
    {
        var lines = new List<string>();
        foreach (string folder in new[] { "package", "update" })
        {
            foreach (string file in Directory.GetFiles(Path.Combine(root, folder), "*", SearchOption.AllDirectories))
            {
                string relative = Path.GetRelativePath(root, file).Replace('\\', '/');
                if (Signed(relative))
                    continue;
                byte[] bytes = File.ReadAllBytes(file);
                lines.Add($"{Convert.ToHexString(SHA256.HashData(bytes))} {bytes.Length} {relative}");
            }
        }
        lines.Sort((a, b) => string.CompareOrdinal(a[(a.IndexOf(' ', 65) + 1)..], b[(b.IndexOf(' ', 65) + 1)..]));
        return lines;
    }

    [Fact]
    public void The_built_world_holds_the_listed_bytes()
    {
        SampleWorld.BuildOrReuse(mRoot, Options());
        List<string> built = Digests(mRoot);
        Assert.True(built.Count > 40, $"only {built.Count} files built");
        Assert.Equal(SampleWorld.Embedded("Sample.Patch.dll"), File.ReadAllBytes(Path.Combine(mRoot, "update", "v100", "r1", SampleWorld.PatchFileName)));

        string path = Path.Combine(RepoRoot(), ListPath);
        if (Environment.GetEnvironmentVariable(WriteSwitch) == "1")
        {
            File.WriteAllLines(path, built);
            return;
        }
        string[] listed = File.ReadAllLines(path).Where(l => l.Length > 0).ToArray();
        var changed = built.Except(listed, StringComparer.Ordinal).Concat(listed.Except(built, StringComparer.Ordinal).Select(l => "gone: " + l)).ToList();
        Assert.True(changed.Count == 0, $"the built world differs from {ListPath} (run this test with {WriteSwitch}=1 if the content was meant to change):\n"
            + string.Join("\n", changed));
    }

    // At once on two threads: each build's engine objects live in a state of its own.
    [Fact]
    public async Task Two_builds_at_once_write_the_same_bytes()
    {
        string[] roots = [Path.Combine(mRoot, "a"), Path.Combine(mRoot, "b")];
        using var start = new Barrier(roots.Length);
        Task[] builds = roots.Select(r => Task.Factory.StartNew(() =>
        {
            start.SignalAndWait();
            SampleWorld.BuildOrReuse(r, Options());
        }, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default)).ToArray();
        await Task.WhenAll(builds);
        Assert.Equal(Digests(roots[0]), Digests(roots[1]));
    }

    private static string RepoRoot()
    {
        for (DirectoryInfo? d = new(AppContext.BaseDirectory); d != null; d = d.Parent)
            if (File.Exists(Path.Combine(d.FullName, "Corvane.slnx"))) return d.FullName;
        throw new InvalidOperationException("Corvane.slnx not found above " + AppContext.BaseDirectory);
    }
}
