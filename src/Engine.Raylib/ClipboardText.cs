using System.Text;
using Engine.Hosting;

namespace Engine.Raylib;

/// <summary>The desktop's clipboard through the window: read on request, written when the engine changed it.</summary>
internal static unsafe class ClipboardText
{
    /// <summary>The most a read takes, in UTF-8 bytes: a paste is text for a field, not a file.</summary>
    public const int MaxBytes = 1 << 20;

    public static string? Read()
    {
        sbyte* p = Raylib_cs.Raylib.GetClipboardText();
        return p is null ? null : Decode((byte*)p, MaxBytes);
    }

    /// <summary>A zero-ended UTF-8 string of at most <paramref name="max"/> bytes; longer ones are refused (logged)
    /// without being read past the limit. Bad sequences become replacement characters.</summary>
    internal static string? Decode(byte* p, int max)
    {
        int n = 0;
        while (n <= max && p[n] != 0)
            n++;
        if (n > max)
        {
            BackendLog.Error($"[Input] the clipboard holds more than {max} bytes of text; not pasted");
            return null;
        }
        return n == 0 ? "" : Encoding.UTF8.GetString(p, n);
    }

    /// <summary>Writes the engine's clipboard out when it changed since the last poll.</summary>
    public static void WriteIfChanged(EngineContext ctx)
    {
        if (!ctx.ClipboardChanged)
            return;
        ctx.ClipboardChanged = false;
        // The window's clipboard takes a zero-ended string: a zero inside would cut it short anyway.
        string text = ctx.ClipboardText;
        int zero = text.IndexOf('\0');
        Raylib_cs.Raylib.SetClipboardText(zero >= 0 ? text[..zero] : text);
    }
}
