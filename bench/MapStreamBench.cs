using System.Numerics;
using BenchmarkDotNet.Attributes;
using Client.Assets;
using Client.Core;
using Client.Scene;
using Client.Terrain;
using Engine;
using Engine.Hosting;
using Engine.Rendering;
using Sample.Content;

namespace Bench;

/// <summary>
/// One headless frame while the camera crosses the sample's 256 × 256-cell streaming map (about 25,000
/// placements): streamed by the tiled map system (only what reaches the view has a render, rescans every cell
/// diagonal of camera travel), beside the same placements made once as plain sprite renderers that the engine culls
/// (the baseline). Steady frames allocate 0 bytes in both.
/// </summary>
[MemoryDiagnoser]
public class MapStreamBench
{
    public enum Drawing
    {
        Plain,
        Streamed,
    }

    [Params(Drawing.Plain, Drawing.Streamed)]
    public Drawing Drawn;

    private MapStreamWorld _world = null!;

    [GlobalSetup]
    public void Setup()
    {
        _world = new MapStreamWorld(Drawn == Drawing.Streamed);
        _world.Warm();
    }

    [Benchmark]
    public void Frame() => _world.Frame();

    [GlobalCleanup]
    public void Cleanup() => _world.Dispose();
}

/// <summary>The streaming map in a headless host: a loader answering at once from the sample's map art, a camera
/// that goes back and forth along the map's diagonal at 3 units a second, and either the tiled map system or plain
/// renderers.</summary>
internal sealed class MapStreamWorld : IDisposable, IAssetLoader
{
    private readonly HeadlessHost _host = ScaleScene.NewHost();
    private readonly TiledMapSystem? _system;
    private readonly Camera _camera;
    private readonly Dictionary<string, object> _assets = new(StringComparer.Ordinal);
    private int _frame;
    private ulong _index;

    public MapStreamWorld(bool streamed)
    {
        var (objects, sounds) = SampleMapArt.StreamMap();
        TiledMapObjects map = Read(objects);
        var texture = new Texture(512, 512) { Name = "atlas" };
        texture.Apply();
        var sprites = new Dictionary<int, Sprite>();
        foreach (SampleMapArt.Piece p in SampleMapArt.Pieces)
            sprites[p.Ident] = Sprite.Create(texture, new Rect(0, 0, p.W, p.H), p.Standing ? Vector2.Zero : new Vector2(0, p.H), name: p.Path)!;
        var node = new Node("Main Camera") { Tag = Camera.MainCameraTag };
        node.Transform.LocalPosition = new Vector3(20f, -10f, -10f);
        _camera = node.AddComponent<Camera>();
        _camera.OrthographicSize = 3.6f;
        if (!streamed)
        {
            foreach (GroupsMapObjects g in map.Datas!)
            {
                foreach (GridMapObjets c in g.mobjs)
                {
                    int x = c.GetIndex() % (int)map.MW, y = c.GetIndex() / (int)map.MW;
                    foreach (TileMapObject t in c.Tms!)
                    {
                        var n = new Node("Plain");
                        n.Transform.Position = new Vector3(x * 0.64f, -y * 0.32f, 0f);
                        SpriteRenderer r = n.AddComponent<SpriteRenderer>();
                        r.Sprite = sprites[t.GetSoureIdent()];
                        r.SortingLayerName = t.GetSortLayer();
                        r.SortingOrder = t.GetSortOrder(x, y, (int)map.MW, (int)map.MH);
                    }
                }
            }
            return;
        }
        string folder = "MapData/" + SampleMapArt.StreamResource + "/";
        _assets[folder + "MapObjects"] = map;
        _assets[folder + "SoundAll"] = Read(sounds);
        SoureAssets sources = SampleMapArt.Sources();
        _assets[folder + "SoureAssets"] = Read(sources);
        foreach (SampleMapArt.Piece p in SampleMapArt.Pieces)
            _assets[SoureAssetsProxy.SpriteAssetPath + p.Path] = sprites[p.Ident];
        AssetHelper.SetLoader(this);
        AssetHelper.SetIsLoadAssetSync(static _ => true);
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        GameTime.Wake();
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = SampleMapArt.StreamResource, resource = SampleMapArt.StreamResource });
        GameSceneData.current = row;
        _system = new TiledMapSystem();
        _system.OnSystemLoad();
        _system.OnEntryScene(TriggleCodeDefine.on_will_build_walkdata, null);
        _system.OnRoleReady(TriggleCodeDefine.on_scene_area_ready, null);
    }

    // The packed form read back, as a loaded asset holds it.
    private static T Read<T>(T stored) where T : Engine.Assets.DataAsset, new()
    {
        var made = new T();
        switch (made)
        {
            case TiledMapObjects m:
                MapArtFormat.ReadMapObjects(((TiledMapObjects)(object)stored).Packed, m, out _);
                break;
            case SoureAssets s:
                MapArtFormat.ReadSources(((SoureAssets)(object)stored).Packed, s, out _);
                break;
            case TiledSoundObjects n:
                MapArtFormat.ReadSounds(((TiledSoundObjects)(object)stored).Packed, n, out _);
                break;
        }
        return made;
    }

    /// <summary>Renders in use by the streamed map, or -1 without streaming.</summary>
    public int Shown => _system == null ? -1 : TiledMapObjectsProxy.mUsedObjectRender.Count;

    /// <summary>Bytes the streaming step (the system's late update) and the engine's frame allocated since the last
    /// <see cref="ResetBytes"/>.</summary>
    public long StreamBytes { get; private set; }

    public long EngineBytes { get; private set; }

    public void ResetBytes() => StreamBytes = EngineBytes = 0;

    public void Warm()
    {
        // Two crossings, so every pool and list has grown to what a crossing needs.
        for (int i = 0; i < 2 * CrossingFrames; i++) Frame();
    }

    private const float Speed = 3f / 60f;
    private const float Length = 140f;
    public const int CrossingFrames = (int)(2 * Length / Speed);

    public void Frame()
    {
        // From a whole frame count, so every crossing takes the very same positions.
        _frame = (_frame + 1) % CrossingFrames;
        float travel = _frame * Speed;
        float s = travel <= Length ? travel : 2 * Length - travel;
        _camera.Transform.Position = new Vector3(10f + s, -8f - s * 0.45f, -10f);
        long a = GC.GetAllocatedBytesForCurrentThread();
        if (_system != null)
        {
            GameTime.Step();
            _system.OnSystemLateUpdate();
        }
        long b = GC.GetAllocatedBytesForCurrentThread();
        _host.Step();
        StreamBytes += b - a;
        EngineBytes += GC.GetAllocatedBytesForCurrentThread() - b;
    }

    public AssetRecordInfo? LoadAsset(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType assetType)
    {
        record ??= AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++_index;
        callback?.Invoke(_assets.GetValueOrDefault(path), path, record.AssetIndex, store);
        store?.Destroy();
        return record;
    }

    public AssetRecordInfo? LoadAssetSync(string path, AssetType assetType)
    {
        var record = AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = ++_index;
        record.Obj = _assets.GetValueOrDefault(path);
        return record;
    }

    public void UnloadAsset(string path, ulong assetIndex, int delayUnloadSecond)
    {
    }

    public void Dispose()
    {
        _system?.OnSystemUnload();
        TiledMapObjectsProxy.DestroyRenderRoot();
        TiledMapObjectsProxy.mBuffer = null;
        AssetHelper.SetLoader(null);
        AssetHelper.SetIsLoadAssetSync(null);
        GameSceneData.current = null;
        _host.Dispose();
    }
}
