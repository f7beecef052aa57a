using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Engine;

// On Linux the folders between the root and a file are opened one at a time from the root's own handle, each
// without following a link, and the file is made, opened, moved or removed relative to the last of them. A folder
// swapped for a link after it was looked at is then met by the open itself, which refuses it: there is no moment
// between a check and its use for a planted link to send a write outside. Elsewhere the path form serves.
public static partial class RegularFile
{
    /// <summary>Test seam: called on the calling thread with each path just before it is opened, made, moved over
    /// or removed on the way to a file, so a test can swap an entry at exactly that moment.</summary>
    [ThreadStatic]
    internal static Action<string>? BeforeOpen;

    private static readonly bool ByHandle =
        OperatingSystem.IsLinux() && Native.FlagsKnown && Native.TryStat("/", out FileKind rootKind, out _) && rootKind == FileKind.Folder;

    private static FileStream? CreateNewByHandle(string root, string path, FileShare share, out string? problem)
    {
        if (!TryOpenParent(root, path, true, out SafeFileHandle? parent, out string leaf, out string full, out problem))
            return null;
        using (parent)
            return MakeAt(parent!, leaf, full, root, path, share, out problem);
    }

    private static FileStream? OpenOrCreateByHandle(string root, string path, FileShare share, out string? problem)
    {
        if (!TryOpenParent(root, path, true, out SafeFileHandle? parent, out string leaf, out string full, out problem))
            return null;
        using (parent)
        {
            if (Native.KindAt(parent!, leaf, out _) != FileKind.Regular)
                return MakeAt(parent!, leaf, full, root, path, share, out problem);
            BeforeOpen?.Invoke(full);
            // A FIFO swapped in meanwhile is not waited on, nor a terminal taken; a regular file ignores O_NONBLOCK.
            SafeFileHandle? file = Native.Open(parent!, leaf, Native.ReadWrite | Native.NoFollow | Native.NonBlock | Native.NoTty, 0, out int errno);
            if (file is null)
            {
                problem = Failure(parent!, leaf, full, errno, FileKind.Regular);
                return null;
            }
            return Keep(file, parent!, leaf, full, root, path, share, made: false, out problem);
        }
    }

    // Whatever stands at the name (a stale file, a link, a FIFO) is removed as an entry; then the file is made.
    private static FileStream? MakeAt(SafeFileHandle parent, string leaf, string full, string root, string path, FileShare share, out string? problem)
    {
        problem = null;
        FileKind kind = Native.KindAt(parent, leaf, out _);
        if (kind == FileKind.Folder)
        {
            problem = $"{full} is a folder";
            return null;
        }
        if (kind != FileKind.Missing)
        {
            int removed = Native.Remove(parent, leaf);
            if (removed is not (0 or Native.NoEntry))
            {
                problem = $"{full} is {Describe(kind)} and could not be removed: {Native.Message(removed)}";
                return null;
            }
        }
        BeforeOpen?.Invoke(full);
        // O_EXCL with O_NOFOLLOW: fails on anything there, a dangling link included, and never follows one.
        SafeFileHandle? file = Native.Open(parent, leaf, Native.ReadWrite | Native.Create | Native.Exclusive | Native.NoFollow, Native.FileMode, out int errno);
        if (file is null)
        {
            problem = Failure(parent, leaf, full, errno, FileKind.Regular);
            return null;
        }
        return Keep(file, parent, leaf, full, root, path, share, made: true, out problem);
    }

    // The handle is kept only when it is a regular file, takes the lock its sharing asks for, and is still what the
    // name holds with only real folders above it; a file made here and not kept is removed again.
    private static FileStream? Keep(SafeFileHandle file, SafeFileHandle parent, string leaf, string full, string root, string path,
        FileShare share, bool made, out string? problem)
    {
        problem = null;
        FileKind kind = Native.KindOf(file, out ulong id);
        if (kind != FileKind.Regular)
            problem = $"{full} is {Describe(kind)}, not a regular file";
        else if (!Lock(file, share))
            problem = $"{full} is in use by another process";
        else if (TryOpenParent(root, path, false, out SafeFileHandle? again, out _, out _, out problem))
        {
            using (again)
            {
                if (again is null || Native.KindAt(again, leaf, out ulong named) != FileKind.Regular || named != id)
                    problem = $"{full} was replaced while it was being {(made ? "made" : "opened")}";
            }
        }
        if (problem is null)
        {
            try
            {
                return new FileStream(file, FileAccess.ReadWrite);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException)
            {
                problem = $"{full}: {e.Message}";
            }
        }
        if (made && Native.KindAt(parent, leaf, out ulong there) == FileKind.Regular && there == id)
            Native.Remove(parent, leaf);
        file.Dispose();
        return null;
    }

    private static bool MoveIntoByHandle(string root, string source, string target, out string? problem)
    {
        if (!TryOpenParent(root, source, false, out SafeFileHandle? from, out string fromLeaf, out string fromFull, out problem))
            return false;
        using (from)
        {
            if (!TryOpenParent(root, target, true, out SafeFileHandle? to, out string toLeaf, out string toFull, out problem))
                return false;
            using (to)
            {
                ulong id = 0;
                FileKind kind = from is null ? FileKind.Missing : Native.KindAt(from, fromLeaf, out id);
                if (kind != FileKind.Regular)
                {
                    problem = $"{fromFull} is {Describe(kind)}, not a regular file";
                    return false;
                }
                if (Native.KindAt(to!, toLeaf, out _) == FileKind.Folder)
                {
                    problem = $"{toFull} is a folder";
                    return false;
                }
                BeforeOpen?.Invoke(toFull);
                // renameat(2) replaces the entry at the target, whatever it is, and writes through nothing.
                int errno = Native.Rename(from!, fromLeaf, to!, toLeaf);
                if (errno != 0)
                {
                    problem = $"{fromFull} not moved to {toFull}: {Native.Message(errno)}";
                    return false;
                }
                // What arrived must be the file looked at, not a link or anything else put at the source meanwhile.
                if (Native.KindAt(to!, toLeaf, out ulong moved) != FileKind.Regular || moved != id)
                {
                    Native.Remove(to!, toLeaf);
                    problem = $"{fromFull} was replaced while it was being moved";
                    return false;
                }
                return true;
            }
        }
    }

    private static bool DeleteInsideByHandle(string root, string path, out string? problem)
    {
        if (!TryOpenParent(root, path, false, out SafeFileHandle? parent, out string leaf, out string full, out problem))
            return false;
        using (parent)
        {
            FileKind kind = parent is null ? FileKind.Missing : Native.KindAt(parent, leaf, out _);
            if (kind == FileKind.Missing)
                return true;
            if (kind == FileKind.Folder)
            {
                problem = $"{full} is a folder";
                return false;
            }
            BeforeOpen?.Invoke(full);
            int errno = Native.Remove(parent!, leaf);
            if (errno is 0 or Native.NoEntry)
                return true;
            problem = errno == Native.IsFolder ? $"{full} is a folder" : $"{full}: {Native.Message(errno)}";
            return false;
        }
    }

    private static byte[]? ReadAllByHandle(string path, long cap, out string? problem)
    {
        problem = null;
        if (path.Length == 0 || path.Contains('\0'))
        {
            problem = "not found";
            return null;
        }
        BeforeOpen?.Invoke(path);
        // The open refuses a link itself and does not wait on a FIFO; what it opened is then looked at on the handle.
        using SafeFileHandle? file = Native.Open(null, path, Native.ReadOnly | Native.NoFollow | Native.NonBlock | Native.NoTty, 0, out int errno);
        if (file is null)
        {
            FileKind kind = KindOf(path);
            problem = kind switch
            {
                FileKind.Missing => "not found",
                FileKind.Regular => Native.Message(errno),
                _ => $"is {Describe(kind)}, not a regular file",
            };
            return null;
        }
        FileKind opened = Native.KindOf(file, out _);
        if (opened != FileKind.Regular)
        {
            problem = $"is {Describe(opened)}, not a regular file";
            return null;
        }
        if (!Lock(file, FileShare.ReadWrite))
        {
            problem = "is in use by another process";
            return null;
        }
        try
        {
            long length = RandomAccess.GetLength(file);
            if (length > cap || length > Array.MaxLength)
            {
                problem = $"is {length} bytes, more than the {cap} allowed";
                return null;
            }
            byte[] data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                int n = RandomAccess.Read(file, data.AsSpan(read), read);
                if (n == 0)
                    break;
                read += n;
            }
            return read == data.Length ? data : data.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
    }

    // The folder holding the path's last step, opened step by step from the root (made when missing and
    // createFolders is set); true with no folder when a step is missing and folders are not made.
    private static bool TryOpenParent(string root, string path, bool createFolders, out SafeFileHandle? parent, out string leaf,
        out string full, out string? problem)
    {
        parent = null;
        leaf = full = string.Empty;
        if (path.Contains('\0'))
        {
            problem = $"{path} is not a valid path";
            return false;
        }
        if (!Resolve(root, path, createFolders, out string at, out string[] steps, out problem))
            return false;
        full = at + '/' + string.Join('/', steps);
        leaf = steps[^1];
        // The root is taken as it stands, links above it included.
        SafeFileHandle? dir = Native.Open(null, at, Native.ReadOnly | Native.Directory, 0, out int errno);
        if (dir is null)
        {
            problem = $"the folder {root}: {Native.Message(errno)}";
            return false;
        }
        int folderFlags = Native.ReadOnly | Native.Directory | Native.NoFollow;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            at = at + '/' + steps[i];
            BeforeOpen?.Invoke(at);
            SafeFileHandle? next = Native.Open(dir, steps[i], folderFlags, 0, out errno);
            if (next is null && errno == Native.NoEntry && createFolders)
            {
                // Made in the folder just opened; whatever stands there afterwards is opened as any step is.
                errno = Native.MakeFolder(dir, steps[i]);
                if (errno is 0 or Native.Exists)
                    next = Native.Open(dir, steps[i], folderFlags, 0, out errno);
            }
            if (next is null)
            {
                if (errno == Native.NoEntry && !createFolders)
                {
                    dir.Dispose();
                    return true;
                }
                problem = Failure(dir, steps[i], at, errno, FileKind.Folder);
                dir.Dispose();
                return false;
            }
            dir.Dispose();
            dir = next;
        }
        parent = dir;
        return true;
    }

    // "path is a link, not a folder" when something other than the wanted kind stands there, else the system's words.
    private static string Failure(SafeFileHandle dir, string name, string full, int errno, FileKind wanted)
    {
        FileKind kind = Native.KindAt(dir, name, out _);
        return kind == wanted || kind == FileKind.Missing
            ? $"{full}: {Native.Message(errno)}"
            : $"{full} is {Describe(kind)}, not {(wanted == FileKind.Folder ? "a folder" : "a regular file")}";
    }

    // As a FileStream opened by path does: an exclusive advisory lock when nothing is shared, else a shared one, so
    // the sharing asked for holds against this program's other opens. Only a lock held elsewhere refuses.
    private static bool Lock(SafeFileHandle file, FileShare share) =>
        Native.Lock(file, exclusive: (share & ~FileShare.Inheritable) == FileShare.None) != Native.WouldBlock;

    private static partial class Native
    {
        public const int ReadOnly = 0, ReadWrite = 2, Create = 0x40, Exclusive = 0x80, NoTty = 0x100, NonBlock = 0x800, CloseOnExec = 0x80000;
        public const int Exists = 17, IsFolder = 21, WouldBlock = 11;
        public const uint FileMode = 0x1A4, FolderMode = 0x1FF;
        private const int LockShared = 1, LockExclusive = 2, LockNoWait = 4;

        // The two flags whose values differ by architecture: arm64 has its own, the others here share the generic ones.
        public static bool FlagsKnown => RuntimeInformation.ProcessArchitecture is Architecture.X64 or Architecture.Arm64
            or Architecture.RiscV64 or Architecture.LoongArch64;
        public static readonly int Directory = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x4000 : 0x10000;
        public static readonly int NoFollow = RuntimeInformation.ProcessArchitecture == Architecture.Arm64 ? 0x8000 : 0x20000;

        [LibraryImport("libc", EntryPoint = "openat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int OpenAt(int dirFd, string path, int flags, uint mode);

        [LibraryImport("libc", EntryPoint = "mkdirat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int MkdirAt(int dirFd, string path, uint mode);

        [LibraryImport("libc", EntryPoint = "unlinkat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int UnlinkAt(int dirFd, string path, int flags);

        [LibraryImport("libc", EntryPoint = "renameat", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
        private static partial int RenameAt(int fromDirFd, string fromPath, int toDirFd, string toPath);

        [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
        private static partial int FLock(int fd, int operation);

        /// <summary>openat(2) relative to <paramref name="dir"/> (the current folder when null), close-on-exec.</summary>
        public static SafeFileHandle? Open(SafeFileHandle? dir, string name, int flags, uint mode, out int errno)
        {
            int fd = OpenAt(dir is null ? AtFdCwd : Fd(dir), name, flags | CloseOnExec, mode);
            errno = fd < 0 ? Marshal.GetLastPInvokeError() : 0;
            GC.KeepAlive(dir);
            return fd < 0 ? null : new SafeFileHandle(fd, ownsHandle: true);
        }

        public static int MakeFolder(SafeFileHandle dir, string name) => Result(MkdirAt(Fd(dir), name, FolderMode), dir);

        public static int Remove(SafeFileHandle dir, string name) => Result(UnlinkAt(Fd(dir), name, 0), dir);

        public static int Rename(SafeFileHandle from, string fromName, SafeFileHandle to, string toName)
        {
            int errno = Result(RenameAt(Fd(from), fromName, Fd(to), toName), from);
            GC.KeepAlive(to);
            return errno;
        }

        public static int Lock(SafeFileHandle file, bool exclusive) =>
            Result(FLock(Fd(file), (exclusive ? LockExclusive : LockShared) | LockNoWait), file);

        /// <summary>The kind of the entry <paramref name="name"/> in <paramref name="dir"/>, a link not followed.</summary>
        public static FileKind KindAt(SafeFileHandle dir, string name, out ulong id)
        {
            bool known = TryCall(Fd(dir), name, AtSymlinkNoFollow, out FileKind kind, out id);
            GC.KeepAlive(dir);
            return known ? kind : FileKind.Missing;
        }

        /// <summary>The kind of the opened file itself.</summary>
        public static FileKind KindOf(SafeFileHandle file, out ulong id)
        {
            bool known = TryCall(Fd(file), "", AtEmptyPath, out FileKind kind, out id);
            GC.KeepAlive(file);
            return known ? kind : FileKind.Other;
        }

        public static string Message(int errno) => Marshal.GetPInvokeErrorMessage(errno);

        private static int Result(int rc, SafeFileHandle keep)
        {
            int errno = rc == 0 ? 0 : Marshal.GetLastPInvokeError();
            GC.KeepAlive(keep);
            return errno;
        }

        private static int Fd(SafeFileHandle handle) => (int)handle.DangerousGetHandle();
    }
}
