using System.Text;
using Engine;

namespace Client.Core;

public static partial class LogHelper
{
    /// <summary>Rotates the older files, then opens a fresh file; if that fails, the same path is truncated and reused.</summary>
    internal static bool InitSystem(string strPath, int iMaxLines)
    {
        lock (s_lock)
        {
            CloseFile();
            try
            {
                string? dir = Path.GetDirectoryName(strPath);
                if (!string.IsNullOrEmpty(dir))
                    Directory.CreateDirectory(dir);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
            mstrLastWarningContent = string.Empty;
            mstrLastErrorContent = string.Empty;
            miMaxLogLines = iMaxLines;
            SetAsideUnlessRegular(strPath);
            FileStream? fs;
            try
            {
                ChangeFileName(strPath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                // Rotation failed; the current file is reused below.
            }
            fs = RegularFile.Open(strPath, FileMode.CreateNew, FileAccess.ReadWrite, FileShare.ReadWrite, out _);
            if (fs is null)
            {
                // Emptied only through a handle found to be a regular file: never through a link planted meanwhile.
                SetAsideUnlessRegular(strPath);
                fs = RegularFile.Open(strPath, FileMode.Create, FileAccess.ReadWrite, FileShare.ReadWrite, out string? problem);
                if (fs is null)
                {
                    ConsoleError("LogHelper cannot open " + strPath + ": " + problem);
                    return false;
                }
            }
            try
            {
                fs.Write(s_bom, 0, s_bom.Length);
                fs.Flush();
            }
            catch (IOException)
            {
            }
            mfstream = fs;
            // A fresh file starts a fresh pass, so it never wraps early on lines counted in an earlier file.
            miCurLogLines = 0;
            Hook();
            return true;
        }
    }

    // A link, FIFO or device where a log file goes is renamed away (the entry itself, never its target) and reported.
    private static void SetAsideUnlessRegular(string path)
    {
        FileKind kind = RegularFile.KindOf(path);
        if (kind is FileKind.Regular or FileKind.Missing or FileKind.Folder)
            return;
        string aside = RegularFile.SetAside(path, "unsafe") ?? "(left in place)";
        ConsoleError("LogHelper: " + path + " is " + RegularFile.Describe(kind) + ", not a regular file; set aside as " + aside);
    }

    // Caller holds the lock.
    private static void CloseFile()
    {
        try
        {
            mfstream?.Dispose();
        }
        catch (IOException)
        {
        }
        mfstream = null;
    }

    /// <summary>The older files that exist (regular files only), newest first.</summary>
    public static List<string> GetHistoryFilePathList()
    {
        var list = new List<string>(mLogFileCount);
        string dir = GetLogFileDir();
        for (int i = 0; i < mLogFileCount; i++)
        {
            string path = dir + mLogFileName + "_" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + mLogFileSubfix;
            if (RegularFile.KindOf(path) == FileKind.Regular)
                list.Add(path);
        }
        return list;
    }

    // The current file becomes System_0, each older file moves up one number, and the oldest is lost.
    private static void ChangeFileName(string strPath)
    {
        if (!File.Exists(strPath))
            return;
        var list = GetHistoryFilePathList();
        list.Insert(0, strPath);
        string dir = GetLogFileDir();
        for (int i = list.Count - 1; i >= 0; i--)
        {
            string entry = list[i];
            int n;
            string stem;
            if (i == 0)
            {
                n = 0;
                stem = mLogFileName;
            }
            else
            {
                string[] pieces = Path.GetFileNameWithoutExtension(entry).Split('_');
                if (pieces.Length < 2)
                    continue;
                stem = pieces[0];
                if (!int.TryParse(pieces[1], System.Globalization.NumberStyles.Integer,
                        System.Globalization.CultureInfo.InvariantCulture, out n))
                    n = 0;
            }
            int next = i == 0 ? 0 : n + 1;
            string target = dir + stem + "_" + next.ToString(System.Globalization.CultureInfo.InvariantCulture) + mLogFileSubfix;
            if (File.Exists(target))
                File.Delete(target);
            if (n + 1 < mLogFileCount)
                File.Move(entry, target);
        }
    }

    /// <summary>The current file's text up to the write position; empty while no file is open.</summary>
    public static string GetStreamContent()
    {
        lock (s_lock)
        {
            if (mfstream is null)
                return string.Empty;
            try
            {
                long pos = mfstream.Position;
                var buffer = new byte[pos];
                mfstream.Position = 0;
                int read = 0;
                while (read < buffer.Length)
                {
                    int got = mfstream.Read(buffer, read, buffer.Length - read);
                    if (got <= 0)
                        break;
                    read += got;
                }
                mfstream.Position = pos;
                return Encoding.UTF8.GetString(buffer, 0, read);
            }
            catch (IOException)
            {
                return string.Empty;
            }
        }
    }

    // Caller holds the lock.
    private static void WriteLine(int type, string text)
    {
        Observer?.Invoke(type, text);
        if (mfstream is null)
            return;
        sb2.Clear();
        sb2.Append(type == 0 ? strInfo1 : type == 1 ? strInfo2 : strInfo3);
        AppendTime(sb2, LocalTime());
        sb2.Append(strInfo4).Append(text).Append('\n');
        try
        {
            int chars = sb2.Length;
            if (s_chars.Length < chars)
                s_chars = new char[Math.Max(chars, s_chars.Length * 2)];
            sb2.CopyTo(0, s_chars, 0, chars);
            int max = Encoding.UTF8.GetMaxByteCount(chars);
            if (s_bytes.Length < max)
                s_bytes = new byte[Math.Max(max, s_bytes.Length * 2)];
            int n = Encoding.UTF8.GetBytes(s_chars, 0, chars, s_bytes, 0);
            mfstream.Write(s_bytes, 0, n);
            mfstream.Flush();
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            // A failed write still counts towards the wrap.
        }
        int before = miCurLogLines;
        miCurLogLines = before + 1;
        if (before > miMaxLogLines)
        {
            try
            {
                mfstream.Seek(0, SeekOrigin.Begin);
                miCurLogLines = 0;
            }
            catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
            {
                // Not reset: the next line tries again.
            }
        }
    }

    // "MM-dd HH:mm:ss:fff" without allocating.
    private static void AppendTime(StringBuilder sb, DateTime t)
    {
        Append2(sb, t.Month).Append('-');
        Append2(sb, t.Day).Append(' ');
        Append2(sb, t.Hour).Append(':');
        Append2(sb, t.Minute).Append(':');
        Append2(sb, t.Second).Append(':');
        int ms = t.Millisecond;
        sb.Append((char)('0' + ms / 100)).Append((char)('0' + ms / 10 % 10)).Append((char)('0' + ms % 10));
    }

    private static StringBuilder Append2(StringBuilder sb, int v) =>
        sb.Append((char)('0' + v / 10)).Append((char)('0' + v % 10));
}
