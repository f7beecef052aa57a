using Engine;
using Engine.Text;
using SkiaSharp;

namespace Sample.Content;

/// <summary>The typeface the builder draws signs onto sprites with: the machine's Latin font, loaded by path.</summary>
/// <remarks>Skia's default typeface finds no font where the system has no font lookup, and then draws nothing.</remarks>
public static class SampleTypeface
{
    private static readonly Lazy<SKTypeface> s_latin = new(Load, LazyThreadSafetyMode.ExecutionAndPublication);

    public static SKTypeface Latin => s_latin.Value;

    private static SKTypeface Load()
    {
        string? path = Font.FindFile(Font.LatinFontPaths);
        SKTypeface? face = path == null ? null : SKTypeface.FromFile(path);
        if (face != null)
            return face;
        EngineLog.Warning(path == null
            ? "[Content] no Latin font found (install fonts-dejavu-core); signs on sprites use Skia's default typeface and may be blank"
            : $"[Content] the font \"{path}\" could not be read; signs on sprites use Skia's default typeface and may be blank");
        return SKTypeface.Default;
    }
}
