using Client.Config;

namespace Fuzz.Targets;

/// <summary>The table archive: index, then every file it lists (up to 16), decoded and read.</summary>
internal static class ArchiveTarget
{
    private static readonly FileSystem s_fs = new();

    public static void Run(byte[] data)
    {
        s_fs.CreateBuffers();
        s_fs.OpenArchive(data);
        int n = 0;
        foreach (BinaryFileInfo info in s_fs.mFiles.ToArray())
        {
            if (n++ >= 16)
                break;
            var reader = new FileReader();
            if (s_fs.LoadFile(reader, info.strFileName, n % 2 == 0 ? ReadMode.RM_Temporary : ReadMode.RM_Permanent))
            {
                ColumnarTarget.ReadAll(reader);
                s_fs.UnloadFile(reader);
            }
        }
        s_fs.majorStream = null;
        var free = s_fs.freeMemory;
        if (free.Count != 2 || free[0] != 0 || free[1] != FileSystem.BufferSize)
            throw new PropertyBroken($"shared buffer not whole after every file was released: {string.Join(",", free)}");
    }
}
