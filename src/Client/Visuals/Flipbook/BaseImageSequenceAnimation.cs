using Engine;
using Engine.Assets;
using Engine.Rendering;

namespace Client.Visuals;

/// <summary>The twin of <see cref="BaseSequenceAnimation"/> for interface screens: its frames are textures shown
/// on the node's raw-image widget.</summary>
public abstract class BaseImageSequenceAnimation : Behaviour
{
    /// <summary>Called when a registered frame comes up: the facing and the frame position.</summary>
    public delegate void SequenceKeyEvent(int dir, int index);

    [NonSerialized] public Dictionary<int, List<SequenceKeyEvent>>? KeyFrameEvents = new();

    [NonSerialized] public CRawImage? image;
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
    [NonSerialized] public float runtime;
    public float FrameRate = 0.1f;
    public float UpdateRate = 0.1f;

    private Action? mStep;

    public float Speed
    {
        get => speed;
        set
        {
            speed = value;
            UpdateRate = FrameRate / value;
        }
    }

    public int Dir
    {
        get => dir;
        protected set => dir = value;
    }

    protected override void Awake()
    {
        image = GetComponent<CRawImage>();
        KeyFrameEvents = new Dictionary<int, List<SequenceKeyEvent>>();
        Dir = 0;
        CurrentIndex = 0;
    }

    protected override void OnEnable()
    {
        mStep ??= Step;
        BehaviourTimer.RegisterUpdate(this, mStep);
    }

    protected override void OnDisable()
    {
        if (mStep != null) BehaviourTimer.UnRegisterUpdate(this, mStep);
    }

    public virtual bool Play(int startIndex, Action? finishAction, int updateMode) => true;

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

    public virtual bool ChangeDir(int dir)
    {
        if ((uint)dir > 7u) return false;
        Dir = dir;
        return true;
    }

    /// <summary>Rebuilds the frame list from loaded assets.</summary>
    public abstract void GenarateSprites(EngineObject?[]? assets);

    protected abstract void UpdateSprite();

    public virtual void ResetAniamtion()
    {
        Dir = 0;
        CurrentIndex = 0;
        Finished = false;
        Playing = false;
        Pausing = false;
        if (image != null) image.oTexture = null;
        FinishAction = null;
    }

    /// <summary>Ends a non-looping run; the state is set before the callback (see the sprite twin).</summary>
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

    protected void TriggerKeyEvent(int key)
    {
        if (KeyFrameEvents == null || !KeyFrameEvents.TryGetValue(key, out List<SequenceKeyEvent>? list)) return;
        for (int i = 0; i < list.Count; i++) list[i](key / 100, key % 100);
    }

    protected bool CanStep() =>
        image is { IsDestroyed: false } && !Finished && !Pausing && Count >= 1 && (uint)CurrentIndex < (uint)Count;

    private void Step()
    {
        if (IsActiveAndEnabled && CanStep()) UpdateSprite();
    }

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

    protected bool BeginPreview(int count, int startIndex, float startTime, bool loop, float speed)
    {
        Loop = loop;
        Speed = speed;
        Count = count;
        if (count <= 0 || startIndex < 0 || startIndex >= count) return false;
        StartClock(startIndex, startTime);
        return true;
    }

    private void StartClock(int startIndex, float now)
    {
        CurrentIndex = startIndex;
        Pausing = false;
        Finished = false;
        Playing = true;
        runtime = now;
    }

    protected bool IsDue(float now)
    {
        if (UpdateMode == BaseSequenceAnimation.AnchoredMode) return now - runtime >= UpdateRate * (CurrentIndex + 1);
        if (!(now - runtime >= UpdateRate)) return false;
        runtime = now;
        return true;
    }

    protected int ShownPosition(int index) => Reverse ? Count - 1 - index : index;

    protected bool ShowFrame(List<Texture?>? list, int position)
    {
        if (list == null || (uint)position >= (uint)list.Count || image == null) return false;
        image.oTexture = list[position];
        return true;
    }

    public void OnAwake() => Awake();

    public void finish() => Finish();
}
