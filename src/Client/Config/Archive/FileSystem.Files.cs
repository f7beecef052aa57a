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
        if (!info.IsResident)
        {
            int length = info.iOrignLength;
            int start = mode == ReadMode.RM_Temporary ? AllocMemoryTail(length) : AllocMemory(length);
            if (start < 0)
            {
                // No range long enough: a private copy for this load only; the file stays not resident.
                var own = new byte[length];
                if (!ReadBuffer(own, majorStream, info.iFileSeek, 0, length, info.iZipLength)
                    || !reader.LoadFile(own, 0, length))
                    return Refuse(reader, name);
            }
            else
            {
                if (!ReadBuffer(fileBuffer!, majorStream, info.iFileSeek, start, length, info.iZipLength)
                    || !reader.LoadFile(fileBuffer!, start, length))
                {
                    FreeMemory(start, length);
                    return Refuse(reader, name);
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
        try
        {
            if ((long)blockPosition + zipLength > stream.Length) return false;
            stream.Position = blockPosition;
            int staging = fileBuffer != null ? AllocMemory(zipLength) : -1;
            byte[] source = staging >= 0 ? fileBuffer! : new byte[zipLength];
            int at = staging >= 0 ? staging : 0;
            try
            {
                int got = stream.ReadAtLeast(source.AsSpan(at, zipLength), zipLength, throwOnEndOfStream: false);
                if (got < zipLength) return false;
                int decoded = LZ4Codec.Decode(source.AsSpan(at, zipLength), dest.AsSpan(destPosition, orignLength));
                return decoded == orignLength;
            }
            finally
            {
                if (staging >= 0) FreeMemory(staging, zipLength);
            }
        }
        catch (Exception e)
        {
            LogHelper.LogError("[FileSystem] ReadBuffer", blockPosition, e.Message);
            return false;
        }
    }
}
