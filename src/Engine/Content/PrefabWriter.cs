/*
 * Flattens a node tree into one byte array in two passes. Write first has Collect list the live
 * nodes, parents before children, and numbers them and their components in Refs.Local; only then
 * does it write each node with its transform and components. Numbering first lets a member refer
 * to a node or component that is written later. WriteMembers is also used by the other asset
 * writers, which pass their own IRefWriter to decide how a reference is stored.
 */
using Engine.Assets;

namespace Engine.Content;

/// <summary>Writes a node tree built with the normal API, as it stands, in the node-graph form bundles carry for
/// prefabs and scenes. References to objects outside the tree are written by bundle and asset name through
/// <paramref name="assetNames"/>; ones it cannot name are written as none, with a warning.</summary>
public static class PrefabWriter
{
    /// <summary>
    /// A destroyed root leaves the list empty, so the result holds just the version and a node
    /// count of zero.
    /// </summary>
    public static byte[] Write(Node root, Func<EngineObject, (string Bundle, string Asset)?>? assetNames = null)
    {
        var nodes = new List<Node>();
        Collect(root, nodes);
        var refs = new Refs(assetNames);
        // Component ids run on across the whole tree instead of restarting at each node.
        // Transforms take an id too, although the component lists written below leave them out, so
        // an id is not a position in those lists. Changing which components are counted here
        // shifts the later ids.
        int componentId = 0;
        for (int i = 0; i < nodes.Count; i++)
        {
            refs.Local[nodes[i]] = (RefKind.Node, i);
            for (int c = 0; c < nodes[i].ComponentCount; c++)
            {
                Component comp = nodes[i].GetComponentAt(c);
                if (comp.IsDestroyed)
                    continue;
                refs.Local[comp] = (RefKind.Component, componentId++);
            }
        }
        var w = new ByteWriter(1024);
        w.WriteInt32(NodeGraph.Version);
        w.WriteInt32(nodes.Count);
        for (int i = 0; i < nodes.Count; i++)
        {
            Node n = nodes[i];
            w.WriteString(n.Name);
            // The root is written with parent -1 even if it has a parent outside the tree. For the
            // others, depth-first order makes the parent's index smaller than the node's own.
            w.WriteInt32(i == 0 ? -1 : nodes.IndexOf(n.Transform.Parent!.Node));
            w.WriteByte(n.ActiveSelf ? (byte)1 : (byte)0);
            w.WriteInt32(n.Layer);
            w.WriteString(n.Tag);
            w.WriteInt32((int)n.HideFlags);
            Transform t = n.Transform;
            w.WriteFloat(t.LocalPosition.X);
            w.WriteFloat(t.LocalPosition.Y);
            w.WriteFloat(t.LocalPosition.Z);
            w.WriteFloat(t.LocalRotation.X);
            w.WriteFloat(t.LocalRotation.Y);
            w.WriteFloat(t.LocalRotation.Z);
            w.WriteFloat(t.LocalRotation.W);
            w.WriteFloat(t.LocalScale.X);
            w.WriteFloat(t.LocalScale.Y);
            w.WriteFloat(t.LocalScale.Z);
            // A flag byte tells whether five pairs, ten floats in all, follow for a UI rectangle.
            if (t is Ui.UiRect rect)
            {
                w.WriteByte(1);
                WritePair(w, rect.AnchorMin);
                WritePair(w, rect.AnchorMax);
                WritePair(w, rect.Pivot);
                WritePair(w, rect.AnchoredPosition);
                WritePair(w, rect.SizeDelta);
            }
            else
            {
                w.WriteByte(0);
            }
            // The count goes before the entries, so it is found in a pass of its own. Its filter
            // must match that of the writing loop below, or the stored count would disagree with
            // the entries.
            int count = 0;
            for (int c = 0; c < n.ComponentCount; c++)
            {
                if (n.GetComponentAt(c) is not Transform && !n.GetComponentAt(c).IsDestroyed)
                    count++;
            }
            w.WriteInt32(count);
            for (int c = 0; c < n.ComponentCount; c++)
            {
                Component comp = n.GetComponentAt(c);
                if (comp is Transform || comp.IsDestroyed)
                    continue;
                w.WriteString(comp.GetType().FullName);
                WriteMembers(w, comp, refs);
            }
        }
        return w.ToArray();
    }

    private static void WritePair(ByteWriter w, System.Numerics.Vector2 v)
    {
        w.WriteFloat(v.X);
        w.WriteFloat(v.Y);
    }

    /// <summary>An object's serialised members: a count, then (name, tagged value) pairs.</summary>
    internal static void WriteMembers(ByteWriter w, object o, IRefWriter refs)
    {
        SerialMember[] members = SerialMembers.Of(o.GetType());
        w.WriteInt32(members.Length);
        for (int i = 0; i < members.Length; i++)
        {
            w.WriteString(members[i].Name);
            ValueCodec.WriteValue(w, members[i].Get(o), refs, 1);
        }
    }

    /// <summary>
    /// Returning at a destroyed node leaves out its whole subtree, not just the node itself.
    /// </summary>
    private static void Collect(Node n, List<Node> nodes)
    {
        if (n.IsDestroyed)
            return;
        nodes.Add(n);
        for (int i = 0; i < n.Transform.ChildCount; i++)
            Collect(n.Transform.GetChild(i).Node, nodes);
    }

    private sealed class Refs : IRefWriter
    {
        private readonly Func<EngineObject, (string Bundle, string Asset)?>? _names;
        /// <summary>
        /// Keyed by reference, so two distinct objects that compare equal keep separate ids.
        /// </summary>
        public readonly Dictionary<EngineObject, (RefKind Kind, int Id)> Local = new(ReferenceEqualityComparer.Instance);

        public Refs(Func<EngineObject, (string Bundle, string Asset)?>? names) => _names = names;

        /// <summary>
        /// The tree is tried first, so an object inside it is stored by id even if the naming
        /// function also knows it. The kind byte decides what follows: an int32 id for a node or
        /// component, two strings for an asset, nothing for none.
        /// </summary>
        public void WriteRef(ByteWriter w, EngineObject o)
        {
            if (Local.TryGetValue(o, out var local))
            {
                w.WriteByte((byte)local.Kind);
                w.WriteInt32(local.Id);
                return;
            }
            if (_names?.Invoke(o) is { } name)
            {
                w.WriteByte((byte)RefKind.Asset);
                w.WriteString(name.Bundle);
                w.WriteString(name.Asset);
                return;
            }
            EngineLog.Warning($"[Engine] PrefabWriter: {o} is outside the tree and has no asset name; written as none");
            w.WriteByte((byte)RefKind.None);
        }
    }
}
