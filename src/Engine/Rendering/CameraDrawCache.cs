namespace Engine.Rendering;

/// <summary>One camera's draw order of last frame, kept on its renderers as ranks, so a scene in which little
/// changed keeps its order without sorting again: this frame's renderers are laid out by last frame's rank, and
/// the sort only checks that the keys still rise in that order. Renderers new to the camera mean a full sort.</summary>
internal sealed class CameraDrawCache
{
    public Renderer[] Drawn = new Renderer[256];
    public int[] Order = new int[256];
    private int[] _place = new int[256];
    private int[] _hint = new int[256];
    private int _lastCount;

    /// <summary>Stamp of the ranks written last frame.</summary>
    private int _generation;

    private void Reserve(int n)
    {
        if (Drawn.Length < n)
        {
            int size = Math.Max(n, Drawn.Length * 2);
            Drawn = new Renderer[size];
            Order = new int[size];
            _hint = new int[size];
        }
    }

    /// <summary>Starts a frame of at most <paramref name="candidates"/> renderers.</summary>
    public void Begin(int candidates)
    {
        Reserve(candidates);
        if (_place.Length < _lastCount)
            _place = new int[Math.Max(_lastCount, _place.Length * 2)];
        _place.AsSpan(0, _lastCount).Fill(-1);
        _unranked = false;
    }

    private bool _unranked;

    /// <summary>Notes renderer <paramref name="i"/> of this frame at its rank of last frame, while it is at hand.</summary>
    public void Note(Renderer r, int i)
    {
        if (ReferenceEquals(r.RankCache, this) && r.RankGeneration == _generation && (uint)r.Rank < (uint)_lastCount)
            _place[r.Rank] = i;
        else
            _unranked = true;
    }

    /// <summary>This frame's <paramref name="n"/> renderers in last frame's order, as indices; empty when one of
    /// them was not drawn by this camera last frame.</summary>
    public ReadOnlySpan<int> LastOrder(int n)
    {
        if (_unranked || n == 0)
            return default;
        int k = 0;
        for (int j = 0; j < _lastCount; j++)
        {
            if (_place[j] >= 0)
                _hint[k++] = _place[j];
        }
        return _hint.AsSpan(0, k);
    }

    /// <summary>Records the rank of renderer <paramref name="r"/>, written <paramref name="k"/>-th this frame.</summary>
    public void Rank(Renderer r, int k)
    {
        // Usually already this camera's: a reference store costs more than the test.
        if (!ReferenceEquals(r.RankCache, this))
            r.RankCache = this;
        r.RankGeneration = _generation + 1;
        r.Rank = k;
    }

    /// <summary>Closes the frame of <paramref name="n"/> renderers: their ranks become last frame's.</summary>
    public void End(int n)
    {
        _generation++;
        _lastCount = n;
        Array.Clear(Drawn, 0, n);
    }

    /// <summary>Forgets last frame (the camera stopped drawing).</summary>
    public void Clear() => _lastCount = 0;
}
