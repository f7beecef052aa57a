/*
 * Checks how readers made through FileReader.CreateReader take and return uses of archive entries
 * when they are closed, pooled and handed out again. The static FileHelper passes each load and
 * unload to the file system set in it, so the constructor installs a fresh one for every test and
 * Dispose clears it. The tests then compare the use counts in that file system with what the
 * readers should still hold.
 */
using Client.Config;
using Client.Core;

namespace Client.Tests.Archive;

/// <summary>The archive front and the reader pool are process-wide: these tests run one at a time.</summary>
[CollectionDefinition("FileHelper", DisableParallelization = true)]
public sealed class FileHelperCollection { }

[Collection("FileHelper")]
public sealed class ReaderPoolTests : IDisposable
{
    /// <summary>
    /// The test framework builds a new instance of the class for each test, so use counts start at
    /// zero.
    /// </summary>
    private readonly FileSystem mFs = ArchiveFixture.Open();

    public ReaderPoolTests() => FileHelper.SetFileSystem(mFs);

    public void Dispose() => FileHelper.SetFileSystem(null);

    [Fact]
    public void ClosingTwiceReleasesOneUseOnly()
    {
        var mine = FileReader.CreateReader("Npc", ReadMode.RM_Permanent)!;
        var other = FileReader.CreateReader("Npc", ReadMode.RM_Permanent)!;
        var info = mFs.GetFileInfo("Npc")!;
        Assert.Equal(2, info.iUseCount);
        mine.Close();
        mine.Close();
        // Neither the second Close nor a direct return to the pool may lower the count again,
        // since the use that is left belongs to other.
        FileReader.CollectReader(mine);
        Assert.Equal(1, info.iUseCount);
        Assert.True(info.IsResident);
        Assert.Equal("Wolf", other.ReadString(0, 1, "?"));
        // A reader loaded twice holds two uses; pooling it gives both back.
        Assert.True(FileHelper.LoadFile(other, "Npc", ReadMode.RM_Temporary));
        Assert.Equal(2, info.iUseCount);
        other.Close();
        Assert.Equal(0, info.iUseCount);
        Assert.Equal([(0, FileSystem.BufferSize)], ArchiveFixture.Ranges(mFs));
    }

    [Fact]
    public void APooledReaderReleasesTheFileItHoldsNow()
    {
        var first = FileReader.CreateReader("Npc", ReadMode.RM_Temporary)!;
        first.Close();
        // May be the object that was just pooled. It must then carry nothing over from Npc, or
        // closing it would release the use that keep takes below.
        var again = FileReader.CreateReader("Strings", ReadMode.RM_Temporary)!;
        Assert.Equal("Strings", again.strFileName);
        var keep = FileReader.CreateReader("Npc", ReadMode.RM_Temporary)!;
        again.Close();
        Assert.Equal(0, mFs.GetFileInfo("Strings")!.iUseCount);
        Assert.Equal(1, mFs.GetFileInfo("Npc")!.iUseCount);
        keep.Close();
    }

    [Fact]
    public void ADirectlyBoundReaderReleasesNothingOnClose()
    {
        var holder = FileReader.CreateReader("Npc", ReadMode.RM_Permanent)!;
        var table = new TableBuilder().Column("Id", 4, 0, 3).Build();
        // Bears the name of an archive entry, but its bytes come straight from an array, so no use
        // was counted. Closing it by name would take the use that holder has.
        var direct = new FileReader { strFileName = "Npc" };
        Assert.True(direct.LoadFile(table, 0, table.Length));
        direct.Close();
        Assert.Equal(1, mFs.GetFileInfo("Npc")!.iUseCount);
        holder.Close();
    }

    [Fact]
    public void FailedOpensGiveNoReader()
    {
        Assert.Null(FileReader.CreateReader("Nope", ReadMode.RM_Permanent));
        FileHelper.SetFileSystem(null);
        Assert.Null(FileReader.CreateReader("Npc", ReadMode.RM_Permanent));
        Assert.False(FileHelper.LoadFile(new FileReader(), "Npc", ReadMode.RM_Permanent));
        // Must pass without throwing although no file system is set and the reader holds nothing.
        FileHelper.UnloadFile(new FileReader());
    }

    [Fact]
    public void ReadVarGivesAValueOfTheColumnKind()
    {
        var r = FileReader.CreateReader("Npc", ReadMode.RM_Permanent)!;
        // The same variable goes through all five columns, so each call has to replace a value of
        // another kind instead of filling the old one.
        IVar? v = null;
        Assert.True(r.ReadVar(0, 0, ref v));
        Assert.IsType<IntVar>(v);
        Assert.Equal(101, v!.GetInt());
        Assert.True(r.ReadVar(0, 1, ref v));
        Assert.Equal("Wolf", Assert.IsType<StringVar>(v).GetString());
        Assert.True(r.ReadVar(0, 2, ref v));
        Assert.Equal(3, Assert.IsType<ByteVar>(v).GetByte());
        Assert.True(r.ReadVar(0, 3, ref v));
        Assert.Equal(500, Assert.IsType<ShortVar>(v).GetShort());
        Assert.True(r.ReadVar(0, 4, ref v));
        Assert.Equal(2.25f, Assert.IsType<FloatVar>(v).GetFloat());
        IVar? none = null;
        Assert.False(r.ReadVar(1, 2, ref none)); // the column default
        Assert.False(r.ReadVar(1, 1, ref none)); // no string
        // Npc has five columns, so 9 is out of range. After the refusals the caller's variable
        // must still be null.
        Assert.False(r.ReadVar(0, 9, ref none));
        Assert.Null(none);
        r.Close();
    }
}
