namespace Engine;

/// <summary>A component with an enabled flag and the frame callbacks. A pass only enters types that override
/// its callback (checked once per type).</summary>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;
    internal bool Awakened;
    internal bool Started;
    internal bool Registered;
    internal bool StartQueued;
    internal long EnableSeq;
    internal readonly BehaviourTypeInfo TypeInfo;

    protected Behaviour()
    {
        TypeInfo = BehaviourTypeInfo.Get(GetType());
    }

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            _enabled = value;
            if (IsRemoved || Node is null || !Awakened || !Node.ActiveInTree || Registered == value)
                return;
            if (!value)
                Unregister();
            else if (!IsDestroyed)
                Register();
        }
    }

    /// <summary>Enabled, on a node active in the hierarchy, and not destroyed.</summary>
    public bool IsActiveAndEnabled => Registered && !IsDestroyed;

    /// <summary>Whether frame passes may call this behaviour now.</summary>
    internal bool CanRun => Registered && !IsDestroyed && !NodeDoomed;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnAppPause(bool paused) { }
    protected virtual void OnAppFocus(bool focused) { }
    protected virtual void OnAppQuit() { }

    /// <summary>A renderer of this node became visible to some camera.</summary>
    protected virtual void OnVisible() { }

    /// <summary>A renderer of this node is no longer visible to any camera.</summary>
    protected virtual void OnInvisible() { }

    /// <summary>This node or one of its ancestors got a new parent.</summary>
    protected virtual void OnParentChanged() { }

    /// <summary>A direct child was added to or removed from this node.</summary>
    protected virtual void OnChildrenChanged() { }

    /// <summary>The interface rect of this node changed size or shape.</summary>
    protected virtual void OnRectChanged() { }

    /// <summary>A canvas group on this node or above it changed.</summary>
    protected virtual void OnCanvasGroupChanged() { }

    // The engine calls the callbacks through these, so overrides are plain "protected override" in every assembly.
    internal void RunStart() => Start();
    internal void RunFixedUpdate() => FixedUpdate();
    internal void RunUpdate() => Update();
    internal void RunLateUpdate() => LateUpdate();
    internal void RunAppPause(bool paused) => OnAppPause(paused);
    internal void RunAppFocus(bool focused) => OnAppFocus(focused);
    internal void RunAppQuit() => OnAppQuit();
    internal void RunVisible() => OnVisible();
    internal void RunInvisible() => OnInvisible();
    internal void RunParentChanged() => OnParentChanged();
    internal void RunChildrenChanged() => OnChildrenChanged();
    internal void RunRectChanged() => OnRectChanged();
    internal void RunCanvasGroupChanged() => OnCanvasGroupChanged();

    internal override void OnNodeActivated()
    {
        if (IsRemoved)
            return;
        if (!Awakened)
        {
            Awakened = true;
            try
            {
                Awake();
            }
            catch (Exception e)
            {
                Callbacks.Report(this, e);
            }
        }
        // Destroyed in its own Awake: no OnEnable.
        if (_enabled && Node.ActiveInTree && !Registered && !IsRemoved && !IsDestroyed)
            Register();
    }

    internal override void OnNodeDeactivated()
    {
        if (Registered)
            Unregister();
        Node.Context.Routines.StopAll(this);
    }

    private void Register()
    {
        EngineContext ctx = Node.Context;
        Registered = true;
        if (TypeInfo.InCanvasWalk)
            Ui.Canvas.WalkChanged(Node);
        if (EnableSeq == 0)
            EnableSeq = ctx.NextEnableSeq();
        ctx.Passes.Add(this);
        if (!Started && !StartQueued)
        {
            if (TypeInfo.HasStart)
            {
                StartQueued = true;
                ctx.Passes.Starts.Add(this);
            }
            else
            {
                Started = true;
            }
        }
        try
        {
            OnEnable();
        }
        catch (Exception e)
        {
            Callbacks.Report(this, e);
        }
    }

    private void Unregister()
    {
        Registered = false;
        if (TypeInfo.InCanvasWalk)
            Ui.Canvas.WalkChanged(Node);
        Node.Context.Passes.Remove(this);
        try
        {
            OnDisable();
        }
        catch (Exception e)
        {
            Callbacks.Report(this, e);
        }
    }

    internal override void RemovalDisable()
    {
        if (Registered)
            Unregister();
    }

    internal override void RemovalDestroy()
    {
        if (!Awakened)
            return;
        Awakened = false;
        try
        {
            OnDestroy();
        }
        catch (Exception e)
        {
            Callbacks.Report(this, e);
        }
    }

    internal override void FinishRemoval()
    {
        base.FinishRemoval();
        EngineContext ctx = Node.Context;
        ctx.Routines.StopAll(this);
        ctx.Routines.CancelAllInvokes(this);
    }
}
