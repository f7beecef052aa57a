/*
 * Checks that RegularFile creates, moves, deletes and reads files only within a given root, even
 * when links, pipes or misplaced folders stand in the way. The constructor makes two sibling
 * folders, Root to work in and Away holding one victim file. Tests plant an obstacle under Root,
 * act, then compare the result or refusal and, where something is written or removed, call
 * AssertAwayUntouched. One test uses the BeforeOpen hook to swap a path in the middle of an
 * operation, and the last checks that Bundle refuses the same kinds of file.
 */
using Engine.Assets;
using Engine.Hosting;

namespace Engine.Tests.Core;

/// <summary>Files made, moved, removed and read under a folder the program owns, with links and special files
/// planted on the way: nothing outside the folder is written, nothing waits, nothing endless is read.</summary>
[Collection(HostCollection.Name)]
public sealed class RegularFilePlaceTests : IDisposable
{
    /// <summary>
    /// A fixed time long past, so that any write to the victim shows as a newer time, even one that
    /// leaves the same text.
    /// </summary>
    private static readonly DateTime Old = new(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
    private readonly string _base = Path.Combine(Path.GetTempPath(), "corvane-regularfile-" + Guid.NewGuid().ToString("N"));

    public RegularFilePlaceTests()
    {
        Directory.CreateDirectory(Root);
        Directory.CreateDirectory(Away);
        File.WriteAllText(Victim, "keep me");
        File.SetLastWriteTimeUtc(Victim, Old);
    }

    private string Root => Path.Combine(_base, "root");

    private string Away => Path.Combine(_base, "away");

    private string Victim => Path.Combine(Away, "victim.txt");

    /// <summary>
    /// A recursive delete removes symbolic links themselves and does not descend into their
    /// targets, so the links planted by the tests do no harm here.
    /// </summary>
    public void Dispose() => Directory.Delete(_base, true);

    /// <summary>
    /// The exact file list catches anything created or removed in Away; the text and the time catch
    /// a change to the victim.
    /// </summary>
    private void AssertAwayUntouched()
    {
        Assert.Equal([Victim], Directory.GetFiles(Away, "*", SearchOption.AllDirectories));
        Assert.Equal("keep me", File.ReadAllText(Victim));
        Assert.Equal(Old, File.GetLastWriteTimeUtc(Victim));
    }

    public static TheoryData<string, string?> Planted => new()
    {
        // what stands in the way, the refusal (null: the file is made)
        { "nothing", null },
        { "a stale file at the name", null },
        { "a link at the name", null },
        { "a dangling link at the name", null },
        { "a FIFO at the name", null },
        { "a linked folder on the way", "is a link, not a folder" },
        { "a file where a folder belongs", "is a regular file, not a folder" },
        { "a folder at the name", "is a folder" },
        { "a name outside the root", "lies outside" },
    };

    /// <summary>
    /// Sets up one obstacle and returns the path to create. For "nothing" no case matches, so even
    /// the folders a and b are missing and CreateNew has to make them.
    /// </summary>
    private string Plant(string kind)
    {
        string sub = Path.Combine(Root, "a", "b");
        string name = Path.Combine(sub, "f.bin");
        switch (kind)
        {
            case "a stale file at the name":
                Directory.CreateDirectory(sub);
                File.WriteAllText(name, "stale");
                break;
            case "a link at the name":
                Directory.CreateDirectory(sub);
                File.CreateSymbolicLink(name, Victim);
                break;
            case "a dangling link at the name":
                Directory.CreateDirectory(sub);
                // The target does not exist. Creating the file through the link would make it in
                // Away, where AssertAwayUntouched would find it.
                File.CreateSymbolicLink(name, Path.Combine(Away, "made-through-the-link"));
                break;
            case "a FIFO at the name":
                Directory.CreateDirectory(sub);
                Assert.Equal(0, Fifo.Make(name));
                break;
            case "a linked folder on the way":
                // Only "a" is made as a real folder, because "b" itself has to be the link.
                Directory.CreateDirectory(Path.Combine(Root, "a"));
                Directory.CreateSymbolicLink(sub, Away);
                break;
            case "a file where a folder belongs":
                File.WriteAllText(Path.Combine(Root, "a"), "x");
                break;
            case "a folder at the name":
                Directory.CreateDirectory(name);
                break;
            case "a name outside the root":
                // Starts with the text of Root but resolves into Away, so comparing path prefixes
                // without resolving ".." would let it pass.
                return Path.Combine(Root, "..", "away", "f.bin");
        }
        return name;
    }

    [Theory]
    [MemberData(nameof(Planted))]
    public void A_new_file_is_made_afresh_through_real_folders_only(string kind, string? refusal)
    {
        string name = Plant(kind);

        // A refusal returns null with the reason in problem; using accepts a null stream, so both
        // outcomes share this block.
        using (FileStream? fs = RegularFile.CreateNew(Root, name, FileShare.None, out string? problem))
        {
            if (refusal is not null)
            {
                Assert.Null(fs);
                Assert.Contains(refusal, problem);
            }
            else
            {
                Assert.NotNull(fs);
                // The stale file held five bytes, so a length of zero shows that its content was
                // not carried over.
                Assert.Equal(0, fs.Length);
                fs.Write("new"u8);
            }
        }

        AssertAwayUntouched();
        if (refusal is null)
        {
            // Whatever stood at the name, a link or a FIFO included, must have been replaced by a
            // real file and not written into.
            Assert.Equal(FileKind.Regular, RegularFile.KindOf(name));
            Assert.Equal("new", File.ReadAllText(name));
        }
    }

    [Fact]
    public void A_root_reached_through_a_link_is_followed_but_nothing_below_it()
    {
        // The caller's root may itself be a link; the ban on links starts with the parts below it.
        string linkedRoot = Path.Combine(_base, "linked-root");
        Directory.CreateSymbolicLink(linkedRoot, Root);

        using (FileStream? fs = RegularFile.CreateNew(linkedRoot, Path.Combine(linkedRoot, "x", "f.bin"), FileShare.None, out string? problem))
            Assert.True(fs is not null, problem);

        Assert.True(File.Exists(Path.Combine(Root, "x", "f.bin")));
        // The root is given through the link and the file by its real path. The two are still
        // matched, and the full path that comes back is the real one.
        Assert.True(RegularFile.TryPlace(linkedRoot, Path.Combine(Root, "x", "f.bin"), false, out string full, out _));
        Assert.Equal(Path.Combine(Root, "x", "f.bin"), full);
    }

    [Fact]
    public void A_move_replaces_a_link_at_the_target_and_refuses_a_linked_folder_or_a_linked_source()
    {
        string source = Path.Combine(Root, "f.tmp");
        File.WriteAllText(source, "new");
        string target = Path.Combine(Root, "f.bin");
        File.CreateSymbolicLink(target, Victim);

        // The link at the target is replaced by the moved file; AssertAwayUntouched at the end
        // shows that the victim behind it was not overwritten.
        Assert.True(RegularFile.MoveInto(Root, source, target, out string? problem), problem);
        Assert.Equal(FileKind.Regular, RegularFile.KindOf(target));
        Assert.Equal("new", File.ReadAllText(target));

        Directory.CreateSymbolicLink(Path.Combine(Root, "linked"), Away);
        // The earlier target now serves as the source, since the first move took f.tmp away.
        Assert.False(RegularFile.MoveInto(Root, target, Path.Combine(Root, "linked", "f.bin"), out problem));
        Assert.Contains("is a link, not a folder", problem);
        // That move also left the name f.tmp free, so a link can be planted there to act as a bad
        // source.
        File.CreateSymbolicLink(source, Victim);
        Assert.False(RegularFile.MoveInto(Root, source, target, out problem));
        Assert.Contains("a link, not a regular file", problem);
        // The victim can really be reached by this path, so only the check of the linked folder
        // keeps it from being deleted.
        Assert.False(RegularFile.DeleteInside(Root, Path.Combine(Root, "linked", "victim.txt"), out problem));
        // A link as the last part of the path may be deleted: the link goes and its target stays.
        Assert.True(RegularFile.DeleteInside(Root, source, out _));
        Assert.Equal(FileKind.Missing, RegularFile.KindOf(source));
        AssertAwayUntouched();
    }

    public static TheoryData<string, string, string?> Swaps => new()
    {
        // what is done, the moment "a/b" (or the file read) is swapped for a link or FIFO, the refusal (null: done
        // in the real folder)
        { "a new file", "as the folder is opened", "is a link, not a folder" },
        { "a new file", "as the file is made", "is a link, not a folder" },
        { "a move", "as the folder is opened", "is a link, not a folder" },
        { "a move", "as the file is moved", null },
        { "a removal", "as the folder is opened", "is a link, not a folder" },
        { "a removal", "as the file is removed", null },
        { "a read", "a FIFO as the file is opened", "is a FIFO, not a regular file" },
        { "a read", "a link to a device as the file is opened", "is a link, not a regular file" },
    };

    [Theory]
    [MemberData(nameof(Swaps))]
    public void A_folder_swapped_for_a_link_after_it_was_looked_at_takes_nothing_outside(string act, string moment, string? refusal)
    {
        string folder = Path.Combine(Root, "a", "b");
        // The swap moves the real folder here, so the test can look at it after a link has taken
        // its old name.
        string real = Path.Combine(Root, "a", "b-real");
        // A removal aims at victim.txt because that name exists both in the real folder and in
        // Away; a delete that went through the link would hit the wrong one.
        string leaf = act == "a removal" ? "victim.txt" : "f.bin";
        string name = act == "a read" ? Path.Combine(Root, "list.bytes") : Path.Combine(folder, leaf);
        Directory.CreateDirectory(folder);
        string source = Path.Combine(Root, "f.tmp");
        File.WriteAllText(source, "new");
        File.WriteAllText(Path.Combine(folder, "victim.txt"), "inside");
        File.WriteAllText(Path.Combine(Root, "list.bytes"), "0123");
        // The path the hook waits for: the folder for the moments when it is opened, otherwise the
        // file itself.
        string at = moment.StartsWith("as the folder", StringComparison.Ordinal) ? folder : name;
        bool swapped = false;
        // RegularFile calls the hook with the path it is about to use, which puts the swap between
        // the check and the act without relying on thread timing.
        RegularFile.BeforeOpen = p =>
        {
            // Swaps only once, at the first matching path; a second run would try to move a folder
            // that has already become a link.
            if (swapped || p != at)
                return;
            swapped = true;
            if (act == "a read")
            {
                File.Delete(name);
                if (moment.Contains("FIFO", StringComparison.Ordinal))
                    Assert.Equal(0, Fifo.Make(name));
                else
                    File.CreateSymbolicLink(name, "/dev/zero");
                return;
            }
            // Any handle already open on the folder stays with the moved one, while a new lookup
            // of the old name now leads to Away.
            Directory.Move(folder, real);
            Directory.CreateSymbolicLink(folder, Away);
        };
        bool done;
        string? problem;
        try
        {
            switch (act)
            {
                case "a new file":
                    using (FileStream? fs = RegularFile.CreateNew(Root, name, FileShare.None, out problem))
                    {
                        fs?.Write("new"u8);
                        done = fs is not null;
                    }
                    break;
                case "a move":
                    done = RegularFile.MoveInto(Root, source, name, out problem);
                    break;
                case "a removal":
                    done = RegularFile.DeleteInside(Root, name, out problem);
                    break;
                default:
                    // The file held four bytes, well under the cap of 16, so a refusal here can
                    // only come from the kind of file.
                    done = RegularFile.ReadAll(name, 16, out problem) is not null;
                    break;
            }
        }
        finally
        {
            // The hook is static, so leaving it set would carry the swap into later tests.
            RegularFile.BeforeOpen = null;
        }

        // Without this, a hook that was never called would let the rows that expect success pass
        // without testing anything.
        Assert.True(swapped);
        AssertAwayUntouched();
        if (refusal is null)
            Assert.True(done, problem);
        else
        {
            Assert.False(done);
            Assert.Contains(refusal, problem);
        }
        // Whatever was done happened in the folder that was opened, and a file refused is not left behind there.
        if (act != "a read")
        {
            // The real folder began with victim.txt alone. A finished move gives f.bin and
            // victim.txt, a finished removal gives an empty folder, and any refusal leaves
            // victim.txt alone, so a new file refused late must be gone again.
            var expected = new List<string>();
            if (act == "a move" && done)
                expected.Add("f.bin");
            if (!(act == "a removal" && done))
                expected.Add("victim.txt");
            Assert.Equal(expected, Directory.GetFiles(real).Select(Path.GetFileName).Order());
        }
    }

    /// <summary>
    /// The two link rows expect the same refusal, so it depends on the link itself and not on what
    /// it points to.
    /// </summary>
    public static TheoryData<string, string?> Reads => new()
    {
        // what is read, the refusal (null: read whole)
        { "a regular file", null },
        { "an empty file", null },
        { "a file over the cap", "more than the 16 allowed" },
        { "a FIFO", "is a FIFO, not a regular file" },
        { "a link to a device", "is a link, not a regular file" },
        { "a link to a file", "is a link, not a regular file" },
        { "nothing", "not found" },
    };

    [Theory]
    [MemberData(nameof(Reads))]
    public void A_read_takes_a_regular_file_within_its_cap_and_refuses_anything_else_without_waiting(string kind, string? refusal)
    {
        string path = Path.Combine(Root, "list.bytes");
        // Ten bytes, within the cap of 16; the empty case expects an empty array, which must not
        // be confused with the null of a refusal.
        byte[] content = kind == "an empty file" ? [] : "0123456789"u8.ToArray();
        switch (kind)
        {
            case "a regular file" or "an empty file":
                File.WriteAllBytes(path, content);
                break;
            case "a file over the cap":
                // One byte over the cap, the smallest size that has to be refused.
                File.WriteAllBytes(path, new byte[17]);
                break;
            case "a FIFO":
                // No writer ever opens this pipe, so a plain blocking open for reading would hang
                // the test instead of failing it.
                Assert.Equal(0, Fifo.Make(path));
                break;
            case "a link to a device":
                // /dev/zero never ends, so reading it to the end would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "a link to a file":
                File.CreateSymbolicLink(path, Victim);
                break;
        }

        byte[]? data = RegularFile.ReadAll(path, 16, out string? problem);

        if (refusal is null)
            Assert.Equal(content, data);
        else
        {
            Assert.Null(data);
            Assert.Contains(refusal, problem);
        }
    }

    [Theory]
    [InlineData("a FIFO")]
    [InlineData("a link to a device")]
    public void A_bundle_that_is_not_a_regular_file_is_a_logged_error_and_no_bundle(string kind)
    {
        // Nothing is written at this path; the bundle loader has to judge the entry by its kind
        // before it looks at any content.
        string path = Path.Combine(Root, "b.quorb");
        if (kind == "a FIFO")
            Assert.Equal(0, Fifo.Make(path));
        else
            File.CreateSymbolicLink(path, "/dev/zero");
        using HeadlessHost host = TestHost.Create();

        Assert.Null(Bundle.LoadFromFile(path));

        // Both kinds share the words "not a regular file", so one check covers the FIFO and the
        // link.
        Assert.Contains(host.Log.Entries, e => e.Type == LogType.Error && e.Message.Contains("not a regular file", StringComparison.Ordinal));
    }
}
