namespace Client.Scene;

/// <summary>The script panel helper the proximity triggers call to close what a function NPC opened, bound to the
/// loaded script library; while it is missing, no panel is present. Tests may set them.</summary>
public static class SampleTriggerScripts
{
    public const string GuiHelper = "GuiHelper";

    private static readonly ScriptFunction<Func<string, bool>> sHasPanel = new(GuiHelper, "HasPanel");
    private static readonly ScriptFunction<Action<string>> sDestroyPanel = new(GuiHelper, "DestroyPanel");

    /// <summary>GuiHelper.HasPanel (name).</summary>
    public static Func<string, bool> GuiHelper_HasPanel { get; set; } = static name => sHasPanel.Call(name, false);

    /// <summary>GuiHelper.DestroyPanel (name).</summary>
    public static Action<string> GuiHelper_DestroyPanel { get; set; } = static name => sDestroyPanel.Call(name);
}
