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
        RoomForLines(clone.Transform);
        return clone.Transform as UiRect;
    }

    /// <summary>Gives the copy's labels the units' layout room of a line as long as <see cref="LineText"/>, as the
    /// reserved copies have from laying it out (so theirs grows nothing here). A crowd in view takes hundreds of
    /// copies past the reserve, each laid out only with the lines it has shown, and a pooled one shown a longer line
    /// (a coloured name after a plain one) grew its layout in a running frame.</summary>
    public static void RoomForLines(Transform copy)
    {
        copy.GetComponentsInChildren(true, sFound);
        foreach (CText label in sFound) label.Layout.ReserveUnits(LineText.Length);
        sFound.Clear();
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

    /// <summary>Copies of each line kind made ahead, at the first line made from a prototype: a view's worth (the
    /// sample world's view shows up to 30 objects with heads at once), so objects walking into view later take
    /// parked copies, pooled elements and pooled head records.</summary>
    public const int Reserve = 32;

    // The first copy lays out every Latin letter, so the glyphs of its labels' sizes are made ahead; the others a
    // line as long as a coloured name, title or guild line, so their buffers are grown to that once. A longer line
    // grows them when it comes.
    private const string GlyphText = "<color=#ffffff>abcdefghijklmnopqrstuvwxyz ABCDEFGHIJKLMNOPQRSTUVWXYZ ()[]<>:'-.,0123456789</color>";
    private const string LineText = "<color=#ffffff>[Abcdefghijklmnopqrstuvwx]</color>";

    private static readonly List<Node> sCopies = new();
    private static readonly List<CText> sLabels = new();
    private static readonly List<CText> sFound = new();
    private static readonly List<Graphic> sGraphics = new();

    /// <summary>Parks <see cref="Reserve"/> laid-out copies of the prototype in the clone pool (once per prototype:
    /// a new head panel has new ones), kept there past the pool's free time, and calls <paramref name="pool"/> as
    /// often, for the kind's elements; the canvas's head records and roots are reserved with the first kind. True
    /// when it made them.</summary>
    public static bool ReserveFor(Transform? prototype, Transform? root, ref Node? reservedFor, Action pool)
    {
        if (prototype == null || ReferenceEquals(reservedFor, prototype.Node) || !CacheHelper.PoolsClones) return false;
        reservedFor = prototype.Node;
        ObjectHeadInfo.ReserveRecords(root?.Parent, Reserve);
        for (int i = 0; i < Reserve; i++)
        {
            if (CacheHelper.InstantiateClone(prototype.Node, root) is not { } copy) continue;
            sCopies.Add(copy);
            copy.SetActive(true);
            copy.Transform.GetComponentsInChildren(true, sFound);
            foreach (CText label in sFound) label.text = sCopies.Count == 1 ? GlyphText : LineText;
            sLabels.AddRange(sFound);
            sFound.Clear();
            // A graphic the layout below leaves undrawn (a backing shown only for some lines) gets the room its first
            // draw takes, which would otherwise come in the frame it is first shown.
            copy.Transform.GetComponentsInChildren(true, sGraphics);
            foreach (Graphic g in sGraphics) g.ReserveQuads(0);
            sGraphics.Clear();
        }
        Canvas.ForceUpdateAll();
        foreach (CText label in sLabels) label.text = string.Empty;
        foreach (Node copy in sCopies)
        {
            copy.SetActive(false);
            CacheHelper.DestroyClone(copy, true, Reserve);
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
