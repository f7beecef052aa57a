namespace Engine.Ui;

/// <summary>Fades, disables and hides from hits the graphics below it. The alpha a graphic draws with is the
/// product of the enabled groups from its node up to the first one that ignores its parents (included).</summary>
public sealed class CanvasGroup : Behaviour
{
    private float _alpha = 1f;
    private bool _interactable = true;
    private bool _blocksRaycasts = true;
    private bool _ignoreParentGroups;

    public float Alpha
    {
        get => _alpha;
        set
        {
            float a = float.IsFinite(value) ? Math.Clamp(value, 0f, 1f) : 1f;
            if (a == _alpha)
                return;
            _alpha = a;
            Changed();
        }
    }

    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (value == _interactable)
                return;
            _interactable = value;
            Changed();
        }
    }

    public bool BlocksRaycasts
    {
        get => _blocksRaycasts;
        set
        {
            if (value == _blocksRaycasts)
                return;
            _blocksRaycasts = value;
            Changed();
        }
    }

    public bool IgnoreParentGroups
    {
        get => _ignoreParentGroups;
        set
        {
            if (value == _ignoreParentGroups)
                return;
            _ignoreParentGroups = value;
            Changed();
        }
    }

    protected override void OnEnable() => Changed();

    protected override void OnDisable() => Changed();

    private void Changed()
    {
        if (Node is { } at)
            Canvas.WalkChanged(at);
        if (Node is { ActiveInHierarchy: true } node)
            node.NotifyCanvasGroupChanged();
    }

    /// <summary>The alpha product for graphics on <paramref name="node"/>.</summary>
    public static float AlphaAt(Node node)
    {
        float alpha = 1f;
        for (Transform? t = node.Transform; t is not null; t = t.Parent)
        {
            if (Find(t.Node) is not { } g)
                continue;
            alpha *= g._alpha;
            if (g._ignoreParentGroups)
                break;
        }
        return alpha;
    }

    /// <summary>False when a group in the chain above <paramref name="node"/> is not interactable.</summary>
    public static bool InteractableAt(Node node)
    {
        for (Transform? t = node.Transform; t is not null; t = t.Parent)
        {
            if (Find(t.Node) is not { } g)
                continue;
            if (!g._interactable)
                return false;
            if (g._ignoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>False when a group in the chain above <paramref name="node"/> lets hits through.</summary>
    public static bool BlocksRaycastsAt(Node node)
    {
        for (Transform? t = node.Transform; t is not null; t = t.Parent)
        {
            if (Find(t.Node) is not { } g)
                continue;
            if (!g._blocksRaycasts)
                return false;
            if (g._ignoreParentGroups)
                break;
        }
        return true;
    }

    /// <summary>The node's first enabled group, if any.</summary>
    internal static CanvasGroup? Find(Node node)
    {
        List<Component> list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is CanvasGroup { IsActiveAndEnabled: true } g)
                return g;
        }
        return null;
    }
}
