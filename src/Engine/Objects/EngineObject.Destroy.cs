namespace Engine;

// Destruction: the mark is set at the call; removal (callbacks, detaching) happens in the frame's
// destruction passes, or at once for DestroyImmediate.
public abstract partial class EngineObject
{
    /// <summary>The host whose destruction passes remove this object; null for objects outside any host.</summary>
    internal virtual EngineContext? OwnerContext => EngineContext.Owner;

    public static void Destroy(EngineObject? o)
    {
        if (o is null || o.IsDestroyed)
            return;
        if (!o.CanDestroy())
            return;
        o.MarkDestroyed();
        EngineContext? ctx = o.OwnerContext;
        if (ctx is null || ctx.IsIdle)
            o.RemoveNow();
        else
            ctx.Destroyer.Enqueue(o);
    }

    /// <summary>Destroys after <paramref name="seconds"/> of scaled time; the mark is set when the delay has run out.</summary>
    public static void Destroy(EngineObject? o, float seconds)
    {
        if (o is null || o.IsDestroyed)
            return;
        EngineContext? ctx = o.OwnerContext;
        if (ctx is null || ctx.IsIdle || !(seconds > 0f))
        {
            Destroy(o);
            return;
        }
        ctx.Destroyer.EnqueueDelayed(o, ctx.Time.ScaledTimeD + seconds);
    }

    public static void DestroyImmediate(EngineObject? o)
    {
        if (o is null || o.IsRemoved)
            return;
        if (!o.IsDestroyed)
        {
            if (!o.CanDestroy())
                return;
            o.MarkDestroyed();
        }
        o.RemoveNow();
    }

    /// <summary>Refuses objects that cannot be destroyed on their own (a node's transform).</summary>
    internal virtual bool CanDestroy() => true;

    internal virtual void MarkDestroyed() => IsDestroyed = true;

    /// <summary>Delivers the removal callbacks and detaches the object. Runs once.</summary>
    internal void RemoveNow()
    {
        if (IsRemoved)
            return;
        Remove();
    }

    internal virtual void Remove()
    {
        IsDestroyed = true;
        IsRemoved = true;
    }
}
