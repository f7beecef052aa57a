/*
 * Checks the constants LaunchInfo reports for this build, the folder paths it derives from the
 * host, and how it picks an ID out of the command line. Each test gets its own temporary writable
 * and package folders, handed to a headless host before LaunchInfo is read. LaunchInfo keeps its
 * folder values in static state, so they are reset both before and after a test, and the shared
 * collection keeps these tests from running beside others that use the log.
 */
using Client.Tests.Core;
using Engine.Hosting;

namespace Client.Tests.Startup;

[Collection(LogCollection.Name)]
public sealed class BuildSettingsTests : IDisposable
{
    private readonly string _root = Path.Combine(Path.GetTempPath(), "c3-build-" + Guid.NewGuid().ToString("N"));
    private readonly string _writable;
    private readonly string _package;
    private readonly HeadlessHost _host;

    public BuildSettingsTests()
    {
        // The space in the name makes the web address tests cover escaping, since a file URI has
        // to write it as %20.
        _writable = Path.Combine(_root, "data dir");
        _package = Path.Combine(_root, "package");
        Directory.CreateDirectory(_writable);
        Directory.CreateDirectory(_package);
        _host = new HeadlessHost(new HostOptions { WritablePath = _writable, PackagePath = _package });
        // Values worked out under an earlier test's host must be dropped here, or the accessors
        // would go on returning folders that have since been deleted.
        LaunchInfo.ResetFolders();
    }

    public void Dispose()
    {
        LaunchInfo.ResetFolders();
        _host.Dispose();
        Directory.Delete(_root, true);
    }

    [Fact]
    public void This_build_reports_its_fixed_settings()
    {
        Assert.Equal((LaunchInfo.EnumArea.Area_China, "_China"), (LaunchInfo.Area, LaunchInfo.GetArea()));
        Assert.Equal((LaunchInfo.EnumVersion.Out, "Out", ""), (LaunchInfo.CurVersion, LaunchInfo.GetVersion(), LaunchInfo.GetHttps()));
        // Compared as numbers, so renaming an enum member passes while changing its value fails.
        Assert.Equal((9, 2), ((int)LaunchInfo.GetCurrentPID(), (int)LaunchInfo.GetCurrentPlatform()));
        Assert.False(LaunchInfo.s_bGMPack);
        Assert.False(LaunchInfo.s_bGMPack);
        Assert.False(LaunchInfo.IsIOSGenuine || LaunchInfo.bHaveCommandLine || LaunchInfo.IsChangeServerNamePackage());
        Assert.Equal("Config_Android", LaunchInfo.s_strPlatformConfigName);
        Assert.Equal("com.corvane.client", LaunchInfo.GetAppPackageName());
    }

    [Fact]
    public void Folder_accessors_follow_the_hosts_folders_and_root_the_bundle_name()
    {
        // Capture has to start before the first folder accessor runs, because only that first read
        // writes the warnings counted at the end.
        using var log = new LogCapture();
        Assert.Equal(_writable, LaunchInfo.OutsideABPath);
        Assert.Equal(_package + "/AssetBundle", LaunchInfo.InsideABPath);
        Assert.Equal(_writable + "/local/a.quorb", LaunchInfo.OutsideGetPathSuffix("local/a.quorb"));
        Assert.Equal(_writable + "/local/a.quorb", LaunchInfo.OutsideGetPathSuffix("/local/a.quorb"));
        Assert.Equal(_package + "/AssetBundle/b", LaunchInfo.InsideGetPathSuffix("b"));
        // The inside web form is the plain path without a file scheme, unlike the outside one, and
        // a leading slash on the suffix makes no difference.
        Assert.Equal(LaunchInfo.InsideGetPathSuffix("/b"), LaunchInfo.InsideWebPathSuffix("b"));
        Assert.Equal(new Uri(_writable + "/x y").AbsoluteUri, LaunchInfo.OutsideWebPathSuffix("x y"));
        Assert.StartsWith("file:///", LaunchInfo.OutsideWebPathSuffix("x"), StringComparison.Ordinal);
        // A rooted path brings its own slash, so putting three more in front of it would give
        // four.
        Assert.DoesNotContain("file:////", LaunchInfo.OutsideWebPathSuffix("x"), StringComparison.Ordinal);
        // Worked out once: the warning is written by the first read only.
        _ = LaunchInfo.OutsideABPath;
        Assert.Single(log.Warnings, w => w.Contains("[AssetSystem] mOutsideABPath=", StringComparison.Ordinal) && w.Contains(_writable, StringComparison.Ordinal));
        Assert.Single(log.Warnings, w => w.Contains("[AssetSystem] mInsideABPath=", StringComparison.Ordinal) && w.Contains(_package, StringComparison.Ordinal));
    }

    [Fact]
    public void The_load_path_prefers_the_writable_copy_as_a_file_address()
    {
        // Neither folder holds the file yet, so the package path is the fallback and is returned
        // without the file having to exist. Once the writable copy is written, the next call picks
        // it up, so the choice is made anew on each call.
        Assert.Equal(_package + "/AssetBundle/LibVersion.xml", LaunchInfo.GetLoadPath("LibVersion.xml"));
        File.WriteAllText(Path.Combine(_writable, "LibVersion.xml"), "<x/>");
        string url = LaunchInfo.GetLoadPath("LibVersion.xml");
        Assert.StartsWith("file:///", url, StringComparison.Ordinal);
        Assert.Equal(Path.Combine(_writable, "LibVersion.xml"), new Uri(url).LocalPath);
    }

    public static TheoryData<string[], bool, string> AddressIds => new()
    {
        { ["-x", "AdressBegin;Out_China;AdressEnd"], true, "Out_China" },
        { ["AdressBegin", "Qa_Taiwan", "AdressEnd", "tail"], true, "Qa_Taiwan" },
        { ["AdressBegin;AdressEnd"], false, "" },
        { ["AdressBeginAdressEnd"], false, "" },
        { ["nothing"], false, "" },
        { [], false, "" },
    };

    /// <summary>
    /// The markers and the ID may sit in one argument split by semicolons or in three separate
    /// arguments. With nothing between the markers, no separator or no markers at all, the result
    /// is false and an empty ID.
    /// </summary>
    [Theory]
    [MemberData(nameof(AddressIds))]
    public void An_address_id_is_the_second_piece_between_the_markers(string[] args, bool found, string id)
    {
        // Tuple items are evaluated from left to right, so the out variable is filled before it is
        // read as the second item.
        Assert.Equal((found, id), (LaunchInfo.GetAdressId(args, out string got), got));
    }
}
