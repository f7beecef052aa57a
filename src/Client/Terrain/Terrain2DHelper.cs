using System.Numerics;

namespace Client.Terrain;

/// <summary>The walk grid (least form: cells of 0.64 x 0.32 world units, world y up and cell y down; dynamic
/// obstacles recorded; a one-step probe that always allows the step asked for).</summary>
public static class Terrain2DHelper
{
    public const float TileWidth = 0.64f;
    public const float TileHeight = 0.32f;

    public static TileSimpleDB World2Grid(float x, float y) =>
        new((int)MathF.Floor(x / TileWidth), (int)MathF.Floor(-y / TileHeight));

    /// <summary>The world centre of a cell, as the scene objects place their destinations.</summary>
    public static Vector2 Grid2World(int x, int y) => new((x + 0.5f) * TileWidth, (y + 0.5f) * -TileHeight);

    public static void AddDynamic(ulong objId, int kind, int toward, int tile, float x, float y, float z) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.AddDynamic {objId} {kind} {toward} {tile} {x} {y} {z}"));

    public static void UpdateDynamic(ulong objId, int kind, int tile, float x, float y, float z) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.UpdateDynamic {objId} {kind} {tile} {x} {y} {z}"));

    public static void DestroyTerrainData(int worldId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.DestroyTerrainData {worldId}"));

    public static void AddSceneBuilding(int buildingId, string? config, int gridX, int gridY) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.AddSceneBuilding {buildingId} {config} {gridX} {gridY}"));

    public static void RemoveSceneBuilding(int buildingId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.RemoveSceneBuilding {buildingId}"));

    public static void ClearSceneBuilding() => StandInLog.Calls?.Add("Terrain2DHelper.ClearSceneBuilding");

    public static void RemoveDynamic(ulong objId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.RemoveDynamic {objId}"));

    /// <summary>The step the grid allows from a cell in a facing; without obstacles, the kind asked for, from the cell
    /// (the stand-in plans no path). The caller releases the result.</summary>
    public static MapMoveResult TryMove(float x, float y, TileSimpleDB from, TileSimpleDB aniToward, int toward, int kind) =>
        MapMoveResult.Create(from, toward, kind);
}
