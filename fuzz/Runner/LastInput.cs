using System.IO.MemoryMappedFiles;

namespace Fuzz.Runner;

/// <summary>The input being run, kept in a memory-mapped file: a crash in native code (the image codecs, the font
/// reader) ends the process without an exception, and the input that did it is then still on disk. Removed when
/// the campaign ends normally.</summary>
internal sealed class LastInput : IDisposable
{
    private readonly string _folder;
    private readonly string _path;
    private readonly MemoryMappedFile _file;
    private readonly MemoryMappedViewAccessor _view;

    public LastInput(string folder, int maxLength)
    {
        Directory.CreateDirectory(folder);
        _folder = folder;
        _path = Path.Combine(folder, "last-input");
        _file = MemoryMappedFile.CreateFromFile(_path, FileMode.Create, null, 4 + maxLength);
        _view = _file.CreateViewAccessor();
    }

    public void Keep(byte[] input)
    {
        _view.Write(0, input.Length);
        _view.WriteArray(4, input, 0, input.Length);
    }

    public void Dispose()
    {
        _view.Dispose();
        _file.Dispose();
        File.Delete(_path);
        if (Directory.GetFileSystemEntries(_folder).Length == 0)
            Directory.Delete(_folder);
    }
}
