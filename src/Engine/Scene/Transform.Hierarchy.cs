/*
 * Links transforms into trees and keeps each linked one in exactly one place: the child list of
 * its parent, or the root list of a scene when it has no parent. SetParent does the relinking: it
 * refuses bad moves, reads the world placement, detaches, attaches, recomputes local values, marks
 * the subtree dirty and then notifies. Sibling order is simply list order, so the sibling methods
 * move entries within whichever list holds the transform. Root, IsChildOf and Find walk these
 * links and rely on the tree having no cycles.
 */
using System.Numerics;

namespace Engine;

// Parent and children. Child order is the sibling order; new children go last.
public partial class Transform
{
    /// <summary>
    /// Null for a root, and also after removal, when the transform is in no list at all.
    /// </summary>
    private Transform? _parent;
    // Made with the first child: most nodes are leaves, and a frame's moves then skip a list per node.
    private List<Transform>? _children;

    public Transform? Parent
    {
        get => _parent;
        set => SetParent(value, true);
    }

    public Transform Root
    {
        get
        {
            Transform t = this;
            while (t._parent is not null)
                t = t._parent;
            return t;
        }
    }

    public int ChildCount => _children?.Count ?? 0;

    /// <summary>
    /// A leaf reads from the shared empty list, so a bad index throws the same out-of-range
    /// exception as on a node with children.
    /// </summary>
    public Transform GetChild(int index) => (_children ?? s_noChildren)[index];

    /// <summary>
    /// Shared by all transforms without children, so nothing may ever be added to it.
    /// </summary>
    private static readonly List<Transform> s_noChildren = new();

    /// <summary>Room for <paramref name="count"/> children, so a holder of parked nodes grows in the frame that makes
    /// a node rather than in a later one that parks it.</summary>
    public void EnsureChildCapacity(int count)
    {
        if (count > 0)
            (_children ??= new List<Transform>(count)).EnsureCapacity(count);
    }

    /// <summary>True for itself and for any descendant of <paramref name="ancestor"/>.</summary>
    public bool IsChildOf(Transform? ancestor)
    {
        if (ancestor is null)
            return false;
        for (Transform? t = this; t is not null; t = t._parent)
        {
            if (ReferenceEquals(t, ancestor))
                return true;
        }
        return false;
    }

    /// <summary>Keeping world placement recomputes the local values; otherwise they stay. Null makes this a root of
    /// its scene.</summary>
    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (ReferenceEquals(parent, _parent))
            return;
        Node node = Node;
        // Checked before anything is changed, so a refused call leaves links and placement as they
        // were.
        if (node.IsDestroyed || node.IsRemoved)
        {
            EngineLog.Warning($"[Engine] SetParent on destroyed node \"{node.Name}\" refused");
            return;
        }
        if (parent is not null)
        {
            if (parent.Node.IsRemoved)
            {
                EngineLog.Warning($"[Engine] SetParent of \"{node.Name}\" to a removed node refused");
                return;
            }
            // Also catches a transform being its own parent. A cycle would make the upward walks
            // in Root and IsChildOf run forever.
            if (parent.IsChildOf(this))
            {
                EngineLog.Warning($"[Engine] SetParent of \"{node.Name}\" under its own subtree refused");
                return;
            }
        }

        Vector3 worldPos = default, worldScale = default;
        Quaternion worldRot = default;
        if (worldPositionStays)
        {
            // Read while the old parent is still linked, since these getters may compute the
            // values through it.
            worldPos = Position;
            worldRot = Rotation;
            worldScale = LossyScale;
        }

        // Taken before detaching, which clears RootScene, so that a child made a root stays in the
        // scene it was in.
        Scene? scene = node.Scene;
        Transform? oldParent = _parent;
        DetachFromParentOrScene();
        _parent = parent;
        if (parent is null)
        {
            node.RootScene = scene ?? node.Context.SceneState.Active;
            node.RootScene.Roots.Add(node);
        }
        else
        {
            (parent._children ??= new List<Transform>()).Add(this);
        }

        if (worldPositionStays)
        {
            // Undoes the new parent's placement. With a parent at X 4, unrotated and unscaled,
            // world X 10 becomes local X 6; with a parent scale of 2, world scale 6 becomes local
            // scale 3.
            _localPosition = parent is null ? worldPos : parent.InverseTransformPoint(worldPos);
            _localRotation = parent is null ? worldRot : Normalized(Quaternion.Inverse(parent.Rotation) * worldRot);
            Vector3 ps = parent is null ? Vector3.One : parent.LossyScale;
            _localScale = new Vector3(Div(worldScale.X, ps.X), Div(worldScale.Y, ps.Y), Div(worldScale.Z, ps.Z));
        }
        _dirty = false;
        MarkDirtyForced();
        // Hooks and notifications run after the links and local values are set, so handlers that
        // read the tree see the new arrangement.
        ParentSet(worldPositionStays);
        node.RefreshDoomed();
        node.RefreshActive();
        NotifyParentChanged();
        oldParent?.Node.NotifyChildrenChanged();
        parent?.Node.NotifyChildrenChanged();
    }

    private void NotifyParentChanged()
    {
        Node.NotifyParentChanged();
        // The count is read each round because a handler may change the child list during the
        // walk.
        List<Transform>? children = _children;
        for (int i = 0; children is not null && i < children.Count; i++)
            children[i].NotifyParentChanged();
    }

    /// <summary>
    /// A parent axis scaled to zero cannot be undone, so the world scale is kept as the local one
    /// instead of becoming infinite or NaN.
    /// </summary>
    private static float Div(float a, float b) => b == 0f ? a : a / b;

    private void MarkDirtyForced()
    {
        // MarkDirty returns at once on a dirty transform. Clearing the flag first makes it count
        // the move and tell the watchers even if the world values were already stale.
        _dirty = false;
        MarkDirty();
    }

    /// <summary>
    /// Leaves the transform in no list; SetParent attaches it again, while removal leaves it so.
    /// </summary>
    private void DetachFromParentOrScene()
    {
        if (_parent is not null)
        {
            _parent._children?.Remove(this);
            _parent = null;
        }
        else
        {
            Node node = Node;
            node.RootScene?.Roots.Remove(node);
            node.RootScene = null;
        }
    }

    internal void DetachForRemoval() => DetachFromParentOrScene();

    /// <summary>A direct child by name, or a "a/b" path below this one; inactive children included.</summary>
    public Transform? Find(string path)
    {
        if (string.IsNullOrEmpty(path))
            return null;
        Transform current = this;
        int start = 0;
        // For "a/b" the first round takes "a" from 0 to 1 and the second "b" from 2 to 3. A
        // trailing slash leaves an empty last part, which matches only a child with an empty name.
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            int end = slash < 0 ? path.Length : slash;
            ReadOnlySpan<char> part = path.AsSpan(start, end - start);
            Transform? next = null;
            List<Transform> children = current._children ?? s_noChildren;
            for (int i = 0; i < children.Count; i++)
            {
                Transform c = children[i];
                // The first live match is final: if two children are called "a" and only the
                // second has a "b", "a/b" gives null.
                if (!c.Node.IsDestroyed && part.SequenceEqual(c.Node.Name))
                {
                    next = c;
                    break;
                }
            }
            if (next is null)
                return null;
            current = next;
            if (slash < 0)
                return current;
            start = slash + 1;
        }
        return null;
    }

    public int GetSiblingIndex()
    {
        // The position in the list as it stands, so destroyed siblings not yet removed from it
        // count too.
        if (_parent is not null)
            return _parent._children?.IndexOf(this) ?? -1;
        Scene? scene = Node.RootScene;
        return scene is null ? 0 : scene.Roots.IndexOf(Node);
    }

    public void SetSiblingIndex(int index)
    {
        if (_parent is not null)
        {
            if (_parent._children is { } siblings)
                Move(siblings, this, index);
            Ui.Canvas.WalkChanged(_parent.Node);
            return;
        }
        Scene? scene = Node.RootScene;
        if (scene is not null)
            Move(scene.Roots, Node, index);
    }

    public void SetAsFirstSibling() => SetSiblingIndex(0);

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    private static void Move<T>(List<T> list, T item, int index) where T : class
    {
        int from = list.IndexOf(item);
        if (from < 0)
            return;
        list.RemoveAt(from);
        // The index applies to the list without the item. In A, B, C, moving A to 1 gives B, A, C;
        // int.MaxValue is clamped to 2 and gives B, C, A.
        index = Math.Clamp(index, 0, list.Count);
        list.Insert(index, item);
    }

    public void DetachChildren()
    {
        // Each SetParent takes the child out of this list, so walking from the end keeps the lower
        // indices valid. Children A, B, C are appended to the scene's roots as C, B, A and keep
        // their world placement.
        for (int i = ChildCount - 1; i >= 0; i--)
            _children![i].SetParent(null);
    }
}
