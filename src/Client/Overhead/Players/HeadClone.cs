using System.Numerics;
using Engine;
using Engine.Ui;

namespace Client.Overhead;

/// <summary>The start every name-line kind shares: the prototype cloned under the root, named as it, at local
/// zero with the prototype's rotation and scale.</summary>
internal static class HeadClone
{
    public static UiRect? Make(Transform? prototype, Transform? root)
    {
        if (prototype == null) return null;
        Node? clone = CacheHelper.InstantiateClone(prototype.Node, root);
        if (clone == null) return null;
        Place(clone.Transform, prototype);
        return clone.Transform as UiRect;
    }

    public static void Place(Transform node, Transform prototype)
    {
        node.Node.Name = prototype.Node.Name;
        node.LocalPosition = Vector3.Zero;
        node.LocalRotation = prototype.LocalRotation;
        node.LocalScale = prototype.LocalScale;
    }

    public static void Release(UiRect? rect, int count)
    {
        if (rect.Alive()) CacheHelper.DestroyClone(rect!.Node, true, count);
    }

    private static readonly List<ContentSizeFitter> sFitters = new();

    /// <summary>The row's fitted children sized to their content, then the row's input and layout, at once.</summary>
    public static void Relayout(HorizontalLayout? group)
    {
        if (!group.Alive()) return;
        group!.Transform.GetComponentsInChildren(false, sFitters);
        for (int i = 0; i < sFitters.Count; i++) sFitters[i].SetLayoutHorizontal();
        sFitters.Clear();
        group.CalculateLayoutInputHorizontal();
        group.SetLayoutHorizontal();
    }

    public static T? Child<T>(Transform? node, string path) where T : class =>
        node?.Find(path) is { } child ? child.GetComponent<T>() : null;
}
