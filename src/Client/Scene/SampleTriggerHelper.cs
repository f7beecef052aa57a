namespace Client.Scene;

/// <summary>The facade of the proximity triggers: NPC objects link and unlink themselves, scripts register callbacks
/// and send trigger requests. Without a system nothing happens and the queries answer none.</summary>
public static class SampleTriggerHelper
{
    public static SampleTriggerSystem? triggerSystem;

    public static void SetSampleTriggerSystem(SampleTriggerSystem? sampleTrigger) => triggerSystem = sampleTrigger;

    public static void LinkSampleTrigger(ObjectDataBase? visualObject) => triggerSystem?.LinkSampleTrigger(visualObject);

    public static void UnLinkSampleTrigger(ObjectDataBase? visualObject) => triggerSystem?.UnLinkSampleTrigger(visualObject);

    /// <summary>Always false; the store is released by the system, and kept without one.</summary>
    public static bool TriggerCurrent(VarStore? varStore) => triggerSystem != null && triggerSystem.TriggerCurrent(varStore);

    public static bool ForceTrigger(VarStore? varStore) => triggerSystem != null && triggerSystem.ForceTrigger(varStore);

    public static string CurrentRangeNPCID() => triggerSystem?.CurrentRangeNpcID ?? string.Empty;

    public static ObjectDataBase? GetCurrentFuncNpc() => triggerSystem?.mCurrentFuncTrigger;

    public static ObjectDataBase? GetCurrentCopyNpc() => triggerSystem?.mCurrentCopyTrigger;

    public static void RegisterEvent(SamepleActionType actionType, SamepleTriggerEvent? callback) => triggerSystem?.RegisterEvent(actionType, callback);

    public static void UnRegisterEvent(SamepleActionType actionType, SamepleTriggerEvent? callback) => triggerSystem?.UnRegisterEvent(actionType, callback);

    public static void SetLastPanelName(string? panelName)
    {
        if (triggerSystem != null) triggerSystem.LastPanelName = panelName ?? string.Empty;
    }

#pragma warning disable CA2255 // The client's own compiled systems must be creatable by name before any script runs.
    [System.Runtime.CompilerServices.ModuleInitializer]
#pragma warning restore CA2255
    internal static void Register() => SystemHelper.RegisterClass<SampleTriggerSystem>();
}
