using Client.Core;
using Client.Tests.Core;
using Engine.Hosting;

namespace Client.Tests.Startup;

[Collection(LogCollection.Name)]
public sealed class RemoteConfigTests : IDisposable
{
    public RemoteConfigTests()
    {
        RemoteConfig.Reset();
        LaunchInfo.ResetStartupValues();
    }

    public void Dispose()
    {
        RemoteConfig.Reset();
        LaunchInfo.ResetStartupValues();
    }

    private static void Configure(string id, string value) =>
        RemoteConfig.SetUpdateGuideInfo("<Resources><Resource ID=\"" + id + "\" Value=\"" + value + "\"/></Resources>");

    private static string Read(string getter) => getter switch
    {
        "OpenUpdate" => RemoteConfig.OpenUpdate() + "/" + RemoteConfig.IsOpenUpdate(),
        "TestOpenUpdate" => RemoteConfig.TetstOpenUpdate().ToString(),
        "OpenTesmarDebugMode" => RemoteConfig.IsTesmarDebugOpen().ToString(),
        "BackServerAddress" => RemoteConfig.GetBackServerAddress(),
        "FPSOpen" => RemoteConfig.IsDisplayFps() + "/" + RemoteConfig.IsWriteFps(),
        "MaxLoadCount" => RemoteConfig.GetMaxLoadCount().ToString(),
        "MaxLoadBufferSize" => RemoteConfig.GetMaxLoadBufferSize().ToString(),
        "MaxDownloadCount" => RemoteConfig.GetMaxDownloadCount().ToString(),
        "MaxLoadSceneObjectCount" => RemoteConfig.GetMaxLoadSceneObjectCount().ToString(),
        "LogLevel" => RemoteConfig.GetLogLevel().ToString(),
        "OpenGC" => RemoteConfig.IsOpenGC().ToString(),
        "JITFlags" => RemoteConfig.GetQuentraJITFlags().ToString(),
        "ServerMsgTimeout" => RemoteConfig.GetServerMsgTimeout().ToString(),
        _ => throw new ArgumentException(getter),
    };

    [Theory]
    [InlineData("OpenUpdate", "True", "True/True")]
    [InlineData("OpenUpdate", "true", "True/True")]
    [InlineData("OpenUpdate", " 1 ", "True/True")]
    [InlineData("OpenUpdate", "2", "False/False")]
    [InlineData("OpenUpdate", "yes", "False/False")]
    [InlineData("OpenUpdate", "", "False/False")]
    [InlineData("OpenUpdate", null, "False/False")]
    [InlineData("TestOpenUpdate", "TRUE", "True")]
    [InlineData("OpenTesmarDebugMode", "1", "True")]
    [InlineData("BackServerAddress", "http://back", "http://back")]
    [InlineData("BackServerAddress", null, "")]
    [InlineData("FPSOpen", "3", "True/True")]
    [InlineData("FPSOpen", "2", "False/True")]
    [InlineData("FPSOpen", "1", "True/False")]
    [InlineData("FPSOpen", "x", "False/False")]
    [InlineData("FPSOpen", null, "False/False")]
    [InlineData("MaxLoadCount", "150", "150")]
    [InlineData("MaxLoadCount", null, "0")]
    [InlineData("MaxLoadBufferSize", "512", "524288")]
    [InlineData("MaxLoadBufferSize", "4194304", "2147483647")]
    [InlineData("MaxLoadBufferSize", null, "0")]
    [InlineData("MaxDownloadCount", "10", "10")]
    [InlineData("MaxDownloadCount", "ten", "0")]
    [InlineData("MaxLoadSceneObjectCount", "7", "7")]
    [InlineData("LogLevel", "2", "2")]
    [InlineData("LogLevel", null, "0")]
    [InlineData("OpenGC", "1", "True")]
    [InlineData("OpenGC", "0", "False")]
    [InlineData("OpenGC", null, "False")]
    [InlineData("JITFlags", "4", "4")]
    [InlineData("ServerMsgTimeout", "200000", "200000")]
    [InlineData("ServerMsgTimeout", null, "150000")]
    [InlineData("ServerMsgTimeout", "", "150000")]
    [InlineData("ServerMsgTimeout", "soon", "0")]
    public void Each_getter_reads_its_key_or_gives_its_default(string key, string? value, string expected)
    {
        if (value is not null)
            Configure(key, value);
        Assert.Equal(expected, Read(key));
        Assert.Equal(expected, Read(key)); // the cached reading is the same
    }

    [Fact]
    public void A_getter_read_before_the_file_arrives_does_not_keep_the_default()
    {
        LaunchInfo.SetPackageVersion("1.0.3");
        Assert.Equal("", RemoteConfig.GetABCdnPath());
        Assert.Equal(150000, RemoteConfig.GetServerMsgTimeout());
        Assert.Equal(0, RemoteConfig.GetMaxLoadCount());
        RemoteConfig.SetUpdateGuideInfo("""
            <Resources>
              <Resource ID="AbsPath" Value="http://cdn.example/root"/>
              <Resource ID="ServerMsgTimeout" Value="50000"/>
              <Resource ID="MaxLoadCount" Value="90"/>
            </Resources>
            """);
        Assert.Equal("http://cdn.example/root/v103", RemoteConfig.GetABCdnPath());
        Assert.Equal((50000, 90), (RemoteConfig.GetServerMsgTimeout(), RemoteConfig.GetMaxLoadCount()));
        // Once read from the file, a reading stays for the run.
        Configure("ServerMsgTimeout", "1");
        Assert.Equal(50000, RemoteConfig.GetServerMsgTimeout());
    }

    [Fact]
    public void The_file_is_read_after_any_leading_text_and_a_later_resource_of_an_id_replaces_the_earlier()
    {
        Assert.False(RemoteConfig.SettedChannelConfig);
        RemoteConfig.SetUpdateGuideInfo("\uFEFFjunk<Resources>" +
            "<Resource ID=\"OpenUpdate\" Value=\"1\" Extra=\"e\" Extra=\"f\"/>" +
            "<Resource ID=\"OpenUpdate\" Value=\"0\"/>" +
            "<Resource Value=\"anon\" Flag/>" +
            "<Other ID=\"MaxLoadCount\" Value=\"9\"/>" +
            "</Resources><Resources><Resource ID=\"Mine\" Value=\"v\" Note=\"n\"/></Resources>");
        Assert.True(RemoteConfig.SettedChannelConfig);
        Assert.False(RemoteConfig.OpenUpdate());
        Assert.Equal("", RemoteConfig.GetUpdaterConfig("OpenUpdate", "Extra"));
        Assert.Equal("anon", RemoteConfig.GetUpdaterConfig("", "Value"));
        Assert.Equal("", RemoteConfig.GetUpdaterConfig("", "Flag"));
        Assert.Equal(0, RemoteConfig.GetMaxLoadCount());
        Assert.Equal(("v", "n", ""), (RemoteConfig.GetUpdaterConfig("Mine", "Value"), RemoteConfig.GetUpdaterConfig("Mine", "Note"),
            RemoteConfig.GetUpdaterConfig("Missing", "Value")));
    }

    [Theory]
    [InlineData("no markup at all")]
    [InlineData("<Other><Resource ID=\"OpenUpdate\" Value=\"1\"/></Other>")]
    [InlineData(null)]
    public void A_text_without_resources_leaves_the_configuration_as_it_was(string? text)
    {
        Configure("OpenUpdate", "1");
        RemoteConfig.SetUpdateGuideInfo(text);
        Assert.True(RemoteConfig.OpenUpdate());
    }

    [Theory]
    [InlineData(null, "Normal", 60, 70)]
    [InlineData(null, "Highest", 147, 150)]
    [InlineData(null, "Lowest", 3, 4)]
    [InlineData("Normal,10,20,99;;Low,5", "Normal", 10, 20)]
    [InlineData("Normal,10,20,99;;Low,5", "Low", -1, -1)]
    [InlineData("High,x,7", "High", 0, 7)]
    public void Load_limits_come_per_priority_from_the_key_or_the_built_in_table(string? value, string priority, int limit, int free)
    {
        if (value is not null)
            Configure("LoadLimitCount", value);
        var table = RemoteConfig.GetLoadLimitCount();
        (int, int) got = table.TryGetValue(priority, out var pair) ? (pair[0], pair[1]) : (-1, -1);
        Assert.Equal((limit, free), got);
        Assert.Equal(value is null ? 7 : table.Count, table.Count);
    }

    [Theory]
    [InlineData(2, false, true)]
    [InlineData(3, false, false)]
    [InlineData(1, true, true)]
    public void The_log_level_filters_warnings_above_1_and_errors_above_2(int level, bool warning, bool error)
    {
        Configure("LogLevel", level.ToString(System.Globalization.CultureInfo.InvariantCulture));
        using var log = new LogCapture();
        LogHelper.LogWarning("w", level);
        LogHelper.LogError("e", level);
        Assert.Equal((warning, error), (log.Warnings.Count > 0, log.Errors.Count > 0));
    }
}

[Collection(LogCollection.Name)]
public sealed class CustomInfoConfigTests : IDisposable
{
    private readonly HeadlessHost _host = new(new HostOptions());

    public CustomInfoConfigTests() => CustomInfoConfig.Reset();

    public void Dispose()
    {
        CustomInfoConfig.Reset();
        _host.Dispose();
    }

    private const string Official = """{"version_now":"105","server_start":3}""";
    private const string Review = """
        {"version_now":"105","review":{"is_review":1,"version_review":"099","buildid":"b7",
         "server_str":[{"server_id":"s1","name":"n","ip":"1.2.3.4","port":7000,"status":1,"flag":2,"channel_id":"c"}]}}
        """;

    [Theory]
    [InlineData(Official, 0, "", "105")]
    [InlineData(Official, 1, "", "105")]
    [InlineData(Official, 1, "106", "106")]
    [InlineData(Official, 0, "106", "105")]
    [InlineData(Review, 1, "106", "099")]
    [InlineData("not json", 0, "", "000")]
    [InlineData("not json", 1, "107", "107")]
    public void The_runs_resource_version_is_review_then_grey_then_official(string reply, int grey, string greyVersion, string version)
    {
        Engine.Prefs.SetInt("IsGrayServer", grey);
        Engine.Prefs.SetString("GrayServerResVersion", greyVersion);
        CustomInfoConfig.SetUpdateGuideInfo(reply);
        Assert.Equal(version, CustomInfoConfig.GetCurResVersion());
    }

    [Fact]
    public void A_reply_is_read_field_by_field_and_a_bad_one_keeps_the_earlier()
    {
        Assert.Equal(("000", "000", "000", false, 0), (CustomInfoConfig.GetOfficialResVersion(),
            CustomInfoConfig.GetCopyRightResVersion(), CustomInfoConfig.GetCopyRightBuildId(), CustomInfoConfig.IsCopyRight(),
            CustomInfoConfig.GetChangeServerID()));
        CustomInfoConfig.SetUpdateGuideInfo(Review);
        using var log = new LogCapture();
        CustomInfoConfig.SetUpdateGuideInfo("{broken");
        Assert.Contains(log.Errors, e => e.Contains("[LibUpdater]CustomInfoConfig error,content=", StringComparison.Ordinal));
        Assert.True(CustomInfoConfig.IsCopyRight());
        Assert.Equal(("b7", "1.2.3.4", 7000), (CustomInfoConfig.GetCopyRightBuildId(),
            CustomInfoConfig.GetCopyRightServerList()![0].ip, CustomInfoConfig.GetCopyRightServerList()![0].port));
        Assert.Equal("099", CustomInfoConfig.GetCurResVersion());
        Assert.Equal("111", CustomInfoConfig.GetResVersionFromCustomJson("""{"version_now":"111"}"""));
        Assert.Null(CustomInfoConfig.GetResVersionFromCustomJson("null"));
        Assert.Null(CustomInfoConfig.GetResVersionFromCustomJson("[oops"));
        Assert.Equal("105", CustomInfoConfig.GetOfficialResVersion());
    }
}
