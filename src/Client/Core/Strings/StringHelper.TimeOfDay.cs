namespace Client.Core;

public static partial class StringHelper
{
    /// <summary>Seconds since midnight of the time of day in a text such as "12:30" or "12:30:15"; 0 when it does not parse.</summary>
    public static int ConvertDateTime(string? str) => GameDefine.timer(str);

    /// <summary>Whether the server's second of the day lies in the window "start", separator, "end": start &lt;= now &lt; end.</summary>
    public static bool IsInTimeSpan(string? content, string? splitStr)
    {
        if (string.IsNullOrEmpty(content)) return false;
        var pieces = Split(content, (splitStr ?? string.Empty).ToCharArray());
        if (pieces == null || pieces.Length != 2) return false;
        int now = DateTimeHelper.GetServerSecondsOfOneDay();
        return ConvertDateTime(pieces[0]) <= now && now < ConvertDateTime(pieces[1]);
    }
}
