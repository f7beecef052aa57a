/*
 * Measures the cost per call of the terrain helper against a bare array read. Setup builds one
 * seeded grid and installs it through the static Terrain2DHelper.TerrainDataSystem, so the helper
 * calls take no grid argument. The benchmarks then go through the same mCells in the same order,
 * and the three TryMove variants differ only in the state they pass to Steps. Each returns a
 * total, so the measured work has a used result.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using Client.Core;
using Client.Objects;
using Client.Scene;
using Client.Terrain;
using StaticMap;

namespace Bench;

/// <summary>
/// One-step moves and cell queries on a 1024 x 1024 walk grid with walls and 2,000 standing players, 100,000 calls per
/// operation at seeded cells and facings. The baseline reads the same cells' walk bytes from a plain array. Times and
/// allocations are per call (steady state allocates 0 bytes).
/// </summary>
[MemoryDiagnoser]
[Config(typeof(TerrainStepBenchConfig))]
public class TerrainStepBench
{
    private const int Side = 1024;
    /// <summary>
    /// Array length, loop bound and OperationsPerInvoke all use this value; if they disagreed, the
    /// per-call figures would be wrong.
    /// </summary>
    private const int Calls = 100_000;

    private byte[] mBytes = [];
    private readonly TileSimpleDB[] mCells = new TileSimpleDB[Calls];
    private readonly int[] mFacings = new int[Calls];
    private readonly TowardDelta?[] mDeltas = new TowardDelta?[8];

    [GlobalSetup]
    public void Setup()
    {
        TowardUtility.Init();
        // Walls, players, cells and facings draw from this one sequence in that order, so an added
        // or removed draw shifts everything after it.
        var random = new Random(7);
        mBytes = new byte[Side * Side];
        for (int i = 0; i < mBytes.Length; i++)
            if (random.Next(10) == 0) mBytes[i] = 1;
        var grid = new StaticMap2DRT(1, 2);
        grid.InitMap(new StaticZone2D { MapWidth = Side, MapHeight = Side, WalkStates = mBytes });
        GameSceneData.SceneBlockDic[2] = new BlockconfigInfo { mBlockIndex = 2, mCrossPlayer = true };
        // Cells are drawn without regard to walls or earlier players, so a player may stand on a
        // wall or share a cell.
        for (ulong id = 1; id <= 2000; id++)
            grid.AddDynamicObstacle(id, TileSimpleDB.GridConvertInt(random.Next(Side), random.Next(Side)), (int)SceneBlockType.player, 0, Vector2.Zero);
        var system = new Terrain2DSystem();
        system.mMapDatas[1] = grid;
        system.mCurMapData = grid;
        Terrain2DHelper.TerrainDataSystem = system;
        for (int i = 0; i < Calls; i++)
        {
            mCells[i] = new TileSimpleDB(random.Next(Side), random.Next(Side));
            mFacings[i] = random.Next(8);
        }
        for (int d = 0; d < 8; d++) mDeltas[d] = TowardUtility.GetAniTowardByIndex(d);
    }

    [Benchmark(Baseline = true, OperationsPerInvoke = Calls)]
    public int PlainArrayRead()
    {
        int free = 0;
        byte[] bytes = mBytes;
        for (int i = 0; i < Calls; i++)
        {
            TileSimpleDB c = mCells[i];
            // The index is row by row: cell (3, 2) reads byte 3 + 2 * 1024 = 2051. Only the low
            // two bits decide, and the players are not seen here.
            if ((bytes[c.x + c.y * Side] & 3) == 0) free++;
        }
        return free;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int CanWalkCheckDynamic()
    {
        int free = 0;
        for (int i = 0; i < Calls; i++)
            if (Terrain2DHelper.CanWalkCheckDynamic(mCells[i])) free++;
        return free;
    }

    [Benchmark(OperationsPerInvoke = Calls)]
    public int TryMoveWalk() => Steps(VisMoveState.Walking);

    [Benchmark(OperationsPerInvoke = Calls)]
    public int TryMoveRun() => Steps(VisMoveState.Runing);

    [Benchmark(OperationsPerInvoke = Calls)]
    public int TryMoveMountRun() => Steps(VisMoveState.MountRun);

    private int Steps(VisMoveState state)
    {
        int moved = 0;
        for (int i = 0; i < Calls; i++)
        {
            int facing = mFacings[i];
            MapMoveResult r = Terrain2DHelper.TryMove(Vector2.Zero, mCells[i], mDeltas[facing], facing, state);
            // Sums the numeric verify codes, read before Destroy ends the use of the result.
            moved += (int)r.verify;
            r.Destroy();
        }
        return moved;
    }
}

internal sealed class TerrainStepBenchConfig : ManualConfig
{
    public TerrainStepBenchConfig() => AddColumn(new ChangesPerSecond("CallsPerSecond", "calls/s", "Calls per second"));
}
