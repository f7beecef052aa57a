namespace Client.Config;

public partial class FileSystem
{
    /// <summary>Largest decoded file accepted from an index entry; tables are far smaller.</summary>
    public const int MaxFileLength = 256 * 1024 * 1024;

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
            for (int i = 0; i < count; i++)
            {
                string name = string.Empty;
                int offset = 0, orign = 0, zip = 0;
                if (!mIndexReader.ReadString(ref name) || !mIndexReader.ReadInt32(ref offset)
                    || !mIndexReader.ReadInt32(ref orign) || !mIndexReader.ReadInt32(ref zip))
                {
                    // Counts beyond the index would only repeat failed reads.
                    LogHelper.LogError("[FileSystem] MajorFile index ends early, entry=", i, "count=", count);
                    break;
                }
                if (!IsValidEntry(dataStart, offset, orign, zip, streamLength))
                {
                    LogHelper.LogError("[FileSystem] MajorFile entry refused:", name, offset, orign, zip);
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

    private static bool IsValidEntry(long dataStart, int offset, int orign, int zip, long streamLength)
    {
        if (offset < 0 || orign <= 0 || zip <= 0 || orign > MaxFileLength) return false;
        long blockStart = dataStart + offset;
        if (blockStart + zip > streamLength || blockStart + zip > int.MaxValue) return false;
        return orign <= zip * MaxExpansion;
    }
}
