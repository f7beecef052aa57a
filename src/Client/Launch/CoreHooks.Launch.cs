using System.Runtime.CompilerServices;

namespace Client;

internal static class LaunchCoreHooks
{
    // Core's build queries, folder and remote switches answered from here, set as the client's code loads (Core names no folder above it).
#pragma warning disable CA2255
    [ModuleInitializer]
#pragma warning restore CA2255
    internal static void Set()
    {
        GameDefine.Hooks.CurrentPID = static () => (int)LaunchInfo.GetCurrentPID();
        GameDefine.Hooks.CurrentPlatform = static () => (int)LaunchInfo.GetCurrentPlatform();
        GameDefine.Hooks.PackageVersion = LaunchInfo.GetPackageVersion;
        GameDefine.Hooks.PackageName = LaunchInfo.GetAppPackageName;
        GameDefine.Hooks.ChangeServerNamePackage = LaunchInfo.IsChangeServerNamePackage;
        GameDefine.Hooks.WritableFolder = LaunchInfo.GetWritableFolder;
        GameDefine.Hooks.LogLevel = RemoteConfig.GetLogLevel;
        GameDefine.Hooks.WriteFps = RemoteConfig.IsWriteFps;
        GameDefine.Hooks.KeepAcrossScenes = static node =>
        {
            if (node.GetComponent<DontDestroy>() == null) node.AddComponent<DontDestroy>();
        };
    }
}
