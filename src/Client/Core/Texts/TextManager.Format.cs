using System.Globalization;

namespace Client.Core;

public static partial class TextManager
{
    // Eight formatting slots reused by every call (main thread only), so a lookup allocates only its result.
    private static readonly object?[] s_args = new object?[8];

    public static string GetUIString(string key, object? p1, object? p2 = null, object? p3 = null, object? p4 = null,
        object? p5 = null, object? p6 = null, object? p7 = null, object? p8 = null)
    {
        if (string.IsNullOrEmpty(key) || !TryUIText(key, out string? text, out bool fromBase)) return key;
        if (p1 == null) return text;
        s_args[0] = p1; s_args[1] = p2; s_args[2] = p3; s_args[3] = p4;
        s_args[4] = p5; s_args[5] = p6; s_args[6] = p7; s_args[7] = p8;
        try
        {
            return Format(text, s_args, key, fromBase);
        }
        finally
        {
            Array.Clear(s_args);
        }
    }

    /// <summary>The array form: the elements fill the first of eight slots; a missing or empty array gives the text unformatted.</summary>
    public static string GetUIString(string key, object?[]? args)
    {
        if (args == null || args.Length == 0) return GetUIString(key);
        if (args.Length > s_args.Length)
        {
            LogHelper.LogError("GetUIString error,", key, "--->", "more than 8 arguments");
            return string.Empty;
        }
        return GetUIString(key, args[0], Arg(args, 1), Arg(args, 2), Arg(args, 3), Arg(args, 4), Arg(args, 5), Arg(args, 6), Arg(args, 7));
    }

    private static object? Arg(object?[] args, int i) => i < args.Length ? args[i] : null;

    private static string Format(string text, object?[] args, string key, bool fromBase)
    {
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError(fromBase ? "GetUIBaseString error," : "GetUIString error,", key, "--->", e.Message);
            return string.Empty;
        }
    }

    /// <summary>
    /// The system text formatted with <paramref name="args"/>; each argument is first replaced, in the
    /// caller's array, by its text or by the system text stored under that text.
    /// </summary>
    public static string GetGuildRecordString(string key, object?[]? args)
    {
        if (string.IsNullOrEmpty(key)) return key;
        if (!mSystemStringDict.TryGetValue(StringHelper.GetHashCode(key), out string? text)) return key;
        if (args == null || args.Length == 0) return text;
        for (int i = 0; i < args.Length; i++)
        {
            string arg = Convert.ToString(args[i], CultureInfo.InvariantCulture) ?? string.Empty;
            if (arg.Length > 0 && mSystemStringDict.TryGetValue(StringHelper.GetHashCode(arg), out string? sys)) arg = sys;
            args[i] = arg;
        }
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (Exception e)
        {
            LogHelper.LogError(key, "-->", args.Length, "--->", e.Message);
            return string.Empty;
        }
    }

    public static string FormatMultiThousandNum(int num) =>
        WithUnit(num, StringHelper.FormatMultiThousandNum(num, out byte type), type);

    public static string FormatMultiThousandNum(long num) =>
        WithUnit(num, StringHelper.FormatMultiThousandNum(num, out byte type), type);

    private static string WithUnit(long whole, int shortened, byte type)
    {
        string? unit = ThousandUnit(type);
        return unit is null ? whole.ToString(CultureInfo.InvariantCulture) : StringHelper.Combine(shortened, unit);
    }

    public static string FormatMultiThousandNum(float num)
    {
        int shortened = StringHelper.FormatMultiThousandNum(num, out byte type);
        string? unit = ThousandUnit(type);
        return unit is null ? MathF.Floor(num).ToString(CultureInfo.InvariantCulture) : StringHelper.Combine((float)shortened, unit);
    }

    /// <summary>The unit text after a shortened number; none when the number is shown whole.</summary>
    private static string? ThousandUnit(byte type) => type switch
    {
        1 => GetUIString("UINum000"),
        2 => GetUIString("UINum001"),
        _ => null,
    };
}
