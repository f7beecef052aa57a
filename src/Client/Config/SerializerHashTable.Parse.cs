using System.Globalization;

namespace Client.Config;

/// <summary>The strict number checks of exported cells, also used to classify "GameConfig" values.</summary>
public partial class SerializerHashTable
{
    /// <summary>An integer text: no "," or "$", no leading "0" unless exactly "0", and a signed 32-bit value.</summary>
    public static bool IntTryParse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Contains(',') || text.Contains('$')) return false;
        if (text[0] == '0' && text.Length != 1) return false;
        return int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out _);
    }

    /// <summary>A decimal text: no "," or "$", a leading "0" only as "0" or with a ".", and a 32-bit float.</summary>
    public static bool FloatTryParse(string? text) => FloatTryParse(text, out _);

    internal static bool FloatTryParse(string? text, out float value)
    {
        value = 0;
        if (string.IsNullOrEmpty(text)) return false;
        if (text.Contains(',') || text.Contains('$')) return false;
        if (text[0] == '0' && text.Length != 1 && !text.Contains('.')) return false;
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value)) return false;
        // The parser saturates finite texts beyond the float range to infinity; those are not floats.
        if (float.IsInfinity(value) && !text.Contains("Infinity", StringComparison.Ordinal) && !text.Contains('∞'))
        {
            value = 0;
            return false;
        }
        return true;
    }
}
