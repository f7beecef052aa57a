/*
 * Tests opening asset bundles, loading their entries, unloading them, walking a manifest's
 * dependencies and reading built-in resources by path. Bundles are built in memory by writers,
 * stored in a temporary folder and opened under a headless host, whose log shows how failures were
 * reported. Asynchronous operations finish only when the test calls Step on the host. The damage
 * cases start from the bytes of the Sample bundle, so the offsets they use depend on its name and
 * layout.
 */
using System.Buffers.Binary;
using Engine.Assets;
using Engine.Content;
using Engine.Hosting;
using Engine.Rendering;

namespace Engine.Tests.Assets;

[Collection(HostCollection.Name)]
public class BundleTests
{
    /// <summary>
    /// The text starts with a byte order mark, which the loaded "note" must no longer have.
    /// </summary>
    private static BundleWriter Sample() =>
        new BundleWriter("sample.quorb").AddText("note", "\uFEFFhello").AddImage("pic", Bundles.Png(4, 2))
            .Add("settings", AssetKind.Data, DataAssetWriter.Write(new Settings { Volume = 8, Greeting = "hi" }));

    [Fact]
    public void EntriesLoadByKindAndOpeningTwiceGivesTheOpenBundle()
    {
        string path = Bundles.Write(Bundles.TempDir(), Sample());
        using HeadlessHost host = TestHost.Create();

        Bundle b = Bundle.LoadFromFile(path)!;

        // A path that is already open gives the same object; the unload test shows that this ends
        // once the bundle is unloaded.
        Assert.Same(b, Bundle.LoadFromFile(path));
        Assert.Equal(new[] { "note", "pic", "settings" }, b.AssetNames);
        Assert.Equal("hello", b.LoadAsset<TextAsset>("note")!.Text);
        Texture tex = b.LoadAsset<Texture>("pic")!;
        Assert.Equal((4, 2), (tex.Width, tex.Height));
        Sprite sprite = b.LoadAsset<Sprite>("pic")!;
        // "pic" is stored once as an image and can be asked for as a texture or as a sprite
        // covering the full 4 by 2 pixels.
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.Rect);
        Assert.Same(sprite, b.LoadAsset<Sprite>("pic"));
        var s = b.LoadAsset<Settings>("settings")!;
        // Sample sets only Volume and Greeting, so Loaded being true does not come from a value
        // given there.
        Assert.Equal((8, "hi", true), (s.Volume, s.Greeting, s.Loaded));
        Assert.Null(b.LoadAsset<TextAsset>("missing"));
        // The entry exists but holds text, so asking for a texture gives null just as a missing
        // name does.
        Assert.Null(b.LoadAsset<Texture>("note"));
    }

    [Fact]
    public void UnloadWithObjectsDestroysWhatWasLoadedAndWithoutKeepsIt()
    {
        string path = Bundles.Write(Bundles.TempDir(), Sample());
        using HeadlessHost host = TestHost.Create();
        Bundle b = Bundle.LoadFromFile(path)!;
        Sprite sprite = b.LoadAsset<Sprite>("pic")!;
        TextAsset note = b.LoadAsset<TextAsset>("note")!;

        // The bundle itself is destroyed, but the objects loaded from it live on.
        b.Unload(false);
        Assert.True(note.Alive());
        Bundle again = Bundle.LoadFromFile(path)!;
        Assert.NotSame(b, again);
        again.LoadAsset<Sprite>("pic");
        again.Unload(true);

        // This sprite came from the first bundle. The second one loaded its own "pic", so
        // unloading that with its objects must leave this one alone.
        Assert.True(sprite.Alive());
        Assert.True(b.IsDestroyed && again.IsDestroyed);
        Assert.Null(b.LoadAsset<TextAsset>("note"));
    }

    /// <summary>
    /// Each case takes the bytes of a valid Sample bundle and returns a damaged copy. The count
    /// field ends at byte 33, so cutting at 40 leaves only 7 bytes of the table; dropping the last
    /// 10 bytes leaves the table whole but its data short.
    /// </summary>
    public static TheoryData<string, Func<byte[], byte[]>> Damage => new()
    {
        { "empty", _ => Array.Empty<byte>() },
        { "not a bundle", b => { var c = (byte[])b.Clone(); c[0] = (byte)'X'; return c; } },
        { "cut in the entry table", b => b.AsSpan(0, 40).ToArray() },
        { "huge entry count", b => HugeCount(b) },
        { "entry outside the file", b => b.AsSpan(0, b.Length - 10).ToArray() },
    };

    // The entry count follows the header: magic, version, the name "sample.quorb" and zero dependencies.
    private static byte[] HugeCount(byte[] b)
    {
        var c = (byte[])b.Clone();
        // The offset is 29: the 13 is the 12 letters of the name plus one closing byte, after its
        // 4-byte length. Renaming the sample bundle moves it.
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(4 + 4 + 4 + 13 + 4), int.MaxValue);
        return c;
    }

    [Theory]
    [MemberData(nameof(Damage))]
    public void ADamagedBundleIsALoggedErrorAndNoBundle(string name, Func<byte[], byte[]> damage)
    {
        string dir = Bundles.TempDir();
        string path = Path.Combine(dir, name);
        File.WriteAllBytes(path, damage(Sample().ToArray()));
        using HeadlessHost host = TestHost.Create();

        Assert.Null(Bundle.LoadFromFile(path));
        // The asynchronous route must fail the same way: the operation completes, with a null
        // bundle, instead of hanging or throwing.
        BundleOpenOp op = Bundle.LoadFromFileAsync(path);
        host.Step();

        Assert.True(op.IsDone);
        Assert.Null(op.Bundle);
        Assert.Contains(host.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("[Engine] bundle"));
    }

    [Fact]
    public void ADamagedPrefabPayloadIsALoggedErrorAndNoObject()
    {
        string path;
        using (TestHost.Create())
        {
            Node root = Prefab.CreateTemplateRoot("r");
            root.AddComponent<Holder>().Words = new List<string> { "x", "y" };
            byte[] graph = PrefabWriter.Write(root);
            // "cut" loses its last three bytes. "count" is two little-endian integers, 1 and
            // int.MaxValue, so a reader trusting the second would try to read or allocate far too
            // much.
            path = Bundles.Write(Bundles.TempDir(), new BundleWriter("p").Add("cut", AssetKind.Prefab, graph.AsSpan(0, graph.Length - 3).ToArray())
                .Add("count", AssetKind.Prefab, [1, 0, 0, 0, 255, 255, 255, 127]));
        }
        using HeadlessHost host = TestHost.Create();
        // Opening succeeds because a damaged payload only shows when its entry is loaded.
        Bundle b = Bundle.LoadFromFile(path)!;

        Assert.Null(b.LoadAsset<Node>("cut"));
        Assert.Null(b.LoadAsset<Node>("count"));
        Assert.True(host.Log.Contains("is damaged"));
    }

    [Fact]
    public void AllDependenciesComeOnceEachDependencyAfterItsOwnTiesInListedOrder()
    {
        // The listing contains a loop: a needs c, c needs e, and e needs a again.
        byte[] file = new ManifestWriter()
            .Add("a", "b", "c").Add("b", "d").Add("c", "d", "e").Add("d").Add("e", "a").ToBundle();
        string path = Path.Combine(Bundles.TempDir(), BundleManifest.BundleName);
        File.WriteAllBytes(path, file);
        using HeadlessHost host = TestHost.Create();

        var m = Bundle.LoadFromFile(path)!.LoadAsset<BundleManifest>(BundleManifest.AssetName)!;

        Assert.Equal(new[] { "a", "b", "c", "d", "e" }, m.AllBundles);
        Assert.Equal(new[] { "b", "c" }, m.GetDirectDependencies("a"));
        // From a: b is walked first and brings d before itself; then c finds d already listed, e
        // leads back to the start, which is left out, so e and then c follow.
        Assert.Equal(new[] { "d", "b", "e", "c" }, m.GetAllDependencies("a"));
        // From c: d comes first, then e leads to a, a leads to b, whose d is already listed,
        // giving b, a, e.
        Assert.Equal(new[] { "d", "b", "a", "e" }, m.GetAllDependencies("c"));
        Assert.Empty(m.GetAllDependencies("unknown"));
    }

    [Fact]
    public void BuiltInResourcesLoadByPathReleaseOneByOneAndUnloadUnusedKeepsWhatNodesUse()
    {
        string package = Bundles.TempDir();
        new BuiltInWriter().AddText("ResourcesList", "a\r\nb").Add("Local/Pic", AssetKind.Image, Bundles.Png())
            .Add("Local/Other", AssetKind.Image, Bundles.Png()).WriteInto(package);
        using HeadlessHost host = TestHost.Create(o => o.PackagePath = package);

        Assert.Equal("a\r\nb", BuiltIn.Load<TextAsset>("ResourcesList")!.Text);
        Assert.Null(BuiltIn.Load<TextAsset>("Nothing"));
        Sprite used = BuiltIn.Load<Sprite>("Local/Pic")!;
        Texture other = BuiltIn.Load<Texture>("Local/Other")!;
        // A component on a live node is what counts as use; the local variable holding the other
        // texture does not protect it.
        new Node("user").AddComponent<SpriteRenderer>().Sprite = used;
        AssetLoadOp op = BuiltIn.LoadAsync<TextAsset>("ResourcesList");
        Assert.False(op.IsDone);

        AsyncOp unused = BuiltIn.UnloadUnused();
        host.Step();

        Assert.True(op.IsDone && unused.IsDone);
        Assert.NotNull(op.Asset);
        Assert.True(used.Alive());
        Assert.False(other.Alive());
        // Unloading a single asset destroys it even though the renderer still refers to it, and
        // the next load makes a new object.
        BuiltIn.Unload(used);
        Assert.False(used.Alive());
        Assert.NotSame(used, BuiltIn.Load<Sprite>("Local/Pic"));
    }
}
