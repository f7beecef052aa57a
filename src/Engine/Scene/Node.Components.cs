namespace Engine;

// Component lookup and attachment. List forms fill the caller's list, so lookups allocate nothing.
public sealed partial class Node
{
    /// <summary>The new component; null (with a warning) when the node is destroyed.</summary>
    public T AddComponent<T>() where T : Component, new()
    {
        // An interface node asked for its rect again gets the one it has.
        if (typeof(T) == typeof(Ui.UiRect) && Transform is T rect)
            return rect;
        var c = new T();
        return Add(c) ? c : null!;
    }

    /// <summary>Adds a component of a type known only at run time (script types included); null when the type is
    /// not a creatable component.</summary>
    public Component? AddComponent(Type type)
    {
        if (type is null || !typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            EngineLog.Warning($"[Engine] AddComponent({type?.FullName ?? "null"}) on \"{Name}\": not a component type");
            return null;
        }
        Component c;
        try
        {
            c = (Component)Activator.CreateInstance(type, nonPublic: true)!;
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] AddComponent({type.FullName}) on \"{Name}\": {e.GetBaseException().Message}");
            return null;
        }
        return Add(c) ? c : null;
    }

    // A refused component is destroyed and never in the node's list; the caller gets null.
    private bool Add(Component c)
    {
        if (c is Transform)
        {
            EngineLog.Warning(c is Ui.UiRect && Transform is not Ui.UiRect
                ? $"[Engine] a node has exactly one transform; \"{Name}\" was made with a plain one (make interface nodes with typeof(UiRect) or UiRect.Create); AddComponent refused"
                : $"[Engine] a node has exactly one transform; AddComponent on \"{Name}\" refused");
            c.IsDestroyed = true;
            c.IsRemoved = true;
            return false;
        }
        if (RefuseIfDestroyed("AddComponent"))
        {
            c.Attach(this);
            c.IsDestroyed = true;
            c.IsRemoved = true;
            return false;
        }
        c.Attach(this);
        Components.Add(c);
        if (ActiveInTree)
            c.OnNodeActivated();
        return true;
    }

    /// <summary>Attaches a component made elsewhere (a copy); callbacks follow the node's state as for AddComponent.</summary>
    internal void AttachCopy(Component c) => Add(c);

    internal void DetachComponent(Component c) => Components.Remove(c);

    public int ComponentCount => Components.Count;

    public Component GetComponentAt(int index) => Components[index];

    public T? GetComponent<T>() where T : class
    {
        List<Component> list = Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsDestroyed && c is T t)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component is not null;
    }

    public void GetComponents<T>(List<T> results) where T : class
    {
        results.Clear();
        AppendComponents(results);
    }

    private void AppendComponents<T>(List<T> results) where T : class
    {
        List<Component> list = Components;
        for (int i = 0; i < list.Count; i++)
        {
            Component c = list[i];
            if (!c.IsDestroyed && c is T t)
                results.Add(t);
        }
    }

    /// <summary>Pre-order, self first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !ActiveInTree)
            return null;
        T? own = GetComponent<T>();
        if (own is not null)
            return own;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            T? found = t.GetChild(i).Node.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
                return found;
        }
        return null;
    }

    /// <summary>Pre-order, self first; clears the list first.</summary>
    public void GetComponentsInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        results.Clear();
        CollectInChildren(includeInactive, results);
    }

    private void CollectInChildren<T>(bool includeInactive, List<T> results) where T : class
    {
        if (!includeInactive && !ActiveInTree)
            return;
        AppendComponents(results);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Node.CollectInChildren(includeInactive, results);
    }

    /// <summary>Self, then ancestors.</summary>
    public T? GetComponentInParent<T>() where T : class
    {
        for (Transform? t = Transform; t is not null; t = t.Parent)
        {
            T? found = t.Node.GetComponent<T>();
            if (found is not null)
                return found;
        }
        return null;
    }
}
