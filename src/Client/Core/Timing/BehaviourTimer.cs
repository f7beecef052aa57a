/*
 * Runs callbacks for many components from one persistent node. Registration adds a delegate to the
 * entry for the component's instance id in one of three static maps: update, late update or fixed
 * update. Each engine callback hands its map to Pass, which copies the entries, calls their
 * delegate chains, then drops and pools those left without a chain. The two work lists are static
 * and shared by the three kinds of pass, so Pass clears them after use.
 */
using System.Runtime.InteropServices;
using Engine;

namespace Client.Core;

/// <summary>
/// One engine component that gives other components cheap per-frame, late and fixed callbacks. Registrations
/// are static, keyed by the registering component's instance id, and live until the component is destroyed.
/// </summary>
[Order(-700)]
public sealed partial class BehaviourTimer : Behaviour
{
    public const string NodeName = "BehaviourTimer";

    public static readonly Dictionary<int, TimerData> mUpdateMapper = new();
    public static readonly Dictionary<int, TimerData> mFixedUpdateMapper = new();
    public static readonly Dictionary<int, TimerData> mLateUpdateMapper = new();
    public static readonly List<TimerData> mRunningList = new();
    public static readonly List<TimerData> mRemoveList = new();

    public TimerData? mTmpTimerData;

    public static void RegisterUpdate(Component component, Action? callback) => Register(mUpdateMapper, component, callback);

    public static void UnRegisterUpdate(Component component, Action? callback) => UnRegister(mUpdateMapper, component, callback);

    public static void RegisterLateUpdate(Component component, Action? callback) => Register(mLateUpdateMapper, component, callback);

    public static void UnRegisterLateUpdate(Component component, Action? callback) => UnRegister(mLateUpdateMapper, component, callback);

    public static void RegisterFixedUpdate(Component component, Action? callback) => Register(mFixedUpdateMapper, component, callback);

    public static void UnRegisterFixedUpdate(Component component, Action? callback) => UnRegister(mFixedUpdateMapper, component, callback);

    /// <summary>
    /// A null callback still creates the entry, which the next pass drops if nothing is added to
    /// it. Registering the same callback twice makes it run twice per pass.
    /// </summary>
    private static void Register(Dictionary<int, TimerData> map, Component component, Action? callback)
    {
        ArgumentNullException.ThrowIfNull(component);
        int key = component.InstanceId;
        if (!map.TryGetValue(key, out var entry))
        {
            entry = TimerData.Alloc();
            entry.mKey = key;
            map.Add(key, entry);
        }
        if (callback is not null) entry.mAction += callback;
    }

    // Removes the last occurrence; an emptied entry stays until the next pass of its map finds it.
    private static void UnRegister(Dictionary<int, TimerData> map, Component component, Action? callback)
    {
        if (component is null || callback is null) return;
        // Delegates are immutable, so a chain that Pass has already read still runs to its end.
        // Removing the last callback leaves null, the mark of an empty entry.
        if (map.TryGetValue(component.InstanceId, out var entry)) entry.mAction -= callback;
    }

    protected override void Awake() => Node.Persist();

    protected override void Update() => Pass(mUpdateMapper, "BehaviourTimer update error： key=");

    protected override void LateUpdate() => Pass(mLateUpdateMapper, "BehaviourTimer lateupdate error： key=");

    protected override void FixedUpdate() => Pass(mFixedUpdateMapper, "BehaviourTimer fixupdate error： key=");

    protected override void OnDestroy()
    {
        mUpdateMapper.Clear();
        mFixedUpdateMapper.Clear();
        mLateUpdateMapper.Clear();
        mRunningList.Clear();
        mRemoveList.Clear();
    }

    private void Pass(Dictionary<int, TimerData> map, string errorPrefix)
    {
        if (map.Count == 0) return;
        // The copy is written in place: adding thousands of entries one by one costs more than the calls.
        int at = mRunningList.Count;
        // The new slots are filled through the span, so nothing may add to the list until the copy
        // is done. Working on a copy lets callbacks change the map during the pass; a component
        // first registered meanwhile waits for the next pass.
        CollectionsMarshal.SetCount(mRunningList, at + map.Count);
        Span<TimerData> running = CollectionsMarshal.AsSpan(mRunningList);
        foreach (var pair in map) running[at++] = pair.Value;
        int count = mRunningList.Count;
        // OnDestroy run from a callback clears the list; the second condition then ends the loop
        // instead of reading past the end.
        for (int i = 0; i < count && i < mRunningList.Count; i++)
        {
            var entry = mTmpTimerData = mRunningList[i];
            var chain = entry.mAction;
            if (chain is null)
            {
                mRemoveList.Add(entry);
                continue;
            }
            // Caught per entry: if a component has A, B and C registered and B throws, C is
            // skipped for this pass, while other components still run.
            try
            {
                chain();
            }
            catch (Exception e)
            {
                LogHelper.LogError(errorPrefix, entry.ToString(), " 发生的异常：", e.Message);
            }
        }
        mRunningList.Clear();
        mTmpTimerData = null;
        if (mRemoveList.Count == 0) return;
        for (int i = 0; i < mRemoveList.Count; i++)
        {
            var entry = mRemoveList[i];
            // A callback later in the pass may have registered again for this component: keep that entry.
            if (entry.mAction is not null) continue;
            // The key must be used before Recycle sets it to 0. The reference check spares a
            // different entry that now holds the same key.
            if (map.TryGetValue(entry.mKey, out var current) && ReferenceEquals(current, entry)) map.Remove(entry.mKey);
            entry.Recycle();
        }
        mRemoveList.Clear();
    }
}

/// <summary>The callback chain of one component in one map. Recycled through an unbounded free list.</summary>
public sealed class TimerData
{
    public static readonly List<TimerData> mCacheList = new();

    public int mKey;
    public Action? mAction;

    public static TimerData Alloc()
    {
        int last = mCacheList.Count - 1;
        if (last < 0) return new TimerData();
        var entry = mCacheList[last];
        mCacheList.RemoveAt(last);
        return entry;
    }

    /// <summary>
    /// Call once, and only when the entry is out of its map: duplicates are not checked, so a
    /// second call would let Alloc hand one entry to two components.
    /// </summary>
    public void Recycle()
    {
        mKey = 0;
        mAction = null;
        mCacheList.Add(this);
    }

    /// <summary>
    /// Reads the chain as it is now, so an entry emptied by its own failing callback is logged with
    /// the key alone.
    /// </summary>
    public override string ToString()
    {
        var chain = mAction;
        if (chain is null) return mKey.ToString(System.Globalization.CultureInfo.InvariantCulture);
        var parts = chain.GetInvocationList();
        var names = new string[parts.Length];
        for (int i = 0; i < parts.Length; i++) names[i] = CallbackText.Describe(parts[i]);
        return mKey.ToString(System.Globalization.CultureInfo.InvariantCulture) + " " + string.Join(",", names);
    }
}
