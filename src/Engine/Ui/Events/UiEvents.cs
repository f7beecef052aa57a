namespace Engine.Ui;

/// <summary>Delivers interface events to the handlers of a node and up its parent chain.</summary>
public static class UiEvents
{
    // Handlers of one send are taken before any is called, so a handler that adds or removes components does not
    // shift the walk; a handler may send again, hence a small stack of reused lists.
    private static readonly Stack<List<Component>> s_lists = new();

    /// <summary>Calls every enabled <typeparamref name="T"/> handler on the node, in component order; true when
    /// there was one. A failing handler is logged and the next one runs.</summary>
    public static bool Send<T>(Node? node, BaseEvent data, EventCall<T> call) where T : class, IEventHandler
    {
        if (!IsLive(node))
            return false;
        List<Component> comps = node!.Components;
        int first = -1;
        for (int i = 0; i < comps.Count; i++)
        {
            if (IsHandler<T>(comps[i]))
            {
                first = i;
                break;
            }
        }
        if (first < 0)
            return false;
        List<Component> list = s_lists.Count > 0 ? s_lists.Pop() : new List<Component>(4);
        try
        {
            for (int i = first; i < comps.Count; i++)
            {
                if (IsHandler<T>(comps[i]))
                    list.Add(comps[i]);
            }
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                // One taken earlier in this send may since have been disabled or destroyed.
                if (!IsHandler<T>(c))
                    continue;
                try
                {
                    call((T)(object)c, data);
                }
                catch (Exception e)
                {
                    Callbacks.Report(c, e);
                }
            }
        }
        finally
        {
            list.Clear();
            s_lists.Push(list);
        }
        return true;
    }

    /// <summary>Sends to the first node, from <paramref name="node"/> up, that has a <typeparamref name="T"/>
    /// handler; that node, or null when none has one.</summary>
    public static Node? SendUpward<T>(Node? node, BaseEvent data, EventCall<T> call) where T : class, IEventHandler
    {
        Node? target = FindHandler<T>(node);
        if (target is not null)
            Send(target, data, call);
        return target;
    }

    /// <summary>The node itself or its nearest ancestor with an enabled <typeparamref name="T"/> handler.</summary>
    public static Node? FindHandler<T>(Node? node) where T : class, IEventHandler
    {
        if (!IsLive(node))
            return null;
        for (Transform? t = node!.Transform; t is not null; t = t.Parent)
        {
            if (HasHandler<T>(t.Node))
                return t.Node;
        }
        return null;
    }

    /// <summary>Whether the node has an enabled <typeparamref name="T"/> handler.</summary>
    public static bool HasHandler<T>(Node? node) where T : class, IEventHandler
    {
        if (!IsLive(node))
            return false;
        List<Component> comps = node!.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (IsHandler<T>(comps[i]))
                return true;
        }
        return false;
    }

    private static bool IsLive(Node? node) => node is not null && !node.IsDestroyed && node.ActiveInHierarchy;

    private static bool IsHandler<T>(Component c) where T : class =>
        c is T && !c.IsDestroyed && (c is not Behaviour b || b.IsActiveAndEnabled);
}
