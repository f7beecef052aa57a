/*
 * Keeps a scene's root nodes in a list and answers name, path and tag searches over the trees
 * below them. Each search takes the roots in list order and walks every tree depth-first, parent
 * before children, so the first match in that order wins. The static finds on Node call these
 * searches scene by scene. One visibility test decides at each node whether the walk goes on below
 * it.
 */
namespace Engine;

public enum LoadMode
{
    /// <summary>Unloads every scene but the persistent one.</summary>
    Single,

    /// <summary>Adds to the loaded scenes.</summary>
    Additive,
}

/// <summary>A set of root nodes.</summary>
public sealed class Scene
{
    /// <summary>
    /// Node constructors and EnterActiveScene add to this list and set the node's RootScene with
    /// it; the two must stay in step. List order is search order.
    /// </summary>
    internal readonly List<Node> Roots = new();

    internal Scene(string name, bool persistent = false)
    {
        Name = name;
        IsPersistent = persistent;
        IsLoaded = true;
    }

    public string Name { get; }

    public bool IsLoaded { get; internal set; }

    /// <summary>The scene that single loads never unload.</summary>
    public bool IsPersistent { get; }

    public int RootCount => Roots.Count;

    /// <summary>Fills <paramref name="results"/> (cleared first) with the live roots.</summary>
    public void GetRootNodes(List<Node> results)
    {
        results.Clear();
        for (int i = 0; i < Roots.Count; i++)
        {
            // A root marked destroyed stays listed until its removal detaches it, so it is
            // filtered here. Inactive roots are kept.
            if (!Roots[i].IsDestroyed)
                results.Add(Roots[i]);
        }
    }

    /// <summary>Pre-order search by name, or by "a/b" path from a root.</summary>
    public Node? Find(string name, bool includeInactive = false)
    {
        if (string.IsNullOrEmpty(name))
            return null;
        int slash = name.IndexOf('/');
        if (slash >= 0)
        {
            // "/a/b" gives path "a/b", head "a" and rest "b", and "a" must be a root. Plain "a/b"
            // lets "a" match at any depth.
            bool fromRoot = slash == 0;
            string path = fromRoot ? name[1..] : name;
            slash = path.IndexOf('/');
            string head = slash < 0 ? path : path[..slash];
            for (int i = 0; i < Roots.Count; i++)
            {
                // Only the first match of the head under each root is tried; if the rest of the
                // path fails there, the search moves to the next root.
                Node? start = fromRoot ? MatchRoot(Roots[i], head, includeInactive) : FindIn(Roots[i], head, includeInactive);
                if (start is null)
                    continue;
                if (slash < 0)
                    return start;
                Transform? t = start.Transform.Find(path[(slash + 1)..]);
                // A visible start does not make the node at the path's end visible, so that one is
                // tested too.
                if (t is not null && Visible(t.Node, includeInactive))
                    return t.Node;
            }
            return null;
        }
        for (int i = 0; i < Roots.Count; i++)
        {
            Node? found = FindIn(Roots[i], name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Appends without clearing, because Node.FindAllWithTag clears once and then gathers from
    /// several scenes.
    /// </summary>
    internal void FindAllWithTag(string tag, List<Node> results)
    {
        for (int i = 0; i < Roots.Count; i++)
            CollectTag(Roots[i], tag, results);
    }

    private static void CollectTag(Node n, string tag, List<Node> results)
    {
        if (!Visible(n, false))
            return;
        if (n.CompareTag(tag))
            results.Add(n);
        Transform t = n.Transform;
        for (int i = 0; i < t.ChildCount; i++)
            CollectTag(t.GetChild(i).Node, tag, results);
    }

    internal Node? FindWithTag(string tag)
    {
        for (int i = 0; i < Roots.Count; i++)
        {
            Node? found = FindTag(Roots[i], tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    private static Node? FindTag(Node n, string tag)
    {
        if (!Visible(n, false))
            return null;
        if (n.CompareTag(tag))
            return n;
        Transform t = n.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Node? found = FindTag(t.GetChild(i).Node, tag);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>
    /// Doomed also covers nodes below a destroyed one, and it hides a node even when inactive ones
    /// are wanted.
    /// </summary>
    private static bool Visible(Node n, bool includeInactive) => !n.Doomed && (includeInactive || n.ActiveInTree);

    private static Node? MatchRoot(Node root, string name, bool includeInactive) =>
        Visible(root, includeInactive) && root.Name == name ? root : null;

    private static Node? FindIn(Node n, string name, bool includeInactive)
    {
        // An inactive node hides its subtree from active-only searches.
        if (!Visible(n, includeInactive))
            return null;
        if (n.Name == name)
            return n;
        Transform t = n.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Node? found = FindIn(t.GetChild(i).Node, name, includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    public override string ToString() => Name;
}
