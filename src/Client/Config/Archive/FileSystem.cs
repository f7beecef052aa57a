namespace Client.Config;

/// <summary>
/// The table archive "MajorFile": reads its index at start-up, keeps its bytes as a stream and decodes
/// single files on demand into one shared 4 MiB buffer, shared by all readers of a file and counted per use.
/// Main thread only.
/// </summary>
public partial class FileSystem : ISystem
{
    public Stream? majorStream;
    public byte[]? fileBuffer;
    public List<BinaryFileInfo> mFiles = new();
    public Dictionary<string, BinaryFileInfo> mFileMapping = new(StringComparer.Ordinal);

    public FileSystem() { }

    /// <summary>The shared buffer is allocated once, here.</summary>
    public override void OnSystemCreate() => CreateBuffers();

    public override void OnSystemLoad()
    {
        CloseStream();
        FileHelper.SetFileSystem(this);
    }

    public override void OnSystemUnload()
    {
        if (FileHelper.mFileSystem == this) FileHelper.SetFileSystem(null);
    }

    public override void OnSystemDestroy()
    {
        CloseStream();
        fileBuffer = null;
    }

    /// <summary>The file entry of a name, or null.</summary>
    public BinaryFileInfo? GetFileInfo(string name) =>
        name != null && mFileMapping.TryGetValue(name, out var info) ? info : null;

    /// <summary>
    /// Opens the archive over the asset's bytes (null keeps a stream still open from an earlier load)
    /// and reads its index.
    /// </summary>
    internal void OpenArchive(byte[]? bytes)
    {
        // The previous stream wraps the previous asset's bytes only; replacing it frees nothing held.
        if (bytes is { Length: > 0 }) majorStream = new MemoryStream(bytes, 0, bytes.Length, writable: false, publiclyVisible: true);
        if (majorStream != null) ReadIndex(majorStream);
    }

    internal void CreateBuffers()
    {
        // Reused when it exists: every range is freed below and decodes write whole files.
        fileBuffer ??= new byte[BufferSize];
        ResetMemory();
        mFiles = new List<BinaryFileInfo>();
        mFileMapping = new Dictionary<string, BinaryFileInfo>(StringComparer.Ordinal);
    }

    private void CloseStream()
    {
        majorStream?.Dispose();
        majorStream = null;
    }
}
