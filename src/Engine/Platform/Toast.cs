namespace Engine;

/// <summary>The two-second line of text over the screen: the text and when it goes, drawn by a
/// <see cref="ToastView"/> while <see cref="Visible"/>.</summary>
public static class Toast
{
    public const double Seconds = 2.0;

    private static string s_text = string.Empty;
    private static double s_until = double.NegativeInfinity;

    /// <summary>The text shown last.</summary>
    public static string Text => s_text;

    /// <summary>Whether the last toast is still on the screen.</summary>
    public static bool Visible => EngineContext.Running is not null && Time.Realtime < s_until;

    public static void Show(string? text)
    {
        s_text = text ?? string.Empty;
        s_until = EngineContext.Running is not null ? Time.Realtime + Seconds : double.NegativeInfinity;
        EngineLog.Info("[Toast] " + s_text);
        if (EngineContext.Running is not null)
            ToastView.Show(s_text);
    }
}
