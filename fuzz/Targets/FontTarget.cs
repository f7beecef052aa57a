/*
 * Loads the input as a font and, if one comes back, puts a fixed sample through the per-character
 * calls and then the layout, disposing the font even when a call throws.
 */
using Engine.Text;

namespace Fuzz.Targets;

/// <summary>Font files: load, glyphs at two sizes, kerning and a laid-out line.</summary>
internal static class FontTarget
{
    private const string Sample = "A中国aé1 \u3000W";
    /// <summary>
    /// Shared by all inputs, so each font's text is laid out over what the previous one left.
    /// </summary>
    private static readonly TextLayout s_layout = new();

    public static void Run(byte[] data)
    {
        Font? font = Font.Load(data, "fuzz", glyphPages: 1);
        if (font is null)
            return;
        try
        {
            Glyph previous = default;
            foreach (char c in Sample)
            {
                font.HasCharacter(c);
                Glyph g = font.GetGlyph(c, 24);
                font.GetGlyph(c, 97);
                Font.Kerning(previous, g, 24);
                previous = g;
            }
            s_layout.Populate(Sample, new TextSettings { Font = font, FontSize = 18 });
        }
        finally
        {
            font.Dispose();
        }
    }
}
