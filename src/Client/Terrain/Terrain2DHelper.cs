namespace Client.Terrain;

/// <summary>The walk grid's dynamic obstacles (least form: records each add and remove).</summary>
public static class Terrain2DHelper
{
    public static void AddDynamic(ulong objId, int kind, int toward, int tile, float x, float y, float z) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.AddDynamic {objId} {kind} {toward} {tile} {x} {y} {z}"));

    public static void RemoveDynamic(ulong objId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"Terrain2DHelper.RemoveDynamic {objId}"));
}
