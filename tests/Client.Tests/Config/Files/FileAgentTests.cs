/*
 * Checks FileAgent against real folders: where it puts files, what each FileMode does, and which
 * names it refuses. The constructor points LaunchInfo.WritableFolderSource at data/app inside a
 * box folder under the system's temporary path, and relative names are resolved from there or from
 * its Temp folder. Because the writable folder sits two levels down, a name that climbs out of it
 * still lands in the box, where the tests can look for it. Dispose clears the static source and
 * deletes the box.
 */
using Client.Config;
using Client.Core;

namespace Client.Tests.Files;

/// <summary>Each test gets a box folder with the writable folder inside it, so writes that escape land in the box.</summary>
public sealed class FileAgentTests : IDisposable
{
    private readonly string mBox = Path.Combine(Path.GetTempPath(), "c24-files-" + Guid.NewGuid().ToString("N"));
    private readonly string mRoot;

    public FileAgentTests()
    {
        mRoot = Path.Combine(mBox, "data", "app");
        Directory.CreateDirectory(mRoot);
        // The source ends in a slash. GetWriteDirectory drops it and GetCurrentDirectory keeps it,
        // so only the second can have a name appended directly.
        LaunchInfo.WritableFolderSource = () => mRoot + "/";
    }

    public void Dispose()
    {
        LaunchInfo.WritableFolderSource = null;
        Directory.Delete(mBox, true);
    }

    [Fact]
    public void Folders_are_the_writable_folder_and_its_temporary_folder()
    {
        Assert.Equal(mRoot, FileAgent.GetWriteDirectory());
        Assert.Equal(mRoot + "/", FileAgent.GetCurrentDirectory());
        Assert.Equal(mRoot + "/Temp/", FileAgent.GetCurrentTempDirectory());
        // The folder was not made by the constructor, so asking for its name is what creates it.
        // Other tests rely on this when they write straight into it.
        Assert.True(Directory.Exists(mRoot + "/Temp"));
    }

    [Fact]
    public void Creating_modes_make_the_folders_of_the_name()
    {
        using (var s = FileAgent.CreateFile("a/b/c.txt", FileMode.Create)!)
        {
            s.WriteByte(7);
            // Others may read while it is open.
            using var reader = new FileStream(mRoot + "/a/b/c.txt", FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        }
        Assert.Equal(new byte[] { 7 }, File.ReadAllBytes(mRoot + "/a/b/c.txt"));
        using (var s = FileAgent.CreateFile("a/b/c.txt", FileMode.Append)!)
        {
            Assert.False(s.CanRead);
            s.WriteByte(8);
        }
        Assert.Equal(new byte[] { 7, 8 }, File.ReadAllBytes(mRoot + "/a/b/c.txt"));
        using (var s = FileAgent.CreateTempFile("d/e.bin", FileMode.OpenOrCreate)!) Assert.True(s.CanRead && s.CanWrite);
        Assert.True(File.Exists(mRoot + "/Temp/d/e.bin"));
    }

    /// <summary>
    /// FileMode.CreateNew in .NET throws when the file exists; here the old file is replaced by an
    /// empty one instead.
    /// </summary>
    [Fact]
    public void CreateNew_replaces_an_existing_file()
    {
        File.WriteAllText(FileAgent.GetCurrentTempDirectory() + "x.bin", "old");
        using (var s = FileAgent.CreateTempFile("x.bin", FileMode.CreateNew)!) Assert.Equal(0, s.Length);
        Assert.Equal(0, new FileInfo(mRoot + "/Temp/x.bin").Length);
    }

    [Theory]
    [InlineData(FileMode.Open)]
    [InlineData(FileMode.Truncate)]
    public void Open_and_truncate_of_a_missing_file_give_none_and_make_nothing(FileMode mode)
    {
        Assert.Null(FileAgent.CreateFile("p/q/missing.txt", mode));
        // The folder must not appear either: only modes that can create a file may make the
        // folders of its name.
        Assert.False(Directory.Exists(mRoot + "/p"));
        File.WriteAllText(mRoot + "/there.txt", "abc");
        using var s = FileAgent.CreateFile("there.txt", mode)!;
        Assert.Equal(mode == FileMode.Open ? 3 : 0, s.Length);
    }

    [Fact]
    public void Deleting_a_missing_name_does_nothing()
    {
        FileAgent.DeleteTempFile("nothing.bin");
        File.WriteAllText(FileAgent.GetCurrentTempDirectory() + "gone.bin", "x");
        FileAgent.DeleteTempFile("gone.bin");
        Assert.False(File.Exists(mRoot + "/Temp/gone.bin"));
    }

    /// <summary>
    /// A slash in first place leaves nothing before it, so "/name" gives an empty folder just as
    /// "name" does.
    /// </summary>
    [Theory]
    [InlineData("name", "")]
    [InlineData("/name", "")]
    [InlineData("a/b/c", "a/b")]
    [InlineData("/a/b", "/a")]
    [InlineData("", "")]
    [InlineData(null, "")]
    public void GetFileDir_cuts_at_the_last_slash(string? path, string dir) => Assert.Equal(dir, FileAgent.GetFileDir(path));

    /// <summary>
    /// The names climb with "..", start at a root or a drive, use backslashes, or are empty or hold
    /// a null character. "a/.." climbs no further than the folder itself, but names no file in it.
    /// </summary>
    public static TheoryData<string> Escapes => new()
    {
        "../outside.txt", "../../outside.txt", "a/../../outside.txt", "Temp/../../outside.txt", "..", "a/..",
        "/etc/outside.txt", "//outside.txt", "C:/outside.txt", "C:outside.txt", "a\\..\\..\\outside.txt", "..\\outside.txt",
        "", "a\0b",
    };

    [Theory]
    [MemberData(nameof(Escapes))]
    public void Names_that_could_leave_the_folder_are_refused(string name)
    {
        using var log = new LogCapture();
        // This file is where "../outside.txt" leads from the writable folder and
        // "../../outside.txt" from Temp, so a write or delete that got through would change it.
        File.WriteAllText(Path.Combine(mBox, "data", "outside.txt"), "keep");
        foreach (FileMode mode in Enum.GetValues<FileMode>())
        {
            Assert.Null(FileAgent.CreateFile(name, mode));
            Assert.Null(FileAgent.CreateTempFile(name, mode));
        }
        FileAgent.DeleteFile(name);
        FileAgent.DeleteTempFile(name);
        Assert.Equal("keep", File.ReadAllText(Path.Combine(mBox, "data", "outside.txt")));
        // The kept file must be the only one outside the writable folder, which also catches a
        // file made under another name.
        Assert.Equal(new[] { Path.Combine(mBox, "data", "outside.txt") }, Directory.GetFiles(mBox, "*", SearchOption.AllDirectories).Where(f => !f.StartsWith(mRoot, StringComparison.Ordinal)));
        Assert.NotEmpty(log.Errors);
    }

    [Theory]
    [InlineData("../made", false)]
    [InlineData("inside/made", true)]
    [InlineData("/elsewhere", false)]
    public void Folders_are_made_only_inside_the_writable_folder(string folder, bool made)
    {
        // The absolute case is moved into the box, so a folder made there by mistake can be seen
        // and is cleaned up. Path.Combine returns an absolute second part unchanged, so full is
        // that same place.
        string target = folder == "/elsewhere" ? Path.Combine(mBox, "elsewhere") : folder;
        string full = Path.GetFullPath(Path.Combine(mRoot, target));
        FileAgent.MakeDirectoryExists(target);
        // CreateDir gets a full path, unlike the call above. For the absolute case the joined text
        // lies below the writable folder, so it doesn't lead to the box's own "elsewhere".
        FileAgent.CreateDir(mRoot + "/" + target);
        Assert.Equal(made, Directory.Exists(full));
        Assert.False(Directory.Exists(Path.Combine(mBox, "data", "made")));
        Assert.False(Directory.Exists(Path.Combine(mBox, "elsewhere")));
    }

    [Fact]
    public void Safe_names_keep_their_subfolders()
    {
        Assert.True(FileAgent.IsSafeName("bundles/ui/main.ab"));
        // Two dots count only as a whole segment: "a..b" is an ordinary name, and "." stays in
        // place, so the file ends up at a..b/c.
        Assert.True(FileAgent.IsSafeName("a..b/./c"));
        using (FileAgent.CreateFile("a..b/./c", FileMode.Create)) { }
        Assert.True(File.Exists(mRoot + "/a..b/c"));
        Assert.True(FileAgent.IsFileDirectoryExists(mRoot + "/a..b/c"));
    }
}
