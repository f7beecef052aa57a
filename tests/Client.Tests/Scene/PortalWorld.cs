using Client.Assets;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;
using Client.Terrain;
using Client.Tests.Conditions;
using Client.Tests.Objects;
using Engine;

namespace Client.Tests.Scene;

/// <summary>The portal system created and loaded over the condition world (its condition fixtures, the local role in
/// scene 1001, the custom messages captured), with scenes of chosen nations, the portal rows a test gives, its own
/// game clock and frame number, and an effect loader whose arrivals the test delivers.</summary>
internal sealed class PortalWorld : IDisposable
{
    public const int Field = 1001;

    public readonly ConditionWorld Conditions = new();
    public readonly EffectLoader Effects = new();
    public readonly MapTransferSystem System;
    public int Frame;
    private double mNow;
    private readonly List<int> mScenes = new();

    public PortalWorld(int standMs = 1500, int viewFactor = 7)
    {
        Conditions.Load();
        GameTime.RealtimeSource = () => mNow;
        GameTime.Wake();
        MapTransferSystem.FrameCountSource = () => Frame;
        TableWorld.Config(MapTransferSystem.StandTimeKey, ints: [standMs]);
        TableWorld.Config(MapTransferSystem.ViewRangeKey, ints: [viewFactor]);
        Scene(Field, 0);
        GameSceneData.SetSceneData(Field);
        System = SystemHelper.CreateSystem<MapTransferSystem>()!;
        SystemHelper.LoadSystem(nameof(MapTransferSystem));
        Advance(20f);
    }

    /// <summary>A scene-table row of the nation; the current scene keeps its id.</summary>
    public void Scene(int id, int nation)
    {
        var data = new GameSceneData();
        data.Clone(new ScenesInfo { id = id, nation = nation, resource = id, minflyHeight = 1f });
        GameSceneData.mSceneDatas[id] = data;
        if (GameSceneData.current?.Id == id) GameSceneData.current = data;
        mScenes.Add(id);
    }

    /// <summary>The portal table arrives with these rows.</summary>
    public void Portals(params MaptransferInfo[] rows)
    {
        var table = new MapTransferSerializer { mDatas = new() };
        foreach (var row in rows) table.mDatas.Add(row.mID, row);
        System.OnMapTransferLoad("", table, null);
    }

    public static MaptransferInfo Row(int id, int dst, int x, int y, int radius = 1, int posType = 0, string param1 = "", string effect = "Effects/gate") =>
        new() { mID = id, mSrcSceneID = Field, mSrcPosX = x, mSrcPosY = y, mDstSceneID = dst, mTransferRadius = radius, mPosType = posType, mParam1 = param1, mResources = effect };

    public RoleObject Role(int x, int y, params (string Name, object Value)[] props) => Move(Conditions.Role(props), x, y);

    public static RoleObject Move(RoleObject role, int x, int y)
    {
        ((GameSceneObj)NetHelper.GetSceneObj(role.GetIdent())!).SetGridDestination(x, y, 0);
        return role;
    }

    /// <summary>The map is built: the portals of the current scene are made.</summary>
    public void EnterMap()
    {
        var args = VarStore.CreateVarStore();
        args.AddInt(Field);
        args.AddBool(false);
        SystemHelper.BroadcastTriggle(TriggleCodeDefine.on_will_build_walkdata, args);
    }

    /// <summary>Five frames on, the portal check.</summary>
    public void Check()
    {
        Frame += System.mFrameCount;
        System.OnSystemLateUpdate();
    }

    public void Advance(float seconds)
    {
        for (float left = seconds; left > 0f; left -= 1f)
        {
            mNow += Math.Min(1f, left);
            GameTime.Step();
        }
    }

    /// <summary>The portal rows the transfer requests named, in order.</summary>
    public List<int> Requests() => [.. Conditions.Motion.Custom.Where(c => c.Id == CustomHeader.CLIENT_CUSTOMMSG_MAP_TRANSFER).Select(c => c.Args[0])];

    public List<string> Tips() => [.. Conditions.Shown.Select(s => s.Text)];

    public void Dispose()
    {
        SystemHelper.UnLoadSystem(nameof(MapTransferSystem));
        SystemHelper.DestroySystem(nameof(MapTransferSystem));
        MapTransferSystem.FrameCountSource = static () => Engine.Time.FrameCount;
        foreach (int id in mScenes) GameSceneData.mSceneDatas.Remove(id);
        GameSceneData.current = null;
        MapDataManager.mMapSceneLimitInfos.Clear();
        PathFindingHelper.mCrossDestNation = 4;
        GameTime.RealtimeSource = static () => Engine.Time.Realtime;
        TableWorld.ForgetConfig();
        AssetHelper.ClearDelegate();
        Conditions.Dispose();
    }
}

/// <summary>Loads as the asset system does: the caller's record gets the path and a fresh index, and the arrival comes
/// when the test delivers it; releases are recorded.</summary>
internal sealed class EffectLoader
{
    public readonly List<(string Path, ulong Index, AssetCallback? Callback)> Pending = new();
    public readonly List<string> Requests = new();
    public readonly List<(string Path, ulong Index)> Unloads = new();
    private ulong mNext = 500;

    public EffectLoader()
    {
        AssetHelper.SetLoadAssetDelegate(Load);
        AssetHelper.SetUnloadAssetDelegate((path, index, _) => Unloads.Add((path, index)));
    }

    private AssetRecordInfo? Load(string path, AssetCallback? callback, VarStore? store, AssetPriority prior, AssetRecordInfo? record, AssetType type)
    {
        store?.Destroy();
        Requests.Add(path);
        record ??= AssetRecordInfo.CreateVar();
        record.Path = path;
        record.AssetIndex = mNext++;
        Pending.Add((path, record.AssetIndex, callback));
        return record;
    }

    /// <summary>The pending load at <paramref name="at"/> arrives with the template.</summary>
    public void Deliver(int at, Node template)
    {
        var (path, index, callback) = Pending[at];
        callback?.Invoke(template, path, index, null);
    }
}
