using Client.Core;

namespace Client.Tests.Downloads;

/// <summary>The writable folder is taken once per process, so the download tests share one, under a ".local/"
/// directory as on Linux desktops, and empty it before each test.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DownloadFolder
{
    public const string Name = "Download folder";

    public static readonly string Root = Path.Combine(Path.GetTempPath(), "corvane-client-tests-" + Environment.ProcessId, ".local", "share", "corvane");

    public static void Use()
    {
        if (Directory.Exists(Root))
            Directory.Delete(Root, true);
        Directory.CreateDirectory(Root);
        LaunchInfo.WritableFolderSource = static () => Root;
        LaunchInfo.ResetFolders();
    }

    public static void Release()
    {
        LaunchInfo.WritableFolderSource = null;
        LaunchInfo.ResetFolders();
        try
        {
            Directory.Delete(Path.GetDirectoryName(Path.GetDirectoryName(Path.GetDirectoryName(Root)))!, true);
        }
        catch (IOException)
        {
            // A file still open on a pool thread; the next test starts by emptying the folder.
        }
    }
}
