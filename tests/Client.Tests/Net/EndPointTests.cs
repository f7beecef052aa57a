/*
 * Checks how IPEndPointTool turns a server text into an end point, with name lookup replaced by a
 * fixed table so that no test needs a network. The constructor puts a recording resolver into the
 * tool's static delegate, each test calls the tool, and Dispose puts the former delegates back.
 * Those delegates are shared by the whole process, so one left in place would change later tests.
 * xUnit builds a new instance per case, which is why the lookup list starts empty each time.
 */
using System.Net;
using System.Net.Sockets;
using ClientNet;

namespace Client.Tests.Net;

public sealed class EndPointTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still catches the resolver that
    /// was in place before the test.
    /// </summary>
    readonly Func<string, IPAddress[]> mResolve = IPEndPointTool.Resolve;
    readonly Func<bool> mIPv6 = IPEndPointTool.SupportsIPv6;
    readonly List<string> mLookups = new();

    static readonly Dictionary<string, string[]> Answers = new()
    {
        ["both.example"] = ["10.1.1.1", "2001:db8::1", "10.1.1.2", "2001:db8::2"],
        ["v4.example"] = ["10.2.2.1", "10.2.2.2"],
        ["10.0.0.1"] = ["10.0.0.1"],
    };

    public EndPointTests()
    {
        IPEndPointTool.Resolve = host =>
        {
            mLookups.Add(host);
            if (!Answers.TryGetValue(host, out string[]? list))
                throw new SocketException((int)SocketError.HostNotFound);
            return list.Select(IPAddress.Parse).ToArray();
        };
    }

    public void Dispose()
    {
        IPEndPointTool.Resolve = mResolve;
        IPEndPointTool.SupportsIPv6 = mIPv6;
    }

    /// <summary>
    /// With IPv6 supported, a name that yields no IPv6 address is looked up a second time, so
    /// v4.example and nowhere.example appear twice. A bare literal needs no lookup, but one behind
    /// a scheme does.
    /// </summary>
    public static TheoryData<string, bool, string?, string[]> Cases => new()
    {
        // text, IPv6 supported, end point (null: none), lookups made
        { "192.168.1.5", true, "192.168.1.5:9000", [] },
        { "both.example", true, "[2001:db8::2]:9000", ["both.example"] },
        { "both.example", false, "10.1.1.2:9000", ["both.example"] },
        { "v4.example", true, "10.2.2.2:9000", ["v4.example", "v4.example"] },
        { "http://10.0.0.1", true, "10.0.0.1:9000", ["10.0.0.1"] },
        { "nowhere.example", true, null, ["nowhere.example", "nowhere.example"] },
        { "", true, null, [] },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_server_text_resolves_to_its_end_point(string text, bool ipv6, string? expected, string[] lookups)
    {
        IPEndPointTool.SupportsIPv6 = () => ipv6;
        using var log = new LogCapture();
        IPEndPoint? endPoint = IPEndPointTool.GetIPEndPoint(text, 9000);
        Assert.Equal(expected, endPoint?.ToString());
        Assert.Equal(lookups, mLookups);
        // The success path logs a warning too, so both outcomes can be told apart by their text.
        if (expected is null)
            Assert.Contains("[SocketNetwork] Can't get IP address|", log.Warnings);
        else
            Assert.Contains(log.Warnings, w => w.StartsWith("[SocketNetwork]GetIPEndPoint,oriIp=|" + text + "|"));
    }

    [Fact]
    public void The_literal_test_is_unanchored_and_does_not_check_ranges()
    {
        Assert.True(IPEndPointTool.IsIPAddress("http://999.1.2.3/x"));
        Assert.False(IPEndPointTool.IsIPAddress("1.2.3"));
        Assert.Equal("1.2.3.4&&ipv4", IPEndPointTool.GetIPv6("1.2.3.4"));
        IPEndPointTool.GetIPType("1.2.3.4", out string text, out AddressFamily family);
        Assert.Equal(("1.2.3.4", AddressFamily.InterNetwork), (text, family));
    }

    [Fact]
    public void The_dns_text_lists_each_address_with_a_bar()
    {
        // Scheme and path are cut off before the lookup. A failed lookup reaches the caller as an
        // exception here, whereas GetIPEndPoint turns it into null.
        Assert.Equal("both.example:10.1.1.1|2001:db8::1|10.1.1.2|2001:db8::2|", IPEndPointTool.GetDnsAdress("http://both.example/a/b"));
        Assert.Throws<SocketException>(() => IPEndPointTool.GetDnsAdress("http://nowhere.example/"));
    }
}
