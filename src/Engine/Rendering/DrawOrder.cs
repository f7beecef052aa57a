namespace Engine.Rendering;

/// <summary>Back-to-front order of one camera's items: queues up to 2500 first by queue; then sorting layer,
/// sorting order, queue, distance along the camera's forward axis (far first), instance id.</summary>
internal static class DrawOrder
{
    public const int OpaqueQueueLimit = 2500;

    // Cached once: sorting with it allocates nothing.
    private static readonly Comparison<DrawItem> s_comparison = Compare;

    public static void Sort(Span<DrawItem> items) => items.Sort(s_comparison);

    public static int Compare(DrawItem a, DrawItem b)
    {
        bool aOpaque = a.RenderQueue <= OpaqueQueueLimit, bOpaque = b.RenderQueue <= OpaqueQueueLimit;
        if (aOpaque != bOpaque)
            return aOpaque ? -1 : 1;
        int c;
        if (aOpaque && (c = a.RenderQueue.CompareTo(b.RenderQueue)) != 0)
            return c;
        if ((c = a.SortingLayerOrder.CompareTo(b.SortingLayerOrder)) != 0)
            return c;
        if ((c = a.SortingOrder.CompareTo(b.SortingOrder)) != 0)
            return c;
        if ((c = a.RenderQueue.CompareTo(b.RenderQueue)) != 0)
            return c;
        if ((c = b.Depth.CompareTo(a.Depth)) != 0)
            return c;
        if ((c = a.InstanceId.CompareTo(b.InstanceId)) != 0)
            return c;
        return a.SubIndex.CompareTo(b.SubIndex);
    }
}
