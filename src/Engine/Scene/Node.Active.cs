namespace Engine;

// Activation walks: pre-order (node, its components in attachment order, then children). Callbacks may change the
// tree, so every step re-checks the state instead of trusting a snapshot.
public sealed partial class Node
{
    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        _activeSelf = value;
        RefreshActive();
    }

    /// <summary>Brings the active-in-hierarchy state in line with the own flag and the parent's state.</summary>
    internal void RefreshActive()
    {
        Transform? parent = Transform.Parent;
        bool now = _activeSelf && !IsTemplate && (parent is null || parent.Node.ActiveInTree) && !IsRemoved;
        if (now == ActiveInTree)
            return;
        if (now)
            Activate();
        else
            Deactivate();
    }

    private void Activate()
    {
        ActiveInTree = true;
        for (int i = 0; i < Components.Count; i++)
        {
            if (!ActiveInTree)
                return;
            Component c = Components[i];
            c.OnNodeActivated();
            i = IndexAfterCall(Components, c, i);
        }
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!ActiveInTree)
                return;
            Node child = t.GetChild(i).Node;
            if (child._activeSelf && !child.ActiveInTree && !child.IsRemoved)
            {
                child.Activate();
                i = ChildIndexAfterCall(t, child.Transform, i);
            }
        }
    }

    private void Deactivate()
    {
        ActiveInTree = false;
        for (int i = 0; i < Components.Count; i++)
        {
            if (ActiveInTree)
                return;
            Component c = Components[i];
            c.OnNodeDeactivated();
            i = IndexAfterCall(Components, c, i);
        }
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (ActiveInTree)
                return;
            Node child = t.GetChild(i).Node;
            if (child.ActiveInTree)
            {
                child.Deactivate();
                i = ChildIndexAfterCall(t, child.Transform, i);
            }
        }
    }

    internal override bool CanDestroy() => true;

    internal void NotifyParentChanged()
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is Behaviour { TypeInfo.HasParentChanged: true, CanRun: true } b)
            {
                Invoke(b, static x => x.RunParentChanged());
                i = IndexAfterCall(Components, b, i);
            }
        }
    }

    internal void NotifyRectChanged()
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is Behaviour { TypeInfo.HasRectChanged: true, CanRun: true } b)
            {
                Invoke(b, static x => x.RunRectChanged());
                i = IndexAfterCall(Components, b, i);
            }
        }
    }

    /// <summary>Tells this node and every node below it that a canvas group above changed.</summary>
    internal void NotifyCanvasGroupChanged()
    {
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is Behaviour { TypeInfo.HasCanvasGroupChanged: true, CanRun: true } b)
            {
                Invoke(b, static x => x.RunCanvasGroupChanged());
                i = IndexAfterCall(Components, b, i);
            }
        }
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Node.NotifyCanvasGroupChanged();
    }

    internal void NotifyChildrenChanged()
    {
        if (IsRemoved)
            return;
        Ui.Canvas.WalkChanged(this);
        for (int i = 0; i < Components.Count; i++)
        {
            if (Components[i] is Behaviour { TypeInfo.HasChildrenChanged: true, CanRun: true } b)
            {
                Invoke(b, static x => x.RunChildrenChanged());
                i = IndexAfterCall(Components, b, i);
            }
        }
    }

    // A callback may remove components from the list being walked (a component that destroys itself at once):
    // the walk goes on from where the called one is now, so the one after it is not skipped.
    internal static int IndexAfterCall(List<Component> list, Component called, int i)
    {
        if (i < list.Count && ReferenceEquals(list[i], called))
            return i;
        int at = list.IndexOf(called);
        return at >= 0 ? at : i - 1;
    }

    // The same for children: a callback may move a child out from under the node being walked.
    private static int ChildIndexAfterCall(Transform parent, Transform child, int i)
    {
        if (i < parent.ChildCount && ReferenceEquals(parent.GetChild(i), child))
            return i;
        return ReferenceEquals(child.Parent, parent) ? child.GetSiblingIndex() : i - 1;
    }

    private static void Invoke(Behaviour b, Action<Behaviour> call)
    {
        try
        {
            call(b);
        }
        catch (Exception e)
        {
            Callbacks.Report(b, e);
        }
    }

    internal override void MarkDestroyed()
    {
        IsDestroyed = true;
        SetDoomed(true);
    }

    /// <summary>Recomputes the doomed flag of this subtree after a move or a destroy.</summary>
    internal void RefreshDoomed()
    {
        Transform? parent = Transform.Parent;
        SetDoomed(IsDestroyed || (parent is not null && parent.Node.Doomed));
    }

    private void SetDoomed(bool value)
    {
        bool doomed = value || IsDestroyed;
        // Descendants derive from this node, so nothing below changes when this one does not.
        if (doomed == Doomed)
            return;
        Doomed = doomed;
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Node child = t.GetChild(i).Node;
            child.SetDoomed(Doomed);
        }
    }

    // Removal of the subtree as it is now: OnDisable top-down, then OnDestroy top-down, then detach.
    internal override void Remove()
    {
        List<Node> nodes = Context.Destroyer.RentList();
        try
        {
            CollectTree(nodes);
            for (int n = 0; n < nodes.Count; n++)
            {
                Node node = nodes[n];
                node.IsDestroyed = true;
                node.IsRemoved = true;
            }
            RemovalStep(nodes, destroy: false);
            RemovalStep(nodes, destroy: true);
            Transform? parent = Transform.Parent;
            Transform.DetachForRemoval();
            parent?.Node.NotifyChildrenChanged();
            for (int n = 0; n < nodes.Count; n++)
            {
                Node node = nodes[n];
                node.ActiveInTree = false;
                node.Doomed = true;
                List<Component> list = node.Components;
                for (int i = 0; i < list.Count; i++)
                    list[i].FinishRemoval();
            }
        }
        finally
        {
            Context.Destroyer.ReturnList(nodes);
        }
    }

    // Every disable of the subtree first, then every destroy, each top-down in attachment order.
    private static void RemovalStep(List<Node> nodes, bool destroy)
    {
        for (int n = 0; n < nodes.Count; n++)
        {
            List<Component> list = nodes[n].Components;
            for (int i = 0; i < list.Count; i++)
            {
                Component c = list[i];
                if (destroy)
                    c.RemovalDestroy();
                else
                    c.RemovalDisable();
                i = IndexAfterCall(list, c, i);
            }
        }
    }

    private void CollectTree(List<Node> into)
    {
        into.Add(this);
        Transform t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
            t.GetChild(i).Node.CollectTree(into);
    }
}
