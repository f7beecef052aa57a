namespace Engine.Rendering;

/// <summary>One camera's draw order of last frame, kept as a rank per render slot, so a scene in which little
/// changed keeps its order without sorting again: this frame's renderers are laid out by last frame's rank, and
/// the sort only checks that the keys still rise in that order. Renderers new to the camera mean a full sort. A
/// slot freed and taken again may inherit a rank; that only makes a guess the sort's check refuses.</summary>
internal sealed class CameraDrawCache
{
    /// <summary>The slots drawn this frame, in the order they were seen.</summary>
    public int[] Drawn = new int[256];
    public int[] Order = new int[256];
    private int[] _place = new int[256];
    private int[] _hint = new int[256];
    private int _lastCount;

    // Per slot: the rank written last frame, valid when its stamp is the current generation.
    private struct Ranked
    {
        public int Rank;
        public int Generation;
    }

    private Ranked[] _ranks = new Ranked[256];

    /// <summary>Stamp of the ranks written last frame.</summary>
    private int _generation;

    private bool _unranked;

    /// <summary>Starts a frame of at most <paramref name="candidates"/> renderers, slots below <paramref name="slots"/>.</summary>
    public void Begin(int candidates, int slots)
    {
        if (Drawn.Length < candidates)
        {
            int size = Math.Max(candidates, Drawn.Length * 2);
            Drawn = new int[size];
            Order = new int[size];
            _hint = new int[size];
        }
        if (_ranks.Length < slots)
            Array.Resize(ref _ranks, Math.Max(slots, _ranks.Length * 2));
        if (_place.Length < _lastCount)
            _place = new int[Math.Max(_lastCount, _place.Length * 2)];
        _place.AsSpan(0, _lastCount).Fill(-1);
        _unranked = false;
    }

    /// <summary>Notes slot <paramref name="slot"/>, the <paramref name="i"/>-th of this frame, at its rank of last frame.</summary>
    public void Note(int slot, int i)
    {
        Drawn[i] = slot;
        Ranked r = _ranks[slot];
        int rank = r.Rank;
        if (r.Generation == _generation && (uint)rank < (uint)_lastCount && _place[rank] < 0)
            _place[rank] = i;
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

    /// <summary>Records the rank of slot <paramref name="slot"/>, written <paramref name="k"/>-th this frame.</summary>
    public void Rank(int slot, int k)
    {
        _ranks[slot] = new Ranked { Rank = k, Generation = _generation + 1 };
    }

    /// <summary>Closes the frame of <paramref name="n"/> renderers: their ranks become last frame's.</summary>
    public void End(int n)
    {
        _generation++;
        _lastCount = n;
    }

    /// <summary>Forgets last frame (the camera stopped drawing).</summary>
    public void Clear() => _lastCount = 0;
}
