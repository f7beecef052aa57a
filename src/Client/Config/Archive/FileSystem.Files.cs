using K4os.Compression.LZ4;

namespace Client.Config;

public partial class FileSystem
{
    /// <summary>Makes the named file's decoded bytes available and binds the reader to them.</summary>
    public bool LoadFile(FileReader reader, string name, ReadMode mode)
    {
        if (reader == null || name == null || !mFileMapping.TryGetValue(name, out var info)) return false;
        // A reader holds uses of one file at most: loading another releases those it holds of the old one.
        if (reader.miHeldUses > 0 && !string.Equals(reader.strFileName, name, StringComparison.Ordinal))
            ReleaseAll(reader);
        if (info.bDamaged) return Refuse(reader, name);
        if (!info.IsResident)
        {
            // The claimed length is checked against what the block gives before anything that long is allocated.
            if (!info.bChecked && !CheckBlock(info)) return Refuse(reader, name);
            int length = info.iOrignLength;
            int start = mode == ReadMode.RM_Temporary ? AllocMemoryTail(length) : AllocMemory(length);
            if (start < 0)
            {
                // No range long enough: a private copy for this load only; the file stays not resident.
                var own = new byte[length];
                if (!ReadBuffer(own, majorStream, info.iFileSeek, 0, length, info.iZipLength)
                    || !reader.LoadFile(own, 0, length))
                    return Damaged(info, reader, name);
            }
            else
            {
                if (!ReadBuffer(fileBuffer!, majorStream, info.iFileSeek, start, length, info.iZipLength)
                    || !reader.LoadFile(fileBuffer!, start, length))
                {
                    FreeMemory(start, length);
                    return Damaged(info, reader, name);
                }
                info.iAllocSeek = start;
            }
        }
        else if (!reader.LoadFile(fileBuffer!, info.iAllocSeek, info.iOrignLength))
        {
            return Refuse(reader, name);
        }
        reader.strFileName = name;
        reader.miHeldUses++;
        info.iUseCount++;
        return true;
    }

    /// <summary>
    /// A damaged block or table is logged; the caller only sees the failure. The reader is left unbound:
    /// its earlier bytes may already be released.
    /// </summary>
    private bool Refuse(FileReader reader, string name)
    {
        LogHelper.LogError("[FileSystem] cannot load file:", name, majorStream == null ? "no archive open" : "damaged block or table");
        reader.Unbind();
        return false;
    }

    private bool Damaged(BinaryFileInfo info, FileReader reader, string name)
    {
        if (majorStream != null) info.bDamaged = true;
        return Refuse(reader, name);
    }

    private void ReleaseAll(FileReader reader)
    {
        for (int n = reader.miHeldUses; n > 0; n--) UnloadFile(reader);
    }

    /// <summary>Releases one use the reader holds of its file. A reader that holds no use releases nothing.</summary>
    public void UnloadFile(FileReader reader)
    {
        if (reader == null || reader.miHeldUses <= 0) return;
        string name = reader.strFileName;
        if (--reader.miHeldUses == 0) reader.strFileName = string.Empty;
        if (!mFileMapping.TryGetValue(name, out var info)) return;
        if (info.iUseCount < 2)
        {
            if (info.IsResident)
            {
                FreeMemory(info.iAllocSeek, info.iOrignLength);
                info.iAllocSeek = -1;
            }
            info.iUseCount = 0;
        }
        else
        {
            info.iUseCount--;
        }
    }

    /// <summary>
    /// Decodes one block into the destination. Succeeds only when the block decodes to exactly the
    /// unpacked length, so no bytes of an earlier file survive in the destination range.
    /// </summary>
    public bool ReadBuffer(byte[] dest, Stream? stream, int blockPosition, int destPosition, int orignLength, int zipLength)
    {
        if (stream == null || dest == null || zipLength <= 0 || orignLength <= 0 || blockPosition < 0
            || destPosition < 0 || (long)destPosition + orignLength > dest.Length)
            return false;
        int staging = -1;
        try
        {
            if (!ReadBlock(stream, blockPosition, zipLength, out byte[] source, out int at, out staging)) return false;
            int decoded = LZ4Codec.Decode(source.AsSpan(at, zipLength), dest.AsSpan(destPosition, orignLength));
            return decoded == orignLength;
        }
        catch (Exception e)
        {
            LogHelper.LogError("[FileSystem] ReadBuffer", blockPosition, e.Message);
            return false;
        }
        finally
        {
            if (staging >= 0) FreeMemory(staging, zipLength);
        }
    }

    /// <summary>
    /// Reads the file's block (no longer than the archive holds) and walks its sequences: false, logged and
    /// remembered, when they give any other length than the entry claims.
    /// </summary>
    private bool CheckBlock(BinaryFileInfo info)
    {
        if (majorStream == null) return false;
        int staging = -1;
        long gives;
        try
        {
            gives = ReadBlock(majorStream, info.iFileSeek, info.iZipLength, out byte[] source, out int at, out staging)
                ? Lz4Length(source.AsSpan(at, info.iZipLength), info.iOrignLength)
                : -1;
        }
        catch (Exception e) when (e is IOException or ObjectDisposedException or NotSupportedException)
        {
            LogHelper.LogError("[FileSystem] ReadBuffer", info.iFileSeek, e.Message);
            gives = -1;
        }
        finally
        {
            if (staging >= 0) FreeMemory(staging, info.iZipLength);
        }
        if (gives == info.iOrignLength)
        {
            info.bChecked = true;
            return true;
        }
        info.bDamaged = true;
        LogHelper.LogError("[FileSystem] block of", info.strFileName, gives < 0 ? "is damaged or longer than" : "gives " + gives + " bytes, not",
            info.iOrignLength, "bytes its entry claims");
        return false;
    }

    // The packed bytes in the shared buffer when a range is free (released by the caller), else in a copy.
    private bool ReadBlock(Stream stream, int blockPosition, int zipLength, out byte[] source, out int at, out int staging)
    {
        staging = -1;
        source = Array.Empty<byte>();
        at = 0;
        if ((long)blockPosition + zipLength > stream.Length) return false;
        // An archive held in memory is read where its bytes lie, without a copy.
        if (stream is MemoryStream memory && memory.TryGetBuffer(out ArraySegment<byte> held))
        {
            source = held.Array!;
            at = held.Offset + blockPosition;
            return true;
        }
        stream.Position = blockPosition;
        staging = fileBuffer != null ? AllocMemory(zipLength) : -1;
        source = staging >= 0 ? fileBuffer! : new byte[zipLength];
        at = staging >= 0 ? staging : 0;
        return stream.ReadAtLeast(source.AsSpan(at, zipLength), zipLength, throwOnEndOfStream: false) == zipLength;
    }

    /// <summary>
    /// The length an LZ4 block decodes to, from its sequence headers alone; -1 when the block is malformed
    /// (a run past its end, a match before the start) or gives more than <paramref name="limit"/>.
    /// </summary>
    internal static long Lz4Length(ReadOnlySpan<byte> block, int limit)
    {
        long produced = 0;
        int p = 0;
        while (p < block.Length)
        {
            int token = block[p++];
            long literals = token >> 4;
            if (literals == 15 && !AddRun(block, ref p, ref literals)) return -1;
            if (literals > block.Length - p) return -1;
            p += (int)literals;
            produced += literals;
            // The last sequence holds literals only.
            if (p == block.Length) return produced <= limit ? produced : -1;
            if (p + 2 > block.Length) return -1;
            int offset = block[p] | block[p + 1] << 8;
            p += 2;
            if (offset == 0 || offset > produced) return -1;
            long match = token & 15;
            if (match == 15 && !AddRun(block, ref p, ref match)) return -1;
            produced += match + 4;
            if (produced > limit) return -1;
        }
        return -1;
    }

    private static bool AddRun(ReadOnlySpan<byte> block, ref int p, ref long length)
    {
        int b;
        do
        {
            if (p >= block.Length) return false;
            b = block[p++];
            length += b;
        }
        while (b == 255);
        return true;
    }
}
