/*
 * Builds a sample world in a temporary folder, changes one thing about it, then asks for it again
 * and checks whether the second call reused it or built afresh. Several cases edit the stamp file
 * in the world's root directly, as BuildOrReuse relies on it. A third call with the same options
 * must then reuse the result. Each folder name carries a new GUID, so the first call finds nothing
 * to reuse.
 */
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The sample world is rebuilt only when something it is built from, or something it wrote, changed.</summary>
public class SampleWorldStampTests : IDisposable
{
    private readonly string mRoot = Path.Combine(Path.GetTempPath(), "corvane-stamp-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        try { Directory.Delete(mRoot, recursive: true); }
        catch (DirectoryNotFoundException) { }
    }

    private static SampleWorldOptions Options(string address = "http://127.0.0.1:40001") => new() { UpdateAddress = address };

    private string Library => Path.Combine(mRoot, "package", "AssetBundle", SampleWorld.LibraryFileName);

    private string Stamp => Path.Combine(mRoot, SampleWorld.StampFileName);

    public static TheoryData<string, bool> Changes => new()
    {
        { "nothing", true },
        { "the update address", false },
        { "a built file's bytes, same length", false },
        { "a built file gone", false },
        { "the signing key", false },
        { "the stamp damaged", false },
        { "the stamp naming a file outside the world", false },
        { "the stamp listing no file", false },
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_world_is_reused_only_when_nothing_changed(string change, bool reused)
    {
        SampleWorld first = SampleWorld.BuildOrReuse(mRoot, Options());
        Assert.False(first.Reused);
        byte[] library = File.ReadAllBytes(Library);
        string address = "http://127.0.0.1:40001";
        switch (change)
        {
            case "the update address":
                address = "http://127.0.0.1:40002";
                break;
            case "a built file's bytes, same length":
                // A copy is damaged, so library keeps the first build's bytes for the comparison
                // further down. XOR with 0xFF flips the last byte's bits: it surely differs, at
                // the same length.
                byte[] damaged = (byte[])library.Clone();
                damaged[^1] ^= 0xFF;
                File.WriteAllBytes(Library, damaged);
                break;
            case "a built file gone":
                File.Delete(Library);
                break;
            case "the signing key":
                Directory.Delete(Path.Combine(mRoot, "keys"), recursive: true);
                break;
            case "the stamp damaged":
                File.WriteAllText(Stamp, "not a stamp");
                break;
            case "the stamp naming a file outside the world":
                File.WriteAllText(Path.Combine(Path.GetDirectoryName(mRoot)!, Path.GetFileName(mRoot) + ".outside"), "x");
                string[] lines = File.ReadAllLines(Stamp);
                // The entry is true of the outside file: its single byte gives this digest and the
                // size 1. Only the path, which climbs out of the world, is a reason to refuse it.
                File.WriteAllLines(Stamp, [.. lines[..3], $"{Convert.ToHexString(System.Security.Cryptography.SHA256.HashData("x"u8))} 1 ../{Path.GetFileName(mRoot)}.outside"]);
                break;
            case "the stamp listing no file":
                File.WriteAllLines(Stamp, File.ReadAllLines(Stamp)[..3]);
                break;
        }
        DateTime written = File.Exists(Library) ? File.GetLastWriteTimeUtc(Library) : default;

        SampleWorld second = SampleWorld.BuildOrReuse(mRoot, Options(address));

        Assert.Equal(reused, second.Reused);
        Assert.Equal(address, SampleWorld.StampedAddress(mRoot));
        if (reused)
            Assert.Equal(written, File.GetLastWriteTimeUtc(Library));
        // Whatever was damaged is whole again (signatures differ from build to build, so only the stamp can tell),
        // and the new stamp holds for the next start.
        Assert.True(File.Exists(Library));
        if (!reused)
            Assert.NotEqual(File.ReadAllBytes(Library), library);
        Assert.True(SampleWorld.BuildOrReuse(mRoot, Options(address)).Reused);
        // The outside file lies beside mRoot, where Dispose does not reach. In the other cases it
        // does not exist and File.Delete does nothing.
        File.Delete(Path.Combine(Path.GetDirectoryName(mRoot)!, Path.GetFileName(mRoot) + ".outside"));
    }

    [Fact]
    public void A_world_built_without_a_stamp_has_no_address_to_ask_for()
    {
        // Build alone leaves no stamp, so the address is null and the next call builds again
        // although the files are there.
        SampleWorld.Build(mRoot, Options());
        Assert.Null(SampleWorld.StampedAddress(mRoot));
        Assert.False(SampleWorld.BuildOrReuse(mRoot, Options()).Reused);
        Assert.Equal("http://127.0.0.1:40001", SampleWorld.StampedAddress(mRoot));
    }
}
