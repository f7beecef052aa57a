/*
 * Checks AssetBundleXML by what ends up on disk: a test changes a writer's entries, lets them be
 * saved, then parses the list again with BundleListReader and compares the text of the records.
 * Saves come about in three ways here: the list thread, which the tests that wait for it start
 * with Init, an explicit Flush, or Dispose. The constructor empties the shared download folder
 * before a test and Dispose releases it, so the tests must not overlap with others that use that
 * folder.
 */
using System.Diagnostics;
using Client.Assets;
using Client.Config;
using Client.Containers;
using Download;

namespace Client.Tests.Downloads;

[Collection(DownloadFolder.Name)]
public sealed class AssetBundleXMLTests : IDisposable
{
    private readonly string mPath;

    public AssetBundleXMLTests()
    {
        DownloadFolder.Use();
        // The "lists" folder is not created here, so a writer built on this path has to make it.
        mPath = Path.Combine(DownloadFolder.Root, "lists", "AssetBundles.bytes");
    }

    public void Dispose() => DownloadFolder.Release();

    private static BundleInfo Info(string name, string hash = "AB", int size = 1) =>
        new() { strAsset = name, strHash = hash, Size = size, flag = BundleFlag.outside };

    /// <summary>
    /// Reads the file itself, not the writer's memory, and gives "name:hash:size" in list order. It
    /// asserts that the list parses, so a poll that met a half-written file would fail the test.
    /// </summary>
    private string[] Read()
    {
        var map = new DictionaryEx<string, BundleInfo>();
        Assert.True(BundleListReader.ReadBundleList(File.ReadAllBytes(mPath), BundleFlag.outside, map, mPath));
        var names = new string[map.Count];
        for (int i = 0; i < map.Count; i++)
            names[i] = map.GetValue(i)!.strAsset + ":" + map.GetValue(i)!.strHash + ":" + map.GetValue(i)!.Size;
        return names;
    }

    /// <summary>
    /// The constructor has already put an empty list on disk, so polling can start before the first
    /// save. Eleven is "a" plus b0 to b9: "a" was added with false, yet it goes out too because a
    /// save writes the whole list.
    /// </summary>
    [Fact]
    public void Marked_changes_are_saved_by_the_list_thread_without_a_flush()
    {
        using var writer = new AssetBundleXML(mPath, true);
        writer.Init();
        writer.AddOrUpdate(Info("a"), false);
        var watch = Stopwatch.StartNew();
        for (int i = 0; i < 10; i++)
            writer.AddOrUpdate(Info("b" + i), true);
        // No flush is asked for: only the list thread's own pass can save them. The wait is a guard against a
        // thread that never saves, not a timing check (a loaded machine may be late).
        while (Read().Length != 11 && watch.ElapsedMilliseconds < 20000)
            Thread.Sleep(10);
        Assert.Equal(11, Read().Length);
    }

    /// <summary>
    /// n0 to n4 are saved, then n3 and n4 go and n1 is replaced, so n1 must still stand between n0
    /// and n2. Removing an unknown name returns false.
    /// </summary>
    [Fact]
    public void A_shorter_list_over_a_longer_one_reads_back_whole_and_an_update_keeps_its_place()
    {
        using var writer = new AssetBundleXML(mPath, true);
        for (int i = 0; i < 5; i++)
            writer.AddOrUpdate(Info("n" + i), false);
        writer.Flush();
        for (int i = 3; i < 5; i++)
            Assert.True(writer.RemoveItem(Info("n" + i), true));
        Assert.False(writer.RemoveItem(Info("absent"), true));
        writer.AddOrUpdate(Info("n1", "FF", 9), true);
        writer.Flush();
        Assert.Equal(["n0:AB:1", "n1:FF:9", "n2:AB:1"], Read());

        // These removals pass false, and Flush still has to write them out.
        for (int i = 0; i < 3; i++)
            writer.RemoveItem(Info("n" + i), false);
        writer.Flush();
        Assert.Empty(Read());
        // An empty list is just its 4-byte record count; a larger file would mean that bytes of
        // the longer list were left behind.
        Assert.Equal(4, new FileInfo(mPath).Length);
    }

    /// <summary>
    /// After Dispose the writer is inert: adding and flushing leave the file as it was, and
    /// RemoveItem returns false even for "late", which is in the saved list.
    /// </summary>
    [Fact]
    public void Dispose_saves_what_is_still_marked()
    {
        var writer = new AssetBundleXML(mPath, true);
        writer.Init();
        writer.AddOrUpdate(Info("late"), true);
        writer.Dispose();
        Assert.Equal(["late:AB:1"], Read());
        writer.AddOrUpdate(Info("after"), true);
        writer.Flush();
        Assert.False(writer.RemoveItem(Info("late"), true));
        Assert.Equal(["late:AB:1"], Read());
    }

    [Fact]
    public void A_save_cut_off_by_a_killed_process_leaves_the_last_whole_list()
    {
        using (var writer = new AssetBundleXML(mPath, true))
        {
            writer.AddOrUpdate(Info("kept"), false);
            writer.Flush();
        }
        // What a process killed in the middle of a save leaves: a partial temporary file beside the list.
        File.WriteAllBytes(mPath + ".tmp", [9, 0, 0, 0, 5, 0]);
        Assert.Equal(["kept:AB:1"], Read());
        // The second writer must save despite the leftover temporary file. It also starts from
        // nothing: the result holds "next" alone, because the constructor does not load "kept"
        // from the existing list.
        using (var writer = new AssetBundleXML(mPath, true))
        {
            writer.AddOrUpdate(Info("next"), false);
            writer.Flush();
        }
        Assert.Equal(["next:AB:1"], Read());
    }

    [Fact]
    public void A_new_writer_starts_a_missing_list_as_an_empty_one_and_a_folder_it_cannot_write_raises()
    {
        using (new AssetBundleXML(mPath, true))
            Assert.Empty(Read());
        // "blocked" is a plain file, so no folder can exist under that name and the constructor
        // itself must raise.
        string blocked = Path.Combine(DownloadFolder.Root, "blocked");
        File.WriteAllBytes(blocked, []);
        Assert.ThrowsAny<IOException>(() => new AssetBundleXML(Path.Combine(blocked, "AssetBundles.bytes"), true));
    }

    [Fact]
    public void A_writer_with_updates_off_never_touches_the_file()
    {
        using var writer = new AssetBundleXML(mPath, false);
        writer.Init();
        writer.AddOrUpdate(Info("a"), true);
        writer.Flush();
        // The entry is still counted in memory, while not even the "lists" folder appears on disk.
        Assert.Equal(1, writer.Count);
        Assert.False(Directory.Exists(Path.GetDirectoryName(mPath)));
    }

    [Fact]
    public void A_failing_save_on_the_list_thread_is_logged_and_tried_again()
    {
        using var log = new LogCapture();
        using var writer = new AssetBundleXML(mPath, true);
        // Replacing the list with a folder of the same name makes the save fail until the folder
        // is deleted below.
        File.Delete(mPath);
        Directory.CreateDirectory(mPath);
        writer.Init();
        writer.AddOrUpdate(Info("a"), true);
        var watch = Stopwatch.StartNew();
        while (log.Errors.Count == 0 && watch.ElapsedMilliseconds < 5000)
            Thread.Sleep(10);
        Assert.Contains(log.Errors, e => e.Contains("[AssetBundleXML] save failed", StringComparison.Ordinal));
        Directory.Delete(mPath);
        // Nothing is marked again after the failure, so the file can appear only if the writer
        // retries by itself. The watch still runs from the first wait, which leaves at least about
        // three seconds here.
        while (!File.Exists(mPath) && watch.ElapsedMilliseconds < 8000)
            Thread.Sleep(10);
        Assert.Equal(["a:AB:1"], Read());
    }

    public static TheoryData<string> PlantedEntries => new() { "the temporary name links outside", "the list links outside", "the temporary name is a FIFO" };

    [Theory]
    [MemberData(nameof(PlantedEntries))]
    public void A_save_never_writes_through_an_entry_planted_beside_the_list(string kind)
    {
        // The target sits beside Root, outside the writable folder but still under the directory
        // that Release deletes.
        string outside = Path.Combine(Path.GetDirectoryName(DownloadFolder.Root)!, "outside.bin");
        File.WriteAllText(outside, "keep me");
        // A fixed old time exposes a write that happens to leave the text unchanged.
        var stamp = new DateTime(2020, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        File.SetLastWriteTimeUtc(outside, stamp);
        Directory.CreateDirectory(Path.GetDirectoryName(mPath)!);
        if (kind == "the temporary name is a FIFO")
            Assert.Equal(0, Client.Tests.Core.Fifo.Make(mPath + ".tmp"));
        else
            File.CreateSymbolicLink(kind == "the list links outside" ? mPath : mPath + ".tmp", outside);
        // The entry is planted before the writer is built, so the constructor's own first write is
        // tested as well as the flush.
        using var writer = new AssetBundleXML(mPath, true);
        writer.AddOrUpdate(Info("a"), true);

        writer.Flush();

        Assert.Equal("keep me", File.ReadAllText(outside));
        Assert.Equal(stamp, File.GetLastWriteTimeUtc(outside));
        Assert.Equal(Engine.FileKind.Regular, Engine.RegularFile.KindOf(mPath));
        Assert.Equal(["a:AB:1"], Read());
        Assert.Equal(Engine.FileKind.Missing, Engine.RegularFile.KindOf(mPath + ".tmp"));
    }
}
