namespace Engine.Assets;

/// <summary>An asynchronous operation. Its work may finish on another thread, but it is published (IsDone turns
/// true, results appear, Completed fires) only at step 4 of a frame after the one that started it, high priority
/// first, then in request order. A routine may yield it.</summary>
public class AsyncOp : CustomWait
{
    private Action<AsyncOp>? _completed;
    internal long Seq;
    internal int RequestFrame;
    internal volatile bool WorkDone;

    /// <summary>0 low, 1 below normal, 2 normal, 4 high; <see cref="App.BackgroundLoadingPriority"/> unless set.</summary>
    public int Priority { get; set; } = (int)EngineContext.Current.App.BackgroundLoadingPriority;

    public bool IsDone { get; private set; }

    public float Progress => IsDone ? 1f : WorkDone ? 0.9f : 0f;

    public override bool KeepWaiting => !IsDone;

    /// <summary>Fires once when the operation is published; a listener added afterwards is called at once.</summary>
    public event Action<AsyncOp>? Completed
    {
        add
        {
            if (IsDone)
                Call(value);
            else
                _completed += value;
        }
        remove => _completed -= value;
    }

    /// <summary>Main-thread step at publication: turn the work's result into engine objects.</summary>
    protected virtual void Publish() { }

    /// <summary>The part that may run off the main thread (file reads, decoding).</summary>
    protected virtual void Work() { }

    /// <summary>True for work that only starts in <see cref="Work"/> and reports its end with
    /// <see cref="MarkWorkDone"/> (network transfers).</summary>
    internal virtual bool WorkEndsLater => false;

    /// <summary>Step 4, before publication: hands over what the work produced so far (streamed bodies).</summary>
    internal virtual void Pump() { }

    /// <summary>The work has ended; the operation is published at the next frame start.</summary>
    internal void MarkWorkDone() => WorkDone = true;

    internal void RunWork()
    {
        try
        {
            Work();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] {GetType().Name} failed: {e.GetBaseException().Message}");
            WorkDone = true;
        }
        if (!WorkEndsLater)
            WorkDone = true;
    }

    internal void PublishNow()
    {
        try
        {
            Publish();
        }
        catch (Exception e)
        {
            EngineLog.Error($"[Engine] {GetType().Name} failed while publishing: {e.GetBaseException().Message}");
        }
        IsDone = true;
        Action<AsyncOp>? c = _completed;
        _completed = null;
        Call(c);
    }

    private void Call(Action<AsyncOp>? c)
    {
        if (c is null)
            return;
        foreach (Action<AsyncOp> listener in Delegate.EnumerateInvocationList(c))
        {
            try
            {
                listener(this);
            }
            catch (Exception e)
            {
                EngineLog.Error($"[Engine] an async completion listener failed: {e}");
            }
        }
    }

    /// <summary>Starts the operation on the current host: its work runs on the thread pool when the host loads in
    /// the background, otherwise inline now; publication follows at step 4 of a later frame.</summary>
    public void Start()
    {
        EngineContext ctx = EngineContext.Current;
        ctx.AsyncOps.Add(this, ctx);
    }
}

/// <summary>The operations of one host waiting for publication.</summary>
internal sealed class AsyncQueue : IFrameSystem
{
    private readonly List<AsyncOp> _waiting = new();
    private readonly List<AsyncOp> _due = new();
    private long _seq;

    public int Count => _waiting.Count;

    public void Add(AsyncOp op, EngineContext ctx)
    {
        op.Seq = ++_seq;
        op.RequestFrame = ctx.FrameCount;
        _waiting.Add(op);
        if (ctx.Options.ThreadedLoads && !ctx.IsIdle)
            ThreadPool.UnsafeQueueUserWorkItem(static o => o.RunWork(), op, preferLocal: false);
        else
            op.RunWork();
    }

    public void Step(EngineContext ctx)
    {
        if (_waiting.Count == 0)
            return;
        int frame = ctx.FrameCount;
        int w = 0;
        for (int i = 0; i < _waiting.Count; i++)
        {
            AsyncOp op = _waiting[i];
            if (op.RequestFrame < frame)
                op.Pump();
            if (op.WorkDone && op.RequestFrame < frame)
                Insert(op);
            else
                _waiting[w++] = op;
        }
        _waiting.RemoveRange(w, _waiting.Count - w);
        for (int i = 0; i < _due.Count; i++)
            _due[i].PublishNow();
        _due.Clear();
    }

    // High priority first, then request order; the list is short, so an insertion keeps it sorted without a
    // comparison delegate.
    private void Insert(AsyncOp op)
    {
        int at = _due.Count;
        while (at > 0 && (_due[at - 1].Priority < op.Priority || (_due[at - 1].Priority == op.Priority && _due[at - 1].Seq > op.Seq)))
            at--;
        _due.Insert(at, op);
    }

    public void Clear() => _waiting.Clear();
}
