/*
 * Sets up the systems, block rules and asset loading that terrain tests run against. Much of this
 * lives in process-wide statics, so one world has to be disposed before the next is built. A test
 * creates a TerrainWorld and calls Enter, which broadcasts the walk-data event and then answers
 * the load it queued in FakeLoader with a grid made by Zone. Tests that care about timing can call
 * Raise and Deliver themselves.
 */
using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Scene;
using Client.Terrain;
using Engine.Hosting;
using StaticMap;

namespace Client.Tests.Terrain;

/// <summary>An event bus and a terrain system in the registry, a fake asset loader whose loads the test delivers,
/// and grids drawn as text: '.' floor, '#' wall, 'b' a dynamic block, a digit an area id on floor.</summary>
internal sealed class TerrainWorld : IDisposable
{
    public readonly HeadlessHost Host = new();
    public readonly Terrain2DSystem Terrain;
    public readonly FakeLoader Loader = new();

    /// <summary>
    /// The event system is loaded first so that it is there when the terrain system loads. The
    /// loader has to be in place before an event is raised, because Enter expects the resulting
    /// load in Loader.Pending.
    /// </summary>
    public TerrainWorld()
    {
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        Terrain = SystemHelper.CreateSystem<Terrain2DSystem>()!;
        SystemHelper.LoadSystem(nameof(Terrain2DSystem));
        AssetHelper.SetLoader(Loader);
        GameSceneData.SceneBlockDic.Clear();
        // Players block players under rule 2, the scenes' default index.
        Rule(2, player: true, dog: true, monster: true, item: true, funNpc: true);
    }

    /// <summary>
    /// Stores one byte per cell at x + y * w. The area id sits above the two low bits, so '3'
    /// becomes 3 &lt;&lt; 2 = 12 and '0' equals plain floor. The first row sets the width: a
    /// shorter later row throws, and extra characters in a longer one are ignored.
    /// </summary>
    public static StaticZone2D Zone(params string[] rows)
    {
        int w = rows[0].Length, h = rows.Length;
        var bytes = new byte[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
                bytes[x + y * w] = rows[y][x] switch
                {
                    '#' => 1,
                    'b' => 2,
                    >= '0' and <= '9' and var c => (byte)((c - '0') << 2),
                    _ => 0,
                };
        return new StaticZone2D { MapWidth = w, MapHeight = h, WalkStates = bytes };
    }

    /// <summary>
    /// Registers the scene under its id, replacing an earlier entry, and leaves
    /// GameSceneData.current alone.
    /// </summary>
    public static void Scene(int id, int resource)
    {
        var data = new GameSceneData();
        data.Clone(new ScenesInfo { id = id, resource = resource });
        GameSceneData.mSceneDatas[id] = data;
    }

    /// <summary>
    /// The key keeps only the low 16 bits of the index, so 65538 is filed under key 2. A second
    /// call for the same key replaces the whole rule, and flags left out become false.
    /// </summary>
    public static void Rule(int index, bool player = false, bool dog = false, bool monster = false, bool item = false, bool funNpc = false) =>
        GameSceneData.SceneBlockDic[(uint)index & 0xFFFF] = new BlockconfigInfo
        {
            mBlockIndex = index,
            mBlockType = SceneBlockType.player,
            mCrossPlayer = player,
            mCrossDog = dog,
            mCrossMonster = monster,
            mCrossItem = item,
            mCrossFunNpc = funNpc,
        };

    /// <summary>
    /// The order of the two arguments in the store matters: flagFirst is for events whose bool
    /// comes before the int.
    /// </summary>
    public static void Raise(uint id, int first, bool flag, bool flagFirst = false)
    {
        VarStore args = VarStore.CreateVarStore();
        if (flagFirst)
        {
            args.AddBool(flag);
            args.AddInt(first);
        }
        else
        {
            args.AddInt(first);
            args.AddBool(flag);
        }
        SystemHelper.BroadcastTriggle(id, args);
    }

    /// <summary>Enters the resource and fills its grid at once.</summary>
    public StaticMap2DRT Enter(int resource, params string[] rows)
    {
        Raise(TriggleCodeDefine.on_will_build_walkdata, resource, false);
        // Answers the newest entry, so the broadcast must have queued a load by now. Delivered
        // entries stay listed: without a new load an older one would be answered again, or index
        // -1 would throw on an empty list.
        Loader.Deliver(Loader.Pending.Count - 1, Zone(rows));
        return (StaticMap2DRT)Terrain.mCurMapData!;
    }

    /// <summary>
    /// The terrain system goes down before the event system, and the host last. The constructor
    /// makes no scene areas system; it is removed here in case a test added one.
    /// </summary>
    public void Dispose()
    {
        AssetHelper.SetLoader(null);
        GameSceneData.SceneBlockDic.Clear();
        GameSceneData.mSceneDatas.Clear();
        GameSceneData.current = null;
        SystemHelper.DestroySystem(nameof(SceneAreasSystem));
        SceneAreasHelper.SetSceneAreasSystem(null);
        SystemHelper.DestroySystem(nameof(Terrain2DSystem));
        Terrain2DHelper.TerrainDataSystem = null;
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        Host.Dispose();
    }
}

/// <summary>Keeps every load until the test delivers it; unloads are listed.</summary>
internal sealed class FakeLoader : IAssetLoader
{
    public readonly List<(string Path, AssetCallback? Callback, VarStore? Store, ulong Index)> Pending = new();
    public readonly List<string> Unloads = new();
    private ulong mNext;

    /// <summary>
    /// Returns a record that already carries its path and index although the callback has not run.
    /// Indexes start at 1.
    /// </summary>
    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        record ??= AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++mNext;
        Pending.Add((path, callback, store, record.AssetIndex));
        return record;
    }

    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType) => null;

    public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) =>
        Unloads.Add(FormattableString.Invariant($"{path} {assetIndex} {delayUnloadSecond}"));

    /// <summary>
    /// The entry stays in Pending, so positions do not shift and loads can be answered in any
    /// order. The store is destroyed only after the callback, which still receives it.
    /// </summary>
    public void Deliver(int i, object? asset)
    {
        var (path, callback, store, index) = Pending[i];
        callback?.Invoke(asset, path, index, store);
        store?.Destroy();
    }

    /// <summary>
    /// Includes loads already delivered, so this tells how often a path was requested.
    /// </summary>
    public int Count(string path) => Pending.Count(p => p.Path == path);
}

internal static class Cells
{
    public static TileSimpleDB C(int x, int y) => new(x, y);

    public static Vector2 V(float x, float y) => new(x, y);
}
