using System.Buffers.Binary;
using System.Runtime.CompilerServices;
using System.Text;
using Client.Config;

namespace Client.Tests.Archive;

/// <summary>The MajorFile fixture (blocks made by liblz4) and a writer for damaged variants of it.</summary>
internal static class ArchiveFixture
{
    public static byte[] Bytes { get; } = Read("MajorFile");

    /// <summary>Another archive of the fixture folder (each made by a script beside it).</summary>
    public static byte[] Read(string name) => File.ReadAllBytes(Path.Combine(Folder(), name));

    private static string Folder([CallerFilePath] string self = "") =>
        Path.GetFullPath(Path.Combine(Path.GetDirectoryName(self)!, "..", "..", "Fixtures", "Archive"));

    public static FileSystem Open(byte[]? bytes = null)
    {
        var fs = new FileSystem();
        fs.CreateBuffers();
        fs.OpenArchive(bytes ?? Bytes);
        return fs;
    }

    /// <summary>An index entry; an unreadable name is written as a count of 0 with no bytes.</summary>
    public sealed record Entry(string Name, int Offset, int Orign, int Zip, bool UnreadableName = false);

    public static List<Entry> Entries(byte[] archive)
    {
        int count = BinaryPrimitives.ReadInt32LittleEndian(archive);
        int p = 8;
        var list = new List<Entry>();
        for (int i = 0; i < count; i++)
        {
            int n = BinaryPrimitives.ReadUInt16LittleEndian(archive.AsSpan(p));
            string name = Encoding.UTF8.GetString(archive, p + 2, n - 1);
            p += 2 + n;
            list.Add(new Entry(name, I32(archive, p), I32(archive, p + 4), I32(archive, p + 8)));
            p += 12;
        }
        return list;
    }

    /// <summary>The fixture with its index rewritten; the data area stays as it is.</summary>
    public static byte[] WithIndex(IEnumerable<Entry> entries, int? countOverride = null, int? indexLengthOverride = null)
    {
        var original = Bytes;
        int dataStart = 8 + BinaryPrimitives.ReadInt32LittleEndian(original.AsSpan(4));
        var index = new MemoryStream();
        int count = 0;
        foreach (var e in entries)
        {
            if (e.UnreadableName)
            {
                index.Write(BitConverter.GetBytes((ushort)0));
            }
            else
            {
                var raw = Encoding.UTF8.GetBytes(e.Name);
                index.Write(BitConverter.GetBytes((ushort)(raw.Length + 1)));
                index.Write(raw);
                index.WriteByte(0);
            }
            index.Write(BitConverter.GetBytes(e.Offset));
            index.Write(BitConverter.GetBytes(e.Orign));
            index.Write(BitConverter.GetBytes(e.Zip));
            count++;
        }
        var result = new MemoryStream();
        result.Write(BitConverter.GetBytes(countOverride ?? count));
        result.Write(BitConverter.GetBytes(indexLengthOverride ?? (int)index.Length));
        result.Write(index.ToArray());
        result.Write(original.AsSpan(dataStart));
        return result.ToArray();
    }

    private static int I32(byte[] a, int p) => BinaryPrimitives.ReadInt32LittleEndian(a.AsSpan(p));

    /// <summary>The free ranges as (start, end) pairs, checked to be in address order without overlap.</summary>
    public static (int, int)[] Ranges(FileSystem fs)
    {
        var f = fs.freeMemory;
        Assert.True(f.Count % 2 == 0);
        var pairs = new (int, int)[f.Count / 2];
        for (int i = 0; i < pairs.Length; i++)
        {
            pairs[i] = (f[2 * i], f[2 * i + 1]);
            Assert.True(pairs[i].Item1 <= pairs[i].Item2, "range inverted");
            if (i > 0) Assert.True(pairs[i - 1].Item2 <= pairs[i].Item1, "ranges out of order");
        }
        return pairs;
    }
}
