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

    /// <summary>Copies of each line kind made ahead, at the first line made from a prototype: as many as a view
    /// shows players, so players walking into view later take parked copies and pooled elements.</summary>
    public const int Reserve = 64;

    // A text longer than a coloured name, title or guild line with its markup, holding the Latin letters: the
    // reserved labels lay it out once, so their buffers and meshes are grown and the glyphs made ahead.
    private const string WarmText = "<color=#ffffff>[abcdefghijklmnopqrstuvwxyz ABCDEFGHIJKLMNOPQRSTUVWXYZ ()<>:'-.,0123456789]</color>";

    private static readonly List<Node> sCopies = new();
    private static readonly List<CText> sLabels = new();
    private static readonly List<CText> sFound = new();

    /// <summary>Parks <see cref="Reserve"/> laid-out copies of the prototype in the clone pool (once per prototype:
    /// a new head panel has new ones) and calls <paramref name="pool"/> as often, for the kind's elements. True
    /// when it made them.</summary>
    public static bool ReserveFor(Transform? prototype, Transform? root, ref Node? reservedFor, int cap, Action pool)
    {
        if (prototype == null || ReferenceEquals(reservedFor, prototype.Node) || !CacheHelper.PoolsClones) return false;
        reservedFor = prototype.Node;
        for (int i = 0; i < Reserve; i++)
        {
            if (CacheHelper.InstantiateClone(prototype.Node, root) is not { } copy) continue;
            sCopies.Add(copy);
            copy.SetActive(true);
            copy.Transform.GetComponentsInChildren(true, sFound);
            sLabels.AddRange(sFound);
            sFound.Clear();
        }
        foreach (CText label in sLabels) label.text = WarmText;
        Canvas.ForceUpdateAll();
        foreach (CText label in sLabels) label.text = string.Empty;
        foreach (Node copy in sCopies)
        {
            copy.SetActive(false);
            CacheHelper.DestroyClone(copy, true, cap);
        }
        sCopies.Clear();
        sLabels.Clear();
        for (int i = 0; i < Reserve; i++) pool();
        return true;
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
