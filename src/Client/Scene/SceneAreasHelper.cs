namespace Client.Scene;

/// <summary>The scenes' special areas (least form: the safe areas as a settable rule, none until it is set).</summary>
public static class SceneAreasHelper
{
    public static Func<int, TileSimpleDB, bool> SafeAreaRule { get; set; } = static (_, _) => false;

    public static bool IsSafeArea(int sceneId, TileSimpleDB cell) => SafeAreaRule(sceneId, cell);
}
