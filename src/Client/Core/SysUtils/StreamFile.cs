/*
 * Opens the stream and its writer together in the constructor and holds both until Close, after
 * which WriteLine does nothing.
 */
using System.Text;

namespace SysUtils;

/// <summary>A text file written line by line; every construction starts a new, empty file.</summary>
public sealed class StreamFile : IDisposable
{
    public string mstrPath;
    public FileStream? mFileStream;
    public StreamWriter? mStreamWriter;

    public StreamFile(string path)
    {
        mstrPath = path;
        if (File.Exists(path)) File.Delete(path);
        mFileStream = new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
        // Passing false omits the byte order mark.
        mStreamWriter = new StreamWriter(mFileStream, new UTF8Encoding(false)) { NewLine = "\n" };
    }

    public void WriteLine(string text)
    {
        mStreamWriter?.Write(text);
        mStreamWriter?.Write('\n');
    }

    public void Close()
    {
        // Buffered text must reach the stream before it closes; the nulls below let Close run
        // again without effect.
        mStreamWriter?.Flush();
        mStreamWriter?.Dispose();
        mFileStream?.Dispose();
        mStreamWriter = null;
        mFileStream = null;
    }

    public void Dispose() => Close();
}
