namespace Client.Scene;

/// <summary>The script panel helper the proximity triggers call to close what a function NPC opened. The script host
/// binds them; until then no panel is present.</summary>
public static class SampleTriggerScripts
{
    /// <summary>GuiHelper.HasPanel (name).</summary>
    public static Func<string, bool> GuiHelper_HasPanel { get; set; } = static _ => false;

    /// <summary>GuiHelper.DestroyPanel (name).</summary>
    public static Action<string> GuiHelper_DestroyPanel { get; set; } = static _ => { };
}
