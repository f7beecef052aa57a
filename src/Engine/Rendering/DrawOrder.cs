namespace Engine.Rendering;

/// <summary>The sort keys of one renderer as one camera sees it.</summary>
internal struct DrawKey
{
    public int RenderQueue;
    public int SortingLayerOrder;
    public int SortingOrder;

    /// <summary>Distance along the camera's forward axis; larger draws first.</summary>
    public float Depth;
    public int InstanceId;

    /// <summary>Not a sort key: the renderer has a material of its own or a property block.</summary>
    public bool Custom;
}

/// <summary>Back-to-front order of one camera's items: queues up to 2500 first by queue; then sorting layer,
/// sorting order, queue, distance along the camera's forward axis (far first), instance id. Items of one renderer
/// keep their sub-index order, as the renderer writes them in that order.</summary>
internal static class DrawOrder
{
    public const int OpaqueQueueLimit = 2500;

    /// <summary>The order itself; the packed keys sort exactly like it.</summary>
    public static int Compare(in DrawKey a, in DrawKey b)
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
        return a.InstanceId.CompareTo(b.InstanceId);
    }

    /// <summary>Packs the keys into 120 bits that compare as unsigned integers exactly like <see cref="Compare"/>:
    /// high word queue class (1 bit), opaque queue (16), sorting layer (8), sorting order (16), queue (16); low word
    /// depth descending (32), instance id (32). False when a value does not fit its field.</summary>
    public static bool TryPack(in DrawKey k, out ulong hi, out ulong lo)
    {
        uint queue = (uint)(k.RenderQueue + 32768), order = (uint)(k.SortingOrder + 32768);
        if (queue > ushort.MaxValue || order > ushort.MaxValue || (uint)k.SortingLayerOrder > byte.MaxValue || k.InstanceId <= 0)
        {
            hi = lo = 0;
            return false;
        }
        bool opaque = k.RenderQueue <= OpaqueQueueLimit;
        hi = (opaque ? 0UL : 1UL << 56) | (opaque ? (ulong)queue << 40 : 0UL) | (ulong)(uint)k.SortingLayerOrder << 32
             | (ulong)order << 16 | queue;
        lo = (ulong)~AscendingDepth(k.Depth) << 32 | (uint)k.InstanceId;
        return true;
    }

    /// <summary>Unsigned integers in the order of <see cref="float.CompareTo(float)"/>: NaN lowest, -0 equal to 0.</summary>
    private static uint AscendingDepth(float d)
    {
        if (float.IsNaN(d))
            return 0;
        if (d == 0f)
            d = 0f;
        uint bits = BitConverter.SingleToUInt32Bits(d);
        return (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
    }
}
