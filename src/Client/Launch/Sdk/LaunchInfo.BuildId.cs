namespace Client;

public static partial class LaunchInfo
{
    /// <summary>The build id of the package query: the application version on iOS, the SDK's cached version code
    /// on Android, else empty.</summary>
    public static string GetBuildId() => GetCurrentPlatform() switch
    {
        OsType.ios => Engine.App.Version,
        OsType.android => KW52SDKInterface.GetVersionCode(),
        _ => string.Empty,
    };
}
