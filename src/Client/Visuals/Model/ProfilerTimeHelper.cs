using System.Numerics;
using Engine;
using Engine.Physics2D;

namespace Client.Visuals;

/// <summary>Click boxes of models, the release of maps of pooled values and string membership tests.</summary>
public static class ProfilerTimeHelper
{
    /// <summary>The node's own 2D box, added when it has none, made a trigger and sized in world units.</summary>
    public static void AddBoxCollider(Node? node, float colliderWidth, float colliderHeight, float offsetX, float offsetY)
    {
        if (!node.Alive()) return;
        var box = node.GetComponent<BoxCollider2D>() ?? node.AddComponent<BoxCollider2D>();
        Resize(box, colliderWidth, colliderHeight, offsetX, offsetY);
    }

    /// <summary>The same on the first 2D box on the node or under it; none is added when there is none.</summary>
    public static void FindBoxColliderAndResize(Node? node, float colliderWidth, float colliderHeight, float offsetX, float offsetY)
    {
        if (!node.Alive()) return;
        var box = node.GetComponentInChildren<BoxCollider2D>(includeInactive: true);
        if (box != null) Resize(box, colliderWidth, colliderHeight, offsetX, offsetY);
    }

    private static void Resize(BoxCollider2D box, float width, float height, float offsetX, float offsetY)
    {
        box.IsTrigger = true;
        box.Offset = new Vector2(offsetX, offsetY);
        box.Size = new Vector2(width, height);
    }

    /// <summary>Every value back to its pool, then the map emptied.</summary>
    public static void ClearVarMap(Dictionary<int, IVar>? map)
    {
        if (map == null) return;
        foreach (var value in map.Values) value?.Destroy();
        map.Clear();
    }

    public static bool ArrayContains(string[]? array, string? item)
    {
        if (array == null) return false;
        for (int i = 0; i < array.Length; i++)
        {
            if (string.Equals(array[i], item, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    public static bool ArrayContains(string[]? array1, string[]? array2, string? item) =>
        ArrayContains(array1, item) || ArrayContains(array2, item);

    public static bool ArrayContains(List<string>? list, string? item)
    {
        if (list == null) return false;
        for (int i = 0; i < list.Count; i++)
        {
            if (string.Equals(list[i], item, StringComparison.Ordinal)) return true;
        }
        return false;
    }
}
