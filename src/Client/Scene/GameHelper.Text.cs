using Engine.Ui;
using System.Numerics;
using Engine;
using Engine.Text;

namespace Client.Scene;

// Where a piece of a text block stands, for a script that puts something over it (an icon in place of a mark).
public static partial class GameHelper
{
    // Main thread only: one layout, laid out again for each question, whose buffers only grow.
    private static readonly TextLayout sCharPosLayout = new();

    /// <summary>The world position of the first occurrence of <paramref name="replaceChar"/> in a text block laid out
    /// with the widget's settings (its rectangle's size) on a canvas of the given scale, placed by the widget's
    /// transform: the middle of the piece's first character, or of its first and last for a longer piece. (0, 0, 0)
    /// when the text does not hold the piece.</summary>
    public static Vector3 CalculateCharPosAtText(float canvasScale, Transform? widget, string? text, TextSettings settings, string? replaceChar)
    {
        if (string.IsNullOrEmpty(text) || string.IsNullOrEmpty(replaceChar)) return Vector3.Zero;
        int i = text.IndexOf(replaceChar, StringComparison.Ordinal);
        if (i < 0) return Vector3.Zero;
        settings.ScaleFactor = canvasScale;
        TextLayout layout = sCharPosLayout;
        layout.Populate(text, settings);
        // The characters that get no quad, up to the piece's first: spaces, tabs and line feeds, and also carriage
        // returns and the second halves of surrogate pairs, which this layout gives none either.
        int skipped = 0;
        for (int c = 0; c <= i; c++)
            if (text[c] is ' ' or '\t' or '\n' or '\r' || char.IsLowSurrogate(text[c])) skipped++;
        ReadOnlySpan<UiVertex> v = layout.Vertices;
        int q = (i - skipped) * 4;
        Vector3 at = q < v.Length ? Mean(v, q) : Vector3.Zero;
        if (replaceChar.Length >= 2)
        {
            int e = q + 4 * replaceChar.Length;
            if (e - 4 < v.Length) at = (at + Mean(v, e - 4)) * 0.5f;
        }
        // The layout hands its vertices back at scale 1, in the widget's own space: the canvas scale is out already.
        return widget != null ? widget.TransformPoint(at) : at;
    }

    private static Vector3 Mean(ReadOnlySpan<UiVertex> v, int first) =>
        (v[first].Position + v[first + 1].Position + v[first + 2].Position + v[first + 3].Position) * 0.25f;
}
