using Client.Launch;

namespace Client.Assets;

/// <summary>Folders of the packaged configuration, built at their first use and kept for the run.</summary>
public static class ResourceDefine
{
    private static string? s_languagePath;
    private static string? s_serializerPath;

    /// <summary>"Config/" + language + "/Language/".</summary>
    public static string LanguagePath => s_languagePath ??= "Config/" + Language.LanguageName + "/Language/";

    /// <summary>"Config/" + language + "/Serializer/".</summary>
    public static string SerializerPath => s_serializerPath ??= "Config/" + Language.LanguageName + "/Serializer/";
}
