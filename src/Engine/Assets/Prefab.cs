namespace Engine.Assets;

/// <summary>A template node tree outside any scene: no callbacks, not found by any find. Instantiate makes scene
/// copies of it.</summary>
public sealed class Prefab : EngineObject
{
    public Prefab(Node root)
    {
        Root = root;
        Name = root.Name;
    }

    /// <summary>The template's root node.</summary>
    public Node Root { get; }

    /// <summary>Makes a detached template root that nodes can be built under with the normal API.</summary>
    public static Node CreateTemplateRoot(string name, bool uiRect = false) => new(name, EngineContext.Current, true, uiRect);

    /// <summary>A detached child for a template under construction; with <paramref name="uiRect"/>, its transform is
    /// an interface rect.</summary>
    public static Node CreateTemplateChild(string name, Node parent, bool uiRect = false)
    {
        var node = new Node(name, parent.Context, false, uiRect);
        node.Transform.SetParent(parent.Transform, false);
        return node;
    }

    internal override void Remove()
    {
        base.Remove();
        if (!Root.IsRemoved)
            DestroyImmediate(Root);
    }
}
