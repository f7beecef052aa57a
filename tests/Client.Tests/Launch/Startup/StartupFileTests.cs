/*
 * Checks how LaunchInfo turns the start-up texts into words, version values and server addresses,
 * and how Language picks a language from the sales area. StartupFileTests hands texts straight to
 * the setters and reads the results back through the getters. PackagedStartupFileTests instead
 * writes the files into a temporary package, starts a HeadlessHost on it and lets ReadStartupFiles
 * do the loading. The values under test are static, so both classes reset LaunchInfo before and
 * after a test, and both belong to one xUnit collection, which keeps their tests from running at
 * the same time.
 */
using Client.Protocol;
using Client.Tests.Core;
using Engine.Assets;

namespace Client.Tests.Startup;

[Collection(LogCollection.Name)]
public sealed class StartupFileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so every case starts from the reset values
    /// whatever ran before it.
    /// </summary>
    public StartupFileTests() => LaunchInfo.ResetStartupValues();

    /// <summary>
    /// Language is static as well and the language tests change it, so it is put back to China for
    /// whoever runs next.
    /// </summary>
    public void Dispose()
    {
        LaunchInfo.ResetStartupValues();
        Language.LanguageVersion = Language.LanguageType.China;
    }

    /// <summary>
    /// Columns are file text, key and expected word. Equals signs before the key and a run of them
    /// after it are skipped, but later ones stay in the word: "key=a=b" gives "a=b". A lone \n does
    /// not end a line, so "a=1\nb=2" is one entry whose word is "1\nb=2". The two characters
    /// backslash and n become a line break. The first of two equal keys wins, case counts and
    /// spaces are kept.
    /// </summary>
    public static TheoryData<string, string, string> Words => new()
    {
        { "key=a=b\r\n", "key", "a=b" },
        { "key==b", "key", "b" },
        { "==key=v", "key", "v" },
        { "=b\r\nkey=\r\nb", "b", "b" },
        { "key=\r\nx=1", "key", "key" },
        { "a=1\nb=2", "a", "1\nb=2" },
        { "a=1\nb=2", "b", "b" },
        { "t=one\\ntwo", "t", "one\ntwo" },
        { "k=first\r\n\r\nk=second", "k", "first" },
        { "K=upper", "k", "k" },
        { " k = v ", " k ", " v " },
        { "ErrorCode_605=x", "ErrorCode_605", "x" },
        { "", "ErrorCode_605", "ErrorCode_605" },
    };

    /// <summary>
    /// A lookup that finds no word returns the key itself, so the rows whose word equals their key
    /// are the misses: an empty word ("key="), the wrong case, or an empty file.
    /// </summary>
    [Theory]
    [MemberData(nameof(Words))]
    public void Start_up_words_split_on_CR_LF_and_the_first_equals_sign(string file, string key, string word)
    {
        LaunchInfo.SetWordsInfo(file);
        Assert.Equal(word, LaunchInfo.GetUdpateLangage(key));
    }

    /// <summary>
    /// The text is split at the bars: package, number, and anything further is ignored. The number
    /// may carry spaces, a sign and a line end, so " +7 \r\n" gives 7. An empty number gives 0
    /// silently, while "x" gives 0 and logs an error. Without a bar the number is 1.
    /// </summary>
    [Theory]
    [InlineData("1.0.3|12", "1.0.3", 12, false)]
    [InlineData("1.0.3| +7 \r\n", "1.0.3", 7, false)]
    [InlineData("2.1|-3|extra", "2.1", -3, false)]
    [InlineData("1.0.3|", "1.0.3", 0, false)]
    [InlineData("1.0.3|x", "1.0.3", 0, true)]
    [InlineData("1.0.3", "", 1, false)]
    [InlineData("", "", 1, false)]
    [InlineData(null, "", 1, false)]
    public void The_version_file_gives_the_package_and_the_local_number(string? file, string package, int number, bool error)
    {
        using var log = new LogCapture();
        // The marker shows whether SetVersionInfo touched the package version at all.
        LaunchInfo.SetPackageVersion("before");
        LaunchInfo.SetVersionInfo(file);
        // Three outcomes: null clears the package version, a text with a bar sets it, and a text
        // without one, the empty text included, leaves "before" in place. The package column
        // therefore does not count for "1.0.3" and "".
        Assert.Equal(file is null ? "" : file.Contains('|') ? package : "before", LaunchInfo.GetPackageVersion());
        Assert.Equal(number, LaunchInfo.GetLocalNumberVersion());
        Assert.Equal(error, log.Errors.Count > 0);
        // The warning that names the package version is expected for any non-empty text, even one
        // without a bar.
        Assert.Equal(!string.IsNullOrEmpty(file), log.Warnings.Any(w => w.Contains("PackageVersion=", StringComparison.Ordinal)));
    }

    /// <summary>
    /// Holds the awkward cases together: a repeated ID, an entry without DomainAddr, one without
    /// ID, and a second Addresses element after the first.
    /// </summary>
    private const string Login = """
        <?xml version="1.0" encoding="utf-8"?>
        <Addresses>
          <Address ID="Out_China" Name="main" DomainAddr="http://up.example" IPAddr="http://10.0.0.1:8080"/>
          <Address ID="Out_China" Name="second" DomainAddr="http://other" IPAddr="http://10.0.0.2"/>
          <Address ID="Qa_China" Name="qa" IPAddr="http://10.0.0.3"/>
          <Address Name="no id" DomainAddr="http://none"/>
        </Addresses>
        <Addresses><Address ID="Dev_China" Name="ignored"/></Addresses>
        """;

    [Fact]
    public void Updater_addresses_get_the_publisher_folder_and_the_first_of_an_id_wins()
    {
        LaunchInfo.SetUpdaterAddress(new TextAsset(Login, "Login"));
        GameAddress? chosen = LaunchInfo.GetUpdaterAddress();
        Assert.NotNull(chosen);
        Assert.Equal(("Out_China", "main", "http://up.example/kestavo52/", "http://10.0.0.1:8080/kestavo52/"),
            (chosen.strID, chosen.strName, chosen.strDomainAddress, chosen.strIPAddress));
        // This entry has no DomainAddr, so only the appended folder is left.
        Assert.Equal("/kestavo52/", LaunchInfo.GetGameAddress("Qa_China")!.strDomainAddress);
        // Dev_China stands only in the second Addresses element, which is not read.
        Assert.Null(LaunchInfo.GetGameAddress("Dev_China"));
        Assert.Null(LaunchInfo.GetGameAddress(""));
        // True picks the domain address and false the IP address as the base of the file name.
        Assert.Equal("http://up.example/kestavo52/Config_Android.xml", LaunchInfo.GetPlatformConfig(true));
        Assert.Equal("http://10.0.0.1:8080/kestavo52/Config_Android.xml", LaunchInfo.GetPlatformConfig(false));
    }

    [Fact]
    public void Without_an_address_for_this_build_the_configuration_address_is_the_bare_file_name_and_is_looked_up_again()
    {
        // With no asset there is no address, the server path is empty, and the configuration path
        // shrinks to the file name.
        LaunchInfo.SetUpdaterAddress(null);
        Assert.Null(LaunchInfo.GetUpdaterAddress());
        Assert.Equal("", LaunchInfo.GetResServerPath(true));
        Assert.Equal("Config_Android.xml", LaunchInfo.GetPlatformConfig(true));
        // The failed lookup above must not be remembered: once addresses arrive, the same getter
        // has to find one.
        LaunchInfo.SetUpdaterAddress(new TextAsset(Login, "Login"));
        Assert.Equal("main", LaunchInfo.GetUpdaterAddress()?.strName);
    }

    /// <summary>
    /// Areas without a language of their own in this table, namely Europe, SoutheastAsia and None,
    /// fall back to China.
    /// </summary>
    [Theory]
    [InlineData(LaunchInfo.EnumArea.Area_China, Language.LanguageType.China, "China")]
    [InlineData(LaunchInfo.EnumArea.Area_Taiwan, Language.LanguageType.Taiwan, "Taiwan")]
    [InlineData(LaunchInfo.EnumArea.Area_Europe, Language.LanguageType.China, "China")]
    [InlineData(LaunchInfo.EnumArea.Area_Korea, Language.LanguageType.Korea, "Korea")]
    [InlineData(LaunchInfo.EnumArea.Area_Japan, Language.LanguageType.Japan, "Japan")]
    [InlineData(LaunchInfo.EnumArea.Area_SoutheastAsia, Language.LanguageType.China, "China")]
    [InlineData(LaunchInfo.EnumArea.None, Language.LanguageType.China, "China")]
    public void The_language_follows_the_sales_area(LaunchInfo.EnumArea area, Language.LanguageType language, string folder)
    {
        // No row expects Thailand, so a passing row proves that Init assigned the language and did
        // not just leave it.
        Language.LanguageVersion = Language.LanguageType.Thailand;
        Language.Init(area);
        Assert.Equal((language, folder), (Language.LanguageVersion, Language.LanguageName));
    }

    [Fact]
    public void This_builds_language_is_China()
    {
        // Starting from Russia makes the later check meaningful, and shows that LanguageName
        // follows the version that was set.
        Language.SetLanguageVersion(Language.LanguageType.Russia);
        Assert.Equal("Russia", Language.LanguageName);
        Language.Init();
        Assert.Equal(Language.LanguageType.China, Language.LanguageVersion);
    }
}

[Collection(LogCollection.Name)]
public sealed class PackagedStartupFileTests : IDisposable
{
    /// <summary>
    /// The GUID gives every test instance a folder of its own, so leftovers or parallel runs cannot
    /// mix.
    /// </summary>
    private readonly string _package = Path.Combine(Path.GetTempPath(), "c3-startup-" + Guid.NewGuid().ToString("N"));

    public PackagedStartupFileTests()
    {
        // The folder must exist even for the test that writes nothing into it, because Dispose
        // deletes it and Directory.Delete throws when it is missing.
        Directory.CreateDirectory(_package);
        LaunchInfo.ResetStartupValues();
    }

    /// <summary>
    /// Runs after the test method has returned, so the host declared there with using is already
    /// disposed when its package folder goes.
    /// </summary>
    public void Dispose()
    {
        LaunchInfo.ResetStartupValues();
        Directory.Delete(_package, true);
    }

    [Fact]
    public void The_three_packaged_files_fill_the_start_up_values()
    {
        // The package is written before the host opens the folder. In InitString the C# text "\\n"
        // puts a backslash and an n into the file, which the first assertion expects back as a
        // real line break.
        new Engine.Content.BuiltInWriter()
            .AddText("Local/Config/InitString", "ErrorCode_605=Update failed\\nRetrying\r\n")
            .AddText("Local/Config/Version", "1.0.3|12")
            .AddText("Local/Config/Login", "<Addresses><Address ID=\"Out_China\" Name=\"n\" DomainAddr=\"http://d\" IPAddr=\"http://i\"/></Addresses>")
            .WriteInto(_package);
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { PackagePath = _package });
        LaunchInfo.ReadStartupFiles();
        Assert.Equal(("Update failed\nRetrying", "1.0.3", 12), (LaunchInfo.GetUdpateLangage("ErrorCode_605"),
            LaunchInfo.GetPackageVersion(), LaunchInfo.GetLocalNumberVersion()));
        Assert.Equal("http://d/kestavo52/Config_Android.xml", LaunchInfo.GetPlatformConfig(true));
    }

    [Fact]
    public void Without_packaged_files_the_defaults_stay()
    {
        // The package folder exists but is empty, so ReadStartupFiles has to cope with all three
        // files missing: the word falls back to its key, the package version stays empty, the
        // number stays 1 and the configuration path is the bare file name.
        using var host = new Engine.Hosting.HeadlessHost(new Engine.Hosting.HostOptions { PackagePath = _package });
        LaunchInfo.ReadStartupFiles();
        Assert.Equal(("ErrorCode_605", "", 1, "Config_Android.xml"), (LaunchInfo.GetUdpateLangage("ErrorCode_605"),
            LaunchInfo.GetPackageVersion(), LaunchInfo.GetLocalNumberVersion(), LaunchInfo.GetPlatformConfig(true)));
    }
}
