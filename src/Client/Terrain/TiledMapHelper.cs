namespace Client.Terrain;

/// <summary>The current map's objects (least form: one proxy whose footstep sounds come from a settable table).</summary>
public static class TiledMapHelper
{
    /// <summary>The map of the current scene; none without a map.</summary>
    public static TiledMapObjectsProxy? mProxy;

    public static int GetSceneID() => 0;

    public static TiledMapObjectsProxy? GetTiledMapObjectsProxy(int sceneId) => mProxy;

    public static void AddSceneBuilding(int buildingId, string? config, int gridX, int gridY) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"TiledMapHelper.AddSceneBuilding {buildingId} {config} {gridX} {gridY}"));

    public static void RemoveSceneBuilding(int buildingId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"TiledMapHelper.RemoveSceneBuilding {buildingId}"));

    public static void ClearSceneBuilding() => StandInLog.Calls?.Add("TiledMapHelper.ClearSceneBuilding");
}

/// <summary>The sound layer of a map: the footstep sound of a cell for a motion state; 0 none.</summary>
public class TiledMapObjectsProxy
{
    public Func<int, int, int, int> MoveSound = static (_, _, _) => 0;

    public int GetCharacterMoveSoundID(int x, int y, int state) => MoveSound(x, y, state);
}
