namespace Engine.Assets;

/// <summary>A scene as an asset: a template root outside any scene whose children are the scene's roots. Loading
/// it instantiates each root, in order, into the new scene.</summary>
public sealed class SceneAsset : EngineObject
{
    public SceneAsset(Node templateRoot, string name)
    {
        TemplateRoot = templateRoot;
        Name = name;
    }

    internal Node TemplateRoot { get; }

    public int RootCount => TemplateRoot.Transform.ChildCount;

    /// <summary>Instantiates the roots into the active scene.</summary>
    internal void Build(Scene scene)
    {
        int n = TemplateRoot.Transform.ChildCount;
        var roots = new Node[n];
        for (int i = 0; i < n; i++)
            roots[i] = TemplateRoot.Transform.GetChild(i).Node;
        for (int i = 0; i < n; i++)
            Instantiate(roots[i]);
    }

    internal override void Remove()
    {
        base.Remove();
        if (!TemplateRoot.IsRemoved)
            DestroyImmediate(TemplateRoot);
    }
}
