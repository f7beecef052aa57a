/*
 * Checks which file names and save paths DownloadPaths accepts and where an accepted file is
 * written. A name is judged by itself first, then together with its full save path, which must lie
 * under the writable folder. The last test follows a refusal through AssetDownLoader to the
 * finished job.
 */
using Client.Core;
using Download;

namespace Client.Tests.Downloads;

[Collection(DownloadFolder.Name)]
public sealed class DownloadPathsTests : IDisposable
{
    private static string Root => DownloadFolder.Root;

    public DownloadPathsTests() => DownloadFolder.Use();

    public void Dispose() => DownloadFolder.Release();

    [Theory]
    [InlineData("../x.bin")]
    [InlineData("ui/../../x.bin")]
    [InlineData("ui/..")]
    [InlineData("/etc/x.bin")]
    [InlineData("..\\x.bin")]
    [InlineData("C:/x.bin")]
    [InlineData("ui//x.bin")]
    [InlineData("./x.bin")]
    [InlineData("")]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        Assert.False(DownloadPaths.IsSafeName(name, out string why));
        Assert.NotEmpty(why);
        Assert.False(DownloadPaths.TryResolve(name, Root + "/" + name, out _, out _));
    }

    /// <summary>
    /// A leading "local" becomes "local_tmp" when both the name and the save path start with it. In
    /// the last case the path goes to "other", so it stays unchanged; deeper "local" segments are
    /// kept too.
    /// </summary>
    [Theory]
    [InlineData("ui/a.bin", "/ui/a.bin", "/ui/a.bin")]
    [InlineData("local/a.bin", "/local/a.bin", "/local_tmp/a.bin")]
    [InlineData("local/sub/local/a.bin", "/local/sub/local/a.bin", "/local_tmp/sub/local/a.bin")]
    [InlineData("ui/local/a.bin", "/ui/local/a.bin", "/ui/local/a.bin")]
    [InlineData("local/a.bin", "/other/a.bin", "/other/a.bin")]
    public void Only_the_first_local_segment_under_the_folder_is_rewritten(string name, string under, string expected)
    {
        Assert.True(DownloadPaths.TryResolve(name, Root + under, out string path, out _));
        Assert.Equal(Root + expected, path);
    }

    [Fact]
    public void A_save_path_outside_the_writable_folder_is_refused()
    {
        // Root has a ".local" segment of its own, so a careless text replacement would alter the
        // root; this assertion keeps that condition in place for the tests.
        Assert.Contains("/.local/", Root);
        Assert.False(DownloadPaths.TryResolve("a.bin", Path.GetDirectoryName(Root) + "/a.bin", out _, out string why));
        Assert.Contains("outside", why);
        // This path begins with Root as text but resolves to its parent, so comparing prefixes
        // alone would let it through. The next line refuses the folder itself as a file.
        Assert.False(DownloadPaths.TryResolve("a.bin", Root + "/../a.bin", out _, out _));
        Assert.False(DownloadPaths.TryResolve("a.bin", Root, out _, out _));
    }

    [Fact]
    public void Refused_names_end_their_job_at_once_without_queueing()
    {
        var queue = new AssetDownLoader();
        // The job comes back already done with its error set, so no request to this address is
        // needed for the result.
        DownLoadInfo job = queue.Download("http://127.0.0.1:1/x", "../x", Root + "/../x", 1, Client.Assets.AssetPriority.Normal, "", null);
        Assert.True(job.IsDone);
        Assert.StartsWith("[DownLoad] file refused,../x,", job.ErrorMsg);
        Assert.Equal(0, queue.GetAllDownloadingCount());
        Assert.Equal(LaunchInfo.OutsideABPath, Root);
    }
}
