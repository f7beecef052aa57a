namespace Engine.Input;

/// <summary>The system clipboard as the running host sees it; a window backend keeps it in step with the
/// desktop's.</summary>
public static class Clipboard
{
    public static string Text
    {
        get => EngineContext.Current.ClipboardText;
        set
        {
            EngineContext ctx = EngineContext.Current;
            ctx.ClipboardText = value ?? "";
            ctx.ClipboardChanged = true;
        }
    }
}
