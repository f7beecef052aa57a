/*
 * Drives the queued configuration step that fetches the main archive through the asset system and
 * hands its bytes to a FileSystem. A fake backend is installed in AssetHelper before the file
 * system is created, and it answers each request at once on the calling thread, so results can be
 * checked as soon as the step returns. The delegates, the loader queue, the language and the
 * current file system are static, so the class joins the FileHelper collection, which does not run
 * in parallel, and Dispose undoes what the tests set.
 */
using Client.Assets;
using Client.Config;
using Client.Core;
using Engine.Assets;

namespace Client.Tests.Archive;

[Collection("FileHelper")]
public sealed class LoadStepTests : IDisposable
{
    private sealed class FakeAssets
    {
        /// <summary>
        /// What the next request delivers; null plays a failed load, for which the callback is
        /// still called.
        /// </summary>
        public object? Asset;
        public readonly List<string> Requests = new();
        public readonly List<(string, ulong, int)> Unloads = new();

        public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
        {
            Requests.Add(path);
            // The callback runs before the store is destroyed because it receives that store. The
            // index 42 must come back in the matching unload.
            callback?.Invoke(Asset, path, 42, store);
            store?.Destroy();
            return null;
        }

        public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

        public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) => Unloads.Add((path, assetIndex, delayUnloadSecond));
    }

    private readonly FakeAssets mAssets = new();
    private readonly FileSystem mFs = new();
    private int mCompleted;

    public LoadStepTests()
    {
        AssetHelper.SetLoadAssetDelegate(mAssets.LoadAsset);
        AssetHelper.SetLoadAssetSyncDelegate(mAssets.LoadAssetSync);
        AssetHelper.SetUnloadAssetDelegate(mAssets.UnloadAsset);
        mFs.OnSystemCreate();
        mFs.OnSystemLoad();
    }

    public void Dispose()
    {
        // Tears down in the reverse order of the constructor, with the backend still in place
        // while the system unloads.
        mFs.OnSystemUnload();
        mFs.OnSystemDestroy();
        AssetHelper.ClearDelegate();
        Language.LanguageVersion = Language.LanguageType.China;
    }

    [Fact]
    public void TheStepReadsTheIndexCompletesAndReleasesTheAsset()
    {
        Assert.Same(mFs, FileHelper.mFileSystem);
        mAssets.Asset = new TextAsset(ArchiveFixture.Bytes);
        int queued = ConfigLoader.mLoader.Count;
        FileHelper.Init(new ConfigLoader());
        Assert.Equal(queued + 1, ConfigLoader.mLoader.Count);
        // Other steps may already be queued, so ours is found as the last one.
        var step = ConfigLoader.mLoader.ToArray()[^1];
        step(() => mCompleted++);
        // Take our step back out of the shared queue.
        var rest = ConfigLoader.mLoader.ToArray()[..^1];
        // A queue gives up items only at its front, so it is emptied and refilled in order without
        // the last step.
        ConfigLoader.mLoader.Clear();
        foreach (var s in rest) ConfigLoader.mLoader.Enqueue(s);

        Assert.Equal(["Config/China/Table/MajorFile"], mAssets.Requests);
        Assert.Equal(1, mCompleted);
        Assert.Equal([("Config/China/Table/MajorFile", 42UL, 0)], mAssets.Unloads);
        Assert.Equal(9, mFs.mFiles.Count);
        // The asset has been released by now, so the entry must decode from bytes the file system
        // holds itself.
        var reader = FileReader.CreateReader("Npc", ReadMode.RM_Permanent)!;
        Assert.Equal(101, reader.ReadInt(0, 0, 0));
        reader.Close();
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AMissingOrWrongArchiveStillCompletes(bool wrongKind)
    {
        mAssets.Asset = wrongKind ? new object() : null;
        Language.LanguageVersion = Language.LanguageType.Japan;
        mFs.LoadMajorFile(() => mCompleted++);
        Assert.Equal(["Config/Japan/Table/MajorFile"], mAssets.Requests);
        // Completion must be reported on failure too, or whatever waits for this step would never
        // go on.
        Assert.Equal(1, mCompleted);
        Assert.Empty(mAssets.Unloads);
        Assert.Null(FileReader.CreateReader("Npc", ReadMode.RM_Permanent));
    }

    [Fact]
    public void LoadingTheSystemAgainClosesTheArchive()
    {
        mAssets.Asset = new TextAsset(ArchiveFixture.Bytes);
        mFs.LoadMajorFile(() => mCompleted++);
        mFs.OnSystemLoad();
        Assert.Null(mFs.majorStream);
        Assert.Null(FileReader.CreateReader("Npc", ReadMode.RM_Permanent));
        // Dispose unloads the system once more, so a second unload has to be harmless.
        mFs.OnSystemUnload();
        Assert.Null(FileHelper.mFileSystem);
    }
}
