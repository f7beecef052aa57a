namespace Engine.Rendering;

/// <summary>What one camera drew last frame, so an unchanged scene keeps its order without sorting again: the
/// renderers in the order the index gave them and their draw order. Two sets of arrays, swapped each frame.</summary>
internal sealed class CameraDrawCache
{
    public Renderer[] Drawn = new Renderer[256];
    public int[] Order = new int[256];
    public Renderer[] LastDrawn = new Renderer[256];
    public int[] LastOrder = new int[256];
    private int _lastCount = -1;

    public void Reserve(int n)
    {
        if (Drawn.Length >= n)
            return;
        int size = Math.Max(n, Drawn.Length * 2);
        Drawn = new Renderer[size];
        Order = new int[size];
    }

    /// <summary>Whether the first <paramref name="n"/> renderers of this frame are last frame's, in the same order.</summary>
    public bool SameAsLast(int n) =>
        n == _lastCount && Drawn.AsSpan(0, n).SequenceEqual(LastDrawn.AsSpan(0, n), ReferenceComparer.Instance);

    /// <summary>This frame's <paramref name="n"/> renderers and order become last frame's.</summary>
    public void Keep(int n)
    {
        Array.Clear(LastDrawn, 0, Math.Max(_lastCount, 0));
        (Drawn, LastDrawn) = (LastDrawn, Drawn);
        (Order, LastOrder) = (LastOrder, Order);
        _lastCount = n;
        Reserve(n);
    }

    /// <summary>Forgets the renderers (the camera stopped drawing).</summary>
    public void Clear()
    {
        Array.Clear(LastDrawn, 0, Math.Max(_lastCount, 0));
        _lastCount = -1;
    }

    private sealed class ReferenceComparer : IEqualityComparer<Renderer>
    {
        public static readonly ReferenceComparer Instance = new();

        public bool Equals(Renderer? x, Renderer? y) => ReferenceEquals(x, y);

        public int GetHashCode(Renderer obj) => obj.InstanceId;
    }
}
