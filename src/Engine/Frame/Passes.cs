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

/// <summary>The behaviour lists of one host and the walks over them.</summary>
internal sealed class Passes
{
    public readonly PassList Fixed = new();
    public readonly PassList Update = new();
    public readonly PassList Late = new();
    public readonly PassList AppPause = new();
    public readonly PassList AppFocus = new();
    public readonly PassList AppQuit = new();
    public readonly StartQueue Starts = new();

    public void Add(Behaviour b)
    {
        BehaviourTypeInfo t = b.TypeInfo;
        if (t.HasFixedUpdate) Fixed.Add(b);
        if (t.HasUpdate) Update.Add(b);
        if (t.HasLateUpdate) Late.Add(b);
        if (t.HasAppPause) AppPause.Add(b);
        if (t.HasAppFocus) AppFocus.Add(b);
        if (t.HasAppQuit) AppQuit.Add(b);
    }

    public void Remove(Behaviour b)
    {
        BehaviourTypeInfo t = b.TypeInfo;
        if (t.HasFixedUpdate) Fixed.Remove(b);
        if (t.HasUpdate) Update.Remove(b);
        if (t.HasLateUpdate) Late.Remove(b);
        if (t.HasAppPause) AppPause.Remove(b);
        if (t.HasAppFocus) AppFocus.Remove(b);
        if (t.HasAppQuit) AppQuit.Remove(b);
    }

    public void Run(PassKind kind, bool flag = false)
    {
        PassList list = kind switch
        {
            PassKind.FixedUpdate => Fixed,
            PassKind.Update => Update,
            PassKind.LateUpdate => Late,
            PassKind.AppPause => AppPause,
            PassKind.AppFocus => AppFocus,
            _ => AppQuit,
        };
        bool needsStart = kind <= PassKind.LateUpdate;
        int n = list.BeginWalk();
        try
        {
            for (int i = 0; i < n; i++)
            {
                Behaviour? b = list[i];
                if (b is null || !b.CanRun || (needsStart && !b.Started))
                    continue;
                try
                {
                    switch (kind)
                    {
                        case PassKind.FixedUpdate: b.FixedUpdate(); break;
                        case PassKind.Update: b.Update(); break;
                        case PassKind.LateUpdate: b.LateUpdate(); break;
                        case PassKind.AppPause: b.OnAppPause(flag); break;
                        case PassKind.AppFocus: b.OnAppFocus(flag); break;
                        default: b.OnAppQuit(); break;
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
            list.EndWalk();
        }
    }

    public void Clear()
    {
        Fixed.Clear();
        Update.Clear();
        Late.Clear();
        AppPause.Clear();
        AppFocus.Clear();
        AppQuit.Clear();
        Starts.Clear();
    }
}
