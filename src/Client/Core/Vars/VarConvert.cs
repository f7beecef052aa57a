using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text;
using Engine;

namespace Client.Core;

/// <summary>The value kinds' conversions, written out so that they never depend on the runtime's cast behaviour.
/// Number texts are always invariant.</summary>
public static class VarConvert
{
    private static readonly CultureInfo s_inv = CultureInfo.InvariantCulture;

    /// <summary>UTF-8 without a byte-order mark; malformed input decodes to U+FFFD.</summary>
    public static readonly Encoding Utf8 = new UTF8Encoding(false, false);

    // Narrowing keeps the low bits of the two's-complement value.
    public static byte LowByte(long v) => (byte)(v & 0xFF);

    public static short LowShort(long v)
    {
        int bits = (int)(v & 0xFFFF);
        return (short)(bits >= 0x8000 ? bits - 0x10000 : bits);
    }

    public static int LowInt(long v)
    {
        long bits = v & 0xFFFFFFFFL;
        return (int)(bits >= 0x80000000L ? bits - 0x100000000L : bits);
    }

    /// <summary>Cut toward zero into the signed 32-bit range; beyond it the nearer end, NaN gives 0.</summary>
    public static int ToInt32(double d)
    {
        if (double.IsNaN(d))
            return 0;
        if (d >= int.MaxValue)
            return int.MaxValue;
        if (d <= int.MinValue)
            return int.MinValue;
        return (int)Math.Truncate(d);
    }

    /// <summary>Cut toward zero into the signed 64-bit range; beyond it the nearer end, NaN gives 0.</summary>
    public static long ToInt64(double d)
    {
        if (double.IsNaN(d))
            return 0;
        // 2^63 is exactly representable; anything at or above it is out of range.
        if (d >= 9223372036854775808.0)
            return long.MaxValue;
        if (d <= -9223372036854775808.0)
            return long.MinValue;
        return (long)Math.Truncate(d);
    }

    public static byte FloatToByte(double d) => LowByte(ToInt32(d));

    public static short FloatToShort(double d) => LowShort(ToInt32(d));

    /// <summary>The 32-bit float nearest to 1e-5 and to 0.01, widened: thresholds of the bool readings.</summary>
    public const double DoubleTrueThreshold = 9.999999747378752e-06;
    public const float FloatTrueThreshold = 1e-5f;
    public const double DoubleSetTrueThreshold = 0.009999999776482582;
    public const float FloatSetTrueThreshold = 0.01f;

    public static bool IsPresent(byte[]? bytes) => bytes is not null && bytes.Length > 0;

    public static bool IsPresent([NotNullWhen(true)] EngineObject? o) => EngineObject.IsAlive(o);

    // Number to text.
    public static string BoolText(bool b) => b ? "true" : "false";

    public static string IntText(long v) => v.ToString(s_inv);

    public static string UIntText(ulong v) => v.ToString(s_inv);

    public static string FloatText(float f) => f.ToString("G7", s_inv);

    public static string DoubleText(double d) => d.ToString("G15", s_inv);

    /// <summary>Text form of any object: texts as they are, numbers invariant, floats in the float form,
    /// bools with a capital initial, others by their class.</summary>
    public static string ObjectText(object? o) => o switch
    {
        null => string.Empty,
        string s => s,
        float f => FloatText(f),
        double d => DoubleText(d),
        bool b => b ? "True" : "False",
        IFormattable fm => fm.ToString(null, s_inv),
        _ => o.ToString() ?? string.Empty,
    };

    // Text to number: a failed parse gives 0 (false), silently.
    public static bool ParseBool(string? s) => !string.IsNullOrEmpty(s) && bool.TryParse(s, out bool b) && b;

    public static byte ParseByte(string? s) =>
        !string.IsNullOrEmpty(s) && byte.TryParse(s, NumberStyles.Integer, s_inv, out byte v) ? v : (byte)0;

    public static short ParseShort(string? s) =>
        !string.IsNullOrEmpty(s) && short.TryParse(s, NumberStyles.Integer, s_inv, out short v) ? v : (short)0;

    public static int ParseInt(string? s) =>
        !string.IsNullOrEmpty(s) && int.TryParse(s, NumberStyles.Integer, s_inv, out int v) ? v : 0;

    public static long ParseInt64(string? s) =>
        !string.IsNullOrEmpty(s) && long.TryParse(s, NumberStyles.Integer, s_inv, out long v) ? v : 0L;

    private const NumberStyles FloatStyles = NumberStyles.Float | NumberStyles.AllowThousands;

    public static float ParseFloat(string? s)
    {
        if (string.IsNullOrEmpty(s) || !float.TryParse(s, FloatStyles, s_inv, out float v))
            return 0f;
        // The runtime turns a finite text beyond the range into infinity; only the word itself may give it.
        if (float.IsInfinity(v) && !NamesInfinity(s))
            return 0f;
        return v;
    }

    public static double ParseDouble(string? s)
    {
        if (string.IsNullOrEmpty(s) || !double.TryParse(s, FloatStyles, s_inv, out double v))
            return 0d;
        if (double.IsInfinity(v) && !NamesInfinity(s))
            return 0d;
        return v;
    }

    private static bool NamesInfinity(string s) =>
        s.Contains("Infinity", StringComparison.OrdinalIgnoreCase) || s.Contains('∞');
}
