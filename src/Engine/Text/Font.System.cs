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
}
