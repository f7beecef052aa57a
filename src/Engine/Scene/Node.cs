namespace Engine;

/// <summary>A scene node: a name, an active flag, a layer, a tag, a transform and its components.</summary>
public sealed partial class Node : EngineObject
{
    internal readonly EngineContext Context;
    internal readonly List<Component> Components = new(4);

    /// <summary>The scene of a root node; null for nodes below a root.</summary>
    internal Scene? RootScene;

    private bool _activeSelf = true;
    private int _layer;
    private string _tag = "Untagged";

    /// <summary>Active in the hierarchy: own flag and every ancestor's.</summary>
    internal bool ActiveInTree;

    /// <summary>Destroyed itself or below a destroyed node: its behaviours get no callbacks.</summary>
    internal bool Doomed
    {
        get => _doomed;
        set
        {
            _doomed = value;
            List<Component> list = Components;
            for (int i = 0; i < list.Count; i++)
                list[i].NodeDoomed = value;
        }
    }

    private bool _doomed;

    /// <summary>A root of the active scene, active, layer 0, tag "Untagged", identity transform.</summary>
    public Node(string name = "Node") : this(name, EngineContext.Current) { }

    /// <summary>A new root with the given components added in order; naming <see cref="Ui.UiRect"/> among them gives
    /// the node an interface rect in place of its plain transform.</summary>
    public Node(string name, params Type[] components)
        : this(name, EngineContext.Current, NamesUiRect(components) ? new Ui.UiRect() : new Transform())
    {
        for (int i = 0; i < components.Length; i++)
        {
            if (components[i] != typeof(Ui.UiRect))
                AddComponent(components[i]);
        }
    }

    private static bool NamesUiRect(Type[] components) => components is not null && Array.IndexOf(components, typeof(Ui.UiRect)) >= 0;

    internal Node(string name, EngineContext context) : this(name, context, new Transform()) { }

    private Node(string name, EngineContext context, Transform transform)
    {
        Context = context;
        Name = name;
        Transform = transform;
        Transform.Attach(this);
        Components.Add(Transform);
        ActiveInTree = true;
        Scene scene = context.SceneState.Active;
        RootScene = scene;
        scene.Roots.Add(this);
    }

    /// <summary>A detached node: in no scene, inactive in the hierarchy, so it gets no callbacks and no find sees it.
    /// Templates of prefabs are made this way, and so are copies until they are complete.</summary>
    internal Node(string name, EngineContext context, bool detached, bool uiRect = false)
    {
        Context = context;
        Name = name;
        Transform = uiRect ? new Ui.UiRect() : new Transform();
        Transform.Attach(this);
        Components.Add(Transform);
        ActiveInTree = false;
        IsTemplate = detached;
    }

    /// <summary>The root of a template tree: never active, whatever its own flag says.</summary>
    internal bool IsTemplate;

    /// <summary>True for the nodes of a prefab's template tree.</summary>
    public bool IsTemplateNode => Transform.Root.Node.IsTemplate;

    /// <summary>Sets the own active flag without any callback (building a copy or a template).</summary>
    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    /// <summary>Makes a finished copy a root of the active scene and activates it.</summary>
    internal void EnterActiveScene()
    {
        IsTemplate = false;
        if (Transform.Parent is null && RootScene is null)
        {
            RootScene = Context.SceneState.Active;
            RootScene.Roots.Add(this);
        }
        RefreshActive();
    }

    public Transform Transform { get; }

    public bool ActiveSelf => _activeSelf;

    public bool ActiveInHierarchy => ActiveInTree;

    /// <summary>Render layer, 0 to 31. Not applied to children.</summary>
    public int Layer
    {
        get => _layer;
        set
        {
            if (value < 0 || value > 31)
            {
                EngineLog.Warning($"[Engine] layer {value} of \"{Name}\" is outside 0..31; kept {_layer}");
                return;
            }
            _layer = value;
            Transform.LayerChanged(value);
        }
    }

    public string Tag
    {
        get => _tag;
        set => _tag = string.IsNullOrEmpty(value) ? "Untagged" : value;
    }

    public bool CompareTag(string tag) => string.Equals(_tag, tag, StringComparison.Ordinal);

    /// <summary>The scene of this node's root.</summary>
    public Scene? Scene => Transform.Root.Node.RootScene;

    internal override EngineContext? OwnerContext => Context;

    /// <summary>Moves this node's root into the persistent scene, which single scene loads never unload.</summary>
    public void Persist()
    {
        if (RefuseIfDestroyed("Persist"))
            return;
        Context.SceneState.MoveToScene(this, Context.SceneState.Persistent);
    }

    internal bool RefuseIfDestroyed(string call)
    {
        if (!IsDestroyed)
            return false;
        EngineLog.Warning($"[Engine] {call} on destroyed node \"{Name}\" refused");
        return true;
    }
}
