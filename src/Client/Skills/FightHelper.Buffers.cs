/*
 * Gives the rest of the client static access to the one loaded BufferSystem, so callers need no
 * reference of their own. BufferSystem sets itself here when it loads and withdraws when it
 * unloads. In between, each call passes straight through; without a system, queries answer false
 * or null and commands do nothing.
 */
using FightLogic;

namespace Client.Skills;

/// <summary>The fight facade's buffer access: each forwards to the loaded buffer system, neutral without one.</summary>
public static partial class FightHelper
{
    private static BufferSystem? mBufferSystem;

    /// <summary>
    /// The last system set wins; null returns the facade to its neutral answers.
    /// </summary>
    public static void SetBufferSystem(BufferSystem? system) => mBufferSystem = system;

    public static BufferSystem? GetBufferSystem() => mBufferSystem;

    public static bool FindBuff(ObjectDataBase? obj, int bufferId) => mBufferSystem != null && mBufferSystem.FindBuff(obj, bufferId);

    public static BuffInstance? GetBuffInstance(ObjectDataBase? obj, int bufferId) => mBufferSystem?.GetBuffInstance(obj, bufferId);

    public static BufferEFfectDisplay? GetBufferEFfectDisplay() => mBufferSystem?.GetBufferEFfectDisplay();

    /// <summary>
    /// The type of the second argument picks the search: an int looks for a config id, a long for a
    /// skill uid. A skill uid narrowed to int would silently search config ids.
    /// </summary>
    public static BuffInstance? GetBufferByUID(ulong objectId, int configId) => mBufferSystem?.GetBufferByUID(objectId, configId);

    public static BuffInstance? GetBufferByUID(ulong objectId, long skillUid) => mBufferSystem?.GetBufferByUID(objectId, skillUid);

    public static List<BuffInstance>? GetPlayerBufferList(ObjectDataBase? obj) => mBufferSystem?.GetPlayerBufferList(obj);

    public static List<BuffInstance>? GetPlayerBufferList(ulong objectId) => mBufferSystem?.GetPlayerBufferList(objectId);

    public static bool ProcessBufferListStr(ulong objectId, string? name) => mBufferSystem != null && mBufferSystem.ProcessBufferListStr(objectId, name);

    public static bool ProcessSelfBufferStr(ulong objectId, string? name) => mBufferSystem != null && mBufferSystem.ProcessSelfBufferStr(objectId, name);

    public static void ClearSeatBufferCache() => mBufferSystem?.ClearSeatBufferCache();

    public static void RemoveBuffer(ulong objectId) => mBufferSystem?.RemoveBuffer(objectId);

    public static void AddEffectCount(ulong objectId, BuffEffectType kind, int bufferId) => mBufferSystem?.AddEffectCount(objectId, kind, bufferId);

    public static void RemoveEffectCount(ulong objectId, BuffEffectType kind, int bufferId) => mBufferSystem?.RemoveEffectCount(objectId, kind, bufferId);

    /// <summary>
    /// Null covers both a missing system and a kind never recorded for the object; otherwise this
    /// is the system's live list.
    /// </summary>
    public static List<int>? GetAlreadyExistsByEffectType(ulong objectId, BuffEffectType kind) => mBufferSystem?.GetAlreadyExistsByEffectType(objectId, kind);

    /// <summary>A cast flow is going away: buffers it still holds back show now, also when it never raised its
    /// display end.</summary>
    public static void OnFlowGone(SkillFlowInstance flow)
    {
        // Without a cached result there is no skill uid to match, so nothing is released.
        if (flow.resultCache is { } result) mBufferSystem?.OnFlowGone(flow.casterLong, result.SkillUID);
    }
}
