/*
 * Runs WWWLoader inside a headless host whose frames the tests advance themselves, since a load
 * makes progress only while the host is stepped. Load starts a request, steps until its callback
 * arrives and returns the recorded answers, which the tests compare with local files. The
 * remaining tests check the loader's node and that a routine from SendUrl stays idle until it is
 * started.
 */
using System.Diagnostics;
using Client.Assets;
using Engine.Hosting;

namespace Client.Tests.Downloads;

[Collection(DownloadFolder.Name)]
public sealed class WWWLoaderTests : IDisposable
{
    private readonly HeadlessHost mHost;

    public WWWLoaderTests()
    {
        // The folder is emptied before the host is given it as its writable path; Dispose goes the
        // other way, ending the host before the folder is deleted.
        DownloadFolder.Use();
        mHost = new HeadlessHost(new HostOptions { WritablePath = DownloadFolder.Root, LogToConsole = false });
    }

    public void Dispose()
    {
        mHost.Dispose();
        DownloadFolder.Release();
    }

    private List<(bool Ok, string Url, byte[] Data, string Error)> Load(string url)
    {
        var results = new List<(bool, string, byte[], string)>();
        WWWLoader.Loader.StartLoadByVellumWebRequest(url, (r, ok, u) => results.Add((ok, u, r.data, r.error)));
        var watch = Stopwatch.StartNew();
        // The twenty seconds only stop a load that never answers; the short sleep gives work
        // outside the frame time to finish.
        while (results.Count == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        // Three more frames give a wrongly repeated callback the chance to show up, which
        // Assert.Single in the callers would then catch.
        mHost.Step(3);
        return results;
    }

    [Fact]
    public void File_addresses_and_plain_paths_read_local_files_once_and_a_missing_file_fails()
    {
        string path = Path.Combine(DownloadFolder.Root, "LibVersion.xml");
        File.WriteAllBytes(path, [1, 2, 3]);
        foreach (string url in new[] { "file:///" + path, "file://" + path, path })
        {
            var r = Assert.Single(Load(url));
            Assert.True(r.Ok);
            Assert.Equal(url, r.Url);
            Assert.Equal(new byte[] { 1, 2, 3 }, r.Data);
        }
        var missing = Assert.Single(Load("file:///" + path + ".absent"));
        Assert.False(missing.Ok);
        Assert.NotEmpty(missing.Error);
    }

    [Fact]
    public void The_loader_lives_on_one_persistent_node()
    {
        WWWLoader a = WWWLoader.Loader;
        Assert.Same(a, WWWLoader.Loader);
        Assert.Equal("WWWLoader", a.Node.Name);
        // The DontDestroy component is what marks the node as persistent.
        Assert.NotNull(a.Node.GetComponent<DontDestroy>());
    }

    [Fact]
    public void SendUrl_sends_nothing_until_its_routine_runs()
    {
        string path = Path.Combine(DownloadFolder.Root, "x.bin");
        File.WriteAllBytes(path, [5]);
        int calls = 0;
        // SendUrl only returns the routine. Five frames pass without a callback, and the load
        // begins once StartRoutine is given it.
        var routine = WWWLoader.Loader.SendUrl(path, (_, _, _) => calls++, 0);
        mHost.Step(5);
        Assert.Equal(0, calls);
        WWWLoader.Loader.StartRoutine(routine);
        var watch = Stopwatch.StartNew();
        while (calls == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, calls);
    }
}
