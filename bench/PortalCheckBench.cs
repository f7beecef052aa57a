using BenchmarkDotNet.Attributes;
using Client.Config;
using Client.Core;
using Client.Objects;
using Client.Protocol;
using Client.Scene;

namespace Bench;

/// <summary>
/// One portal check (the late update of the fifth frame) over the 40 portals of a scene in the steady state: the
/// role stands inside the view range of half of them (their effects asked for once) and inside the radius of one
/// whose request has gone out. The baseline is a plain loop with the same two cell tests over the same portals.
/// Times and allocations are per check.
/// </summary>
[MemoryDiagnoser]
public class PortalCheckBench
{
    private const int Portals = 40;
    private const ulong Player = 0x0000000100000001;
    private const int Scene = 1001;

    private readonly MapTransferSystem mSystem = new();
    private readonly List<(TileSimpleDB Cell, int View, int Radius)> mCells = new();
    private RoleObject mRole = null!;
    private int mFrame;

    [GlobalSetup]
    public void Setup()
    {
        GameConfigManager.mGameConfigInfoDic[MapTransferSystem.ViewRangeKey] = new GameconfigInfo { strID = MapTransferSystem.ViewRangeKey, intArgs = [7] };
        var row = new GameSceneData();
        row.Clone(new ScenesInfo { id = Scene, resource = Scene, minflyHeight = 1f });
        GameSceneData.mSceneDatas[Scene] = row;
        GameSceneData.SetSceneData(Scene);
        var client = new GameClient();
        var scene = client.CreateScene(Player);
        NetHelper.mGameClient = client;
        mRole = new RoleObject();
        var net = scene.AddSceneObj(Player)!;
        net.SetGridDestination(100, 100, 0);
        mRole.on_add_object(net, 1);

        var table = new MapTransferSerializer { mDatas = new() };
        for (int i = 0; i < Portals; i++)
        {
            // Even portals within 10 cells of the role, odd ones 40 away; the first stands on the role's cell.
            int x = i == 0 ? 100 : 100 + (i % 2 == 0 ? i % 9 : 40 + i);
            table.mDatas.Add(i + 1, new MaptransferInfo { mID = i + 1, mSrcSceneID = Scene, mSrcPosX = x, mSrcPosY = 100, mDstSceneID = 1002, mTransferRadius = 1, mParam1 = "1" });
        }
        mSystem.OnSystemCreate();
        MapTransferSystem.FrameCountSource = () => mFrame;
        mSystem.OnMapTransferLoad("", table, null);
        var entry = VarStore.CreateVarStore();
        entry.AddInt(Scene);
        entry.AddBool(false);
        mSystem.OnEntryScene(0, entry);
        entry.Destroy();
        foreach (var portal in mSystem.mTransferList!) mCells.Add((portal.simpleDB, portal.ViewRange, portal.ConfigInfo!.mTransferRadius));
        Check();
        Check();
    }

    [Benchmark(Baseline = true)]
    public int PlainLoop()
    {
        TileSimpleDB at = mRole.GetDestTile();
        int near = 0;
        for (int i = 0; i < mCells.Count; i++)
        {
            var (cell, view, radius) = mCells[i];
            if (MathHelper.Nearby(at, cell, view) && MathHelper.Nearby(at, cell, radius)) near++;
        }
        return near;
    }

    [Benchmark]
    public int Check()
    {
        mFrame += mSystem.mFrameCount;
        mSystem.OnSystemLateUpdate();
        return mSystem.mCurrentFrameCount;
    }
}
