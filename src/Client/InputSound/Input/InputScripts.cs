namespace Client.InputSound;

/// <summary>The script helpers the screen input calls by name that no other subsystem binds: while the library or a
/// function is missing they do nothing (logged once per name by the wrapper). Tests may set them.</summary>
public static class InputScripts
{
    private static readonly ScriptFunction<Action> sHangUpNotice = new(Skills.SkillScripts.HangUpHelper, "HangUpNotice");

    /// <summary>HangUpHelper.HangUpNotice: the player touched the world.</summary>
    public static Action HangUpHelper_HangUpNotice { get; set; } = ScriptHangUpNotice;

    public static void ScriptHangUpNotice() => sHangUpNotice.Call();
}
