using Engine.Rendering;

namespace Engine.Animation;

/// <summary>Step 11: every enabled animator, then every playing clip player, in the order they were enabled.
/// Members that leave during the pass are skipped; the lists are compacted after it.</summary>
internal sealed class AnimationSystem : IFrameSystem
{
    private const int Ahead = 8;

    // A plain array: the pass reads it without the list's checks. Room for a crowd's parts from the start, so the
    // first time more of them walk into view than ever before grows nothing in a running frame.
    private Animator?[] _animators = new Animator?[256];
    private int _animatorEnd;
    private readonly List<ClipPlayer?> _players = new(64);
    private bool _holes;

    public int AnimatorCount { get; private set; }

    public void Add(Animator a)
    {
        if (a.SystemIndex >= 0)
            return;
        if (_animatorEnd == _animators.Length)
            Array.Resize(ref _animators, _animatorEnd * 2);
        a.SystemIndex = _animatorEnd;
        _animators[_animatorEnd++] = a;
        AnimatorCount++;
    }

    public void Remove(Animator a)
    {
        int i = a.SystemIndex;
        if (i < 0 || i >= _animatorEnd || !ReferenceEquals(_animators[i], a))
            return;
        _animators[i] = null;
        a.SystemIndex = -1;
        AnimatorCount--;
        _holes = true;
    }

    public void Add(ClipPlayer p)
    {
        if (p.SystemIndex >= 0)
            return;
        p.SystemIndex = _players.Count;
        _players.Add(p);
    }

    public void Remove(ClipPlayer p)
    {
        int i = p.SystemIndex;
        if (i < 0 || i >= _players.Count || !ReferenceEquals(_players[i], p))
            return;
        _players[i] = null;
        p.SystemIndex = -1;
        _holes = true;
    }

    public void Step(EngineContext ctx)
    {
        float dt = Time.DeltaTime, raw = Time.UnscaledDeltaTime;
        int n = _animatorEnd;
        for (int i = 0; i < n; i++)
        {
            // A crowd's animators lie scattered in memory: ask early for the ones a few steps on, and for their
            // renderers once the animator itself is likely there.
            if (i + Ahead < n && _animators[i + Ahead] is { } far)
                far.PrefetchSelf();
            if (i + Ahead / 2 < n && _animators[i + Ahead / 2] is { } near)
                near.PrefetchRenderer();
            // Read again each time: an animator added in the pass may grow the array, one removed leaves a hole.
            Animator? a = _animators[i];
            if (a is null || !a.CanRun)
                continue;
            try
            {
                a.Step(dt, raw);
            }
            catch (Exception e)
            {
                Callbacks.Report(a, e);
            }
        }
        int m = _players.Count;
        for (int i = 0; i < m; i++)
        {
            ClipPlayer? p = _players[i];
            if (p is null || !p.CanRun)
                continue;
            try
            {
                p.Step(dt);
            }
            catch (Exception e)
            {
                Callbacks.Report(p, e);
            }
        }
        if (_holes)
            Compact();
    }

    private void Compact()
    {
        _holes = false;
        int w = 0;
        for (int r = 0; r < _animatorEnd; r++)
        {
            Animator? a = _animators[r];
            if (a is null)
                continue;
            a.SystemIndex = w;
            _animators[w++] = a;
        }
        Array.Clear(_animators, w, _animatorEnd - w);
        _animatorEnd = w;
        w = 0;
        for (int r = 0; r < _players.Count; r++)
        {
            ClipPlayer? p = _players[r];
            if (p is null)
                continue;
            p.SystemIndex = w;
            _players[w++] = p;
        }
        _players.RemoveRange(w, _players.Count - w);
    }
}
