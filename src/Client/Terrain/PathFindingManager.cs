namespace Client.Terrain;

/// <summary>The path-finding manager (least form: records which scenes' line data is asked for and released).</summary>
public sealed class PathFindingManager
{
    public static PathFindingManager Instance { get; } = new();

    public void LoadSceneLine(int sceneId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"PathFindingManager.LoadSceneLine {sceneId}"));

    public void UnloadSceneLine(int sceneId) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"PathFindingManager.UnloadSceneLine {sceneId}"));
}
