namespace Client.Overhead;

/// <summary>The overhead displays' facade (least form: records each request; the extras list is released here, as
/// the real facade does).</summary>
public static class OverHeadHelper
{
    // The kinds each object has a head of, one bit per kind below 64.
    private static readonly Dictionary<ulong, ulong> mHeads = new();

    /// <summary>Which objects have a head record; every object in this least form until a test says otherwise.</summary>
    public static Func<ObjectDataBase, bool> HeadRecordRule = AllHaveRecords;

    private static bool AllHaveRecords(ObjectDataBase obj) => true;

    /// <summary>The object's head record, or none.</summary>
    public static ObjectHeadInfo? GetHeadInfo(ObjectDataBase? obj) =>
        obj == null || !HeadRecordRule(obj) ? null : new ObjectHeadInfo(obj);

    public static bool HasHead(ObjectDataBase? obj, byte kind) =>
        obj != null && kind < 64 && mHeads.TryGetValue(obj.GetIdent(), out ulong bits) && (bits & (1UL << kind)) != 0;

    /// <summary>The setting that hides players' names; the name then follows level and safe-area changes.</summary>
    public static bool ShieldPlayerNameIsOn;

    public static void OnCreateOrFreshOverHead(ObjectDataBase? obj, byte kind, string? value, VarStore? extras)
    {
        if (obj != null && kind < 64)
        {
            mHeads.TryGetValue(obj.GetIdent(), out ulong bits);
            mHeads[obj.GetIdent()] = bits | (1UL << kind);
        }
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnCreateOrFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));
        extras?.Destroy();
    }

    /// <summary>False hides the object's head displays, true shows them again.</summary>
    public static void OutCameraLayer(ObjectDataBase? obj, bool state) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OutCameraLayer {StandInLog.Of(obj)} {state}"));

    public static void OnFreshOverHead(ObjectDataBase? obj, byte kind, string? value) =>
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));

    public static void OnRemoveOverHead(ObjectDataBase? obj, byte kind)
    {
        if (obj != null && kind < 64 && mHeads.TryGetValue(obj.GetIdent(), out ulong bits)) mHeads[obj.GetIdent()] = bits & ~(1UL << kind);
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnRemoveOverHead {StandInLog.Of(obj)} {kind}"));
    }

    private static readonly Dictionary<int, OverHeadObject> s_sceneHeads = new();

    /// <summary>With true the scene's head-display object, made when missing; with false it is dropped and none is
    /// given; none for a scene id below 1.</summary>
    public static OverHeadObject? SetOverHeadObject(int sceneId, bool create)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.SetOverHeadObject {sceneId} {create}"));
        if (sceneId < 1) return null;
        if (!create)
        {
            s_sceneHeads.Remove(sceneId);
            return null;
        }
        if (!s_sceneHeads.TryGetValue(sceneId, out var head)) s_sceneHeads[sceneId] = head = new OverHeadObject(sceneId);
        return head;
    }

    public static void OnRemoveOverAllHead(ObjectDataBase? obj)
    {
        if (obj != null) mHeads.Remove(obj.GetIdent());
        StandInLog.Calls?.Add("OverHeadHelper.OnRemoveOverAllHead " + StandInLog.Of(obj));
    }

    /// <summary>Removes the heads the object has of its own (least form: as all of them).</summary>
    public static void OnRemoveOverAllUniqueHead(ObjectDataBase? obj)
    {
        if (obj != null) mHeads.Remove(obj.GetIdent());
        StandInLog.Calls?.Add("OverHeadHelper.OnRemoveOverAllUniqueHead " + StandInLog.Of(obj));
    }

    internal static void Reset()
    {
        mHeads.Clear();
        HeadRecordRule = AllHaveRecords;
    }
}
