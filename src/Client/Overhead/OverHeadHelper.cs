using System.Numerics;
using Engine;

namespace Client.Overhead;

/// <summary>
/// The static facade of the overhead system: every operation is neutral while the system is not loaded. The extras
/// store given to <see cref="OnCreateOrFreshOverHead"/> belongs to the facade from the call on and is released when
/// the call returns, on every path.
/// </summary>
public static partial class OverHeadHelper
{
    public static OverHeadSystem? mOverHeadSystem;

    public static void SetOverHeadSystem(OverHeadSystem? system) => mOverHeadSystem = system;

    /// <summary>Whether the curve set has been delivered since the kind table was built.</summary>
    public static bool CurvesArrived => mOverHeadSystem is { mbCurvesArrived: true };

    /// <summary>The setting that hides players' names (set by switch 5).</summary>
    public static bool ShieldPlayerNameIsOn
    {
        get => OverHeadSystem.ShieldPlayerNameIsOn;
        set => OverHeadSystem.ShieldPlayerNameIsOn = value;
    }

    public static void OnCreateOrFreshOverHead(ObjectDataBase? obj, byte kind, string? value, VarStore? extras)
    {
        Note(obj, kind, value);
        try
        {
            if (obj == null || mOverHeadSystem is not { } system || !PassesGate(obj, kind)) return;
            system.OnCreateOrFreshOverHead(obj, kind, value, extras);
        }
        finally
        {
            extras?.Destroy();
        }
    }

    // The HP bar, HP number and shield bar follow the player settings for objects of the HP-bar type.
    private static bool PassesGate(ObjectDataBase obj, byte kind)
    {
        switch (kind)
        {
            case OverHeadType.HT_Shield_HP:
                if (obj.GetObjectClass() == (int)OBJECT_TYPES_ENUM.TYPE_PLAYER || obj.IsMoShen()) return GameSettingDataBase.GetPlayerHpBar();
                return true;
            case OverHeadType.HT_HPValue:
                return !GameSettingDataBase.IsPlayerHpBarType(obj) || GameSettingDataBase.GetPlayerHpNum();
            case OverHeadType.HT_HP:
                return !GameSettingDataBase.IsPlayerHpBarType(obj) || GameSettingDataBase.GetPlayerHpBar();
            default:
                return true;
        }
    }

    /// <summary>The scene holds this many objects: its head canvas gets room for a record each.</summary>
    public static void RoomForObjects(int sceneId, int objects) => mOverHeadSystem?.GetOverHeadObject(sceneId)?.RoomForObjects(objects);

    public static void OnFreshOverHead(ObjectDataBase? obj, byte kind, string? value)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));
        if (obj != null) mOverHeadSystem?.OnFreshOverHead(obj, kind, value);
    }

    public static void OnForceSetOverHeadActive(ObjectDataBase? obj, bool active)
    {
        if (obj != null) mOverHeadSystem?.OnForceSetOverHeadActive(obj, active);
    }

    public static void OnRemoveOverHead(ObjectDataBase? obj, byte kind)
    {
        if (obj != null && kind < 64 && mHeads.TryGetValue(obj.GetIdent(), out ulong bits)) mHeads[obj.GetIdent()] = bits & ~(1UL << kind);
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnRemoveOverHead {StandInLog.Of(obj)} {kind}"));
        if (obj != null) mOverHeadSystem?.OnRemoveOverHead(obj, kind);
    }

    public static void OnRemoveOverAllHead(ObjectDataBase? obj)
    {
        if (obj != null) mHeads.Remove(obj.GetIdent());
        StandInLog.Calls?.Add("OverHeadHelper.OnRemoveOverAllHead " + StandInLog.Of(obj));
        if (obj != null) mOverHeadSystem?.OnRemoveOverAllHead(obj);
    }

    public static void OnRemoveOverAllUniqueHead(ObjectDataBase? obj)
    {
        if (obj != null) mHeads.Remove(obj.GetIdent());
        StandInLog.Calls?.Add("OverHeadHelper.OnRemoveOverAllUniqueHead " + StandInLog.Of(obj));
        if (obj != null) mOverHeadSystem?.OnRemoveOverAllUniqueHead(obj);
    }

    /// <summary>False hides the object's head displays, true shows them again.</summary>
    public static void OutCameraLayer(ObjectDataBase? obj, bool state)
    {
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OutCameraLayer {StandInLog.Of(obj)} {state}"));
        if (obj != null) mOverHeadSystem?.OutCameraLayer(obj, state);
    }

    /// <summary>With true the scene's head canvas, made when missing; with false it is destroyed and none is given.</summary>
    public static OverHeadObject? SetOverHeadObject(int sceneId, bool create) => mOverHeadSystem?.SetOverHeadObject(sceneId, create);

    public static OverHeadObject? GetOverHeadObject(int sceneId) => mOverHeadSystem?.GetOverHeadObject(sceneId);

    public static OverHeadInfoTable? GetOverHeadInfoTable(byte kind) => mOverHeadSystem?.GetOverHeadInfoTable(kind);

    public static Curve? GetAnimationCurver(string? name) => string.IsNullOrEmpty(name) ? null : mOverHeadSystem?.GetAnimationCurver(name);

    public static void UpDateScale(int sceneId) => mOverHeadSystem?.UpDateScale(sceneId);

    public static float GetRootLocalScale(int sceneId) => mOverHeadSystem?.GetOverHeadRootScale(sceneId) ?? 1f;

    public static void ChangeOverHeadInfoState(int sceneId) => mOverHeadSystem?.ChangeOverHeadInfoState(sceneId);

    /// <summary>The object's head record, or none.</summary>
    public static ObjectHeadInfo? GetHeadInfo(ObjectDataBase? obj) => obj == null ? null : mOverHeadSystem?.GetHeadInfo(obj);

    public static Vector2 GetHeadPos(ObjectDataBase? obj, byte kind) => mOverHeadSystem?.GetHeadPos(obj, kind) ?? Vector2.Zero;

    public static Vector2 GetHeadPosFirst() => mOverHeadSystem?.GetHeadPosFirst() ?? Vector2.Zero;

    // ---- the request ledger ----

    // The kinds each object was asked to show and not since told to remove, one bit per kind below 64: callers use it
    // not to ask again for a head that is only built by later kinds.
    private static readonly Dictionary<ulong, ulong> mHeads = new();

    /// <summary>Whether the object was asked to show the kind and has not been told to remove it since.</summary>
    public static bool HasHead(ObjectDataBase? obj, byte kind) =>
        obj != null && kind < 64 && mHeads.TryGetValue(obj.GetIdent(), out ulong bits) && (bits & (1UL << kind)) != 0;

    private static void Note(ObjectDataBase? obj, byte kind, string? value)
    {
        if (obj != null && kind < 64)
        {
            mHeads.TryGetValue(obj.GetIdent(), out ulong bits);
            mHeads[obj.GetIdent()] = bits | (1UL << kind);
        }
        StandInLog.Calls?.Add(FormattableString.Invariant($"OverHeadHelper.OnCreateOrFreshOverHead {StandInLog.Of(obj)} {kind} '{value}'"));
    }

    internal static void Reset() => mHeads.Clear();
}
