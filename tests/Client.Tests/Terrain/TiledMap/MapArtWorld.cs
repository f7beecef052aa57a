using System.Numerics;
using Client.Assets;
using Client.Core;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Widgets;
using Engine;
using Engine.Hosting;
using Engine.Rendering;

namespace Client.Tests.Terrain.TiledMap;

/// <summary>A headless host with a fake main camera, an event bus, a loaded tiled map system (its late update called
/// by the test) and a loader of map art built in code: objects and sources load at once, sprites wait until the
/// test delivers them unless they are marked loadable at once.</summary>
internal sealed class MapArtWorld : IDisposable
{
    public readonly HeadlessHost Host = new(new HostOptions { ScreenSize = (800, 600) });
    public readonly TiledMapSystem System;
    public readonly ArtLoader Loader = new();
    public readonly Camera Camera;
    private double mClock;

    private readonly CameraSystem? mRig = CameraHelper.mCameraSystem;

    public MapArtWorld()
    {
        // The map looks through this world's camera, not a rig an earlier test left behind.
        CameraHelper.SetCameraSystem(null);
        SystemHelper.CreateSystem<TriggleSystem>();
        SystemHelper.LoadSystem(nameof(TriggleSystem));
        System = SystemHelper.CreateSystem<TiledMapSystem>()!;
        SystemHelper.LoadSystem(nameof(TiledMapSystem));
        AssetHelper.SetLoader(Loader);
        AssetHelper.SetIsLoadAssetSync(path => Loader.AtOnce.Contains(path));
        GameTime.RealtimeSource = () => mClock;
        GameTime.Wake();
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new Vector3(0f, 0f, -10f);
        Camera = node.AddComponent<Camera>()!;
        Camera.Orthographic = true;
        // 800 x 600 pixels at 100 per unit: half extents 4 and 3.
        Camera.OrthographicSize = 3f;
    }

    /// <summary>The camera stands over a world point.</summary>
    public void Look(float x, float y) => Camera.Transform.Position = new Vector3(x, y, -10f);

    /// <summary>One late frame after <paramref name="seconds"/> of game time.</summary>
    public void Frame(double seconds = 1 / 60.0)
    {
        mClock += seconds;
        GameTime.Step();
        System.OnSystemLateUpdate();
    }

    public static void Scene(int id, int resource)
    {
        var data = new GameSceneData();
        data.Clone(new ScenesInfo { id = id, resource = resource });
        GameSceneData.mSceneDatas[id] = data;
        GameSceneData.current = data;
    }

    public static void Raise(uint id, params object[] args)
    {
        VarStore store = VarStore.CreateVarStore();
        foreach (object a in args)
        {
            if (a is bool b) store.AddBool(b);
            else store.AddInt((int)a);
        }
        SystemHelper.BroadcastTriggle(id, store);
    }

    /// <summary>Scene entry of a map resource, as the scene object raises it.</summary>
    public void Enter(int scene, int resource)
    {
        Scene(scene, resource);
        Raise(TriggleCodeDefine.on_will_build_walkdata, resource, false);
    }

    public void Ready() => Raise(TriggleCodeDefine.on_scene_area_ready, 1, 0);

    public void Exit(int scene) => Raise(TriggleCodeDefine.on_exit_scene, true, scene);

    public TiledMapObjectsProxy Proxy(int resource) => System.GetTiledMapObjectsProxy(resource)!;

    /// <summary>The sprite renderers of the render root that show a sprite.</summary>
    public List<SpriteRenderer> Shown()
    {
        var list = new List<SpriteRenderer>();
        foreach (MapObjectRender r in TiledMapObjectsProxy.mUsedObjectRender)
            if (r.mSpriteRenderer.Sprite != null) list.Add(r.mSpriteRenderer);
        return list;
    }

    public void Dispose()
    {
        SystemHelper.DestroySystem(nameof(TiledMapSystem));
        TiledMapHelper.SetTiledMapSystem(null);
        SystemHelper.DestroySystem(nameof(TriggleSystem));
        TiledMapObjectsProxy.DestroyRenderRoot();
        TiledMapObjectsProxy.mBuffer = null;
        AssetHelper.SetLoader(null);
        AssetHelper.SetIsLoadAssetSync(null);
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameSceneData.mSceneDatas.Clear();
        GameSceneData.current = null;
        RemoteConfig.Reset();
        UIGraphicExtension.DestroyAll();
        Host.Dispose();
        CameraHelper.SetCameraSystem(mRig);
    }
}

/// <summary>Map art by path. Objects load at once (a miss answers none); sprites wait in <see cref="Pending"/>
/// unless their path is in <see cref="AtOnce"/>. Loads and unloads are listed.</summary>
internal sealed class ArtLoader : IAssetLoader
{
    public readonly Dictionary<string, object> Objects = new(StringComparer.Ordinal);
    public readonly HashSet<string> AtOnce = new(StringComparer.Ordinal);
    public readonly List<(string Path, AssetCallback? Callback, ulong Index)> Pending = new();
    public readonly List<string> Loads = new();
    public readonly List<string> Unloads = new();

    /// <summary>Sprites answered at their pixel size (flat ones hang from their top-left, standing ones rise from
    /// their bottom-left); others are 1 × 1.</summary>
    public readonly Dictionary<string, (int W, int H, bool Standing)> Sizes = new(StringComparer.Ordinal);
    private ulong mNext;

    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        Loads.Add("async " + path);
        record ??= AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++mNext;
        Pending.Add((path, callback, record.AssetIndex));
        store?.Destroy();
        return record;
    }

    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType)
    {
        Loads.Add("sync " + path);
        var record = AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++mNext;
        record.Obj = Objects.TryGetValue(path, out object? o) ? o : null;
        return record;
    }

    public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond) =>
        Unloads.Add(FormattableString.Invariant($"{path} {delayUnloadSecond}"));

    /// <summary>Answers every waiting sprite load with a 1 × 1 sprite (or none for paths in <paramref name="fail"/>).</summary>
    public void DeliverAll(params string[] fail)
    {
        var waiting = Pending.ToArray();
        Pending.Clear();
        foreach (var (path, callback, index) in waiting)
            callback?.Invoke(fail.Contains(path) ? null : Sizes.TryGetValue(path, out var size) ? Art.Sprite(path, size.W, size.H, size.Standing) : Art.Sprite(path), path, index, null);
    }
}

/// <summary>Map art made in code.</summary>
internal static class Art
{
    public static Sprite Sprite(string name, int w = 1, int h = 1, bool standing = true)
    {
        var t = new Texture(w, h) { Name = name };
        return Engine.Rendering.Sprite.Create(t, new Rect(0, 0, w, h), standing ? Vector2.Zero : new Vector2(0, h), name: name)!;
    }

    /// <summary>A map of w × h cells: each entry (x, y, ident, type) a placement anchored there.</summary>
    public static TiledMapObjects Map(int w, int h, params (int X, int Y, int Ident, TileType Type)[] placements)
    {
        var map = new TiledMapObjects();
        map.Init(w, h);
        var cells = new Dictionary<int, GridMapObjets>();
        foreach (var (x, y, ident, type) in placements)
        {
            int index = x + y * w;
            if (!cells.TryGetValue(index, out var cell))
            {
                cell = new GridMapObjets();
                cell.SetData(index, (int)TileSoundType.Grass);
                cells[index] = cell;
                map.AddGridMapObjets(index, cell);
            }
            var t = new TileMapObject();
            t.SetData(ident, (int)type);
            cell.AddMapObject(t);
        }
        return map;
    }

    public static SoureAssets Sources(params (int Ident, string Path, short W, short H)[] rows)
    {
        var s = new SoureAssets();
        foreach (var (i, p, w, h) in rows)
        {
            var d = new SoureData();
            d.SetData(i, p, w, h);
            s.AddSoureData(d);
        }
        return s;
    }

    /// <summary>Files a map resource's art with the loader.</summary>
    public static void File(ArtLoader loader, int resource, TiledMapObjects map, SoureAssets sources)
    {
        loader.Objects["MapData/" + resource + "/MapObjects"] = map;
        loader.Objects["MapData/" + resource + "/SoureAssets"] = sources;
    }

    public static void Building(ArtLoader loader, string config, TiledMapObjects map, SoureAssets sources)
    {
        loader.Objects["MapObjData/" + config + "/MapObjects"] = map;
        loader.Objects["MapObjData/" + config + "/SoureAssets"] = sources;
    }
}
