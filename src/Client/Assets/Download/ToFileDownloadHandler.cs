using System.Security.Cryptography;
using Client;
using Engine;

namespace Download;

/// <summary>Receives one body straight into a file and keeps its MD5 text, hashed as the bytes arrive. The queue
/// points it at a temporary file beside the target. The transfer calls it from one thread at a time; the main
/// thread reads the counts and may cancel it.</summary>
public sealed class ToFileDownloadHandler : IDisposable
{
    /// <summary>Suffix of a download in progress; the target itself is replaced only once the body is checked.</summary>
    public const string TempSuffix = ".download";

    private readonly object mLock = new();
    private readonly IncrementalHash mHash = IncrementalHash.CreateHash(HashAlgorithmName.MD5);
    private int mTotalLength = -1;
    private int mReceivedLength;
    private readonly string mFilePath;
    private FileStream? mFileStream;
    private volatile bool mCanceled;
    private string mMd5Str = string.Empty;

    /// <summary>Creates the file afresh, and its folders when missing; raises when it cannot. Transfers read
    /// into buffers of their own, so a given buffer is not kept.</summary>
    public ToFileDownloadHandler(byte[]? buffer, string filepath) : this(filepath) => _ = buffer;

    /// <summary>A file under the writable folder is made there with no link or special file followed on the way
    /// (a stale entry at the name is removed, not written through); any other path, under its own folder.</summary>
    public ToFileDownloadHandler(string filepath)
    {
        mFilePath = filepath;
        string root = DownloadPaths.RootFor(filepath);
        mFileStream = RegularFile.CreateNew(root, filepath, FileShare.Read, out string? problem)
            ?? throw new IOException("cannot make " + filepath + ": " + problem);
    }

    public static string TempPathOf(string savePath) => savePath + TempSuffix;

    /// <summary>The file the body goes to.</summary>
    public string FilePath => mFilePath;

    public bool IsCanceled => mCanceled;

    /// <summary>Writes the first <paramref name="length"/> bytes; false ends the transfer.</summary>
    public bool ReceiveData(byte[]? data, int length)
    {
        if (data is null || data.Length == 0 || length <= 0)
            return false;
        lock (mLock)
        {
            if (mCanceled || mFileStream is null)
                return false;
            mFileStream.Write(data, 0, length);
            mHash.AppendData(data, 0, length);
            Volatile.Write(ref mReceivedLength, mReceivedLength + length);
        }
        return true;
    }

    public void ReceiveContentLength(int contentLength) => Volatile.Write(ref mTotalLength, contentLength);

    public float GetProgress()
    {
        int total = GetTotalLength();
        return total < 1 ? 0f : (float)GetReceivedLength() / total;
    }

    /// <summary>The body is complete: keep its MD5 text and close the file.</summary>
    public void CompleteContent()
    {
        lock (mLock)
        {
            if (mFileStream is null)
                return;
            Span<byte> digest = stackalloc byte[16];
            mHash.GetHashAndReset(digest);
            mMd5Str = NewCoreLoader.GetMd5Text(digest);
            CloseFileStream();
        }
    }

    public void Cancel()
    {
        lock (mLock)
        {
            mCanceled = true;
            CloseFileStream();
        }
    }

    public void CloseFileStream()
    {
        lock (mLock)
        {
            FileStream? fs = mFileStream;
            mFileStream = null;
            try
            {
                fs?.Dispose();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                LogHelper.LogError("[ToFileDownloadHandler]close filestream error.", e);
            }
        }
    }

    /// <summary>The body is never kept in memory.</summary>
    public byte[]? GetData() => null;

    public int GetReceivedLength() => Volatile.Read(ref mReceivedLength);

    public int GetTotalLength() => Volatile.Read(ref mTotalLength);

    public string GetMd5()
    {
        lock (mLock)
            return mMd5Str;
    }

    public void Dispose()
    {
        lock (mLock)
        {
            CloseFileStream();
            mHash.Dispose();
        }
    }
}
