namespace Client.Scene;

/// <summary>A row of the scene table (least form: the current row and its id, set by whoever enters a scene).</summary>
public sealed class GameSceneData
{
    /// <summary>The current scene's row, or none outside a scene.</summary>
    public static GameSceneData? current;

    public int Id { get; set; }
}
