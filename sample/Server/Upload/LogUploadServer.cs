using System.Collections.Concurrent;
using System.Net;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.Logging;

namespace Sample.Server.Upload;

/// <summary>The receiving end of the client's log upload: a multipart form posted to "/log" on 127.0.0.1, read by
/// the web server's own form parser. It keeps each upload's "params" text and "file" part.</summary>
public sealed class LogUploadServer : IAsyncDisposable
{
    /// <summary>One received form: the parameter text, the file part's name, content type and bytes.</summary>
    public sealed record Upload(string Params, string? FileName, string? FileType, byte[]? File);

    private const long MaxUpload = 16 * 1024 * 1024;

    private readonly WebApplication mApp;
    private readonly ConcurrentQueue<Upload> mUploads = new();

    private LogUploadServer(WebApplication app) => mApp = app;

    /// <summary>The address the form goes to: "http://127.0.0.1:port/log".</summary>
    public string Url { get; private set; } = string.Empty;

    public static async Task<LogUploadServer> StartAsync()
    {
        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        Hosting.EmbeddedLifetime.Use(builder);
        builder.WebHost.ConfigureKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, 0);
            k.Limits.MaxRequestBodySize = MaxUpload;
        });
        WebApplication app = builder.Build();
        var server = new LogUploadServer(app);
        app.MapPost("/log", server.ReceiveAsync);
        await app.StartAsync().ConfigureAwait(false);
        server.Url = app.Urls.First().TrimEnd('/') + "/log";
        return server;
    }

    /// <summary>The uploads received so far, oldest first.</summary>
    public Upload[] Uploads() => mUploads.ToArray();

    private async Task<IResult> ReceiveAsync(HttpRequest request)
    {
        if (!request.HasFormContentType)
            return Results.BadRequest();
        IFormCollection form = await request.ReadFormAsync().ConfigureAwait(false);
        IFormFile? file = form.Files.GetFile("file");
        byte[]? bytes = null;
        if (file is not null)
        {
            using var copy = new MemoryStream();
            await file.CopyToAsync(copy).ConfigureAwait(false);
            bytes = copy.ToArray();
        }
        mUploads.Enqueue(new Upload(form["params"].ToString(), file?.FileName, file?.ContentType, bytes));
        return Results.Ok();
    }

    public async ValueTask DisposeAsync()
    {
        await mApp.StopAsync().ConfigureAwait(false);
        await mApp.DisposeAsync().ConfigureAwait(false);
    }
}
