namespace Client.Config;

/// <summary>Static front of the registered table archive; every call is neutral while none is registered.</summary>
public static partial class FileHelper
{
    public static FileSystem? mFileSystem;

    public static void SetFileSystem(FileSystem? fileSystem) => mFileSystem = fileSystem;

    public static bool LoadFile(FileReader reader, string name, ReadMode mode) =>
        mFileSystem != null && mFileSystem.LoadFile(reader, name, mode);

    public static void UnloadFile(FileReader reader) => mFileSystem?.UnloadFile(reader);
}
