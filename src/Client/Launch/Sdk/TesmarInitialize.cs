using Engine;

namespace Client;

/// <summary>Starts the crash-report service with the build's settings; placed on a node by scene data and kept
/// across scene loads.</summary>
public sealed class TesmarInitialize : Behaviour
{
    public const string AndroidAppId = "3fa7c91b2e";
    public const string IosAppId = "8d24e0b6a1";

    protected override void Awake() => Node.Persist();

    protected override void Start()
    {
        bool debug = RemoteConfig.IsTesmarDebugOpen();
        string version = LaunchInfo.GetPackageVersion();
        CrashReport.SetDebugMode(debug);
        CrashReport.SetAppVersion(version);
        CrashReport.Start(AndroidAppId);
        CrashReport.EnableUnhandledErrorCapture();
        LogHelper.LogWarning("Init the tesmar sdk,debug mode open=", debug ? "True" : "False", "appVersion=", version);
        LogHelper.LogWarning("Init tesmar sdk done");
        CrashReport.SetSceneTag(3450);
    }
}
