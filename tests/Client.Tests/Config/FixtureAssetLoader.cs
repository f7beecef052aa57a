/*
 * Stands in for the asset system in config tests: Install points the AssetHelper load, sync-load
 * and unload delegates at one instance, which opens files under a root folder and records what was
 * asked of it. An asynchronous load is queued with its callback and store until Pump drains the
 * queue, unless Immediate is set. Both ways end in Complete, which calls back and then destroys
 * the store. The delegates are set through static calls, so a test that installs a loader has to
 * clear them when it ends.
 */
using Engine.Assets;
using Client.Core;
using Client.Assets;
using Client.Config;

namespace Client.Tests.Config;

/// <summary>
/// An asset loader over the fixture folder: a path names a file under it. Loads complete when
/// <see cref="Pump"/> runs (as the asset system's frame update would), or at once when asked.
/// </summary>
internal sealed class FixtureAssetLoader
{
    private readonly string mRoot;
    private readonly Queue<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index)> mPending = new();
    /// <summary>
    /// Shared by both load paths, so no two requests get the same index: the first is 100, the next
    /// 101.
    /// </summary>
    private ulong mNextIndex = 100;

    public readonly List<(string Path, ulong Index, int Delay)> Unloads = new();
    public readonly List<string> Requests = new();
    public bool Immediate;

    public FixtureAssetLoader(string? root = null) => mRoot = root ?? FixturePaths.Tables;

    public static FixtureAssetLoader Install(bool immediate = false)
    {
        var loader = new FixtureAssetLoader { Immediate = immediate };
        AssetHelper.SetLoadAssetDelegate(loader.LoadAsset);
        AssetHelper.SetLoadAssetSyncDelegate(loader.LoadAssetSync);
        AssetHelper.SetUnloadAssetDelegate(loader.UnloadAsset);
        return loader;
    }

    private object? Open(string path)
    {
        if (string.IsNullOrEmpty(path)) return null;
        string file = Path.Combine(mRoot, path);
        // A missing file gives null rather than an exception, so the callback still runs and can
        // react to a failed load.
        return File.Exists(file) ? new TextAsset(File.ReadAllBytes(file), path) : null;
    }

    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        Requests.Add(path);
        ulong index = mNextIndex++;
        // With Immediate the callback runs inside this call, before the caller has received the
        // record returned below.
        if (Immediate) Complete(path, callback, store, index);
        else mPending.Enqueue((path, callback, store, index));
        return new AssetRecordInfo { Path = path, AssetIndex = index };
    }

    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType)
    {
        Requests.Add(path);
        return new AssetRecordInfo { Path = path, AssetIndex = mNextIndex++, Obj = Open(path) };
    }

    public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) => Unloads.Add((path, assetIndex, delayUnloadSecond));

    /// <summary>Completes every pending load, in request order.</summary>
    public int Pump()
    {
        int n = 0;
        // Count is read again on each round, so a load requested by a callback during the pump is
        // completed and counted here too.
        while (mPending.Count > 0)
        {
            var (path, callback, store, index) = mPending.Dequeue();
            Complete(path, callback, store, index);
            n++;
        }
        return n;
    }

    private void Complete(string path, AssetCallback? callback, VarStore? store, ulong index)
    {
        try
        {
            callback?.Invoke(Open(path), path, index, store);
        }
        catch (Exception e)
        {
            // The exception stops here, so one failing callback does not keep Pump from completing
            // the loads behind it.
            LogHelper.LogError("Asset[", path, "]callback Error!", e.Message);
        }
        finally
        {
            store?.Destroy();
        }
    }
}
