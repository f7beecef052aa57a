using Engine.Text;

namespace Engine.Tests.Text;

/// <summary>Droid Sans Fallback, the CJK font the setup installs, loaded alone: it has no Latin letters, so they are
/// missing glyphs with a fixed advance of half an em, which the expected widths rely on.</summary>
internal static class TestFonts
{
    private static readonly Lazy<Font?> s_cjk = new(() => Path is { } p ? Font.LoadFile(p) : null);

    public static string? Path { get; } = Font.FindFile(Font.CjkFontPaths.AsSpan(0, 2));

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


/// <summary>A fact that needs the CJK font and a Latin system font to act as its fallback.</summary>
public sealed class CjkAndLatinFactAttribute : FactAttribute
{
    public CjkAndLatinFactAttribute()
    {
        if (TestFonts.Path == null || Font.FindFile(Font.LatinFontPaths) == null)
            Skip = "needs a system CJK font and a Latin TrueType font";
    }
}
