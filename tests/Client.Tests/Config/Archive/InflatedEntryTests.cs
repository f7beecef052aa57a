using Client.Config;
using Client.Tests.Core;

namespace Client.Tests.Archive;

/// <summary>The Inflated fixture (Fixtures/Archive/make_hostile.py): entries that claim more than their blocks give.</summary>
[Collection(LogCollection.Name)]
public class InflatedEntryTests
{
    private static readonly byte[] s_inflated = ArchiveFixture.Read("Inflated");

    [Fact]
    public void AClaimBeyondWhatTheBlockGivesIsRefusedBeforeAllocatingAndRemembered()
    {
        using var log = new LogCapture();
        var fs = ArchiveFixture.Open(s_inflated);
        BinaryFileInfo info = fs.GetFileInfo("Claims255x")!;
        Assert.True(info.iOrignLength > FileSystem.BufferSize);
        var reader = new FileReader();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(fs.LoadFile(reader, "Claims255x", ReadMode.RM_Permanent));
        long first = GC.GetAllocatedBytesForCurrentThread() - before;
        // The packed block is read into the shared buffer; nothing near the claimed 4 MiB is allocated.
        Assert.True(first < 256 * 1024, $"{first} bytes allocated");
        Assert.True(info.bDamaged);
        int gives = fs.GetFileInfo("Honest")!.iOrignLength;
        Assert.Contains(log.Errors, e => e.Contains($"block of|Claims255x|gives {gives} bytes, not", StringComparison.Ordinal));
        Assert.Equal([(0, FileSystem.BufferSize)], ArchiveFixture.Ranges(fs));

        // Remembered: the next load is refused without reading the block again.
        before = GC.GetAllocatedBytesForCurrentThread();
        Assert.False(fs.LoadFile(reader, "Claims255x", ReadMode.RM_Temporary));
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 16 * 1024);

        // The same block under an honest entry loads.
        Assert.True(fs.LoadFile(new FileReader(), "Honest", ReadMode.RM_Permanent));
    }

    [Fact]
    public void AClaimOverThePerFileCapIsRefusedAtIndexTime()
    {
        using var log = new LogCapture();
        var fs = ArchiveFixture.Open(s_inflated);
        Assert.Null(fs.GetFileInfo("OverCap"));
        Assert.Contains(log.Errors, e => e.Contains("entry refused:|OverCap", StringComparison.Ordinal));

        var strict = new FileSystem { MaxFileLength = 1000 };
        strict.CreateBuffers();
        strict.OpenArchive(s_inflated);
        Assert.Null(strict.GetFileInfo("Honest"));
    }
}
