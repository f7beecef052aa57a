using Engine.Rendering;

namespace Engine.Text;

// Fonts found on the machine, for builds that carry none of their own.
public sealed partial class Font
{
    /// <summary>TrueType-outline fonts with Chinese glyphs, most preferred first.</summary>
    public static readonly string[] CjkFontPaths =
    [
        "/usr/share/fonts/truetype/droid/DroidSansFallbackFull.ttf",
        "/usr/share/fonts/truetype/droid/DroidSansFallback.ttf",
        "/usr/share/fonts/truetype/wqy/wqy-microhei.ttc",
        "/usr/share/fonts/truetype/arphic/uming.ttc",
        @"C:\Windows\Fonts\simhei.ttf",
        @"C:\Windows\Fonts\simsun.ttc",
    ];

    /// <summary>Latin TrueType fonts used as the fallback of a CJK font that lacks Latin letters.</summary>
    public static readonly string[] LatinFontPaths =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    ];

    /// <summary>The first existing path of <paramref name="candidates"/>, or null.</summary>
    public static string? FindFile(ReadOnlySpan<string> candidates)
    {
        foreach (string p in candidates)
        {
            if (File.Exists(p))
                return p;
        }
        return null;
    }

    public static string? FindSystemCjkFontPath() => FindFile(CjkFontPaths);

    /// <summary>A system font with Chinese glyphs, with a Latin system font as its fallback when one exists
    /// (Droid Sans Fallback has no Latin letters). Null, with one error in the log, when none is installed.</summary>
    public static Font? FindSystemCjkFont()
    {
        string? path = FindSystemCjkFontPath();
        if (path == null)
        {
            RenderLog.Error("[Text] no font with Chinese glyphs found; install fonts-droid-fallback (Debian) or pass a TrueType font");
            return null;
        }
        Font? font = LoadFile(path);
        if (font == null)
            return null;
        string? latin = FindFile(LatinFontPaths);
        if (latin != null && !font.HasCharacter('A'))
        {
            Font? l = LoadFile(latin);
            if (l != null)
                font.Fallbacks.Add(l);
        }
        return font;
    }

    /// <summary>Reads the system font with Chinese glyphs and opens it in the font reader once, on the calling
    /// thread, and lets it go: meant for a worker at start-up, so that the first <see cref="FindSystemCjkFont"/>
    /// on the main thread finds the file cached and the reader loaded. Makes no engine object and logs nothing;
    /// whatever goes wrong is left for the real load to report.</summary>
    public static void Prewarm()
    {
        string? path = FindSystemCjkFontPath();
        if (path == null)
            return;
        try
        {
            using SkiaSharp.SKData? data = SkiaSharp.SKData.Create(path);
            if (data == null)
                return;
            using SkiaSharp.SKTypeface? typeface = SkiaSharp.SKTypeface.FromData(data, 0);
            if (typeface != null)
            {
                using SkiaSharp.SKFont font = Unhinted(typeface, 12);
                _ = font.Metrics;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException
            or TypeInitializationException or DllNotFoundException)
        {
        }
    }
}
