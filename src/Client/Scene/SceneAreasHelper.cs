namespace Client.Scene;

/// <summary>The facade of the scene areas; without a system every query answers no area and leaves its out value.</summary>
public static class SceneAreasHelper
{
    public static SceneAreasSystem? mSystem;

    public static void SetSceneAreasSystem(SceneAreasSystem? areas) => mSystem = areas;

    /// <summary>The first area holding the cell is a safe one (stored as either safe kind).</summary>
    public static bool IsSafeArea(int sceneId, TileSimpleDB data) => IsSafeArea(sceneId, data.x, data.y);

    public static bool IsSafeArea(int sceneId, int x, int y)
    {
        var type = AreaType.MAP_AREA_NONE;
        return mSystem != null && mSystem.JugeArea(sceneId, x, y, ref type) && type == AreaType.MAP_AREA_SAFE;
    }

    /// <summary>The kind of the first area holding the cell, <see cref="AreaType.MAP_AREA_NONE"/> when none.</summary>
    public static AreaType JudgeArea(int sceneId, TileSimpleDB data)
    {
        var type = AreaType.MAP_AREA_NONE;
        mSystem?.JugeArea(sceneId, data, ref type);
        return type;
    }

    public static bool IsKillArea(int sceneId, TileSimpleDB data) => mSystem != null && mSystem.IskillingArea(sceneId, data);

    /// <summary>True, with the index written, when an area of the scene holds the cell; else the index stays.</summary>
    public static bool TryGetSafeBlockIndex(int sceneId, int x, int y, ref int blockIndex) =>
        mSystem != null && mSystem.TryGetSafeBlockIndex(sceneId, x, y, ref blockIndex);

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register()
    {
        SystemHelper.RegisterClass<SceneAreasSystem>();
    }
}
