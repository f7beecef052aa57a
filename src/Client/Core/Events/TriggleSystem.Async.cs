namespace Client.Core;

// Asynchronous delivery: one broadcast at a time, at least one listener per frame, then as many as fit the
// budget. The bus is in the update list only while broadcasts are queued.
public sealed partial class TriggleSystem
{
    public const int AsyncPriority = 3000;

    private readonly Stack<AsyncTriggleInfo> mFreeAsync = new();

    /// <summary>Queues a broadcast; the store passes to the bus. An id without listeners drops it.</summary>
    public void AsyncExecuteTriggler(uint msgid, VarStore? varstore)
    {
        if (mSystemEvents is null || !mSystemEvents.TryGetValue(msgid, out var info)) return;
        if (mAsyncTriggleTable.Count == 0) SystemHelper.ActiveUpdateSystem(this, AsyncPriority);
        var queued = mFreeAsync.Count > 0 ? mFreeAsync.Pop() : new AsyncTriggleInfo();
        queued.msgid = msgid;
        queued.varStore = varstore;
        queued.events = info.eventList;
        queued.miIndex = 0;
        queued.miPerFrameCount = 5;
        mAsyncTriggleTable.Add(queued);
    }

    /// <summary>
    /// Delivers the oldest queued broadcast. Listeners are not guarded here: a failure reaches the frame walk,
    /// which logs it; the failing listener's position is already passed.
    /// </summary>
    public override void OnSystemUpdate()
    {
        if (mAsyncTriggleTable.Count == 0) return;
        var head = mAsyncTriggleTable[0];
        long start = BudgetClock.Ticks;
        var events = head.events;
        while (events is not null && head.miIndex < events.Count && head.miPerFrameCount > 0)
        {
            var listener = events[head.miIndex++];
            listener?.Invoke(head.msgid, head.varStore);
            if (BudgetClock.Ticks - start > mlSafeInterval) break;
        }
        if (head.State) return;

        var store = head.varStore;
        head.varStore = null;
        head.events = null;
        store?.Destroy();
        if (mAsyncTriggleTable.Count > 0 && ReferenceEquals(mAsyncTriggleTable[0], head))
        {
            mAsyncTriggleTable.RemoveAt(0);
            mFreeAsync.Push(head);
        }
        if (mAsyncTriggleTable.Count == 0) SystemHelper.SilentUpdateSystem(this);
    }
}
