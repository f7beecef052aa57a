namespace Client.Scene;

/// <summary>A row of the scene table (least form: the rows by id with their id and map resource, the current row,
/// and the block rules by kind and index, filled by whoever holds them; the tables do not load yet).</summary>
public sealed class GameSceneData
{
    /// <summary>The current scene's row, or none outside a scene.</summary>
    public static GameSceneData? current;

    public static readonly Dictionary<int, GameSceneData> mSceneDatas = new();

    /// <summary>The block rules keyed by mover kind &lt;&lt; 16 | (block index &amp; 0xFFFF).</summary>
    public static Dictionary<uint, BlockconfigInfo> SceneBlockDic { get; } = new();

    public int Id { get; set; }

    /// <summary>The map resource: the folder of the map's files.</summary>
    public int Resource { get; set; }

    public static GameSceneData? GetSceneData(int id) => mSceneDatas.TryGetValue(id, out var data) ? data : null;
}
