namespace Client.Config;

public partial class FileSystem
{
    /// <summary>Default of <see cref="MaxFileLength"/>; tables are far smaller.</summary>
    public const int DefaultMaxFileLength = 32 * 1024 * 1024;

    /// <summary>Largest decoded file accepted from an index entry (the per-file cap).</summary>
    public int MaxFileLength { get; set; } = DefaultMaxFileLength;

    // An LZ4 block expands at most about 255 times.
    private const long MaxExpansion = 255;

    private readonly ArchiveReader mIndexReader = new();

    /// <summary>
    /// Reads the head and the index from the start of the stream and adds every valid entry
    /// whose name is new. Nothing is decoded. The head and the index are read into their own scratch,
    /// so decoded files in the shared buffer stay untouched by a second load.
    /// </summary>
    internal void ReadIndex(Stream stream)
    {
        try
        {
            long streamLength = stream.Length;
            // Decodes move the position; the index always starts the archive.
            stream.Position = 0;
            Span<byte> head = stackalloc byte[8];
            if (stream.ReadAtLeast(head, 8, throwOnEndOfStream: false) < 8)
            {
                LogHelper.LogError("[FileSystem] MajorFile head is short, length=", streamLength);
                return;
            }
            int count = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(head);
            int indexLength = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(head[4..]);
            if (count < 0 || indexLength < 0 || indexLength > streamLength - stream.Position)
            {
                LogHelper.LogError("[FileSystem] MajorFile head is damaged, count=", count, "index=", indexLength,
                    "length=", streamLength);
                return;
            }
            var index = new byte[indexLength];
            stream.ReadExactly(index);
            long dataStart = 8L + indexLength;
            mIndexReader.Load(index, indexLength);
            // A field that cannot be read keeps the previous entry's value, so an entry whose name is
            // unreadable repeats the previous name and is dropped; the entries after it stay readable.
            string name = string.Empty;
            int offset = 0, orign = 0, zip = 0;
            bool damaged = false;
            int refused = 0;
            for (int i = 0; i < count; i++)
            {
                int before = mIndexReader.m_nCurPosi;
                bool read = mIndexReader.ReadString(ref name);
                read &= mIndexReader.ReadInt32(ref offset);
                read &= mIndexReader.ReadInt32(ref orign);
                read &= mIndexReader.ReadInt32(ref zip);
                if (!read && !damaged)
                {
                    damaged = true;
                    LogHelper.LogError("[FileSystem] MajorFile index is damaged at entry", i, "count=", count);
                }
                // Nothing left to read: every further entry would repeat this one.
                if (mIndexReader.m_nCurPosi == before) break;
                if (!read && mFileMapping.ContainsKey(name)) continue;
                if (!IsValidEntry(dataStart, offset, orign, zip, streamLength, MaxFileLength))
                {
                    // One line for the first; a damaged index could otherwise flood the log.
                    if (refused++ == 0) LogHelper.LogError("[FileSystem] MajorFile entry refused:", name, offset, orign, zip);
                    continue;
                }
                if (mFileMapping.ContainsKey(name)) continue;
                var info = new BinaryFileInfo
                {
                    strFileName = name,
                    iFileSeek = (int)(dataStart + offset),
                    iOrignLength = orign,
                    iZipLength = zip,
                };
                mFiles.Add(info);
                mFileMapping.Add(name, info);
            }
            if (refused > 1) LogHelper.LogError("[FileSystem] MajorFile entries refused:", refused);
        }
        catch (Exception e)
        {
            LogHelper.LogError("[FileSystem] LoadMajorFile", e.Message);
        }
        finally
        {
            mIndexReader.Load(null, 0);
        }
    }

    private static bool IsValidEntry(long dataStart, int offset, int orign, int zip, long streamLength, int maxFileLength)
    {
        if (offset < 0 || orign <= 0 || zip <= 0 || orign > maxFileLength) return false;
        long blockStart = dataStart + offset;
        if (blockStart + zip > streamLength || blockStart + zip > int.MaxValue) return false;
        return orign <= zip * MaxExpansion;
    }
}
