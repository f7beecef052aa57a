namespace Client.Core;

/// <summary>The listeners of one event id, in registration order, without duplicates.</summary>
public sealed class TriggleInfo
{
    public readonly List<OnTriggleEvent> eventList = new();

    /// <summary>Removals asked for while a synchronous pass of the id runs; applied when the outermost pass ends.</summary>
    public List<OnTriggleEvent>? removeList;

    /// <summary>Depth of running synchronous passes. A count, not a flag, so a nested pass of the same id does not
    /// end the outer pass's deferral and make it skip a listener.</summary>
    public int miExecuting;

    public bool IsExecuting => miExecuting > 0;

    /// <summary>Kept in the map while empty: its list has room made ahead for a scene's listeners.</summary>
    public bool mbKept;
}

/// <summary>One queued asynchronous broadcast. It holds the id's live listener list, not a copy.</summary>
public sealed class AsyncTriggleInfo
{
    public uint msgid;
    public VarStore? varStore;
    public List<OnTriggleEvent>? events;
    public int miIndex;

    /// <summary>Set to 5 when queued and never changed: delivery runs while it is positive, so it limits nothing.</summary>
    public int miPerFrameCount;

    public bool State => events is not null && miIndex < events.Count;
}
