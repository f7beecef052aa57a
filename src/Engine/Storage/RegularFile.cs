using System.Runtime.InteropServices;

namespace Engine;

/// <summary>What a path names, read without following a link.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    Link,
    Fifo,
    Device,
    Socket,
    Other,
}

/// <summary>Opens stores and logs only when they are regular files: a link is never followed, a FIFO never waited
/// on, a device never read. The kind is read before opening and checked again on the opened handle, so an entry
/// swapped in between is refused too.</summary>
public static partial class RegularFile
{
    /// <summary>The kind of entry at <paramref name="path"/>; a link is a link, whatever it points at.</summary>
    public static FileKind KindOf(string path) => Stat(path, out _);

    /// <summary>"a link", "a FIFO" ... for log lines.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "missing",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Link => "a link",
        FileKind.Fifo => "a FIFO",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        _ => "not a regular file",
    };

    /// <summary>Opens a regular file (or creates one, for modes that create); null with <paramref name="problem"/>
    /// set when the entry is anything else or cannot be opened. <see cref="FileMode.Create"/> and
    /// <see cref="FileMode.Truncate"/> empty the file only after the opened handle was found regular.</summary>
    public static FileStream? Open(string path, FileMode mode, FileAccess access, FileShare share, out string? problem)
    {
        problem = null;
        FileKind kind = Stat(path, out ulong id);
        if (kind != FileKind.Regular && kind != FileKind.Missing)
        {
            problem = $"is {Describe(kind)}, not a regular file";
            return null;
        }
        bool truncate = kind == FileKind.Regular && mode is FileMode.Create or FileMode.Truncate;
        // Nothing is created or emptied through whatever may appear at the path meanwhile: an existing file is
        // opened as it is, a missing one made exclusively (which never follows a link).
        FileMode open = (kind, mode) switch
        {
            (FileKind.Regular, FileMode.Create or FileMode.Truncate or FileMode.OpenOrCreate) => FileMode.Open,
            (FileKind.Missing, FileMode.Create or FileMode.OpenOrCreate or FileMode.Append) => FileMode.CreateNew,
            _ => mode,
        };
        FileStream fs;
        try
        {
            fs = new FileStream(path, open, access, share);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        FileKind opened = StatHandle(fs, out ulong openedId);
        if (opened != FileKind.Regular || kind == FileKind.Regular && id != 0 && openedId != id)
        {
            fs.Dispose();
            problem = opened != FileKind.Regular ? $"is {Describe(opened)}, not a regular file" : "was replaced while it was being opened";
            return null;
        }
        if (truncate)
        {
            try
            {
                fs.SetLength(0);
            }
            catch (IOException e)
            {
                fs.Dispose();
                problem = e.Message;
                return null;
            }
        }
        return fs;
    }

    /// <summary>A file started afresh for writing, as logs are at each run: a regular file there is removed, anything
    /// else but a folder (a link, FIFO, device) set aside as the entry itself, reported in <paramref name="setAside"/>
    /// ("path is a link, not a regular file; set aside as ..."); then the file is made exclusively, or, failing
    /// that, opened through <see cref="Open"/> and emptied. Null with <paramref name="problem"/> when neither worked.</summary>
    public static FileStream? CreateFresh(string path, FileShare share, out string? setAside, out string? problem)
    {
        setAside = null;
        FileKind kind = KindOf(path);
        if (kind == FileKind.Regular)
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        else if (kind is not (FileKind.Missing or FileKind.Folder))
        {
            setAside = $"{path} is {Describe(kind)}, not a regular file; set aside as {SetAside(path, "unsafe") ?? "(left in place)"}";
        }
        return Open(path, FileMode.CreateNew, FileAccess.Write, share, out problem)
            ?? Open(path, FileMode.Create, FileAccess.Write, share, out problem);
    }

    /// <summary>Renames the entry itself (a link, not its target) to a free "<paramref name="path"/>.&lt;tag&gt;-stamp"
    /// name; removes it when no name is free. Returns the new name, or "(removed)", or null when neither worked.</summary>
    public static string? SetAside(string path, string tag)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        for (int n = 0; n < 100; n++)
        {
            string aside = n == 0 ? $"{path}.{tag}-{stamp}" : $"{path}.{tag}-{stamp}-{n}";
            if (KindOf(aside) != FileKind.Missing)
                continue;
            try
            {
                File.Move(path, aside);
                return aside;
            }
            catch (IOException)
            {
            }
            catch (UnauthorizedAccessException)
            {
                break;
            }
        }
        try
        {
            File.Delete(path);
            return "(removed)";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static FileKind Stat(string path, out ulong id)
    {
        id = 0;
        if (!OperatingSystem.IsWindows() && Native.TryStat(path, out FileKind kind, out id))
            return kind;
        // Elsewhere the managed view: links and folders are told apart, special files are not.
        var info = new FileInfo(path);
        if (info.LinkTarget != null)
            return FileKind.Link;
        if (Directory.Exists(path))
            return FileKind.Folder;
        return info.Exists ? FileKind.Regular : FileKind.Missing;
    }

    private static FileKind StatHandle(FileStream fs, out ulong id)
    {
        id = 0;
        if (!OperatingSystem.IsWindows() && Native.TryStatHandle(fs, out FileKind kind, out id))
            return kind;
        return FileKind.Regular;
    }

    // statx has one layout on every Linux architecture, unlike stat; where it is missing the managed view serves.
    private static partial class Native
    {
        private const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
        private const uint StatxType = 0x1, StatxIno = 0x100;
        public const int NoEntry = 2, NotFolder = 20;
        private static bool s_missing;

        [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int StatX(int dirFd, string path, int flags, uint mask, Span<byte> buffer);

        public static bool TryStat(string path, out FileKind kind, out ulong id) =>
            TryCall(AtFdCwd, path, AtSymlinkNoFollow, out kind, out id);

        public static bool TryStatHandle(FileStream fs, out FileKind kind, out ulong id)
        {
            bool added = false;
            try
            {
                fs.SafeFileHandle.DangerousAddRef(ref added);
                return TryCall((int)fs.SafeFileHandle.DangerousGetHandle(), "", AtEmptyPath, out kind, out id);
            }
            finally
            {
                if (added)
                    fs.SafeFileHandle.DangerousRelease();
            }
        }

        private static bool TryCall(int dirFd, string path, int flags, out FileKind kind, out ulong id)
        {
            kind = FileKind.Missing;
            id = 0;
            if (s_missing || !OperatingSystem.IsLinux())
                return false;
            Span<byte> buf = stackalloc byte[256];
            int rc;
            try
            {
                rc = StatX(dirFd, path, flags, StatxType | StatxIno, buf);
            }
            catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
            {
                s_missing = true;
                return false;
            }
            if (rc != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // ENOENT, ENOTDIR: nothing there. ENOSYS and the like: let the managed view answer.
                return errno is NoEntry or NotFolder;
            }
            int mode = MemoryMarshal.Read<ushort>(buf[28..]);
            // Inode, with the device numbers folded in: the same value means the same file.
            id = MemoryMarshal.Read<ulong>(buf[32..]) ^ (ulong)MemoryMarshal.Read<uint>(buf[136..]) << 40 ^ (ulong)MemoryMarshal.Read<uint>(buf[140..]) << 20;
            kind = (mode & 0xF000) switch
            {
                0x8000 => FileKind.Regular,
                0x4000 => FileKind.Folder,
                0xA000 => FileKind.Link,
                0x1000 => FileKind.Fifo,
                0x2000 or 0x6000 => FileKind.Device,
                0xC000 => FileKind.Socket,
                _ => FileKind.Other,
            };
            return true;
        }
    }
}
