/*
 * Steps a headless host on the test thread while SamplePackage.Build runs on a second thread, and
 * after each step gathers the name of any root node in the active scene that is not the host's
 * own.
 */
using Engine;
using Engine.Hosting;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The default run builds the package on a worker while the window's frames run: the builder's nodes stay
/// out of the running host's scene and the frames go on.</summary>
public sealed class BuildBesideHostTests : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-beside-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(mPackage, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    [Fact]
    public void A_package_built_on_a_worker_never_shows_in_the_hosts_scene()
    {
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false, FrameSeconds = 0.02 });
        var own = new Node("host's own");
        host.Step();
        Exception? failure = null;
        SamplePackage.Report? report = null;
        var builder = new Thread(() =>
        {
            // An exception that escapes a thread ends the whole test process, so it is carried out
            // in a local and asserted after the join.
            try { report = SamplePackage.Build(mPackage); }
            catch (Exception e) { failure = e; }
        });
        builder.Start();
        var roots = new List<Node>();
        var strangers = new HashSet<string>(StringComparer.Ordinal);
        int frames = 0;
        while (builder.IsAlive)
        {
            Assert.True(host.Step());
            frames++;
            Scenes.Active.GetRootNodes(roots);
            foreach (Node n in roots)
                if (!ReferenceEquals(n, own))
                    strangers.Add(n.Name);
        }
        builder.Join();

        Assert.Null(failure);
        Assert.NotNull(report);
        // A build that ended before the first look at IsAlive would leave the set of strangers
        // empty with no frame checked.
        Assert.True(frames > 0);
        Assert.Empty(strangers);
    }
}
