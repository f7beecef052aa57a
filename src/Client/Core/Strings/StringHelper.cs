namespace Client.Core;

/// <summary>
/// The static text toolbox. Main thread only: several members share one scratch buffer, one builder and one
/// merger, none of them locked, and none may be entered again while it runs.
/// </summary>
public static partial class StringHelper
{
    public const char BOM = '\uFEFF';

    public static readonly char[] commonBuffer = new char[1024];
    public static readonly System.Text.StringBuilder mstrbuilder = new(1024);
    public static readonly StringMerger mMerger = new();

    public const int tenThousand = 10000;
    public const int oneHundredThousand = 100000;
    public const int hundredThousand = 100000000;

    public static readonly string[] separater = ["\\n"];
    public static readonly string[] strNumString = MakeNumbers(101, 1);
    public static readonly string[] strTimeString = MakeNumbers(100, 2);

    private static string[] MakeNumbers(int count, int width)
    {
        var texts = new string[count];
        for (int i = 0; i < count; i++) texts[i] = i.ToString(width == 2 ? "00" : "0", System.Globalization.CultureInfo.InvariantCulture);
        return texts;
    }

    // The engine's debug console, not the log file: match failures are diagnostics for developers only.
    private static void DebugConsole(string message) => Engine.EngineLog.Info(message);
}
