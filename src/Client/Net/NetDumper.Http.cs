using System.Net.Http.Headers;
using System.Net.Security;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace ClientNet;

public sealed partial class NetDumper
{
    // A report is dropped rather than held up; tests on a loaded machine give the loopback peer longer.
    internal static int RequestTimeoutMs = 1000;

    private Task<bool>? m_PendingPost;

    /// <summary>The HTTPS client of the reports; certificates are validated normally. Tests install one that trusts
    /// their own loopback certificate.</summary>
    public static HttpClient Http { get; set; } = new(new SocketsHttpHandler
    {
        SslOptions = new SslClientAuthenticationOptions { RemoteCertificateValidationCallback = CheckValidationResult },
    });

    /// <summary>The last report post, done or not.</summary>
    public Task<bool>? PendingPost => m_PendingPost;

    /// <summary>Normal validation: a trusted chain, the host's name and valid dates.</summary>
    public static bool CheckValidationResult(object sender, X509Certificate? certificate, X509Chain? chain, SslPolicyErrors errors) =>
        errors == SslPolicyErrors.None;

    // On the main thread: a finished post resets the period when it succeeded and is reported when it failed.
    private void ApplyFinishedPost()
    {
        Task<bool>? post = m_PendingPost;
        if (post is null || !post.IsCompleted)
            return;
        m_PendingPost = null;
        if (post.IsCompletedSuccessfully && post.GetAwaiter().GetResult())
            Reset();
        else
            LogHelper.LogWarning("NetDumper:: SendMsgToServer send  failed");
    }

    /// <summary>Settings fetch; the answer is not used.</summary>
    public bool GetConfigInfo()
    {
        if (m_strHttpAddr.Length == 0)
            return false;
        _ = GetRequest(string.Format("https://{0}/{1}?{2}", m_strHttpAddr, DUMP_CONFIG, Port_GetTickCount_miliscened()), OnGetConfigInfo);
        return true;
    }

    public void OnGetConfigInfo(string text) => _ = text;

    public static Task<bool> GetRequest(string url, Action<string>? response) => Request(HttpMethod.Get, url, null, response);

    public static Task<bool> PostRequest(string url, string? body, Action<string>? response) => Request(HttpMethod.Post, url, body ?? string.Empty, response);

    /// <summary>False when off, on any transfer error or error status, and without a response body. The response
    /// callback runs on the thread pool.</summary>
    private static async Task<bool> Request(HttpMethod method, string url, string? body, Action<string>? response)
    {
        if (!mbEnable)
            return false;
        try
        {
            using var cancel = new CancellationTokenSource(RequestTimeoutMs);
            using var request = new HttpRequestMessage(method, url);
            if (body is not null)
                request.Content = new StringContent(body, Encoding.UTF8);
            else
                request.Content = new ByteArrayContent([]);
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("application/xml");
            using HttpResponseMessage answer = await Http.SendAsync(request, cancel.Token).ConfigureAwait(false);
            if (!answer.IsSuccessStatusCode)
            {
                LogHelper.LogWarning(url, "status " + (int)answer.StatusCode);
                return false;
            }
            string text = await answer.Content.ReadAsStringAsync(cancel.Token).ConfigureAwait(false);
            if (text.Length == 0)
                return false;
            response?.Invoke(text);
            return true;
        }
        catch (Exception e) when (e is HttpRequestException or OperationCanceledException or IOException)
        {
            LogHelper.LogWarning(url, e.Message);
            return false;
        }
        catch (Exception e)
        {
            LogHelper.LogError(url, e.Message);
            return false;
        }
    }
}
