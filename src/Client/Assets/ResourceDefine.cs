
namespace Client.Assets;

/// <summary>Folders of the packaged configuration.</summary>
public static class ResourceDefine
{
    private static string? s_languagePath;
    private static string? s_serializerName;
    private static string? s_serializerPath;

    /// <summary>"Config/" + language + "/Language/", fixed at its first use for the rest of the run.</summary>
    public static string LanguagePath => s_languagePath ??= "Config/" + Language.LanguageName + "/Language/";

    /// <summary>"Config/" + language + "/Serializer/"; follows a change of the language.</summary>
    public static string SerializerPath
    {
        get
        {
            string name = Language.LanguageName;
            // Rebuilt only when the language changed, so a read allocates nothing.
            if (s_serializerPath == null || !string.Equals(name, s_serializerName, StringComparison.Ordinal))
            {
                s_serializerPath = "Config/" + name + "/Serializer/";
                s_serializerName = name;
            }
            return s_serializerPath;
        }
    }
}
