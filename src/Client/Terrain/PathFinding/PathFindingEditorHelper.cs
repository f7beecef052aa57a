using System.Numerics;

namespace PathFinder;

/// <summary>The grid at a world point, as a map tool answers it: [found (bool), grid x (int), grid z (int), layer
/// (byte)]; the caller releases the store.</summary>
public delegate VarStore? GetGridInfoDelegate(Vector3 worldPos);

public delegate float GridSizeDelegate();

/// <summary>Hooks through which a map tool supplies grid lookups.</summary>
public static class PathFindingEditorHelper
{
    public const int World2GridHeightScale = 100;

    public static GetGridInfoDelegate? getGridInfoFunc;
    public static GridSizeDelegate? gridSizeFunc;

    public static void SetGetGridInfoDelegate(GetGridInfoDelegate? method) => getGridInfoFunc = method;

    public static void SetGridSizeDelegate(GridSizeDelegate? method) => gridSizeFunc = method;

    public static void ClearDelegate()
    {
        getGridInfoFunc = null;
        gridSizeFunc = null;
    }

    public static bool GetGridInfo(Vector3 worldPos, out ushort gridX, out ushort gridZ, out byte layer)
    {
        gridX = gridZ = 0;
        layer = 0;
        if (getGridInfoFunc?.Invoke(worldPos) is not { } store) return false;
        bool found = store.GetBool(0);
        gridX = (ushort)store.GetInt(1);
        gridZ = (ushort)store.GetInt(2);
        layer = store.GetByte(3);
        store.Destroy();
        return found;
    }

    public static float GridSize() => gridSizeFunc?.Invoke() ?? 1.0f;
}
