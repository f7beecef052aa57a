/*
 * Accepts TLS connections on a free loopback port, records the head and body of each request and
 * answers with the current Status. The constructor makes the certificate, starts the listener and
 * sets Serve running, which hands each connection to its own Answer. Tests reach the peer through
 * Host and TrustingClient and read what arrived from Requests. Answers can run side by side, so
 * mRequests is touched only under mLock.
 */
using System.Net;
using System.Net.Security;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Security.Cryptography.X509Certificates;
using System.Text;

namespace Client.Tests.Net;

// A one-route HTTPS peer on 127.0.0.1 with a certificate made for the run, and a client that trusts exactly it.
internal sealed class LoopbackHttps : IDisposable
{
    /// <summary>
    /// Port 0 lets the system pick a free port, which Host reads back once the listener has
    /// started.
    /// </summary>
    readonly TcpListener mListener = new(IPAddress.Loopback, 0);
    readonly X509Certificate2 mCertificate;
    readonly CancellationTokenSource mStop = new();
    readonly object mLock = new();
    readonly List<(string Head, string Body)> mRequests = new();

    public LoopbackHttps(int status)
    {
        Status = status;
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var request = new CertificateRequest("CN=127.0.0.1", key, HashAlgorithmName.SHA256);
        var names = new SubjectAlternativeNameBuilder();
        names.AddIpAddress(IPAddress.Loopback);
        request.CertificateExtensions.Add(names.Build());
        using X509Certificate2 made = request.CreateSelfSigned(DateTimeOffset.UtcNow.AddDays(-1), DateTimeOffset.UtcNow.AddDays(1));
        // Exporting and loading again gives a certificate with its own private key, so it still
        // works after key and made are disposed at the end of the constructor.
        mCertificate = X509CertificateLoader.LoadPkcs12(made.Export(X509ContentType.Pkcs12), null);
        mListener.Start();
        _ = Serve();
    }

    public int Status { get; set; }

    public string Host => "127.0.0.1:" + ((IPEndPoint)mListener.LocalEndpoint).Port;

    public IReadOnlyList<(string Head, string Body)> Requests
    {
        // The copy is made under the lock, so a test can walk it while further requests arrive.
        get { lock (mLock) return mRequests.ToArray(); }
    }

    /// <summary>Validates the chain against this run's certificate alone, and the host name as usual.</summary>
    public HttpClient TrustingClient()
    {
        var handler = new SocketsHttpHandler();
        // A self-signed certificate fails the usual chain check, so that one flag is masked out,
        // but only together with a matching hash. Another flag, such as a name mismatch, still
        // refuses the connection.
        handler.SslOptions.RemoteCertificateValidationCallback = (_, cert, _, errors) =>
            cert is not null && cert.GetCertHashString() == mCertificate.GetCertHashString()
            && (errors & ~SslPolicyErrors.RemoteCertificateChainErrors) == SslPolicyErrors.None;
        return new HttpClient(handler);
    }

    async Task Serve()
    {
        while (!mStop.IsCancellationRequested)
        {
            Socket socket;
            try
            {
                socket = await mListener.AcceptSocketAsync(mStop.Token);
            }
            catch (Exception)
            {
                // Cancelling the token or stopping the listener makes the accept throw, which ends
                // the loop.
                return;
            }
            _ = Answer(socket);
        }
    }

    async Task Answer(Socket socket)
    {
        try
        {
            using var stream = new SslStream(new NetworkStream(socket, true));
            await stream.AuthenticateAsServerAsync(mCertificate);
            var head = new StringBuilder();
            var one = new byte[1];
            // Reading byte by byte stops exactly after the blank line, so no byte of the body is
            // lost to the head.
            while (!head.ToString().EndsWith("\r\n\r\n") && await stream.ReadAsync(one) == 1)
                head.Append((char)one[0]);
            string text = head.ToString();
            // A client that closes after the handshake without sending anything leaves no record.
            if (text.Length == 0)
                return;
            int length = 0;
            // The header name with its colon is 15 characters long, hence the cut at 15. Without
            // this header the body counts as empty.
            foreach (string line in text.Split("\r\n"))
                if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                    length = int.Parse(line[15..].Trim());
            byte[] body = new byte[length];
            int got = 0;
            while (got < length)
                got += await stream.ReadAsync(body.AsMemory(got));
            // The request is recorded before the answer goes out, so a test that has its response
            // finds the request in the list.
            lock (mLock)
                mRequests.Add((text, Encoding.UTF8.GetString(body)));
            byte[] answer = Encoding.ASCII.GetBytes($"HTTP/1.1 {Status} X\r\nContent-Length: 2\r\nConnection: close\r\n\r\nok");
            await stream.WriteAsync(answer);
        }
        catch (Exception)
        {
            // A client that gives up ends its exchange.
        }
    }

    public void Dispose()
    {
        mStop.Cancel();
        mListener.Stop();
        mCertificate.Dispose();
    }
}
