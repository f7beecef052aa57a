namespace Client.Scene;

/// <summary>The scenes' special areas (least form: the safe areas and the areas' block rules as settable rules, none
/// until they are set).</summary>
public static class SceneAreasHelper
{
    public static Func<int, TileSimpleDB, bool> SafeAreaRule { get; set; } = static (_, _) => false;

    /// <summary>The block index of the area holding a cell of a scene, or none.</summary>
    public static Func<int, int, int, int?> BlockIndexRule { get; set; } = static (_, _, _) => null;

    public static bool IsSafeArea(int sceneId, TileSimpleDB cell) => SafeAreaRule(sceneId, cell);

    /// <summary>True, with the index written, when an area of the scene holds the cell; else the index stays.</summary>
    public static bool TryGetSafeBlockIndex(int sceneId, int x, int y, ref int blockIndex)
    {
        if (BlockIndexRule(sceneId, x, y) is not { } index) return false;
        blockIndex = index;
        return true;
    }
}
