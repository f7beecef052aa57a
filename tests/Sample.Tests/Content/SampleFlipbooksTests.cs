/*
 * Loads flip books and the portrait table from a freshly built package through the client's asset
 * and bundle systems. Time is driven by hand: GameTime reads mNow, which only Frame moves, so a
 * test decides exactly when a book turns its page. Load pumps the systems until an asset is
 * answered and leaves that clock still. The clock source and the asset folders are static and are
 * put back in Dispose.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Core;
using Client.Visuals;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Sample.Tests.Content;

/// <summary>The sample flip books and NPC sprite table through the client's asset system.</summary>
public sealed class SampleFlipbooksTests : IDisposable
{
    private readonly string mPackage = Path.Combine(Path.GetTempPath(), "corvane-flip-" + Guid.NewGuid().ToString("N"));
    private readonly HeadlessHost mHost;
    private readonly AssetSystem mAssets = new();
    private readonly BundleSystem mBundles = new();
    private double mNow = 10;

    public SampleFlipbooksTests()
    {
        SamplePackage.Build(mPackage);
        mHost = new HeadlessHost(new HostOptions { PackagePath = mPackage, WritablePath = Path.Combine(mPackage, "w"), LogToConsole = false });
        new Node(BehaviourTimer.NodeName).AddComponent<BehaviourTimer>();
        // Set before Wake, so whatever Wake reads of the clock already comes from mNow.
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        AssetFolders.Set(Path.Combine(mPackage, "w"), Path.Combine(mPackage, "AssetBundle"));
        mAssets.OnSystemCreate();
        mBundles.OnSystemCreate();
        mBundles.OnSystemLoad();
        int loaded = 0;
        mBundles.LoadResourceConfig(() => loaded++);
        var watch = Stopwatch.StartNew();
        while (loaded == 0 && watch.Elapsed < TimeSpan.FromSeconds(20))
        {
            mHost.Step();
            Thread.Sleep(1);
        }
        Assert.Equal(1, loaded);
    }

    public void Dispose()
    {
        mAssets.OnSystemUnload();
        mAssets.OnSystemDestroy();
        mBundles.OnSystemUnload();
        AssetFolders.Set(null, null);
        mHost.Dispose();
        // The replaced source holds on to this test object and its stopped clock; later tests need
        // the engine's running time again.
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        try
        {
            // Done after the host is disposed, so that its files are let go first. IOException
            // also covers a folder that is already gone, and a leftover folder does not fail the
            // test.
            Directory.Delete(mPackage, true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// The flag is kept apart from the result so that a null answer ends the wait and fails at the
    /// type check, not as an asset that was never answered. A subclass of T is accepted.
    /// </summary>
    private T Load<T>(string path) where T : class
    {
        object? result = null;
        bool done = false;
        AssetHelper.LoadAsset(path, (o, _, _, _) => (result, done) = (o, true), null);
        for (int i = 0; i < 50 && !done; i++)
        {
            mAssets.OnSystemUpdate();
            mBundles.OnSystemUpdate();
            mHost.Step();
        }
        Assert.True(done, path + " was not answered");
        return Assert.IsType<T>(result, exactMatch: false);
    }

    /// <summary>
    /// The clock moves first, then GameTime takes it over, then the host runs its frame, so
    /// components in that frame see the new time.
    /// </summary>
    private void Frame(double seconds)
    {
        mNow += seconds;
        GameTime.Step();
        mHost.Step();
    }

    [Fact]
    public void TheBossFootRingTurnsByItselfOnceMade()
    {
        Node template = Load<Node>(SampleFlipbooks.BossFoot);
        Node foot = CacheHelper.InstantiatePrefab(template, SampleFlipbooks.BossFoot, 0, null)!;
        SequenceAnimation ring = foot.GetComponent<SequenceAnimation>()!;
        Assert.True(ring.Playing);
        Assert.Equal(SampleFlipbooks.RingFrames, ring.Count);
        Assert.Equal(BaseSequenceAnimation.AnchoredMode, ring.UpdateMode);
        var seen = new List<string>();
        // One round more than there are frames, to see the ring wrap: the name is noted before the
        // clock moves, so the list starts with sprite 0 and must end with it. Each 0.11 seconds
        // has to turn exactly one page.
        for (int i = 0; i < SampleFlipbooks.RingFrames + 1; i++)
        {
            seen.Add(ring.spriteRenderer!.Sprite!.Name);
            Frame(0.11);
        }
        Assert.Equal(Enumerable.Range(0, SampleFlipbooks.RingFrames).Select(SampleFlipbooks.RingSprite).Append(SampleFlipbooks.RingSprite(0)), seen);

        // The bright arc moves on by a step each frame.
        Texture sheet = ring.Sprites[0]!.Texture;
        // The frames lie side by side in one sheet, so a point x of frame n is at n * size + x.
        // The colour at the right edge in frame 0 must turn up at another point of the ring in
        // frame 1, while the left side of frame 0 differs, which rules out a ring of one colour.
        int size = SampleFlipbooks.RingSize;
        Color32 Arc(int frame, int x, int y) => sheet.GetPixel(frame * size + x, y);
        Color32 bright = Arc(0, size - 8, size / 2 + 4);
        Assert.Equal(bright, Arc(1, size / 2 + 24, size / 2 + 28));
        Assert.NotEqual(bright, Arc(0, 8, size / 2));
    }

    [Fact]
    public void TheFiveFacingMarkHoldsItsNamedSpritesPerFacing()
    {
        Node template = Load<Node>(SampleFlipbooks.FiveDirMark);
        Node mark = CacheHelper.InstantiatePrefab(template, SampleFlipbooks.FiveDirMark, 0, null)!;
        FiveDirSequenceAnimation book = mark.GetComponent<FiveDirSequenceAnimation>()!;
        static string Names(List<Sprite?> l) => string.Join(",", l.Select(s => s!.Name));
        // A sprite name is the facing's number, a dash and the frame: 0 is U, 1 RU, 2 R, 3 RD and
        // 4 D.
        Assert.Equal("2-00,2-01", Names(book.Rsprites));
        Assert.Equal("1-00,1-01", Names(book.RUsprites));
        Assert.Equal("0-00,0-01", Names(book.Usprites));
        Assert.Equal("3-00,3-01", Names(book.RDsprites));
        Assert.Equal("4-00,4-01", Names(book.Dsprites));

        // Made again from the loaded sprites, the lists come out the same.
        var loaded = new List<EngineObject?>();
        // The lists are joined out of facing order on purpose of the check: GenarateSprites has to
        // sort the sprites into their facings itself.
        foreach (List<Sprite?> l in new[] { book.Dsprites, book.Usprites, book.RDsprites, book.Rsprites, book.RUsprites })
            loaded.AddRange(l);
        var again = new Node("again").AddComponent<FiveDirSequenceAnimation>();
        again.GenarateSprites(loaded.ToArray());
        Assert.Equal(book.Rsprites, again.Rsprites);
        Assert.Equal(book.Dsprites, again.Dsprites);

        // There is no list for L: it shows the sprites of R, mirrored by FlipX.
        Assert.True(book.Play((int)Direction.L, 0, null, 2));
        Assert.True(book.spriteRenderer!.FlipX);
        Assert.Equal("2-00", book.spriteRenderer.Sprite!.Name);
        Frame(0.11);
        Assert.Equal("2-01", book.spriteRenderer.Sprite!.Name);
        // A change of facing keeps the place in the book: the second frame of R is followed by the
        // second of U, "0-01", and the mirroring is taken off.
        Assert.True(book.ChangeDir((int)Direction.U));
        Assert.False(book.spriteRenderer.FlipX);
        Assert.Equal("0-01", book.spriteRenderer.Sprite!.Name);
    }

    [Fact]
    public void TheNpcSpriteTableIsMappedWhenLoaded()
    {
        NpcSpriteScriptable table = Load<NpcSpriteScriptable>(SampleFlipbooks.NpcSprites);
        Assert.NotNull(table.spriteMap);
        foreach ((string id, Color32 colour) in SampleFlipbooks.Portraits)
        {
            Sprite sprite = table.GetSprite(id)!;
            // Rect.X is added because the pixel is read from the whole texture, where a portrait
            // need not start at the left edge.
            Assert.Equal(colour, sprite.Texture.GetPixel((int)sprite.Rect.X + 16, 16));
        }
        // An id without a portrait gives null and does not throw.
        Assert.Null(table.GetSprite("3101"));
    }
}
