using System.Buffers.Binary;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;
using System.Text;

namespace Client.Config;

/// <summary>
/// Reads one columnar table file in place, wherever its bytes lie, without copying: the header is
/// parsed and checked once at bind time, then every read is an index computation and a few loads.
/// A cell equal to its column's default (cell 0) reads as absent. Main thread only.
/// </summary>
public sealed partial class FileReader : CollectableObject
{
    /// <summary>The default row before the data rows.</summary>
    public const int ingoreLines = 1;

    /// <summary>Name of the archive file this reader holds uses of; empty when it holds none.</summary>
    public string strFileName = string.Empty;
    /// <summary>Uses of <see cref="strFileName"/> this reader holds, one per successful archive load not yet released.</summary>
    internal int miHeldUses;

    public int uRows;
    public byte uColumns;
    public byte uPrimaryColumn = 255;
    public int uHeaderLength;

    public byte[]? fileContent;
    public int fileSeek;
    public int columnTypeAddress;
    public int columnAddressHeader;
    public string[] columnName = [];
    public int[] columnAddress = [];

    private int mFileEnd;

    /// <summary>Scratch for decoding names and short strings; main thread only.</summary>
    private static readonly char[] chars = new char[512];

    /// <summary>
    /// Binds the reader to the bytes at <paramref name="start"/> and reads the header; false when they hold
    /// no valid table. The table must lie within <paramref name="length"/> bytes; a length of 0 or less, or
    /// one past the array, stands for the rest of the array.
    /// </summary>
    public bool LoadFile(byte[]? content, int start, int length)
    {
        Unbind();
        if (content == null || start < 0 || start > content.Length) return false;
        if (length <= 0 || length > content.Length - start) length = content.Length - start;
        fileContent = content;
        fileSeek = start;
        mFileEnd = start + length;
        if (ReadFileHeader()) return true;
        LogHelper.LogError("[FileReader] damaged table header:", strFileName, "length=", length);
        Unbind();
        return false;
    }

    /// <summary>Parses the header and checks every column and string against the file's extent.</summary>
    public bool ReadFileHeader()
    {
        if (fileContent == null) return false;
        int end = mFileEnd;
        int p = fileSeek;
        if (end - p < 6) return false;
        int rows = BinaryPrimitives.ReadInt32LittleEndian(fileContent.AsSpan(p));
        byte cols = fileContent[p + 4];
        if (rows < 1 || (long)p + 6 + 5L * cols > end) return false;
        // First pass: check the extents without keeping anything.
        int q = p + 6 + 5 * cols;
        for (int c = 0; c < cols; c++)
        {
            if (q >= end || (long)q + 1 + fileContent[q] > end) return false;
            q += fileContent[q] + 1;
        }
        if ((long)q + 4 > end) return false;
        int header = BinaryPrimitives.ReadInt32LittleEndian(fileContent.AsSpan(q));
        // Cells are only required to lie inside the file: H must not point outside it.
        if (header < 0 || header > end - p) return false;
        for (int c = 0; c < cols; c++)
        {
            int offset = BinaryPrimitives.ReadInt32LittleEndian(fileContent.AsSpan(p + 6 + cols + 4 * c));
            long cell0 = (long)p + header + offset;
            byte type = fileContent[p + 6 + c];
            if (offset < 0 || cell0 + (long)rows * CellWidth(type) > end) return false;
            if (type == SysUtils.StorageType.ST_STRING && !StringsInside((int)cell0, rows, end)) return false;
        }
        // Second pass: keep the names and positions; a rebind to the same table reuses them without allocating.
        if (columnName.Length != cols) columnName = new string[cols];
        if (columnAddress.Length != cols) columnAddress = new int[cols];
        q = p + 6 + 5 * cols;
        for (int c = 0; c < cols; c++)
        {
            int n = fileContent[q];
            var bytes = fileContent.AsSpan(q + 1, n);
            if (!SameText(columnName[c], bytes)) columnName[c] = Encoding.UTF8.GetString(bytes);
            q += n + 1;
            columnAddress[c] = p + header + BinaryPrimitives.ReadInt32LittleEndian(fileContent.AsSpan(p + 6 + cols + 4 * c));
        }
        uRows = rows;
        uColumns = cols;
        uPrimaryColumn = fileContent[p + 5];
        uHeaderLength = header;
        columnTypeAddress = p + 6;
        columnAddressHeader = p + 6 + cols;
        return true;
    }

    /// <summary>Whether a kept name equals the UTF-8 bytes, decoded through the shared scratch buffer.</summary>
    private static bool SameText(string? text, ReadOnlySpan<byte> utf8)
    {
        if (text == null || Encoding.UTF8.GetMaxCharCount(utf8.Length) > chars.Length) return false;
        int n = Encoding.UTF8.GetChars(utf8, chars);
        return text.AsSpan().SequenceEqual(chars.AsSpan(0, n));
    }

    /// <summary>
    /// Whether every string of a column lies inside the file. A string starts at most 65535 bytes past its
    /// column and holds at most 65534 bytes after its 2-byte count, so a string whose offset is at most
    /// <c>end - column - 65536</c> cannot leave the file whatever its count: those offsets are passed over
    /// eight at a time, and only the others are followed. A column that starts 131071 bytes or more before the
    /// end needs no look at all. The outcome is that of following every offset.
    /// </summary>
    private bool StringsInside(int cell0, int rows, int end)
    {
        long safe = (long)end - cell0 - 65536;
        if (safe >= ushort.MaxValue) return true;
        var data = fileContent!;
        int r = 0;
        if (safe >= 0 && BitConverter.IsLittleEndian)
        {
            ReadOnlySpan<ushort> offsets = MemoryMarshal.Cast<byte, ushort>(data.AsSpan(cell0, 2 * rows));
            var limit = Vector128.Create((ushort)safe);
            for (; r + Vector128<ushort>.Count <= rows; r += Vector128<ushort>.Count)
            {
                if (!Vector128.GreaterThanAny(Vector128.Create(offsets.Slice(r, Vector128<ushort>.Count)), limit)) continue;
                for (int k = r; k < r + Vector128<ushort>.Count; k++)
                    if (!StringInside(data, cell0, k, end)) return false;
            }
        }
        for (; r < rows; r++)
            if (!StringInside(data, cell0, r, end)) return false;
        return true;
    }

    private static bool StringInside(byte[] data, int cell0, int row, int end)
    {
        int o = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan(cell0 + 2 * row));
        if (o == 0) return true;
        long at = (long)cell0 + o;
        if (at + 2 > end) return false;
        int n = BinaryPrimitives.ReadUInt16LittleEndian(data.AsSpan((int)at));
        return n == 0 || at + 2 + (n - 1) <= end;
    }

    internal static int CellWidth(byte type) => type switch
    {
        SysUtils.StorageType.ST_BYTE => 1,
        SysUtils.StorageType.ST_SHORT => 2,
        SysUtils.StorageType.ST_INT => 4,
        SysUtils.StorageType.ST_FLOAT => 4,
        SysUtils.StorageType.ST_STRING => 2,
        _ => 0,
    };

    /// <summary>Forgets the array and the positions; the held file is released by <see cref="CollectReader"/>.</summary>
    internal void Unbind()
    {
        fileContent = null;
        fileSeek = 0;
        columnTypeAddress = 0;
        columnAddressHeader = 0;
        mFileEnd = 0;
        uRows = 0;
        uColumns = 0;
        uPrimaryColumn = 255;
        uHeaderLength = 0;
        // The name and position arrays stay for reuse; uColumns 0 hides them.
    }
}
