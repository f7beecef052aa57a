/*
 * Drives NetDumper through its numbered events and checks the counters, the level tables, the XML
 * report and the posting of that report. Make builds a dumper on a fake clock, so tests move time
 * by changing mNow and mDelta, while Trace and Known send the usual events. The switch, the HTTP
 * client and the timeout are static in NetDumper, so the constructor and Dispose set and restore
 * them around each test. The posting tests talk to a LoopbackHttps peer.
 */
using System.Xml.Linq;
using Client.Core;
using ClientNet;

namespace Client.Tests.Net;

public sealed class NetDumperTests : IDisposable
{
    long mNow = 1_000_000;
    float mDelta = 0.016f;
    /// <summary>
    /// Field initialisers run before the constructor body and xUnit makes a new instance for each
    /// test, so this field and the next hold the values from before the test.
    /// </summary>
    readonly HttpClient mHttp = NetDumper.Http;
    readonly int mTimeout = NetDumper.RequestTimeoutMs;

    public NetDumperTests() => NetDumper.SetNetDumperEnable(true);

    public void Dispose()
    {
        NetDumper.SetNetDumperEnable(false);
        NetDumper.Http = mHttp;
        NetDumper.RequestTimeoutMs = mTimeout;
    }

    /// <summary>
    /// The lambdas read the fields at each call, so a later change of mNow or mDelta reaches a
    /// dumper that already exists.
    /// </summary>
    NetDumper Make() => new(() => mNow, () => mDelta);

    static VarStore Args(params object[] values)
    {
        VarStore args = VarStore.CreateVarStore();
        foreach (object v in values)
        {
            // The type of a value decides how it is stored: strings and ints keep their kind,
            // anything else becomes a 64-bit integer. So 50L and 50 do not give the same list.
            if (v is string s)
                args.AddString(s);
            else if (v is int i)
                args.AddInt(i);
            else
                args.AddInt64(Convert.ToInt64(v));
        }
        return args;
    }

    // A trace: round trip, then (module, time) per hop.
    static bool Trace(NetDumper d, long roundTrip, params (int Module, long Time)[] hops)
    {
        // A trip of 50 with the hops (1, 10) and (2, 20) becomes the flat list 50, 1, 10, 2, 20,
        // with the modules as ints and the times as 64-bit values.
        var values = new List<object> { roundTrip };
        foreach ((int m, long t) in hops)
        {
            values.Add(m);
            values.Add(t);
        }
        VarStore args = Args(values.ToArray());
        bool result = d.ProcessEvent(0, args, args.GetCount());
        args.Destroy();
        return result;
    }

    /// <summary>
    /// Supplies the texts of the report: event 7 the server address and the kind of network, event
    /// 4 the role name, event 6 the system, the device name and the section.
    /// </summary>
    static void Known(NetDumper d)
    {
        d.ProcessEvent(7, Args("10.0.0.9:7000", "wifi"), 2);
        d.ProcessEvent(4, Args("Rose & <Thorn>"), 1);
        d.ProcessEvent(6, Args("Linux", "机器", "S1"), 3);
    }

    [Fact]
    public void Switched_off_every_event_is_refused_and_nothing_changes()
    {
        NetDumper d = Make();
        NetDumper.SetNetDumperEnable(false);
        for (int e = 0; e <= 10; e++)
            Assert.False(d.ProcessEvent(e, Args(50L), 1));
        Assert.Equal((0, 0), (d.TraceCount, d.FrameCount));
        Assert.False(NetDumper.IsEnable());
    }

    [Fact]
    public void Event_results_follow_their_table()
    {
        NetDumper d = Make();
        // The index is the event number. False does not have to mean refused: event 6 returns
        // false here, yet the section that Known sends with it appears in the report.
        bool[] expected = [false, true, false, true, true, true, false, true, true, false, false];
        for (int e = 0; e <= 10; e++)
            Assert.Equal(expected[e], d.ProcessEvent(e, Args("a", "b", "c"), 3));
    }

    [Fact]
    public void A_round_trip_of_60001_ms_is_refused_with_a_warning()
    {
        NetDumper d = Make();
        using var log = new LogCapture();
        Trace(d, 60001);
        Assert.Equal(0, d.TraceCount);
        Assert.Contains("msg time to big, time[|60001|]|", log.Warnings);
        // 60000 ms is still accepted, and the count then reads 1 because the refused trace left it
        // at zero.
        Trace(d, 60000);
        Assert.Equal(1, d.TraceCount);
    }

    [Fact]
    public void A_trace_without_hops_counts_one_ms_of_server_time()
    {
        NetDumper d = Make();
        Trace(d, 101);
        // The first index of LevelValue picks a table: 1 holds server times, 2 frame times, and 0
        // is filled from the round trip. The second index is the level within that table.
        Assert.Equal(1, d.LevelValue(0, 1));
        Assert.Equal(1, d.LevelValue(1, 0));
    }

    [Fact]
    public void A_new_hop_count_starts_a_new_period()
    {
        NetDumper d = Make();
        Trace(d, 50, (1, 10), (2, 20));
        Trace(d, 50, (1, 10), (2, 20));
        Assert.Equal(2, d.TraceCount);
        // Three hops do not fit a period of two-hop traces, so the two earlier ones are dropped
        // and the count restarts with this one.
        Trace(d, 50, (1, 10), (2, 20), (3, 30));
        Assert.Equal(1, d.TraceCount);
    }

    [Fact]
    public void Hops_are_walked_while_twice_the_hop_is_below_the_count()
    {
        NetDumper d = Make();
        // Five hops: hops 0, 1 and 2 are walked; the server time is hop 2 − hop 0 = 80 ms (level 3).
        Trace(d, 300, (3, 1000), (5, 1030), (7, 1080), (9, 1200), (11, 1300));
        // A walked module gets the time up to the next walked hop: 1030 - 1000 = 30 and 1080 -
        // 1030 = 50. Hop 2 is the last one walked, so module 7 gets nothing.
        Assert.Equal(30, d.ModuleTime(3));
        Assert.Equal(50, d.ModuleTime(5));
        Assert.Equal(0, d.ModuleTime(7));
        Assert.Equal(1, d.LevelValue(1, 3));
        Assert.Equal(1, d.LevelValue(0, 2));
    }

    [Fact]
    public void A_module_outside_the_table_is_logged_and_the_trace_not_classified()
    {
        NetDumper d = Make();
        using var log = new LogCapture();
        // Of three hops, hops 0 and 1 are walked, so module 14 is met at the very first step.
        Trace(d, 300, (14, 1000), (5, 1030), (7, 1080));
        Assert.Contains(log.Errors, e => e.StartsWith("CommandDlayEvent error|"));
        Assert.Equal(0, d.LevelValue(0, 2) + d.LevelValue(0, 0));
    }

    public static TheoryData<long, float, int, bool> Frames => new()
    {
        { 10, 0.016f, 0, false },
        { 45, 0.016f, 1, false },
        { 60, 0.016f, 2, false },
        { 100, 0.15f, 3, true },
    };

    [Theory]
    [MemberData(nameof(Frames))]
    public void Frame_samples_count_in_their_rate_level(long apart, float delta, int level, bool slow)
    {
        NetDumper d = Make();
        // The dumper takes its first time stamp when it is made, so the clock has to move after
        // Make for the first frame event to measure this distance.
        mNow += apart;
        mDelta = delta;
        d.ProcessEvent(1, null, 0);
        Assert.Equal(1, d.LevelValue(2, level));
        Assert.Equal(slow ? 1 : 0, d.OutTimeCount);
        // The clock does not move between the two frame events, and FrameCount must read 1 after
        // both.
        d.ProcessEvent(1, null, 0);
        Assert.Equal(1, d.FrameCount);
    }

    [Fact]
    public void Three_slow_server_traces_in_twenty_blame_the_server()
    {
        NetDumper d = Make();
        // Hops 0 and 1 are walked, so the server time is 80 or 10 ms and the 300 of the third hop
        // plays no part. Three slow traces of twenty are 15 percent, which is enough for result 2.
        for (int i = 0; i < 20; i++)
            Trace(d, 200, (1, 0), (2, i < 3 ? 80 : 10), (3, 300));
        d.DiagnosisClient(out int result);
        Assert.Equal(2, result);
        // A dumper that has seen no events has no result to give.
        Assert.False(Make().GetResult(true));
    }

    /// <summary>
    /// An entry reads level:percent with the largest share first, so 6 of 10 at index 1 gives 1:60.
    /// A full share is shown as 99, not 100, and with nothing counted the three places read 00:00.
    /// </summary>
    public static TheoryData<int[], string> LevelLists => new()
    {
        { [0, 6, 3, 1, 0], "1:60,2:30,3:10," },
        { [0, 0, 0, 0, 0], "00:00,00:00,00:00," },
        { [0, 0, 4, 0], "2:99," },
    };

    [Theory]
    [MemberData(nameof(LevelLists))]
    public void A_level_list_shows_the_three_largest_shares(int[] values, string expected)
    {
        SortInfo[] entries = values.Select(v => new SortInfo { iValue = v }).ToArray();
        string text = NetDumper.GetDataList(entries, entries.Length);
        Assert.StartsWith(expected, text);
        // A comma ends each entry, so three commas mean three places even when fewer levels have
        // counts.
        Assert.Equal(3, text.Count(c => c == ','));
    }

    [Fact]
    public void The_report_escapes_player_texts_and_reduces_the_device_name_to_ascii()
    {
        NetDumper d = Make();
        Known(d);
        Trace(d, 120);
        // 5000 ms on the fake clock become the 5 in pro_time.
        mNow += 5000;
        string report = d.GetPostData(true, 0);
        XElement root = XElement.Parse(report);
        Assert.Equal("Rose & <Thorn>", root.Element("role_name")!.Value);
        Assert.Equal("Linux", root.Element("device_os")!.Value);
        Assert.Matches("^\\?+$", root.Element("device_name")!.Value);
        Assert.Equal("5", root.Element("summary")!.Element("pro_time")!.Value);
        Assert.Equal("99", root.Element("summary")!.Element("trace_net_scale")!.Value);
        Assert.StartsWith("<net_dumper>\n\t<section>S1</section>\n\t<server_addr>10.0.0.9:7000</server_addr>\n"
            + "\t<device_addr>0.0.0.0:15000</device_addr>\n\t<device_net_sys>wifi</device_net_sys>\n", report);
        Assert.EndsWith("\t\t<fps_info>00:00,00:00,00:00,</fps_info>\n\t</summary>\n</net_dumper>\n", report);
    }

    [Fact]
    public async Task A_posted_report_resets_the_period_and_a_refused_one_keeps_it()
    {
        using var server = new LoopbackHttps(200);
        NetDumper.Http = server.TrustingClient();
        NetDumper.RequestTimeoutMs = 30_000;
        NetDumper d = Make();
        Known(d);
        // Event 8 names the host the report goes to and also sets off the fetch of config.xml, so
        // it has to come before GetResult.
        d.ProcessEvent(8, Args(server.Host, "x"), 2);
        Trace(d, 120);
        Assert.True(d.GetResult(true));
        Assert.True(await d.PendingPost!);
        // One more frame event runs between the finished post and the check, so the count is read
        // as the next frame leaves it.
        d.ProcessEvent(1, null, 0);
        Assert.Equal(0, d.TraceCount);
        Assert.Contains(server.Requests, r => r.Head.StartsWith("POST /netdump/ ") && r.Body.Contains("<role_name>Rose &amp; &lt;Thorn&gt;</role_name>"));
        // The configuration fetch is sent without being awaited: it may reach the peer after the post.
        Assert.True(SpinWait.SpinUntil(() => server.Requests.Any(r => r.Head.StartsWith("GET /config.xml?")), TimeSpan.FromSeconds(30)),
            "the configuration fetch never arrived");

        // The same peer now answers 500, so the post ends as failed and the new trace must still
        // be counted after the next frame event.
        server.Status = 500;
        Trace(d, 120);
        using var log = new LogCapture();
        Assert.True(d.GetResult(true));
        Assert.False(await d.PendingPost!);
        d.ProcessEvent(1, null, 0);
        Assert.Equal(1, d.TraceCount);
        Assert.Contains("NetDumper:: SendMsgToServer send  failed|", log.Warnings);
    }

    [Fact]
    public async Task A_server_whose_certificate_is_not_trusted_gets_no_report()
    {
        using var server = new LoopbackHttps(200);
        NetDumper.Http = new HttpClient(new SocketsHttpHandler
        {
            SslOptions = { RemoteCertificateValidationCallback = NetDumper.CheckValidationResult },
        });
        // The client breaks off the handshake over the self-signed certificate. PostRequest turns
        // that into false instead of an exception, and no request head reaches the peer.
        Assert.False(await NetDumper.PostRequest("https://" + server.Host + "/netdump/", "<x/>", null));
        Assert.Empty(server.Requests);
    }
}
