/*
 * Covers the small pieces around a download request: the bodies built by VellumWebRequest, the
 * time-based value added to addresses, and the DNS text used in error messages. The bodies are
 * inspected in memory without sending anything. The class shares the download collection, so it
 * does not run beside the tests that use the writable folder.
 */
using System.Net.Http;
using System.Text;
using Client.Assets;
using Client.Containers;
using Download;
using Engine.Hosting;

namespace Client.Tests.Downloads;

[Collection(DownloadFolder.Name)]
public sealed class RequestFormTests
{
    private static async Task<string> Body(VellumWebRequest request) =>
        Encoding.UTF8.GetString(await request.Content!.ReadAsByteArrayAsync());

    [Fact]
    public async Task A_multipart_form_has_the_fields_in_order_then_data_and_an_empty_table_gives_data_alone()
    {
        // "b" is inserted before "a" so that sorting the fields would show up as a wrong order.
        var fields = new DictionaryEx<string, string> { ["b"] = "2", ["a"] = "中" };
        var full = (MultipartFormDataContent)VellumWebRequest.PostForm("http://x/", fields, [7], "multipart/form-data; boundary=q").Content!;
        Assert.Equal(["b", "a", "data"], full.Select(p => p.Headers.ContentDisposition!.Name!.Trim('"')).ToArray());
        // Single also proves that the given type replaced the content's default header instead of
        // being added as a second value.
        Assert.Equal("multipart/form-data; boundary=q", full.Headers.GetValues("Content-Type").Single());
        Assert.Equal("中", await full.ElementAt(1).ReadAsStringAsync());

        var bare = (MultipartFormDataContent)VellumWebRequest.PostForm("http://x/", new DictionaryEx<string, string>(), [7], null).Content!;
        Assert.Equal(["data"], bare.Select(p => p.Headers.ContentDisposition!.Name!.Trim('"')).ToArray());
    }

    [Fact]
    public async Task Text_posts_are_url_encoded_forms_and_byte_posts_keep_their_type()
    {
        var form = VellumWebRequest.Post("http://x/", "a=1&b=中 c");
        // The text is encoded as one value, so its own "=" and "&" are escaped as well, and the
        // space becomes "+".
        Assert.Equal("a%3D1%26b%3D%E4%B8%AD+c", await Body(form));
        Assert.Equal("application/x-www-form-urlencoded", form.Content!.Headers.ContentType!.MediaType);
        var raw = VellumWebRequest.Post("http://x/", [1, 2], "application/octet-stream");
        Assert.Equal("application/octet-stream", raw.Content!.Headers.ContentType!.MediaType);
    }

    /// <summary>
    /// The division drops the remainder: 37 / 5 gives 7, 4 / 5 gives 0 and 59 / 5 gives 11. The
    /// hour has no part in the result.
    /// </summary>
    [Theory]
    [InlineData(10, 37, "7")]
    [InlineData(10, 4, "0")]
    [InlineData(23, 59, "11")]
    public void The_cache_buster_is_the_local_minute_divided_by_five(int hour, int minute, string expected)
    {
        var zone = TimeZoneInfo.CreateCustomTimeZone("plus8", TimeSpan.FromHours(8), "plus8", "plus8");
        using var host = new HeadlessHost(new HostOptions { LogToConsole = false });
        host.Clock.LocalZone = zone;
        // The wall clock is set in UTC, so eight hours are taken off: a local 10:37 is set as
        // 02:37.
        host.Clock.SetWallTime(new DateTime(2026, 5, 1, hour, minute, 30, DateTimeKind.Utc).AddHours(-8));
        Assert.Equal(expected, AssetDownLoaderMgr.getHttpReqPlus());
    }

    [Fact]
    public void The_dns_part_of_an_error_never_waits_and_a_failed_lookup_gives_its_reason()
    {
        // The first call must return within 100 ms whatever the lookup does. While the text is
        // "unresolved" the lookup is still pending, so the loop asks again for up to five seconds.
        RemoteConfig.Reset();
        var watch = System.Diagnostics.Stopwatch.StartNew();
        string first = DownloadDns.Text();
        Assert.True(watch.ElapsedMilliseconds < 100);
        string later = first;
        while (later == "unresolved" && watch.ElapsedMilliseconds < 5000)
        {
            Thread.Sleep(5);
            later = DownloadDns.Text();
        }
        // No bundle root is configured here, so the lookup fails with a reason instead of throwing at the caller.
        Assert.StartsWith("none(", later);
    }
}
