using System.Globalization;
using Engine;

namespace Client.Core;

// Colours: components are floats from 0 to 1 in the order red, green, blue, alpha.
public static partial class StringHelper
{
    /// <summary>The value of one hex digit; any other character gives 0.</summary>
    public static int GetColor(char ch) => ch switch
    {
        >= '0' and <= '9' => ch - '0',
        >= 'a' and <= 'f' => ch - 'a' + 10,
        >= 'A' and <= 'F' => ch - 'A' + 10,
        _ => 0,
    };

    public static int GetColor(char a, char b) => GetColor(a) * 16 + GetColor(b);

    /// <summary>Two hex digits per component from the left; components not given stay 1. White for an odd length.</summary>
    public static Color ColorParse(string? value)
    {
        if (string.IsNullOrEmpty(value) || value.Length % 2 != 0) return Color.White;
        Span<float> c = [1f, 1f, 1f, 1f];
        for (int i = 0, p = 0; i < 4 && p + 1 < value.Length; i++, p += 2) c[i] = GetColor(value[p], value[p + 1]) / 255f;
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>A 32-bit hexadecimal number RRGGBBAA; clear when it does not parse.</summary>
    public static Color HexNumberToColor(string? strColor)
    {
        if (string.IsNullOrEmpty(strColor) || !int.TryParse(strColor, NumberStyles.HexNumber, Invariant, out int number)) return Color.Clear;
        uint v = unchecked((uint)number);
        return new Color((v >> 24) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
    }

    /// <summary>Width 6 reads RRGGBB (alpha 1), width 8 reads AARRGGBB; black otherwise.</summary>
    public static Color ReadColor(string? strText, int offset, int width)
    {
        if ((width != 6 && width != 8) || strText is null || offset < 0 || offset + width > strText.Length) return Color.Black;
        uint v = 0;
        for (int i = 0; i < width; i++) v = (v << 4) | (uint)GetColor(strText[offset + i]);
        float alpha = width == 8 ? (v >> 24) / 255f : 1f;
        return new Color(((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f, alpha);
    }

    /// <summary>«r,g,b» or «r,g,b,a»; a piece that does not parse keeps black's component.</summary>
    public static Color StringToColor(string? str)
    {
        if (string.IsNullOrEmpty(str)) return Color.Black;
        string[] pieces = str.Split(',');
        if (pieces.Length < 3) return Color.Black;
        Span<float> c = [0f, 0f, 0f, 1f];
        for (int i = 0; i < 4 && i < pieces.Length; i++)
        {
            if (float.TryParse(pieces[i], RealStyle, Invariant, out float v)) c[i] = v;
        }
        return new Color(c[0], c[1], c[2], c[3]);
    }

    /// <summary>Each component × 255 cut to an integer, in lower-case hex without padding, joined.</summary>
    public static string ColorToString(Color color) =>
        string.Concat(Hex(color.R), Hex(color.G), Hex(color.B), Hex(color.A));

    private static string Hex(float component) => ((int)(component * 255f)).ToString("x", Invariant);
}
