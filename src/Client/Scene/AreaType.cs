namespace Client.Scene;

/// <summary>The kinds of scene area. A stored <see cref="MAP_AREA_SAFE_MAIN"/> is always reported as
/// <see cref="MAP_AREA_SAFE"/>.</summary>
public enum AreaType
{
    MAP_AREA_NONE = 0,
    MAP_AREA_SAFE = 1,
    MAP_AREA_DUEL = 2,
    MAP_AREA_VELDRA = 3,
    MAP_AREA_SAFE_MAIN = 4,
    MAP_AREA_MAX = 5,
}
