namespace Engine;

// Files written under a folder the program owns (the writable folder): every step between that folder and the file
// must be a real folder, never a link or a special file, or a write could land wherever a planted link points.
public static partial class RegularFile
{
    private const int MaxLinkHops = 40;

    /// <summary>The canonical full path of <paramref name="path"/> when it lies under <paramref name="root"/> and
    /// every folder between them is a real folder (made when missing and <paramref name="createFolders"/> is set);
    /// links above <paramref name="root"/> (a writable folder moved elsewhere) are followed. The last step is not
    /// looked at. False with <paramref name="problem"/> otherwise; nothing is created outside the root.</summary>
    public static bool TryPlace(string root, string path, bool createFolders, out string full, out string? problem)
    {
        full = string.Empty;
        if (!Resolve(root, path, createFolders, out string canonicalRoot, out string[] steps, out problem))
            return false;
        string at = canonicalRoot;
        for (int i = 0; i < steps.Length - 1; i++)
        {
            at = at + Path.DirectorySeparatorChar + steps[i];
            FileKind kind = KindOf(at);
            if (kind == FileKind.Missing)
            {
                if (!createFolders)
                    break;
                try
                {
                    // The parent was found a real folder, so this makes one entry there; what stands there
                    // afterwards is looked at again below, whoever made it.
                    Directory.CreateDirectory(at);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    problem = e.Message;
                    return false;
                }
                kind = KindOf(at);
            }
            if (kind != FileKind.Folder)
            {
                problem = $"{at} is {Describe(kind)}, not a folder";
                return false;
            }
        }
        full = canonicalRoot + Path.DirectorySeparatorChar + string.Join(Path.DirectorySeparatorChar, steps);
        return true;
    }

    /// <summary>Makes a new, empty regular file at <paramref name="path"/> under <paramref name="root"/>, for
    /// writing and reading: the folders between them are checked (and made), whatever stands at the name itself
    /// (a stale file, a link, a FIFO) is removed as an entry, never followed, and the file is made exclusively.
    /// The opened handle is checked to be that regular file with only real folders above it. Null with
    /// <paramref name="problem"/> when any of that fails.</summary>
    public static FileStream? CreateNew(string root, string path, FileShare share, out string? problem)
    {
        if (ByHandle)
            return CreateNewByHandle(root, path, share, out problem);
        if (!TryPlace(root, path, true, out string full, out problem))
            return null;
        FileKind kind = KindOf(full);
        if (kind == FileKind.Folder)
        {
            problem = $"{full} is a folder";
            return null;
        }
        if (kind != FileKind.Missing)
        {
            try
            {
                File.Delete(full);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = $"{full} is {Describe(kind)} and could not be removed: {e.Message}";
                return null;
            }
        }
        FileStream fs;
        try
        {
            BeforeOpen?.Invoke(full);
            // O_CREAT | O_EXCL: fails on anything there, a dangling link included, and never follows one.
            fs = new FileStream(full, FileMode.CreateNew, FileAccess.ReadWrite, share);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return null;
        }
        FileKind opened = StatHandle(fs, out ulong openedId);
        FileKind named = Stat(full, out ulong namedId);
        bool same = opened == FileKind.Regular && named == FileKind.Regular && openedId == namedId;
        if (!same || !TryPlace(root, full, false, out string again, out problem) || again != full)
        {
            fs.Dispose();
            problem ??= $"{full} was replaced while it was being made";
            return null;
        }
        return fs;
    }

    /// <summary>Opens the regular file at <paramref name="path"/> under <paramref name="root"/> as it is, for writing
    /// and reading (a transfer that goes on where it stopped), or makes it as <see cref="CreateNew"/> does when
    /// anything else stands there (nothing, a link, a FIFO); the folders between are checked (and made). Null with
    /// <paramref name="problem"/> when that fails.</summary>
    public static FileStream? OpenOrCreate(string root, string path, FileShare share, out string? problem)
    {
        if (ByHandle)
            return OpenOrCreateByHandle(root, path, share, out problem);
        if (!TryPlace(root, path, true, out string full, out problem))
            return null;
        if (KindOf(full) != FileKind.Regular)
            return CreateNew(root, path, share, out problem);
        BeforeOpen?.Invoke(full);
        FileStream? fs = Open(full, FileMode.Open, FileAccess.ReadWrite, share, out problem);
        if (fs is not null && (!TryPlace(root, full, false, out string again, out problem) || again != full))
        {
            fs.Dispose();
            problem ??= $"{full} was replaced while it was being opened";
            return null;
        }
        return fs;
    }

    /// <summary>Moves the regular file <paramref name="source"/> over <paramref name="target"/>, both under
    /// <paramref name="root"/>: the target's folders are checked (and made); a link at the target is replaced,
    /// never followed. False with <paramref name="problem"/> when a step is not a real folder, the source is no
    /// longer a regular file, the target is a folder, or the move fails.</summary>
    public static bool MoveInto(string root, string source, string target, out string? problem)
    {
        if (ByHandle)
            return MoveIntoByHandle(root, source, target, out problem);
        if (!TryPlace(root, source, false, out string from, out problem) || !TryPlace(root, target, true, out string to, out problem))
            return false;
        FileKind kind = KindOf(from);
        if (kind != FileKind.Regular)
        {
            problem = $"{from} is {Describe(kind)}, not a regular file";
            return false;
        }
        if (KindOf(to) == FileKind.Folder)
        {
            problem = $"{to} is a folder";
            return false;
        }
        try
        {
            BeforeOpen?.Invoke(to);
            // rename(2) replaces the entry at the target, whatever it is, and writes through nothing.
            File.Move(from, to, true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>Removes the entry at <paramref name="path"/> under <paramref name="root"/> (a link itself, not its
    /// target) when every folder above it is a real one. True when nothing is there afterwards.</summary>
    public static bool DeleteInside(string root, string path, out string? problem)
    {
        if (ByHandle)
            return DeleteInsideByHandle(root, path, out problem);
        if (!TryPlace(root, path, false, out string full, out problem))
            return false;
        FileKind kind = KindOf(full);
        if (kind == FileKind.Missing)
            return true;
        if (kind == FileKind.Folder)
        {
            problem = $"{full} is a folder";
            return false;
        }
        try
        {
            BeforeOpen?.Invoke(full);
            File.Delete(full);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return false;
        }
    }

    /// <summary>The whole content of a regular file, at most <paramref name="cap"/> bytes: a link, FIFO or device
    /// is refused before it is opened (nothing waits, nothing endless is read), a longer file is refused, and a
    /// file that grows while it is read gives only its first length. Null with <paramref name="problem"/>.</summary>
    public static byte[]? ReadAll(string path, long cap, out string? problem)
    {
        if (ByHandle)
            return ReadAllByHandle(path, cap, out problem);
        using FileStream? fs = Open(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, out problem);
        if (fs is null)
        {
            if (KindOf(path) == FileKind.Missing)
                problem = "not found";
            return null;
        }
        try
        {
            long length = fs.Length;
            if (length > cap || length > Array.MaxLength)
            {
                problem = $"is {length} bytes, more than the {cap} allowed";
                return null;
            }
            byte[] data = new byte[length];
            int read = 0;
            while (read < data.Length)
            {
                int n = fs.Read(data, read, data.Length - read);
                if (n == 0)
                    break;
                read += n;
            }
            return read == data.Length ? data : data.AsSpan(0, read).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    // The root with its links resolved, and the steps from it to the path; the root is made when missing and
    // folders are made. Nothing below the root is looked at.
    private static bool Resolve(string root, string path, bool createRoot, out string canonicalRoot, out string[] steps, out string? problem)
    {
        canonicalRoot = string.Empty;
        steps = [];
        problem = null;
        string lexicalRoot, target;
        try
        {
            lexicalRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
            if (createRoot)
                Directory.CreateDirectory(lexicalRoot);
            canonicalRoot = Canonical(lexicalRoot);
            target = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            problem = e.Message;
            return false;
        }
        if (KindOf(canonicalRoot) != FileKind.Folder)
        {
            problem = $"the folder {root} is {Describe(KindOf(canonicalRoot))}";
            return false;
        }
        string relative;
        if (IsUnder(target, lexicalRoot))
            relative = target.Substring(lexicalRoot.Length + 1);
        else if (IsUnder(target, canonicalRoot))
            relative = target.Substring(canonicalRoot.Length + 1);
        else
        {
            problem = $"{path} lies outside {root}";
            return false;
        }
        steps = relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        if (steps.Length == 0)
        {
            problem = $"{path} names the folder {root} itself";
            return false;
        }
        return true;
    }

    // The path with every link in it resolved, as realpath(3) gives it; a path with no links is unchanged.
    private static string Canonical(string full)
    {
        string root = Path.GetPathRoot(full) ?? string.Empty;
        var parts = new List<string>();
        var pending = new Stack<string>();
        PushSteps(pending, full.Substring(root.Length));
        int hops = 0;
        while (pending.Count > 0)
        {
            string step = pending.Pop();
            if (step == ".")
                continue;
            if (step == "..")
            {
                if (parts.Count > 0)
                    parts.RemoveAt(parts.Count - 1);
                continue;
            }
            parts.Add(step);
            string next = root + string.Join(Path.DirectorySeparatorChar, parts);
            if (KindOf(next) != FileKind.Link)
                continue;
            if (++hops > MaxLinkHops)
                throw new IOException($"{full}: too many links");
            string link = new FileInfo(next).LinkTarget ?? throw new IOException($"{next}: unreadable link");
            parts.RemoveAt(parts.Count - 1);
            if (Path.IsPathRooted(link))
            {
                root = Path.GetPathRoot(link) ?? root;
                parts.Clear();
                link = link.Substring(root.Length);
            }
            PushSteps(pending, link);
        }
        return root + string.Join(Path.DirectorySeparatorChar, parts);
    }

    private static void PushSteps(Stack<string> pending, string relative)
    {
        string[] steps = relative.Split(Path.DirectorySeparatorChar, StringSplitOptions.RemoveEmptyEntries);
        for (int i = steps.Length - 1; i >= 0; i--)
            pending.Push(steps[i]);
    }

    private static bool IsUnder(string full, string root) =>
        full.Length > root.Length + 1 && full.StartsWith(root, StringComparison.Ordinal) && full[root.Length] == Path.DirectorySeparatorChar;
}
