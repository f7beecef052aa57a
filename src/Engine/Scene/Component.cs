namespace Engine;

/// <summary>Something attached to exactly one node.</summary>
public abstract class Component : EngineObject
{
    private Node? _node;

    // Copies of what frame passes read of the node, so a pass over behaviours touches the behaviour alone.
    private Transform? _transform;
    internal bool NodeDoomed;

    internal Transform? TransformIfAttached => _transform;

    /// <summary>The node this component is attached to.</summary>
    public Node Node => _node!;

    public Transform Transform => _transform ?? Node.Transform;

    /// <summary>A component shares its node's name.</summary>
    public override string Name
    {
        get => _node?.Name ?? "";
        set
        {
            if (_node is not null)
                _node.Name = value;
        }
    }

    public string Tag
    {
        get => Node.Tag;
        set => Node.Tag = value;
    }

    public bool CompareTag(string tag) => Node.CompareTag(tag);

    /// <summary>The node's <see cref="Engine.Node.SendMessage"/>.</summary>
    public void SendMessage(string method, object? arg = null, bool requireReceiver = false) =>
        Node.SendMessage(method, arg, requireReceiver);

    internal override EngineContext? OwnerContext => _node?.Context;

    internal void Attach(Node node)
    {
        _node = node;
        _transform = node.Transform;
        NodeDoomed = node.Doomed;
    }

    /// <summary>Called when the component's node becomes active in the hierarchy (and right after attaching to an
    /// active node).</summary>
    internal virtual void OnNodeActivated() { }

    /// <summary>Called when the component's node stops being active in the hierarchy.</summary>
    internal virtual void OnNodeDeactivated() { }

    /// <summary>First half of removal: stop being active (OnDisable for behaviours).</summary>
    internal virtual void RemovalDisable() { }

    /// <summary>Second half of removal: OnDestroy for behaviours, after every disable of the subtree.</summary>
    internal virtual void RemovalDestroy() { }

    internal override void Remove()
    {
        RemovalDisable();
        RemovalDestroy();
        _node?.DetachComponent(this);
        FinishRemoval();
    }

    /// <summary>Last step of removal: the component is gone.</summary>
    internal virtual void FinishRemoval()
    {
        IsDestroyed = true;
        IsRemoved = true;
    }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();

    public bool TryGetComponent<T>(out T component) where T : class => Node.TryGetComponent(out component);

    public void GetComponents<T>(List<T> results) where T : class => Node.GetComponents(results);

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        Node.GetComponentInChildren<T>(includeInactive);

    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class =>
        Node.GetComponentsInChildren(includeInactive, results);

    public T? GetComponentInParent<T>() where T : class => Node.GetComponentInParent<T>();
}
