using Client.Core;
using Client.Protocol;
using Client.Skills;
using Client.Visuals;

/// <summary>The sample scripts' skill road: the buffer and skill data systems, the record system that hands the local
/// player's record changes to the handlers registered by record name, and the per-device preferences (kept for the
/// run only).</summary>
public static class SampleSkills
{
    private static readonly Dictionary<string, IRecord> sHandlers = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, bool> sPrefs = new(StringComparer.Ordinal);

    public static void Start()
    {
        SkillDataScripts.RecordSystem_RegistRecordCallback = (name, handler) => sHandlers[name] = handler;
        SkillDataScripts.RecordSystem_UnRegistRecordCallback = (name, _) => sHandlers.Remove(name);
        SkillDataScripts.LocalPrefsHelper_GetLocalBooleanPrefsRecord = (key, fallback) => sPrefs.TryGetValue(key, out bool v) ? v : fallback;
        SkillDataScripts.LocalPrefsHelper_SaveLocalBooleanPrefsRecord = (key, value, _, _) => sPrefs[key] = value;
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_add_row, a => Route(a, (h, n, r) => h.on_record_add_row(n, r, a!.GetInt(3), a.GetInt(4))));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_remove_row, a => Route(a, (h, n, r) => h.on_record_remove_row(n, r, a!.GetInt(3))));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_single_grid, a => Route(a, (h, n, r) => h.on_record_single_grid(n, r, a!.GetInt(3), a.GetInt(4))));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_grid, a => Route(a, (h, n, r) => h.on_record_grid(n, r, a!.GetInt(3))));
        NetHelper.RegistRecvCallBack(NetEventCode.on_record_clear, a => Route(a, (h, n, _) => h.on_record_clear(n, true)));
        if (SystemHelper.CreateSystem<BufferSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(BufferSystem));
        if (SystemHelper.CreateSystem<SkillDataSystem>() is { Loaded: false })
            SystemHelper.LoadSystem(nameof(SkillDataSystem));
        ObjectBufferDisplay.Detach();
        ObjectBufferDisplay.Attach();
    }

    private static void Route(VarStore? args, Action<IRecord, string, IGameRecord> call)
    {
        if (args == null || !NetHelper.IsPlayer(args.GetUniqueID(0)) || args.GetObject(2) is not IGameRecord record) return;
        string name = args.GetString(1) ?? string.Empty;
        if (sHandlers.TryGetValue(name, out var handler)) call(handler, name, record);
    }
}
