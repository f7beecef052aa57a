/*
 * Turns a colour text into a Color and reports success as a bool instead of throwing. A leading
 * '#' selects the hex path, where the digit count decides the form; anything else is looked up by
 * name. Both paths build bytes first and reach Color through the Color32 conversion. Failure
 * leaves the result at Color.Clear.
 */
using System.Globalization;

namespace Engine;

/// <summary>Parses colour texts: "#RGB", "#RGBA", "#RRGGBB", "#RRGGBBAA" and a fixed set of names.</summary>
public static class ColorUtil
{
    /// <summary>
    /// A null string becomes an empty span, so it returns false.
    /// </summary>
    public static bool TryParseHtml(string? text, out Color color) => TryParseHtml(text.AsSpan(), out color);

    /// <summary>As the string form, without allocating (rich-text tags parse their colours in place).</summary>
    public static bool TryParseHtml(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.Clear;
        if (text.IsEmpty)
            return false;
        if (text[0] != '#')
            return TryName(text, out color);
        ReadOnlySpan<char> hex = text.Slice(1);
        Span<byte> c = stackalloc byte[4];
        // Opaque unless the text has alpha digits: the three and six digit forms never write this
        // slot.
        c[3] = 255;
        switch (hex.Length)
        {
            case 3:
            case 4:
                for (int i = 0; i < hex.Length; i++)
                {
                    int v = HexDigit(hex[i]);
                    if (v < 0)
                        return false;
                    // Times 17 doubles the digit, as 16 * v + v: '8' gives 136, the same as "88",
                    // and 'f' gives 255.
                    c[i] = (byte)(v * 17);
                }
                break;
            case 6:
            case 8:
                for (int i = 0; i < hex.Length / 2; i++)
                {
                    // This style admits only hex digits, so signs and spaces fail. "ff8000" is
                    // read as "ff", "80", "00", giving 255, 128, 0.
                    if (!byte.TryParse(hex.Slice(i * 2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out c[i]))
                        return false;
                }
                break;
            default:
                return false;
        }
        color = new Color32(c[0], c[1], c[2], c[3]);
        return true;
    }

    private static int HexDigit(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => -1,
    };

    /// <summary>
    /// Matches whole names regardless of case, without trimming. "green" is 128 here, while
    /// Color.Green matches "lime".
    /// </summary>
    private static bool TryName(ReadOnlySpan<char> text, out Color color)
    {
        color = Color.Clear;
        // Bounds the stack buffer below, since the text may have any length; the longest name,
        // "lightblue", has 9 characters.
        if (text.Length > 16)
            return false;
        Span<char> lower = stackalloc char[text.Length];
        // Invariant casing keeps the lookup independent of the user's culture.
        text.ToLowerInvariant(lower);
        ReadOnlySpan<char> name = lower;
        Color32? c = name switch
        {
            "red" => new Color32(255, 0, 0, 255),
            "cyan" => new Color32(0, 255, 255, 255),
            "blue" => new Color32(0, 0, 255, 255),
            "darkblue" => new Color32(0, 0, 160, 255),
            "lightblue" => new Color32(173, 216, 230, 255),
            "purple" => new Color32(128, 0, 128, 255),
            "yellow" => new Color32(255, 255, 0, 255),
            "lime" => new Color32(0, 255, 0, 255),
            "fuchsia" => new Color32(255, 0, 255, 255),
            "white" => new Color32(255, 255, 255, 255),
            "silver" => new Color32(192, 192, 192, 255),
            "grey" => new Color32(128, 128, 128, 255),
            "black" => new Color32(0, 0, 0, 255),
            "orange" => new Color32(255, 165, 0, 255),
            "brown" => new Color32(165, 42, 42, 255),
            "maroon" => new Color32(128, 0, 0, 255),
            "green" => new Color32(0, 128, 0, 255),
            "olive" => new Color32(128, 128, 0, 255),
            "navy" => new Color32(0, 0, 128, 255),
            "teal" => new Color32(0, 128, 128, 255),
            "aqua" => new Color32(0, 255, 255, 255),
            "magenta" => new Color32(255, 0, 255, 255),
            _ => null,
        };
        color = c ?? Color.Clear;
        return c.HasValue;
    }
}
