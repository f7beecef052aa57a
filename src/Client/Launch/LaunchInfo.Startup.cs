using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Assets;

namespace Client;

public static partial class LaunchInfo
{
    private static readonly Dictionary<string, string> mWordsDict = new(StringComparer.Ordinal);
    private static readonly Dictionary<string, GameAddress> mUpdaterAddress = new(StringComparer.Ordinal);
    private static string mstrPackageVersion = string.Empty;
    private static int miLocalNumberVersion = 1;
    private static GameAddress? mGameAddress;

    /// <summary>
    /// Reads the three packaged start-up files in order, each released right after it is read: the words, the
    /// version and the updater addresses. A missing file leaves its defaults.
    /// </summary>
    public static void ReadStartupFiles()
    {
        TextAsset? words = BuiltIn.Load<TextAsset>("Local/Config/InitString");
        SetWordsInfo(words?.Text);
        BuiltIn.Unload(words);
        TextAsset? version = BuiltIn.Load<TextAsset>("Local/Config/Version");
        SetVersionInfo(version?.Text);
        BuiltIn.Unload(version);
        TextAsset? login = BuiltIn.Load<TextAsset>("Local/Config/Login");
        SetUpdaterAddress(login);
        BuiltIn.Unload(login);
    }

    /// <summary>The start-up word of the key; the key itself when there is none.</summary>
    public static string GetUdpateLangage(string? key) =>
        key is not null && mWordsDict.TryGetValue(key, out string? word) ? word : key ?? string.Empty;

    public static string GetPackageVersion() => mstrPackageVersion;

    public static int GetLocalNumberVersion() => miLocalNumberVersion;

    /// <summary>
    /// Start-up words: CR LF lines of key "=" value. Leading "=" are skipped, the key runs to the next "=", the value
    /// follows the run of "=" after it; backslash-n becomes a line feed; the first entry of a key wins.
    /// </summary>
    public static void SetWordsInfo(string? text)
    {
        if (string.IsNullOrEmpty(text))
            return;
        foreach (string line in text.Split("\r\n", StringSplitOptions.RemoveEmptyEntries))
        {
            if (!SplitWord(line, out string key, out string value))
                continue;
            if (!mWordsDict.TryAdd(key, value.Replace("\\n", "\n", StringComparison.Ordinal)))
                LogHelper.Log("the key is echo in local file!!! please check the key = ", key);
        }
    }

    private static bool SplitWord(string line, out string key, out string value)
    {
        key = value = string.Empty;
        int start = 0;
        while (start < line.Length && line[start] == '=')
            start++;
        int end = line.IndexOf('=', start);
        if (start >= line.Length || end < 0)
            return false;
        int valueStart = end;
        while (valueStart < line.Length && line[valueStart] == '=')
            valueStart++;
        if (valueStart >= line.Length)
            return false;
        key = line[start..end];
        value = line[valueStart..];
        return true;
    }

    /// <summary>The version file: package version "|" local number version; further pieces ignored.</summary>
    public static void SetVersionInfo(string? text)
    {
        if (text is null)
        {
            SetPackageVersion(string.Empty);
            return;
        }
        if (text.Length == 0)
            return;
        string[] pieces = text.Split('|');
        if (pieces.Length >= 2)
        {
            SetPackageVersion(pieces[0]);
            SetLocalNumberVersion(pieces[1]);
        }
        LogHelper.LogWarning("PackageVersion=", mstrPackageVersion, "LocalNumberVersion=", miLocalNumberVersion);
    }

    public static void SetPackageVersion(string? version) => mstrPackageVersion = version ?? string.Empty;

    /// <summary>A decimal integer (white space and a sign allowed); 0 when empty, 0 and an error line when unreadable.</summary>
    public static void SetLocalNumberVersion(string? text)
    {
        if (string.IsNullOrEmpty(text))
        {
            miLocalNumberVersion = 0;
            return;
        }
        if (int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            miLocalNumberVersion = number;
            return;
        }
        miLocalNumberVersion = 0;
        LogHelper.LogError("[LaunchInfo]SetLocalNumberVersion error,text=", text, ",error=", "not a decimal integer");
    }

    /// <summary>The updater addresses: "Addresses>0>Address" elements, each host form followed by "/kestavo52/".</summary>
    public static void SetUpdaterAddress(TextAsset? asset)
    {
        if (asset is null)
            return;
        XMLNodeList? list = new XMLParser().Parse(asset.Text).GetNodeList("Addresses>0>Address");
        if (list is null)
            return;
        string folder = "/" + GetCurrentPID().ToString().ToLowerInvariant() + "/";
        foreach (XMLNode node in list)
        {
            var address = new GameAddress
            {
                strID = node.GetValue("@ID") ?? string.Empty,
                strName = node.GetValue("@Name") ?? string.Empty,
                strDomainAddress = node.GetValue("@DomainAddr") + folder,
                strIPAddress = node.GetValue("@IPAddr") + folder,
            };
            // An address without an id cannot be chosen; the first entry of an id wins.
            if (!string.IsNullOrEmpty(address.strID))
                mUpdaterAddress.TryAdd(address.strID, address);
        }
    }

    public static GameAddress? GetGameAddress(string? id) =>
        id is not null && mUpdaterAddress.TryGetValue(id, out GameAddress? address) ? address : null;

    /// <summary>The address under this build's id (version name, area suffix, https part); kept once found.</summary>
    public static GameAddress? GetUpdaterAddress()
    {
        if (mGameAddress is not null)
            return mGameAddress;
        string id = GetVersion() + GetArea() + GetHttps();
        mGameAddress = GetGameAddress(id);
        LogHelper.LogWarning("strAddressID=", id, "  ---- mGameAddress:", mGameAddress);
        return mGameAddress;
    }

    /// <summary>The chosen updater's host-name or IP form; empty without one.</summary>
    public static string GetResServerPath(bool domain)
    {
        GameAddress? address = GetUpdaterAddress();
        if (address is null)
            return string.Empty;
        return (domain ? address.strDomainAddress : address.strIPAddress) ?? string.Empty;
    }

    /// <summary>Address of the platform configuration: the updater form + "Config_Android.xml" (GM: "Config_GM.xml").</summary>
    public static string GetPlatformConfig(bool domain) =>
        GetResServerPath(domain) + (s_bGMPack ? "Config_GM.xml" : s_strPlatformConfigName + ".xml");

    /// <summary>The second ";" piece of the first "AdressBegin…AdressEnd" run in the joined arguments.</summary>
    public static bool GetAdressId(IReadOnlyList<string>? args, out string id)
    {
        id = string.Empty;
        if (args is null || args.Count == 0)
            return false;
        Match match = AdressPattern().Match(string.Join(";", args));
        if (!match.Success)
            return false;
        string[] pieces = match.Value.Split(';');
        if (pieces.Length <= 2)
            return false;
        id = pieces[1];
        return true;
    }

    [GeneratedRegex("AdressBegin.+AdressEnd")]
    private static partial Regex AdressPattern();

    /// <summary>Back to the values before start-up, for tests.</summary>
    internal static void ResetStartupValues()
    {
        mWordsDict.Clear();
        mUpdaterAddress.Clear();
        mstrPackageVersion = string.Empty;
        miLocalNumberVersion = 1;
        mGameAddress = null;
    }
}
