using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>The system CJK font the tests lay text out with, loaded alone (no Latin fallback) so that Latin
/// letters are missing glyphs with a fixed advance of half an em.</summary>
internal static class TestFonts
{
    private static readonly Lazy<Font?> s_cjk = new(() => Path is { } p ? Font.LoadFile(p) : null);

    public static string? Path => Font.FindSystemCjkFontPath();

    public static Font Cjk => s_cjk.Value ?? throw new InvalidOperationException("no CJK font");

    public const string SkipReason = "no system font with Chinese glyphs (install fonts-droid-fallback)";
}

/// <summary>A fact that is skipped when the machine has no CJK font.</summary>
public sealed class CjkFactAttribute : FactAttribute
{
    public CjkFactAttribute()
    {
        if (TestFonts.Path == null)
            Skip = TestFonts.SkipReason;
    }
}

/// <summary>A theory that is skipped when the machine has no CJK font.</summary>
public sealed class CjkTheoryAttribute : TheoryAttribute
{
    public CjkTheoryAttribute()
    {
        if (TestFonts.Path == null)
            Skip = TestFonts.SkipReason;
    }
}

