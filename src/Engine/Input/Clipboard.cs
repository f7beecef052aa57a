namespace Engine.Input;

/// <summary>The system clipboard as the running host sees it. With a backend that reaches the desktop's clipboard,
/// a read asks the desktop (unless a write is still on its way out) and a write goes out at the next poll.</summary>
public static class Clipboard
{
    public static string Text
    {
        get
        {
            EngineContext ctx = EngineContext.Current;
            if (!ctx.ClipboardChanged && ctx.Backend is IClipboardBackend b && b.ReadClipboard() is { } text)
                ctx.ClipboardText = text;
            return ctx.ClipboardText;
        }
        set
        {
            EngineContext ctx = EngineContext.Current;
            ctx.ClipboardText = value ?? "";
            ctx.ClipboardChanged = true;
        }
    }
}

/// <summary>A backend that reaches the desktop's clipboard. Reads happen only when asked for (a paste), never per
/// frame: a desktop's clipboard can belong to another program and take a round trip to read.</summary>
public interface IClipboardBackend
{
    /// <summary>The desktop's clipboard text; null when it has none, cannot be read, or is refused.</summary>
    string? ReadClipboard();
}
