namespace Client;

/// <summary>What is fixed per build, the values read at start-up and the folders of packaged and downloaded
/// files. Main thread only.</summary>
public static partial class LaunchInfo
{
    public enum EnumArea
    {
        None = 0,
        Area_China = 1,
        Area_Taiwan = 2,
        Area_Europe = 3,
        Area_Korea = 4,
        Area_Japan = 5,
        Area_SoutheastAsia = 6,
    }

    public enum EnumVersion
    {
        None = 0,
        Dev = 1,
        Des = 2,
        Qa = 3,
        Out = 4,
        Banshu = 5,
        Wrennik = 6,
        QdOrder = 7,
    }

    public enum PID
    {
        Kestavo52 = 9,
        Internal = 23,
        Mavel = 29,
        Plovra = 71,
    }

    public enum OsType
    {
        ios = 1,
        android = 2,
        wp = 3,
        pc = 4,
        vellumeditor = 5,
    }

    /// <summary>The build takes start arguments.</summary>
    public static readonly bool bHaveCommandLine;

    /// <summary>The package is the full iOS edition.</summary>
    public static readonly bool IsIOSGenuine;

    public const string s_strPlatformConfigName = "Config_Android";

    // -1 until first asked; then 1 for a GM package, else 0, for the rest of the run.
    private static sbyte s_gmPack = -1;

    public static EnumArea Area => EnumArea.Area_China;

    public static EnumVersion CurVersion => EnumVersion.Out;

    /// <summary>A GM package reads "Config_GM.xml" instead of "Config_Android.xml".</summary>
    public static bool s_bGMPack
    {
        get
        {
            if (s_gmPack < 0)
            {
                s_gmPack = 0;
                if (bHaveCommandLine)
                    s_gmPack = 1;
            }
            return s_gmPack == 1;
        }
    }

    /// <summary>Area suffix of the updater address id: "_China" in this build.</summary>
    public static string GetArea() => Area switch
    {
        EnumArea.Area_China => "_China",
        EnumArea.Area_Taiwan => "_Taiwan",
        EnumArea.Area_Europe => "_Europe",
        EnumArea.Area_Korea => "_Korea",
        EnumArea.Area_Japan => "_Japan",
        EnumArea.Area_SoutheastAsia => "_SoutheastAsia",
        _ => string.Empty,
    };

    /// <summary>Version-kind name of the updater address id: "Out" in this build.</summary>
    public static string GetVersion() => CurVersion switch
    {
        EnumVersion.Dev => "Dev",
        EnumVersion.Des => "Des",
        EnumVersion.Qa => "Qa",
        EnumVersion.Out => "Out",
        EnumVersion.Banshu => "Banshu",
        EnumVersion.Wrennik => "Wrennik",
        EnumVersion.QdOrder => "QdOrder",
        _ => string.Empty,
    };

    /// <summary>Third part of the updater address id: empty in this build.</summary>
    public static string GetHttps() => string.Empty;

    public static PID GetCurrentPID() => PID.Kestavo52;

    public static OsType GetCurrentPlatform() => OsType.android;

    public static bool IsChangeServerNamePackage() => false;

    public static string GetAppPackageName() => Engine.App.Identifier;
}
