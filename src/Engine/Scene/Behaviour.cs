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
    internal bool CanRun => Registered && !IsDestroyed && !Node.Doomed;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    protected internal virtual void OnAppPause(bool paused) { }
    protected internal virtual void OnAppFocus(bool focused) { }
    protected internal virtual void OnAppQuit() { }

    /// <summary>A renderer of this node became visible to some camera.</summary>
    protected internal virtual void OnVisible() { }

    /// <summary>A renderer of this node is no longer visible to any camera.</summary>
    protected internal virtual void OnInvisible() { }

    /// <summary>This node or one of its ancestors got a new parent.</summary>
    protected internal virtual void OnParentChanged() { }

    /// <summary>A direct child was added to or removed from this node.</summary>
    protected internal virtual void OnChildrenChanged() { }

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
