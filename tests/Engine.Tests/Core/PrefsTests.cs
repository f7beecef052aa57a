/*
 * Checks that Prefs and SecurePrefs keep their values in files, and that damaged files, failed
 * writes and planted links or pipes neither lose old data nor stop start-up. A test works in its
 * own temporary folder and calls Open for a host that stores there. Disposing that host and
 * opening another stands for a restart, so what the second one reads must have come from disk.
 * Fifo makes the named pipes used here and in the RegularFile tests.
 */
using Engine.Hosting;

namespace Engine.Tests.Core;

[Collection(HostCollection.Name)]
public sealed class PrefsTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so the fresh Guid keeps the cases apart,
    /// and Dispose removes the folder after each one.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "engine-prefs-" + Guid.NewGuid().ToString("N"));

    public PrefsTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>
    /// Hosts opened in one test share _dir. The earlier one must be disposed first, as the using
    /// blocks do, or the later one would not show what a restart finds.
    /// </summary>
    private HeadlessHost Open() => TestHost.Create(o =>
    {
        o.WritablePath = _dir;
        o.Prefs = PrefsMode.File;
    });

    private string PrefsFile => Path.Combine(_dir, "prefs.json");

    [Fact]
    public void ValuesRoundTripThroughTheFile()
    {
        using (HeadlessHost host = Open())
        {
            Prefs.SetInt("int", -7);
            Prefs.SetFloat("float", 0.1f);
            Prefs.SetFloat("nan", float.NaN);
            Prefs.SetString("text", "名字 \"quoted\"\n");
            Prefs.SetString("empty", "");
            // Goes to the secure store; the second host checks that the plain store does not have
            // this key.
            SecurePrefs.SetString("KeyPassword", "hunter2");
            Assert.True(Prefs.Save());
            Assert.True(SecurePrefs.Save());
        }
        using (HeadlessHost host = Open())
        {
            Assert.Equal(-7, Prefs.GetInt("int"));
            Assert.Equal(0.1f, Prefs.GetFloat("float"));
            Assert.True(float.IsNaN(Prefs.GetFloat("nan")));
            Assert.Equal("名字 \"quoted\"\n", Prefs.GetString("text"));
            Assert.True(Prefs.HasKey("empty"));
            // The key exists but holds a float, so GetInt gives the caller's default instead of
            // converting 0.1.
            Assert.Equal(5, Prefs.GetInt("float", 5));
            Assert.Equal("hunter2", SecurePrefs.GetString("KeyPassword"));
            Assert.False(Prefs.HasKey("KeyPassword"));
            Prefs.DeleteKey("int");
            Assert.Equal(3, Prefs.GetInt("int", 3));
        }
        // A completed save must not leave its temporary file behind.
        Assert.Empty(Directory.GetFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void QuitSavesTheStores()
    {
        using (HeadlessHost host = Open())
        {
            Prefs.SetInt("k", 1);
            // The test makes no Save call. The quit request is followed by a step so that the host
            // can act on it before it is disposed.
            host.Window.RequestQuit();
            host.Step();
        }
        using (HeadlessHost host = Open())
            Assert.Equal(1, Prefs.GetInt("k"));
    }

    [Fact]
    public void AFailedWriteLeavesTheOldFileAndIsReported()
    {
        using (HeadlessHost host = Open())
        {
            Prefs.SetInt("k", 1);
            Prefs.Save();
        }
        // Taken after the first host is gone, so it is the final text of a good save holding k =
        // 1.
        string before = File.ReadAllText(PrefsFile);
        // The temporary file's name is taken by a folder, so the write cannot start.
        Directory.CreateDirectory(PrefsFile + ".tmp");
        using (HeadlessHost host = Open())
        {
            Prefs.SetInt("k", 2);
            Assert.False(Prefs.Save());
            Assert.True(host.Log.Contains("cannot write", LogType.Error));
        }
        // Compared after the second host is disposed, so neither the failed Save nor the shutdown
        // may have changed the file.
        Assert.Equal(before, File.ReadAllText(PrefsFile));
    }

    [Fact]
    public void ALinkLeftWhereTheTemporaryFileGoesIsReplacedNotWrittenThrough()
    {
        string outside = Path.Combine(_dir, "outside.txt");
        File.WriteAllText(outside, "untouched");
        // The link sits at the name the secure store writes first. Opening it for writing would
        // overwrite outside.txt, so Save has to remove the link and make a new file.
        File.CreateSymbolicLink(Path.Combine(_dir, "secure-prefs.json.tmp"), outside);
        using (HeadlessHost host = Open())
        {
            SecurePrefs.SetString("KeyPassword", "s3cret");
            Assert.True(SecurePrefs.Save());
        }
        Assert.Equal("untouched", File.ReadAllText(outside));
        using (HeadlessHost host = Open())
            Assert.Equal("s3cret", SecurePrefs.GetString("KeyPassword"));
    }

    /// <summary>
    /// The cases are empty text, text that is not JSON, a file cut off after a complete entry, a
    /// wrong root type, another format number, a key that is not a string, and an integer above the
    /// int limit of 2147483647.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("not json at all")]
    [InlineData("{\"format\":1,\"values\":[{\"k\":\"a\",\"i\":1},")]
    [InlineData("[]")]
    [InlineData("{\"format\":2,\"values\":[]}")]
    [InlineData("{\"format\":1,\"values\":[{\"k\":1,\"i\":1}]}")]
    [InlineData("{\"format\":1,\"values\":[{\"k\":\"a\",\"i\":99999999999}]}")]
    public void ADamagedFileIsLoggedSetAsideAndStartUpGoesOnEmpty(string content)
    {
        File.WriteAllText(PrefsFile, content);
        using HeadlessHost host = Open();

        // In the cut-off case the entry for "a" was complete before the break, so this also shows
        // that a damaged file is not loaded in part.
        Assert.False(Prefs.HasKey("a"));
        Assert.True(host.Log.Contains("is damaged", LogType.Error));
        Assert.False(File.Exists(PrefsFile));
        string aside = Assert.Single(Directory.GetFiles(_dir, "prefs.json.damaged-*"));
        // The damaged text is kept unchanged under the new name, so nothing the user had is thrown
        // away.
        Assert.Equal(content, File.ReadAllText(aside));
        Assert.True(host.Step());
        // The store must stay usable: with the bad file moved away, a new save succeeds in the
        // same session.
        Prefs.SetInt("a", 1);
        Assert.True(Prefs.Save());
    }

    public static TheoryData<string, string> UnsafeEntries => new()
    {
        { "link to a file outside", "a link" },
        { "link to a device", "a link" },
        { "FIFO", "a FIFO" },
    };

    [Theory]
    [MemberData(nameof(UnsafeEntries))]
    public void ALinkFifoOrDeviceInTheStoresPlaceIsSetAsideNeverFollowed(string entry, string kind)
    {
        if (OperatingSystem.IsWindows())
            return;
        string store = Path.Combine(_dir, "secure-prefs.json");
        string outside = Path.Combine(_dir, "outside", "values.json");
        Directory.CreateDirectory(Path.GetDirectoryName(outside)!);
        // Valid store content on purpose: if the link were followed, "planted" would load and the
        // HasKey check below would fail.
        const string content = "{\"format\":1,\"values\":[{\"k\":\"planted\",\"i\":1}]}";
        File.WriteAllText(outside, content);
        // Wider than the owner-only mode the secure store gives its own file, so a permission
        // change made through the link would show in the comparison below.
        File.SetUnixFileMode(outside, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        if (entry == "FIFO")
            Assert.Equal(0, Fifo.Make(store));
        else
            File.CreateSymbolicLink(store, entry == "link to a device" ? "/dev/zero" : outside);

        using (HeadlessHost host = Open())
        {
            // The host log is passed as the failure text, so a mismatch shows what was really
            // logged.
            Assert.True(host.Log.Contains($"[SecurePrefs] \"{store}\" is {kind}, not a regular file; set aside", LogType.Error), host.Log.ToString());
            Assert.False(SecurePrefs.HasKey("planted"));
            SecurePrefs.SetInt("mine", 2);
            Assert.True(SecurePrefs.Save());
        }
        Assert.Equal(content, File.ReadAllText(outside));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(outside));
        // The save has put a regular file at the store's name, while the planted entry itself was
        // renamed, not deleted.
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(store));
        Assert.Single(Directory.GetFileSystemEntries(_dir, "secure-prefs.json.unsafe-*"));
        using (HeadlessHost host = Open())
            Assert.Equal(2, SecurePrefs.GetInt("mine"));
    }

    [Fact]
    public void SecureStoreIsOwnerOnlyAndItsDamageNeverLogsValues()
    {
        using (HeadlessHost host = Open())
        {
            SecurePrefs.SetString("KeyPassword", "s3cret");
            SecurePrefs.Save();
        }
        string file = Path.Combine(_dir, "secure-prefs.json");
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(file));

        // The JSON breaks right at the second s3cret, where a comma or bracket was due. A parser
        // message that quotes the text around the error would therefore put the value into the
        // log.
        File.WriteAllText(file, "{\"format\":1,\"values\":[{\"k\":\"KeyPassword\",\"s\":\"s3cret\"} s3cret");
        using (HeadlessHost host = Open())
        {
            Assert.True(host.Log.Contains("[SecurePrefs]", LogType.Error));
            Assert.False(host.Log.Contains("s3cret"));
            Assert.False(SecurePrefs.HasKey("KeyPassword"));
        }
    }
}

internal static partial class Fifo
{
    /// <summary>mkfifo(3): a named pipe that blocks whoever opens it for reading until a writer comes.</summary>
    public static int Make(string path) => MakeFifo(path, 0x1B6);

    /// <summary>
    /// mkfifo returns 0 on success and -1 on failure, which is why the tests assert 0 on the
    /// result.
    /// </summary>
    [System.Runtime.InteropServices.LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = System.Runtime.InteropServices.StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
