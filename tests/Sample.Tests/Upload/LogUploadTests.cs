/*
 * Writes a log file, has ZipSender gzip it and build the form, posts that to a local
 * LogUploadServer, then unpacks what arrived and compares it with the log. The sender is driven in
 * a fixed order: OpenStream, ReadContent, SetZipBuffer, SetForm, and only then are its url and
 * form used.
 */
using System.IO.Compression;
using System.Text;
using Client.Assets;
using Sample.Server.Upload;

namespace Sample.Tests.Upload;

// The log upload form, gzipped slice by slice and posted to its address, read by a web server's own form parser.
public sealed class LogUploadTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each case, so the cases get separate files.
    /// </summary>
    private readonly string mFile = Path.Combine(Path.GetTempPath(), "corvane-upload-" + Guid.NewGuid().ToString("N") + ".log");

    public void Dispose() => File.Delete(mFile);

    [Theory]
    [InlineData(0)]
    [InlineData(5000)]
    public async Task The_form_carries_the_parameters_and_the_gzipped_log_as_Log_zip(int lines)
    {
        // The Chinese characters take three bytes each in UTF-8, so a slice may end inside one.
        string log = string.Concat(Enumerable.Range(0, lines).Select(i => "line " + i + " 日志\n"));
        File.WriteAllText(mFile, log);
        await using LogUploadServer server = await LogUploadServer.StartAsync();
        using var sender = new ZipSender(server.Url, mFile);
        sender.OpenStream();
        foreach (float share in (float[])[0, 30, 60, 100])
            sender.ReadContent(share);
        sender.SetZipBuffer();
        sender.SetForm("uid=7&role=a b");

        using var http = new HttpClient();
        using HttpResponseMessage answer = await http.PostAsync(sender.url, sender.form);
        Assert.True(answer.IsSuccessStatusCode);
        LogUploadServer.Upload upload = Assert.Single(server.Uploads());
        Assert.Equal("uid=7&role=a b", upload.Params);
        if (lines == 0)
        {
            // An empty log still sends its parameters, but no file part.
            Assert.Null(upload.File);
            return;
        }
        Assert.Equal("Log.zip", upload.FileName);
        Assert.Equal("UTF-8", upload.FileType);
        using var gzip = new GZipStream(new MemoryStream(upload.File!), CompressionMode.Decompress);
        using var plain = new MemoryStream();
        gzip.CopyTo(plain);
        Assert.Equal(log, Encoding.UTF8.GetString(plain.ToArray()));
    }
}
