namespace Client.Launch;

/// <summary>Languages, each with its own text, table and interface-art folder.</summary>
public enum LanguageType
{
    China = 0,
    Russia = 1,
    NorthAmerica = 2,
    Thailand = 3,
    Taiwan = 4,
    Korea = 5,
    Japan = 6,
}

/// <summary>
/// The current language (least form: only what the table archive asks; the launch subsystem sets it
/// from the build's sales area).
/// </summary>
public static class Language
{
    private static readonly string[] Names = ["China", "Russia", "NorthAmerica", "Thailand", "Taiwan", "Korea", "Japan"];

    public static LanguageType LanguageVersion { get; set; } = LanguageType.China;

    /// <summary>The folder name of the current language.</summary>
    public static string LanguageName
    {
        get
        {
            int i = (int)LanguageVersion;
            return (uint)i < (uint)Names.Length ? Names[i] : Names[0];
        }
    }
}
