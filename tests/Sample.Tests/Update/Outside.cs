using System.Runtime.InteropServices;

namespace Sample.Tests.Update;

/// <summary>A folder beside the writable folder that links planted in it point at: a victim file with an old time
/// stamp, and a check that nothing there was written, truncated, made or removed.</summary>
internal sealed class Outside
{
    private static readonly DateTime Stamp = new(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private readonly Dictionary<string, (byte[] Data, DateTime Written)> mBefore;

    private Outside(string dir)
    {
        Dir = dir;
        mBefore = Snapshot();
    }

    public string Dir { get; }

    public string Victim => Path.Combine(Dir, "victim.bin");

    public static Outside Make(string dir)
    {
        if (Directory.Exists(dir))
            Directory.Delete(dir, true);
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "victim.bin"), "keep me");
        File.SetLastWriteTimeUtc(Path.Combine(dir, "victim.bin"), Stamp);
        Directory.SetLastWriteTimeUtc(dir, Stamp);
        return new Outside(dir);
    }

    /// <summary>Adds a file the test expects to survive, after <see cref="Make"/>.</summary>
    public Outside With(string name, string text)
    {
        string path = Path.Combine(Dir, name);
        File.WriteAllText(path, text);
        File.SetLastWriteTimeUtc(path, Stamp);
        Directory.SetLastWriteTimeUtc(Dir, Stamp);
        mBefore[path] = (File.ReadAllBytes(path), Stamp);
        return this;
    }

    public void AssertUntouched()
    {
        Dictionary<string, (byte[] Data, DateTime Written)> now = Snapshot();
        Assert.Equal(mBefore.Keys.Order(), now.Keys.Order());
        foreach ((string path, (byte[] data, DateTime written)) in mBefore)
        {
            Assert.Equal(data, now[path].Data);
            Assert.Equal(written, now[path].Written);
        }
        Assert.Equal(Stamp, Directory.GetLastWriteTimeUtc(Dir));
    }

    private Dictionary<string, (byte[], DateTime)> Snapshot() =>
        Directory.GetFiles(Dir, "*", SearchOption.AllDirectories)
            .ToDictionary(p => p, p => (File.ReadAllBytes(p), File.GetLastWriteTimeUtc(p)));
}

internal static partial class Fifo
{
    /// <summary>mkfifo(3): a named pipe that blocks whoever opens it until the other side comes.</summary>
    public static void Make(string path) => Assert.Equal(0, MakeFifo(path, 0x1B6));

    [LibraryImport("libc", EntryPoint = "mkfifo", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int MakeFifo(string path, uint mode);
}
