using System.Globalization;
using System.Numerics;
using Engine;

namespace Client.Scene;

// The border effects of the current scene's areas: one effect instance on every outline cell, under a root node
// named by the scene's map resource, from the scene's area-ready event until it is left.
public partial class SceneAreasSystem
{
    public const string EffectFolder = "Prefabs/Effects/Scene/";
    public const int EffectLayer = 30;

    /// <summary>One load of a border effect: its record, and the instances placed from what it brought.</summary>
    public sealed class AreaEffectLoad
    {
        public ulong AssetIndex;
        public AssetRecordInfo? Record;
        public readonly List<Node> Instances = new();
        public bool Arrived;
    }

    public Node? mSafeAreaRoot;

    /// <summary>Border effect loads by effect path. Every request keeps its own record and instances, so each request's
    /// asset reference is given back at the exit, not only the first one's.</summary>
    public readonly Dictionary<string, List<AreaEffectLoad>> mAssetPathMap = new(StringComparer.Ordinal);

    // The scene whose effects are loading or placed; an arrival for another scene, or after the exit, is dropped.
    private int mEffectSceneId = -1;
    private AssetCallback? mOnLoaded;

    public void OnResLoaded(uint msgid, VarStore? args)
    {
        var scene = GameSceneData.current;
        if (scene == null || !mAreaBySceneIDDic.TryGetValue(scene.Id, out var rows)) return;
        mEffectSceneId = scene.Id;
        mOnLoaded ??= LoadedAreaLight;
        foreach (var row in rows)
        {
            if (string.IsNullOrEmpty(row.ResourceName)) continue;
            VarStore store = VarStore.CreateVarStore();
            store.AddInt(scene.Id);
            store.AddInt(GetAreaType(row));
            store.AddInt(row.ID);
            string path = EffectFolder + row.ResourceName;
            var loads = LoadsOf(path);
            AssetRecordInfo? record = AssetHelper.LoadAsset(path, mOnLoaded, store, AssetPriority.Normal, null, AssetType.Object);
            if (record == null) continue;
            // The load may have answered inside the request, before its record was known.
            var load = Find(loads, record.AssetIndex, withoutRecord: true) ?? Add(loads, record.AssetIndex);
            load.Record = record;
        }
    }

    private List<AreaEffectLoad> LoadsOf(string path)
    {
        if (!mAssetPathMap.TryGetValue(path, out var loads)) mAssetPathMap.Add(path, loads = new List<AreaEffectLoad>());
        return loads;
    }

    private static AreaEffectLoad? Find(List<AreaEffectLoad> loads, ulong index, bool withoutRecord)
    {
        foreach (var load in loads)
            if (load.AssetIndex == index && (!withoutRecord || load.Record == null)) return load;
        return null;
    }

    private static AreaEffectLoad Add(List<AreaEffectLoad> loads, ulong index)
    {
        var load = new AreaEffectLoad { AssetIndex = index };
        loads.Add(load);
        return load;
    }

    /// <summary>An effect arrived: one instance on every outline cell of the row named by the store (scene id, kind,
    /// row id), under the scene's area root.</summary>
    public void LoadedAreaLight(object? oAsset, string strFileName, ulong assetIndex, VarStore? varStore)
    {
        if (oAsset == null || varStore == null) return;
        int sceneId = varStore.GetInt(0), kind = varStore.GetInt(1), rowId = varStore.GetInt(2);
        // Its scene was left: the exit gave every request of that scene back already, so nothing is placed.
        if (sceneId != mEffectSceneId || !mAssetPathMap.TryGetValue(strFileName, out var loads)) return;
        var load = Find(loads, assetIndex, withoutRecord: false) ?? Add(loads, assetIndex);
        load.Arrived = true;
        var root = AreaRoot();
        if (root == null)
        {
            LogHelper.LogError("Create Scene Area Root Node Fail!!!");
            return;
        }
        if (!mSafeAreaRectDic.TryGetValue(sceneId, out var index)) return;
        var rect = index.GetAreaRectByID(kind, rowId);
        if (rect == null)
        {
            LogHelper.LogError("SceneArea Config AreaType Error!!!");
            return;
        }
        foreach (var cell in rect.EdgeList)
        {
            if (CacheHelper.InstantiatePrefab(oAsset, strFileName, assetIndex, root.Transform) is not { } node) continue;
            Vector2 at = TileSimpleDB.Grid2World(cell);
            node.Transform.Position = new Vector3(at.X, at.Y, 0f);
            LayerHelper.SetLayer(node, EffectLayer);
            load.Instances.Add(node);
        }
    }

    // The node named by the current scene's map resource, found in the active scene or made.
    private Node? AreaRoot()
    {
        if (mSafeAreaRoot.Alive()) return mSafeAreaRoot;
        var scene = GameSceneData.current;
        if (scene == null) return null;
        string name = scene.Resource.ToString(CultureInfo.InvariantCulture);
        mSafeAreaRoot = Scenes.Active.Find(name, includeInactive: true) ?? new Node(name);
        return mSafeAreaRoot;
    }

    /// <summary>The root goes (at the end of the frame); every instance goes back to the pool first, which takes it
    /// out of the root, and each request's reference is given back.</summary>
    public void OnResUnLoad(uint msgid, VarStore? args)
    {
        if (mSafeAreaRoot.Alive()) EngineObject.Destroy(mSafeAreaRoot);
        mSafeAreaRoot = null;
        mEffectSceneId = -1;
        foreach (var (path, loads) in mAssetPathMap)
        {
            foreach (var load in loads)
            {
                if (load.Instances.Count > 0)
                    foreach (var node in load.Instances) CacheHelper.DestroyPrefab(node, path, load.AssetIndex, false, true, 0);
                else if (load.Record != null || load.Arrived)
                    AssetHelper.UnloadAsset(path, load.AssetIndex, 0);
                load.Instances.Clear();
                load.Record?.Destroy();
                load.Record = null;
            }
        }
        mAssetPathMap.Clear();
    }
}
