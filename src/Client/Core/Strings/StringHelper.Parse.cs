/*
 * Turns text into numbers and booleans without throwing: each string form turns away null or empty
 * text, trims the rest and leaves the decision to the runtime's TryParse. The integer forms refuse
 * fractions, group commas and values that do not fit their type. The real forms also take an
 * exponent, and share NamesInfinity to tell a written infinity from an overflow. The list,
 * range-free and semicolon vector parsers of this class rest on IntParse and FloatParse with
 * defaults of their own.
 */
using System.Globalization;

namespace Client.Core;

// Tolerant parsers: the caller's default for an empty or unparsable text. Invariant culture throughout.
public static partial class StringHelper
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;
    /// <summary>
    /// The comma is a group separator here and not a decimal point, so "1,5" reads as 15.
    /// </summary>
    private const NumberStyles RealStyle = NumberStyles.Float | NumberStyles.AllowThousands;

    public static int IntParse(string? value, int defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return int.TryParse(value.AsSpan().Trim(), NumberStyles.Integer, Invariant, out int v) ? v : defaultValue;
    }

    public static short ShortParse(string? value, short defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        // A number outside the range of short, such as "70000", fails to parse and gives the
        // default; it is not cut down to 16 bits.
        return short.TryParse(value.AsSpan().Trim(), NumberStyles.Integer, Invariant, out short v) ? v : defaultValue;
    }

    public static long LongParse(string? value, long defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        return long.TryParse(value.AsSpan().Trim(), NumberStyles.Integer, Invariant, out long v) ? v : defaultValue;
    }

    public static float FloatParse(string? value, float defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        var span = value.AsSpan().Trim();
        if (!float.TryParse(span, RealStyle, Invariant, out float v)) return defaultValue;
        // The runtime turns an out-of-range text into infinity; only a written infinity may give one.
        return float.IsInfinity(v) && !NamesInfinity(span) ? defaultValue : v;
    }

    public static double DoubleParse(string? value, double defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        var span = value.AsSpan().Trim();
        if (!double.TryParse(span, RealStyle, Invariant, out double v)) return defaultValue;
        return double.IsInfinity(v) && !NamesInfinity(span) ? defaultValue : v;
    }

    /// <summary>
    /// "1e50" overflows a float to infinity but has neither mark, so FloatParse gives the default;
    /// "-Infinity" has one and stays.
    /// </summary>
    private static bool NamesInfinity(ReadOnlySpan<char> span) =>
        span.Contains("Infinity", StringComparison.OrdinalIgnoreCase) || span.Contains('∞');

    /// <summary>"true"/"false" in any case; else an integer, where only 1 gives true.</summary>
    public static bool BoolParse(string? value, bool defaultValue)
    {
        if (string.IsNullOrEmpty(value)) return defaultValue;
        var span = value.AsSpan().Trim();
        if (bool.TryParse(span, out bool b)) return b;
        return int.TryParse(span, NumberStyles.Integer, Invariant, out int i) ? i == 1 : defaultValue;
    }
}
