/*
 * Files each behaviour under the passes its type takes part in and calls the matching callback on
 * a list's entries in turn. Add and Remove choose the lists by the same InPass test, so a
 * behaviour leaves exactly the lists it joined as long as that answer stays the same. Run wraps
 * its loop in BeginWalk and EndWalk, which lets callbacks add or remove behaviours. Starts is
 * drained by the frame loop, not here.
 */
using Engine.Rendering;

namespace Engine;

internal enum PassKind
{
    FixedUpdate,
    Update,
    LateUpdate,
    AppPause,
    AppFocus,
    AppQuit,
}

/// <summary>The behaviour lists of one host, one per <see cref="PassKind"/>, and the walks over them.</summary>
internal sealed class Passes
{
    /// <summary>
    /// Relies on AppQuit being the last member of PassKind.
    /// </summary>
    private const int KindCount = (int)PassKind.AppQuit + 1;

    private readonly PassList[] _lists = CreateLists();
    public readonly StartQueue Starts = new();

    private static PassList[] CreateLists()
    {
        var lists = new PassList[KindCount];
        for (int k = 0; k < KindCount; k++)
            lists[k] = new PassList();
        return lists;
    }

    public void Add(Behaviour b)
    {
        BehaviourTypeInfo t = b.TypeInfo;
        for (int k = 0; k < KindCount; k++)
        {
            if (t.InPass((PassKind)k))
                _lists[k].Add(b);
        }
    }

    public void Remove(Behaviour b)
    {
        BehaviourTypeInfo t = b.TypeInfo;
        for (int k = 0; k < KindCount; k++)
        {
            if (t.InPass((PassKind)k))
                _lists[k].Remove(b);
        }
    }

    public void Run(PassKind kind, bool flag = false)
    {
        PassList list = _lists[(int)kind];
        // Relies on the enum order: the three update passes come first and skip a behaviour until
        // its Start was run, while the application passes reach it even before that.
        bool needsStart = kind <= PassKind.LateUpdate;
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                // Behaviours and their transforms lie scattered in memory: ask for them a few calls ahead.
                if (i + 16 < n && list[i + 16] is { } ahead)
                {
                    Prefetch.Object(ahead, 2);
                    // From i = 8 on, entry i + 8 was itself asked for eight steps earlier, so
                    // reading its transform reference should be cheap by now.
                    if (list[i + 8] is { TransformIfAttached: { } t })
                        Prefetch.Object(t, 3);
                }
                Behaviour? b = list[i];
                // Checked right before the call, since an earlier callback in this walk may have
                // removed or disabled the behaviour.
                if (b is null || !b.CanRun || (needsStart && !b.Started))
                    continue;
                try
                {
                    switch (kind)
                    {
                        case PassKind.FixedUpdate: b.RunFixedUpdate(); break;
                        case PassKind.Update: b.RunUpdate(); break;
                        case PassKind.LateUpdate: b.RunLateUpdate(); break;
                        case PassKind.AppPause: b.RunAppPause(flag); break;
                        case PassKind.AppFocus: b.RunAppFocus(flag); break;
                        default: b.RunAppQuit(); break;
                    }
                }
                catch (Exception e)
                {
                    Callbacks.Report(b, e);
                }
            }
        }
        finally
        {
            // Without this the list would stay in walking mode and later joiners would wait in its
            // side list.
            list.EndWalk();
        }
    }

    public void Clear()
    {
        for (int k = 0; k < KindCount; k++)
            _lists[k].Clear();
        Starts.Clear();
    }
}
