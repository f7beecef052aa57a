using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Engine;

// The store's file: JSON, written to a temporary file, flushed to disk, then renamed over the old one, so a crash
// leaves either the old or the new file. A damaged file is logged, set aside under a new name, and the store
// starts empty; so is a link, FIFO or device in the file's place, which is never followed.
internal sealed partial class PrefStore
{
    /// <summary>Larger files are treated as damaged rather than read into memory.</summary>
    private const long MaxFileBytes = 16 * 1024 * 1024;
    private const int Format = 1;

    private bool _unreadable;

    private string Label => Secure ? "[SecurePrefs]" : "[Prefs]";

    /// <summary>Opens the store kept in <paramref name="path"/>, reading what is there.</summary>
    public static PrefStore Open(string path, bool secure)
    {
        var store = new PrefStore { FilePath = path, Secure = secure };
        store.Load();
        return store;
    }

    private void Load()
    {
        string path = FilePath!;
        FileKind kind = RegularFile.KindOf(path);
        if (kind == FileKind.Missing || kind == FileKind.Folder)
            return;
        if (kind != FileKind.Regular)
        {
            // Never followed, read or chmodded through: saving puts a regular file in its place.
            string aside = RegularFile.SetAside(path, "unsafe") ?? "(left in place)";
            EngineLog.Error($"{Label} \"{path}\" is {RegularFile.Describe(kind)}, not a regular file; set aside as \"{aside}\"; starting empty");
            return;
        }
        string? problem;
        try
        {
            using FileStream? fs = RegularFile.Open(path, FileMode.Open, FileAccess.Read, FileShare.Read, out string? refused);
            if (fs is null)
            {
                _unreadable = true;
                EngineLog.Error($"{Label} cannot read \"{path}\": {refused}; starting empty and not saving over it");
                return;
            }
            byte[]? bytes = ReadBounded(fs);
            problem = bytes is null ? $"more than {MaxFileBytes} bytes" : Parse(bytes);
            if (problem is null && Secure)
                RestrictToOwner(fs);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The file may be fine; saving over it with this empty store would lose it.
            _unreadable = true;
            EngineLog.Error($"{Label} cannot read \"{path}\": {e.Message}; starting empty and not saving over it");
            return;
        }
        if (problem is null)
            return;
        _values.Clear();
        string damaged = RegularFile.SetAside(path, "damaged") ?? "(left in place)";
        EngineLog.Error($"{Label} \"{path}\" is damaged ({problem}); set aside as \"{damaged}\"; starting empty");
    }

    /// <summary>A memory store holding what a store file's bytes say; null when they are damaged (for the fuzz
    /// target, which checks that what a store writes reads back).</summary>
    internal static PrefStore? FromBytes(byte[] bytes, bool secure)
    {
        var store = new PrefStore { Secure = secure };
        return store.Parse(bytes) is null ? store : null;
    }

    internal void WriteTo(Stream s) => WriteJson(s);

    // Reads at most the size limit, whatever the file claims its length is.
    private static byte[]? ReadBounded(FileStream fs)
    {
        var buffer = new MemoryStream();
        byte[] chunk = new byte[64 * 1024];
        int n;
        while ((n = fs.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + n > MaxFileBytes)
                return null;
            buffer.Write(chunk, 0, n);
        }
        return buffer.ToArray();
    }

    // Returns null when the bytes were read, else what is wrong (never a value: secure values must not be logged).
    private string? Parse(byte[] bytes)
    {
        try
        {
            using JsonDocument doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            JsonElement root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
                return "not an object";
            if (!root.TryGetProperty("format", out JsonElement f) || f.ValueKind != JsonValueKind.Number || f.GetInt32() != Format)
                return "unknown format";
            if (!root.TryGetProperty("values", out JsonElement values) || values.ValueKind != JsonValueKind.Array)
                return "no value list";
            int index = 0;
            foreach (JsonElement e in values.EnumerateArray())
            {
                if (!ReadEntry(e))
                    return $"entry {index} is malformed";
                index++;
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"not valid JSON near byte {e.BytePositionInLine ?? 0} of line {e.LineNumber ?? 0}";
        }
        catch (FormatException)
        {
            return "a number is out of range";
        }
        catch (InvalidOperationException)
        {
            return "an entry has the wrong type";
        }
    }

    private bool ReadEntry(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty("k", out JsonElement k) || k.ValueKind != JsonValueKind.String)
            return false;
        string key = k.GetString()!;
        if (e.TryGetProperty("i", out JsonElement i) && i.ValueKind == JsonValueKind.Number)
            _values[key] = new Value(i.GetInt32());
        else if (e.TryGetProperty("f", out JsonElement fl) && fl.ValueKind == JsonValueKind.String
                 && float.TryParse(fl.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out float fv))
            _values[key] = new Value(fv);
        else if (e.TryGetProperty("s", out JsonElement s) && s.ValueKind == JsonValueKind.String)
            _values[key] = new Value(s.GetString()!);
        else
            return false;
        return true;
    }

    /// <summary>Writes the store to its file; false (and an error in the log) when that failed. A memory store
    /// has nothing to write.</summary>
    public bool Save()
    {
        string? path = FilePath;
        if (path is null)
            return true;
        if (_unreadable)
        {
            EngineLog.Error($"{Label} \"{path}\" could not be read at start-up; not saved over");
            return false;
        }
        string temp = path + ".tmp";
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
                Directory.CreateDirectory(dir);
            // A leftover temporary file (or a link planted in its place) is removed, never written through.
            File.Delete(temp);
            var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write, Share = FileShare.None };
            if (Secure && !OperatingSystem.IsWindows())
                options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
            using (var fs = new FileStream(temp, options))
            {
                if (Secure)
                    RestrictToOwner(fs);
                WriteJson(fs);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Error($"{Label} cannot write \"{path}\": {e.Message}");
            try
            {
                File.Delete(temp);
            }
            catch (Exception d) when (d is IOException or UnauthorizedAccessException)
            {
            }
            return false;
        }
    }

    private void WriteJson(Stream s)
    {
        using var w = new Utf8JsonWriter(s, new JsonWriterOptions { Indented = true });
        w.WriteStartObject();
        w.WriteNumber("format", Format);
        w.WriteStartArray("values");
        foreach (KeyValuePair<string, Value> kv in _values)
        {
            w.WriteStartObject();
            w.WriteString("k", kv.Key);
            Value v = kv.Value;
            switch (v.Kind)
            {
                case Kind.Int:
                    w.WriteNumber("i", v.I);
                    break;
                case Kind.Float:
                    // As text, so NaN and infinities survive.
                    w.WriteString("f", v.F.ToString("R", CultureInfo.InvariantCulture));
                    break;
                default:
                    w.WriteString("s", v.S);
                    break;
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
        w.Flush();
    }

    // Through the handle that was checked to be a regular file, never by name.
    private static void RestrictToOwner(FileStream fs)
    {
        if (OperatingSystem.IsWindows())
            return;
        File.SetUnixFileMode(fs.SafeFileHandle, UnixFileMode.UserRead | UnixFileMode.UserWrite);
    }
}
