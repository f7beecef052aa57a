/*
 * Exercises the archive store: reading its index, decoding entries into one shared buffer of fixed
 * size, counting the uses that readers hold, and refusing damaged input. Each test opens its own
 * FileSystem, in most cases over the ArchiveFixture bytes, loads entries through FileReader
 * objects and then checks use counts, residency and the free ranges. Where every use is given
 * back, the free list must be the single range (0, Size) again, so a leaked or unmerged range
 * shows there. The damage tests alter the index entries or the block bytes before opening.
 */
using Client.Config;

namespace Client.Tests.Archive;

public class FileSystemTests
{
    private const int Size = FileSystem.BufferSize;

    /// <summary>
    /// Gives a new reader that holds one use of the entry; the name is the assertion message, so a
    /// failed load says which entry it was.
    /// </summary>
    private static FileReader Load(FileSystem fs, string name, ReadMode mode)
    {
        var reader = new FileReader();
        Assert.True(fs.LoadFile(reader, name, mode), name);
        return reader;
    }

    [Fact]
    public void IndexLoadsWithoutDecodingAndTheFirstOfARepeatedNameCounts()
    {
        var fs = ArchiveFixture.Open();
        Assert.Equal(9, fs.mFiles.Count);
        // An iAllocSeek of -1 marks an entry with no place in the shared buffer, so opening the
        // archive must have read the index only.
        Assert.All(fs.mFiles, f => Assert.Equal(-1, f.iAllocSeek));
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
        var perm = fs.GetFileInfo("Perm1000")!;
        // The stated length of 1000 and the first cell of 1 tell which of the entries sharing this
        // name was kept.
        Assert.Equal(1000, perm.iOrignLength);
        var reader = Load(fs, "Perm1000", ReadMode.RM_Permanent);
        Assert.Equal(1, reader.ReadInt(0, 0, -1));
    }

    [Fact]
    public void PermanentFromTheHeadTemporaryFromTheTail()
    {
        var fs = ArchiveFixture.Open();
        var perm = Load(fs, "Perm1000", ReadMode.RM_Permanent);
        var temp = Load(fs, "Temp500", ReadMode.RM_Temporary);
        Assert.Equal(0, fs.GetFileInfo("Perm1000")!.iAllocSeek);
        Assert.Equal(Size - 500, fs.GetFileInfo("Temp500")!.iAllocSeek);
        // A range is a start and an exclusive end: 1000 bytes taken at the head and 500 at the
        // tail leave 1000 up to Size - 500.
        Assert.Equal([(1000, Size - 500)], ArchiveFixture.Ranges(fs));
        Assert.Equal(2, temp.ReadInt(0, 0, -1));
        fs.UnloadFile(perm);
        fs.UnloadFile(temp);
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }

    /// <summary>
    /// The second load finds the entry resident, so its mode has no say in where the bytes lie. In
    /// the last row one reader loads twice and holds both uses itself.
    /// </summary>
    [Theory]
    [InlineData(ReadMode.RM_Permanent, ReadMode.RM_Temporary, false)]
    [InlineData(ReadMode.RM_Temporary, ReadMode.RM_MAX, false)]
    [InlineData(ReadMode.RM_Permanent, ReadMode.RM_Permanent, true)]
    public void TwoLoadsShareOneDecodedCopy(ReadMode first, ReadMode second, bool oneReader)
    {
        var fs = ArchiveFixture.Open();
        var a = Load(fs, "Npc", first);
        var b = oneReader ? a : new FileReader();
        Assert.True(fs.LoadFile(b, "Npc", second));
        var info = fs.GetFileInfo("Npc")!;
        Assert.Equal(2, info.iUseCount);
        Assert.Equal(a.fileSeek, b.fileSeek);
        fs.UnloadFile(a);
        // One use is left, so the bytes must stay. With a single reader, a and b are the same
        // object, which must remain bound until its second use is given back.
        Assert.True(info.IsResident);
        Assert.Equal(101, b.ReadInt(0, 0, 0));
        fs.UnloadFile(b);
        Assert.False(info.IsResident);
        Assert.Equal(0, info.iUseCount);
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }

    /// <summary>
    /// All six orders of freeing three neighbours. In 0, 2, 1 the middle block goes last and must
    /// join the free space on both sides; in 1, 0, 2 it goes first and stands alone until A joins
    /// it from below.
    /// </summary>
    public static TheoryData<int[]> FreeOrders => new()
    {
        new[] { 0, 1, 2 }, new[] { 0, 2, 1 }, new[] { 1, 0, 2 }, new[] { 1, 2, 0 }, new[] { 2, 0, 1 }, new[] { 2, 1, 0 },
    };

    [Theory]
    [MemberData(nameof(FreeOrders))]
    public void AdjacentFreesInAnyOrderRestoreOneRange(int[] order)
    {
        var fs = ArchiveFixture.Open();
        var readers = new[] { Load(fs, "A", ReadMode.RM_Permanent), Load(fs, "B", ReadMode.RM_Permanent), Load(fs, "C", ReadMode.RM_Permanent) };
        // The three blocks lie end to end from the head, which is what makes each free a merge
        // case.
        Assert.Equal([0, 300, 600], readers.Select(r => r.fileSeek));
        foreach (int i in order)
        {
            fs.UnloadFile(readers[i]);
            ArchiveFixture.Ranges(fs);
        }
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }

    [Fact]
    public void AFileOverTheBufferGoesToItsOwnArrayEachLoad()
    {
        var fs = ArchiveFixture.Open();
        var a = Load(fs, "Big", ReadMode.RM_Permanent);
        var b = Load(fs, "Big", ReadMode.RM_Temporary);
        var info = fs.GetFileInfo("Big")!;
        // Residency means having a place in the shared buffer, so this entry is not resident even
        // while two readers use it. The use count still follows its loads.
        Assert.False(info.IsResident);
        Assert.Equal(2, info.iUseCount);
        Assert.NotSame(fs.fileBuffer, a.fileContent);
        Assert.NotSame(a.fileContent, b.fileContent);
        Assert.Equal(6, a.ReadInt(0, 0, 0));
        // Both readers are still loaded here, yet no part of the shared buffer is taken.
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
        fs.UnloadFile(a);
        fs.UnloadFile(b);
        Assert.Equal(0, info.iUseCount);
    }

    [Fact]
    public void AReaderReleasesOnlyTheUseItHolds()
    {
        var fs = ArchiveFixture.Open();
        var a = Load(fs, "Npc", ReadMode.RM_Permanent);
        var b = Load(fs, "Npc", ReadMode.RM_Permanent);
        fs.UnloadFile(a);
        // The reader gave its use back on the line before. If this call lowered the count again, b
        // would lose bytes it is still reading.
        fs.UnloadFile(a);
        var info = fs.GetFileInfo("Npc")!;
        Assert.Equal(1, info.iUseCount);
        Assert.True(info.IsResident);
        // A reader bound to other bytes after its archive load still holds one use until it lets go.
        a.strFileName = "Npc";
        // Carrying the name is not holding a use: with strFileName set back to an entry that b
        // holds, the count must still stay at 1.
        fs.UnloadFile(a);
        Assert.Equal(1, info.iUseCount);
        Assert.Equal(101, b.ReadInt(0, 0, 0));
    }

    [Fact]
    public void RebindingAReaderReleasesItsEarlierFile()
    {
        var fs = ArchiveFixture.Open();
        var reader = Load(fs, "Npc", ReadMode.RM_Permanent);
        // Loading into a reader that still holds Npc must first give Npc back, since afterwards
        // the reader knows only Strings and nobody could release the earlier use.
        Assert.True(fs.LoadFile(reader, "Strings", ReadMode.RM_Permanent));
        Assert.Equal(0, fs.GetFileInfo("Npc")!.iUseCount);
        Assert.Equal("Strings", reader.strFileName);
        fs.UnloadFile(reader);
        Assert.Equal(0, fs.GetFileInfo("Strings")!.iUseCount);
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }

    [Fact]
    public void ALoadAgainLeavesResidentFilesAlone()
    {
        var fs = ArchiveFixture.Open();
        var reader = Load(fs, "Npc", ReadMode.RM_Permanent);
        fs.OpenArchive(ArchiveFixture.Bytes);
        // The same index read twice must not add its entries again, which would give 18.
        Assert.Equal(9, fs.mFiles.Count);
        Assert.Equal(5, reader.GetCols());
        Assert.Equal(101, reader.ReadInt(0, 0, 0));
        Assert.Equal("Wolf", reader.ReadString(0, 1, "?"));
    }

    [Fact]
    public void UnknownNamesAndAMissingArchiveFail()
    {
        var fs = ArchiveFixture.Open();
        Assert.False(fs.LoadFile(new FileReader(), "Nope", ReadMode.RM_Permanent));
        var none = new FileSystem();
        none.CreateBuffers();
        // A null archive is accepted without throwing; the failure shows only when a load is
        // tried.
        none.OpenArchive(null);
        Assert.Null(none.majorStream);
        Assert.False(none.LoadFile(new FileReader(), "Npc", ReadMode.RM_Permanent));
    }

    public static TheoryData<string> DamagedHeads => new() { "short", "negative index", "index past end", "huge count" };

    [Theory]
    [MemberData(nameof(DamagedHeads))]
    public void DamagedHeadsFailCleanly(string damage)
    {
        var entries = ArchiveFixture.Entries(ArchiveFixture.Bytes);
        // The label picks how the head is spoiled, with "huge count" falling to the default arm.
        // In the last three cases the entries themselves are good, so only the stated index length
        // or count can cause the outcome.
        byte[] bytes = damage switch
        {
            "short" => ArchiveFixture.Bytes[..6],
            "negative index" => ArchiveFixture.WithIndex(entries, indexLengthOverride: -5),
            "index past end" => ArchiveFixture.WithIndex(entries, indexLengthOverride: int.MaxValue),
            _ => ArchiveFixture.WithIndex(entries, countOverride: int.MaxValue),
        };
        var fs = ArchiveFixture.Open(bytes);
        // A count beyond the index stops at the index's end with the entries read so far.
        Assert.Equal(damage == "huge count" ? 9 : 0, fs.mFiles.Count);
    }

    [Fact]
    public void AnEntryWithAnUnreadableNameRepeatsThePreviousNameAndTheRestStays()
    {
        var entries = ArchiveFixture.Entries(ArchiveFixture.Bytes);
        var npc = entries.Single(e => e.Name == "Npc");
        // First entry: nothing before it, so it counts under the empty name.
        var damaged = new List<ArchiveFixture.Entry> { npc with { UnreadableName = true } };
        damaged.AddRange(entries);
        // At position 3 this entry follows entries[1] and takes over its name, so it is dropped as
        // a repeat. Only the nameless first entry adds to the count: 9 + 1 = 10.
        damaged.Insert(3, entries[0] with { UnreadableName = true, Offset = 0 });
        var fs = ArchiveFixture.Open(ArchiveFixture.WithIndex(damaged));
        Assert.Equal(10, fs.mFiles.Count);
        Assert.Equal("", fs.mFiles[0].strFileName);
        Assert.True(fs.LoadFile(new FileReader(), "", ReadMode.RM_Permanent));
        Assert.True(fs.LoadFile(new FileReader(), "Big", ReadMode.RM_Permanent));
        // The blocks of Npc and Strings are neighbours, so their positions differ by Npc's packed
        // length. The added entries must not disturb that.
        Assert.Equal(npc.Zip, fs.GetFileInfo("Strings")!.iFileSeek - fs.GetFileInfo("Npc")!.iFileSeek);
    }

    /// <summary>
    /// Each row shifts one stated number of Npc and leaves the rest true. LZ4 can expand a block by
    /// at most about 255 times, so 50,000,000 extra bytes cannot come from a small block, and that
    /// is known without decoding it.
    /// </summary>
    public static TheoryData<string, int, int, int> DamagedEntries => new()
    {
        // name, offset delta, stated unpacked length delta, stated LZ4 length delta
        { "negative unpacked", 0, -100000, 0 },
        { "negative zip", 0, 0, -100000 },
        { "block past the end", 10_000_000, 0, 0 },
        { "longer than stated zip allows", 0, 50_000_000, 0 },
    };

    [Theory]
    [MemberData(nameof(DamagedEntries))]
    public void EntriesOutsideTheArchiveAreRefusedAtIndexTime(string what, int offset, int orign, int zip)
    {
        var entries = ArchiveFixture.Entries(ArchiveFixture.Bytes);
        var npc = entries.Single(e => e.Name == "Npc");
        entries[entries.IndexOf(npc)] = npc with { Offset = npc.Offset + offset, Orign = npc.Orign + orign, Zip = npc.Zip + zip };
        var fs = ArchiveFixture.Open(ArchiveFixture.WithIndex(entries));
        Assert.True(fs.GetFileInfo("Npc") == null, what);
        // Only the bad entry is dropped; the entries around it stay usable.
        Assert.NotNull(fs.GetFileInfo("Strings"));
    }

    /// <summary>
    /// These shifts are small enough to pass the checks made while indexing, so the failure comes
    /// at load time. The numbers are packed delta, then unpacked delta, the reverse of the order in
    /// DamagedEntries.
    /// </summary>
    public static TheoryData<string, int, int> BadBlocks => new()
    {
        // A block that decodes to fewer or more bytes than stated, or whose bytes are someone else's.
        { "unpacked stated longer", 0, 7 },
        { "unpacked stated shorter", 0, -7 },
        { "zip stated shorter", -3, 0 },
        { "zip stated longer, into the next block", 5, 0 },
    };

    [Theory]
    [MemberData(nameof(BadBlocks))]
    public void ABlockThatDoesNotDecodeExactlyFailsAndLeavesNoStaleBytes(string what, int zip, int orign)
    {
        var entries = ArchiveFixture.Entries(ArchiveFixture.Bytes);
        var npc = entries.Single(e => e.Name == "Npc");
        entries[entries.IndexOf(npc)] = npc with { Zip = npc.Zip + zip, Orign = npc.Orign + orign };
        var fs = ArchiveFixture.Open(ArchiveFixture.WithIndex(entries));
        // An earlier file's bytes lie where the damaged one will land: the reader held them and lets go.
        var reader = Load(fs, "Strings", ReadMode.RM_Permanent);
        Assert.False(fs.LoadFile(reader, "Npc", ReadMode.RM_Permanent), what);
        // The reader must end up empty. Staying bound to the range where Strings lay would let it
        // read old bytes as if they were Npc.
        Assert.Null(reader.fileContent);
        Assert.Equal(0, reader.GetRows());
        Assert.Equal(0, fs.GetFileInfo("Strings")!.iUseCount);
        Assert.False(fs.GetFileInfo("Npc")!.IsResident);
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
        // A failed load must leave the reader and the buffer fit for the next one.
        Assert.True(fs.LoadFile(reader, "Strings", ReadMode.RM_Temporary));
    }

    [Fact]
    public void CorruptBlockBytesFail()
    {
        var bytes = (byte[])ArchiveFixture.Bytes.Clone();
        var entries = ArchiveFixture.Entries(bytes);
        var npc = entries.Single(e => e.Name == "Npc");
        // The packed blocks fill the end of the file without gaps, so the file length less the sum
        // of their lengths is where the first one starts. Entry offsets count from there.
        int dataStart = bytes.Length - entries.Sum(e => e.Zip);
        // Only block bytes change, every second one, so the index still reads well and the error
        // is met while decoding.
        for (int i = 0; i < npc.Zip; i += 2) bytes[dataStart + npc.Offset + i] = 0xFF;
        var fs = ArchiveFixture.Open(bytes);
        Assert.False(fs.LoadFile(new FileReader(), "Npc", ReadMode.RM_Temporary));
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }

    [Fact]
    public void AllocatorRefusesEmptyAndOversizedRanges()
    {
        var fs = new FileSystem();
        // The allocator needs the buffers but no open archive.
        fs.CreateBuffers();
        Assert.Equal(-1, fs.AllocMemory(0));
        Assert.Equal(-1, fs.AllocMemory(-5));
        Assert.Equal(-1, fs.AllocMemoryTail(Size + 1));
        Assert.Equal(0, fs.AllocMemory(Size));
        // With the whole buffer taken, the free list holds one empty range at the end instead of
        // no range, and even one byte is then refused.
        Assert.Equal([(Size, Size)], ArchiveFixture.Ranges(fs));
        Assert.Equal(-1, fs.AllocMemoryTail(1));
        fs.FreeMemory(0, Size);
        Assert.Equal([(0, Size)], ArchiveFixture.Ranges(fs));
    }
}
