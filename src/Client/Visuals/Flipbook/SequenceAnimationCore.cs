using Engine;
using Engine.Assets;

namespace Client.Visuals;

/// <summary>What every flip book shares, whatever it shows its frames on: the run and its clock, looping, reverse
/// order, the finish callback, pause and resume and key-frame events. The sprite books
/// (<see cref="BaseSequenceAnimation"/>) and the interface book (<see cref="BaseImageSequenceAnimation"/>) supply
/// the target and the per-frame step; the step runs through <see cref="BehaviourTimer"/> while the component is
/// enabled.</summary>
public abstract class SequenceAnimationCore<TFrame> : Behaviour where TFrame : class
{
    /// <summary>Called when a registered frame comes up: the facing and the frame position.</summary>
    public delegate void SequenceKeyEvent(int dir, int index);

    /// <summary>The update mode that selects the anchored schedule (the engine's unscaled-time mode).</summary>
    protected const int AnchoredUpdateMode = 2;

    /// <summary>Key events by frame position, or facing × 100 + position in facing books.</summary>
    [NonSerialized] public Dictionary<int, List<SequenceKeyEvent>>? KeyFrameEvents = new();

    public bool Loop = true;
    public bool PlayOnAwake = true;
    public bool Reverse;
    [Serialized] private float speed = 1f;
    [Serialized] private int dir;
    public int CurrentIndex;
    [NonSerialized] public int Count;
    [NonSerialized] public bool Playing;
    [NonSerialized] public bool Pausing;
    [NonSerialized] public bool Finished;
    public int UpdateMode;
    [NonSerialized] public Action? FinishAction;

    /// <summary>Relative schedule: the time of the last frame change; anchored: the time the current cycle began.</summary>
    [NonSerialized] public float runtime;

    public float FrameRate = 0.1f;
    public float UpdateRate = 0.1f;

    // Made with the component, so pooled effects that enable and disable often register without allocating.
    private readonly Action mStep;

    protected SequenceAnimationCore() => mStep = Step;

    /// <summary>The playback speed factor; a change takes effect at the next frame test.</summary>
    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            UpdateRate = FrameRate / value;
        }
    }

    /// <summary>The current facing.</summary>
    public int Dir
    {
        get => dir;
        protected set => dir = value;
    }

    /// <summary>Whether there is a target to show frames on (looked up at creation).</summary>
    protected abstract bool HasTarget { get; }

    /// <summary>Whether the target is there and not destroyed.</summary>
    protected abstract bool TargetAlive { get; }

    /// <summary>Shows a frame (none: no picture) on the target; false without a target.</summary>
    protected abstract bool PutFrame(TFrame? frame);

    protected override void OnEnable()
    {
        BehaviourTimer.RegisterUpdate(this, mStep);
    }

    protected override void OnDisable()
    {
        BehaviourTimer.UnRegisterUpdate(this, mStep);
    }

    /// <summary>Starts a single-list run; nothing here.</summary>
    public virtual bool Play(int startIndex, Action? finishAction, int updateMode) => true;

    /// <summary>Starts a run in a facing; nothing here.</summary>
    public virtual bool Play(int dir, int startIndex, Action? finishAction, int updateMode) => true;

    public virtual void Pause()
    {
        Playing = false;
        Pausing = true;
    }

    public virtual void Resume()
    {
        Playing = true;
        Pausing = false;
    }

    /// <summary>Refuses a facing outside 0 to 7.</summary>
    public virtual bool ChangeDir(int dir)
    {
        if ((uint)dir > 7u) return false;
        Dir = dir;
        return true;
    }

    /// <summary>The concrete book's step: changes to the next frame when one is due.</summary>
    protected abstract void UpdateSprite();

    /// <summary>Rewinds to facing 0 and position 0 without a picture; the lists, <see cref="Count"/>, the
    /// configuration and the key events stay.</summary>
    public virtual void ResetAniamtion()
    {
        Dir = 0;
        CurrentIndex = 0;
        Finished = false;
        Playing = false;
        Pausing = false;
        PutFrame(null);
        FinishAction = null;
    }

    /// <summary>Ends a non-looping run. The state is set before the callback, so a callback that starts the book
    /// again keeps its new run, and a failing one is not called again on the next frame.</summary>
    protected void Finish()
    {
        Action? done = FinishAction;
        FinishAction = null;
        Playing = false;
        Finished = true;
        done?.Invoke();
    }

    protected void RegisterKeyFrameEvent(int key, SequenceKeyEvent keyEvent)
    {
        KeyFrameEvents ??= new Dictionary<int, List<SequenceKeyEvent>>();
        if (!KeyFrameEvents.TryGetValue(key, out List<SequenceKeyEvent>? list))
        {
            list = new List<SequenceKeyEvent>(1);
            KeyFrameEvents.Add(key, list);
        }
        list.Add(keyEvent);
    }

    protected void UnRegisterKeyFrameEvent(int key, SequenceKeyEvent keyEvent)
    {
        if (KeyFrameEvents != null && KeyFrameEvents.TryGetValue(key, out List<SequenceKeyEvent>? list))
            list.Remove(keyEvent);
    }

    /// <summary>Calls the key's events in registration order with (key / 100, key mod 100); one registered by a
    /// callback for the same key is called in the same pass.</summary>
    protected void TriggerKeyEvent(int key)
    {
        if (KeyFrameEvents == null || !KeyFrameEvents.TryGetValue(key, out List<SequenceKeyEvent>? list)) return;
        for (int i = 0; i < list.Count; i++) list[i](key / 100, key % 100);
    }

    /// <summary>The guards of the per-frame step: a live target, not finished or paused, a position in the run.</summary>
    protected bool CanStep() => TargetAlive && RunAllowsStep;

    private bool RunAllowsStep => !Finished && !Pausing && Count >= 1 && (uint)CurrentIndex < (uint)Count;

    // Many books wait for their next frame: whether the target is still alive is asked only once a change is
    // due (in the due test), so a waiting book reads nothing but its own state.
    private void Step()
    {
        if (HasTarget && RunAllowsStep) UpdateSprite();
    }

    /// <summary>The start shared by every book: stores <see cref="Count"/> and the callback (also when refused),
    /// refuses an empty list or a start outside it, else starts the clock.</summary>
    protected bool BeginRun(int count, int startIndex, Action? finishAction, int updateMode)
    {
        Count = count;
        FinishAction = finishAction;
        if (count <= 0 || startIndex < 0 || startIndex >= count) return false;
        StartClock(startIndex, GameTime.Time);
        UpdateMode = updateMode;
        UpdateRate = FrameRate / speed;
        return true;
    }

    /// <summary>The preview start: the run begins at the given time with the given loop and speed; the target is
    /// not looked up again and the finish callback stays.</summary>
    protected bool BeginPreview(int count, int startIndex, float startTime, bool loop, float speed)
    {
        Loop = loop;
        Speed = speed;
        Count = count;
        if (count <= 0 || startIndex < 0 || startIndex >= count) return false;
        StartClock(startIndex, startTime);
        return true;
    }

    protected void StartClock(int startIndex, float now)
    {
        CurrentIndex = startIndex;
        Pausing = false;
        Finished = false;
        Playing = true;
        runtime = now;
    }

    /// <summary>The due test: anchored, frame k + 1 of a cycle falls due UpdateRate × (k + 1) after the cycle
    /// began; relative, UpdateRate after the last change (the clock then restarts from now).</summary>
    protected bool IsDue(float now)
    {
        bool anchored = UpdateMode == AnchoredUpdateMode;
        bool due = anchored ? now - runtime >= UpdateRate * (CurrentIndex + 1) : now - runtime >= UpdateRate;
        // A destroyed target stops the step before anything changes.
        if (!due || !TargetAlive) return false;
        if (!anchored) runtime = now;
        return true;
    }

    /// <summary>The next position after a due change, wrapping when looping; false when the run has just
    /// finished.</summary>
    protected bool NextPosition(float now, ref int next)
    {
        if (next < Count) return true;
        if (Loop)
        {
            if (UpdateMode == AnchoredUpdateMode) runtime = now;
            next %= Count;
            return true;
        }
        runtime = now;
        Finish();
        return false;
    }

    /// <summary>The list position shown for a playing position.</summary>
    protected int ShownPosition(int index) => Reverse ? Count - 1 - index : index;

    /// <summary>Shows a frame of the list; a position outside it keeps the picture.</summary>
    protected bool ShowFrame(List<TFrame?>? list, int position) =>
        list != null && (uint)position < (uint)list.Count && PutFrame(list[position]);

    /// <summary>Preview: runs the creation step.</summary>
    public void OnAwake() => Awake();

    /// <summary>Preview: ends the run.</summary>
    public void finish() => Finish();
}
