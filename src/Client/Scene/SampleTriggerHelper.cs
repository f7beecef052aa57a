namespace Client.Scene;

/// <summary>The proximity triggers' facade (least form: linking and unlinking NPCs); nothing without a system.</summary>
public static class SampleTriggerHelper
{
    public static SampleTriggerSystem? triggerSystem;

    public static void SetSampleTriggerSystem(SampleTriggerSystem? sampleTrigger) => triggerSystem = sampleTrigger;

    public static void LinkSampleTrigger(ObjectDataBase? visualObject) => triggerSystem?.LinkSampleTrigger(visualObject);

    public static void UnLinkSampleTrigger(ObjectDataBase? visualObject) => triggerSystem?.UnLinkSampleTrigger(visualObject);
}
