/*
 * Keeps two parallel lists, entries and their names, and steps the entries in each late update
 * while loaded. AddFrame queues a pooled FrameInfo, RemoveFrame only marks one, and
 * OnSystemLateUpdate fires the entries that are due, then takes out the marked and finished ones.
 * Loading the system also publishes it in FrameSystemHelper, so callers can reach it without
 * holding a reference.
 */
namespace Client.Core;

/// <summary>
/// Named callbacks counted in late-update passes: every N-th pass, once or repeating. Removal by name takes
/// effect at the next pass. Names are unique and looked up linearly.
/// </summary>
public sealed class FrameSystem : ISystem
{
    public const int LatePriority = 1000;

    public List<FrameInfo> Frames = new();
    public List<string> FramesKey = new();
    public List<FrameInfo> RemoveFrames = new();
    public FrameInfo? frame1;

    public override void OnSystemCreate()
    {
        Frames = new List<FrameInfo>();
        FramesKey = new List<string>();
        RemoveFrames = new List<FrameInfo>();
    }

    public override void OnSystemLoad()
    {
        FrameSystemHelper.SetFrameSystem(this);
        SystemHelper.ActiveLateUpdateSystem(this, LatePriority);
    }

    public override void OnSystemUnload()
    {
        // Another instance may have been published since; its registration is left in place.
        if (ReferenceEquals(FrameSystemHelper.frameSystem, this)) FrameSystemHelper.SetFrameSystem(null);
        SystemHelper.SilentLateUpdateSystem(this);
        Frames.Clear();
        FramesKey.Clear();
        RemoveFrames.Clear();
    }

    public override string ToString() => nameof(FrameSystem);

    private int Find(string? name)
    {
        if (name is null) return -1;
        for (int i = 0; i < FramesKey.Count; i++)
        {
            if (string.Equals(FramesKey[i], name, StringComparison.Ordinal)) return i;
        }
        return -1;
    }

    /// <summary>
    /// True only when a new entry was queued. Init raises intervals below 1 to 1, so 0 fires at the
    /// entry's first step, just as 1 does.
    /// </summary>
    public bool AddFrame(string? frameName, OnFrameCallBack? callBack, int framecount, bool repeat, VarStore? varStore)
    {
        if (string.IsNullOrEmpty(frameName))
        {
            LogHelper.LogError("AddFrame Key is null, frameName=", frameName);
            return false;
        }
        int index = Find(frameName);
        if (index < 0)
        {
            var entry = FrameInfo.CreateVar();
            entry.Init(frameName, callBack, framecount, repeat, varStore);
            Frames.Add(entry);
            FramesKey.Add(frameName);
            return true;
        }
        var existing = Frames[index];
        if (existing.IsDestroyed)
        {
            // Revived as it was: its own callback, interval, store and count go on.
            existing.IsDestroyed = false;
            return false;
        }
        // A refused duplicate has its store released here, and the existing entry is untouched. A
        // one-shot callback that adds its own name again lands here, since its entry is marked
        // finished only after the callback returns.
        varStore?.Destroy();
        LogHelper.LogError("AddFrame Has Same Key, frameName=", frameName);
        return false;
    }

    public void RemoveFrame(string? frameName)
    {
        int index = Find(frameName);
        // Only marks, so positions hold while a pass is running. HasFrame and GetFrame still find
        // the entry until a pass takes it out.
        if (index >= 0) Frames[index].IsDestroyed = true;
    }

    public bool HasFrame(string? frameName) => Find(frameName) >= 0;

    public FrameInfo? GetFrame(string? frameName)
    {
        int index = Find(frameName);
        return index >= 0 ? Frames[index] : null;
    }

    public override void OnSystemLateUpdate()
    {
        if (Frames.Count == 0) return;
        // Count is read anew at each turn, so an entry added by a callback gets its first step in
        // this same pass: with an interval of 1 it fires at once, with 3 it fires two passes
        // later.
        for (int i = 0; i < Frames.Count; i++)
        {
            var entry = frame1 = Frames[i];
            if (entry is null) continue;
            if (entry.IsDestroyed)
            {
                RemoveFrames.Add(entry);
            }
            else if (entry.UpdateFrame() && !entry.Repeat)
            {
                entry.IsDestroyed = true;
                RemoveFrames.Add(entry);
            }
        }
        for (int r = 0; r < RemoveFrames.Count; r++)
        {
            var entry = RemoveFrames[r];
            // Destroy clears the name, so an entry already taken out is passed over.
            if (string.IsNullOrEmpty(entry.FrameName)) continue;
            int index = Frames.IndexOf(entry);
            // Reached when a one-shot callback unloaded the system, which emptied Frames before
            // the entry was noted for removal.
            if (index < 0) continue;
            // The two lists stay parallel: the name at a position belongs to the entry at that position.
            Frames.RemoveAt(index);
            FramesKey.RemoveAt(index);
            entry.Destroy();
        }
        RemoveFrames.Clear();
        frame1 = null;
    }
}

/// <summary>Static front of the loaded <see cref="FrameSystem"/>; neutral results while none is loaded.</summary>
public static class FrameSystemHelper
{
    public static FrameSystem? frameSystem;

    public static void SetFrameSystem(FrameSystem? system) => frameSystem = system;

    /// <summary>
    /// While no system is loaded this returns false and leaves the store untouched.
    /// </summary>
    public static bool AddFrame(string? frameName, OnFrameCallBack? callBack, int framecount, bool repeat, VarStore? varStore) =>
        frameSystem is { } system && system.AddFrame(frameName, callBack, framecount, repeat, varStore);

    public static void RemoveFrame(string? frameName) => frameSystem?.RemoveFrame(frameName);

    public static bool HasFrame(string? frameName) => frameSystem is { } system && system.HasFrame(frameName);

    public static FrameInfo? GetFrame(string? frameName) => frameSystem?.GetFrame(frameName);
}
