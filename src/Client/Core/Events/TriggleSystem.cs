namespace Client.Core;

/// <summary>
/// The global event bus: listeners per unsigned event id; synchronous broadcast in registration order, or
/// asynchronous broadcast delivered from the bus's own update within a per-frame budget.
/// </summary>
public sealed partial class TriggleSystem : ISystem
{
    /// <summary>Budget of asynchronous delivery per frame, in 100-ns ticks (1 ms); shared by every bus.</summary>
    public static long mlSafeInterval = 10000;

    public Dictionary<uint, TriggleInfo>? mSystemEvents;
    public readonly List<AsyncTriggleInfo> mAsyncTriggleTable = new(8);

    public static void SetMaxTime(long time) => mlSafeInterval = time;

    public override void OnSystemLoad()
    {
        mSystemEvents = new Dictionary<uint, TriggleInfo>();
        mObjectRoom = 0;
    }

    public override void OnSystemUnload() => mSystemEvents?.Clear();

    // Queued broadcasts run to their end with the listener lists they hold, also after the map is gone.
    public override void OnSystemDestroy() => mSystemEvents = null;

    public override string ToString() => nameof(TriggleSystem);

    // Ids that a listener of every shown object's kind registers on (a head record, an NPC's name line), with how many
    // such kinds do. Process-wide: each kind declares once.
    private static readonly Dictionary<uint, int> s_perObject = new();

    /// <summary>Listeners made ahead room for on every declared id besides the objects' own (the systems').</summary>
    public const int SystemListeners = 16;

    /// <summary>The most objects the lists are given room for.</summary>
    public const int MaxObjectRoom = 1 << 16;

    private int mObjectRoom;

    /// <summary>The objects the per-object ids' lists have room for now.</summary>
    public int ObjectRoom => mObjectRoom;

    /// <summary>A kind of which every shown object may hold one listens to <paramref name="msgid"/>: the id's list
    /// keeps room for the scene's objects, made as the scene grows. The view holding more of them at once than ever
    /// before (a crowd member walking in beside thirty-two others) grew the list in that running frame. Once per kind
    /// and id; the room is made at once for the objects this bus has room for.</summary>
    public void DeclarePerObject(uint msgid)
    {
        Declare(msgid);
        if (mObjectRoom > 0)
            Reserve(msgid);
    }

    /// <summary>The declaration alone, without a bus: the next bus's scene makes the room.</summary>
    public static void Declare(uint msgid)
    {
        lock (s_perObject)
            s_perObject[msgid] = s_perObject.GetValueOrDefault(msgid) + 1;
    }

    /// <summary>The scene holds this many objects: each declared id's list gets room for that many listeners of
    /// each kind declared on it, grown by doubling (from <see cref="MinObjectRoom"/>) so the scene's every new object
    /// does not copy the lists.</summary>
    public void RoomForObjects(int objects)
    {
        if (objects <= mObjectRoom || mSystemEvents is null)
            return;
        mObjectRoom = Math.Min(MaxObjectRoom, Math.Max(Math.Max(objects, MinObjectRoom), 2 * mObjectRoom));
        lock (s_perObject)
        {
            foreach (uint msgid in s_perObject.Keys)
                Reserve(msgid);
        }
    }

    public const int MinObjectRoom = 64;

    private void Reserve(uint msgid)
    {
        if (mSystemEvents is null)
            return;
        int kinds;
        lock (s_perObject)
            kinds = s_perObject.GetValueOrDefault(msgid);
        if (!mSystemEvents.TryGetValue(msgid, out var info))
            mSystemEvents.Add(msgid, info = new TriggleInfo());
        info.mbKept = true;
        info.eventList.EnsureCapacity(SystemListeners + kinds * mObjectRoom);
    }

    public void RegistTriggler(uint msgid, OnTriggleEvent? onEvent)
    {
        if (onEvent is null || mSystemEvents is null) return;
        if (!mSystemEvents.TryGetValue(msgid, out var info))
        {
            info = new TriggleInfo();
            info.eventList.Add(onEvent);
            mSystemEvents.Add(msgid, info);
            return;
        }
        if (!info.eventList.Contains(onEvent))
        {
            info.eventList.Add(onEvent);
            return;
        }
        // Registering again cancels a removal pending in a running pass.
        info.removeList?.Remove(onEvent);
    }

    public void UnRegistTriggler(uint msgid, OnTriggleEvent? onEvent)
    {
        if (onEvent is null || mSystemEvents is null || !mSystemEvents.TryGetValue(msgid, out var info)) return;
        if (info.IsExecuting)
        {
            (info.removeList ??= new List<OnTriggleEvent>()).Add(onEvent);
            return;
        }
        int index = info.eventList.IndexOf(onEvent);
        if (index < 0) return;
        RemoveListenerAt(info.eventList, index);
        if (info.eventList.Count == 0 && !info.mbKept) mSystemEvents.Remove(msgid);
    }

    /// <summary>Synchronous broadcast; the store stays the caller's.</summary>
    public void ExecuteTriggler(uint msgid, VarStore? varstore)
    {
        if (mSystemEvents is null || !mSystemEvents.TryGetValue(msgid, out var info)) return;
        var list = info.eventList;
        info.miExecuting++;
        try
        {
            for (int i = 0; i < list.Count; i++)
            {
                var listener = list[i];
                if (listener is null) continue;
                try
                {
                    listener(msgid, varstore);
                }
                catch (Exception e)
                {
                    LogHelper.LogError("TriggleSystem error,msgId=", msgid, ",event=", CallbackText.Describe(listener), "exception=", e.ToString());
                }
            }
        }
        finally
        {
            info.miExecuting--;
        }
        if (info.miExecuting > 0) return;
        var pending = info.removeList;
        if (pending is not null && pending.Count > 0)
        {
            for (int r = 0; r < pending.Count; r++)
            {
                int index = list.IndexOf(pending[r]);
                if (index >= 0) RemoveListenerAt(list, index);
            }
            pending.Clear();
            if (list.Count == 0 && !info.mbKept && mSystemEvents is not null && mSystemEvents.TryGetValue(msgid, out var current) && ReferenceEquals(current, info))
            {
                mSystemEvents.Remove(msgid);
            }
        }
    }

    // A removal before a queued broadcast's position moves that position back, so the broadcast does not skip
    // the listener that was next.
    private void RemoveListenerAt(List<OnTriggleEvent> list, int index)
    {
        list.RemoveAt(index);
        for (int q = 0; q < mAsyncTriggleTable.Count; q++)
        {
            var queued = mAsyncTriggleTable[q];
            if (ReferenceEquals(queued.events, list) && queued.miIndex > index) queued.miIndex--;
        }
    }
}
