using System.IO.Compression;

namespace Client.Assets;

/// <summary>Gzips a log file a slice at a time (so a large file spreads over frames) and prepares the upload
/// form. It does not send: the caller posts <see cref="form"/> to <see cref="url"/>.</summary>
public sealed class ZipSender : IDisposable
{
    private const int Slice = 1024;

    private readonly string mstrUrl;
    private readonly string mstrFile;
    private readonly byte[] buffer = new byte[Slice];
    private FileStream? mfBeforeStream;
    private MemoryStream? mZipStream;
    private GZipStream? mGZipStream;
    private byte[]? mZipBuffer;
    private MultipartFormDataContent? mWebform;

    public ZipSender(string url, string file)
    {
        mstrUrl = url;
        mstrFile = file;
    }

    public string url => mstrUrl;

    public MultipartFormDataContent? form => mWebform;

    /// <summary>The finished gzip bytes, once <see cref="SetZipBuffer"/> kept them.</summary>
    public byte[]? ZipBuffer => mZipBuffer;

    public void OpenStream()
    {
        try
        {
            mZipStream = new MemoryStream();
            mGZipStream = new GZipStream(mZipStream, CompressionLevel.Optimal, leaveOpen: true);
            mfBeforeStream = new FileStream(mstrFile, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.ReadWrite);
        }
        catch (Exception e)
        {
            LogHelper.LogError("CompressHelper error, exception=" + e);
        }
    }

    /// <summary>Gzips slices while the share already done (a percentage) is not above <paramref name="scale"/>;
    /// at the end of the file the gzip trailer is written and the file closed.</summary>
    public void ReadContent(float scale)
    {
        FileStream? file = mfBeforeStream;
        if (file is null || mGZipStream is null || file.Length == 0)
            return;
        long length = file.Length;
        while (file.Position < length)
        {
            long done = file.Position * 100 / length;
            if (scale < done)
                return;
            int n = file.Read(buffer, 0, buffer.Length);
            if (n <= 0)
                break;
            mGZipStream.Write(buffer, 0, n);
            mGZipStream.Flush();
        }
        mGZipStream.Dispose();
        file.Dispose();
        mfBeforeStream = null;
    }

    public void SetZipBuffer()
    {
        if (mZipStream is null || mZipStream.Length == 0)
            return;
        mGZipStream?.Dispose();
        mZipBuffer = mZipStream.ToArray();
    }

    public void SetForm(string parameters)
    {
        mWebform?.Dispose();
        mWebform = new MultipartFormDataContent { { new StringContent(parameters), "params" } };
        if (mZipBuffer is null)
            return;
        try
        {
            var file = new ByteArrayContent(mZipBuffer);
            // The server reads this part's type as written, though it names no media type.
            file.Headers.TryAddWithoutValidation("Content-Type", "UTF-8");
            mWebform.Add(file, "file", "Log.zip");
        }
        catch (Exception e)
        {
            LogHelper.LogError("Catch = " + e.Message);
        }
    }

    public void Dispose()
    {
        mGZipStream?.Dispose();
        mfBeforeStream?.Dispose();
        mZipStream?.Dispose();
        mWebform?.Dispose();
        mfBeforeStream = null;
    }
}
