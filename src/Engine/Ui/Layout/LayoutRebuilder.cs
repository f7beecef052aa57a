namespace Engine.Ui;

/// <summary>Rebuilds layouts marked dirty, at the interface step before graphics are rebuilt, or at once. A marked
/// rect's root is the highest ancestor reached while the parent carries a layout group. Each root gets four walks:
/// horizontal inputs (children first), horizontal sets (parents first, a node's self-controllers before its groups),
/// then the same vertically. Marks made while a rebuild runs are dropped: the rebuild itself moves rects.</summary>
public static class LayoutRebuilder
{
    // Each host keeps its own marks; a host that is gone takes its list with it.
    private static readonly System.Runtime.CompilerServices.ConditionalWeakTable<EngineContext, List<UiRect>> s_pending = new();

    private static List<UiRect> Pending(EngineContext ctx) => s_pending.GetValue(ctx, static _ => new List<UiRect>());
    private static bool s_rebuilding;

    /// <summary>A rebuild is running now.</summary>
    internal static bool Rebuilding => s_rebuilding;
    private static readonly Action s_pass = RunPending;

    static LayoutRebuilder()
    {
        Graphic.LayoutDirtied = static g =>
        {
            if (g.Rect is { } r)
                MarkForRebuild(r);
        };
    }

    /// <summary>Makes sure graphics' layout marks reach the rebuilder (called by every layout-aware component).</summary>
    internal static void Hook(EngineContext? context = null)
    {
        EngineContext ctx = context ?? EngineContext.Current;
        if (!ReferenceEquals(ctx.Ui.LayoutPass, s_pass))
            ctx.Ui.LayoutPass = s_pass;
    }

    /// <summary>Rects waiting for the next rebuild (their roots).</summary>
    public static int PendingCount => Pending(EngineContext.Current).Count;

    public static void MarkForRebuild(UiRect? rect)
    {
        if (s_rebuilding || !rect.Alive())
            return;
        UiRect root = RootOf(rect);
        Hook(root.Node.Context);
        List<UiRect> pending = Pending(root.Node.Context);
        for (int i = 0; i < pending.Count; i++)
        {
            if (ReferenceEquals(pending[i], root))
                return;
        }
        pending.Add(root);
    }

    /// <summary>Lays out the rect's own subtree now (not its layout root).</summary>
    public static void ForceRebuildNow(UiRect? rect)
    {
        if (!rect.Alive() || s_rebuilding)
            return;
        Rebuild(rect);
    }

    private static UiRect RootOf(UiRect rect)
    {
        UiRect root = rect;
        while (root.Parent is UiRect parent && HasEnabled<ILayoutGroup>(parent.Node))
            root = parent;
        return root;
    }

    private static bool HasEnabled<T>(Node node) where T : class
    {
        List<Component> list = node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is T && list[i] is not Behaviour { IsActiveAndEnabled: false })
                return true;
        }
        return false;
    }

    internal static void RunPending()
    {
        // Roots are walked in the order they were marked; a root dropped since then is skipped.
        List<UiRect> pending = Pending(EngineContext.Current);
        for (int i = 0; i < pending.Count; i++)
        {
            UiRect r = pending[i];
            if (r.Alive() && r.Node.ActiveInHierarchy)
                Rebuild(r);
        }
        pending.Clear();
    }

    private static void Rebuild(UiRect root)
    {
        s_rebuilding = true;
        try
        {
            Calculate(root, 0);
            Control(root, 0);
            Calculate(root, 1);
            Control(root, 1);
        }
        finally
        {
            s_rebuilding = false;
        }
    }

    private static void Calculate(UiRect rect, int axis)
    {
        if (!rect.Node.ActiveInHierarchy)
            return;
        for (int c = 0; c < rect.ChildCount; c++)
        {
            if (rect.GetChild(c) is UiRect child)
                Calculate(child, axis);
        }
        List<Component> list = rect.Node.Components;
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i] is not ILayoutElement e || list[i] is Behaviour { IsActiveAndEnabled: false })
                continue;
            try
            {
                if (axis == 0)
                    e.CalculateLayoutInputHorizontal();
                else
                    e.CalculateLayoutInputVertical();
            }
            catch (Exception ex)
            {
                Callbacks.Report(list[i], ex);
            }
        }
    }

    private static void Control(UiRect rect, int axis)
    {
        if (!rect.Node.ActiveInHierarchy)
            return;
        List<Component> list = rect.Node.Components;
        for (int pass = 0; pass < 2; pass++)
        {
            for (int i = 0; i < list.Count; i++)
            {
                if (list[i] is not ILayoutController c || list[i] is Behaviour { IsActiveAndEnabled: false })
                    continue;
                if ((c is ILayoutSelfController) != (pass == 0))
                    continue;
                try
                {
                    if (axis == 0)
                        c.SetLayoutHorizontal();
                    else
                        c.SetLayoutVertical();
                }
                catch (Exception ex)
                {
                    Callbacks.Report(list[i], ex);
                }
            }
        }
        for (int k = 0; k < rect.ChildCount; k++)
        {
            if (rect.GetChild(k) is UiRect child)
                Control(child, axis);
        }
    }
}
