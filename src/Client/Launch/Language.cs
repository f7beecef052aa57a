namespace Client;

/// <summary>The language of the run, fixed at start-up from the build's sales area.</summary>
public static class Language
{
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

    private static readonly string[] Names = ["China", "Russia", "NorthAmerica", "Thailand", "Taiwan", "Korea", "Japan"];

    public static LanguageType LanguageVersion { get; set; } = LanguageType.China;

    public static void SetLanguageVersion(LanguageType type) => LanguageVersion = type;

    /// <summary>The folder name of the current language.</summary>
    public static string LanguageName
    {
        get
        {
            int i = (int)LanguageVersion;
            return (uint)i < (uint)Names.Length ? Names[i] : Names[0];
        }
    }

    /// <summary>Taiwan, Korea and Japan have their own language; every other area reads China's.</summary>
    public static void Init() => Init(LaunchInfo.Area);

    internal static void Init(LaunchInfo.EnumArea area)
    {
        LanguageVersion = area switch
        {
            LaunchInfo.EnumArea.Area_Taiwan => LanguageType.Taiwan,
            LaunchInfo.EnumArea.Area_Korea => LanguageType.Korea,
            LaunchInfo.EnumArea.Area_Japan => LanguageType.Japan,
            _ => LanguageType.China,
        };
        LogHelper.LogWarning("current language version : ", LanguageName);
    }
}
